using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>One fault of a laid-out screen: an element cut off by the screen's edge, two that overlap, or a text too big for its box.</summary>
public readonly record struct LayoutProblem(string Kind, string Element, string? Other, Rect Bounds)
{
    public const string OffScreen = "off screen", Overlap = "overlaps", Overflow = "does not fit its box";

    public override string ToString() => Other == null ? $"{Element} {Kind} at {Bounds}" : $"{Element} {Kind} {Other} at {Bounds}";
}

/// <summary>
/// Checks what the UI laid out this frame, as a player would see it: every visible element stays on
/// the screen, no two texts or widgets overlap, and every text fits the box it was given. A text
/// counts by its ink (its laid-out lines), a button or slider with everything drawn on it as one
/// piece. What a later, solid-enough layer covers whole (a popup's veil) is not seen, so it is not
/// checked, nor is what is placed wholly off the screen (a panel put away), nor a row half scrolled
/// out of its list's window (see <see cref="ScrollView"/>). A backdrop that spans the
/// screen one way may bleed past both its edges that way, and art (an image with no text or control
/// on it, catching no pointer: a glow, a silhouette) past any edge.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Graphics fainter than this are not seen.</summary>
    public const float Visible = 0.05f;
    /// <summary>A layer at least this opaque hides what lies wholly under it.</summary>
    public const float Hiding = 0.3f;

    sealed class Entry
    {
        public required Graphic Graphic;
        public Rect Bounds;
        public GameObject? Widget;
        public int Order;
        public bool Covered;
        public bool OutOfList;
    }

    /// <param name="slack">screen pixels an element may stray or two may touch before it counts</param>
    public static List<LayoutProblem> Check(UISystem ui, float slack = 2f)
    {
        var problems = new List<LayoutProblem>();
        var screenSize = ui.ScreenSize;
        var entries = Collect(ui);
        MarkCovered(entries);

        foreach (var e in entries)
        {
            if (e.Covered) continue;
            var b = e.Bounds;
            if (e.OutOfList) { problems.Add(new LayoutProblem(LayoutProblem.OffScreen, PathOf(e.Graphic.GameObject), null, b)); continue; }
            // Art (an image that catches no pointer and carries no text or control: a glow, a silhouette)
            // may run past the edges; a panel, a text or a control may not.
            if (e.Graphic is Image { RaycastTarget: false } && e.Widget == null && !CarriesContent(e.Graphic.GameObject)) continue;
            // A backdrop (an image with nothing on it) that spans the screen one way may run past both edges.
            bool backdrop = e.Graphic is Image && !CarriesContent(e.Graphic.GameObject);
            bool bleedX = backdrop && b.X <= 0 && b.XMax >= screenSize.X;
            bool bleedY = backdrop && b.Y <= 0 && b.YMax >= screenSize.Y;
            bool outX = !bleedX && (b.X < -slack || b.XMax > screenSize.X + slack);
            bool outY = !bleedY && (b.Y < -slack || b.YMax > screenSize.Y + slack);
            if (outX || outY) problems.Add(new LayoutProblem(LayoutProblem.OffScreen, PathOf(e.Graphic.GameObject), null, b));
            if (e.Graphic is Text t && !Fits(t, e.Bounds, slack))
                problems.Add(new LayoutProblem(LayoutProblem.Overflow, PathOf(t.GameObject), null, b));
        }

        // The pieces that must not overlap: each text on its own, each widget with what it draws, and
        // each panel (an image with words or controls on it), whose edge no text may straddle.
        var pieces = new List<(GameObject owner, Rect bounds, bool panel, bool mark, bool text)>();
        foreach (var e in entries)
        {
            if (e.Covered) continue;
            if (e.Widget != null && (e.Graphic is Text || ReferenceEquals(e.Graphic.GameObject, e.Widget))) pieces.Add((e.Widget, e.Bounds, false, false, false));
            else if (e.Widget == null && e.Graphic is Text t) pieces.Add((t.GameObject, e.Bounds, false, IsMark(t), true));
            else if (e.Widget == null && e.Graphic is Image && e.Graphic.Color.a >= Hiding && CarriesWords(e.Graphic.GameObject) && !Holds(e.Bounds, new Rect(0, 0, screenSize.X, screenSize.Y)))
                pieces.Add((e.Graphic.GameObject, e.Bounds, true, false, false));
        }
        var reported = new HashSet<(GameObject, GameObject)>();
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (a, ra, pa, ma, ta) = pieces[i];
                var (b, rb, pb, mb, tb) = pieces[j];
                if (ReferenceEquals(a, b) || IsUnder(a, b) || IsUnder(b, a)) continue;
                // Panels may overlap each other (a rim, a card on a card); a badge's sign is set on what it marks.
                if (pa && pb || ma || mb) continue;
                // A button may hang over a panel's edge by design; words cut by one may not.
                if (pa && !tb || pb && !ta) continue;
                var overlap = Intersection(ra, rb);
                if (overlap.Width <= slack || overlap.Height <= slack) continue;
                // What lies wholly on a panel is set on it; what straddles its edge is cut by it.
                if (pa && Holds(Grown(ra, slack), rb) || pb && Holds(Grown(rb, slack), ra)) continue;
                if (!reported.Add((a, b))) continue;
                problems.Add(new LayoutProblem(LayoutProblem.Overlap, PathOf(a), PathOf(b), overlap));
            }
        return problems;
    }

    static List<Entry> Collect(UISystem ui)
    {
        var list = new List<Entry>();
        var items = ui.LaidOut;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var g = it.Graphic;
            if (g.IsRemoved || it.Tint.a * g.Color.a < Visible) continue;
            Rect bounds;
            if (g is Text t)
            {
                if (string.IsNullOrWhiteSpace(t.Value) || t.FontSize <= 0) continue;
                bounds = Ink(t, it.Placement, ui.Backend);
            }
            else if (g is Image img && img.Sprite == null && img.Color.a * it.Tint.a < Visible) continue;
            else bounds = UILayout.ScreenBounds(it.Placement, it.Placement.Local);
            if (bounds.Width < 1 || bounds.Height < 1) continue;
            // Placed wholly off the screen is put away (a panel slid out), not cut off.
            if (bounds.XMax <= 0 || bounds.YMax <= 0 || bounds.X >= ui.ScreenSize.X || bounds.Y >= ui.ScreenSize.Y) continue;
            // In a scrolling list, a row half scrolled past the window's top or bottom edge is cut by
            // design (the player scrolls to it); one that runs out at its sides is cut off.
            bool outOfList = false;
            if (it.Clipped)
            {
                var c = it.Clip;
                if (bounds.X < c.X - 0.5f || bounds.XMax > c.XMax + 0.5f) outOfList = true;
                else if (bounds.Y < c.Y - 0.5f || bounds.YMax > c.YMax + 0.5f) continue;
            }
            list.Add(new Entry { Graphic = g, Bounds = bounds, Widget = WidgetOf(g.GameObject), Order = i, OutOfList = outOfList });
        }
        return list;
    }

    /// <summary>A later image, solid enough, that holds an element's whole box hides it (a popup's veil).</summary>
    static void MarkCovered(List<Entry> entries)
    {
        for (int i = 0; i < entries.Count; i++)
            for (int j = i + 1; j < entries.Count; j++)
            {
                var cover = entries[j];
                if (cover.Graphic is not Image || cover.Graphic.Color.a < Hiding) continue;
                // What is drawn on an element (its rim, its picture) is part of it, not a layer over it.
                var under = entries[i].Graphic.GameObject;
                if (IsUnder(under, cover.Graphic.GameObject) || IsUnder(cover.Graphic.GameObject, under) || ReferenceEquals(under, cover.Graphic.GameObject)) continue;
                if (Holds(cover.Bounds, entries[i].Bounds)) { entries[i].Covered = true; break; }
            }
    }

    /// <summary>The text's lines as they are drawn, on screen: alignment, wrapping and line height as <see cref="Text"/> lays them out.</summary>
    static Rect Ink(Text t, in Placement p, IUIBackend backend)
    {
        var local = p.Local;
        var lines = t.Lines(local.Width, backend);
        var font = t.EffectiveFont(p.Canvas.system);
        float width = 0;
        foreach (var line in lines) if (line.Length > 0) width = MathF.Max(width, backend.MeasureText(font, line, t.FontSize, t.CharacterSpacing));
        float lineHeight = t.FontSize * 1.2f * t.LineSpacing;
        float block = lines.Count * lineHeight;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float top = row switch { 0 => local.YMax, 1 => local.Y + (local.Height + block) * 0.5f, _ => local.Y + block };
        float x = col switch { 0 => local.X, 1 => local.X + (local.Width - width) * 0.5f, _ => local.XMax - width };
        // The glyphs, without the leading above the first line and below the last.
        float lead = (lineHeight - t.FontSize) * 0.5f;
        return UILayout.ScreenBounds(p, new Rect(x, top - block + lead, width, MathF.Max(block - 2 * lead, 1f)));
    }

    static bool Fits(Text t, Rect ink, float slack)
    {
        var box = t.GetComponent<UIRect>()?.ScreenRect ?? ink;
        return ink.X >= box.X - slack && ink.XMax <= box.XMax + slack && ink.Y >= box.Y - slack && ink.YMax <= box.YMax + slack;
    }

    /// <summary>A badge's sign ("!", "+"): a character or two and no digits (a count grows: "0" becomes "1200").</summary>
    static bool IsMark(Text t) { var v = t.Value.Trim(); return v.Length <= 2 && !v.Any(char.IsDigit); }

    /// <summary>Words or a control on an image, not only a mark (a badge's "!" does not make it a panel).</summary>
    static bool CarriesWords(GameObject obj)
    {
        foreach (var t in obj.Transform.Children)
        {
            var child = t.GameObject;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<Text>() is { Enabled: true } text && !IsMark(text) || child.GetComponent<Button>() != null || child.GetComponent<Slider>() != null || CarriesWords(child)) return true;
        }
        return false;
    }

    static bool CarriesContent(GameObject obj)
    {
        foreach (var t in obj.Transform.Children)
        {
            var child = t.GameObject;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<Text>() is { Enabled: true } || child.GetComponent<Button>() != null || child.GetComponent<Slider>() != null || CarriesContent(child)) return true;
        }
        return false;
    }

    static GameObject? WidgetOf(GameObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.GetComponent<Canvas>() != null) return null;
            if (o.GetComponent<Button>() is { Enabled: true } || o.GetComponent<Slider>() is { Enabled: true }) return o;
        }
        return null;
    }

    static bool IsUnder(GameObject obj, GameObject ancestor)
    {
        for (Transform? t = obj.Transform.Parent; t != null; t = t.Parent) if (ReferenceEquals(t.GameObject, ancestor)) return true;
        return false;
    }

    static bool Holds(Rect outer, Rect inner) => inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static Rect Intersection(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return max.X > min.X && max.Y > min.Y ? Rect.FromMinMax(min, max) : default;
    }

    /// <summary>The object's path from its canvas down ("Settings/Card/Back").</summary>
    public static string PathOf(GameObject obj)
    {
        var parts = new List<string>();
        for (Transform? t = obj.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
