/*
 * Drives the later levels headless and checks what the player would see: a lost level, a downed
 * helicopter, a boss's strength, a paused introduction. Each test opens its scene through Level,
 * changes the world by moving rigid bodies or throwing crates, steps the run, then reads the
 * scene's objects and the progress store. The run must stay open until the last check, because
 * GameObject.Find, PlayerController.Instance and the hit counter are reached through statics. The
 * helicopter test also needs that counter to start from zero in each case.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Vehicles;

namespace BrawlCity.Game.Tests.campaign;

/// <summary>The second half's levels on their real scene files: the bridge that fails the level, the helicopters, the lieutenants.</summary>
public class SecondHalfLevelTests
{
    /// <summary>
    /// Seeds the store before the scene starts, so the level's own start-up code already sees the
    /// values. SelectedChar is written first, which lets a caller's delegate override it. The
    /// caller owns the returned run and must dispose it.
    /// </summary>
    static GameRun Level(string scene, Action<ProgressStore> before = null)
    {
        var run = new GameRun(before: s => { s.SetInt("SelectedChar", 2); before?.Invoke(s); }).Start(scene);
        run.Frames(2);
        return run;
    }

    [Fact]
    public void An_enemy_that_reaches_the_bridge_blows_it_up_and_the_level_is_lost()
    {
        using var run = Level("Level17");
        // Held from the start, so the later check reads this same object even once it is switched
        // off.
        var hud = GameObject.Find("HUD");
        var trigger = GameObject.Find("BridgeTrigger");
        // The fighter crossing the bridge's foot changes nothing.
        PlayerController.Instance.GetComponent<Rigidbody>().MovePosition(trigger.Transform.Position - new Vector3(0, 1.5f, 0));
        // A full second, far longer than the three frames the enemy gets below, so a late reaction
        // to the fighter would show too.
        run.Run(1);
        Assert.Equal("Level17", run.Scene);
        // A missing object and an inactive one both count as not shown.
        Assert.False(GameObject.Find("BridgeCam")?.ActiveSelf ?? false);

        // The gang's first man gets there.
        var enemy = GameObject.Find("Enemy");
        enemy.SetActive(true);
        enemy.GetComponent<Rigidbody>().MovePosition(trigger.Transform.Position - new Vector3(0, 1.5f, 0));
        run.Frames(3);
        Assert.True(GameObject.Find("BridgeCam").ActiveSelf, "the cut-scene camera shows the bridge");
        Assert.True(GameObject.Find("BridgeExplosion").ActiveSelf, "the bridge blows up");
        Assert.False(hud.ActiveSelf, "the HUD goes");
        Assert.False(GameObject.Find("Helicopter")?.ActiveSelf ?? false, "the watching helicopter goes");
        // Taken three frames after the enemy was moved, so the delay measured is slightly shorter
        // than the one counted from the touch; the range around two seconds leaves room for that.
        double at = run.Seconds;
        double failed = run.RunUntilScene("LevelFail", 5);
        Assert.InRange(failed - at, 1.9, 2.3);
    }

    [Theory]
    [InlineData("Level15", 6)]
    [InlineData("Level19", 7)]
    [InlineData("Level20", 8)]
    public void Thrown_props_bring_the_helicopter_down_and_its_wreck_burns_on_the_ground(string scene, int hits)
    {
        using var run = Level(scene);
        var heli = GameObject.Find("Helicopter");
        var flight = heli.GetComponent<HelicopterFlight>();
        var wreck = flight.Wreck;
        var key = heli.GetComponent<CountForTruckHit>().KeyObject;
        var smoke = heli.Transform.Find("EngineSmoke").GameObject;
        Assert.False(wreck.ActiveSelf);
        Assert.False(key.ActiveSelf);

        var start = heli.Transform.Position;
        run.Run(2);
        // Compares two moments only, so the hover must not bring it back to its starting point
        // after exactly two seconds.
        Assert.True(Vector3.Distance(start, heli.Transform.Position) > 0.05f, "it hovers, it does not stand still");

        for (int i = 1; i <= hits; i++)
        {
            Throw(heli);
            // Time for the crate to arrive and be counted before the next one. The count must
            // equal i exactly, so a miss fails, and so does a crate counted twice.
            run.Run(0.6);
            Assert.Equal(i, CountForTruckHit.NoOfHits);
            // Smoke runs from half the hits, rounded up, until the last one puts it out. With 7
            // hits, (7 + 1) / 2 = 4, so it shows after hits 4, 5 and 6; with 6 hits, after 3, 4
            // and 5.
            Assert.Equal(i >= (hits + 1) / 2 && i < hits, smoke.ActiveSelf);
            if (i < hits) Assert.False(flight.Down);
        }
        Assert.True(flight.Down, "its body is gone from the sky");
        Assert.False(heli.GetComponent<BoxCollider>().Enabled, "nothing is left up there to bump into");
        Assert.True(wreck.ActiveSelf);
        Assert.True(key.ActiveSelf, "the key shows when it comes down");
        var crash = wreck.GetComponent<HelicopterCrash>();
        // Stops at the landing or after 300 frames; running out of frames is reported by the check
        // that follows.
        for (int i = 0; i < 300 && !crash.Landed; i++) run.Frames(1);
        Assert.True(crash.Landed, "the wreck reaches the ground");
        Assert.InRange(wreck.Transform.Position.Y, 0f, 0.5f);
        Assert.True(wreck.Transform.Find("Fire").GameObject.ActiveInHierarchy);
    }

    /// <summary>A crate thrown at the helicopter's cabin from a few metres, as the fighter throws.</summary>
    static void Throw(GameObject heli)
    {
        // The collider's centre is local, so it is turned into world space on each throw and
        // follows the hovering helicopter.
        var aim = heli.Transform.TransformPoint(heli.GetComponent<BoxCollider>().Center);
        var from = aim + new Vector3(0, 0.2f, -5f);
        var crate = new GameObject("ThrownCrate");
        crate.Tag = "LiftableObj";
        crate.Transform.Position = from;
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 1000;
        // Solved for the fighter's own arc height and the current gravity, so a change to either
        // also changes this throw.
        body.Velocity = Ballistics.LaunchVelocity(from, aim, PlayerController.ThrowArcHeight, Physics.Gravity, out _);
    }

    /// <summary>
    /// The number played is what the store holds before the level opens. For the boss, 0 gives a
    /// stamina of 2, 2 gives 1.5 and 3 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData("AssistantLevel3", "NoOfTimeAssistant3LevelPlayed", 0, 2f)]
    [InlineData("AssistantLevel3", "NoOfTimeAssistant3LevelPlayed", 1, 0.5f)]
    [InlineData("BossLevel", "NoOfTimeBossLevelPlayed", 0, 2f)]
    [InlineData("BossLevel", "NoOfTimeBossLevelPlayed", 2, 1.5f)]
    [InlineData("BossLevel", "NoOfTimeBossLevelPlayed", 3, 0.5f)]
    [InlineData("AssistantLevel4", "NoOfTimeAssistant4LevelPlayed", 5, 3.5f)]
    public void The_lieutenants_and_the_boss_hit_by_how_often_their_level_was_played(string scene, string counter, int played, float stamina)
    {
        using var run = Level(scene, s => s.SetInt(counter, played));
        var boss = GameObject.Find("Assistant").GetComponent<EnemyController>();
        Assert.Equal(stamina, boss.StaminaOfTheEnemy);
        // Opening the level counts as playing it: a stored 5 becomes 6, while the stamina still
        // follows the 5.
        Assert.Equal(played + 1, run.Store.GetInt(counter));
    }

    [Fact]
    public void Walking_up_to_the_boss_holds_the_level_under_his_banner_until_Continue()
    {
        using var run = Level("BossLevel");
        var banner = GameObject.Find("LieutenantIntro").Transform.Find("Banner").GameObject;
        var boss = GameObject.Find("Assistant");
        Assert.False(banner.ActiveSelf);
        // Stops 1.5 short of the boss, so coming near is enough to raise the banner.
        PlayerController.Instance.GetComponent<Rigidbody>().MovePosition(boss.Transform.Position + new Vector3(0, 0, -1.5f));
        run.Frames(3);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        // The press has to work while the time scale is 0, since it is what sets game time going
        // again.
        run.Input.PressUIButton("Continue");
        run.Frames(2);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.False(banner.ActiveSelf);
    }
}
