/*
 * Drives the settings screen the way a player does, through pointer clicks on named controls and
 * scripted key presses, and checks the result in several places. Each test looks at the labels on
 * the form, at the live state behind them (key bindings, sound groups, language, window) and often
 * at the settings file, which Stored reads afresh. The constructor starts the client with a fake
 * window and opens the form, so every test begins with the screen already up. Input and screen
 * changes take effect only as frames run, so clicks and key presses are followed by ticks where
 * the outcome depends on them.
 */
using Kingtrail.Client.DataTable;
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Setting;

namespace Kingtrail.Client.Tests.UI;

public sealed class UISettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the host, the window and the open
    /// form are not shared between tests.
    /// </summary>
    private readonly FormHost forms = new();
    private readonly FakeWindow window = new();
    private readonly UISettings settings;

    public UISettingsTests()
    {
        // The world sound row works on the Space group, so the group is added before the form that
        // shows it is opened.
        forms.Host.Sound.AddSoundGroup(Constant.SoundGroup.Space, 2);
        // Handing over a window is what makes the fullscreen, frame cap and render scale rows
        // appear; a start without one leaves them inactive.
        forms.StartEntry(new ClientOptions { AssetRoot = RepoAssets.Root, Window = window });
        settings = forms.Open<UISettings>(UISettings.TemplateName, Constant.UIGroup.Dialog);
    }

    private ScriptedInputBackend Keys => (ScriptedInputBackend)forms.Host.Backends.Input;

    public void Dispose() => forms.Dispose();

    [Fact]
    public void A_new_key_is_taken_and_kept_a_key_another_action_has_or_one_with_a_job_of_its_own_is_refused_with_a_word()
    {
        // F is free, so it is taken: the binding, the label and the saved entry all change, and
        // the message stays empty.
        Rebind(GameAction.Attack, KeyCode.F);
        Assert.Equal(KeyCode.F, KeyBindings.Current[GameAction.Attack]);
        Assert.Equal("F", Label(GameAction.Attack));
        Assert.Equal(string.Empty, settings.keysMessage.Content);
        Assert.Equal("F", Saved()[nameof(GameAction.Attack)]);

        // Three kinds of refusal follow: E belongs to picking up, UpArrow has a fixed use, and
        // Escape is the exit key. Each leaves its own message.
        Rebind(GameAction.Attack, KeyCode.E);
        Assert.Equal("E 已用于「拾取」", settings.keysMessage.Content);
        Rebind(GameAction.MoveUp, KeyCode.UpArrow);
        Assert.Equal("UpArrow 有固定用途，不能更改", settings.keysMessage.Content);
        Rebind(GameAction.Slot1, KeyCode.Escape); // Esc while waiting is a key like any other, not a close
        Assert.Contains("「退出」", settings.keysMessage.Content);
        Assert.True(forms.Host.UI.HasUIForm(UiAsset));

        // Refused keys change nothing: Attack still has the F it was given first, and the other
        // two keep their defaults.
        Assert.Equal(KeyCode.F, KeyBindings.Current[GameAction.Attack]);
        Assert.Equal(KeyCode.W, KeyBindings.Current[GameAction.MoveUp]);
        Assert.Equal(KeyCode.Alpha1, KeyBindings.Current[GameAction.Slot1]);
        // A refusal also ends the wait, so the next key press is not captured for an action.
        Assert.Null(settings.Capturing);
    }

    [Fact]
    public void A_second_press_on_the_waiting_button_gives_up_and_the_reset_brings_every_default_key_back()
    {
        forms.Pointer.Click("UISettings/key_Drop");
        Assert.Equal("请按键", Label(GameAction.Drop));
        forms.Pointer.Click("UISettings/key_Drop");
        // The second click ended the wait, so H reaches no binding and Drop keeps G.
        Press(KeyCode.H);
        Assert.Equal(KeyCode.G, KeyBindings.Current[GameAction.Drop]);

        Rebind(GameAction.Bag, KeyCode.B);
        Rebind(GameAction.Minimap, KeyCode.N);
        forms.Pointer.Click("UISettings/resetKeysBtn");

        // Reads the binding of every GameAction value, so actions this test never touched are
        // compared with the defaults as well.
        Assert.Equal(KeyBindings.Defaults, Enum.GetValues<GameAction>().ToDictionary(a => a, a => KeyBindings.Current[a]));
        Assert.Equal("Tab", Label(GameAction.Bag));
        // Minimap was saved as N just before; finding M shows that the reset is written to the
        // file and not only applied in memory.
        Assert.Equal("M", Saved()[nameof(GameAction.Minimap)]);
        Assert.Equal("已恢复默认按键", settings.keysMessage.Content);
    }

    [Fact]
    public void Esc_closes_the_screen_and_so_does_its_close_button()
    {
        Press(KeyCode.Escape);
        // Closing takes some frames; the form is looked for only after eight of them.
        forms.Tick(8);
        Assert.False(forms.Host.UI.HasUIForm(UiAsset));

        // The first form is gone by now, so a second one is opened to try the button. The click
        // finds it by path, and the settings field is not used again.
        forms.Open<UISettings>(UISettings.TemplateName, Constant.UIGroup.Dialog);
        forms.Pointer.Click("UISettings/closeBtn");
        forms.Tick(8);
        Assert.False(forms.Host.UI.HasUIForm(UiAsset));
    }

    [Fact]
    public void A_language_applies_at_once_to_the_open_screens_and_to_one_opened_later_and_is_kept()
    {
        forms.Pointer.Click("UISettings/lang_English");
        // The texts of an open form are checked a few frames after the click rather than straight
        // after it.
        forms.Tick(3);

        Assert.Equal(Language.English, forms.Host.Localization.Language);
        Assert.Equal("Settings", Title());
        Assert.Equal("Pick up", Action(GameAction.PickUp));
        Assert.Equal("Off", settings.fullscreenLabel.Content);
        Assert.Equal("Assets/Resources/Font/English/kuaile.ttf", Title(settings).Font!.AssetPath);
        Assert.Equal("English", Stored().GetString(Constant.Setting.Language));

        // a closed form kept for reuse was made in the language before
        forms.Pointer.Click("UISettings/closeBtn");
        forms.Tick(8);
        // Applied while the settings form is closed, so only the reopening can bring its texts up
        // to date.
        LanguageChange.Apply(Language.Korean);
        forms.Tick(3);
        var reopened = forms.Open<UISettings>(UISettings.TemplateName, Constant.UIGroup.Dialog);
        Assert.Equal("설정", Title(reopened).Content);
        Assert.Equal("한국어", reopened.languageButtons[Language.Korean].GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void The_sound_steps_by_tenths_between_silence_and_full_mutes_and_is_restored_at_the_next_start()
    {
        // Two steps down from full give 1 - 0.1 - 0.1 = 0.8. Repeated float steps are not exact,
        // hence the comparison to three decimals.
        forms.Pointer.Click("UISettings/uiSound/minusBtn");
        forms.Pointer.Click("UISettings/uiSound/minusBtn");
        // The world sound is already full, so a step up must leave it at exactly 1.
        forms.Pointer.Click("UISettings/worldSound/plusBtn");
        forms.Pointer.Click("UISettings/worldSound/muteBtn");

        Assert.Equal(0.8f, forms.Host.Sound.GetVolume(Constant.SoundGroup.UI), 3);
        Assert.Equal("80%", settings.uiSound.Volume.Value.Content);
        Assert.Equal(1f, forms.Host.Sound.GetVolume(Constant.SoundGroup.Space));
        Assert.True(forms.Host.Sound.IsMuted(Constant.SoundGroup.Space));
        Assert.Equal("已静音", settings.worldSound.MuteLabel.Content);

        // Puts both groups back to full and unmuted behind the settings' back, then reloads the
        // file. Only RestoreSettings can then bring back 0.8 and the mute.
        forms.Host.Sound.GetSoundGroup(Constant.SoundGroup.UI)!.Volume = 1f;
        forms.Host.Sound.GetSoundGroup(Constant.SoundGroup.Space)!.Mute = false;
        forms.Host.Setting.Load();
        forms.Host.Sound.RestoreSettings(Constant.SoundGroup.UI);
        forms.Host.Sound.RestoreSettings(Constant.SoundGroup.Space);
        Assert.Equal(0.8f, forms.Host.Sound.GetVolume(Constant.SoundGroup.UI), 3);
        Assert.True(forms.Host.Sound.IsMuted(Constant.SoundGroup.Space));
    }

    [Fact]
    public void The_hit_flash_is_on_until_turned_off_and_is_kept()
    {
        Assert.Equal("开", settings.hitFlashLabel.Content);

        forms.Pointer.Click("UISettings/hitFlashBtn");

        Assert.Equal("关", settings.hitFlashLabel.Content);
        // The fallback is true, so reading false proves that an entry was really written.
        Assert.False(Stored().GetBool(Constant.Setting.HitFeedback, true));
    }

    [Fact]
    public void The_window_rows_change_the_window_and_are_kept_and_show_only_where_there_is_a_window()
    {
        forms.Pointer.Click("UISettings/fullscreenBtn");
        forms.Pointer.Click("UISettings/frameCap/plusBtn"); // from the display's rate to 30
        forms.Pointer.Click("UISettings/frameCap/plusBtn");
        forms.Pointer.Click("UISettings/renderScale/minusBtn");

        Assert.True(window.Fullscreen);
        Assert.Equal("开", settings.fullscreenLabel.Content);
        Assert.Equal(60, window.FrameCap);
        Assert.Equal("60", settings.frameCap.Value.Content);
        Assert.Equal(0.75f, window.RenderScale);
        Assert.Equal("75%", settings.renderScale.Value.Content);
        // One fresh read of the file serves all three checks, which show that each window row
        // saved its value.
        var stored = Stored();
        Assert.True(stored.GetBool(Constant.Setting.Fullscreen));
        Assert.Equal(60, stored.GetInt(Constant.Setting.FrameCap));
        Assert.Equal(0.75f, stored.GetFloat(Constant.Setting.RenderScale));

        // From 60 the presses go to 30, then to 0, which means the display's own rate; the third
        // finds the bottom of the list and stays there.
        for (var i = 0; i < 3; i++)
        {
            forms.Pointer.Click("UISettings/frameCap/minusBtn");
        }

        Assert.Equal(0, window.FrameCap);
        Assert.Equal("跟随显示器", settings.frameCap.Value.Content);
        // Following the display is kept as the absence of the entry, not as a stored 0.
        Assert.False(Stored().HasSetting(Constant.Setting.FrameCap));

        // A second host is started without options and so without a window; the form still opens,
        // but its three window rows are inactive.
        using var headless = new FormHost();
        headless.StartEntry();
        var form = headless.Open<UISettings>(UISettings.TemplateName, Constant.UIGroup.Dialog);
        Assert.False(form.fullscreenRow.ActiveSelf);
        Assert.False(form.frameCap.Row.ActiveSelf);
        Assert.False(form.renderScale.Row.ActiveSelf);
    }

    private static string UiAsset => AssetUtility.GetUIFormAsset(UISettings.TemplateName);

    /// <summary>
    /// Clicks the action's key button, which starts the wait, then presses the key that answers it.
    /// Works for accepted and refused keys alike.
    /// </summary>
    private void Rebind(GameAction action, KeyCode key)
    {
        forms.Pointer.Click($"UISettings/key_{action}");
        Press(key);
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next. Without the tick in between, no
    /// frame would run with the key down.
    /// </summary>
    private void Press(KeyCode key)
    {
        Keys.Hold(key);
        forms.Tick();
        Keys.Release(key);
        forms.Tick();
    }

    private string Label(GameAction action) => settings.keyLabels[action].Content;

    private string Action(GameAction action) => settings.actionLabels[action].Content;

    private string Title() => Title(settings).Content;

    /// <summary>
    /// Finds the title by object name among the form's texts; First throws if there is none, which
    /// fails the test.
    /// </summary>
    private static Text Title(UISettings form) => form.GameObject.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == "title");

    /// <summary>
    /// Loads the file through a new manager, so a value that was changed only in the running
    /// client's memory does not show up here.
    /// </summary>
    private SettingManager Stored()
    {
        var file = new SettingManager(forms.Host.Setting.FilePath);
        file.Load();
        return file;
    }

    /// <summary>
    /// The key bindings are saved as one object, from action name to key name, such as Attack to F.
    /// </summary>
    private Dictionary<string, string> Saved() => Stored().GetObject<Dictionary<string, string>>(Constant.Setting.Keys)!;

    /// <summary>
    /// Plain storage for what the screen sets. It starts windowed, with a frame cap of 0, which the
    /// form shows as following the display, and at full render scale.
    /// </summary>
    private sealed class FakeWindow : IWindowSettings
    {
        public bool Fullscreen { get; set; }

        public int FrameCap { get; set; }

        public float RenderScale { get; set; } = 1f;
    }
}
