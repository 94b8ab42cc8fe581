using System.Numerics;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World;

// Players' movement reports: reach check, rate limit, fan-out to observers.
public sealed partial class World
{
    public const int MaxMovesPerSecond = 20;

    /// <summary>A report may lie this many times the speed's reach away, plus the slack, for jitter.</summary>
    private const float MoveReachFactor = 1.5f;
    private const float MoveReachSlack = 1;

    private void OnMove(Player player, Ptm.MoveReq request)
    {
        if (HasElapsed(player.MoveWindowStart, 1))
        {
            player.MoveWindowStart = Time;
            player.MovesInWindow = 0;
        }
        if (++player.MovesInWindow > MaxMovesPerSecond)
        {
            Defer(player, request);
            return;
        }
        if (!player.IsAlive) return;
        var wanted = request.Pos.ToVector();
        var rota = request.Rota.ToVector();
        if (!IsFinite(wanted) || !IsFinite(rota)) return;

        var pos = grid.Clamp(Reachable(player, wanted));
        player.LastMoveTime = Time;
        grid.Move(player, pos);
        player.Rota = rota;
        SendMoveToObservers(player, pos, rota, request.Stoped);
    }

    /// <summary>
    /// A burst (reports held up on the way arrive together) must not lose where the pawn stopped: a
    /// player who stands sends nothing more, so a dropped last report would leave the server's pawn
    /// short of him for good. The newest report over the limit waits for the next second instead.
    /// </summary>
    private void Defer(Player player, Ptm.MoveReq request)
    {
        var scheduled = player.DeferredMove is not null;
        player.DeferredMove = request;
        if (scheduled) return;
        After(player.MoveWindowStart + 1 - Time, () =>
        {
            var deferred = player.DeferredMove;
            player.DeferredMove = null;
            if (deferred is not null && player.InCell) OnMove(player, deferred);
        });
    }

    /// <summary>The reported position, or the farthest point towards it that the pawn's speed allows.</summary>
    private Vector3 Reachable(Player player, Vector3 wanted)
    {
        var reach = player.Props.Speed * (float)(Time - player.LastMoveTime) * MoveReachFactor + MoveReachSlack;
        var step = wanted - player.Pos;
        var distance = step.Length();
        return distance <= reach ? wanted : player.Pos + step * (reach / distance);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A uniformly random point of the disc, inside the map.</summary>
    private Vector3 RandomPointNear(Vector3 centre, float radius)
    {
        var angle = random.NextSingle() * MathF.Tau;
        var distance = radius * MathF.Sqrt(random.NextSingle());
        return grid.Clamp(centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * distance);
    }
}
