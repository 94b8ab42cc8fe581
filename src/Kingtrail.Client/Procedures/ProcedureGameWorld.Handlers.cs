using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Logging;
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
        helper.On<MoveUpdate>(OnEntityPosUpdate);
        helper.On<DoActionAni>(OnActionAni);
        helper.On<UsePropResp>(OnUseProp);
        helper.On<SkillClientEffect>(OnSkillClientEffect);
        helper.On<SkillClientEffectDestroy>(OnSkillDestroy);
        helper.On<ChangePropResp>(OnChangeProp);
        helper.On<PropsSyncClient>(OnEntityPropsSync);
        helper.On<PickPropResp>(OnPickProp);
    }

    /// <summary>The pawn shown for a server id, or null when none is or the entity is not a pawn.</summary>
    private static PawnEntity? GetPawnEntity(ulong entityID) => EntityIDMap.GetEntity(GameEntry.Entity, entityID) as PawnEntity;

    // Moves and property syncs are the entity's state: one for an entity still waiting
    // to be shown is kept and applied after it shows (ProcedureGameWorld.Aoi.cs).
    private void OnEntityPosUpdate(MoveUpdate msg)
    {
        if (!KeepForWaiting(msg.EntityID, msg))
        {
            ApplyMove(msg);
        }
    }

    private static void ApplyUpdate(IMessage update)
    {
        switch (update)
        {
            case MoveUpdate move:
                ApplyMove(move);
                break;
            case PropsSyncClient sync:
                ApplyPropsSync(sync);
                break;
        }
    }

    private static void ApplyMove(MoveUpdate msg) => GetPawnEntity(msg.EntityID)?.MoveComp?.UpdateProxyMoveData(msg);

    private void OnActionAni(DoActionAni msg)
    {
        NoteAttack(msg);
        GetPawnEntity(msg.EntityID)?.AniComp?.Play(msg.AniType);
    }

    /// <summary>The use shows on the caster first; only the own use takes the unit out of the bag.</summary>
    private void OnUseProp(UsePropResp msg)
    {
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

    private void OnSkillClientEffect(SkillClientEffect msg)
    {
        NoteStrikes(msg);
        effectTargets.Clear();
        foreach (var target in msg.TargetEntitys)
        {
            // past the client's cap every further effect would only end an earlier one of this message
            if (effectTargets.Count == LiveEffects.InAll)
            {
                break;
            }

            if (effectTargets.Add(target))
            {
                GetPawnEntity(target)?.EffectComp?.ShowEffect(msg.EffectID, msg.EffectEntityID, true);
            }
        }

        effectTargets.Clear();
    }

    private void OnSkillDestroy(SkillClientEffectDestroy msg)
    {
        if (EntityIDMap.GetEntity(GameEntry.Entity, msg.EntityID) is not { } entity)
        {
            RepeatedLogLine.Of(LogLevel.Error, SkillDestroyForNoEntityLog).Write(SkillDestroyForNoEntityLog + msg.EntityID);
            return;
        }

        (entity as PawnEntity)?.EffectComp?.DestroyEffect(msg.EffectEntityID);
    }

    private void OnChangeProp(ChangePropResp msg)
    {
        GetPawnEntity(msg.EntityID)?.HandComp?.ChangeProp(msg.PropID);
    }

    private void OnEntityPropsSync(PropsSyncClient msg)
    {
        if (!KeepForWaiting(msg.EntityID, msg))
        {
            ApplyPropsSync(msg);
        }
    }

    private static void ApplyPropsSync(PropsSyncClient msg)
    {
        if (EntityIDMap.GetEntity(GameEntry.Entity, msg.EntityID) is IPropertyUpdater updater)
        {
            updater.UpdateProps(msg.Num, msg.Data.Span);
        }
    }

    /// <summary>Nothing to do: the picked item reaches the bag through the bag messages.</summary>
    private void OnPickProp(PickPropResp _)
    {
    }
}
