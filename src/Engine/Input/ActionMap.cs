using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>A button action is pressed or not; a vector action has a 2D value (a direction of movement).</summary>
public enum ActionKind { Button, Vector }

public enum BindingKind { Key, GamepadButton, Stick }

public enum StickSide { Left, Right }

/// <summary>
/// One control that feeds an action: a key, a pad button or a stick. Feeding a vector action, a key
/// or button pushes its <see cref="Direction"/> while held and a stick gives its deflection; feeding a
/// button action, a stick counts as pressed while pushed past half way along <see cref="Direction"/>.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, Key Key, GamepadButton Button, StickSide Stick, Vector2 Direction, bool OnlyWithFocus)
{
    public static InputBinding Of(Key key, Vector2 direction = default) => new(BindingKind.Key, key, default, default, direction, false);
    public static InputBinding Of(GamepadButton button, Vector2 direction = default) => new(BindingKind.GamepadButton, Key.None, button, default, direction, false);
    public static InputBinding Of(StickSide stick, Vector2 direction = default) => new(BindingKind.Stick, Key.None, default, stick, direction, false);

    /// <summary>The same control, counted only while a screen offers keyboard focus (pad B goes back on a menu and kicks in a fight).</summary>
    public InputBinding WithFocusOnly() => this with { OnlyWithFocus = true };

    public override string ToString() => Kind switch
    {
        BindingKind.Key => $"key {Key}",
        BindingKind.GamepadButton => $"pad {Button}",
        _ => $"{Stick} stick",
    };
}

/// <summary>
/// The one layer between the devices and the game: named actions fed by keys, pad buttons, sticks and
/// presses of on-screen widgets. Every rule that reacts to a press asks for the action, so a key, a pad
/// button and a widget are the same to it. Rebinding edits the bindings here.
///
/// Actions are read straight from this frame's and the last frame's devices when asked, so a control
/// the focus took for a button (<see cref="Consume"/>) stops counting at once and until it is let go.
/// </summary>
public sealed partial class ActionMap
{
    /// <summary>Stick deflections below this count as rest; above it the value starts again from 0, so a slight push walks slowly.</summary>
    public const float StickDeadZone = 0.19f;
    /// <summary>How far a stick must be pushed to press a button action (a focus move).</summary>
    public const float StickPush = 0.5f;

    sealed class Action
    {
        public required string Name;
        public ActionKind Kind;
        public bool Rebindable;
        public InputBinding[] Defaults = [];
        public readonly List<InputBinding> Bindings = new();
        // Presses of widgets that are this action: held by pointers, tapped once, or a stick widget's value.
        public int WidgetHolds;
        public bool WidgetWentDown, WidgetTapped;
        public Vector2 WidgetVector;
        public bool HeldBefore;
        /// <summary>Set for an action a player holds (walking): <see cref="HoldToToggle"/> may latch it.</summary>
        public HoldToggle? Toggle;
    }

    readonly Dictionary<string, Action> actions = new(StringComparer.Ordinal);
    readonly List<Action> ordered = new();
    readonly HashSet<Key> consumedKeys = new();
    readonly HashSet<GamepadButton> consumedButtons = new();
    readonly HashSet<string> reportedUnknown = new();
    InputFrame now = new(), before = new();

    /// <summary>Goes up whenever a binding changes, so what shows the bindings knows when to look again.</summary>
    public int BindingsVersion { get; private set; }

    /// <summary>A screen offers keyboard focus this frame (set by the UI): bindings marked focus-only count.</summary>
    public bool FocusScreen { get; set; }

    /// <summary>The player's hold-to-toggle setting: a press of a held action (<see cref="MarkHeld"/>) latches it until the next press.</summary>
    public bool HoldToToggle { get; set; }

    /// <summary>Marks an action as one a player holds, so hold-to-toggle applies to it.</summary>
    public void MarkHeld(string name) { var a = Find(name); if (a != null) a.Toggle ??= new HoldToggle(); }

    public bool IsHeldAction(string name) => Find(name)?.Toggle != null;

    /// <summary>
    /// Adds an action with its default bindings (or replaces one of that name). A rebindable action's
    /// keys may be changed by the player; the keys of the others (movement, confirm, back) are reserved.
    /// </summary>
    public void Define(string name, ActionKind kind, bool rebindable, params InputBinding[] bindings)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an action needs a name", nameof(name));
        if (!actions.TryGetValue(name, out var a)) { a = new Action { Name = name }; actions[name] = a; ordered.Add(a); }
        a.Kind = kind; a.Rebindable = rebindable; a.Defaults = bindings.ToArray();
        a.Bindings.Clear(); a.Bindings.AddRange(bindings);
        BindingsVersion++;
    }

    public bool IsDefined(string name) => name != null && actions.ContainsKey(name);
    public ActionKind KindOf(string name) => Find(name)?.Kind ?? ActionKind.Button;
    public IEnumerable<string> Names => ordered.Select(a => a.Name);

    public IReadOnlyList<InputBinding> BindingsOf(string name) => Find(name)?.Bindings ?? (IReadOnlyList<InputBinding>)Array.Empty<InputBinding>();

    /// <summary>Replaces an action's bindings (its defaults stay for <see cref="ResetBindings"/>).</summary>
    public void SetBindings(string name, IEnumerable<InputBinding> bindings)
    {
        var a = Find(name);
        if (a == null) return;
        a.Bindings.Clear(); a.Bindings.AddRange(bindings);
        BindingsVersion++;
    }

    /// <summary>Every action back to the bindings it was defined with.</summary>
    public void ResetBindings()
    {
        foreach (var a in ordered) { a.Bindings.Clear(); a.Bindings.AddRange(a.Defaults); }
        BindingsVersion++;
    }

    /// <summary>The action's first key, or <see cref="Key.None"/>.</summary>
    public Key KeyOf(string name)
    {
        var a = Find(name);
        if (a != null) foreach (var b in a.Bindings) if (b.Kind == BindingKind.Key) return b.Key;
        return Key.None;
    }

    /// <summary>The action's first pad button, or null.</summary>
    public GamepadButton? ButtonOf(string name)
    {
        var a = Find(name);
        if (a != null) foreach (var b in a.Bindings) if (b.Kind == BindingKind.GamepadButton) return b.Button;
        return null;
    }

    /// <summary>A key no rebinding may take: none at all, or one that an action the player cannot rebind uses.</summary>
    public bool IsReserved(Key key) => KeptBy(key) != null;

    /// <summary>
    /// The one rebinding check: the action that keeps <paramref name="key"/> from being bound, one the
    /// player cannot rebind that uses it (a rebindable action that has it swaps instead), or
    /// <see cref="NoKey"/> for no key at all. Null when the key may be taken.
    /// </summary>
    public string? KeptBy(Key key)
    {
        if (key == Key.None) return NoKey;
        foreach (var a in ordered)
            if (!a.Rebindable)
                foreach (var b in a.Bindings) if (b.Kind == BindingKind.Key && b.Key == key) return a.Name;
        return null;
    }

    /// <summary>What <see cref="KeptBy"/> says of <see cref="Key.None"/>.</summary>
    public const string NoKey = "";

    /// <summary>
    /// Gives a rebindable action <paramref name="key"/> as its first key. A rebindable action that had
    /// the key takes this one's old key, so no two share one. False for a reserved key or an action
    /// that cannot be rebound.
    /// </summary>
    public bool RebindKey(string name, Key key)
    {
        var a = Find(name);
        if (a == null || !a.Rebindable || IsReserved(key)) return false;
        int at = a.Bindings.FindIndex(b => b.Kind == BindingKind.Key);
        var old = at >= 0 ? a.Bindings[at].Key : Key.None;
        if (old == key) return true;
        BindingsVersion++;
        foreach (var other in ordered)
        {
            if (other == a || !other.Rebindable) continue;
            for (int i = 0; i < other.Bindings.Count; i++)
                if (other.Bindings[i].Kind == BindingKind.Key && other.Bindings[i].Key == key)
                {
                    if (old == Key.None) other.Bindings.RemoveAt(i--);
                    else other.Bindings[i] = other.Bindings[i] with { Key = old };
                }
        }
        if (at >= 0) a.Bindings[at] = a.Bindings[at] with { Key = key };
        else a.Bindings.Insert(0, InputBinding.Of(key));
        // Two keys of this action that became the same one: keep the first.
        for (int i = a.Bindings.Count - 1; i > 0; i--)
            if (a.Bindings[i].Kind == BindingKind.Key && a.Bindings[i].Key == key && a.Bindings.FindIndex(b => b.Kind == BindingKind.Key && b.Key == key) < i)
                a.Bindings.RemoveAt(i);
        return true;
    }

    // ----- the frame -----

    /// <summary>The devices of this frame and the last; what every action went through is kept for "let go this frame".</summary>
    internal void BeginFrame(InputFrame current, InputFrame previous)
    {
        foreach (var a in ordered)
        {
            a.HeldBefore = Held(a);
            a.WidgetWentDown = false;
            a.WidgetTapped = false;
        }
        now = current; before = previous;
        // A control the focus took stays taken until it is let go.
        if (consumedKeys.Count > 0) consumedKeys.RemoveWhere(keyLetGo ??= k => !now.Keys.Contains(k) || now.Pressed.Contains(k));
        if (consumedButtons.Count > 0) consumedButtons.RemoveWhere(buttonLetGo ??= b => !now.GamepadButtons.Contains(b) || now.GamepadPressed.Contains(b));
        // A held action's latch follows its controls; one held shut by a gate latches nothing.
        foreach (var a in ordered)
            if (a.Toggle != null)
            {
                if (IsShut(a.Name)) a.Toggle.Reset();
                else a.Toggle.Step(HoldToToggle, a.Kind == ActionKind.Vector ? LiveValue(a) : LiveHeld(a) ? Vector2.UnitX : Vector2.Zero);
            }
    }

    // Made once: a predicate made in every frame would be garbage.
    Predicate<Key>? keyLetGo;
    Predicate<GamepadButton>? buttonLetGo;

    /// <summary>A new scene: presses of widgets of the old one are let go.</summary>
    internal void ReleaseWidgets()
    {
        foreach (var a in ordered) { a.WidgetHolds = 0; a.WidgetVector = Vector2.Zero; a.Toggle?.Reset(); }
    }

    // ----- reading actions -----

    /// <summary>The action went down this frame (a tap between two frames counts).</summary>
    public bool Down(string name)
    {
        var a = Readable(name);
        if (a == null) return false;
        if (a.WidgetWentDown) return true;
        if (a.Kind == ActionKind.Vector || Toggled(a)) return Held(a) && !a.HeldBefore;
        foreach (var b in a.Bindings) if (Counts(b, FocusScreen) && WentDown(b)) return true;
        return false;
    }

    /// <summary>The action is held.</summary>
    public bool Held(string name) { var a = Readable(name); return a != null && Held(a); }

    /// <summary>The action was let go this frame.</summary>
    public bool Up(string name) { var a = Readable(name); return a != null && a.HeldBefore && !Held(a); }

    /// <summary>A vector action's value, length at most 1: keys and pad buttons at full strength at once, a stick past its dead zone, or a stick widget, whichever is pushed furthest.</summary>
    public Vector2 Value(string name)
    {
        var a = Readable(name);
        return a == null ? Vector2.Zero : Toggled(a) ? a.Toggle!.Value : LiveValue(a);
    }

    // Off, an action reads its controls live, exactly as without the setting.
    bool Toggled(Action a) => HoldToToggle && a.Toggle != null;
    bool Held(Action a) => Toggled(a) ? a.Toggle!.Held : LiveHeld(a);

    Vector2 LiveValue(Action a) => Value(a, now, FocusScreen);

    bool LiveHeld(Action a)
    {
        if (a.WidgetHolds > 0 || a.WidgetTapped || a.WidgetWentDown) return true;
        if (a.Kind == ActionKind.Vector) return Value(a, now, FocusScreen) != Vector2.Zero;
        foreach (var b in a.Bindings) if (Counts(b, FocusScreen) && IsHeld(b, now)) return true;
        return false;
    }

    Vector2 Value(Action a, InputFrame f, bool focus)
    {
        Vector2 digital = Vector2.Zero, stick = Vector2.Zero;
        foreach (var b in a.Bindings)
        {
            if (!Counts(b, focus)) continue;
            if (b.Kind == BindingKind.Stick)
            {
                var s = DeadZoned(StickOf(f, b.Stick));
                if (s.LengthSquared() > stick.LengthSquared()) stick = s;
            }
            else if (IsHeld(b, f)) digital += b.Direction;
        }
        digital = Vector2.Clamp(digital, -Vector2.One, Vector2.One);
        if (digital.LengthSquared() > 1f) digital = Vector2.Normalize(digital);
        var best = digital;
        if (stick.LengthSquared() > best.LengthSquared()) best = stick;
        if (a.WidgetVector.LengthSquared() > best.LengthSquared()) best = a.WidgetVector;
        return best;
    }

    /// <summary>Rest inside the dead zone, then 0 to 1 over the rest of the stick's travel.</summary>
    public static Vector2 DeadZoned(Vector2 v)
    {
        float len = v.Length();
        if (len <= StickDeadZone || !float.IsFinite(len)) return Vector2.Zero;
        float scaled = MathF.Min((len - StickDeadZone) / (1f - StickDeadZone), 1f);
        return v / len * scaled;
    }

    bool Counts(InputBinding b, bool focus) => !b.OnlyWithFocus || focus;

    bool WentDown(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => !consumedKeys.Contains(b.Key) && (now.Pressed.Contains(b.Key) || now.Keys.Contains(b.Key) && !before.Keys.Contains(b.Key)),
        BindingKind.GamepadButton => !consumedButtons.Contains(b.Button) && (now.GamepadPressed.Contains(b.Button) || now.GamepadButtons.Contains(b.Button) && !before.GamepadButtons.Contains(b.Button)),
        _ => Pushed(b, now) && !Pushed(b, before),
    };

    bool IsHeld(InputBinding b, InputFrame f) => b.Kind switch
    {
        BindingKind.Key => f.Keys.Contains(b.Key) && !(ReferenceEquals(f, now) && consumedKeys.Contains(b.Key)),
        BindingKind.GamepadButton => f.GamepadButtons.Contains(b.Button) && !(ReferenceEquals(f, now) && consumedButtons.Contains(b.Button)),
        _ => Pushed(b, f),
    };

    static bool Pushed(InputBinding b, InputFrame f)
    {
        var s = StickOf(f, b.Stick);
        return b.Direction != Vector2.Zero && Vector2.Dot(s, Vector2.Normalize(b.Direction)) > StickPush;
    }

    static Vector2 StickOf(InputFrame f, StickSide side) => side == StickSide.Left ? f.LeftStick : f.RightStick;

    /// <summary>
    /// The keys and pad buttons that pressed this action this frame are taken (a focused button used
    /// them): they count for no action, this one included, until they are let go.
    /// </summary>
    public void Consume(string name)
    {
        var a = Find(name);
        if (a == null) return;
        foreach (var b in a.Bindings)
        {
            if (!Counts(b, FocusScreen) || !IsHeld(b, now) && !WentDown(b)) continue;
            if (b.Kind == BindingKind.Key) consumedKeys.Add(b.Key);
            else if (b.Kind == BindingKind.GamepadButton) consumedButtons.Add(b.Button);
        }
        a.WidgetWentDown = a.WidgetTapped = false;
    }

    /// <summary>A key the focus took for a button: it reads as up for every script until it is let go.</summary>
    public bool IsTaken(Key k) => consumedKeys.Contains(k);
    public bool IsTaken(GamepadButton b) => consumedButtons.Contains(b);

    // ----- widgets that are actions -----

    /// <summary>A pointer went down on a widget that is this action: held until <see cref="WidgetUp"/>.</summary>
    public void WidgetDown(string name)
    {
        var a = Find(name);
        if (a == null) return;
        a.WidgetHolds++;
        a.WidgetWentDown = true;
    }

    public void WidgetUp(string name)
    {
        var a = Find(name);
        if (a != null && a.WidgetHolds > 0) a.WidgetHolds--;
    }

    /// <summary>A widget that is this action was pressed in one go (by the focus or by name): down this frame, up the next.</summary>
    public void WidgetTap(string name)
    {
        var a = Find(name);
        if (a == null) return;
        a.WidgetWentDown = true;
        a.WidgetTapped = true;
    }

    /// <summary>A stick widget's value for a vector action; it stays until set again.</summary>
    public void WidgetVector(string name, Vector2 value)
    {
        var a = Find(name);
        if (a == null) return;
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
        if (value.LengthSquared() > 1f) value = Vector2.Normalize(value);
        a.WidgetVector = value;
    }

    Action? Find(string? name)
    {
        if (name != null && actions.TryGetValue(name, out var a)) return a;
        if (reportedUnknown.Add(name ?? "")) Log.Error($"there is no input action named '{name}' (known: {string.Join(", ", ordered.Select(x => x.Name))})");
        return null;
    }
}
