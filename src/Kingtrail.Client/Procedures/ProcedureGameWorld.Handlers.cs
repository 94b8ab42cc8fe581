using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Ptm;

namespace Kingtrail.Client.Procedures;

// What the server says about the entities it shows, routed to them by server id.
public sealed partial class ProcedureGameWorld
{
    public const string SkillDestroyForNoEntityLog = "entity is nil ";

    // the targets of one effect message already handled: a pawn named twice shows it once
    private readonly HashSet<ulong> effectTargets = new();

    private void SubscribeHandlers(EventHelper helper)
    {
        helper.Subscribe(ECmd.CmdMoveUpdate, OnEntityPosUpdate);
        helper.Subscribe(ECmd.CmdDoActionAni, OnActionAni);
        helper.Subscribe(ECmd.CmdUsePropResp, OnUseProp);
        helper.Subscribe(ECmd.CmdSkillClientEffect, OnSkillClientEffect);
        helper.Subscribe(ECmd.CmdSkillClientEffectDestroy, OnSkillDestroy);
        helper.Subscribe(ECmd.CmdChangePropResp, OnChangeProp);
        helper.Subscribe(ECmd.CmdPropsSyncClient, OnEntityPropsSync);
        helper.Subscribe(ECmd.CmdPickPropResp, OnPickProp);
    }

    /// <summary>The pawn shown for a server id, or null when none is or the entity is not a pawn.</summary>
    private static PawnEntity? GetPawnEntity(ulong entityID) => EntityIDMap.GetEntity(GameEntry.Entity, entityID) as PawnEntity;

    private void OnEntityPosUpdate(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<MoveUpdate>(e)!;
        GetPawnEntity(msg.EntityID)?.MoveComp?.UpdateProxyMoveData(msg);
    }

    private void OnActionAni(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<DoActionAni>(e)!;
        GetPawnEntity(msg.EntityID)?.AniComp?.Play(msg.AniType);
    }

    /// <summary>The use shows on the caster first; only the own use takes the unit out of the bag.</summary>
    private void OnUseProp(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<UsePropResp>(e)!;
        if (GetPawnEntity(msg.Caster) is not { } caster)
        {
            return;
        }

        caster.EffectComp?.ShowUseProp(msg.PropID);
        if (playerComp?.Data is { } data && msg.Caster == data.EntityID)
        {
            data.BagData.MinusProp(msg.PropID, 1);
        }
    }

    private void OnSkillClientEffect(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<SkillClientEffect>(e)!;
        effectTargets.Clear();
        foreach (var target in msg.TargetEntitys)
        {
            if (effectTargets.Add(target))
            {
                GetPawnEntity(target)?.EffectComp?.ShowEffect(msg.EffectID, msg.EffectEntityID, true);
            }
        }

        effectTargets.Clear();
    }

    private void OnSkillDestroy(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<SkillClientEffectDestroy>(e)!;
        if (EntityIDMap.GetEntity(GameEntry.Entity, msg.EntityID) is not { } entity)
        {
            RepeatedLogLine.Of(LogLevel.Error, SkillDestroyForNoEntityLog).Write(SkillDestroyForNoEntityLog + msg.EntityID);
            return;
        }

        (entity as PawnEntity)?.EffectComp?.DestroyEffect(msg.EffectEntityID);
    }

    private void OnChangeProp(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<ChangePropResp>(e)!;
        GetPawnEntity(msg.EntityID)?.HandComp?.ChangeProp(msg.PropID);
    }

    private void OnEntityPropsSync(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<PropsSyncClient>(e)!;
        if (EntityIDMap.GetEntity(GameEntry.Entity, msg.EntityID) is IPropertyUpdater updater)
        {
            updater.UpdateProps(msg.Num, msg.Data.Span);
        }
    }

    /// <summary>Nothing to do: the picked item reaches the bag through the bag messages.</summary>
    private void OnPickProp(object? sender, GameEventArgs e)
    {
    }
}
