/*
 * Appends typed entries to one growing buffer in call order; each typed writer hands its value
 * step to Entry, which puts the name and type before it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kingtrail.Server.World;

/// <summary>Writes property-blob entries: name, type name and value, little-endian, 2-byte string lengths.</summary>
internal sealed class PropertyBlobBuilder
{
    private readonly MemoryStream bytes = new();

    /// <summary>
    /// Kept apart from the buffer: the bytes from ToArray hold no entry count.
    /// </summary>
    public uint Count { get; private set; }

    public void String(string name, string value) => Entry(name, "string", () => Text(value));

    public void UInt32(string name, uint value) => Entry(name, "uint32", () =>
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        bytes.Write(b);
    });

    public void UInt64(string name, ulong value) => Entry(name, "uint64", () =>
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, value);
        bytes.Write(b);
    });

    public void Bool(string name, bool value) => Entry(name, "bool", () => bytes.WriteByte(value ? (byte)1 : (byte)0));

    public byte[] ToArray() => bytes.ToArray();

    /// <summary>
    /// The value is a callback so its bytes land after both strings: Bool("A", true) takes 3 + 6 +
    /// 1 = 10 bytes.
    /// </summary>
    private void Entry(string name, string type, Action value)
    {
        Text(name);
        Text(type);
        value();
        Count++;
    }

    private void Text(string text)
    {
        // The length prefix counts UTF-8 bytes, not characters: "é" gets 2.
        var utf8 = Encoding.UTF8.GetBytes(text);
        Span<byte> length = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(length, (ushort)utf8.Length);
        bytes.Write(length);
        bytes.Write(utf8);
    }
}
