/*
 * Gives the network tests a channel, its event manager and the server's end of the connection. The
 * constructor subscribes to the four network events, so what the channel reports ends up in Raised
 * once a pump has dispatched it. A test that needs a connection awaits ConnectAsync and then
 * writes to the returned socket or reads from it with ReadFromPeer.
 */
using System.Net;
using System.Net.Sockets;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;

namespace Kingtrail.Framework.Tests.Network;

/// <summary>
/// A channel connected over real loopback TCP to a listener that plays the server. The main-thread
/// side is driven by <see cref="PumpUntil"/>, which updates channel and event pool until a condition holds.
/// </summary>
internal sealed class LoopbackFixture : IDisposable
{
    /// <summary>
    /// Limits the accept and, counted anew, each single pump, so a hanging test fails instead of
    /// blocking the run.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(15);
    /// <summary>
    /// Port 0 lets the system pick a free port, so fixtures running in parallel do not collide;
    /// Port reads the choice once the listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public LoopbackFixture(TimeProvider? time = null)
    {
        Network = new NetworkManager(Events, time);
        Channel = Network.CreateNetworkChannel("main", Helper);
        listener.Start();
        foreach (var id in new[] { FrameworkEventIds.NetworkConnected, FrameworkEventIds.NetworkClosed, FrameworkEventIds.NetworkCustomError, FrameworkEventIds.NetworkError })
        {
            Events.Subscribe(id, (_, e) => Raised.Add(e));
        }
    }

    public EventManager Events { get; } = new();

    public NetworkManager Network { get; }

    public TestChannelHelper Helper { get; } = new();

    public INetworkChannel Channel { get; }

    public List<GameEventArgs> Raised { get; } = new();

    public Socket? Peer { get; private set; }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int Count<T>() => Raised.OfType<T>().Count();

    public async Task<Socket> ConnectAsync(Action<INetworkChannel>? connect = null)
    {
        // Started but not yet awaited: awaiting here would block, since the connect that it waits
        // for comes on the next line.
        var accepting = listener.AcceptSocketAsync();
        (connect ?? (c => c.Connect(IPAddress.Loopback, Port)))(Channel);
        Peer = await accepting.WaitAsync(Budget);
        // An accepted socket does not yet mean the channel has reported it. Raised is never
        // emptied, so the count of 1 allows one connection per fixture.
        PumpUntil(() => Count<NetworkConnectedEventArgs>() == 1);
        return Peer;
    }

    public void PumpUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Budget;
        while (true)
        {
            // Network before events, so that what this update raises is dispatched in the same
            // pass. The condition is tested afterwards, which guarantees at least one pass.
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

    /// <summary>Reads exactly <paramref name="count"/> bytes the channel wrote, pumping meanwhile.</summary>
    public byte[] ReadFromPeer(int count)
    {
        var bytes = new byte[count];
        var read = 0;
        PumpUntil(() =>
        {
            // Receives only what is already there: a blocking read would stop the pumping that
            // makes the channel write.
            while (read < count && Peer!.Available > 0)
            {
                read += Peer.Receive(bytes, read, count - read, SocketFlags.None);
            }

            return read == count;
        });
        return bytes;
    }

    public void Dispose()
    {
        Network.DestroyNetworkChannel("main");
        Peer?.Dispose();
        listener.Stop();
    }
}
