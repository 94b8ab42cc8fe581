using Google.Protobuf;

namespace Kingtrail.Server.World;

/// <summary>
/// The records of <c>EntityAOIS</c> messages: an enter flag byte, then an <c>EnterAOI</c>. One per world,
/// used on its thread only: the messages it builds with are reused from call to call, and enter records
/// live for one pass of the area update.
/// </summary>
internal sealed class AoiRecords
{
    private readonly Ptm.EnterAOI enter = new() { Pos = new Ptm.Vector3(), Rota = new Ptm.Vector3() };
    private readonly Ptm.EntityAOIS message = new();

    /// <summary>The enter records of the pass are cut from this block, one after the other.</summary>
    private byte[] block = new byte[16 * 1024];
    private int used;

    /// <summary>Starts a pass: every enter record of the last one has been sent, so its bytes are free.</summary>
    public void StartPass() => used = 0;

    /// <summary>The entity's enter record as it stands now, valid until the next pass starts.</summary>
    public ByteString Enter(WorldEntity entity)
    {
        enter.EntityID = entity.EntityId;
        enter.EntityType = entity.EntityType;
        enter.Properties = entity.WriteProperties(out var count);
        enter.PropNum = count;
        enter.Pos.Set(entity.Pos);
        enter.Rota.Set(entity.Rota);
        var size = 1 + enter.CalculateSize();
        if (used + size > block.Length)
        {
            // The records already cut keep the full block alive until they are gone.
            block = new byte[Math.Max(block.Length * 2, size)];
            used = 0;
        }
        var record = block.AsMemory(used, size);
        used += size;
        record.Span[0] = 1;
        enter.WriteTo(record.Span[1..]);
        return UnsafeByteOperations.UnsafeWrap(record);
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
