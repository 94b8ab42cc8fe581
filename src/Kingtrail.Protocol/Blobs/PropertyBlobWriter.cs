/*
 * Encodes named, typed values into one growing buffer, in the layout that PropertyBlobReader
 * decodes. Each public Write method checks its input, writes the head (name and type name) through
 * WriteHead, then appends the value in little-endian order and returns the writer for chaining.
 * WriteHead also raises Count, so a head must be followed by its value or the reader loses its
 * place.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using Google.Protobuf;

namespace Kingtrail.Protocol.Blobs;

/// <summary>Builds a property blob entry by entry; <see cref="Count"/> is the count to send beside it.</summary>
public sealed class PropertyBlobWriter
{
    private readonly ArrayBufferWriter<byte> buffer = new();

    public uint Count { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: a later write may move the data and Clear zeroes it,
    /// so use ToByteString for bytes to keep.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => buffer.WrittenSpan;

    public ByteString ToByteString() => ByteString.CopyFrom(buffer.WrittenSpan);

    public void Clear()
    {
        buffer.Clear();
        Count = 0;
    }

    public PropertyBlobWriter WriteBool(string name, bool value)
    {
        WriteHead(name, PropertyTypeNames.Bool);
        buffer.GetSpan(PropertyParser.BOOLLEN)[0] = value ? (byte)1 : (byte)0;
        buffer.Advance(PropertyParser.BOOLLEN);
        return this;
    }

    /// <param name="typeName">Any of the integer type names up to 32 bits; all take 4 bytes.</param>
    public PropertyBlobWriter WriteUInt32(string name, uint value, string typeName = PropertyTypeNames.UInt32)
    {
        // Checked runs before WriteHead, so a wrong type name throws with nothing written. Signed
        // values go in as their bits: -1 as "int32" is passed as 0xFFFFFFFF.
        WriteHead(name, Checked(typeName, PropertyValueKind.UInt32));
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.GetSpan(PropertyParser.INTLEN), value);
        buffer.Advance(PropertyParser.INTLEN);
        return this;
    }

    /// <param name="typeName">"int64" or "uint64".</param>
    public PropertyBlobWriter WriteUInt64(string name, ulong value, string typeName = PropertyTypeNames.UInt64)
    {
        WriteHead(name, Checked(typeName, PropertyValueKind.UInt64));
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.GetSpan(PropertyParser.INT64LEN), value);
        buffer.Advance(PropertyParser.INT64LEN);
        return this;
    }

    public PropertyBlobWriter WriteFloat32(string name, float value)
    {
        WriteHead(name, PropertyTypeNames.Float32);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.GetSpan(PropertyParser.INTLEN), value);
        buffer.Advance(PropertyParser.INTLEN);
        return this;
    }

    public PropertyBlobWriter WriteString(string name, string value)
    {
        // Checked before the entry starts, so that a refused value leaves the blob as it was.
        var length = Utf8LengthOf(value);
        WriteHead(name, PropertyTypeNames.String);
        WriteStr(value, length);
        return this;
    }

    private static string Checked(string typeName, PropertyValueKind kind) =>
        PropertyTypeNames.KindOf(typeName) == kind
            ? typeName
            : throw new ArgumentException($"{typeName} is not a type name of kind {kind}", nameof(typeName));

    private static int Utf8LengthOf(string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        // The 2-byte length prefix cannot say more; a longer text would corrupt every later entry.
        return length <= ushort.MaxValue
            ? length
            : throw new ArgumentException($"a blob string holds at most {ushort.MaxValue} UTF-8 bytes, got {length}", nameof(text));
    }

    /// <summary>
    /// Starts an entry. For WriteBool("hp", true) it writes 2 + 2 bytes for the name and 2 + 4 for
    /// "bool"; the value adds 1, so the entry takes 11 bytes.
    /// </summary>
    private void WriteHead(string name, string typeName)
    {
        WriteStr(name, Utf8LengthOf(name));
        // The character count serves as the byte count because the type names that get here are
        // ASCII constants or equal to one.
        WriteStr(typeName, typeName.Length);
        Count++;
    }

    private void WriteStr(string text, int length)
    {
        // GetSpan may return more room than asked for; only Advance makes the bytes part of the
        // blob.
        var span = buffer.GetSpan(PropertyParser.STRLEN + length);
        BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)length);
        Encoding.UTF8.GetBytes(text, span[PropertyParser.STRLEN..]);
        buffer.Advance(PropertyParser.STRLEN + length);
    }
}
