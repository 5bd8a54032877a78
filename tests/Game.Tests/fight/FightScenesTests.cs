/*
 * Runs scenes of the game through GameRun and checks the fight as the player meets it: the foe's
 * health bar, the bridge task, the result lines, the settings, throws and the ring of waiting
 * enemies. Level starts a scene and makes its engine the current one, which has to come before the
 * static lookups the tests use. Place puts a body where a test needs it. The tests then set state
 * or raise contacts by hand, run some frames so that the game can react, and read the outcome from
 * the scene or the saved progress.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.FrontEnd.Menus;
using BrawlCity.Game.FrontEnd.Results;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Hud;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.World;

namespace BrawlCity.Game.Tests.Fight;

/// <summary>The fight and its objectives in the real levels: the boss's bar, the bridge, the result lines, the settings.</summary>
public class FightScenesTests
{
    static GameRun Level(string scene)
    {
        // The chosen character is stored before the scene starts, so it is already there when the
        // level loads.
        var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start(scene);
        run.Engine.MakeCurrent();
        return run;
    }

    static void Place(GameObject who, Vector3 at)
    {
        who.Transform.Position = at;
        var body = who.GetComponent<Rigidbody>();
        // The rigidbody is moved along with the transform, or the next physics step could work
        // from its old place. The sync then brings the colliders up to date at once; an object
        // without a body just skips the middle step.
        body?.MovePosition(at);
        Physics.SyncTransforms();
    }

    [Theory]
    [InlineData("AssistantLevel1", "KNUCKLES")]
    [InlineData("AssistantLevel2", "VIPER")]
    [InlineData("AssistantLevel3", "BLADE")]
    [InlineData("AssistantLevel4", "BRICK")]
    [InlineData("BossLevel", "THE BOSS")]
    public void The_lieutenants_and_the_boss_show_their_name_and_health_while_they_fight(string level, string name)
    {
        using var run = Level(level);
        var bar = run.Find<FoeHealthBar>();
        var boss = GameObject.Find("Assistant").GetComponent<EnemyController>();
        run.Frames(5);
        Assert.False(bar.Showing);
        Assert.Equal(name, bar.NameText!.Value);

        var fighter = GameObject.Find("Player");
        Place(fighter, boss.Transform.Position + new Vector3(0, 0, 4));
        // Setting the flag by hand stands for the foe noticing the fighter, and the bar shows only
        // after it.
        boss.PlayerWithInRange = true;
        run.Frames(3);
        Assert.True(bar.Showing);
        boss.HealthOfTheEnemy = boss.StartHealth * 0.25f;
        run.Frames(2);
        // The bar shows a share of the foe's own starting health, so the same check fits all five
        // foes whatever their health.
        Assert.Equal(0.25f, bar.Fill.FillAmount, 2);
        boss.HealthOfTheEnemy = 0;
        run.Frames(2);
        Assert.False(bar.Showing);
    }

    [Fact]
    public void The_bridge_of_the_river_level_is_marked_on_the_map_and_its_task_ticks_when_the_level_is_won()
    {
        using var run = Level("Level17");
        var icon = GameObject.Find("BridgeMapIcon");
        Assert.NotNull(icon);
        Assert.Equal(WorldLayerNames.EnemyIconLayer, icon.Layer);
        var bridge = GameObject.Find("BridgeTrigger").Transform.Position;
        var fighter = GameObject.Find("Player");
        // The fighter starts facing the bridge it must keep.
        var toBridge = Vector3.Normalize(new Vector3(bridge.X - fighter.Transform.Position.X, 0, bridge.Z - fighter.Transform.Position.Z));
        // Both vectors have length 1, so a dot product over 0.9 means he faces within about 26
        // degrees of the bridge.
        Assert.True(Vector3.Dot(fighter.Transform.Forward, toBridge) > 0.9f);

        var done = GameObject.Find("Task2").Transform.Find("Done").GameObject;
        run.Frames(5);
        Assert.False(done.ActiveSelf);
        var home = run.Find<GameManagerScript>().DestObj;
        // Switching the destination on and touching it wins the level without playing it through.
        home.SetActive(true);
        Arena.Touch(fighter, home);
        run.Frames(2);
        Assert.True(done.ActiveSelf, "the bridge was kept to the end");
        Assert.False(GameObject.Find("Task2").Transform.Find("Open").GameObject.ActiveSelf);
    }

    [Fact]
    public void The_result_screen_says_what_the_player_did()
    {
        using var run = Level("Level1");
        var tally = LevelTally.Current;
        // The counts go in before the fighter touches the destination, because the result screen
        // reports what stood when the level was won.
        tally.EnemiesBeaten = 6;
        tally.Revives = 1;
        LevelState.Current.CountForCarsDamaged = 2;
        var fighter = GameObject.Find("Player");
        fighter.GetComponent<PlayerController>().HealthOfThePlayer = 64;
        var home = run.Find<GameManagerScript>().DestObj;
        home.SetActive(true);
        Arena.Touch(fighter, home);
        run.RunUntilScene("LevelComplete", 5);
        run.Frames(2);
        var screen = run.Find<LevelCompleteScript>();
        Assert.Equal("6 ENEMIES BEATEN", screen.EnemiesLabel.Value);
        Assert.Equal("2 CARS WRECKED", screen.PropertyDamageLabel.Value);
        // Full health is 100, so 64 reads as 64%, and a count of one takes the singular REVIVE.
        Assert.Equal("64% HEALTH, 1 REVIVE", screen.SwagLabel.Value);
    }

    [Fact]
    public void The_settings_step_through_the_difficulty_and_the_screen_shake()
    {
        using var run = Level("Settings");
        var panel = run.Find<FightSettings>();
        Assert.Equal("DIFFICULTY: NORMAL", panel.DifficultyText.Value);
        Assert.Equal("SCREEN SHAKE: ON", panel.ShakeText.Value);
        var seen = new List<string>();
        // The choice is read from the saved progress, not from the label. Three presses go from
        // Normal round to Normal again, so the difficulty needs no resetting.
        for (int i = 0; i < 3; i++) { run.Input.PressUIButton("Difficulty"); run.Frames(1); seen.Add(Progress.Difficulty.Get()); }
        Assert.Equal(new[] { "Hard", "Easy", "Normal" }, seen);
        run.Input.PressUIButton("ScreenShake");
        run.Frames(1);
        Assert.Equal("Reduced", Progress.ScreenShake.Get());
        Assert.Equal("SCREEN SHAKE: REDUCED", panel.ShakeText.Value);
        Assert.Equal(0.4f, run.Engine.GetSystem<CameraShake>().Scale);
        ScreenShakeSetting.Current = "On";
    }
    [Fact]
    public void A_fallen_lieutenant_kicked_again_from_behind_is_thrown_away_from_the_fighter_never_through_it()
    {
        using var run = Level("AssistantLevel1");
        var boss = GameObject.Find("Assistant");
        var fighter = GameObject.Find("Player");
        var moves = fighter.GetComponent<Animator>();
        // This foot is not part of the fighter; the contact is raised by hand, and the foot brings
        // the Leg tag and a trigger collider to it.
        var leg = new GameObject("Foot") { Tag = "Leg" };
        leg.AddComponent(new BoxCollider { IsTrigger = true });
        run.Frames(5);
        // The kick lands with the fighter facing along +z.
        void Kick(string move)
        {
            moves.CrossFade(move, 0f);
            run.Frames(2);
            // The rotation is set after the frames have run, since they could turn him, and just
            // before the contact that uses his facing.
            fighter.Transform.Rotation = Quaternion.Identity;
            Assert.True(fighter.Transform.Forward.Z > 0.99f);
            ContactEvents.Trigger(boss, ContactEvents.Kind.TriggerEnter, leg.GetComponent<Collider>());
        }

        // A kick fells him; a second later he lies pinned, his upright body off, and the fighter, turned
        // away from him, kicks back into him (a kick that sweeps round, or the super power, catches one behind).
        var lieutenant = boss.Transform.Position;
        // He stands 0.9 m to the -z side, so facing +z he kicks straight at the lieutenant.
        Place(fighter, lieutenant - new Vector3(0, 0, 0.9f));
        run.Frames(1);
        boss.GetComponent<NoOfTimesAssistantLevelPlayed>().ButtonActions("Continue");   // past his cut-in
        Kick("Kick1");
        run.Run(0.9);
        Assert.StartsWith("FallDown", boss.GetComponent<Animator>().GetCurrentStateInfo(0).Name);
        var lying = boss.Transform.Position;
        // Now he stands on the +z side and still faces +z, with the body behind him. A throw along
        // his own facing would carry the lieutenant right through him.
        Place(fighter, lying + new Vector3(0, 0, 0.8f));
        var standing = fighter.Transform.Position;
        Kick("Kick2");

        // The two radii together are the least distance between the centres without overlap; the
        // check below allows 5 cm less.
        float room = fighter.GetComponent<CapsuleCollider>().Radius + boss.GetComponent<CapsuleCollider>().Radius;
        float closest = float.MaxValue, lowest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            run.Frames(1);
            // Height is dropped, so a body flung upward does not count as being further away.
            var gap = boss.Transform.Position - fighter.Transform.Position; gap.Y = 0;
            closest = MathF.Min(closest, gap.Length());
            lowest = MathF.Min(lowest, boss.Transform.Position.Y);
        }
        Assert.True(closest >= room - 0.05f, $"the lieutenant came within {closest:0.00} m of the fighter's centre (room {room:0.00})");
        Assert.True(lowest > lying.Y - 0.2f, $"the lieutenant sank to {lowest:0.00} through the street");
        // The fighter stands 0.8 m to the +z side, so a product under -1 means the lieutenant went
        // more than 1.25 m the other way.
        Assert.True(Vector3.Dot(boss.Transform.Position - lying, standing - lying) < -1f, $"thrown away from the fighter, from {lying} to {boss.Transform.Position}");
    }

    [Fact]
    public void Five_awake_enemies_round_a_standing_fighter_wait_for_their_turns_on_the_ring_not_inside_it()
    {
        using var run = Level("Level17");
        var fighter = GameObject.Find("Player");
        var keeper = fighter.GetComponent<PlayerController>();
        var centre = new Vector3(0, 0, -49);
        Place(fighter, centre);
        var gang = new List<EnemyController>();
        for (int i = 4; i <= 8; i++)
        {
            // The search covers all the scene's objects by name, as these enemies may be switched
            // off until the next line.
            var e = run.Engine.Scenes.Active.AllObjects().Single(o => o.Name == "Enemy (" + i + ")");
            e.SetActive(true);
            // Steps of 1.25 radians spread five enemies almost evenly round the circle, about 72
            // degrees apart, and 4.5 m is outside the ring they should settle on.
            float a = i * 1.25f;
            Place(e, centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 4.5f);
            var ai = e.GetComponent<EnemyController>();
            ai.PlayerWithInRange = ai.TempForStorePlayerInRange = true;
            gang.Add(ai);
        }
        // The fighter stands and takes it; the gang settles in, then is watched for 8 s.
        var waiting = new List<float>();
        for (int f = 0; f < 60 * 11; f++)
        {
            keeper.HealthOfThePlayer = 100;
            run.Frames(1);
            // The first 180 frames are left out while the gang walks in, and the other 480 are
            // measured.
            if (f < 60 * 3) continue;
            var here = fighter.Transform.Position;
            foreach (var e in gang)
            {
                var d = e.Transform.Position - here; d.Y = 0;
                float dist = d.Length();
                // An enemy with a turn or a burst still running may come close to strike, so only
                // the others are measured.
                if (!AttackTurns.Current.Holds(e) && !e.PunchAttack && !e.KickAttack) waiting.Add(dist);
            }
        }
        waiting.Sort();
        // The median keeps a few enemies caught on their way in or out from deciding the result,
        // as an average or a minimum would not.
        float median = waiting[waiting.Count / 2];
        Assert.True(median > 2.5f && median < 3.1f, $"the enemies without a turn stood {median:0.00} m from the fighter (median)");
    }
}
