using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Characters;

/// <summary>
/// The sets of the fighter screens, low-poly slabs in the lineup's colours: a pedestal a fighter
/// stands on ("FighterPedestal"), the long stage of the nine-fighter selection ("CharSelStage"), the
/// dressing room of the customization screen ("CustomizeStage") and the round turntable of the
/// five-fighter selection ("TurntableStage").
/// </summary>
public static class SelectionStage
{
    public const float PedestalHeight = 0.24f;
    /// <summary>Distance between two fighters on the selection stage.</summary>
    public const float Spacing = 3f;

    public static void Register()
    {
        Assets.Register("FighterPedestal", () => new ModelFactory(Pedestal));
        Assets.Register("CharSelStage", () => new ModelFactory(root => Stage(root, 9)));
        Assets.Register("CustomizeStage", () => new ModelFactory(DressingRoom));
        Assets.Register("TurntableStage", () => new ModelFactory(Turntable));
        Assets.Register("TurntableDisc", () => new ModelFactory(TurntableDisc));
        // Fighters away from the front of the turntable: a dusky blue silhouette.
        Assets.Register("ShadedFighter", () => new Material("ShadedFighter", Palette.Hex("#2B3350")));
    }

    static void Slab(GameObject root, string name, Vector3 at, Vector3 size, string color, Vector3? euler = null, bool unlit = false)
        => RigBuilder.Part(root, name, PartMeshes.Box, Palette.Hex(color), at, size, euler, unlit);

    static void Disc(GameObject root, string name, Vector3 at, float diameter, float height, string color, bool unlit = false)
        => RigBuilder.Part(root, name, PartMeshes.Cylinder, Palette.Hex(color), at, new Vector3(diameter, height, diameter), null, unlit);

    /// <summary>A low round plinth with a gold rim; its top is at <see cref="PedestalHeight"/>.</summary>
    public static void Pedestal(GameObject root)
    {
        Disc(root, "Base", new Vector3(0, 0.09f, 0), 1.35f, 0.18f, "#2C2F3C");
        Disc(root, "Rim", new Vector3(0, 0.19f, 0), 1.28f, 0.04f, "#E3A33B");
        Disc(root, "Top", new Vector3(0, 0.22f, 0), 1.2f, 0.04f, "#444A5E");
        Disc(root, "Glow", new Vector3(0, 0.005f, 0), 1.55f, 0.01f, "#A8662F", unlit: true);
    }

    /// <summary>The stage for <paramref name="count"/> fighters standing <see cref="Spacing"/> apart from x = 0.</summary>
    static void Stage(GameObject root, int count)
    {
        float length = (count - 1) * Spacing + 14f, mid = (count - 1) * Spacing * 0.5f;
        Slab(root, "Floor", new Vector3(mid, -0.05f, 1f), new Vector3(length, 0.1f, 14f), "#2A2D3B");
        Slab(root, "Runway", new Vector3(mid, 0.003f, 0f), new Vector3(length, 0.01f, 2.4f), "#343849");
        Slab(root, "FrontEdge", new Vector3(mid, 0.01f, -1.25f), new Vector3(length, 0.02f, 0.1f), "#E3A33B");
        Slab(root, "Backdrop", new Vector3(mid, 3f, 3.6f), new Vector3(length, 6f, 0.2f), "#232634");
        Slab(root, "NeonHigh", new Vector3(mid, 3.4f, 3.48f), new Vector3(length, 0.06f, 0.04f), "#FF4F7A", unlit: true);
        Slab(root, "NeonLow", new Vector3(mid, 0.35f, 3.48f), new Vector3(length, 0.04f, 0.04f), "#39E6FF", unlit: true);
        for (int i = 0; i <= count; i++)
        {
            float x = (i - 0.5f) * Spacing;
            Slab(root, "Pillar", new Vector3(x, 3f, 3.4f), new Vector3(0.5f, 6f, 0.3f), "#2E3244");
            Slab(root, "PillarLight", new Vector3(x, 1.9f, 3.24f), new Vector3(0.08f, 2.2f, 0.02f), "#FFD23F", unlit: true);
        }
        for (int i = 0; i < count; i++)
            Slab(root, "Spot", new Vector3(i * Spacing, 5.6f, 3.3f), new Vector3(0.9f, 0.14f, 0.5f), "#FFE3A0", unlit: true);
    }

    /// <summary>A small room: floor, two walls at an angle, a mirror frame and a rack of hats.</summary>
    static void DressingRoom(GameObject root)
    {
        Slab(root, "Floor", new Vector3(0, -0.05f, 1f), new Vector3(14f, 0.1f, 10f), "#2A2D3B");
        Slab(root, "RugEdge", new Vector3(0, 0.004f, 0), new Vector3(3.4f, 0.008f, 2.8f), "#B07A2A");
        Slab(root, "Rug", new Vector3(0, 0.01f, 0), new Vector3(3.2f, 0.01f, 2.6f), "#4A2640");
        Slab(root, "BackWall", new Vector3(0, 3f, 3.2f), new Vector3(14f, 6f, 0.2f), "#232634");
        Slab(root, "Stripe", new Vector3(0, 2.6f, 3.08f), new Vector3(14f, 0.05f, 0.03f), "#FF4F7A", unlit: true);
        Slab(root, "Mirror", new Vector3(-1.9f, 1.5f, 3.05f), new Vector3(1.1f, 1.9f, 0.05f), "#34506C");
        Slab(root, "MirrorFrame", new Vector3(-1.9f, 1.5f, 3.08f), new Vector3(1.26f, 2.06f, 0.04f), "#9A6A2E");
        for (int i = 0; i < 5; i++)
            Slab(root, "Bulb", new Vector3(-2.46f + i * 0.28f, 2.62f, 3f), new Vector3(0.1f, 0.1f, 0.06f), "#FFE3A0", unlit: true);
        Slab(root, "Rack", new Vector3(2.2f, 1.1f, 2.9f), new Vector3(0.08f, 2.2f, 0.08f), "#6B4A2A");
        Slab(root, "RackTop", new Vector3(2.2f, 2.15f, 2.9f), new Vector3(1.4f, 0.08f, 0.08f), "#6B4A2A");
        string[] hats = { "#C8302B", "#2F8F5B", "#5B4636", "#B9874E" };
        for (int i = 0; i < hats.Length; i++)
            Slab(root, "RackHat", new Vector3(1.7f + i * 0.34f, 1.95f, 2.9f), new Vector3(0.26f, 0.16f, 0.26f), hats[i]);
    }

    /// <summary>A big round platform that turns, five marks on its rim one per fighter, on a dark floor.</summary>
    static void Turntable(GameObject root)
    {
        Slab(root, "Floor", new Vector3(0, -0.06f, 0), new Vector3(20f, 0.1f, 20f), "#1F2230");
        Slab(root, "Backdrop", new Vector3(0, 3f, 6f), new Vector3(20f, 6f, 0.2f), "#232634");
        Slab(root, "Neon", new Vector3(0, 3.2f, 5.88f), new Vector3(20f, 0.06f, 0.04f), "#FF4F7A", unlit: true);
    }

    /// <summary>The turning platform itself: a dark disc with a gold rim and a lit spoke toward each fighter's spot.</summary>
    static void TurntableDisc(GameObject root)
    {
        Disc(root, "Glow", new Vector3(0, 0.004f, 0), 7.6f, 0.008f, "#6A3E22", unlit: true);
        Disc(root, "Rim", new Vector3(0, 0.03f, 0), 7.2f, 0.06f, "#E3A33B");
        Disc(root, "Deck", new Vector3(0, 0.05f, 0), 7.0f, 0.06f, "#2E3244");
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f, r = 1.2f;
            var at = new Vector3(r * MathF.Sin(a * MathF.PI / 180f), 0.085f, -r * MathF.Cos(a * MathF.PI / 180f));
            Slab(root, "Spoke", at, new Vector3(0.06f, 0.01f, 2.2f), "#FFD23F", new Vector3(0, -a, 0), unlit: true);
        }
    }
}
