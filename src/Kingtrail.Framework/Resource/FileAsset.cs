using System.Text;

namespace Kingtrail.Framework.Resource;

/// <summary>An asset read from a file under the asset root: its bytes, and its text as UTF-8.</summary>
public sealed class FileAsset
{
    private string? text;

    public FileAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    /// <summary>The asset path it was loaded by.</summary>
    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes decoded as UTF-8, a leading byte-order mark dropped.</summary>
    public string Text => text ??= DecodeText(Bytes);

    private static string DecodeText(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        var skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}
