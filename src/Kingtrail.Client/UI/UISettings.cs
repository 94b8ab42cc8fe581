using System.Globalization;
using Kingtrail.Client.DataTable;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Localization;

namespace Kingtrail.Client.UI;

/// <summary>
/// The settings screen, opened from the lobby: the language, the volume and mute of the interface and
/// world sounds, the window's fullscreen, frame cap and render scale (where there is a window), the
/// red edge on an own hit, and the keys of the world. Every change applies at once and is kept in the settings file; Esc closes.
/// The keys' rows are in UISettings.Keys.cs.
/// </summary>
public sealed partial class UISettings : UGuiForm
{
    public const string TemplateName = "UISettings";

    /// <summary>The frame caps offered; 0 follows the display's refresh rate.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];

    public static readonly float[] RenderScales = [0.25f, 0.5f, 0.75f, 1f];

    public const float VolumeStep = 0.1f;

    // set by the template
    internal readonly Dictionary<Language, Button> languageButtons = new();
    internal SoundRow uiSound = null!;
    internal SoundRow worldSound = null!;
    internal GameObject fullscreenRow = null!;
    internal Text fullscreenLabel = null!;
    internal Stepper frameCap = null!;
    internal Stepper renderScale = null!;
    internal Text hitFlashLabel = null!;
    internal Color chosenColor;
    internal Color otherColor;

    /// <summary>A row of − value + buttons.</summary>
    internal sealed record Stepper(GameObject Row, Text Value);

    /// <summary>A sound group's volume stepper and its mute button's label.</summary>
    internal sealed record SoundRow(Stepper Volume, Text MuteLabel);

    private static IWindowSettings? Window => GameEntry.Options.Window;

    private static bool HitFlash => GameEntry.Setting.GetBool(Constant.Setting.HitFeedback, true);

    public void OnClickCloseBtn()
    {
        UIClickSound.Play();
        Close();
    }

    public void OnClickLanguage(Language language)
    {
        UIClickSound.Play();
        LanguageChange.Apply(language);
        Refresh();
    }

    /// <summary>One step of a tenth up or down, kept between silence and full.</summary>
    public void OnClickVolume(string soundGroup, int step)
    {
        UIClickSound.Play();
        var volume = MathF.Round((GameEntry.Sound.GetVolume(soundGroup) + (step * VolumeStep)) * 10f) / 10f;
        GameEntry.Sound.SetVolume(soundGroup, Math.Clamp(volume, 0f, 1f));
        Refresh();
    }

    public void OnClickMute(string soundGroup)
    {
        UIClickSound.Play();
        GameEntry.Sound.Mute(soundGroup, !GameEntry.Sound.IsMuted(soundGroup));
        Refresh();
    }

    public void OnClickFullscreen()
    {
        UIClickSound.Play();
        if (Window is not { } window)
        {
            return;
        }

        window.Fullscreen = !window.Fullscreen;
        GameEntry.Setting.SetBool(Constant.Setting.Fullscreen, window.Fullscreen);
        GameEntry.Setting.SaveChoice();
        Refresh();
    }

    public void OnClickFrameCap(int step)
    {
        UIClickSound.Play();
        if (Window is not { } window)
        {
            return;
        }

        window.FrameCap = Step(FrameCaps, window.FrameCap, step);
        if (window.FrameCap == 0)
        {
            GameEntry.Setting.RemoveSetting(Constant.Setting.FrameCap);
        }
        else
        {
            GameEntry.Setting.SetInt(Constant.Setting.FrameCap, window.FrameCap);
        }

        GameEntry.Setting.SaveChoice();
        Refresh();
    }

    public void OnClickRenderScale(int step)
    {
        UIClickSound.Play();
        if (Window is not { } window)
        {
            return;
        }

        window.RenderScale = Step(RenderScales, window.RenderScale, step);
        GameEntry.Setting.SetFloat(Constant.Setting.RenderScale, window.RenderScale);
        GameEntry.Setting.SaveChoice();
        Refresh();
    }

    /// <summary>The red edge round the screen when the own pawn is hit.</summary>
    public void OnClickHitFlash()
    {
        UIClickSound.Play();
        GameEntry.Setting.SetBool(Constant.Setting.HitFeedback, !HitFlash);
        GameEntry.Setting.SaveChoice();
        Refresh();
    }

    public override void OnLanguageChanged()
    {
        base.OnLanguageChanged();
        Refresh();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        StopCapture(string.Empty);
        Refresh();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (capturing is not null)
        {
            CaptureKey();
        }
        else if (Input.GetKeyDown(KeyCode.Escape))
        {
            Close();
        }
    }

    /// <summary>The choice one step from <paramref name="current"/> (or from the nearest choice, for a value set elsewhere).</summary>
    private static T Step<T>(T[] choices, T current, int step)
        where T : IComparable<T>
    {
        var index = Array.FindIndex(choices, c => c.CompareTo(current) >= 0);
        index = index < 0 ? choices.Length - 1 : index;
        return choices[Math.Clamp(index + step, 0, choices.Length - 1)];
    }

    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private void Refresh()
    {
        foreach (var (language, button) in languageButtons)
        {
            ((Image)button.TargetGraphic!).Color = language == GameEntry.Localization.Language ? chosenColor : otherColor;
        }

        RefreshSound(uiSound, Constant.SoundGroup.UI);
        RefreshSound(worldSound, Constant.SoundGroup.Space);

        var window = Window;
        fullscreenRow.SetActive(window is not null);
        frameCap.Row.SetActive(window is not null);
        renderScale.Row.SetActive(window is not null);
        if (window is not null)
        {
            fullscreenLabel.Content = OnOff(window.Fullscreen);
            frameCap.Value.Content = window.FrameCap == 0
                ? GameEntry.Localization.GetString("Settings.Display")
                : window.FrameCap.ToString(CultureInfo.InvariantCulture);
            renderScale.Value.Content = Percent(window.RenderScale);
        }

        hitFlashLabel.Content = OnOff(HitFlash);
        RefreshKeys();
    }

    private static string OnOff(bool on) => GameEntry.Localization.GetString(on ? "Settings.On" : "Settings.Off");

    private static void RefreshSound(SoundRow row, string soundGroup)
    {
        row.Volume.Value.Content = Percent(GameEntry.Sound.GetVolume(soundGroup));
        row.MuteLabel.Content = GameEntry.Localization.GetString(GameEntry.Sound.IsMuted(soundGroup) ? "Settings.Muted" : "Settings.Mute");
    }
}
