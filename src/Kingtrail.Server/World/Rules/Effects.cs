using Kingtrail.Server.World.Entities;
using Kingtrail.Shared;
using Kingtrail.Shared.Config;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World.Rules;

/// <summary>
/// Items with a use, chosen by the effect their row of the "Prop" table names: a heal at once, a haste
/// or a shield for the effect's Duration, each shown with its client effect. An item is a row: one that
/// names one of these effects is usable without a line of code.
/// </summary>
internal sealed class Effects(IWorldContext world)
{
    public const float HasteFactor = 1.5f;

    /// <summary>
    /// A pawn that enters the cell is shielded this long, or until it strikes: time to look around
    /// before the first blow, which no one can spend camping at the castle and striking from under it.
    /// </summary>
    public const double ProtectionSeconds = 4;

    public void OnUse(Player player, Ptm.UsePropReq request)
    {
        var propId = request.PropID;
        if (!player.IsAlive || UseOf(propId) is not (var prop, var effect) || !player.Bag.TryRemove(propId)) return;
        world.SendToSelfAndObservers(player, new Ptm.UsePropResp { Caster = player.EntityId, PropID = propId });
        if (effect.ID == EffectIds.Heal)
        {
            player.Props.Hp = (uint)Math.Min((long)player.Props.Hp + HealOf(prop), player.Props.MaxHp);
            world.SendToSelfAndObservers(player, EffectOf(player, EffectIds.Heal, 0));
        }
        else
        {
            StartBuff(player, effect, effect.Duration).IsProtection = false;
        }
    }

    /// <summary>The entering pawn's shield, shown as the shield item's is.</summary>
    public void Protect(Pawn pawn)
    {
        if (pawn.IsShielded || !world.Data.Effects.TryGetValue((int)EffectIds.Shield, out var shield)) return;
        StartBuff(pawn, shield, ProtectionSeconds).IsProtection = true;
    }

    /// <summary>A strike ends the protection it entered with (not a shield it used).</summary>
    public void EndProtection(Pawn pawn)
    {
        if (pawn.Buffs.TryGetValue(EffectIds.Shield, out var buff) && buff.IsProtection) End(buff);
    }

    /// <summary>Ends every timed effect of a pawn, as it leaves the cell.</summary>
    public void EndAll(Pawn pawn)
    {
        if (pawn.Buffs.Count == 0) return;
        foreach (var buff in pawn.Buffs.Values.OrderBy(b => b.EffectId).ToArray()) End(buff);
    }

    /// <summary>
    /// Shows a player who has just come to see a pawn the tracked effects it already has, under their
    /// ids, so the destroy at their end finds them.
    /// </summary>
    public void ShowLasting(Player observer, Pawn pawn)
    {
        foreach (var buff in pawn.Buffs.Values)
            if (buff.EffectEntityId != 0) observer.Link.Send(buff.Shown);
    }

    /// <summary>The item's row and its effect's, when the effect is one a use has.</summary>
    private (PropCfg Prop, EffectCfg Effect)? UseOf(uint propId) =>
        propId <= int.MaxValue && world.Data.Props.TryGetValue((int)propId, out var prop)
        && EffectIds.HasUse(prop.Effect)
        && world.Data.Effects.TryGetValue(prop.Effect, out var effect)
            ? (prop, effect)
            : null;

    /// <summary>Hit points a heal gives back: its RecoverHPRange, a value between the two ends; one when it names none.</summary>
    private int HealOf(PropCfg prop) => Math.Max(prop.RecoverHPRange switch
    {
        [] => 1,
        [var only] => only,
        [var min, var max, ..] => max > min ? world.Random.Next(min, max + 1) : min,
    }, 0);

    /// <summary>The buff that now runs, new or made to last longer.</summary>
    private Buff StartBuff(Pawn pawn, EffectCfg effect, double seconds)
    {
        var effectId = (uint)effect.ID;
        if (pawn.Buffs.TryGetValue(effectId, out var running))
        {
            // A second use while one lasts makes it last longer (never shorter), under the same client effect.
            running.Until = Math.Max(running.Until, world.Time + seconds);
            world.After(running.Until - world.Time, () => Expire(running));
            return running;
        }
        var effectEntityId = seconds > 0 ? world.NextEntityId() : 0;
        var buff = new Buff(pawn, effectId, effectEntityId)
        {
            Until = world.Time + seconds, Shown = EffectOf(pawn, effectId, effectEntityId),
        };
        pawn.Buffs.Add(effectId, buff);
        if (effectId == EffectIds.Speed) pawn.Props.Speed = (uint)MathF.Round(pawn.BaseSpeed * HasteFactor);
        world.SendToSelfAndObservers(pawn, buff.Shown);
        world.After(seconds, () => Expire(buff));
        return buff;
    }

    private void Expire(Buff buff)
    {
        if (world.IsDue(buff.Until)) End(buff);
    }

    private void End(Buff buff)
    {
        var pawn = buff.Pawn;
        if (!pawn.Buffs.TryGetValue(buff.EffectId, out var current) || current != buff) return;
        pawn.Buffs.Remove(buff.EffectId);
        if (buff.EffectId == EffectIds.Speed) pawn.Props.Speed = pawn.BaseSpeed;
        if (buff.EffectEntityId != 0)
            world.SendToSelfAndObservers(pawn, new Ptm.SkillClientEffectDestroy
            {
                EntityID = pawn.EntityId, EffectEntityID = buff.EffectEntityId,
            });
    }

    /// <summary>An effect on one pawn; a tracked effect has a non-zero id.</summary>
    private static Ptm.SkillClientEffect EffectOf(Pawn pawn, uint effectId, ulong effectEntityId)
    {
        var effect = new Ptm.SkillClientEffect
        {
            EffectID = effectId, EffectEntityID = effectEntityId, Pos = pawn.Pos.ToWire(),
        };
        effect.TargetEntitys.Add(pawn.EntityId);
        return effect;
    }
}
