using Google.Protobuf;

namespace Kingtrail.Server.World;

/// <summary>The records of an <c>EntityAOIS</c> message: an enter flag byte, then an <c>EnterAOI</c>.</summary>
internal static class AoiRecords
{
    public static ByteString Enter(WorldEntity entity)
    {
        var properties = entity.WriteProperties(out var count);
        var aoi = new Ptm.EnterAOI
        {
            EntityID = entity.EntityId,
            EntityType = entity.EntityType,
            PropNum = count,
            Properties = properties,
            Pos = entity.Pos.ToWire(),
            Rota = entity.Rota.ToWire(),
        };
        return WithFlag(1, aoi);
    }

    public static ByteString Leave(ulong entityId) => WithFlag(0, new Ptm.EnterAOI { EntityID = entityId });

    /// <summary>One message of the records in order; the map keys only keep them apart.</summary>
    public static Ptm.EntityAOIS Message(List<ByteString> records)
    {
        var message = new Ptm.EntityAOIS { Num = (uint)records.Count };
        for (var i = 0; i < records.Count; i++) message.Data.Add(i, records[i]);
        return message;
    }

    private static ByteString WithFlag(byte flag, Ptm.EnterAOI aoi)
    {
        var bytes = new byte[1 + aoi.CalculateSize()];
        bytes[0] = flag;
        aoi.WriteTo(bytes.AsSpan(1));
        return UnsafeByteOperations.UnsafeWrap(bytes);
    }
}
