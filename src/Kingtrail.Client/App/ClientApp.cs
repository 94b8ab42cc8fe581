using Kingtrail.Client.Diagnostics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network.Recording;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.UI.Adverts;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Physics;
using Kingtrail.Framework;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Setting;

namespace Kingtrail.Client.App;

/// <summary>
/// One run of the game client: the host with every manager, the code-built assets, the entry's root
/// object, and the procedure machine started in its entrance. The desktop app and the end-to-end
/// tests start the client through this.
/// </summary>
public sealed class ClientApp : IDisposable
{
    private readonly SessionTap tap;
    private bool quit;
    private readonly ReplayDriver? replayDriver;

    /// <param name="webRequestHandler">Where the login's request goes instead of the network: a test's stub server.</param>
    /// <param name="settings">The setting store, read already (the desktop's window needs it first); else the options' file is read.</param>
    /// <param name="tap">A recorder on the session, or a replay to play instead of the server.</param>
    public ClientApp(ClientOptions options, GameBackends? backends = null, Language? systemLanguage = null, HttpMessageHandler? webRequestHandler = null, SettingManager? settings = null, SessionTap? tap = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.tap = tap ?? new SessionTap();
        if (this.tap.Replay is { } replayed)
        {
            webRequestHandler = new ReplayLoginHandler(replayed.Log);
        }
        else if (this.tap.Recorder is { } recorder)
        {
            webRequestHandler = new RecordingLoginHandler(recorder, webRequestHandler ?? new SocketsHttpHandler());
        }

        Host = new GameHost(new GameHostOptions
        {
            AssetRoot = options.AssetRoot,
            SettingsPath = options.SettingsPath,
            Backends = backends ?? HeadlessBackends.Create(),
            SystemLanguage = systemLanguage,
            WebRequestTimeout = options.LoginTimeout,
            WebRequestHandler = webRequestHandler,
        }, settings);
        Options = options with { DeviceId = options.DeviceId ?? DeviceIdentity.Get(Host.Setting) };
        DefineLayers();
        Host.UI.UIGroupHelperFactory = UGuiGroupHelper.Create;
        ClientTemplates.RegisterForms(Host.Resource);
        ClientTemplates.RegisterEntities(Host.Resource);
        LobbySceneTemplate.Register(Host.Resource);
        GameWorldSceneTemplate.Register(Host.Resource);

        Root = new GameObject("GameEntry");
        GameObject.DontDestroyOnLoad(Root);
        ClientTemplates.LoadingBar.Instantiate(Root.Transform);
        LobbySceneTemplate.CreateCamera(Root.Transform);
        Root.AddComponent<UIPadMenu>();
        GameEntry.Start(Host, Root, Options);
        SessionTap.Use(this.tap);
        replayDriver = this.tap.Replay is { } played ? new ReplayDriver(Host, played) : null;
        if (this.tap.Recorder is { } sessionRecorder)
        {
            CrashReporter.WriteBeside(crashFile =>
            {
                using var ring = File.Create(Path.ChangeExtension(crashFile, ".ktrec"));
                sessionRecorder.WriteRing(ring);
            });
        }
        MonetizatioUtility.Create(Root, new DesktopAdvertService(), Options.AdvertGameId);

        Host.Procedure.Initialize(
            new ProcedureInit(),
            new ProcedureSplash(),
            new ProcedureChangeScene(),
            new ProcedureLogin(),
            new ProcedureLobby(),
            new ProcedureGameWorld());
        Host.Procedure.StartProcedure<ProcedureInit>();
    }

    public GameHost Host { get; }

    /// <summary>The physics layers that pawns, ground items and natural resources are found on (the host starts with the engine's defaults).</summary>
    public const int PawnLayer = 8, PropLayer = 9, NatureLayer = 10;

    public ClientOptions Options { get; }

    /// <summary>The object the entry sits on; it outlives every scene.</summary>
    public GameObject Root { get; }

    /// <summary>One frame; an exception that escapes it is recorded by the crash reporter before it ends the run.</summary>
    public void Tick(float deltaSeconds = GameHost.DefaultFrameSeconds)
    {
        try
        {
            Host.Tick(deltaSeconds);
            replayDriver?.AfterFrame();
        }
        catch (Exception exception)
        {
            // the host is current again after its frame, so this is its reporter
            CrashReporter.Report(exception);
            throw;
        }
    }

    /// <summary>The replay has run out and said so; false when this is no replay.</summary>
    public bool ReplayEnded => replayDriver?.EndTold ?? false;

    /// <summary>Makes this client's host current, for a test that looks at one client between frames of another.</summary>
    public void MakeCurrent() => Host.MakeCurrent();

    /// <summary>Quits: the channel "main" goes first, then the host shuts down and saves the settings.</summary>
    public void Quit()
    {
        if (quit)
        {
            return;
        }

        quit = true;
        // another client may be current (two in one test): the quit is this one's
        MakeCurrent();
        GameEntry.OnApplicationQuit();
        Host.Shutdown();
    }

    public void Dispose() => Quit();

    private static void DefineLayers()
    {
        Layers.Define(PawnLayer, "Pawn");
        Layers.Define(PropLayer, "Prop");
        Layers.Define(NatureLayer, "Nature");
    }
}
