using System.Buffers;
using System.Runtime.InteropServices;
using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// Cuts each connection's frames of a tick into pieces of at most <see cref="PieceBytes"/>, in buffers
/// lent from the shared pool. A newcomer's first area is tens of kilobytes; as one array it was a
/// large object on the cell (the copy) and on the gateway (the deserializer's copy), and a crowd
/// entering made enough of them every tick to bring on full collections.
/// </summary>
internal sealed class RelayPieces
{
    /// <summary>Under the large-object threshold of 85,000 bytes, and a size the shared pool keeps.</summary>
    public const int PieceBytes = 64 * 1024;

    private readonly List<RelayedFrames> pieces = [];
    private long connection;
    private int remaining;
    private byte[]? buffer;
    private int used;

    /// <summary>Starts a connection's pieces; <paramref name="items"/> are what it will write.</summary>
    public void Start(long connection, List<Outgoing> items)
    {
        this.connection = connection;
        remaining = 0;
        foreach (var item in items) remaining += item.Bytes;
    }

    /// <summary>
    /// Copies bytes that belong together (whole frames, or an arena slice) into the current piece, or a
    /// new one when they do not fit: a piece holds whole slices, so it ends between frames as a rule.
    /// </summary>
    public void Write(ArraySegment<byte> bytes)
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

    /// <summary>Ends the connection's pieces; the last one carries the close, or is only the close.</summary>
    public void End(bool close)
    {
        if (buffer is not null || close) Flush(close);
    }

    public RelayedFrames[] ToArray() => pieces.ToArray();

    public static void Return(RelayedFrames[] pieces)
    {
        foreach (var piece in pieces)
            if (MemoryMarshal.TryGetArray(piece.Frames, out var lent) && lent.Array is { Length: > 0 } array)
                ArrayPool<byte>.Shared.Return(array);
    }

    private void Flush(bool close)
    {
        pieces.Add(new RelayedFrames(connection, buffer is null ? ReadOnlyMemory<byte>.Empty : buffer.AsMemory(0, used), close));
        buffer = null;
    }
}
