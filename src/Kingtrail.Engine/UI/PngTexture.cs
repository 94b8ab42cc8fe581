using System.Buffers.Binary;

namespace Kingtrail.Engine.UI;

/// <summary>A texture made from a loaded PNG file: its size comes from the file's header, its pixels stay with the renderer.</summary>
public static class PngTexture
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The texture of <paramref name="bytes"/>, or null when they do not start like a PNG image.</summary>
    public static Texture2D? Read(string assetName, ReadOnlySpan<byte> bytes)
    {
        // signature, then the IHDR chunk: length, type, width, height (big-endian)
        const int headerLength = 24;
        if (bytes.Length < headerLength || !bytes[..8].SequenceEqual(Signature) || !bytes[12..16].SequenceEqual("IHDR"u8))
        {
            return null;
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(bytes[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes[20..24]);
        return width > 0 && height > 0 ? new Texture2D(assetName, width, height) : null;
    }
}
