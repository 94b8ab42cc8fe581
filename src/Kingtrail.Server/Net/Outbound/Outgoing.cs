using System.Buffers;
using System.IO.Pipelines;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Server.Net.Outbound;

/// <summary>One queued write: frames in a buffer rented from the shared pool, or a tick's batch. Release it once.</summary>
internal readonly struct Outgoing
{
    private readonly ArraySegment<byte> rented;
    private readonly FrameBatch batch;
    private readonly bool isBatch;

    public Outgoing(ArraySegment<byte> rented) => this.rented = rented;

    public Outgoing(FrameBatch batch)
    {
        this.batch = batch;
        isBatch = true;
    }

    public int Bytes => isBatch ? batch.Bytes : rented.Count;

    public bool IsBatch => isBatch;

    /// <summary>The tick's batch, when <see cref="IsBatch"/>.</summary>
    public FrameBatch Batch => batch;

    /// <summary>The frames in their rented buffer, unless <see cref="IsBatch"/>.</summary>
    public ArraySegment<byte> Rented => rented;

    /// <summary>The same frames in a rented buffer of their own, letting go of the batch's arena.</summary>
    public Outgoing CopiedOut()
    {
        if (!isBatch) return this;
        var buffer = ArrayPool<byte>.Shared.Rent(batch.Bytes);
        batch.CopyTo(buffer);
        var copy = new Outgoing(new ArraySegment<byte>(buffer, 0, batch.Bytes));
        batch.Release();
        return copy;
    }

    /// <summary>Writes the frames; returns how many they are.</summary>
    public int WriteTo(PipeWriter output)
    {
        if (isBatch)
        {
            batch.WriteTo(output);
            return batch.Frames;
        }
        output.Write(rented.AsSpan());
        return Frames.Count(rented);
    }

    public void Release()
    {
        if (isBatch) batch.Release();
        else ArrayPool<byte>.Shared.Return(rented.Array!);
    }
}
