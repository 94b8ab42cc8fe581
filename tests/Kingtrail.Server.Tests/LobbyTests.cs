/*
 * Drives lobby requests through a WorldHarness made anew for each test, so accounts and coins
 * never carry over. Ask returns the reply of the wanted type, while Request only sends and leaves
 * the frames for Drain. SyncedProps then turns the property syncs among those frames into one
 * dictionary, which is compared whole, so an extra synced property fails a test as surely as a
 * missing one. Tests that depend on the date or on elapsed time pass a ManualClock in the options.
 * Coin sums start from the 100 coins of a new account.
 */
using Google.Protobuf;
using Kingtrail.Server.Settings;
using Kingtrail.Server.Tests.Support;
using Ptm;

namespace Kingtrail.Server.Tests;

/// <summary>The lobby's rules, handled by the world like every request, on the thread-free harness.</summary>
public sealed class LobbyTests
{
    /// <summary>
    /// Merges all property syncs in the frames. ToDictionary throws on a repeated key, so a drain
    /// in which one property is synced twice fails here. Values stay boxed with their wire type,
    /// which is why expectations are written 0u or 0b10UL: a boxed int never equals a boxed uint.
    /// </summary>
    private static Dictionary<string, object> SyncedProps(IEnumerable<IMessage> frames) =>
        frames.OfType<PropsSyncClient>().SelectMany(s => Blob.Read(s)).ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public async Task The_version_check_accepts_the_current_version_and_sends_older_ones_to_the_download_page()
    {
        await using var ws = new WorldHarness(new GameServerOptions { DownloadPageUrl = "https://dl.test/k" });
        var client = ws.SignIn("dev");

        var current = ws.Ask<CheckGameVersionResp>(client, new CheckGameVersionReq { Version = "Kingtrail.1.0" });
        var old = ws.Ask<CheckGameVersionResp>(client, new CheckGameVersionReq { Version = "Kingtrail.0.9" });

        // Message equality covers every field, so this also proves that no download address is
        // sent to a current client.
        Assert.Equal(new CheckGameVersionResp(), current);
        Assert.Equal(ESrvErrCode.LowVerClient, old.ErrCode);
        Assert.Equal("https://dl.test/k", old.AndroidDownloadUrl);
    }

    /// <summary>
    /// Length is counted in UTF-16 units after trimming: the three Chinese characters pass with 3,
    /// while " ab " has 4 units as typed but only 2 once trimmed. "a\tbc" has a fitting length and
    /// fails for its tab alone.
    /// </summary>
    [Theory]
    [InlineData("Bob", "Bob")]
    [InlineData("  六个字  ", "六个字")]
    [InlineData("abcdef", "abcdef")]
    [InlineData("ab", null)]
    [InlineData(" ab ", null)]
    [InlineData("abcdefg", null)]
    [InlineData("a\tbc", null)]
    [InlineData("", null)]
    public async Task A_name_is_accepted_when_3_to_6_units_after_trimming_without_control_characters(
        string typed, string? stored)
    {
        await using var ws = new WorldHarness();
        var client = ws.SignIn("dev");
        ws.Request(client, new SetPlayerNameReq { PlayerName = typed });
        var frames = ws.Drain(client);

        // The answer is a ServerError even on success, then carrying NoneError, and it comes
        // before the property sync.
        var answer = Assert.IsType<ServerError>(frames[0]);
        if (stored is null)
        {
            Assert.NotEqual(ESrvErrCode.NoneError, answer.ErrCode);
            // A refusal sends nothing after the answer, so no name reaches the client.
            Assert.Single(frames);
        }
        else
        {
            Assert.Equal(ESrvErrCode.NoneError, answer.ErrCode);
            Assert.Equal(new Dictionary<string, object> { ["Name"] = stored }, SyncedProps(frames));
        }
    }

    [Fact]
    public async Task A_name_taken_by_another_account_is_refused_but_the_own_name_may_be_set_again()
    {
        await using var ws = new WorldHarness();
        var first = ws.SignIn("first");
        var second = ws.SignIn("second");
        ws.Ask<ServerError>(first, new SetPlayerNameReq { PlayerName = "Hero" });

        // The leading space shows that names are compared after trimming.
        var taken = ws.Ask<ServerError>(second, new SetPlayerNameReq { PlayerName = " Hero" });
        var again = ws.Ask<ServerError>(first, new SetPlayerNameReq { PlayerName = "Hero" });

        Assert.NotEqual(ESrvErrCode.NoneError, taken.ErrCode);
        Assert.Equal(ESrvErrCode.NoneError, again.ErrCode);
    }

    [Fact]
    public async Task Heroes_unlock_for_their_price_once_and_only_unlocked_heroes_can_be_played()
    {
        await using var ws = new WorldHarness();
        var client = ws.SignIn("dev");
        UnlockHeroResp Unlock(int hero) => ws.Ask<UnlockHeroResp>(client, new UnlockHeroReq { HeroID = hero });

        Assert.Equal(ESrvErrCode.StorePropDontExist, Unlock(99).Err);
        // Hero 1 is owned from the start, so a new account's mask is 0b10.
        Assert.Equal(ESrvErrCode.AlreadyHasHero, Unlock(1).Err);
        var tooDear = Unlock(3);
        // A refused purchase still reports the mask, unchanged, and the empty drain below shows
        // that nothing was synced.
        Assert.Equal((ESrvErrCode.CoinNotEnough, 0b10UL), (tooDear.Err, tooDear.Heros));
        Assert.Empty(ws.Drain(client));

        // Hero 2 is still locked here; the request is dropped without any reply.
        ws.Request(client, new SetRoleModelReq { RoleModelID = 2 });
        Assert.Empty(ws.Drain(client));

        var bought = Unlock(2);
        // Hero 2 sets bit 2, turning 0b10 into 0b110, and its price takes all 100 coins.
        Assert.Equal((ESrvErrCode.NoneError, 0b110UL), (bought.Err, bought.Heros));
        Assert.Equal(new Dictionary<string, object> { ["Heros"] = 0b110UL, ["Coin"] = 0u },
            SyncedProps(ws.Drain(client)));

        ws.Request(client, new SetRoleModelReq { RoleModelID = 2 });
        // The hero's piece is the chess type out of the cell: the cannoneer's 炮.
        Assert.Equal(new Dictionary<string, object> { ["RoleModel"] = 2u, ["ChessType"] = 2u }, SyncedProps(ws.Drain(client)));
    }

    [Fact]
    public async Task Advert_rewards_pay_three_times_a_day_then_only_report_the_limit()
    {
        var clock = new ManualClock();
        await using var ws = new WorldHarness(new GameServerOptions { TimeProvider = clock });
        var client = ws.SignIn("dev");

        // The counter is unsigned so that the expected values box as uint: 120, 140 and 160 coins
        // with counts 1, 2 and 3.
        for (var i = 1u; i <= 3; i++)
        {
            ws.Request(client, new AdRewardReq());
            var frames = ws.Drain(client);
            Assert.Equal(new AdRewardResp(), frames[0]);
            Assert.Equal(new Dictionary<string, object> { ["Coin"] = 100 + 20 * i, ["AdRewardTimes"] = i },
                SyncedProps(frames));
        }
        ws.Request(client, new AdRewardReq());
        // The limit reply is the only frame, so neither coins nor the count changed.
        Assert.Equal([new AdRewardResp { Err = ESrvErrCode.AdRewardLimit }], ws.Drain(client));

        // Noon to noon crosses one date change: the count starts again at 1, and the coins go from
        // 160 to 180.
        clock.Advance(TimeSpan.FromDays(1));
        ws.Request(client, new AdRewardReq());
        var nextDay = ws.Drain(client);
        Assert.Equal(new AdRewardResp(), nextDay[0]);
        Assert.Equal(new Dictionary<string, object> { ["Coin"] = 180u, ["AdRewardTimes"] = 1u }, SyncedProps(nextDay));
    }

    [Fact]
    public async Task Store_goods_cost_coins_and_fill_the_bag_up_to_three_units()
    {
        await using var ws = new WorldHarness();
        var client = ws.SignIn("dev");
        BuyStoreGoodsResp Buy(uint goods) => ws.Ask<BuyStoreGoodsResp>(client, new BuyStoreGoodsReq { GoodsID = goods });

        Assert.Equal(ESrvErrCode.StorePropDontExist, Buy(77).ErrCode);
        var heal = Buy(1);
        Assert.Equal((ESrvErrCode.NoneError, 2u), (heal.ErrCode, heal.PropID));
        Assert.Equal(new Dictionary<string, object> { ["Coin"] = 70u }, SyncedProps(ws.Drain(client)));
        // Second unit: 70 coins become 40, too few for goods 3.
        Buy(1);
        Assert.Equal(ESrvErrCode.CoinNotEnough, Buy(3).ErrCode);
        // Three rewards bring 40 coins to 100, so the third unit leaves 70 and the fourth is
        // refused for the full bag, not for want of coins.
        for (var i = 0; i < 3; i++) ws.Request(client, new AdRewardReq());
        Buy(1);
        Assert.Equal(ESrvErrCode.BagFull, Buy(1).ErrCode);
        Assert.Empty(SyncedProps(ws.Drain(client)));
    }

    [Fact]
    public async Task The_rank_board_lists_the_ten_richest_accounts_with_their_places_made_at_most_once_a_second()
    {
        var clock = new ManualClock();
        await using var ws = new WorldHarness(new GameServerOptions { TimeProvider = clock });
        // Uids are given in sign-in order from 1, so dev0 is 1, dev5 is 6 and dev11 is 12.
        var clients = Enumerable.Range(0, 12).Select(i => ws.SignIn($"dev{i}")).ToList();
        ws.Request(clients[5], new SetPlayerNameReq { PlayerName = "Rich" });
        ws.Request(clients[5], new AdRewardReq());
        ws.Request(clients[0], new BuyStoreGoodsReq { GoodsID = 1 });

        var board = ws.Ask<RankBoardResp>(clients[11], new RankBoardReq());
        // This lifts dev1 to 160 coins, above dev5's 120, yet the board asked for within the same
        // second must stay as it was.
        for (var n = 0; n < 3; n++) ws.Request(clients[1], new AdRewardReq());
        var withinTheSecond = ws.Ask<RankBoardResp>(clients[11], new RankBoardReq());
        clock.Advance(TimeSpan.FromSeconds(1));
        var later = ws.Ask<RankBoardResp>(clients[11], new RankBoardReq());

        Assert.Equal(Enumerable.Range(1, 10).Select(r => (uint)r), board.Items.Select(i => i.Rank));
        Assert.Equal(("Rich", (ulong)ws.Accounts.GetOrCreate("dev5").Uid), (board.Items[0].PlayerName, board.Items[0].EntityID));
        // These nine all hold 100 coins, and ties go by ascending uid. Uid 6 is already first, uid
        // 1 has only 70 coins, and uid 12 ties but finds no place left.
        Assert.Equal([2UL, 3, 4, 5, 7, 8, 9, 10, 11], board.Items.Skip(1).Select(i => i.EntityID));
        Assert.Equal(board, withinTheSecond);
        Assert.Equal((ulong)ws.Accounts.GetOrCreate("dev1").Uid, later.Items[0].EntityID);
    }
}
