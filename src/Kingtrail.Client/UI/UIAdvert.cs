using System.Globalization;
using Kingtrail.Client.UI.Adverts;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// The advert overlay of <see cref="DesktopAdvertService"/>: covers the window, counts the advert
/// down in real time and offers a skip. Watching to the end is finished, the skip is skipped, and a
/// close by anyone else (a procedure closing every form) is failed.
/// </summary>
public sealed class UIAdvert : UGuiForm
{
    // set by the template
    internal Text countdownTxt = null!;
    internal Button skipBtn = null!;

    private AdvertShowing? showing;
    private float remaining;

    public float Remaining => remaining;

    /// <summary>Bound to the skip button.</summary>
    public void OnClickSkip()
    {
        UIClickSound.Play();
        End(ShowResult.Skipped);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        showing = userData as AdvertShowing;
        remaining = showing?.Seconds ?? 0f;
        skipBtn.Interactable = true;
        ShowCountdown();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (showing is null || showing.HasEnded)
        {
            return;
        }

        // the advert plays in real time, whatever the game's speed
        remaining = Math.Max(0f, remaining - realElapseSeconds);
        ShowCountdown();
        if (remaining <= 0f)
        {
            End(ShowResult.Finished);
        }
    }

    protected override void OnClose(object? userData)
    {
        base.OnClose(userData);
        showing?.End(ShowResult.Failed);
        showing = null;
    }

    private void End(ShowResult result)
    {
        skipBtn.Interactable = false;
        showing?.End(result);
        Close();
    }

    private void ShowCountdown() => countdownTxt.Content = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
}
