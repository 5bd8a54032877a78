/*
 * Offers the front end's menu icons, story map slot plates and result effects as named sprites,
 * each drawn by a small painting delegate. Register hands every name to Add, directly or through
 * Icon for plain 128-pixel pictures, and Add gives Assets a factory that asks SpriteCache for the
 * picture. Within one delegate the fills are layered, so later ones cover earlier ones and their
 * order matters. ShieldPlate and CrestPlate each paint both the plain and the lit form of a slot,
 * chosen by a flag.
 */
using System.Numerics;
using BrawlCity.Engine;
using static BrawlCity.Engine.PixelPainter;

namespace BrawlCity.Content.Art.Ui;

/// <summary>
/// The front end's own pictures, painted in code in the style of <see cref="UiSprites"/>: menu icons
/// (white, tinted by the scenes), the story map's slot discs and badges, and the result screens'
/// burst and sparkle.
/// </summary>
public static class MenuSprites
{
    public static void Register()
    {
        // ----- menu icons (128 px, white on clear) -----
        Icon("IconTrophy", p => p.Fill(Union(
            Subtract(Box(new Rect(34, 14, 60, 54), 26), Box(new Rect(34, 4, 60, 20), 0)), Box(new Rect(34, 14, 60, 30), 4),
            Arc(new(34, 40), 18, 9, 90, 270), Arc(new(94, 40), 18, 9, -90, 90),
            Box(new Rect(56, 64, 16, 24), 3), Box(new Rect(36, 88, 56, 14), 5), Box(new Rect(28, 102, 72, 16), 6)), Color.White));
        // The flap is cut out of the envelope as a clear V, because a white crease on a white body
        // would vanish under any single tint.
        Icon("IconEnvelope", p => p.Fill(Subtract(Box(new Rect(12, 28, 104, 74), 12),
            Union(Line(new(20, 38), new(64, 72), 9), Line(new(108, 38), new(64, 72), 9))), Color.White));
        // The three bars start at different heights but share one foot: 62 + 52, 24 + 90 and 46 +
        // 68 all give 114. Changing a top means changing its height by the same amount.
        Icon("IconLeaderboard", p => p.Fill(Union(Box(new Rect(14, 62, 30, 52), 5), Box(new Rect(49, 24, 30, 90), 5), Box(new Rect(84, 46, 30, 68), 5)), Color.White));
        Icon("IconGrid", p => p.Fill(Union(Box(new Rect(18, 18, 40, 40), 10), Box(new Rect(70, 18, 40, 40), 10), Box(new Rect(18, 70, 40, 40), 10), Box(new Rect(70, 70, 40, 40), 10)), Color.White));
        Icon("IconCheck", p => p.Fill(Union(Line(new(22, 66), new(52, 96), 20), Line(new(52, 96), new(108, 32), 20)), Color.White));
        // IconPrev is this chevron mirrored about x = 64 (44 becomes 84, 88 becomes 40), so edit
        // the two together.
        Icon("IconNext", p => p.Fill(Union(Line(new(44, 20), new(88, 64), 20), Line(new(88, 64), new(44, 108), 20)), Color.White));
        Icon("IconPrev", p => p.Fill(Union(Line(new(84, 20), new(40, 64), 20), Line(new(40, 64), new(84, 108), 20)), Color.White));
        // The arrow is joined after the doorway is cut, so its shaft, starting inside the opening
        // at x = 56, crosses the right jamb without being erased.
        Icon("IconQuit", p => p.Fill(Union(Subtract(Box(new Rect(18, 14, 62, 100), 8), Box(new Rect(30, 26, 38, 76), 4)),
            Line(new(56, 64), new(112, 64), 14), Polygon(new(120, 64), new(96, 42), new(96, 86))), Color.White));
        Icon("IconFullscreen", p => p.Fill(Union(
            Line(new(16, 16), new(48, 16), 12), Line(new(16, 16), new(16, 48), 12), Line(new(112, 16), new(80, 16), 12), Line(new(112, 16), new(112, 48), 12),
            Line(new(16, 112), new(48, 112), 12), Line(new(16, 112), new(16, 80), 12), Line(new(112, 112), new(80, 112), 12), Line(new(112, 112), new(112, 80), 12)), Color.White));
        // Keys are holes in the body. Both upper rows run from x = 18 to 110 with gaps of 6; the
        // wide 26-unit key ends one row and starts the next, which staggers them.
        Icon("IconKeyboard", p => p.Fill(Subtract(Box(new Rect(6, 30, 116, 70), 12), Union(
            Box(new Rect(18, 42, 16, 14), 3), Box(new Rect(40, 42, 16, 14), 3), Box(new Rect(62, 42, 16, 14), 3), Box(new Rect(84, 42, 26, 14), 3),
            Box(new Rect(18, 62, 26, 14), 3), Box(new Rect(50, 62, 16, 14), 3), Box(new Rect(72, 62, 16, 14), 3), Box(new Rect(94, 62, 16, 14), 3),
            Box(new Rect(32, 82, 64, 10), 3))), Color.White));
        // The tooth gaps end at y = 114, the same as the jaw's lower edge (76 + 38), so they open
        // downwards instead of closing into slots.
        Icon("IconSkull", p => p.Fill(Subtract(Union(Circle(new(64, 54), 44), Box(new Rect(36, 76, 56, 38), 10)),
            Union(Circle(new(46, 56), 13), Circle(new(82, 56), 13), Polygon(new(64, 70), new(56, 86), new(72, 86)),
                Box(new Rect(50, 100, 6, 14), 2), Box(new Rect(72, 100, 6, 14), 2))), Color.White));
        Icon("IconBadge", p => p.Fill(Subtract(Polygon(new(64, 8), new(114, 26), new(108, 78), new(64, 120), new(20, 78), new(14, 26)),
            Star(new(64, 60), 30, 13)), Color.White));
        // The ring is 54 - 42 = 12 units wide, matching the slash. The slash ends about 51 units
        // from the centre, inside that band, so it merges with the ring and does not poke out.
        Icon("IconMusicOff", p => p.Fill(Union(Subtract(Circle(new(64, 64), 54), Circle(new(64, 64), 42)), Line(new(28, 28), new(100, 100), 12)), Color.White));

        // ----- the story map -----
        Add("SlotDisc", 128, 128, p =>
        {
            // A chunky coin-like disc: a darker lip under a face lit from the top.
            p.Fill(Circle(new(64, 70), 56), new Color(0.55f, 0.55f, 0.6f));
            // The gradient's limits are the face's own top and bottom, 64 - 56 and 64 + 56. The
            // lip sits 6 units lower, so only a crescent of it stays visible below.
            p.Fill(Circle(new(64, 64), 56), Vertical(8, 120, Color.White, new Color(0.84f, 0.84f, 0.9f)));
            p.Fill(Ring(new(64, 64), 50, 4), new Color(1, 1, 1, 0.6f));
        });
        // The lit disc is smaller than the plain one, 52 against 56, to leave room for the halo
        // inside the same 128-pixel picture.
        Add("SlotDiscLit", 128, 128, p =>
        {
            // The halo must be painted first so the disc covers its middle. It reaches full
            // transparency at radius 64, exactly the picture's edge, so no cut-off rim shows.
            p.Fill(Circle(new(64, 64), 64), Radial(new(64, 64), 64, new Color(1, 1, 1, 0.9f), Color.White.WithAlpha(0)));
            p.Fill(Circle(new(64, 70), 52), new Color(0.55f, 0.55f, 0.6f));
            p.Fill(Circle(new(64, 64), 52), Vertical(12, 116, Color.White, new Color(0.9f, 0.88f, 0.8f)));
            p.Fill(Ring(new(64, 64), 46, 6), Color.White);
        });
        // A lieutenant's slot is a shield, the boss's a spiked crest: told apart by shape, not only colour.
        Add("SlotShield", 128, 128, p => ShieldPlate(p, false));
        Add("SlotShieldLit", 128, 128, p => ShieldPlate(p, true));
        Add("SlotCrest", 128, 128, p => CrestPlate(p, false));
        Add("SlotCrestLit", 128, 128, p => CrestPlate(p, true));
        // The corner radius of 8 is half the bar's height, giving round ends. The side borders of
        // 10 hold those ends whole, leaving the middle 12 columns to stretch along the road.
        Add("Road", 32, 32, p => p.Fill(Box(new Rect(0, 8, 32, 16), 8), Color.White), new Vector4(10, 8, 10, 8));

        // ----- results -----
        Add("Burst", 256, 256, p =>
        {
            var c = new Vector2(128);
            for (int i = 0; i < 16; i++)
            {
                // Rays are 22.5 degrees apart and w is a half-width of about 6.4 degrees, so each
                // ray covers about 12.9 degrees and leaves about 9.6 clear before the next.
                // Raising w to half the spacing would close the gaps.
                float a = i * MathF.PI / 8, w = MathF.PI / 28;
                var tip1 = c + new Vector2(MathF.Cos(a - w), MathF.Sin(a - w)) * 128;
                var tip2 = c + new Vector2(MathF.Cos(a + w), MathF.Sin(a + w)) * 128;
                // Opacity falls linearly with distance from the centre: 0.75 at 32 units, 0 at
                // 128. The clamp keeps alpha from going negative for points beyond that radius.
                p.Fill(Polygon(c, tip1, tip2), q => Color.White.WithAlpha(Mathf.Clamp01(1 - Vector2.Distance(q, c) / 128f)));
            }
        });
        Add("Sparkle", 128, 128, p =>
        {
            var c = new Vector2(64);
            p.Fill(Circle(c, 64), Radial(c, 64, new Color(1, 1, 1, 0.8f), Color.White.WithAlpha(0)));
            p.Fill(Star(c, 60, 8, 4), Color.White);
        });
    }

    /// <summary>
    /// Moves the corners inwards by inset and the whole outline down by dy. The foot's edges run at
    /// nearly 45 degrees, so its corner has to rise about 1.4 times the inset to shift those edges
    /// by one inset. With inset 6 and dy 0 the top goes from y = 6 to 12 and the foot from 124 to
    /// 115.6.
    /// </summary>
    static Shape Shield(float inset, float dy) => Polygon(new(64, 6 + inset + dy), new(118 - inset, 22 + inset + dy), new(112 - inset, 78 + dy),
        new(64, 124 - inset * 1.4f + dy), new(16 + inset, 78 + dy), new(10 + inset, 22 + inset + dy));

    /// <summary>
    /// Paints back to front: halo if lit, grey lip, face, then the inner frame. The lit plate is
    /// inset by 6 so that the halo shows around it.
    /// </summary>
    static void ShieldPlate(PixelPainter p, bool lit)
    {
        if (lit) p.Fill(Circle(new(64, 64), 64), Radial(new(64, 64), 64, new Color(1, 1, 1, 0.85f), Color.White.WithAlpha(0)));
        float s = lit ? 6 : 0;
        p.Fill(Shield(s, 5), new Color(0.55f, 0.55f, 0.6f));
        p.Fill(Shield(s, 0), Vertical(8, 120, Color.White, new Color(0.84f, 0.84f, 0.9f)));
        // Taking the smaller shield from the larger leaves a hollow band, at insets 6 to 11 when
        // plain and 12 to 17 when lit. Both insets include s, so the band follows the plate's
        // size.
        p.Fill(Subtract(Shield(s + 6, 0), Shield(s + 11, 0)), new Color(1, 1, 1, lit ? 1f : 0.6f));
    }

    /// <summary>
    /// Same layering as ShieldPlate, but the plate is a ten-pointed star whose radius drops from 62
    /// to 58 when lit to make room for the halo.
    /// </summary>
    static void CrestPlate(PixelPainter p, bool lit)
    {
        if (lit) p.Fill(Circle(new(64, 64), 64), Radial(new(64, 64), 64, new Color(1, 1, 1, 0.85f), Color.White.WithAlpha(0)));
        float r = lit ? 58 : 62;
        p.Fill(Star(new(64, 68), r, r * 0.74f, 10), new Color(0.55f, 0.55f, 0.6f));
        p.Fill(Star(new(64, 64), r, r * 0.74f, 10), Vertical(6, 122, Color.White, new Color(0.84f, 0.84f, 0.9f)));
        // The ring's radius of 0.62 r stays below the star's notch radius of 0.74 r (about 38
        // against 46 when plain), so the notches do not cut into it.
        p.Fill(Ring(new(64, 64), r * 0.62f, 4), new Color(1, 1, 1, lit ? 1f : 0.6f));
    }

    /// <summary>
    /// The name serves both as the asset key and as the name given to SpriteCache, so it must be
    /// unique. The border is the nine-slice margin, and leaving it out passes all zeros.
    /// </summary>
    static void Add(string name, int w, int h, Action<PixelPainter> paint, Vector4 border = default)
        => Assets.Register(name, () => SpriteCache.Named(name, w, h, paint, border));

    static void Icon(string name, Action<PixelPainter> paint) => Add(name, 128, 128, paint);
}
