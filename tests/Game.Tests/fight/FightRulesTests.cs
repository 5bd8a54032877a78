/*
 * Plays small fights in an arena and checks the rules on blows, hit-stop, revival, the super power
 * and turns to attack. Brawl gives one enemy whose controller is off, so its tests play the
 * enemy's moves on the animator and report contacts by hand through Stay. Gang gives several
 * enemies already awake to the fighter, for the tests about turns. Each test runs the arena for a
 * set time and then reads health, held animators or attack flags. Difficulty and screen shake are
 * static settings, so the tests that change them set them back at the end.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.FrontEnd.Results;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.Tests.World;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Hud;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.World;

namespace BrawlCity.Game.Tests.Fight;

/// <summary>The rules that make a fight readable and fair: tells, turns, one hurt per blow, protection, difficulty, the answer to a blow.</summary>
public class FightRulesTests
{
    /// <summary>The fighter and one enemy at arm's length with both fists and both feet.</summary>
    static (Arena a, GameObject enemy, GameObject[] limbs) Brawl(float stamina = 4)
    {
        GameObject enemy = null;
        var limbs = new GameObject[4];
        // The enemy and its limbs are made inside the callback, which has to run before
        // WithFighter returns for the tuple below to hold them.
        var a = Arena.WithFighter(more: _ =>
        {
            enemy = new GameObject("Enemy");
            enemy.Transform.Position = new Vector3(0, 0, 0.8f);
            enemy.AddComponent(new Animator { Set = TestMoves.Set });
            // With the controller off the enemy starts no moves of its own, yet its stamina still
            // sets the cost of a blow: 4 takes the fighter from 100 to 96 on Normal.
            enemy.AddComponent(new EnemyController { StaminaOfTheEnemy = stamina, Enabled = false });
            string[] names = { "RightHand", "LeftHand", "RightFoot", "LeftFoot" };
            for (int i = 0; i < 4; i++)
            {
                limbs[i] = Arena.Child(enemy, names[i], new BoxCollider { IsTrigger = true });
                // The tag ties a limb to a kind of move: hands land punches and legs land kicks.
                limbs[i].Tag = i < 2 ? "Hand" : "Leg";
            }
        });
        return (a, enemy, limbs);
    }

    /// <summary>
    /// Reports one moment of lasting contact between the limb and the fighter. A test calls it once
    /// for a single chance to land, or each frame for a limb that stays in touch.
    /// </summary>
    static void Stay(Arena a, GameObject limb) => ContactEvents.Trigger(a.Player, ContactEvents.Kind.TriggerStay, limb.GetComponent<Collider>());

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void An_enemy_blow_lands_once_after_its_wind_up_whichever_limb_touches_and_however_long(int fps)
    {
        var (a, enemy, limbs) = Brawl();
        var striker = enemy.GetComponent<Animator>();
        striker.Play("Punch1");
        a.Touch(limbs[0]); // in contact from the first moment of the move
        float landedAt = -1, t = 0;
        // Both fists report contact in each frame, before and after the wind-up, so a hurt per
        // contact or per limb would cost far more than the 4 expected below.
        for (; t < 0.55f; t += 1f / fps)
        {
            a.Engine.Frame(1f / fps);
            Stay(a, limbs[0]);
            Stay(a, limbs[1]); // the other fist too
            // The time is taken from the move's own clock, the one the wind-up is compared with
            // below, and only for the first loss of health.
            if (landedAt < 0 && a.Fighter.HealthOfThePlayer < 100) landedAt = striker.GetCurrentStateInfo(0).Seconds;
        }
        Assert.Equal(96, a.Fighter.HealthOfThePlayer);
        // Two frames of slack allow for contact being checked once a frame: about 0.067 s at 30
        // fps and 0.014 s at 144.
        Assert.InRange(landedAt, EnemyFighter.WindUpSeconds, EnemyFighter.WindUpSeconds + 2f / fps);

        striker.Play("Punch1"); // the same move again is the next blow
        a.Run(0.4f);
        Stay(a, limbs[1]);
        Assert.Equal(92, a.Fighter.HealthOfThePlayer);
        striker.Play("Kick1");
        a.Run(0.4f);
        Stay(a, limbs[0]); // a fist does not land a kick
        Assert.Equal(92, a.Fighter.HealthOfThePlayer);
        Stay(a, limbs[2]);
        // The second foot belongs to the same kick, so the two contacts together cost 4, from 92
        // to 88.
        Stay(a, limbs[3]);
        Assert.Equal(88, a.Fighter.HealthOfThePlayer);
    }

    [Theory]
    [InlineData("Easy", 98)]
    [InlineData("Normal", 96)]
    [InlineData("Hard", 94)]
    public void The_difficulty_scales_what_an_enemy_blow_costs(string level, float after)
    {
        var (a, enemy, limbs) = Brawl();
        Difficulty.Current = level;
        enemy.GetComponent<Animator>().Play("Punch2");
        // The punch must be past its wind-up here, because the single contact that follows is its
        // only chance to land. A stamina of 4 then costs 2, 4 or 6 by level.
        a.Run(0.4f);
        Stay(a, limbs[0]);
        Assert.Equal(after, a.Fighter.HealthOfThePlayer);
        Difficulty.Current = "Normal";
    }

    [Fact]
    public void A_landed_blow_stops_both_bodies_shakes_the_camera_and_the_setting_turns_the_shake_down()
    {
        var (a, enemy, limbs) = Brawl();
        var landed = new List<BlowLanded>();
        void Seen(BlowLanded b) => landed.Add(b);
        // The board is kept in a variable so that the handler is removed from the very board it
        // was added to.
        var board = Notices.Current;
        board.Subscribe<BlowLanded>(Seen);
        try
        {
            var shake = a.Engine.GetSystem<CameraShake>();
            enemy.GetComponent<Animator>().Play("Kick1");
            a.Run(0.4f);
            Stay(a, limbs[2]);
            var blow = Assert.Single(landed);
            Assert.Equal(BlowKind.Kick, blow.Kind);
            Assert.InRange(blow.HitStop, 0.07f, 0.1f);
            Assert.True(a.Anim.IsHeld && enemy.GetComponent<Animator>().IsHeld, "both bodies stop");
            Assert.True(shake.Magnitude > 0.03f);
            // 0.12 s outlasts the longest hit-stop accepted above, 0.1 s, so both bodies must be
            // moving again.
            a.Run(0.12f);
            Assert.False(a.Anim.IsHeld || enemy.GetComponent<Animator>().IsHeld);

            ScreenShakeSetting.Current = "Off";
            enemy.GetComponent<Animator>().Play("Punch1");
            // The run takes the punch past its wind-up, and the shake must read 0 both before and
            // after that blow lands.
            a.Run(0.6f);
            Assert.Equal(0f, shake.Magnitude);
            Stay(a, limbs[0]);
            Assert.Equal(2, landed.Count);
            Assert.Equal(0f, shake.Magnitude);
            Assert.True(a.Anim.IsHeld, "the hit-stop stays: only the shake is a setting");
        }
        finally
        {
            board.Unsubscribe<BlowLanded>(Seen);
            ScreenShakeSetting.Current = "On";
        }
    }

    [Fact]
    public void After_a_revive_the_fighter_is_safe_until_a_second_after_it_is_up()
    {
        var (a, enemy, limbs) = Brawl();
        var striker = enemy.GetComponent<Animator>();
        a.Fighter.HealthOfThePlayer = 0;
        a.Run(0.5f);
        a.Fighter.SaveMe();
        double upAt = -1, start = a.Engine.Time.TimeSinceStart;
        // Blow after blow lands on the fighter while it gets up and for most of a second after (the last one 0.95 s after).
        while (a.Engine.Time.TimeSinceStart - start < 6)
        {
            a.Step();
            double now = a.Engine.Time.TimeSinceStart;
            var state = a.Anim.GetCurrentStateInfo(0);
            // He counts as up from the first step in which the animator is in neither Dead nor
            // GetUp; the protected second is measured from there.
            if (upAt < 0 && !state.IsName("Dead") && !state.IsName("GetUp")) upAt = now;
            // No new blow starts later than this, since each needs 16 more steps before its
            // contact and that contact must still fall within the protected second.
            if (upAt >= 0 && now > upAt + 0.6) break;
            // Punch1 and Punch2 take turns, so each pass is a new move and a fresh chance to hurt.
            striker.Play(striker.GetCurrentStateInfo(0).IsName("Punch1") ? "Punch2" : "Punch1");
            for (int i = 0; i < 16; i++) a.Step();
            Stay(a, limbs[0]);
        }
        Assert.True(upAt >= 0);
        // 50 is the health he was revived with; any blow let through would have lowered it.
        Assert.Equal(50, a.Fighter.HealthOfThePlayer);
        a.Run(0.3f);
        striker.Play("Punch3");
        // Together with the 0.3 s before, this puts the contact more than a second after he got
        // up, so the blow costs its usual 4.
        a.Run(0.4f);
        Stay(a, limbs[0]);
        Assert.Equal(46, a.Fighter.HealthOfThePlayer);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_super_power_fells_each_enemy_in_reach_once_per_release_at_any_frame_rate(int fps)
    {
        GameObject near = null, far = null, boss = null;
        var a = Arena.WithFighter(more: _ =>
        {
            EnemyTests.RetreatPoints();
            near = EnemyTests.Enemy(new Vector3(0, 0, 3), e => e.HealthOfTheEnemy = 1000, "Near");
            far = EnemyTests.Enemy(new Vector3(0, 0, 12), e => e.HealthOfTheEnemy = 1000, "Far");
            boss = EnemyTests.Enemy(new Vector3(3, 0, 0), e => { e.HealthOfTheEnemy = 300; e.SuperPowerMaxShare = 0.4f; e.RageBelow = 0.5f; }, "Boss");
        });
        for (int release = 1; release <= 2; release++)
        {
            a.Anim.Play("SuperPower");
            for (float t = 0; t < 2.5f; t += 1f / fps) a.Engine.Frame(1f / fps);
            // One hurt per release is 50 times the fighter's stamina. A hurt per frame would cost
            // more, and would differ between 30 and 144 fps.
            Assert.Equal(1000 - release * 50 * a.Fighter.StaminaOfThePlayer, near.GetComponent<EnemyController>().HealthOfTheEnemy);
            Assert.Equal(1000, far.GetComponent<EnemyController>().HealthOfTheEnemy);
        }
        // The boss takes at most two fifths of his health a release: he lives through one, fights harder below half.
        var b = boss.GetComponent<EnemyController>();
        // The cap is 0.4 of 300, or 120 a release: 180 is left after the first and 60 after the
        // second. 60 is under half of 300, which sets off the rage checked below.
        Assert.Equal(300 - 2 * 120, b.HealthOfTheEnemy);
        Assert.True(b.Raging);
        Assert.Equal(1, b.ToToWaitIdle);
        Assert.Equal(8, b.RandomNumForPunchOrKick);
    }

    /// <summary>The fighter with a gang round him, every one awake and after him.</summary>
    static (Arena, List<EnemyController>) Gang(int n, Func<int, Vector3> at, Action<EnemyController> more = null)
    {
        var gang = new List<EnemyController>();
        var a = Arena.WithFighter(more: _ =>
        {
            EnemyTests.RetreatPoints();
            for (int i = 0; i < n; i++)
                gang.Add(EnemyTests.Enemy(at(i), x => { x.PlayerWithInRange = true; more?.Invoke(x); }, "Enemy (" + i + ")").GetComponent<EnemyController>());
        });
        return (a, gang);
    }

    [Fact]
    public void At_most_two_enemies_attack_at_once_and_the_turns_go_round()
    {
        // The four stand a quarter turn apart, 0.8 m from the fighter, so all are in reach
        // together and only the turns can hold them back.
        var (a, gang) = Gang(4, i => new Vector3(MathF.Cos(i * MathF.PI / 2), 0, MathF.Sin(i * MathF.PI / 2)) * 0.8f, x =>
        {
            x.TimeForEnemyPunchAttck = x.TimeForEnemyKickAttck = 1.2f;
            x.ToToWaitIdle = 1;
        });
        var attacked = new HashSet<EnemyController>();
        int most = 0;
        for (float t = 0; t < 12f; t += Arena.Frame)
        {
            a.Step();
            int now = gang.Count(e => e.PunchAttack || e.KickAttack);
            most = Math.Max(most, now);
            foreach (var e in gang) if (e.PunchAttack || e.KickAttack) attacked.Add(e);
        }
        // Exactly two shows that the limit is reached as well as kept, and a count of four shows
        // that no enemy is left without a turn.
        Assert.Equal(2, most);
        Assert.Equal(4, attacked.Count);
    }

    [Fact]
    public void An_enemy_that_starts_a_second_burst_keeps_its_turn_until_both_are_over()
    {
        var (a, gang) = Gang(3, i => new Vector3(i - 1, 0, 0.8f));
        a.Step();
        var (twice, other, third) = (gang[0], gang[1], gang[2]);
        // A punch burst, then (a counter-attack in the middle of it) a kick burst.
        twice.RandomNumForPunchOrKick = 0; twice.AttackThePlayer();
        // A value of 0 leads to punches and 9 to kicks, so this enemy now runs two bursts on one
        // turn. That leaves the second turn free for the other enemy.
        twice.RandomNumForPunchOrKick = 9; twice.AttackThePlayer();
        other.AttackThePlayer();
        Assert.True(twice.PunchAttack && twice.KickAttack && (other.PunchAttack || other.KickAttack));
        // The punches end; the kicks go on, so the turn is still taken and a third may not attack.
        twice.MakePunchFalse();
        Assert.True(twice.KickAttack);
        // Had the end of the punches given the turn back, this enemy could have taken it while the
        // kicks still ran.
        third.AttackThePlayer();
        Assert.False(third.PunchAttack || third.KickAttack, "a third enemy attacked while two bursts ran");
        Assert.True(AttackTurns.Current.Holds(twice));
        // With the kicks over as well no burst is left, and only now is the turn given up.
        twice.MakeKickFalse();
        Assert.False(AttackTurns.Current.Holds(twice));
    }
}
