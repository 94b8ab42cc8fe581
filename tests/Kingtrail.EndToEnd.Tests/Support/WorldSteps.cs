using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.World;
using Kingtrail.Engine.Scripting;
using Kingtrail.Framework;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>Steps of world scenarios: into the world from the lobby, the own pawn, the pawns in view.</summary>
public static class WorldSteps
{
    public static ProcedureGameWorld World(this ClientApp app) => app.Host.Procedure.GetProcedure<ProcedureGameWorld>();

    /// <summary>The own pawn once the cell entry has tied it to the player, else null.</summary>
    public static PawnEntity? OwnPawn(this ClientApp app) =>
        app.Host.Procedure.CurrentProcedure is ProcedureGameWorld world && world.PlayerComp?.PlayerPawn is { IsInitialised: true } pawn ? pawn : null;

    /// <summary>Presses "Enter Game" in the lobby and waits until the own pawn stands in its cell.</summary>
    public static PawnEntity EnterWorld(ClientRun run, ScriptedPointer pointer)
    {
        run.TickUntil(() => !GameEntry.Loading.GameObject.ActiveSelf); // the bar lies over the lobby until it is full
        pointer.Click("UILobby/intoGameBtn");
        run.TickUntil(() => run.App!.OwnPawn() is not null);
        run.TickUntil(() => !GameEntry.Loading.GameObject.ActiveSelf); // full once the pawn stands in its cell
        return run.App!.OwnPawn()!;
    }

    /// <summary>The other pawns shown now.</summary>
    public static IEnumerable<PawnEntity> OtherPawns(this GameHost host) =>
        host.Entity.GetEntityGroup(Constant.Entity.PawnEntityGroup)!.Root.GetComponentsInChildren<PawnEntity>()
            .Where(pawn => pawn.Available && !pawn.IsPlayer);

    /// <summary>The items of <paramref name="cfgId"/> lying in view of the current client.</summary>
    public static IEnumerable<PropEntity> Items(uint cfgId) =>
        GameEntry.Entity.GetEntityGroup(Constant.Entity.PropEntityGroup)!.Root.GetComponentsInChildren<PropEntity>()
            .Where(item => item.Available && item.Data?.Propertys.CfgID == cfgId);
}
