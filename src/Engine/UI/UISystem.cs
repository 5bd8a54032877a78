using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Runs the screen UI: lays out every active canvas, hit tests pointers against it and delivers
/// pointer down, drag, up, click, enter and exit to the widgets at the start of each frame (before the
/// scripts, in real time, so a paused game keeps its menus), presses buttons a script names, runs the
/// scripts' immediate-mode GUI after their late update, and draws it all when the host asks for the
/// overlay after the 3D view. Works the same headless, only without pixels.
/// </summary>
public sealed class UISystem : EngineSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<DrawItem> items = new();
    readonly List<Button> buttons = new();
    readonly List<FocusNavigator.Candidate> focusables = new();
    readonly FocusNavigator focus = new();
    Sprite? focusRing;
    float clock;
    readonly Dictionary<int, PointerState> pointers = new();
    // A press's state and the hover's event data are reused: the bot's presses and the mouse make no garbage.
    readonly Stack<PointerState> freePointers = new();
    readonly PointerEventData hoverData = new();
    readonly List<Canvas> ordered = new();
    List<GameObject> hoverChain = new(), nextHoverChain = new();
    readonly List<string> unmatchedPresses = new();
    Font? defaultFont;
    bool defaultFontLooked;

    internal readonly GuiFrame Gui = new();

    public UISystem(IUIBackend? backend = null) { Backend = backend ?? new NullUIBackend(); hitTest = Hit; }

    // Made once: handing the method itself over would make a new delegate every frame.
    readonly Func<Vector2, GameObject?> hitTest;

    public override int Order => -900;

    public IUIBackend Backend { get; set; }
    public Vector2 ScreenSize => Backend.ScreenSize;

    public const float MinUIScale = 1f, MaxUIScale = 1.5f;
    float uiScale = 1f;

    /// <summary>
    /// The player's UI scale, 1 to 1.5: multiplies every root canvas's scale factor, so the whole UI
    /// (text, images, hit areas, the focus ring) grows at once and lays out again in the smaller room.
    /// Out-of-range or broken values are kept to the range.
    /// </summary>
    public float UIScale
    {
        get => uiScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinUIScale, MaxUIScale) : MinUIScale;
            if (v == uiScale) return;
            uiScale = v;
            builtFrame = -1;
        }
    }

    /// <summary>The font texts use when they name none: the "Default" font asset, if the content registered one.</summary>
    public Font? DefaultFont
    {
        get
        {
            if (!defaultFontLooked) { defaultFont = Assets.Get<Font>("Default"); defaultFontLooked = true; }
            return defaultFont;
        }
        set { defaultFont = value; defaultFontLooked = true; }
    }

    public IReadOnlyList<Canvas> Canvases => canvases;
    /// <summary>Graphics drawn (and hit tested) in the last pass.</summary>
    public int GraphicCount => items.Count;

    /// <summary>This frame's layout, back to front, for checks of it (<see cref="LayoutAudit"/>).</summary>
    internal List<DrawItem> LaidOut { get { EnsureBuilt(); return items; } }

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); builtFrame = -1; }
    internal void Unregister(Canvas c) { canvases.Remove(c); builtFrame = -1; }

    long builtFrame = -1;

    /// <summary>Queries between frames see the layout of this frame; a new canvas or scene lays out again.</summary>
    void EnsureBuilt() { if (builtFrame != (Engine?.Time.FrameCount ?? 0)) Build(); }

    internal struct DrawItem
    {
        public Graphic Graphic;
        public Placement Placement;
        public Color Tint;
        public float Scale;
        public bool Blocks;
        /// <summary>Cut to <see cref="Clip"/> (screen pixels): it lies in a scrolling list.</summary>
        public bool Clipped;
        public Rect Clip;
    }

    sealed class PointerState
    {
        public PointerEventData Data = new();
        public GameObject? Press, Drag, Click;
    }

    /// <summary>
    /// The layout's lists get room for every graphic and widget of a new scene, the switched-off
    /// panels' too: a hint or a panel opening in play lays out without growing them.
    /// </summary>
    void MakeRoomFor(Scene scene)
    {
        int buttonCount = scene.CountComponents<Button>(), widgets = buttonCount + scene.CountComponents<Slider>();
        items.EnsureCapacity(scene.CountComponents<Graphic>());
        buttons.EnsureCapacity(buttonCount);
        focusables.EnsureCapacity(widgets);
        focus.MakeRoom(widgets);
    }

    // ----- layout -----

    /// <summary>Lays out all canvases into the draw list, back to front.</summary>
    void Build()
    {
        builtFrame = Engine?.Time.FrameCount ?? 0;
        items.Clear();
        buttons.Clear();
        focusables.Clear();
        if (canvases.Count == 0) return;
        ordered.Clear();
        foreach (var c in canvases) if (c.IsActiveAndEnabled && c.IsRootCanvas) ordered.Add(c);
        // Stable by sort order: canvases of equal order keep the order they appeared in.
        for (int i = 1; i < ordered.Count; i++)
            for (int j = i; j > 0 && ordered[j - 1].SortOrder > ordered[j].SortOrder; j--)
                (ordered[j - 1], ordered[j]) = (ordered[j], ordered[j - 1]);
        var input = Engine?.GetSystem<InputSystem>();
        touchShown = input?.Devices.ShowedTouchWidgets ?? true;
        device = input?.Devices.Last ?? InputDevice.Keyboard;
        actionMap = input?.Actions;
        scrollViews.Clear();
        clipping = false;
        scroller = null;
        foreach (var c in ordered) Visit(c.GameObject, UILayout.Root(c), 1f, true, true, false);
        // A list that shrank (a row switched off) pulls its scroll back and lays out once more.
        bool again = false;
        foreach (var sv in scrollViews) again |= sv.EndLayout();
        if (again)
        {
            items.Clear(); buttons.Clear(); focusables.Clear(); scrollViews.Clear();
            foreach (var c in ordered) Visit(c.GameObject, UILayout.Root(c), 1f, true, true, false);
            foreach (var sv in scrollViews) sv.EndLayout();
        }
    }

    // The scrolling list being laid out, and the screen box its content is cut to.
    readonly List<ScrollView> scrollViews = new();
    ScrollView? scroller;
    bool clipping;
    Rect clip;

    // What this frame's layout shows to the player's device (set at the start of each layout).
    bool touchShown = true;
    InputDevice device;
    ActionMap? actionMap;

    /// <param name="hidden">under a touch widget this player does not see: only key caps marked for keys are drawn</param>
    void Visit(GameObject obj, Placement p, float alpha, bool interactable, bool blocks, bool hidden)
    {
        if (!obj.ActiveInHierarchy) return;
        var outer = (scroller, clipping, clip);
        // A canvas inside a list (a popup it opens) is laid out on the screen, unmoved and uncut.
        if (clipping && obj.GetComponent<Canvas>() != null) { p = UILayout.Of(obj); clipping = false; scroller = null; }
        VisitHere(obj, p, alpha, interactable, blocks, hidden);
        (scroller, clipping, clip) = outer;
    }

    void VisitHere(GameObject obj, Placement p, float alpha, bool interactable, bool blocks, bool hidden)
    {
        var comps = obj.Components;
        Button? button = null; Slider? slider = null; ScrollView? list = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g:
                    alpha *= g.Alpha; interactable &= g.Interactable; blocks &= g.BlocksRaycasts;
                    break;
                case Button b when b.Enabled: button = b; break;
                case Slider s when s.Enabled: slider = s; break;
                case ScrollView sv when sv.Enabled: list = sv; break;
                case DeviceShown { Enabled: true, For: ShownFor.Touch }:
                    hidden |= !touchShown;
                    break;
                case DeviceShown { Enabled: true, For: ShownFor.Keys }:
                    if (touchShown || ActionPrompt.NamesNothing(obj, actionMap, device)) return;
                    hidden = false;
                    break;
                case ActionPrompt { Enabled: true } prompt:
                    prompt.Refresh(obj.GetComponent<Text>(), actionMap, device);
                    break;
            }
        }
        slider?.Refresh();
        // A hidden touch widget can still be pressed by name, but not seen, touched or focused.
        if (hidden)
        {
            if (button != null) buttons.Add(button);
            var under = obj.Transform.Children;
            for (int i = 0; i < under.Count; i++)
            {
                var child = under[i].GameObject;
                if (child.ActiveInHierarchy) Visit(child, UILayout.Child(p, child), alpha, interactable, blocks, true);
            }
            return;
        }
        Color buttonTint = Color.White;
        Graphic? target = null;
        if (((Behaviour?)button ?? slider) is { } widget)
            focusables.Add(new FocusNavigator.Candidate { Widget = widget, Placement = p, Centre = UILayout.ToScreen(p, p.Local.Center), List = clipping ? scroller : null, Clip = clip });
        if (button != null)
        {
            buttons.Add(button);
            var (tint, scale) = button.Look(interactable);
            buttonTint = tint;
            target = button.Target;
            p = Graphic.Shrunk(p, scale);
        }
        var fade = new Color(1, 1, 1, alpha);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Text { Source: { } source } label && !source.IsRemoved) label.Value = source.Text;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled)
            {
                if (clipping)
                {
                    // In a list: what lies wholly outside its window is neither drawn nor hit.
                    var bounds = UILayout.ScreenBounds(p, p.Local);
                    scroller!.Extend(bounds);
                    if (bounds.XMax <= clip.X || bounds.X >= clip.XMax || bounds.YMax <= clip.Y || bounds.Y >= clip.YMax) continue;
                }
                items.Add(new DrawItem { Graphic = g, Placement = p, Tint = ReferenceEquals(g, target) ? buttonTint * fade : fade, Scale = 1f, Blocks = blocks, Clipped = clipping, Clip = clip });
            }
        var inner = p;
        var around = (scroller, clipping, clip);
        if (list != null)
        {
            var r = p.Local;
            float inset = MathF.Min(list.Inset, MathF.Min(r.Width, r.Height) * 0.5f);
            var view = UILayout.ScreenBounds(p, new Rect(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset));
            list.BeginLayout(view, new Vector2(p.ToCanvas.M21, p.ToCanvas.M22).Length() * p.Canvas.ScaleFactor);
            scrollViews.Add(list);
            clip = clipping ? Overlap(clip, view) : view;
            clipping = true;
            scroller = list;
            // The content moves up (the canvas's y runs up) by the scroll, in the list's own frame.
            inner.ToCanvas = Matrix3x2.CreateTranslation(0, list.Scroll) * p.ToCanvas;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            if (list != null && list.IsFrame(child))
            {
                // The list's frame (its rim) stays put and uncut around the moving rows.
                var rows = (scroller, clipping, clip);
                (scroller, clipping, clip) = around;
                Visit(child, UILayout.Child(p, child), alpha, interactable, blocks, false);
                (scroller, clipping, clip) = rows;
                continue;
            }
            Visit(child, UILayout.Child(inner, child), alpha, interactable, blocks, false);
        }
    }

    static Rect Overlap(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    // ----- hit testing -----

    /// <summary>The topmost object whose graphic catches the pointer at a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        EnsureBuilt();
        return Hit(screen);
    }

    GameObject? Hit(Vector2 screen)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Blocks || !it.Graphic.RaycastTarget || it.Graphic.IsRemoved) continue;
            if (it.Clipped && !it.Clip.Contains(screen)) continue;
            var canvasPoint = it.Placement.Canvas.ScreenToCanvas(screen);
            if (!Matrix3x2.Invert(it.Placement.ToCanvas, out var inv)) continue;
            if (it.Graphic.Hits(it.Placement, Vector2.Transform(canvasPoint, inv))) return it.Graphic.GameObject;
        }
        return null;
    }

    /// <summary>Is the given pointer (-1: the mouse; otherwise a finger id, the mouse button being finger 0) over UI that catches it?</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        var input = Engine?.GetSystem<InputSystem>();
        if (input == null) return false;
        if (pointerId < 0) return Raycast(input.Current.MousePosition) is not null;
        foreach (var t in input.Touches) if (t.FingerId == pointerId) return Raycast(t.Position) is not null;
        return pointers.TryGetValue(pointerId, out var st) && Raycast(st.Data.Position) is not null;
    }

    static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && Live(c)) return t.GameObject;
        return null;
    }

    static bool Live(Component c) => !c.IsRemoved && (c is not Behaviour b || b.IsActiveAndEnabled);

    static void Send<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null) return;
        var snapshot = Scratch<Component>.Copy(target.components);
        try
        {
            foreach (var c in snapshot)
            {
                if (c is not T handler || !Live(c)) continue;
                try { call(handler, data); }
                catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.Name}' failed handling {typeof(T).Name}: {ex}"); }
            }
        }
        finally { Scratch<Component>.Return(snapshot); }
    }

    // ----- the frame -----

    public override void BeginFrame(float unscaledDt)
    {
        Build();
        var input = Engine?.GetSystem<InputSystem>();
        Gui.BeginFrame(input);
        if (input == null) return;
        Hover(input.Current.MousePosition);
        Pointers(input);
        clock += unscaledDt;
        focus.Frame(focusables, hitTest, ScreenSize, input, hoverChain.Count > 0 ? hoverChain[0] : null, unscaledDt);
        ScrollLists(input);
        unmatchedPresses.Clear();
        foreach (var name in input.Current.UIButtonPresses) if (!PressNamed(name)) unmatchedPresses.Add(name);
        Gui.ScriptedPresses.AddRange(unmatchedPresses);
    }

    void Hover(Vector2 mouse)
    {
        var top = Raycast(mouse);
        var chain = nextHoverChain;
        chain.Clear();
        for (Transform? t = top?.Transform; t != null; t = t.Parent) chain.Add(t.GameObject);
        bool same = chain.Count == hoverChain.Count;
        for (int i = 0; same && i < chain.Count; i++) same = ReferenceEquals(chain[i], hoverChain[i]);
        if (!same)
        {
            var data = hoverData;
            data.Reset(-1, mouse, top);
            data.PressPosition = default;   // the mouse's hover was never pressed
            foreach (var old in hoverChain) if (old != null && !chain.Contains(old)) Send<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
            foreach (var now in chain) if (!hoverChain.Contains(now)) Send<IPointerEnterHandler>(now, data, static (h, d) => h.OnPointerEnter(d));
        }
        (hoverChain, nextHoverChain) = (chain, hoverChain);
    }

    void Pointers(InputSystem input)
    {
        foreach (var t in input.Touches)
        {
            pointers.TryGetValue(t.FingerId, out var st);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                {
                    var hit = Raycast(t.Position);
                    st ??= freePointers.Count > 0 ? freePointers.Pop() : new PointerState();
                    st.Data.Reset(t.FingerId, t.Position, hit);
                    st.Press = FindHandler<IPointerDownHandler>(hit);
                    st.Drag = FindHandler<IDragHandler>(hit);
                    st.Click = FindHandler<IPointerClickHandler>(hit);
                    st.Data.PointerPress = st.Press ?? st.Click;
                    st.Data.PointerDrag = st.Drag;
                    pointers[t.FingerId] = st;
                    Send<IPointerDownHandler>(st.Press, st.Data, static (h, d) => h.OnPointerDown(d));
                    break;
                }
                case TouchPhase.Moved when st != null:
                    st.Data.Delta = t.Position - st.Data.Position;
                    st.Data.Position = t.Position;
                    st.Data.PointerEnter = Raycast(t.Position);
                    if (st.Drag != null) { st.Data.Dragging = true; Send<IDragHandler>(st.Drag, st.Data, static (h, d) => h.OnDrag(d)); }
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when st != null:
                {
                    st.Data.Delta = t.Position - st.Data.Position;
                    st.Data.Position = t.Position;
                    var hit = Raycast(t.Position);
                    st.Data.PointerEnter = hit;
                    Send<IPointerUpHandler>(st.Press, st.Data, static (h, d) => h.OnPointerUp(d));
                    if (t.Phase == TouchPhase.Ended && st.Click != null && FindHandler<IPointerClickHandler>(hit) == st.Click)
                        Send<IPointerClickHandler>(st.Click, st.Data, static (h, d) => h.OnPointerClick(d));
                    pointers.Remove(t.FingerId);
                    st.Press = st.Drag = st.Click = null;
                    freePointers.Push(st);
                    Gui.Released.Add((st.Data.PressPosition, t.Position));
                    break;
                }
            }
        }
    }

    Behaviour? focusShown;

    /// <summary>The wheel scrolls the topmost list under the mouse; a widget newly focused in a list is scrolled into view.</summary>
    void ScrollLists(InputSystem input)
    {
        bool moved = false;
        var wheel = input.Current.Scroll.Y;
        if (wheel != 0)
        {
            var mouse = input.Current.MousePosition;
            for (int i = scrollViews.Count - 1; i >= 0; i--)
                if (scrollViews[i].IsActiveAndEnabled && scrollViews[i].Viewport.Contains(mouse) && scrollViews[i].CanScroll) { moved |= scrollViews[i].Wheel(wheel); break; }
        }
        var focused = focus.Focused;
        if (!ReferenceEquals(focused, focusShown))
        {
            focusShown = focused;
            foreach (var c in focusables)
                if (ReferenceEquals(c.Widget, focused) && c.List != null) { moved |= c.List.BringIntoView(Drawn(c.Widget.GameObject, UILayout.ScreenBounds(c.Placement, c.Placement.Local))); break; }
        }
        if (moved) Build();
    }

    /// <summary>The screen box of an object and everything drawn on it (a round button's caption under it).</summary>
    static Rect Drawn(GameObject obj, Rect box)
    {
        foreach (var t in obj.Transform.Children)
        {
            var child = t.GameObject;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<Graphic>() is { Enabled: true })
            {
                var p = UILayout.Of(child);
                var b = UILayout.ScreenBounds(p, p.Local);
                box = Rect.FromMinMax(Vector2.Min(box.Min, b.Min), Vector2.Max(box.Max, b.Max));
            }
            box = Drawn(child, box);
        }
        return box;
    }

    /// <summary>The button or slider with the keyboard and gamepad focus, or null when no screen offers one.</summary>
    public Behaviour? FocusedWidget => focus.Focused;

    /// <summary>The arrow (screen direction, y down) that starts the shortest walk of the focus to a widget; zero when it is there or out of reach.</summary>
    public Vector2 FocusStepToward(Behaviour widget) => focus.StepToward(widget);

    /// <summary>The widget can take the keyboard and gamepad focus now (on screen, not covered).</summary>
    public bool CanFocus(Behaviour widget) => focus.Reachable(widget);

    /// <summary>Presses the active button with this object name (the topmost when several share it). False when there is none.</summary>
    public bool PressButton(string name)
    {
        Build();
        return PressNamed(name);
    }

    /// <summary>The active button with this object name that a press by name would press (the topmost when several share it), or null.</summary>
    public Button? ButtonNamed(string name)
    {
        EnsureBuilt();
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (!b.IsRemoved && b.Name == name && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    bool PressNamed(string name)
    {
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.IsRemoved || b.Name != name || !b.IsActiveAndEnabled) continue;
            if (!b.CanBePressed) { Log.Warn($"button '{name}' cannot be pressed now (not interactable)"); return true; }
            b.Press();
            return true;
        }
        return false;
    }

    /// <summary>Runs the scripts' immediate-mode GUI.</summary>
    public override void LateUpdate(float dt)
    {
        Gui.Commands.Clear();
        Engine?.Lifecycle.RunGui();
        foreach (var name in Gui.ScriptedPresses)
            if (!Gui.Consumed.Contains(name)) Log.Error($"there is no button named '{name}' on screen to press");
        Gui.ScriptedPresses.Clear();
    }

    /// <summary>Draws every canvas, then the immediate-mode GUI. The window host calls this after the 3D view.</summary>
    public void DrawOverlay()
    {
        Build();
        foreach (var it in items)
        {
            if (it.Graphic.IsRemoved) continue;
            if (it.Clipped) Backend.PushClip(it.Clip);
            try { it.Graphic.Draw(Backend, it.Placement, it.Tint, it.Scale); }
            catch (Exception ex) { Log.Error($"drawing {it.Graphic.GetType().Name} on '{it.Graphic.Name}': {ex.Message}"); }
            finally { if (it.Clipped) Backend.PopClip(); }
        }
        DrawFocus();
        Gui.Draw(Backend, DefaultFont);
    }

    /// <summary>A gold ring with a dark rim around the focused widget, breathing a little so the eye finds it.</summary>
    void DrawFocus()
    {
        var w = focus.Focused;
        if (w == null || w.IsRemoved || !w.IsActiveAndEnabled) return;
        var p = focus.FocusedPlacement;
        if (!p.Valid || p.Canvas == null) return;
        focusRing ??= Assets.Get<Sprite>("FocusRing") ?? FocusRingSprite();
        float k = p.Canvas.ScaleFactor * new Vector2(p.ToCanvas.M11, p.ToCanvas.M12).Length();
        if (k <= 0) return;
        float pad = 7f / MathF.Max(new Vector2(p.ToCanvas.M11, p.ToCanvas.M12).Length(), 0.01f);
        var r = p.Local;
        var outer = UILayout.Box(p, new Rect(r.X - pad - 3, r.Y - pad - 3, r.Width + 2 * (pad + 3), r.Height + 2 * (pad + 3)));
        var inner = UILayout.Box(p, new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad));
        float pulse = 0.8f + 0.2f * MathF.Sin(clock * 6f);
        Backend.DrawSliced(focusRing, outer.Position, outer.Size, outer.Origin, outer.RotationDeg, p.Canvas.ScaleFactor * 0.5f, new Color(0.07f, 0.05f, 0.12f, 0.55f));
        Backend.DrawSliced(focusRing, inner.Position, inner.Size, inner.Origin, inner.RotationDeg, p.Canvas.ScaleFactor * 0.5f, new Color(1f, 0.82f, 0.25f, pulse));
    }

    static Sprite FocusRingSprite() => Sprite.FromPixels("FocusRing", 64, 64, () =>
    {
        var painter = new PixelPainter(64, 64);
        painter.Fill(PixelPainter.Subtract(PixelPainter.Box(new Rect(1, 1, 62, 62), 22), PixelPainter.Box(new Rect(9, 9, 46, 46), 14)), Color.White);
        return painter.ToBytes();
    }, new Vector4(26));

    public override void SceneLoaded(Scene scene)
    {
        MakeRoomFor(scene);
        focus.Reset();
        pointers.Clear();
        hoverChain.Clear();
        builtFrame = -1;
    }
}
