using Kingtrail.Client.Network;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Variables;
using Ptm;

namespace Kingtrail.Client.Procedures;

/// <summary>
/// The world, as far as it goes yet: entered from the lobby, and back to the lobby when the server
/// lets the player out of the cell. Nothing of the world is drawn yet, so the player is told so and
/// the box's OK leads back to the lobby rather than leaving them under the loading bar.
/// </summary>
public sealed class ProcedureGameWorld : ProcedureBase
{
    public const string EnterLog = "ProcedureGameWorld";
    public const string NotOpenKey = "World.NotOpen";

    private EventHelper? eventHelper;
    private bool bBackLobby;

    protected override void OnEnter(ProcedureManager owner)
    {
        base.OnEnter(owner);
        bBackLobby = false;
        eventHelper = new EventHelper();
        eventHelper.Subscribe(ECmd.CmdExitCellResp, OnExitCellResp);
        Log.Warning(EnterLog);
        GameEntry.Loading.AddTargetValue(1f); // nothing more to load: the bar fills and hides
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(MsgBoxTemplate.Name), Constant.UIGroup.Dialog, new UIMsgBox.MsgBoxParam
        {
            Title = GameEntry.Localization.GetString("MsgBox.Title"),
            Content = GameEntry.Localization.GetString(NotOpenKey),
            OkCallback = () => bBackLobby = true,
        });
    }

    protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(owner, elapseSeconds, realElapseSeconds);
        if (bBackLobby)
        {
            GameEntry.Loading.Show();
            owner.SetData(Constant.ProcedureData.NextSceneName, new VarString(LobbySceneTemplate.SceneName));
            ChangeState<ProcedureLobby>(owner);
        }
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        eventHelper?.OnDestroy();
        eventHelper = null;
        GameEntry.UI.CloseAllLoadedUIForms();
        GameEntry.ObjectPool.ReleaseAllUnused();
        UnloadSceneClear();
        base.OnLeave(owner, isShutdown);
    }

    private void OnExitCellResp(object? sender, GameEventArgs e) => bBackLobby = true;
}
