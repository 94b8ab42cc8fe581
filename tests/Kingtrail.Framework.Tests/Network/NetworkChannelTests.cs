/*
 * Runs a NetworkChannel against a peer socket on the loopback interface and checks framing,
 * sending, closing and error reporting. A test usually connects through the fixture, writes raw
 * bytes to the peer or calls the channel, then pumps until an expected condition holds. Decoded
 * packets go to the handlers registered in the constructor, which append to handled, while network
 * events are read from loop.Raised. TestChannelHelper defines the frames: a 4-byte length, then a
 * body whose first byte is the packet id.
 */
using System.Net;
using System.Net.Sockets;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Network;

namespace Kingtrail.Framework.Tests.Network;

public class NetworkChannelTests : IDisposable
{
    private readonly LoopbackFixture loop = new();
    private readonly List<(int ThreadId, byte[] Body)> handled = new();

    public NetworkChannelTests()
    {
        // Id 0 is needed as well, because TestPacket reports 0 for an empty body.
        foreach (var id in new[] { 0, 1, 2, 3 })
        {
            loop.Channel.RegisterHandler(new RecordingHandler(id, handled));
        }
    }

    public void Dispose() => loop.Dispose();

    public static TheoryData<string> Deliveries => new() { "one write", "byte by byte", "split at every offset" };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public async Task FramesAreCutFromTheStreamHoweverTheyArrive_AndHandledOnTheMainThreadInOrder(string delivery)
    {
        var peer = await loop.ConnectAsync();
        // The empty body makes a frame that is nothing but its length field, and id 1 comes twice
        // so that a mix-up between packets of one id would show.
        byte[][] bodies = [[1, 10, 11], [], [2], [3, 30], [1, 12]];
        // Five 4-byte length fields and 8 body bytes make 28 bytes.
        var stream = bodies.SelectMany(TestChannelHelper.Frame).ToArray();

        switch (delivery)
        {
            case "one write":
                peer.Send(stream);
                break;
            case "byte by byte":
                foreach (var b in stream)
                {
                    peer.Send([b]);
                }

                break;
            default:
                // Cuts 1 to 27 send the whole stream 27 times, so the break falls inside length
                // fields, inside bodies and between frames. TCP may still join neighbouring
                // writes, so the receiver cannot count on seeing these exact pieces.
                for (var cut = 1; cut < stream.Length; cut++)
                {
                    peer.Send(stream[..cut]);
                    peer.Send(stream[cut..]);
                }

                break;
        }

        // For the split case this is 27 passes, which means 135 frames and 756 bytes in the checks
        // below.
        var repeats = delivery == "split at every offset" ? stream.Length - 1 : 1;
        loop.PumpUntil(() => handled.Count == bodies.Length * repeats);

        // There is no await after the pumping, so the current thread is the one that pumped, and
        // handlers must have run there and not on a socket thread.
        Assert.All(handled, h => Assert.Equal(Environment.CurrentManagedThreadId, h.ThreadId));
        Assert.Equal(Enumerable.Repeat(bodies, repeats).SelectMany(b => b), handled.Select(h => h.Body));
        Assert.Equal(bodies.Length * repeats, loop.Channel.ReceivedFrames);
        // Length fields count too: 28 bytes a pass, not just the 8 of the bodies.
        Assert.Equal(stream.Length * repeats, loop.Channel.ReceivedBytes);
    }

    [Fact]
    public async Task SendOnlyQueues_UpdateWritesQueuedPacketsInOrder()
    {
        var peer = await loop.ConnectAsync();
        // Limits a blocking read, so missing data fails the test instead of hanging it.
        peer.ReceiveTimeout = 15000;

        loop.Channel.Send(new TestPacket([1, 2]));
        loop.Channel.Send(new TestPacket([]));
        loop.Channel.Send(new TestPacket([3]));
        Assert.Equal(0, loop.Channel.SentFrames);

        var expected = new[] { TestChannelHelper.Frame(1, 2), TestChannelHelper.Frame(), TestChannelHelper.Frame(3) }
            .SelectMany(f => f).ToArray();
        Assert.Equal(expected, loop.ReadFromPeer(expected.Length));
        Assert.Equal(3, loop.Channel.SentFrames);
        // Three length fields and 3 body bytes give 15; the empty packet still costs 4 bytes and
        // counts as a frame.
        Assert.Equal(expected.Length, loop.Channel.SentBytes);
    }

    [Fact]
    public async Task AMalformedBody_RaisesTheErrorEventAndKeepsTheConnection_CustomErrorDataRaisesCustomError()
    {
        var peer = await loop.ConnectAsync();
        using var log = Capture(out var sink);

        // All three frames go out in one write with the good one last, so its arrival at a handler
        // shows that both bad ones were consumed exactly to their ends.
        peer.Send([.. TestChannelHelper.Frame(TestChannelHelper.Malformed, 1), .. TestChannelHelper.Frame(TestChannelHelper.CustomError), .. TestChannelHelper.Frame(1, 5)]);
        loop.PumpUntil(() => handled.Count == 1);

        // Single also shows that the custom error did not raise an ordinary network error besides
        // its own event.
        var error = Assert.Single(loop.Raised.OfType<NetworkErrorEventArgs>());
        Assert.Equal(NetworkErrorCode.DeserializePacketError, error.ErrorCode);
        Assert.Contains(sink.Errors, e => e.Contains("malformed body"));
        Assert.Equal("custom error", Assert.Single(loop.Raised.OfType<NetworkCustomErrorEventArgs>()).CustomErrorData);
        Assert.Equal(new byte[] { 1, 5 }, handled[0].Body);
        Assert.True(loop.Channel.Connected);
        Assert.Equal(0, loop.Count<NetworkClosedEventArgs>());
    }

    /// <summary>
    /// The cases are the largest int, the first length over the cap, and a negative one, which a
    /// bare greater-than check would let through.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(NetworkChannel.DefaultMaxPacketLength + 1)]
    [InlineData(-1)]
    public async Task ALengthFieldBeyondTheCap_ClosesTheChannelWithoutAllocatingTheBody(int length)
    {
        var peer = await loop.ConnectAsync();
        // Counts allocations on all threads, since the receiving need not happen on this one.
        // Unrelated work is included, hence a limit of half the cap instead of zero.
        var before = GC.GetTotalAllocatedBytes();

        // Only the length field is sent, so the channel has to refuse on that alone, without
        // waiting for a body.
        peer.Send(BitConverter.GetBytes(length));
        loop.PumpUntil(() => loop.Count<NetworkClosedEventArgs>() == 1);

        Assert.True(GC.GetTotalAllocatedBytes() - before < NetworkChannel.DefaultMaxPacketLength / 2);
        Assert.Equal(NetworkErrorCode.PacketTooLarge, Assert.Single(loop.Raised.OfType<NetworkErrorEventArgs>()).ErrorCode);
        Assert.False(loop.Channel.Connected);
        // Receive returns 0 when the other side has ended the connection in order.
        Assert.Equal(0, peer.Receive(new byte[1])); // the peer sees the connection end
    }

    [Fact]
    public async Task PeerClose_DeliversWhatCameBefore_ThenFiresClosedOnce()
    {
        var peer = await loop.ConnectAsync();
        peer.Send(TestChannelHelper.Frame(2, 7));
        peer.Shutdown(SocketShutdown.Both);
        peer.Close();

        loop.PumpUntil(() => loop.Count<NetworkClosedEventArgs>() == 1);
        // A local Close after the peer has already gone must not add a second closed event, so the
        // count below stays 1.
        loop.Channel.Close();
        loop.PumpUntil(() => true);

        Assert.Equal(new byte[] { 2, 7 }, Assert.Single(handled).Body);
        Assert.Equal(1, loop.Count<NetworkClosedEventArgs>());
        Assert.Empty(loop.Raised.OfType<NetworkErrorEventArgs>());
        Assert.False(loop.Channel.Connected);
    }

    [Fact]
    public async Task LocalClose_FiresClosedOnce_AndALaterSendIsReportedAsAnError()
    {
        var peer = await loop.ConnectAsync();

        loop.Channel.Close();
        loop.Channel.Close();
        // Send does not throw on a closed channel; the failure arrives as an event, which the pump
        // below waits for.
        loop.Channel.Send(new TestPacket([1]));
        loop.PumpUntil(() => loop.Count<NetworkErrorEventArgs>() == 1);

        Assert.Equal(1, loop.Count<NetworkClosedEventArgs>());
        Assert.Equal(NetworkErrorCode.SendError, loop.Raised.OfType<NetworkErrorEventArgs>().Single().ErrorCode);
        peer.ReceiveTimeout = 15000;
        Assert.Equal(0, peer.Receive(new byte[1]));
    }

    [Fact]
    public void AFailedConnect_RaisesAConnectErrorAndNoClosedEvent()
    {
        // Port 0 lets the system pick a free port. Starting and stopping the listener yields a
        // number that was free a moment ago, so the connect should be refused.
        using var unused = new TcpListener(IPAddress.Loopback, 0);
        unused.Start();
        var port = ((IPEndPoint)unused.LocalEndpoint).Port;
        unused.Stop(); // nothing listens there now

        loop.Channel.Connect(IPAddress.Loopback, port);
        loop.PumpUntil(() => loop.Count<NetworkErrorEventArgs>() == 1);

        Assert.Equal(NetworkErrorCode.ConnectError, loop.Raised.OfType<NetworkErrorEventArgs>().Single().ErrorCode);
        Assert.Equal(0, loop.Count<NetworkConnectedEventArgs>());
        // Closed is paired with Connected: a connection that never came up reports only its error.
        Assert.Equal(0, loop.Count<NetworkClosedEventArgs>());
    }

    [Fact]
    public async Task ConnectByHostName_AndAHandlerThatThrowsDoesNotStopTheNextPacket()
    {
        // Connects by name instead of by address, to cover the overload that has to resolve the
        // host first.
        var peer = await loop.ConnectAsync(c => c.Connect("localhost", loop.Port));
        loop.Channel.RegisterHandler(new ThrowingHandler(9));
        using var log = Capture(out var sink);

        peer.Send([.. TestChannelHelper.Frame(9), .. TestChannelHelper.Frame(1)]);
        // Packet 1 sits behind packet 9 in the same write, so it is handled only if the exception
        // did not end the processing.
        loop.PumpUntil(() => handled.Count == 1);

        Assert.Contains(sink.Errors, e => e.Contains("handler of packet 9 failed"));
        // An id takes one handler; a second registration for 9 is refused rather than replacing
        // the first.
        Assert.Throws<InvalidOperationException>(() => loop.Channel.RegisterHandler(new ThrowingHandler(9)));
    }

    // The manager runs without a host here: an engine of the test's own carries the log.
    private static IDisposable Capture(out CapturingLogSink sink)
    {
        new EngineContext().MakeCurrent();
        sink = new CapturingLogSink();
        return Log.Attach(sink);
    }

    /// <summary>
    /// Writes to the list shared with the test without a lock, which relies on handlers running on
    /// the pumping thread. The thread id is stored so that a test can check just that.
    /// </summary>
    private sealed class RecordingHandler(int id, List<(int, byte[])> handled) : IPacketHandler
    {
        public int Id => id;

        public void Handle(object sender, Packet packet) =>
            handled.Add((Environment.CurrentManagedThreadId, ((TestPacket)packet).Body));
    }

    private sealed class ThrowingHandler(int id) : IPacketHandler
    {
        public int Id => id;

        public void Handle(object sender, Packet packet) => throw new InvalidOperationException("handler fault");
    }
}
