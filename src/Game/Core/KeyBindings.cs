using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>
/// The fighter's actions in the input layer, with their keys and pad buttons. The keys are rebindable
/// in the settings and kept in the progress store as key names ("KeyPunch" = "Z"); a missing or
/// unreadable entry gives the default key, so a damaged setting never leaves an action without a key.
/// Movement, confirm, back and pause are the screens' own actions and keep their keys.
/// </summary>
public static class KeyBindings
{
    public const string Punch = "Punch", Kick = "Kick", Super = "Super", Lift = "Lift", Throw = "Throw", Jump = "Jump";

    /// <summary>Every rebindable action with its default key, in the order the settings list them.</summary>
    public static readonly (string action, Key key)[] Defaults =
    {
        (Punch, Key.Z), (Kick, Key.X), (Super, Key.F), (Lift, Key.C), (Throw, Key.V), (Jump, Key.Space),
    };

    /// <summary>The pad's buttons of the actions (A punches, and releases a full charge as the Punch widget does).</summary>
    static readonly (string action, GamepadButton button)[] PadButtons =
    {
        (Punch, GamepadButton.South), (Kick, GamepadButton.East), (Lift, GamepadButton.West), (Throw, GamepadButton.North), (Jump, GamepadButton.RightShoulder),
    };

    /// <summary>The task list's action (TASKS: open, close); its key is the game's own, not the player's.</summary>
    public const string Tasks = "Tasks";

    /// <summary>Keys an action may not take: those of the actions the player cannot rebind (movement,
    /// Back and pause, Enter, the focus moves, TASKS), as the input layer says.</summary>
    public static bool IsReserved(Key k) => KeptBy(k) != null;

    /// <summary>The action that keeps a key from being bound (the input layer's check), or null.</summary>
    public static string? KeptBy(Key k)
    {
        if (Ready()) return Input.Actions!.KeptBy(k);
        // No game running (a tool reading the store): the screens' own keys.
        return k is Key.None or Key.W or Key.A or Key.S or Key.D or Key.UpArrow or Key.DownArrow or Key.LeftArrow
            or Key.RightArrow or Key.Escape or Key.Enter or Key.Tab ? ActionMap.NoKey : null;
    }

    // The store keys made once: the fighter's scripts ask for their keys every frame.
    static readonly Dictionary<string, StoreKey<string>> storeKeys = Defaults.ToDictionary(d => d.action, d => Progress.KeyBinding[d.action]);

    public static StoreKey<string> StoreKey(string action) => storeKeys.TryGetValue(action, out var key) ? key : Progress.KeyBinding[action];

    /// <summary>The key bound to an action now.</summary>
    public static Key Get(string action)
    {
        var fallback = Default(action);
        var name = StoreKey(action).Get();
        return !string.IsNullOrEmpty(name) && Enum.TryParse<Key>(name, true, out var k) && Enum.IsDefined(k) && !IsReserved(k) ? k : fallback;
    }

    public static Key Default(string? action)
    {
        foreach (var (a, k) in Defaults) if (a == action) return k;
        return Key.None;
    }

    /// <summary>Binds a key to an action; an action that had that key takes this one's old key, so no two share one. False for a reserved key.</summary>
    public static bool Bind(string action, Key key)
    {
        if (IsReserved(key) || Default(action) == Key.None) return false;
        var old = Get(action);
        foreach (var (other, _) in Defaults)
            if (other != action && Get(other) == key) StoreKey(other).Set(old.ToString());
        StoreKey(action).Set(key.ToString());
        return true;
    }

    public static void ResetAll()
    {
        foreach (var (a, _) in Defaults) StoreKey(a).Delete();
    }

    /// <summary>The action went down this frame: its key, its pad button or the HUD widget that is the action.</summary>
    public static bool Down(string action) => Ready() && Input.GetActionDown(action);
    /// <summary>The action is held.</summary>
    public static bool Held(string action) => Ready() && Input.GetAction(action);
    /// <summary>The action came up this frame.</summary>
    public static bool Up(string action) => Ready() && Input.GetActionUp(action);

    static ActionMap? readyMap;
    static long readyFrame = -1;

    /// <summary>
    /// Puts the fighter's actions into the running game's input layer and, once a frame, gives each the
    /// key the store holds now, so a rebinding, or a key a tool wrote, counts from the next press.
    /// </summary>
    public static bool Ready()
    {
        var map = Input.Actions;
        if (map == null) return false;
        long frame = GameEngine.Current?.Time.FrameCount ?? 0;
        if (ReferenceEquals(map, readyMap) && frame == readyFrame) return true;
        readyMap = map; readyFrame = frame;
        if (!map.IsDefined(Punch))
            foreach (var (a, k) in Defaults) map.Define(a, ActionKind.Button, true, Bindings(a, k).ToArray());
        // TASKS has no pad button to spare (Start pauses, Back goes back): on a pad it shows no cap.
        if (!map.IsDefined(Tasks)) map.Define(Tasks, ActionKind.Button, false, InputBinding.Of(Key.Tab));
        foreach (var (a, _) in Defaults)
        {
            var key = Get(a);
            if (map.KeyOf(a) != key) map.SetBindings(a, Bindings(a, key));
        }
        return true;
    }

    static IEnumerable<InputBinding> Bindings(string action, Key key)
    {
        yield return InputBinding.Of(key);
        foreach (var (a, b) in PadButtons) if (a == action) yield return InputBinding.Of(b);
    }

    /// <summary>How a key reads on a key cap.</summary>
    public static string Caption(Key k) => InputGlyphs.Caption(k);
}
