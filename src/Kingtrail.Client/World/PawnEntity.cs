using System.Globalization;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Physics;
using Kingtrail.Framework.Entity;
using Kingtrail.Framework.Resource;
using Kingtrail.Shared;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.World;

/// <summary>
/// A player or a monster in the world. Initialised from a <see cref="PawnData"/> it adds its
/// movement, action and effect parts and loads its chess-piece model; hidden, it destroys all of it
/// and unmaps its id, so that the entity manager can show the same object again for another pawn.
/// A model or flag whose load completes after the pawn was hidden (or shown again for another pawn,
/// or the flag taken down) is not put on it.
/// </summary>
public sealed partial class PawnEntity : EntityLogic, IPropertyUpdater
{
    public const string ModelLoadError = "load ani asset failed:";
    public const string ModelName = "Chess";
    public const string FlagName = "flag1";

    private static readonly Vector3 ModelOffset = new(0f, 0.5f, 0f);

    private readonly LoadAssetCallbacks modelCallbacks;
    private readonly LoadAssetCallbacks flagCallbacks;
    private PawnData? data;
    private GameObject? model;
    private GameObject? flagObj;

    // Tickets of the loads in flight: a completion whose ticket is no longer the current one is dropped.
    private object? showing;
    private object? flagLoad;
    private bool shownDead;

    public PawnEntity()
    {
        modelCallbacks = new LoadAssetCallbacks(OnAniMeshLoadSuccess, OnAniAssetLoadFail);
        flagCallbacks = new LoadAssetCallbacks(OnFlagLoadSuccess);
    }

    public HandComponent? HandComp { get; private set; }

    public MoveComponent? MoveComp { get; private set; }

    public ActionComponent? ActionComp { get; private set; }

    public AnimeComponent? AniComp { get; private set; }

    public EffectComponent? EffectComp { get; private set; }

    /// <summary>The size of the pawn's box collider, taken when the object was first created.</summary>
    public Vector3 Size { get; set; }

    /// <summary>The record the pawn was initialised with; an empty one until then, none once hidden.</summary>
    public PawnData? Data => data;

    public bool IsPlayer => data?.IsPlayer == true;

    public bool IsEnemy => data?.IsEnemy == true;

    public bool IsDead => data?.Propertys.State == (uint)EPawnStatus.Dead;

    /// <summary>The pawn shows as dead: its model and top item are hidden.</summary>
    public bool IsShownDead => shownDead;

    public string PawnName => data?.Propertys.Name ?? string.Empty;

    public bool IsMonster => data?.EntityType == Constant.EntityType.Monster;

    /// <summary>
    /// The name the player reads: a monster's kind from the monster table in the player's language
    /// (the server names it in Chinese), a player's own name otherwise.
    /// </summary>
    public string DisplayName =>
        IsMonster && ConfigHelper.GetMonsterCfg((int)data!.Propertys.CfgId) is { } kind
            ? GameText.Get(MonsterNameKeyPrefix + kind.ID.ToString(CultureInfo.InvariantCulture), kind.Name)
            : PawnName;

    /// <summary>The dictionary key of a monster kind's name is this and its id.</summary>
    public const string MonsterNameKeyPrefix = "Monster.";

    /// <summary>The name of the pawn whose blow last reached this one, as far as the client could tell.</summary>
    public string? StruckBy { get; set; }

    public Propertys Propertys => data?.Propertys ?? throw new InvalidOperationException($"pawn {Id} is hidden");

    /// <summary>The loaded chess-piece model, or null while it loads or after it failed.</summary>
    public GameObject? Model => model;

    /// <summary>The carried flag, or null.</summary>
    public GameObject? FlagObj => flagObj;

    /// <summary>Initialised: the movement, action and effect parts are in place.</summary>
    public bool IsInitialised => MoveComp is not null;

    public void Init(PawnData? pawnData)
    {
        if (pawnData is null)
        {
            return;
        }

        // a second initialisation starts from a clean pawn rather than adding a second set of parts
        ReleaseParts();
        data = pawnData;
        showing = new object();
        pawnData.Propertys.RegisterChangeCallback(OnPropertyChange);
        InitMoveComp();
        InitAniComp();
        EffectComp = new EffectComponent(this);
        ActionComp = GameObject.AddComponent<ActionComponent>().Init(this);
        ShowEnteringState();
        GameEntry.Event.Fire(this, Constant.UIEventDef.AddPawnTop);
    }

    public void InitMoveComp()
    {
        MoveComp = GameObject.AddComponent<MoveComponent>();
        MoveComp.InitPosition(data!.Pos, data.Rota);
    }

    public void InitAniComp() =>
        GameEntry.Resource.LoadAsset(AssetUtility.GetPawnMeshAsset(ModelNameOf()), modelCallbacks, showing);

    /// <summary>A monster's model is its kind's from the monster table, where one of that name exists; every other pawn is a chess piece.</summary>
    private string ModelNameOf() =>
        IsMonster && ConfigHelper.GetMonsterCfg((int)data!.Propertys.CfgId) is { Model.Length: > 0 } kind
            && GameEntry.Resource.HasAsset(AssetUtility.GetPawnMeshAsset(kind.Model))
            ? kind.Model
            : ModelName;

    public void OnAniMeshLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        if (userData != showing || showing is null)
        {
            return;
        }

        if (asset is not Template template)
        {
            Log.Error($"{ModelLoadError}'{assetName}' is not an object template");
            return;
        }

        // the model is part of the pawn's arrival, which a crowd spreads over the frames' build budget
        GameEntry.Entity.AfterShow(this, () => PutOnModel(template, userData));
    }

    public void OnAniAssetLoadFail(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        if (userData == showing && showing is not null)
        {
            Log.Error(ModelLoadError + errorMessage);
        }
    }

    private void PutOnModel(Template template, object? ticket)
    {
        if (ticket != showing || showing is null)
        {
            return; // initialised afresh while it waited
        }

        model = template.Instantiate(Transform);
        model.Transform.LocalPosition = ModelOffset;
        AniComp = GameObject.AddComponent<AnimeComponent>();
        AniComp.moveCompRef = MoveComp;
        HandComp = new HandComponent(this);
        OnModelReady();
        if (shownDead)
        {
            HideDeadLook();
        }
    }

    /// <summary>Carries the flag (loaded on demand) or takes it down; the own pawn tells the HUD either way.</summary>
    public void AttachFlag(bool bAttach)
    {
        if (bAttach)
        {
            flagLoad = new object();
            GameEntry.Resource.LoadAsset(AssetUtility.GetPropAsset(FlagName), flagCallbacks, flagLoad);
        }
        else
        {
            flagLoad = null;
            DestroyFlag();
        }

        if (IsPlayer)
        {
            GameEntry.Event.Fire(this, Constant.UIEventDef.ShowDropButton, bAttach);
        }
    }

    /// <summary>The model and the pawn's top item disappear; the pawn stays shown until the server takes it away.</summary>
    public void Dead()
    {
        shownDead = true;
        HideDeadLook();
        EffectComp?.ShowEffect(EffectIds.Death, 0, true);
        TellStruckDown();
        if (IsPlayer)
        {
            GameEntry.Event.Fire(this, Constant.UIEventDef.GameOverEventId);
        }
    }

    public void LevelUp() => EffectComp?.ShowEffect(EffectIds.LevelUp, 0, true);

    public void UpdateProps(uint num, ReadOnlySpan<byte> propBytes) => data?.Propertys.UpdateData(num, propBytes);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        Size = GetComponent<BoxCollider>()?.Size ?? Vector3.Zero;
    }

    /// <summary>A show without data (the own pawn before the cell entry) leaves the pawn uninitialised.</summary>
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        data = new PawnData();
        Init(userData as PawnData);
    }

    protected override void OnHide(object? userData)
    {
        base.OnHide(userData);
        // the own pawn's tag would make a remote pawn shown in this object plant flags and pick up for us
        GameObject.Tag = GameObject.Untagged;
        EntityIDMap.RemoveID(Id);
        ReleaseParts();
        AttachFlag(false);
        data = null;
    }

    /// <summary>
    /// An entering record was decoded before the pawn listened to it, so what a later sync of the same
    /// values would show is shown here: the flag carried, and a corpse lying dead without dying again.
    /// The own pawn's record is the player record kept from its last stay, which the server brings up
    /// to date after the cell entry, so it shows nothing of it here.
    /// </summary>
    private void ShowEnteringState()
    {
        if (data!.IsPlayer)
        {
            return;
        }

        if (data.Propertys.HasFlag)
        {
            AttachFlag(true);
        }

        shownDead = IsDead;
    }

    private void HideDeadLook()
    {
        AniComp?.Animator?.GameObject.SetActive(false);
        TopItem?.GameObject.SetActive(false);
    }

    private void OnFlagLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        if (userData != flagLoad || flagLoad is null || asset is not Template template)
        {
            return;
        }

        flagLoad = null;
        DestroyFlag();
        flagObj = template.Instantiate(Transform);
        flagObj.Transform.LocalPosition = new Vector3(-2f * Size.X, 0f, 0f);
    }

    private void DestroyFlag()
    {
        GameObject.Destroy(flagObj);
        flagObj = null;
    }

    /// <summary>Everything an initialisation and its model load made; the loads still in flight are disowned.</summary>
    private void ReleaseParts()
    {
        showing = null;
        shownDead = false;
        StruckBy = null;
        ReleaseTopItem();
        EffectComp?.Release();
        GameObject.Destroy(AniComp);
        GameObject.Destroy(ActionComp);
        GameObject.Destroy(MoveComp);
        GameObject.Destroy(model);
        AniComp = null;
        ActionComp = null;
        MoveComp = null;
        EffectComp = null;
        HandComp = null;
        meshData = null;
        model = null;
    }
}
