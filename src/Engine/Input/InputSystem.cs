using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Polls the active input source once at the start of every frame and keeps this frame and the last,
/// so "went down this frame" and "went up this frame" are answered the same way for every source.
/// Also smooths the movement axes and follows fingers from frame to frame.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>How fast a key-driven axis moves toward its target, and back to rest (units per second).</summary>
    public const float AxisSensitivity = 3f, AxisGravity = 3f;
    /// <summary>Stick deflections below this count as rest.</summary>
    public const float StickDeadZone = ActionMap.StickDeadZone;

    InputFrame current = new(), previous = new();
    readonly List<Touch> touches = new();
    readonly HashSet<int> seen = new();
    readonly Dictionary<int, Vector2> lastTouchPositions = new();
    float horizontal, vertical;
    Vector2 mouseDelta;
    bool first = true, mouseWasFinger;

    public InputSystem(IInputSource? source = null)
    {
        Source = source ?? new NullInputSource();
        StandardActions.Define(Actions);
    }

    /// <summary>The actions the game reads, fed by the devices and by widgets that are actions.</summary>
    public ActionMap Actions { get; } = new();
    /// <summary>Which device the person used last.</summary>
    public DeviceTracker Devices { get; } = new();

    public override int Order => -1000;

    /// <summary>Where input comes from; may be swapped at any time (the next frame reads the new one).</summary>
    public IInputSource Source { get; set; }
    /// <summary>The layer over the screen that has taken the Back key, if any (<see cref="Input.TakeBack"/>).</summary>
    public object? BackOwner { get; set; }

    public InputFrame Current => current;
    public InputFrame Previous => previous;
    public ListView<Touch> Touches => new(touches);
    public Vector2 MouseDelta => mouseDelta;

    public override void BeginFrame(float unscaledDt)
    {
        (previous, current) = (current, previous);
        current.Clear();
        try { Source?.Poll(current, unscaledDt); }
        catch (Exception ex) { Log.Error($"input source {Source?.GetType().Name} failed: {ex.Message}"); }
        bool mouseIsFinger = current.Touches.Count == 0 && current.MouseButtons[0];
        if (mouseIsFinger) current.Touches.Add((0, current.MousePosition));
        if (first) { previous.CopyFrom(current); previous.Keys.Clear(); Array.Clear(previous.MouseButtons); previous.GamepadButtons.Clear(); previous.Touches.Clear(); first = false; }
        mouseDelta = current.MousePosition - previous.MousePosition;
        FollowTouches();
        // The mouse standing in for finger 0 is let go where the mouse is now, not where it last was held.
        if (mouseWasFinger && !mouseIsFinger)
            for (int i = 0; i < touches.Count; i++)
                if (touches[i].FingerId == 0 && touches[i].Phase == TouchPhase.Ended)
                {
                    var t = touches[i];
                    t.DeltaPosition = current.MousePosition - t.Position;
                    t.Position = current.MousePosition;
                    touches[i] = t;
                }
        mouseWasFinger = mouseIsFinger;
        Actions.BeginFrame(current, previous);
        Devices.Frame(current, previous, touches, mouseDelta);
        horizontal = Smooth(horizontal, RawKeyAxis(Key.D, Key.RightArrow, Key.A, Key.LeftArrow), unscaledDt);
        vertical = Smooth(vertical, RawKeyAxis(Key.W, Key.UpArrow, Key.S, Key.DownArrow), unscaledDt);
    }

    void FollowTouches()
    {
        touches.Clear();
        seen.Clear();
        foreach (var (id, pos) in current.Touches)
        {
            if (!seen.Add(id)) continue;
            if (lastTouchPositions.TryGetValue(id, out var last))
                touches.Add(new Touch { FingerId = id, Position = pos, DeltaPosition = pos - last, Phase = pos == last ? TouchPhase.Stationary : TouchPhase.Moved });
            else
                touches.Add(new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Began });
        }
        foreach (var (id, last) in lastTouchPositions)
            if (!seen.Contains(id)) touches.Add(new Touch { FingerId = id, Position = last, Phase = TouchPhase.Ended });
        lastTouchPositions.Clear();
        foreach (var t in touches) if (t.Phase != TouchPhase.Ended) lastTouchPositions[t.FingerId] = t.Position;
    }

    float RawKeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0;
        if (current.Keys.Contains(pos1) || current.Keys.Contains(pos2)) v += 1;
        if (current.Keys.Contains(neg1) || current.Keys.Contains(neg2)) v -= 1;
        return v;
    }

    static float Smooth(float value, float target, float dt)
    {
        if (target == 0) return MathF.Abs(value) <= AxisGravity * dt ? 0 : value - MathF.Sign(value) * AxisGravity * dt;
        if (MathF.Sign(value) != 0 && MathF.Sign(value) != MathF.Sign(target)) value = 0; // reversing snaps through rest
        return Math.Clamp(value + target * AxisSensitivity * dt, -1f, 1f);
    }

    static float Stick(float v) => MathF.Abs(v) < StickDeadZone ? 0 : v;

    public override void SceneLoaded(Scene scene)
    {
        Actions.ReleaseWidgets();
        Actions.OpenGates();
    }

    readonly HashSet<string> reportedAxes = new();

    /// <summary>The named axis from -1 to 1: keys (smoothed) or the left stick, whichever is further from rest.</summary>
    public float Axis(string name, bool raw)
    {
        switch (name)
        {
            case "Horizontal":
            {
                float keys = raw ? RawKeyAxis(Key.D, Key.RightArrow, Key.A, Key.LeftArrow) : horizontal;
                float stick = Stick(current.LeftStick.X);
                return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
            }
            case "Vertical":
            {
                float keys = raw ? RawKeyAxis(Key.W, Key.UpArrow, Key.S, Key.DownArrow) : vertical;
                float stick = Stick(current.LeftStick.Y);
                return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
            }
            case "Mouse X": return mouseDelta.X * 0.1f;
            case "Mouse Y": return -mouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return current.Scroll.Y * 0.1f;
            default:
                if (reportedAxes.Add(name ?? "")) Log.Error($"there is no input axis named '{name}' (known: Horizontal, Vertical, Mouse X, Mouse Y, Mouse ScrollWheel)");
                return 0;
        }
    }
}
