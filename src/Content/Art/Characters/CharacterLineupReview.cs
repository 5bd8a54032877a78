using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.World;

namespace BrawlCity.Content.Characters;

/// <summary>The items one character of the review lineup wears (item numbers, 0 for none).</summary>
public sealed class LineupOutfit : Script
{
    public int Hat, Glasses, Mask, Weapon;
    /// <summary>Shown at the character's feet, or over its head with <see cref="LabelAbove"/>.</summary>
    public string Label = "";
    /// <summary>For the row behind, whose feet the front row hides.</summary>
    public bool LabelAbove;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(Label))
        {
            var tag = new GameObject("Label");
            tag.Transform.SetParent(Transform, false);
            tag.Transform.LocalPosition = LabelAbove ? new Vector3(0, 2.1f, 0) : new Vector3(0, 0.1f, 0.55f); // over the head, or at the feet on the camera side
            var text = tag.AddComponent<TextMesh>();
            text.Text = Label;
            text.CharacterSize = LabelAbove ? 0.17f : 0.13f;
            text.FontSize = 10;
            text.FaceCamera = true;
            text.Color = Palette.Hex("#F2E6C8");
        }
        Wear(Slot.Hats, OutfitItems.HatName(Hat), Hat);
        Wear(Slot.SunGlasses, OutfitItems.GlassesName(Glasses), Glasses);
        Wear(Slot.Masks, OutfitItems.MaskName(Mask), Mask);
        Wear(Slot.Weapons, OutfitItems.WeaponName(Weapon), Weapon);
    }

    void Wear(string slot, string item, int k)
    {
        if (k <= 0) return;
        var t = Transform.FindDeep(slot)?.Find(item);
        if (t == null) Log.Warn($"lineup: '{Name}' has no item '{item}'");
        else t.GameObject.SetActive(true);
    }
}

/// <summary>
/// Runs the character lineup: every animator under this object goes through the same programme of
/// moves at once (each set plays what it has), with the move's name in the caption, round and round.
/// </summary>
public sealed class CharacterLineupReview : Script
{
    public Text Caption;
    /// <summary>Seconds each move of the programme is given (longer moves get more).</summary>
    public float Pace = 1f;

    sealed record Step(string Label, float Seconds, Action<Animator> Apply);

    readonly List<Step> steps = new();
    Animator[] animators = Array.Empty<Animator>();
    int step = -1;
    float left;

    protected override void Start()
    {
        animators = GetComponentsInChildren<Animator>();
        foreach (var a in animators) a.ApplyRootMotion = false; // walk and run on the spot
        Build();
        Next();
    }

    void Build()
    {
        steps.Add(new("Idle", 2f, a => Reset(a)));
        steps.Add(new("Walk", 2.2f, a => { Reset(a); F(a, "Forward", 0.5f); I(a, "RunValue", 1); }));
        steps.Add(new("Run", 2f, a => { F(a, "Forward", 1f); I(a, "RunValue", 1); }));
        steps.Add(new("Turn", 1.6f, a => { F(a, "Forward", 0f); F(a, "Turn", 1f); I(a, "RunValue", 2); }));
        steps.Add(new("Jump", 1.2f, a => { F(a, "Turn", 0f); B(a, "OnGround", false); F(a, "Jump", 8f); }));
        steps.Add(new("Fall", 1f, a => F(a, "Jump", -8f)));
        steps.Add(new("Land", 0.8f, a => { B(a, "OnGround", true); F(a, "Jump", 0f); }));
        for (int i = 0; i <= 5; i++) { int n = i; steps.Add(new("Punch" + n, 1.1f, a => a.CrossFade("Punch" + n, 0.15f))); }
        for (int i = 0; i <= 3; i++) { int n = i; steps.Add(new("Kick" + n, 1.3f, a => a.CrossFade("Kick" + n, 0.15f))); }
        steps.Add(new("SuperPower", 1.8f, a => a.CrossFade("SuperPower", 0.2f)));
        for (int i = 1; i <= 3; i++) { int n = i; steps.Add(new("HitResponce" + n, 1f, a => a.CrossFade("HitResponce" + n, 0.1f))); }
        for (int i = 1; i <= 3; i++) { int n = i; steps.Add(new("FallDown" + n, 2.8f, a => a.CrossFade("FallDown" + n, 0.1f))); }
        steps.Add(new("Lift", 1.6f, a => I(a, "LiftValue", 1)));
        steps.Add(new("Hold", 2f, a => { I(a, "TestForLift", 1); Carry(a, 1f); F(a, "Forward", 0.5f); }));
        steps.Add(new("Throw", 1.6f, a => { F(a, "Forward", 0f); I(a, "LiftValue", 2); Carry(a, 0f); I(a, "TestForLift", 2); }));
        steps.Add(new("WeaponStance", 2.2f, a => I(a, "WeaponValue", 1)));
        steps.Add(new("Dead", 2.6f, a => { I(a, "WeaponValue", 2); I(a, "DeadValue", 1); }));
        steps.Add(new("GetUp", 2.4f, a => I(a, "DeadValue", 2)));
    }

    static void Reset(Animator a)
    {
        foreach (var (n, v) in new[] { ("DeadValue", 0), ("LiftValue", 0), ("TestForLift", 0), ("WeaponValue", 0), ("RunValue", 2) }) I(a, n, v);
        F(a, "Forward", 0); F(a, "Turn", 0);
        Carry(a, 0);
        if (!a.GetCurrentStateInfo(0).IsName("Grounded")) a.CrossFade(a.HasState(0, "Grounded") ? "Grounded" : "Idle", 0.3f);
    }

    static void I(Animator a, string p, int v) { if (a.HasParameter(p)) a.SetInteger(p, v); }
    static void F(Animator a, string p, float v) { if (a.HasParameter(p)) a.SetFloat(p, v); }
    static void B(Animator a, string p, bool v) { if (a.HasParameter(p)) a.SetBool(p, v); }
    static void Carry(Animator a, float w) { if (a.LayerCount > 1) a.SetLayerWeight(1, w); }

    void Next()
    {
        step = (step + 1) % steps.Count;
        var s = steps[step];
        left = s.Seconds * MathF.Max(0.1f, Pace);
        foreach (var a in animators) if (a != null) s.Apply(a);
        if (Caption != null) Caption.Value = s.Label;
    }

    protected override void Update()
    {
        // A review screen, but a screen: Back, Enter or a click leave it for the menu.
        if (Input.BackPressed || Input.GetKeyDown(Key.Enter) || Input.GetMouseButtonDown(0)) { Engine.Scenes.Load(BrawlCity.Game.Core.SceneNames.Menu); return; }
        if (steps.Count == 0) return;
        left -= Time.DeltaTime;
        if (left <= 0) Next();
    }
}

/// <summary>The floor of the lineup: a low stage with a rim and a raised back row.</summary>
public static class LineupStage
{
    public static void BuildInto(GameObject root)
    {
        void Slab(string name, Vector3 at, Vector3 size, string color)
            => RigBuilder.Part(root, name, PartMeshes.Box, Palette.Hex(color), at, size);
        Slab("Floor", new Vector3(0, -0.05f, 1.5f), new Vector3(16, 0.1f, 8), "#3B3F4E");
        Slab("FrontRim", new Vector3(0, 0.0f, -1.2f), new Vector3(16, 0.12f, 0.3f), "#E3A33B");
        Slab("BackRow", new Vector3(0, 0.2f, 3.2f), new Vector3(15, 0.4f, 2.4f), "#4A4F62");
        Slab("BackRim", new Vector3(0, 0.41f, 2.05f), new Vector3(15, 0.04f, 0.12f), "#E3A33B");
        Slab("Backdrop", new Vector3(0, 2.5f, 5f), new Vector3(16, 5f, 0.2f), "#2C2F3C");
        for (int i = 0; i < 8; i++)
            Slab("Stripe", new Vector3(-7 + i * 2, 2.5f, 4.88f), new Vector3(0.08f, 5f, 0.05f), "#363A4A");
    }
}
