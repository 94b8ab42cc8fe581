using System.Text;

namespace Kingtrail.Protocol.Blobs;

/// <summary>
/// The primitive readers of a property blob. Each advances <c>position</c> by what it reads; a byte
/// beyond the end of the blob reads as zero, so a short blob yields zeros, false and empty text
/// and never reads out of bounds.
/// </summary>
public static class PropertyParser
{
    public const int BOOLLEN = 1;
    public const int STRLEN = 2;
    public const int INTLEN = 4;
    public const int INT64LEN = 8;

    public static bool ReadBool(ReadOnlySpan<byte> blob, ref int position) => ReadLittleEndian(blob, ref position, BOOLLEN) != 0;

    public static uint ReadUInt32(ReadOnlySpan<byte> blob, ref int position) => (uint)ReadLittleEndian(blob, ref position, INTLEN);

    public static ulong ReadUInt64(ReadOnlySpan<byte> blob, ref int position) => ReadLittleEndian(blob, ref position, INT64LEN);

    /// <summary>A 2-byte length, then that many bytes of UTF-8 text.</summary>
    public static string ReadStr(ReadOnlySpan<byte> blob, ref int position)
    {
        var length = (int)ReadLittleEndian(blob, ref position, STRLEN);
        var available = blob[position..];
        position = Advance(blob, position, length);
        if (available.Length >= length)
        {
            var text = available[..length];
            return PropertyTypeNames.Find(text) ?? Encoding.UTF8.GetString(text);
        }

        var padded = new byte[length];
        available.CopyTo(padded);
        return Encoding.UTF8.GetString(padded);
    }

    private static ulong ReadLittleEndian(ReadOnlySpan<byte> blob, ref int position, int width)
    {
        var available = blob[position..];
        ulong value = 0;
        for (var i = 0; i < width && i < available.Length; i++)
        {
            value |= (ulong)available[i] << (8 * i);
        }

        position = Advance(blob, position, width);
        return value;
    }

    // Past the end every read yields zeros, so the position can rest at the end; that also keeps
    // a huge entry count over a short blob from overflowing it.
    private static int Advance(ReadOnlySpan<byte> blob, int position, int width) => Math.Min(blob.Length, position + width);
}
