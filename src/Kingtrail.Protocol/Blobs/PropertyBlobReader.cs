namespace Kingtrail.Protocol.Blobs;

/// <summary>
/// Reads the entries of a property blob in order. The blob does not carry its count, the message
/// beside it does; the reader yields exactly that many entries, reading missing bytes as zero.
/// An entry of an unknown type name has no value bytes: the next entry starts right after its type name.
/// </summary>
public ref struct PropertyBlobReader
{
    private readonly ReadOnlySpan<byte> blob;
    private uint remaining;
    private int position;

    public PropertyBlobReader(ReadOnlySpan<byte> blob, uint count)
    {
        this.blob = blob;
        remaining = count;
    }

    public PropertyEntry Current { get; private set; }

    /// <summary>Entries still to come of the count given.</summary>
    public readonly uint Remaining => remaining;

    /// <summary>True once every byte of the blob has been read; further entries would be all zeros.</summary>
    public readonly bool IsAtEnd => position >= blob.Length;

    public readonly PropertyBlobReader GetEnumerator() => this;

    public bool MoveNext()
    {
        if (remaining == 0)
        {
            return false;
        }

        remaining--;
        Current = ReadEntry();
        return true;
    }

    private PropertyEntry ReadEntry()
    {
        var name = PropertyParser.ReadStr(blob, ref position);
        var typeName = PropertyParser.ReadStr(blob, ref position);
        var kind = PropertyTypeNames.KindOf(typeName);
        return kind switch
        {
            PropertyValueKind.Bool => new(name, typeName, kind, PropertyParser.ReadBool(blob, ref position) ? 1UL : 0, null),
            PropertyValueKind.UInt32 or PropertyValueKind.Float32 => new(name, typeName, kind, PropertyParser.ReadUInt32(blob, ref position), null),
            PropertyValueKind.UInt64 => new(name, typeName, kind, PropertyParser.ReadUInt64(blob, ref position), null),
            PropertyValueKind.String => new(name, typeName, kind, 0, PropertyParser.ReadStr(blob, ref position)),
            _ => new(name, typeName, kind, 0, null),
        };
    }
}
