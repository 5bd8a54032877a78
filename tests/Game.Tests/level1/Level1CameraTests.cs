/*
 * Plays the opening of Level1 headless through simulated keys and checks the follow camera, along
 * with the spacing of bodies that it films. Each test calls StartPlaying, may rearrange the scene,
 * and then steps fixed frames with Run or engine.Frame while a callback or loop gathers the worst
 * value seen. Assertions come after the stepping, so a brief glitch in a single frame still
 * counts. CameraSight answers whether something is in the picture, hidden or touching the lens,
 * and FollowRig turns directions into headings.
 */
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.level1;

/// <summary>The follow camera of the first level as a player at the keyboard meets it.</summary>
public class Level1CameraTests
{
    const float Frame = 1f / 60f;

    static (GameEngine, ProgrammableInputSource) StartPlaying()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        var input = new ProgrammableInputSource();
        engine.GetSystem<InputSystem>().Source = input;
        engine.Scenes.LoadImmediately("Level1");
        // The camera is the subject here: the first level's task list and help popups stay away.
        GameObject.Find("TaskManager")?.SetActive(false);
        // The level needs these seconds before the LetsPlay press, and the half second after it
        // lets play begin before a test takes its starting values.
        Run(engine, 6f);
        input.PressUIButton("LetsPlay");
        Run(engine, 0.5f);
        return (engine, input);
    }

    static void Run(GameEngine e, float seconds, Action each = null)
    {
        // Rounding matters because a float division such as 0.5 / Frame may land just under 30,
        // and a bare cast would then drop a frame. The callback runs after each frame, so it sees
        // the positions that frame produced.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) { e.Frame(Frame); each?.Invoke(); }
    }

    static float Yaw(Transform t) => FollowRig.YawOf(t.Forward);

    /// <summary>Static geometry (a building, a wall, a parked prop without a body) overlapping the lens.</summary>
    static Collider InsideSomething(Vector3 p)
    {
        // Triggers are ignored and colliders attached to a rigidbody are skipped, so the fighter's
        // own capsule does not count as something the lens has entered.
        foreach (var c in Physics.OverlapSphere(p, 0.15f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            if (c.AttachedRigidbody == null) return c;
        return null;
    }

    /// <summary>
    /// The second value is the expected running direction relative to where the camera looked at
    /// the start. With a starting yaw of 30, LeftArrow should give a run at about -60.
    /// </summary>
    [Theory]
    [InlineData(Key.UpArrow, 0f)]
    [InlineData(Key.LeftArrow, -90f)]
    [InlineData(Key.RightArrow, 90f)]
    [InlineData(Key.DownArrow, 180f)]
    [InlineData(Key.A, -90f)]
    public void Holding_a_direction_runs_the_fighter_that_way_while_the_view_turns_little(Key key, float relative)
    {
        var (engine, input) = StartPlaying();
        var cam = Camera.Main.Transform;
        var fighter = GameObject.Find("Player").Transform;
        float startYaw = Yaw(cam);
        var start = fighter.Position;
        float maxTurn = 0;
        string inside = null;
        input.KeyDown(key);
        Run(engine, 3f, () =>
        {
            // Measured against the starting yaw, not the previous frame, so a slow drift adds up.
            // DeltaAngle wraps, which makes 179 and -179 two degrees apart.
            maxTurn = MathF.Max(maxTurn, MathF.Abs(Mathf.DeltaAngle(startYaw, Yaw(cam))));
            // Only the first entry is kept, with the positions of that moment, for the failure
            // message.
            if (inside == null && InsideSomething(cam.Position) is { } c) inside = $"{c.GameObject.Name} at {cam.Position} (fighter at {fighter.Position}, boom {cam.GetComponent<SmoothFollow>()?.Boom})";
        });
        input.KeyUp(key);

        Assert.True(maxTurn < 45f, $"the view turned {maxTurn:0}°");
        var moved = fighter.Position - start;
        // Height is dropped so that only travel along the ground counts for the distance and the
        // heading.
        moved.Y = 0;
        Assert.True(moved.Length() > 2.5f, $"the fighter moved only {moved.Length():0.0} m");
        float runYaw = FollowRig.YawOf(moved);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(startYaw + relative, runYaw)) < 30f,
            $"held {key}: ran at {runYaw:0}°, the camera looked at {startYaw:0}°");
        Assert.True(inside == null, $"the camera entered {inside}");
        engine.Shutdown();
    }

    [Fact]
    public void A_tap_of_the_jump_key_lands_within_about_a_second_and_a_third_and_the_view_does_not_bob()
    {
        var (engine, input) = StartPlaying();
        var fighter = GameObject.Find("Player");
        var feet = fighter.GetComponent<ThirdPersonCharacter>();
        var cam = Camera.Main.Transform;
        float ground = fighter.Transform.Position.Y, top = ground, camLow = cam.Position.Y, camHigh = cam.Position.Y;
        input.TapKey(Key.Space);
        float airborne = 0, t = 0;
        bool left = false, landed = false;
        Run(engine, 2.5f, () =>
        {
            t += Frame;
            top = MathF.Max(top, fighter.Transform.Position.Y);
            camLow = MathF.Min(camLow, cam.Position.Y); camHigh = MathF.Max(camHigh, cam.Position.Y);
            // Counts the first flight only. Grounded frames before take-off do nothing because
            // left is still false; the first grounded frame after it sets landed, and later hops
            // are ignored. The allowed 0.6 to 1.35 s is about 36 to 81 frames.
            if (!feet.m_IsGrounded && !landed) { left = true; airborne += Frame; }
            else if (left) landed = true;
        });
        Assert.True(left && landed, "the fighter left the ground and came back");
        Assert.InRange(airborne, 0.6f, 1.35f);
        Assert.InRange(top - ground, 1.5f, 4f);
        // The camera may follow part of the rise but not all of it: a 2 m jump allows less than
        // 1.2 m of camera movement.
        Assert.True(camHigh - camLow < 0.6f * (top - ground), $"the camera rose {camHigh - camLow:0.00} m for a {top - ground:0.00} m jump");
        engine.Shutdown();
    }

    /// <summary>
    /// The last value is the share of the 240 frames in which the fighter may be out of plain view:
    /// 0.05 allows 12 frames, 0.3 allows 72. A wallBehind of 0 means no wall is built.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false, 0f, 0.05f)]   // an arcade so low that a jump takes the head up against it
    [InlineData(2.7f, false, 0f, 0.05f)]
    [InlineData(3.0f, false, 0f, 0.05f)]
    [InlineData(2.7f, true, 0f, 0.05f)]    // running and jumping along under it
    [InlineData(2.4f, false, 1.2f, 0.05f)] // a wall behind as well: no shoulder to rise over
    [InlineData(3.0f, false, 0.7f, 0.3f)]  // the wall so close there is no room behind at all: the lens goes aside
    public void Under_a_low_roof_a_jump_takes_the_lens_neither_into_the_roof_nor_into_the_fighter(float roofHeight, bool run, float wallBehind, float hiddenShare)
    {
        var (engine, input) = StartPlaying();
        var cam = Camera.Main;
        var fighter = GameObject.Find("Player").Transform;
        var body = fighter.GameObject.GetComponent<CapsuleCollider>();
        // Taken from the camera's yaw, not the fighter's facing, so the roof and wall line up with
        // the view and with the way UpArrow runs.
        var ahead = Vector3.Transform(VectorMath.Forward, VectorMath.Euler(0, cam.GetComponent<SmoothFollow>().Yaw, 0));
        // A roof 8 m wide from 7 m behind the fighter to 23 m ahead of it (and a wall behind it).
        var roof = new GameObject("LowRoof");
        // The slab is 0.3 m thick, so raising its centre by another 0.15 m puts the underside
        // exactly at roofHeight above the fighter's position.
        roof.Transform.Position = fighter.Position + ahead * 8f + new Vector3(0, roofHeight + 0.15f, 0);
        roof.Transform.Rotation = VectorMath.LookRotation(ahead);
        roof.AddComponent(new BoxCollider { Size = new Vector3(8, 0.3f, 30) });
        if (wallBehind > 0)
        {
            var wall = new GameObject("WallBehind");
            // Half of the wall's 0.2 m thickness is added so that its near face stands wallBehind
            // metres behind the fighter.
            wall.Transform.Position = fighter.Position - ahead * (wallBehind + 0.1f) + new Vector3(0, 1.5f, 0);
            wall.Transform.Rotation = VectorMath.LookRotation(ahead);
            wall.AddComponent(new BoxCollider { Size = new Vector3(8, 3, 0.2f) });
        }
        // Gives the camera time to settle under the new geometry before any frame is judged.
        Run(engine, 0.5f);
        if (run) input.KeyDown(Key.UpArrow);
        int frames = 0, inside = 0, hidden = 0;
        float closest = float.MaxValue, ground = fighter.Position.Y, top = ground;
        for (int i = 0; i < 4 * 60; i++)
        {
            // Jumps at frames 5, 80, 155 and 230. When running, the key is released at frame 180,
            // so the last second also covers the camera coming to rest under the roof.
            if (i % 75 == 5) input.TapKey(Key.Space);
            if (run && i == 3 * 60) input.KeyUp(Key.UpArrow);
            engine.Frame(Frame);
            frames++;
            var lens = cam.Transform.Position;
            if (CameraSight.InsideCollider(lens)) inside++;
            closest = MathF.Min(closest, CameraSight.GapTo(lens, body));
            if (!CameraSight.Sees(cam, fighter.Position + new Vector3(0, 1.2f, 0), fighter, 0.05f)) hidden++;
            top = MathF.Max(top, fighter.Position.Y);
        }
        Assert.True(inside == 0, $"the lens was inside a collider in {inside} of {frames} frames");
        Assert.True(closest >= 0.3f, $"the lens came within {closest:0.00} m of the fighter's body");
        Assert.True(hidden <= hiddenShare * frames, $"the fighter was out of plain view in {hidden} of {frames} frames");
        // Guards the checks above: if the fighter never left the ground, they would pass without
        // testing a jump.
        Assert.True(top > ground + 0.4f, $"the fighter jumped ({top - ground:0.00} m)");
        engine.Shutdown();
    }

    [Fact]
    public void A_thrown_car_stays_in_the_picture_with_the_fighter_until_it_lands_and_the_view_neither_cuts_nor_whips()
    {
        var (engine, input) = StartPlaying();
        var cam = Camera.Main;
        var fighter = GameObject.Find("Player").Transform;
        // Beside the parked car at the first block's kerb, facing it: C lifts it, V throws it.
        fighter.Position = new Vector3(2.9f, 0, -42f);
        fighter.Rotation = VectorMath.Euler(0, 90, 0);
        // Frames have to run at the new place before the lift zone can offer the car as
        // LiftableObj.
        Run(engine, 0.5f);
        var car = fighter.GetComponentInChildren<CheckingWhichObjToLift>().LiftableObj;
        Assert.NotNull(car);
        input.TapKey(Key.C);
        Run(engine, 2f);
        Assert.Equal(1, LevelState.Current.LiftedTheObject);
        ThrowInFlight? thrown = null;
        void Seen(ThrowInFlight t) => thrown = t;
        // Subscribed before the key is tapped, so the notice cannot be missed; the loop then waits
        // at most 120 frames, or two seconds, for it.
        Notices.Current.Subscribe<ThrowInFlight>(Seen);
        input.TapKey(Key.V);
        for (int i = 0; i < 120 && thrown == null; i++) engine.Frame(Frame);
        Notices.Current.Unsubscribe<ThrowInFlight>(Seen);
        Assert.NotNull(thrown);
        int frames = 0, both = 0;
        // The lens's place about the fighter (a cut moves it far in one frame) and the view's heading
        // (a whip pan swings it fast).
        float biggestStep = 0, fastestTurn = 0, lastHeading = Yaw(cam.Transform);
        // The lens is tracked relative to the fighter, so the fighter's own movement does not read
        // as a camera jump.
        var lastOffset = cam.Transform.Position - fighter.Position;
        var misses = new List<string>();
        // The flight, then as long again for the camera's way back in.
        int flightFrames = (int)MathF.Round(thrown.Value.Seconds / Frame);
        // Step size and turning speed are checked over the whole run, the flight and the return
        // alike. The count of frames showing both car and fighter stops after flightFrames, since
        // the camera need not keep the car in view once it has landed.
        Run(engine, 2 * thrown.Value.Seconds, () =>
        {
            var offset = cam.Transform.Position - fighter.Position;
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(offset, lastOffset));
            lastOffset = offset;
            // Degrees per frame divided by the frame time gives degrees a second; the limit of 200
            // is about 3.3 degrees in one frame.
            fastestTurn = MathF.Max(fastestTurn, MathF.Abs(Mathf.DeltaAngle(lastHeading, Yaw(cam.Transform))) / Frame);
            lastHeading = Yaw(cam.Transform);
            if (++frames > flightFrames) return;
            // The centre of the rendered bounds is preferred over the transform, whose origin need
            // not lie in the middle of the car.
            bool carSeen = CameraSight.InPicture(cam, car.GetComponent<MeshRenderer>()?.Bounds.Center ?? car.Transform.Position, 0.02f);
            bool fighterSeen = CameraSight.InPicture(cam, fighter.Position + new Vector3(0, 1.2f, 0), 0.05f);
            if (carSeen && fighterSeen) both++;
            else misses.Add($"{frames}:{(carSeen ? "" : "car")}{(fighterSeen ? "" : " fighter")}");
        });
        Assert.True(both >= 0.9f * flightFrames, $"the car and the fighter both in the picture in {both} of {flightFrames} frames of the flight: {string.Join(", ", misses)}");
        Assert.True(biggestStep < 1f, $"the camera jumped {biggestStep:0.00} m about the fighter in one frame");
        Assert.True(fastestTurn < 200f, $"the view swung {fastestTurn:0} degrees a second");
        engine.Shutdown();
    }

    [Fact]
    public void Enemies_keep_out_of_the_fighter_and_out_of_each_other_while_they_fight()
    {
        var (engine, input) = StartPlaying();
        var fighter = GameObject.Find("Player").Transform;
        // Walk into the first gang's zone, then stand and trade blows.
        input.KeyDown(Key.UpArrow);
        Run(engine, 2.2f);
        input.KeyUp(Key.UpArrow);
        var gang = new[] { GameObject.Find("Enemy").Transform, GameObject.Find("Enemy (1)").Transform };
        float closestToFighter = float.MaxValue, closestPair = float.MaxValue;
        int framesTooClose = 0;
        static float Flat(Vector3 a, Vector3 b) { var d = a - b; d.Y = 0; return d.Length(); }
        for (int i = 0; i < 8 * 60; i++)
        {
            // Three punches a second, enough for the final check that blows still land at the
            // distance the bodies keep.
            if (i % 20 == 0) input.TapKey(Key.Z);
            engine.Frame(Frame);
            float nearest = gang.Min(e => Flat(e.Position, fighter.Position));
            closestToFighter = MathF.Min(closestToFighter, nearest);
            // A running total over the eight seconds, not a streak, so several short intrusions
            // add up towards the limit of 8 frames.
            if (nearest < 0.78f) framesTooClose++;
            closestPair = MathF.Min(closestPair, Flat(gang[0].Position, gang[1].Position));
        }
        // The capsules are 0.32 (fighter) and 0.34 (enemy) wide: they never overlap, and an enemy
        // the fighter walks into steps back out to arm's length at once.
        Assert.True(closestToFighter > 0.64f, $"an enemy came within {closestToFighter:0.00} m of the fighter's middle");
        Assert.True(framesTooClose < 8, $"an enemy stood closer than 0.78 m for {framesTooClose} frames");
        Assert.True(closestPair > 0.6f, $"two enemies came within {closestPair:0.00} m of each other");
        Assert.True(EnemyFightersHurt(gang), "the blows still land");
        engine.Shutdown();
    }

    /// <summary>Both chests in the picture (clear of its edges) and in plain view of the lens.</summary>
    static bool SeesBoth(Camera cam, Transform fighter, Transform enemy)
    {
        var up = new Vector3(0, 1.2f, 0);
        return CameraSight.Sees(cam, fighter.Position + up, fighter, 0.05f) && CameraSight.Sees(cam, enemy.Position + up, enemy, 0.05f);
    }

    [Theory]
    [InlineData(0f)]      // straight ahead: hidden behind the fighter
    [InlineData(180f)]    // behind the fighter, between it and the lens
    public void The_camera_brings_an_enemy_the_fighter_hides_into_plain_view_beside_it(float bearing)
    {
        var (engine, input) = StartPlaying();
        var cam = Camera.Main;
        var fighter = GameObject.Find("Player").Transform;
        var enemy = GameObject.Find("Enemy");
        // Set the enemy down in arm's reach, on the line from the lens through the fighter, and wake it.
        var heading = cam.GetComponent<SmoothFollow>().Yaw + bearing;
        // The camera's yaw plus the bearing sets the line: 0 puts the enemy beyond the fighter as
        // the lens sees it, 180 puts it on the near side.
        var ahead = Vector3.Transform(VectorMath.Forward, VectorMath.Euler(0, heading, 0));
        enemy.SetActive(true);
        var agent = enemy.GetComponent<NavMeshAgent>();
        var at = fighter.Position + ahead * 0.95f;
        if (agent != null) agent.Warp(at); else enemy.Transform.Position = at;
        // Set directly, so the enemy engages without the fighter having to walk into its zone.
        enemy.GetComponent<EnemyController>().PlayerWithInRange = true;
        // Taken before any frame runs, while the camera has not yet reacted. If the enemy were
        // already visible, the rest of the test would prove nothing.
        bool hiddenAtFirst = !SeesBoth(cam, fighter, enemy.Transform);
        int frames = 0, seen = 0;
        string inside = null;
        var why = new List<string>();
        Run(engine, 3f, () =>
        {
            // Frames 1 to 59 are skipped, which leaves 121 of the 180 to judge; that is the frames
            // - 59 below, and 90 percent of it means at least 109.
            if (++frames < 60) return;            // a second to turn
            if (SeesBoth(cam, fighter, enemy.Transform)) seen++;
            else why.Add($"{(CameraSight.InPicture(cam, enemy.Transform.Position + new Vector3(0, 1.2f, 0), 0.05f) ? "" : "out ")}{CameraSight.Occluder(cam.Transform.Position, enemy.Transform.Position + new Vector3(0, 1.2f, 0), enemy.Transform)?.Name} {Vector3.Distance(enemy.Transform.Position, fighter.Position):0.0} m away, the fighter {(CameraSight.Sees(cam, fighter.Position + new Vector3(0, 1.2f, 0), fighter, 0.05f) ? "seen" : "hidden")}");
            if (inside == null && InsideSomething(cam.Transform.Position) is { } c) inside = c.GameObject.Name;
        });
        Assert.True(hiddenAtFirst, "the enemy starts out of plain view");
        Assert.True(seen >= 0.9 * (frames - 59), $"both in plain view in {seen} of {frames - 59} frames: {string.Join(", ", why.Distinct())}");
        Assert.True(inside == null, $"the camera entered {inside}");
        engine.Shutdown();
    }

    [Fact]
    public void A_dead_body_on_the_street_is_walked_round_not_through()
    {
        var (engine, input) = StartPlaying();
        var cam = Camera.Main;
        var fighter = GameObject.Find("Player").Transform;
        var enemy = GameObject.Find("Enemy");
        var heading = cam.GetComponent<SmoothFollow>().Yaw;
        var ahead = Vector3.Transform(VectorMath.Forward, VectorMath.Euler(0, heading, 0));
        enemy.SetActive(true);
        // Across the fighter's way, 2.5 m ahead, it falls dead on its back.
        enemy.GetComponent<NavMeshAgent>()!.Warp(fighter.Position + ahead * 2.5f);
        // The cross product is level and at right angles to the fighter's path, so the body falls
        // across the way instead of along it.
        enemy.Transform.Rotation = VectorMath.LookRotation(Vector3.Cross(VectorMath.Up, ahead));
        enemy.GetComponent<EnemyController>().HealthOfTheEnemy = 0;
        // Time for the controller to act on the zero health and for the fall to finish before the
        // body's line is worked out.
        Run(engine, 3f);
        var body = enemy.Transform;
        // The body on its back reaches behind its transform: the feet come out 0.05 m in front of
        // the position and the head 1.15 m behind it.
        var mid = body.Position - body.Forward * 0.55f;
        Vector3 feet = mid + body.Forward * 0.6f, head = mid - body.Forward * 0.6f;
        static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
        {
            var ab = b - a; ab.Y = 0; var ap = p - a; ap.Y = 0;
            // Clamping keeps the nearest point on the segment. For a 1.2 m body and a point 1.5 m
            // along its line, 1.8 / 1.44 gives 1.25, which becomes 1, so the distance is measured
            // to the head end: 0.3 m.
            float t = Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0, 1);
            return (ap - ab * t).Length();
        }
        float closest = float.MaxValue;
        input.KeyDown(Key.UpArrow);
        Run(engine, 2.5f, () => closest = MathF.Min(closest, ToSegment(fighter.Position, feet, head)));
        input.KeyUp(Key.UpArrow);
        // The fighter's 0.32 and the body's 0.28, less 5 cm of tolerance, make 0.55 m.
        Assert.True(closest >= 0.32f + 0.28f - 0.05f, $"the fighter came within {closest:0.00} m of the body's middle line");
        engine.Shutdown();
    }

    /// <summary>
    /// One enemy below 90 health is enough; objects without an EnemyController are passed over.
    /// </summary>
    static bool EnemyFightersHurt(Transform[] gang) => gang.Any(e => e.GameObject.GetComponent<EnemyController>() is { } c && c.HealthOfTheEnemy < 90);
}
