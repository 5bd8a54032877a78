/*
 * Checks the characters at three levels: animation sets driven through an Animator, models built
 * without one, and a whole scene run headless. The first two classes register the character assets
 * in a static constructor and then fetch sets and models by name. Rigged joins a model and a set
 * into an animator, and Run advances it in fixed steps, so results don't depend on real time. The
 * hold-pose test in CharacterModelTests borrows both helpers.
 */
using System.Numerics;
using BrawlCity.Content.Characters;
using BrawlCity.Engine;

namespace BrawlCity.Content.Tests.Characters;

public class CharacterSetTests
{
    /// <summary>
    /// A static constructor runs before the first test instance exists, so the lookups by name
    /// below find their assets.
    /// </summary>
    static CharacterSetTests() => CharacterAssets.Register();

    // The names the game's scripts drive, written out here rather than taken from the content code.
    static readonly string[] FighterStates =
    {
        "Grounded", "Punch1", "Punch2", "Punch3", "Punch4", "Punch5", "Kick1", "Kick2", "Kick3", "SuperPower",
        "HitResponce1", "HitResponce2", "HitResponce3",
    };
    /// <summary>
    /// The type counts as well as the name: a missing parameter yields null, which fails the
    /// comparison just as a wrong type does.
    /// </summary>
    static readonly (string name, AnimatorParameterType type)[] FighterParameters =
    {
        ("Forward", AnimatorParameterType.Float), ("Turn", AnimatorParameterType.Float), ("Crouch", AnimatorParameterType.Bool),
        ("OnGround", AnimatorParameterType.Bool), ("Jump", AnimatorParameterType.Float), ("DeadValue", AnimatorParameterType.Int),
        ("LiftValue", AnimatorParameterType.Int), ("TestForLift", AnimatorParameterType.Int), ("WeaponValue", AnimatorParameterType.Int),
    };
    static readonly string[] EnemyStates =
    {
        "Punch0", "Punch1", "Punch2", "Punch3", "Punch4", "Punch5", "Kick0", "Kick1", "Kick2", "Kick3",
        "HitResponce1", "HitResponce2", "HitResponce3", "FallDown1", "FallDown2", "FallDown3",
    };

    /// <summary>
    /// Two sets per fighter, bare-handed and weapon, which makes 18 cases from Player1Animator to
    /// Player9AnimatorWeapon.
    /// </summary>
    public static IEnumerable<object[]> FighterSets() =>
        Enumerable.Range(1, 9).SelectMany(n => new[] { new object[] { $"Player{n}Animator" }, new object[] { $"Player{n}AnimatorWeapon" } });

    public static IEnumerable<object[]> EnemySets() =>
        new[] { "EnemyAnimator", "Thug1Animator", "Thug4Animator", "RedShirt1Animator", "RedShirt2Animator", "Assistant1Animator",
                "Assistant2Animator", "Assistant3Animator", "Assistant4Animator", "BigManAnimator", "BossAnimator" }.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(FighterSets))]
    public void Every_fighter_set_has_the_states_parameters_and_carry_layer_the_game_drives(string name)
    {
        var set = Assets.Get<AnimationSet>(name);
        Assert.NotNull(set);
        set.Build();
        foreach (var s in FighterStates) Assert.True(set.HasState(s), $"{name} lacks state {s}");
        foreach (var (p, type) in FighterParameters) Assert.Equal(type, set.Parameter(p)?.Type);
        Assert.Equal("Grounded", set.Layers[0].DefaultState);
        Assert.Equal(2, set.Layers.Count);
        // At weight 0 the carry layer adds nothing until something raises it, as the hold-pose
        // test does with SetLayerWeight.
        Assert.Equal(0f, set.Layers[1].DefaultWeight);
        var arms = new[] { "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand" };
        Assert.Equal(arms.Order(), set.Layers[1].Mask.Order()); // the carry layer moves the arms only

        // Death, get-up, lift, hold and throw are reached through the parameters alone.
        var a = Rigged("Fighter1", name);
        // From here to the end one animator is led through a chain, each step starting in the
        // state the last one left. Reordering the steps changes what they test.
        a.SetInteger("DeadValue", 1); Run(a, 0.5f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Dead"));
        a.SetInteger("DeadValue", 2); Run(a, 2.5f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Grounded"));
        a.SetInteger("LiftValue", 1); Run(a, 0.5f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("LiftUp"));
        a.SetInteger("TestForLift", 1); Run(a, 0.5f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Hold"));
        // The wait is short so that the throw is still playing when it is checked.
        a.SetInteger("LiftValue", 2); Run(a, 0.2f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Throw"));
        // LiftValue is still 2 here, so being back in Grounded shows that the old value does not
        // start another throw.
        Run(a, 1.5f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Grounded")); // and it does not throw again
    }

    [Theory]
    [MemberData(nameof(EnemySets))]
    public void Every_enemy_set_has_its_states_and_runs_by_RunValue(string name)
    {
        var set = Assets.Get<AnimationSet>(name);
        Assert.NotNull(set);
        foreach (var s in EnemyStates) Assert.True(set.HasState(s), $"{name} lacks state {s}");
        Assert.Equal(AnimatorParameterType.Int, set.Parameter("RunValue")?.Type);
        Assert.Equal(AnimatorParameterType.Int, set.Parameter("DeadValue")?.Type);

        var a = Rigged("Thug1", name);
        // The resting state's name is read from the fresh animator, before any step, so the test
        // holds whatever a set calls it.
        var idle = a.GetCurrentStateInfo(0).Name;
        a.SetInteger("RunValue", 1); Run(a, 0.3f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Run"));
        // RunValue 2 is the stop signal; the test does not go back to 0.
        a.SetInteger("RunValue", 2); Run(a, 0.3f);
        Assert.True(a.GetCurrentStateInfo(0).IsName(idle));
        // The fall is started by state name, without a parameter, and no further call is made: the
        // set itself has to lead back to idle within 3 s.
        a.CrossFade("FallDown2", 0.25f); Run(a, 3f);
        Assert.True(a.GetCurrentStateInfo(0).IsName(idle)); // a fall gets back up by itself
        a.SetInteger("DeadValue", 1); Run(a, 3f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Dead"));
    }

    [Theory]
    [MemberData(nameof(EnemySets))]
    public void Every_enemy_blow_holds_its_wind_up_pose_a_quarter_second_before_it_strikes(string name)
    {
        var set = Assets.Get<AnimationSet>(name);
        set.Build();
        // Every blow that can hurt (the feints numbered 0 never do).
        foreach (var state in EnemyStates.Where(s => (s.StartsWith("Punch") || s.StartsWith("Kick")) && !s.EndsWith('0')))
        {
            // The cast demands a plain clip as the state's motion; a blend of several clips would
            // throw here, since there would be no single timeline to measure.
            var clip = (AnimationClip)set.Layers[0].FindState(state).Motion;
            // The limit is a quarter second less one 0.01 s sampling step, because the stretch is
            // measured on that grid.
            Assert.True(StillestStretch(clip) >= 0.24f, $"{name} {state}: the wind-up holds {StillestStretch(clip):0.00} s");
        }
        // The fighter's own blows stay quick: the tell is the enemies'.
        var mine = (AnimationClip)Assets.Get<AnimationSet>("Player1Animator").Layers[0].FindState("Punch1").Motion;
        Assert.True(StillestStretch(mine) < 0.1f);
    }

    /// <summary>The longest time in the first two thirds of a clip during which no bone turns more than a degree.</summary>
    static float StillestStretch(AnimationClip clip)
    {
        // Walks the clip in 0.01 s steps and compares each pose with the one at the start of the
        // current stretch, not with the previous sample, so a slow drift adds up and ends the
        // stretch. In a 0.9 s clip the scan stops near 0.6 s; if the bones settle at 0.10 and next
        // turn at 0.36, the last still sample is 0.35 and the result is about 0.25.
        const float step = 0.01f;
        var held = new Pose(BoneIds.Count);
        var now = new Pose(BoneIds.Count);
        float start = 0, best = 0;
        Sample(clip, 0, held);
        for (float t = step; t <= clip.Length * 2 / 3; t += step)
        {
            Sample(clip, t, now);
            // Bones with zero weight in the new pose are passed over. The first bone that has
            // turned a degree or more ends the loop.
            bool still = true;
            for (int b = 0; b < now.Size && still; b++)
                still = now.RotationWeights[b] == 0 || VectorMath.Angle(held.Rotations[b], now.Rotations[b]) < 1f;
            // The best is updated at each still sample, so a stretch that lasts to the end of the
            // scan counts too.
            if (still) { best = MathF.Max(best, t - start); continue; }
            // The pose that broke the stretch becomes the reference for the next one.
            start = t;
            Sample(clip, t, held);
        }
        return best;
    }

    static void Sample(AnimationClip clip, float seconds, Pose pose)
    {
        // The same two poses are reused through the scan, so the previous sample has to be cleared
        // out first.
        pose.Clear();
        // SampleInto is given a fraction of the clip, not seconds: 0.3 s into a 1.2 s clip is
        // 0.25. The clip's length must not be zero.
        clip.SampleInto(seconds / clip.Length, pose, 1f);
        pose.Normalize(1f);
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(3, 1f)]
    [InlineData(7, 0.5f)]
    public void A_fighter_moves_by_its_locomotion_at_the_speed_of_its_clips(int fighter, float forward)
    {
        // Fighters are numbered from 1 but the roster is indexed from 0, so fighter 3 is entry 2.
        var style = Roster.Fighters[fighter - 1].Style;
        float expected = forward >= 1 ? style.RunSpeed : style.WalkSpeed;
        var a = Rigged("Fighter" + fighter, $"Player{fighter}Animator");
        a.SetFloat("Forward", forward);
        // Half a second lets the blend from standing settle, so the start-up is not counted in the
        // distance.
        Run(a, 0.5f);
        var moved = Vector3.Zero;
        // 120 steps of 1/60 s make 2 s, hence the doubled speed below: at 1.5 units a second, Z
        // must come to 3.0.
        for (int i = 0; i < 120; i++) { a.Step(1f / 60f); moved += a.DeltaPosition; }
        Assert.Equal(expected * 2f, moved.Z, 1);
        // The sideways drift must round to zero at two decimals, so the fighter walks straight
        // ahead.
        Assert.Equal(0f, moved.X, 2);
    }

    /// <summary>
    /// Puts a set on a freshly built model. The bones go in before the animator that binds to them,
    /// and the count stops a test early if a bone was not found, which would otherwise show up as a
    /// puzzling pose or state failure.
    /// </summary>
    internal static Animator Rigged(string model, string set)
    {
        var root = GameObject.CreateDetached(model);
        Assets.Get<ModelFactory>(model).BuildInto(root);
        var a = (Animator)root.AddComponent(new Animator { Set = Assets.Get<AnimationSet>(set) });
        Assert.Equal(Bone.All.Length, a.BoundBoneCount);
        return a;
    }

    /// <summary>
    /// Steps at a fixed 60 Hz until the time is reached, so the time run is a whole number of
    /// steps; zero seconds runs none.
    /// </summary>
    internal static void Run(Animator a, float seconds) { for (float t = 0; t < seconds; t += 1f / 60f) a.Step(1f / 60f); }
}

public class CharacterModelTests
{
    static CharacterModelTests() => CharacterAssets.Register();

    static GameObject Build(string model)
    {
        var root = GameObject.CreateDetached(model);
        Assets.Get<ModelFactory>(model).BuildInto(root);
        return root;
    }

    /// <summary>
    /// Passing true includes the renderers of inactive objects, so hidden parts are named too.
    /// </summary>
    static IEnumerable<string> PartNames(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.GameObject.Name);

    [Fact]
    public void Nine_distinct_fighters_two_women_and_a_robot()
    {
        var looks = new List<string>();
        for (int n = 1; n <= 9; n++)
        {
            var root = Build("Fighter" + n);
            foreach (var bone in Bone.All) Assert.NotNull(root.Transform.FindDeep(bone));
            var parts = PartNames(root).ToHashSet();
            // Both parts are needed to count as a woman; one alone does not.
            bool woman = parts.Contains("Bust") && parts.Contains("Lash");
            bool robot = parts.Contains("Visor");
            // Equality tests both ways: fighters 3 and 9 must have the parts, and the others must
            // not have both.
            Assert.Equal(n is 3 or 9, woman);
            Assert.Equal(n == 7, robot);
            // A signature of what shows: colours and sizes of the visible parts.
            looks.Add(string.Join(";", root.GetComponentsInChildren<MeshRenderer>().Select(r => $"{r.GameObject.Name}{r.Material.Color}{r.Transform.LossyScale}")));
        }
        // Two fighters with the same signature would collapse into one and leave 8.
        Assert.Equal(9, looks.Distinct().Count());
    }

    [Fact]
    public void Every_model_carries_the_outfit_items_hidden_in_catalogue_order_and_the_hit_markers()
    {
        foreach (var model in Roster.Fighters.Concat(Roster.Enemies).Select(k => k.Model))
        {
            var root = Build(model);
            // The cast on the first name function gives the tuples their common element type, to
            // which the other method names convert.
            foreach (var (slot, name, count) in new[]
            {
                (Slot.Hats, (Func<int, string>)OutfitItems.HatName, OutfitItems.HatCount),
                (Slot.SunGlasses, OutfitItems.GlassesName, OutfitItems.GlassesCount),
                (Slot.Masks, OutfitItems.MaskName, OutfitItems.MaskCount),
                (Slot.Weapons, OutfitItems.WeaponName, OutfitItems.WeaponCount),
            })
            {
                var s = root.Transform.FindDeep(slot);
                Assert.NotNull(s);
                // Compares a sequence, so order and count matter as well as names: a count of 3
                // demands the names for 1, 2 and 3 in that order, with no other child in the slot.
                Assert.Equal(Enumerable.Range(1, count).Select(name), s.Children.Select(c => c.GameObject.Name));
                Assert.All(s.Children, c => Assert.False(c.GameObject.ActiveSelf));
                // The items are inactive, so the search must include inactive objects or it would
                // find nothing to draw.
                Assert.All(s.Children, c => Assert.NotEmpty(c.GameObject.GetComponentsInChildren<MeshRenderer>(true)));
            }
            foreach (var marker in new[] { Slot.RightHandEffect, Slot.LeftHandEffect, Slot.RightLegEffect })
                Assert.NotNull(root.Transform.FindDeep(marker));
        }
    }

    [Fact]
    public void Parts_share_meshes_and_materials_so_they_batch()
    {
        var renderers = Enumerable.Range(1, 9).SelectMany(n => Build("Fighter" + n).GetComponentsInChildren<MeshRenderer>(true)).ToList();
        // More than 540 parts must exist before the sharing limits mean anything; a nearly empty
        // model would pass the mesh limit easily.
        Assert.True(renderers.Count > 9 * 60);
        Assert.True(renderers.Select(r => r.Mesh).Distinct().Count() < 40);
        // The limit grows with the number of parts: 800 renderers allow at most 99 materials.
        Assert.True(renderers.Select(r => r.Material).Distinct().Count() < renderers.Count / 8);
    }

    [Fact]
    public void Far_off_a_character_is_drawn_with_far_fewer_triangles_and_the_same_outline()
    {
        foreach (var model in Roster.Fighters.Concat(Roster.Enemies).Select(k => k.Model).Distinct())
        {
            var shown = Build(model).GetComponentsInChildren<MeshRenderer>().ToList();
            // A mesh without a coarse version counts in full on both sides, so too many of those
            // push the coarse total over the limit. With 1000 full triangles the coarse sum must
            // stay under 600.
            int full = shown.Sum(r => r.Mesh.TriangleCount), coarse = shown.Sum(r => (r.Mesh.Coarse ?? r.Mesh).TriangleCount);
            Assert.True(coarse < full * 0.6f, $"{model}: {coarse} coarse triangles of {full}");
            foreach (var mesh in shown.Select(r => r.Mesh).Where(m => m.Coarse != null).Distinct())
            {
                var (a, b) = (mesh.Bounds, mesh.Coarse.Bounds);
                // Each corner of the bounds may move by 12% of the full size, axis by axis: 0.06
                // on a side 0.5 long. An axis with no thickness gets no leeway.
                var give = a.Size * 0.12f;
                static bool Within(Vector3 d, Vector3 g) => d.X <= g.X && d.Y <= g.Y && d.Z <= g.Z;
                Assert.True(Within(Vector3.Abs(a.Min - b.Min), give) && Within(Vector3.Abs(a.Max - b.Max), give),
                    $"{mesh.Name}: the coarse shape spans {b.Min}..{b.Max}, the full one {a.Min}..{a.Max}");
            }
        }
    }

    [Fact]
    public void In_the_hold_pose_the_carry_layer_lifts_both_hands_above_the_head()
    {
        var a = CharacterSetTests.Rigged("Fighter2", "Player2Animator");
        var root = a.GameObject.Transform;
        CharacterSetTests.Run(a, 0.3f);
        float HandY(string b) => root.FindDeep(b).Position.Y;
        float head = root.FindDeep(Bone.Head).Position.Y;
        // The baseline: with the carry layer at its default weight the right hand is below the
        // head, so the lift checked later comes from what is changed after this.
        Assert.True(HandY(Bone.RHand) < head);
        a.SetLayerWeight(1, 1f);
        a.SetFloat("Forward", 0.5f); // walking on while holding
        CharacterSetTests.Run(a, 0.5f);
        // The head height was measured before the walk, so the 0.2 margin is over that earlier
        // height.
        Assert.True(HandY(Bone.RHand) > head + 0.2f);
        Assert.True(HandY(Bone.LHand) > head + 0.2f);
    }
}

public class CharacterLineupSceneTests
{
    [Fact]
    public void The_lineup_loads_and_animates_every_character_without_errors()
    {
        // Capture starts before the engine is created, so errors logged during set-up and loading
        // count as well as those from the frames.
        using var errors = Log.CaptureErrors();
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        engine.Scenes.LoadImmediately("CharacterLineup");
        // 240 frames of 1/60 s are 4 s of game time.
        for (int i = 0; i < 240; i++) engine.Frame(1f / 60f);
        var animators = engine.Scenes.Active.AllObjects().Select(o => o.GetComponent<Animator>()).Where(a => a != null).ToList();
        // One animator is expected for each of the nine fighters and each enemy entry in the
        // roster.
        Assert.Equal(9 + Roster.Enemies.Length, animators.Count);
        Assert.All(animators, a => Assert.Equal(Bone.All.Length, a.BoundBoneCount));
        Assert.Empty(errors.Messages);
        engine.Shutdown();
    }
}
