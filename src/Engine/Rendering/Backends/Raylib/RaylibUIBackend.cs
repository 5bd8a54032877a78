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
    sealed class SpriteTexture { public Texture2D Texture; public bool Failed; }

    readonly RenderBackends.RaylibRenderBackend owner;
    readonly Stack<(int x, int y, int w, int h)> clips = new();
    readonly List<SpriteTexture> loaded = new();
    readonly List<Raylib_cs.Font> loadedFonts = new();

    internal RaylibUIBackend(RenderBackends.RaylibRenderBackend owner) { this.owner = owner; }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void DrawSprite(Sprite sprite, Rect uv, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, Engine.Color tint)
    {
        var tex = TextureOf(sprite);
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        // Render textures are stored bottom row first: read them upside down.
        if (IsFlipped(sprite)) src = new Rectangle(src.X, tex.Height - src.Y, src.Width, -src.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotationDeg, ToRaylib(tint));
    }

    public void DrawSliced(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, float borderScale, Engine.Color tint)
    {
        var tex = TextureOf(sprite);
        var b = sprite?.Border ?? Vector4.Zero;          // left, bottom, right, top in sprite pixels
        float sl = b.X, sb = b.Y, sr = b.Z, st = b.W;
        float dl = sl * borderScale, db = sb * borderScale, dr = sr * borderScale, dt = st * borderScale;
        // Borders wider than the box shrink together so the corners still meet.
        float kx = dl + dr > size.X && dl + dr > 0 ? size.X / (dl + dr) : 1, ky = dt + db > size.Y && dt + db > 0 ? size.Y / (dt + db) : 1;
        dl *= kx; dr *= kx; dt *= ky; db *= ky;
        Span<float> sx = stackalloc float[] { 0, sl, tex.Width - sr, tex.Width }, sy = stackalloc float[] { 0, st, tex.Height - sb, tex.Height };
        Span<float> dx = stackalloc float[] { 0, dl, size.X - dr, size.X }, dy = stackalloc float[] { 0, dt, size.Y - db, size.Y };
        var c = ToRaylib(tint);
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0);
        Rlgl.Rotatef(rotationDeg, 0, 0, 1);
        Rlgl.Translatef(-origin.X, -origin.Y, 0);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0 || h <= 0) continue;
                Raylib.DrawTexturePro(tex, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new Rectangle(dx[i], dy[j], w, h), Vector2.Zero, 0, c);
            }
        Rlgl.PopMatrix();
    }

    public void DrawPolygon(Sprite sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Engine.Color tint)
    {
        if (points.Length < 3) return;
        var tex = TextureOf(sprite);
        bool flip = IsFlipped(sprite);
        var c = ToRaylib(tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Vertex(points, uvs, 0, flip); Vertex(points, uvs, i, flip); Vertex(points, uvs, i + 1, flip);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static bool IsFlipped(Sprite sprite) => sprite?.Texture is RenderTexture;

    static void Vertex(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, int i, bool flip)
    {
        var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
        Rlgl.TexCoord2f(uv.X, flip ? 1 - uv.Y : uv.Y);
        Rlgl.Vertex2f(points[i].X, points[i].Y);
    }

    public void DrawText(Font font, string text, Vector2 position, Vector2 origin, float rotationDeg, float sizePx, float spacingPx, Engine.Color tint)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0) return;
        Raylib.DrawTextPro(FontOf(font), text, position, origin, rotationDeg, sizePx, spacingPx, ToRaylib(tint));
    }

    public float MeasureText(Font font, string text, float sizePx, float spacingPx)
        => string.IsNullOrEmpty(text) ? 0 : Raylib.MeasureTextEx(FontOf(font), text, sizePx, spacingPx).X;

    public void PushClip(Rect screen)
    {
        int x = (int)MathF.Floor(screen.X), y = (int)MathF.Floor(screen.Y);
        int w = (int)MathF.Ceiling(screen.XMax) - x, h = (int)MathF.Ceiling(screen.YMax) - y;
        if (clips.Count > 0)
        {
            var o = clips.Peek();
            int x2 = Math.Min(x + w, o.x + o.w), y2 = Math.Min(y + h, o.y + o.h);
            x = Math.Max(x, o.x); y = Math.Max(y, o.y);
            w = Math.Max(0, x2 - x); h = Math.Max(0, y2 - y);
        }
        clips.Push((x, y, Math.Max(0, w), Math.Max(0, h)));
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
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

    Texture2D TextureOf(Sprite sprite)
    {
        if (sprite == null) return owner.White;
        if (sprite.Texture != null) return owner.Gpu.Texture(sprite.Texture);
        if (sprite.BackendTexture is SpriteTexture st && sprite.BackendVersion == sprite.Version)
            return st.Failed ? owner.White : st.Texture;
        st = sprite.BackendTexture as SpriteTexture;
        if (st == null) { st = new SpriteTexture(); loaded.Add(st); sprite.BackendTexture = st; }
        sprite.BackendVersion = sprite.Version;
        if (st.Texture.Id != 0) { Raylib.UnloadTexture(st.Texture); st.Texture = default; }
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
            else { rgba = sprite.GetPixels(); w = sprite.Width; h = sprite.Height; }
            fixed (byte* p = rgba)
            {
                var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                st.Texture = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(st.Texture, TextureFilter.Bilinear);
            st.Failed = false;
            return st.Texture;
        }
        catch (Exception ex)
        {
            st.Failed = true;
            Log.Warn($"sprite '{sprite.Name}' cannot be drawn: {ex.Message}");
            return owner.White;
        }
    }

    Raylib_cs.Font FontOf(Font font)
    {
        if (font == null) return owner.FontSet.Get(false);
        if (font.BackendFont is Raylib_cs.Font f) return f;
        var loadedFont = owner.FontSet.Get(false);
        try
        {
            var made = RenderBackends.Fonts.FromBytes(font.Data, font.Name);
            if (made is { } m) { loadedFont = m; loadedFonts.Add(m); }
        }
        catch (Exception ex) { Log.Warn($"font '{font.Name}' cannot be used: {ex.Message}"); }
        font.BackendFont = loadedFont;
        return loadedFont;
    }

    static RColor ToRaylib(Engine.Color c) => RenderBackends.RaylibRenderBackend.ToRaylib(c);

    public void Dispose()
    {
        foreach (var st in loaded) if (st.Texture.Id != 0) Raylib.UnloadTexture(st.Texture);
        loaded.Clear();
        foreach (var f in loadedFonts) Raylib.UnloadFont(f);
        loadedFonts.Clear();
    }
}
