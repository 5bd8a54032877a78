/*
 * Puts scripted enemies into a small arena with a fighter, lets simulated time pass, and checks
 * when they attack, how blows count and how they die. Tests build their enemies inside the
 * callback given to Arena.WithFighter, then move time on with Run (seconds) or Step (frames) and
 * read the controller's flags. Most durations are chosen to fall just before and just after a
 * timing set in Enemy, so changing a timing there means changing the waits here too.
 * LevelState.Current and the static EnemyController.NoOfEnemiesDead are shared by all enemies of a
 * level, so tests that count deaths reset or record that count first.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.World;

public class EnemyTests
{
    /// <summary>
    /// Builds an enemy with short, known timings. The setUp callback changes the controller before
    /// it is attached, and the controller is attached last, so it joins an object that already has
    /// its animator, body and collider, with its final values in place.
    /// </summary>
    internal static GameObject Enemy(Vector3 at, Action<EnemyController> setUp = null, string name = "Enemy")
    {
        var enemy = new GameObject(name);
        enemy.Transform.Position = at;
        enemy.AddComponent(new Animator { Set = TestMoves.Set });
        enemy.AddComponent(new Rigidbody { Mass = 70, IsKinematic = true, Constraints = RigidbodyConstraints.FreezeAll });
        // The centre lies at half the height (0.9 of 1.8), so the capsule's foot is at the
        // object's origin and the enemy stands on the ground at y = 0.
        enemy.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var ai = new EnemyController
        {
            HealthOfTheEnemy = 100, StaminaOfTheEnemy = 3, ToToWaitIdle = 2, MaxHitsTaken = 3,
            TimeForEnemyPunchAttck = 3, TimeForEnemyKickAttck = 3, TimeForEnemyAttckWhenIdle1 = 1.5f,
            RandomNumForPunchOrKick = 5, TimeToMakePlayerRangeTrue = 2,
        };
        setUp?.Invoke(ai);
        enemy.AddComponent(ai);
        return enemy;
    }

    /// <summary>
    /// Both points stand at (30, 0, 30), about 42 units from the origin and well away from the
    /// enemies these tests place. Callers create them before the enemy, so they exist by the time
    /// its controller does.
    /// </summary>
    internal static void RetreatPoints()
    {
        foreach (var n in new[] { "Cube", "Cube (2)" }) new GameObject(n).Transform.Position = new Vector3(30, 0, 30);
    }

    /// <summary>
    /// The idle delay is 1.5 s. The first run looks at 1.2 s, when nothing may have begun, and at
    /// 1.8 s, when an attack must be under way. The second run has the fighter punch at 0.5 s and
    /// looks at 2.0 s, by which time an undisturbed enemy would have attacked.
    /// </summary>
    [Fact]
    public void A_waiting_enemy_next_to_an_idle_fighter_attacks_after_its_delay_unless_the_fighter_strikes_first()
    {
        GameObject enemy = null;
        var a = Arena.WithFighter(more: _ => { RetreatPoints(); enemy = Enemy(new Vector3(0, 0, 0.5f)); });
        var ai = enemy.GetComponent<EnemyController>();
        a.Run(1.2f);
        Assert.Equal(0, LevelState.Current.CanAttack);
        a.Run(0.6f);
        Assert.Equal(1, LevelState.Current.CanAttack);
        Assert.True(ai.PunchAttack || ai.KickAttack);

        // The callback assigns enemy again, while ai still belongs to the first arena. That is why
        // the last check fetches the controller anew.
        var b = Arena.WithFighter(more: _ => { RetreatPoints(); enemy = Enemy(new Vector3(0, 0, 0.5f)); });
        b.Run(0.5f);
        b.Anim.CrossFade("Punch1", 0f); // the fighter attacks: the pending attack is called off
        b.Run(1.5f);
        Assert.False(enemy.GetComponent<EnemyController>().PunchAttack || enemy.GetComponent<EnemyController>().KickAttack);
    }

    [Theory]
    [InlineData(9, false)] // no draw of 1..9 is above 9: always kicks
    [InlineData(0, true)]  // every draw is above 0: always punches
    public void The_punch_or_kick_threshold_decides_every_burst(int threshold, bool punches)
    {
        GameObject enemy = null;
        var a = Arena.WithFighter(more: _ => { RetreatPoints(); enemy = Enemy(new Vector3(0, 0, 6), e => e.RandomNumForPunchOrKick = threshold); });
        var ai = enemy.GetComponent<EnemyController>();
        for (int burst = 0; burst < 5; burst++)
        {
            // Both flags are cleared so that each pass sees what this one call set: exactly one of
            // the two.
            ai.PunchAttack = ai.KickAttack = false;
            ai.AttackThePlayer();
            Assert.Equal(punches, ai.PunchAttack);
            Assert.Equal(!punches, ai.KickAttack);
        }
        a.Run(0.2f);
        // Without an active scene the name becomes empty, which matches neither prefix and so
        // fails the check.
        Assert.StartsWith(punches ? "Punch" : "Kick", a.Engine.Scenes.Active == null ? "" : enemy.GetComponent<Animator>().GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_punch_burst_walks_through_the_punches_and_ends_with_a_rest()
    {
        GameObject enemy = null;
        // A threshold of 0 makes the burst a punching one for certain, so the walk through the
        // punches does not depend on chance.
        var a = Arena.WithFighter(more: _ => { RetreatPoints(); enemy = Enemy(new Vector3(0, 0, 6), e => e.RandomNumForPunchOrKick = 0); });
        var ai = enemy.GetComponent<EnemyController>();
        var anim = enemy.GetComponent<Animator>();
        ai.AttackThePlayer();
        var seen = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            a.Step();
            var name = anim.GetCurrentStateInfo(0).Name;
            // A punch spans many frames, so a name is added only when it differs from the last
            // one. The list then holds the order of the blows, not their length.
            if (name.StartsWith("Punch") && (seen.Count == 0 || seen[^1] != name)) seen.Add(name);
        }
        Assert.True(seen.Count >= 3, string.Join(",", seen));
        // Each blow follows the one before it, wrapping after the fifth.
        for (int i = 1; i < seen.Count; i++)
        {
            // The last character gives the punch's number: "Punch3" ends in '3', and '3' - '0' is
            // 3. Accepted steps are one up (3 to 4), the wrap from 5 to 1, and a move to 0 from
            // whichever punch came before.
            int prev = seen[i - 1][^1] - '0', next = seen[i][^1] - '0';
            Assert.True(next == prev + 1 || next == 0 || next == 1 && prev == 5, string.Join(",", seen));
        }
        a.Run(0.2f); // past the burst's 3 s
        Assert.False(ai.PunchAttack);
        Assert.Equal(0, LevelState.Current.CanAttack);
        Assert.True(ai.IsInvoking(nameof(EnemyController.MakeToAttack))); // resting until ToToWaitIdle has passed
        // The rest is already running here, so two more seconds cover what is left of ToToWaitIdle
        // = 2.
        a.Run(2f);
        Assert.True(ai.TempToWait && ai.TempBoolForPlayerClose1);
    }

    [Fact]
    public void A_tutorial_enemy_takes_blows_and_falls_but_never_attacks_or_counters()
    {
        GameObject enemy = null;
        var a = Arena.WithFighter("IntroLevel", more: _ =>
        {
            RetreatPoints();
            // In range from the start and with a hit limit of 0 instead of the usual 3, this enemy
            // has every reason to answer a blow; IntroLevel is what has to hold it back.
            enemy = Enemy(new Vector3(0, 0, 0.6f), e => { e.IntroLevel = true; e.MaxHitsTaken = 0; e.PlayerWithInRange = true; });
        });
        var ai = enemy.GetComponent<EnemyController>();
        var fist = new GameObject("Fist") { Tag = "Hand" };
        fist.AddComponent(new BoxCollider { IsTrigger = true });
        for (int i = 0; i < 6; i++)
        {
            // Restarting the punch makes each touch part of a new blow, and the two steps let the
            // animator enter the state before the fist touches.
            a.Anim.CrossFade("Punch1", 0f);
            a.Step(2);
            Arena.Touch(enemy, fist);
            a.Run(0.5f);
        }
        // Longer than the 1.5 s idle delay, so an attack that was merely late would show up in the
        // checks below.
        a.Run(3f);
        Assert.True(ai.HealthOfTheEnemy < 100);
        Assert.False(ai.PunchAttack || ai.KickAttack);
        Assert.Equal(0, LevelState.Current.CanAttack);
    }

    [Fact]
    public void A_fist_sweeping_through_several_of_the_enemys_volumes_lands_once_per_punch()
    {
        GameObject enemy = null;
        var a = Arena.WithFighter(more: _ => { RetreatPoints(); enemy = Enemy(new Vector3(0, 0, 6)); });
        var ai = enemy.GetComponent<EnemyController>();
        var fist = new GameObject("Fist") { Tag = "Hand" };
        fist.AddComponent(new BoxCollider { IsTrigger = true });
        a.Anim.CrossFade("Punch1", 0f);
        a.Step();
        Arena.Touch(enemy, fist);
        Arena.Touch(enemy, fist); // the same frame, another volume
        a.Step(3);
        Arena.Touch(enemy, fist); // later in the same punch
        // One blow costs the fighter's StaminaOfThePlayer in health. Three touches during one
        // Punch1 must therefore take that amount once, not two or three times.
        Assert.Equal(100 - a.Fighter.StaminaOfThePlayer, ai.HealthOfTheEnemy);
        Assert.Equal(1, ai.CountForNoOfHits);
    }

    [Fact]
    public void A_dead_enemy_is_counted_once_and_keeps_its_script_for_two_seconds()
    {
        GameObject enemy = null;
        var a = Arena.WithFighter(more: _ => { RetreatPoints(); enemy = Enemy(new Vector3(0, 0, 6)); });
        // The count is static and may hold deaths from earlier tests.
        EnemyController.NoOfEnemiesDead = 0;
        var ai = enemy.GetComponent<EnemyController>();
        ai.HealthOfTheEnemy = 0;
        a.Step();
        Assert.Equal(1, EnemyController.NoOfEnemiesDead);
        Assert.Equal(1, enemy.GetComponent<Animator>().GetInteger("DeadValue"));
        ai.HealthOfTheEnemy = -20; // further blows change nothing
        // With the step above, the checks fall just under and just over two seconds after death:
        // the script is still there at about 1.9 s and gone at about 2.1 s.
        a.Run(1.9f);
        Assert.NotNull(enemy.GetComponent<EnemyController>());
        a.Run(0.2f);
        Assert.True(enemy.GetComponent<EnemyController>() == null);
        Assert.True(enemy.GetComponent<NavMeshAgent>() == null);
        Assert.Equal(1, EnemyController.NoOfEnemiesDead);
        Assert.False(enemy.IsDestroyed); // the body stays in the street
    }

    [Fact]
    public void The_older_kind_shares_the_attacked_flag_and_the_first_enemy_to_see_it_backs_off()
    {
        GameObject e1 = null, e2 = null;
        var a = Arena.WithFighter(more: x =>
        {
            foreach (var (name, at) in new[] { ("One", new Vector3(3, 0, 3)), ("Two", new Vector3(-3, 0, 3)) })
            {
                var e = new GameObject(name);
                e.Transform.Position = at;
                e.AddComponent(new Animator { Set = TestMoves.Set });
                e.AddComponent(new EnemyController1 { Player = x.Player, PlayerAnimator = x.Anim, PlayerWithInRange = true, TimeToMakePlayerRangeTrue = 3, HealthOfTheEnemy = 50 });
                if (name == "One") e1 = e; else e2 = e;
            }
        });
        var one = e1.GetComponent<EnemyController1>();
        var two = e2.GetComponent<EnemyController1>();
        // Both enemies start in the same state, so both would react to the flag. The first to
        // update sets it back to 0, and the second then finds nothing to react to.
        one.TempForStorePlayerInRange = two.TempForStorePlayerInRange = true;
        LevelState.Current.ThePlayerISAttacked = 1;
        a.Step();
        Assert.Equal(0, LevelState.Current.ThePlayerISAttacked);
        // Which of the two backs off depends on the order of their updates, so the check asks only
        // that they differ.
        Assert.NotEqual(one.PlayerWithInRange, two.PlayerWithInRange); // exactly one backed off
        // TimeToMakePlayerRangeTrue is 3 here, so after 3.1 s the one that backed off is in range
        // again.
        a.Run(3.1f);
        Assert.True(one.PlayerWithInRange && two.PlayerWithInRange);

        one.HealthOfTheEnemy = 0;
        // The count is recorded rather than reset, since the check needs only that it stays the
        // same. Unlike EnemyController, this kind loses its script within two frames of dying.
        int before = EnemyController.NoOfEnemiesDead;
        a.Step(2);
        Assert.True(e1.GetComponent<EnemyController1>() == null);
        Assert.Equal(before, EnemyController.NoOfEnemiesDead); // nobody counts the older kind
    }
}
