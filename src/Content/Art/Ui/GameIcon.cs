using System.Numerics;
using BrawlCity.Engine;
using static BrawlCity.Engine.PixelPainter;

namespace BrawlCity.Content.Art.Ui;

/// <summary>
/// The game's own icon, for the window, the desktop menus and the packages: a white fist with an ink
/// rim punching out of a dusk sky over the city skyline, on a rounded tile. It is drawn the way the UI
/// pictures are (<see cref="UiSprites"/>), on a 128-unit design grid scaled to the size asked for, so
/// every size is drawn sharp rather than shrunk from a large one.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes desktops ask for: menus and task bars (16 to 64), file managers and docks (128 to 512).</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256, 512 };

    static readonly Color Ink = new(0.07f, 0.05f, 0.12f);
    static readonly Color Ember = new(0.93f, 0.25f, 0.16f);

    /// <summary>The icon as <paramref name="size"/>×<paramref name="size"/> RGBA bytes, top row first.</summary>
    public static byte[] Paint(int size)
    {
        if (size < 8 || size > 2048) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 8 to 2048 pixels wide");
        float k = size / 128f;
        Shape S(Shape s) => p => s(p / k) * k;          // a shape drawn in design units
        PixelPainter.Paint P(PixelPainter.Paint c) => p => c(p / k);
        bool small = size <= 32;                         // below this the skyline's windows are noise

        var p = new PixelPainter(size, size);
        var tile = Box(new Rect(4, 4, 120, 120), 26);
        var sky = UiSprites.DuskSkyStops;
        p.Fill(S(tile), P(q => SkyAt(sky, (q.Y - 4) / 120f)));

        // The last of the sun on the horizon, behind the city.
        p.Fill(S(Both(tile, Circle(new(64, 92), 44))), P(Radial(new(64, 92), 44, new Color(1f, 0.85f, 0.5f, 0.75f), new Color(1f, 0.6f, 0.3f, 0))));
        p.Fill(S(Circle(new(64, 92), 22)), new Color(1f, 0.86f, 0.5f));

        // The skyline: a row of blocks along the bottom of the tile.
        var blocks = new List<Shape>();
        float[] tops = { 96, 84, 100, 78, 92, 104, 86, 98 };
        for (int i = 0; i < tops.Length; i++) blocks.Add(Box(new Rect(4 + i * 15, tops[i], 16, 124 - tops[i]), 0));
        p.Fill(S(Both(tile, Union(blocks.ToArray()))), new Color(0.12f, 0.08f, 0.2f));
        if (!small)
            for (int i = 0; i < tops.Length; i++)
                for (float y = tops[i] + 6; y < 116; y += 9)
                    if (((i * 7 + (int)y) & 3) == 0) p.Fill(S(Box(new Rect(9 + i * 15, y, 4, 5), 0.5f)), new Color(1f, 0.78f, 0.42f, 0.85f));

        // The blow: a burst behind a raised fist seen from the front: four knuckles, the thumb folded
        // across them, the wrist below, each with an ink rim so the fist reads at 16 pixels too.
        p.Fill(S(Both(Grow(tile, -6), Star(new(64, 60), 62, 34, 9))), Ember);
        var fingers = Union(Box(new Rect(32, 26, 17, 38), 8), Box(new Rect(48, 22, 17, 42), 8), Box(new Rect(64, 22, 17, 42), 8), Box(new Rect(80, 26, 17, 38), 8));
        var hand = Union(fingers, Box(new Rect(32, 44, 65, 44), 14), Box(new Rect(44, 84, 41, 26), 4));
        var thumb = Box(new Rect(28, 58, 50, 16), 8);
        var skin = Vertical(22, 110, Color.White, new Color(0.84f, 0.84f, 0.9f));
        p.Fill(S(Grow(Union(hand, thumb), small ? 6 : 4.5f)), Ink);
        p.Fill(S(hand), P(skin));
        var crease = new Color(0.45f, 0.45f, 0.55f);
        if (!small)
            for (int i = 1; i < 4; i++) p.Fill(S(Line(new(32 + i * 16, 30), new(32 + i * 16, 56), 3)), crease);
        p.Fill(S(Grow(thumb, 3)), Ink);
        p.Fill(S(thumb), P(skin));

        // The tile's rim keeps the edge clean on light and dark panels alike.
        p.Fill(S(Subtract(tile, Grow(tile, -3))), Ink.WithAlpha(0.9f));
        return p.ToBytes();
    }

    /// <summary>Only where both shapes are.</summary>
    static Shape Both(Shape a, Shape b) => q => MathF.Max(a(q), b(q));

    static Color SkyAt((float At, Color Color)[] stops, float t)
    {
        int i = 1;
        while (i < stops.Length - 1 && t > stops[i].At) i++;
        var (a, ca) = stops[i - 1];
        var (b, cb) = stops[i];
        return Color.Lerp(ca, cb, Mathf.Clamp01((t - a) / MathF.Max(b - a, 1e-3f)));
    }
}
