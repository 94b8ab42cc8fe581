namespace Kingtrail.Protocol.Blobs;

/// <summary>How a property value is encoded, as its type name says.</summary>
public enum PropertyValueKind
{
    /// <summary>A type name without a known encoding: no value bytes are read for it.</summary>
    Unknown,
    Bool,

    /// <summary>Every integer type up to 32 bits, carried in 4 bytes.</summary>
    UInt32,
    UInt64,
    String,
    Float32,
}
