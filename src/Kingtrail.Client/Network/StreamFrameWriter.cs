using System.Buffers;

namespace Kingtrail.Client.Network;

/// <summary>
/// Lets a frame be encoded straight into a destination stream: into a memory stream's own buffer
/// when it exposes one, else through a pooled buffer written in one call. Reused, never shared
/// between threads.
/// </summary>
internal sealed class StreamFrameWriter : IBufferWriter<byte>
{
    private Stream destination = Stream.Null;
    private MemoryStream? memory;
    private byte[]? rented;

    public void Begin(Stream stream)
    {
        destination = stream;
        memory = stream is MemoryStream ms && ms.CanWrite && ms.TryGetBuffer(out _) ? ms : null;
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        if (memory is not null)
        {
            var start = (int)memory.Position;
            if (memory.Length < start + sizeHint)
            {
                memory.SetLength(start + sizeHint);
            }

            memory.TryGetBuffer(out var buffer);
            return buffer.AsSpan(start, sizeHint);
        }

        rented = ArrayPool<byte>.Shared.Rent(sizeHint);
        return rented;
    }

    public Memory<byte> GetMemory(int sizeHint = 0) => throw new NotSupportedException();

    public void Advance(int count)
    {
        if (memory is not null)
        {
            memory.Position += count;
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
