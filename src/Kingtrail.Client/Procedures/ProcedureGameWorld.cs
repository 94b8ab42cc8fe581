using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Templates;
using Kingtrail.Client.World;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Physics;
using Kingtrail.Framework.Entity;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Scene;
using Kingtrail.Framework.UI;
using Kingtrail.Framework.Variables;
using Ptm;

namespace Kingtrail.Client.Procedures;

/// <summary>
/// The world: the scene, the HUD and the floating-bars forms and the own pawn come up, and once all
/// four are there the server is asked for a cell. Its answer initialises the own pawn; from then on
/// the server's area-of-interest changes show and hide the entities around the player, until the
/// server lets the player out of the cell and the next update returns to the lobby.
/// </summary>
public sealed partial class ProcedureGameWorld : ProcedureBase
{
    public const string EnterRequestLog = "RequestEnterWorld";
    public const string WorldSceneName = "GameWorld";
    public const string WorldFormName = "UIWorld2";
    public const string TopFormName = "UITopCanvas";
    public const string PawnTemplateName = "PawnEntity";

    /// <summary>The root object of the world scene that particles collide with.</summary>
    public const string TerrainObjectName = "Terrain";

    public const string ShowEntityFailureLog = "OnShowEntityFailure:";
    public const string OpenFormFailureLog = "OnOpenUIFormFailure:";
    public const string CellForNoEntityLog = "EnterCellOk for an entity that is not shown: ";
    public const string InvalidCellError = "EnterCellOk with a position or rotation that is not finite, refused: ";

    /// <summary>Pawn objects made ready at the entry: as many as the pawn group keeps hidden.</summary>
    public const int PreparedPawns = 60;

    /// <summary>The scene, the two forms and the own pawn.</summary>
    private const int EntryLoads = 4;

    private string worldSceneName = string.Empty;
    private PlayerComponent? playerComp;
    private bool bBackLobby;
    private bool bPlayAgain;
    private int uiWorld;
    private int uiTop;
    private int loadProcess;

    public PlayerComponent? PlayerComp => playerComp;

    private PlayerData PlayerData => playerComp!.Data!;

    protected override void OnEnter(ProcedureManager owner)
    {
        base.OnEnter(owner);
        worldSceneName = owner.GetData<VarString>(Constant.ProcedureData.NextSceneName)?.Value ?? WorldSceneName;
        bBackLobby = false;
        bPlayAgain = false;
        recentAttacks.Clear();
        // a visit left before its loads were done must not count towards this one
        loadProcess = 0;
        ignoredAoi.Clear();
        ClearPendingAoi();
        var pawnLayer = Layers.NameToLayer("Pawn") & 31;
        PhysicsWorld.IgnoreLayerCollision(pawnLayer, pawnLayer);
        EffectComponent.InitEffectDefaultTemplates();
        playerComp = new PlayerComponent();
        Subscribe();
        playerComp.Data = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)!.Value!;

        uiWorld = GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(WorldFormName), Constant.UIGroup.Main, playerComp);
        uiTop = GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(TopFormName), Constant.UIGroup.Main);
        GameEntry.Scene.LoadScene(AssetUtility.GetSceneAsset(worldSceneName), Constant.AssetPriority.SceneAsset);
        var ownId = EntityIDMap.GetNewID(PlayerData.EntityID);
        GameEntry.Entity.ShowEntity<PawnEntity>(ownId, AssetUtility.GetEntityAsset(PawnTemplateName), Constant.Entity.PawnEntityGroup);
        // while the world loads: the pawns of a crowd in view at the entry find their objects ready
        GameEntry.Entity.PrepareInstances<PawnEntity>(AssetUtility.GetEntityAsset(PawnTemplateName), Constant.Entity.PawnEntityGroup, PreparedPawns);
        GameEntry.Loading.AddTargetValue(0.3f);
    }

    protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(owner, elapseSeconds, realElapseSeconds);
        if (SignInAfresh(owner))
        {
            return;
        }

        ApplyPendingAoi();
        DumpOnKey();
        if (bBackLobby)
        {
            GameEntry.Loading.Show();
            owner.SetData(Constant.ProcedureData.NextSceneName, new VarString(LobbySceneTemplate.SceneName));
            owner.SetData(Constant.ProcedureData.PlayAgain, new Variable<bool>(bPlayAgain));
            ChangeState<ProcedureLobby>(owner);
            return;
        }

        if (loadProcess == EntryLoads)
        {
            loadProcess = 0;
            ClientAPI.Instance.RequestEnterWorld();
            GameEntry.Loading.AddTargetValue(0.1f);
            Log.Warning(EnterRequestLog);
        }
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        ReleaseEventHelper();
        playerComp?.OnDestroy();
        playerComp = null;
        ClearPendingAoi();
        GameEntry.UI.CloseAllLoadedUIForms();
        GameEntry.ObjectPool.ReleaseAllUnused();
        UnmapLoadingEntities();
        UnloadSceneClear();
        base.OnLeave(owner, isShutdown);
    }

    /// <summary>Nothing of the world stays under the connection-lost box: its forms and every entity, shown or loading, go first.</summary>
    protected override void OnConnectionLost()
    {
        ClearPendingAoi(); // records still waiting would show entities again after the clear
        GameEntry.UI.CloseAllLoadedUIForms();
        UnmapLoadingEntities();
        GameEntry.Entity.HideAllLoadingEntities();
        GameEntry.Entity.HideAllLoadedEntities();
        base.OnConnectionLost();
    }

    private void Subscribe()
    {
        var eventHelper = CreateEventHelper();
        eventHelper.On<EnterCellOk>(OnEnterCellOk);
        eventHelper.On<EntityAOIS>(OnEntityAOIs);
        eventHelper.On<ExitCellResp>(OnExitCell);
        eventHelper.On(Constant.UIEventDef.PlayAgainEventId, () => bPlayAgain = true);
        eventHelper.Subscribe(FrameworkEventIds.LoadSceneSuccess, OnSceneLoadSuccess);
        eventHelper.Subscribe(FrameworkEventIds.ShowEntitySuccess, OnShowEntitySuccess);
        eventHelper.Subscribe(FrameworkEventIds.ShowEntityFailure, OnShowEntityFailure);
        eventHelper.Subscribe(FrameworkEventIds.OpenUIFormSuccess, OnOpenUIFormSuccess);
        eventHelper.Subscribe(FrameworkEventIds.OpenUIFormFailure, OnOpenUIFormFailure);
        SubscribeHandlers(eventHelper);
    }

    private void CountEntryLoad()
    {
        loadProcess++;
        GameEntry.Loading.AddTargetValue(0.1f);
    }

    private void OnSceneLoadSuccess(object? sender, GameEventArgs e)
    {
        CountEntryLoad();
        var scene = ((LoadSceneSuccessEventArgs)e).Scene;
        var terrain = scene?.RootObjects.FirstOrDefault(root => root.Name == TerrainObjectName);
        if (terrain is not null)
        {
            GameEntry.DataNode.SetData(Constant.GlobalData.Terrain, new VarGameObject(terrain));
        }
    }

    private void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        var entity = ((ShowEntitySuccessEventArgs)e).Entity;
        if (entity is null)
        {
            return;
        }

        if (entity.Id == EntityIDMap.GetID(PlayerData.EntityID))
        {
            CountEntryLoad();
        }

        ApplyKeptUpdatesAfterShow(entity);
    }

    private void OnShowEntityFailure(object? sender, GameEventArgs e)
    {
        var failure = (ShowEntityFailureEventArgs)e;
        showingUpdates.Remove(EntityIDMap.GetID(failure.EntityId));
        Log.Error($"{ShowEntityFailureLog}{failure.EntityAssetName} | msg:{failure.ErrorMessage}");
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        var form = ((OpenUIFormSuccessEventArgs)e).UIForm;
        if (form is not null && (form.SerialId == uiWorld || form.SerialId == uiTop))
        {
            CountEntryLoad();
        }
    }

    private void OnOpenUIFormFailure(object? sender, GameEventArgs e) =>
        Log.Error(OpenFormFailureLog + ((OpenUIFormFailureEventArgs)e).ErrorMessage);

    /// <summary>The own pawn, shown since the entry, gets its record: the very properties of the player record.</summary>
    private void OnEnterCellOk(EnterCellOk msg)
    {
        // refused as an area record would be: a pawn at NaN would break the camera every frame
        if (!IsFinite(msg.Pos) || !IsFinite(msg.Rota))
        {
            RepeatedLogLine.Of(LogLevel.Error, InvalidCellError).Write(InvalidCellError + msg.EntityID);
            return;
        }

        PlayerData.CellData = msg;
        if (EntityIDMap.GetEntity(GameEntry.Entity, msg.EntityID) is not PawnEntity pawn)
        {
            RepeatedLogLine.Of(LogLevel.Warning, CellForNoEntityLog).Write(CellForNoEntityLog + msg.EntityID);
            return;
        }

        pawn.Init(new PawnData
        {
            IsPlayer = true,
            Pos = MsgHelper.ToVector3(msg.Pos),
            Rota = MsgHelper.ToVector3(msg.Rota),
            EntityType = Constant.EntityType.Player,
            Propertys = PlayerData.Propertys,
        });
        playerComp!.Init(pawn);
        GameEntry.Loading.AddTargetValue(0.2f);
    }

    private void OnExitCell(ExitCellResp _) => bBackLobby = true;

    /// <summary>A show cancelled by leaving never runs its hide, so nothing else would unmap its id.</summary>
    private static void UnmapLoadingEntities()
    {
        foreach (var entityId in GameEntry.Entity.GetAllLoadingEntityIds())
        {
            EntityIDMap.RemoveID(entityId);
        }
    }
}
