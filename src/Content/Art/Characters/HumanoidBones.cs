namespace BrawlCity.Content.Characters;

/// <summary>Bone names of the humanoid rig every fighter and enemy shares; clips and masks use them.</summary>
public static class Bone
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string LShoulder = "LeftShoulder", LUpperArm = "LeftUpperArm", LLowerArm = "LeftLowerArm", LHand = "LeftHand";
    public const string RShoulder = "RightShoulder", RUpperArm = "RightUpperArm", RLowerArm = "RightLowerArm", RHand = "RightHand";
    public const string LUpperLeg = "LeftUpperLeg", LLowerLeg = "LeftLowerLeg", LFoot = "LeftFoot";
    public const string RUpperLeg = "RightUpperLeg", RLowerLeg = "RightLowerLeg", RFoot = "RightFoot";

    public static readonly string[] All =
    {
        Hips, Spine, Chest, Neck, Head,
        LShoulder, LUpperArm, LLowerArm, LHand, RShoulder, RUpperArm, RLowerArm, RHand,
        LUpperLeg, LLowerLeg, LFoot, RUpperLeg, RLowerLeg, RFoot,
    };

    /// <summary>What the carry layer moves: shoulders, arms and hands only.</summary>
    public static readonly string[] Arms = { LShoulder, LUpperArm, LLowerArm, LHand, RShoulder, RUpperArm, RLowerArm, RHand };
}

/// <summary>Names of the child objects that carry outfit items and hit effects.</summary>
public static class Slot
{
    /// <summary>Under the head: hats, sun glasses and masks; under the right hand: weapons.</summary>
    public const string Hats = "HatSlot", SunGlasses = "GlassesSlot", Masks = "MaskSlot", Weapons = "WeaponSlot";
    /// <summary>Markers where the hit flash of a landed blow appears.</summary>
    public const string RightHandEffect = "RightHandEffect", LeftHandEffect = "LeftHandEffect", RightLegEffect = "RightLegEffect";
}
