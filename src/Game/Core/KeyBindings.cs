using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>
/// The keyboard keys of the fighter's actions, rebindable in the settings and kept in the progress
/// store as key names ("KeyPunch" = "Z"). A missing or unreadable entry gives the default key, so a
/// damaged setting never leaves an action without a key. Movement stays on WASD and the arrows.
/// </summary>
public static class KeyBindings
{
    public const string Punch = "Punch", Kick = "Kick", Super = "Super", Lift = "Lift", Throw = "Throw", Jump = "Jump";

    /// <summary>Every rebindable action with its default key, in the order the settings list them.</summary>
    public static readonly (string action, Key key)[] Defaults =
    {
        (Punch, Key.Z), (Kick, Key.X), (Super, Key.F), (Lift, Key.C), (Throw, Key.V), (Jump, Key.Space),
    };

    /// <summary>Keys an action may not take: movement, the Back key and Enter (start and confirm).</summary>
    public static bool IsReserved(Key k) => k is Key.None or Key.W or Key.A or Key.S or Key.D
        or Key.UpArrow or Key.DownArrow or Key.LeftArrow or Key.RightArrow or Key.Escape or Key.Enter;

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

    /// <summary>The key went down this frame.</summary>
    public static bool Down(string action) => Input.GetKeyDown(Get(action));
    /// <summary>The key is held.</summary>
    public static bool Held(string action) => Input.GetKey(Get(action));
    /// <summary>The key came up this frame.</summary>
    public static bool Up(string action) => Input.GetKeyUp(Get(action));

    /// <summary>How a key reads on a key cap.</summary>
    public static string Caption(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(),
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        Key.LeftAlt or Key.RightAlt => "ALT",
        Key.Backspace => "BKSP",
        Key.Delete => "DEL",
        _ => k.ToString().ToUpperInvariant(),
    };
}
