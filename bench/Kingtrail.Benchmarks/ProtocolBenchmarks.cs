/*
 * Times three protocol paths in isolation: framing into a buffer, parsing a frame through the
 * command table, and walking a property blob. Setup makes the input of the two read benchmarks
 * with the matching writers, so a format change reaches both sides. Results are returned so that
 * the work cannot be optimised away.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Ptm;

namespace Kingtrail.Benchmarks;

/// <summary>Writing a movement frame, reading it back, and decoding a pawn's full property blob.</summary>
[MemoryDiagnoser]
public class ProtocolBenchmarks
{
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly MoveUpdate move = new() { EntityID = 123456, Pos = new Vector3 { X = 10.5f, Z = -3.25f }, Rota = new Vector3 { Y = 90 }, Stoped = false };
    private byte[] frame = [];
    private byte[] pawnBlob = [];
    private uint pawnCount;

    [GlobalSetup]
    public void Setup()
    {
        Frame.Write(buffer, (int)ECmd.CmdMoveUpdate, move);
        frame = buffer.WrittenSpan.ToArray();
        var writer = new PropertyBlobWriter()
            .WriteString("Name", "Player").WriteUInt32("HP", 100).WriteUInt32("MaxHP", 100)
            .WriteUInt32("Attack", 10).WriteUInt32("Defence", 5).WriteUInt32("State", 1)
            .WriteUInt32("RoleModel", 3).WriteUInt32("Speed", 6).WriteUInt32("HandProp", 10)
            .WriteUInt32("Coin", 250).WriteUInt32("CfgID", 1).WriteUInt64("Heros", 7)
            .WriteUInt32("Camp", 1).WriteUInt32("ChessType", 2).WriteBool("HasFlag", false)
            .WriteUInt32("ShowChessState", 1).WriteUInt32("AdRewardTimes", 0);
        pawnBlob = writer.WrittenSpan.ToArray();
        // The reader has to be given the entry count beside the bytes; here it is 17.
        pawnCount = writer.Count;
    }

    [Benchmark]
    public int WriteMoveFrame()
    {
        // Rewinds without clearing and keeps the capacity, so the writer does not grow from call
        // to call.
        buffer.ResetWrittenCount();
        return Frame.Write(buffer, (int)ECmd.CmdMoveUpdate, move);
    }

    [Benchmark]
    public object ReadMoveFrame()
    {
        var payload = frame.AsSpan(Frame.HeaderLength, Frame.ReadHeader(frame).Length);
        return CommandTable.ParserOf(Frame.ReadCommand(payload))!.ParseFrom(Frame.Body(payload));
    }

    [Benchmark]
    public uint ReadPawnBlob()
    {
        uint sum = 0;
        foreach (var entry in new PropertyBlobReader(pawnBlob, pawnCount))
        {
            if (entry.Kind == PropertyValueKind.UInt32)
            {
                // Fourteen entries are of this kind and add up to 490; the string, the UInt64 and
                // the bool are only stepped over.
                sum += entry.UInt32;
            }
        }

        return sum;
    }
}
