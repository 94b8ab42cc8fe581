using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Client.Entry;

/// <summary>
/// The keys of the world, one per action, kept in the setting store under "Setting.Keys". A key is
/// never held by two actions, and the keys the window and the fixed aliases use (the arrows, I, F3,
/// F11) are not given out, so no key does two things at once.
/// </summary>
public sealed class KeyBindings
{
    public static readonly IReadOnlyDictionary<GameAction, KeyCode> Defaults = new Dictionary<GameAction, KeyCode>
    {
        [GameAction.MoveUp] = KeyCode.W,
        [GameAction.MoveLeft] = KeyCode.A,
        [GameAction.MoveDown] = KeyCode.S,
        [GameAction.MoveRight] = KeyCode.D,
        [GameAction.Attack] = KeyCode.Space,
        [GameAction.PickUp] = KeyCode.E,
        [GameAction.Drop] = KeyCode.G,
        [GameAction.Bag] = KeyCode.Tab,
        [GameAction.Slot1] = KeyCode.Alpha1,
        [GameAction.Slot2] = KeyCode.Alpha2,
        [GameAction.Slot3] = KeyCode.Alpha3,
        [GameAction.Slot4] = KeyCode.Alpha4,
        [GameAction.Slot5] = KeyCode.Alpha5,
        [GameAction.Slot6] = KeyCode.Alpha6,
        [GameAction.Minimap] = KeyCode.M,
        [GameAction.Leave] = KeyCode.Escape,
    };

    /// <summary>Keys that keep their own job whatever the bindings say.</summary>
    public static readonly IReadOnlySet<KeyCode> Reserved = new HashSet<KeyCode>
    {
        KeyCode.None, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.I, KeyCode.F3, KeyCode.F11,
    };

    public static readonly GameAction[] SlotActions =
        [GameAction.Slot1, GameAction.Slot2, GameAction.Slot3, GameAction.Slot4, GameAction.Slot5, GameAction.Slot6];

    private readonly Dictionary<GameAction, KeyCode> keys = new(Defaults);

    /// <summary>The current host's bindings, read from its setting store on first use.</summary>
    public static KeyBindings Current => HostState.Of<Holder>().Bindings ??= Read();

    public KeyCode this[GameAction action] => keys[action];

    /// <summary>Held down this frame.</summary>
    public static bool Held(GameAction action) => Input.GetKey(Current[action]);

    /// <summary>Went down this frame.</summary>
    public static bool Pressed(GameAction action) => Input.GetKeyDown(Current[action]);

    /// <summary>Gives <paramref name="action"/> the key unless another action holds it or it is reserved; says which action holds it.</summary>
    public BindResult TryBind(GameAction action, KeyCode key, out GameAction holder)
    {
        holder = action;
        if (Reserved.Contains(key))
        {
            return BindResult.Reserved;
        }

        foreach (var (other, otherKey) in keys)
        {
            if (otherKey == key && other != action)
            {
                holder = other;
                return BindResult.Taken;
            }
        }

        keys[action] = key;
        Store();
        return BindResult.Bound;
    }

    public void ResetToDefaults()
    {
        foreach (var (action, key) in Defaults)
        {
            keys[action] = key;
        }

        Store();
    }

    /// <summary>
    /// The stored keys; a stored set that is not whole and sound (an unknown name, a key twice, a
    /// reserved key) is said once and the defaults stand.
    /// </summary>
    private static KeyBindings Read()
    {
        var bindings = new KeyBindings();
        if (!GameEntry.Setting.HasSetting(Constant.Setting.Keys))
        {
            return bindings;
        }

        var stored = GameEntry.Setting.GetObject<Dictionary<string, string>>(Constant.Setting.Keys);
        var read = new Dictionary<GameAction, KeyCode>();
        foreach (var (actionName, keyName) in stored ?? [])
        {
            if (!Enum.TryParse<GameAction>(actionName, out var action) || !Enum.IsDefined(action) ||
                !Enum.TryParse<KeyCode>(keyName, out var key) || !Enum.IsDefined(key) || Reserved.Contains(key))
            {
                read.Clear();
                break;
            }

            read[action] = key;
        }

        if (stored is null || read.Count != Defaults.Count || read.Values.Distinct().Count() != read.Count)
        {
            Log.Warning($"{Constant.Setting.Keys} in the settings file is not a key for each action; the default keys are used");
            return bindings;
        }

        foreach (var (action, key) in read)
        {
            bindings.keys[action] = key;
        }

        return bindings;
    }

    private void Store() =>
        GameEntry.Setting.SetObject(Constant.Setting.Keys, keys.ToDictionary(k => k.Key.ToString(), k => k.Value.ToString()));

    private sealed class Holder
    {
        public KeyBindings? Bindings;
    }
}
