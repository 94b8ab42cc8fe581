/*
 * Follows the client between lobby and game world, and checks what the lobby screen shows when the
 * server sends changes. A test signs in with a canned reply and a set of properties for entity 5,
 * fires events on GameEntry.Event in place of button clicks and server messages, then ticks so
 * that handlers, scene changes and forms can catch up. After that it reads the current procedure,
 * the loaded scenes, the subscription counts or the fields of the UILobby form.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.UI;
using Kingtrail.Framework.Variables;
using Kingtrail.Protocol.Blobs;
using Ptm;
using EventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Client.Tests.Procedures;

public sealed class LobbyWorldTests
{
    /// <summary>
    /// The UID in the reply, 9, is not the entity id. Property changes below are addressed to
    /// entity 5, the id given at sign-in.
    /// </summary>
    private const string Reply = "{\"UID\":9,\"Token\":\"tok\"}";

    [Fact]
    public void LobbyAndWorldAlternate_OneChangePerEnterRequest_WithFreshSubscriptionsAndTheSameLobbyCamera()
    {
        using var client = new ClientHarness();
        client.SignInToLobby(Reply, 5, new PropertyBlobWriter().WriteString("Name", "Ann"));
        var camera = ProcedureLobby.MainCamera;
        Assert.NotNull(camera);
        Assert.True(camera.GameObject.ActiveInHierarchy);

        // Two rounds are needed: a handler left subscribed on the way out would make the counts
        // below 2 the second time, and a camera created anew would fail the identity check.
        for (var visit = 0; visit < 2; visit++)
        {
            Fire(Constant.UIEventDef.ClickEnterGameWorld);
            // A second request before the first is carried out must not lead to a second change of
            // procedure.
            Fire(Constant.UIEventDef.ClickEnterGameWorld);
            client.Tick(3);

            Assert.IsType<ProcedureGameWorld>(client.Current);
            Assert.Equal("GameWorld", NextSceneName(client));
            Assert.True(GameEntry.Loading.GameObject.ActiveSelf);
            Assert.False(camera.GameObject.ActiveSelf);
            // The world's scene is the only one loaded, so the lobby's scene has gone. The lobby
            // camera is merely inactive and is switched on again on return.
            Assert.Equal([AssetUtility.GetSceneAsset("GameWorld")], GameEntry.Scene.GetLoadedSceneAssetNames());
            Assert.Equal(1, GameEntry.Event.Count((int)ECmd.CmdExitCellResp));

            Fire((int)ECmd.CmdExitCellResp, new ExitCellResp());
            client.Tick(2);

            Assert.IsType<ProcedureLobby>(client.Current);
            Assert.Equal("Lobby", NextSceneName(client));
            Assert.Same(camera, ProcedureLobby.MainCamera);
            Assert.True(camera.GameObject.ActiveSelf);
            // The world drops its exit handler when it is left, and the lobby holds its own enter
            // handler exactly once.
            Assert.Equal(0, GameEntry.Event.Count((int)ECmd.CmdExitCellResp));
            Assert.Equal(1, GameEntry.Event.Count(Constant.UIEventDef.ClickEnterGameWorld.Id));
        }
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Play_again_passes_through_the_lobby_straight_into_the_world_once(bool playAgain, int worldVisits)
    {
        using var client = new ClientHarness();
        client.SignInToLobby(Reply, 5, new PropertyBlobWriter().WriteString("Name", "Ann"));
        Fire(Constant.UIEventDef.ClickEnterGameWorld);
        client.Tick(3);
        // Starts at 1 for the entry just made, which happens before the counting loop.
        var visits = 1;
        if (playAgain)
        {
            // Fired while still in the world. The wish has to survive the exit and be acted on in
            // the lobby.
            Fire(Constant.UIEventDef.PlayAgainEventId);
        }

        Fire((int)ECmd.CmdExitCellResp, new ExitCellResp());
        for (var i = 0; i < 6; i++)
        {
            var before = client.Current;
            client.Tick();
            // Counts entries, not frames: a tick adds 1 only when it moves from another procedure
            // into the world. World, lobby, world gives 2, and staying in the lobby leaves 1.
            visits += client.Current is ProcedureGameWorld && before is not ProcedureGameWorld ? 1 : 0;
        }

        Assert.Equal(worldVisits, visits);
        // With play again this is the way out of the second visit. Without it the client is
        // already in the lobby, where nothing in the world listens for the exit.
        Fire((int)ECmd.CmdExitCellResp, new ExitCellResp());
        client.Tick(6);
        Assert.IsType<ProcedureLobby>(client.Current); // only once: the next way out stays in the lobby
    }

    [Theory]
    [InlineData("", 2)]
    [InlineData("Ann", 0)]
    public void A_player_without_a_name_is_asked_for_one_on_every_lobby_entry(string name, int expectedAsks)
    {
        using var client = new ClientHarness();
        var opened = new List<string>();
        // Subscribed before sign-in, so the forms of the first lobby entry are recorded as well.
        GameEntry.Event.Subscribe(FrameworkEventIds.OpenUIFormSuccess, (_, e) => opened.Add(((OpenUIFormSuccessEventArgs)e).UIForm!.UIFormAssetName));
        // Failures are recorded too, so what counts is that the form was asked for, whether or not
        // it could be opened.
        GameEntry.Event.Subscribe(FrameworkEventIds.OpenUIFormFailure, (_, e) => opened.Add(((OpenUIFormFailureEventArgs)e).UIFormAssetName));
        client.SignInToLobby(Reply, 5, new PropertyBlobWriter().WriteString("Name", name));
        client.Tick(2);
        Fire(Constant.UIEventDef.ClickEnterGameWorld);
        client.Tick(2);
        Fire((int)ECmd.CmdExitCellResp, new ExitCellResp());
        client.Tick(3);

        // Two asks match the two lobby entries, after sign-in and after the world. The lobby form
        // itself opens twice whatever the name.
        Assert.Equal(expectedAsks, opened.Count(a => a == AssetUtility.GetUIFormAsset("UISetNamePanel")));
        Assert.Equal(2, opened.Count(a => a == AssetUtility.GetUIFormAsset("UILobby")));
    }

    /// <summary>
    /// Coins are unsigned and may wrap. From 4294967290 to 5 the difference wraps to 11, so it
    /// counts as a rise and shows "+11". From 150 to 100 is a fall: the event is raised but no
    /// sound plays. An equal value does neither.
    /// </summary>
    [Theory]
    [InlineData(100u, 150u, 1, 1)]
    [InlineData(150u, 100u, 0, 1)]
    [InlineData(150u, 150u, 0, 0)]
    [InlineData(4294967290u, 5u, 1, 1)]
    public void ACoinChangeInTheLobby_ReachesTheCounter_AndOnlyARisePlaysGetcoin(uint before, uint after, int sounds, int events)
    {
        using var client = new ClientHarness();
        client.SignInToLobby(Reply, 5, new PropertyBlobWriter().WriteString("Name", "Ann").WriteUInt32("Coin", before));
        var raised = 0;
        // Subscribed after sign-in, so the first coin value is not counted as a change. The sound
        // count is taken here for the same reason.
        GameEntry.Event.Subscribe(Constant.UIEventDef.CoinChangeEventId.Id, (_, _) => raised++);
        var played = client.Audio.Played.Count(c => c == "getcoin");

        var sync = new PropertyBlobWriter().WriteUInt32("Coin", after);
        // Num is the number of properties written and Data their bytes, so both are read from the
        // writer after the last write.
        Fire((int)ECmd.CmdPropsSyncClient, new PropsSyncClient { EntityID = 5, Num = sync.Count, Data = sync.ToByteString() });
        client.Tick(3);

        var lobby = (UILobby)client.App.Host.UI.GetUIForm(client.App.Host.Procedure.GetProcedure<ProcedureLobby>().LobbyFormID)!;
        Assert.Equal(after, client.Player!.Propertys.Coin);
        Assert.Equal(after.ToString(), lobby.coin.Content);
        Assert.Equal(events, raised);
        Assert.Equal(sounds, client.Audio.Played.Count(c => c == "getcoin") - played);
        Assert.Equal(sounds == 1, lobby.coinGainText.GameObject.ActiveSelf); // only a gain says "+N"
        if (sounds == 1)
        {
            Assert.Equal($"+{unchecked(after - before)}", lobby.coinGainText.Content);
        }
    }

    [Fact]
    public void The_players_name_and_the_adverts_left_today_follow_the_servers_properties()
    {
        using var client = new ClientHarness();
        client.SignInToLobby(Reply, 5, new PropertyBlobWriter().WriteString("Name", "Ann").WriteUInt32("AdRewardTimes", 1));
        client.Tick(3);
        var lobby = (UILobby)client.App.Host.UI.GetUIForm(client.App.Host.Procedure.GetProcedure<ProcedureLobby>().LobbyFormID)!;
        // One reward used leaves 2 and three leave 0, so the label counts down from 3.
        Assert.Equal(("Ann", "看广告（剩2次）"), (lobby.playerName.Content, lobby.adPanelBtnLabel.Content));

        var sync = new PropertyBlobWriter().WriteString("Name", "Bob").WriteUInt32("AdRewardTimes", 3);
        Fire((int)ECmd.CmdPropsSyncClient, new PropsSyncClient { EntityID = 5, Num = sync.Count, Data = sync.ToByteString() });
        client.Tick(40); // the stand-in advert is ready by now

        Assert.Equal(("Bob", "看广告（剩0次）"), (lobby.playerName.Content, lobby.adPanelBtnLabel.Content));
        // With an advert ready, the button can be off only because no rewards are left.
        Assert.False(lobby.adBtn.Interactable);
    }

    [Fact]
    public void TheRankAnswer_ReachesTheLobbyScreen()
    {
        using var client = new ClientHarness();
        client.SignInToLobby(Reply, 5, new PropertyBlobWriter().WriteString("Name", "Ann"));
        client.Tick(2);
        var lobby = (UILobby)client.App.Host.UI.GetUIForm(client.App.Host.Procedure.GetProcedure<ProcedureLobby>().LobbyFormID)!;
        // The board is opened before the answer arrives, in the order a player would cause.
        lobby.OnClickShowRankBoardBtn();
        var board = new RankBoardResp();
        board.Items.Add(new BoardItem { PlayerName = "Ann", Rank = 1 });

        Fire((int)ECmd.CmdRankBoardResp, board);
        client.Tick(2);

        // Rows are numbered from 0 while ranks start at 1, so the first item of the answer belongs
        // in the row with Index 0.
        Assert.Equal("Ann", lobby.GameObject.GetComponentsInChildren<UIRankBoardItem>().Single(r => r.Index == 0).nameTxt.Content);
    }

    [Fact]
    public void AHeroChosenWhileInTheLobby_ChangesTheLobbysPicture()
    {
        using var client = new ClientHarness();
        client.SignInToLobby(Reply, 5, new PropertyBlobWriter().WriteString("Name", "Ann").WriteUInt32("RoleModel", 1));
        client.Tick(3);
        var lobby = (UILobby)client.App.Host.UI.GetUIForm(client.App.Host.Procedure.GetProcedure<ProcedureLobby>().LobbyFormID)!;
        Assert.Equal(AssetUtility.GetRoleImageAsset("hero1"), lobby.roleImg.OverrideSprite?.Texture.AssetPath);

        var sync = new PropertyBlobWriter().WriteUInt32("RoleModel", 2);
        Fire((int)ECmd.CmdPropsSyncClient, new PropsSyncClient { EntityID = 5, Num = sync.Count, Data = sync.ToByteString() });
        client.Tick(3);

        // RoleModel 1 gives "hero1" and 2 gives "hero2". If no picture has been set, the
        // null-conditional yields null and the comparison fails instead of throwing.
        Assert.Equal(AssetUtility.GetRoleImageAsset("hero2"), lobby.roleImg.OverrideSprite?.Texture.AssetPath);
    }

    /// <summary>
    /// Stands in for an arriving server message: the command number is the event id and the message
    /// is the user data. Callers tick before they look at the result.
    /// </summary>
    private static void Fire(int id, object? userData) => GameEntry.Event.Fire(typeof(LobbyWorldTests), new EventArgs(id, userData));

    /// <summary>
    /// A UiEvent is itself the event argument, so it is fired as it is and carries no message.
    /// </summary>
    private static void Fire(UiEvent key) => GameEntry.Event.Fire(typeof(LobbyWorldTests), key);

    /// <summary>
    /// Gives null when no next scene has been set, so a missing value shows as a failed comparison.
    /// </summary>
    private static string? NextSceneName(ClientHarness client) =>
        client.App.Host.Procedure.GetData<VarString>(Constant.ProcedureData.NextSceneName)?.Value;
}
