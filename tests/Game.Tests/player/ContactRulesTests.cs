/*
 * Checks what happens to the fighter when it meets pickups, zones, cars and an enemy's fist.
 * ContactRulesTests hands contacts over directly through Arena.Touch, so each rule is tested
 * without depending on overlaps. The two later classes give the fighter a body and several trigger
 * volumes and let the physics step find the contacts, to check that one meeting counts once
 * however many volumes take part. Results are read from the fighter's fields and from LevelState.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Player;

public class ContactRulesTests
{
    /// <summary>
    /// Builds an object with a trigger box, which Touch needs because it passes on the object's
    /// collider. The name and tag are how the tests present an object's kind; parts are added after
    /// the box.
    /// </summary>
    static GameObject Thing(string name, string tag = "Untagged", Vector3 at = default, params Component[] parts)
    {
        var obj = new GameObject(name) { Tag = tag };
        obj.Transform.Position = at;
        obj.AddComponent(new BoxCollider { IsTrigger = true });
        foreach (var p in parts) obj.AddComponent(p);
        return obj;
    }

    [Fact]
    public void Health_boxes_heal_count_and_vanish_with_their_map_marker()
    {
        var markers = new RecordingMinimapMarkers();
        GameObject box = null;
        var a = Arena.WithFighter(more: x => { MinimapMarkers.Current = markers; box = Thing("HealthBox", "Health"); });
        a.Fighter.HealthOfThePlayer = 40;
        a.Touch(box);
        a.Step();
        Assert.Equal(70, a.Fighter.HealthOfThePlayer);
        Assert.Equal(1, LevelState.Current.NoOfHealthBoxexCollected);
        // The variable still holds its reference, so this passes only because a destroyed object
        // compares equal to null.
        Assert.True(box == null);
        Assert.Equal(new[] { "HealthBox" }, markers.Removed);
    }

    [Fact]
    public void The_key_is_taken_once_and_its_hint_becomes_due()
    {
        GameObject key = null;
        var a = Arena.WithFighter(more: x => key = Thing("Key", "Key"));
        a.Touch(key);
        a.Step();
        Assert.Equal(1, LevelState.Current.CanShowkey);
        Assert.Equal(1, LevelState.Current.TempForKeyPopup);
        Assert.True(key == null);
    }

    [Fact]
    public void Reaching_the_destination_hides_the_hud_and_completes_the_level_two_seconds_later()
    {
        GameObject dest = null, hud = null, finalPos = null;
        var a = Arena.WithFighter(more: x =>
        {
            dest = Thing("Destination", "Destination");
            hud = new GameObject("HUD");
            finalPos = Arena.Child(x.Player, "Model");
            x.Fighter.HudObj = hud;
            x.Fighter.FinalPosObj = finalPos;
        });
        // Given a value first, so that the zero below proves the contact stops the fighter's
        // movement.
        NewTouch.InputVector = new Vector3(0, 0, 1);
        a.Touch(dest);
        // No frame has run since the touch: the HUD, the input and the half turn of the model
        // change within the contact itself, and only the scene change waits.
        Assert.False(hud.ActiveSelf);
        Assert.Equal(Vector3.Zero, NewTouch.InputVector);
        Assert.Equal(180f, finalPos.Transform.LocalEulerAngles.Y, 2);
        // 1.9 s and then 2.1 s bracket the two-second delay from both sides.
        a.Run(1.9f);
        Assert.Equal("Level1", a.Engine.Scenes.ActiveName);
        a.Run(0.2f);
        Assert.Equal("LevelComplete", a.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_fail_zone_takes_all_health_and_the_death_follows()
    {
        GameObject zone = null;
        // The zone has the default tag, so its name is what marks it as a fail zone.
        var a = Arena.WithFighter(more: x => zone = Thing("LevelFail"));
        a.Touch(zone);
        // The contact only has to take the health; a frame is run so that the death, seen as
        // DeadValue 1, can follow from it.
        a.Step();
        Assert.Equal(0, a.Fighter.HealthOfThePlayer);
        Assert.Equal(1, a.Anim.GetInteger("DeadValue"));
    }

    [Fact]
    public void An_activation_zone_wakes_its_enemies_once()
    {
        GameObject zone = null, enemy = null;
        var a = Arena.WithFighter(more: x =>
        {
            enemy = new GameObject("Enemy");
            // Both the object and its script start off, as for an enemy that waits for its zone.
            // The zone then activates the object and sets both range flags, so the enemy knows of
            // the fighter without a contact of its own.
            enemy.AddComponent(new EnemyController { Enabled = false });
            enemy.SetActive(false);
            zone = Thing("Zone1", "ActiveEnemy", default, new MakeEnemyActive { EnemyObjs = new[] { enemy } });
        });
        a.Touch(zone);
        var ai = enemy.GetComponent<EnemyController>();
        Assert.True(enemy.ActiveSelf);
        Assert.True(ai.PlayerWithInRange && ai.TempForStorePlayerInRange);
        // With its collider off the zone can give no second contact, which is what makes it fire
        // once.
        Assert.False(zone.GetComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void In_a_destruction_level_two_cars_smashed_within_a_second_pay_once()
    {
        GameObject car1 = null, car2 = null, plus = null;
        Text money = null;
        var a = Arena.WithFighter(more: x =>
        {
            car1 = Thing("Car1", "CarObj", new Vector3(0, 0, 1), new Rigidbody { Mass = 1000 }, new VehicleDamageCount { DamageCount = 100 });
            car2 = Thing("Car2", "CarObj", new Vector3(1, 0, 1), new Rigidbody { Mass = 1000 }, new VehicleDamageCount { DamageCount = 100 });
            plus = new GameObject("Plus10");
            plus.SetActive(false);
            money = new GameObject("Money").AddComponent<Text>();
            x.Fighter.IsDestructionLevel = true;
            x.Fighter.PlusAmount = plus;
            x.Fighter.DestroyedAmount = money;
        });
        a.PastHalf();
        // The contacts that follow arrive while the punch is playing, so they count as blows
        // against the cars.
        a.Fighter.PunchFunction();
        a.Touch(car1);
        a.Step();
        // Only one 0.02 s frame has passed since the first contact, so both of these fall inside
        // the one-second limit. Car1 must lose 10 once, car2 nothing, and the fighter's own cost
        // of 6 health must be taken once, leaving 94.
        a.Touch(car1); // the same punch meeting the car again through another of the fighter's volumes
        a.Touch(car2);
        Assert.Equal(10, a.Fighter.CountForDestrruction);
        Assert.Equal(90, car1.GetComponent<VehicleDamageCount>().DamageCount);
        Assert.Equal(100, car2.GetComponent<VehicleDamageCount>().DamageCount);
        Assert.Equal(94, a.Fighter.HealthOfThePlayer);
        Assert.Equal(1, LevelState.Current.HaveTheExplosion);
        Assert.True(plus.ActiveSelf);
        a.Run(1.05f);
        Assert.False(plus.ActiveSelf);
        // The count of 10 is shown as $1000; a second payment would show more.
        Assert.Equal("$1000", money.Value);
    }
}

public class ContactsThroughPhysicsTests
{
    [Fact]
    public void A_health_box_met_by_several_of_the_fighters_volumes_at_once_counts_once()
    {
        GameObject box = null;
        var a = Arena.WithFighter(more: x =>
        {
            x.Player.AddComponent(new Rigidbody { Mass = 70, IsKinematic = true });
            x.Player.AddComponent(new CapsuleCollider { Radius = 0.32f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            Arena.Child(x.Player, "BodyTrigger", new BoxCollider { IsTrigger = true, Size = new Vector3(1, 1.9f, 1.1f), Center = new Vector3(0, 0.95f, 0) });
            Arena.Child(x.Player, "LiftZone", new BoxCollider { IsTrigger = true, Size = new Vector3(2.2f, 1.6f, 2.4f) }, new Vector3(0, 0.8f, 0.6f));
            box = new GameObject("HealthBox") { Tag = "Health" };
            // Starts 30 m away so that the start frames cannot collect it before the health is set
            // to 40; it is then moved into all three volumes together.
            box.Transform.Position = new Vector3(0, 0.5f, 30f);
            box.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 0.6f, 0.6f) });
        });
        a.Fighter.HealthOfThePlayer = 40;
        box.Transform.Position = new Vector3(0, 0.5f, 0.3f); // inside the body, its trigger and the lift zone at once
        a.Step(3);
        Assert.True(box == null);
        // One pickup heals 30. Counted for two volumes it would give 100, so 70 shows that the
        // repeated contacts are dropped.
        Assert.Equal(70, a.Fighter.HealthOfThePlayer);
        Assert.Equal(1, LevelState.Current.NoOfHealthBoxexCollected);
    }
}

public class BlowsThroughPhysicsTests
{
    [Fact]
    public void A_fist_sweeping_through_the_lift_zone_and_then_the_body_lands_one_blow_per_punch()
    {
        GameObject enemy = null, fist = null;
        var a = Arena.WithFighter(more: x =>
        {
            x.Player.AddComponent(new Rigidbody { Mass = 70, IsKinematic = true });
            x.Player.AddComponent(new CapsuleCollider { Radius = 0.32f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            // The zone reaches from z 0 to 2.4 while the body capsule ends at 0.32, so a fist
            // coming from the front enters the zone well before the body.
            Arena.Child(x.Player, "LiftZone", new BoxCollider { IsTrigger = true, Size = new Vector3(2.2f, 1.6f, 2.4f) }, new Vector3(0, 0.8f, 1.2f));
            enemy = new GameObject("Enemy");
            enemy.Transform.Position = new Vector3(0, 0, 6);
            enemy.AddComponent(new Animator { Set = TestMoves.Set });
            // The controller is disabled so that the enemy does not act by itself; the test plays
            // the punches and moves the fist.
            enemy.AddComponent(new EnemyController { StaminaOfTheEnemy = 4, Enabled = false });
            fist = Arena.Child(enemy, "RightFist", new BoxCollider { IsTrigger = true, Size = new Vector3(0.2f, 0.2f, 0.2f) });
            fist.Tag = "Hand";
            fist.AddComponent(new Rigidbody { IsKinematic = true });
        });
        var anim = enemy.GetComponent<Animator>();

        // Pulls the fist out to z 5 for a frame first, clear of every volume, so that each punch
        // makes new contacts instead of continuing the last one's.
        void Punch(string move)
        {
            fist.Transform.Position = new Vector3(0, 1.2f, 5);
            a.Step();
            anim.Play(move);
            fist.Transform.Position = new Vector3(0, 1.2f, 2.0f); // the lift zone only
            a.Step(2);
            fist.Transform.Position = new Vector3(0, 1.2f, 0.1f); // on into the body, and staying there
            // The wait is tied to the fighter's own wind-up constant plus 0.1 s, so a changed
            // wind-up does not make the health check come too early.
            a.Run(EnemyFighter.WindUpSeconds + 0.1f);         // it lands once the punch has wound up
        }

        Punch("Punch1");
        // One blow costs 4, the stamina given to this enemy. Counting the zone and the body
        // separately would leave 92 already here.
        Assert.Equal(96, a.Fighter.HealthOfThePlayer);
        // Longer than the 0.6 s punch clip, so the first move is over and the second is a new
        // punch that may land its own blow.
        a.Run(0.7f);
        Punch("Punch2");
        Assert.Equal(92, a.Fighter.HealthOfThePlayer);
    }
}
