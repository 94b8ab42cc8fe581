using System.Numerics;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World.Rules;

/// <summary>Players' movement reports: travel budget, rate limit, fan-out to observers.</summary>
internal sealed class Movement(IWorldContext world)
{
    public const int MaxMovesPerSecond = 20;

    /// <summary>
    /// The budget grows this much faster than the pawn walks, so a pawn left short after a stall
    /// catches up with its client while it walks on.
    /// </summary>
    internal const float BudgetRate = 1.25f;

    /// <summary>
    /// Seconds of walking the budget holds at most: the reports a stall bunches into one tick fit in
    /// it, and standing still banks no leap.
    /// </summary>
    internal const float BudgetSeconds = 0.5f;

    /// <summary>A report left short is tried again this often, the pace at which a walking client reports.</summary>
    private const double CatchUpSeconds = 0.1;

    /// <summary>
    /// A pawn entering the cell starts as one that stood: a full budget, and no report from before
    /// leaving, which says nothing of the new pawn.
    /// </summary>
    public void Enter(Player player)
    {
        player.LastMoveTime = world.Time;
        player.TravelBudget = player.Props.Speed * BudgetSeconds;
        player.DeferredMove = null;
    }

    public void OnMove(Player player, Ptm.MoveReq request)
    {
        if (world.HasElapsed(player.MoveWindowStart, 1))
        {
            player.MoveWindowStart = world.Time;
            player.MovesInWindow = 0;
        }
        if (++player.MovesInWindow > MaxMovesPerSecond)
        {
            Retry(player, request, player.MoveWindowStart + 1 - world.Time);
            return;
        }
        if (!player.IsAlive) return;
        var reported = request.Pos.ToVector();
        var rota = request.Rota.ToVector();
        if (!IsFinite(reported) || !IsFinite(rota)) return;
        // The world is flat: whatever height a client reports, pawns stand on the ground.
        var wanted = world.Clamp(reported with { Y = 0 });

        Accrue(player);
        var step = wanted - player.Pos;
        var distance = step.Length();
        var leftShort = distance > player.TravelBudget;
        var pos = leftShort ? player.Pos + step * (player.TravelBudget / distance) : wanted;
        player.TravelBudget = leftShort ? 0 : player.TravelBudget - distance;
        world.Move(player, pos);
        player.Rota = rota;
        world.SendMoveToObservers(player, pos, rota, request.Stoped && !leftShort);
        if (leftShort) Retry(player, request, CatchUpSeconds);
        else player.DeferredMove = null; // a newer report stands in for any still waiting
    }

    /// <summary>
    /// The budget grows with the time since the last report at the pawn's current speed, up to its cap,
    /// so in any second a pawn travels at most its speed × (1 s × the rate + the cap's seconds), however
    /// its reports come.
    /// </summary>
    private void Accrue(Player player)
    {
        float speed = player.Props.Speed;
        var cap = speed * BudgetSeconds;
        if (player.TravelBudget < cap)
            player.TravelBudget = Math.Min(cap, player.TravelBudget + speed * BudgetRate * (float)(world.Time - player.LastMoveTime));
        player.LastMoveTime = world.Time;
    }

    /// <summary>
    /// A report must not be lost while it is the newest: a player who stands sends nothing more, so a
    /// report dropped over the second's limit, or left short of the budget after a stall, would leave
    /// the server's pawn short of him for good. The newest such report is applied again after the delay.
    /// </summary>
    private void Retry(Player player, Ptm.MoveReq request, double delay)
    {
        var scheduled = player.DeferredMove is not null;
        player.DeferredMove = request;
        if (scheduled) return;
        world.After(delay, () =>
        {
            var deferred = player.DeferredMove;
            player.DeferredMove = null;
            if (deferred is not null && player.InCell) OnMove(player, deferred);
        });
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
