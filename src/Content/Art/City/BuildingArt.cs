/*
 * Generates one building at a time as coloured shapes, writing walls and dark surfaces to one
 * ShapeBuilder and lit windows and signs to another. Build picks the body colour, shrinks the
 * footprint and hands over to the generator for the building's kind. Each generator lays down a
 * solid volume, then walks the sides from Faces and places details by distance along the wall,
 * height and distance out from it. Layers on a wall sit at slightly different depths so that they
 * do not share a plane. All random choices come from the caller's Random in call order, so adding,
 * removing or reordering a draw changes everything generated after it.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.City;

/// <summary>
/// Low-poly buildings for the dusk city: offices with glass bands, brick apartments, shops with
/// awnings and neon signs, stepped towers and ribbed warehouses. Lit windows go to the glow builder.
/// </summary>
public static class BuildingArt
{
    static Color C(string hex) => ShapeBuilder.Hex(hex);

    /// <summary>
    /// Body colours to draw from when a style names none. Build looks its kind up here even when
    /// the style has a colour, so each kind needs an entry or the lookup throws.
    /// </summary>
    static readonly Dictionary<BuildingKind, string[]> Palettes = new()
    {
        [BuildingKind.Office] = new[] { "#3f5f8a", "#4a6f7a", "#5a5f80", "#35577a" },
        [BuildingKind.Brick] = new[] { "#9c4a3a", "#a8623f", "#864038", "#b07050" },
        [BuildingKind.Shop] = new[] { "#e0b44c", "#4cae9e", "#d0607a", "#6a9ad6", "#e88a4a" },
        [BuildingKind.Tower] = new[] { "#5c6f9a", "#44577f", "#7a7fa8" },
        [BuildingKind.Warehouse] = new[] { "#6b705c", "#7a6a5a", "#5a6a70" },
    };

    static readonly Color[] WarmLights = { C("#ffd27a"), C("#ffc35c"), C("#ffe3a3"), C("#ffb347") };
    static readonly Color[] CoolLights = { C("#9be7ff"), C("#c7f0ff"), C("#8fd3ff") };
    /// <summary>
    /// Shop picks its sign's letter colour by position in this array, so reordering or resizing it
    /// changes the colour pairs.
    /// </summary>
    static readonly Color[] Neon = { C("#ff4fa3"), C("#3cf2ff"), C("#ffe14f"), C("#7dff6a"), C("#ff7a3c") };
    static readonly Color DarkGlass = C("#1f2b47");
    static readonly Color Roof = C("#4a4658");

    /// <summary>One side of a building: where it starts, the way along it (seen from outside) and out of it.</summary>
    public readonly record struct Face(Vector3 Start, Vector3 Along, Vector3 Out, float Width)
    {
        /// <summary>
        /// Turns wall coordinates into a position. On the north face of a box with x1 = 10 and z1 =
        /// 8, At(2, 3, 0.1) gives (8, 3, 8.1), because that face runs toward smaller x.
        /// </summary>
        public Vector3 At(float s, float y, float outward) => Start + Along * s + Out * outward + new Vector3(0, y, 0);
    }

    /// <summary>Draws a rectangle on a face, <paramref name="outward"/> in front of the wall.</summary>
    static void Panel(ShapeBuilder b, Face f, float s0, float s1, float y0, float y1, float outward, Color color)
        => b.Quad(f.At(s0, y0, outward), f.At(s0, y1, outward), f.At(s1, y1, outward), f.At(s1, y0, outward), color);

    /// <summary>A box standing out of a face (frames, signs, awnings' boards).</summary>
    static void Slab(ShapeBuilder b, Face f, float s0, float s1, float y0, float y1, float depth, Color color)
    {
        // Along is negative on the north and west faces, so the two corners can arrive swapped;
        // Min and Max sort them. This relies on the faces being axis-aligned.
        var p0 = f.At(s0, y0, 0); var p1 = f.At(s1, y1, depth);
        b.Box(Vector3.Min(p0, p1), Vector3.Max(p0, p1), color, ShapeBuilder.Shade(color, 1.1f), bottom: true);
    }

    /// <summary>
    /// The order south, north, west, east must match the open array, which the generators index
    /// with the same number. Each Start is the left corner seen from outside, so one corner order
    /// in Panel faces outward on all four sides.
    /// </summary>
    public static Face[] Faces(float x0, float z0, float x1, float z1) => new[]
    {
        new Face(new(x0, 0, z0), new(1, 0, 0), new(0, 0, -1), x1 - x0),  // south
        new Face(new(x1, 0, z1), new(-1, 0, 0), new(0, 0, 1), x1 - x0),  // north
        new Face(new(x0, 0, z1), new(0, 0, -1), new(-1, 0, 0), z1 - z0), // west
        new Face(new(x1, 0, z0), new(0, 0, 1), new(1, 0, 0), z1 - z0),   // east
    };

    /// <summary>Builds one building on its footprint; returns its height (for its collider).</summary>
    /// <param name="open">per face (south, north, west, east): true when the street can see it.</param>
    public static float Build(ShapeBuilder lit, ShapeBuilder glow, BuildingStyle style, float x0, float z0, float x1, float z1, bool[] open, Random rng)
    {
        var pal = Palettes[style.Kind];
        // A style with its own colour skips this draw, which shifts every later random choice for
        // the building.
        var body = style.Color != null ? C(style.Color) : C(pal[rng.Next(pal.Length)]);
        // Pull the walls back from the lot edge so sidewalks keep a strip in front of them.
        const float inset = 0.25f;
        // A lot 10 wide leaves walls 9.5 wide, and everything after this is measured from the
        // walls. Shop awnings reach 1.3 out, so they still cross the lot edge by 1.05.
        x0 += inset; z0 += inset; x1 -= inset; z1 -= inset;
        return style.Kind switch
        {
            BuildingKind.Office => Office(lit, glow, style.Floors, body, x0, z0, x1, z1, open, rng),
            BuildingKind.Brick => Brick(lit, glow, style.Floors, body, x0, z0, x1, z1, open, rng),
            BuildingKind.Shop => Shop(lit, glow, style.Floors, body, x0, z0, x1, z1, open, rng),
            BuildingKind.Tower => Tower(lit, glow, style.Floors, body, x0, z0, x1, z1, open, rng),
            _ => Warehouse(lit, glow, style.Floors, body, x0, z0, x1, z1, open, rng),
        };
    }

    /// <summary>
    /// Returns default, with alpha 0, for a dark window; callers test light.a &gt; 0. With a chance
    /// of 0.42 and cool set, about 29% of windows are cool, 13% warm and the rest dark.
    /// </summary>
    static Color Window(Random rng, double litChance, bool cool = false)
    {
        if (rng.NextDouble() >= litChance) return default;
        // The short circuit means the extra draw happens only for cool sets: a lit window uses two
        // random numbers, or three with cool set.
        var set = cool && rng.NextDouble() < 0.7 ? CoolLights : WarmLights;
        return set[rng.Next(set.Length)];
    }

    static void Parapet(ShapeBuilder lit, float x0, float z0, float x1, float z1, float y, float h, Color c)
    {
        const float t = 0.3f;
        lit.Box(new(x0, y, z0), new(x1, y + h, z0 + t), c);
        lit.Box(new(x0, y, z1 - t), new(x1, y + h, z1), c);
        // The x-side strips run between the two z-side ones, so the corners are not built twice.
        // On a 10 by 8 roof they are 7.4 long.
        lit.Box(new(x0, y, z0 + t), new(x0 + t, y + h, z1 - t), c);
        lit.Box(new(x1 - t, y, z0 + t), new(x1, y + h, z1 - t), c);
    }

    static void RoofClutter(ShapeBuilder lit, float x0, float z0, float x1, float z1, float y, Random rng)
    {
        int n = 1 + rng.Next(3);
        for (int i = 0; i < n; i++)
        {
            float w = 1.2f + (float)rng.NextDouble() * 1.5f, d = 1.0f + (float)rng.NextDouble() * 1.2f;
            // The unit keeps 1 clear of each edge where there is room: on a roof 12 wide with w =
            // 2, cx runs from x0 + 1 to x0 + 9. The 0.1 minimum stops the spread turning negative
            // on small roofs.
            float cx = x0 + 1 + (float)rng.NextDouble() * MathF.Max(0.1f, x1 - x0 - 2 - w);
            float cz = z0 + 1 + (float)rng.NextDouble() * MathF.Max(0.1f, z1 - z0 - 2 - d);
            lit.Box(new(cx, y, cz), new(cx + w, y + 0.9f + (float)rng.NextDouble(), cz + d), C("#8a8798"), C("#a29fb0"));
        }
    }

    static float Office(ShapeBuilder lit, ShapeBuilder glow, int floors, Color body, float x0, float z0, float x1, float z1, bool[] open, Random rng)
    {
        const float fh = 3.3f;
        float h = 1.2f + floors * fh;
        lit.Box(new(x0, 0, z0), new(x1, h, z1), body, Roof);
        var faces = Faces(x0, z0, x1, z1);
        for (int f = 0; f < 4; f++)
        {
            if (!open[f]) continue;
            var face = faces[f];
            // Lobby: a warm glass front with a dark frame.
            Panel(lit, face, 0.6f, face.Width - 0.6f, 0.2f, 3.6f, 0.03f, DarkGlass);
            Panel(glow, face, 0.8f, face.Width - 0.8f, 0.4f, 3.3f, 0.06f, C("#ffdca0"));
            int panes = Math.Max(1, (int)((face.Width - 1.0f) / 1.7f));
            // Dividing by the truncated count stretches the panes to fill the band exactly: a face
            // 11 wide gives 5 panes of 2. The minimum of 1 avoids dividing by zero.
            float pw = (face.Width - 1.0f) / panes;
            // Starts at 1 because the lobby takes the ground floor. The first band runs from 5.05
            // to 7.15, clear of the lobby glass that ends at 3.6.
            for (int fl = 1; fl < floors; fl++)
            {
                float y0 = 1.2f + fl * fh + 0.55f, y1 = y0 + 2.1f;
                Panel(lit, face, 0.5f, face.Width - 0.5f, y0, y1, 0.03f, DarkGlass);
                for (int p = 0; p < panes; p++)
                {
                    var light = Window(rng, 0.42, cool: true);
                    // Only lit panes are drawn; a dark one is simply the glass band behind showing
                    // through.
                    if (light.a > 0) Panel(glow, face, 0.5f + p * pw + 0.08f, 0.5f + (p + 1) * pw - 0.08f, y0 + 0.1f, y1 - 0.1f, 0.06f, light);
                }
            }
        }
        Parapet(lit, x0, z0, x1, z1, h, 0.7f, ShapeBuilder.Shade(body, 0.85f));
        RoofClutter(lit, x0, z0, x1, z1, h, rng);
        // The height is that of the main box; the parapet and roof units rise above it.
        return h;
    }

    static float Brick(ShapeBuilder lit, ShapeBuilder glow, int floors, Color body, float x0, float z0, float x1, float z1, bool[] open, Random rng)
    {
        const float fh = 3.0f;
        float h = 0.6f + floors * fh;
        var trim = C("#d9cbb4");
        lit.Box(new(x0, 0, z0), new(x1, h, z1), body, Roof);
        var faces = Faces(x0, z0, x1, z1);
        for (int f = 0; f < 4; f++)
        {
            if (!open[f]) continue;
            var face = faces[f];
            // A face 10 wide gets 4 columns, 2.5 apart, with centres at 1.25, 3.75, 6.25 and 8.75.
            int cols = Math.Max(1, (int)(face.Width / 2.3f));
            float step = face.Width / cols;
            for (int fl = 0; fl < floors; fl++)
            {
                float y0 = 0.6f + fl * fh + 0.8f, y1 = y0 + 1.6f;
                for (int k = 0; k < cols; k++)
                {
                    float s = (k + 0.5f) * step;
                    // The door replaces the middle ground-floor window, the third of 4 or of 5
                    // columns, and the continue skips that window's random draw.
                    if (fl == 0 && k == cols / 2)
                    {
                        Slab(lit, face, s - 0.75f, s + 0.75f, 0, 2.6f, 0.08f, trim);          // the front door
                        Panel(lit, face, s - 0.6f, s + 0.6f, 0, 2.45f, 0.1f, C("#3a2a2a"));
                        Panel(glow, face, s - 0.5f, s + 0.5f, 2.0f, 2.35f, 0.11f, WarmLights[0]);
                        continue;
                    }
                    Slab(lit, face, s - 0.65f, s + 0.65f, y0 - 0.15f, y1 + 0.15f, 0.06f, trim);
                    var light = Window(rng, 0.5);
                    // The pane sits at 0.08, in front of the 0.06 frame board, which would
                    // otherwise cover it. Dark panes go to the lit builder so that they do not
                    // glow.
                    if (light.a > 0) Panel(glow, face, s - 0.5f, s + 0.5f, y0, y1, 0.08f, light);
                    else Panel(lit, face, s - 0.5f, s + 0.5f, y0, y1, 0.08f, DarkGlass);
                }
            }
        }
        // Cornice and a water tank: the classic apartment roof line.
        lit.Box(new(x0 - 0.25f, h - 0.45f, z0 - 0.25f), new(x1 + 0.25f, h, z1 + 0.25f), trim, Roof, bottom: true);
        Parapet(lit, x0, z0, x1, z1, h, 0.5f, trim);
        // The tank needs more than 5 on both sides, so small roofs go without.
        if (x1 - x0 > 5 && z1 - z0 > 5)
        {
            var tank = new Vector3(x0 + (x1 - x0) * 0.3f, h, z0 + (z1 - z0) * 0.6f);
            foreach (var o in new[] { new Vector3(-0.7f, 0, -0.7f), new Vector3(0.7f, 0, -0.7f), new Vector3(-0.7f, 0, 0.7f), new Vector3(0.7f, 0, 0.7f) })
                lit.Box(tank + o - new Vector3(0.08f, 0, 0.08f), tank + o + new Vector3(0.08f, 1.4f, 0.08f), C("#3b3340"));
            // The parts stack: legs up to 1.4, the barrel 1.8 tall on top of them, and the cone at
            // 3.2. Changing one height means moving the parts above it.
            lit.Cylinder(tank + new Vector3(0, 1.4f, 0), 1.1f, 1.8f, 8, C("#7a5a44"));
            lit.Cone(tank + new Vector3(0, 3.2f, 0), 1.2f, 0.8f, 8, C("#5a4034"));
        }
        return h;
    }

    static float Shop(ShapeBuilder lit, ShapeBuilder glow, int floors, Color body, float x0, float z0, float x1, float z1, bool[] open, Random rng)
    {
        const float ground = 4.6f, fh = 3.0f;
        // The taller ground floor counts as the first, so one floor gives 5.0 and three give 11.0.
        float h = ground + (floors - 1) * fh + 0.4f;
        lit.Box(new(x0, 0, z0), new(x1, h, z1), body, Roof);
        var faces = Faces(x0, z0, x1, z1);
        // Drawn once, outside the loop, so the awnings match on all sides; the sign colour is
        // drawn afresh for each face.
        var awningA = Neon[rng.Next(Neon.Length)];
        var awningB = C("#f4efe6");
        for (int f = 0; f < 4; f++)
        {
            if (!open[f]) continue;
            var face = faces[f];
            // Shop window and door.
            Panel(lit, face, 0.5f, face.Width - 0.5f, 0.15f, 3.0f, 0.03f, C("#2a2230"));
            Panel(glow, face, 0.7f, face.Width - 0.7f, 0.5f, 2.8f, 0.06f, WarmLights[rng.Next(WarmLights.Length)]);
            // Striped awning sloping out over the sidewalk.
            int stripes = Math.Max(2, (int)(face.Width / 0.7f));
            float sw = (face.Width - 0.4f) / stripes;
            for (int k = 0; k < stripes; k++)
            {
                float s0 = 0.2f + k * sw, s1 = s0 + sw;
                var col = (k & 1) == 0 ? awningA : awningB;
                // The awning falls from 3.6 at the wall to 3.0 at its outer edge, and the next
                // quad hangs a strip 0.2 deep from that edge. Both keep Panel's corner order, so
                // they face the street.
                lit.Quad(face.At(s0, 3.0f, 1.3f), face.At(s0, 3.6f, 0.0f), face.At(s1, 3.6f, 0.0f), face.At(s1, 3.0f, 1.3f), col);
                lit.Quad(face.At(s1, 3.0f, 1.3f), face.At(s1, 2.8f, 1.3f), face.At(s0, 2.8f, 1.3f), face.At(s0, 3.0f, 1.3f), ShapeBuilder.Shade(col, 0.8f));
            }
            // A neon sign board over the awning: a dark board, a glowing rim and chunky "letters".
            float signW = MathF.Min(face.Width - 1.0f, 6.5f), sc = face.Width / 2;
            Slab(lit, face, sc - signW / 2, sc + signW / 2, 3.75f, 4.5f, 0.15f, C("#20182a"));
            var neon = Neon[rng.Next(Neon.Length)];
            Panel(glow, face, sc - signW / 2 + 0.1f, sc + signW / 2 - 0.1f, 3.8f, 3.86f, 0.17f, neon);
            Panel(glow, face, sc - signW / 2 + 0.1f, sc + signW / 2 - 0.1f, 4.39f, 4.45f, 0.17f, neon);
            int letters = Math.Max(2, (int)(signW / 0.8f));
            float lw = (signW - 0.6f) / letters;
            // Two places further on, wrapping round: index 4 gives 1. With five colours this can
            // never land on the rim's own colour.
            var letterCol = Neon[(Array.IndexOf(Neon, neon) + 2) % Neon.Length];
            for (int k = 0; k < letters; k++)
            {
                float s0 = sc - signW / 2 + 0.3f + k * lw;
                // Letter tops vary between 4.18 and 4.3, which stays under the upper rim line at
                // 4.39.
                float top = 4.3f - (float)rng.NextDouble() * 0.12f;
                Panel(glow, face, s0 + 0.08f, s0 + lw - 0.08f, 3.97f, top, 0.17f, letterCol);
            }
            // Upper floors.
            int cols = Math.Max(1, (int)(face.Width / 2.4f));
            float step = face.Width / cols;
            for (int fl = 1; fl < floors; fl++)
            {
                float y0 = ground + (fl - 1) * fh + 0.7f, y1 = y0 + 1.5f;
                for (int k = 0; k < cols; k++)
                {
                    float s = (k + 0.5f) * step;
                    var light = Window(rng, 0.55);
                    Slab(lit, face, s - 0.6f, s + 0.6f, y0 - 0.1f, y1 + 0.1f, 0.05f, ShapeBuilder.Shade(body, 1.2f));
                    if (light.a > 0) Panel(glow, face, s - 0.45f, s + 0.45f, y0, y1, 0.07f, light);
                    else Panel(lit, face, s - 0.45f, s + 0.45f, y0, y1, 0.07f, DarkGlass);
                }
            }
        }
        Parapet(lit, x0, z0, x1, z1, h, 0.5f, ShapeBuilder.Shade(body, 0.8f));
        return h;
    }

    static float Tower(ShapeBuilder lit, ShapeBuilder glow, int floors, Color body, float x0, float z0, float x1, float z1, bool[] open, Random rng)
    {
        const float fh = 3.4f;
        float h = floors * fh;
        // Height fractions where the three tiers meet, one entry more than insets, which holds the
        // share taken off each side. A tower 34 high and 20 wide has tiers ending at 18.7, 27.88
        // and 34, with widths 20, 15.2 and 10.4.
        float[] splits = { 0f, 0.55f, 0.82f, 1f };
        float[] insets = { 0f, 0.12f, 0.24f };
        float w = x1 - x0, d = z1 - z0;
        for (int seg = 0; seg < 3; seg++)
        {
            float ya = h * splits[seg], yb = h * splits[seg + 1];
            float ix = w * insets[seg], iz = d * insets[seg];
            float ax = x0 + ix, az = z0 + iz, bx = x1 - ix, bz = z1 - iz;
            var col = ShapeBuilder.Shade(body, 1f - seg * 0.06f);
            lit.Box(new(ax, ya, az), new(bx, yb, bz), col, Roof);
            var faces = Faces(ax, az, bx, bz);
            for (int f = 0; f < 4; f++)
            {
                // Upper setbacks can be seen over neighbours, so they are dressed on every side.
                if (seg == 0 && !open[f]) continue;
                var face = faces[f];
                int strips = Math.Max(1, (int)(face.Width / 1.6f));
                float sw = face.Width / strips;
                for (int k = 0; k < strips; k++)
                {
                    float s0 = k * sw + 0.35f, s1 = (k + 1) * sw - 0.35f;
                    Panel(lit, face, s0, s1, ya + 0.6f, yb - 0.6f, 0.03f, DarkGlass);
                    // Lit rooms come in runs of floors, so the strips read as a tower at night.
                    for (float y = ya + 0.8f; y + fh * 0.6f < yb - 0.6f; y += fh)
                    {
                        // Each light covers 60% of a floor, 2.04 of 3.4, leaving dark glass
                        // between. A bottom tier 18.7 high has room for 5 per strip.
                        var light = Window(rng, 0.38, cool: true);
                        if (light.a > 0) Panel(glow, face, s0 + 0.1f, s1 - 0.1f, y, y + fh * 0.6f, 0.06f, light);
                    }
                }
            }
        }
        // Antenna with its warning light.
        float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
        lit.Cylinder(new(cx, h, cz), 0.15f, 6f, 6, C("#9a97a8"), true, 0.06f);
        glow.Blob(new(cx, h + 6.2f, cz), new(0.35f, 0.35f, 0.35f), C("#ff3030"));
        // The antenna and its light stand above the returned height.
        return h;
    }

    static float Warehouse(ShapeBuilder lit, ShapeBuilder glow, int floors, Color body, float x0, float z0, float x1, float z1, bool[] open, Random rng)
    {
        float h = 2.5f + floors * 3.5f;
        lit.Box(new(x0, 0, z0), new(x1, h, z1), body, Roof);
        var faces = Faces(x0, z0, x1, z1);
        var rib = ShapeBuilder.Shade(body, 0.78f);
        for (int f = 0; f < 4; f++)
        {
            if (!open[f]) continue;
            var face = faces[f];
            for (float s = 0.5f; s < face.Width - 0.3f; s += 1.1f) Slab(lit, face, s, s + 0.2f, 0, h - 0.2f, 0.06f, rib);
            // Leaves at least 1 of wall on either side: a face 6 wide gets a door of 4. Faces of 4
            // or less get none.
            float door = MathF.Min(5f, face.Width - 2f), sc = face.Width / 2;
            if (door > 2f)
            {
                Slab(lit, face, sc - door / 2, sc + door / 2, 0, 4.2f, 0.1f, C("#c9c0a8"));
                for (float y = 0.5f; y < 4.1f; y += 0.45f) Panel(lit, face, sc - door / 2, sc + door / 2, y, y + 0.06f, 0.11f, C("#9d947c"));
                Panel(glow, face, sc - 0.4f, sc + 0.4f, 4.4f, 4.7f, 0.11f, C("#ffb347"));
            }
            for (float s = 1.2f; s < face.Width - 1.6f; s += 2.6f)
            {
                var light = Window(rng, 0.6);
                // One draw decides both colour and builder. The depth of 0.08 puts the window in
                // front of the ribs, which stand out 0.06.
                Panel(light.a > 0 ? glow : lit, face, s, s + 1.4f, h - 1.6f, h - 0.8f, 0.08f, light.a > 0 ? light : DarkGlass);
            }
        }
        // A shallow gable roof along the longer side.
        float ridge = 1.6f;
        // A square footprint counts as along x. The ridge runs at mid-depth, and the two triangles
        // close its ends in the wall colour.
        bool alongX = x1 - x0 >= z1 - z0;
        var roof = C("#5d5a6e");
        if (alongX)
        {
            float zm = (z0 + z1) / 2;
            lit.Quad(new(x0, h, z0), new(x0, h + ridge, zm), new(x1, h + ridge, zm), new(x1, h, z0), roof);
            lit.Quad(new(x1, h, z1), new(x1, h + ridge, zm), new(x0, h + ridge, zm), new(x0, h, z1), ShapeBuilder.Shade(roof, 0.85f));
            lit.Polygon(body, new(x0, h, z1), new(x0, h + ridge, zm), new(x0, h, z0));
            lit.Polygon(body, new(x1, h, z0), new(x1, h + ridge, zm), new(x1, h, z1));
        }
        else
        {
            float xm = (x0 + x1) / 2;
            lit.Quad(new(x1, h, z0), new(xm, h + ridge, z0), new(xm, h + ridge, z1), new(x1, h, z1), roof);
            lit.Quad(new(x0, h, z1), new(xm, h + ridge, z1), new(xm, h + ridge, z0), new(x0, h, z0), ShapeBuilder.Shade(roof, 0.85f));
            lit.Polygon(body, new(x0, h, z0), new(xm, h + ridge, z0), new(x1, h, z0));
            lit.Polygon(body, new(x1, h, z1), new(xm, h + ridge, z1), new(x0, h, z1));
        }
        // The ridge is included, unlike the roof pieces of the other kinds: two floors give 9.5 +
        // 1.6 = 11.1.
        return h + ridge;
    }
}
