using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Tests.Network;
using Kingtrail.Client.World;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Setting;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Protocol.Framing;
using Ptm;

namespace Kingtrail.Client.Tests.Procedures;

/// <summary>
/// The whole client from its entrance, headless, with a stub for the HTTP login and a loopback
/// listener playing the game server. Each harness has its own settings file and crash folder.
/// </summary>
internal sealed class ClientHarness : IDisposable
{
    public const string DeviceId = "device-0001";
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(15);

    // Socket traffic takes real time, more of it on a loaded machine: frames waiting for it are paced.
    private static readonly TimeSpan FramePace = TimeSpan.FromMilliseconds(5);

    private TcpListener listener = new(IPAddress.Loopback, FreePorts.Next());
    private readonly LogCapture log;
    private Socket? peer;

    /// <param name="storedLanguage">A value already in the settings file under "Setting.Language".</param>
    /// <param name="settingsText">The settings file's whole text, as it stands before the start.</param>
    public ClientHarness(Language deviceLanguage = Language.ChineseSimplified, string? storedLanguage = null,
        string? assetRoot = null, string deviceId = DeviceId, string? settingsText = null)
    {
        Folder = Directory.CreateTempSubdirectory("kingtrail-client-").FullName;
        log = LogCapture.OnNewEngine();
        if (settingsText is not null)
        {
            File.WriteAllText(SettingsPath, settingsText);
        }

        if (storedLanguage is not null)
        {
            var settings = new SettingManager(SettingsPath);
            settings.SetString(Constant.Setting.Language, storedLanguage);
            settings.Save();
        }

        listener.Start();
        App = new ClientApp(
            new ClientOptions
            {
                AssetRoot = assetRoot ?? RepoAssets.Root,
                SettingsPath = SettingsPath,
                CrashFolder = Path.Combine(Folder, "crashes"),
                HttpPort = 18080,
                TcpPort = ((IPEndPoint)listener.LocalEndpoint).Port,
                DeviceId = deviceId,
            },
            systemLanguage: deviceLanguage,
            webRequestHandler: Web);
        App.Host.Entity.Clock = new SteppingClock(); // frozen: a slow machine never puts a show off to a later frame
    }

    public string Folder { get; }

    public string SettingsPath => Path.Combine(Folder, "settings.json");

    public ClientApp App { get; }

    public StubLoginServer Web { get; } = new();

    public CapturingLogSink LogSink => log.Sink;

    public SilentAudioBackend Audio => (SilentAudioBackend)App.Host.Backends.Audio;

    public ProcedureBase? Current => (ProcedureBase?)App.Host.Procedure.CurrentProcedure;

    public PlayerData? Player => GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)?.Value;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            App.Tick();
        }
    }

    /// <summary>Ticks until <paramref name="condition"/> holds; waits a little between frames, as the peer is a real socket.</summary>
    public void TickUntil(Func<bool> condition, int frames = 1000)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            App.Tick();
            if (!condition())
            {
                Thread.Sleep(FramePace);
            }
        }

        Assert.True(condition(), $"not reached within {frames} frames; current procedure: {Current?.GetType().Name ?? "none"}");
    }

    /// <summary>The connection the client's channel "main" made to the listener.</summary>
    public Socket Peer => peer ??= listener.AcceptSocketAsync().WaitAsync(Budget).GetAwaiter().GetResult();

    /// <summary>Connections to the game port are refused until <see cref="Listen"/>.</summary>
    public void StopListening() => listener.Stop();

    /// <summary>Listens again on the same port.</summary>
    public void Listen()
    {
        listener = new TcpListener(IPAddress.Loopback, App.Options.TcpPort);
        listener.Start();
    }

    /// <summary>The game server's side hangs up.</summary>
    public void DropPeer()
    {
        Peer.Dispose();
        peer = null;
    }

    /// <summary>Ticks until the peer has a whole frame, and returns its command and body.</summary>
    public (int Command, byte[] Body) ReadFrame() => PeerFrames.ReadFrame(count => PeerFrames.Receive(Peer, count, condition => TickUntil(condition)));

    public void Send(ECmd cmd, IMessage message)
    {
        var frame = new byte[Frame.SizeOf(message)];
        Frame.Write(frame, (int)cmd, message);
        Peer.Send(frame);
    }

    /// <summary>Plays the server's side of the login through to the lobby: the verification is read, the player's properties sent.</summary>
    public void SignInToLobby(string reply, ulong entityId, PropertyBlobWriter properties)
    {
        Web.Reply = reply;
        TickUntil(() => GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)?.Connected == true);
        var (command, _) = ReadFrame();
        Assert.Equal((int)ECmd.CmdClientVertifyReq, command);
        Send(ECmd.CmdMrolePropsSyncClient, new MRolePropsSyncClient { EntityID = entityId, Num = properties.Count, Data = properties.ToByteString() });
        TickUntil(() => Current is ProcedureLobby);
    }

    public void Dispose()
    {
        App.Dispose();
        peer?.Dispose();
        listener.Stop();
        log.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
