using System.Numerics;
using Raylib_cs;
using RKey = Raylib_cs.KeyboardKey;
using RPad = Raylib_cs.GamepadButton;

namespace BrawlCity.Engine;

/// <summary>
/// The real devices, read through the window's input: keyboard, mouse (and wheel), touch points and
/// the first gamepad. Only usable once the window is open. Escape is the game's Back (and pause) key,
/// so the host must not let it close the window.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (Key key, RKey raylib)[] keyMap = BuildKeyMap();
    static readonly Dictionary<RKey, Key> fromRaylib = keyMap.ToDictionary(m => m.raylib, m => m.key);

    static (Key, RKey)[] BuildKeyMap()
    {
        var list = new List<(Key, RKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, RKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, RKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, RKey.F1 + (k - Key.F1)));
        list.AddRange(new (Key, RKey)[]
        {
            (Key.Space, RKey.Space), (Key.Enter, RKey.Enter), (Key.Escape, RKey.Escape), (Key.Backspace, RKey.Backspace),
            (Key.Tab, RKey.Tab), (Key.Delete, RKey.Delete),
            (Key.LeftShift, RKey.LeftShift), (Key.RightShift, RKey.RightShift),
            (Key.LeftControl, RKey.LeftControl), (Key.RightControl, RKey.RightControl),
            (Key.LeftAlt, RKey.LeftAlt), (Key.RightAlt, RKey.RightAlt),
            (Key.UpArrow, RKey.Up), (Key.DownArrow, RKey.Down), (Key.LeftArrow, RKey.Left), (Key.RightArrow, RKey.Right),
        });
        return list.ToArray();
    }

    static readonly (GamepadButton b, RPad raylib)[] padMap =
    {
        (GamepadButton.South, RPad.RightFaceDown), (GamepadButton.East, RPad.RightFaceRight),
        (GamepadButton.West, RPad.RightFaceLeft), (GamepadButton.North, RPad.RightFaceUp),
        (GamepadButton.LeftShoulder, RPad.LeftTrigger1), (GamepadButton.RightShoulder, RPad.RightTrigger1),
        (GamepadButton.Select, RPad.MiddleLeft), (GamepadButton.Start, RPad.MiddleRight),
        (GamepadButton.DPadUp, RPad.LeftFaceUp), (GamepadButton.DPadDown, RPad.LeftFaceDown),
        (GamepadButton.DPadLeft, RPad.LeftFaceLeft), (GamepadButton.DPadRight, RPad.LeftFaceRight),
    };

    bool exitKeyCleared, pressListenerTried;
    X11ButtonPresses? pressListener;
    readonly bool[] pressedBetweenFrames = new bool[3];
    readonly PadInput pad = new(new RaylibPad());
    // What the looks between frames took off the window's queues, handed to the next frame.
    readonly HashSet<Key> keysPressedBetween = new();
    Vector2 scrollBetween;

    // The source the last frame read: the host's looks between frames go to it.
    static RaylibInputSource? reading;

    public void Poll(InputFrame frame, float unscaledDt)
    {
        reading = this;
        // Escape is the game's Back key, not "close the window"; the window may open after this source is made.
        if (!exitKeyCleared && Raylib.IsWindowReady()) { Raylib.SetExitKey(RKey.Null); exitKeyCleared = true; }
        foreach (var (key, rk) in keyMap) if (Raylib.IsKeyDown(rk)) frame.Keys.Add(key);
        // The window's queue of presses since the last frame: a tap pressed and let go between two
        // frames is not held now, but it was pressed, so it counts (held for this one frame).
        TakeKeyPresses(keysPressedBetween);
        foreach (var k in keysPressedBetween) { frame.Pressed.Add(k); frame.Keys.Add(k); }
        keysPressedBetween.Clear();

        frame.MousePosition = Raylib.GetMousePosition();
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.Scroll = Raylib.GetMouseWheelMoveV() + scrollBetween;
        scrollBetween = Vector2.Zero;
        ClicksBetweenFrames(frame);

        // On the desktop the first touch point mirrors the mouse; the input system adds the mouse as
        // finger 0 itself, so only genuine extra fingers are taken from here.
        int touchCount = Raylib.GetTouchPointCount();
        if (touchCount > 1)
            for (int i = 0; i < touchCount; i++)
                frame.Touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));

        pad.Poll(frame, unscaledDt);
    }

    static void TakeKeyPresses(HashSet<Key> into)
    {
        for (int rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
            if (fromRaylib.TryGetValue((RKey)rk, out var pressed)) into.Add(pressed);
    }

    /// <summary>
    /// Reads the devices again while the host waits for the next frame, for the source the last frame
    /// read (none: nothing is read). The window's library keeps a pad's state from one read of it to the
    /// next, so a button pressed and let go between two frames is only seen by reading in between. A
    /// read also starts the window's queues of key presses and wheel movement afresh: what they held is
    /// kept here for the next frame. Keys and clicks have queues of their own, so without a pad nothing
    /// is read. False when no source reads a pad.
    /// </summary>
    public static bool LookBetweenFrames()
    {
        var source = reading;
        if (source == null || !Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0)) return false;
        Raylib.PollInputEvents();
        TakeKeyPresses(source.keysPressedBetween);
        source.scrollBetween += Raylib.GetMouseWheelMoveV();
        source.pad.Look();
        return true;
    }

    /// <summary>The frame is about to start: the looks between frames stop until a frame reads this source again.</summary>
    public static void EndOfWait() => reading = null;

    /// <summary>The window's first pad, as the window's library last read it.</summary>
    sealed class RaylibPad : IPadDevice
    {
        public bool Connected => Raylib.IsGamepadAvailable(0);

        public bool IsDown(GamepadButton button)
        {
            foreach (var (b, rb) in padMap) if (b == button) return Raylib.IsGamepadButtonDown(0, rb);
            return false;
        }

        public Vector2 Stick(StickSide side) => side == StickSide.Left
            ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
    }

    /// <summary>
    /// A click that went down and up since the last frame is not down now, but it was pressed: over
    /// the focused window it counts as held for this one frame, as a tapped key does.
    /// </summary>
    void ClicksBetweenFrames(InputFrame frame)
    {
        if (!pressListenerTried && Raylib.IsWindowReady()) { pressListenerTried = true; pressListener = X11ButtonPresses.TryOpen(); }
        if (pressListener == null) return;
        Array.Clear(pressedBetweenFrames);
        pressListener.TakePresses(pressedBetweenFrames);
        if (!Raylib.IsWindowFocused()) return;
        var p = frame.MousePosition;
        if (p.X < 0 || p.Y < 0 || p.X >= Raylib.GetScreenWidth() || p.Y >= Raylib.GetScreenHeight()) return;
        for (int i = 0; i < 3; i++) if (pressedBetweenFrames[i]) frame.MouseButtons[i] = true;
    }
}
