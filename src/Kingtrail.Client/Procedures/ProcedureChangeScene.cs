using Kingtrail.Client.Entry;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Scene;
using Kingtrail.Framework.Variables;

namespace Kingtrail.Client.Procedures;

/// <summary>Loads the scene named by the procedure data "NextSceneName"; part of the set, entered by no transition.</summary>
public sealed class ProcedureChangeScene : ProcedureBase
{
    public const int MenuSceneId = 1;


    public override bool UseNativeDialog => false;

    /// <summary>The scene asked for has loaded.</summary>
    public bool IsChangeSceneComplete { get; private set; }

    protected override void OnEnter(ProcedureManager owner)
    {
        base.OnEnter(owner);
        IsChangeSceneComplete = false;
        var eventHelper = CreateEventHelper();
        eventHelper.Subscribe(FrameworkEventIds.LoadSceneSuccess, OnLoadSceneSuccess);
        eventHelper.Subscribe(FrameworkEventIds.LoadSceneFailure, OnLoadSceneIgnored);
        eventHelper.Subscribe(FrameworkEventIds.LoadSceneUpdate, OnLoadSceneIgnored);
        eventHelper.Subscribe(FrameworkEventIds.LoadSceneDependencyAsset, OnLoadSceneIgnored);
        UnloadSceneClear();
        GameEntry.Base.ResetNormalGameSpeed();
        var sceneName = owner.GetData<VarString>(Constant.ProcedureData.NextSceneName)?.Value ?? string.Empty;
        GameEntry.Scene.LoadScene(AssetUtility.GetSceneAsset(sceneName), Constant.AssetPriority.SceneAsset, this);
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        ReleaseEventHelper();
        base.OnLeave(owner, isShutdown);
    }

    private void OnLoadSceneSuccess(object? sender, GameEventArgs e)
    {
        if (((LoadSceneSuccessEventArgs)e).UserData == this)
        {
            IsChangeSceneComplete = true;
        }
    }

    // A failed load, its progress and its dependencies change nothing here: the procedure stays.
    private void OnLoadSceneIgnored(object? sender, GameEventArgs e)
    {
    }
}
