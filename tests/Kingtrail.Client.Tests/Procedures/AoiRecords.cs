/*
 * Builds the entity enter and leave records that tests send in place of the server. Enter and
 * Leave fill an EnterAOI and pass it to Record, which puts the flag byte in front of the
 * serialized message; Message then gathers finished records into one EntityAOIS.
 */
using Google.Protobuf;
using Kingtrail.Client.Network;
using Kingtrail.Protocol.Blobs;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.Procedures;

/// <summary>Area-of-interest records as the server writes them: an enter flag byte, then an <c>EnterAOI</c>.</summary>
internal static class AoiRecords
{
    public static ByteString Enter(ulong id, string type, Vector3 pos = default, PropertyBlobWriter? props = null)
    {
        // Without properties an empty writer is used, so the count and the blob still come from
        // the same source and agree.
        props ??= new PropertyBlobWriter();
        return Record(1, new EnterAOI
        {
            EntityID = id,
            EntityType = type,
            PropNum = props.Count,
            Properties = props.ToByteString(),
            Pos = MsgHelper.ToMsgVector3(pos),
            Rota = MsgHelper.ToMsgVector3(Vector3.Zero),
        });
    }

    /// <summary>
    /// Flag 0 marks leaving; the same message type is used with nothing but the id set.
    /// </summary>
    public static ByteString Leave(ulong id) => Record(0, new EnterAOI { EntityID = id });

    /// <summary>
    /// The flag lies outside the protobuf data, so a reader must take off one byte before parsing.
    /// Passing it freely also lets a test write other flag values.
    /// </summary>
    public static ByteString Record(byte flag, EnterAOI aoi) => ByteString.CopyFrom([flag, .. aoi.ToByteArray()]);

    /// <summary>One message of the records, keyed 0, 1, 2… in order.</summary>
    public static EntityAOIS Message(params ByteString[] records)
    {
        // Num has to match the number of map entries added below.
        var msg = new EntityAOIS { Num = (uint)records.Length };
        for (var i = 0; i < records.Length; i++)
        {
            msg.Data.Add(i, records[i]);
        }

        return msg;
    }
}
