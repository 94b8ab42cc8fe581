using System.Buffers;
using System.Buffers.Binary;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World.Aoi;

/// <summary>
/// The records of <c>EntityAOIS</c> messages: an enter flag byte, then an <c>EnterAOI</c>. One per world,
/// used on its thread only: what it builds with is reused from call to call, and enter records live for
/// one pass of the area update.
/// </summary>
internal sealed class AoiRecords
{
    /// <summary>Protobuf tags: field 1 and field 2 as a varint, field 2 as bytes (Num, map entries, entry value).</summary>
    private const byte Field1Varint = 0x08;
    private const byte Field2Bytes = 0x12;

    private static readonly ushort Command = (ushort)CommandTable.CommandOf<Ptm.EntityAOIS>();

    private readonly Ptm.EnterAOI enter = new() { Pos = new Ptm.Vector3(), Rota = new Ptm.Vector3() };
    private readonly ArrayBufferWriter<byte> frame = new(1024);

    /// <summary>
    /// The enter records of a pass are cut from these blocks, one after the other, and the blocks are kept
    /// for the next pass. A crowd's pass takes hundreds of kilobytes: in blocks of this size none of it is
    /// a large object, which would bring on a full collection.
    /// </summary>
    private const int BlockBytes = 16 * 1024;

    private readonly List<byte[]> blocks = [new byte[BlockBytes]];
    private int current;
    private int used;

    /// <summary>Starts a pass: every enter record of the last one has been sent, so its bytes are free.</summary>
    public void StartPass() => current = used = 0;

    /// <summary>The entity's enter record as it stands now, valid until the next pass starts.</summary>
    public ReadOnlyMemory<byte> Enter(WorldEntity entity)
    {
        enter.EntityID = entity.EntityId;
        enter.EntityType = entity.EntityType;
        enter.Properties = entity.WriteProperties(out var count);
        enter.PropNum = count;
        enter.Pos.Set(entity.Pos);
        enter.Rota.Set(entity.Rota);
        var size = 1 + enter.CalculateSize();
        if (used + size > blocks[current].Length)
        {
            current++;
            used = 0;
            if (current == blocks.Count) blocks.Add(new byte[Math.Max(BlockBytes, size)]);
            else if (blocks[current].Length < size) blocks[current] = new byte[size];
        }
        var record = blocks[current].AsMemory(used, size);
        used += size;
        record.Span[0] = 1;
        enter.WriteTo(record.Span[1..]);
        return record;
    }

    /// <summary>The record that takes an entity out of a player's area: flag 0, then its id.</summary>
    public static ReadOnlyMemory<byte> LeaveOf(WorldEntity entity) => entity.LeaveRecord ??= Leave(entity.EntityId);

    public static byte[] Leave(ulong entityId)
    {
        var aoi = new Ptm.EnterAOI { EntityID = entityId };
        // The flag byte 0 comes first.
        var record = new byte[1 + aoi.CalculateSize()];
        aoi.WriteTo(record.AsSpan(1));
        return record;
    }

    /// <summary>
    /// The frame of one <c>EntityAOIS</c> message of the records in order, keyed 0, 1, 2…, valid until the
    /// next call. It is written by hand because the message's map would make an object per record.
    /// </summary>
    public ReadOnlyMemory<byte> FrameOf(IReadOnlyList<ReadOnlyMemory<byte>> records)
    {
        var bodyLength = records.Count == 0 ? 0 : 1 + CodedOutputStream.ComputeUInt32Size((uint)records.Count);
        for (var i = 0; i < records.Count; i++)
        {
            var entry = EntryLength(i, records[i]);
            bodyLength += 1 + CodedOutputStream.ComputeLengthSize(entry) + entry;
        }
        var size = Frame.HeaderLength + Frame.CommandSize + bodyLength;
        frame.ResetWrittenCount();
        var span = frame.GetSpan(size)[..size];
        Frame.WriteHeader(span, Frame.CommandSize + bodyLength);
        BinaryPrimitives.WriteUInt16LittleEndian(span[Frame.HeaderLength..], Command);
        var at = Frame.HeaderLength + Frame.CommandSize;
        if (records.Count > 0)
        {
            span[at++] = Field1Varint;
            WriteVarint(span, ref at, (uint)records.Count);
        }
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            span[at++] = Field2Bytes;
            WriteVarint(span, ref at, (uint)EntryLength(i, record));
            if (i != 0)
            {
                span[at++] = Field1Varint;
                WriteVarint(span, ref at, (uint)i);
            }
            if (!record.IsEmpty)
            {
                span[at++] = Field2Bytes;
                WriteVarint(span, ref at, (uint)record.Length);
                record.Span.CopyTo(span[at..]);
                at += record.Length;
            }
        }
        frame.Advance(size);
        return frame.WrittenMemory;
    }

    /// <summary>A map entry: the key as field 1, the record as field 2, each left out at its default as protobuf does.</summary>
    private static int EntryLength(int key, ReadOnlyMemory<byte> record) =>
        (key == 0 ? 0 : 1 + CodedOutputStream.ComputeInt32Size(key))
        + (record.IsEmpty ? 0 : 1 + CodedOutputStream.ComputeLengthSize(record.Length) + record.Length);

    private static void WriteVarint(Span<byte> to, ref int at, uint value)
    {
        for (; value >= 0x80; value >>= 7) to[at++] = (byte)(value | 0x80);
        to[at++] = (byte)value;
    }
}
