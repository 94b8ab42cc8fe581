namespace Kingtrail.Protocol.Blobs;

/// <summary>One decoded blob entry: its name, its type name and its value, read through the accessor of its kind.</summary>
public readonly struct PropertyEntry
{
    private readonly ulong bits;
    private readonly string? text;

    internal PropertyEntry(string name, string typeName, PropertyValueKind kind, ulong bits, string? text)
    {
        Name = name;
        TypeName = typeName;
        Kind = kind;
        this.bits = bits;
        this.text = text;
    }

    public string Name { get; }

    public string TypeName { get; }

    public PropertyValueKind Kind { get; }

    public bool Bool => Expect(PropertyValueKind.Bool) && bits != 0;

    public uint UInt32 => Expect(PropertyValueKind.UInt32) ? (uint)bits : 0;

    public ulong UInt64 => Expect(PropertyValueKind.UInt64) ? bits : 0;

    public float Float32 => Expect(PropertyValueKind.Float32) ? BitConverter.UInt32BitsToSingle((uint)bits) : 0;

    public string String => Expect(PropertyValueKind.String) ? text! : "";

    /// <summary>The value boxed (bool, uint, ulong, float or string); null for an unknown type name.</summary>
    public object? Value => Kind switch
    {
        PropertyValueKind.Bool => Bool,
        PropertyValueKind.UInt32 => UInt32,
        PropertyValueKind.UInt64 => UInt64,
        PropertyValueKind.Float32 => Float32,
        PropertyValueKind.String => String,
        _ => null,
    };

    public override string ToString() => $"{Name} ({TypeName}) = {Value}";

    private bool Expect(PropertyValueKind kind) =>
        Kind == kind ? true : throw new InvalidOperationException($"property {Name} is a {TypeName}, not a {kind}");
}
