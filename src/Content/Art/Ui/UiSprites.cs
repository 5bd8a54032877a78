/*
 * Paints the game's shared interface pictures and the dusk title artwork in code, and names its
 * typefaces. UiSprites.Register passes each name with a painting delegate to Add, which registers
 * a factory with Assets that fetches the sprite through SpriteCache. Inside a delegate, fills go
 * from back to front. Skyline and Fighter build the larger artwork, while SkyAt colours the sky
 * from DuskSkyStops, a table that GameIcon and SplashBoot read too. UiFonts registers the fonts
 * separately, through its own Register.
 */
using System.Numerics;
using BrawlCity.Engine;
using static BrawlCity.Engine.PixelPainter;

namespace BrawlCity.Content.Art.Ui;

/// <summary>
/// The game's UI pictures, painted in code: panels and buttons that nine-slice to any size, bars, round
/// widgets, the joystick, icons, and the dusk artwork of the title and loading screens. Most are white
/// so scenes colour them with the image colour; the artwork carries its own colours.
/// </summary>
public static class UiSprites
{
    static readonly Color Ink = new(0.07f, 0.05f, 0.12f);

    /// <summary>
    /// Asset names here are looked up as plain strings, so renaming one also means changing
    /// whatever asks for it. Nine-sliced entries carry a border that has to enclose their rounded
    /// corners; otherwise the curves would be stretched along with the middle.
    /// </summary>
    public static void Register()
    {
        // ----- panels, buttons, bars (nine-sliced) -----
        Add("Panel", 96, 96, p => p.Fill(Box(new Rect(2, 2, 92, 92), 26), Color.White), new Vector4(32));
        // The corners end 13 units in (1 of margin plus the radius of 12), inside the border of
        // 16, which leaves a 16-pixel middle to stretch.
        Add("PanelSmall", 48, 48, p => p.Fill(Box(new Rect(1, 1, 46, 46), 12), Color.White), new Vector4(16));
        // The outer edge is that of Panel, so the frame fits over it. The hole is 6 units further
        // in and its radius is 6 smaller (20 against 26), which keeps the band equally thick
        // around the corners.
        Add("PanelFrame", 96, 96, p => p.Fill(Subtract(Box(new Rect(2, 2, 92, 92), 26), Box(new Rect(8, 8, 80, 80), 20)), Color.White), new Vector4(32));
        Add("Button", 96, 96, p =>
        {
            // A chunky key: a darker lip under a face that is lit from the top.
            p.Fill(Box(new Rect(2, 6, 92, 88), 24), new Color(0.62f, 0.62f, 0.66f));
            // The face ends at y = 86 and the lip at 94, so 8 units of the darker lip show below.
            // The gradient spans exactly the face, from 2 to 86.
            p.Fill(Box(new Rect(2, 2, 92, 84), 24), Vertical(2, 86, Color.White, new Color(0.86f, 0.86f, 0.9f)));
            p.Fill(Box(new Rect(10, 8, 76, 26), 14), new Color(1, 1, 1, 0.35f));
        }, new Vector4(32, 36, 32, 32));
        // A radius of 15.5 is half the height of 31, so the ends are full half circles. The
        // half-unit margin leaves room for the softened edge, and the borders leave 32 columns and
        // 2 rows to stretch.
        Add("Pill", 64, 32, p => p.Fill(Box(new Rect(0.5f, 0.5f, 63, 31), 15.5f), Color.White), new Vector4(16, 15, 16, 15));
        // The hole is inset by 3.5 on each side and its radius drops by the same amount, 15.5 to
        // 12, so the outline has one thickness all round and matches Pill's outer edge.
        Add("PillFrame", 64, 32, p => p.Fill(Subtract(Box(new Rect(0.5f, 0.5f, 63, 31), 15.5f), Box(new Rect(4, 4, 56, 24), 12)), Color.White), new Vector4(16, 15, 16, 15));
        Add("Square", 8, 8, p => p.Fill(Box(new Rect(0, 0, 8, 8), 0), Color.White));
        // Four columns are enough because the colour changes only from top to bottom. It fades to
        // clear white, not clear black, so a tinted gradient keeps its hue all the way down.
        Add("Gradient", 4, 128, p => p.Fill(Box(new Rect(0, 0, 4, 128), 0), Vertical(0, 128, Color.White, Color.White.WithAlpha(0))));

        // ----- round things -----
        Add("Circle", 128, 128, p => p.Fill(Circle(new(64, 64), 62), Color.White));
        Add("Ring", 128, 128, p => p.Fill(Ring(new(64, 64), 57, 10), Color.White));
        // Alpha reaches zero at radius 64, which is also the picture's edge, so the glow ends
        // without a visible rim.
        Add("Glow", 128, 128, p => p.Fill(Circle(new(64, 64), 64), Radial(new(64, 64), 64, Color.White, Color.White.WithAlpha(0)), softness: 1));
        Add("Knob", 128, 128, p =>
        {
            // The shadow goes down first, 4 units lower than the knob and with a wide soft edge.
            // Being black, it stays black when the picture is tinted.
            p.Fill(Circle(new(64, 68), 58), new Color(0, 0, 0, 0.35f), softness: 6);
            // The highlight sits up and left of the knob's centre. Its radius of 80 covers the
            // farthest point of the disc, about 78 units away, so the shading does not flatten out
            // before the edge.
            p.Fill(Circle(new(64, 64), 56), Radial(new(52, 46), 80, Color.White, new Color(0.78f, 0.8f, 0.86f)));
            p.Fill(Ring(new(64, 64), 54, 4), new Color(1, 1, 1, 0.9f));
        });
        Add("JoystickBase", 256, 256, p =>
        {
            var c = new Vector2(128);
            p.Fill(Circle(c, 122), new Color(1, 1, 1, 0.22f));
            p.Fill(Ring(c, 120, 6), new Color(1, 1, 1, 0.85f));
            for (int i = 0; i < 4; i++)
            {
                float a = i * MathF.PI / 2;
                // d points outwards and n is d turned by a quarter, so one formula serves all four
                // arrows. For i = 0 the tip is (232, 128) and the base corners are (214, 142) and
                // (214, 114).
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)); var n = new Vector2(-d.Y, d.X);
                var tip = c + d * 104; var back = c + d * 86;
                p.Fill(Polygon(tip, back + n * 14, back - n * 14), new Color(1, 1, 1, 0.75f));
            }
        });
        Add("Spinner", 128, 128, p =>
        {
            // An arc whose tail fades out, so turning it reads as motion.
            var c = new Vector2(64);
            // The arc sweeps 300 degrees and leaves a 60-degree gap between the bright head and
            // the faint tail.
            p.Fill(Arc(c, 50, 14, 0, 300), q =>
            {
                // Atan2 returns -180 to 180, while the arc counts from 0 to 300, so negative
                // angles are lifted by 360. A point straight above the centre gives -90, becomes
                // 270 and gets an alpha of 0.15 + 0.85 * 0.9, about 0.92.
                float a = MathF.Atan2(q.Y - 64, q.X - 64) * 180 / MathF.PI;
                if (a < 0) a += 360;
                return Color.White.WithAlpha(0.15f + 0.85f * Mathf.Clamp01(a / 300f));
            });
            // A dot at the 300-degree end, on the arc's radius of 50, gives the head a round cap.
            // If the sweep or radius changes, this position and the divisor above must change with
            // it.
            p.Fill(Circle(c + new Vector2(50 * MathF.Cos(300 * MathF.PI / 180), 50 * MathF.Sin(300 * MathF.PI / 180)), 9), Color.White);
        });

        // ----- icons (white on clear, 128 px) -----
        Icon("Star", p => p.Fill(Star(new(64, 68), 60, 26), Color.White));
        // The inner star is scaled to about 0.7 in both radii (42 of 60, 18 of 26), so the outline
        // keeps the same shape as Star and fits over it.
        Icon("StarOutline", p => p.Fill(Subtract(Star(new(64, 68), 60, 26), Star(new(64, 68), 42, 18)), Color.White));
        // The triangle's top corners at x = 17 and 111, y = 60 lie almost exactly on the circles'
        // edges, so the lobes run into the point without a step.
        Icon("Heart", p => p.Fill(Union(Circle(new(42, 48), 28), Circle(new(86, 48), 28), Polygon(new(17, 60), new(111, 60), new(64, 114))), Color.White));
        Icon("IconPause", p => p.Fill(Union(Box(new Rect(30, 22, 24, 84), 6), Box(new Rect(74, 22, 24, 84), 6)), Color.White));
        Icon("IconPlay", p => p.Fill(Grow(Polygon(new(40, 26), new(40, 102), new(104, 64)), 0), Color.White));
        Icon("IconClose", p => p.Fill(Union(Line(new(32, 32), new(96, 96), 20), Line(new(96, 32), new(32, 96), 20)), Color.White));
        Icon("IconBack", p => p.Fill(Union(Line(new(30, 64), new(100, 64), 18), Line(new(30, 64), new(62, 32), 18), Line(new(30, 64), new(62, 96), 18)), Color.White));
        Icon("IconHome", p => p.Fill(Subtract(Union(Polygon(new(64, 14), new(118, 62), new(10, 62)), Box(new Rect(26, 56, 76, 58), 4)), Box(new Rect(54, 80, 20, 34), 3)), Color.White));
        // The arc leaves a gap at the top, between 240 and 300 degrees. The arrowhead covers the
        // end at -60 degrees, around (83, 33).
        Icon("IconRetry", p => p.Fill(Union(Arc(new(64, 66), 38, 16, -60, 240), Polygon(new(80, 6), new(112, 36), new(72, 48))), Color.White));
        Icon("IconSettings", p =>
        {
            var teeth = new List<Shape> { Circle(new(64, 64), 40) };
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Each tooth starts 36 units out, inside the hub's radius of 40, so it overlaps
                // the hub and no seam appears between them.
                teeth.Add(Line(new Vector2(64) + d * 36, new Vector2(64) + d * 54, 20));
            }
            // The axle hole is cut after hub and teeth are joined, so nothing in the union can
            // fill it again.
            p.Fill(Subtract(Union(teeth.ToArray()), Circle(new(64, 64), 17)), Color.White);
        });
        Icon("IconMusic", p => p.Fill(Union(Circle(new(40, 96), 18), Circle(new(94, 84), 18), Line(new(56, 96), new(56, 24), 10), Line(new(110, 84), new(110, 14), 10), Polygon(new(51, 20), new(115, 8), new(115, 30), new(51, 42))), Color.White));
        // Angles start at the right and y grows downwards, so -50 to 50 opens to the right. Both
        // waves share the centre (70, 64) on the speaker's mouth and differ only in radius.
        Icon("IconSound", p => p.Fill(Union(Polygon(new(14, 48), new(38, 48), new(70, 20), new(70, 108), new(38, 80), new(14, 80)), Arc(new(70, 64), 24, 10, -50, 50), Arc(new(70, 64), 44, 10, -50, 50)), Color.White));
        Icon("IconStore", p => p.Fill(Union(Box(new Rect(18, 46, 92, 70), 10), Arc(new(64, 46), 22, 10, 180, 360)), Color.White));
        Icon("IconTask", p => p.Fill(Subtract(Box(new Rect(24, 14, 80, 104), 10), Union(Box(new Rect(38, 36, 52, 9), 4), Box(new Rect(38, 60, 52, 9), 4), Box(new Rect(38, 84, 34, 9), 4))), Color.White));
        Icon("IconPunch", p => p.Fill(Union(Box(new Rect(28, 30, 64, 54), 18), Box(new Rect(40, 78, 40, 30), 8), Box(new Rect(78, 44, 26, 30), 12)), Color.White));
        Icon("IconKick", p => p.Fill(Union(Line(new(34, 16), new(46, 78), 28), Polygon(new(30, 70), new(60, 70), new(112, 88), new(112, 110), new(30, 110))), Color.White));
        Icon("IconJump", p => p.Fill(Union(Line(new(64, 110), new(64, 30), 18), Line(new(64, 24), new(30, 58), 18), Line(new(64, 24), new(98, 58), 18)), Color.White));
        Icon("IconLift", p => p.Fill(Union(Box(new Rect(30, 64, 68, 48), 8), Line(new(64, 54), new(64, 14), 14), Polygon(new(64, 2), new(88, 30), new(40, 30))), Color.White));
        Icon("IconThrow", p => p.Fill(Union(Arc(new(60, 92), 52, 14, 200, 300), Polygon(new(112, 34), new(74, 20), new(84, 58))), Color.White));
        Icon("IconSuper", p => p.Fill(Polygon(new(76, 4), new(26, 72), new(58, 72), new(46, 124), new(102, 50), new(68, 50), new(88, 4)), Color.White));
        // The keyhole is cut from the body before the shackle is added. The shackle's half circle
        // ends at x = 64 - 26 and 64 + 26, and the two short lines at 38 and 90 carry it down into
        // the body.
        Icon("IconLock", p => p.Fill(Union(Subtract(Box(new Rect(22, 56, 84, 64), 12), Circle(new(64, 84), 9)), Arc(new(64, 56), 26, 12, 180, 360), Line(new(38, 56), new(38, 60), 12), Line(new(90, 56), new(90, 60), 12)), Color.White));
        Icon("IconKey", p => p.Fill(Union(Subtract(Circle(new(38, 64), 28), Circle(new(38, 64), 11)), Line(new(62, 64), new(116, 64), 14), Line(new(100, 64), new(100, 86), 12), Line(new(84, 64), new(84, 80), 12)), Color.White));
        Icon("IconMapPin", p => p.Fill(Subtract(Union(Circle(new(64, 48), 38), Polygon(new(30, 62), new(98, 62), new(64, 122))), Circle(new(64, 48), 15)), Color.White));
        Icon("IconShare", p => p.Fill(Union(Circle(new(96, 28), 18), Circle(new(32, 64), 18), Circle(new(96, 100), 18), Line(new(32, 64), new(96, 28), 10), Line(new(32, 64), new(96, 100), 10)), Color.White));
        Icon("IconAd", p => p.Fill(Subtract(Box(new Rect(10, 24, 108, 80), 14), Polygon(new(52, 44), new(52, 84), new(86, 64))), Color.White));
        // Unlike the white icons, the coin carries its own colours, so a tint other than white
        // would shift the gold.
        Add("Coin", 128, 128, p =>
        {
            var c = new Vector2(64);
            p.Fill(Circle(c + new Vector2(0, 4), 60), new Color(0.62f, 0.38f, 0.05f));
            p.Fill(Circle(c, 60), Radial(new(48, 40), 90, new Color(1f, 0.9f, 0.35f), new Color(0.95f, 0.62f, 0.08f)));
            p.Fill(Ring(c, 46, 6), new Color(1f, 0.96f, 0.7f, 0.8f));
            p.Fill(Star(c + new Vector2(0, 2), 30, 13), new Color(0.85f, 0.52f, 0.05f));
        });

        // ----- title artwork -----
        Add("DuskSky", 8, 256, p => p.Fill(Box(new Rect(0, 0, 8, 256), 0), q => SkyAt(q.Y / 256f)));
        Add("Vignette", 256, 144, p => p.Fill(Box(new Rect(0, 0, 256, 144), 0), q =>
        {
            // Dividing by half the size turns the picture into a unit space: the length is 1 at
            // the middle of each side and about 1.41 in the corners, whatever the aspect ratio.
            var d = (q - new Vector2(128, 72)) / new Vector2(128, 72);
            // Nothing darkens within a length of 0.55. From there alpha climbs to about 0.5 at the
            // middle of each side and 0.95 in the corners.
            return new Color(0, 0, 0, Mathf.Clamp01((d.Length() - 0.55f) * 1.1f));
        }));
        Add("SkylineFar", 1024, 300, p => Skyline(p, seed: 11, minH: 110, maxH: 270, minW: 36, maxW: 90, color: new Color(0.33f, 0.2f, 0.4f), windows: 0.05f));
        // This colour equals SplashBoot's Ground, so the boot screen's foreground matches these
        // buildings. Change both together.
        Add("SkylineNear", 1024, 300, p => Skyline(p, seed: 5, minH: 60, maxH: 230, minW: 54, maxW: 130, color: new Color(0.085f, 0.06f, 0.14f), windows: 0.28f));
        Add("FighterLeft", 320, 480, p => Fighter(p, false));
        Add("FighterRight", 320, 480, p => Fighter(p, true));
        Add("LogoBanner", 512, 128, p =>
        {
            p.Fill(Polygon(new(40, 14), new(508, 6), new(472, 122), new(4, 114)), Color.White);
        });
        Add("Slash", 256, 64, p => p.Fill(Polygon(new(0, 40), new(256, 18), new(240, 34), new(10, 50)), Color.White));
    }

    /// <summary>The dusk sky from top to bottom: night blue overhead, violet, then the orange glow of the last light on the horizon.</summary>
    public static readonly (float At, Color Color)[] DuskSkyStops =
    {
        (0f, new Color(0.06f, 0.07f, 0.2f)), (0.35f, new Color(0.24f, 0.13f, 0.36f)),
        (0.62f, new Color(0.72f, 0.28f, 0.36f)), (0.82f, new Color(0.98f, 0.55f, 0.25f)), (1f, new Color(1f, 0.78f, 0.42f)),
    };

    /// <summary>
    /// Finds the first stop at or below the wanted height and blends from the one before it. For t
    /// = 0.5 that is the pair 0.35 and 0.62, blended by 0.15 / 0.27, about 0.56. The stops must
    /// rise strictly, since equal neighbours would divide by zero; a t past the last stop gets the
    /// last colour.
    /// </summary>
    static Color SkyAt(float t)
    {
        var stops = DuskSkyStops;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].At) return Color.Lerp(stops[i - 1].Color, stops[i].Color, (t - stops[i - 1].At) / (stops[i].At - stops[i - 1].At));
        return stops[^1].Color;
    }

    /// <summary>
    /// Fills the width with random buildings from left to right, each standing on the bottom edge.
    /// minW must be above zero, because the loop ends only when the widths carry x past the right
    /// edge. Windows is the chance that a single window is lit.
    /// </summary>
    static void Skyline(PixelPainter p, int seed, float minH, float maxH, float minW, float maxW, Color color, float windows)
    {
        // The fixed seed makes the row repeatable. Every size, roof, window and gap comes from
        // this one sequence, so adding, removing or reordering a draw changes all the buildings
        // after it.
        var rng = new Random(seed);
        var lit = new Color(1f, 0.78f, 0.42f);
        // Starting left of the picture lets the first building be cut by the edge, so the row
        // seems to continue beyond it.
        float x = -10;
        while (x < p.Width)
        {
            float w = minW + (float)rng.NextDouble() * (maxW - minW);
            float h = minH + (float)rng.NextDouble() * (maxH - minH);
            // The extra unit of height pushes the lower edge past the picture, so its softening
            // does not show along the bottom.
            var r = new Rect(x, p.Height - h, w, h + 1);
            p.Fill(Box(r, 0), color, r);
            // Values 0 to 2 pick an antenna, a water tank or a stepped top; 3 and 4 add nothing,
            // so about two roofs in five stay flat.
            int roof = rng.Next(5);
            // The antenna takes a further draw for its height, 26 to 55 units above the roof.
            if (roof == 0) p.Fill(Line(new(x + w * 0.5f, r.Y), new(x + w * 0.5f, r.Y - 26 - rng.Next(30)), 3), color); // antenna
            else if (roof == 1) { var t = new Rect(x + w * 0.2f, r.Y - 16, 18, 16); p.Fill(Box(t, 3), color, t); } // water tank
            else if (roof == 2) { var s = new Rect(x + 6, r.Y - 10, w - 12, 10); p.Fill(Box(s, 0), color, s); } // stepped top
            // Windows sit on a grid 11 units across and 14 down, kept clear of the walls. A
            // building 54 wide has columns at 6, 17, 28 and 39. Each cell takes one draw to decide
            // whether it is lit, and a lit one takes a second for its brightness.
            if (windows > 0)
                for (float wy = r.Y + 10; wy < p.Height - 12; wy += 14)
                    for (float wx = x + 6; wx < x + w - 8; wx += 11)
                        if (rng.NextDouble() < windows)
                        {
                            var wr = new Rect(wx, wy, 5, 7);
                            p.Fill(Box(wr, 0.5f), lit.WithAlpha(0.55f + 0.45f * (float)rng.NextDouble()), wr);
                        }
            // About three times in ten a gap of 4 to 13 units follows; otherwise the next building
            // starts right against this one.
            x += w + (rng.NextDouble() < 0.3 ? rng.Next(4, 14) : 0);
        }
    }

    /// <summary>A fighter in guard, fists up, facing right (or left when mirrored).</summary>
    static void Fighter(PixelPainter p, bool mirror)
    {
        // Mirroring maps x to 320 - x, where 320 is the width both fighters are registered with:
        // the lead fist at 290 lands at 30. Each point of the figure must go through M, or that
        // part would stay behind when mirrored.
        Vector2 M(float x, float y) => mirror ? new Vector2(320 - x, y) : new Vector2(x, y);
        // The limbs are tapered strokes that share a point and a radius at each joint, such as the
        // lead elbow at (266, 202) with radius 20, so they bend without a notch.
        var body = Union(
            Circle(M(178, 60), 33),                                            // head
            Taper(M(150, 44), M(104, 60), 8, 4), Taper(M(104, 60), M(88, 84), 4, 2.5f), // headband tails
            Taper(M(174, 86), M(172, 120), 20, 24),                            // neck
            Taper(M(116, 140), M(232, 138), 30, 30),                           // shoulders
            Polygon(M(100, 136), M(248, 134), M(224, 200), M(206, 258), M(146, 258), M(124, 200)), // chest to waist
            Taper(M(176, 150), M(176, 240), 50, 34),                           // torso mass
            Taper(M(232, 140), M(266, 202), 27, 20), Taper(M(266, 202), M(288, 136), 20, 16), Circle(M(290, 118), 25), // lead arm, fist up
            Taper(M(118, 146), M(142, 214), 27, 20), Taper(M(142, 214), M(208, 178), 20, 16), Circle(M(218, 170), 24), // rear arm across
            Polygon(M(140, 244), M(212, 244), M(222, 292), M(132, 292)),       // hips
            Taper(M(196, 276), M(236, 352), 34, 23), Taper(M(236, 352), M(256, 440), 23, 14), Polygon(M(236, 430), M(274, 430), M(304, 452), M(300, 462), M(236, 462)), // front leg, shoe
            Taper(M(154, 276), M(116, 354), 34, 23), Taper(M(116, 354), M(84, 440), 23, 14), Polygon(M(66, 430), M(104, 430), M(110, 462), M(44, 462), M(48, 450))); // back leg, shoe
        // The whole body is one shape filled once, so overlapping parts leave no inner edges and
        // the figure reads as a plain silhouette.
        p.Fill(body, Color.White, softness: 1.2f);
    }

    static void Add(string name, int w, int h, Action<PixelPainter> paint, Vector4 border = default)
        => Assets.Register(name, () => SpriteCache.Named(name, w, h, paint, border));

    static void Icon(string name, Action<PixelPainter> paint) => Add(name, 128, 128, paint);
}

/// <summary>The UI typefaces by name: Inter in five weights; "Default" is what texts use when they name none.</summary>
public static class UiFonts
{
    /// <summary>
    /// Each entry is used unchanged both as the asset name and as the name passed to Font, so it
    /// has to be one that Font can resolve.
    /// </summary>
    public static readonly string[] Faces = { "Inter-Light", "Inter-Regular", "Inter-Medium", "Inter-SemiBold", "Inter-Bold" };

    public static void Register()
    {
        foreach (var f in Faces) { var name = f; Assets.Register(name, () => new Font(name)); }
        // Default and Title are extra names for two of the weights above, each with its own Font
        // factory, so either can be moved to another face without touching the texts that use it.
        Assets.Register("Default", () => new Font("Inter-SemiBold"));
        Assets.Register("Title", () => new Font("Inter-Bold"));
    }
}
