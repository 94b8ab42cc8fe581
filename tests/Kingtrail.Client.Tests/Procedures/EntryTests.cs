/*
 * Checks GameEntry, the static way into the current client, from its start to quitting: what it
 * binds, what it throws when the host or the start is missing, and how it follows a switch between
 * clients. What the static members answer depends on the engine context that is current, so the
 * tests first make a context, a set of singletons or a whole client current. The device id kept
 * between runs and the completion of ProcedureChangeScene are checked as well, with settings files
 * in temporary places that are deleted at the end.
 */
using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Templates;
using Kingtrail.Engine.Core;
using Kingtrail.Framework;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Scene;
using Kingtrail.Framework.Variables;

namespace Kingtrail.Client.Tests.Procedures;

public sealed class EntryTests
{
    /// <summary>
    /// Here connected means just that the channel exists: it is created, with no connection made.
    /// The warnings are compared as a whole list, so an extra one would fail the test too.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { GameEntry.QuitLog })]
    [InlineData(false, new string[0])]
    public void QuittingDestroysTheMainChannel_AndSaysSoOnlyIfThereWasOne(bool connected, string[] warnings)
    {
        using var singletons = ClientSingletons.Fresh(out _, out var network);
        using var log = new LogCapture();
        if (connected)
        {
            network.CreateNetworkChannel(Constant.Network.MainChannel, new NetworkChannelHelper());
        }

        GameEntry.OnApplicationQuit();

        Assert.False(network.HasNetworkChannel(Constant.Network.MainChannel));
        Assert.Equal(warnings, log.Sink.Warnings);
    }

    [Fact]
    public void TheEntryBindsTheHostsManagers_AndFindsTheHiddenLoadingBarBelowItsRoot()
    {
        using var client = new ClientHarness();
        var host = client.App.Host;

        Assert.Same(host.Procedure, GameEntry.Procedure);
        Assert.Same(host.Scene, GameEntry.Scene);
        Assert.Same(host.Setting, GameEntry.Setting);
        Assert.Same(client.App.Root.Transform, GameEntry.Loading.GameObject.Transform.Parent);
        Assert.False(GameEntry.Loading.GameObject.ActiveSelf);
        Assert.Equal(ClientHarness.DeviceId, GameEntry.Options.DeviceId);
    }

    /// <summary>
    /// Two stages are told apart. Without a host even Event throws; with a host but before
    /// GameEntry.Start, Event answers and Loading throws, naming the call it needs.
    /// </summary>
    [Fact]
    public void Without_a_host_or_before_the_start_the_entry_says_what_is_missing_instead_of_answering()
    {
        new EngineContext().MakeCurrent();
        var noHost = Assert.Throws<InvalidOperationException>(() => GameEntry.Event);

        using var singletons = ClientSingletons.Fresh(out var events, out _);
        var notStarted = Assert.Throws<InvalidOperationException>(() => GameEntry.Loading);

        Assert.Contains("no host", noHost.Message);
        Assert.Same(events, GameEntry.Event);
        Assert.Contains("GameEntry.Start", notStarted.Message);
    }

    [Fact]
    public void The_client_names_the_physics_layers_its_masks_look_up()
    {
        using var client = new ClientHarness();

        Assert.Equal(1 << ClientApp.PawnLayer, Constant.LayerMask.MaskOf("Pawn"));
        Assert.Equal(1 << ClientApp.PropLayer, Constant.LayerMask.MaskOf("Prop"));
        Assert.Equal(1 << ClientApp.NatureLayer, Constant.LayerMask.MaskOf("Nature"));
    }

    /// <summary>
    /// An unknown layer gives 1 &lt;&lt; 31, which is int.MinValue. Once the client has named its
    /// layers the same member reads 256, which is 1 &lt;&lt; 8, so a value read early must not be
    /// cached for the whole process.
    /// </summary>
    [Fact]
    public void A_mask_read_before_the_client_names_its_layers_does_not_stick()
    {
        new EngineContext().MakeCurrent();
        Assert.Equal(1 << 4, Constant.LayerMask.MaskOf("Water"));
        Assert.Equal(int.MinValue, Constant.LayerMask.Pawn);

        using var client = new ClientHarness();

        Assert.Equal(256, Constant.LayerMask.Pawn);
        Assert.Equal((1 << ClientApp.PropLayer, 1 << ClientApp.NatureLayer), (Constant.LayerMask.Prop, Constant.LayerMask.Nature));
    }

    [Fact]
    public void Two_clients_keep_their_own_entry_request_api_and_registry()
    {
        using var first = new ClientHarness();
        // These are taken while the first client is current; building the second one changes what
        // the static members return.
        var (firstApi, firstRegistry, firstUI) = (ClientAPI.Instance, MsgDef.Instance, GameEntry.UI);
        using var second = new ClientHarness();

        Assert.Same(second.App.Host.UI, GameEntry.UI);
        Assert.NotSame(firstApi, ClientAPI.Instance);
        Assert.NotSame(firstRegistry, MsgDef.Instance);
        // MakeCurrent brings back the first client's own instances and not new ones, so references
        // taken earlier still match.
        first.App.MakeCurrent();
        Assert.Same(first.App.Host.UI, firstUI);
        Assert.Same(firstApi, ClientAPI.Instance);
        Assert.Same(firstRegistry, MsgDef.Instance);
        Assert.Same(first.App.Host.UI, GameEntry.UI);
    }

    [Fact]
    public void WithoutAGivenDeviceId_OneIsMadeOnce_AndKeptForTheNextRun()
    {
        var folder = Directory.CreateTempSubdirectory("kingtrail-device-").FullName;
        try
        {
            var options = new ClientOptions { AssetRoot = RepoAssets.Root, SettingsPath = Path.Combine(folder, "settings.json") };
            string first;
            // The first app is closed before the second opens the same settings file, as in two
            // runs one after the other.
            using (var app = new ClientApp(options))
            {
                first = app.Options.DeviceId!;
            }

            using var again = new ClientApp(options);
            // A Guid written in its N format has this shape: 32 lower-case hex digits without
            // dashes.
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, again.Options.DeviceId);
        }
        finally
        {
            // The second app is declared inside the try block, so it is disposed before the folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WithADamagedSettingsFile_TheNewDeviceIdIsKeptForTheNextRun_AndTheDamagedFileSetAside()
    {
        // The text stops inside a string, so it is not valid JSON and the piece of an id in it
        // does not count as a stored one.
        const string damaged = "{ \"Device.UniqueIdentifier\": \"0123";
        var folder = Directory.CreateTempSubdirectory("kingtrail-device-").FullName;
        try
        {
            var path = Path.Combine(folder, "settings.json");
            File.WriteAllText(path, damaged);
            var options = new ClientOptions { AssetRoot = RepoAssets.Root, SettingsPath = path };
            string first;
            // The capture is set up before the app, so that warnings written while the app is
            // being built are caught.
            using (var log = LogCapture.OnNewEngine())
            {
                using (var app = new ClientApp(options))
                {
                    first = app.Options.DeviceId!;
                }

                Assert.Single(log.Sink.Warnings, w => w.Contains("set aside", StringComparison.Ordinal) && w.Contains("device id", StringComparison.Ordinal));
            }

            using var again = new ClientApp(options);
            Assert.Equal(first, again.Options.DeviceId);
            // There is one set-aside file after two runs: the second run found a readable settings
            // file and had nothing to move.
            var setAside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
            Assert.Equal(damaged, File.ReadAllText(setAside));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The event's user data decides, not its scene name, as the fired event names the scene Other
    /// in each row. Lobby completes through its own real load; Nowhere has no scene to load, so it
    /// completes just in the row where the fired event carries the procedure.
    /// </summary>
    [Theory]
    [InlineData("Lobby", false, true)]
    [InlineData("Nowhere", false, false)]
    [InlineData("Nowhere", true, true)]
    public void ChangeSceneCompletes_OnlyOnASceneLoadCarryingItself(string sceneName, bool fakeCarriesProcedure, bool complete)
    {
        var settings = Path.Combine(Path.GetTempPath(), $"kingtrail-scene-{Guid.NewGuid():N}.json");
        var host = new GameHost(new GameHostOptions { AssetRoot = RepoAssets.Root, SettingsPath = settings });
        try
        {
            GameEntry.Start(host, new GameObject("GameEntry"), new ClientOptions { AssetRoot = RepoAssets.Root });
            // The Lobby row loads its scene from this template, so it is registered before the
            // procedure starts.
            LobbySceneTemplate.Register(host.Resource);
            var changeScene = new ProcedureChangeScene();
            host.Procedure.Initialize(changeScene);
            // The target scene is handed over as procedure data, set before the start so that it
            // is there when the procedure is entered.
            host.Procedure.SetData(Constant.ProcedureData.NextSceneName, new VarString(sceneName));
            host.Procedure.StartProcedure<ProcedureChangeScene>();

            object userData = fakeCarriesProcedure ? changeScene : new object();
            host.Event.Fire(this, new LoadSceneSuccessEventArgs(AssetUtility.GetSceneAsset("Other"), SceneManager.ActiveScene, 0f, userData));
            // Frames have to run before the check, so that the fired event and the real load can
            // reach the procedure.
            host.Tick(0.1f);
            host.Tick(0.1f);

            Assert.Equal(complete, changeScene.IsChangeSceneComplete);
            Assert.Same(changeScene, host.Procedure.CurrentProcedure);
        }
        finally
        {
            // The host goes before its settings file does; File.Delete does not throw if the file
            // was never written.
            host.Shutdown();
            File.Delete(settings);
        }
    }
}
