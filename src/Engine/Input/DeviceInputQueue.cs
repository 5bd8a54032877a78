using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>Someone at the devices: looks at the game once a frame and plans what to press on a <see cref="DeviceInputQueue"/>.</summary>
public interface IDevicePlayer
{
    void Look(DeviceInputQueue devices);
}

/// <summary>
/// Keyboard, pad and touch events timed like a person's, for a player made of code (the autoplay bot).
/// The player gets no other way to act: it plans key, pad, pointer and finger events here, and the
/// queue hands them to the input system as devices would, through the very frame the window fills, so
/// the actions, the focus and the widgets see them exactly as they see a person.
///
/// A person reacts: nothing planned can happen sooner than <see cref="ReactionTime"/> after the moment
/// it was planned (the moment the player looked). The queue holds every event to that, however it was
/// asked for, so no caller can press faster than a person.
/// </summary>
public sealed class DeviceInputQueue : IInputSource
{
    /// <summary>Seconds from seeing something to the first press that answers it.</summary>
    public const double ReactionTime = 0.15;

    internal enum EventKind { KeyDown, KeyUp, PadDown, PadUp, Stick, PointerMove, PointerDown, PointerUp, FingerDown, FingerMove, FingerUp, LetGo }

    internal readonly record struct DeviceEvent(EventKind Kind, Key Key, GamepadButton Button, StickSide Stick, Vector2 Value, int Finger);

    readonly IDevicePlayer player;
    // Room for a few seconds of planned presses from the start: planning in play makes no garbage.
    readonly PriorityQueue<DeviceEvent, (double at, long seq)> pending = new(64);
    readonly HashSet<Key> keys = new();
    readonly HashSet<GamepadButton> pad = new();
    readonly Dictionary<int, Vector2> fingers = new();
    readonly HashSet<int> fingersDownThisPoll = new();
    Vector2 pointer, leftStick, rightStick;
    bool mouse, mouseDownThisPoll, padUsed;
    long seq;

    public DeviceInputQueue(IDevicePlayer player) { this.player = player; }

    /// <summary>Real seconds since the first poll.</summary>
    public double Clock { get; private set; }
    /// <summary>Events planned and not yet happened.</summary>
    public int Pending => pending.Count;

    /// <summary>Plans a reaction to what the player sees now: its first event comes <see cref="ReactionTime"/> from now, plus <paramref name="after"/>.</summary>
    public DevicePlan React(double after = 0) => new(this, Clock + ReactionTime + Math.Max(after, 0));

    /// <summary>Drops what is planned and has not happened (a change of mind); what is held stays held.</summary>
    public void Forget() => pending.Clear();

    // What the devices hold now, as the player feels them under its fingers.
    public bool IsHeld(Key k) => keys.Contains(k);
    public bool IsHeld(GamepadButton b) => pad.Contains(b);
    public Vector2 StickValue(StickSide side) => side == StickSide.Left ? leftStick : rightStick;
    public bool MouseHeld => mouse;
    public Vector2 PointerPosition => pointer;
    public bool FingerHeld(int finger) => fingers.ContainsKey(finger);

    /// <summary>Adds an event at <paramref name="at"/>, never sooner than a reaction from now.</summary>
    internal double Add(double at, DeviceEvent e)
    {
        if (!(at >= Clock + ReactionTime)) at = Clock + ReactionTime;   // NaN too
        pending.Enqueue(e, (at, seq++));
        return at;
    }

    public void Poll(InputFrame frame, float unscaledDt)
    {
        if (float.IsFinite(unscaledDt) && unscaledDt > 0) Clock += unscaledDt;
        mouseDownThisPoll = false;
        fingersDownThisPoll.Clear();
        while (pending.TryPeek(out var e, out var when) && when.at <= Clock + 1e-9)
        {
            // A pointer or finger let go in the frame it went down would never be seen down by the
            // screen: it, and everything after it, waits for the next frame.
            if (e.Kind == EventKind.PointerUp && mouseDownThisPoll || e.Kind == EventKind.FingerUp && fingersDownThisPoll.Contains(e.Finger)) break;
            pending.Dequeue();
            Apply(e, frame);
        }
        player?.Look(this);

        // Sets walked with their own enumerators: UnionWith takes them as any sequence and boxes one.
        foreach (var k in keys) frame.Keys.Add(k);
        frame.MousePosition = pointer;
        frame.MouseButtons[0] = mouse;
        foreach (var (id, pos) in fingers) frame.Touches.Add((id, pos));
        frame.GamepadConnected = padUsed;
        frame.LeftStick = leftStick;
        frame.RightStick = rightStick;
        foreach (var b in pad) frame.GamepadButtons.Add(b);
    }

    void Apply(DeviceEvent e, InputFrame frame)
    {
        switch (e.Kind)
        {
            // Every press is reported as the window's queue reports it, so one let go in the same
            // frame still counts.
            case EventKind.KeyDown: keys.Add(e.Key); frame.Pressed.Add(e.Key); break;
            case EventKind.KeyUp: keys.Remove(e.Key); break;
            case EventKind.PadDown: padUsed = true; pad.Add(e.Button); frame.GamepadPressed.Add(e.Button); break;
            case EventKind.PadUp: pad.Remove(e.Button); break;
            case EventKind.Stick:
                padUsed = true;
                var v = float.IsFinite(e.Value.X) && float.IsFinite(e.Value.Y) ? e.Value : Vector2.Zero;
                if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
                if (e.Stick == StickSide.Left) leftStick = v; else rightStick = v;
                break;
            case EventKind.PointerMove: pointer = e.Value; break;
            case EventKind.PointerDown: pointer = e.Value; if (!mouse) mouseDownThisPoll = true; mouse = true; break;
            case EventKind.PointerUp: mouse = false; break;
            case EventKind.FingerDown: if (!fingers.ContainsKey(e.Finger)) fingersDownThisPoll.Add(e.Finger); fingers[e.Finger] = e.Value; break;
            case EventKind.FingerMove: if (fingers.ContainsKey(e.Finger)) fingers[e.Finger] = e.Value; break;
            case EventKind.FingerUp: fingers.Remove(e.Finger); break;
            case EventKind.LetGo:
                keys.Clear(); pad.Clear(); fingers.Clear(); mouse = false;
                leftStick = rightStick = Vector2.Zero;
                break;
        }
    }
}

/// <summary>
/// A run of device events planned at one look, each after the one before (<see cref="Wait"/> puts time
/// between them). Nothing in it happens sooner than a reaction after the moment it is added. A value
/// (a cursor on the queue's time line), so planning in play makes no garbage; keep it in a variable to
/// add to it later.
/// </summary>
public struct DevicePlan
{
    /// <summary>How long a tap holds its key or button: long enough for a person, shorter than a frame never.</summary>
    public const double TapHold = 0.06;

    readonly DeviceInputQueue queue;
    double at;

    internal DevicePlan(DeviceInputQueue queue, double at) { this.queue = queue; this.at = at; }

    /// <summary>When the next event of the plan happens, on the queue's clock.</summary>
    public double At => at;

    public DevicePlan Wait(double seconds) { if (seconds > 0) at += seconds; return this; }

    DevicePlan Add(DeviceInputQueue.EventKind kind, Key key = Key.None, GamepadButton button = default, StickSide stick = default, Vector2 value = default, int finger = 0)
    {
        at = queue.Add(at, new(kind, key, button, stick, value, finger));
        return this;
    }

    public DevicePlan KeyDown(Key k) => Add(DeviceInputQueue.EventKind.KeyDown, key: k);
    public DevicePlan KeyUp(Key k) => Add(DeviceInputQueue.EventKind.KeyUp, key: k);
    // Each step on this plan itself (not on a copy a step returned), so a kept plan moves past all of it.
    public DevicePlan Tap(Key k, double hold = TapHold) { KeyDown(k); Wait(hold); return KeyUp(k); }

    public DevicePlan PadDown(GamepadButton b) => Add(DeviceInputQueue.EventKind.PadDown, button: b);
    public DevicePlan PadUp(GamepadButton b) => Add(DeviceInputQueue.EventKind.PadUp, button: b);
    public DevicePlan Tap(GamepadButton b, double hold = TapHold) { PadDown(b); Wait(hold); return PadUp(b); }
    /// <summary>Holds a stick at a deflection (right +x, up +y) until set again.</summary>
    public DevicePlan Stick(StickSide side, Vector2 value) => Add(DeviceInputQueue.EventKind.Stick, stick: side, value: value);

    /// <summary>The mouse (screen pixels, y down); its left button is also finger 0.</summary>
    public DevicePlan PointerMove(Vector2 screen) => Add(DeviceInputQueue.EventKind.PointerMove, value: screen);
    public DevicePlan PointerDown(Vector2 screen) => Add(DeviceInputQueue.EventKind.PointerDown, value: screen);
    public DevicePlan PointerUp() => Add(DeviceInputQueue.EventKind.PointerUp);
    public DevicePlan Click(Vector2 screen, double hold = TapHold) { PointerMove(screen); PointerDown(screen); Wait(hold); return PointerUp(); }

    /// <summary>Fingers of a touch screen, several at once.</summary>
    public DevicePlan FingerDown(int finger, Vector2 screen) => Add(DeviceInputQueue.EventKind.FingerDown, value: screen, finger: finger);
    public DevicePlan FingerMove(int finger, Vector2 screen) => Add(DeviceInputQueue.EventKind.FingerMove, value: screen, finger: finger);
    public DevicePlan FingerUp(int finger) => Add(DeviceInputQueue.EventKind.FingerUp, finger: finger);
    public DevicePlan Touch(int finger, Vector2 screen, double hold = TapHold) { FingerDown(finger, screen); Wait(hold); return FingerUp(finger); }

    /// <summary>Lets go of every key, button, stick, finger and the mouse.</summary>
    public DevicePlan LetGo() => Add(DeviceInputQueue.EventKind.LetGo);
}
