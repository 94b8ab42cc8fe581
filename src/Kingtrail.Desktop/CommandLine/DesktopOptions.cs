using Kingtrail.Client.Network;
using Kingtrail.Server.Settings;
using Kingtrail.Shared;

namespace Kingtrail.Desktop.CommandLine;

/// <summary>What the player (or a tool) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    public const int DefaultHttpPort = GameDefaults.HttpPort;
    public const int DefaultTcpPort = GameDefaults.TcpPort;
    public const int DefaultComputerPlayers = GameServerOptions.DefaultComputerPlayers;

    /// <summary>A remote game server to use; none means the embedded server starts in-process.</summary>
    public string? Server { get; init; }

    public int HttpPort { get; init; } = DefaultHttpPort;

    public int TcpPort { get; init; } = DefaultTcpPort;

    /// <summary>Computer players in the embedded server's world; 0 for none.</summary>
    public int ComputerPlayers { get; init; } = DefaultComputerPlayers;

    /// <summary>How well the embedded server's computer players play: easy, for a first round.</summary>
    public ComputerLevel ComputerLevel { get; init; } = ComputerLevel.Easy;

    public string? DeviceId { get; init; }

    public bool Headless { get; init; }

    /// <summary>Quit cleanly after this many frames; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>With <see cref="Frames"/>: the last frame is saved here as PNG before quitting.</summary>
    public string? Screenshot { get; init; }

    public string? Script { get; init; }

    /// <summary>A built-in scene to show instead of the game ("demo", "stress").</summary>
    public string? Scene { get; init; }

    /// <summary>The share of the window's resolution the 3D world is drawn at; none takes the settings file's.</summary>
    public float? RenderScale { get; init; }

    /// <summary>The most frames a second the window draws; none takes the display's refresh rate.</summary>
    public int? FrameRateCap { get; init; }

    /// <summary>A developer's slow line: the game port's traffic goes through a delaying proxy; none goes direct.</summary>
    public NetConditions? NetDelay { get; init; }

    /// <summary>Every frame received and sent, and the login's answer, go to this file.</summary>
    public string? Record { get; init; }

    /// <summary>A recording to play instead of talking to a server.</summary>
    public string? Replay { get; init; }

    /// <summary>How many times faster than it was recorded the replay plays.</summary>
    public double ReplaySpeed { get; init; } = 1;

    public bool Help { get; init; }
}
