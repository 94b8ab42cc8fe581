using Kingtrail.Client.Entry;
using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Network.Recording;

/// <summary>Where this client's session goes to or comes from: a recorder on its frames, or a replay instead of the server.</summary>
public sealed class SessionTap
{
    public SessionRecorder? Recorder { get; init; }

    public ReplaySession? Replay { get; init; }

    /// <summary>The current client's; one without a recorder or replay when none was given.</summary>
    public static SessionTap Current => HostState.Of<SessionTap>();

    internal static void Use(SessionTap tap) => HostState.Keep(tap);

    public INetworkChannelHelper Wrap(INetworkChannelHelper helper) =>
        Replay is not null ? new ReplayChannelHelper(helper, Replay)
        : Recorder is not null ? new RecordingChannelHelper(helper, Recorder)
        : helper;

    /// <summary>Connects the channel to the server, or in a replay opens it on the recording.</summary>
    public void Start(INetworkChannel channel, string host, int port)
    {
        if (Replay is { } replay)
        {
            channel.Open(replay.OpenFrames());
        }
        else
        {
            channel.Connect(host, port);
        }
    }
}
