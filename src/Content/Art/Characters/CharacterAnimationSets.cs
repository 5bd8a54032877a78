using BrawlCity.Engine;

namespace BrawlCity.Content.Characters;

/// <summary>
/// Builds the fighters' and enemies' animation sets: the states and parameters the game's scripts
/// drive, over clips from <see cref="Moves"/> in each character's style.
/// </summary>
public static class CharacterAnimationSets
{
    public const string Base = "Base Layer", CarryLayer = "Carry";

    /// <summary>Parameters every fighter set has.</summary>
    public static readonly string[] FighterParameters = { "Forward", "Turn", "Crouch", "OnGround", "Jump", "DeadValue", "LiftValue", "TestForLift", "WeaponValue" };

    /// <summary>Base-layer states every fighter set has.</summary>
    public static readonly string[] FighterStates =
    {
        "Grounded", "Punch1", "Punch2", "Punch3", "Punch4", "Punch5", "Kick1", "Kick2", "Kick3", "SuperPower",
        "HitResponce1", "HitResponce2", "HitResponce3", "Dead", "GetUp", "LiftUp", "Hold", "Throw", "WeaponStance",
    };

    public static readonly string[] EnemyParameters = { "RunValue", "DeadValue" };

    public static readonly string[] EnemyStates =
    {
        "Idle", "Run", "Punch0", "Punch1", "Punch2", "Punch3", "Punch4", "Punch5", "Kick0", "Kick1", "Kick2", "Kick3",
        "HitResponce1", "HitResponce2", "HitResponce3", "FallDown1", "FallDown2", "FallDown3", "Dead",
    };

    /// <summary>
    /// A fighter's set. "Grounded" blends idle, walk and run by "Forward" and turning by "Turn", and the
    /// airborne poses by "OnGround" and "Jump"; one-shot moves return to it by their exit time.
    /// "DeadValue" 1 dies from any state and 2 gets up; "LiftValue" 1 lifts, "TestForLift" 1 reaches the
    /// hold (walking on with the carry layer holding the arms up) and "LiftValue" 2 throws;
    /// "WeaponValue" 1 shows the weapon stance and 2 leaves it.
    /// </summary>
    public static AnimationSet Fighter(string name, MoveStyle style, bool weapon)
    {
        var m = new Moves(style, weapon, name + ".");
        var set = new AnimationSet(name)
            .AddFloat("Forward").AddFloat("Turn").AddBool("Crouch").AddBool("OnGround", true, blendSmoothing: 0.08f).AddFloat("Jump")
            .AddInt("DeadValue").AddInt("LiftValue").AddInt("TestForLift").AddInt("WeaponValue");

        var locomotion = Locomotion(m);
        var airborne = new BlendTree("Airborne", "Jump").Add(-10, m.JumpFall()).Add(0, m.JumpApex()).Add(10, m.JumpRise());
        var grounded = new BlendTree("Grounded", "OnGround").Add(0, airborne).Add(1, locomotion);

        var layer = set.AddLayer(Base);
        layer.AddState("Grounded", grounded);
        for (int i = 1; i <= 5; i++) OneShot(layer, "Punch" + i, m.Punch(i));
        for (int i = 1; i <= 3; i++) OneShot(layer, "Kick" + i, m.Kick(i));
        OneShot(layer, "SuperPower", m.SuperPower());
        for (int i = 1; i <= 3; i++) OneShot(layer, "HitResponce" + i, m.HitResponse(i), exit: 0.9f);

        layer.AddState("Dead", m.Death());
        layer.AddAnyStateTransition("Dead", 0.15f, Condition.Equal("DeadValue", 1));
        layer.AddState("GetUp", m.GetUp());
        layer.AddTransition("Dead", "GetUp", 0.2f, null, Condition.Equal("DeadValue", 2));
        layer.AddTransition("GetUp", "Grounded", 0.2f, 0.95f);

        layer.AddState("LiftUp", m.LiftUp());
        layer.AddState("Hold", locomotion);
        layer.AddState("Throw", m.Throw());
        layer.AddTransition("Grounded", "LiftUp", 0.2f, null, Condition.Equal("LiftValue", 1));
        layer.AddTransition("LiftUp", "Hold", 0.25f, null, Condition.Equal("TestForLift", 1));
        layer.AddTransition("LiftUp", "Throw", 0.15f, null, Condition.Equal("LiftValue", 2));
        layer.AddTransition("Hold", "Throw", 0.15f, null, Condition.Equal("LiftValue", 2));
        layer.AddTransition("Throw", "Grounded", 0.25f, 0.95f);

        layer.AddState("WeaponStance", m.WeaponStance());
        layer.AddTransition("Grounded", "WeaponStance", 0.3f, null, Condition.Equal("WeaponValue", 1));
        layer.AddTransition("WeaponStance", "Grounded", 0.3f, null, Condition.NotEqual("WeaponValue", 1));

        set.AddLayer(CarryLayer, 0f, Bone.Arms).AddState("Carry", m.Carry());
        return set;
    }

    /// <summary>
    /// An enemy's set: "RunValue" 1 runs and 2 stands; "DeadValue" 1 dies; punches, kicks, hit
    /// reactions and falls are cross-faded to by name and return to "Idle".
    /// </summary>
    /// <summary>How long an enemy's blow holds its wind-up pose before it strikes (see <see cref="Moves.AttackLead"/>).</summary>
    public const float EnemyAttackLead = 0.25f;

    public static AnimationSet Enemy(string name, MoveStyle style)
    {
        var m = new Moves(style, false, name + ".") { AttackLead = EnemyAttackLead };
        var set = new AnimationSet(name).AddInt("RunValue").AddInt("DeadValue");
        var layer = set.AddLayer(Base);
        layer.AddState("Idle", m.Idle());
        layer.AddState("Run", m.Run());
        layer.AddTransition("Idle", "Run", 0.15f, null, Condition.Equal("RunValue", 1));
        layer.AddTransition("Run", "Idle", 0.2f, null, Condition.NotEqual("RunValue", 1));
        for (int i = 0; i <= 5; i++) OneShot(layer, "Punch" + i, m.Punch(i), to: "Idle");
        for (int i = 0; i <= 3; i++) OneShot(layer, "Kick" + i, m.Kick(i), to: "Idle");
        for (int i = 1; i <= 3; i++) OneShot(layer, "HitResponce" + i, m.HitResponse(i), to: "Idle", exit: 0.9f);
        for (int i = 1; i <= 3; i++) OneShot(layer, "FallDown" + i, m.FallDown(i), to: "Idle", exit: 0.96f);
        layer.AddState("Dead", m.Death());
        layer.AddAnyStateTransition("Dead", 0.15f, Condition.Equal("DeadValue", 1));
        return set;
    }

    static BlendTree Locomotion(Moves m)
    {
        BlendTree Row(string name, AnimationClip left, AnimationClip straight, AnimationClip right)
            => new BlendTree(name, "Turn").Add(-1, left).Add(0, straight).Add(1, right);
        return new BlendTree("Locomotion", "Forward")
            .Add(0, Row("Standing", m.TurnInPlace(-1), m.Idle(), m.TurnInPlace(1)))
            .Add(0.5f, Row("Walking", m.Walk(-1), m.Walk(), m.Walk(1)))
            .Add(1, Row("Running", m.Run(-1), m.Run(), m.Run(1)));
    }

    static void OneShot(AnimatorLayer layer, string state, AnimationClip clip, string to = "Grounded", float exit = 0.92f)
    {
        layer.AddState(state, clip);
        layer.AddTransition(state, to, 0.18f, exit);
    }
}
