using System.Numerics;
using Kingtrail.Protocol.Framing;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Network.Recording;

/// <summary>
/// What the recorded player chose, read back from the requests they sent: the server's frames alone
/// do not say when the player went into the world or where the own pawn walked.
/// </summary>
public sealed class ReplayedChoices
{
    private readonly (TimeSpan At, Vector3 Position, Vector3 Rotation)[] moves;
    private readonly TimeSpan[] worldEntries;
    private int nextEntry;

    public ReplayedChoices(SessionLog log)
    {
        var sent = log.Records.Where(record => record.Kind == SessionRecordKind.Sent).ToArray();
        moves = [.. sent.Where(record => Command(record) == (int)ECmd.CmdMoveReq).Select(ReadMove).OfType<(TimeSpan, Vector3, Vector3)>()];
        worldEntries = [.. sent.Where(IsWorldEntry).Select(record => record.Time)];
    }

    /// <summary>True once for each time the player asked to enter the world, when that time has come.</summary>
    public bool TakeWorldEntry(TimeSpan position)
    {
        if (nextEntry < worldEntries.Length && worldEntries[nextEntry] <= position)
        {
            nextEntry++;
            return true;
        }

        return false;
    }

    /// <summary>Where the own pawn was at <paramref name="position"/>: between the reports around it, as it walked at an even pace; null before the first.</summary>
    public (Vector3 Position, Vector3 Rotation)? OwnPawnAt(TimeSpan position)
    {
        var after = Array.FindIndex(moves, move => move.At > position);
        if (after == 0 || moves.Length == 0)
        {
            return null;
        }

        if (after < 0)
        {
            return (moves[^1].Position, moves[^1].Rotation);
        }

        var (from, to) = (moves[after - 1], moves[after]);
        var share = to.At > from.At ? (float)((position - from.At) / (to.At - from.At)) : 1f;
        var between = Vector3.Lerp(from.Position, to.Position, share);
        return (float.IsFinite(between.X + between.Y + between.Z) ? between : from.Position, from.Rotation);
    }

    public static bool IsWorldEntry(SessionRecord record) => record.Kind == SessionRecordKind.Sent && Command(record) == (int)ECmd.CmdEnterCellReq;

    private static int Command(SessionRecord record) => Frame.ReadCommand(record.Payload.AsSpan(Frame.HeaderLength));

    private static (TimeSpan, Vector3, Vector3)? ReadMove(SessionRecord record)
    {
        try
        {
            var move = MoveReq.Parser.ParseFrom(Frame.Body(record.Payload.AsSpan(Frame.HeaderLength)));
            var (position, rotation) = (MsgHelper.ToVector3(move.Pos), MsgHelper.ToVector3(move.Rota));
            return float.IsFinite(position.X + position.Y + position.Z + rotation.X + rotation.Y + rotation.Z) ? (record.Time, position, rotation) : null;
        }
        catch (Google.Protobuf.InvalidProtocolBufferException)
        {
            return null; // a damaged request is one report fewer
        }
    }
}
