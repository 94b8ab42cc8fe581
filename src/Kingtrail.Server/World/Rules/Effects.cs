using Kingtrail.Server.World.Entities;
using Kingtrail.Shared;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World.Rules;

/// <summary>Items with a use: heal at once, haste and shield for a while, each with its client effect.</summary>
internal sealed class Effects(IWorldContext world)
{
    public const double BuffSeconds = 5;
    public const float HasteFactor = 1.5f;

    public void OnUse(Player player, Ptm.UsePropReq request)
    {
        var propId = request.PropID;
        if (!player.IsAlive || propId is not (PropIds.Heal or PropIds.Speed or PropIds.Shield)
            || !player.Bag.TryRemove(propId))
            return;
        world.SendToSelfAndObservers(player, new Ptm.UsePropResp { Caster = player.EntityId, PropID = propId });
        if (propId == PropIds.Heal)
        {
            player.Props.Hp = Math.Min(player.Props.Hp + 1, player.Props.MaxHp);
            ShowEffect(player, EffectOf(propId), 0);
        }
        else
        {
            StartBuff(player, propId);
        }
    }

    /// <summary>Ends every timed effect of a pawn, as it leaves the cell.</summary>
    public void EndAll(Pawn pawn)
    {
        if (pawn.Shield is { } shield) End(shield);
        if (pawn.Haste is { } haste) End(haste);
    }

    /// <summary>The client effect an item shows when used, 0 for none.</summary>
    private uint EffectOf(uint propId) =>
        world.Data.Props.TryGetValue((int)propId, out var prop) && world.Data.Effects.ContainsKey(prop.Effect) ? (uint)prop.Effect : 0;

    private void StartBuff(Pawn pawn, uint propId)
    {
        var running = propId == PropIds.Shield ? pawn.Shield : pawn.Haste;
        if (running is not null)
        {
            // A second use while one lasts makes it last longer, under the same client effect.
            running.Until = world.Time + BuffSeconds;
            world.After(BuffSeconds, () => Expire(running));
            return;
        }
        var effectId = EffectOf(propId);
        var tracked = effectId != 0 && world.Data.Effects[(int)effectId].Duration > 0;
        var buff = new Buff(pawn, propId, effectId, tracked ? world.NextEntityId() : 0) { Until = world.Time + BuffSeconds };
        if (propId == PropIds.Shield)
        {
            pawn.Shield = buff;
        }
        else
        {
            pawn.Haste = buff;
            pawn.Props.Speed = (uint)MathF.Round(pawn.BaseSpeed * HasteFactor);
        }
        ShowEffect(pawn, effectId, buff.EffectEntityId);
        world.After(BuffSeconds, () => Expire(buff));
    }

    private void Expire(Buff buff)
    {
        if (world.IsDue(buff.Until)) End(buff);
    }

    private void End(Buff buff)
    {
        var pawn = buff.Pawn;
        if (pawn.Shield == buff)
        {
            pawn.Shield = null;
        }
        else if (pawn.Haste == buff)
        {
            pawn.Haste = null;
            pawn.Props.Speed = pawn.BaseSpeed;
        }
        else
        {
            return;
        }
        if (buff.EffectEntityId != 0)
            world.SendToSelfAndObservers(pawn, new Ptm.SkillClientEffectDestroy
            {
                EntityID = pawn.EntityId, EffectEntityID = buff.EffectEntityId,
            });
    }

    /// <summary>Shows an effect on one pawn to it and its observers; a tracked effect has a non-zero id.</summary>
    private void ShowEffect(Pawn pawn, uint effectId, ulong effectEntityId)
    {
        if (effectId == 0) return;
        var effect = new Ptm.SkillClientEffect
        {
            EffectID = effectId, EffectEntityID = effectEntityId, Pos = pawn.Pos.ToWire(),
        };
        effect.TargetEntitys.Add(pawn.EntityId);
        world.SendToSelfAndObservers(pawn, effect);
    }
}
