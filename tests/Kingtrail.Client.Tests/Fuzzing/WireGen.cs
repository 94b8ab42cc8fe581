using System.Buffers.Binary;
using System.Text;
using CsCheck;
using Google.Protobuf;
using Kingtrail.Client.Network.Recording;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Shared;
using Kingtrail.Shared.Sync;
using Ptm;

namespace Kingtrail.Client.Tests.Fuzzing;

/// <summary>
/// Generators of what a server can put on the wire: byte streams cut into frames (known and unknown
/// commands, bodies of noise), property blobs whose entries are plausible or broken, and area-of-interest
/// records. Mostly well-formed in outline and wrong in detail, where decoders are most likely to trip.
/// </summary>
internal static class WireGen
{
    private static readonly string[] Names =
        [PropertyNames.Name, PropertyNames.HP, PropertyNames.MaxHP, PropertyNames.Coin, PropertyNames.Heros, PropertyNames.RoleModel,
         PropertyNames.Speed, PropertyNames.HandProp, PropertyNames.CfgID, PropertyNames.Camp, PropertyNames.ChessType,
         PropertyNames.HasFlag, PropertyNames.State, PropertyNames.AdRewardTimes, PropertyNames.GUID, "", "名字"];

    private static readonly string[] TypeNames =
        [PropertyTypeNames.Bool, PropertyTypeNames.Int8, PropertyTypeNames.UInt8, PropertyTypeNames.Int16, PropertyTypeNames.UInt16,
         PropertyTypeNames.Int32, PropertyTypeNames.UInt32, PropertyTypeNames.Int64, PropertyTypeNames.UInt64,
         PropertyTypeNames.String, PropertyTypeNames.Float32, "float64", "", "vector3"];

    private static readonly string[] EntityTypeNames =
        [EntityTypes.Player, EntityTypes.Monster, EntityTypes.PropItem, EntityTypes.NatureEntity, "", "Dragon"];

    private static readonly float[] OddFloats = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -0f, 1e-40f];

    /// <summary>Some commands the client knows, some it does not.</summary>
    public static readonly Gen<int> Command = Gen.Frequency(
        (6, Gen.OneOf(Enum.GetValues<ECmd>().Select(c => (int)c).ToArray())),
        (1, Gen.Int[0, ushort.MaxValue]));

    public static readonly Gen<byte[]> Body = Gen.Byte.Array[0, 96];

    /// <summary>One frame as the server writes it: 24-bit length, flag, command, body.</summary>
    public static readonly Gen<byte[]> Frame = Gen.Select(Command, Gen.Byte, Body, (cmd, flag, body) =>
    {
        var frame = new byte[6 + body.Length];
        var length = body.Length + 2;
        frame[0] = (byte)length;
        frame[1] = (byte)(length >> 8);
        frame[2] = (byte)(length >> 16);
        frame[3] = flag;
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(4), (ushort)cmd);
        body.CopyTo(frame, 6);
        return frame;
    });

    /// <summary>Frames back to back, now and then cut short or followed by noise.</summary>
    public static readonly Gen<byte[]> Stream = Gen.Frequency(
        (4, Frame.Array[1, 12].Select(frames => frames.SelectMany(f => f).ToArray())),
        (1, Gen.Select(Frame.Array[1, 6], Gen.Byte.Array[0, 40], (frames, tail) => frames.SelectMany(f => f).Concat(tail).ToArray())),
        (1, Gen.Byte.Array[0, 200]));

    private static readonly Gen<byte[]> MoveFrame = Gen.Select(Gen.Float, Gen.Float, Gen.Bool, (x, z, stopped) =>
    {
        var move = new MoveReq { Pos = new Ptm.Vector3 { X = x, Z = z }, Rota = new Ptm.Vector3(), Stoped = stopped };
        var frame = new byte[Kingtrail.Protocol.Framing.Frame.SizeOf(move)];
        Kingtrail.Protocol.Framing.Frame.Write(frame, (int)ECmd.CmdMoveReq, move);
        return frame;
    });

    /// <summary>One record of a recording: mostly frames (moves among them) and login answers, now and then any kind or noise.</summary>
    private static readonly Gen<byte[]> RecordEntry = Gen.Select(
        Gen.Frequency((6, Gen.OneOf<byte>(1, 2, 3)), (1, Gen.Byte)),
        Gen.Frequency((4, Gen.Int[0, 200_000]), (1, Gen.Int)),
        Gen.Frequency((4, Frame), (1, MoveFrame), (1, Gen.Byte.Array[0, 20])),
        (kind, gap, payload) =>
        {
            var record = new MemoryStream();
            SessionFile.WriteRecord(record, (SessionRecordKind)kind, gap, payload);
            return record.ToArray();
        });

    /// <summary>A recording's header (now and then a wrong one), records, and now and then a cut or a flipped byte.</summary>
    public static readonly Gen<byte[]> Recording = Gen.Select(
        Gen.Frequency((9, Gen.Const("KTREC\u0001"u8.ToArray())), (1, Gen.Byte.Array[0, 8])),
        RecordEntry.Array[0, 12],
        Gen.Frequency((2, Gen.Const(-1)), (1, Gen.Int[0, 400])),
        Gen.Int[0, 400],
        (header, records, cut, flip) =>
        {
            var file = header.Concat(records.SelectMany(r => r)).ToArray();
            if (cut >= 0 && file.Length > 0)
            {
                file = file[..(cut % file.Length)];
            }

            if (flip > 200 && file.Length > 0)
            {
                file[flip % file.Length] ^= 0x5A;
            }

            return file;
        });

    private static readonly Gen<byte[]> Value = Gen.Frequency(
        (3, Gen.Byte.Array[0, 9]),
        (1, Gen.String.Select(s => ShortString(s))),
        (1, Gen.Float.Select(f => BitConverter.GetBytes(f))),
        (1, Gen.OneOf(OddFloats).Select(f => BitConverter.GetBytes(f))));

    private static readonly Gen<byte[]> Entry = Gen.Select(Gen.OneOf(Names), Gen.OneOf(TypeNames), Value, (name, type, value) =>
        ShortString(name).Concat(ShortString(type)).Concat(value).ToArray());

    /// <summary>The count beside a blob and the blob: counts that match, fall short, overshoot or are absurd.</summary>
    public static readonly Gen<(uint Count, byte[] Blob)> Blob = Gen.Select(
        Entry.Array[0, 8],
        Gen.Frequency((4, Gen.Const(0)), (2, Gen.Int[-3, 3]), (1, Gen.Int)),
        Gen.Byte.Array[0, 6],
        (entries, countSkew, noise) => ((uint)(entries.Length + countSkew), entries.SelectMany(e => e).Concat(noise).ToArray()));

    private static readonly Gen<float> Coordinate = Gen.Frequency((8, Gen.Float[-120f, 120f]), (1, Gen.OneOf(OddFloats)));

    private static readonly Gen<Ptm.Vector3?> Vector = Gen.Frequency(
        (8, Gen.Select(Coordinate, Coordinate, Coordinate, (x, y, z) => (Ptm.Vector3?)new Ptm.Vector3 { X = x, Y = y, Z = z })),
        (1, Gen.Const((Ptm.Vector3?)null)));

    private static readonly Gen<EnterAOI> Enter = Gen.Select(
        Gen.ULong[1, 12], Gen.OneOf(EntityTypeNames), Blob, Gen.Select(Vector, Vector),
        (id, type, blob, placement) =>
        {
            var enter = new EnterAOI { EntityID = id, EntityType = type, PropNum = blob.Count, Properties = ByteString.CopyFrom(blob.Blob) };
            if (placement.Item1 is { } pos)
            {
                enter.Pos = pos;
            }

            if (placement.Item2 is { } rota)
            {
                enter.Rota = rota;
            }

            return enter;
        });

    /// <summary>An enter (flag 1) or leave (flag 0) record, or bytes that are neither.</summary>
    private static readonly Gen<byte[]> Record = Gen.Frequency(
        (6, Gen.Select(Gen.Byte[0, 1], Enter, (flag, enter) => new[] { flag }.Concat(enter.ToByteArray()).ToArray())),
        (1, Gen.Byte.Array[0, 30]));

    public static readonly Gen<EntityAOIS> Aois = Gen.Select(Record.Array[0, 10], Gen.UInt, (records, num) =>
    {
        var aois = new EntityAOIS { Num = num };
        for (var i = 0; i < records.Length; i++)
        {
            aois.Data[i] = ByteString.CopyFrom(records[i]);
        }

        return aois;
    });

    private static byte[] ShortString(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text.Length > 20 ? text[..20] : text);
        return [(byte)bytes.Length, (byte)(bytes.Length >> 8), .. bytes];
    }
}
