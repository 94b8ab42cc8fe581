/*
 * Fills a GatewayOutbox with known bytes, takes three ticks from it and puts the pieces together
 * again per connection. The result must equal what was queued, byte for byte, with calls kept
 * within CallBytes and the overflow moved to the second tick. Queue writes the same bytes to the
 * outbox and to the expected streams.
 */
using System.Buffers;
using Kingtrail.Server.Cluster.Cells;
using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Server.Cluster.Tests;

public sealed class GatewayOutboxTests
{
    [Fact]
    public void Calls_stay_small_keep_each_connection_in_order_in_one_call_and_carry_the_rest_to_the_next_tick()
    {
        var outbox = new GatewayOutbox(null!);
        var sent = new Dictionary<long, List<byte>>();
        var expected = new Dictionary<long, List<byte>>();
        // A newcomer's first area, bigger than a call; a few ordinary players; one who leaves.
        Queue(outbox, expected, connection: 1, sizes: [20_000, 20_000, 20_000, 9_000]);
        for (var connection = 2; connection <= 6; connection++) Queue(outbox, expected, connection, sizes: [700, 5_000]);
        outbox.Close(4);

        var first = outbox.Take();
        var second = outbox.Take();
        var third = outbox.Take();

        foreach (var tick in new[] { first, second })
        {
            // The lower bound of 1 rules out calls that carry no bytes.
            Assert.All(tick, call => Assert.InRange(call.Sum(piece => piece.Frames.Length), 1, GatewayOutbox.CallBytes));
            // The calls of a tick run side by side: a connection's pieces of a tick must share one.
            Assert.All(tick.SelectMany(call => call.Select(piece => piece.Connection).Distinct()).GroupBy(c => c),
                calls => Assert.Single(calls));
        }
        // First tick before second: joining them in this order is what makes the comparison below
        // a check of order too.
        var pieces = first.Concat(second).SelectMany(call => call).ToList();
        foreach (var piece in pieces)
            (sent.TryGetValue(piece.Connection, out var bytes) ? bytes : sent[piece.Connection] = []).AddRange(piece.Frames.ToArray());
        Assert.Equal([4L], pieces.Where(piece => piece.Close).Select(piece => piece.Connection));
        // The close has to ride on the last piece, or connection 4 would lose bytes queued before
        // it left.
        Assert.True(pieces.Last(piece => piece.Connection == 4).Close);
        Assert.Equal(expected.OrderBy(c => c.Key).Select(c => c.Value), sent.OrderBy(c => c.Key).Select(c => c.Value));
        // Connection 1 has 69,000 bytes queued, and part of them must be left for the second tick.
        Assert.Contains(second.SelectMany(call => call), piece => piece.Connection == 1);
        Assert.Empty(third);
        Assert.False(outbox.HasWaiting);
    }

    private static void Queue(GatewayOutbox outbox, Dictionary<long, List<byte>> expected, long connection, int[] sizes)
    {
        expected[connection] = [];
        foreach (var size in sizes)
        {
            var bytes = ArrayPool<byte>.Shared.Rent(size);
            // Each byte follows from the connection and its place in the stream, so lost or
            // swapped chunks show up. For connection 2 the first chunk starts at 62 and the
            // second, 700 bytes on, at 762 % 256 = 250.
            for (var i = 0; i < size; i++) bytes[i] = (byte)(connection * 31 + expected[connection].Count + i);
            expected[connection].AddRange(bytes.AsSpan(0, size).ToArray());
            // Rent may return a longer array than asked for, so the segment is cut to size.
            outbox.Add(connection, new Outgoing(new ArraySegment<byte>(bytes, 0, size)));
        }
    }
}
