using System.Buffers;

namespace Kingtrail.Client.Network;

/// <summary>
/// Lets one frame be encoded straight into a destination stream: into a writable memory stream's
/// own buffer when it exposes one, else through a pooled buffer written in one call. A struct, made
/// per frame, so that writing a small frame costs no allocation, no interface call and no heap store.
/// </summary>
internal struct StreamFrameWriter(Stream destination) : IBufferWriter<byte>
{
    private MemoryStream? memory;
    private int start;
    private byte[]? rented;

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        // As few calls on the stream as possible: a small frame costs little more than its encoding.
        if (destination is MemoryStream { CanWrite: true } stream && stream.TryGetBuffer(out var buffer))
        {
            memory = stream;
            start = (int)stream.Position;
            var end = start + sizeHint;
            if (end > buffer.Count)
            {
                stream.SetLength(end);
                stream.TryGetBuffer(out buffer);
            }

            return buffer.AsSpan(start, sizeHint);
        }

        memory = null;
        rented = ArrayPool<byte>.Shared.Rent(sizeHint);
        return rented;
    }

    public Memory<byte> GetMemory(int sizeHint = 0) => throw new NotSupportedException();

    public void Advance(int count)
    {
        if (memory is not null)
        {
            memory.Position = start + count;
            return;
        }

        try
        {
            destination.Write(rented!, 0, count);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented!);
            rented = null;
        }
    }
}
