using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A player made of code at one device, as a person would use it: it presses an action's bound key or
/// pad button (or touches the widget that is the action), walks the focus ring to a button with the
/// arrows or the d-pad and confirms (or clicks the button), and steers with the movement keys, the
/// stick or a finger on the screen's stick. Everything goes through a <see cref="DeviceInputQueue"/>,
/// so every press comes a person's reaction after the look that asked for it.
/// </summary>
public sealed class DeviceHands
{
    /// <summary>Time a person leaves between two presses, after a tap's own hold.</summary>
    public const double Gap = 0.1;
    /// <summary>Fingers on a touch screen: one steers, one taps.</summary>
    public const int SteerFinger = 1, TapFinger = 2;

    static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);

    DeviceInputQueue? queue;
    double busyUntil = double.NegativeInfinity;
    // What the planned events will leave held (so a change is planned once, not every frame until it happens).
    readonly HashSet<Key> steerKeys = new();
    readonly HashSet<Key> wantKeys = new();
    Vector2 steerStick;
    Vector2? steerPoint;
    readonly List<Button> buttons = new();

    public DeviceHands(InputDevice device) { Device = device; }

    public InputDevice Device { get; }

    /// <summary>For touch: where a finger holds the screen's stick to steer in a direction (x right, y forward), or null while no stick is on screen.</summary>
    public Func<Vector2, Vector2?>? StickPoint { get; set; }

    /// <summary>A press or a walk of the focus is under way: the next waits for it.</summary>
    public bool Busy => queue != null && queue.Clock < busyUntil;

    /// <summary>The owner hands over the queue at each look.</summary>
    public void Look(DeviceInputQueue devices) => queue = devices;

    // Steering and pressing come after a look, which hands the queue over.
    DeviceInputQueue Queue => queue ?? throw new InvalidOperationException("the hands act only after a look at the devices");

    static ActionMap? Map => Input.Actions;
    static UISystem? Ui => GameEngine.Current?.GetSystem<UISystem>();

    /// <summary>Presses an action once (a tap). False when busy or when this device has no way to press it now.</summary>
    public bool PressAction(string action, double after = 0)
    {
        if (queue == null || Busy || Map is not { } map) return false;
        switch (Device)
        {
            case InputDevice.Keyboard:
            {
                var k = map.KeyOf(action);
                if (k == Key.None) return false;
                Done(Queue.React(after).Tap(k));
                return true;
            }
            case InputDevice.Gamepad:
            {
                var b = ButtonFor(map, action);
                if (b == null) return false;
                Done(Queue.React(after).Tap(b.Value));
                return true;
            }
            default:
            {
                var widget = ActionWidget(action);
                if (widget == null) return false;
                Done(Queue.React(after).Touch(TapFinger, Centre(widget)));
                return true;
            }
        }
    }

    /// <summary>
    /// Presses a button on screen: with keys or a pad one step of the focus toward it per call, then the
    /// confirm; by touch a click on it. True once the press itself is planned.
    /// </summary>
    public bool PressButton(Button button)
    {
        if (queue == null || Busy || button == null || button.IsRemoved || !button.IsActiveAndEnabled || Map is not { } map) return false;
        if (Device == InputDevice.Pointer)
        {
            var at = Centre(button);
            // A mouse is moved onto a button before it is clicked.
            var plan = Queue.React();
            plan.PointerMove(at + new Vector2(12, 6));
            plan.Wait(0.08);
            Done(plan.Click(at));
            return true;
        }
        var ui = Ui;
        if (ui == null || !ui.CanFocus(button)) return false;
        if (ReferenceEquals(ui.FocusedWidget, button))
        {
            Tap(map, StandardActions.Confirm);
            return true;
        }
        var step = ui.FocusStepToward(button);
        if (step == Vector2.Zero) return false;
        // Screen steps are y down; the focus moves read up as +y.
        Tap(map, step.X < 0 ? StandardActions.NavigateLeft : step.X > 0 ? StandardActions.NavigateRight
                 : step.Y < 0 ? StandardActions.NavigateUp : StandardActions.NavigateDown);
        return false;
    }

    /// <summary>Taps an action's first key or pad button (the focus moves, confirm, back, pause).</summary>
    public bool Tap(ActionMap map, string action)
    {
        if (queue == null || Busy) return false;
        if (Device == InputDevice.Gamepad)
        {
            var b = ButtonFor(map, action);
            if (b == null) return false;
            Done(Queue.React().Tap(b.Value));
        }
        else
        {
            var k = map.KeyOf(action);
            if (k == Key.None) return false;
            Done(Queue.React().Tap(k));
        }
        return true;
    }

    /// <summary>Goes back (Escape, the pad's Back) once.</summary>
    public bool Back() => Map is { } map && Tap(map, StandardActions.Back);

    /// <summary>Steers toward a direction (x right, y forward, length up to 1); zero lets go.</summary>
    public void Steer(Vector2 dir)
    {
        if (queue == null || Map is not { } map) return;
        if (!float.IsFinite(dir.X) || !float.IsFinite(dir.Y)) dir = Vector2.Zero;
        if (dir.LengthSquared() > 1f) dir = Vector2.Normalize(dir);
        switch (Device)
        {
            case InputDevice.Keyboard: SteerKeys(map, dir); break;
            case InputDevice.Gamepad:
                // A person's thumb does not follow every wobble of the aim, but it does line up a throw.
                if (dir == Vector2.Zero ? steerStick == Vector2.Zero : Vector2.Distance(dir, steerStick) < 0.04f) return;
                steerStick = dir;
                Queue.React().Stick(StickSide.Left, dir);
                break;
            default: SteerByTouch(dir); break;
        }
    }

    /// <summary>
    /// A short touch of the movement keys toward a direction (one of the eight ways), then let go: how a
    /// person at the keys turns the fighter a little to line up a throw. False while busy.
    /// </summary>
    public bool TapSteer(Vector2 dir, double hold = 0.05)
    {
        if (queue == null || Busy || Map is not { } map || Device != InputDevice.Keyboard) return false;
        Steer(Vector2.Zero);
        WaysFor(map, dir);
        if (wantKeys.Count == 0) return false;
        var plan = Queue.React();
        foreach (var k in wantKeys) plan.KeyDown(k);
        plan.Wait(hold);
        foreach (var k in wantKeys) plan.KeyUp(k);
        wantKeys.Clear();
        Done(plan);
        return true;
    }

    /// <summary>The movement keys for a direction: one or two of the eight ways, as fingers on WASD hold them.</summary>
    void SteerKeys(ActionMap map, Vector2 dir)
    {
        WaysFor(map, dir);
        if (SameKeys(wantKeys, steerKeys)) return;
        var plan = queue!.React();
        foreach (var k in steerKeys) if (!wantKeys.Contains(k)) plan.KeyUp(k);
        foreach (var k in wantKeys) if (!steerKeys.Contains(k)) plan.KeyDown(k);
        steerKeys.Clear();
        foreach (var k in wantKeys) steerKeys.Add(k);
    }

    // The sets' own comparisons take the other as any sequence and box its enumerator.
    static bool SameKeys(HashSet<Key> a, HashSet<Key> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var k in a) if (!b.Contains(k)) return false;
        return true;
    }

    void WaysFor(ActionMap map, Vector2 dir)
    {
        wantKeys.Clear();
        if (dir.LengthSquared() > 0.04f)
        {
            float angle = MathF.Atan2(dir.Y, dir.X);
            int sector = (int)MathF.Round(angle / (MathF.PI / 4));   // -4..4, 0 = right
            var way = new Vector2(MathF.Round(MathF.Cos(sector * MathF.PI / 4)), MathF.Round(MathF.Sin(sector * MathF.PI / 4)));
            if (way.X != 0) AddMoveKey(map, way.X > 0 ? Right : Left);
            if (way.Y != 0) AddMoveKey(map, way.Y > 0 ? Up : Down);
        }
    }

    void AddMoveKey(ActionMap map, Vector2 way)
    {
        var bindings = map.BindingsOf(StandardActions.Move);
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Kind == BindingKind.Key && bindings[i].Direction == way) { wantKeys.Add(bindings[i].Key); return; }
    }

    void SteerByTouch(Vector2 dir)
    {
        Vector2? point = dir == Vector2.Zero ? null : StickPoint?.Invoke(dir);
        if (point == null)
        {
            if (steerPoint != null) Queue.React().FingerUp(SteerFinger);
            steerPoint = null;
            return;
        }
        if (steerPoint is { } held && Vector2.Distance(held, point.Value) < 4f) return;
        if (steerPoint == null) Queue.React().FingerDown(SteerFinger, point.Value);
        else Queue.React().FingerMove(SteerFinger, point.Value);
        steerPoint = point;
    }

    /// <summary>Lets go of everything (a scene changed under the fingers).</summary>
    public void LetGo()
    {
        if (queue == null) return;
        queue.Forget();
        Queue.React().LetGo();
        steerKeys.Clear();
        steerStick = Vector2.Zero;
        steerPoint = null;
        busyUntil = double.NegativeInfinity;
    }

    void Done(DevicePlan plan) => busyUntil = plan.At + Gap;

    /// <summary>The action's pad button that counts everywhere (not one that counts only on a screen with focus).</summary>
    static GamepadButton? ButtonFor(ActionMap map, string action)
    {
        foreach (var b in map.BindingsOf(action))
            if (b.Kind == BindingKind.GamepadButton && !b.OnlyWithFocus) return b.Button;
        return null;
    }

    /// <summary>A widget on screen that is the action and that a finger can reach (drawn, not covered).</summary>
    Button? ActionWidget(string action)
    {
        var scenes = GameEngine.Current?.Scenes;
        if (scenes?.Active == null) return null;
        scenes.FindAll(buttons);
        foreach (var b in buttons)
        {
            if (b.Action != action || !b.IsActiveAndEnabled || !b.Interactable) continue;
            var hit = UI.ObjectAt(Centre(b));
            for (Transform? t = hit?.Transform; t != null; t = t.Parent)
                if (ReferenceEquals(t.GameObject, b.GameObject)) return b;
        }
        return null;
    }

    /// <summary>Where a widget's middle is on screen.</summary>
    public static Vector2 Centre(Component widget)
    {
        var rect = widget.GetComponent<UIRect>();
        if (rect == null) return Vector2.Zero;
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
