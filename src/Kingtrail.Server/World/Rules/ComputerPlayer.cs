using System.Numerics;
using Google.Protobuf;
using Kingtrail.Server.Lobby;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared;
using Kingtrail.Shared.Config;

namespace Kingtrail.Server.World.Rules;

/// <summary>
/// The mind of one player the server plays. At each look it picks, by priority, where to walk, which
/// item to use or pick up, and whether to strike, from what the world shows it; the world sends those
/// as a client's requests, so it can do nothing a connected player could not.
/// </summary>
internal sealed class ComputerPlayer(Player pawn, IReadOnlyDictionary<int, PropCfg> props, Random random, ComputerSkill skill)
{
    /// <summary>How far inside its reach it walks up to a foe: room for the foe's next step.</summary>
    private const float ReachMargin = 1.5f;

    /// <summary>It never walks closer to a foe than this: pieces do not stand on each other.</summary>
    private const float NearestStand = 1.5f;

    /// <summary>
    /// It walks right up to an item before it picks it, well inside the pick-up range, so a race for the
    /// flag ends in a scuffle over it rather than a grab from afar.
    /// </summary>
    private const float PickDistance = 1.5f;

    /// <summary>An item this close is picked up on the way to anything but home with the flag.</summary>
    private const float DetourDistance = 8;

    /// <summary>With one hit point left it runs from foes this close.</summary>
    private const float FleeDistance = 10;

    /// <summary>How close it stays to a team-mate that carries the flag.</summary>
    private const float EscortDistance = 3;

    /// <summary>It picks up an item only while the bag keeps a place free for the flag.</summary>
    private const uint ItemRoom = LobbyService.BagCapacity - 1;

    /// <summary>A dead computer player lies this long before it leaves, and waits this long to come back.</summary>
    private const double DeadSeconds = 3;
    private const double ComeBackSeconds = 2;

    private double attackReadyAt;
    private bool foeInReach;
    private double flagReadyAt = double.NaN;
    private double useReadyAt;
    private double deadSince = double.NaN;
    private double comeBackAt;

    public Player Pawn { get; } = pawn;

    /// <summary>True while its last move report did not say it stopped.</summary>
    public bool Walking { get; set; }

    /// <summary>What the world shows a computer player at a look.</summary>
    /// <param name="Foe">The nearest living pawn of another camp in sight, monsters included.</param>
    /// <param name="Item">The nearest item on the ground in sight, the flag left out.</param>
    /// <param name="LooseFlag">The flag when it lies on the ground, wherever that is.</param>
    /// <param name="FlagCarrier">The player who carries the flag, if one does.</param>
    /// <param name="Home">The centre of its camp's castle, where the flag is planted.</param>
    /// <param name="HomeRadius">The castle's radius.</param>
    /// <param name="FlagSpawn">Where a new flag appears once one is planted.</param>
    /// <param name="CarrierHome">The centre of the flag carrier's castle, where it is going; unused without a carrier.</param>
    public readonly record struct Sight(
        Pawn? Foe, GroundItem? Item, GroundItem? LooseFlag, Player? FlagCarrier, Vector3 Home, float HomeRadius, Vector3 FlagSpawn,
        Vector3 CarrierHome);

    /// <summary>
    /// Coming into the cell and leaving it: a request when one is due, else none; nothing else is asked
    /// of a computer player that is out of the cell or dead.
    /// </summary>
    public IMessage? ComeOrGo(double now)
    {
        if (!Pawn.InCell) return now >= comeBackAt ? new Ptm.EnterCellReq() : null;
        if (Pawn.IsAlive) return null;
        // A dead player stays dead until it leaves the cell; it lies a while first, as a person would.
        if (double.IsNaN(deadSince)) deadSince = now;
        if (now - deadSince < DeadSeconds) return null;
        deadSince = double.NaN;
        comeBackAt = now + ComeBackSeconds;
        return new Ptm.ExitCellReq();
    }

    /// <summary>Heal, shield, haste, plant, pick up: the first item request that applies, if any.</summary>
    public IMessage? ChooseItemRequest(in Sight sight, double now)
    {
        var me = Pawn.Props;
        var bag = Pawn.Bag;
        var hurt = me.Hp < me.MaxHp;
        if (now >= useReadyAt)
        {
            if (hurt && ItemWith(EffectIds.Heal) is { } heal) return Use(heal, now);
            if (hurt && DistanceTo(sight.Foe) <= skill.EngageDistance && !Pawn.IsShielded && ItemWith(EffectIds.Shield) is { } shield)
                return Use(shield, now);
            var racing = me.HasFlag || (sight.FlagCarrier is { } carrier && carrier.Props.Camp != me.Camp);
            if (racing && skill.RunsWithHaste && !Pawn.Buffs.ContainsKey(EffectIds.Speed) && ItemWith(EffectIds.Speed) is { } haste) return Use(haste, now);
        }
        if (me.HasFlag && GroundPlane.Distance(Pawn.Pos, sight.Home) <= sight.HomeRadius)
            return new Ptm.SetFlagReq();
        if (ReachesForFlag(sight.LooseFlag, now) && bag.TotalUnits < LobbyService.BagCapacity)
            return new Ptm.PickPropReq { PropEntityID = sight.LooseFlag!.EntityId };
        if (sight.Item is { } item && DistanceTo(item) <= PickDistance && bag.TotalUnits < ItemRoom)
            return new Ptm.PickPropReq { PropEntityID = item.EntityId };
        return null;
    }

    /// <summary>
    /// True once it has stood at the loose flag for a reaction: a player standing on the flag who
    /// presses for it as the computer player comes up has it first, as against another person.
    /// </summary>
    private bool ReachesForFlag(GroundItem? flag, double now)
    {
        if (flag is null || DistanceTo(flag) > PickDistance)
        {
            flagReadyAt = double.NaN;
            return false;
        }
        if (double.IsNaN(flagReadyAt)) flagReadyAt = now + Reaction();
        return now >= flagReadyAt;
    }

    /// <summary>
    /// True when a foe is in its reach and its strike is ready, a moment's reaction after the foe came
    /// into reach and after the strike got ready; a chance it lets go waits another reaction. A person
    /// needs that moment too, which is what makes it beatable by one who strikes at once.
    /// </summary>
    public bool Strikes(in Sight sight, double now)
    {
        if (DistanceTo(sight.Foe) > Pawn.Reach)
        {
            foeInReach = false;
            return false;
        }
        if (!foeInReach)
        {
            foeInReach = true;
            attackReadyAt = Math.Max(attackReadyAt, now + Reaction());
        }
        if (now < attackReadyAt) return false;
        if (random.NextDouble() >= skill.StrikeChance)
        {
            attackReadyAt = now + Reaction();
            return false;
        }
        attackReadyAt = now + Pawn.StrikeCooldown + Reaction();
        return true;
    }

    private double Reaction() => skill.MinReaction + random.NextDouble() * (skill.MaxReaction - skill.MinReaction);

    /// <summary>How close it walks up to a foe: inside its reach, never onto the foe.</summary>
    private float StrikeDistance => Math.Max(Pawn.Reach - ReachMargin, NearestStand);

    /// <summary>
    /// Flee, carry the flag home, chase its carrier, pick up, fetch the flag, fight, then escort a
    /// team-mate's carrier or, at the levels that hold it, wait where the next flag appears.
    /// </summary>
    public (Vector3? Goal, float StopShort) ChooseGoal(in Sight sight)
    {
        var me = Pawn.Props;
        var foeDistance = DistanceTo(sight.Foe);
        if (me.Hp <= 1 && !me.HasFlag && foeDistance <= FleeDistance) return (FleeFrom(sight.Foe!, sight.Home), 0);
        if (me.HasFlag) return (sight.Home, 1);
        var carrier = sight.FlagCarrier;
        if (carrier is not null && carrier.Props.Camp != me.Camp && DistanceTo(carrier) <= skill.ChaseDistance)
            return skill.CutsOff ? CutOff(carrier, sight.CarrierHome) : (carrier.Pos, StrikeDistance);
        if (sight.Item is { } item && DistanceTo(item) <= DetourDistance && Pawn.Bag.TotalUnits < ItemRoom)
            return (item.Pos, 1);
        if (sight.LooseFlag is { } flag) return (flag.Pos, 1);
        if (foeDistance <= skill.EngageDistance) return (sight.Foe!.Pos, StrikeDistance);
        if (skill.HoldsCentre) return (sight.FlagSpawn, EscortDistance);
        if (carrier is not null && carrier.Props.Camp == me.Camp) return (carrier.Pos, EscortDistance);
        return (null, 0);
    }

    /// <summary>
    /// A point on the carrier's way home as far ahead of it as the chaser is from it, or the carrier
    /// itself once the chaser is close: a chaser no faster than the carrier meets it instead of following.
    /// </summary>
    private (Vector3, float) CutOff(Player carrier, Vector3 carrierHome)
    {
        var way = Flat(carrierHome - carrier.Pos);
        var ahead = Math.Min(DistanceTo(carrier), GroundPlane.Distance(carrier.Pos, carrierHome)) - Pawn.Reach;
        return ahead <= 0 ? (carrier.Pos, StrikeDistance) : (carrier.Pos + way * ahead, 0);
    }

    /// <summary>Away from the foe and towards home, where the foe is not in the way.</summary>
    private Vector3 FleeFrom(Pawn foe, Vector3 home)
    {
        var away = Flat(Pawn.Pos - foe.Pos);
        var homewards = Flat(home - Pawn.Pos);
        var way = away + homewards;
        if (way.LengthSquared() < 0.01f) way = away;
        if (way.LengthSquared() < 0.01f) way = homewards;
        return Pawn.Pos + Flat(way) * FleeDistance;
    }

    /// <summary>The first item in the bag whose use has the effect, if any.</summary>
    private uint? ItemWith(uint effectId)
    {
        foreach (var (propId, _) in Pawn.Bag.Items)
            if (props.TryGetValue((int)propId, out var prop) && prop.Effect == effectId) return propId;
        return null;
    }

    private Ptm.UsePropReq Use(uint propId, double now)
    {
        useReadyAt = now + Cooldown(propId);
        return new Ptm.UsePropReq { PropID = propId };
    }

    private double Cooldown(uint propId) => props.TryGetValue((int)propId, out var prop) ? prop.CoolDown : 1;

    private float DistanceTo(WorldEntity? entity) =>
        entity is null ? float.PositiveInfinity : GroundPlane.Distance(Pawn.Pos, entity.Pos);

    /// <summary>The direction on the ground plane, or zero for none.</summary>
    private static Vector3 Flat(Vector3 v)
    {
        var flat = v with { Y = 0 };
        var length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.Zero;
    }
}
