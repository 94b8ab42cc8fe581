using Google.Protobuf;
using Kingtrail.Protocol.Blobs;

namespace Kingtrail.Server.World;

/// <summary>An item lying on the ground, seen by clients as a "PropItem" with its CfgID and GUID.</summary>
public sealed class GroundItem : WorldEntity
{
    public GroundItem(ulong entityId, uint cfgId, ItemSpawner? source) : base(entityId)
    {
        CfgId = cfgId;
        Source = source;
    }

    public uint CfgId { get; }

    /// <summary>The spawn point that put it down, which counts it; none for drops.</summary>
    internal ItemSpawner? Source { get; }

    public override string EntityType => "PropItem";

    internal override ByteString WriteProperties(out uint count)
    {
        var blob = new PropertyBlobWriter()
            .WriteUInt32("CfgID", CfgId)
            .WriteUInt64("GUID", EntityId);
        count = blob.Count;
        return blob.ToByteString();
    }
}
