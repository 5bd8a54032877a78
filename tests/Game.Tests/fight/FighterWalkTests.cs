using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.Fight;

/// <summary>The fighter's walk against the street's fixed things, in the real downtown level.</summary>
public class FighterWalkTests
{
    /// <summary>
    /// Walked into a lamp post or a building at a slant, the fighter slides along its face at about the
    /// speed the walk has along it, as a player expects, instead of sticking to it.
    /// </summary>
    [Theory]
    [InlineData("Lamp", 30f)]
    [InlineData("Building", 20f)]
    [InlineData("Building", 40f)]
    public void Walked_into_a_lamp_post_or_a_wall_at_a_slant_the_fighter_slides_along_it(string what, float slant)
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Level1");
        run.Engine.MakeCurrent();
        run.Run(0.5);
        var fighter = GameObject.Find("Player");
        var body = fighter.GetComponent<Rigidbody>();
        var start = fighter.Transform.Position;
        float radius = fighter.GetComponent<CapsuleCollider>().Radius;
        // The nearest such thing standing on the street with clear street before its face that looks
        // along -z (room for the fighter there, and along the face where he will slide).
        bool Clear(Vector3 p) => Physics.OverlapSphere(p + new Vector3(0, 0.9f, 0), radius + 0.1f).All(c => c.IsTrigger || c.AttachedRigidbody != null);
        Vector3 Spot(Bounds b) => new(b.Center.X - (what == "Lamp" ? 0.1f : 2), start.Y, b.Min.Z - radius - 0.3f);
        var thing = run.Engine.Scenes.FindAll<BoxCollider>()
            .Where(c => !c.IsTrigger && c.AttachedRigidbody == null && c.GameObject.Name.StartsWith(what) && c.Bounds.Size.Y > 2)
            .OrderBy(c => Vector3.Distance(c.Bounds.Center, start))
            .First(c => Enumerable.Range(0, 6).All(i => Clear(Spot(c.Bounds) + new Vector3(i * 0.6f, 0, 0))));
        var box = thing.Bounds;
        var at = Spot(box);
        fighter.Transform.Position = at;
        body.MovePosition(at);
        Physics.SyncTransforms();
        run.Frames(2);

        // The walk: toward the face (+z) at the slant, along it to +x.
        var control = fighter.GetComponent<ThirdPersonUserControl>();
        float a = slant * MathF.PI / 180;
        var way = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        float x0 = fighter.Transform.Position.X, deepest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            var fwd = control.SteeringForward; var right = Vector3.Cross(VectorMath.Up, fwd);
            NewTouch.InputVector = new Vector3(Vector3.Dot(way, right), 0, Vector3.Dot(way, fwd));
            run.Frames(1);
            // How far the capsule's centre keeps from the thing's box, on the street.
            var p = fighter.Transform.Position;
            float dx = MathF.Max(0, MathF.Max(box.Min.X - p.X, p.X - box.Max.X)), dz = MathF.Max(0, MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z));
            deepest = MathF.Min(deepest, MathF.Sqrt(dx * dx + dz * dz));
        }
        NewTouch.InputVector = Vector3.Zero;
        float along = (fighter.Transform.Position.X - x0) / 1.5f;
        // The walk runs at about 4.4 m/s: along the face it has sin(slant) of that.
        Assert.True(along > 0.8f * MathF.Sin(a) * 4.4f, $"stuck on the {what}: {along:0.00} m/s along it");
        Assert.True(deepest > radius - 0.08f, $"walked {radius - deepest:0.00} m into the {what}");
        // The box round his legs that slid with him is still what a car's look-ahead ray meets first.
        var legs = fighter.Transform.Position + new Vector3(0, 0.5f, 0);
        Assert.True(Physics.Raycast(legs - 3 * way, way, out var hit, 4f));
        Assert.Equal("pCube1", hit.Collider.GameObject.Name);
    }
}
