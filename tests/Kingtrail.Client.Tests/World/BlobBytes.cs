using System.Buffers.Binary;
using System.Text;

namespace Kingtrail.Client.Tests.World;

/// <summary>Raw blob pieces the writer refuses to make: entries of type names no decoder knows.</summary>
internal static class BlobBytes
{
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static byte[] Str(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var result = new byte[2 + bytes.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(result, (ushort)bytes.Length);
        bytes.CopyTo(result, 2);
        return result;
    }

    /// <summary>An entry head with no value bytes, as an unknown type name is sent.</summary>
    public static byte[] Head(string name, string typeName) => [.. Str(name), .. Str(typeName)];
}
