/*
 * Turns the UI's drawing calls into immediate raylib and rlgl calls in screen pixels, converting
 * engine colours on the way. Textures and fonts come from the owning backend, so a texture not yet
 * on the GPU is uploaded when it is first drawn here. The only state kept between calls is the
 * clip stack: pushing or popping changes raylib's scissor rectangle, which limits whatever is
 * drawn until the next change. Each push therefore needs a matching pop, or a reset that drops
 * them all.
 */
using System.Numerics;
using Raylib_cs;
using static BrawlCity.Engine.RenderBackends.RaylibRenderBackend;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>Screen drawing for the UI on top of the 3D views.</summary>
internal sealed unsafe class Draw2D : IDraw2D
{
    const float Spacing = 0f;
    readonly RaylibRenderBackend owner;
    /// <summary>
    /// Each entry is already cut down to the one below it, so the top alone is the area in force.
    /// </summary>
    readonly Stack<(int x, int y, int w, int h)> clips = new();

    public Draw2D(RaylibRenderBackend owner) { this.owner = owner; }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public void FillRect(Vector2 p, Vector2 s, Engine.Color c) => Raylib.DrawRectangleRec(new Rectangle(p.X, p.Y, s.X, s.Y), ToRaylib(c));

    public void FillRoundedRect(Vector2 p, Vector2 s, float radius, Engine.Color c)
    {
        float shortSide = MathF.Min(s.X, s.Y);
        if (radius <= 0 || shortSide <= 0) { FillRect(p, s, c); return; }
        // Raylib wants the radius as a fraction of half the shorter side: radius 8 on 100 by 40
        // gives 16 / 40 = 0.4, and any radius from 20 up gives 1, fully round ends.
        float roundness = Math.Clamp(2 * radius / shortSide, 0, 1);
        Raylib.DrawRectangleRounded(new Rectangle(p.X, p.Y, s.X, s.Y), roundness, 8, ToRaylib(c));
    }

    public void FillRectGradient(Vector2 p, Vector2 s, Engine.Color top, Engine.Color bottom)
        => Raylib.DrawRectangleGradientEx(new Rectangle(p.X, p.Y, s.X, s.Y), ToRaylib(top), ToRaylib(bottom), ToRaylib(bottom), ToRaylib(top));

    public void DrawRectOutline(Vector2 p, Vector2 s, float thickness, Engine.Color c)
        => Raylib.DrawRectangleLinesEx(new Rectangle(p.X, p.Y, s.X, s.Y), thickness, ToRaylib(c));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Engine.Color c) => Raylib.DrawLineEx(a, b, thickness, ToRaylib(c));

    public void FillCircle(Vector2 center, float radius, Engine.Color c) => Raylib.DrawCircleV(center, radius, ToRaylib(c));

    public void DrawTexture(Engine.Texture texture, Vector2 srcPos, Vector2 srcSize, Vector2 pos, Vector2 size, Engine.Color tint,
        float rotationDegrees = 0, Vector2 pivot = default)
    {
        if (texture == null) { FillRect(pos, size, tint); return; }
        var tex = owner.Gpu.Texture(texture);
        var src = new Rectangle(srcPos.X, srcPos.Y, srcSize.X, srcSize.Y);
        // Render textures are stored bottom row first.
        if (texture is Engine.RenderTexture) src = new Rectangle(srcPos.X, texture.Height - srcPos.Y, srcSize.X, -srcSize.Y);
        // Raylib places the pivot, not the corner, at the target's position, so the offset is
        // added back below. With pos.X 100, width 40 and pivot 0.5, the target X is 120 and the
        // unrotated left edge stays at 100.
        var origin = new Vector2(pivot.X * size.X, pivot.Y * size.Y);
        var dst = new Rectangle(pos.X + origin.X, pos.Y + origin.Y, size.X, size.Y);
        Raylib.DrawTexturePro(tex, src, dst, origin, rotationDegrees, ToRaylib(tint));
    }

    public void FillPolygon(Engine.Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Engine.Color tint)
    {
        if (points.Length < 3) return;
        var tex = texture != null ? owner.Gpu.Texture(texture) : owner.White;
        bool flip = texture is Engine.RenderTexture;
        var c = ToRaylib(tint);
        // Batched shapes are drawn with the state in force when the batch is flushed, so flush
        // before culling goes off and again before it comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // A fan around the first point: five points give 0-1-2, 0-2-3 and 0-3-4. This fills convex
        // outlines correctly, in either winding since culling is off.
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Vertex(points[0], uvs, 0, flip); Vertex(points[i], uvs, i, flip); Vertex(points[i + 1], uvs, i + 1, flip);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector2 p, ReadOnlySpan<Vector2> uvs, int i, bool flip)
    {
        // Points without a UV use (0, 0), so the UV list may be shorter or empty.
        var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
        Rlgl.TexCoord2f(uv.X, flip ? 1 - uv.Y : uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawText(string text, Vector2 position, float size, Engine.Color color, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        Raylib.DrawTextEx(owner.FontSet.Get(style), text, position, size, Spacing, ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular)
    {
        // Empty text still has a line's height, with no width.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        return Raylib.MeasureTextEx(owner.FontSet.Get(style), text, size, Spacing);
    }

    public void PushClip(Vector2 p, Vector2 s)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y), w = (int)MathF.Ceiling(s.X), h = (int)MathF.Ceiling(s.Y);
        if (clips.Count > 0)
        {
            var o = clips.Peek();
            // Inside (10, 10, 100, 50), pushing (50, 40, 100, 100) gives right and bottom edges
            // 110 and 60, hence (50, 40, 60, 20). Areas that don't overlap end up with zero width
            // or height.
            int x2 = Math.Min(x + w, o.x + o.w), y2 = Math.Min(y + h, o.y + o.h);
            x = Math.Max(x, o.x); y = Math.Max(y, o.y);
            w = Math.Max(0, x2 - x); h = Math.Max(0, y2 - y);
        }
        clips.Push((x, y, w, h));
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        // Raylib holds just one scissor rectangle, so the enclosing clip must be set again.
        if (clips.Count == 0) Raylib.EndScissorMode();
        else { var c = clips.Peek(); Raylib.BeginScissorMode(c.x, c.y, c.w, c.h); }
    }

    public void ResetClip()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib.EndScissorMode();
    }
}
