/*
 * Checks when a channel gives up on a peer and when it must stay patient, by writing raw bytes to
 * it over loopback. In the timeout tests the channel's clock is a ManualTimeProvider that moves
 * only through Advance, while the bytes still travel over a real socket. The queue limit test uses
 * real time and holds back the pumping until the channel has closed.
 */
using Kingtrail.Framework.Network;
using Kingtrail.Framework.Tests.Support;

namespace Kingtrail.Framework.Tests.Network;

/// <summary>A peer that starts a frame and never ends it, or sends faster than the main loop dispatches.</summary>
public sealed class HostilePeerTests
{
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// The length header takes 4 bytes and announces a body of 10, so the three cases stop after 1,
    /// 4 and 9 of 14 bytes.
    /// </summary>
    public static TheoryData<byte[]> UnfinishedFrames => new()
    {
        new byte[] { 10 },                                    // a header's first byte
        BitConverter.GetBytes(10),                            // a header, no body
        BitConverter.GetBytes(10).Concat(new byte[] { 1, 2, 3, 4, 5 }).ToArray(), // half a body
    };

    [Theory]
    [MemberData(nameof(UnfinishedFrames))]
    public async Task AFrameBegunAndNeverFinished_ClosesTheChannelOnceItsTimeOutHasPassed(byte[] sent)
    {
        var clock = new ManualTimeProvider();
        using var loop = new LoopbackFixture(clock);
        var peer = await loop.ConnectAsync();
        peer.Send(sent);

        var waited = TimeSpan.Zero;
        // The condition runs once per update pass and moves the clock itself, so the channel gets
        // to look at the time after every 100 ms step.
        loop.PumpUntil(() =>
        {
            clock.Advance(Step);
            waited += Step;
            return loop.Count<NetworkClosedEventArgs>() == 1;
        });

        // The sum includes time that passed before the bytes arrived, so it can exceed the
        // channel's own wait but must not fall below the timeout.
        Assert.True(waited.TotalSeconds > NetworkChannel.DefaultFrameTimeout, $"closed after {waited}");
        var error = Assert.Single(loop.Raised.OfType<NetworkErrorEventArgs>());
        Assert.Equal(NetworkErrorCode.ReceiveError, error.ErrorCode);
        Assert.Contains("never finished", error.ErrorMessage);
    }

    [Fact]
    public async Task AFrameThatTricklesIn_IsSlowNotStuck_AndArrivesWhole()
    {
        var clock = new ManualTimeProvider();
        using var loop = new LoopbackFixture(clock);
        var dispatched = 0;
        loop.Channel.RegisterHandler(new CountingHandler(1, () => dispatched++));
        var peer = await loop.ConnectAsync();

        // a byte every 1.5 s: 30 s for the frame, never 5 s without a byte of it
        var frame = TestChannelHelper.Frame([1, .. new byte[15]]);
        // The frame has 20 bytes, 4 of header and 16 of body: 20 times 1.5 s makes the 30 s.
        foreach (var b in frame)
        {
            peer.Send([b]);
            // Real time for the byte to cross the socket before the manual clock jumps; otherwise
            // several jumps could pass without the channel having seen a byte.
            await Task.Delay(20);
            clock.Advance(TimeSpan.FromSeconds(1.5));
            // A condition that holds at once gives exactly one update pass.
            loop.PumpUntil(() => true);
        }

        loop.PumpUntil(() => dispatched == 1);
        Assert.True(loop.Channel.Connected);
    }

    [Fact]
    public async Task APeerSilentBetweenFrames_StaysConnectedHoweverLong()
    {
        var clock = new ManualTimeProvider();
        using var loop = new LoopbackFixture(clock);
        var peer = await loop.ConnectAsync();
        peer.Send(TestChannelHelper.Frame(1));
        // Makes sure the frame has been read completely, so the silence that follows lies between
        // frames and not inside one.
        loop.PumpUntil(() => loop.Channel.ReceivedFrames == 1);

        clock.Advance(TimeSpan.FromMinutes(10));
        loop.PumpUntil(() => true);

        Assert.True(loop.Channel.Connected);
    }

    [Theory]
    [InlineData(50, long.MaxValue)]
    [InlineData(int.MaxValue, 2_000L)]
    public async Task FramesReadFasterThanTheyAreDispatched_MeetTheLimit_AndTheChannelClosesWithItsReason(int maxFrames, long maxBytes)
    {
        using var loop = new LoopbackFixture();
        var dispatched = 0;
        loop.Channel.RegisterHandler(new CountingHandler(1, () => dispatched++));
        // Each row sets one limit low and the other to its maximum, so the low one must be what
        // closes the channel: 50 frames, or 2000 bytes, about twenty bodies of 100.
        loop.Channel.MaxQueuedFrames = maxFrames;
        loop.Channel.MaxQueuedBytes = maxBytes;
        var peer = await loop.ConnectAsync();

        // a thousand frames of 100 bytes before the main loop gets to any of them
        var frame = TestChannelHelper.Frame([1, .. new byte[99]]);
        peer.Send(Enumerable.Repeat(frame, 1000).SelectMany(b => b).ToArray());
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // Nothing is pumped here, so received frames pile up undispatched. The loop ends as soon
        // as the channel drops the connection, or after 15 s.
        while (loop.Channel.Connected && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }

        loop.PumpUntil(() => loop.Count<NetworkClosedEventArgs>() == 1);

        var error = Assert.Single(loop.Raised.OfType<NetworkErrorEventArgs>());
        Assert.Equal(NetworkErrorCode.ReceiveQueueFull, error.ErrorCode);
        Assert.Contains("faster than they are handled", error.ErrorMessage);
        // Frames queued before the limit was met are still handled, hence at least 1, but they
        // stay far below the 1000 sent.
        Assert.InRange(dispatched, 1, 60);
        Assert.False(loop.Channel.Connected);
    }

    private sealed class CountingHandler(int id, Action onPacket) : IPacketHandler
    {
        public int Id => id;

        public void Handle(object sender, Packet packet) => onPacket();
    }
}
