using Google.Protobuf;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Shared;
using Kingtrail.Shared.Sync;

namespace Kingtrail.Server.World.Entities;

/// <summary>An item lying on the ground, seen by clients as a "PropItem" with its CfgID and GUID.</summary>
public sealed class GroundItem : WorldEntity
{
    private readonly ByteString properties;
    private readonly uint propertyCount;

    public GroundItem(ulong entityId, uint cfgId, ItemSpawner? source) : base(entityId)
    {
        CfgId = cfgId;
        Source = source;
        // Written once: neither entry ever changes.
        var blob = new PropertyBlobWriter().WriteUInt32(PropertyNames.CfgID, cfgId).WriteUInt64(PropertyNames.GUID, entityId);
        properties = blob.ToByteString();
        propertyCount = blob.Count;
    }

    public uint CfgId { get; }

    /// <summary>The spawn point that put it down, which counts it; none for drops.</summary>
    internal ItemSpawner? Source { get; }

    public override string EntityType => EntityTypes.PropItem;

    internal override ByteString WriteProperties(out uint count)
    {
        count = propertyCount;
        return properties;
    }
}
