/*
 * Checks how Animator plays an AnimationSet: fades, state times, holds, parameters, layer weights,
 * root motion and the errors of a badly wired set. Most tests take an Animator on a small rig from
 * Make, advance it by hand with Step or Run, then read bone rotations or GetCurrentStateInfo(0).
 * The root-motion test instead lets a GameEngine with an AnimationSystem do the stepping. After a
 * parameter or layer weight changes, a step must follow before the bones are read. The numbers
 * expected throughout come from the clips in TestSet, so changing a key or length there shifts
 * many checks.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Animation;

public class AnimatorTests
{
    const float Dt = 1f / 60f;

    /// <summary>A tiny rig: Hips with two arms and a leg, enough to see which layer moved what.</summary>
    internal static GameObject Rig()
    {
        var root = GameObject.CreateDetached("Body");
        var hips = GameObject.CreateDetached("Hips");
        hips.Transform.SetParent(root.Transform, false);
        // The height of 1 matters: the "Dead" clip lowers the hips by 0.8, and a test expects them
        // at 0.2.
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        foreach (var name in new[] { "LeftArm", "RightArm", "LeftLeg" })
            GameObject.CreateDetached(name).Transform.SetParent(hips.Transform, false);
        return root;
    }

    /// <summary>
    /// The whole angle in degrees between the bone and no rotation, which is each bone's rest in
    /// Rig. It has no sign or axis; it equals the Z angle for the arms only because their clips
    /// turn about Z alone, and it serves for the leg too.
    /// </summary>
    static float ArmAngleZ(GameObject rig, string arm = "LeftArm")
        => VectorMath.Angle(Quaternion.Identity, rig.Transform.FindDeep(arm).LocalRotation);

    /// <summary>Idle and walk blended by "Forward", a one-shot punch, death by "DeadValue", and an arms-only carry layer.</summary>
    internal static AnimationSet TestSet()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true).Rotate("LeftArm", (0, Vector3.Zero), (1, Vector3.Zero));
        // One second long, so its normalised time equals the seconds played. The root velocity is
        // in the body's own space: 1.5 units a second along its forward z.
        var walk = new AnimationClip("Walk", 1f, loop: true)
            .Rotate("LeftLeg", (0, new Vector3(30, 0, 0)), (0.5f, new Vector3(-30, 0, 0)), (1, new Vector3(30, 0, 0)))
            .RootVelocity(new Vector3(0, 0, 1.5f));
        // The arm reaches 90° at 0.25 s and stays there, so once a fade is over any reading in the
        // second half of the punch gives 90°.
        var punch = new AnimationClip("Punch", 0.5f).Rotate("LeftArm", (0, Vector3.Zero), (0.25f, new Vector3(0, 0, 90)), (0.5f, new Vector3(0, 0, 90)));
        var dead = new AnimationClip("Dead", 1f).Move("Hips", (0, Vector3.Zero), (1, new Vector3(0, -0.8f, 0)));
        // The clip turns the leg as well, although its layer is masked to the arms: a mask that
        // leaked would show as a leg at 90°.
        var carry = new AnimationClip("Carry", 1f, loop: true)
            .Rotate("LeftArm", (0, new Vector3(0, 0, 180)))
            .Rotate("RightArm", (0, new Vector3(0, 0, 180)))
            .Rotate("LeftLeg", (0, new Vector3(90, 0, 0)));

        var set = new AnimationSet("Test").AddFloat("Forward").AddInt("DeadValue").AddBool("OnGround", true);
        var layer = set.AddLayer("Base Layer");
        // The first state added is the one the layer starts in. "Forward" at 0 gives pure idle, at
        // 1 pure walk.
        layer.AddState("Grounded", new BlendTree("Locomotion", "Forward").Add(0, idle).Add(1, walk));
        layer.AddState("Punch1", punch);
        layer.AddState("Dead", dead);
        // The exit time is a fraction of the clip: 0.9 × 0.5 s, so the punch gives way to
        // "Grounded" after 0.45 s. Tests that look at the punch must stay below that.
        layer.AddTransition("Punch1", "Grounded", 0.1f, exitTime: 0.9f);
        layer.AddAnyStateTransition("Dead", 0.1f, Condition.Equal("DeadValue", 1));
        // Starts at weight 0, so the carry pose stays unseen until a test raises the weight.
        set.AddLayer("Carry", 0f, new[] { "LeftArm", "RightArm" }).AddState("Carry", carry);
        return set;
    }

    static (Animator animator, GameObject rig) Make(AnimationSet set = null)
    {
        var rig = Rig();
        var a = (Animator)rig.AddComponent(new Animator { Set = set ?? TestSet() });
        return (a, rig);
    }

    /// <summary>
    /// Takes whole frames until the time is reached: 0.2 s is 12 steps, while 0.125 s is rounded up
    /// to 8, or 0.133 s. The small slack stops a rounding error in the sum from adding one more
    /// frame.
    /// </summary>
    static void Run(Animator a, float seconds) { for (float t = 0; t < seconds - 1e-4f; t += Dt) a.Step(Dt); }

    [Fact]
    public void Cross_fade_makes_the_state_current_at_once_and_blends_the_pose_over_the_fade()
    {
        var (a, rig) = Make();
        a.Step(Dt);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Grounded"));

        a.CrossFade("Punch1", 0.25f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Punch1"));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Base Layer.Punch1"));
        Assert.True(a.IsInTransition(0));

        Run(a, 0.125f); // halfway through the fade the punch shows at about half its weight
        float mid = ArmAngleZ(rig);
        // At 0.133 s the clip has the arm near 48°, and the fade shows about half of that, so some
        // 25° is expected; the wide range leaves room for the shape of the fade.
        Assert.InRange(mid, 10f, 60f);
        Run(a, 0.2f);   // fade over: the punch is fully shown
        Assert.False(a.IsInTransition(0));
        // 20 steps, or 0.333 s, have passed: beyond the 0.25 s fade and before the exit at 0.45 s.
        Assert.InRange(ArmAngleZ(rig), 85f, 90.5f);

        // Asking again for the move that is playing does not restart it.
        float nt = a.GetCurrentStateInfo(0).NormalizedTime;
        a.CrossFade("Punch1", 0.25f);
        // No step lies between the two readings, so the times must match exactly; a restart would
        // give 0.
        Assert.Equal(nt, a.GetCurrentStateInfo(0).NormalizedTime);

        // The one-shot leaves by its exit time.
        Run(a, 0.4f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Grounded"));
    }

    [Fact]
    public void Normalised_time_passes_one_half_at_half_the_length_and_loops_keep_counting()
    {
        var (a, _) = Make();
        a.CrossFade("Punch1", 0.05f);
        Run(a, 0.2f);
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal(0.5f, info.Length, 3);
        // 0.2 s of a 0.5 s clip is 0.4; the next 0.1 s brings it to 0.6.
        Assert.True(info.NormalizedTime < 0.5f);
        Run(a, 0.1f);
        Assert.True(a.GetCurrentStateInfo(0).NormalizedTime > 0.5f);

        a.Play("Grounded");
        Run(a, 2.5f);
        // The clips in "Grounded" last one second, so 2.5 s of play reads as 2.5 instead of
        // wrapping to 0.5.
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, 2.4f, 2.6f); // a loop counts its cycles

        a.Speed = 2f;
        Run(a, 0.5f);
        // Half a second at double speed adds a full cycle: 2.5 + 1 = 3.5.
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, 3.4f, 3.6f); // playback speed doubles the pace
    }

    [Fact]
    public void Each_entry_into_a_state_has_its_own_number_and_a_repeated_request_keeps_it()
    {
        var (a, _) = Make();
        a.Step(Dt);
        a.CrossFade("Punch1", 0.1f);
        // The state's name cannot tell one punch from the next, since both read "Punch1"; this
        // number can.
        int first = a.GetCurrentStateInfo(0).Entry;
        Run(a, 0.2f);
        a.CrossFade("Punch1", 0.1f); // still playing: the same blow
        Assert.Equal(first, a.GetCurrentStateInfo(0).Entry);
        Assert.Equal(0.2f, a.GetCurrentStateInfo(0).Seconds, 2);
        // 0.2 + 0.6 = 0.8 s, well past the punch's exit at 0.45 s.
        Run(a, 0.6f);                // back to "Grounded" by its exit time: a new entry
        int grounded = a.GetCurrentStateInfo(0).Entry;
        Assert.NotEqual(first, grounded);
        a.CrossFade("Punch1", 0.1f); // the same move again is a new blow
        Assert.NotEqual(grounded, a.GetCurrentStateInfo(0).Entry);
        Assert.NotEqual(first, a.GetCurrentStateInfo(0).Entry);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_hold_stops_the_pose_and_the_root_motion_for_its_length_at_any_frame_rate(int fps)
    {
        float dt = 1f / fps;
        var (a, rig) = Make();
        a.SetFloat("Forward", 1f);
        a.Step(dt);
        // Read after one step, so the walk's pose is already on the bones when the hold begins.
        var startNt = a.GetCurrentStateInfo(0).NormalizedTime;
        var leg = rig.Transform.FindDeep("LeftLeg").LocalRotation;

        a.Hold(0.07f);
        a.Hold(0.03f); // a shorter hold does not cut the one running
        float moved = 0, t = 0;
        // Takes only the steps that end within the hold: 2 at 30 fps, 4 at 60 and 10 at 144. The
        // step that would cross 0.07 s is left to the second loop.
        for (; t + dt <= 0.07f + 1e-5f; t += dt) { a.Step(dt); moved += a.DeltaPosition.Length(); }
        Assert.Equal(startNt, a.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(0f, moved);
        Assert.Equal(leg, rig.Transform.FindDeep("LeftLeg").LocalRotation);

        // The step that crosses the end plays only what lies beyond it: after 0.2 s in all the walk
        // has played 0.13 s, whatever the frame rate.
        for (; t < 0.2f - 1e-5f; t += dt) a.Step(dt);
        Assert.False(a.IsHeld);
        // Uses t and not 0.2, because the loop may overshoot: at 144 fps it ends after 29 steps,
        // at 0.201 s. Dividing by 1 turns seconds into the walk's normalised time.
        Assert.Equal(startNt + (t - 0.07f) / 1f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_state_or_layer_the_set_lacks_leaves_the_animation_unchanged()
    {
        var (a, rig) = Make();
        a.CrossFade("Punch1", 0.1f);
        Run(a, 0.2f);
        var before = a.GetCurrentStateInfo(0);
        var pose = rig.Transform.FindDeep("LeftArm").LocalRotation;

        // Three requests that cannot be met: a state the layer lacks, a layer index beyond the
        // set's two, and an unknown state through Play. None may throw or start a fade.
        a.CrossFade("Punch0", 0.25f);
        a.CrossFade("Punch1", 0.25f, layer: 5);
        a.Play("Nowhere");
        var after = a.GetCurrentStateInfo(0);
        Assert.True(after.IsName("Punch1"));
        Assert.Equal(before.NormalizedTime, after.NormalizedTime);
        // The 0.1 s fade into the punch ended during the 0.2 s run, so a transition here could
        // only come from the bad requests.
        Assert.False(a.IsInTransition(0));
        Assert.Equal(pose, rig.Transform.FindDeep("LeftArm").LocalRotation);
        // Asking about a missing layer gives an answer that matches no state instead of throwing.
        Assert.False(a.GetCurrentStateInfo(7).IsName("Punch1"));
    }

    [Fact]
    public void Damped_float_approaches_its_target_over_the_damping_time()
    {
        var (a, _) = Make();
        // The last two arguments are the damping time and the time this call covers. The value
        // moves on with each call, so no Step is needed: ten calls cover 0.2 s, two damping times,
        // and all sixty cover 1.2 s.
        a.SetFloat("Forward", 1f, 0.1f, 0.02f);
        float first = a.GetFloat("Forward");
        Assert.InRange(first, 0.01f, 0.5f);
        for (int i = 0; i < 9; i++) a.SetFloat("Forward", 1f, 0.1f, 0.02f);
        Assert.InRange(a.GetFloat("Forward"), 0.6f, 1f);  // about two damping times in
        for (int i = 0; i < 50; i++) a.SetFloat("Forward", 1f, 0.1f, 0.02f);
        Assert.InRange(a.GetFloat("Forward"), 0.99f, 1f);

        a.SetFloat("Forward", 0.25f); // undamped sets at once
        Assert.Equal(0.25f, a.GetFloat("Forward"));
    }

    [Fact]
    public void Parameters_drive_transitions_and_unknown_names_read_as_defaults()
    {
        var (a, rig) = Make();
        // Nothing has set this yet; the value is the default given in TestSet.
        Assert.True(a.GetBool("OnGround"));
        a.SetInteger("DeadValue", 1);
        Run(a, 0.05f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Dead"));
        Run(a, 1.5f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Dead")); // the any-state transition does not restart it
        // The clip's offset is added to the rest height, 1 − 0.8 = 0.2. The clip ended long
        // before, so this also shows that a one-shot without an exit holds its last pose.
        Assert.Equal(0.2f, rig.Transform.FindDeep("Hips").LocalPosition.Y, 2);

        // Writing an undeclared parameter is ignored and not remembered, so reading it back gives
        // 0 and not 3.
        a.SetInteger("NoSuchValue", 3);
        Assert.Equal(0, a.GetInteger("NoSuchValue"));
    }

    [Fact]
    public void Layer_weight_blends_the_carry_layer_on_its_masked_bones_only()
    {
        var (a, rig) = Make();
        Run(a, 0.1f);
        Assert.InRange(ArmAngleZ(rig, "RightArm"), 0f, 0.5f);

        a.SetLayerWeight(1, 0.5f);
        a.Step(Dt);
        // Half of the carry clip's 180°. The base layer has no keys for this arm, so the other
        // half is its rest.
        Assert.InRange(ArmAngleZ(rig, "RightArm"), 89f, 91f);
        a.SetLayerWeight(1, 1f);
        a.Step(Dt);
        Assert.InRange(ArmAngleZ(rig, "RightArm"), 179f, 180.5f);
        Assert.True(ArmAngleZ(rig, "LeftLeg") < 1f); // the leg is not in the carry layer's mask
        Assert.Equal(1f, a.GetLayerWeight(1));

        a.SetLayerWeight(1, 0f);
        a.Step(Dt);
        Assert.InRange(ArmAngleZ(rig, "RightArm"), 0f, 0.5f);
    }

    /// <summary>
    /// An IAnimatorMove on the same object takes over the root motion: the animator leaves the body
    /// where it is and the script gets each frame's DeltaPosition to use as it likes.
    /// </summary>
    sealed class Mover : Script, IAnimatorMove
    {
        /// <summary>
        /// Set by the test after the scene is up, before "Forward" is raised, so no walking frame
        /// is missed.
        /// </summary>
        public Animator Animator;
        public Vector3 Taken;
        public void OnAnimatorMove() => Taken += Animator.DeltaPosition;
    }

    [Fact]
    public void Root_motion_moves_a_walking_body_at_the_clips_speed_unless_a_script_takes_it()
    {
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.AddSystem(new AnimationSystem());
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ =>
        {
            var walker = new GameObject("Walker");
            walker.Transform.Rotation = VectorMath.Euler(0, 90, 0); // faces +x
            walker.AddComponent(new Animator { Set = TestSet(), ApplyRootMotion = true });
            var taker = new GameObject("Taker");
            taker.AddComponent(new Animator { Set = TestSet(), ApplyRootMotion = true });
            taker.AddComponent<Mover>();
        });
        engine.Scenes.Load("S");
        // A frame of no length brings the scene up, so the objects can be found before any
        // animation time has passed.
        engine.Frame(0);

        var walker = GameObject.Find("Walker");
        var taker = GameObject.Find("Taker");
        var mover = taker.GetComponent<Mover>();
        mover.Animator = taker.GetComponent<Animator>();
        walker.GetComponent<Animator>().SetFloat("Forward", 1f);
        mover.Animator.SetFloat("Forward", 1f);

        for (int i = 0; i < 120; i++) engine.Frame(Dt); // two seconds
        var p = walker.Transform.Position;
        Assert.Equal(3f, p.X, 1);      // 1.5 units a second along the way it faces
        Assert.Equal(0f, p.Z, 2);
        Assert.Equal(Vector3.Zero, taker.Transform.Position); // the script took the motion
        // 120 frames at 1.5 units a second make 3 units. This body was not turned, so they lie
        // along z, while the walker's lie along x.
        Assert.Equal(3f, mover.Taken.Z, 1);

        walker.GetComponent<Animator>().SetFloat("Forward", 0f); // standing still: no motion
        engine.Frame(Dt);
        // Read only after a frame, so that the new "Forward" has already taken effect.
        var still = walker.Transform.Position;
        for (int i = 0; i < 30; i++) engine.Frame(Dt);
        Assert.Equal(still, walker.Transform.Position);
    }

    [Fact]
    public void Replacing_the_set_starts_it_from_its_defaults_and_keeps_the_rest_pose()
    {
        var (a, rig) = Make();
        // With no fade the punch shows at full weight at once; 0.3 s is past its key at 0.25 s and
        // before its exit at 0.45 s.
        a.CrossFade("Punch1", 0f);
        Run(a, 0.3f);
        Assert.InRange(ArmAngleZ(rig), 85f, 90.5f);

        var other = new AnimationSet("Other").AddInt("WeaponValue", 2);
        other.AddLayer("Base Layer").AddState("Grounded", new AnimationClip("Still", 1f, true).Rotate("LeftArm", (0, new Vector3(0, 0, 10))));
        a.Set = other;
        // The new set's defaults and first state hold as soon as it is assigned, before any step.
        Assert.Equal(2, a.GetInteger("WeaponValue"));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Grounded"));
        a.Step(Dt);
        // Had the punch pose been kept as the rest, the arm would stand near 100°.
        Assert.InRange(ArmAngleZ(rig), 9.5f, 10.5f); // relative to the true rest, not the punch pose
        Assert.Equal(1, a.LayerCount);
    }

    [Fact]
    public void A_body_with_several_models_animates_the_one_that_is_shown()
    {
        var root = GameObject.CreateDetached("Player");
        // Both models have bones of the same names, so finding a bone by name alone could pick the
        // hidden one.
        var first = Rig(); first.Name = "Fighter1"; first.Transform.SetParent(root.Transform, false);
        var second = Rig(); second.Name = "Fighter2"; second.Transform.SetParent(root.Transform, false);
        first.SetActive(false);
        var a = (Animator)root.AddComponent(new Animator { Set = TestSet() });
        a.CrossFade("Punch1", 0f);
        Run(a, 0.3f);
        Assert.InRange(ArmAngleZ(second), 85f, 90.5f);
        Assert.Equal(0f, ArmAngleZ(first), 2);

        second.SetActive(false);
        first.SetActive(true);
        // The punch is still playing at about 0.3 s, so this request does not restart it. That is
        // why a single step puts the newly shown model's arm at 90°; a restarted punch would have
        // it near 6°.
        a.CrossFade("Punch1", 0f);
        a.Step(Dt);
        Assert.InRange(ArmAngleZ(first), 85f, 90.5f);
    }

    [Fact]
    public void A_set_with_a_broken_reference_says_what_is_wrong()
    {
        var set = new AnimationSet("Broken").AddInt("DeadValue");
        var layer = set.AddLayer("Base Layer");
        layer.AddState("Grounded", new AnimationClip("Idle", 1f, true));
        // Adding a transition to a state that does not exist is accepted here, so states and
        // transitions can be added in any order; Build is what checks the names.
        layer.AddTransition("Grounded", "Dead", 0.1f, null, Condition.Equal("DeadValue", 1));
        var ex = Assert.Throws<InvalidOperationException>(set.Build);
        Assert.Contains("'Dead'", ex.Message);
        Assert.Contains("Broken", ex.Message);

        var tree = new AnimationSet("Tree");
        tree.AddLayer("Base Layer").AddState("Grounded", new BlendTree("Move", "Forward").Add(0, new AnimationClip("Idle", 1f, true)));
        // A blend tree's parameter must be declared in the set too, and the message names the one
        // that is missing.
        Assert.Contains("'Forward'", Assert.Throws<InvalidOperationException>(tree.Build).Message);
    }

    /// <summary>
    /// Starts opaque, so the 0 read after the first step proves that the "Clear" clip wrote it.
    /// </summary>
    sealed class Fadable : Component, IFadable { public float Alpha { get; set; } = 1f; }

    [Fact]
    public void A_prop_animates_its_own_place_and_transparency_by_parameter()
    {
        // A black screen that fades by an integer, and rolls in from the side as it shows.
        var hidden = new AnimationClip("Clear", 0.5f).Fade((0, 0f));
        // Self stands for the animated object, and the keys are offsets from its own place: with
        // the screen at x = 5 it comes in from 3 and stops at 5.
        var shown = new AnimationClip("Black", 0.5f).Fade((0, 0f), (0.5f, 1f))
            .Move(AnimationClip.Self, (0, new Vector3(-2, 0, 0)), (0.5f, Vector3.Zero));
        var set = new AnimationSet("Fade").AddInt("FadeValue");
        var layer = set.AddLayer("Base Layer");
        layer.AddState("Clear", hidden);
        layer.AddState("Black", shown);
        // No cross-fade here, because the "Black" clip brings the alpha up itself. The way back
        // needs one: "Clear" holds a constant 0, so only the half-second fade makes it gradual.
        layer.AddTransition("Clear", "Black", 0f, null, Condition.Equal("FadeValue", 2));
        layer.AddTransition("Black", "Clear", 0.5f, null, Condition.Equal("FadeValue", 1));

        var screen = GameObject.CreateDetached("BlackImage");
        screen.Transform.LocalPosition = new Vector3(5, 1, 0);
        var fade = (Fadable)screen.AddComponent(new Fadable());
        var a = (Animator)screen.AddComponent(new Animator { Set = set });
        a.Step(Dt);
        Assert.Equal(0f, fade.Alpha);

        a.SetInteger("FadeValue", 2);
        Run(a, 0.25f);
        Assert.InRange(fade.Alpha, 0.3f, 0.7f);
        // Halfway through the clip the offset is about −1, which puts the screen near x = 4.
        Assert.InRange(screen.Transform.LocalPosition.X, 3.3f, 4.7f);
        Run(a, 0.4f);
        Assert.Equal(1f, fade.Alpha, 3);
        // The last key is a zero offset, so the screen must end exactly where it was placed, with
        // no drift.
        Assert.Equal(new Vector3(5, 1, 0), screen.Transform.LocalPosition);

        a.SetInteger("FadeValue", 1); // fades back out over the half-second cross-fade
        Run(a, 0.25f);
        Assert.InRange(fade.Alpha, 0.3f, 0.7f);
        Run(a, 0.4f);
        Assert.Equal(0f, fade.Alpha, 3);
    }
}
