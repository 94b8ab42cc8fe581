using System.Collections;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// The base of every form of the client: stretched over the screen, its texts in the main font and
/// localised, faded in when it opens or resumes and out when it closes, and its canvases sorted by
/// the form's depth.
/// </summary>
public abstract class UGuiForm : UIFormLogic
{
    /// <summary>Sorting-order step of one depth step inside a group.</summary>
    public const int DepthFactor = 100;

    public const float FadeTime = 0.3f;

    private readonly List<Routine> fades = new();

    // the dictionary key each localised text came from, so a change of language can write it again
    private readonly List<(Text Text, string Key)> localisedTexts = new();
    private Language textLanguage;
    private Canvas m_CachedCanvas = null!;
    private CanvasGroup m_CanvasGroup = null!;
    private EventHelper? eventHelper;

    /// <summary>The font given to the texts of forms, and of the loading bar.</summary>
    internal static Font? MainFont => HostState.Of<FormFont>().Font;

    /// <summary>The sorting order the template gave the form's canvas.</summary>
    public int OriginalDepth { get; private set; }

    public int Depth => m_CachedCanvas.SortingOrder;

    /// <summary>The alpha group every fade of the form acts on.</summary>
    protected CanvasGroup CanvasGroup => m_CanvasGroup;

    /// <summary>The font that forms initialised from now on give their texts; a missing font keeps the previous one.</summary>
    public static void SetMainFont(Font? mainFont)
    {
        if (mainFont is not null)
        {
            HostState.Of<FormFont>().Font = mainFont;
        }
    }

    /// <summary>The subscriptions of this opening, made at open; <see cref="ReleaseEventHelper"/> drops them all at close.</summary>
    protected EventHelper CreateEventHelper() => eventHelper = new EventHelper();

    /// <summary>Drops every subscription of this opening.</summary>
    protected void ReleaseEventHelper()
    {
        eventHelper?.OnDestroy();
        eventHelper = null;
    }

    public void Close() => Close(false);

    /// <summary>Closes with the fade-out, or at once when <paramref name="ignoreFade"/> is set; a running fade or close stops first.</summary>
    public void Close(bool ignoreFade)
    {
        StopFades();
        if (ignoreFade)
        {
            GameEntry.UI.CloseUIForm(this);
        }
        else
        {
            StartFade(CloseCo(FadeTime));
        }
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_CachedCanvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        OriginalDepth = m_CachedCanvas.SortingOrder;
        m_CanvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        ((RectTransform)Transform).StretchOverParent();

        SetUpTexts(GameObject);
    }

    /// <summary>
    /// Gives every text below <paramref name="root"/> the main font and replaces dotted texts by their
    /// dictionary string; a form calls it for widgets it builds after its init, such as list rows.
    /// </summary>
    protected void SetUpTexts(GameObject root)
    {
        textLanguage = GameEntry.Localization.Language;
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.Font = MainFont;
            if (text.Content.Contains('.'))
            {
                localisedTexts.Add((text, text.Content));
                text.Content = GameEntry.Localization.GetString(text.Content);
            }
        }
    }

    /// <summary>The language changed while the form is open: its texts are written again; a form with texts of its own adds them.</summary>
    public virtual void OnLanguageChanged() => RewriteTexts();

    /// <summary>The dictionary's texts and the font again, in the current language.</summary>
    private void RewriteTexts()
    {
        textLanguage = GameEntry.Localization.Language;
        localisedTexts.RemoveAll(static t => t.Text.IsDestroyed);
        foreach (var text in GameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.Font = MainFont;
        }

        foreach (var (text, key) in localisedTexts)
        {
            text.Content = GameEntry.Localization.GetString(key);
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // a form kept for reuse may have been made in the language used before
        if (textLanguage != GameEntry.Localization.Language)
        {
            RewriteTexts();
        }

        FadeIn();
    }

    protected override void OnResume()
    {
        base.OnResume();
        FadeIn();
    }

    /// <summary>Puts the form's canvas at 10000 × group depth + 100 × depth + its template order; nested canvases keep their offsets.</summary>
    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        var oldDepth = Depth;
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        var delta = (UGuiGroupHelper.DepthFactor * uiGroupDepth) + (DepthFactor * depthInUIGroup) - oldDepth + OriginalDepth;
        foreach (var canvas in GameObject.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            canvas.SortingOrder += delta;
        }
    }

    private IEnumerator CloseCo(float duration)
    {
        yield return m_CanvasGroup.FadeToAlpha(0f, duration);
        UIExtension.CloseUIForm(GameEntry.UI, this);
    }

    private void FadeIn()
    {
        m_CanvasGroup.Alpha = 0f;
        StopFades();
        StartFade(m_CanvasGroup.FadeToAlpha(1f, FadeTime));
    }

    private void StartFade(IEnumerator body)
    {
        fades.RemoveAll(static fade => !fade.IsRunning);
        fades.Add(Timers.StartRoutine(body, this));
    }

    private void StopFades()
    {
        foreach (var fade in fades)
        {
            fade.Stop();
        }

        fades.Clear();
    }

    private sealed class FormFont
    {
        public Font? Font;
    }
}
