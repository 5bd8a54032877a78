/*
 * Plays the super power among three enemies and checks who dies, how often a death is counted and
 * when the dead are removed. Enemy builds each one with the body, animator and health that
 * EnemyController works on. The static death counter is set to zero before the first step, and its
 * final value is only meaningful because of that.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Player;

public class SuperPowerTests
{
    static GameObject Enemy(string name, Vector3 at, float health)
    {
        var enemy = new GameObject(name);
        enemy.Transform.Position = at;
        enemy.AddComponent(new Animator { Set = TestMoves.Set });
        // Kinematic, so gravity and collisions do not shift the enemy from its measured distance.
        enemy.AddComponent(new Rigidbody { Mass = 70, IsKinematic = true });
        enemy.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        enemy.AddComponent(new EnemyController { HealthOfTheEnemy = health, StaminaOfTheEnemy = 3, ToToWaitIdle = 2, MaxHitsTaken = 3 });
        return enemy;
    }

    [Fact]
    public void The_super_power_fells_the_enemies_near_the_fighter_and_counts_each_death_once()
    {
        GameObject near1 = null, near2 = null, far = null;
        var a = Arena.WithFighter(more: x =>
        {
            foreach (var n in new[] { "Cube", "Cube (2)" }) new GameObject(n).Transform.Position = new Vector3(30, 0, 30);
            // The two near enemies stand about 3.6 and 5 units from the origin, the far one 15;
            // only the first two may fall.
            near1 = Enemy("Enemy", new Vector3(2, 0, 3), 100);
            near2 = Enemy("Enemy", new Vector3(-4, 0, -3), 100);
            far = Enemy("Enemy", new Vector3(0, 0, 15), 100);
        });
        EnemyController.NoOfEnemiesDead = 0;
        a.Step(2);
        LevelState.Current.PunchValue = 100;
        a.Fighter.SuperPowerFunction();
        a.Run(2.5f); // the whole move plays; the enemies in reach are hit on every frame of it
        Assert.Equal(2, EnemyController.NoOfEnemiesDead);
        Assert.True(far.GetComponent<EnemyController>().HealthOfTheEnemy > 0);
        a.Run(2.5f);
        Assert.True(near1.GetComponent<EnemyController>() == null); // gone two seconds after dying
        Assert.True(near2.GetComponent<EnemyController>() == null);
        Assert.NotNull(far.GetComponent<EnemyController>());
        // Checked again after the bodies are gone, so that removal does not add to the count.
        Assert.Equal(2, EnemyController.NoOfEnemiesDead);
        Assert.Equal(1, LevelState.Current.NormalFall);
    }
}
