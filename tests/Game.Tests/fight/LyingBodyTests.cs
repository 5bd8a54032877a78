using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Tests.Fight;

/// <summary>A body on the street, as the real thugs of the first level fall.</summary>
public class LyingBodyTests
{
    /// <summary>
    /// Knocked down (on the back, face down, or twisted to one side) or dead, the body is kept out of
    /// where its pose has it: a walk toward its feet or its head stops short of them, never on them.
    /// </summary>
    [Theory]
    [InlineData("FallDown1")]
    [InlineData("FallDown2")]
    [InlineData("FallDown3")]
    [InlineData("Dead")]
    public void A_walk_toward_a_fallen_bodys_feet_or_head_stops_short_of_them(string fall)
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Level1");
        run.Engine.MakeCurrent();
        run.Run(0.5);
        var enemy = run.Engine.Scenes.FindAll<EnemyController>().First(e => e.GameObject.ActiveInHierarchy).GameObject;
        var moves = enemy.GetComponent<Animator>();
        moves.CrossFade(fall, 0f);
        while (moves.GetCurrentStateInfo(0).NormalizedTime < 0.4f) run.Frames(1);

        var nav = run.Engine.GetSystem<NavigationSystem>();
        var t = enemy.Transform;
        var hips = t.FindDeep("Hips").Position;
        var feet = (t.FindDeep("LeftFoot").Position + t.FindDeep("RightFoot").Position) / 2;
        foreach (var (part, at) in new[] { ("feet", feet), ("head", t.FindDeep("Head").Position) })
        {
            // Straight at it from out beyond it, the way a walker would step onto it.
            var outward = at - hips; outward.Y = 0;
            outward = Vector3.Normalize(outward);
            var ground = new Vector3(at.X, t.Position.Y, at.Z);
            var walker = ground + outward * 1.5f;
            for (int i = 0; i < 60; i++) walker = nav.KeepOutOfObstacles(walker, walker + (ground - walker) * 0.2f, 0.32f, null, 1f / 60f);
            var gap = walker - ground; gap.Y = 0;
            Assert.True(gap.Length() > 0.32f + 0.15f, $"{fall}: a walk toward its {part} came within {gap.Length():0.00} m of it");
        }
    }
}
