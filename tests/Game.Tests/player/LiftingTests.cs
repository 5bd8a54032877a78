/*
 * Covers picking up, holding and throwing street objects, and the money a throw earns in a
 * destruction level. InFrontOf builds a fighter with a lift zone, a hand probe and one object.
 * Candidate then sends both triggers a contact by hand, which makes the object available, and
 * LiftUpFunction followed by ThrowFunction carries it through. The lift takes about 1.4 s to reach
 * the hold pose and the release comes about 1.1 s after the throw begins, so the Run lengths
 * depend on those delays. Progress is read from LevelState, the animator and the object's body.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Player;

public class LiftingTests
{
    /// <summary>The fighter with its lift zone and hand probe, and a street object in front of it.</summary>
    static (Arena a, GameObject zone, GameObject probe, GameObject thing) InFrontOf(string tag, float mass = 1, bool destruction = false, Action<Arena> more = null, bool body = true)
    {
        GameObject zone = null, probe = null, thing = null;
        var a = Arena.WithFighter(more: x =>
        {
            // Runs before the zone and object are made, so that extras such as the HUD are already
            // in the arena.
            more?.Invoke(x);
            zone = Arena.Child(x.Player, "LiftZone", new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) }, new Vector3(0, 1, 1.2f));
            zone.AddComponent<CheckingWhichObjToLift>();
            probe = Arena.Child(x.Player, "HandProbe", new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 1, 0.6f) }, new Vector3(0, 1, 0.6f));
            probe.AddComponent<TempliftCheck>();
            x.Fighter.LiftObjRef = zone;
            x.Fighter.IsDestructionLevel = destruction;
            thing = new GameObject("Hydrant") { Tag = tag };
            thing.Transform.Position = new Vector3(0, 0.5f, 1f);
            thing.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1, 0.5f) });
            // A street prop gets no body whatever the arguments say, since it stands fixed until
            // it is knocked or pulled loose. With body set to false the other tags go without one
            // too.
            if (tag != "LiftableStreetProp" && body) thing.AddComponent(new Rigidbody { Mass = mass });
        }, setUp: f => { });
        return (a, zone, probe, thing);
    }

    /// <summary>
    /// Delivers the contact directly to the receiver's scripts, so a test does not depend on a
    /// physics frame finding the overlap.
    /// </summary>
    static void Stay(GameObject receiver, GameObject other)
        => ContactEvents.Trigger(receiver, ContactEvents.Kind.TriggerStay, other.GetComponent<Collider>());

    /// <summary>
    /// Both triggers must report the object: the probe at the hands first, then the wider zone. A
    /// street prop needs this twice, because the first round only frees it and changes its tag.
    /// </summary>
    static void Candidate(GameObject zone, GameObject probe, GameObject thing)
    {
        Stay(probe, thing);
        Stay(zone, thing);
    }

    [Fact]
    public void A_thing_placed_without_a_body_of_its_own_flies_when_thrown_instead_of_hanging_where_the_hands_let_go()
    {
        var (a, zone, probe, drum) = InFrontOf("LiftableObj", body: false);   // as the tutorial's drums are placed
        Candidate(zone, probe, drum);
        a.Fighter.LiftUpFunction();
        a.Run(1.6f);
        a.Fighter.ThrowFunction();
        // Past the release at about 1.1 s, so the position read next is where the drum has just
        // left the hands.
        a.Run(1.3f);
        var letGoAt = drum.Transform.Position;
        a.Run(2.5f);
        Assert.Null(drum.Transform.Parent);
        // Without a body the drum would have no velocity and would stay at that point. Travelling
        // 2 m and ending below 1 m shows that it was given one.
        Assert.True(Vector3.Distance(letGoAt, drum.Transform.Position) > 2f, $"the drum stayed at {drum.Transform.Position}");
        Assert.True(drum.Transform.Position.Y < 1f, $"the drum came down from {letGoAt.Y} to {drum.Transform.Position.Y}");
    }

    [Fact]
    public void A_throw_asked_for_before_the_hold_pose_waits_for_it_and_repeated_calls_throw_once()
    {
        var (a, zone, probe, crate) = InFrontOf("LiftableObj", mass: 20);
        Candidate(zone, probe, crate);
        a.Fighter.LiftUpFunction();
        Assert.Equal(1, LevelState.Current.LiftedTheObject);
        var forward = a.Player.Transform.Forward;
        // An enemy came close at once and calls for the throw every frame.
        float holdReachedAt = -1, t = 0;
        for (int i = 0; i < 100; i++)
        {
            a.Fighter.ThrowFunction();
            a.Step();
            t += Arena.Frame;
            if (holdReachedAt < 0 && a.Anim.GetInteger("TestForLift") == 1) holdReachedAt = t;
        }
        Assert.InRange(holdReachedAt, 1.35f, 1.5f); // the hold pose came first
        // The early requests were remembered or repeated until the pose was reached, and
        // TestForLift then went from 1 to 2.
        Assert.Equal(2, a.Anim.GetInteger("TestForLift")); // then the throw
        a.Run(1.2f);
        Assert.Equal(0, LevelState.Current.LiftedTheObject);
        Assert.InRange(Vector3.Dot(crate.GetComponent<Rigidbody>().Velocity, forward), 5f, 7.5f); // pushed once: a lob landing nine metres ahead
    }

    [Theory]
    [InlineData(true)]   // kicked loose first
    [InlineData(false)]  // picked straight off the pavement: the lift zone frees it, heavy
    public void A_hydrant_comes_loose_becomes_liftable_and_flies_a_lob_ahead(bool kicked)
    {
        var (a, zone, probe, hydrant) = InFrontOf("LiftableStreetProp");
        if (kicked)
        {
            a.PastHalf();
            a.Fighter.KickFunction();
            a.Touch(hydrant);
            Assert.Equal(97, a.Fighter.HealthOfThePlayer); // a kick at a hydrant hurts a little
        }
        else
        {
            Candidate(zone, probe, hydrant);
            Assert.Equal(1000, hydrant.GetComponent<Rigidbody>().Mass);
            Assert.Equal(0, LevelState.Current.CanLift); // taken on the next contact, under its new tag
        }
        // Both ways of freeing the hydrant meet here: it has the new tag and a body, which it did
        // not have when it was built.
        Assert.Equal("LiftableObj", hydrant.Tag);
        Assert.NotNull(hydrant.GetComponent<Rigidbody>());

        Candidate(zone, probe, hydrant);
        Assert.Equal(1, LevelState.Current.CanLift);
        Assert.NotNull(hydrant.GetComponent<CarScriptForDertroyotherObj>());

        a.Fighter.LiftUpFunction();
        Assert.Equal(1, LevelState.Current.LiftedTheObject);
        Assert.Same(a.Fighter.LiftObjPos.Transform, hydrant.Transform.Parent);
        // A kinematic body with its collider off follows the hands without falling or pushing the
        // fighter who carries it.
        Assert.True(hydrant.GetComponent<Rigidbody>().IsKinematic);
        Assert.False(hydrant.GetComponent<BoxCollider>().Enabled);

        a.Run(1.5f);
        Assert.True(Vector3.Distance(a.Fighter.LiftObjPos.Transform.Position, hydrant.Transform.Position) < 0.01f, "held over the head");
        a.Fighter.ThrowFunction();
        // The hydrant is still held after 1.08 s and free two frames later, which pins the release
        // down closely.
        a.Run(1.08f);
        Assert.Equal(1, LevelState.Current.LiftedTheObject);
        a.Step(2);
        Assert.Equal(0, LevelState.Current.LiftedTheObject);
        Assert.Null(hydrant.Transform.Parent);
        // Read right after the release, before gravity has taken much of the upward speed.
        var v = hydrant.GetComponent<Rigidbody>().Velocity;
        var forward = a.Player.Transform.Forward;
        Assert.InRange(Vector3.Dot(v, forward), 5f, 7.5f);
        Assert.True(v.Y > 2f, $"thrown up into an arc ({v})");
        a.Run(0.4f);
        // The collider comes back, and the fighter forgets the object, a short while after the
        // release instead of on the same frame.
        Assert.True(hydrant.GetComponent<BoxCollider>().Enabled);
        Assert.Null(a.Fighter.TempForStoringLiftedObj);
    }

    [Fact]
    public void A_thrown_car_may_explode_from_the_throw_until_one_and_a_half_seconds_after_its_release()
    {
        var (a, zone, probe, car) = InFrontOf("CarObj", mass: 1200);
        Candidate(zone, probe, car);
        a.Fighter.LiftUpFunction();
        a.Run(1.5f);
        a.Fighter.ThrowFunction();
        // Set by the call itself, while the car is still in the hands.
        Assert.Equal(1, LevelState.Current.HaveTheExplosion);
        // 1.1 s to the release plus 1.45 s is 2.55 s, still inside the window; 0.1 s more makes
        // 2.65 s, beyond its end at about 2.6 s.
        a.Run(1.1f + 1.45f);
        Assert.Equal(1, LevelState.Current.HaveTheExplosion);
        a.Run(0.1f);
        Assert.Equal(0, LevelState.Current.HaveTheExplosion);
    }

    [Fact]
    public void A_second_throw_half_a_second_later_releases_nothing_but_the_sound_and_the_flags()
    {
        var (a, zone, probe, car) = InFrontOf("CarObj", mass: 1200);
        Candidate(zone, probe, car);
        a.Fighter.LiftUpFunction();
        a.Run(1.5f);
        a.Fighter.ThrowFunction();
        a.Run(0.5f);
        a.Fighter.ThrowFunction();
        var forward = a.Player.Transform.Forward;
        // Counted from the first throw, this reaches 1.2 s and passes the first release at about
        // 1.1 s. The second release falls at about 1.6 s, inside the next half second.
        a.Run(0.7f); // first release
        Assert.InRange(Vector3.Dot(car.GetComponent<Rigidbody>().Velocity, forward), 5f, 7.5f);
        a.Run(0.5f); // second release, after the object was forgotten: no second push
        Assert.Null(a.Fighter.TempForStoringLiftedObj);
        Assert.InRange(Vector3.Dot(car.GetComponent<Rigidbody>().Velocity, forward), 5f, 7.5f);
        Assert.Equal(0, LevelState.Current.LiftedTheObject);
    }

    [Fact]
    public void Nothing_is_lifted_without_a_candidate_and_the_intro_hint_fires_once()
    {
        var (a, zone, probe, car) = InFrontOf("CarObj");
        // No contact has been sent yet, so there is no candidate and the call must change nothing.
        a.Fighter.LiftUpFunction();
        Assert.Equal(0, LevelState.Current.LiftedTheObject);

        LevelState.Current.CheckingForIntroPopup = 1;
        Candidate(zone, probe, car);
        Assert.Equal(2, LevelState.Current.ShowingLiftIcon);
        // Overwrites the hint with a different value, so a second firing would show by setting it
        // back to 2.
        LevelState.Current.ShowingLiftIcon = 4;
        Candidate(zone, probe, car);
        Assert.Equal(4, LevelState.Current.ShowingLiftIcon);
    }

    [Fact]
    public void Leaving_the_zone_clears_the_candidate()
    {
        var (a, zone, probe, car) = InFrontOf("CarObj");
        Candidate(zone, probe, car);
        Assert.Same(car, zone.GetComponent<CheckingWhichObjToLift>().LiftableObj);
        // The exit has to undo the flags as well as the reference; otherwise the lift would still
        // be offered for an object out of reach.
        ContactEvents.Trigger(zone, ContactEvents.Kind.TriggerExit, car.GetComponent<Collider>());
        Assert.Equal(0, LevelState.Current.CanLift);
        Assert.Equal(0, LevelState.Current.TempForLiftingObj);
        Assert.Null(zone.GetComponent<CheckingWhichObjToLift>().LiftableObj);
    }

    [Fact]
    public void Keys_C_and_V_lift_and_throw_as_the_buttons_do_and_the_throw_pays_its_destruction_money()
    {
        var (a, zone, probe, car) = InFrontOf("CarObj", mass: 1200, destruction: true, more: Arena.AddHud);
        car.AddComponent(new VehicleDamageCount { DamageCount = 300 });
        Candidate(zone, probe, car);
        a.Step(2);                        // the HUD shows the lift widget
        a.Input.TapKey(Key.C);
        a.Step(2);
        Assert.Same(car, a.Fighter.TempForStoringLiftedObj);
        a.Run(1.5f);
        a.Input.TapKey(Key.V);
        a.Step(2);
        a.Run(1.2f);
        Assert.Equal(0, LevelState.Current.LiftedTheObject);
        // One throw moves 100 from the car to the fighter's count: 300 - 100 = 200 left on the
        // car.
        Assert.Equal(200, car.GetComponent<VehicleDamageCount>().DamageCount);
        Assert.Equal(100, a.Fighter.CountForDestrruction);
    }

    [Fact]
    public void A_button_throw_in_a_destruction_level_pays_a_hundred_even_inside_the_reward_second()
    {
        var (a, zone, probe, car) = InFrontOf("CarObj", mass: 1200, destruction: true);
        car.AddComponent(new VehicleDamageCount { DamageCount = 300 });
        Candidate(zone, probe, car);
        a.Fighter.LiftUpFunction();
        a.Run(1.5f);
        // False marks the reward as recently given. The throw has to pay regardless of it.
        a.Fighter.TempBoolForDestruction = false; // a blow was just rewarded
        a.Fighter.ThrowFunction();
        // Asserted without running a frame, so the payment happens in the throw call and not at
        // the release.
        Assert.Equal(200, car.GetComponent<VehicleDamageCount>().DamageCount);
        Assert.Equal(100, a.Fighter.CountForDestrruction);
    }
}
