using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Rendering;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Variables;
using Kingtrail.Shared.Sync;
using Ptm;

namespace Kingtrail.Client.Procedures;

/// <summary>
/// Between the login (or a return from the world) and the next world: the lobby scene and screen,
/// the player's properties kept current, the rank board passed on, and the way into the world.
/// </summary>
public sealed class ProcedureLobby : ProcedureBase
{
    private PlayerData? playerData;
    private bool bEnterWorld;

    public override bool UseNativeDialog => false;

    /// <summary>Serial id of the lobby form opened on entry.</summary>
    public int LobbyFormID { get; private set; }

    /// <summary>The lobby's camera, found on the first entry and reused on every later one.</summary>
    internal static Camera? MainCamera
    {
        get => HostState.Of<LobbyCamera>().Camera;
        private set => HostState.Of<LobbyCamera>().Camera = value;
    }

    protected override void OnEnter(ProcedureManager owner)
    {
        base.OnEnter(owner);
        // "play again" on the game-over panel passes through the lobby straight into the world
        bEnterWorld = owner.GetData<Variable<bool>>(Constant.ProcedureData.PlayAgain)?.Value == true;
        owner.SetData(Constant.ProcedureData.PlayAgain, new Variable<bool>(false));
        GameEntry.Loading.AddTargetValue(0.3f);
        playerData = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)!.Value!;
        GameEntry.Scene.LoadScene(AssetUtility.GetSceneAsset(LobbySceneTemplate.SceneName), Constant.AssetPriority.SceneAsset, this);
        LobbyFormID = GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(LobbyTemplate.Name), Constant.UIGroup.Main, playerData.Propertys.Heros);

        var eventHelper = CreateEventHelper();
        eventHelper.On<PropsSyncClient>(OnPropsSyncClient);
        eventHelper.On<RankBoardResp>(OnRankBoard);
        eventHelper.On(Constant.UIEventDef.ClickEnterGameWorld, OnEnterGameWorld);
        eventHelper.Subscribe(FrameworkEventIds.LoadSceneSuccess, OnSceneLoadSuccess);

        if (playerData.Propertys.Name.Length == 0)
        {
            GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(SetNameTemplate.Name), Constant.UIGroup.Dialog);
        }

        MainCamera ??= Camera.Main;
        MainCamera?.GameObject.SetActive(true);
        playerData.Propertys.RegisterChangeCallback(OnPropertyChange);

        // A connection that closed right behind the player's properties was reported while the login
        // was finishing, and nobody told the player.
        if (GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel) is { Connected: false })
        {
            OnConnectionLost();
        }
    }

    protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(owner, elapseSeconds, realElapseSeconds);
        if (SignInAfresh(owner) || !bEnterWorld)
        {
            return;
        }

        GameEntry.Loading.Show();
        owner.SetData(Constant.ProcedureData.NextSceneName, new VarString("GameWorld"));
        ChangeState<ProcedureGameWorld>(owner);
        bEnterWorld = false;
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        ReleaseEventHelper();
        GameEntry.UI.CloseAllLoadedUIForms();
        UnloadSceneClear();
        if (MainCamera is { GameObject.IsDestroyed: false } camera)
        {
            camera.GameObject.SetActive(false);
        }

        base.OnLeave(owner, isShutdown);
    }

    private void OnPropertyChange(string fieldName, object value, object? oldValue)
    {
        var lobby = GameEntry.UI.GetUIForm(LobbyFormID) as UILobby;
        switch (fieldName)
        {
            // a hero chosen in the hero store reaches the lobby's picture
            case PropertyNames.RoleModel:
                lobby?.RefreshRole();
                return;
            case PropertyNames.Name:
                lobby?.RefreshName();
                return;
            case PropertyNames.AdRewardTimes:
                lobby?.RefreshAdvert();
                return;
        }

        if (fieldName != PropertyNames.Coin || oldValue is not uint oldCoin)
        {
            return;
        }

        // Counts wrap as unsigned 32-bit; the signed difference tells a rise from a fall. Only a rise
        // sounds, but the counter follows every change: a purchase or an unlock lowers it.
        var rise = unchecked((int)((uint)value - oldCoin));
        if (rise > 0)
        {
            GameEntry.Sound.PlaySound(AssetUtility.GetSoundAsset("getcoin", "mp3"), Constant.SoundGroup.UI);
            lobby?.ShowCoinGain(rise);
        }

        if (rise != 0)
        {
            GameEntry.Event.Fire(this, Constant.UIEventDef.CoinChangeEventId);
        }
    }

    private void OnPropsSyncClient(PropsSyncClient msg)
    {
        playerData!.Propertys.UpdateData(msg.Num, msg.Data.Span);
    }

    private void OnRankBoard(RankBoardResp msg) => (GameEntry.UI.GetUIForm(LobbyFormID) as UILobby)?.UpdateRankBoard(msg);

    private void OnEnterGameWorld() => bEnterWorld = true;

    private void OnSceneLoadSuccess(object? sender, GameEventArgs e) => GameEntry.Loading.AddTargetValue(0.2f);

    private sealed class LobbyCamera
    {
        public Camera? Camera;
    }
}
