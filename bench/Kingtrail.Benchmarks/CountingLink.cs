/*
 * Adds up the size of what it is sent and passes nothing on, so a sender's output can be measured
 * in bytes.
 */
using Google.Protobuf;
using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Benchmarks;

/// <summary>A connection that only counts what it is given.</summary>
internal sealed class CountingLink : IPlayerLink
{
    public long Bytes;

    public void Send(IMessage message) => Bytes += message.CalculateSize();

    public void SendFrame(ReadOnlyMemory<byte> frame) => Bytes += frame.Length;

    void IPlayerLink.SendBatch(FrameBatch batch)
    {
        // Read before the release, which ends this link's use of the batch.
        Bytes += batch.Bytes;
        batch.Release();
    }

    public void Close() { }
}
