using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Paints UI pictures in code: anti-aliased shapes from signed distances (rounded boxes, circles,
/// rings, arcs, thick lines, polygons) and gradients, blended over each other. Coordinates are pixels
/// from the top-left, y down. The untouched background is transparent white, so edges fade cleanly
/// when a white picture is tinted.
/// </summary>
public sealed class PixelPainter
{
    public readonly int Width, Height;
    readonly float[] px; // straight-alpha RGBA

    public PixelPainter(int width, int height)
    {
        Width = width; Height = height;
        px = new float[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 1; px[i + 1] = 1; px[i + 2] = 1; px[i + 3] = 0; }
    }

    /// <summary>Signed distance in pixels: negative inside the shape.</summary>
    public delegate float Shape(Vector2 p);
    public delegate Color Paint(Vector2 p);

    /// <summary>Covers the shape with a paint; <paramref name="bounds"/> limits the pixels visited.</summary>
    public PixelPainter Fill(Shape shape, Paint paint, Rect? bounds = null, float softness = 1f)
    {
        var b = bounds ?? new Rect(0, 0, Width, Height);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - 2)), y0 = Math.Max(0, (int)MathF.Floor(b.Y - 2));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.XMax + 2)), y1 = Math.Min(Height, (int)MathF.Ceiling(b.YMax + 2));
        float soft = MathF.Max(softness, 0.01f);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - shape(p) / soft, 0f, 1f);
                if (cover <= 0) continue;
                Blend(x, y, paint(p), cover);
            }
        return this;
    }

    public PixelPainter Fill(Shape shape, Color color, Rect? bounds = null, float softness = 1f) => Fill(shape, _ => color, bounds, softness);

    /// <summary>Cuts the shape out of what is painted (its alpha goes to zero).</summary>
    public PixelPainter Erase(Shape shape, Rect? bounds = null)
    {
        var b = bounds ?? new Rect(0, 0, Width, Height);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - 2)), y0 = Math.Max(0, (int)MathF.Floor(b.Y - 2));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.XMax + 2)), y1 = Math.Min(Height, (int)MathF.Ceiling(b.YMax + 2));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float cover = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                px[(y * Width + x) * 4 + 3] *= 1 - cover;
            }
        return this;
    }

    void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * Width + x) * 4;
        float sa = Math.Clamp(c.a, 0, 1) * cover, da = px[i + 3];
        float oa = sa + da * (1 - sa);
        if (oa <= 1e-6f) return;
        float k = da * (1 - sa);
        px[i] = (c.r * sa + px[i] * k) / oa;
        px[i + 1] = (c.g * sa + px[i + 1] * k) / oa;
        px[i + 2] = (c.b * sa + px[i + 2] * k) / oa;
        px[i + 3] = oa;
    }

    /// <summary>RGBA bytes, top row first.</summary>
    public byte[] ToBytes()
    {
        var b = new byte[px.Length];
        for (int i = 0; i < px.Length; i++) b[i] = (byte)MathF.Round(Math.Clamp(px[i], 0, 1) * 255);
        return b;
    }

    // ----- shapes -----

    public static Shape Box(Rect r, float radius)
    {
        var c = r.Center; var h = r.Size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(h.X, h.Y));
        return p =>
        {
            var q = Vector2.Abs(p - c) - h + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        };
    }

    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ring(Vector2 c, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    /// <summary>A thick line with round ends.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float thickness)
    {
        var ab = b - a; float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
            return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
        };
    }

    /// <summary>A limb: a line whose thickness runs from radius <paramref name="ra"/> at one end to <paramref name="rb"/> at the other.</summary>
    public static Shape Taper(Vector2 a, Vector2 b, float ra, float rb)
    {
        var ba = b - a; float h = MathF.Max(ba.LengthSquared(), 1e-6f);
        float d = ra - rb;
        var c = new Vector2(MathF.Sqrt(MathF.Max(h - d * d, 0)), d);
        return p =>
        {
            var pa = p - a;
            var q = new Vector2(MathF.Abs(Vector2.Dot(pa, new Vector2(ba.Y, -ba.X))), Vector2.Dot(pa, ba)) / h;
            float k = c.X * q.Y - c.Y * q.X, m = Vector2.Dot(c, q), n = Vector2.Dot(q, q);
            if (k < 0) return MathF.Sqrt(h * n) - ra;
            if (k > c.X) return MathF.Sqrt(h * (n + 1 - 2 * q.Y)) - rb;
            return m - ra;
        };
    }

    /// <summary>A thick arc about a centre from one angle to another (degrees, y down so positive turns clockwise on screen).</summary>
    public static Shape Arc(Vector2 c, float r, float thickness, float fromDeg, float toDeg)
    {
        float a0 = fromDeg * MathF.PI / 180, a1 = toDeg * MathF.PI / 180;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        return p =>
        {
            var d = p - c;
            float a = MathF.Atan2(d.Y, d.X);
            float rel = a - a0;
            while (rel < 0) rel += MathF.Tau;
            while (rel >= MathF.Tau) rel -= MathF.Tau;
            if (rel <= a1 - a0) return MathF.Abs(d.Length() - r) - thickness * 0.5f;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness * 0.5f;
        };
    }

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] v)
    {
        return p =>
        {
            float d = float.MaxValue; bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                var e = v[j] - v[i]; var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0, 1);
                d = MathF.Min(d, b.LengthSquared());
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
            }
            return (inside ? -1 : 1) * MathF.Sqrt(d);
        };
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(v);
    }

    public static Shape Union(params Shape[] shapes) => p => { float d = float.MaxValue; foreach (var s in shapes) d = MathF.Min(d, s(p)); return d; };
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
    public static Shape Grow(Shape a, float by) => p => a(p) - by;

    // ----- paints -----

    public static Paint Vertical(float top, float bottom, Color a, Color b) => p => Color.Lerp(a, b, (p.Y - top) / MathF.Max(bottom - top, 1e-3f));
    public static Paint Radial(Vector2 c, float r, Color inner, Color outer) => p => Color.Lerp(inner, outer, Vector2.Distance(p, c) / MathF.Max(r, 1e-3f));
}
