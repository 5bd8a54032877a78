using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Tests.Player;

public class HitTests
{
    /// <summary>The fighter, a sound controller with its hit pools, and an enemy whose fist and foot can land.</summary>
    static (Arena a, GameObject enemy, GameObject fist, GameObject foot) Brawl(float stamina = 4)
    {
        GameObject enemy = null, fist = null, foot = null, otherFist = null, otherFoot = null;
        var a = Arena.WithFighter(more: x =>
        {
            var sound = new GameObject("SoundController");
            sound.AddComponent<AudioSource>();
            sound.AddComponent<AudioSource>();
            sound.AddComponent(new SoundController
            {
                NewPunchSounds = Enumerable.Range(0, 10).Select(i => Clip("punch" + i)).ToArray(),
                NewKickSounds = Enumerable.Range(0, 7).Select(i => Clip("kick" + i)).ToArray(),
            });
            enemy = new GameObject("Enemy");
            enemy.Transform.Position = new Vector3(0, 0, 0.8f);
            enemy.AddComponent(new Animator { Set = TestMoves.Set });
            enemy.AddComponent(new EnemyController { StaminaOfTheEnemy = stamina, Enabled = false });
            fist = Arena.Child(enemy, "RightHand", new BoxCollider { IsTrigger = true });
            fist.Tag = "Hand";
            foot = Arena.Child(enemy, "RightFoot", new BoxCollider { IsTrigger = true });
            foot.Tag = "Leg";
            // The left hand and foot are not returned, so tests fetch them from the enemy by name.
            // They supply a second blow that is not a repeat of the first limb's contact.
            otherFist = Arena.Child(enemy, "LeftHand", new BoxCollider { IsTrigger = true });
            otherFist.Tag = "Hand";
            otherFoot = Arena.Child(enemy, "LeftFoot", new BoxCollider { IsTrigger = true });
            otherFoot.Tag = "Leg";
        });
        Store.SetInt("SoundBool", 1);
        return (a, enemy, fist, foot);
    }

    static AudioClip Clip(string name) => new(name, new float[100]);

    /// <summary>The enemy starts a move and winds it up: from then on its fist or foot can land.</summary>
    static void WindUp(Arena a, GameObject enemy, string move)
    {
        var anim = enemy.GetComponent<Animator>();
        anim.Play(move);
        for (int i = 0; i < 100 && anim.GetCurrentStateInfo(0).Seconds < EnemyFighter.WindUpSeconds; i++) a.Step();
    }

    static int Played(Arena a, string prefix) => a.Engine.GetSystem<AudioSystem>().Played.Count(p => p.Clip.StartsWith(prefix));

    [Fact]
    public void Two_punches_within_the_sound_guard_both_hurt_but_sound_once_and_react_once()
    {
        var (a, enemy, fist, _) = Brawl();
        // A second thug beside the first, with a fist of his own.
        var other = new GameObject("Enemy (1)");
        other.Transform.Position = new Vector3(0.6f, 0, 0.6f);
        other.AddComponent(new Animator { Set = TestMoves.Set });
        other.AddComponent(new EnemyController { StaminaOfTheEnemy = 4, Enabled = false });
        var otherFist = Arena.Child(other, "RightHand", new BoxCollider { IsTrigger = true });
        otherFist.Tag = "Hand";

        enemy.GetComponent<Animator>().Play("Punch1");
        a.Touch(fist); // still winding up: nothing yet
        Assert.Equal(100, a.Fighter.HealthOfThePlayer);
        a.Run(0.1f);
        other.GetComponent<Animator>().Play("Punch1");
        a.Run(EnemyFighter.WindUpSeconds - 0.08f);
        a.Touch(fist);
        Assert.StartsWith("HitResponce", a.State);
        a.Anim.Play("Grounded");
        a.Touch(fist); // the same punch sweeping on through the fighter: no second blow
        a.Touch(enemy.Transform.Find("LeftHand").GameObject); // nor with the other fist
        Assert.Equal(96, a.Fighter.HealthOfThePlayer);
        a.Run(0.16f);
        a.Touch(otherFist); // the second thug's punch, within the sound guard
        Assert.Equal(92, a.Fighter.HealthOfThePlayer);
        Assert.Equal(1, Played(a, "punch"));
        Assert.Equal("Grounded", a.State); // the reaction guard is still closed

        a.Run(0.5f);
        WindUp(a, enemy, "Punch3");
        a.Touch(fist);
        Assert.Equal(88, a.Fighter.HealthOfThePlayer);
        Assert.Equal(2, Played(a, "punch"));
        Assert.StartsWith("HitResponce", a.State);
    }

    [Fact]
    public void A_fist_or_foot_hurts_only_while_the_enemy_strikes_with_it()
    {
        var (a, enemy, fist, foot) = Brawl();
        a.Touch(fist);                                 // standing: nothing
        WindUp(a, enemy, "Kick2");
        a.Touch(fist);                                 // kicking, but this is the fist
        Assert.Equal(100, a.Fighter.HealthOfThePlayer);
        a.Touch(foot);
        Assert.Equal(96, a.Fighter.HealthOfThePlayer);
        Assert.Equal(1, Played(a, "kick"));
        WindUp(a, enemy, "Kick3");                     // the next kick, within the kick's 0.5 s sound guard
        a.Touch(enemy.Transform.Find("LeftFoot").GameObject);
        Assert.Equal(92, a.Fighter.HealthOfThePlayer);
        Assert.Equal(1, Played(a, "kick"));
        Assert.Same(enemy.GetComponent<Animator>(), a.Fighter.EnemyAnimator);
    }

    [Fact]
    public void A_kick_drawn_three_costs_health_without_a_reaction_but_still_closes_the_reaction_guard()
    {
        int seed = Enumerable.Range(1, 10000).First(s => new GameRandom(s).Range(1, 10) == 3);
        var (a, enemy, _, foot) = Brawl();
        WindUp(a, enemy, "Kick1");
        a.Fighter.TempBoolForSound = false; // no sound draw ahead of the reaction draw
        a.Engine.Random.Reseed(seed);
        a.Touch(foot);
        Assert.Equal(96, a.Fighter.HealthOfThePlayer);
        Assert.Equal("Grounded", a.State);
        Assert.False(a.Fighter.HitArmed);
        a.Run(0.85f);
        Assert.True(a.Fighter.HitArmed);
    }
}
