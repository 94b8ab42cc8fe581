using Kingtrail.Client.Entry;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

// The keys of the world: a press on an action's button waits for its new key (a press on it again
// gives up); a key another action holds, or one with a job of its own, is refused with a word.
public sealed partial class UISettings
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    // set by the template
    internal readonly Dictionary<GameAction, Text> actionLabels = new();
    internal readonly Dictionary<GameAction, Text> keyLabels = new();
    internal Text keysMessage = null!;
    internal Color refusedColor;
    internal Color doneColor;

    private GameAction? capturing;

    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? Capturing => capturing;

    public void OnClickKey(GameAction action)
    {
        UIClickSound.Play();
        capturing = capturing == action ? null : action;
        keysMessage.Content = string.Empty;
        RefreshKeys();
    }

    public void OnClickResetKeys()
    {
        UIClickSound.Play();
        KeyBindings.Current.ResetToDefaults();
        GameEntry.Setting.SaveChoice();
        StopCapture(GameEntry.Localization.GetString("Settings.KeysReset"), doneColor);
    }

    /// <summary>The action's name as the screen shows it.</summary>
    public static string ActionName(GameAction action)
    {
        var slot = Array.IndexOf(KeyBindings.SlotActions, action);
        return slot >= 0 ? GameEntry.Localization.GetString("Action.Slot", slot + 1) : GameEntry.Localization.GetString($"Action.{action}");
    }

    private void CaptureKey()
    {
        var key = Array.Find(Keys, Input.GetKeyDown);
        if (key == KeyCode.None || capturing is not { } action)
        {
            return;
        }

        switch (KeyBindings.Current.TryBind(action, key, out var holder))
        {
            case BindResult.Bound:
                GameEntry.Setting.SaveChoice();
                StopCapture(string.Empty);
                break;
            case BindResult.Taken:
                StopCapture(GameEntry.Localization.GetString("Settings.KeyTaken", KeyNames.Of(key), ActionName(holder)), refusedColor);
                break;
            default:
                StopCapture(GameEntry.Localization.GetString("Settings.KeyReserved", KeyNames.Of(key)), refusedColor);
                break;
        }
    }

    private void StopCapture(string message, Color color = default)
    {
        capturing = null;
        keysMessage.Content = message;
        keysMessage.Color = color;
        RefreshKeys();
    }

    private void RefreshKeys()
    {
        foreach (var (action, label) in actionLabels)
        {
            label.Content = ActionName(action);
        }

        foreach (var (action, label) in keyLabels)
        {
            label.Content = action == capturing ? GameEntry.Localization.GetString("Settings.PressKey") : KeyNames.Of(KeyBindings.Current[action]);
        }
    }
}
