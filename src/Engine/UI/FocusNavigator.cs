using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Keyboard and gamepad focus for every screen, with no code per screen. The widgets that can take
/// focus are exactly the buttons and sliders the mouse could reach now: active, interactable, their
/// centre on screen and not covered by anything drawn above them. So a popup with a backdrop over
/// the screen takes the focus to itself, and gives it back to where it was when it closes.
/// Arrows, the d-pad and the left stick move the focus to the nearest widget in that direction (held,
/// they repeat); Confirm (Enter or gamepad A) presses the focused button; left and right move a focused
/// slider; while such a screen is up gamepad B counts as Back; the mouse moves the focus by hovering.
/// All of these are read as actions, so rebinding and widgets reach them the same way.
/// A widget marked <c>FirstFocus</c> in the scene data takes the focus first, else the top-left one.
/// </summary>
internal sealed class FocusNavigator
{
    /// <summary>A held direction moves once, then again after the delay and at the rate.</summary>
    public const float RepeatDelay = 0.4f, RepeatRate = 0.12f;
    /// <summary>Centres closer than this share a row for up and down (a fraction of the screen's height).</summary>
    public const float RowTolerance = 0.025f;
    /// <summary>A widget whose centre is this close to where the focused one was stands in its place (a fraction of the screen's height).</summary>
    public const float SamePlace = 0.06f;

    internal struct Candidate
    {
        public Behaviour Widget;
        public Placement Placement;
        public Vector2 Centre; // screen pixels
        /// <summary>The scrolling list it lies in, and that list's window (screen pixels).</summary>
        public ScrollView? List;
        public Rect Clip;
    }

    readonly List<Candidate> candidates = new();
    // Room for the 16 focused widgets remembered and the one joining before the oldest leaves.
    readonly List<Behaviour> history = new(HistoryLength + 1);
    const int HistoryLength = 16;
    Vector2 heldDirection;
    float repeatIn;
    // True while the focus sits where the screen put it, not where the player moved it: a widget
    // marked to take the first focus that arrives later (a button sliding in) then takes it.
    bool placedByScreen;
    // Where the focus was last frame, and what could be reached then: a focused widget that goes away
    // (a Select button that becomes Buy for a locked fighter) hands the focus to what took its place,
    // and one that comes back from under a closed layer takes it back.
    Behaviour? lastFocused;
    Vector2 lastSpot, lastScreen;
    readonly HashSet<Behaviour> reachableBefore = new();

    public Behaviour? Focused { get; private set; }
    /// <summary>Where the focused widget is drawn this frame (for the ring).</summary>
    internal Placement FocusedPlacement;

    /// <summary>Room for this many widgets on screen at once (every one of a new scene).</summary>
    public void MakeRoom(int widgets) => candidates.EnsureCapacity(widgets);

    public void Reset()
    {
        placedByScreen = false;
        lastFocused = null;
        reachableBefore.Clear();
        SetFocus(null);
        history.Clear();
        heldDirection = Vector2.Zero;
    }

    /// <summary>One frame: keep the focus on a reachable widget and act on the navigation input.</summary>
    /// <param name="widgets">every active button and slider of this frame's layout, back to front</param>
    /// <param name="hit">the topmost pointer-catching object at a screen point</param>
    public void Frame(List<Candidate> widgets, Func<Vector2, GameObject?> hit, Vector2 screen, InputSystem input, GameObject? hovered, float dt)
    {
        Collect(widgets, hit, screen);
        lastScreen = screen;
        var actions = input.Actions;
        actions.FocusScreen = candidates.Count > 0;
        if (candidates.Count == 0) { SetFocus(null); heldDirection = Vector2.Zero; reachableBefore.Clear(); return; }

        // The mouse takes the focus to what it moves over.
        if (input.MouseDelta != Vector2.Zero && hovered != null)
        {
            int h = IndexOwning(hovered);
            if (h >= 0) { SetFocus(candidates[h].Widget); placedByScreen = false; }
        }
        int at = IndexOf(Focused);
        if (at < 0 && (at = Returning()) >= 0) placedByScreen = false;
        else if (at < 0 && lastFocused != null && Gone(lastFocused) && (at = InPlaceOf(lastSpot, screen)) >= 0) placedByScreen = false;
        else if (at < 0) { at = Choose(out bool fromHistory); placedByScreen = !fromHistory; }
        else if (placedByScreen && !FirstFocus(candidates[at].Widget))
        {
            int marked = Marked();
            // The stand-in the screen put the focus on is forgotten: the player never chose it, so a
            // later search for where the focus was (a button that goes away) does not land there.
            if (marked >= 0) { history.Remove(candidates[at].Widget); at = marked; }
        }
        SetFocus(candidates[at].Widget);

        var dir = Direction(actions);
        bool fresh = dir != Vector2.Zero && dir != heldDirection;
        heldDirection = dir;
        bool step = false;
        if (fresh) { step = true; repeatIn = RepeatDelay; }
        else if (dir != Vector2.Zero) { repeatIn -= dt; if (repeatIn <= 0) { step = true; repeatIn += RepeatRate; } }
        if (step) { at = Move(at, dir, screen); placedByScreen = false; }
        SetFocus(candidates[at].Widget);
        FocusedPlacement = candidates[at].Placement;
        lastFocused = Focused;
        lastSpot = candidates[at].Centre;
        reachableBefore.Clear();
        foreach (var c in candidates) reachableBefore.Add(c.Widget);

        if (actions.Down(StandardActions.Confirm) && Focused is Button b)
        {
            // The press is the button's: the same Enter or A reaches no other action (a level's
            // start, the punch on A) while it is held.
            actions.Consume(StandardActions.Confirm);
            b.Press();
        }
    }

    void Collect(List<Candidate> widgets, Func<Vector2, GameObject?> hit, Vector2 screen)
    {
        candidates.Clear();
        foreach (var w in widgets)
        {
            if (w.Widget.IsRemoved || !w.Widget.IsActiveAndEnabled || !Takes(w.Widget)) continue;
            var c = w.Centre;
            // A widget scrolled out of its list's window is still reached (the list scrolls it into
            // view) while the list itself is on screen and not covered.
            if (w.List != null && !w.Clip.Contains(c))
            {
                var middle = w.Clip.Center;
                var over = w.Clip.Width > 0 && w.Clip.Height > 0 ? hit(middle) : null;
                if (over == null || !Owns(w.List.GameObject, over)) continue;
                candidates.Add(w);
                continue;
            }
            if (c.X < 0 || c.Y < 0 || c.X > screen.X || c.Y > screen.Y) continue;
            var top = hit(c);
            if (top == null || !Owns(w.Widget.GameObject, top)) continue;
            candidates.Add(w);
        }
    }

    static bool Takes(Behaviour w) => w switch
    {
        Button b => b.Focusable && b.CanBePressed,
        Slider s => s.Focusable && s.Interactable,
        _ => false,
    };

    static bool Owns(GameObject widget, GameObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, widget)) return true;
        return false;
    }

    int IndexOf(Behaviour? w)
    {
        if (w == null) return -1;
        for (int i = 0; i < candidates.Count; i++) if (ReferenceEquals(candidates[i].Widget, w)) return i;
        return -1;
    }

    int IndexOwning(GameObject obj)
    {
        // The innermost widget up the chain of the hovered object.
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            for (int i = 0; i < candidates.Count; i++)
                if (ReferenceEquals(candidates[i].Widget.GameObject, t.GameObject)) return i;
        return -1;
    }

    /// <summary>A widget focused before that has just come back (the layer over it closed), or -1.</summary>
    int Returning()
    {
        for (int h = history.Count - 1; h >= 0; h--)
        {
            if (reachableBefore.Contains(history[h])) continue;
            int i = IndexOf(history[h]);
            if (i >= 0) return i;
        }
        return -1;
    }

    static bool Gone(Behaviour w) => w.IsRemoved || !w.IsActiveAndEnabled || !Takes(w);

    /// <summary>The widget standing where a focused one was (a Buy button where Select was), or -1.</summary>
    int InPlaceOf(Vector2 spot, Vector2 screen)
    {
        int best = -1; float bestDist = MathF.Pow(screen.Y * SamePlace, 2);
        for (int i = 0; i < candidates.Count; i++)
        {
            float d = Vector2.DistanceSquared(candidates[i].Centre, spot);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    /// <summary>The widget that takes the focus when none has it: the last one focused that is back, a marked one, else the top-left one.</summary>
    int Choose(out bool fromHistory)
    {
        fromHistory = true;
        for (int h = history.Count - 1; h >= 0; h--)
        {
            int i = IndexOf(history[h]);
            if (i >= 0) return i;
        }
        fromHistory = false;
        int best = Marked();
        if (best >= 0) return best;
        best = 0;
        for (int i = 1; i < candidates.Count; i++)
        {
            var a = candidates[i].Centre; var b = candidates[best].Centre;
            if (a.Y < b.Y - 8 || (MathF.Abs(a.Y - b.Y) <= 8 && a.X < b.X)) best = i;
        }
        return best;
    }

    /// <summary>The topmost reachable widget marked to take the first focus, or -1.</summary>
    int Marked()
    {
        int best = -1;
        for (int i = 0; i < candidates.Count; i++)
            if (FirstFocus(candidates[i].Widget)) best = i;
        return best;
    }

    static bool FirstFocus(Behaviour w) => w is Button { FirstFocus: true } || w is Slider { FirstFocus: true };

    /// <summary>
    /// The widget a move reaches (screen direction, y down); the same one when there is none. Up and
    /// down go to the nearest row in that direction, then to the widget of that row nearest across, so
    /// a column of controls is walked control by control even when one sits off to the side (a Back
    /// button in a corner above a card of sliders). Left and right favour what is straight ahead, so
    /// they stay in their row.
    /// </summary>
    int Move(int from, Vector2 dir, Vector2 screen)
    {
        if (candidates[from].Widget is Slider s && dir.Y == 0)
        {
            float range = s.MaxValue - s.MinValue;
            float stepBy = s.WholeNumbers ? MathF.Sign(range) : range / 10f;
            bool reversed = s.Direction is SliderDirection.RightToLeft;
            s.SetValue(s.ClampedValue + stepBy * dir.X * (reversed ? -1 : 1));
            return from;
        }
        return Neighbour(from, dir, screen);
    }

    /// <summary>Where a move from a widget lands, without moving anything.</summary>
    int Neighbour(int from, Vector2 dir, Vector2 screen)
    {
        if (candidates[from].Widget is Slider && dir.Y == 0) return from;
        if (candidates[from].Widget is Button b && b.LinkToward(dir) is { } link && IndexOf(link) is int linked and >= 0) return linked;
        var origin = candidates[from].Centre;
        // Widgets less than this far apart across the move's direction are in the same row.
        float sameRow = MathF.Max(2f, screen.Y * RowTolerance);
        bool vertical = dir.Y != 0;
        float nearestRow = float.MaxValue;
        if (vertical)
            for (int i = 0; i < candidates.Count; i++)
            {
                float along = Vector2.Dot(candidates[i].Centre - origin, dir);
                if (i != from && along > sameRow && along < nearestRow) nearestRow = along;
            }
        int best = from; float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            var d = candidates[i].Centre - origin;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score;
            if (vertical)
            {
                if (along <= sameRow || along > nearestRow + sameRow) continue;
                score = across;
            }
            else
            {
                if (along <= 1f) continue;
                score = along + across * 2f;
            }
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    static readonly Vector2[] Moves = { new(0, -1), new(0, 1), new(-1, 0), new(1, 0) };

    /// <summary>
    /// The first move (screen direction, y down) of the shortest walk of the focus from the focused
    /// widget to <paramref name="target"/> over what is on screen now; zero when the focus is there or
    /// cannot get there. A player at the keys sees the ring and the button it wants, and presses toward it.
    /// </summary>
    public Vector2 StepToward(Behaviour target)
    {
        int from = IndexOf(Focused), to = IndexOf(target);
        if (from < 0 || to < 0 || from == to) return Vector2.Zero;
        var first = new int[candidates.Count];
        Array.Fill(first, -1);
        var queue = new Queue<int>();
        first[from] = 4;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            int at = queue.Dequeue();
            for (int m = 0; m < Moves.Length; m++)
            {
                int next = Neighbour(at, Moves[m], lastScreen);
                if (first[next] >= 0) continue;
                first[next] = at == from ? m : first[at];
                if (next == to) return Moves[first[next]];
                queue.Enqueue(next);
            }
        }
        return Vector2.Zero;
    }

    /// <summary>The widget can take the focus now (it is on screen and nothing covers it).</summary>
    public bool Reachable(Behaviour w) => IndexOf(w) >= 0;

    static Vector2 Direction(ActionMap actions)
    {
        float x = 0, y = 0;
        if (actions.Held(StandardActions.NavigateLeft)) x -= 1;
        if (actions.Held(StandardActions.NavigateRight)) x += 1;
        if (actions.Held(StandardActions.NavigateUp)) y -= 1;
        if (actions.Held(StandardActions.NavigateDown)) y += 1;
        // One axis at a time: the grid of a screen is walked row by row or column by column.
        if (x != 0 && y != 0) y = 0;
        return new Vector2(x, y);
    }

    void SetFocus(Behaviour? w)
    {
        if (ReferenceEquals(w, Focused)) { if (w is Button same) same.focused = true; return; }
        if (Focused is Button old) old.focused = false;
        Focused = w;
        if (w is Button b) b.focused = true;
        if (w != null)
        {
            history.Remove(w);
            history.Add(w);
            if (history.Count > HistoryLength) history.RemoveAt(0);
        }
    }
}
