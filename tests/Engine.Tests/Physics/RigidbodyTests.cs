/*
 * Steps small physics worlds and checks how a rigid body answers pushes, drag, frozen axes,
 * kinematic moves, bad numbers and changes made while the world runs. Each test makes its
 * PhysicsWorld first, because the static helpers Ground, Box and Body are handed no world, and
 * then calls Steps to let time pass at 0.02 s a step. Velocities and positions are read back and
 * compared with values worked out by hand. An effect that must show at once is read before the
 * next step.
 */
using System.Numerics;
using static BrawlCity.Engine.Tests.Physics.PhysicsWorld;

namespace BrawlCity.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// An impulse is divided by the mass and a velocity change is not: 10 / 5 gives 2, 20000 / 1000
    /// gives 20, and 3 stays 3 on a body of 5 kg.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 5f, 10f, 2f)]          // momentum m·v gives v
    [InlineData(ForceMode.Impulse, 1000f, 20000f, 20f)]   // a heavy hydrant thrown at 20 units per second
    [InlineData(ForceMode.VelocityChange, 5f, 3f, 3f)]
    public void Instant_modes_change_the_velocity_at_once(ForceMode mode, float mass, float push, float expected)
    {
        var w = new PhysicsWorld();
        var rb = Body(Box("Crate", new Vector3(0, 10, 0), Vector3.One), mass);
        rb.UseGravity = false;
        w.Steps(1);
        rb.AddForce(new Vector3(push, 0, 0), mode);
        Assert.Equal(expected, rb.Velocity.X, 3);
        w.Steps(10);
        Assert.Equal(expected, rb.Velocity.X, 2);                 // no drag by default
        Assert.Equal(expected * 10 * Time.FixedDeltaTime, rb.Position.X, 2);
    }

    /// <summary>
    /// The walk has 3 · √0.5, about 2.12 m/s, along the wall. Without wall friction at least 0.9 of
    /// it must be left, about 1.91 m/s; with the default friction the limit of 0 only asks that the
    /// body is not pushed backwards.
    /// </summary>
    [Theory]
    [InlineData(true, 0.9f)]       // no grip on walls: slides along at nearly the speed it walks along it
    [InlineData(false, 0f)]        // the default grips: held back (1.7 of 2.1 m/s here)
    public void A_body_walked_into_a_wall_at_a_slant_slides_along_it_as_its_wall_grip_lets_it(bool noWallGrip, float atLeast)
    {
        var w = new PhysicsWorld();
        Ground();
        Box("Wall", new Vector3(0, 1, 1.5f), new Vector3(20, 2, 1));       // its face at z = 1
        var walker = new GameObject("Walker");
        // Half the height of 1.8 stands the capsule on the ground. Its side is at z = 0.82, so it
        // has 0.18 to go before it touches the wall.
        walker.Transform.Position = new Vector3(0, 0.9f, 0.5f);
        walker.AddComponent(new CapsuleCollider { Radius = 0.32f, Height = 1.8f });
        var rb = Body(walker, 70);
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        if (noWallGrip) rb.WallFriction = 0;
        w.Steps(5);
        // As the fighter walks: each step its walk (45° into the wall, 3 m/s) is its velocity.
        float startX = rb.Position.X;
        for (int i = 0; i < 50; i++)
        {
            // The vertical speed is kept as the simulation left it; writing 0 there would undo
            // gravity's pull at each step.
            var v = rb.Velocity;
            rb.Velocity = new Vector3(3 * MathF.Sqrt(0.5f), v.Y, 3 * MathF.Sqrt(0.5f));
            w.Steps(1);
        }
        float along = (rb.Position.X - startX) / (50 * Time.FixedDeltaTime);
        Assert.True(along >= atLeast * 3 * MathF.Sqrt(0.5f), $"slid along the wall at {along:0.00} m/s");
        Assert.True(rb.Position.Z < 1 - 0.3f, "stayed out of the wall");
    }

    /// <summary>
    /// The sign of endsBeyond picks the check: above zero the walker must end that far past the far
    /// face, below zero its centre must stay short of the near face and the size of the number is
    /// not used. Unhindered it covers 60 · 0.02 · 3 = 3.6, well past 2.2 + 0.5 = 2.7.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]     // a fixed wall: passed through as if it were not there
    [InlineData(true, -0.5f)]     // a body that moves (kinematic here): met and stopped at
    public void A_shape_that_passes_the_fixed_level_goes_through_walls_but_meets_what_moves(bool wallMoves, float endsBeyond)
    {
        var w = new PhysicsWorld();
        var wall = Box("Wall", new Vector3(0, 1, 2), new Vector3(4, 2, 0.4f));
        if (wallMoves) Body(wall, kinematic: true);
        var walker = new GameObject("Walker");
        walker.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.5f, 0.8f), PassesFixedLevel = true });
        walker.Transform.Position = new Vector3(0, 1, 0);
        var rb = Body(walker, 70);
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        for (int i = 0; i < 60; i++) { rb.Velocity = new Vector3(0, 0, 3); w.Steps(1); }
        // The wall's far face is at z = 2.2; its near face at 1.8.
        Assert.True(endsBeyond > 0 ? rb.Position.Z > 2.2f + endsBeyond : rb.Position.Z < 1.8f, $"ended at z = {rb.Position.Z:0.00}");
    }

    /// <summary>
    /// Both cases come to 1: 200 / 4 · 0.02 for the force, and 50 · 0.02 for the acceleration,
    /// where dividing by the mass would give 0.25.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 4f, 200f, 1f)]          // 200 N on 4 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 4f, 50f, 1f)]    // mass ignored
    public void Continuous_modes_act_over_one_step(ForceMode mode, float mass, float push, float expected)
    {
        var w = new PhysicsWorld();
        var rb = Body(Box("Crate", new Vector3(0, 10, 0), Vector3.One), mass);
        rb.UseGravity = false;
        w.Steps(1);
        rb.AddForce(new Vector3(push, 0, 0), mode);
        w.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    /// <summary>
    /// After 50 steps 10 has become 10 / 1.02^50, about 3.72. Smooth decay over the same second
    /// would leave 10 / e, about 3.68, which two decimals tell apart.
    /// </summary>
    [Fact]
    public void Drag_divides_the_speed_by_one_plus_drag_times_the_step_each_step()
    {
        var w = new PhysicsWorld();
        var rb = Body(Box("Crate", Vector3.Zero, Vector3.One));
        rb.UseGravity = false; rb.Drag = 1;
        w.Steps(1);
        rb.Velocity = new Vector3(10, 0, 0);
        w.Steps(50);
        Assert.Equal(10 * MathF.Pow(1 / 1.02f, 50), rb.Velocity.X, 2);
    }

    [Theory]
    [InlineData(float.NaN, 10f)]                   // counts as no drag
    [InlineData(float.PositiveInfinity, 0f)]      // stops the body
    public void A_drag_that_is_not_a_finite_number_neither_stops_the_game_nor_the_rest_of_the_world(float drag, float speedAfter)
    {
        var w = new PhysicsWorld();
        var rb = Body(Box("Crate", Vector3.Zero, Vector3.One));
        rb.UseGravity = false; rb.Drag = drag; rb.AngularDrag = drag;
        var other = Body(Box("Other", new Vector3(5, 0, 0), Vector3.One));
        other.UseGravity = false;
        w.Steps(1);
        rb.Velocity = new Vector3(10, 0, 0);
        // The second body starts 5 units away and moves at right angles to the first, which covers
        // at most 1 unit in five steps. They do not touch, so a change in this speed would point
        // to the bad drag.
        other.Velocity = new Vector3(0, 0, 2);
        w.Steps(5);
        Assert.Equal(speedAfter, rb.Velocity.X, 2);
        Assert.Equal(2f, other.Velocity.Z, 3);
    }

    [Fact]
    public void A_kinematic_body_stays_put_until_switched_to_dynamic_then_falls()
    {
        var w = new PhysicsWorld();
        Ground();
        var car = Box("Car", new Vector3(0, 3, 0), new Vector3(2, 1, 4));
        var rb = Body(car, 1000, kinematic: true);
        w.Steps(20);
        Assert.Equal(3f, car.Transform.Position.Y, 4);
        rb.AddForce(new Vector3(0, 0, 5000), ForceMode.Impulse);   // kinematic bodies ignore pushes
        w.Steps(5);
        // Had it been taken up, the impulse would give 5000 / 1000 = 5 units per second and carry
        // the car 0.5 along z in these five steps.
        Assert.Equal(0f, car.Transform.Position.Z, 4);

        rb.IsKinematic = false;
        w.Steps(10);
        Assert.True(car.Transform.Position.Y < 2.9f, $"y = {car.Transform.Position.Y}");
        w.Steps(100);
        Assert.Equal(0.5f, car.Transform.Position.Y, 1);            // resting on the ground
    }

    [Fact]
    public void A_body_frozen_on_every_rotation_axis_never_tips_over()
    {
        var w = new PhysicsWorld();
        Ground();
        // A capsule dropped on the edge of a box and shoved sideways would topple if it could turn.
        Box("Kerb", new Vector3(0.45f, 0.25f, 0), new Vector3(0.5f, 0.5f, 4));
        var fighter = new GameObject("Fighter");
        fighter.Transform.Position = new Vector3(0, 2, 0);
        var cap = fighter.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f; cap.Height = 1.8f;
        var rb = Body(fighter, 70);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        w.Steps(5);
        rb.AddForceAtPosition(new Vector3(300, 0, 100), fighter.Transform.Position + new Vector3(0, 0.8f, 0), ForceMode.Impulse);
        rb.AddTorque(new Vector3(50, 0, 50), ForceMode.Impulse);
        for (int i = 0; i < 150; i++)
        {
            // Checked after each step, since a tilt that rights itself later would not show at the
            // end.
            w.Steps(1);
            Assert.True(JitterNear(fighter.Transform.Rotation, Quaternion.Identity), $"tipped at step {i}: {fighter.Transform.Rotation}");
        }
        // The transform can still be turned by a script (the fighter's extra turning).
        fighter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        w.Steps(3);
        // A turn about one axis has W = cos(angle / 2), so W is about 0.878 here and 2 · acos(W)
        // gives the 1 radian back. Three steps on, the simulation must not have written the old
        // rotation over it.
        Assert.Equal(1f, 2 * MathF.Acos(fighter.Transform.Rotation.W), 3);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.99999 allows about half a
    /// degree.
    /// </summary>
    static bool JitterNear(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    [Fact]
    public void Frozen_position_axes_hold_the_body_on_them()
    {
        var w = new PhysicsWorld();
        var rb = Body(Box("Sled", new Vector3(0, 5, 0), Vector3.One));
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionX;
        w.Steps(1);
        // The same 5 is given to all three axes, and VelocityChange keeps the mass out of it: z
        // covers 5 · 25 · 0.02 = 2.5 while x and y must stay where they were.
        rb.AddForce(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        w.Steps(25);
        var p = rb.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(5f, p.Y, 4);                      // gravity cannot pull it down either
        Assert.Equal(2.5f, p.Z, 2);
    }

    [Fact]
    public void A_kinematic_MovePosition_lands_exactly_and_pushes_dynamic_bodies()
    {
        var w = new PhysicsWorld();
        Ground();
        var crate = Box("Crate", new Vector3(2, 0.5f, 0), Vector3.One);
        Body(crate, 1);
        var pusher = Box("Pusher", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(pusher, 100, kinematic: true);
        w.Steps(10);
        for (int i = 1; i <= 50; i++)
        {
            // The target is worked out from i and not from where the pusher stands, so errors
            // cannot add up. 0.05 a step is 2.5 units per second, and the last target is 50 · 0.05
            // = 2.5.
            rb.MovePosition(new Vector3(i * 0.05f, 0.5f, 0));
            w.Steps(1);
        }
        Assert.Equal(2.5f, pusher.Transform.Position.X, 4);
        // The pusher's front ends at x = 3, so a crate pushed clear ahead of it has its centre
        // near 3.5 or beyond; one it passed through would still be at 2.
        Assert.True(crate.Transform.Position.X > 3.2f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void Child_colliders_without_their_own_body_belong_to_the_parent_body()
    {
        var w = new PhysicsWorld();
        Ground();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 3, 0);
        // The body is added while the car has no collider. The box that gives it a shape is
        // parented to it only afterwards and has to be picked up then.
        var rb = Body(car, 800);
        var chassis = Box("Chassis", Vector3.Zero, new Vector3(2, 0.6f, 4));
        chassis.Transform.SetParent(car.Transform, false);
        // Half the chassis height, so the underside of the box is level with the car's own origin
        // and the car comes to rest at y = 0.
        chassis.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        w.Steps(120);
        // The chassis box carries the whole car: it rests with the box on the ground.
        Assert.Equal(0f, car.Transform.Position.Y, 1);
        Assert.Equal(0.3f, chassis.Transform.Position.Y, 1);
        Assert.Equal(1, w.System.BodyCount - 1);                    // one body for the car plus the ground
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), VectorMath.Down, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(car.Transform, hit.Transform);
        Assert.Equal("Chassis", hit.Collider.Name);
    }

    [Fact]
    public void A_rigidbody_added_at_run_time_turns_static_geometry_into_a_prop()
    {
        var w = new PhysicsWorld();
        Ground();
        var hydrant = Box("Hydrant", new Vector3(0, 1.5f, 0), new Vector3(0.4f, 1, 0.4f));
        w.Steps(20);
        Assert.Equal(1.5f, hydrant.Transform.Position.Y, 4);      // static: floats where it stands
        var rb = hydrant.AddComponent<Rigidbody>();
        rb.Mass = 1000;
        w.Steps(1);
        rb.AddForce(VectorMath.Forward * 1000 * 20, ForceMode.Impulse);
        Assert.Equal(20f, rb.Velocity.Z, 2);
        w.Steps(60);
        Assert.True(hydrant.Transform.Position.Y < 1f);
        Assert.True(hydrant.Transform.Position.Z > 5f);
    }

    [Fact]
    public void Bodies_leave_with_their_objects_and_come_back_with_them()
    {
        var w = new PhysicsWorld();
        var wall = Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var crate = Box("Crate", new Vector3(0, 0, 10), Vector3.One);
        Body(crate).UseGravity = false;
        w.Steps(1);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, VectorMath.Forward, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);

        // From here to the Destroy calls no step is run, so each switch has to show in the very
        // next ray.
        wall.SetActive(false);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, VectorMath.Forward, out hit));
        Assert.Equal("Crate", hit.Collider.Name);
        wall.GetComponent<BoxCollider>().Enabled = false;
        wall.SetActive(true);
        Assert.Equal("Crate", Hit(Vector3.Zero));                  // active object, disabled collider
        wall.GetComponent<BoxCollider>().Enabled = true;
        Assert.Equal("Wall", Hit(Vector3.Zero));

        // The wall goes with its collider, but the crate loses only its Rigidbody and keeps its
        // collider, so one body is left in the count below.
        GameObject.Destroy(wall);
        GameObject.Destroy(crate.GetComponent<Rigidbody>());
        w.Steps(1);
        Assert.Equal("Crate", Hit(Vector3.Zero));                  // still there, as static geometry now
        Assert.Equal(1, w.System.BodyCount);
    }

    static string Hit(Vector3 from) => Engine.Physics.Raycast(from, VectorMath.Forward, out var h) ? h.Collider.Name : null;

    [Fact]
    public void Same_start_same_run()
    {
        static Vector3[] Run()
        {
            var w = new PhysicsWorld();
            Ground();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                var o = Box("B" + i, new Vector3(i % 3 * 0.7f, 1 + i * 1.1f, i % 2 * 0.4f), new Vector3(1, 0.8f, 1.2f));
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0);
                bodies.Add(Body(o, 1 + i));
            }
            w.Steps(150);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        // Compared without a tolerance: the two runs must agree exactly in each position, or
        // something outside the start values has crept in.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(-3f, "-3")]
    [InlineData(0f, "0")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void A_bad_mass_is_reported_once_and_the_body_still_works(float mass, string shown)
    {
        var w = new PhysicsWorld();
        var errors = new List<string>();
        var rb = Body(Box("Odd", new Vector3(0, 5, 0), Vector3.One), mass: 1);
        rb.Mass = mass;
        // The log is shared by the whole process, so lines are sifted by level and by the body's
        // name, and the list is locked in case a line is written from another thread.
        Action<string, string> listen = (level, line) => { if (level == "error" && line.Contains("'Odd'")) lock (errors) errors.Add(line); };
        // Attached after the bad mass is set, so the report has to come while the steps run. The
        // finally takes the listener off even when a step throws, or it would go on collecting
        // during later tests.
        Log.LineWritten += listen;
        try { w.Steps(10); }
        finally { Log.LineWritten -= listen; }
        // One line for the bad value, not one a step: the run report keeps every error.
        lock (errors) Assert.Equal(1, errors.Count(e => e.Contains("mass " + shown)));
        Assert.True(rb.Velocity.Y < -0.5f, "the body falls like a 1 kg body");
        rb.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);   // treated as 1 kg
        Assert.Equal(2f, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData("box size NaN")]
    [InlineData("box size infinite")]
    [InlineData("scale NaN")]
    [InlineData("sphere radius NaN")]
    [InlineData("capsule height infinite")]
    [InlineData("centre NaN")]
    public void A_collider_size_that_is_not_a_finite_number_is_reported_once_and_the_world_keeps_running(string what)
    {
        var w = new PhysicsWorld();
        Ground();
        var odd = new GameObject("Odd");
        odd.Transform.Position = new Vector3(0, 3, 0);
        switch (what)
        {
            case "box size NaN": odd.AddComponent<BoxCollider>().Size = new Vector3(float.NaN, 1, 1); break;
            case "box size infinite": odd.AddComponent<BoxCollider>().Size = new Vector3(1, float.PositiveInfinity, 1); break;
            case "scale NaN": odd.AddComponent<BoxCollider>(); odd.Transform.LocalScale = new Vector3(1, float.NaN, 1); break;
            case "sphere radius NaN": odd.AddComponent<SphereCollider>().Radius = float.NaN; break;
            case "capsule height infinite": odd.AddComponent<CapsuleCollider>().Height = float.PositiveInfinity; break;
            case "centre NaN": odd.AddComponent<BoxCollider>().Center = new Vector3(0, float.NaN, 0); break;
        }
        // The body comes only once the bad number is in place, so its very first shape is already
        // the odd one.
        Body(odd, 1);
        var crate = Body(Box("Crate", new Vector3(5, 3, 0), Vector3.One), 1);
        var errors = new List<string>();
        Action<string, string> listen = (level, line) => { if (level == "error" && line.Contains("'Odd'")) lock (errors) errors.Add(line); };
        Log.LineWritten += listen;
        try { w.Steps(60); }
        finally { Log.LineWritten -= listen; }
        lock (errors) Assert.Single(errors);
        // In 1.2 s the crate falls from 3 and settles at half its height, 0.5; a world halted by
        // the odd shape would leave it hanging.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);     // the rest of the world still runs
    }
}
