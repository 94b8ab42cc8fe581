using Google.Protobuf;

namespace Kingtrail.Server.World;

/// <summary>
/// The records of <c>EntityAOIS</c> messages: an enter flag byte, then an <c>EnterAOI</c>. One per world,
/// used on its thread only: the messages it builds with are reused from call to call.
/// </summary>
internal sealed class AoiRecords
{
    private readonly Ptm.EnterAOI enter = new() { Pos = new Ptm.Vector3(), Rota = new Ptm.Vector3() };
    private readonly Ptm.EntityAOIS message = new();

    public ByteString Enter(WorldEntity entity)
    {
        enter.EntityID = entity.EntityId;
        enter.EntityType = entity.EntityType;
        enter.Properties = entity.WriteProperties(out var count);
        enter.PropNum = count;
        enter.Pos.Set(entity.Pos);
        enter.Rota.Set(entity.Rota);
        return WithFlag(1, enter);
    }

    public static ByteString Leave(ulong entityId) => WithFlag(0, new Ptm.EnterAOI { EntityID = entityId });

    /// <summary>
    /// One message of the records in order, valid until the next call (it is encoded at once); the map
    /// keys only keep them apart.
    /// </summary>
    public Ptm.EntityAOIS Message(List<ByteString> records)
    {
        message.Num = (uint)records.Count;
        message.Data.Clear();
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
