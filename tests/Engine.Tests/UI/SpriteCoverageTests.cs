/*
 * Checks SpriteCoverage, which reduces a picture to a few rectangles so that its empty parts need
 * not be drawn. Small RGBA pictures are painted in memory, and each result is held against the
 * pixels themselves: rectangles stay inside and apart, nothing visible or next to something
 * visible is left out, and the cut saves enough to be worth it. Pictures with too little to save
 * must come back whole.
 */
using System.Numerics;
using BrawlCity.Engine;
using static BrawlCity.Engine.PixelPainter;

namespace BrawlCity.Engine.Tests.UI;

public class SpriteCoverageTests
{
    static byte[] Paint(int w, int h, Action<PixelPainter> paint) { var p = new PixelPainter(w, h); paint(p); return p.ToBytes(); }

    public static TheoryData<string, int, int, bool> Pictures => new()
    {
        // name, size, and whether enough of it is empty to leave out
        { "ring", 128, 128, true },
        { "frame", 96, 96, true },
        { "odd size", 100, 37, true },
        { "circle", 128, 128, false },
        { "opaque", 64, 64, false },
        { "tiny", 8, 8, false },
    };

    /// <summary>
    /// The odd-size dot is centred on the last column and row, which tries the far edges of a
    /// picture with unequal sides. The circle leaves about a quarter of its square empty, yet is
    /// expected whole. The default arm fills everything and serves both "opaque" and "tiny".
    /// </summary>
    static byte[] Picture(string name, int w, int h) => name switch
    {
        "ring" => Paint(w, h, p => p.Fill(Ring(new(64, 64), 57, 10), Color.White)),
        "circle" => Paint(w, h, p => p.Fill(Circle(new(64, 64), 62), Color.White)),
        "frame" => Paint(w, h, p => p.Fill(Subtract(Box(new Rect(2, 2, 92, 92), 26), Box(new Rect(8, 8, 80, 80), 20)), Color.White)),
        "odd size" => Paint(w, h, p => p.Fill(Circle(new(99, 36), 3), Color.White)),
        _ => Paint(w, h, p => p.Fill(Box(new Rect(0, 0, w, h), 0), Color.White)),
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Kept_rectangles_hold_every_texel_that_shows_or_is_read_beside_one_and_never_overlap(string name, int w, int h, bool trimmed)
    {
        var rgba = Picture(name, w, h);
        var cover = SpriteCoverage.Of(rgba, w, h);
        // Holds 0 for a texel left out and otherwise the rectangle's index plus one, so one array
        // reveals both overlaps and gaps.
        var owner = new int[w * h];
        long kept = 0;
        for (int i = 0; i < cover.Count; i++)
        {
            // The far edges x1 and y1 are exclusive, so they may equal the width and height.
            var (x0, y0, x1, y1) = cover[i];
            Assert.True(x0 >= 0 && y0 >= 0 && x1 <= w && y1 <= h && x0 < x1 && y0 < y1, $"{name}: rectangle {i} ({x0},{y0})-({x1},{y1}) is outside the picture or empty");
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    Assert.True(owner[y * w + x] == 0, $"{name}: texel ({x},{y}) is in two rectangles");
                    owner[y * w + x] = i + 1;
                }
            kept += (x1 - x0) * (y1 - y0);
        }
        // A texel left out must blend to nothing even when smoothing reads its neighbours.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (owner[y * w + x] != 0) continue;
                // Looks at the 3 by 3 block around the texel, clamped to the picture: for (0,0)
                // that is columns and rows 0 to 1. Byte 3 of each texel is its alpha.
                for (int ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
                    for (int nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                        Assert.True(rgba[(ny * w + nx) * 4 + 3] == 0, $"{name}: texel ({x},{y}) is left out beside ({nx},{ny}), which shows");
            }
        // A cut picture leaves out a good share of itself in a few quads; one that would not is drawn whole.
        Assert.Equal(!trimmed, cover.IsWhole);
        Assert.True(cover.Count <= SpriteCoverage.MaxRects, $"{name}: {cover.Count} rectangles");
        if (trimmed) Assert.True(kept <= (1 - SpriteCoverage.LeastSaved) * w * h, $"{name}: {kept} of {w * h} texels kept");
    }

    [Fact]
    public void A_picture_with_the_wrong_number_of_bytes_is_refused()
    {
        // A 4 by 4 picture needs 64 bytes at four per texel; the message must name the size asked
        // for.
        var ex = Assert.Throws<ArgumentException>(() => SpriteCoverage.Of(new byte[10], 4, 4));
        Assert.Contains("4x4", ex.Message);
    }
}
