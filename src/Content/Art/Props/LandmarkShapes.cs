using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.Props;

/// <summary>
/// The big props that make a place recognisable: the gang's helicopter and its wreck, helipads,
/// freight containers, railway wagons, market stalls, stadium stands and floodlights, fuel pumps,
/// rooftop tanks and fortress walls. Each stands on its own origin at y = 0, its front along +z.
/// </summary>
public static class LandmarkShapes
{
    static Color C(string hex) => ShapeBuilder.Hex(hex);
    static Color Shade(Color c, float k) => ShapeBuilder.Shade(c, k);

    static readonly Color Steel = PropShapes.Steel;
    static readonly Color Glass = PropShapes.Glass;
    public static readonly Color GangBlack = C("#23232c");
    public static readonly Color GangRed = C("#c8302b");

    /// <summary>
    /// The gang's helicopter without its rotors: cabin, tail boom, fin and skids; 11 m long, the skids
    /// at y = 0. Rotors are separate props ("HeliRotor", "HeliTailRotor") so they can spin.
    /// </summary>
    public static void Helicopter(ShapeBuilder lit, ShapeBuilder glow) => HelicopterBody(lit, glow, GangBlack, GangRed, wrecked: false);

    /// <summary>The same helicopter burnt out: blackened, the tail broken off short, no glass left.</summary>
    public static void HelicopterWreck(ShapeBuilder lit, ShapeBuilder glow) => HelicopterBody(lit, glow, C("#17161b"), C("#3a2522"), wrecked: true);

    static void HelicopterBody(ShapeBuilder lit, ShapeBuilder glow, Color paint, Color stripe, bool wrecked)
    {
        var skid = C("#1a1a20");
        // Skids and their struts.
        foreach (float x in new[] { -1.05f, 1.05f })
        {
            lit.Box(new(x - 0.07f, 0, -1.9f), new(x + 0.07f, 0.12f, 1.9f), skid);
            lit.Box(new(x - 0.07f, 0.05f, 1.9f), new(x + 0.07f, 0.25f, 2.2f), skid);
            foreach (float z in new[] { -1.0f, 1.0f })
                lit.Box(new(x * 0.8f - 0.05f, 0.1f, z - 0.05f), new(x * 0.8f + 0.05f, 0.75f, z + 0.05f), skid);
        }
        // Cabin: a long box with a sloped glass nose.
        lit.Box(new(-1.1f, 0.7f, -1.8f), new(1.1f, 2.6f, 1.3f), paint, Shade(paint, 1.15f), bottom: true);
        lit.Box(new(-1.12f, 1.25f, -1.8f), new(1.12f, 1.5f, 1.32f), stripe, stripe);
        var nb0 = new Vector3(-1.0f, 0.75f, 1.3f); var nb1 = new Vector3(1.0f, 0.75f, 1.3f);
        var nt0 = new Vector3(-1.0f, 2.55f, 1.3f); var nt1 = new Vector3(1.0f, 2.55f, 1.3f);
        var tip0 = new Vector3(-0.8f, 1.0f, 2.6f); var tip1 = new Vector3(0.8f, 1.0f, 2.6f);
        var nose = wrecked ? Shade(paint, 0.8f) : Glass;
        lit.Quad(nt0, tip0, tip1, nt1, nose);                                    // windscreen
        lit.Quad(nb1, tip1, tip0, nb0, Shade(paint, 0.8f));                      // chin
        lit.Polygon(Shade(nose, 1.2f), nb0, tip0, nt0);
        lit.Polygon(Shade(nose, 1.2f), nt1, tip1, nb1);
        if (!wrecked)
            foreach (float x in new[] { -1.13f, 1.13f })                         // side windows
            {
                float o = x > 0 ? 0.001f : -0.001f;
                if (x > 0) lit.Quad(new(x + o, 1.6f, -0.2f), new(x + o, 2.4f, -0.2f), new(x + o, 2.4f, 1.1f), new(x + o, 1.6f, 1.1f), Glass);
                else lit.Quad(new(x + o, 1.6f, 1.1f), new(x + o, 2.4f, 1.1f), new(x + o, 2.4f, -0.2f), new(x + o, 1.6f, -0.2f), Glass);
            }
        // Engine housing and rotor mast.
        lit.Box(new(-0.7f, 2.6f, -1.6f), new(0.7f, 3.1f, 0.6f), Shade(paint, 0.9f), Shade(paint, 1.05f));
        lit.Cylinder(new(0, 3.1f, -0.4f), 0.14f, 0.45f, 6, Steel);
        // Tail boom, fin and the tail rotor's hub.
        float tailEnd = wrecked ? -4.6f : -7.8f;
        lit.Box(new(-0.28f, 1.9f, tailEnd), new(0.28f, 2.45f, -1.8f), paint, Shade(paint, 1.1f), bottom: true);
        lit.Box(new(-0.3f, 2.0f, tailEnd + 0.5f), new(0.3f, 2.2f, tailEnd + 1.6f), stripe, stripe);
        if (!wrecked)
        {
            lit.Box(new(-0.08f, 2.2f, -7.9f), new(0.08f, 3.6f, -7.1f), paint, paint);              // fin
            lit.Box(new(-1.0f, 2.1f, -7.0f), new(1.0f, 2.2f, -6.5f), paint, paint);                // stabiliser
            glow.Box(new(-0.06f, 3.6f, -7.6f), new(0.06f, 3.75f, -7.45f), C("#ff3b3b"), C("#ff3b3b")); // beacon
            glow.Box(new(-1.0f, 2.1f, -6.8f), new(-0.9f, 2.25f, -6.65f), C("#ff3b3b"), C("#ff3b3b"));
            glow.Box(new(0.9f, 2.1f, -6.8f), new(1.0f, 2.25f, -6.65f), C("#3bff6a"), C("#3bff6a"));
            glow.Box(new(-0.4f, 0.62f, 1.6f), new(0.4f, 0.72f, 2.0f), C("#fff4c9"), C("#fff4c9"));   // landing light
        }
        else
        {
            // Torn metal and embers.
            lit.Box(new(-0.5f, 2.4f, tailEnd - 0.3f), new(0.1f, 2.7f, tailEnd + 0.1f), Shade(paint, 1.3f));
            glow.Box(new(-0.5f, 2.55f, -1.2f), new(0.3f, 2.65f, -0.6f), C("#ff7a2a"), C("#ffb14a"));
            glow.Box(new(-0.2f, 2.0f, tailEnd - 0.02f), new(0.2f, 2.35f, tailEnd + 0.02f), C("#ff5a1f"));
        }
    }

    /// <summary>Main rotor: two blades crossing over the mast, 10 m across, its hub at y = 0.</summary>
    public static void HeliRotor(ShapeBuilder lit, ShapeBuilder glow)
    {
        var blade = C("#2b2b33");
        lit.Cylinder(new(0, -0.1f, 0), 0.25f, 0.2f, 8, Steel);
        lit.Box(new(-5f, 0, -0.16f), new(5f, 0.06f, 0.16f), blade, blade, bottom: true);
        lit.Box(new(-0.16f, 0, -5f), new(0.16f, 0.06f, 5f), blade, blade, bottom: true);
        foreach (var (a, b) in new[] { (new Vector3(4.6f, 0, -0.17f), new Vector3(5f, 0.07f, 0.17f)), (new Vector3(-5f, 0, -0.17f), new Vector3(-4.6f, 0.07f, 0.17f)) })
            lit.Box(a, b, C("#e8c23a"), C("#e8c23a"), bottom: true);
    }

    /// <summary>Tail rotor: a small two-bladed cross in the y-z plane, its hub at the origin.</summary>
    public static void HeliTailRotor(ShapeBuilder lit, ShapeBuilder glow)
    {
        var blade = C("#2b2b33");
        lit.Box(new(-0.05f, -0.9f, -0.09f), new(0.05f, 0.9f, 0.09f), blade, blade, bottom: true);
        lit.Box(new(-0.05f, -0.09f, -0.9f), new(0.05f, 0.09f, 0.9f), blade, blade, bottom: true);
    }

    /// <summary>A helipad: a 12 m square of dark concrete with the yellow ring, the white H and edge lights.</summary>
    public static void Helipad(ShapeBuilder lit, ShapeBuilder glow)
    {
        var pad = C("#4a4754"); var yellow = C("#f2c94c"); var white = C("#efecf4");
        const float h = 0.16f, s = 6f;
        lit.Box(new(-s, 0, -s), new(s, h, s), Shade(pad, 0.85f), pad);
        const int n = 24;
        for (int i = 0; i < n; i++)
        {
            float a0 = -i * MathF.Tau / n, a1 = -(i + 1) * MathF.Tau / n;
            Vector3 P(float a, float r) => new(MathF.Cos(a) * r, h + 0.01f, MathF.Sin(a) * r);
            lit.Quad(P(a0, 4.6f), P(a0, 5.2f), P(a1, 5.2f), P(a1, 4.6f), yellow);
        }
        float y = h + 0.012f;
        lit.Quad(new(-1.8f, y, -2.2f), new(-1.8f, y, 2.2f), new(-1.1f, y, 2.2f), new(-1.1f, y, -2.2f), white);
        lit.Quad(new(1.1f, y, -2.2f), new(1.1f, y, 2.2f), new(1.8f, y, 2.2f), new(1.8f, y, -2.2f), white);
        lit.Quad(new(-1.1f, y, -0.35f), new(-1.1f, y, 0.35f), new(1.1f, y, 0.35f), new(1.1f, y, -0.35f), white);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var p = new Vector3(MathF.Cos(a) * 5.7f, h, MathF.Sin(a) * 5.7f);
            glow.Box(p - new Vector3(0.12f, 0, 0.12f), p + new Vector3(0.12f, 0.14f, 0.12f), C("#7dff6a"), C("#c8ffb8"));
        }
    }

    /// <summary>A 6 m freight container, 2.4 m wide and 2.6 m tall, ribbed, in the given paint.</summary>
    public static void Container(ShapeBuilder lit, ShapeBuilder glow, Color paint)
    {
        lit.Box(new(-1.2f, 0, -3f), new(1.2f, 2.6f, 3f), paint, Shade(paint, 1.1f));
        var rib = Shade(paint, 0.72f);
        for (float z = -2.8f; z < 2.9f; z += 0.45f)
        {
            lit.Box(new(-1.24f, 0.1f, z), new(-1.2f, 2.5f, z + 0.16f), rib);
            lit.Box(new(1.2f, 0.1f, z), new(1.24f, 2.5f, z + 0.16f), rib);
        }
        // Doors at the back with their bars.
        foreach (float x in new[] { -0.6f, 0.6f })
            lit.Box(new(x - 0.04f, 0.15f, -3.04f), new(x + 0.04f, 2.45f, -3f), Steel);
        lit.Box(new(-1.22f, 2.55f, -3.02f), new(1.22f, 2.62f, 3.02f), Shade(paint, 0.8f));
    }

    /// <summary>A railway goods wagon, 12 m long, on two bogies, standing on the track's rails.</summary>
    public static void Wagon(ShapeBuilder lit, ShapeBuilder glow, Color paint)
    {
        var dark = C("#1d1d26");
        foreach (float z in new[] { -4.2f, 4.2f })
        {
            lit.Box(new(-1.1f, 0.26f, z - 1.2f), new(1.1f, 0.85f, z + 1.2f), dark);
            foreach (float zz in new[] { z - 0.7f, z + 0.7f })
                foreach (float x in new[] { -0.7f, 0.7f }) lit.Cylinder(new(x, 0.26f, zz), 0.42f, 0.08f, 8, Steel);
        }
        lit.Box(new(-1.45f, 0.85f, -6f), new(1.45f, 1.1f, 6f), dark);
        lit.Box(new(-1.4f, 1.1f, -5.9f), new(1.4f, 3.7f, 5.9f), paint, Shade(paint, 0.85f));
        var rib = Shade(paint, 0.7f);
        for (float z = -5.6f; z < 5.7f; z += 1.1f)
        {
            lit.Box(new(-1.44f, 1.15f, z), new(-1.4f, 3.65f, z + 0.12f), rib);
            lit.Box(new(1.4f, 1.15f, z), new(1.44f, 3.65f, z + 0.12f), rib);
        }
        foreach (float x in new[] { -1.45f, 1.41f })                              // sliding doors
            lit.Box(new(x, 1.3f, -1.0f), new(x + 0.04f, 3.4f, 1.0f), Shade(paint, 0.9f));
        lit.Box(new(-0.25f, 0.6f, 6f), new(0.25f, 0.9f, 6.4f), Steel);           // couplers
        lit.Box(new(-0.25f, 0.6f, -6.4f), new(0.25f, 0.9f, -6f), Steel);
    }

    /// <summary>A night-market stall: a counter, posts, a striped awning and a string of glowing lanterns.</summary>
    public static void Stall(ShapeBuilder lit, ShapeBuilder glow, Color awning)
    {
        var wood = C("#8a5a30"); var cloth = C("#efe6d2");
        lit.Box(new(-1.4f, 0, -0.5f), new(1.4f, 1.0f, 0.5f), wood, Shade(wood, 1.2f));
        lit.Box(new(-1.35f, 1.0f, -0.4f), new(1.35f, 1.06f, 0.4f), cloth, cloth);
        foreach (float x in new[] { -1.35f, 1.35f })
            foreach (float z in new[] { -0.45f, 0.9f })
                lit.Box(new(x - 0.05f, 0, z - 0.05f), new(x + 0.05f, 2.4f, z + 0.05f), wood);
        for (int i = 0; i < 6; i++)
        {
            float x0 = -1.5f + i * 0.5f;
            var col = i % 2 == 0 ? awning : cloth;
            lit.Polygon(col, new(x0, 2.45f, -0.6f), new(x0, 2.25f, 1.15f), new(x0 + 0.5f, 2.25f, 1.15f), new(x0 + 0.5f, 2.45f, -0.6f));
            lit.Polygon(Shade(col, 0.8f), new(x0 + 0.5f, 2.45f, -0.6f), new(x0 + 0.5f, 2.25f, 1.15f), new(x0, 2.25f, 1.15f), new(x0, 2.45f, -0.6f));
        }
        // Wares on the counter and lanterns along the awning's edge.
        var wares = new[] { C("#e8483b"), C("#ffb627"), C("#41b45a"), C("#3ba7e8") };
        for (int i = 0; i < 4; i++) lit.Box(new(-1.1f + i * 0.6f, 1.06f, -0.25f), new(-0.75f + i * 0.6f, 1.3f, 0.15f), wares[i], Shade(wares[i], 1.1f));
        var lantern = new[] { C("#ff4f3c"), C("#ffcf4a"), C("#ff7ac8") };
        for (int i = 0; i < 4; i++) glow.Blob(new(-1.2f + i * 0.8f, 2.0f, 1.1f), new(0.16f, 0.2f, 0.16f), lantern[i % 3]);
    }

    /// <summary>
    /// A stadium stand: eight rows of seats rising backwards (-z) from the pitch, 24 m wide and 9 m
    /// deep, with a roof on posts and a lit advertising board along its front.
    /// </summary>
    public static void Stand(ShapeBuilder lit, ShapeBuilder glow)
    {
        var concrete = C("#8e8a9c");
        var seats = new[] { C("#2f6fd1"), C("#2a62bb") };
        const float w = 12f;
        for (int row = 0; row < 8; row++)
        {
            float z1 = 4.5f - row * 1.05f, z0 = z1 - 1.05f, y = 0.6f + row * 0.62f;
            lit.Box(new(-w, 0, z0), new(w, y, z1), Shade(concrete, 0.9f), concrete);
            lit.Box(new(-w + 0.3f, y, z0 + 0.2f), new(w - 0.3f, y + 0.3f, z0 + 0.55f), seats[row & 1], Shade(seats[row & 1], 1.15f));
        }
        lit.Box(new(-w, 0, -4.5f), new(w, 6f, -4.2f), Shade(concrete, 0.7f));
        foreach (float x in new[] { -w + 0.3f, -4f, 4f, w - 0.3f })
            lit.Box(new(x - 0.15f, 5.5f, -4.4f), new(x + 0.15f, 9f, -4.1f), Steel);
        lit.Box(new(-w - 0.3f, 9f, -4.8f), new(w + 0.3f, 9.3f, 3.2f), C("#d8d4e0"), C("#b9b4c8"), bottom: true);
        glow.Box(new(-w, 0.05f, 4.5f), new(w, 0.55f, 4.56f), C("#ffe14f"));
        for (float x = -w + 2f; x < w - 1f; x += 6f) glow.Box(new(x, 0.12f, 4.57f), new(x + 2.5f, 0.48f, 4.6f), C("#ff4fa3"));
    }

    /// <summary>A stadium floodlight mast, 16 m tall, with its bank of lamps facing +z.</summary>
    public static void Floodlight(ShapeBuilder lit, ShapeBuilder glow)
    {
        lit.Cylinder(Vector3.Zero, 0.35f, 0.5f, 8, Steel);
        lit.Cylinder(new(0, 0.5f, 0), 0.2f, 15.5f, 8, Steel, true, 0.14f);
        lit.Box(new(-1.8f, 15.2f, -0.2f), new(1.8f, 17.2f, 0.3f), Steel);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                glow.Box(new(-1.6f + i * 1.1f, 15.35f + j * 0.95f, 0.3f), new(-0.7f + i * 1.1f, 16.1f + j * 0.95f, 0.36f), C("#fffbe8"));
    }

    /// <summary>A fuel pump on its island, with a glowing price display.</summary>
    public static void FuelPump(ShapeBuilder lit, ShapeBuilder glow)
    {
        var body = C("#e8e4dc"); var red = C("#d6403a");
        lit.Box(new(-0.9f, 0, -0.5f), new(0.9f, 0.2f, 0.5f), C("#b9b4c8"));
        lit.Box(new(-0.45f, 0.2f, -0.3f), new(0.45f, 1.9f, 0.3f), body, red);
        lit.Box(new(-0.47f, 1.3f, -0.32f), new(0.47f, 1.5f, 0.32f), red);
        glow.Box(new(-0.3f, 1.55f, 0.3f), new(0.3f, 1.8f, 0.33f), C("#7dff6a"));
        lit.Box(new(0.45f, 0.8f, -0.05f), new(0.6f, 1.1f, 0.05f), C("#1d1d26"));
    }

    /// <summary>A fuel station canopy: a flat lit roof on four posts, 12 by 8 m, 5 m high.</summary>
    public static void Canopy(ShapeBuilder lit, ShapeBuilder glow)
    {
        var white = C("#e8e4dc"); var red = C("#d6403a");
        foreach (float x in new[] { -5f, 5f })
            foreach (float z in new[] { -3f, 3f })
                lit.Box(new(x - 0.2f, 0, z - 0.2f), new(x + 0.2f, 4.8f, z + 0.2f), white);
        lit.Box(new(-6f, 4.8f, -4f), new(6f, 5.6f, 4f), red, white, bottom: true);
        glow.Box(new(-5.6f, 4.78f, -3.6f), new(5.6f, 4.8f, 3.6f), C("#fff4d8"), C("#fff4d8"), bottom: true);
    }

    /// <summary>A rooftop water tank on steel legs, 4.5 m tall.</summary>
    public static void WaterTank(ShapeBuilder lit, ShapeBuilder glow)
    {
        var wood = C("#7a5238");
        foreach (float x in new[] { -0.9f, 0.9f })
            foreach (float z in new[] { -0.9f, 0.9f })
                lit.Box(new(x - 0.08f, 0, z - 0.08f), new(x + 0.08f, 1.8f, z + 0.08f), Steel);
        lit.Cylinder(new(0, 1.8f, 0), 1.3f, 2.2f, 10, wood);
        lit.Cone(new(0, 4.0f, 0), 1.4f, 0.6f, 10, Shade(wood, 0.7f));
    }

    /// <summary>A stretch of the gang's fortress wall, 6 m long and 3 m high, with a lit warning strip.</summary>
    public static void FortressWall(ShapeBuilder lit, ShapeBuilder glow)
    {
        var block = C("#4e4a58");
        lit.Box(new(-3f, 0, -0.4f), new(3f, 3f, 0.4f), block, Shade(block, 1.1f));
        for (float x = -3f; x < 3f; x += 1.2f) lit.Box(new(x, 3f, -0.45f), new(x + 0.6f, 3.5f, 0.45f), block, Shade(block, 1.1f));
        for (int i = 0; i < 6; i++)
            glow.Box(new(-3f + i, 1.8f, 0.4f), new(-2.5f + i, 2.0f, 0.43f), i % 2 == 0 ? C("#ffb627") : C("#1d1d26"));
    }

    /// <summary>A rooftop air-conditioning unit, a low box with its fan grille.</summary>
    public static void AirCon(ShapeBuilder lit, ShapeBuilder glow)
    {
        var grey = C("#a8a4b4");
        lit.Box(new(-0.9f, 0, -0.7f), new(0.9f, 1.1f, 0.7f), grey, Shade(grey, 1.1f));
        lit.Cylinder(new(0, 1.1f, 0), 0.5f, 0.05f, 10, C("#3a3846"));
    }
}
