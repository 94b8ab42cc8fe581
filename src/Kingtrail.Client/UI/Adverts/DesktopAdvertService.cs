using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.UI;

namespace Kingtrail.Client.UI.Adverts;

/// <summary>
/// The advert network of the desktop client, a stand-in of our own: the rewarded placement is ready a
/// short while after start and after each showing, and an advert is a full-window overlay form, above
/// every other screen, that counts down and can be skipped.
/// </summary>
public sealed class DesktopAdvertService : IAdvertService
{
    public const string RewardedPlacement = "rewardedVideo";
    public const string FormAssetName = "UIAdvert";

    /// <summary>The overlay's own UI group, above "Main" (10), so that it covers every screen.</summary>
    public const string UIGroupName = "Advert";
    public const int UIGroupDepth = 20;

    public const float DefaultLoadSeconds = 1.5f;
    public const float DefaultAdvertSeconds = 5f;

    private readonly float loadSeconds;
    private readonly float advertSeconds;
    private bool initialised;
    private float readyAt;
    private AdvertShowing? showing;

    public DesktopAdvertService(float loadSeconds = DefaultLoadSeconds, float advertSeconds = DefaultAdvertSeconds)
    {
        this.loadSeconds = loadSeconds;
        this.advertSeconds = advertSeconds;
    }

    public bool IsSupported => true;

    public void Initialize(string gameId, bool testMode)
    {
        if (initialised)
        {
            return;
        }

        // the stand-in serves any application id, in test mode or not
        initialised = true;
        readyAt = Time.RealtimeSinceStartup + loadSeconds;
        if (!GameEntry.UI.HasUIGroup(UIGroupName))
        {
            GameEntry.UI.AddUIGroup(UIGroupName, UIGroupDepth);
        }

        GameEntry.Event.Subscribe(FrameworkEventIds.OpenUIFormFailure, OnOpenUIFormFailure);
    }

    public bool IsReady(string placementId) =>
        initialised && placementId == RewardedPlacement && showing is null && Time.RealtimeSinceStartup >= readyAt;

    public IShowAdContent? GetPlacementContent(string placementId) => IsReady(placementId) ? new RewardedAd(this, placementId) : null;

    private void Show(string placementId, Action<ShowResult> finishCallback)
    {
        if (showing is not null)
        {
            finishCallback(ShowResult.Failed);
            return;
        }

        showing = new AdvertShowing(placementId, advertSeconds, result =>
        {
            showing = null;
            readyAt = Time.RealtimeSinceStartup + loadSeconds;
            finishCallback(result);
        });
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(FormAssetName), UIGroupName, showing);
    }

    private void OnOpenUIFormFailure(object? sender, GameEventArgs e)
    {
        if (e is OpenUIFormFailureEventArgs failure && failure.UserData is AdvertShowing failed && failed == showing)
        {
            failed.End(ShowResult.Failed);
        }
    }

    private sealed class RewardedAd(DesktopAdvertService service, string placementId) : IShowAdContent
    {
        public void Show(Action<ShowResult> finishCallback) => service.Show(placementId, finishCallback);
    }
}
