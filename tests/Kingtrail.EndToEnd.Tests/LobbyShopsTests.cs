/*
 * Plays the lobby's store, advert and hero purchase through a running client and a real server. A
 * test starts the server on the client run's database path, enters the lobby as a named new
 * player, clicks controls by their UI path and ticks frames until the screen or the player data
 * shows the answer. Where the saved account is checked, StopAndReadAccountAsync comes last,
 * because it stops the server.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.UI.Adverts;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>A new player in the lobby buys goods, watches an advert for coins and unlocks and picks a hero, against the real server.</summary>
public sealed class LobbyShopsTests
{
    private readonly ScriptedPointer pointer = new();

    [Fact]
    public async Task A_purchase_takes_the_coins_and_fills_the_bag_and_the_next_one_is_refused_before_sending()
    {
        // Using declarations are disposed in reverse order, so the server is down before the run
        // that supplied its database path goes.
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var player = EnterNamed(run, server, "e2e-buyer", "买家一号");
        var store = StoreOfTheLobby();

        pointer.Click("UILobby/storeBtn");
        run.TickUntil(() => store.GameObject.ActiveInHierarchy);
        run.Frames(2); // the rows are laid out
        pointer.Click("UILobby/goods_2/buyBtn"); // the shield, 60 coins of 100
        // Tip and coins are both awaited, so the bag check does not depend on which of them shows
        // first.
        run.TickUntil(() => store.tipTxt.Content == UIStore.BuySuccessTip && player.Propertys.Coin == 40);
        Assert.Equal(1u, player.BagData.GetItem(5)!.Count);

        // The row's button must accept clicks again, or the second click would prove nothing about
        // the coin check.
        run.TickUntil(() => store.Items[2].BuyBtn!.Interactable);
        var channel = GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)!;
        // The counter covers the whole channel, so the later equality needs the channel to send
        // nothing else meanwhile.
        var sentBefore = channel.SentFrames;
        pointer.Click("UILobby/goods_2/buyBtn");
        run.TickUntil(() => store.tipTxt.Content == UIStore.CoinNotEnoughTip);
        Assert.Equal(sentBefore, channel.SentFrames);
        Assert.Equal(40u, player.Propertys.Coin);
        Assert.Equal(1u, (await server.StopAndReadAccountAsync(player.UID)).Bag.Count(5));
    }

    [Fact]
    public async Task An_advert_watched_to_the_end_earns_the_servers_reward()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var player = EnterNamed(run, server, "e2e-viewer", "观众一号");
        var adBtn = ((UILobby)run.App!.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset(LobbyTemplate.Name))!).adBtn;

        pointer.Click("UILobby/adPanelBtn");
        run.TickUntil(() => adBtn.Interactable, frames: 300);
        pointer.Click("UILobby/adBtn");
        run.TickUntil(() => run.App.Host.UI.HasUIForm(AssetUtility.GetUIFormAsset(DesktopAdvertService.FormAssetName)));
        run.TickUntil(() => player.Propertys.AdRewardTimes == 1, frames: 900);

        // 100 starting coins and a single reward of 20 make 120; a second payment would show as
        // 140.
        Assert.Equal(120u, player.Propertys.Coin);
        Assert.True(adBtn.Interactable);
    }

    [Fact]
    public async Task A_hero_unlocked_after_the_confirmation_and_picked_becomes_the_players_hero()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var player = EnterNamed(run, server, "e2e-hero", "英雄一号");
        UnlockAndPickHero(run, pointer, player, heroId: 2);
        Assert.Equal(0u, player.Propertys.Coin); // the cannon costs the new player's 100 coins
        var saved = await server.StopAndReadAccountAsync(player.UID);
        Assert.True(saved.HasHero(2));
        Assert.Equal((2u, 0u), (saved.RoleModel, saved.Coin));
    }

    /// <summary>
    /// Needs the lobby form to exist already; a wrong path or a missing component ends in a null
    /// reference at the caller.
    /// </summary>
    private static UIStore StoreOfTheLobby() =>
        UIPath.Find("UILobby/storePanel")!.GetComponent<UIStore>()!;
}
