using Kingtrail.Server.World.Entities;
using Kingtrail.Shared;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World.Rules;

/// <summary>Attacks, damage, deaths and kill rewards, for players and monsters alike.</summary>
internal sealed class Combat(IWorldContext world, Effects effects)
{
    public const uint KillCoins = 10;

    /// <summary>
    /// How much earlier than its cooldown an attack still counts: the client's cooldown runs on its own
    /// clock in 0.1 s steps, and the world's clock moves in ticks.
    /// </summary>
    public const double CooldownSlack = 0.1;

    /// <summary>
    /// How far back a player's strike still finds a foe that walked through its reach: what a player a
    /// small lag away saw (the line each way, a report interval and a tick), not a rewind for any line.
    /// </summary>
    public const double LagAllowance = 0.25;

    /// <summary>Beyond its reach, how far the search looks for foes that walked out of it within the allowance.</summary>
    private const float TrailSearch = 5;

    private readonly List<WorldEntity> inReach = [];

    /// <summary>A pawn died, after its killer was rewarded: what it leaves behind is other rules' business.</summary>
    public event Action<Pawn>? Killed;

    /// <summary>A player's strike, no sooner than its piece's cooldown after the last; striking ends its protection.</summary>
    public void OnAttack(Player player)
    {
        if (!player.IsAlive || !world.HasElapsed(player.LastAttackTime, player.StrikeCooldown - CooldownSlack)) return;
        effects.EndProtection(player);
        Attack(player);
    }

    /// <summary>Hits every living pawn of another camp within the attacker's reach; a shield takes the hit instead of the pawn.</summary>
    public void Attack(Pawn attacker)
    {
        attacker.LastAttackTime = world.Time;
        world.SendToObservers(attacker, new Ptm.DoActionAni { AniType = Ptm.EActionAni.AniAttack, EntityID = attacker.EntityId });
        inReach.Clear();
        world.FindNear(attacker.Pos, attacker is Player { IsComputer: false } ? attacker.Reach + TrailSearch : attacker.Reach, inReach);
        Ptm.SkillClientEffect? hit = null;
        foreach (var entity in inReach)
        {
            if (entity is not Pawn target || !target.IsAlive || target.Props.Camp == attacker.Props.Camp || !Reaches(attacker, target)) continue;
            hit ??= new Ptm.SkillClientEffect { EffectID = EffectIds.Hit, Pos = attacker.Pos.ToWire() };
            hit.TargetEntitys.Add(target.EntityId);
            if (!target.IsShielded) Damage(target, attacker);
        }
        if (hit is not null) world.SendToSelfAndObservers(attacker, hit);
    }

    /// <summary>A foe in reach now, or, for a connected player's strike, one whose way passed through it within the allowance.</summary>
    private bool Reaches(Pawn attacker, Pawn target) =>
        GroundPlane.Distance(attacker.Pos, target.Pos) <= attacker.Reach
        || (attacker is Player { IsComputer: false }
            && target.Trail.PassedWithin(attacker.Pos, attacker.Reach, world.Time - LagAllowance, target.Pos));

    private void Damage(Pawn target, Pawn attacker)
    {
        target.Props.Hp--;
        if (target.Props.Hp == 0) Die(target, attacker);
    }

    private void Die(Pawn victim, Pawn killer)
    {
        victim.Props.State = (uint)Ptm.EPawnStatus.Dead;
        if (killer is Player winner) Reward(winner);
        Killed?.Invoke(victim);
    }

    /// <summary>A kill raises the killer's chess piece from where it stands, up to the general, pays and shows the piece.</summary>
    private static void Reward(Player winner)
    {
        winner.Props.ChessType = Math.Min(winner.Props.ChessType + 1, (uint)Ptm.EChessType.Jiang);
        winner.Coin += KillCoins;
        winner.Props.ShowChessState = (uint)Ptm.EShowChessState.ShowStateShow;
    }
}
