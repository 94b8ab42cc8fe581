using System.Numerics;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World.Rules;

/// <summary>Players' movement reports: reach check, rate limit, fan-out to observers.</summary>
internal sealed class Movement(IWorldContext world)
{
    public const int MaxMovesPerSecond = 20;

    /// <summary>A report may lie this many times the speed's reach away, plus the slack, for jitter.</summary>
    private const float MoveReachFactor = 1.5f;
    private const float MoveReachSlack = 1;

    public void OnMove(Player player, Ptm.MoveReq request)
    {
        if (world.HasElapsed(player.MoveWindowStart, 1))
        {
            player.MoveWindowStart = world.Time;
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

        var pos = world.Clamp(Reachable(player, wanted));
        player.LastMoveTime = world.Time;
        world.Move(player, pos);
        player.Rota = rota;
        world.SendMoveToObservers(player, pos, rota, request.Stoped);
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
        world.After(player.MoveWindowStart + 1 - world.Time, () =>
        {
            var deferred = player.DeferredMove;
            player.DeferredMove = null;
            if (deferred is not null && player.InCell) OnMove(player, deferred);
        });
    }

    /// <summary>The reported position, or the farthest point towards it that the pawn's speed allows.</summary>
    private Vector3 Reachable(Player player, Vector3 wanted)
    {
        var reach = player.Props.Speed * (float)(world.Time - player.LastMoveTime) * MoveReachFactor + MoveReachSlack;
        var step = wanted - player.Pos;
        var distance = step.Length();
        return distance <= reach ? wanted : player.Pos + step * (reach / distance);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
