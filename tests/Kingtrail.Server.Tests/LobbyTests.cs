using Google.Protobuf;
using Kingtrail.Server.Tests.Support;
using Ptm;

namespace Kingtrail.Server.Tests;

public sealed class LobbyTests
{
    private static Dictionary<string, object> SyncedProps(IEnumerable<IMessage> frames) =>
        frames.OfType<PropsSyncClient>().SelectMany(s => Blob.Read(s)).ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public async Task The_version_check_accepts_the_current_version_and_sends_older_ones_to_the_download_page()
    {
        await using var ts = await TestServer.StartAsync(configure: o => o with { DownloadPageUrl = "https://dl.test/k" });
        await using var client = await TestClient.SignInAsync(ts.Server, "dev");

        var current = await client.RequestAsync<CheckGameVersionResp>(new CheckGameVersionReq { Version = "Kingtrail.1.0" });
        var old = await client.RequestAsync<CheckGameVersionResp>(new CheckGameVersionReq { Version = "Kingtrail.0.9" });

        Assert.Equal(new CheckGameVersionResp(), current);
        Assert.Equal(ESrvErrCode.LowVerClient, old.ErrCode);
        Assert.Equal("https://dl.test/k", old.AndroidDownloadUrl);
    }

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
        await using var ts = await TestServer.StartAsync();
        await using var client = await TestClient.SignInAsync(ts.Server, "dev");
        await client.SendAsync(new SetPlayerNameReq { PlayerName = typed });
        var frames = await client.DrainAsync();

        var answer = Assert.IsType<ServerError>(frames[0]);
        if (stored is null)
        {
            Assert.NotEqual(ESrvErrCode.NoneError, answer.ErrCode);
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
        await using var ts = await TestServer.StartAsync();
        await using var first = await TestClient.SignInAsync(ts.Server, "first");
        await using var second = await TestClient.SignInAsync(ts.Server, "second");
        await first.RequestAsync<ServerError>(new SetPlayerNameReq { PlayerName = "Hero" });

        var taken = await second.RequestAsync<ServerError>(new SetPlayerNameReq { PlayerName = " Hero" });
        var again = await first.RequestAsync<ServerError>(new SetPlayerNameReq { PlayerName = "Hero" });

        Assert.NotEqual(ESrvErrCode.NoneError, taken.ErrCode);
        Assert.Equal(ESrvErrCode.NoneError, again.ErrCode);
    }

    [Fact]
    public async Task Heroes_unlock_for_their_price_once_and_only_unlocked_heroes_can_be_played()
    {
        await using var ts = await TestServer.StartAsync();
        await using var client = await TestClient.SignInAsync(ts.Server, "dev");
        Task<UnlockHeroResp> Unlock(int hero) => client.RequestAsync<UnlockHeroResp>(new UnlockHeroReq { HeroID = hero });

        Assert.Equal(ESrvErrCode.StorePropDontExist, (await Unlock(99)).Err);
        Assert.Equal(ESrvErrCode.AlreadyHasHero, (await Unlock(1)).Err);
        var tooDear = await Unlock(3);
        Assert.Equal((ESrvErrCode.CoinNotEnough, 0b10UL), (tooDear.Err, tooDear.Heros));
        Assert.Empty(await client.DrainAsync());

        await client.SendAsync(new SetRoleModelReq { RoleModelID = 2 });
        Assert.Empty(await client.DrainAsync());

        var bought = await Unlock(2);
        Assert.Equal((ESrvErrCode.NoneError, 0b110UL), (bought.Err, bought.Heros));
        Assert.Equal(new Dictionary<string, object> { ["Heros"] = 0b110UL, ["Coin"] = 0u },
            SyncedProps(await client.DrainAsync()));

        await client.SendAsync(new SetRoleModelReq { RoleModelID = 2 });
        Assert.Equal(new Dictionary<string, object> { ["RoleModel"] = 2u }, SyncedProps(await client.DrainAsync()));
    }

    [Fact]
    public async Task Advert_rewards_pay_three_times_a_day_then_only_report_the_limit()
    {
        var clock = new ManualClock();
        await using var ts = await TestServer.StartAsync(configure: o => o with { TimeProvider = clock });
        await using var client = await TestClient.SignInAsync(ts.Server, "dev");

        for (var i = 1u; i <= 3; i++)
        {
            await client.SendAsync(new AdRewardReq());
            var frames = await client.DrainAsync();
            Assert.Equal(new AdRewardResp(), frames[0]);
            Assert.Equal(new Dictionary<string, object> { ["Coin"] = 100 + 20 * i, ["AdRewardTimes"] = i },
                SyncedProps(frames));
        }
        await client.SendAsync(new AdRewardReq());
        Assert.Equal([new AdRewardResp { Err = ESrvErrCode.AdRewardLimit }], await client.DrainAsync());

        clock.Advance(TimeSpan.FromDays(1));
        await client.SendAsync(new AdRewardReq());
        var nextDay = await client.DrainAsync();
        Assert.Equal(new AdRewardResp(), nextDay[0]);
        Assert.Equal(new Dictionary<string, object> { ["Coin"] = 180u, ["AdRewardTimes"] = 1u }, SyncedProps(nextDay));
    }

    [Fact]
    public async Task Store_goods_cost_coins_and_fill_the_bag_up_to_three_units()
    {
        await using var ts = await TestServer.StartAsync();
        await using var client = await TestClient.SignInAsync(ts.Server, "dev");
        Task<BuyStoreGoodsResp> Buy(uint goods) => client.RequestAsync<BuyStoreGoodsResp>(new BuyStoreGoodsReq { GoodsID = goods });

        Assert.Equal(ESrvErrCode.StorePropDontExist, (await Buy(77)).ErrCode);
        var heal = await Buy(1);
        Assert.Equal((ESrvErrCode.NoneError, 2u), (heal.ErrCode, heal.PropID));
        Assert.Equal(new Dictionary<string, object> { ["Coin"] = 70u }, SyncedProps(await client.DrainAsync()));
        await Buy(1);
        Assert.Equal(ESrvErrCode.CoinNotEnough, (await Buy(3)).ErrCode);
        for (var i = 0; i < 3; i++) await client.SendAsync(new AdRewardReq());
        await Buy(1);
        Assert.Equal(ESrvErrCode.BagFull, (await Buy(1)).ErrCode);
        Assert.Empty(SyncedProps(await client.DrainAsync()));
    }

    [Fact]
    public async Task The_rank_board_lists_the_ten_richest_accounts_with_their_places()
    {
        await using var ts = await TestServer.StartAsync();
        var clients = new List<TestClient>();
        for (var i = 0; i < 12; i++) clients.Add(await TestClient.SignInAsync(ts.Server, $"dev{i}"));
        await clients[5].SendAsync(new SetPlayerNameReq { PlayerName = "Rich" });
        await clients[5].SendAsync(new AdRewardReq());
        await clients[0].SendAsync(new BuyStoreGoodsReq { GoodsID = 1 });
        await clients[5].DrainAsync();
        await clients[0].DrainAsync();

        var board = await clients[11].RequestAsync<RankBoardResp>(new RankBoardReq());

        Assert.Equal(Enumerable.Range(1, 10).Select(r => (uint)r), board.Items.Select(i => i.Rank));
        Assert.Equal(("Rich", (ulong)clients[5].Login!.UID), (board.Items[0].PlayerName, board.Items[0].EntityID));
        Assert.Equal([2UL, 3, 4, 5, 7, 8, 9, 10, 11], board.Items.Skip(1).Select(i => i.EntityID));
        foreach (var client in clients) await client.DisposeAsync();
    }
}
