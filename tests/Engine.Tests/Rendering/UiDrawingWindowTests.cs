/*
 * Compares what the engine draws in a real window with a reference, by reading back the pixels of
 * whole frames. Shoot draws one frame and returns its colours; Painted makes the test sprites and
 * Own uploads one as a plain raylib texture for the reference picture. The other tests cover
 * fonts: which ones get made when a text is drawn, and whether faces loaded from bytes or prepared
 * ahead give the same pixels. Comparisons are paired with a check that something was drawn, since
 * two blank frames would also agree.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Engine.RenderBackends;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using static BrawlCity.Engine.PixelPainter;

namespace BrawlCity.Engine.Tests.Rendering;

/// <summary>
/// The UI backend draws sprites from its atlas and leaves out their empty parts: the picture must be the
/// one plain raylib draws from each sprite's own texture, pixel for pixel.
/// </summary>
[Collection("Window")]
public unsafe class UiDrawingWindowTests
{
    static Sprite Painted(string name, int w, int h, Action<PixelPainter> paint, Vector4 border = default)
        => Sprite.FromPixels(name, w, h, () => { var p = new PixelPainter(w, h); paint(p); return p.ToBytes(); }, border);

    /// <summary>
    /// The pixels belong to the managed array, so the image is never unloaded; the pin only has to
    /// last until LoadTextureFromImage has uploaded them. The caller must unload the texture.
    /// </summary>
    static Texture2D Own(Sprite s)
    {
        fixed (byte* p = s.GetPixels())
        {
            var t = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            // Filter and wrap affect the colours at scaled edges, so the reference sets them
            // explicitly.
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            return t;
        }
    }

    /// <summary>Draws a frame and returns its pixels.</summary>
    static Raylib_cs.Color[] Shoot(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 30, 60, 255));
        draw();
        // Raylib queues draws in a batch. Without this flush the last ones would be missing from
        // the picture read back, which must also be taken before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var colors = Raylib.LoadImageColors(img);
        // Copies the colours into managed memory, because the native block is freed on the next
        // line.
        var result = new ReadOnlySpan<Raylib_cs.Color>(colors, img.Width * img.Height).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        return result;
    }

    [WindowFact]
    public void Sprites_from_the_atlas_with_their_empty_parts_left_out_look_as_drawn_whole()
    {
        using var host = new WindowHost(new HostOptions(), vsync: false);
        // Declared after the host, so it is disposed first, while the window and its graphics
        // context still exist.
        using var backend = new RaylibRenderBackend();
        var ui = backend.UI;
        var ring = Painted("TestRing", 128, 128, p => p.Fill(Ring(new(64, 64), 57, 10), Color.White));
        var cross = Painted("TestCross", 128, 128, p => p.Fill(Union(Line(new(32, 32), new(96, 96), 20), Line(new(96, 32), new(32, 96), 20)), new Color(1, 0.5f, 0.2f)));
        var frame = Painted("TestFrame", 96, 96, p => p.Fill(Subtract(Box(new Rect(2, 2, 92, 92), 26), Box(new Rect(8, 8, 80, 80), 20)), Color.White), new Vector4(32));
        var panel = Painted("TestPanel", 96, 96, p => p.Fill(Box(new Rect(2, 2, 92, 92), 26), Color.White), new Vector4(32));
        var tint = new Engine.Color(1, 0.8f, 0.3f, 0.9f);
        var rt = RaylibRenderBackend.ToRaylib(tint);
        // Magnified, shrunk, turned, part of a picture (a fill), and nine-sliced.
        var cases = new (Sprite sprite, Rect uv, Vector2 pos, Vector2 size, Vector2 origin, float rot)[]
        {
            (ring, new Rect(0, 0, 1, 1), new(40, 40), new(150, 150), Vector2.Zero, 0),
            (cross, new Rect(0, 0, 1, 1), new(230, 60), new(64, 64), Vector2.Zero, 0),
            (cross, new Rect(0, 0, 1, 1), new(420, 120), new(110, 110), new(55, 55), 30),
            (ring, new Rect(0, 0, 0.6f, 1), new(520, 40), new(90, 150), Vector2.Zero, 0),
        };
        var mine = Shoot(() =>
        {
            foreach (var c in cases) ui.DrawSprite(c.sprite, c.uv, c.pos, c.size, c.origin, c.rot, tint);
            ui.DrawSliced(frame, new Vector2(700, 40), new Vector2(300, 200), Vector2.Zero, 0, 1, tint);
            ui.DrawSliced(panel, new Vector2(700, 300), new Vector2(300, 200), Vector2.Zero, 0, 1, tint, fillCenter: false);
        });
        var own = new Dictionary<Sprite, Texture2D> { [ring] = Own(ring), [cross] = Own(cross), [frame] = Own(frame), [panel] = Own(panel) };
        var plain = Shoot(() =>
        {
            foreach (var c in cases)
            {
                var t = own[c.sprite];
                Raylib.DrawTexturePro(t, new Rectangle(c.uv.X * t.Width, c.uv.Y * t.Height, c.uv.Width * t.Width, c.uv.Height * t.Height),
                    new Rectangle(c.pos.X, c.pos.Y, c.size.X, c.size.Y), c.origin, c.rot, rt);
            }
            // Nine slices of 32 texels, corners kept at their size; the panel without its middle.
            float[] sx = { 0, 32, 64, 96 }, dx = { 0, 32, 268, 300 }, dy = { 0, 32, 168, 200 };
            foreach (var (f, top, middle) in new[] { (own[frame], 40, true), (own[panel], 300, false) })
                for (int j = 0; j < 3; j++)
                    for (int i = 0; i < 3; i++)
                        if (middle || i != 1 || j != 1)
                            Raylib.DrawTexturePro(f, new Rectangle(sx[i], sx[j], 32, 32), new Rectangle(700 + dx[i], top + dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), Vector2.Zero, 0, rt);
        });
        foreach (var t in own.Values) Raylib.UnloadTexture(t);

        int differ = 0, worst = 0;
        for (int i = 0; i < mine.Length; i++)
        {
            // The largest difference of the three colour channels; alpha is not compared. A
            // difference of up to 2 steps of 255 counts as equal.
            int d = Math.Max(Math.Max(Math.Abs(mine[i].R - plain[i].R), Math.Abs(mine[i].G - plain[i].G)), Math.Abs(mine[i].B - plain[i].B));
            if (d > 2) differ++;
            worst = Math.Max(worst, d);
        }
        // The shapes are on screen at all (the ring's rim, the cross's middle).
        var rim = mine[(40 + 75) * Raylib.GetScreenWidth() + 40 + 75 + 64];
        Assert.True(rim.R > 200 && rim.G > 150, $"the ring is not drawn: {rim.R},{rim.G},{rim.B}");
        Assert.True(differ == 0, $"{differ} pixels differ from the sprites drawn whole (worst by {worst} of 255)");
    }

    [WindowFact]
    public void A_screen_of_texts_in_faces_of_their_own_waits_neither_for_the_UIs_own_faces_nor_for_the_3D_programs()
    {
        using var host = new WindowHost(new HostOptions(), vsync: false);
        using var backend = new RaylibRenderBackend();
        var ui = backend.UI;
        Raylib.BeginDrawing();
        ui.DrawText(new Font("Inter-Medium"), "TAKE BACK THE STREETS", new Vector2(40, 40), Vector2.Zero, 0, 26, 2, Color.White);
        // Must be checked before the fallback text below, which does make the UI's own faces.
        Assert.False(backend.HasFontSet, "a text naming its face made the UI's own faces as well");
        Assert.False(backend.HasPrograms, "a screen of UI alone made the 3D views' programs");
        // A face that cannot be had falls back on the UI's own.
        ui.DrawText(new Font("NoSuchFace"), "fallback", new Vector2(40, 80), Vector2.Zero, 0, 26, 2, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        Assert.True(backend.HasFontSet);
    }

    [WindowFact]
    public void A_face_made_with_its_smaller_copies_on_the_processor_draws_as_raylibs_own_loading_does()
    {
        using var host = new WindowHost(new HostOptions(), vsync: false);
        var data = new Font("Inter-Bold").Data!;
        var mine = Fonts.FromBytes(data, "Inter-Bold")!.Value;
        Assert.True(mine.Texture.Mipmaps > 1, "the face has no smaller copies for small labels");
        // Bytes that are no font must give null rather than a face.
        Assert.Null(Fonts.FromBytes(new byte[64], "Garbage"));
        // The reference needs the star (0x2605) among its characters, because the sample text
        // draws it.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2605, 0x2606, 0x00D7 }).ToArray();
        var theirs = Raylib.LoadFontFromMemory(".ttf", data, Fonts.BaseSize, codepoints, codepoints.Length);
        // Both faces get the same filter, so a difference can only come from the glyphs or their
        // layout.
        Raylib.SetTextureFilter(theirs.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(mine.Texture, TextureFilter.Bilinear);
        // At its own size, where no smaller copy is used, the two agree pixel for pixel.
        var a = Shoot(() => Raylib.DrawTextEx(mine, "BrawlCity 1,234 \u2605", new Vector2(40, 40), Fonts.BaseSize, 2, RColor.White));
        var b = Shoot(() => Raylib.DrawTextEx(theirs, "BrawlCity 1,234 \u2605", new Vector2(40, 40), Fonts.BaseSize, 2, RColor.White));
        Raylib.UnloadFont(mine);
        Raylib.UnloadFont(theirs);
        // White text on a plain background changes all the channels together, so red alone is
        // enough to compare.
        int lit = a.Count(c => c.R > 200), differ = a.Zip(b).Count(p => p.First.R != p.Second.R);
        Assert.True(lit > 2000, $"only {lit} pixels of text");
        Assert.True(differ == 0, $"{differ} pixels differ from raylib's own loading");
    }

    [WindowFact]
    public void A_face_rasterised_ahead_on_a_worker_thread_draws_as_one_made_on_the_spot()
    {
        using var host = new WindowHost(new HostOptions(), vsync: false);
        using var backend = new RaylibRenderBackend();
        // Two Font objects name the same face, but only the first is passed to PrepareFonts, so
        // the second is drawn without having been handed over.
        Font ahead = new("Inter-Bold"), onTheSpot = new("Inter-Bold"), neverDrawn = new("Inter-Light");
        backend.PrepareFonts(new[] { ahead, neverDrawn });
        var a = Shoot(() => backend.UI.DrawText(ahead, "TAKE BACK THE STREETS", new Vector2(40, 40), Vector2.Zero, 0, 40, 2, Color.White));
        var b = Shoot(() => backend.UI.DrawText(onTheSpot, "TAKE BACK THE STREETS", new Vector2(40, 40), Vector2.Zero, 0, 40, 2, Color.White));
        Assert.True(a.Count(c => c.R > 200) > 1000, "the text is not drawn");
        Assert.True(a.SequenceEqual(b), "the face made ahead draws differently");
        // The face never drawn is freed with the backend (disposed at the end of the test).
    }
}
