/*
 * Gives network tests a live channel without the rest of the client. The constructor installs
 * fresh singletons, starts log capture, creates the channel and connects it to its own listener,
 * so a test starts with both ends ready. Nothing arrives by itself afterwards: PumpUntil has to
 * run the network and event managers on the test's thread.
 */
using System.Net;
using System.Net.Sockets;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Tests.Network;

/// <summary>
/// The channel "main" with the client's helper, connected over loopback TCP to a listener that
/// plays the server; the log is captured. <see cref="PumpUntil"/> drives the main-thread side.
/// </summary>
internal sealed class MainChannelFixture : IDisposable
{
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(15);
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IDisposable singletons;
    private readonly IDisposable logAttachment;

    public MainChannelFixture()
    {
        singletons = ClientSingletons.Fresh(out var events, out var network);
        Events = events;
        Network = network;
        // Attached before the channel exists, so that lines logged while creating and connecting
        // it are captured too.
        logAttachment = Log.Attach(LogSink);
        Channel = network.CreateNetworkChannel(Constant.Network.MainChannel, new NetworkChannelHelper());
        listener.Start();
        var accepting = listener.AcceptSocketAsync();
        Channel.Connect(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        Peer = accepting.WaitAsync(Budget).GetAwaiter().GetResult();
        // The peer's accept does not yet mean the channel knows it is connected; that shows only
        // after pumping.
        PumpUntil(() => Channel.Connected);
    }

    public EventManager Events { get; }

    public NetworkManager Network { get; }

    public INetworkChannel Channel { get; }

    public Socket Peer { get; }

    public CapturingLogSink LogSink { get; } = new();

    /// <summary>Records every event fired under <paramref name="id"/>.</summary>
    public List<GameEventArgs> Record(int id)
    {
        var seen = new List<GameEventArgs>();
        Events.Subscribe(id, (_, e) => seen.Add(e));
        return seen;
    }

    /// <summary>
    /// Pumps at least once before testing the condition, and fails the test after 15 seconds
    /// instead of hanging.
    /// </summary>
    public void PumpUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Budget;
        while (true)
        {
            Network.Update();
            Events.Update();
            if (condition())
            {
                return;
            }

            Assert.True(DateTime.UtcNow < deadline, "condition not reached while pumping the channel");
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps until the peer has received exactly <paramref name="count"/> bytes.</summary>
    public byte[] ReadFromPeer(int count) => PeerFrames.Receive(Peer, count, PumpUntil);

    public void Dispose()
    {
        // The channel goes first, while the singletons and the log it may use are still in place.
        Network.DestroyNetworkChannel(Constant.Network.MainChannel);
        Peer.Dispose();
        listener.Stop();
        logAttachment.Dispose();
        singletons.Dispose();
    }
}
