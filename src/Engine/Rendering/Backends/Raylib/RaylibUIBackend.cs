using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BrawlCity.Engine;

/// <summary>
/// Draws the screen UI into the game window: sprites (plain, nine-sliced, as fill polygons), text in
/// the UI's fonts (Inter when a text names none), and clipping. Made by the Raylib render backend, whose
/// texture uploads and fonts it shares; used only while a window is open.
/// </summary>
public sealed unsafe class RaylibUIBackend : IUIBackend, IDisposable
{
    /// <summary>A painted sprite as the GPU holds it: in an atlas page, or in a texture of its own.</summary>
    sealed class SpriteTexture
    {
        public Texture2D Texture;
        public RenderBackends.UiAtlas.Page? Page;
        public int X, Y, W, H;
        public SpriteCoverage? Cover;
        public bool Failed;
    }

    /// <summary>Where a sprite's texels are: a texture, the sprite's rectangle in it, what of it shows.</summary>
    readonly struct Source
    {
        public readonly Texture2D Texture;
        public readonly int X, Y, W, H;
        public readonly SpriteCoverage? Cover;
        /// <summary>Render textures are stored bottom row first.</summary>
        public readonly bool Flipped;

        public Source(Texture2D texture, int x, int y, int w, int h, SpriteCoverage? cover, bool flipped)
        { Texture = texture; X = x; Y = y; W = w; H = h; Cover = cover; Flipped = flipped; }

        /// <summary>
        /// A null Cover makes DrawPart send the rectangle as one quad.
        /// </summary>
        public static Source Whole(Texture2D t, bool flipped = false) => new(t, 0, 0, t.Width, t.Height, null, flipped);
    }

    readonly RenderBackends.RaylibRenderBackend owner;
    /// <summary>
    /// Each entry is already cut to the one beneath it, so the top entry alone is the clip in
    /// force.
    /// </summary>
    readonly Stack<(int x, int y, int w, int h)> clips = new();
    readonly List<SpriteTexture> loaded = new();
    /// <summary>
    /// Holds only fonts built from a Font's own bytes. The shared fallback comes from the owner's
    /// font set and is left out, so Dispose does not unload it.
    /// </summary>
    readonly List<Raylib_cs.Font> loadedFonts = new();
    readonly RenderBackends.UiAtlas atlas = new();

    internal RaylibUIBackend(RenderBackends.RaylibRenderBackend owner) { this.owner = owner; }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void DrawSprite(Sprite? sprite, Rect uv, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, Engine.Color tint)
    {
        var s = SourceOf(sprite);
        var c = ToRaylib(tint);
        if (s.Flipped)
        {
            var tex = s.Texture;
            var src = new Rectangle(uv.X * tex.Width, tex.Height - uv.Y * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
            Raylib.DrawTexturePro(tex, src, new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotationDeg, c);
            return;
        }
        var frame = new Frame(position, origin, rotationDeg);
        Begin(s.Texture, c);
        DrawPart(s, frame, s.X + uv.X * s.W, s.Y + uv.Y * s.H, uv.Width * s.W, uv.Height * s.H, 0, 0, size.X, size.Y);
        End();
    }

    public void DrawSliced(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, float borderScale, Engine.Color tint, bool fillCenter = true)
    {
        var s = SourceOf(sprite);
        var b = sprite?.Border ?? Vector4.Zero;          // left, bottom, right, top in sprite pixels
        float sl = b.X, sb = b.Y, sr = b.Z, st = b.W;
        float dl = sl * borderScale, db = sb * borderScale, dr = sr * borderScale, dt = st * borderScale;
        // Borders wider than the box shrink together so the corners still meet.
        float kx = dl + dr > size.X && dl + dr > 0 ? size.X / (dl + dr) : 1, ky = dt + db > size.Y && dt + db > 0 ? size.Y / (dt + db) : 1;
        // With left and right borders of 20 in a box 30 wide, kx is 0.75 and each border becomes
        // 15. The middle column is then 0 wide and the loop skips it.
        dl *= kx; dr *= kx; dt *= ky; db *= ky;
        // Cut positions along each axis, with y running down, so the top border comes first. These
        // source cuts stay in unscaled texels; only the box cuts below use borderScale and the
        // shrinking, which is what scales the corners while the middle stretches.
        Span<float> sx = stackalloc float[] { 0, sl, s.W - sr, s.W }, sy = stackalloc float[] { 0, st, s.H - sb, s.H };
        Span<float> dx = stackalloc float[] { 0, dl, size.X - dr, size.X }, dy = stackalloc float[] { 0, dt, size.Y - db, size.Y };
        var frame = new Frame(position, origin, rotationDeg);
        Begin(s.Texture, ToRaylib(tint));
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                // A sprite without borders has only its centre cell left, so it is drawn like a
                // plain stretched sprite, or not at all when fillCenter is false.
                if (w <= 0 || h <= 0 || (i == 1 && j == 1 && !fillCenter)) continue;
                DrawPart(s, frame, s.X + sx[i], s.Y + sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j], dx[i], dy[j], w, h);
            }
        End();
    }

    /// <summary>A box on screen: its top-left at <see cref="Position"/> less the turned <see cref="Origin"/>, turned clockwise about it.</summary>
    readonly struct Frame
    {
        public readonly Vector2 Position, Origin;
        public readonly float Cos, Sin;

        public Frame(Vector2 position, Vector2 origin, float rotationDeg)
        {
            Position = position; Origin = origin;
            // Exact values for no rotation let ToScreen take its path of plain additions.
            if (rotationDeg == 0) { Cos = 1; Sin = 0; }
            else { float r = rotationDeg * MathF.PI / 180f; Cos = MathF.Cos(r); Sin = MathF.Sin(r); }
        }

        /// <summary>
        /// Takes a point measured from the box's top-left. With origin (10, 0) and 90 degrees, the
        /// point (10, 5) is (0, 5) from the origin and lands 5 pixels left of Position, since
        /// screen y runs down.
        /// </summary>
        public Vector2 ToScreen(float x, float y)
        {
            x -= Origin.X; y -= Origin.Y;
            return Sin == 0 && Cos == 1 ? new Vector2(Position.X + x, Position.Y + y) : new Vector2(Position.X + x * Cos - y * Sin, Position.Y + x * Sin + y * Cos);
        }
    }

    /// <summary>
    /// Colour and normal are set once and apply to the vertices that follow. Callers send four
    /// vertices per quad and then call End.
    /// </summary>
    static void Begin(Texture2D texture, RColor c)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Texels (<paramref name="srcX"/>, <paramref name="srcY"/>, <paramref name="srcW"/> x <paramref name="srcH"/>) of
    /// the source stretched over a box of the frame; only the parts of the sprite that show are sent.
    /// </summary>
    static void DrawPart(in Source s, in Frame frame, float srcX, float srcY, float srcW, float srcH, float boxX, float boxY, float boxW, float boxH)
    {
        // A slice with no texels draws nothing, and leaving here also keeps the two scale
        // divisions below from dividing by zero.
        if (srcW <= 0 || srcH <= 0) return;
        float kx = boxW / srcW, ky = boxH / srcH;
        float tw = s.Texture.Width, th = s.Texture.Height;
        if (s.Cover == null || s.Cover.IsWhole || !LeaveOutEmptyParts)
        {
            Quad(frame, srcX, srcY, srcX + srcW, srcY + srcH, srcX, srcY, kx, ky, boxX, boxY, tw, th);
            return;
        }
        float x1 = srcX + srcW, y1 = srcY + srcH;
        for (int i = 0; i < s.Cover.Count; i++)
        {
            var (rx0, ry0, rx1, ry1) = s.Cover[i];
            // Coverage is relative to the sprite's corner, so s.X and s.Y move it into the texture
            // before it is cut to the slice. For a sprite at x 100, a slice of texels 100 to 110
            // and a covered part from 4 to 20 leave 104 to 110.
            float qx0 = MathF.Max(srcX, s.X + rx0), qy0 = MathF.Max(srcY, s.Y + ry0);
            float qx1 = MathF.Min(x1, s.X + rx1), qy1 = MathF.Min(y1, s.Y + ry1);
            if (qx1 <= qx0 || qy1 <= qy0) continue;
            Quad(frame, qx0, qy0, qx1, qy1, srcX, srcY, kx, ky, boxX, boxY, tw, th);
        }
    }

    /// <summary>Off, sprites are drawn whole (for benchmarks weighing what leaving out their empty parts saves).</summary>
    public static bool LeaveOutEmptyParts { get; set; } = true;

    /// <summary>Sprite quads sent so far (benchmarks weigh the pixels saved against the extra quads).</summary>
    public static long QuadsSent { get; private set; }

    static void Quad(in Frame frame, float u0, float v0, float u1, float v1, float srcX, float srcY, float kx, float ky, float boxX, float boxY, float tw, float th)
    {
        QuadsSent++;
        // Measured from the start of the slice, not of the covered part, so a trimmed quad lands
        // where it would in the whole sprite. At 2 pixels per texel, a quad starting 4 texels in
        // begins 8 pixels into the box.
        float x0 = boxX + (u0 - srcX) * kx, y0 = boxY + (v0 - srcY) * ky;
        float x1 = boxX + (u1 - srcX) * kx, y1 = boxY + (v1 - srcY) * ky;
        // raylib's own order for a textured quad: top-left, bottom-left, bottom-right, top-right.
        var a = frame.ToScreen(x0, y0); var b = frame.ToScreen(x0, y1); var c = frame.ToScreen(x1, y1); var d = frame.ToScreen(x1, y0);
        Rlgl.TexCoord2f(u0 / tw, v0 / th); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u0 / tw, v1 / th); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1 / tw, v1 / th); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u1 / tw, v0 / th); Rlgl.Vertex2f(d.X, d.Y);
    }

    public void DrawPolygon(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Engine.Color tint)
    {
        if (points.Length < 3) return;
        var s = SourceOf(sprite);
        var c = ToRaylib(tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(s.Texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Vertex(s, points, uvs, 0); Vertex(s, points, uvs, i); Vertex(s, points, uvs, i + 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(in Source s, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, int i)
    {
        // Points beyond the end of uvs take the sprite's top-left corner.
        var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
        if (s.Flipped) uv.Y = 1 - uv.Y;
        Rlgl.TexCoord2f((s.X + uv.X * s.W) / s.Texture.Width, (s.Y + uv.Y * s.H) / s.Texture.Height);
        Rlgl.Vertex2f(points[i].X, points[i].Y);
    }

    public void DrawText(Font? font, string text, Vector2 position, Vector2 origin, float rotationDeg, float sizePx, float spacingPx, Engine.Color tint)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0) return;
        Raylib.DrawTextPro(FontOf(font), text, position, origin, rotationDeg, sizePx, spacingPx, ToRaylib(tint));
    }

    public float MeasureText(Font? font, string text, float sizePx, float spacingPx)
        => string.IsNullOrEmpty(text) ? 0 : Raylib.MeasureTextEx(FontOf(font), text, sizePx, spacingPx).X;

    public void PushClip(Rect screen)
    {
        // Rounds outward to whole pixels so that partly covered ones stay visible: 10.4 to 20.2
        // becomes x 10, width 11.
        int x = (int)MathF.Floor(screen.X), y = (int)MathF.Floor(screen.Y);
        int w = (int)MathF.Ceiling(screen.XMax) - x, h = (int)MathF.Ceiling(screen.YMax) - y;
        if (clips.Count > 0)
        {
            var o = clips.Peek();
            // The far edges are worked out before x and y move. Inside a clip from 0 to 100, a
            // request at 80 with width 50 ends at 100 and keeps a width of 20.
            int x2 = Math.Min(x + w, o.x + o.w), y2 = Math.Min(y + h, o.y + o.h);
            x = Math.Max(x, o.x); y = Math.Max(y, o.y);
            w = Math.Max(0, x2 - x); h = Math.Max(0, y2 - y);
        }
        // A clip wholly outside its parent is still pushed, with zero size, so the matching
        // PopClip removes the right entry.
        clips.Push((x, y, Math.Max(0, w), Math.Max(0, h)));
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        // raylib does not nest scissor rectangles, so the outer one has to be set again.
        if (clips.Count == 0) Raylib.EndScissorMode();
        else { var c = clips.Peek(); Raylib.BeginScissorMode(c.x, c.y, c.w, c.h); }
    }

    /// <summary>Ends any clip a widget left open, so the next frame starts unclipped.</summary>
    internal void ResetClip()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib.EndScissorMode();
    }

    // ----- resources -----

    Source SourceOf(Sprite? sprite)
    {
        if (sprite == null) return Source.Whole(owner.White);
        if (sprite.Texture != null) return Source.Whole(owner.Gpu.Texture(sprite.Texture), sprite.Texture is RenderTexture);
        var st = Upload(sprite);
        if (st.Failed) return Source.Whole(owner.White);
        return new Source(st.Page?.Texture ?? st.Texture, st.X, st.Y, st.W, st.H, st.Cover, false);
    }

    /// <summary>The sprite's texels on the GPU, made or updated when its pixels are new; painted sprites go into the atlas.</summary>
    SpriteTexture Upload(Sprite sprite)
    {
        if (sprite.BackendTexture is SpriteTexture known && sprite.BackendVersion == sprite.Version) return known;
        var st = sprite.BackendTexture as SpriteTexture;
        if (st == null) { st = new SpriteTexture(); loaded.Add(st); sprite.BackendTexture = st; }
        sprite.BackendVersion = sprite.Version;
        try
        {
            byte[] rgba; int w, h;
            if (sprite.Encoded != null)
            {
                var decoded = RenderBackends.ImageDecoder.Decode(sprite.Encoded, out var error)
                              ?? throw new InvalidDataException(error);
                rgba = decoded.Pixels; w = decoded.Width; h = decoded.Height;
                sprite.SetDecodedSize(w, h);
            }
            else { owner.AwaitPainting(); rgba = sprite.GetPixels() ?? throw new InvalidDataException($"sprite '{sprite.Name}' has no pixels"); w = sprite.Width; h = sprite.Height; }
            st.Cover = SpriteCoverage.Of(rgba, w, h);
            if (st.Page != null && st.W == w && st.H == h) atlas.Write(st.Page, st.X, st.Y, rgba, w, h);   // new pixels, same place
            else
            {
                if (st.Texture.Id != 0) { Raylib.UnloadTexture(st.Texture); st.Texture = default; }
                st.Page = null; st.X = st.Y = 0; st.W = w; st.H = h;
                // Downloaded pictures keep textures of their own: they come and go.
                if (sprite.Encoded == null && atlas.TryPlace(rgba, w, h, out var page, out int x, out int y)) { st.Page = page; st.X = x; st.Y = y; }
                else
                    fixed (byte* p = rgba)
                    {
                        var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        st.Texture = Raylib.LoadTextureFromImage(img);
                        Raylib.SetTextureFilter(st.Texture, TextureFilter.Bilinear);
                    }
            }
            st.Failed = false;
        }
        catch (Exception ex)
        {
            st.Failed = true;
            Log.Warn($"sprite '{sprite.Name}' cannot be drawn: {ex.Message}");
        }
        return st;
    }

    Raylib_cs.Font FontOf(Font? font)
    {
        if (font == null) return owner.FontSet.Get(false);
        if (font.BackendFont is Raylib_cs.Font f) return f;
        Raylib_cs.Font? made = null;
        try
        {
            made = preparing.Remove(font, out var atlas)
                ? RenderBackends.Fonts.Upload(atlas.GetAwaiter().GetResult(), font.Name)
                : RenderBackends.Fonts.FromBytes(font.Data, font.Name);
        }
        catch (Exception ex) { Log.Warn($"font '{font.Name}' cannot be used: {ex.Message}"); }
        if (made is { } m) loadedFonts.Add(m);
        // The UI's own faces (about 80 ms to make) only when this one cannot be had: a screen whose
        // texts all name their fonts never waits for them.
        var loadedFont = made ?? owner.FontSet.Get(false);
        font.BackendFont = loadedFont;
        return loadedFont;
    }

    // Faces a scene just loaded shows, being rasterised on worker threads (see PrepareFonts).
    readonly Dictionary<Font, Task<RenderBackends.FontAtlas?>> preparing = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Rasterises the faces not made yet on worker threads, side by side, while the scene's first frame
    /// runs its scripts; the first text in one of them waits for it and uploads it.
    /// </summary>
    internal void PrepareFonts(IReadOnlyList<Font> fonts)
    {
        foreach (var font in fonts)
        {
            if (font == null || font.BackendFont != null || preparing.ContainsKey(font)) continue;
            preparing[font] = Task.Run(() =>
            {
                try { return RenderBackends.Fonts.MakeAtlas(font.Data, font.Name); }
                catch (Exception ex) { Log.Warn($"font '{font.Name}' cannot be used: {ex.Message}"); return null; }
            });
        }
    }

    static RColor ToRaylib(Engine.Color c) => RenderBackends.RaylibRenderBackend.ToRaylib(c);

    public void Dispose()
    {
        foreach (var st in loaded) if (st.Texture.Id != 0) Raylib.UnloadTexture(st.Texture);
        loaded.Clear();
        atlas.Dispose();
        foreach (var f in loadedFonts) Raylib.UnloadFont(f);
        loadedFonts.Clear();
        foreach (var task in preparing.Values) RenderBackends.Fonts.Discard(task.GetAwaiter().GetResult());
        preparing.Clear();
    }
}
