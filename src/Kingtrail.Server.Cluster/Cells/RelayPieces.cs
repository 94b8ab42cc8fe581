using System.Buffers;
using System.Runtime.InteropServices;
using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// Cuts a connection's frames of a tick into pieces of at most <see cref="PieceBytes"/>, in buffers
/// lent from the shared pool, so that the calls that carry them can stay small (see <see cref="GatewayOutbox"/>).
/// A piece holds whole slices of the arena, so it ends between frames as a rule.
/// </summary>
internal sealed class RelayPieces
{
    public const int PieceBytes = 16 * 1024;

    private List<RelayedFrames> into = null!;
    private long connection;
    private int remaining;
    private byte[]? buffer;
    private int used;

    /// <summary>Copies the items into pieces added to <paramref name="pieces"/> and releases them; the last piece carries the close.</summary>
    public void Cut(long connection, List<Outgoing> items, bool close, List<RelayedFrames> pieces)
    {
        this.connection = connection;
        into = pieces;
        remaining = 0;
        foreach (var item in items) remaining += item.Bytes;
        foreach (var item in items)
        {
            if (!item.IsBatch) Write(item.Rented);
            else foreach (var slice in item.Batch.InOrder) Write(slice);
            item.Release();
        }
        if (buffer is not null || close) Flush(close);
    }

    /// <summary>Gives back the bytes a piece was lent, once the call that carried it has ended.</summary>
    public static void Return(RelayedFrames piece)
    {
        if (MemoryMarshal.TryGetArray(piece.Frames, out var lent) && lent.Array is { Length: > 0 } array)
            ArrayPool<byte>.Shared.Return(array);
    }

    /// <summary>Copies bytes that belong together (whole frames, or an arena slice) into the current piece, or a new one.</summary>
    private void Write(ArraySegment<byte> bytes)
    {
        if (buffer is not null && used + bytes.Count > buffer.Length) Flush(close: false);
        if (buffer is null)
        {
            buffer = ArrayPool<byte>.Shared.Rent(Math.Max(bytes.Count, Math.Min(remaining, PieceBytes)));
            used = 0;
        }
        bytes.AsSpan().CopyTo(buffer.AsSpan(used));
        used += bytes.Count;
        remaining -= bytes.Count;
    }

    private void Flush(bool close)
    {
        into.Add(new RelayedFrames(connection, buffer is null ? ReadOnlyMemory<byte>.Empty : buffer.AsMemory(0, used), close));
        buffer = null;
    }
}
