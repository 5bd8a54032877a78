/*
 * Tests the goals of single levels: which deaths, pickups or wrecks mark a task, show the key or
 * open the destination. Make builds a bare level with the key, the locks and a GameManagerScript
 * that refers to them. Tests then set the progress directly, through Deaths or the counters in
 * LevelState.Current, step the arena, and look at which objects are active. Killing real enemies
 * is left to the Level11 and Level8 tests, where the rule depends on the enemy objects themselves.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.Core;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.Tests.World;

public class ObjectivesTests
{
    sealed class Level
    {
        public Arena Arena;
        public GameManagerScript Manager;
        public GameObject Key, Dest, Lock, Unlock, Lock2, Unlock2;
        /// <summary>
        /// Matches played sounds by clip name, so it counts how often the key's sound was started.
        /// </summary>
        public int KeySounds => Arena.Engine.GetSystem<AudioSystem>().Played.Count(p => p.Clip == SoundController.Static?.keyAppearSound?.Name);
    }

    /// <summary>
    /// The more callback runs while the arena is still being built. It may use the manager and the
    /// key objects, but l.Arena is null until WithFighter has returned.
    /// </summary>
    static Level Make(string scene, Action<Level> more = null)
    {
        var l = new Level();
        l.Arena = Arena.WithFighter(scene, x =>
        {
            var sound = new GameObject("Sound");
            sound.AddComponent<AudioSource>();
            sound.AddComponent<AudioSource>();
            // 2205 samples at 22050 per second make a silent clip of 0.1 s.
            sound.AddComponent(new SoundController { keyAppearSound = new AudioClip("key-appear", new float[2205], 22050) });
            var holder = new GameObject("KeyHolder");
            l.Key = new GameObject("Key");
            // The key needs a parent so that tests can tell whether a level detaches it (Level1)
            // or leaves it in place (Level11).
            l.Key.Transform.SetParent(holder.Transform, false);
            l.Key.SetActive(false);
            l.Dest = new GameObject("Destination");
            l.Dest.SetActive(false);
            l.Lock = new GameObject("Lock"); l.Unlock = new GameObject("Unlock"); l.Unlock.SetActive(false);
            l.Lock2 = new GameObject("Lock2"); l.Unlock2 = new GameObject("Unlock2"); l.Unlock2.SetActive(false);
            l.Manager = new GameObject("GameManager").AddComponent(new GameManagerScript
            {
                LevelKey = l.Key, DestObj = l.Dest, LockObj = l.Lock, UnLockObj = l.Unlock, LockObj2 = l.Lock2, UnLockObj2 = l.Unlock2,
            }) as GameManagerScript;
            more?.Invoke(l);
        });
        Store.SetInt("SoundBool", 1);
        return l;
    }

    /// <summary>The level's deaths reach <paramref name="total"/>, and the level hears of the last one.</summary>
    static void Deaths(int total)
    {
        // Sets the total and does not add to it: Deaths(2) followed by Deaths(3) means one more
        // death. The number is stored before publishing so that a listener reading it during the
        // notice sees the new value.
        EnemyController.NoOfEnemiesDead = total;
        Notices.Current.Publish(new EnemyKilled(null));
    }

    [Fact]
    public void Level1_the_third_death_releases_the_key_once_detached_and_the_key_shows_the_destination()
    {
        var l = Make("Level1");
        Deaths(2);
        l.Arena.Step(3);
        Assert.False(l.Key.ActiveSelf);
        Deaths(3);
        l.Arena.Step();
        Assert.True(l.Key.ActiveInHierarchy);
        Assert.Null(l.Key.Transform.Parent);
        // Further deaths after the third must not release the key again, which would show as a
        // second key sound.
        Deaths(5);
        l.Arena.Step(5);
        Assert.Equal(1, l.KeySounds);
        Assert.False(l.Dest.ActiveSelf);
        // The destination waits for this flag, not for the key's appearance, as the check just
        // above shows.
        LevelState.Current.CanShowkey = 1;
        l.Arena.Step();
        Assert.True(l.Dest.ActiveSelf);
    }

    [Fact]
    public void Level7_marks_the_first_task_after_eight_deaths_and_counts_again_from_zero()
    {
        var l = Make("Level7");
        Deaths(7);
        l.Arena.Step();
        Assert.False(l.Unlock.ActiveSelf);
        // Seven deaths leave the task open and the eighth marks it. The count then returns to 0,
        // so later deaths in this level start a new tally.
        Deaths(8);
        l.Arena.Step();
        Assert.True(l.Unlock.ActiveSelf);
        Assert.False(l.Lock.ActiveSelf);
        Assert.Equal(0, EnemyController.NoOfEnemiesDead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level2_shows_the_key_once_both_tasks_are_done_in_either_order(bool healthFirst)
    {
        var l = Make("Level2");
        void FiveDeaths() => Deaths(5);
        void Health() => LevelState.Current.NoOfHealthBoxexCollected = 1;
        // Five deaths belong to Unlock and the health box to Unlock2. After the first task just
        // its own mark may show and the key stays hidden, whichever task came first.
        if (healthFirst) Health(); else FiveDeaths();
        l.Arena.Step(2);
        Assert.Equal(healthFirst, l.Unlock2.ActiveSelf);
        Assert.Equal(!healthFirst, l.Unlock.ActiveSelf);
        Assert.False(l.Key.ActiveSelf);
        if (healthFirst) FiveDeaths(); else Health();
        l.Arena.Step(2);
        Assert.True(l.Unlock.ActiveSelf && l.Unlock2.ActiveSelf);
        Assert.True(l.Key.ActiveSelf);
        Assert.Equal(2, l.Manager.NoOfTasksCompleted);
    }

    [Fact]
    public void Level3_a_wrecked_car_is_the_second_task_so_the_key_can_be_reached()
    {
        var l = Make("Level3");
        Deaths(5);
        l.Arena.Step();
        Assert.False(l.Key.ActiveSelf);
        // Five deaths alone are not enough; one damaged car completes the pair, and the key shows
        // in the next step.
        LevelState.Current.CountForCarsDamaged = 1;
        l.Arena.Step();
        Assert.True(l.Key.ActiveSelf);
    }

    [Fact]
    public void Level11_the_key_shows_once_both_marked_enemies_are_gone()
    {
        GameObject red1 = null, red2 = null;
        var l = Make("Level11", x =>
        {
            EnemyTests.RetreatPoints();
            red1 = EnemyTests.Enemy(new Vector3(10, 0, 10));
            red2 = EnemyTests.Enemy(new Vector3(-10, 0, 10));
            x.Manager.RedShirtGuy1 = red1;
            x.Manager.RedShirtGuy2 = red2;
        });
        red1.GetComponent<EnemyController>().HealthOfTheEnemy = 0;
        // Waits past the two seconds for which a dead enemy keeps its controller, so the first is
        // truly gone while the second still lives.
        l.Arena.Run(2.2f);
        Assert.False(l.Key.ActiveSelf);
        red2.GetComponent<EnemyController>().HealthOfTheEnemy = 0;
        // The rule looks for the missing controller, not for zero health. At 1.9 s the second
        // enemy is dead but still has it, and at 2.2 s it is gone and the key appears.
        l.Arena.Run(1.9f);
        Assert.False(l.Key.ActiveSelf); // dead but still carrying the script
        l.Arena.Run(0.3f);
        Assert.True(l.Key.ActiveSelf);
        Assert.NotNull(l.Key.Transform.Parent); // this level's key stays with its holder
        Assert.True(l.Unlock2.ActiveSelf);
    }

    [Fact]
    public void A_duel_brings_the_next_enemy_in_the_same_frame_and_completes_after_the_last()
    {
        GameObject[] duel = null;
        Image[] bars = null;
        var l = Make("Level8", x =>
        {
            EnemyTests.RetreatPoints();
            duel = new[] { EnemyTests.Enemy(new Vector3(0, 0, 8)), EnemyTests.Enemy(new Vector3(0, 0, 9)) };
            // The second enemy and his bar start hidden, so finding them active later shows that
            // the duel brought them in.
            duel[1].SetActive(false);
            bars = new[] { new GameObject("Bar1").AddComponent<Image>(), new GameObject("Bar2").AddComponent<Image>() };
            bars[1].GameObject.SetActive(false);
            new GameObject("Duel").AddComponent(new AlternateLevelRules { IsLevel2 = true, AllEnemies = duel, AllEnemyHealths = bars });
        });
        l.Arena.Engine.Scenes.Registry.Resolve("LevelComplete");
        duel[0].GetComponent<EnemyController>().HealthOfTheEnemy = 50;
        l.Arena.Step();
        // 50 of 100 health fills half the bar; the comparison uses three decimals.
        Assert.Equal(0.5f, bars[0].FillAmount, 3);
        duel[0].GetComponent<EnemyController>().HealthOfTheEnemy = 0;
        // A single step, because the next enemy, his bar and the removal of the old bar must all
        // come in the frame of the defeat.
        l.Arena.Step();
        Assert.True(duel[1].ActiveSelf);
        Assert.True(bars[1].GameObject.ActiveSelf);
        Assert.False(bars[0].GameObject.ActiveSelf);
        duel[1].GetComponent<EnemyController>().HealthOfTheEnemy = 0;
        // The two checks at 2.4 s and 2.6 s enclose the pause between the last defeat and the
        // change of scene.
        l.Arena.Run(2.4f);
        Assert.Equal("Level8", l.Arena.Engine.Scenes.ActiveName);
        l.Arena.Run(0.2f);
        Assert.Equal("LevelComplete", l.Arena.Engine.Scenes.ActiveName);
    }
}
