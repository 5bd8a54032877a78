using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Tests.World;

/// <summary>What a street enemy does when the fighter's blows land: how far a kick throws it, when it backs off, when it hits back.</summary>
public class EnemyReactionTests
{
    // Beyond reach (it never starts a fight of its own) and beyond the super power's 8 units.
    static (Arena a, GameObject enemy, EnemyController ai) Fight(Action<EnemyController> setUp = null, float at = 10f)
    {
        GameObject enemy = null;
        var a = Arena.WithFighter(more: _ =>
        {
            EnemyTests.RetreatPoints();
            enemy = EnemyTests.Enemy(new Vector3(0, 0, at), setUp);
        });
        return (a, enemy, enemy.GetComponent<EnemyController>());
    }

    static GameObject Limb(string tag)
    {
        var limb = new GameObject(tag) { Tag = tag };
        limb.AddComponent(new BoxCollider { IsTrigger = true });
        return limb;
    }

    /// <summary>The fighter plays <paramref name="move"/> and the limb reaches the enemy.</summary>
    static void Land(Arena a, GameObject enemy, string move, GameObject limb)
    {
        a.Anim.CrossFade(move, 0f);
        a.Step(2);
        Arena.Touch(enemy, limb);
    }

    static float Along(Arena a, Vector3 from, GameObject enemy) => Vector3.Dot(enemy.Transform.Position - from, a.Player.Transform.Forward);

    [Fact]
    public void A_kick_that_knocks_down_throws_the_enemy_metres_away_and_a_kick_while_it_reels_only_nudges_it()
    {
        var (a, enemy, ai) = Fight();
        var leg = Limb("Leg");
        var start = enemy.Transform.Position;
        Land(a, enemy, "Kick1", leg);
        a.Run(0.6f);                                        // pinned again 0.5 s after the blow
        // The blow's impulse over the body's mass (70), flying free for the half second until it is pinned.
        float thrown = Along(a, start, enemy);
        Assert.InRange(thrown, 2800f / 70 * 0.5f * 0.85f, 2800f / 70 * 0.55f * 1.15f);

        var (b, enemy2, ai2) = Fight();
        ai2.TempBoolForHit = false;                         // still reeling from the blow before
        var start2 = enemy2.Transform.Position;
        Land(b, enemy2, "Kick1", Limb("Leg"));
        b.Run(0.6f);
        float nudged = Along(b, start2, enemy2);
        Assert.InRange(nudged, 25f / 70 * 0.5f * 0.85f, 25f / 70 * 0.55f * 1.15f);
    }

    [Fact]
    public void A_super_power_blow_makes_a_zone_woken_enemy_back_off_for_its_time_then_come_back()
    {
        var (a, enemy, ai) = Fight(e => { e.PlayerWithInRange = true; e.TimeToMakePlayerRangeTrue = 2; });
        ai.TempForStorePlayerInRange = true;
        Land(a, enemy, "SuperPower", Limb("Hand"));
        a.Anim.CrossFade("Grounded", 0f);
        a.Step(2);
        Assert.False(ai.PlayerWithInRange);                 // backing off
        a.Run(1.5f);
        Assert.False(ai.PlayerWithInRange);
        a.Run(0.7f);
        Assert.True(ai.PlayerWithInRange);                  // back after TimeToMakePlayerRangeTrue
    }

    [Fact]
    public void The_super_power_fells_every_enemy_within_eight_units_and_throws_it_back_but_none_further()
    {
        GameObject near = null, far = null;
        var a = Arena.WithFighter(more: _ =>
        {
            EnemyTests.RetreatPoints();
            near = EnemyTests.Enemy(new Vector3(0, 0, 5f), e => e.HealthOfTheEnemy = 10_000, name: "Near");
            far = EnemyTests.Enemy(new Vector3(0, 0, 9f), e => e.HealthOfTheEnemy = 10_000, name: "Far");
        });
        var (nearAi, farAi) = (near.GetComponent<EnemyController>(), far.GetComponent<EnemyController>());
        var nearStart = near.Transform.Position;
        a.Anim.CrossFade("SuperPower", 0f);
        a.Step();
        a.Anim.CrossFade("Grounded", 0f);
        a.Run(0.6f);
        Assert.Equal(10_000 - 50 * a.Fighter.StaminaOfThePlayer, nearAi.HealthOfTheEnemy);   // once for the release, however many frames it lasts
        Assert.InRange(Along(a, nearStart, near), 550f / 70 * 0.5f * 0.85f, 550f / 70 * 0.55f * 1.15f);   // its impulse over the mass, for the half second it flies
        Assert.False(nearAi.PlayerWithInRange);
        Assert.Equal(10_000, farAi.HealthOfTheEnemy);
        Assert.Equal(9f, far.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData("Punch1", "Hand")]
    [InlineData("Kick1", "Leg")]
    public void The_enemy_hits_back_only_after_more_blows_than_it_takes_and_once_per_reaction(string move, string tag)
    {
        // Thresholds of 0: no draw of 1 to 9 matches, so every chance to hit back is taken.
        var (a, enemy, ai) = Fight(e => { e.MaxHitsTaken = 3; e.RandmNoOfAtckHands = 0; e.RandmNoOfAtckLegs = 0; e.HealthOfTheEnemy = 1000; });
        var limb = Limb(tag);
        for (int blow = 1; blow <= 3; blow++)
        {
            Land(a, enemy, move, limb);
            Assert.False(ai.PunchAttack || ai.KickAttack, $"hit back after blow {blow}");
            Assert.Equal(blow, ai.CountForNoOfHits);
            a.Run(1f);
        }
        Land(a, enemy, move, limb);                         // the fourth: more than it takes
        Assert.True(ai.PunchAttack || ai.KickAttack);
        Assert.Equal(1, LevelState.Current.CanAttack);
        Assert.Equal(0, ai.CountForNoOfHits);               // the count starts again with the attack
        Assert.False(ai.TempBoolForResponce);               // and waits for the reaction to end
    }
}
