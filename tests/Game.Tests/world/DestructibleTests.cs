/*
 * Drives level objects through hand-made contacts and stepped time, then checks what they switch
 * on, hide, count or spawn. Make builds a truck level and RoadBlock a road block level, and each
 * returns a holder with the objects a test watches. Hit delivers a thrown object's collision and
 * Enter a trigger touch, while Arena.Step and Arena.Run advance the game so that timers and
 * per-frame checks take effect. Hit counts and level flags are reached through static members, so
 * build the level first and read or set them afterwards.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.World.Spawners;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.World;

/// <summary>Trucks and helicopters that count thrown hits, the road block's countdown, and the spawners.</summary>
public class DestructibleTests
{
    static GameObject Hidden(string name) { var o = new GameObject(name); o.SetActive(false); return o; }

    /// <summary>
    /// The "LiftableObj" tag is what lets the object count as a throw: retagged "CarObj", the same
    /// object adds no hit.
    /// </summary>
    static GameObject Thrown(string name = "Crate")
    {
        var o = new GameObject(name) { Tag = "LiftableObj" };
        o.AddComponent(new BoxCollider());
        o.AddComponent<CarScriptForDertroyotherObj>();
        return o;
    }

    /// <summary>
    /// The contact point matters as well as the collider: the Level10 test expects the explosion
    /// exactly there.
    /// </summary>
    static void Hit(GameObject target, GameObject thrown, Vector3 at)
        => ContactEvents.Contact(target, ContactEvents.Kind.CollisionEnter, new Collision
        {
            GameObject = thrown,
            Collider = thrown.GetComponent<Collider>(),
            Contacts = new[] { new ContactPoint { Point = at, Normal = Vector3.UnitZ } },
        });

    sealed class TruckLevel
    {
        public Arena Arena;
        public CountForTruckHit Target;
        public GameManagerScript Manager;
        public GameObject[] Groups;
        public GameObject Key, Lock, Unlock, Explosion, HealthBar;
        public GameObject[] Cars;
        public int Smokes => Arena.Engine.Scenes.Active.AllObjects().Count(o => o.Name == "Smoke");
    }

    /// <summary>
    /// The truck also stands in the helicopter's slot, and one hidden object fills both explosion
    /// slots. A max of 1 makes the first hit the destroying one.
    /// </summary>
    static TruckLevel Make(string scene, int max)
    {
        var l = new TruckLevel();
        l.Arena = Arena.WithFighter(scene, _ =>
        {
            l.Lock = new GameObject("Lock"); l.Unlock = Hidden("Unlock");
            l.Manager = (GameManagerScript)new GameObject("GameManager").AddComponent(new GameManagerScript { LockObj = l.Lock, UnLockObj = l.Unlock });
            l.Groups = Enumerable.Range(1, 4).Select(i => Hidden("Group" + i)).ToArray();
            l.Cars = Enumerable.Range(1, 5).Select(i => new GameObject("Car" + i)).ToArray();
            l.Key = Hidden("Key"); l.Explosion = Hidden("Boom"); l.HealthBar = new GameObject("TruckHealth");
            var truck = new GameObject("Truck");
            truck.AddComponent(new BoxCollider());
            l.Target = (CountForTruckHit)truck.AddComponent(new CountForTruckHit
            {
                MaxCountForLevelCom = max, Truck = truck, KeyObject = l.Key, ExplosionEffect = l.Explosion, Explosion = l.Explosion,
                HealthOfTheTruck = l.HealthBar, HelicopterObj = truck,
                MakeEnemy1Active = l.Groups[0], MakeEnemy2Active = l.Groups[1], MakeEnemy3Active = l.Groups[2], MakeEnemy4Active = l.Groups[3],
                Car1 = l.Cars[0], Car2 = l.Cars[1], Car3 = l.Cars[2], Car4 = l.Cars[3], Car5 = l.Cars[4],
            });
        });
        return l;
    }

    /// <summary>
    /// Entry g of releasedAt is the hit count at which gang g + 1 appears, and 0 means it stays
    /// hidden through all five hits. For Level9, { 1, 3, 5, 0 } means that after the third hit the
    /// first two gangs are active and the others are not.
    /// </summary>
    [Theory]
    [InlineData("Level9", new[] { 1, 3, 5, 0 })]
    [InlineData("Level11", new[] { 1, 2, 4, 5 })]
    [InlineData("Level15", new[] { 1, 2, 4, 0 })]
    public void Each_hit_counts_once_leaves_smoke_and_the_gangs_come_at_their_hit_counts(string scene, int[] releasedAt)
    {
        // Five hits against a maximum of 6 keep the truck from being destroyed, so only the gang
        // releases and the smoke are tested.
        var l = Make(scene, max: 6);
        // The count is static, so a new level must begin at zero whatever an earlier test left in
        // it.
        Assert.Equal(0, CountForTruckHit.NoOfHits);
        for (int hit = 1; hit <= 5; hit++)
        {
            var crate = Thrown();
            Hit(l.Target.GameObject, crate, new Vector3(0, 1, hit));
            Hit(l.Target.GameObject, crate, new Vector3(0, 1, hit));   // the same throw bouncing: counted once
            Assert.Equal("None", crate.Tag);
            Assert.False(crate.GetComponent<CarScriptForDertroyotherObj>().Enabled);
            l.Arena.Step();
            Assert.Equal(hit, CountForTruckHit.NoOfHits);
            for (int g = 0; g < 4; g++)
                Assert.Equal(releasedAt[g] != 0 && hit >= releasedAt[g], l.Groups[g].ActiveSelf);
        }
        Assert.Equal(5, l.Smokes);
        Assert.All(l.Arena.Engine.Scenes.Active.AllObjects().Where(o => o.Name == "Smoke"), s => Assert.Same(l.Target.Transform, s.Transform.Parent));
    }

    [Fact]
    public void Level9_the_last_hit_explodes_the_truck_marks_task_one_and_hides_it_after_one_and_a_half_seconds()
    {
        var l = Make("Level9", max: 2);
        Hit(l.Target.GameObject, Thrown(), Vector3.Zero);
        l.Arena.Step();
        Assert.False(l.Explosion.ActiveSelf);
        Hit(l.Target.GameObject, Thrown(), Vector3.Zero);
        Assert.True(l.Explosion.ActiveSelf);
        Assert.False(l.HealthBar.ActiveSelf);
        Assert.True(l.Unlock.ActiveSelf);
        Assert.Equal(1, l.Manager.NoOfTasksCompleted);
        // The two runs bracket the delay: still there at 1.4 seconds, gone by 1.6.
        l.Arena.Run(1.4f);
        Assert.True(l.Target.GameObject.ActiveSelf);
        l.Arena.Run(0.2f);
        Assert.False(l.Target.GameObject.ActiveSelf);
    }

    [Fact]
    public void Level11_the_destruction_hides_the_five_cars_and_Level10_shows_the_key_with_an_explosion_on_the_truck()
    {
        var l = Make("Level11", max: 1);
        Hit(l.Target.GameObject, Thrown(), Vector3.Zero);
        Assert.All(l.Cars, c => Assert.False(c.ActiveSelf));
        Assert.True(l.Unlock.ActiveSelf);

        var d = Make("Level10", max: 1);
        Hit(d.Target.GameObject, Thrown(), new Vector3(1, 2, 3));
        Assert.True(d.Key.ActiveSelf);
        var boom = d.Arena.Engine.Scenes.Active.AllObjects().Single(o => o.Name == "Explosion");
        Assert.Same(d.Target.Transform, boom.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), boom.Transform.Position);
    }

    [Fact]
    public void Something_not_thrown_does_not_count()
    {
        var l = Make("Level9", max: 2);
        var car = Thrown(); car.Tag = "CarObj";
        Hit(l.Target.GameObject, car, Vector3.Zero);
        Assert.Equal(0, CountForTruckHit.NoOfHits);
    }

    sealed class RoadBlockLevel
    {
        public Arena Arena;
        public CountForRoadBlock Zone;
        public GameObject[] Waiting;
        public GameObject Red, Task, Home, Unlock2;
        public Text Time, Target;
    }

    /// <summary>
    /// The zone's clock does not run until the player enters, so each test chooses its own starting
    /// moment. The enemies and the home marker begin hidden, so seeing them active proves the zone
    /// switched them on.
    /// </summary>
    static RoadBlockLevel RoadBlock()
    {
        var l = new RoadBlockLevel();
        l.Arena = Arena.WithFighter("Level5", _ =>
        {
            l.Unlock2 = Hidden("Unlock2");
            new GameObject("GameManager").AddComponent(new GameManagerScript { LockObj = new GameObject("L1"), UnLockObj = Hidden("U1"), LockObj2 = new GameObject("L2"), UnLockObj2 = l.Unlock2 });
            l.Waiting = Enumerable.Range(1, 4).Select(i => Hidden("Enemy" + i)).ToArray();
            l.Red = new GameObject("RedShirt");
            l.Red.AddComponent(new EnemyController { HealthOfTheEnemy = 50 });
            l.Task = Hidden("TaskPanel"); l.Home = Hidden("Home");
            l.Time = (Text)new GameObject("Time").AddComponent(new Text());
            l.Target = (Text)new GameObject("Target").AddComponent(new Text());
            var zone = new GameObject("RoadBlockZone");
            zone.AddComponent(new BoxCollider { IsTrigger = true });
            l.Zone = (CountForRoadBlock)zone.AddComponent(new CountForRoadBlock
            {
                EnemyObj1 = l.Waiting[0], EnemyObj2 = l.Waiting[1], EnemyObj3 = l.Waiting[2], EnemyObj4 = l.Waiting[3],
                RedEnemyObject = l.Red, TaskObj = l.Task, HomeObject = l.Home, TimeText = l.Time, TargetText = l.Target,
            });
        });
        return l;
    }

    static GameObject Car()
    {
        var c = new GameObject("Car") { Tag = "CarObj" };
        c.AddComponent(new BoxCollider());
        c.AddComponent(new Rigidbody());
        return c;
    }

    static void Enter(GameObject zone, GameObject other)
    {
        // Adds a collider only where there is none, so an object can enter repeatedly without
        // piling up colliders.
        if (other.GetComponent<Collider>() == null) other.AddComponent(new CapsuleCollider());
        Arena.Touch(zone, other);
    }

    [Fact]
    public void The_road_block_counts_each_car_once_and_six_before_the_clock_runs_out_keep_the_four_away()
    {
        var l = RoadBlock();
        LevelState.Current.CallTargetLevel5 = 1;
        l.Arena.Step();
        Assert.True(l.Task.ActiveSelf);
        Enter(l.Zone.GameObject, l.Arena.Player);
        Assert.Equal(1, LevelState.Current.ForPlayerHit);
        l.Arena.Step();
        // The first tick shows 144 seconds, or 2:24. Sixty seconds later 84 are left, or 1:24.
        Assert.Equal("02:24", l.Time.Value);
        l.Arena.Run(60f);
        Assert.Equal("01:24", l.Time.Value);          // the 61st second
        for (int i = 0; i < 6; i++)
        {
            var car = Car();
            Enter(l.Zone.GameObject, car);
            Enter(l.Zone.GameObject, car);   // a car rolling back and forth counts once
            Assert.Equal("None", car.Tag);
        }
        l.Arena.Step();
        Assert.Equal(6, l.Zone.CountForRBlock);
        Assert.Equal(1, LevelState.Current.CanAttackPlayer);
        Assert.False(l.Task.ActiveSelf);
        // Carries the clock to about 160 seconds, well past the 145th tick that would otherwise
        // release the four enemies.
        l.Arena.Run(100f);
        Assert.All(l.Waiting, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void When_time_is_up_first_the_four_enemies_come_at_the_145th_second_and_the_clock_counts_up_again()
    {
        var l = RoadBlock();
        Enter(l.Zone.GameObject, l.Arena.Player);
        // A second clock would count twice as fast and break the exact times and counts below.
        Enter(l.Zone.GameObject, l.Arena.Player);   // walking in again does not start a second clock
        l.Arena.Run(143.9f);
        Assert.All(l.Waiting, e => Assert.False(e.ActiveSelf));
        // Tick n shows |145 - n| seconds: the 144th shows 1, the 145th shows 0 and releases the
        // enemies, and the 147th shows 2.
        Assert.Equal("00:01", l.Time.Value);
        l.Arena.Run(1.1f);
        Assert.Equal("00:00", l.Time.Value);
        Assert.Equal(145, l.Zone.CountForEnemy);
        Assert.All(l.Waiting, e => Assert.True(e.ActiveSelf));
        l.Arena.Run(2f);
        Assert.Equal(147, l.Zone.CountForEnemy);
        Assert.Equal("00:02", l.Time.Value);        // the 147th second shows |144 - 146|
    }

    [Fact]
    public void The_red_shirts_death_marks_task_two_and_shows_the_way_home()
    {
        var l = RoadBlock();
        l.Arena.Step();
        Assert.False(l.Unlock2.ActiveSelf);
        // Only the controller is destroyed and the red shirt's object stays, so losing that
        // component alone must count as the death.
        GameObject.Destroy(l.Red.GetComponent<EnemyController>());
        l.Arena.Step(2);
        Assert.True(l.Unlock2.ActiveSelf);
        Assert.True(l.Home.ActiveSelf);
    }

    [Fact]
    public void The_car_spawner_copies_one_of_its_three_cars_where_that_car_stands_every_few_seconds()
    {
        GameObject[] cars = null;
        var a = Arena.WithFighter("Level14", _ =>
        {
            // The originals are hidden and stand at x = 0, 10 and 20. Copies can therefore be told
            // apart by being active, and each position names the car it was copied from.
            cars = Enumerable.Range(0, 3).Select(i => { var c = Hidden("SpawnCar" + i); c.Transform.Position = new Vector3(i * 10, 0, 0); return c; }).ToArray();
            new GameObject("Spawner").AddComponent(new InstCar { Car1 = cars[0], Car2 = cars[1], Car3 = cars[2], InstTime = 3 });
        });
        // The times bracket the rhythm: nothing at 0.9 seconds, one copy at 1.1, and three at 7.1.
        // That fits a first copy after about 1 second and another every InstTime of 3, at about 4
        // and 7.
        a.Run(0.9f);
        int Copies() => a.Engine.Scenes.Active.AllObjects().Count(o => o.Name.StartsWith("SpawnCar") && o.ActiveSelf);
        Assert.Equal(0, Copies());
        a.Run(0.2f);
        Assert.Equal(1, Copies());
        a.Run(6f);
        Assert.Equal(3, Copies());
        foreach (var copy in a.Engine.Scenes.Active.AllObjects().Where(o => o.Name.StartsWith("SpawnCar") && o.ActiveSelf))
            Assert.Contains(cars, c => c.Transform.Position == copy.Transform.Position);
    }

    [Fact]
    public void A_bullet_flies_straight_and_only_a_vehicle_stops_it()
    {
        var a = Arena.WithFighter("Level14");
        var bullet = GameObject.Instantiate("Bullet", new Vector3(0, 1, 0), Quaternion.Identity);
        a.Run(0.5f);
        // About 10 units in half a second, a speed near 20 units per second along +Z.
        Assert.InRange(bullet.Transform.Position.Z, 9.5f, 10.5f);
        // The wall has a collider but no vehicle tag, so the bullet must still be active after
        // touching it.
        var wall = new GameObject("Wall"); wall.AddComponent(new BoxCollider());
        ContactEvents.Trigger(bullet, ContactEvents.Kind.TriggerEnter, wall.GetComponent<Collider>());
        a.Step();
        Assert.True(bullet.ActiveInHierarchy);
        var car = Car();
        ContactEvents.Trigger(bullet, ContactEvents.Kind.TriggerEnter, car.GetComponent<Collider>());
        a.Step();
        // The changed tag and the smoke parented to the car show that the bullet's hit was
        // registered on the vehicle.
        Assert.Equal("None", car.Tag);
        Assert.Contains(car.Transform.Children, c => c.GameObject.Name == "Smoke");
    }
}
