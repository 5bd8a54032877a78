using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.Props;

/// <summary>
/// The street props' shapes. Each one is drawn around its own origin: standing on the ground at y = 0,
/// its front along +z. Surfaces that glow at dusk (lamp heads, head lights, signs) go to the glow builder.
/// </summary>
public static class PropShapes
{
    static Color C(string hex) => ShapeBuilder.Hex(hex);

    public static readonly Color Steel = C("#2f3140");
    public static readonly Color LampLight = C("#ffd98a");
    public static readonly Color Glass = C("#2b3d5e");

    /// <summary>The car colours a street picks from; strong and distinct at dusk.</summary>
    public static readonly Color[] CarPaints =
    {
        C("#d6403a"), C("#2f6fd1"), C("#e8e4dc"), C("#3aa05a"), C("#f08a24"), C("#7d4bc2"), C("#2bb3b1"), C("#c9c3b6"),
    };

    public static readonly Color TaxiYellow = C("#f5c518");

    public static void LampPost(ShapeBuilder lit, ShapeBuilder glow)
    {
        lit.Cylinder(Vector3.Zero, 0.22f, 0.35f, 8, Steel);                      // foot
        lit.Cylinder(new(0, 0.35f, 0), 0.09f, 4.4f, 8, Steel, true, 0.07f);      // post
        lit.Box(new(-0.05f, 4.55f, -0.05f), new(0.05f, 4.65f, 1.25f), Steel);    // arm over the street side (+z)
        lit.Box(new(-0.22f, 4.5f, 0.95f), new(0.22f, 4.7f, 1.55f), Steel, Steel);
        glow.Box(new(-0.18f, 4.38f, 1.0f), new(0.18f, 4.5f, 1.5f), LampLight, LampLight, bottom: true);
    }

    public static void Hydrant(ShapeBuilder lit, ShapeBuilder glow)
    {
        var red = C("#d33a2c");
        lit.Cylinder(Vector3.Zero, 0.22f, 0.08f, 8, Steel);
        lit.Cylinder(new(0, 0.08f, 0), 0.15f, 0.55f, 8, red);
        lit.Cylinder(new(0, 0.63f, 0), 0.17f, 0.06f, 8, red);
        lit.Cone(new(0, 0.69f, 0), 0.15f, 0.14f, 8, red);
        lit.Box(new(-0.26f, 0.36f, -0.06f), new(0.26f, 0.48f, 0.06f), C("#e8e2d0"));
    }

    /// <summary>
    /// A small car, 4.2 m long and 1.8 m wide. A taxi gets its roof sign. <paramref name="plain"/> makes the
    /// same car for when it stands small on screen: the body in whole faces instead of the panels it dents
    /// in (flat panels of one face shade alike, so it looks the same), six-sided wheels without hub caps.
    /// </summary>
    public static void Car(ShapeBuilder lit, ShapeBuilder glow, Color paint, bool taxi = false, bool plain = false)
    {
        var dark = C("#1d1d26");
        var trim = ShapeBuilder.Shade(paint, 0.7f);
        if (plain) lit.Box(new(-0.88f, 0.45f, -2.1f), new(0.88f, 0.95f, 2.1f), paint, paint);
        else lit.PanelBox(new(-0.88f, 0.45f, -2.1f), new(0.88f, 0.95f, 2.1f), paint, paint, 0.3f); // body, in panels that dent
        lit.Box(new(-0.9f, 0.38f, -2.14f), new(0.9f, 0.52f, 2.14f), trim, trim);           // bumpers and sills
        // Cabin: a trapezoid so the silhouette reads as a car and not a crate.
        float y0 = 0.95f, y1 = 1.55f;
        var fl = new Vector3(-0.82f, y0, 0.85f); var fr = new Vector3(0.82f, y0, 0.85f);
        var bl = new Vector3(-0.82f, y0, -1.25f); var br = new Vector3(0.82f, y0, -1.25f);
        var tfl = new Vector3(-0.72f, y1, 0.25f); var tfr = new Vector3(0.72f, y1, 0.25f);
        var tbl = new Vector3(-0.72f, y1, -1.0f); var tbr = new Vector3(0.72f, y1, -1.0f);
        lit.Quad(tfl, tbl, tbr, tfr, paint);                  // roof
        lit.Quad(fl, tfl, tfr, fr, Glass);                     // windscreen
        lit.Quad(br, tbr, tbl, bl, Glass);                     // rear window
        lit.Quad(bl, tbl, tfl, fl, ShapeBuilder.Shade(Glass, 1.2f)); // left windows
        lit.Quad(fr, tfr, tbr, br, ShapeBuilder.Shade(Glass, 1.2f)); // right windows
        foreach (float z in new[] { 1.35f, -1.35f })
            foreach (float x in new[] { -0.8f, 0.8f }) Wheel(lit, new Vector3(x, 0.36f, z), 0.36f, 0.28f, dark, plain);
        glow.Box(new(-0.8f, 0.62f, 2.1f), new(-0.45f, 0.78f, 2.16f), C("#fff4c9"));    // head lights
        glow.Box(new(0.45f, 0.62f, 2.1f), new(0.8f, 0.78f, 2.16f), C("#fff4c9"));
        glow.Box(new(-0.8f, 0.62f, -2.16f), new(-0.5f, 0.76f, -2.1f), C("#ff3b3b"));  // tail lights
        glow.Box(new(0.5f, 0.62f, -2.16f), new(0.8f, 0.76f, -2.1f), C("#ff3b3b"));
        if (taxi)
        {
            lit.Box(new(-0.3f, y1, -0.55f), new(0.3f, y1 + 0.06f, -0.25f), dark);
            glow.Box(new(-0.28f, y1 + 0.06f, -0.53f), new(0.28f, y1 + 0.26f, -0.27f), C("#fff1a8"), C("#fff1a8"));
            for (float z = -2.0f; z < 1.9f; z += 0.5f)              // chequered stripe along the doors
                lit.Box(new(-0.93f, 0.62f, z), new(0.93f, 0.72f, z + 0.25f), dark);
        }
    }

    /// <summary>A box truck, 7.5 m long.</summary>
    public static void Truck(ShapeBuilder lit, ShapeBuilder glow, Color cab, Color box)
    {
        var dark = C("#1d1d26");
        lit.Box(new(-1.15f, 0.5f, 1.6f), new(1.15f, 2.6f, 3.7f), cab, cab);                 // cab
        lit.Quad(new(-1.0f, 1.6f, 3.71f), new(-1.0f, 2.4f, 3.71f), new(1.0f, 2.4f, 3.71f), new(1.0f, 1.6f, 3.71f), Glass);
        lit.PanelBox(new(-1.25f, 0.6f, -3.8f), new(1.25f, 3.4f, 1.5f), box, ShapeBuilder.Shade(box, 1.08f), 0.45f); // cargo box, in panels that dent
        lit.Box(new(-1.0f, 0.35f, -3.6f), new(1.0f, 0.6f, 3.6f), dark);                     // chassis
        for (float y = 1.1f; y < 3.3f; y += 0.9f)                                          // ribs on the box
        {
            lit.Box(new(-1.28f, y, -3.8f), new(-1.25f, y + 0.12f, 1.5f), ShapeBuilder.Shade(box, 0.8f));
            lit.Box(new(1.25f, y, -3.8f), new(1.28f, y + 0.12f, 1.5f), ShapeBuilder.Shade(box, 0.8f));
        }
        foreach (float z in new[] { 2.8f, -1.4f, -2.8f })
            foreach (float x in new[] { -1.05f, 1.05f }) Wheel(lit, new Vector3(x, 0.48f, z), 0.48f, 0.34f, dark);
        glow.Box(new(-1.05f, 0.9f, 3.7f), new(-0.65f, 1.1f, 3.76f), C("#fff4c9"));
        glow.Box(new(0.65f, 0.9f, 3.7f), new(1.05f, 1.1f, 3.76f), C("#fff4c9"));
        glow.Box(new(-1.2f, 0.8f, -3.86f), new(-0.9f, 1.0f, -3.8f), C("#ff3b3b"));
        glow.Box(new(0.9f, 0.8f, -3.86f), new(1.2f, 1.0f, -3.8f), C("#ff3b3b"));
    }

    /// <summary>A wheel: an octagonal prism across the car (axis x), its hub cap facing outwards; plain, a six-sided one without the cap.</summary>
    static void Wheel(ShapeBuilder b, Vector3 center, float radius, float width, Color color, bool plain = false)
    {
        var saved = b.Transform;
        float outward = center.X >= 0 ? 1f : -1f;
        // Turning z by -90° points the prism's axis to +x, by +90° to -x.
        b.Transform = Matrix4x4.CreateRotationZ(-outward * MathF.PI / 2) * Matrix4x4.CreateTranslation(center - new Vector3(outward * width / 2, 0, 0)) * saved;
        b.Cylinder(Vector3.Zero, radius, width, plain ? 6 : 8, color);
        if (!plain) b.Cylinder(new(0, width * 0.5f, 0), radius * 0.5f, width * 0.5f + 0.02f, 8, C("#9a9aa8"));
        b.Transform = saved;
    }

    public static void HealthBox(ShapeBuilder lit, ShapeBuilder glow)
    {
        var white = C("#f4f1ea"); var red = C("#e02a36");
        lit.Box(new(-0.35f, 0f, -0.28f), new(0.35f, 0.5f, 0.28f), white, white);
        lit.Box(new(-0.12f, 0.5f, -0.05f), new(0.12f, 0.58f, 0.05f), C("#888892"));     // handle
        // Red crosses on the top and the four sides, glowing so they read from the follow camera.
        glow.Box(new(-0.22f, 0.5f, -0.06f), new(0.22f, 0.51f, 0.06f), red, red);
        glow.Box(new(-0.06f, 0.5f, -0.2f), new(0.06f, 0.51f, 0.2f), red, red);
        foreach (float s in new[] { -1f, 1f })
        {
            glow.Box(new(-0.15f, 0.2f, s * 0.28f - 0.01f), new(0.15f, 0.3f, s * 0.28f + 0.01f), red);
            glow.Box(new(-0.05f, 0.1f, s * 0.28f - 0.01f), new(0.05f, 0.4f, s * 0.28f + 0.01f), red);
            glow.Box(new(s * 0.35f - 0.01f, 0.2f, -0.13f), new(s * 0.35f + 0.01f, 0.3f, 0.13f), red);
            glow.Box(new(s * 0.35f - 0.01f, 0.1f, -0.05f), new(s * 0.35f + 0.01f, 0.4f, 0.05f), red);
        }
    }

    /// <summary>The level's key: a big golden key floating at chest height.</summary>
    public static void Key(ShapeBuilder lit, ShapeBuilder glow)
    {
        var gold = C("#ffc83a");
        var y = 1.2f;
        for (int i = 0; i < 10; i++)                                   // the ring, in the x-y plane
        {
            float a0 = i * MathF.Tau / 10, a1 = (i + 1) * MathF.Tau / 10;
            var p0 = new Vector3(MathF.Cos(a0) * 0.28f, y + 0.45f + MathF.Sin(a0) * 0.28f, 0);
            var p1 = new Vector3(MathF.Cos(a1) * 0.28f, y + 0.45f + MathF.Sin(a1) * 0.28f, 0);
            var mid = (p0 + p1) * 0.5f;
            var saved = glow.Transform;
            glow.Transform = Matrix4x4.CreateRotationZ((a0 + a1) * 0.5f + MathF.PI / 2) * Matrix4x4.CreateTranslation(mid) * saved;
            glow.Box(new(-0.1f, -0.05f, -0.05f), new(0.1f, 0.05f, 0.05f), gold, gold, bottom: true);
            glow.Transform = saved;
        }
        glow.Box(new(-0.05f, y - 0.45f, -0.05f), new(0.05f, y + 0.17f, 0.05f), gold, gold, bottom: true);   // shaft
        glow.Box(new(0.05f, y - 0.45f, -0.05f), new(0.22f, y - 0.33f, 0.05f), gold, gold, bottom: true);    // teeth
        glow.Box(new(0.05f, y - 0.25f, -0.05f), new(0.17f, y - 0.15f, 0.05f), gold, gold, bottom: true);
        lit.Cylinder(Vector3.Zero, 0.5f, 0.03f, 12, C("#b8860b"));                                           // a glint on the ground
    }

    /// <summary>The destination: a green ring on the ground with a tall beam of light and an arrow.</summary>
    public static void Destination(ShapeBuilder lit, ShapeBuilder glow)
    {
        var green = C("#4dff88"); var pale = C("#b9ffd0");
        const int n = 16;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 P(float a, float r, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            glow.Quad(P(a0, 1.3f, 0.04f), P(a0, 1.6f, 0.04f), P(a1, 1.6f, 0.04f), P(a1, 1.3f, 0.04f), green);
            glow.Quad(P(a1, 0.55f, 0.03f), P(a0, 0.55f, 0.03f), P(a0, 0.55f, 3.2f), P(a1, 0.55f, 3.2f), ShapeBuilder.Shade(pale, 0.55f));
            glow.Quad(P(a0, 0.55f, 0.03f), P(a1, 0.55f, 0.03f), P(a1, 0.55f, 3.2f), P(a0, 0.55f, 3.2f), ShapeBuilder.Shade(pale, 0.55f));
        }
        // A downward arrow over the beam.
        glow.Box(new(-0.15f, 3.9f, -0.15f), new(0.15f, 4.6f, 0.15f), green, green, bottom: true);
        glow.Polygon(green, new(-0.5f, 3.9f, 0), new(0, 3.3f, 0), new(0.5f, 3.9f, 0));
        glow.Polygon(green, new(0.5f, 3.9f, 0), new(0, 3.3f, 0), new(-0.5f, 3.9f, 0));
        glow.Polygon(green, new(0, 3.9f, -0.5f), new(0, 3.3f, 0), new(0, 3.9f, 0.5f));
        glow.Polygon(green, new(0, 3.9f, 0.5f), new(0, 3.3f, 0), new(0, 3.9f, -0.5f));
    }

    public static void Crate(ShapeBuilder lit, ShapeBuilder glow)
    {
        var wood = C("#b07a3c"); var plank = C("#8a5a28");
        lit.Box(new(-0.5f, 0, -0.5f), new(0.5f, 1f, 0.5f), wood, ShapeBuilder.Shade(wood, 1.1f));
        foreach (float s in new[] { -1f, 1f })
        {
            lit.Box(new(-0.52f, 0.05f, s * 0.5f - 0.02f), new(0.52f, 0.17f, s * 0.5f + 0.02f), plank);
            lit.Box(new(-0.52f, 0.83f, s * 0.5f - 0.02f), new(0.52f, 0.95f, s * 0.5f + 0.02f), plank);
            lit.Box(new(s * 0.5f - 0.02f, 0.05f, -0.52f), new(s * 0.5f + 0.02f, 0.17f, 0.52f), plank);
            lit.Box(new(s * 0.5f - 0.02f, 0.83f, -0.52f), new(s * 0.5f + 0.02f, 0.95f, 0.52f), plank);
        }
    }

    public static void OilDrum(ShapeBuilder lit, ShapeBuilder glow, Color paint)
    {
        lit.Cylinder(Vector3.Zero, 0.3f, 0.9f, 10, paint);
        foreach (float y in new[] { 0.05f, 0.3f, 0.6f, 0.85f })
            lit.Cylinder(new(0, y, 0), 0.315f, 0.05f, 10, ShapeBuilder.Shade(paint, 0.7f));
        lit.Cylinder(new(0.15f, 0.9f, 0), 0.05f, 0.03f, 6, Steel);
    }

    /// <summary>A red and white road barrier, 3 m wide.</summary>
    public static void Barrier(ShapeBuilder lit, ShapeBuilder glow)
    {
        var red = C("#e0312b"); var white = C("#f2efe8");
        foreach (float x in new[] { -1.3f, 1.3f })
        {
            lit.Box(new(x - 0.06f, 0, -0.06f), new(x + 0.06f, 1.05f, 0.06f), Steel);
            lit.Box(new(x - 0.25f, 0, -0.3f), new(x + 0.25f, 0.08f, 0.3f), Steel);
        }
        for (int i = 0; i < 6; i++)
        {
            float x0 = -1.5f + i * 0.5f;
            lit.Box(new(x0, 0.7f, -0.05f), new(x0 + 0.5f, 1.0f, 0.05f), i % 2 == 0 ? red : white);
            lit.Box(new(x0, 0.3f, -0.05f), new(x0 + 0.5f, 0.5f, 0.05f), i % 2 == 0 ? white : red);
        }
        glow.Box(new(-1.4f, 1.05f, -0.06f), new(-1.2f, 1.2f, 0.06f), C("#ffae2e"), C("#ffae2e"));
        glow.Box(new(1.2f, 1.05f, -0.06f), new(1.4f, 1.2f, 0.06f), C("#ffae2e"), C("#ffae2e"));
    }

    public static void Tree(ShapeBuilder lit, Vector3 at, float scale, Color leaves)
    {
        lit.Cylinder(at, 0.16f * scale, 2.0f * scale, 6, C("#6b4a2f"), false, 0.11f * scale);
        lit.Blob(at + new Vector3(0, 2.6f * scale, 0), new Vector3(1.3f, 1.1f, 1.3f) * scale, leaves);
        lit.Blob(at + new Vector3(0.35f * scale, 3.4f * scale, -0.2f * scale), new Vector3(0.85f, 0.75f, 0.85f) * scale, ShapeBuilder.Shade(leaves, 1.12f));
    }

    public static void Bench(ShapeBuilder lit, Vector3 at, float yaw)
    {
        var wood = C("#a0522d");
        lit.BoxAt(at + new Vector3(0, 0.45f, 0), new(1.8f, 0.08f, 0.5f), yaw, wood, ShapeBuilder.Shade(wood, 1.1f));
        var back = at + Vector3.Transform(new Vector3(0, 0.75f, -0.24f), Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, 0, 0));
        lit.BoxAt(back, new(1.8f, 0.4f, 0.06f), yaw, wood, wood);
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            var leg = at + Vector3.Transform(new Vector3(x, 0.22f, 0), Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, 0, 0));
            lit.BoxAt(leg, new(0.08f, 0.45f, 0.45f), yaw, Steel, Steel);
        }
    }

    /// <summary>A chunky heart (the health pick-up effect), standing in the x-y plane, glowing red.</summary>
    public static void Heart(ShapeBuilder lit, ShapeBuilder glow)
    {
        var red = C("#ff3b5c");
        glow.Blob(new(-0.13f, 0.62f, 0), new(0.17f, 0.17f, 0.1f), red);
        glow.Blob(new(0.13f, 0.62f, 0), new(0.17f, 0.17f, 0.1f), red);
        // The point: two slanted faces front and back closing the bottom.
        foreach (float z in new[] { 0.08f, -0.08f })
        {
            var a = new Vector3(-0.29f, 0.6f, z); var b = new Vector3(0.29f, 0.6f, z); var tip = new Vector3(0, 0.2f, 0);
            if (z > 0) glow.Polygon(red, b, a, tip); else glow.Polygon(ShapeBuilder.Shade(red, 0.8f), a, b, tip);
        }
        glow.Polygon(ShapeBuilder.Shade(red, 0.9f), new(-0.29f, 0.6f, -0.08f), new Vector3(0, 0.2f, 0), new(-0.29f, 0.6f, 0.08f));
        glow.Polygon(ShapeBuilder.Shade(red, 0.9f), new(0.29f, 0.6f, 0.08f), new Vector3(0, 0.2f, 0), new(0.29f, 0.6f, -0.08f));
    }

    /// <summary>Three gold stars on a ring around the fighter's head (the key pick-up effect).</summary>
    public static void Stars(ShapeBuilder lit, ShapeBuilder glow)
    {
        var gold = C("#ffd84a");
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3;
            var c = new Vector3(MathF.Cos(a) * 0.55f, 2.1f, MathF.Sin(a) * 0.55f);
            Star(glow, c, 0.18f, gold);
        }
    }

    static void Star(ShapeBuilder b, Vector3 c, float r, Color color)
    {
        var pts = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = c + new Vector3(MathF.Cos(a) * rr, MathF.Sin(a) * rr, 0);
        }
        // Fan from the centre, seen from both sides.
        for (int i = 0; i < 10; i++)
        {
            var p0 = pts[i]; var p1 = pts[(i + 1) % 10];
            b.Polygon(color, c, p1, p0);
            b.Polygon(ShapeBuilder.Shade(color, 0.85f), c, p0, p1);
        }
    }

    /// <summary>The super power's crater: a dark broken ring of asphalt with glowing cracks.</summary>
    public static void Crater(ShapeBuilder lit, ShapeBuilder glow)
    {
        var dark = C("#24212c"); var rim = C("#4a4556"); var hot = C("#ff8a3c");
        const int n = 12;
        for (int i = 0; i < n; i++)
        {
            float a0 = -i * MathF.Tau / n, a1 = -(i + 1) * MathF.Tau / n;
            Vector3 P(float a, float r, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            lit.Polygon(dark, P(a0, 0, 0.02f), P(a0, 1.3f, 0.02f), P(a1, 1.3f, 0.02f));
            lit.Quad(P(a0, 1.3f, 0.02f), P(a0, 1.75f, 0.12f), P(a1, 1.75f, 0.12f), P(a1, 1.3f, 0.02f), rim);
            if (i % 3 == 0)
            {
                float am = (a0 + a1) / 2;
                var dir = new Vector3(MathF.Cos(am), 0, MathF.Sin(am)); var side = Vector3.Cross(VectorMath.Up, dir) * 0.05f;
                var lift = new Vector3(0, 0.03f, 0);
                glow.Polygon(hot, dir * 0.2f + side + lift, dir * 0.2f - side + lift, dir * 1.9f + lift);
            }
        }
    }
}
