using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// What the player is pressing, for the scripts: keys, the movement axes, the pointer and touches, the
/// wheel, the gamepad and the Back key. Reads the running engine's <see cref="InputSystem"/>; with none,
/// nothing is ever pressed.
/// </summary>
public static class Input
{
    [ThreadStatic] static GameEngine? cachedEngine;
    [ThreadStatic] static InputSystem? cachedSystem;

    static InputSystem? Sys
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine == null) return null;
            if (!ReferenceEquals(engine, cachedEngine) || cachedSystem == null)
            {
                cachedEngine = engine;
                cachedSystem = engine.GetSystem<InputSystem>();
            }
            return cachedSystem;
        }
    }

    // ----- keys -----

    // A key or button the focus took for a button reads as up until it is let go, so the Enter that
    // pressed a focused button does not also reach a script.
    public static bool GetKey(Key key) { var s = Sys; return s != null && s.Current.Keys.Contains(key) && !s.Actions.IsTaken(key); }
    public static bool GetKeyDown(Key key) { var s = Sys; return s != null && !s.Actions.IsTaken(key) && (s.Current.Pressed.Contains(key) || s.Current.Keys.Contains(key) && !s.Previous.Keys.Contains(key)); }
    public static bool GetKeyUp(Key key) { var s = Sys; return s != null && !s.Current.Keys.Contains(key) && s.Previous.Keys.Contains(key); }
    public static bool AnyKey { get { var s = Sys; return s != null && (s.Current.Keys.Count > 0 || s.Current.MouseButtons.Any(b => b)); } }

    /// <summary>Back went down this frame (Escape, the pad's Select, B on a screen with focus) and no layer over the screen has taken it.</summary>
    public static bool BackPressed => GetActionDown(StandardActions.Back) && Sys?.BackOwner == null;

    /// <summary>Back went down for <paramref name="owner"/>, the layer that took it.</summary>
    public static bool BackPressedFor(object owner) { var s = Sys; return s != null && s.BackOwner != null && ReferenceEquals(s.BackOwner, owner) && GetActionDown(StandardActions.Back); }

    /// <summary>
    /// A layer over the screen (a dialog, an ad) takes the Back key: until it gives it back, the screen
    /// underneath does not see Back. Returns the layer that had it before.
    /// </summary>
    public static object? TakeBack(object owner)
    {
        var s = Sys;
        if (s == null) return null;
        var previous = s.BackOwner;
        s.BackOwner = owner;
        return previous;
    }

    /// <summary>Gives the Back key back to <paramref name="previous"/> (when <paramref name="owner"/> still has it).</summary>
    public static void ReleaseBack(object owner, object? previous)
    {
        var s = Sys;
        if (s != null && ReferenceEquals(s.BackOwner, owner)) s.BackOwner = previous;
    }
    /// <summary>Back is held.</summary>
    public static bool BackHeld => GetAction(StandardActions.Back);

    // ----- actions (what every rule that reacts to a press reads) -----

    /// <summary>The actions and their bindings; null without a running engine.</summary>
    public static ActionMap? Actions => Sys?.Actions;
    /// <summary>The action went down this frame, from any device or a widget that is the action.</summary>
    public static bool GetActionDown(string action) => Sys?.Actions.Down(action) == true;
    /// <summary>The action is held.</summary>
    public static bool GetAction(string action) => Sys?.Actions.Held(action) == true;
    public static bool GetActionUp(string action) => Sys?.Actions.Up(action) == true;
    /// <summary>A vector action's value (right is +x, up or forward is +y), length at most 1.</summary>
    public static Vector2 GetActionVector(string action) => Sys?.Actions.Value(action) ?? Vector2.Zero;

    /// <summary>The device the person used last.</summary>
    public static InputDevice LastDevice => Sys?.Devices.Last ?? InputDevice.Keyboard;
    /// <summary>On-screen touch widgets show now: the last input came from a pointer, or the setting says always.</summary>
    public static bool ShowTouchWidgets => Sys?.Devices.ShowTouchWidgets ?? false;

    // ----- axes -----

    /// <summary>"Horizontal" (A/D, arrows, stick; right is +1), "Vertical" (W/S, arrows, stick; up/forward is +1), smoothed.</summary>
    public static float GetAxis(string name) => Sys?.Axis(name, false) ?? 0f;
    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, or the stick's deflection.</summary>
    public static float GetAxisRaw(string name) => Sys?.Axis(name, true) ?? 0f;

    // ----- mouse and pointer -----

    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public static Vector2 MousePosition => Sys?.Current.MousePosition ?? Vector2.Zero;
    public static Vector2 MouseDelta => Sys?.MouseDelta ?? Vector2.Zero;
    public static Vector2 MouseScrollDelta => Sys?.Current.Scroll ?? Vector2.Zero;
    public static bool GetMouseButton(int button) => Button(Sys?.Current, button);
    public static bool GetMouseButtonDown(int button) { var s = Sys; return s != null && Button(s.Current, button) && !Button(s.Previous, button); }
    public static bool GetMouseButtonUp(int button) { var s = Sys; return s != null && !Button(s.Current, button) && Button(s.Previous, button); }
    static bool Button(InputFrame? f, int i) => f != null && i >= 0 && i < f.MouseButtons.Length && f.MouseButtons[i];

    // ----- touches (the mouse's left button is finger 0 when no real touch is present) -----

    public static int TouchCount => Sys?.Touches.Count ?? 0;
    public static Touch GetTouch(int index)
    {
        var s = Sys;
        if (s == null || index < 0 || index >= s.Touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} does not exist (there are {TouchCount})");
        return s.Touches[index];
    }
    public static IReadOnlyList<Touch> Touches => Sys?.Touches ?? (IReadOnlyList<Touch>)Array.Empty<Touch>();

    // ----- gamepad -----

    public static bool GamepadConnected => Sys?.Current.GamepadConnected == true;
    /// <summary>Right is +x, up is +y.</summary>
    public static Vector2 LeftStick => Sys?.Current.LeftStick ?? Vector2.Zero;
    public static Vector2 RightStick => Sys?.Current.RightStick ?? Vector2.Zero;
    public static bool GetGamepadButton(GamepadButton b) { var s = Sys; return s != null && s.Current.GamepadButtons.Contains(b) && !s.Actions.IsTaken(b); }
    public static bool GetGamepadButtonDown(GamepadButton b) { var s = Sys; return s != null && !s.Actions.IsTaken(b) && (s.Current.GamepadPressed.Contains(b) || s.Current.GamepadButtons.Contains(b) && !s.Previous.GamepadButtons.Contains(b)); }
    public static bool GetGamepadButtonUp(GamepadButton b) { var s = Sys; return s != null && !s.Current.GamepadButtons.Contains(b) && s.Previous.GamepadButtons.Contains(b); }
}
