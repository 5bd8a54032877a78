/*
 * Plays small physics scenes step by step and checks which trigger and contact messages reach
 * scripts, how often and in what order. A test makes a PhysicsWorld first, builds its objects with
 * Box, Body and Ground, hangs a Recorder on those it listens to, and moves time on with w.Steps.
 * The recorder keeps strings in order of arrival: enter, stay and exit for triggers, hit, touch
 * and part for solid contacts, followed by the name of the other object. The asserts then count,
 * order or compare these strings, so object names are part of what is tested.
 */
using System.Numerics;
using static BrawlCity.Engine.Tests.Physics.PhysicsWorld;

namespace BrawlCity.Engine.Tests.Physics;

public class TriggerAndContactTests
{
    /// <summary>
    /// How the walker is driven: a kinematic one gets a MovePosition before each step, a dynamic
    /// one gets a velocity once and is carried by the simulation.
    /// </summary>
    public enum Mover { Kinematic, Dynamic }

    // A zone standing still and a body walking through it, in each role: the mover carries the trigger
    // (a fighter's lift zone passing a parked car) or the zone is level geometry (an activation zone).
    [Theory]
    [InlineData(Mover.Kinematic, true)]
    [InlineData(Mover.Kinematic, false)]
    [InlineData(Mover.Dynamic, false)]
    public void A_trigger_reports_enter_once_stay_while_overlapping_and_exit_once(Mover mover, bool moverIsTrigger)
    {
        var w = new PhysicsWorld();
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: !moverIsTrigger);
        var walker = Box("Walker", new Vector3(-5, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: moverIsTrigger);
        var rb = Body(walker, 1, kinematic: mover == Mover.Kinematic);
        // Without this a dynamic walker would fall out of the zone's height, and the check at the
        // end that Y is still 1 would fail.
        rb.UseGravity = false;
        var atZone = zone.AddComponent<Recorder>();
        var atWalker = walker.AddComponent<Recorder>();
        // One step with the walker still at x = -5, well clear of the zone, so the enter has to
        // come from the movement that follows.
        w.Steps(1);
        if (mover == Mover.Dynamic) rb.Velocity = new Vector3(5, 0, 0);

        int stepsInside = 0;
        for (int i = 1; i <= 100; i++)
        {
            // Runs from x = -4.9 to x = 5 in steps of 0.1, so the walker comes in, crosses the
            // zone and is clear of it before the loop ends.
            if (mover == Mover.Kinematic) rb.MovePosition(new Vector3(-5 + i * 0.1f, 1, 0));
            w.Steps(1);
            // The boxes overlap while the centres are less than 1 + 0.25 = 1.25 apart, their half
            // widths added. The 0.02 leaves out positions that barely graze. The kinematic walker
            // counts from -1.2 to 1.2, which is 25 steps.
            if (MathF.Abs(walker.Transform.Position.X) < 1.25f - 0.02f) stepsInside++;
        }
        foreach (var (rec, other) in new[] { (atZone, "Walker"), (atWalker, "Zone") })
        {
            Assert.Equal(1, rec.Count("enter " + other));
            Assert.Equal(1, rec.Count("exit " + other));
            int stays = rec.Count("stay " + other);
            // The step that reports the enter brings no stay, and either edge may fall a step
            // earlier or later, hence the slack of two: 23 to 27 stays for 25 steps inside.
            Assert.InRange(stays, stepsInside - 2, stepsInside + 2);
            int first = rec.Events.IndexOf("enter " + other), last = rec.Events.IndexOf("exit " + other);
            // FindIndex gives -1 when there was no stay, which also fails here, since the enter
            // was found at index 0 or later.
            Assert.True(rec.Events.FindIndex(e => e.StartsWith("stay")) > first);
            Assert.True(rec.Events.FindLastIndex(e => e.StartsWith("stay")) < last);
        }
        Assert.DoesNotContain(atZone.Events, e => e.StartsWith("hit"));   // triggers push nothing
        Assert.Equal(0f, walker.Transform.Position.Y - 1, 3);
    }

    [Fact]
    public void Static_trigger_and_static_geometry_do_not_report_and_a_trigger_on_a_child_tells_the_body_too()
    {
        var w = new PhysicsWorld();
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // Neither the lamp nor the zone has a body, so their overlap must stay silent through the
        // three steps below.
        Box("Lamp", Vector3.Zero, new Vector3(0.2f, 3, 0.2f));          // static inside a static trigger
        var atZone = zone.AddComponent<Recorder>();

        var fighter = new GameObject("Fighter");
        fighter.Transform.Position = new Vector3(10, 0, 0);
        Body(fighter, 70, kinematic: true);
        var atFighter = fighter.AddComponent<Recorder>();
        var probe = Box("Probe", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        probe.Transform.SetParent(fighter.Transform, false);
        // With the fighter at x = 10 this puts the probe at (10, 0, 1), outside the zone, which
        // ends at x = 2.
        probe.Transform.LocalPosition = new Vector3(0, 0, 1);
        var atProbe = probe.AddComponent<Recorder>();
        w.Steps(3);
        Assert.Empty(atZone.Events);

        fighter.Transform.Position = new Vector3(0, 0, -1);     // the probe ends up on the lamp
        w.Steps(1);
        Assert.Contains("enter Lamp", atProbe.Events);
        Assert.Contains("enter Lamp", atFighter.Events);           // the body's object hears its child's trigger
        // A trigger message names the object that holds the collider, here the child Probe and not
        // the Fighter that owns the body.
        Assert.Contains("enter Probe", atZone.Events);
    }

    // A fist on an animated arm: the child collider moves inside its body's frame from step to step.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_limb_collider_moved_by_animation_reaches_a_trigger_in_front(bool kinematicFighter)
    {
        var w = new PhysicsWorld();
        Ground();
        // Its near face is at z = 1.5. The resting hand reaches z = 0.3 + 0.075 = 0.375, so
        // nothing may be reported before the punch.
        var enemyZone = Box("EnemyZone", new Vector3(0, 1, 2), new Vector3(1, 1.5f, 1), trigger: true);
        var atZone = enemyZone.AddComponent<Recorder>();
        var fighter = new GameObject("Fighter");
        var cap = fighter.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        var rb = Body(fighter, 70, kinematic: kinematicFighter);
        // Keeps the dynamic capsule upright; if it tipped over, the hand would swing away from the
        // path worked out for it.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(fighter.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.2f, 1.2f, 0);
        var hand = Box("Hand", Vector3.Zero, new Vector3(0.15f, 0.15f, 0.15f), trigger: true);
        hand.Tag = "Hand";
        hand.Transform.SetParent(arm.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        w.Steps(10);
        Assert.Empty(atZone.Events);

        // The arm goes forward 0.12 a step while the body stays put. At i = 9 the hand's front is
        // at 1.08 + 0.375 = 1.455, short of the zone; at i = 10 it is at 1.575 and inside. The
        // first step of the way back therefore takes it out again.
        for (int i = 1; i <= 10; i++) { arm.Transform.LocalPosition = new Vector3(0.2f, 1.2f, i * 0.12f); w.Steps(1); }   // the punch
        Assert.Equal(1, atZone.Count("enter Hand"));
        for (int i = 9; i >= 0; i--) { arm.Transform.LocalPosition = new Vector3(0.2f, 1.2f, i * 0.12f); w.Steps(1); }    // and back
        Assert.Equal(1, atZone.Count("exit Hand"));
        Assert.Equal(0f, fighter.Transform.Position.Z, 2);                                   // a trigger fist pushes nothing
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_ends_the_pair_without_an_exit()
    {
        var w = new PhysicsWorld();
        var zone = Box("LiftZone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        // The car has no body, so the zone needs one: a pair of two static colliders reports
        // nothing.
        Body(zone, 1, kinematic: true);
        var car = Box("Car", Vector3.Zero, new Vector3(1, 1, 1));
        var rec = zone.AddComponent<Recorder>();
        w.Steps(2);
        Assert.Equal(new[] { "enter Car", "stay Car" }, rec.Events);
        car.GetComponent<BoxCollider>().Enabled = false;
        w.Steps(2);
        // Still the two events from before: neither an exit nor another stay came after the
        // collider went off.
        Assert.Equal(2, rec.Events.Count);
        // The old pair is gone, so switching the collider on again inside the zone starts a new
        // one with its own enter.
        car.GetComponent<BoxCollider>().Enabled = true;
        w.Steps(1);
        Assert.Equal("enter Car", rec.Events[^1]);
    }

    // A pickup that pulses in size, a fighter's zone that grows: their shapes are rebuilt each step.
    [Theory]
    [InlineData("trigger grows")]
    [InlineData("body in the trigger grows")]
    [InlineData("body on the ground grows")]
    public void A_collider_that_changes_size_while_touching_stays_in_its_pair_without_entering_again(string what)
    {
        var w = new PhysicsWorld();
        var ground = Ground();
        var zone = Box("Zone", new Vector3(0, 3, 0), new Vector3(4, 2, 4), trigger: true);
        Body(zone, 1, kinematic: true);
        // For the ground case the crate starts at x = 6, outside the zone, with its underside 0.25
        // above the ground, and has the 30 steps below to land.
        var crate = Box("Crate", what == "body on the ground grows" ? new Vector3(6, 0.5f, 0) : new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Body(crate, 1, kinematic: what != "body on the ground grows");
        var atZone = zone.AddComponent<Recorder>();
        var atCrate = crate.AddComponent<Recorder>();
        w.Steps(30);
        var grower = what == "trigger grows" ? zone : crate;
        // Scales from 1.02 up to 1.2 on all three axes, with a step after each change, so a pair
        // lost in a rebuild would show up as a second enter or an exit.
        for (int i = 1; i <= 10; i++) { grower.Transform.LocalScale = new Vector3(1 + 0.02f * i); w.Steps(1); }

        var (rec, enter, stay, exit) = what == "body on the ground grows"
            ? (atCrate, "hit Ground", "touch Ground", "part Ground")
            : (atZone, "enter Crate", "stay Crate", "exit Crate");
        Assert.Equal(1, rec.Count(enter));
        Assert.Equal(0, rec.Count(exit));
        // There are 30 + 10 = 40 steps and the first goes to the enter, so about 39 stays are
        // expected; 35 leaves a little room.
        if (rec == atZone) Assert.True(rec.Count(stay) >= 35, string.Join(",", rec.Events));   // a resting body's stays end when it sleeps
    }

    /// <summary>On leaving a trigger, switches another object off and casts a ray (which brings physics up to date at once).</summary>
    sealed class SwitchOffOnExit : Script
    {
        /// <summary>
        /// Must be set before an exit can arrive, as the handler uses it without a null check.
        /// </summary>
        public GameObject Other;
        protected internal override void OnTriggerExit(Collider zone)
        {
            // Runs while messages are being handed out, so the other body's pair with the zone
            // disappears in the middle of that delivery.
            Other.SetActive(false);
            BrawlCity.Engine.Physics.Raycast(new Vector3(0, 50, 0), -VectorMath.Up, out _);
        }
    }

    [Fact]
    public void A_script_that_switches_off_another_body_and_casts_while_hearing_an_exit_ends_both_pairs_cleanly()
    {
        var w = new PhysicsWorld();
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var atZone = zone.AddComponent<Recorder>();
        var leaver = Box("Leaver", new Vector3(-1, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var stayer = Box("Stayer", new Vector3(1, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Body(leaver, 1, kinematic: true); Body(stayer, 1, kinematic: true);
        leaver.AddComponent<SwitchOffOnExit>().Other = stayer;
        w.Steps(2);
        Assert.Equal(1, atZone.Count("enter Leaver"));
        Assert.Equal(1, atZone.Count("enter Stayer"));

        // Takes the leaver far outside the zone, which ends at x = -2; its exit sets off
        // SwitchOffOnExit and with it the end of the stayer.
        leaver.GetComponent<Rigidbody>().MovePosition(new Vector3(-20, 1, 0));
        w.Steps(3);
        Assert.Equal(1, atZone.Count("exit Leaver"));
        Assert.Equal(0, atZone.Count("exit Stayer"));      // switched off: the pair ends without an exit
        int staysBefore = atZone.Count("stay Stayer");
        // Two more steps show that neither pair lingers: no further stay for the stayer and no
        // second exit for the leaver.
        w.Steps(2);
        Assert.Equal(staysBefore, atZone.Count("stay Stayer"));
        Assert.Equal(1, atZone.Count("exit Leaver"));
    }

    [Fact]
    public void A_falling_box_reports_its_landing_with_points_normal_and_speed()
    {
        var w = new PhysicsWorld();
        var ground = Ground();
        var atGround = ground.AddComponent<Recorder>();
        var car = new GameObject("Car");
        // The box is 1 high, so its underside starts at 1.5. A fall of that height under normal
        // gravity ends at about 5.4 m/s, well over the 3 asked for below.
        car.Transform.Position = new Vector3(3, 2, 0);
        Body(car, 500);
        var atCar = car.AddComponent<Recorder>();
        var body = Box("Body", Vector3.Zero, new Vector3(2, 1, 4));          // the collider is on a child
        body.Transform.SetParent(car.Transform, false);
        var atBody = body.AddComponent<Recorder>();
        w.Steps(100);

        // The hit reaches both the object with the body and the child that holds the collider.
        Assert.Equal(1, atCar.Count("hit Ground"));
        Assert.Equal(1, atBody.Count("hit Ground"));
        Assert.True(atCar.Count("touch Ground") > 10);
        Assert.Equal(1, atGround.Count("hit Car"));                       // the other side names the body's object
        var landing = atCar.Collisions[0];
        Assert.NotEmpty(landing.Contacts);
        foreach (var c in landing.Contacts)
        {
            Assert.Equal(0f, c.Point.Y, 1);
            Assert.True(Vector3.Dot(c.Normal, Vector3.UnitY) > 0.99f, $"normal {c.Normal}");  // towards the car
            Assert.Equal("Ground", c.OtherCollider.Name);
            // The box is 2 wide and centred on x = 3, so contacts lie between 2 and 4, with 0.1 to
            // spare.
            Assert.InRange(c.Point.X, 1.9f, 4.1f);
        }
        // The velocity is the other side's as seen by the listener: a ground at rest minus a car
        // moving down gives a positive Y. The ground's own record has the signs of velocity and
        // normal turned round.
        Assert.True(landing.RelativeVelocity.Y > 3f, $"ground seen rising towards the car: {landing.RelativeVelocity}");
        Assert.Null(landing.Rigidbody);
        var seenByGround = atGround.Collisions[0];
        Assert.True(seenByGround.RelativeVelocity.Y < -3f);
        Assert.True(seenByGround.Contacts[0].Normal.Y < -0.99f);

        car.Transform.Position = new Vector3(3, 10, 0);                   // lifted away
        w.Steps(3);
        Assert.Equal(1, atCar.Count("part Ground"));
    }
}
