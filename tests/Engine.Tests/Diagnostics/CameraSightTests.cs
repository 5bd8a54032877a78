using System.Numerics;
using BrawlCity.Engine.Tests.Physics;

namespace BrawlCity.Engine.Tests.Diagnostics;

public class CameraSightTests
{
    /// <summary>A camera at the origin looking down +z, a fighter 6 m ahead of it.</summary>
    static (PhysicsWorld world, Camera camera, GameObject fighter) Street()
    {
        var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var lens = new GameObject("Camera");
        lens.Transform.Position = new Vector3(0, 1.5f, 0);
        var camera = lens.AddComponent<Camera>();
        var fighter = new GameObject("Fighter");
        fighter.Transform.Position = new Vector3(0, 0, 6);
        var cap = fighter.AddComponent<CapsuleCollider>();
        cap.Radius = 0.32f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(fighter.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 1.2f, -0.5f);
        hand.AddComponent<SphereCollider>().Radius = 0.1f;
        w.Steps(1);
        return (w, camera, fighter);
    }

    static readonly Vector3 Chest = new(0, 1.2f, 6);

    public enum Blocker { None, Wall, Trigger, Car }

    [Theory]
    [InlineData(Blocker.None, true)]
    [InlineData(Blocker.Wall, false)]
    [InlineData(Blocker.Trigger, true)]     // an activation zone is not in the way
    [InlineData(Blocker.Car, false)]
    public void The_line_to_the_chest_is_blocked_by_solid_things_only(Blocker blocker, bool seen)
    {
        var (w, camera, fighter) = Street();
        if (blocker == Blocker.Wall) PhysicsWorld.Box("Wall", new Vector3(0, 1, 3), new Vector3(4, 2, 0.2f));
        if (blocker == Blocker.Trigger) PhysicsWorld.Box("Zone", new Vector3(0, 1, 3), new Vector3(4, 2, 2), trigger: true);
        if (blocker == Blocker.Car) PhysicsWorld.Body(PhysicsWorld.Box("Car", new Vector3(0, 1.2f, 3), new Vector3(2, 1, 4)), 900, kinematic: true);
        w.Steps(1);
        Assert.Equal(seen, CameraSight.Unoccluded(camera.Transform.Position, Chest, fighter.Transform));
        Assert.Equal(seen, CameraSight.Sees(camera, Chest, fighter.Transform));
    }

    [Fact]
    public void The_target_itself_and_what_it_carries_do_not_hide_it_but_another_body_does()
    {
        var (w, camera, fighter) = Street();
        // The fighter's own hand is on the line, in front of its chest.
        Assert.True(CameraSight.Unoccluded(camera.Transform.Position, Chest, fighter.Transform));
        // Seen for an enemy behind the fighter, the fighter's body is in the way.
        var behind = new Vector3(0, 1.2f, 9);
        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = new Vector3(0, 0, 9);
        enemy.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
        w.Steps(1);
        Assert.False(CameraSight.Unoccluded(camera.Transform.Position, behind, enemy.Transform));
        Assert.True(CameraSight.InPicture(camera, behind));
    }

    [Theory]
    [InlineData(0, 1.2f, 6, 0, true)]
    [InlineData(0, 1.2f, -6, 0, false)]       // behind the lens
    [InlineData(20, 1.2f, 6, 0, false)]       // far off to the side
    [InlineData(5.9f, 1.2f, 6, 0, true)]      // near the right edge
    [InlineData(5.9f, 1.2f, 6, 0.05f, false)] // ... where the buttons sit
    [InlineData(0, 1.5f, 0.1f, 0, false)]     // closer than the near plane
    public void A_point_is_in_the_picture_inside_the_view_and_the_margin(float x, float y, float z, float margin, bool inside)
    {
        var (_, camera, _) = Street();
        Assert.Equal(inside, CameraSight.InPicture(camera, new Vector3(x, y, z), margin));
    }

    [Theory]
    [InlineData(0, 1.5f, 0, false)]
    [InlineData(0, 1.5f, 3, true)]       // in the car
    [InlineData(0, 1.75f, 3, true)]      // touching its roof: the near plane cuts it
    [InlineData(0, 1.95f, 3, false)]
    [InlineData(0, -0.3f, 0, true)]      // under the street
    public void The_lens_is_inside_a_collider_when_its_sphere_touches_one(float x, float y, float z, bool inside)
    {
        var (w, _, _) = Street();
        PhysicsWorld.Body(PhysicsWorld.Box("Car", new Vector3(0, 1.2f, 3), new Vector3(2, 1, 4)), 900, kinematic: true);
        PhysicsWorld.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 2), trigger: true);
        w.Steps(1);
        Assert.Equal(inside, CameraSight.InsideCollider(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0, 1.2f, 5, 0.68f)]       // a metre in front of the chest
    [InlineData(0, 2.3f, 6, 0.5f)]        // half a metre over the head
    [InlineData(0, -0.5f, 6, 0.5f)]       // under the feet
    [InlineData(0.5f, 0.9f, 6, 0.18f)]    // beside the middle
    [InlineData(0, 1.2f, 6.1f, -0.22f)]   // inside the body
    public void The_gap_to_a_body_is_measured_from_its_capsule_surface(float x, float y, float z, float gap)
    {
        var (_, _, fighter) = Street();
        Assert.Equal(gap, CameraSight.GapTo(new Vector3(x, y, z), fighter.GetComponent<CapsuleCollider>()!), 3);
    }

    [Fact]
    public void The_gap_follows_a_body_lying_on_its_side()
    {
        var (_, _, fighter) = Street();
        fighter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // Lying along z through its feet at z 6: the centre is 0.9 m from the feet, 0.58 m of axis either way.
        var cap = fighter.GetComponent<CapsuleCollider>()!;
        var centre = fighter.Transform.TransformPoint(cap.Center);
        Assert.Equal(0.5f, CameraSight.GapTo(centre + new Vector3(0, 0.82f, 0), cap), 3);
        Assert.Equal(0.5f, CameraSight.GapTo(centre + fighter.Transform.TransformDirection(Vector3.UnitY) * 1.4f, cap), 3);
    }
}
