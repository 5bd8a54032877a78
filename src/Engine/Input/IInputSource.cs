using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// What the devices (or a script standing in for them) report for one frame: which keys and buttons
/// are held, where the pointer is, which fingers are down. Edges (went down, went up) are worked out by
/// the input system from two consecutive frames, so a source only describes the present.
/// </summary>
public sealed class InputFrame
{
    public readonly HashSet<Key> Keys = new();
    /// <summary>
    /// Keys pressed since the last poll, even if already let go again: a tap shorter than a frame still
    /// counts as going down this frame (and is then held for this frame alone). Sources that only see
    /// the present leave it empty.
    /// </summary>
    public readonly HashSet<Key> Pressed = new();
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition;
    /// <summary>Left, right, middle.</summary>
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Wheel movement during this frame (y up is away from the player).</summary>
    public Vector2 Scroll;
    /// <summary>Fingers that are down now: id and position. Finger 0 is the mouse when no real touch is present.</summary>
    public readonly List<(int id, Vector2 position)> Touches = new();
    public bool GamepadConnected;
    public Vector2 LeftStick, RightStick;
    public readonly HashSet<GamepadButton> GamepadButtons = new();
    /// <summary>Pad buttons pressed since the last poll, even if already let go again (as <see cref="Pressed"/> for keys).</summary>
    public readonly HashSet<GamepadButton> GamepadPressed = new();
    /// <summary>UI buttons a script asks to press this frame, by their object's name.</summary>
    public readonly List<string> UIButtonPresses = new();

    public void Clear()
    {
        Keys.Clear();
        Pressed.Clear();
        Array.Clear(MouseButtons);
        Scroll = Vector2.Zero;
        Touches.Clear();
        GamepadConnected = false;
        LeftStick = RightStick = Vector2.Zero;
        GamepadButtons.Clear();
        GamepadPressed.Clear();
        UIButtonPresses.Clear();
    }

    public void CopyFrom(InputFrame o)
    {
        Clear();
        Keys.UnionWith(o.Keys);
        Pressed.UnionWith(o.Pressed);
        MousePosition = o.MousePosition;
        Array.Copy(o.MouseButtons, MouseButtons, 3);
        Scroll = o.Scroll;
        Touches.AddRange(o.Touches);
        GamepadConnected = o.GamepadConnected;
        LeftStick = o.LeftStick; RightStick = o.RightStick;
        GamepadButtons.UnionWith(o.GamepadButtons);
        GamepadPressed.UnionWith(o.GamepadPressed);
        UIButtonPresses.AddRange(o.UIButtonPresses);
    }
}

/// <summary>
/// Where input comes from: the devices, a scripted file, the autoplay bot, a test. Polled once at the
/// start of each frame; it fills a cleared <see cref="InputFrame"/> with what is held right now.
/// </summary>
public interface IInputSource
{
    void Poll(InputFrame frame, float unscaledDt);
}

/// <summary>No devices: nothing is ever pressed (headless runs without a script).</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputFrame frame, float unscaledDt) { }
}
