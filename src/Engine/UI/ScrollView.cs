using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A window onto a list taller than the room it is given: its children move up by <see cref="Scroll"/>
/// and are cut at its edges. The keyboard and pad focus moving to a widget out of view scrolls it into
/// view, and the mouse wheel over it scrolls it. So a screen can grow with the player's UI scale
/// and show its rows a part at a time instead of shrinking them. A canvas under the list (a popup the
/// list opens) is laid out on its screen, neither moved nor cut.
/// </summary>
public sealed class ScrollView : Behaviour
{
    /// <summary>How far, in the list's own units, its content is moved up from where it was laid out; kept to <see cref="MinScroll"/>..<see cref="MaxScroll"/>.</summary>
    public float Scroll;
    /// <summary>How far inside the list's edges its content is cut (in its own units): the rim of a card stays clear.</summary>
    public float Inset = 8;
    /// <summary>How far one notch of the wheel moves the list.</summary>
    public float WheelStep = 60;
    /// <summary>Room left between a widget brought into view and the list's edge.</summary>
    public float Margin = 16;
    /// <summary>Children that frame the list (its rim, a backdrop): they stay put and are not cut.</summary>
    public GameObject[] Frame = Array.Empty<GameObject>();

    /// <summary>
    /// The scroll that shows the content's top, and the one that shows its bottom, each with the margin.
    /// Content that fits stays where it was laid out (or as near as shows it whole).
    /// </summary>
    public float MinScroll { get; private set; }
    public float MaxScroll { get; private set; }
    public bool CanScroll => MaxScroll > MinScroll;

    /// <summary>The list's window on screen, as laid out last.</summary>
    public Rect Viewport { get; private set; }

    float unit;             // screen pixels per unit of the list's own frame
    float contentTop, contentBottom;    // the screen edges of what the list holds, this layout
    bool laidOut, shown;

    /// <summary>Starts a layout with the list's window (screen pixels, inset already taken off).</summary>
    internal void BeginLayout(Rect viewport, float pixelsPerUnit)
    {
        Viewport = viewport;
        unit = MathF.Max(pixelsPerUnit, 1e-4f);
        contentTop = float.MaxValue;
        contentBottom = float.MinValue;
        laidOut = true;
    }

    internal bool IsFrame(GameObject child)
    {
        foreach (var f in Frame) if (ReferenceEquals(f, child)) return true;
        return false;
    }

    internal void Extend(Rect bounds)
    {
        contentTop = MathF.Min(contentTop, bounds.Y);
        contentBottom = MathF.Max(contentBottom, bounds.YMax);
    }

    /// <summary>Ends a layout: works out the room to move. True when the scroll had to change (lay out again).</summary>
    internal bool EndLayout()
    {
        if (contentTop > contentBottom) { MinScroll = MaxScroll = 0; return Clamp(); }
        // Screen y runs down; a larger scroll moves the content up.
        float top = (contentTop - Viewport.Y) / unit + Scroll - Margin;
        float bottom = (contentBottom - Viewport.YMax) / unit + Scroll + Margin;
        if (top <= bottom) { MinScroll = top; MaxScroll = bottom; }
        else MinScroll = MaxScroll = Math.Clamp(0, bottom, top);
        // A list first shown starts at its top.
        if (!shown) { shown = true; Scroll = MinScroll; return true; }
        return Clamp();
    }

    bool Clamp()
    {
        float v = Math.Clamp(float.IsFinite(Scroll) ? Scroll : 0, MinScroll, MaxScroll);
        bool changed = v != Scroll;
        Scroll = v;
        return changed;
    }

    /// <summary>Scrolls as little as brings a box (screen pixels) wholly into view, with the margin.</summary>
    public bool BringIntoView(Rect screen)
    {
        if (!laidOut) return false;
        float margin = Margin * unit, before = Scroll;
        if (screen.Y < Viewport.Y + margin) Scroll -= (Viewport.Y + margin - screen.Y) / unit;
        else if (screen.YMax > Viewport.YMax - margin) Scroll += (screen.YMax - (Viewport.YMax - margin)) / unit;
        Clamp();
        return Scroll != before;
    }

    /// <summary>Moves the list by wheel notches (positive: the wheel turned away, the list moves back up).</summary>
    public bool Wheel(float notches)
    {
        float before = Scroll;
        Scroll -= notches * WheelStep;
        Clamp();
        return Scroll != before;
    }
}
