using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Rendering;
using Ptm;

namespace Kingtrail.Client.World;

/// <summary>
/// The client's hand on the own pawn for one stay in the world: once the cell entry has initialised
/// the pawn, the camera follows it, it becomes the movement controller, the joystick steers it
/// and the scene's shadow lies under it. From its creation on it keeps the bag up to date from the
/// server's bag messages and settles a planted flag.
/// </summary>
public sealed class PlayerComponent : IPlayerUI
{
    public const string UnknownItemsLog = "bag: items without a Prop row not kept: ";

    private readonly EventHelper eventHelper = new();
    private PawnEntity? playerPawn;
    private TargetSelectComponent? targetSelectComp;

    public PlayerComponent() => InitEvents();

    /// <summary>The player record, given by the world procedure after creation.</summary>
    public PlayerData? Data { get; set; }

    public PawnEntity? PlayerPawn => playerPawn;

    public TargetSelectComponent? TargetSelectComp => targetSelectComp;

    /// <summary>Ties the component to the own pawn.</summary>
    public void Init(PawnEntity pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        playerPawn = pawn;
        pawn.GameObject.Tag = Constant.PlayerTag;
        targetSelectComp = new TargetSelectComponent();
        Camera.Main?.GetComponent<CameraFollower>()?.SetPlayerTransform(pawn.GameObject);
        var move = pawn.MoveComp ?? throw new InvalidOperationException("the own pawn is not initialised");
        move.SetController();
        FindFirst<Joystick>()?.RegisterMoveCallBack(move.LocalMoveCallback);
        FindFirst<ShadowProjector>()?.SetTarget(pawn.GameObject);
    }

    /// <summary>Leaving the world: a flag still in the bag does not go back to the lobby.</summary>
    public void OnDestroy()
    {
        eventHelper.OnDestroy();
        Data?.BagData.ClearFlag();
        playerPawn = null;
    }

    /// <summary>A full bag sends nothing.</summary>
    public void OnUIPick()
    {
        if (Data is { } data && !data.BagData.IsFull())
        {
            playerPawn?.ActionComp?.PickUp();
        }
    }

    /// <summary>The drop button drops only the flag, and only while the bag holds it.</summary>
    public void OnUIDrop()
    {
        if (playerPawn is not null && Data?.BagData.GetItem(Constant.Prop.Flag) is not null)
        {
            ClientAPI.Instance.RequestDropProp(Constant.Prop.Flag);
        }
    }

    public void OnAttack() => playerPawn?.ActionComp?.DoAction(EActionAni.AniAttack);

    public int GetCoin() => (int)(Data?.Propertys.Coin ?? 0);

    public BagData GetBagData() => Data?.BagData ?? new BagData();

    private void InitEvents()
    {
        eventHelper.On<AllPropInfo>(OnInitBagData);
        eventHelper.On<OwnPropItemNotify>(OnAddPropItem);
        eventHelper.On<DropPropResp>(OnDropProp);
        eventHelper.On<SetFlagResp>(OnSetFlag);
    }

    /// <summary>
    /// The server's whole list replaces the bag; an item named twice keeps its last count. Only items
    /// of the Prop table are kept: the client could neither show nor use another.
    /// </summary>
    private void OnInitBagData(AllPropInfo msg)
    {
        if (Data is null)
        {
            return;
        }

        var known = msg.List.Where(item => HasPropRow(item.CfgID)).Select(item => new BagData.BagItem(item)).ToList();
        Data.BagData = new BagData(known);
        NoteUnknown(msg.List.Count - known.Count);
    }

    private void OnAddPropItem(OwnPropItemNotify msg)
    {
        if (msg.Item is not { CfgID: not 0 } item)
        {
            return;
        }

        if (!HasPropRow(item.CfgID))
        {
            NoteUnknown(1);
            return;
        }

        Data?.BagData.AcquireProp(item);
    }

    private static bool HasPropRow(uint cfgId) => cfgId <= int.MaxValue && ConfigHelper.GetPropCfg((int)cfgId) is not null;

    private static void NoteUnknown(int count)
    {
        if (count > 0)
        {
            RepeatedLogLine.Of(LogLevel.Warning, UnknownItemsLog).Write($"{UnknownItemsLog}{count}");
        }
    }

    private void OnDropProp(DropPropResp msg)
    {
        if (playerPawn is null || Data is null)
        {
            return;
        }

        Data.BagData.MinusProp(msg.PropID, 1);
        playerPawn.HandComp?.ClearHandProp();
    }

    /// <summary>The server's coin count is the player's: written as it comes, a rise sounds the coins.</summary>
    private void OnSetFlag(SetFlagResp msg)
    {
        if (Data is null)
        {
            return;
        }

        var gained = unchecked((int)(msg.Coin - Data.Propertys.Coin));
        if (gained > 0)
        {
            GameEntry.Sound.PlaySound(AssetUtility.GetSoundAsset("getcoin", "mp3"), Constant.SoundGroup.UI);
        }

        GameEntry.Event.Fire(this, Constant.UIEventDef.WorldNewsEventId, new WorldNews(WorldNewsKind.FlagHome, Data.Propertys.Name, Coins: Math.Max(0, gained)));

        Data.Propertys.Coin = msg.Coin;
        Data.BagData.MinusProp(Constant.Prop.Flag, 1);
        GameEntry.Event.Fire(this, Constant.UIEventDef.CoinChangeEventId);
    }

    /// <summary>The first active component of the kind in the loaded scenes (the HUD's forms live in the persistent one).</summary>
    private static T? FindFirst<T>()
        where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.GetComponentInChildren<T>() is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
