using System.Numerics;

namespace Kingtrail.Server.World.Entities;

/// <summary>
/// Where a pawn stood over the last moments: each place it left, with the time it left it. A client
/// draws another pawn walking between the places the server reported, and a line's delay each way
/// when its player strikes, so a strike counts on a foe that walked through its reach just now.
/// </summary>
internal sealed class PawnTrail
{
    private readonly Queue<(double Left, Vector3 Pos)> places = new();

    /// <summary>The pawn moves on from <paramref name="from"/> at <paramref name="now"/>; places older than the window go.</summary>
    public void Leave(Vector3 from, double now, double window)
    {
        while (places.TryPeek(out var oldest) && oldest.Left < now - window) places.Dequeue();
        places.Enqueue((now, from));
    }

    /// <summary>The pawn was placed afresh (it entered or came back): it walked nowhere to get there.</summary>
    public void Clear() => places.Clear();

    /// <summary>Whether the way the pawn walked since <paramref name="since"/>, up to <paramref name="now"/>, passed within the radius of the centre.</summary>
    public bool PassedWithin(Vector3 centre, float radius, double since, Vector3 now)
    {
        Vector3? previous = null;
        foreach (var (left, pos) in places)
        {
            if (left < since) continue;
            if (previous is { } from && SegmentDistance(centre, from, pos) <= radius) return true;
            previous = pos;
        }

        return previous is { } last && SegmentDistance(centre, last, now) <= radius;
    }

    private static float SegmentDistance(Vector3 point, Vector3 a, Vector3 b)
    {
        var p = new Vector2(point.X, point.Z);
        var start = new Vector2(a.X, a.Z);
        var way = new Vector2(b.X, b.Z) - start;
        var length = way.LengthSquared();
        var t = length == 0 ? 0 : Math.Clamp(Vector2.Dot(p - start, way) / length, 0, 1);
        return Vector2.Distance(p, start + (way * t));
    }
}
