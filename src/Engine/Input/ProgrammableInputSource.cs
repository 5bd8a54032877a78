using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Input driven by code: tests, the scripted input files, the autoplay bot. Holds what is pressed until
/// it is released; taps and clicks last exactly one frame. Actions can be queued for a moment in real
/// seconds since this source was first polled, and run at the start of the first frame at or after it.
/// </summary>
public sealed class ProgrammableInputSource : IInputSource
{
    readonly HashSet<Key> keys = new();
    readonly bool[] mouse = new bool[3];
    readonly Dictionary<int, Vector2> fingers = new();
    readonly HashSet<GamepadButton> pad = new();
    readonly List<(long poll, Action act)> nextFrame = new();
    // Timed actions, earliest first (then in the order they were queued): a script of a million
    // events costs a frame only the events that are due.
    readonly PriorityQueue<Action<ProgrammableInputSource>, (double at, long seq)> timeline = new();
    readonly List<string> uiPresses = new();
    Vector2 pointer, scroll, leftStick, rightStick;
    long seq, polls;
    bool inPoll;

    // Something pressed between frames shows in the next frame and is let go in the one after;
    // pressed by a timed action (inside a poll) it shows at once and is let go in the next.
    void ForOneFrame(Action release) => nextFrame.Add((inPoll ? polls + 1 : polls + 2, release));

    /// <summary>Real seconds since the first poll.</summary>
    public double Clock { get; private set; }
    public bool GamepadConnected { get; set; }
    /// <summary>True while queued actions remain.</summary>
    public bool HasPending => timeline.Count > 0 || nextFrame.Count > 0;

    public void Poll(InputFrame frame, float unscaledDt)
    {
        polls++;
        inPoll = true;
        try { PollInside(frame, unscaledDt); }
        finally { inPoll = false; }
    }

    void PollInside(InputFrame frame, float unscaledDt)
    {
        foreach (var a in nextFrame.Where(a => a.poll <= polls).ToArray()) { nextFrame.Remove(a); a.act(); }
        Clock += unscaledDt;
        if (timeline.Count > 0)
        {
            var due = new List<Action<ProgrammableInputSource>>();
            while (timeline.TryPeek(out var act, out var when) && when.at <= Clock + 1e-9) { timeline.Dequeue(); due.Add(act); }
            foreach (var act in due) act(this);
        }
        frame.Keys.UnionWith(keys);
        frame.MousePosition = pointer;
        Array.Copy(mouse, frame.MouseButtons, 3);
        frame.Scroll = scroll;
        foreach (var (id, pos) in fingers) frame.Touches.Add((id, pos));
        frame.GamepadConnected = GamepadConnected || pad.Count > 0 || leftStick != Vector2.Zero || rightStick != Vector2.Zero;
        frame.LeftStick = leftStick;
        frame.RightStick = rightStick;
        frame.GamepadButtons.UnionWith(pad);
        frame.UIButtonPresses.AddRange(uiPresses);
        uiPresses.Clear();
        scroll = Vector2.Zero;
    }

    /// <summary>Runs <paramref name="act"/> at the start of the first frame whose clock reaches <paramref name="seconds"/>.</summary>
    public ProgrammableInputSource At(double seconds, Action<ProgrammableInputSource> act)
    {
        timeline.Enqueue(act, (seconds, seq++));
        return this;
    }

    // ----- keys -----
    public void KeyDown(Key k) => keys.Add(k);
    public void KeyUp(Key k) => keys.Remove(k);
    /// <summary>Down for one frame, up the next.</summary>
    public void TapKey(Key k) { keys.Add(k); ForOneFrame(() => keys.Remove(k)); }

    // ----- pointer (the mouse; its left button is also finger 0) -----
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public void PointerMove(Vector2 screen) => pointer = screen;
    public void PointerDown(Vector2 screen, int button = 0) { pointer = screen; mouse[Clamp(button)] = true; }
    public void PointerUp(int button = 0) => mouse[Clamp(button)] = false;
    public void PointerUp(Vector2 screen, int button = 0) { pointer = screen; mouse[Clamp(button)] = false; }
    /// <summary>Press at a point this frame, release the next.</summary>
    public void Click(Vector2 screen, int button = 0) { PointerDown(screen, button); ForOneFrame(() => PointerUp(button)); }
    public void Scroll(Vector2 delta) => scroll += delta;
    static int Clamp(int b) => Math.Clamp(b, 0, 2);

    // ----- real touches (when any is down the mouse no longer stands in for finger 0) -----
    public void TouchDown(int finger, Vector2 screen) => fingers[finger] = screen;
    public void TouchMove(int finger, Vector2 screen) { if (fingers.ContainsKey(finger)) fingers[finger] = screen; }
    public void TouchUp(int finger) => fingers.Remove(finger);

    // ----- gamepad -----
    public void SetLeftStick(Vector2 v) => leftStick = v;
    public void SetRightStick(Vector2 v) => rightStick = v;
    public void GamepadDown(GamepadButton b) => pad.Add(b);
    public void GamepadUp(GamepadButton b) => pad.Remove(b);

    // ----- UI -----
    /// <summary>Presses the UI button whose object has this name, as a click on it would (in the next frame).</summary>
    public void PressUIButton(string name) => uiPresses.Add(name);

    /// <summary>Lets go of everything held.</summary>
    public void ReleaseAll()
    {
        keys.Clear(); Array.Clear(mouse); fingers.Clear(); pad.Clear();
        leftStick = rightStick = Vector2.Zero;
    }
}
