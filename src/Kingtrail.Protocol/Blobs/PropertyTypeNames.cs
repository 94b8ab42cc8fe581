/*
 * Maps the type names found in a blob to the encoding of their values. The writer uses KindOf to
 * refuse a name that does not fit the value, the reader to decide how many bytes to take, and the
 * string reader uses Find to reuse these constants.
 */
namespace Kingtrail.Protocol.Blobs;

/// <summary>The type names a property blob entry may carry.</summary>
public static class PropertyTypeNames
{
    /// <summary>
    /// These strings are the wire format, so changing one breaks blobs already encoded. Keep them
    /// ASCII: the writer takes their character count as the byte length.
    /// </summary>
    public const string Bool = "bool";
    public const string Int8 = "int8";
    public const string UInt8 = "uint8";
    public const string Int16 = "int16";
    public const string UInt16 = "uint16";
    public const string Int32 = "int32";
    public const string UInt32 = "uint32";
    public const string Int64 = "int64";
    public const string UInt64 = "uint64";
    public const string String = "string";
    public const string Float32 = "float32";

    /// <summary>
    /// The match is exact and case-sensitive: "int16" gives UInt32, "Int16" gives Unknown, for
    /// which the reader takes no value bytes.
    /// </summary>
    public static PropertyValueKind KindOf(string typeName) => typeName switch
    {
        Bool => PropertyValueKind.Bool,
        Int8 or UInt8 or Int16 or UInt16 or Int32 or UInt32 => PropertyValueKind.UInt32,
        Int64 or UInt64 => PropertyValueKind.UInt64,
        String => PropertyValueKind.String,
        Float32 => PropertyValueKind.Float32,
        _ => PropertyValueKind.Unknown,
    };

    /// <summary>The constant for a UTF-8 type name, so that decoding one allocates nothing; null for other text.</summary>
    internal static string? Find(ReadOnlySpan<byte> utf8) => utf8 switch
    {
        { Length: < 4 or > 7 } => null,
        _ when utf8.SequenceEqual("bool"u8) => Bool,
        _ when utf8.SequenceEqual("int8"u8) => Int8,
        _ when utf8.SequenceEqual("uint8"u8) => UInt8,
        _ when utf8.SequenceEqual("int16"u8) => Int16,
        _ when utf8.SequenceEqual("uint16"u8) => UInt16,
        _ when utf8.SequenceEqual("int32"u8) => Int32,
        _ when utf8.SequenceEqual("uint32"u8) => UInt32,
        _ when utf8.SequenceEqual("int64"u8) => Int64,
        _ when utf8.SequenceEqual("uint64"u8) => UInt64,
        _ when utf8.SequenceEqual("string"u8) => String,
        _ when utf8.SequenceEqual("float32"u8) => Float32,
        _ => null,
    };
}
