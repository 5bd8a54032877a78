namespace BrawlCity.Engine;

/// <summary>
/// A pressable widget. A press (pointer down and up on it, or a script pressing it by name) calls the
/// screen's handler: <see cref="Method"/> (by default "ButtonActions") of <see cref="Handler"/>, with the
/// button object's name. Without a handler the first script up the parents that has the method is used.
/// It lightens under the mouse and darkens and shrinks a little while held.
/// </summary>
public sealed class Button : Behaviour, IPreparedWithScene, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;
    public Script? Handler;
    public string Method = "ButtonActions";
    /// <summary>The graphic the looks tint; by default the image on the button's object.</summary>
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(1.12f, 1.12f, 1.12f, 1f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f, 1f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    public float PressedScale = 0.94f;
    /// <summary>Whether keyboard and gamepad focus stops here (off for buttons that keys already drive, like a level's action buttons).</summary>
    public bool Focusable = true;
    /// <summary>Takes the focus first when its screen or panel opens.</summary>
    public bool FirstFocus;
    /// <summary>
    /// The input action this button is, on screen (a level's Punch or Jump widget): a pointer on it holds
    /// the action as a key would, a press by the focus or by name taps it, and no handler is called, so
    /// every rule sees the widget, the key and the pad button the same way.
    /// </summary>
    public string? Action;
    /// <summary>
    /// Where a focus move that way goes from here, instead of to the nearest widget on screen: for a
    /// path the eye follows but the screen's rows do not (slots along a winding road). A link to a
    /// widget that cannot take the focus now is passed over.
    /// </summary>
    public Button? NavigateLeft, NavigateRight, NavigateUp, NavigateDown;

    /// <summary>The link for a move in a screen direction (y down), or null.</summary>
    internal Button? LinkToward(System.Numerics.Vector2 dir) =>
        dir.X < 0 ? NavigateLeft : dir.X > 0 ? NavigateRight : dir.Y < 0 ? NavigateUp : dir.Y > 0 ? NavigateDown : null;

    /// <summary>Raised after the handler, for code that wires buttons directly.</summary>
    public event Action<Button>? Clicked;

    int pressCount, actionHolds;
    bool hovered;
    internal bool focused;

    public bool IsPressed => pressCount > 0;
    public bool IsHovered => hovered;
    /// <summary>Has the keyboard and gamepad focus.</summary>
    public bool IsFocused => focused;

    internal Graphic? Target => TargetGraphic is not null && !TargetGraphic.IsRemoved ? TargetGraphic : GetComponent<Image>();

    /// <summary>The look now: a tint for the target graphic and a scale for the whole button.</summary>
    internal (Color tint, float scale) Look(bool groupInteractable)
    {
        if (!Interactable || !groupInteractable) return (DisabledColor, 1f);
        if (pressCount > 0) return (PressedColor, PressedScale);
        if (hovered || focused) return (HighlightedColor, 1f);
        return (NormalColor, 1f);
    }

    // The handler is looked up when the screen is built, so the first press runs no reflection.
    void IPreparedWithScene.PrepareWithScene() => WidgetHandler.Prepare(this, Handler, Method, allowNumber: false);

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Action))]
    bool IsAction => !string.IsNullOrEmpty(Action);

    /// <summary>Presses the button as a click would: calls the handler with the button's name, or taps its action.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (IsAction) Input.Actions?.WidgetTap(Action);
        else WidgetHandler.Call(this, Handler, Method);
        try { Clicked?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Button '{Name}' click listener: {ex}"); }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable) return;
        pressCount++;
        // An action widget acts when touched, like a key going down, not when let go.
        if (IsAction && GroupAllows() && Input.Actions is { } actions) { actions.WidgetDown(Action); actionHolds++; }
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (pressCount > 0) pressCount--;
        ReleaseAction();
    }

    public void OnPointerClick(PointerEventData e) { if (!IsAction && GroupAllows()) Press(); }

    void ReleaseAction()
    {
        if (actionHolds == 0) return;
        actionHolds--;
        if (Action is { } action) Input.Actions?.WidgetUp(action);
    }
    public void OnPointerEnter(PointerEventData e) => hovered = true;
    public void OnPointerExit(PointerEventData e) => hovered = false;

    bool GroupAllows()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    internal bool CanBePressed => Interactable && IsActiveAndEnabled && GroupAllows();

    protected internal override void OnDeactivated()
    {
        pressCount = 0; hovered = false; focused = false;
        while (actionHolds > 0) ReleaseAction();
    }
}
