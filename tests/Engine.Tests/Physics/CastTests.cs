/*
 * Asks rays, sphere casts, overlaps and sphere checks what they find in small worlds with known
 * numbers. Each test makes its PhysicsWorld first, because new objects go into that engine's live
 * scene, then builds objects with the helpers imported from it and queries through the static
 * Engine.Physics. Most tests run at least one step before the first query. Several then move,
 * reparent or resize something to check when a query sees the change: a moved kinematic body at
 * once, moved static geometry only after a step or SyncTransforms.
 */
using System.Numerics;
using static BrawlCity.Engine.Tests.Physics.PhysicsWorld;

namespace BrawlCity.Engine.Tests.Physics;

public class CastTests
{
    /// <summary>
    /// A flat square in the XZ plane at y = 0. Unflipped, the first triangle's edges give (0,0,2h)
    /// x (2h,0,2h) = (0, 4h², 0), so the winding faces up; flip swaps two corners of each triangle
    /// and turns that to -Y. Normals are left to the caller, since one test computes them and
    /// another sets them against the winding.
    /// </summary>
    static Mesh Quad(float half, bool flip = false)
    {
        var m = new Mesh
        {
            Vertices = new[] { new Vector3(-half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half), new Vector3(half, 0, -half) },
            Triangles = flip ? new[] { 0, 2, 1, 0, 3, 2 } : new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.RecalculateBounds();
        return m;
    }

    public enum GroundKind { Box, Mesh }

    /// <summary>
    /// Runs the same checks over two kinds of ground. Both are 100 by 100 with their surface at y =
    /// 0, so one set of expected numbers serves for the box and the mesh.
    /// </summary>
    [Theory]
    [InlineData(GroundKind.Box)]
    [InlineData(GroundKind.Mesh)]
    public void A_sphere_cast_finds_the_ground_below_a_capsule_and_not_the_capsule(GroundKind kind)
    {
        var w = new PhysicsWorld();
        GameObject ground;
        if (kind == GroundKind.Box) ground = Ground();
        else
        {
            ground = new GameObject("Ground");
            var mesh = Quad(50);
            mesh.RecalculateNormals();
            ground.AddComponent<MeshCollider>().Mesh = mesh;
        }
        var fighter = new GameObject("Fighter");
        fighter.Transform.Position = new Vector3(1, 0, 2);
        var cap = fighter.AddComponent<CapsuleCollider>();
        // The centre sits at half the height, so the capsule spans y 0 to 1.8 above the transform
        // and the object's position is at its feet. The distances below depend on that.
        cap.Radius = 0.3f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        var rb = Body(fighter, 70);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        w.Steps(50);
        Assert.Equal(0f, fighter.Transform.Position.Y, 1);                // stands on the ground

        // The fighter's ground probe: starts inside its own capsule, looks a little below the feet.
        var from = fighter.Transform.Position + new Vector3(0, cap.Radius + 0.1f, 0);
        // With the feet at 0 the probe starts at y = 0.4 with radius 0.15, so its underside is at
        // 0.25 and the ground is 0.25 away. A reach of 0.5 finds it; the 0.1 used further down
        // does not.
        Assert.True(Engine.Physics.SphereCast(from, cap.Radius * 0.5f, VectorMath.Down, out var hit, 0.5f));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(from.Y - cap.Radius * 0.5f - fighter.Transform.Position.Y, hit.Distance, 1);
        // The ground has a collider but no Rigidbody, so the hit carries none.
        Assert.Null(hit.Rigidbody);
        Assert.False(Engine.Physics.SphereCast(from, cap.Radius * 0.5f, VectorMath.Down, out _, 0.1f));   // too short

        // Cast from outside, the same capsule is found: the ray meets its top at 1.8, 3.2 below
        // the start. So the sphere cast passed over it only because it began inside.
        Assert.True(Engine.Physics.Raycast(new Vector3(1, 5, 2), VectorMath.Down, out hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(5f - 1.8f, hit.Distance, 2);
    }

    // A walking character is posed between steps by its transform (an agent, a script) and its hit
    // boxes by its animation; casts in the same frame must see both where they are now, whether the
    // move stays within the broad phase's margin or leaves it.
    [Theory]
    [InlineData("body", 0.05f)]
    [InlineData("body", 0.4f)]
    [InlineData("body", 0.6f)]
    [InlineData("body", 4f)]
    [InlineData("hand", 0.05f)]
    [InlineData("hand", 0.6f)]
    public void A_walking_kinematic_body_and_its_hand_are_found_where_they_were_moved_between_steps(string what, float shift)
    {
        var w = new PhysicsWorld();
        var fighter = new GameObject("Fighter");
        var cap = fighter.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        var rb = Body(fighter, 70, kinematic: true);
        var hand = Box("Hand", Vector3.Zero, new Vector3(0.15f, 0.15f, 0.15f), trigger: true);
        // The hand keeps its local values here, and the next line places it. As a trigger without
        // its own Rigidbody it rides on the fighter.
        hand.Transform.SetParent(fighter.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0, 1.2f, 0.4f);
        // MovePosition is carried out by the step that follows it, so each move gets its own step.
        // The walk ends at x = 0.5.
        for (int i = 1; i <= 10; i++) { rb.MovePosition(new Vector3(i * 0.05f, 0, 0)); w.Steps(1); }   // awake, walking

        var moved = what == "body" ? fighter.Transform : hand.Transform;
        var before = moved.Position;
        // The transform is written directly and no step follows, so the queries below must pick up
        // the new pose themselves.
        moved.Position = before + new Vector3(shift, 0, 0);
        var now = moved.Position;
        var found = new List<Collider>();
        if (what == "body")
        {
            // Ignore leaves the trigger hand out. Only the body case casts a ray, as this query
            // could not return the hand.
            Assert.True(Engine.Physics.Raycast(now + new Vector3(0, 5, 0), VectorMath.Down, out var hit, 10f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
            Assert.Same(cap, hit.Collider);
            Assert.Equal(5f - 1.8f, hit.Distance, 1);
        }
        // The fighter's position is at its feet, so the sphere is raised by 1 to lie inside the
        // capsule; the hand's position is already the centre of its box. Collide is needed for the
        // hand to be reported.
        Engine.Physics.OverlapSphere(now + new Vector3(0, what == "body" ? 1 : 0, 0), 0.05f, found, queryTriggers: QueryTriggerInteraction.Collide);
        Assert.Contains(what == "body" ? cap : hand.GetComponent<BoxCollider>(), found);
        // After a shift of 4 the capsule, 0.3 in radius, is far clear of its old place, so a small
        // sphere there must find nothing. The list is emptied first so that the earlier result
        // cannot count.
        if (shift > 1f)
        {
            found.Clear();
            Engine.Physics.OverlapSphere(before + new Vector3(0, 1, 0), 0.05f, found, queryTriggers: QueryTriggerInteraction.Collide);
            Assert.Empty(found);                                                  // and no longer where it was
        }
    }

    [Fact]
    public void A_sphere_check_can_look_past_one_object_and_everything_below_it()
    {
        var w = new PhysicsWorld();
        // The body spans x -0.3 to 0.3 and the hand 0.4 to 0.6. The sphere at x = 0.4 with radius
        // 0.3 reaches from 0.1 to 0.7 and so touches both, which lets the checks below tell which
        // of them is ignored.
        var fighter = Box("Fighter", new Vector3(0, 1, 0), new Vector3(0.6f, 2, 0.6f));
        var hand = Box("Hand", new Vector3(0.5f, 1.5f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // Keeps the world position, so the hand stays where it was built while becoming part of
        // what ignoring the fighter covers.
        hand.Transform.SetParent(fighter.Transform, true);
        var other = Box("Other", new Vector3(3, 1, 0), Vector3.One);
        w.Steps(1);

        Assert.True(Engine.Physics.CheckSphere(new Vector3(0.4f, 1.5f, 0), 0.3f));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0.4f, 1.5f, 0), 0.3f, ignoring: fighter.Transform));   // its body and its hand
        // Ignoring the fighter must not hide others: the sphere reaches x = 2.7 and Other begins
        // at 2.5.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(2.4f, 1, 0), 0.3f, ignoring: fighter.Transform));
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0.4f, 1.5f, 0), 0.3f, ignoring: hand.Transform));       // the body still counts
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0, 5, 0), 0.3f));
    }

    // A loose collider put under a body (a sign picked up, a part fixed to a car) becomes part of that
    // body, and leaves it again when taken off, even while the body moves every step.
    [Fact]
    public void A_collider_given_to_a_moving_body_joins_it_and_leaves_it_when_taken_off()
    {
        var w = new PhysicsWorld();
        var car = Box("Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
        var rb = Body(car, 1000, kinematic: true);
        var sign = Box("Sign", new Vector3(10, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // Lets the sign enter the simulation as loose static geometry first, so that the attaching
        // below is a real change of owner.
        w.Steps(2);
        RaycastHit hit;
        // The first round attaches the sign and the second takes it off. The order matters, since
        // the second starts from what the first left.
        for (int round = 0; round < 2; round++)
        {
            bool attached = round == 0;
            sign.Transform.SetParent(attached ? car.Transform : null, true);
            if (attached) sign.Transform.LocalPosition = new Vector3(0, 1, 0);
            // The car moves 0.1 a step in both rounds. In the second the sign stays behind at x =
            // 0.5 while the car goes on to 1.0.
            for (int i = 1; i <= 5; i++) { rb.MovePosition(car.Transform.Position + new Vector3(0.1f, 0, 0)); w.Steps(1); }
            var at = sign.Transform.Position;
            Assert.True(Engine.Physics.Raycast(at + new Vector3(0, 5, 0), VectorMath.Down, out hit, 10f));
            Assert.Equal("Sign", hit.Collider.Name);
            Assert.Same(attached ? rb : null, hit.Rigidbody);
        }
    }

    [Fact]
    public void Layer_masks_triggers_and_scale_decide_what_a_cast_sees()
    {
        var w = new PhysicsWorld();
        var near = Box("Near", new Vector3(0, 0, 3), Vector3.One);
        near.Layer = 8;
        var zone = Box("Zone", new Vector3(0, 0, 6), Vector3.One, trigger: true);
        var ignored = Box("Ignored", new Vector3(0, 0, 8), Vector3.One);
        ignored.Layer = 2;
        var far = Box("Far", new Vector3(0, 0, 12), Vector3.One);
        far.Transform.LocalScale = new Vector3(1, 1, 4);                      // 4 deep: front face at z = 10

        string First(int mask, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
            Engine.Physics.Raycast(Vector3.Zero, VectorMath.Forward, out var h, 100, mask, q) ? $"{h.Collider.Name}@{h.Distance:0.00}" : null;

        Assert.Equal("Near@2.50", First(Engine.Physics.DefaultRaycastLayers));
        Assert.Equal("Far@10.00", First(Engine.Physics.DefaultRaycastLayers & ~(1 << 8)));                          // skips Near, the trigger and "Ignore Raycast"
        Assert.Equal("Zone@5.50", First(Engine.Physics.DefaultRaycastLayers & ~(1 << 8), QueryTriggerInteraction.Collide));
        Assert.Equal("Ignored@7.50", First(1 << 2));
        Assert.Null(First(0));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, VectorMath.Forward, 2f));   // out of reach

        // The sphere covers z 2.5 to 6.5: Near ends at 3.5 and Zone begins at 5.5, while Ignored
        // begins at 7.5. Names are sorted so the order of the results does not matter.
        string Around(QueryTriggerInteraction q) =>
            string.Join(",", Engine.Physics.OverlapSphere(new Vector3(0, 0, 4.5f), 2f, queryTriggers: q).Select(c => c.Name).Order());
        Assert.Equal("Near", Around(QueryTriggerInteraction.UseGlobal));       // queries skip triggers unless asked
        Assert.Equal("Near,Zone", Around(QueryTriggerInteraction.Collide));

        // Static geometry that scripts move or rescale is taken over at the next step (or on request).
        far.Transform.LocalScale = Vector3.One;
        near.Transform.Position = new Vector3(0, 0, 1);
        // Near already stands at z = 1, but no step has run, so the cast still meets its old face
        // at 2.5.
        Assert.Equal("Near@2.50", First(Engine.Physics.AllLayers));
        Engine.Physics.SyncTransforms();
        // Far is 1 deep again, so its face has gone from 10 to 12 - 0.5 = 11.5.
        Assert.Equal("Far@11.50", First(Engine.Physics.DefaultRaycastLayers & ~(1 << 8)));
        Assert.Equal("Near@0.50", First(Engine.Physics.AllLayers));
        near.Transform.Position = new Vector3(0, 0, 2);
        w.Steps(1);
        Assert.Equal("Near@1.50", First(Engine.Physics.AllLayers));
        var box = near.GetComponent<BoxCollider>();                          // fields edited at run time
        // The box centre is now at z = 2 - 0.5 = 1.5 and its half depth is 1, which puts the front
        // face at 0.5.
        box.Size = new Vector3(1, 1, 2); box.Center = new Vector3(0, 0, -0.5f);
        w.Steps(1);
        Assert.Equal("Near@0.50", First(Engine.Physics.AllLayers));
    }

    [Fact]
    public void Mesh_triangles_collide_from_the_side_their_normals_face()
    {
        var w = new PhysicsWorld();
        var floor = new GameObject("Floor");
        var mesh = Quad(10, flip: true);          // wound the other way ...
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();   // ... but its normals face up
        floor.AddComponent<MeshCollider>().Mesh = mesh;
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(1, 2, -1);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        Body(ball);
        w.Steps(100);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // Cast well to the side of the ball, so the ray meets the floor itself, exactly 5 below.
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 5, 1), VectorMath.Down, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
    }
}
