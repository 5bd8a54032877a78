using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.Props;

/// <summary>
/// Shapes of the level world's destructible things and their remains: the road block, traffic cones,
/// a burnt-out wreck, debris, the road crack, a bullet and the tanker. Same conventions as
/// <see cref="PropShapes"/>: standing at y = 0, front along +z, glowing parts in the glow builder.
/// </summary>
public static class WorldShapes
{
    static Color C(string hex) => ShapeBuilder.Hex(hex);

    /// <summary>A police road block: a long striped barrier on trestles with warning lights, 6 m wide.</summary>
    public static void RoadBlock(ShapeBuilder lit, ShapeBuilder glow)
    {
        var red = C("#e0312b"); var white = C("#f2efe8"); var steel = PropShapes.Steel;
        foreach (float x in new[] { -2.7f, 0f, 2.7f })
        {
            lit.Box(new(x - 0.08f, 0, -0.35f), new(x + 0.08f, 1.1f, -0.25f), steel);
            lit.Box(new(x - 0.08f, 0, 0.25f), new(x + 0.08f, 1.1f, 0.35f), steel);
        }
        for (int i = 0; i < 12; i++)
        {
            float x0 = -3f + i * 0.5f;
            var c = i % 2 == 0 ? red : white;
            lit.Box(new(x0, 0.95f, -0.08f), new(x0 + 0.5f, 1.35f, 0.08f), c, c);
            lit.Box(new(x0, 0.35f, -0.06f), new(x0 + 0.5f, 0.6f, 0.06f), i % 2 == 0 ? white : red);
        }
        foreach (float x in new[] { -2.7f, 2.7f })
        {
            lit.Cylinder(new(x, 1.35f, 0), 0.08f, 0.1f, 6, steel);
            glow.Cylinder(new(x, 1.45f, 0), 0.14f, 0.18f, 8, C("#ff8a1e"));
        }
    }

    /// <summary>An orange traffic cone with a white band.</summary>
    public static void Cone(ShapeBuilder lit, ShapeBuilder glow)
    {
        var orange = C("#ff6a1a");
        lit.Box(new(-0.25f, 0, -0.25f), new(0.25f, 0.05f, 0.25f), orange);
        lit.Cone(new(0, 0.05f, 0), 0.2f, 0.7f, 8, orange);
        lit.Cylinder(new(0, 0.35f, 0), 0.125f, 0.1f, 8, C("#f2efe8"), caps: false, topRadius: 0.11f);
    }

    /// <summary>What is left of a car after it blew up: a black shell on its rims.</summary>
    public static void Wreck(ShapeBuilder lit, ShapeBuilder glow)
    {
        var soot = C("#2a2424"); var rust = C("#5b3524"); var ember = C("#ff7a2a");
        lit.Box(new(-0.85f, 0.25f, -2.05f), new(0.85f, 0.8f, 2.05f), soot, rust);
        lit.Box(new(-0.75f, 0.8f, -1.1f), new(0.75f, 1.2f, 0.6f), soot, soot);
        foreach (float z in new[] { 1.35f, -1.35f })
            foreach (float x in new[] { -0.8f, 0.8f }) lit.Cylinder(new(x, 0, z), 0.25f, 0.3f, 6, C("#3c3c44"));
        glow.Box(new(-0.5f, 0.81f, 1.2f), new(0.3f, 0.83f, 1.8f), ember, ember);
        glow.Box(new(0.1f, 1.21f, -0.8f), new(0.5f, 1.23f, -0.2f), ember, ember);
    }

    /// <summary>Bits of metal and glass flung by an explosion.</summary>
    public static void Debris(ShapeBuilder lit, ShapeBuilder glow)
    {
        var rnd = new Random(5);
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9f, r = 0.9f + (float)rnd.NextDouble() * 1.8f;
            var c = new Vector3(MathF.Cos(a) * r, 0.05f, MathF.Sin(a) * r);
            var size = new Vector3(0.2f + (float)rnd.NextDouble() * 0.35f, 0.06f + (float)rnd.NextDouble() * 0.1f, 0.15f + (float)rnd.NextDouble() * 0.3f);
            lit.BoxAt(c + new Vector3(0, size.Y / 2, 0), size, a * 57f, i % 3 == 0 ? PropShapes.Glass : C("#3a3434"), C("#55504c"));
        }
    }

    /// <summary>A crack in the asphalt, drawn standing up in its own frame (the thrower lays it flat).</summary>
    public static void RoadCrack(ShapeBuilder lit, ShapeBuilder glow)
    {
        var dark = C("#16141c");
        var rnd = new Random(3);
        for (int arm = 0; arm < 6; arm++)
        {
            float a = arm * MathF.Tau / 6 + (float)rnd.NextDouble() * 0.5f;
            var from = Vector2.Zero;
            for (int seg = 0; seg < 3; seg++)
            {
                a += ((float)rnd.NextDouble() - 0.5f) * 0.9f;
                var to = from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.35f + (float)rnd.NextDouble() * 0.3f);
                var side = Vector2.Normalize(new Vector2(-(to - from).Y, (to - from).X)) * (0.06f - seg * 0.015f);
                // The decal lies in its x-y plane, facing -z (turned flat it faces up).
                lit.Quad(new(from.X - side.X, from.Y - side.Y, 0), new(from.X + side.X, from.Y + side.Y, 0), new(to.X + side.X, to.Y + side.Y, 0), new(to.X - side.X, to.Y - side.Y, 0), dark);
                from = to;
            }
        }
    }

    public static void Bullet(ShapeBuilder lit, ShapeBuilder glow)
    {
        var brass = C("#d9a53a");
        glow.Box(new(-0.06f, -0.06f, -0.25f), new(0.06f, 0.06f, 0.2f), brass, brass, bottom: true);
        glow.Box(new(-0.04f, -0.04f, 0.2f), new(0.04f, 0.04f, 0.3f), C("#fff1a8"), C("#fff1a8"), bottom: true);
    }

    /// <summary>The depot's fuel tanker: a cab and a long silver tank with hazard stripes, 8 m long.</summary>
    public static void Tanker(ShapeBuilder lit, ShapeBuilder glow)
    {
        var cab = C("#2f6fd1"); var tank = C("#c8ccd4"); var dark = C("#1d1d26"); var hazard = C("#ffb627");
        lit.Box(new(-1.15f, 0.5f, 1.9f), new(1.15f, 2.7f, 4.0f), cab, cab);
        lit.Quad(new(-1.0f, 1.7f, 4.01f), new(-1.0f, 2.5f, 4.01f), new(1.0f, 2.5f, 4.01f), new(1.0f, 1.7f, 4.01f), PropShapes.Glass);
        lit.Box(new(-1.0f, 0.35f, -3.9f), new(1.0f, 0.6f, 3.9f), dark);
        var saved = lit.Transform;
        lit.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.85f, -3.9f) * saved;
        lit.Cylinder(Vector3.Zero, 1.2f, 5.5f, 12, tank);
        lit.Cylinder(new(0, 2.6f, 0), 1.23f, 0.3f, 12, hazard, caps: false);
        lit.Transform = saved;
        foreach (float z in new[] { 3.1f, -1.6f, -3.0f })
            foreach (float x in new[] { -1.05f, 1.05f }) lit.Cylinder(new(x - 0.17f, 0.48f, z), 0.48f, 0.34f, 8, dark);
        glow.Box(new(-1.05f, 0.9f, 4.0f), new(-0.65f, 1.1f, 4.06f), C("#fff4c9"));
        glow.Box(new(0.65f, 0.9f, 4.0f), new(1.05f, 1.1f, 4.06f), C("#fff4c9"));
    }

    /// <summary>The outline a minimap icon has, so that it reads without its colour (colour-blind players).</summary>
    public enum MapMark { Triangle, Star, House, Ring }

    /// <summary>
    /// A flat minimap icon of the given shape with a dark rim, lying on the ground facing up (drawn
    /// unlit): enemies a triangle, the key a four-pointed star, the way home a house, targets a bullseye ring.
    /// <paramref name="radius"/> is the shape's outer reach in metres.
    /// </summary>
    public static void MapDot(ShapeBuilder glow, Color color, float radius, MapMark mark = MapMark.Ring)
    {
        var rim = C("#140c1c");
        // The outline (each corner seen from the middle: fans of triangles) on a unit circle, +z up the map (north), turning towards +x like the old disc did.
        Vector2[] outline = mark switch
        {
            MapMark.Triangle => Round(3),
            MapMark.Star => Round(8).Select((p, i) => i % 2 == 0 ? p : p * 0.38f).ToArray(),
            MapMark.House => new Vector2[] { new(0, 1), new(0.75f, 0.2f), new(0.75f, -0.8f), new(-0.75f, -0.8f), new(-0.75f, 0.2f) },
            _ => Round(16),
        };
        static Vector2[] Round(int n) => Enumerable.Range(0, n).Select(i => new Vector2(MathF.Sin(i * MathF.Tau / n), MathF.Cos(i * MathF.Tau / n))).ToArray();
        void Fill(Color c, float r, float y)
        {
            for (int i = 0; i < outline.Length; i++)
            {
                var p0 = outline[i] * r; var p1 = outline[(i + 1) % outline.Length] * r;
                glow.Polygon(c, new Vector3(0, y, 0), new Vector3(p0.X, y, p0.Y), new Vector3(p1.X, y, p1.Y));
            }
        }
        float rimWidth = mark == MapMark.Triangle ? 1.45f : 1.25f;
        Fill(rim, radius * rimWidth, 0.5f);
        Fill(color, radius, 0.6f);
        if (mark == MapMark.Ring)
        {
            Fill(rim, radius * 0.62f, 0.7f);      // the hole
            Fill(color, radius * 0.3f, 0.8f);     // the bullseye
        }
    }

    /// <summary>The fighter on the minimap: an arrow pointing along its facing (+z).</summary>
    public static void MapArrow(ShapeBuilder glow)
    {
        var white = C("#ffffff"); var rim = C("#140c1c");
        glow.Polygon(rim, new(0, 0.5f, 3.2f), new(2.3f, 0.5f, -2.2f), new(0, 0.5f, -1.1f), new(-2.3f, 0.5f, -2.2f));
        glow.Polygon(white, new(0, 0.7f, 2.6f), new(1.7f, 0.7f, -1.6f), new(0, 0.7f, -0.7f), new(-1.7f, 0.7f, -1.6f));
    }
}
