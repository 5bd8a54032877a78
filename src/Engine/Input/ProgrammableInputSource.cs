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
    readonly List<Action<ProgrammableInputSource>> due = new();
    readonly List<string> uiPresses = new();
    // Timed actions that count from the moment a scene is entered, one group per scene visit, in order.
    readonly List<(string scene, List<(double at, Action<ProgrammableInputSource> act)> events)> visits = new();
    int nextVisit, sceneEntries, entriesAtLastVisit = -1;
    object? lastScene;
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
    public bool HasPending => timeline.Count > 0 || nextFrame.Count > 0 || nextVisit < visits.Count;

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
        StartSceneVisits();
        if (timeline.Count > 0)
        {
            // Taken off first, then run: an action may queue more for the same moment, which wait a frame.
            due.Clear();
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

    /// <summary>
    /// Starts a group of actions timed from the moment <paramref name="scene"/> is entered (its name in
    /// any letter case), after the groups before it have started and in a later visit of a scene than
    /// the one the previous group started in. <see cref="AtInVisit"/> adds to the last group.
    /// </summary>
    public ProgrammableInputSource WhenSceneEntered(string scene)
    {
        visits.Add((scene, new()));
        return this;
    }

    /// <summary>Runs <paramref name="act"/> <paramref name="seconds"/> after the last <see cref="WhenSceneEntered"/> scene is entered.</summary>
    public ProgrammableInputSource AtInVisit(double seconds, Action<ProgrammableInputSource> act)
    {
        if (visits.Count == 0) return At(seconds, act);
        visits[^1].events.Add((seconds, act));
        return this;
    }

    void StartSceneVisits()
    {
        var scenes = GameEngine.Current?.Scenes;
        if (scenes?.Active is not { } active) return;
        if (!ReferenceEquals(active, lastScene)) { lastScene = active; sceneEntries++; }
        while (nextVisit < visits.Count && sceneEntries > entriesAtLastVisit
               && string.Equals(scenes.ActiveName, visits[nextVisit].scene, StringComparison.OrdinalIgnoreCase))
        {
            foreach (var (at, act) in visits[nextVisit].events) At(Clock + at, act);
            entriesAtLastVisit = sceneEntries;
            nextVisit++;
        }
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
