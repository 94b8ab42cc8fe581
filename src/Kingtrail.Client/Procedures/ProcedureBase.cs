using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;
using Kingtrail.Framework.Procedure;

namespace Kingtrail.Client.Procedures;

/// <summary>
/// The client's procedures: what a dialog opened under them uses, the clean-up of a procedure that
/// owns a scene, and what happens when the channel "main" goes away while the procedure is current.
/// </summary>
public abstract class ProcedureBase : ProcedureState, INativeDialogChoice
{
    /// <summary>What the player is told when the game connection is gone.</summary>
    public const string ConnectionLostMessage = "连接已断开";

    public const string ConnectionLostKey = "Network.Disconnected";

    private bool bSignInAfresh;
    private EventHelper? eventHelper;

    /// <summary>Whether a dialog opened while this procedure is current must be the device's native one.</summary>
    public virtual bool UseNativeDialog => throw new NotImplementedException($"{GetType().Name} does not say which dialogs it uses.");

    /// <summary>
    /// The channel "main" closed or failed while this procedure is current: the server stopped, the
    /// network went, or the channel refused a frame. The default tells the player in a message box
    /// whose OK signs in afresh (<see cref="SignInAfresh"/>); nothing the player owns is lost, the
    /// server holds it. A procedure with a world of its own clears it first, then calls this.
    /// </summary>
    protected virtual void OnConnectionLost()
    {
        GameEntry.Loading.Close(); // a journey that was under way will not finish
        ShowConnectionLost(() => bSignInAfresh = true);
    }

    /// <summary>Opens the connection-lost box in the player's language; <paramref name="onOk"/> is its OK.</summary>
    protected static void ShowConnectionLost(Action onOk) =>
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(MsgBoxTemplate.Name), Constant.UIGroup.Dialog, new UIMsgBox.MsgBoxParam
        {
            Title = GameEntry.Localization.GetString("MsgBox.Title"),
            Content = GameText.Get(ConnectionLostKey, ConnectionLostMessage),
            OkCallback = onOk,
        });

    /// <summary>The subscriptions of this visit, made on entry; <see cref="ReleaseEventHelper"/> drops them all on leave.</summary>
    protected EventHelper CreateEventHelper() => eventHelper = new EventHelper();

    /// <summary>Drops every subscription of this visit.</summary>
    protected void ReleaseEventHelper()
    {
        eventHelper?.OnDestroy();
        eventHelper = null;
    }

    /// <summary>Called first in the update of a procedure that can lose the connection: after the box's OK, back to the sign-in.</summary>
    protected bool SignInAfresh(ProcedureManager owner)
    {
        if (!bSignInAfresh)
        {
            return false;
        }

        bSignInAfresh = false;
        ChangeState<ProcedureLogin>(owner);
        return true;
    }

    protected override void OnEnter(ProcedureManager owner)
    {
        base.OnEnter(owner);
        bSignInAfresh = false;
        GameEntry.Event.Subscribe(FrameworkEventIds.NetworkClosed, OnNetworkClosed);
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(FrameworkEventIds.NetworkClosed, OnNetworkClosed);
        base.OnLeave(owner, isShutdown);
    }

    /// <summary>Stops the sounds, hides the entities and unloads the scenes left behind by a procedure that owned a scene.</summary>
    protected static void UnloadSceneClear()
    {
        GameEntry.Sound.StopAllLoadingSounds();
        GameEntry.Sound.StopAllLoadedSounds();
        GameEntry.Entity.HideAllLoadingEntities();
        GameEntry.Entity.HideAllLoadedEntities();
        foreach (var sceneAssetName in GameEntry.Scene.GetLoadedSceneAssetNames())
        {
            GameEntry.Scene.UnloadScene(sceneAssetName);
        }
    }

    // Only the live channel "main" counts: a channel replaced by a fresh sign-in may still report its close.
    private void OnNetworkClosed(object? sender, GameEventArgs e)
    {
        var channel = ((NetworkClosedEventArgs)e).NetworkChannel;
        if (channel.Name == Constant.Network.MainChannel && GameEntry.Network.GetNetworkChannel(channel.Name) == channel)
        {
            OnConnectionLost();
        }
    }
}
