using System.Numerics;
using BrawlCity.Content.Art;
using BrawlCity.Content.Art.Props;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.Story;

/// <summary>
/// Set pieces of the story shots ("story:NAME" models): the brick wall behind a dialog portrait, with a
/// lit window and a neon sign, and a lamp-lit doorway and paving for the kidnap stills. Flat-shaded like the city.
/// </summary>
public static class StorySets
{
    public static void Register()
    {
        Assets.Register("story:PortraitWall", () => new ModelFactory(root => Dress(root, PortraitWall)));
        Assets.Register("story:Doorway", () => new ModelFactory(root => Dress(root, Doorway)));
        Assets.Register("story:Pavement", () => new ModelFactory(root => Dress(root, Pavement)));
    }

    static readonly Color Brick = ShapeBuilder.Hex("#6b3a34"), BrickDark = ShapeBuilder.Hex("#4a2724"), Mortar = ShapeBuilder.Hex("#2a1a1c");

    static void PortraitWall(ShapeBuilder lit, ShapeBuilder glow) => Wall(lit, glow, 2.5f);

    /// <summary>A brick wall 4 m high facing -z, centred on the origin, <paramref name="half"/> metres either side.</summary>
    static void Wall(ShapeBuilder lit, ShapeBuilder glow, float half)
    {
        lit.Box(new Vector3(-half, -2f, 0f), new Vector3(half, 2f, 0.3f), Mortar);
        for (int row = 0; row < 16; row++)
        {
            float y = -2f + row * 0.25f;
            float shift = row % 2 == 0 ? 0f : 0.25f;
            for (float x = -half - 0.25f + shift; x < half; x += 0.5f)
            {
                float x0 = MathF.Max(x + 0.02f, -half), x1 = MathF.Min(x + 0.48f, half);
                if (x1 <= x0) continue;
                var c = ((int)((x + half + 1) * 2) + row) % 3 == 0 ? BrickDark : Brick;
                lit.Box(new Vector3(x0, y + 0.02f, -0.04f), new Vector3(x1, y + 0.23f, 0f), c);
            }
        }
        // A warm window up on the right and a neon bar.
        glow.Box(new Vector3(0.9f, 0.5f, -0.06f), new Vector3(1.8f, 1.5f, -0.04f), ShapeBuilder.Hex("#ffcf7a"));
        lit.Box(new Vector3(0.82f, 0.42f, -0.1f), new Vector3(1.88f, 0.5f, -0.04f), Mortar);
        glow.Box(new Vector3(-2.0f, 1.2f, -0.08f), new Vector3(-0.6f, 1.32f, -0.05f), ShapeBuilder.Hex("#ff3b7a"));
    }

    /// <summary>A back-door in a brick wall with a lamp over it: where the gang drags the captive.</summary>
    static void Doorway(ShapeBuilder lit, ShapeBuilder glow)
    {
        Wall(lit, new ShapeBuilder(), 6f);
        lit.Box(new Vector3(-0.6f, -2f, -0.08f), new Vector3(0.6f, 0.4f, -0.02f), ShapeBuilder.Hex("#1d1f26"));
        lit.Box(new Vector3(-0.7f, 0.4f, -0.12f), new Vector3(0.7f, 0.5f, -0.02f), Mortar);
        glow.Box(new Vector3(0.85f, 0.45f, -0.3f), new Vector3(1.15f, 0.6f, -0.1f), ShapeBuilder.Hex("#ffe3a0"));
        // A bin and a pipe down the wall on either side of the door.
        lit.Box(new Vector3(-2.6f, -2f, -0.9f), new Vector3(-1.7f, -1.05f, -0.2f), ShapeBuilder.Hex("#2f4a3a"));
        lit.Box(new Vector3(1.9f, -2f, -0.12f), new Vector3(2.02f, 2f, -0.02f), ShapeBuilder.Hex("#3a3a40"));
    }

    /// <summary>Paving slabs 12 m by 6 m in front of a wall (the origin is the wall's foot, the slabs run to -z).</summary>
    static void Pavement(ShapeBuilder lit, ShapeBuilder glow)
    {
        var slab = ShapeBuilder.Hex("#4a4654"); var dark = ShapeBuilder.Hex("#3c3946");
        lit.Box(new Vector3(-6f, -0.05f, -6f), new Vector3(6f, 0f, 0f), ShapeBuilder.Hex("#2a2832"));
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 6; j++)
                lit.Box(new Vector3(-6f + i + 0.03f, 0f, -6f + j + 0.03f), new Vector3(-6f + i + 0.97f, 0.02f, -6f + j + 0.97f), (i + j) % 3 == 0 ? dark : slab);
    }

    static void Dress(GameObject o, Action<ShapeBuilder, ShapeBuilder> draw)
    {
        var lit = new ShapeBuilder(); var glow = new ShapeBuilder();
        draw(lit, glow);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = lit.ToMesh(o.Name); r.Material = CityMaterials.Lit;
        if (glow.IsEmpty) return;
        var g = GameObject.CreateDetached("Glow");
        g.Transform.SetParent(o.Transform, false);
        var gr = g.AddComponent<MeshRenderer>();
        gr.Mesh = glow.ToMesh(o.Name + " Glow"); gr.Material = CityMaterials.Glow; gr.CastShadows = false;
    }
}
