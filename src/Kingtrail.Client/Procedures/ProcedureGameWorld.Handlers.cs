using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Framework.Event;
using Ptm;

namespace Kingtrail.Client.Procedures;

// What the server says about the entities it shows, routed to them by server id.
public sealed partial class ProcedureGameWorld
{
    private void SubscribeHandlers(EventHelper helper)
    {
        helper.Subscribe(ECmd.CmdMoveUpdate, OnEntityPosUpdate);
        helper.Subscribe(ECmd.CmdPropsSyncClient, OnEntityPropsSync);
    }

    /// <summary>The pawn shown for a server id, or null when none is or the entity is not a pawn.</summary>
    private static PawnEntity? GetPawnEntity(ulong entityID) => EntityIDMap.GetEntity(GameEntry.Entity, entityID) as PawnEntity;

    private void OnEntityPosUpdate(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<MoveUpdate>(e)!;
        GetPawnEntity(msg.EntityID)?.MoveComp?.UpdateProxyMoveData(msg);
    }

    private void OnEntityPropsSync(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<PropsSyncClient>(e)!;
        if (EntityIDMap.GetEntity(GameEntry.Entity, msg.EntityID) is IPropertyUpdater updater)
        {
            updater.UpdateProps(msg.Num, msg.Data.Span);
        }
    }
}
