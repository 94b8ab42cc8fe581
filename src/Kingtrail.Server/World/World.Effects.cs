/*
 * Spends a used item, tells the player and its observers, and applies the effect. Healing acts at
 * once; shield and haste become a Buff on the pawn, at most one of each. Every such use starts a
 * timer that runs Expire, which passes a buff whose time is up to EndBuff. Timers are not called
 * off, so a late one has to notice that its buff was prolonged or is gone.
 */
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared.Wire;
using Kingtrail.Shared;

namespace Kingtrail.Server.World;

// Items with a use: heal at once, haste and shield for a while, each with its client effect.
public sealed partial class World
{
    public const double BuffSeconds = 5;
    public const float HasteFactor = 1.5f;

    private void OnUse(Player player, Ptm.UsePropReq request)
    {
        var propId = request.PropID;
        // TryRemove stands last, so a dead player's request or one for another item takes nothing
        // from the bag.
        if (!player.IsAlive || propId is not (PropIds.Heal or PropIds.Speed or PropIds.Shield)
            || !player.Bag.TryRemove(propId))
            return;
        SendToSelfAndObservers(player, new Ptm.UsePropResp { Caster = player.EntityId, PropID = propId });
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

    /// <summary>The client effect an item shows when used, 0 for none.</summary>
    private uint EffectOf(uint propId) =>
        Data.Props.TryGetValue((int)propId, out var prop) && Data.Effects.ContainsKey(prop.Effect) ? (uint)prop.Effect : 0;

    private void StartBuff(Pawn pawn, uint propId)
    {
        var running = propId == PropIds.Shield ? pawn.Shield : pawn.Haste;
        if (running is not null)
        {
            // A second use while one lasts makes it last longer, under the same client effect.
            running.Until = Time + BuffSeconds;
            // Used at 0 s and again at 3 s, Until becomes 8: the first timer finds it too early at
            // 5 s, and this one ends the buff.
            After(BuffSeconds, () => Expire(running));
            return;
        }
        var effectId = EffectOf(propId);
        // Only an effect with a duration gets an entity id; with 0, EndBuff sends no destroy.
        var tracked = effectId != 0 && Data.Effects[(int)effectId].Duration > 0;
        var buff = new Buff(pawn, propId, effectId, tracked ? NextEntityId() : 0) { Until = Time + BuffSeconds };
        if (propId == PropIds.Shield)
        {
            pawn.Shield = buff;
        }
        else
        {
            pawn.Haste = buff;
            // Round takes a half to the even number: a BaseSpeed of 5 gives 7.5 and so 8, while 3
            // gives 4.5 and so 4.
            pawn.Props.Speed = (uint)MathF.Round(pawn.BaseSpeed * HasteFactor);
        }
        ShowEffect(pawn, effectId, buff.EffectEntityId);
        After(BuffSeconds, () => Expire(buff));
    }

    private void Expire(Buff buff)
    {
        // Half a tick of tolerance, so a timer that runs a hair before Until still ends the buff.
        if (buff.Until <= Time + TickInterval / 2) EndBuff(buff);
    }

    private void EndBuff(Buff buff)
    {
        var pawn = buff.Pawn;
        // A buff that is no longer the pawn's current one falls through to the return, so its end
        // is handled once.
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
            SendToSelfAndObservers(pawn, new Ptm.SkillClientEffectDestroy
            {
                EntityID = pawn.EntityId, EffectEntityID = buff.EffectEntityId,
            });
    }

    private void EndBuffs(Pawn pawn)
    {
        if (pawn.Shield is { } shield) EndBuff(shield);
        if (pawn.Haste is { } haste) EndBuff(haste);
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
        SendToSelfAndObservers(pawn, effect);
    }
}
