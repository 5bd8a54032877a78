/*
 * Turns a Look, a bundle of body measures, colours and style choices, into a hierarchy of game
 * objects that clips can pose. Build creates a fresh builder, which first lays out the joints from
 * hips to head and then both sides, registering each in a shared dictionary by name. Visible parts
 * are hung on those joints next, by one pair of methods for a person and another for a robot.
 * Attachment slots follow, because they look up hand and foot joints by name, and outfit items
 * come last, once the finished Rig exists. Part sizes are in the rig's own units before the
 * overall scale, which sits on a single Skeleton object above the hips.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Characters;

/// <summary>
/// Builds a humanoid as bone objects with rigid low-poly parts: every bone is an empty object at its
/// joint, and every visible piece is a child with a shared unit mesh, a scale and a shared material.
/// The rest pose stands upright facing +z with the arms hanging; clips rotate bones from there.
/// </summary>
public sealed class RigBuilder
{
    /// <summary>The head every hat, pair of glasses and mask is made for; slots scale items to the real head.</summary>
    public const float RefHeadWidth = 0.27f, RefHeadHeight = 0.31f, RefHeadDepth = 0.29f;

    readonly Look look;
    /// <summary>
    /// Filled by Bone while the skeleton is laid out, read by Slots, then handed to the Rig itself
    /// rather than copied.
    /// </summary>
    readonly Dictionary<string, GameObject> bones = new();

    RigBuilder(Look look) { this.look = look; }

    /// <summary>Builds the rig of <paramref name="look"/> under <paramref name="root"/> (its feet at the root's origin).</summary>
    public static Rig Build(GameObject root, Look look)
    {
        // One builder serves one rig, so the bone dictionary is never shared between two
        // characters.
        var b = new RigBuilder(look);
        return b.BuildInto(root);
    }

    /// <summary>
    /// Order matters here: joints before the parts that hang on them, hands and feet before Slots
    /// looks them up, and slots before the outfit items are attached.
    /// </summary>
    Rig BuildInto(GameObject root)
    {
        var L = look;
        var rigRoot = Child(root, "Skeleton", Vector3.Zero);
        // The overall scale goes on this extra object, so the caller's root keeps its own scale
        // and the lengths below can be written for an unscaled body.
        rigRoot.Transform.LocalScale = new Vector3(L.Scale);
        // The parts go out together: one draw per character instead of one instance per box.
        rigRoot.AddComponent<MeshGroup>();

        // Each segment length is used twice: as the offset of the next joint and as the length of
        // the part that covers it. Changing one use alone would open a gap or make parts overshoot
        // the joint. The ankle is a fixed height because shoes do not get taller with FootSize.
        float thigh = 0.43f * L.LegLength, shin = 0.42f * L.LegLength, ankle = 0.075f;
        // The hips are placed by adding up the leg, so the feet end near the root's origin. With
        // LegLength 1 this is 0.43 + 0.42 + 0.075 = 0.925, which leaves the foot joint 0.075 above
        // the ground and the shoe's underside, 0.08 below that joint, about at zero.
        float hipY = thigh + shin + ankle;
        float upperArm = 0.29f * L.ArmLength, foreArm = 0.26f * L.ArmLength;
        float spineLen = 0.12f * L.TorsoLength, chestLen = 0.3f * L.TorsoLength;

        // Positions are relative to the parent joint, so heights add up along the chain. With leg
        // and torso factors of 1 the neck sits at 0.925 + 0.08 + 0.12 + 0.3 = 1.425 and the head
        // joint, at the base of the skull, at 1.495.
        var hips = Bone(rigRoot, RigNames.Hips, new Vector3(0, hipY, 0));
        var spine = Bone(hips, RigNames.Spine, new Vector3(0, 0.08f, 0));
        var chest = Bone(spine, RigNames.Chest, new Vector3(0, spineLen, 0));
        var neck = Bone(chest, RigNames.Neck, new Vector3(0, chestLen, 0));
        var head = Bone(neck, RigNames.Head, new Vector3(0, 0.07f, 0.005f));

        // Pulls the arm joint in from the shoulder's edge by about a third of the arm's thickness,
        // so the arm overlaps the torso instead of hanging beside it.
        float shoulderX = L.ShoulderWidth * 0.5f - L.ArmThickness * 0.35f;
        foreach (var side in new[] { -1, 1 })
        {
            // Side -1 is left and lies at negative x. The joined names must equal the Bone
            // constants, since Slots looks up hands and a foot through those, and mirroring a pose
            // swaps the Left and Right prefixes.
            string s = side < 0 ? "Left" : "Right";
            // The distance to the arm is split 0.55 to 0.45 between the shoulder joint and the
            // upper arm, which add up to shoulderX. Turning the shoulder therefore carries the arm
            // joint along with it.
            var shoulder = Bone(chest, s + "Shoulder", new Vector3(side * shoulderX * 0.55f, chestLen - 0.06f, 0));
            var ua = Bone(shoulder, s + "UpperArm", new Vector3(side * shoulderX * 0.45f, 0, 0));
            var la = Bone(ua, s + "LowerArm", new Vector3(0, -upperArm, 0));
            var hand = Bone(la, s + "Hand", new Vector3(0, -foreArm, 0));
            var ul = Bone(hips, s + "UpperLeg", new Vector3(side * L.HipWidth * 0.27f, -0.03f, 0));
            var ll = Bone(ul, s + "LowerLeg", new Vector3(0, -thigh, 0));
            var foot = Bone(ll, s + "Foot", new Vector3(0, -shin, 0));
            // Both variants get the same joints and lengths, so clips written against the bone
            // names can drive either.
            if (L.Robot) RobotLimbs(shoulder, ua, la, hand, ul, ll, foot, upperArm, foreArm, thigh, shin, side);
            else Limbs(shoulder, ua, la, hand, ul, ll, foot, upperArm, foreArm, thigh, shin, side);
        }

        if (L.Robot) RobotBody(hips, spine, chest, neck, head, spineLen, chestLen);
        else { Body(hips, spine, chest, neck, spineLen, chestLen); HeadAndFace(head); }

        // Slots are made with Child and not with Bone, so they hang in the hierarchy but do not
        // appear in the rig's bone dictionary.
        Slots(head);
        var rig = new Rig(root, bones);
        OutfitItems.AttachAll(rig);
        return rig;
    }

    // ----- skeleton -----

    GameObject Bone(GameObject parent, string name, Vector3 at)
    {
        // Registers the joint by name. A repeated name would replace the earlier entry while both
        // objects stayed in the hierarchy, so names must be unique within a rig.
        var g = Child(parent, name, at);
        bones[name] = g;
        return g;
    }

    /// <summary>
    /// Shared by joints, parts and slots. The position is set after parenting, so it counts from
    /// the parent.
    /// </summary>
    static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var g = GameObject.CreateDetached(name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.LocalPosition = at;
        return g;
    }

    /// <summary>A visible piece on a bone: a shared mesh scaled to <paramref name="size"/>, centred at <paramref name="at"/>.</summary>
    internal static GameObject Part(GameObject bone, string name, Mesh mesh, Color color, Vector3 at, Vector3 size, Vector3? euler = null, bool unlit = false)
    {
        // Where the given position lands depends on the mesh. Boxes, bevels, wedges, balls and
        // cylinders are centred on it, but a Limb hangs down from it and a Spike stands on it, so
        // those take the position of their joint end.
        var g = Child(bone, name, at);
        // The uneven scale stays on this leaf object. Put on a bone, it would stretch the child
        // joints as well.
        g.Transform.LocalScale = size;
        // Angles are in degrees. Without them the part keeps the bone's orientation.
        if (euler is { } e) g.Transform.LocalRotation = VectorMath.Euler(e);
        var r = g.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The material is shared by every part of the same colour and lighting mode, so altering
        // it in place would recolour parts on other characters too.
        r.Material = Palette.Of(color, unlit);
        return g;
    }

    // ----- a person -----

    void Body(GameObject hips, GameObject spine, GameObject chest, GameObject neck, float spineLen, float chestLen)
    {
        var L = look;
        // Marks tops worn as an outer layer. The torso colour below uses the same set of tops, and
        // so does the sleeve colour in Limbs, so a new outer garment has to be added in each
        // place.
        bool jacket = L.Top is Top.Jacket or Top.Hoodie or Top.Suit or Top.Gi;
        var torso = L.Top switch { Top.Jacket or Top.Hoodie or Top.Suit or Top.Gi => L.Jacket, _ => L.Shirt };

        // Pelvis and belt.
        Part(hips, "Pelvis", PartMeshes.TaperedBevel(0.85f, 0.08f), L.Pants, new Vector3(0, -0.01f, 0), new Vector3(L.HipWidth, 0.2f, L.ChestDepth * 0.9f));
        // The gi is left out because it brings its own belt, tied around the spine further down.
        if (L.Top != Top.Gi)
            Part(hips, "Belt", PartMeshes.Box, L.Belt, new Vector3(0, 0.085f, 0), new Vector3(L.HipWidth * 1.02f, 0.045f, L.ChestDepth * 0.94f));

        // Belly and chest.
        float waist = L.WaistWidth + L.Belly * 0.12f;
        // The belly block runs from 0.05 below the spine joint to 0.09 above the chest joint,
        // overlapping its neighbours so that bending the waist opens no hole. Belly widens,
        // deepens and pushes it forward: a value of 1 adds 0.12 to the width, raises the depth
        // from 0.88 to 1.23 of ChestDepth and moves it 0.04 ahead.
        Part(spine, "Belly", PartMeshes.TaperedBevel(0.95f, 0.08f), torso, new Vector3(0, spineLen * 0.5f + 0.02f, L.Belly * 0.04f),
            new Vector3(waist, spineLen + 0.14f, L.ChestDepth * (0.88f + L.Belly * 0.35f)));
        float chestW = L.ShoulderWidth * 0.9f;
        // Narrows the chest's lower edge to meet the waist. Shoulders of 0.5 give a chest of 0.45,
        // and with a waist of 0.3 the ratio is 0.667, so the bottom is about 0.3 wide again. The
        // clamp stops a wide waist from flaring the chest and a thin one from pinching it below
        // 0.55. The mesh cache keys the ratio to two decimals, so close builds share one mesh.
        Part(chest, "Torso", PartMeshes.TaperedBevel(Math.Clamp(L.WaistWidth / chestW, 0.55f, 1f), 0.1f), torso,
            new Vector3(0, chestLen * 0.5f, 0), new Vector3(chestW, chestLen + 0.04f, L.ChestDepth));

        // The plane of the chest's front face. Trim is placed a few thousandths off it so that
        // layers do not lie in the same plane and flicker.
        float front = L.ChestDepth * 0.5f;
        // Adds the trim that tells tops apart. A T-shirt or tank top has no case here and keeps
        // the plain torso.
        switch (L.Top)
        {
            // Layers are ordered by how far their faces stand out from the chest: shirt 0.010,
            // lapels 0.014, and the suit's tie 0.0195. Changing a depth or an offset can bury one
            // layer in another.
            case Top.Jacket:
            case Top.Suit:
                // Open front showing the shirt, with lapels.
                Part(chest, "ShirtFront", PartMeshes.Box, L.Shirt, new Vector3(0, chestLen * 0.52f, front - 0.005f), new Vector3(chestW * 0.28f, chestLen * 0.98f, 0.03f));
                foreach (var sd in new[] { -1, 1 })
                    Part(chest, "Lapel", PartMeshes.Box, Palette.Shade(L.Jacket, 0.8f), new Vector3(sd * chestW * 0.17f, chestLen * 0.72f, front + 0.004f), new Vector3(0.05f, chestLen * 0.5f, 0.02f), new Vector3(0, 0, sd * 14));
                if (L.Top == Top.Suit)
                    Part(chest, "Tie", PartMeshes.Box, L.Accent, new Vector3(0, chestLen * 0.5f, front + 0.012f), new Vector3(0.045f, chestLen * 0.8f, 0.015f));
                Part(spine, "ShirtBelly", PartMeshes.Box, L.Shirt, new Vector3(0, spineLen * 0.5f + 0.02f, L.ChestDepth * (0.44f + L.Belly * 0.18f)), new Vector3(chestW * 0.26f, spineLen + 0.12f, 0.03f));
                break;
            case Top.Hoodie:
                // Lies behind the neck, at negative z, and takes the place of the collar that
                // other outer garments get.
                Part(chest, "Hood", PartMeshes.Bevel(0.2f), Palette.Shade(L.Jacket, 0.85f), new Vector3(0, chestLen + 0.02f, -front * 0.75f), new Vector3(chestW * 0.62f, 0.14f, 0.14f));
                Part(spine, "Pocket", PartMeshes.Box, Palette.Shade(L.Jacket, 0.85f), new Vector3(0, spineLen * 0.45f, L.ChestDepth * 0.45f), new Vector3(waist * 0.62f, 0.1f, 0.03f));
                foreach (var sd in new[] { -1, 1 })
                    Part(chest, "String", PartMeshes.Box, L.Shirt, new Vector3(sd * 0.035f, chestLen * 0.8f, front + 0.004f), new Vector3(0.012f, 0.1f, 0.012f));
                break;
            case Top.Gi:
                // A single slanted strip set slightly off centre, unlike the mirrored lapels, so
                // the jacket looks wrapped over to one side.
                Part(chest, "GiFold", PartMeshes.Box, Palette.Shade(L.Jacket, 0.82f), new Vector3(0.02f, chestLen * 0.6f, front + 0.003f), new Vector3(0.05f, chestLen * 0.9f, 0.02f), new Vector3(0, 0, -28));
                Part(spine, "GiBelt", PartMeshes.Box, L.Belt, new Vector3(0, 0.0f, 0), new Vector3(waist * 1.06f, 0.06f, L.ChestDepth * 0.95f));
                Part(spine, "GiKnot", PartMeshes.Box, L.Belt, new Vector3(0.04f, -0.05f, L.ChestDepth * 0.48f), new Vector3(0.04f, 0.1f, 0.02f), new Vector3(0, 0, 12));
                break;
            case Top.Vest:
                // Each panel covers 0.13 to 0.47 of the chest's width from the centre, which
                // leaves a strip of shirt 0.26 wide down the middle.
                foreach (var sd in new[] { -1, 1 })
                    Part(chest, "VestSide", PartMeshes.Box, L.Jacket, new Vector3(sd * chestW * 0.3f, chestLen * 0.5f, front + 0.003f), new Vector3(chestW * 0.34f, chestLen * 0.95f, 0.02f));
                break;
        }
        if (L.Female)
            foreach (var sd in new[] { -1, 1 })
                Part(chest, "Bust", PartMeshes.Bevel(0.2f), torso, new Vector3(sd * chestW * 0.19f, chestLen * 0.5f, front - 0.01f), new Vector3(chestW * 0.3f, 0.1f, 0.09f));
        // Its face stands 0.022 out from the chest, just past the tie at 0.0195, so it shows over
        // any of the jacket layers.
        if (L.Chain)
            Part(chest, "Chain", PartMeshes.Box, Palette.Hex("#E8C547"), new Vector3(0, chestLen * 0.72f, front + 0.012f), new Vector3(0.1f, 0.02f, 0.02f));

        // Neck.
        Part(neck, "NeckPart", PartMeshes.Cylinder, L.Skin, new Vector3(0, 0.03f, 0), new Vector3(L.HeadWidth * 0.45f, 0.12f, L.HeadWidth * 0.45f));
        // A hoodie has its hood here instead. The gi's collar is cut from its own cloth, while a
        // jacket or suit shows the shirt's. The ring is wider than the neck, 0.56 against 0.45 of
        // the head's width, so it encloses it.
        if (jacket && L.Top != Top.Hoodie)
            Part(neck, "Collar", PartMeshes.Cylinder, L.Top == Top.Gi ? Palette.Shade(L.Jacket, 0.85f) : L.Shirt, new Vector3(0, -0.01f, -0.005f), new Vector3(L.HeadWidth * 0.56f, 0.06f, L.HeadWidth * 0.56f));
    }

    /// <summary>
    /// Dresses one side's joints. The lengths passed in are the joint distances, and since a Limb
    /// mesh is one unit long from its origin, using them as the y scale ends each part at the next
    /// joint.
    /// </summary>
    void Limbs(GameObject shoulder, GameObject ua, GameObject la, GameObject hand, GameObject ul, GameObject ll, GameObject foot,
        float upperArm, float foreArm, float thigh, float shin, int side)
    {
        var L = look;
        // Decides whether the forearm is covered and gets a cuff. A T-shirt stays out of this set
        // because its sleeve is a separate short piece over a bare arm.
        bool longSleeves = L.Top is Top.Jacket or Top.Hoodie or Top.Suit or Top.Gi or Top.Robot;
        var sleeve = L.Top switch { Top.Jacket or Top.Hoodie or Top.Suit or Top.Gi => L.Jacket, Top.Tank or Top.Vest => L.Skin, _ => L.Shirt };
        float t = L.ArmThickness;

        Part(shoulder, "Deltoid", PartMeshes.Bevel(0.2f), sleeve, new Vector3(side * 0.03f, -0.01f, 0), new Vector3(t * 1.45f, t * 1.25f, t * 1.35f));
        // Long sleeves colour the whole upper arm; tanks, vests and T-shirts all end up with skin
        // here.
        Part(ua, "UpperArmPart", PartMeshes.Limb(0.82f), L.Top is Top.Tank or Top.Vest ? L.Skin : longSleeves ? sleeve : L.Skin, Vector3.Zero, new Vector3(t * 1.05f, upperArm, t));
        // Covers the upper half of the arm, and is thicker than it, 1.22 against 1.05 times the
        // arm thickness, so the skin does not poke through.
        if (L.Top is Top.TShirt)
            Part(ua, "Sleeve", PartMeshes.Limb(0.95f), sleeve, new Vector3(0, 0.01f, 0), new Vector3(t * 1.22f, upperArm * 0.5f, t * 1.18f));
        Part(la, "LowerArmPart", PartMeshes.Limb(0.72f), longSleeves ? sleeve : L.Skin, Vector3.Zero, new Vector3(t * 0.95f, foreArm, t * 0.9f));
        // Placed at nine tenths of the forearm, just above the wrist, and slightly wider than the
        // tapered arm at that point.
        if (longSleeves)
            Part(la, "Cuff", PartMeshes.Cylinder, Palette.Shade(sleeve, 0.8f), new Vector3(0, -foreArm * 0.9f, 0), new Vector3(t * 0.8f, 0.04f, t * 0.8f));
        float h = 0.1f * L.HandSize;
        // Hangs by its top from the wrist: the centre is half a hand below the joint. The weapon
        // slot uses the same distance, so both must change together.
        Part(hand, "Fist", PartMeshes.Bevel(0.22f), L.Gloves ? L.Accent : L.Skin, new Vector3(0, -h * 0.5f, 0.005f), new Vector3(h * 0.85f, h, h * 0.95f));
        // The negated side puts the thumb on the inner side of each hand, towards the body, and
        // the z offset puts it in front.
        Part(hand, "Thumb", PartMeshes.Bevel(0.25f), L.Gloves ? L.Accent : L.Skin, new Vector3(-side * h * 0.1f, -h * 0.35f, h * 0.42f), new Vector3(h * 0.35f, h * 0.5f, h * 0.3f));

        float lt = L.LegThickness;
        Part(ul, "UpperLegPart", PartMeshes.Limb(0.78f), L.Pants, Vector3.Zero, new Vector3(lt * 1.1f, thigh, lt * 1.1f));
        // Shorts bare just the lower leg; the thigh keeps the trouser colour and gets a hem.
        Part(ll, "LowerLegPart", PartMeshes.Limb(0.7f), L.Shorts ? L.Skin : L.Pants, Vector3.Zero, new Vector3(lt * 0.95f, shin, lt * 0.95f));
        // Starts at 0.6 of the thigh and is 0.35 long, so it ends at 0.95, just above the knee,
        // and does not cross the joint when the leg bends.
        if (L.Shorts)
            Part(ul, "ShortsHem", PartMeshes.Limb(0.95f), Palette.Shade(L.Pants, 0.9f), new Vector3(0, -thigh * 0.6f, 0), new Vector3(lt * 1.05f, thigh * 0.35f, lt * 1.05f));
        // Foot size stretches length and width but not height. The underside stays about 0.08
        // below the ankle for any size, which matches the fixed ankle height used to place the
        // hips.
        float f = L.FootSize;
        Part(foot, "Shoe", PartMeshes.Wedge, L.Shoes, new Vector3(0, -0.035f, 0.045f * f), new Vector3(0.12f * f, 0.09f, 0.27f * f));
        Part(foot, "Sole", PartMeshes.Box, Palette.Shade(L.Shoes, 0.6f), new Vector3(0, -0.072f, 0.045f * f), new Vector3(0.125f * f, 0.02f, 0.275f * f));
    }

    /// <summary>
    /// Builds the face from fractions of the head's measures, so features keep their places on
    /// heads of different sizes. Heights count from the head joint at the base of the skull.
    /// </summary>
    void HeadAndFace(GameObject head)
    {
        var L = look;
        float w = L.HeadWidth, h = L.HeadHeight, d = L.HeadDepth;
        // The middle of the skull's height and the plane of its front face, the two references
        // that the features, hair and beard are placed by.
        float cy = h * 0.5f, front = d * 0.5f;
        var skinShade = Palette.Shade(L.Skin, 0.88f);

        Part(head, "Skull", PartMeshes.Bevel(0.2f), L.Skin, new Vector3(0, cy, 0), new Vector3(w, h, d));
        // Its front reaches 0.49 of the depth, against 0.5 for the skull, so it stays just behind
        // the face plane and cannot cover the mouth. It extends 0.01 of the head's height below
        // the skull to form the chin.
        Part(head, "Jaw", PartMeshes.TaperedBevel(0.75f, 0.2f), L.Skin, new Vector3(0, cy - h * 0.3f, front * 0.18f), new Vector3(w * (L.Female ? 0.78f : 0.9f), h * 0.42f, d * 0.8f));
        foreach (var sd in new[] { -1, 1 })
            Part(head, "Ear", PartMeshes.Bevel(0.25f), skinShade, new Vector3(sd * w * 0.5f, cy, -0.01f), new Vector3(0.035f, 0.07f, 0.05f));

        // Eyes, brows, nose, mouth on the front face.
        float eyeY = cy + h * 0.06f, eyeX = w * 0.22f;
        foreach (var sd in new[] { -1, 1 })
        {
            // Eye layers step outwards from the face plane: white 0.006, pupil 0.014, brow 0.021.
            // Each must stay ahead of the one before it to be seen.
            Part(head, "EyeWhite", PartMeshes.Box, Palette.Hex("#F7F4EE"), new Vector3(sd * eyeX, eyeY, front - 0.004f), new Vector3(w * 0.2f, h * 0.12f, 0.02f));
            // Set at 0.9 of the eye's distance from the middle, which turns the gaze slightly
            // inwards.
            Part(head, "Pupil", PartMeshes.Box, L.Eyes, new Vector3(sd * eyeX * 0.9f, eyeY - h * 0.005f, front + 0.004f), new Vector3(w * 0.09f, h * 0.1f, 0.02f));
            // The sign flips per side to mirror the brows. Angry gives +18 degrees on the positive
            // x side and -18 on the other, so both inner ends drop; Raised has the opposite sign
            // and lifts them.
            float tilt = L.Brows switch { Brows.Angry => -18, Brows.Raised => 12, Brows.Heavy => -8, _ => -3 } * -sd;
            // Heavy is tested first, so it gives the thick brow to a female look as well.
            float browH = L.Brows == Brows.Heavy ? 0.03f : L.Female ? 0.012f : 0.02f;
            Part(head, "Brow", PartMeshes.Box, Palette.Shade(L.HairColor, 0.9f), new Vector3(sd * eyeX, eyeY + h * (L.Brows == Brows.Raised ? 0.15f : 0.12f), front + 0.006f),
                new Vector3(w * 0.26f, browH, 0.03f), new Vector3(0, 0, tilt));
            if (L.Female)
                Part(head, "Lash", PartMeshes.Box, L.Eyes, new Vector3(sd * (eyeX + w * 0.1f), eyeY + h * 0.06f, front + 0.004f), new Vector3(w * 0.06f, 0.012f, 0.02f), new Vector3(0, 0, sd * 25));
        }
        // The half turn puts the wedge's tall side to the front and its cut edge against the face.
        Part(head, "Nose", PartMeshes.Wedge, skinShade, new Vector3(0, cy - h * 0.04f, front + 0.012f), new Vector3(w * 0.14f, h * 0.17f, 0.05f), new Vector3(0, 180, 0));
        // The look's lip colour applies to a Lips mouth and to any female look. A grin uses fixed
        // colours and ignores it.
        var mouthColor = L.Mouth == Mouth.Lips || L.Female ? L.Lips : Palette.Hex("#5A2A25");
        switch (L.Mouth)
        {
            case Mouth.Grin:
                Part(head, "Mouth", PartMeshes.Box, Palette.Hex("#5A2A25"), new Vector3(0, cy - h * 0.22f, front + 0.004f), new Vector3(w * 0.36f, h * 0.07f, 0.02f));
                // Stands 0.006 in front of the dark mouth and is smaller, so a dark rim stays
                // visible around it.
                Part(head, "Teeth", PartMeshes.Box, Palette.Hex("#F7F4EE"), new Vector3(0, cy - h * 0.205f, front + 0.01f), new Vector3(w * 0.3f, h * 0.03f, 0.02f));
                break;
            case Mouth.Frown:
                // Two halves tilted in opposite directions so that the outer ends point down.
                foreach (var sd in new[] { -1, 1 })
                    Part(head, "Mouth", PartMeshes.Box, mouthColor, new Vector3(sd * w * 0.07f, cy - h * 0.22f, front + 0.004f), new Vector3(w * 0.17f, h * 0.035f, 0.02f), new Vector3(0, 0, sd * -14));
                break;
            default:
                Part(head, "Mouth", PartMeshes.Box, mouthColor, new Vector3(0, cy - h * 0.22f, front + 0.004f), new Vector3(w * (L.Female ? 0.26f : 0.3f), h * (L.Female ? 0.05f : 0.035f), 0.02f));
                break;
        }
        // Shares the eye's x position on the positive side, and its face at 0.0175 lies in front
        // of the pupil but behind the brow.
        if (L.Scar)
            Part(head, "Scar", PartMeshes.Box, Palette.Hex("#9C4A44"), new Vector3(w * 0.22f, eyeY + h * 0.02f, front + 0.01f), new Vector3(0.012f, h * 0.32f, 0.015f), new Vector3(0, 0, 18));
        if (L.Headband)
            Part(head, "Headband", PartMeshes.Box, L.Accent, new Vector3(0, cy + h * 0.3f, 0), new Vector3(w * 1.07f, h * 0.1f, d * 1.07f));

        HairStyle(head, w, h, d, cy, front);
        Beard(head, w, h, d, cy, front);
    }

    /// <summary>
    /// Adds the hair for one style. Most styles start from the shared cap and add their own pieces;
    /// a few use a cap of their own or none.
    /// </summary>
    void HairStyle(GameObject head, float w, float h, float d, float cy, float front)
    {
        var L = look;
        var c = L.HairColor;
        // Covers the crown and the back of the head. The cap's top comes out at h + 0.05 × height
        // + 0.015, so it clears the skull at any height.
        void Cap(float height, float back = 1f)
        {
            Part(head, "HairCap", PartMeshes.Bevel(0.22f), c, new Vector3(0, h - height * 0.45f + 0.015f, -0.012f), new Vector3(w * 1.07f, height, d * 1.06f));
            // A larger back value lengthens the piece and lowers its centre, so the growth goes
            // mostly downwards. At 1 it spans from 0.19h below the head's middle to 0.43h above
            // it; at 1.6 it reaches about 0.5h both ways, down to the base of the skull.
            Part(head, "HairBack", PartMeshes.Bevel(0.2f), c, new Vector3(0, cy + h * 0.12f - (back - 1) * h * 0.2f, -d * 0.42f), new Vector3(w * 1.05f, h * 0.62f * back, d * 0.26f));
        }
        switch (L.Hair)
        {
            case Hair.None:
                break;
            case Hair.Buzz:
                // The shade factor above 1 lightens the colour; Shade clamps each channel at 1, so
                // bright hair cannot overflow.
                Part(head, "HairCap", PartMeshes.Bevel(0.22f), Palette.Shade(c, 1.1f), new Vector3(0, h * 0.76f, -0.006f), new Vector3(w * 1.03f, h * 0.5f, d * 1.03f));
                break;
            case Hair.Short:
                Cap(h * 0.36f);
                Part(head, "Fringe", PartMeshes.Wedge, c, new Vector3(0.02f, h * 0.9f, front - 0.01f), new Vector3(w * 0.8f, h * 0.14f, 0.08f), new Vector3(0, 0, -6));
                break;
            case Hair.SlickBack:
                Cap(h * 0.34f);
                Part(head, "Quiff", PartMeshes.Bevel(0.3f), c, new Vector3(0, h * 1.02f, front * 0.55f), new Vector3(w * 0.9f, h * 0.16f, d * 0.45f), new Vector3(-18, 0, 0));
                break;
            case Hair.Spiky:
                Cap(h * 0.3f);
                // Seven spikes fan out from side to side, with the fourth in the middle at angle
                // zero.
                for (int i = 0; i < 7; i++)
                {
                    // Used as radians to place the spike and multiplied by 45 to tilt it in
                    // degrees. The first has a = -0.96, which puts it at about -0.29w and leans it
                    // 43 degrees outwards. Odd spikes pitch at +5 instead of -20, which breaks up
                    // the row.
                    float a = (i - 3) * 0.32f;
                    Part(head, "Spike", PartMeshes.Spike, c, new Vector3(MathF.Sin(a) * w * 0.36f, h * 0.92f, MathF.Cos(a * 2) * d * 0.18f - 0.02f),
                        new Vector3(w * 0.28f, h * 0.34f, w * 0.28f), new Vector3(-20 + (i % 2) * 25, 0, -a * 45));
                }
                break;
            case Hair.Mohawk:
                // The cap is darkened skin rather than hair colour, so the sides look shaved
                // around the crest.
                Part(head, "HairCap", PartMeshes.Bevel(0.22f), Palette.Shade(L.Skin, 0.8f), new Vector3(0, h * 0.78f, -0.006f), new Vector3(w * 1.02f, h * 0.46f, d * 1.02f));
                // The crest runs from front to back along the middle. Each spike is lower and
                // leans further back than the last: heights fall from 0.55h to 0.39h and the pitch
                // goes from -15 to -63 degrees.
                for (int i = 0; i < 5; i++)
                    Part(head, "Crest", PartMeshes.Spike, c, new Vector3(0, h * 0.96f - MathF.Abs(i - 1.5f) * 0.012f, front * 0.7f - i * d * 0.22f), new Vector3(0.05f, h * (0.55f - i * 0.04f), d * 0.26f), new Vector3(-15 - i * 12, 0, 0));
                break;
            case Hair.Ponytail:
                Cap(h * 0.38f);
                Part(head, "Tie", PartMeshes.Cylinder, L.Accent, new Vector3(0, h * 0.82f, -d * 0.58f), new Vector3(0.06f, 0.04f, 0.06f), new Vector3(70, 0, 0));
                Part(head, "Tail", PartMeshes.TaperedBevel(0.45f, 0.25f), c, new Vector3(0, h * 0.5f, -d * 0.68f), new Vector3(w * 0.32f, h * 0.75f, 0.09f), new Vector3(12, 0, 0));
                Part(head, "Fringe", PartMeshes.Wedge, c, new Vector3(-0.03f, h * 0.9f, front - 0.01f), new Vector3(w * 0.85f, h * 0.16f, 0.08f), new Vector3(0, 0, 8));
                // Long locks down past the cheeks frame the face.
                foreach (var sd in new[] { -1, 1 })
                    Part(head, "Lock", PartMeshes.TaperedBevel(0.6f, 0.25f), c, new Vector3(sd * w * 0.5f, cy - h * 0.08f, front * 0.35f), new Vector3(w * 0.13f, h * 0.72f, d * 0.3f), new Vector3(0, 0, sd * -4));
                break;
            case Hair.Bob:
                // The larger back value brings the hair down to about 0.32h below the head's
                // middle, level with the side pieces at 0.32h.
                Cap(h * 0.4f, 1.25f);
                foreach (var sd in new[] { -1, 1 })
                    Part(head, "SideHair", PartMeshes.Bevel(0.2f), c, new Vector3(sd * w * 0.5f, cy + h * 0.02f, -d * 0.05f), new Vector3(w * 0.16f, h * 0.68f, d * 0.82f));
                Part(head, "Fringe", PartMeshes.Box, c, new Vector3(0, h * 0.9f, front - 0.004f), new Vector3(w * 1.02f, h * 0.14f, 0.05f));
                break;
            case Hair.Long:
                Cap(h * 0.38f, 1.6f);
                foreach (var sd in new[] { -1, 1 })
                    Part(head, "SideHair", PartMeshes.Bevel(0.2f), c, new Vector3(sd * w * 0.5f, cy - h * 0.05f, -d * 0.12f), new Vector3(w * 0.14f, h * 0.8f, d * 0.62f));
                break;
            case Hair.Dreads:
                Cap(h * 0.34f);
                for (int i = 0; i < 8; i++)
                {
                    // Sweeps from 27 to 153 degrees. Since z takes the negated sine, the eight
                    // locks run around the back from one side to the other and leave the face
                    // free.
                    float a = MathF.PI * (0.15f + 0.7f * i / 7f);
                    Part(head, "Lock", PartMeshes.Limb(0.7f), c, new Vector3(MathF.Cos(a) * w * 0.5f, h * 0.75f, -MathF.Sin(a) * d * 0.46f), new Vector3(0.045f, h * 0.75f, 0.045f),
                        new Vector3(-MathF.Sin(a) * 18, 0, MathF.Cos(a) * -22));
                }
                break;
            case Hair.Afro:
                // One block larger than the skull replaces the usual cap.
                Part(head, "Afro", PartMeshes.Bevel(0.32f), c, new Vector3(0, h * 0.86f, -0.03f), new Vector3(w * 1.45f, h * 0.85f, d * 1.35f));
                break;
            case Hair.TopKnot:
                Part(head, "HairCap", PartMeshes.Bevel(0.22f), c, new Vector3(0, h * 0.78f, -0.01f), new Vector3(w * 1.05f, h * 0.48f, d * 1.05f));
                Part(head, "Knot", PartMeshes.Ball, c, new Vector3(0, h * 1.06f, -d * 0.15f), new Vector3(0.1f, 0.09f, 0.1f));
                break;
        }
    }

    /// <summary>
    /// Adds facial hair over the jaw; a value without a case adds nothing.
    /// </summary>
    void Beard(GameObject head, float w, float h, float d, float cy, float front)
    {
        var L = look;
        var c = L.HairColor;
        switch (L.FacialHair)
        {
            case FacialHair.Stubble:
                // Darkened skin, just larger than the jaw. Its front stands 0.01 of the head's
                // depth past the face plane, enough to show while the mouth still sits in front
                // for ordinary head depths.
                Part(head, "Stubble", PartMeshes.TaperedBevel(0.7f, 0.2f), Palette.Shade(L.Skin, 0.72f), new Vector3(0, cy - h * 0.31f, front * 0.22f), new Vector3(w * 0.92f, h * 0.36f, d * 0.8f));
                break;
            case FacialHair.Beard:
            case FacialHair.BigBeard:
                // A big beard is 1.45 times as tall and its centre drops too, so it grows mainly
                // downwards: the lower end goes from 0.53h to 0.66h below the head's middle, while
                // the upper end rises by about 0.06h.
                float big = L.FacialHair == FacialHair.BigBeard ? 1.45f : 1f;
                Part(head, "Beard", PartMeshes.TaperedBevel(0.6f, 0.22f), c, new Vector3(0, cy - h * (0.32f + 0.08f * (big - 1)), front * 0.3f), new Vector3(w * 0.95f, h * 0.42f * big, d * 0.76f));
                Part(head, "Moustache", PartMeshes.Box, c, new Vector3(0, cy - h * 0.15f, front + 0.01f), new Vector3(w * 0.42f, h * 0.06f, 0.04f));
                // The beard bulges past the face plane, so a mouth is drawn again further forward
                // to keep it visible.
                Part(head, "MouthGap", PartMeshes.Box, Palette.Hex("#5A2A25"), new Vector3(0, cy - h * 0.23f, front + 0.004f), new Vector3(w * 0.22f, h * 0.035f, 0.03f));
                break;
            case FacialHair.Mustache:
                foreach (var sd in new[] { -1, 1 })
                    Part(head, "Moustache", PartMeshes.Box, c, new Vector3(sd * w * 0.09f, cy - h * 0.15f, front + 0.012f), new Vector3(w * 0.2f, h * 0.06f, 0.035f), new Vector3(0, 0, sd * -14));
                break;
            case FacialHair.Goatee:
                Part(head, "Goatee", PartMeshes.Bevel(0.25f), c, new Vector3(0, cy - h * 0.36f, front - 0.005f), new Vector3(w * 0.2f, h * 0.16f, 0.05f));
                break;
        }
    }

    // ----- the robot -----

    void RobotBody(GameObject hips, GameObject spine, GameObject chest, GameObject neck, GameObject head, float spineLen, float chestLen)
    {
        var L = look;
        // The robot borrows the clothing colours: the shirt colours its plating, the trousers its
        // darker parts and the accent its lights.
        var metal = L.Shirt; var dark = L.Pants; var glow = L.Accent;
        Part(hips, "Pelvis", PartMeshes.Bevel(0.15f), dark, new Vector3(0, 0, 0), new Vector3(L.HipWidth, 0.18f, L.ChestDepth * 0.85f));
        Part(spine, "Core", PartMeshes.Cylinder, Palette.Shade(dark, 0.8f), new Vector3(0, spineLen * 0.5f + 0.02f, 0), new Vector3(L.WaistWidth * 0.75f, spineLen + 0.1f, L.ChestDepth * 0.7f));
        Part(chest, "Torso", PartMeshes.TaperedBevel(0.7f, 0.08f), metal, new Vector3(0, chestLen * 0.5f, 0), new Vector3(L.ShoulderWidth * 0.92f, chestLen + 0.06f, L.ChestDepth));
        Part(chest, "ChestPlate", PartMeshes.Bevel(0.2f), Palette.Shade(metal, 0.8f), new Vector3(0, chestLen * 0.58f, L.ChestDepth * 0.5f), new Vector3(L.ShoulderWidth * 0.55f, chestLen * 0.5f, 0.04f));
        // Turned 90 degrees about x so that the round end faces forward, which makes the y size of
        // 0.02 its thickness. Unlit, so it keeps its colour whatever the lighting.
        Part(chest, "Reactor", PartMeshes.Cylinder, glow, new Vector3(0, chestLen * 0.6f, L.ChestDepth * 0.5f + 0.02f), new Vector3(0.08f, 0.02f, 0.08f), new Vector3(90, 0, 0), unlit: true);
        foreach (var sd in new[] { -1, 1 })
            Part(chest, "Vent", PartMeshes.Box, dark, new Vector3(sd * L.ShoulderWidth * 0.3f, chestLen * 0.25f, L.ChestDepth * 0.5f), new Vector3(0.07f, 0.025f, 0.02f));
        Part(neck, "NeckPart", PartMeshes.Cylinder, dark, new Vector3(0, 0.03f, 0), new Vector3(0.09f, 0.12f, 0.09f));

        // Uses the same head measures as a person, so the slots for hats and glasses fit the robot
        // too.
        float w = L.HeadWidth, h = L.HeadHeight, d = L.HeadDepth;
        Part(head, "Skull", PartMeshes.Bevel(0.12f), metal, new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d));
        Part(head, "Visor", PartMeshes.Box, Palette.Hex("#101418"), new Vector3(0, h * 0.56f, d * 0.5f), new Vector3(w * 0.86f, h * 0.26f, 0.03f));
        foreach (var sd in new[] { -1, 1 })
            Part(head, "Eye", PartMeshes.Box, glow, new Vector3(sd * w * 0.2f, h * 0.56f, d * 0.5f + 0.012f), new Vector3(w * 0.22f, h * 0.08f, 0.02f), unlit: true);
        Part(head, "Grille", PartMeshes.Box, dark, new Vector3(0, h * 0.2f, d * 0.5f), new Vector3(w * 0.5f, h * 0.14f, 0.03f));
        // Turned about z so that the flat ends face sideways, like headphones.
        foreach (var sd in new[] { -1, 1 })
            Part(head, "EarDisc", PartMeshes.Cylinder, dark, new Vector3(sd * w * 0.52f, h * 0.5f, 0), new Vector3(0.1f, 0.04f, 0.1f), new Vector3(0, 0, 90));
        Part(head, "Antenna", PartMeshes.Cylinder, dark, new Vector3(w * 0.28f, h + 0.07f, -d * 0.2f), new Vector3(0.018f, 0.16f, 0.018f));
        // The rod ends at h + 0.15 and the ball's centre is 0.01 above that, so the two overlap
        // and stay joined.
        Part(head, "AntennaTip", PartMeshes.Ball, glow, new Vector3(w * 0.28f, h + 0.16f, -d * 0.2f), new Vector3(0.045f, 0.045f, 0.045f), unlit: true);
    }

    /// <summary>
    /// Same joints and lengths as for a person, but built mostly from meshes centred on their
    /// origin, so each long part is moved down by half its segment to lie between two joints.
    /// </summary>
    void RobotLimbs(GameObject shoulder, GameObject ua, GameObject la, GameObject hand, GameObject ul, GameObject ll, GameObject foot,
        float upperArm, float foreArm, float thigh, float shin, int side)
    {
        var L = look;
        var metal = L.Shirt; var dark = L.Pants;
        float t = L.ArmThickness;
        Part(shoulder, "Pauldron", PartMeshes.Bevel(0.12f), Palette.Shade(metal, 0.9f), new Vector3(side * 0.04f, 0.0f, 0), new Vector3(t * 1.8f, t * 1.3f, t * 1.7f));
        Part(ua, "UpperArmPart", PartMeshes.Cylinder, dark, new Vector3(0, -upperArm * 0.5f, 0), new Vector3(t * 0.7f, upperArm, t * 0.7f));
        // A ball on the joint itself looks the same at any bend and hides the gap between the
        // stiff arm parts.
        Part(la, "Elbow", PartMeshes.Ball, Palette.Shade(dark, 0.7f), Vector3.Zero, new Vector3(t * 1.0f));
        Part(la, "Forearm", PartMeshes.Bevel(0.12f), metal, new Vector3(0, -foreArm * 0.5f, 0), new Vector3(t * 1.25f, foreArm * 0.95f, t * 1.25f));
        float h = 0.11f * L.HandSize;
        Part(hand, "Fist", PartMeshes.Bevel(0.1f), dark, new Vector3(0, -h * 0.5f, 0), new Vector3(h, h, h));
        float lt = L.LegThickness;
        Part(ul, "Thigh", PartMeshes.Bevel(0.12f), Palette.Shade(metal, 0.9f), new Vector3(0, -thigh * 0.5f, 0), new Vector3(lt * 1.1f, thigh * 0.95f, lt * 1.1f));
        Part(ll, "Knee", PartMeshes.Ball, Palette.Shade(dark, 0.7f), Vector3.Zero, new Vector3(lt * 0.95f));
        Part(ll, "Shin", PartMeshes.TaperedBevel(0.8f, 0.12f), metal, new Vector3(0, -shin * 0.5f, 0), new Vector3(lt * 1.15f, shin * 0.95f, lt * 1.2f));
        // Fixed in size: the robot's boot does not follow FootSize.
        Part(foot, "Boot", PartMeshes.Wedge, dark, new Vector3(0, -0.035f, 0.05f), new Vector3(0.15f, 0.1f, 0.29f));
    }

    // ----- where items and effects go -----

    void Slots(GameObject head)
    {
        var L = look;
        // Resizes head items from the reference head to this one, per axis. A head 0.297 wide
        // gives 0.297 / 0.27 = 1.1, so a hat there is worn 10 percent wider.
        var headScale = new Vector3(L.HeadWidth / RefHeadWidth, L.HeadHeight / RefHeadHeight, L.HeadDepth / RefHeadDepth);
        // The glasses sit at 0.56 of the head's height on its front face, the same height as a
        // person's eyes and the robot's visor, so those must move together.
        foreach (var (name, at) in new[]
        {
            (Slot.Hats, new Vector3(0, L.HeadHeight, 0)),
            (Slot.SunGlasses, new Vector3(0, L.HeadHeight * 0.56f, L.HeadDepth * 0.5f)),
            (Slot.Masks, new Vector3(0, L.HeadHeight * 0.5f, 0)),
        })
            Child(head, name, at).Transform.LocalScale = headScale;

        var rightHand = bones[RigNames.RHand];
        // Lies at the middle of a person's fist, half of 0.1 × HandSize below the wrist, so that a
        // held item passes through the hand at different hand sizes.
        Child(rightHand, Slot.Weapons, new Vector3(0, -0.05f * L.HandSize, 0.01f));
        Child(rightHand, Slot.RightHandEffect, new Vector3(0, -0.06f, 0.03f));
        Child(bones[RigNames.LHand], Slot.LeftHandEffect, new Vector3(0, -0.06f, 0.03f));
        // Set forward of the ankle, towards the toes, so a kick's effect appears at the front of
        // the foot.
        Child(bones[RigNames.RFoot], Slot.RightLegEffect, new Vector3(0, -0.03f, 0.14f));
    }
}

/// <summary>Bone names as the builder spells them (the same strings as <see cref="Bone"/>).</summary>
static class RigNames
{
    /// <summary>
    /// Inside RigBuilder the plain name Bone means its method, so the constants of the Bone class
    /// are reached through these aliases.
    /// </summary>
    public const string Hips = Bone.Hips, Spine = Bone.Spine, Chest = Bone.Chest, Neck = Bone.Neck, Head = Bone.Head;
    public const string RHand = Bone.RHand, LHand = Bone.LHand, RFoot = Bone.RFoot;
}

/// <summary>A built rig: its root and its bones by name.</summary>
public sealed class Rig
{
    /// <summary>
    /// The object the caller passed in, not the scaled Skeleton beneath it.
    /// </summary>
    public GameObject Root { get; }
    /// <summary>
    /// Holds joints without the visible parts or slots.
    /// </summary>
    public IReadOnlyDictionary<string, GameObject> Bones { get; }
    public Rig(GameObject root, IReadOnlyDictionary<string, GameObject> bones) { Root = root; Bones = bones; }
    /// <summary>
    /// Throws for an unknown name when backed by the builder's dictionary; use Bones.TryGetValue
    /// where a bone may be absent.
    /// </summary>
    public GameObject this[string bone] => Bones[bone];
}
