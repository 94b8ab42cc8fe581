/*
 * Turns key codes into short labels and builds the HUD's hint line from them. The hint looks up
 * each action's current key, labels it through the same switch, and passes the labels to a
 * localised string. Nothing is cached, so a hint built earlier goes stale after a rebinding or
 * language change.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Engine.InputSystem;

namespace Kingtrail.Client.UI;

/// <summary>How keys are written on the screen: as their caps say ("1", "Esc"), Space in the player's language.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits use their distance from Alpha0, so Alpha3 gives "3"; unlisted keys fall back to their
    /// enum name.
    /// </summary>
    public static string Of(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.Space => GameEntry.Localization.GetString("Key.Space"),
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.Backspace => "Backspace",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        _ => key.ToString(),
    };

    /// <summary>The HUD's line of the world's keys, as the player has bound them.</summary>
    public static string WorldHint()
    {
        var keys = KeyBindings.Current;
        string Name(GameAction action) => Of(keys[action]);
        // Up, left, down, right order makes single-character names read as one word, "WASD"; one
        // longer name switches to slashes, as in "Shift/A/S/D".
        var walk = new[] { GameAction.MoveUp, GameAction.MoveLeft, GameAction.MoveDown, GameAction.MoveRight }.Select(Name).ToArray();
        var slots = KeyBindings.SlotActions.Select(Name).ToArray();
        // Only this exact sequence shortens to "1-6"; swapping the first two gives "2/1/3/4/5/6".
        var slotsInOrder = slots.SequenceEqual(["1", "2", "3", "4", "5", "6"]);
        return GameEntry.Localization.GetString(
            "World.KeysHint",
            walk.All(n => n.Length == 1) ? string.Concat(walk) : string.Join("/", walk),
            Name(GameAction.Attack),
            Name(GameAction.PickUp),
            Name(GameAction.Drop),
            Name(GameAction.Bag),
            slotsInOrder ? "1-6" : string.Join("/", slots),
            Name(GameAction.Minimap),
            Name(GameAction.Leave));
    }
}
