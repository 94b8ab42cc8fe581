using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Ptm;

namespace Kingtrail.Client.World;

/// <summary>
/// The client's hand on the own pawn for one stay in the world: once the cell entry has initialised
/// the pawn, the camera follows it, it becomes the movement controller, the joystick steers it
/// and the scene's shadow lies under it.
/// </summary>
public sealed class PlayerComponent : IPlayerUI
{
    private PawnEntity? playerPawn;

    /// <summary>The player record, given by the world procedure after creation.</summary>
    public PlayerData? Data { get; set; }

    public PawnEntity? PlayerPawn => playerPawn;

    /// <summary>Ties the component to the own pawn.</summary>
    public void Init(PawnEntity pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        playerPawn = pawn;
        pawn.GameObject.Tag = Constant.PlayerTag;
        Camera.Main?.GetComponent<CameraFollower>()?.SetPlayerTransform(pawn.GameObject);
        var move = pawn.MoveComp ?? throw new InvalidOperationException("the own pawn is not initialised");
        move.SetController();
        FindFirst<Joystick>()?.RegisterMoveCallBack(move.LocalMoveCallback);
        FindFirst<ShadowProjector>()?.SetTarget(pawn.GameObject);
    }

    /// <summary>Leaving the world: a flag still in the bag does not go back to the lobby.</summary>
    public void OnDestroy()
    {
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
