using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Where a UI element sits inside its parent, in reference pixels of the canvas (1280x720 scaled to the
/// window), y up. Anchors are fractions of the parent's rectangle; equal anchors pin a point, different
/// ones stretch. The pivot is the fraction of this rectangle that sits at the anchored position and
/// that scaling and turning happen about. The object's own transform adds to it: its local position is
/// an extra offset in reference pixels, its local scale scales about the pivot and its turn about z
/// turns about the pivot, so move, scale and rotate tweens work on UI too.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    [Bounded(MaxReferencePixels)] public Vector2 AnchoredPosition;
    /// <summary>Size beyond the anchors' span (the whole size when the anchors meet).</summary>
    [Bounded(MaxReferencePixels)] public Vector2 SizeDelta = new(100, 100);

    /// <summary>Far beyond any screen (the reference screen is 1280 by 720), still exact as a float.</summary>
    public const float MaxReferencePixels = 100_000;

    /// <summary>This rectangle in its own space: pivot at the origin, reference pixels, y up.</summary>
    public Rect Rect => UILayout.Of(GameObject).Local;
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle's bounding box on screen (pixels, origin top-left, y down).</summary>
    public Rect ScreenRect => UILayout.ScreenBounds(UILayout.Of(GameObject), UILayout.Of(GameObject).Local);

    /// <summary>
    /// Converts a screen point (pixels, y down, as pointer events carry) into this rectangle's own space.
    /// False when the element is not on a canvas or is squashed flat, so no point maps into it.
    /// </summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var p = UILayout.Of(GameObject);
        local = default;
        if (!p.Valid) return false;
        var canvasPoint = p.Canvas.ScreenToCanvas(screen);
        if (!Matrix3x2.Invert(p.ToCanvas, out var inv)) return false;
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>A point of this rectangle's own space on screen.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var p = UILayout.Of(GameObject);
        return p.Valid ? p.Canvas.CanvasToScreen(Vector2.Transform(local, p.ToCanvas)) : local;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && Rect.Contains(l);

    /// <summary>Sets both anchors, a size and a position in one go (for widgets built in code).</summary>
    public UIRect Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; AnchoredPosition = anchoredPosition; SizeDelta = sizeDelta;
        if (pivot.HasValue) Pivot = pivot.Value;
        return this;
    }
}

/// <summary>Where an element ends up: its own rectangle about the pivot and the matrix into canvas space.</summary>
internal struct Placement
{
    public Matrix3x2 ToCanvas;
    public Rect Local;
    public Canvas Canvas;
    public bool Valid;
}

/// <summary>The layout rules, shared by drawing, hit testing and the widgets' own queries.</summary>
internal static class UILayout
{
    /// <summary>The placement of any object under a canvas, worked out from its root canvas down.</summary>
    public static Placement Of(GameObject obj) => Of(obj, true);

    /// <param name="scrolled">moved by the scrolling lists it lies in (a canvas under a list is not, nor what is above it)</param>
    static Placement Of(GameObject obj, bool scrolled)
    {
        if (obj is null) return default;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return Root(canvas);
        if (canvas != null) scrolled = false;
        var parent = obj.Transform.Parent;
        if (parent == null) return default;
        var pp = Of(parent.GameObject, scrolled);
        if (!pp.Valid) return default;
        if (scrolled && parent.GameObject.GetComponent<ScrollView>() is { Enabled: true } list && !list.IsFrame(obj))
            pp.ToCanvas = Matrix3x2.CreateTranslation(0, list.Scroll) * pp.ToCanvas;
        return Child(pp, obj);
    }

    public static Placement Root(Canvas canvas)
    {
        var size = canvas.CanvasSize;
        return new Placement { ToCanvas = Matrix3x2.Identity, Local = new Rect(0, 0, size.X, size.Y), Canvas = canvas, Valid = true };
    }

    public static Placement Child(in Placement parent, GameObject child)
    {
        if (child.Transform.Parent?.GameObject.GetComponent<GridLayout>() is { Enabled: true } grid) return Cell(parent, grid, child);
        var r = child.GetComponent<UIRect>();
        Vector2 anchorMin, anchorMax, pivot, offset, sizeDelta;
        if (r != null) { anchorMin = r.AnchorMin; anchorMax = r.AnchorMax; pivot = r.Pivot; offset = r.AnchoredPosition; sizeDelta = r.SizeDelta; }
        else { anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f); offset = Vector2.Zero; sizeDelta = Vector2.Zero; }

        var pr = parent.Local;
        var aMin = pr.Min + anchorMin * pr.Size;
        var aMax = pr.Min + anchorMax * pr.Size;
        // A rectangle never turns inside out: an inset wider than its span leaves it empty.
        var size = Vector2.Max(aMax - aMin + sizeDelta, Vector2.Zero);
        var t = child.Transform;
        var lp = t.LocalPosition;
        var pivotPos = aMin + (aMax - aMin) * pivot + offset + new Vector2(lp.X, lp.Y);

        var m = Matrix3x2.CreateTranslation(pivotPos);
        var rot = t.LocalRotation;
        if (!rot.IsIdentity)
        {
            var x = Vector3.Transform(Vector3.UnitX, rot);
            m = Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X)) * m;
        }
        var s = t.LocalScale;
        if (s.X != 1 || s.Y != 1) m = Matrix3x2.CreateScale(s.X, s.Y) * m;

        return new Placement
        {
            ToCanvas = m * parent.ToCanvas,
            Local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y),
            Canvas = parent.Canvas,
            Valid = true,
        };
    }

    /// <summary>A child of a grid: placed in its cell, in the order of the grid's active children.</summary>
    static Placement Cell(in Placement parent, GridLayout grid, GameObject child)
    {
        int index = 0, count = 0;
        foreach (var t in child.Transform.Parent!.Children)
        {
            if (!t.GameObject.ActiveSelf) continue;
            if (ReferenceEquals(t.GameObject, child)) index = count;
            count++;
        }
        var centre = grid.CellCentre(parent.Local, index, Math.Max(count, 1));
        var size = grid.CellSize;
        var m = Matrix3x2.CreateTranslation(centre);
        var s = child.Transform.LocalScale;
        if (s.X != 1 || s.Y != 1) m = Matrix3x2.CreateScale(s.X, s.Y) * m;
        return new Placement { ToCanvas = m * parent.ToCanvas, Local = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), Canvas = parent.Canvas, Valid = true };
    }

    /// <summary>How a part of an element's rectangle lands on screen: a box turned about the pivot.</summary>
    public static ScreenBox Box(in Placement p, Rect sub)
    {
        var m = p.ToCanvas;
        float k = p.Canvas.ScaleFactor;
        float sx = new Vector2(m.M11, m.M12).Length() * k, sy = new Vector2(m.M21, m.M22).Length() * k;
        float angle = MathF.Atan2(m.M12, m.M11);
        var pivot = p.Canvas.CanvasToScreen(new Vector2(m.M31, m.M32));
        return new ScreenBox
        {
            Position = pivot,
            Size = new Vector2(sub.Width * sx, sub.Height * sy),
            Origin = new Vector2(-sub.X * sx, sub.YMax * sy),
            RotationDeg = -angle * 180f / MathF.PI,
        };
    }

    /// <summary>The screen bounding box of part of an element.</summary>
    public static Rect ScreenBounds(in Placement p, Rect sub)
    {
        if (!p.Valid) return default;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = sub.Min; c[1] = new(sub.XMax, sub.Y); c[2] = sub.Max; c[3] = new(sub.X, sub.YMax);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var v in c)
        {
            var s = p.Canvas.CanvasToScreen(Vector2.Transform(v, p.ToCanvas));
            min = Vector2.Min(min, s); max = Vector2.Max(max, s);
        }
        return Rect.FromMinMax(min, max);
    }

    public static Vector2 ToScreen(in Placement p, Vector2 local) => p.Canvas.CanvasToScreen(Vector2.Transform(local, p.ToCanvas));
}

/// <summary>A rectangle on screen: drawn with its top-left <see cref="Origin"/> pixels before <see cref="Position"/>, turned about it.</summary>
public struct ScreenBox
{
    public Vector2 Position, Size, Origin;
    public float RotationDeg;
}
