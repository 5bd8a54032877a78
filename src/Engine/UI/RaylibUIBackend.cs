/*
 * Turns the UI's drawing operations into raylib calls, making GPU resources on first use and
 * keeping them until Dispose. Sprite and polygon drawing goes through TextureOf, which uploads a
 * sprite again when its Version changes and gives a plain white texture for null, so flat colours
 * take the same path as pictures. Drawing and measuring text share FontFor, so both use the same
 * atlas for a given size. Clip rectangles form a stack that PushClip and PopClip must keep
 * balanced.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RImage = Raylib_cs.Image;

namespace BrawlCity.Engine;

/// <summary>
/// Draws the UI into the open window with raylib's 2D calls. Sprites become mipmapped textures the
/// first time they are drawn; fonts are rasterised at two sizes (small text from the small atlas, titles
/// from the large one) so both stay sharp. Only usable while the window is open.
/// </summary>
public sealed unsafe class RaylibUIBackend : IUIBackend, IDisposable
{
    const int SmallAtlas = 36, LargeAtlas = 112;

    /// <summary>
    /// Keyed by object identity, with the sprite version the texture was made from.
    /// </summary>
    readonly Dictionary<Sprite, (Texture2D tex, int version)> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by name without regard to case, so fonts sharing a name share the atlases of whichever
    /// was used first.
    /// </summary>
    readonly Dictionary<string, (RFont small, RFont large)> fonts = new(StringComparer.OrdinalIgnoreCase);
    readonly Func<string, byte[]> findFace;
    /// <summary>
    /// Each entry is already cut down to the ones below it, so the top alone is the active clip.
    /// </summary>
    readonly Stack<Rect> clips = new();
    Texture2D white;
    bool whiteMade;

    /// <param name="findFace">Finds the TrueType bytes of a face by name ("Inter-Bold"); null when there is none.</param>
    public RaylibUIBackend(Func<string, byte[]> findFace) { this.findFace = findFace ?? (_ => null); }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Clamping comes before the cast because tints can exceed 1: 1.12 becomes 255 rather than
    /// wrapping round to a small byte.
    /// </summary>
    static RColor ToRaylib(Color c) => new(
        (byte)MathF.Round(Mathf.Clamp01(c.r) * 255), (byte)MathF.Round(Mathf.Clamp01(c.g) * 255),
        (byte)MathF.Round(Mathf.Clamp01(c.b) * 255), (byte)MathF.Round(Mathf.Clamp01(c.a) * 255));

    Texture2D White()
    {
        if (!whiteMade)
        {
            var img = Raylib.GenImageColor(4, 4, new RColor(255, 255, 255, 255));
            white = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            whiteMade = true;
        }
        return white;
    }

    Texture2D TextureOf(Sprite sprite)
    {
        if (sprite == null) return White();
        if (textures.TryGetValue(sprite, out var known) && known.version == sprite.Version) return known.tex;
        // A sprite not seen before leaves known at its default, whose Id is 0, so there is nothing
        // to unload.
        if (known.tex.Id != 0) Raylib.UnloadTexture(known.tex);
        Texture2D tex;
        try { tex = Upload(sprite); }
        catch (Exception ex) { Log.Error($"sprite '{sprite.Name}' could not be made: {ex.Message}"); tex = White(); }
        // A failed upload is stored as well, so the error is logged once and not every frame until
        // Version changes. Version is read after Upload, which itself writes to the sprite.
        textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    static Texture2D Upload(Sprite sprite)
    {
        RImage img;
        if (sprite.Encoded != null)
        {
            // FF D8 opens a JPEG; any other data is handed over as PNG.
            var ext = sprite.Encoded.Length > 3 && sprite.Encoded[0] == 0xFF && sprite.Encoded[1] == 0xD8 ? ".jpg" : ".png";
            img = Raylib.LoadImageFromMemory(ext, sprite.Encoded);
            if (img.Width == 0) throw new InvalidOperationException("the picture could not be decoded");
            sprite.SetDecodedSize(img.Width, img.Height);
        }
        else
        {
            var pixels = sprite.GetPixels();
            // Generated only to get an RGBA buffer of the right size, which the sprite's pixels
            // then overwrite.
            img = Raylib.GenImageColor(sprite.Width, sprite.Height, new RColor(0, 0, 0, 0));
            fixed (byte* src = pixels) Buffer.MemoryCopy(src, img.Data, pixels.Length, pixels.Length);
        }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Mipmaps must exist before the trilinear filter is set, since it blends between their
        // levels.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void DrawSprite(Sprite sprite, Rect uv, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, Color tint)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        var tex = TextureOf(sprite);
        // Raylib wants the source in texels, so the 0..1 area is scaled by the texture's own size.
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotationDeg, ToRaylib(tint));
    }

    /// <summary>
    /// Cuts sprite and box into a 3 by 3 grid, so that corners keep their scale while edges and
    /// middle stretch. The sprite must not be null here, as its Border is read directly.
    /// </summary>
    public void DrawSliced(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, float borderScale, Color tint)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        var tex = TextureOf(sprite);
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        float l = b.X * borderScale, r = b.Z * borderScale, t = b.W * borderScale, bo = b.Y * borderScale;
        // Borders wider than the box shrink together, as a pill shorter than its caps would.
        float kx = l + r > size.X ? size.X / (l + r) : 1f, ky = t + bo > size.Y ? size.Y / (t + bo) : 1f;
        // Two 20 pixel borders in a box 30 wide get a factor of 0.75, so each becomes 15 and the
        // middle column vanishes.
        l *= kx; r *= kx; t *= ky; bo *= ky;
        // Cell edges in the box (dx, dy) and in the texture (sx, sy). Only the box side is scaled,
        // so shrunken borders still show their whole picture.
        float[] dx = { 0, l, size.X - r, size.X }, dy = { 0, t, size.Y - bo, size.Y };
        float[] sx = { 0, b.X, tex.Width - b.Z, tex.Width }, sy = { 0, b.W, tex.Height - b.Y, tex.Height };
        var color = ToRaylib(tint);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0.01f || h <= 0.01f) continue;
                var src = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                // Every cell keeps the same position and moves its origin back by its own offset
                // instead, so all nine turn about one pivot and stay joined.
                Raylib.DrawTexturePro(tex, src, new Rectangle(position.X, position.Y, w, h), origin - new Vector2(dx[i], dy[j]), rotationDeg, color);
            }
    }

    /// <summary>
    /// Needs a uv for each point. The fan from point 0 covers the shape only if it is convex; four
    /// points give triangles 0-1-2 and 0-2-3.
    /// </summary>
    public void DrawPolygon(Sprite sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (points.Length < 3) return;
        var tex = TextureOf(sprite);
        var c = ToRaylib(tint);
        // Points may come in either winding, and culling would drop one of them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(4); // triangles
        for (int i = 1; i + 1 < points.Length; i++)
        {
            foreach (int k in new[] { 0, i, i + 1 })
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(uvs[k].X, uvs[k].Y);
                Rlgl.Vertex2f(points[k].X, points[k].Y);
            }
        }
        Rlgl.End();
        // Unbinds the sprite's texture so that later drawing does not pick it up.
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    RFont FontFor(Font font, float sizePx)
    {
        var name = font?.Name ?? "Inter-SemiBold";
        if (!fonts.TryGetValue(name, out var pair))
        {
            var bytes = font?.Data ?? findFace(name);
            // The built-in font is cached under the missing name too, so the search and the
            // warning happen once per name.
            pair = bytes == null ? (Raylib.GetFontDefault(), Raylib.GetFontDefault()) : (Load(bytes, SmallAtlas, name), Load(bytes, LargeAtlas, name));
            if (bytes == null) Log.Warn($"UI font '{name}' is not available; using the built-in font");
            fonts[name] = pair;
        }
        // The switch falls at 39.6 pixels: size 39 enlarges the small atlas slightly, size 40
        // shrinks the large one.
        return sizePx <= SmallAtlas * 1.1f ? pair.small : pair.large;
    }

    /// <summary>
    /// The characters put in each atlas: 32 to 126, A0 to FF, and a few typographic marks and
    /// stars. Text using others needs them added here.
    /// </summary>
    static readonly int[] codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x60))
        .Concat(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2605, 0x2606, 0x00D7 }).ToArray();

    static RFont Load(byte[] ttf, int size, string name)
    {
        var f = Raylib.LoadFontFromMemory(".ttf", ttf, size, codepoints, codepoints.Length);
        // Raylib answers unreadable data with its default font, so comparing texture ids reveals
        // the failure.
        if (f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warn($"UI font '{name}' could not be read; using the built-in font");
            return Raylib.GetFontDefault();
        }
        // Texture is a struct, so the mipmap count is written to a copy that has to be stored
        // back.
        var tex = f.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        f.Texture = tex;
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    public void DrawText(Font font, string text, Vector2 position, Vector2 origin, float rotationDeg, float sizePx, float spacingPx, Color tint)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0.5f) return;
        Raylib.DrawTextPro(FontFor(font, sizePx), text, position, origin, rotationDeg, sizePx, spacingPx, ToRaylib(tint));
    }

    public float MeasureText(Font font, string text, float sizePx, float spacingPx)
        => string.IsNullOrEmpty(text) ? 0 : Raylib.MeasureTextEx(FontFor(font, sizePx), text, sizePx, spacingPx).X;

    public void PushClip(Rect screen)
    {
        if (clips.Count > 0)
        {
            var o = clips.Peek();
            var min = Vector2.Max(o.Min, screen.Min); var max = Vector2.Min(o.Max, screen.Max);
            // Raising max to at least min turns clips that do not overlap into an empty rectangle:
            // 0..100 with 200..300 gives 200..200, not a negative width.
            screen = Rect.FromMinMax(min, Vector2.Max(min, max));
        }
        clips.Push(screen);
        Scissor(screen);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        // Raylib holds a single scissor area, so the enclosing clip has to be set again.
        if (clips.Count > 0) Scissor(clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void Scissor(Rect r)
        => Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    public void Dispose()
    {
        // Sprites that failed to upload share the white texture, so it is skipped here and
        // unloaded once below.
        foreach (var (tex, _) in textures.Values) if (tex.Id != 0 && (!whiteMade || tex.Id != white.Id)) Raylib.UnloadTexture(tex);
        textures.Clear();
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var (s, l) in fonts.Values)
        {
            // The default font belongs to raylib and may stand in for either size, so it is not
            // unloaded.
            if (s.Texture.Id != def) Raylib.UnloadFont(s);
            if (l.Texture.Id != def) Raylib.UnloadFont(l);
        }
        fonts.Clear();
        if (whiteMade) Raylib.UnloadTexture(white);
        whiteMade = false;
    }
}
