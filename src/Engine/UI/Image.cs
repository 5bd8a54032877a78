using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>How much of an image shows: none (all of it), a share along an axis, or a sweep about a point.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A sprite (or a plain colour) in an element's rectangle. With a <see cref="FillMethod"/>, only
/// <see cref="FillAmount"/> of it shows: horizontal fills from the left (origin 0) or right (1),
/// vertical from the bottom (0) or top (1), radial 360 sweeps about the centre starting at the bottom
/// (0), right (1), top (2) or left (3); radial 180 about an edge's middle (bottom, left, top, right);
/// radial 90 about a corner (bottom-left, top-left, top-right, bottom-right).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>How much shows, 0 to 1 (values outside are treated as the nearest end).</summary>
    public float FillAmount = 1f;
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>A nine-sliced sprite draws its middle too; off for a frame whose middle a picture over it hides.</summary>
    public bool FillCenter = true;

    float fillAmount => float.IsNaN(FillAmount) ? 0 : Mathf.Clamp01(FillAmount);

    /// <summary>The part of the unit square that shows, as a rectangle (horizontal and vertical fills) in 0..1, y up.</summary>
    public Rect FilledArea()
    {
        float f = FillMethod == FillMethod.None ? 1f : fillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1),
            FillMethod.Vertical => FillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f),
            _ => new Rect(0, 0, 1, 1),
        };
    }

    /// <summary>
    /// The shown part of a radial fill as convex polygons in the unit square (y up). A sweep of more than
    /// half a turn comes out as two pieces.
    /// </summary>
    public List<Vector2[]> RadialPieces()
    {
        var pieces = new List<Vector2[]>();
        if (FillMethod is not (FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360) || fillAmount <= 0) return pieces;
        int o = ((FillOrigin % 4) + 4) % 4;
        Vector2 centre; float start, total;
        switch (FillMethod)
        {
            case FillMethod.Radial360:
                centre = new(0.5f, 0.5f); total = 360;
                start = o switch { 0 => 270, 1 => 0, 2 => 90, _ => 180 };
                break;
            case FillMethod.Radial180:
                total = 180;
                (centre, start) = o switch { 0 => (new Vector2(0.5f, 0), 180f), 1 => (new Vector2(0, 0.5f), 90f), 2 => (new Vector2(0.5f, 1), 0f), _ => (new Vector2(1, 0.5f), 270f) };
                if (!FillClockwise) start -= 180;
                break;
            default:
                total = 90;
                (centre, start) = o switch { 0 => (new Vector2(0, 0), 90f), 1 => (new Vector2(0, 1), 0f), 2 => (new Vector2(1, 1), 270f), _ => (new Vector2(1, 0), 180f) };
                if (!FillClockwise) start -= 90;
                break;
        }
        // Clockwise sweeps turn toward smaller angles; pieces of at most half a turn stay convex.
        float sweep = total * fillAmount;
        float dir = FillClockwise ? -1 : 1;
        float done = 0;
        while (done < sweep - 1e-4f)
        {
            float step = MathF.Min(180f, sweep - done);
            float a0 = start + dir * done, a1 = start + dir * (done + step);
            var piece = Wedge(centre, MathF.Min(a0, a1), MathF.Max(a0, a1));
            if (piece.Length >= 3) pieces.Add(piece);
            done += step;
        }
        return pieces;
    }

    // The unit square cut down to the wedge between two angles (degrees, at most half a turn apart).
    static Vector2[] Wedge(Vector2 c, float a0, float a1)
    {
        var poly = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        float r0 = a0 * MathF.PI / 180, r1 = a1 * MathF.PI / 180;
        var d0 = new Vector2(MathF.Cos(r0), MathF.Sin(r0));
        var d1 = new Vector2(MathF.Cos(r1), MathF.Sin(r1));
        // Keep the side of the start ray the sweep goes toward, and the side of the end ray it comes from.
        poly = Clip(poly, c, new Vector2(-d0.Y, d0.X));
        poly = Clip(poly, c, new Vector2(d1.Y, -d1.X));
        return poly.ToArray();
    }

    // Keeps the part of a polygon where dot(p - c, n) >= 0.
    static List<Vector2> Clip(List<Vector2> poly, Vector2 c, Vector2 n)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            float da = Vector2.Dot(a - c, n), db = Vector2.Dot(b - c, n);
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }

    /// <summary>Makes the rectangle the sprite's own size in reference pixels.</summary>
    public void SetNativeSize()
    {
        var r = GetComponent<UIRect>();
        if (r == null || Sprite == null) return;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = new Vector2(Sprite.Width, Sprite.Height) / Sprite.PixelsPerUnit;
    }

    Rect Drawn(Rect local)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Width == 0 || Sprite.Height == 0 || local.Width <= 0 || local.Height <= 0) return local;
        float aspect = Sprite.Width / (float)Sprite.Height;
        if (local.Width / local.Height > aspect)
        {
            float w = local.Height * aspect;
            return new Rect(local.X + (local.Width - w) * 0.5f, local.Y, w, local.Height);
        }
        float h = local.Width / aspect;
        return new Rect(local.X, local.Y + (local.Height - h) * 0.5f, local.Width, h);
    }

    internal override void Draw(IUIBackend backend, in Placement placement, Color tint, float extraScale)
    {
        var p = Shrunk(placement, extraScale);
        var color = Color * tint;
        if (color.a <= 0.001f) return;
        var local = Drawn(p.Local);

        if (FillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360)
        {
            Span<Vector2> pts = stackalloc Vector2[12];
            Span<Vector2> uvs = stackalloc Vector2[12];
            foreach (var piece in RadialPieces())
            {
                int n = Math.Min(piece.Length, 12);
                for (int i = 0; i < n; i++)
                {
                    var u = piece[i];
                    pts[i] = UILayout.ToScreen(p, local.Min + u * local.Size);
                    uvs[i] = new Vector2(u.X, 1 - u.Y);
                }
                backend.DrawPolygon(Sprite, pts[..n], uvs[..n], color);
            }
            return;
        }

        var area = FilledArea();
        if (area.Width <= 0 || area.Height <= 0) return;
        var sub = new Rect(local.X + area.X * local.Width, local.Y + area.Y * local.Height, area.Width * local.Width, area.Height * local.Height);
        if (Sprite != null && Sprite.IsSliced)
        {
            // A sliced bar keeps its rounded ends: it shrinks to the filled share while that still holds
            // both ends, and below that is drawn whole and clipped.
            float k = p.Canvas.ScaleFactor * new Vector2(p.ToCanvas.M11, p.ToCanvas.M12).Length() / Sprite.PixelsPerUnit;
            float ends = FillMethod == FillMethod.Vertical ? (Sprite.Border.Y + Sprite.Border.W) / Sprite.PixelsPerUnit : (Sprite.Border.X + Sprite.Border.Z) / Sprite.PixelsPerUnit;
            float span = FillMethod == FillMethod.Vertical ? sub.Height : sub.Width;
            bool clip = FillMethod != FillMethod.None && fillAmount < 1f && span < ends;
            if (clip) backend.PushClip(UILayout.ScreenBounds(p, sub));
            var box = UILayout.Box(p, clip ? local : sub);
            backend.DrawSliced(Sprite, box.Position, box.Size, box.Origin, box.RotationDeg, k, color, FillCenter);
            if (clip) backend.PopClip();
            return;
        }
        var b = UILayout.Box(p, sub);
        var uv = new Rect(area.X, 1 - area.Y - area.Height, area.Width, area.Height);
        if (Sprite != null && Sprite.Width > 1 && Sprite.Height > 1)
        {
            // Sample texel centres only, so smoothing never pulls in the opposite edge of the picture.
            float hx = 0.5f / Sprite.Width, hy = 0.5f / Sprite.Height;
            float x0 = uv.X <= 0 ? hx : uv.X, y0 = uv.Y <= 0 ? hy : uv.Y;
            float x1 = uv.XMax >= 1 ? 1 - hx : uv.XMax, y1 = uv.YMax >= 1 ? 1 - hy : uv.YMax;
            uv = new Rect(x0, y0, x1 - x0, y1 - y0);
        }
        backend.DrawSprite(Sprite, uv, b.Position, b.Size, b.Origin, b.RotationDeg, color);
    }
}
