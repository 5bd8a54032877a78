using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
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

    /// <summary>
    /// Two dead lying feet to feet with the fighter in the corner between their feet, as the river
    /// level left them: walked on into the corner he stands, or goes round, and never shakes on the
    /// spot (he did, 7 cm a frame, until the run timed out).
    /// </summary>
    [Fact]
    public void Walked_into_the_corner_between_two_bodies_the_fighter_never_shakes_on_the_spot()
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Level1");
        run.Engine.MakeCurrent();
        run.Run(0.5);
        var fighter = GameObject.Find("Player");
        var here = fighter.Transform.Position;
        void Lying(string name, Vector3 feet, Vector3 head)
        {
            var body = new NavMeshObstacle { Radius = 0.28f };
            new GameObject(name).AddComponent(body);
            body.LieBetween(here + feet, here + head);
        }
        Lying("Dead1", new Vector3(0.014f, 0, -0.602f), new Vector3(0.102f, 0, -1.912f));
        Lying("Dead2", new Vector3(0.603f, 0, -0.072f), new Vector3(1.909f, 0, -0.162f));

        // He comes running at the corner from 2 m back.
        var control = fighter.GetComponent<ThirdPersonUserControl>();
        var way = Vector3.Normalize(new Vector3(0.68f, 0, -0.73f));
        var start = here - way * 2f;
        fighter.Transform.Position = start;
        fighter.Transform.Rotation = VectorMath.LookRotation(way);
        fighter.GetComponent<Rigidbody>().MovePosition(start);
        Physics.SyncTransforms();
        var last = fighter.Transform.Position;
        var lastStep = Vector3.Zero;
        int back = 0;
        for (int i = 0; i < 180; i++)
        {
            var fwd = control.SteeringForward; var right = Vector3.Cross(VectorMath.Up, fwd);
            NewTouch.InputVector = new Vector3(Vector3.Dot(way, right), 0, Vector3.Dot(way, fwd));
            run.Frames(1);
            var step = fighter.Transform.Position - last; step.Y = 0;
            last = fighter.Transform.Position;
            if (step.Length() < 1e-3f) continue;
            if (Vector3.Dot(step, lastStep) < -0.5f * step.Length() * lastStep.Length()) back++;
            lastStep = step;
        }
        NewTouch.InputVector = Vector3.Zero;
        Assert.True(back <= 3, $"his step turned back {back} times in 3 s: he shook on the spot at {last - here}");
    }
}
