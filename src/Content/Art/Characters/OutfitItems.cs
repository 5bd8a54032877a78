/*
 * Builds hats, glasses, masks and weapons from simple coloured meshes and hangs them on a rig.
 * AttachAll finds the slots under the head and right hand and runs Attach for each kind; Attach
 * calls that kind's builder with k from 1 to the count, parents the result to the slot and
 * switches it off. A builder makes a named empty object with Item and fills it through P, which
 * calls RigBuilder.Part. The slots must exist before AttachAll runs. Beyond the fixed counts and
 * names, no state is kept.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Characters;

/// <summary>
/// The outfit catalogue: hats, sun glasses, masks and weapons, made in code. Every fighter model
/// carries all of them, hidden, in catalogue order under its slots ("Hat1" … under "HatSlot", and so
/// on), so the customization screen and the levels only switch one on. Items are made for the
/// reference head (<see cref="RigBuilder.RefHeadWidth"/>); the slots scale them to each head.
/// </summary>
public static class OutfitItems
{
    /// <summary>
    /// Each count has to agree with its name list and with the cases of its builder. Raising
    /// HatCount to 6 without a new case would not fail: the default case would build a second top
    /// hat, named "Hat6".
    /// </summary>
    public const int HatCount = 5, GlassesCount = 5, MaskCount = 5, WeaponCount = 5;

    /// <summary>
    /// The lists count from 0 and the items from 1, so item k has the name at k - 1: HatNames[2] is
    /// "Fedora", built by case 3. Reorder a list and its switch together.
    /// </summary>
    public static readonly string[] HatNames = { "Baseball cap", "Beanie", "Fedora", "Cowboy hat", "Top hat" };
    public static readonly string[] GlassesNames = { "Aviators", "Round shades", "Wrap visor", "Party specs", "Square shades" };
    public static readonly string[] MaskNames = { "Hockey mask", "Bandana", "Wrestler hood", "Gas mask", "Ninja wrap" };
    public static readonly string[] WeaponNames = { "Baseball bat", "Lead pipe", "Machete", "Sledgehammer", "Katana" };

    /// <summary>Object names of item k (1-based) of each slot on a fighter model.</summary>
    public static string HatName(int k) => "Hat" + k;
    public static string GlassesName(int k) => "Glasses" + k;
    public static string MaskName(int k) => "Mask" + k;
    public static string WeaponName(int k) => "Weapon" + k;

    /// <summary>Adds every item, hidden, under the slots of a rig.</summary>
    public static void AttachAll(Rig rig)
    {
        // Hats, glasses and masks hang below the head bone and weapons below the right hand, so
        // they follow the animation with no code of their own. Call this once per rig, because
        // Attach adds new items without looking for earlier ones.
        var head = rig[Bone.Head].Transform;
        var hand = rig[Bone.RHand].Transform;
        Attach(head.Find(Slot.Hats), HatCount, Hat);
        Attach(head.Find(Slot.SunGlasses), GlassesCount, Glasses);
        Attach(head.Find(Slot.Masks), MaskCount, Mask);
        Attach(hand.Find(Slot.Weapons), WeaponCount, Weapon);
    }

    static void Attach(Transform slot, int count, Func<int, GameObject> make)
    {
        // Runs from 1 to count inclusive, which fixes both the object names and the order of the
        // children under the slot.
        for (int k = 1; k <= count; k++)
        {
            var item = make(k);
            // The item is built round its own origin before it has a parent. Its pieces keep those
            // local positions, and the slot supplies the place and the scale.
            item.Transform.SetParent(slot, false);
            item.SetActive(false);
        }
    }

    static GameObject Item(string name) => GameObject.CreateDetached(name);

    /// <summary>
    /// Adds one piece to an item, with position, size and angles in the item's own space and the
    /// colour as a hex string. The pieces share the name "Piece", so they cannot be told apart by
    /// name.
    /// </summary>
    static GameObject P(GameObject item, Mesh mesh, string color, Vector3 at, Vector3 size, Vector3? euler = null, bool unlit = false)
        => RigBuilder.Part(item, "Piece", mesh, Palette.Hex(color), at, size, euler, unlit);

    // Hats sit on the slot at the top of the head; the head reaches down to y = -0.31.
    public static GameObject Hat(int k)
    {
        var g = Item(HatName(k));
        switch (k)
        {
            case 1: // baseball cap, worn forward
                P(g, PartMeshes.Bevel(0.3f), "#C8302B", new Vector3(0, -0.035f, -0.005f), new Vector3(0.3f, 0.13f, 0.31f));
                P(g, PartMeshes.Box, "#A82622", new Vector3(0, -0.085f, 0.2f), new Vector3(0.25f, 0.022f, 0.15f), new Vector3(-8, 0, 0));
                P(g, PartMeshes.Ball, "#F2F2F2", new Vector3(0, 0.03f, 0), new Vector3(0.035f));
                // The badge is centred at z 0.152, where the front of the crown is at -0.005 +
                // 0.155 = 0.15. It stands out by 0.007 and so does not lie in the same plane as
                // the crown, which would flicker. Many small details below are placed this way.
                P(g, PartMeshes.Box, "#F2F2F2", new Vector3(0, -0.03f, 0.152f), new Vector3(0.07f, 0.05f, 0.01f));
                break;
            case 2: // beanie with a fold and a bobble
                P(g, PartMeshes.TaperedBevel(1.1f, 0.3f), "#2F8F5B", new Vector3(0, -0.02f, -0.005f), new Vector3(0.28f, 0.16f, 0.3f));
                // The fold is wider and deeper than the knitted part, 0.305 by 0.32 against 0.28
                // by 0.3, so it shows as a rolled edge all round.
                P(g, PartMeshes.Bevel(0.2f), "#267249", new Vector3(0, -0.095f, -0.005f), new Vector3(0.305f, 0.06f, 0.32f));
                P(g, PartMeshes.Ball, "#F2E6C8", new Vector3(0, 0.075f, 0), new Vector3(0.08f));
                break;
            case 3: // fedora
                P(g, PartMeshes.Cylinder, "#5B4636", new Vector3(0, -0.06f, 0), new Vector3(0.44f, 0.02f, 0.44f));
                P(g, PartMeshes.TaperedBevel(1.1f, 0.25f), "#5B4636", new Vector3(0, 0.01f, 0), new Vector3(0.26f, 0.13f, 0.27f));
                P(g, PartMeshes.Box, "#1E1A18", new Vector3(0, -0.035f, 0), new Vector3(0.285f, 0.035f, 0.295f));
                P(g, PartMeshes.Box, "#4A382B", new Vector3(0, 0.078f, 0), new Vector3(0.06f, 0.02f, 0.2f));
                break;
            case 4: // cowboy hat with curled brim
                P(g, PartMeshes.Box, "#B9874E", new Vector3(0, -0.06f, 0), new Vector3(0.3f, 0.02f, 0.46f));
                // sd is -1 for one side and 1 for the other. It mirrors the position and also the
                // tilt, so both edges of the brim curl upward; an unsigned 35 would tip one of
                // them down.
                foreach (var sd in new[] { -1, 1 })
                    P(g, PartMeshes.Box, "#B9874E", new Vector3(sd * 0.19f, -0.03f, 0), new Vector3(0.1f, 0.02f, 0.38f), new Vector3(0, 0, sd * 35));
                P(g, PartMeshes.Bevel(0.25f), "#B9874E", new Vector3(0, 0.02f, 0), new Vector3(0.25f, 0.15f, 0.3f));
                P(g, PartMeshes.Box, "#6B4A2A", new Vector3(0, -0.03f, 0), new Vector3(0.255f, 0.03f, 0.305f));
                P(g, PartMeshes.Box, "#A27440", new Vector3(0, 0.1f, 0), new Vector3(0.04f, 0.02f, 0.22f));
                break;
            default: // top hat
                P(g, PartMeshes.Cylinder, "#1B1B1F", new Vector3(0, -0.06f, 0), new Vector3(0.4f, 0.02f, 0.4f));
                // The tube is 0.28 high round y 0.09, so it starts at -0.05, exactly the top face
                // of the brim. Changing its height means moving its centre by half as much.
                P(g, PartMeshes.Cylinder, "#1B1B1F", new Vector3(0, 0.09f, 0), new Vector3(0.25f, 0.28f, 0.25f));
                P(g, PartMeshes.Cylinder, "#B02A30", new Vector3(0, -0.02f, 0), new Vector3(0.255f, 0.05f, 0.255f));
                break;
        }
        return g;
    }

    // Glasses sit on the slot at eye level on the front of the face (z = 0 is the face).
    public static GameObject Glasses(int k)
    {
        var g = Item(GlassesName(k));
        // Adds the two side arms to the item being built. They run from z 0.005 back to -0.165 at
        // x 0.14 on either side, so they start at the face and pass along the head.
        void Arms(string color)
        {
            foreach (var sd in new[] { -1, 1 })
                P(g, PartMeshes.Box, color, new Vector3(sd * 0.14f, 0.005f, -0.08f), new Vector3(0.012f, 0.014f, 0.17f));
        }
        switch (k)
        {
            case 1: // aviators: gold frame, teardrop green lenses
                foreach (var sd in new[] { -1, 1 })
                {
                    P(g, PartMeshes.TaperedBevel(0.7f, 0.3f), "#2E4A3A", new Vector3(sd * 0.062f, -0.005f, 0.018f), new Vector3(0.1f, 0.075f, 0.014f));
                    P(g, PartMeshes.Box, "#D8B24A", new Vector3(sd * 0.062f, 0.033f, 0.02f), new Vector3(0.1f, 0.01f, 0.012f));
                }
                P(g, PartMeshes.Box, "#D8B24A", new Vector3(0, 0.02f, 0.02f), new Vector3(0.04f, 0.01f, 0.01f));
                Arms("#D8B24A");
                break;
            case 2: // round shades
                foreach (var sd in new[] { -1, 1 })
                {
                    P(g, PartMeshes.Cylinder, "#111114", new Vector3(sd * 0.06f, 0, 0.018f), new Vector3(0.085f, 0.012f, 0.085f), new Vector3(90, 0, 0));
                    // The rim is a larger disc set behind the lens, 0.095 across against 0.085, so
                    // 0.005 of it shows as a ring. The 90 about x turns the flat side of both
                    // discs to the front.
                    P(g, PartMeshes.Cylinder, "#8A6A3A", new Vector3(sd * 0.06f, 0, 0.012f), new Vector3(0.095f, 0.01f, 0.095f), new Vector3(90, 0, 0));
                }
                P(g, PartMeshes.Box, "#8A6A3A", new Vector3(0, 0.01f, 0.02f), new Vector3(0.04f, 0.01f, 0.01f));
                Arms("#8A6A3A");
                break;
            case 3: // wrap visor, mirrored blue
                // One piece spans both eyes, so there is no mirrored loop or bridge here. It is
                // drawn unlit to keep its bright colour in shade, as are the gas mask's lenses.
                P(g, PartMeshes.Bevel(0.3f), "#3FA9F5", new Vector3(0, 0, 0.02f), new Vector3(0.27f, 0.065f, 0.03f), unlit: true);
                P(g, PartMeshes.Box, "#1A1A1E", new Vector3(0, 0.035f, 0.02f), new Vector3(0.27f, 0.012f, 0.032f));
                Arms("#1A1A1E");
                break;
            case 4: // party specs: big pink star-ish frames
                foreach (var sd in new[] { -1, 1 })
                {
                    // The square frame is turned by 45 so that its corners point up, down and
                    // sideways. The dark lens is not turned and stands 0.003 in front of it.
                    P(g, PartMeshes.Bevel(0.35f), "#FF4FA3", new Vector3(sd * 0.07f, 0.005f, 0.018f), new Vector3(0.12f, 0.1f, 0.02f), new Vector3(0, 0, 45));
                    P(g, PartMeshes.Box, "#2A1030", new Vector3(sd * 0.07f, 0.005f, 0.026f), new Vector3(0.07f, 0.05f, 0.01f));
                }
                Arms("#FF4FA3");
                break;
            default: // square shades, thick black frames
                foreach (var sd in new[] { -1, 1 })
                {
                    P(g, PartMeshes.Box, "#141416", new Vector3(sd * 0.065f, 0, 0.018f), new Vector3(0.105f, 0.07f, 0.02f));
                    P(g, PartMeshes.Box, "#3A2E5A", new Vector3(sd * 0.065f, -0.003f, 0.026f), new Vector3(0.08f, 0.048f, 0.01f));
                }
                P(g, PartMeshes.Box, "#141416", new Vector3(0, 0.01f, 0.02f), new Vector3(0.04f, 0.015f, 0.015f));
                Arms("#141416");
                break;
        }
        return g;
    }

    // Masks sit on the slot at the centre of the head (the face is at z = +0.145).
    public static GameObject Mask(int k)
    {
        var g = Item(MaskName(k));
        switch (k)
        {
            case 1: // hockey mask with holes and red marks
                P(g, PartMeshes.Bevel(0.3f), "#EDEAE0", new Vector3(0, 0.0f, 0.14f), new Vector3(0.25f, 0.3f, 0.06f));
                foreach (var sd in new[] { -1, 1 })
                {
                    P(g, PartMeshes.Box, "#1A1A1A", new Vector3(sd * 0.055f, 0.025f, 0.172f), new Vector3(0.06f, 0.035f, 0.01f));
                    P(g, PartMeshes.Box, "#C8302B", new Vector3(sd * 0.055f, 0.07f, 0.172f), new Vector3(0.05f, 0.012f, 0.01f), new Vector3(0, 0, sd * 20));
                }
                // The offset (i - 1) centres the row of three holes on the face, at x -0.03, 0 and
                // 0.03.
                for (int i = 0; i < 3; i++)
                    P(g, PartMeshes.Box, "#3A3A3A", new Vector3((i - 1) * 0.03f, -0.08f, 0.172f), new Vector3(0.012f, 0.012f, 0.01f));
                break;
            case 2: // bandana over the lower face
                P(g, PartMeshes.TaperedBevel(0.8f, 0.2f), "#B5232A", new Vector3(0, -0.075f, 0.01f), new Vector3(0.29f, 0.13f, 0.31f));
                P(g, PartMeshes.Spike, "#B5232A", new Vector3(0, -0.09f, 0.15f), new Vector3(0.16f, 0.1f, 0.03f), new Vector3(180, 0, 0));
                // Four dots from x -0.09 in steps of 0.06 end at 0.09, so the row is centred. A
                // different number of dots needs another start or step.
                for (int i = 0; i < 4; i++)
                    P(g, PartMeshes.Box, "#F2F2F2", new Vector3(-0.09f + i * 0.06f, -0.07f, 0.158f), new Vector3(0.015f, 0.015f, 0.01f));
                break;
            case 3: // wrestler hood: covers the head, bright eye patches
                // The hood encloses the head, and its front lies at z 0.155. The face is layered
                // outward from there: patches reach 0.157 and the dark eyes 0.163, so the eyes are
                // not buried in the patches.
                P(g, PartMeshes.Bevel(0.22f), "#2D5BD8", new Vector3(0, 0.0f, 0), new Vector3(0.29f, 0.33f, 0.31f));
                foreach (var sd in new[] { -1, 1 })
                {
                    P(g, PartMeshes.Bevel(0.3f), "#F5F5F5", new Vector3(sd * 0.06f, 0.03f, 0.152f), new Vector3(0.1f, 0.07f, 0.01f), new Vector3(0, 0, sd * -15));
                    P(g, PartMeshes.Box, "#1C1C24", new Vector3(sd * 0.055f, 0.028f, 0.158f), new Vector3(0.03f, 0.035f, 0.01f));
                    P(g, PartMeshes.Box, "#F2C230", new Vector3(sd * 0.1f, 0.1f, 0.12f), new Vector3(0.08f, 0.02f, 0.08f), new Vector3(0, sd * 30, sd * 20));
                }
                P(g, PartMeshes.Box, "#F2C230", new Vector3(0, 0.1f, 0.152f), new Vector3(0.02f, 0.1f, 0.01f));
                P(g, PartMeshes.Box, "#C8302B", new Vector3(0, -0.075f, 0.153f), new Vector3(0.08f, 0.03f, 0.01f));
                break;
            case 4: // gas mask
                P(g, PartMeshes.Bevel(0.3f), "#3C4038", new Vector3(0, -0.02f, 0.13f), new Vector3(0.24f, 0.24f, 0.08f));
                foreach (var sd in new[] { -1, 1 })
                    P(g, PartMeshes.Cylinder, "#9FC6C0", new Vector3(sd * 0.058f, 0.03f, 0.17f), new Vector3(0.065f, 0.02f, 0.065f), new Vector3(90, 0, 0), unlit: true);
                P(g, PartMeshes.Cylinder, "#2A2C28", new Vector3(0, -0.09f, 0.2f), new Vector3(0.08f, 0.09f, 0.08f), new Vector3(70, 0, 0));
                P(g, PartMeshes.Box, "#1E1F1C", new Vector3(0, 0.0f, 0), new Vector3(0.3f, 0.03f, 0.31f));
                break;
            default: // ninja wrap: hood and face cloth with an eye slit
                P(g, PartMeshes.Bevel(0.22f), "#1C1C22", new Vector3(0, 0.075f, -0.005f), new Vector3(0.295f, 0.19f, 0.31f));
                P(g, PartMeshes.Bevel(0.2f), "#1C1C22", new Vector3(0, -0.085f, 0.005f), new Vector3(0.295f, 0.15f, 0.31f));
                P(g, PartMeshes.Box, "#8E1F2A", new Vector3(0, 0.09f, 0.0f), new Vector3(0.3f, 0.03f, 0.315f));
                // The loose end of the headband hangs behind the head at negative z, off centre
                // and tilted by 25.
                P(g, PartMeshes.Box, "#8E1F2A", new Vector3(-0.04f, 0.08f, -0.17f), new Vector3(0.03f, 0.12f, 0.02f), new Vector3(0, 0, 25));
                break;
        }
        return g;
    }

    // Weapons run from the fist along the hand's forward axis (+z).
    public static GameObject Weapon(int k)
    {
        var g = Item(WeaponName(k));
        // The sign matters for a limb mesh, which runs from its origin in one direction: +90 would
        // point it back past the wrist. The cylinders below are centred on their origin, so a
        // plain 90 about x serves for them.
        var along = new Vector3(-90, 0, 0); // a limb mesh hangs along -y; this lays it along +z
        switch (k)
        {
            case 1: // baseball bat
                // The bat starts behind the fist at z -0.06 and is 0.82 long, so it ends at 0.76.
                // The dark grip, from -0.05 to 0.09, surrounds the fist at the origin, and the
                // knob closes the near end.
                P(g, PartMeshes.Limb(2.1f), "#C89A5B", new Vector3(0, 0, -0.06f), new Vector3(0.038f, 0.82f, 0.038f), along);
                P(g, PartMeshes.Cylinder, "#3A2A1E", new Vector3(0, 0, 0.02f), new Vector3(0.045f, 0.14f, 0.045f), new Vector3(90, 0, 0));
                P(g, PartMeshes.Ball, "#A67C45", new Vector3(0, 0, -0.07f), new Vector3(0.05f));
                break;
            case 2: // lead pipe with fittings
                // A cylinder is placed by its centre: 0.27 with a length of 0.72 reaches from
                // -0.09 to 0.63. The two fittings sit over those ends, so they have to move when
                // the length changes.
                P(g, PartMeshes.Cylinder, "#7D848A", new Vector3(0, 0, 0.27f), new Vector3(0.045f, 0.72f, 0.045f), new Vector3(90, 0, 0));
                P(g, PartMeshes.Cylinder, "#5E646A", new Vector3(0, 0, 0.62f), new Vector3(0.065f, 0.06f, 0.065f), new Vector3(90, 0, 0));
                P(g, PartMeshes.Cylinder, "#5E646A", new Vector3(0, 0, -0.08f), new Vector3(0.06f, 0.05f, 0.06f), new Vector3(90, 0, 0));
                break;
            case 3: // machete
                P(g, PartMeshes.Bevel(0.2f), "#1F1F22", new Vector3(0, 0, 0.0f), new Vector3(0.04f, 0.05f, 0.16f));
                P(g, PartMeshes.Box, "#4A4A50", new Vector3(0, 0.0f, 0.085f), new Vector3(0.05f, 0.08f, 0.015f));
                // The blade is 0.5 long round z 0.34, so it begins at 0.09, inside the guard,
                // which covers the joint with the handle.
                P(g, PartMeshes.Wedge, "#D5DCE2", new Vector3(0, 0.01f, 0.34f), new Vector3(0.012f, 0.08f, 0.5f), new Vector3(0, 0, 180));
                break;
            case 4: // sledgehammer
                P(g, PartMeshes.Cylinder, "#8A5F36", new Vector3(0, 0, 0.28f), new Vector3(0.04f, 0.78f, 0.04f), new Vector3(90, 0, 0));
                // The head is centred at z 0.66, just short of the shaft's end at 0.67, and is
                // tallest along y, so it lies across the shaft.
                P(g, PartMeshes.Bevel(0.12f), "#3E4247", new Vector3(0, 0, 0.66f), new Vector3(0.1f, 0.24f, 0.11f));
                P(g, PartMeshes.Box, "#2A2D30", new Vector3(0, 0, -0.02f), new Vector3(0.05f, 0.05f, 0.12f));
                break;
            default: // katana
                P(g, PartMeshes.Box, "#2A1E3A", new Vector3(0, 0, 0.02f), new Vector3(0.038f, 0.038f, 0.24f));
                P(g, PartMeshes.Cylinder, "#D8B24A", new Vector3(0, 0, 0.15f), new Vector3(0.1f, 0.015f, 0.08f), new Vector3(90, 0, 0));
                // The blade begins at z 0.16, right after the guard, and reaches to about 0.88,
                // the furthest of the five weapons. The tilt of -3 raises the tip slightly.
                P(g, PartMeshes.Box, "#E4EAF0", new Vector3(0, 0.005f, 0.52f), new Vector3(0.012f, 0.035f, 0.72f), new Vector3(-3, 0, 0));
                break;
        }
        return g;
    }
}
