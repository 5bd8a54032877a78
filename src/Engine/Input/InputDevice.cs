using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>The kind of device a person last used.</summary>
public enum InputDevice { Keyboard, Gamepad, Pointer }

/// <summary>When the on-screen touch widgets show: with the last device (pointer: shown), always, or never.</summary>
public enum TouchWidgetMode { Auto, Always, Never }

/// <summary>
/// Follows which device the person used last, so the screen can show touch widgets to a mouse or a
/// finger and key caps or pad glyphs to the others. A press, a stick pushed past its dead zone, a touch,
/// a click or the wheel switch at once; the mouse only once it has really moved, so a window opening
/// under a resting pointer does not count as a mouse player.
/// </summary>
public sealed class DeviceTracker
{
    /// <summary>Pixels the mouse travels before it counts as used.</summary>
    public const float MouseTravel = 8f;

    float travelled;

    /// <summary>A desktop game starts with the keyboard until something else is used.</summary>
    public InputDevice Last { get; private set; } = InputDevice.Keyboard;
    /// <summary>Counts the switches (a screen may rebuild its legend when it changes).</summary>
    public int Switches { get; private set; }
    public TouchWidgetMode Mode { get; set; } = TouchWidgetMode.Auto;

    /// <summary>Whether on-screen touch widgets should show now.</summary>
    public bool ShowTouchWidgets => Shows(Last);

    /// <summary>
    /// Whether they showed before this frame's input: the screen lays out with this, so the click that
    /// makes a keyboard player a mouse player does not land on a widget that was not there to aim at.
    /// </summary>
    public bool ShowedTouchWidgets => Shows(lastBefore);

    InputDevice lastBefore = InputDevice.Keyboard;

    bool Shows(InputDevice d) => Mode == TouchWidgetMode.Always || Mode == TouchWidgetMode.Auto && d == InputDevice.Pointer;

    internal void Frame(InputFrame now, InputFrame before, IReadOnlyList<Touch> touches, Vector2 mouseDelta)
    {
        lastBefore = Last;
        bool keys = now.Pressed.Count > 0;
        if (!keys) foreach (var k in now.Keys) if (!before.Keys.Contains(k)) { keys = true; break; }
        bool pad = now.GamepadPressed.Count > 0
                   || Beyond(now.LeftStick) && !Beyond(before.LeftStick) || Beyond(now.RightStick) && !Beyond(before.RightStick);
        if (!pad) foreach (var b in now.GamepadButtons) if (!before.GamepadButtons.Contains(b)) { pad = true; break; }
        bool pointer = now.Scroll != Vector2.Zero;
        for (int i = 0; i < 3 && !pointer; i++) pointer = now.MouseButtons[i] && !before.MouseButtons[i];
        for (int i = 0; i < touches.Count && !pointer; i++) pointer = touches[i].Phase == TouchPhase.Began;
        if (Last != InputDevice.Pointer)
        {
            travelled += mouseDelta.Length();
            if (travelled >= MouseTravel) pointer = true;
        }
        // Several in one frame: the pointer last, it is the one that needs the widgets.
        if (keys) Switch(InputDevice.Keyboard);
        if (pad) Switch(InputDevice.Gamepad);
        if (pointer) Switch(InputDevice.Pointer);
    }

    static bool Beyond(Vector2 stick) => stick.Length() > ActionMap.StickDeadZone;

    void Switch(InputDevice d)
    {
        if (d != InputDevice.Pointer) travelled = 0;
        if (d == Last) return;
        Last = d;
        Switches++;
    }
}
