using System.Numerics;
using BrawlCity.Engine.Tests.Physics;
using static BrawlCity.Engine.Tests.Physics.PhysicsWorld;

namespace BrawlCity.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// Holds one test's world, navigation system and ground. World is set by its field initializer,
    /// so its engine exists by the time the constructor adds the system and lays the ground.
    /// </summary>
    sealed class Street
    {
        public readonly PhysicsWorld World = new();
        public readonly NavigationSystem Nav;
        public Street() { Nav = World.Engine.AddSystem(new NavigationSystem()); Ground(); }

        /// <summary>
        /// Covers a square centred on the origin: the default runs from -10 to 10 in x and z, which
        /// is 40 cells of 0.5 along each side. Call it after placing whatever should block the way.
        /// </summary>
        public NavGrid Bake(float size = 20, float cell = 0.5f) =>
            Nav.Bake(Bounds.FromMinMax(new Vector3(-size / 2, 0, -size / 2), new Vector3(size / 2, 1, size / 2)), cell);

        /// <summary>
        /// The radius of 0.4 set here is what the distance limits in the tests are built on: two
        /// agents touch at 0.8 between centres.
        /// </summary>
        public NavMeshAgent Agent(string name, Vector3 at, float speed = 4)
        {
            var o = new GameObject(name);
            o.Transform.Position = at;
            var a = o.AddComponent<NavMeshAgent>();
            a.Speed = speed; a.Acceleration = 20; a.AngularSpeed = 720; a.Radius = 0.4f;
            return a;
        }

        /// <summary>Runs 60 Hz frames, checking a condition on every one.</summary>
        public void Frames(int n, Action each = null) { for (int i = 0; i < n; i++) { World.Engine.Frame(1f / 60f); each?.Invoke(); } }
    }

    static void Wall(Vector3 at, Vector3 size) => Box("Wall", at, size);

    [Fact]
    public void An_agent_walks_around_a_wall_on_a_smoothed_path_and_faces_its_way()
    {
        var s = new Street();
        Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 10));                  // across the way, from z = -5 to 5
        var grid = s.Bake();
        var agent = s.Agent("Thug", new Vector3(-5, 0, 0));
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.True(agent.HasPath);
        Assert.True(agent.PathComplete);
        // A raw cell path has dozens of corners; pulled straight it goes round one end of the wall.
        var path = s.Nav.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), out _);
        Assert.InRange(path.Count, 3, 5);
        // Pulling the path straight leaves out cells between corners, so each remaining leg is
        // checked for a clear line of its own.
        for (int i = 1; i < path.Count; i++) Assert.True(grid.LineIsFree(path[i - 1], path[i]));

        float maxAngleOff = 0;
        s.Frames(600, () =>
        {
            var p = agent.Transform.Position;
            // The wall reaches 0.5 in x and 5 in z from the origin. The added 0.3 is a little less
            // than the agent's radius of 0.4, which leaves 0.1 for brushing along it.
            Assert.False(MathF.Abs(p.X) < 0.5f + 0.3f && MathF.Abs(p.Z) < 5f + 0.3f, $"walked into the wall at {p}");
            // Facing is compared only above speed 1, as a nearly still agent has no clear
            // direction. The clamp matters because rounding can push the dot product just past 1,
            // where Acos gives NaN.
            if (agent.Velocity.Length() > 1f)
                maxAngleOff = MathF.Max(maxAngleOff, MathF.Acos(Math.Clamp(Vector3.Dot(agent.Transform.Forward, agent.Velocity.Normalized()), -1, 1)));
        });
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.1f, $"ended at {agent.Transform.Position}");
        Assert.True(agent.RemainingDistance < 0.1f);
        // 0.6 rad is about 34 degrees, room for the agent to turn at a corner.
        Assert.True(maxAngleOff < 0.6f, $"faced {maxAngleOff} rad away from its motion");
        Assert.Equal(0f, agent.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_chaser_retargeted_every_frame_follows_its_target_behind_a_wall()
    {
        var s = new Street();
        Wall(new Vector3(0, 1, 2), new Vector3(10, 2, 1));                   // from x = -5 to 5 at z = 2
        s.Bake(30);
        var agent = s.Agent("Thug", new Vector3(0, 0, -3), speed: 5);
        agent.StoppingDistance = 1;
        var target = new Vector3(-8, 0, -1);
        // The run lasts 12 s. The target needs 3 s from z = -1 to 5 and 5.5 s from x = -8 to 3,
        // then stands still for 3.5 s while the agent catches up.
        s.Frames(720, () =>
        {
            // The runner goes round the wall's end and along its far side.
            if (target.Z < 5) target.Z += 2f / 60; else if (target.X < 3) target.X += 2f / 60;
            // The goal is set anew in each frame, so the agent has to keep moving although its
            // path is replaced all the time.
            agent.SetDestination(target);
            var p = agent.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 5.3f && MathF.Abs(p.Z - 2) < 0.8f, $"walked into the wall at {p}");
        });
        // The agent should halt about its stopping distance of 1 from the target, not on top of
        // it.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, target), 0.8f, 1.3f);
    }

    [Fact]
    public void An_unreachable_goal_brings_the_agent_to_the_closest_reachable_point()
    {
        var s = new Street();
        // A closed yard around (6, 6): four walls.
        Wall(new Vector3(6, 1, 4), new Vector3(5, 2, 0.5f));
        // The walls along x run from 3.5 to 8.5 and the side walls from z = 3.75 to 8.25, so they
        // overlap at the corners and leave no gap.
        Wall(new Vector3(6, 1, 8), new Vector3(5, 2, 0.5f));
        Wall(new Vector3(4, 1, 6), new Vector3(0.5f, 2, 4.5f));
        Wall(new Vector3(8, 1, 6), new Vector3(0.5f, 2, 4.5f));
        s.Bake(30);
        var agent = s.Agent("Thug", new Vector3(-8, 0, -8));
        // True here means only that there is some path to follow; PathComplete being false tells
        // that it ends short of the goal.
        Assert.True(agent.SetDestination(new Vector3(6, 0, 6)));
        Assert.False(agent.PathComplete);
        s.Frames(600, () =>
        {
            var p = agent.Transform.Position;
            // The outer faces of the side walls lie at 3.75 and 8.25, so these limits catch an
            // agent whose centre gets 0.05 from a face.
            Assert.False(p.X > 3.7f && p.X < 8.3f && p.Z > 3.7f && p.Z < 8.3f, $"got into the yard at {p}");
        });
        // The yard's near corner at (3.5, 3.75) is about 3.36 from its centre, so the limit of 3.6
        // holds only for an agent waiting close to the walls.
        var end = agent.Transform.Position;
        Assert.True(agent.Velocity.Length() < 0.05f);
        // It waits at the yard's wall, not somewhere else.
        Assert.True(Vector3.Distance(end, new Vector3(6, 0, 6)) < 3.6f, $"stopped at {end}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void The_agent_stops_its_stopping_distance_short_and_stop_and_resume_hold_and_release_it(float stopping)
    {
        var s = new Street();
        s.Bake();
        var agent = s.Agent("Thug", new Vector3(-6, 0, 0));
        agent.StoppingDistance = stopping;
        agent.SetDestination(new Vector3(6, 0, 0));
        s.Frames(30);
        agent.Stop();
        // Gives the agent half a second to brake before the held position is noted; measured at
        // once, the braking distance would count as drift.
        s.Frames(30);
        var held = agent.Transform.Position;
        s.Frames(60);
        Assert.True(agent.IsStopped);
        Assert.Equal(held.X, agent.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        agent.Resume();
        s.Frames(300);
        // With a stopping distance of 1.5 the agent ends at x = 4.5, and the remaining distance
        // reads 1.5, not 0.
        Assert.Equal(6 - stopping, agent.Transform.Position.X, 1);
        Assert.Equal(stopping, agent.RemainingDistance, 1);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Agents_never_step_into_an_obstacle_body_even_one_that_stands_on_their_goal()
    {
        var s = new Street();
        s.Bake();
        var body = new GameObject("Fighter");
        body.Transform.Position = new Vector3(0, 0, 0);
        body.AddComponent(new NavMeshObstacle { Radius = 0.35f });
        // One runs straight at it with no stopping distance, one passes right through its place.
        var chaser = s.Agent("Chaser", new Vector3(0, 0, -5));
        // The goal lies inside the body, so the chaser can never reach it and must stop outside.
        chaser.SetDestination(Vector3.Zero);
        var passer = s.Agent("Passer", new Vector3(-5, 0, 0.1f));
        passer.SetDestination(new Vector3(5, 0, 0.1f));
        float closest = float.MaxValue;
        s.Frames(360, () =>
        {
            foreach (var a in new[] { chaser, passer })
            {
                // The body stands at the origin, so with the height dropped the length of the
                // position is the flat distance between the centres.
                var d = a.Transform.Position; d.Y = 0;
                closest = MathF.Min(closest, d.Length());
            }
        });
        // The two radii add up to 0.75, and a further 0.05 of clear space is required, so no agent
        // may come nearer than 0.8.
        Assert.True(closest > 0.4f + 0.35f + 0.05f, $"an agent came within {closest:0.00} of the body's centre");
        Assert.True(passer.Transform.Position.X > 3f, "the passer went round and on");
    }

    /// <summary>Distance on the ground from a point to the segment a to b.</summary>
    static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a; ab.Y = 0; var ap = p - a; ap.Y = 0;
        float s = Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0, 1);
        return (ap - ab * s).Length();
    }

    [Fact]
    public void A_body_lying_across_the_way_is_walked_round_by_agents_and_by_other_movers()
    {
        var s = new Street();
        s.Bake();
        // Lying along x, feet at the origin, head 1.7 m off: a capsule of 0.3 round a 1.2 m segment.
        var body = new GameObject("Dead");
        body.Transform.Rotation = VectorMath.LookRotation(VectorMath.Right);
        body.AddComponent(new NavMeshObstacle { Radius = 0.3f, Length = 1.2f, Offset = 0.85f });
        Vector3 feet = new(0.25f, 0, 0), head = new(1.45f, 0, 0);
        var agent = s.Agent("Passer", new Vector3(0.8f, 0, -4));
        agent.SetDestination(new Vector3(0.8f, 0, 4));
        // A mover of the fighter's size walking straight through the body's middle.
        var walker = new Vector3(1.0f, 0, 3);
        float closestAgent = float.MaxValue, closestWalker = float.MaxValue;
        s.Frames(300, () =>
        {
            closestAgent = MathF.Min(closestAgent, ToSegment(agent.Transform.Position, feet, head));
            walker = s.Nav.KeepOutOfObstacles(walker, walker + new Vector3(0, 0, -2f / 60f), 0.32f, null, 1f / 60f);
            closestWalker = MathF.Min(closestWalker, ToSegment(walker, feet, head));
        });
        Assert.True(closestAgent >= 0.4f + 0.3f, $"the agent came within {closestAgent:0.00} of the body's middle line");
        Assert.True(agent.Transform.Position.Z > 3f, $"the agent went round and on, to {agent.Transform.Position}");
        Assert.True(closestWalker >= 0.32f + 0.3f - 0.01f, $"the mover came within {closestWalker:0.00}");
        Assert.True(walker.Z < -1f, $"a mover pushing straight at it goes round it too, as a player walks round a body, but stood at {walker}");
    }

    /// <summary>A body lying on its back where it stood facing <paramref name="yaw"/> degrees, as a fall leaves it; returns its facing.</summary>
    static Vector3 LyingOnItsBack(string name, Vector3 at, float yaw)
    {
        var body = new GameObject(name);
        body.Transform.Position = at;
        var facing = new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
        body.Transform.Rotation = VectorMath.LookRotation(facing);
        body.AddComponent(new NavMeshObstacle { Radius = 0.28f, Length = 1.2f, Offset = -0.55f });
        return facing;
    }

    /// <summary>
    /// A mover of the fighter's size pushing the same way for three seconds, kept out of the bodies:
    /// where it ends, and how often its step turned back on the last one (trembling on the spot).
    /// </summary>
    static (Vector3 End, int TurnedBack) Push(Street s, Vector3 walker, Vector3 velocity, Action<Vector3> each = null)
    {
        var lastStep = Vector3.Zero;
        int back = 0;
        s.Frames(180, () =>
        {
            var next = s.Nav.KeepOutOfObstacles(walker, walker + velocity / 60f, 0.32f, null, 1f / 60f);
            var step = next - walker;
            if (step.Length() > 1e-3f && Vector3.Dot(step, lastStep) < -0.5f * step.Length() * lastStep.Length()) back++;
            if (step.Length() > 1e-3f) lastStep = step;
            walker = next;
            each?.Invoke(walker);
        });
        return (walker, back);
    }

    [Fact]
    public void A_mover_walking_into_the_corner_between_two_lying_bodies_stands_still_or_goes_round_never_trembles()
    {
        var s = new Street();
        s.Bake();
        // Two felled by one super power, lying on their backs with their feet toward the fighter, where
        // they lay in the street of the helicopter level: a run (5.2 m/s) straight into the corner between
        // their feet was passed back and forth between the two, 9 mm a frame, for ever.
        var a = new Vector3(2.0208f, 0, -36.7734f); var fa = LyingOnItsBack("Enemy", a, -128.5661f);
        var b = new Vector3(1.3048f, 0, -36.3018f); var fb = LyingOnItsBack("Enemy (1)", b, -172.6094f);
        float closest = float.MaxValue;
        var (end, back) = Push(s, new Vector3(1.3905f, 0, -36.9442f), new Vector3(0.15f, 0, 5.2f),
            w => closest = MathF.Min(closest, MathF.Min(ToSegment(w, a - fa * 1.15f, a + fa * 0.05f), ToSegment(w, b - fb * 1.15f, b + fb * 0.05f))));
        Assert.True(back <= 2, $"the step turned back {back} times in 3 s: it trembled in the corner, ending at {end}");
        Assert.True(closest >= 0.32f + 0.28f - 0.02f, $"the mover came within {closest:0.00} of a body's middle line");
    }

    [Fact]
    public void A_mover_walking_along_a_lying_body_into_its_end_goes_round_on_its_side_without_trembling()
    {
        var s = new Street();
        s.Bake(120);
        // Dead on his back across the river level's bridge road, the fighter walking straight at his
        // head from beyond it: a slide round the end chosen afresh each frame went 10 cm left, then
        // right, for the rest of the run.
        LyingOnItsBack("Enemy (4)", new Vector3(-1.11f, 0, -42.82f), -177);
        var (end, back) = Push(s, new Vector3(-1.043f, 0, -41.048f), new Vector3(-0.035f, 0, -1f) * 4.4f);
        Assert.True(back <= 2, $"the step turned back {back} times in 3 s, ending at {end}");
        Assert.True(end.Z < -44f, $"did not get round the body, stood at {end}");
    }

    [Theory]
    [InlineData(0f, true)]      // a body getting up, its colliders still off: only the floor is there
    [InlineData(1.6f, false)]   // a mover on a car roof walks on over one in the street below
    public void A_mover_that_is_not_an_agent_never_walks_into_an_agent_at_its_level(float moverHeight, bool inTheWay)
    {
        var s = new Street();
        s.Bake();
        var agent = s.Agent("GettingUp", Vector3.Zero);
        agent.Stop();
        var walker = new Vector3(0, moverHeight, 3);
        float closest = float.MaxValue;
        s.Frames(180, () =>
        {
            walker = s.Nav.KeepOutOfObstacles(walker, walker + new Vector3(0, 0, -4.8f / 60f), 0.32f, null, 1f / 60f);
            var d = walker - agent.Transform.Position; d.Y = 0;
            closest = MathF.Min(closest, d.Length());
        });
        if (inTheWay) Assert.True(closest >= 0.32f + 0.4f - 0.01f, $"the mover came within {closest:0.00} of the agent's centre");
        else Assert.True(walker.Z < -3f, $"the mover was held at {walker} by an agent below it");
    }

    [Fact]
    public void Agents_sent_to_one_spot_keep_apart()
    {
        var s = new Street();
        s.Bake();
        // Neighbours start 0.3 apart in x and 1 in z, about 1.04 in all, so none of them overlap
        // at the start.
        var agents = Enumerable.Range(0, 4).Select(i => s.Agent("Thug" + i, new Vector3(-6 + i * 0.3f, 0, -6 + i))).ToList();
        foreach (var a in agents) a.SetDestination(new Vector3(3, 0, 3));
        s.Frames(600);
        for (int i = 0; i < agents.Count; i++)
        for (int j = i + 1; j < agents.Count; j++)
        {
            float d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
            // Slightly under the 0.8 at which two agents touch, which allows for a light squeeze
            // in the crowd.
            Assert.True(d > 0.7f, $"agents {i} and {j} stand {d} apart");
        }
        // Only one agent can stand on the spot itself, so being within 2 of it counts as arrived.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(3, 0, 3)) < 2f));
    }

    [Theory]
    [InlineData(false)]     // the other one stands still
    [InlineData(true)]      // the other one is knocked back: physics has its body, it does not give way
    public void An_agent_never_walks_into_another_even_one_that_cannot_give_way(bool knocked)
    {
        var s = new Street();
        s.Bake();
        var still = s.Agent("Knocked", new Vector3(0, 0, 0.05f));
        // Without the soft push between them, only the hard floor keeps them apart.
        still.SeparationSpeed = 0;
        if (knocked)
        {
            var rb = still.GameObject.AddComponent<Rigidbody>();
            rb.IsKinematic = false; rb.UseGravity = false; rb.Constraints = RigidbodyConstraints.FreezeAll;
        }
        var runner = s.Agent("Runner", new Vector3(-5, 0, 0));
        runner.SeparationSpeed = 0;
        runner.SetDestination(new Vector3(5, 0, 0));
        float closest = float.MaxValue;
        s.Frames(360, () =>
        {
            var d = runner.Transform.Position - still.Transform.Position; d.Y = 0;
            closest = MathF.Min(closest, d.Length());
        });
        Assert.True(closest >= 0.4f + 0.4f - 0.01f, $"the runner came within {closest:0.00} of the other's centre");
        Assert.True(runner.Transform.Position.X > 3f, $"the runner went round and on, to {runner.Transform.Position}");
    }

    [Fact]
    public void An_agent_with_a_kinematic_body_moves_through_it_and_yields_while_knocked_back()
    {
        var s = new Street();
        s.Bake();
        var agent = s.Agent("Thug", new Vector3(-6, 0, 0));
        var cap = agent.GameObject.AddComponent<CapsuleCollider>();
        // A height of 1.8 centred at 0.9 puts the capsule's lower end at the agent's feet.
        cap.Radius = 0.35f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        var rb = agent.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true; rb.Constraints = RigidbodyConstraints.FreezeAll;
        // Set down after the bake and right on the straight way to the goal, so the agent walks
        // into it and its body has to push it.
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate, 2);
        agent.SetDestination(new Vector3(6, 0, 0));
        s.Frames(240);
        Assert.Equal(6f, agent.Transform.Position.X, 1);
        Assert.True(Vector3.Distance(crate.Transform.Position, new Vector3(0, 0.5f, 0)) > 0.3f, "the body pushed the crate");

        // Knocked back: the body is released and shoved; the agent lets physics carry it, then walks on.
        agent.SetDestination(new Vector3(-6, 0, 0));
        rb.IsKinematic = false; rb.Constraints = RigidbodyConstraints.FreezeRotation;
        // VelocityChange ignores mass, so the body leaves at 4 upwards and 8 sideways. In the 20
        // frames that follow it can travel up to about 2.7 in z, and more than 1 is asked for.
        rb.AddForce(new Vector3(0, 4, 8), ForceMode.VelocityChange);
        s.Frames(20);
        Assert.True(agent.Transform.Position.Z > 1f, $"knocked to {agent.Transform.Position}");
        Assert.True(agent.Transform.Position.Y > 0.3f, "still in the air when frozen");
        // Made kinematic again in mid-air, so the agent must also come back down: the final
        // distance is measured in all three axes and leaves 0.2 for height.
        rb.IsKinematic = true; rb.Constraints = RigidbodyConstraints.FreezeAll;
        s.Frames(300);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-6, 0, 0)) < 0.2f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void The_bake_blocks_what_stands_between_knee_and_head_height()
    {
        var s = new Street();
        Box("Kerb", new Vector3(-6, 0.075f, 0), new Vector3(2, 0.15f, 2));            // walked over
        Box("Bin", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 1));                    // in the way
        Box("Sign", new Vector3(2, 3f, 0), new Vector3(2, 1, 2));                      // overhead
        // A trigger stands in the way at body height but must leave its cells walkable.
        var trigger = Box("Zone", new Vector3(6, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var grid = s.Bake(cell: 0.5f);
        bool Free(float x) => grid.IsWalkable(new Vector3(x, 0, 0));
        Assert.True(Free(-6));
        // The cell's floor is the kerb's top: centre 0.075 plus half of 0.15 gives 0.15.
        Assert.Equal(0.15f, grid.FloorAt(grid.CellOf(new Vector3(-6, 0, 0)).x, grid.CellOf(new Vector3(-6, 0, 0)).z), 2);
        Assert.False(Free(-2));
        // The bin's face is at x = -2.5. A point 0.2 outside it is still blocked, and one 0.6
        // outside is free.
        Assert.False(Free(-2.5f - 0.2f));                                              // widened by the agent radius
        Assert.True(Free(-2.5f - 0.6f));
        Assert.True(Free(2));
        Assert.True(Free(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Nav.Bake(new Bounds(Vector3.Zero, Vector3.One), 0));
    }

    [Theory]
    [InlineData(1f, 1f)]       // the level asks with a surface (cell size from its data)
    [InlineData(0f, 0.5f)]     // a surface with a bad cell size: reported, default cells
    [InlineData(null, 0.5f)]   // the level has agents only: default cells
    public void A_level_gets_its_grid_after_loading(float? surfaceCell, float cell)
    {
        bool surface = surfaceCell != null;
        var errors = new List<string>();
        // The lock guards the list in case a line is logged from another thread.
        Action<string, string> listen = (level, line) => { if (level == "error") lock (errors) errors.Add(line); };
        var engine = new GameEngine(new SceneRegistry().Add("Street"));
        engine.AddSystem(new PhysicsSystem());
        var nav = engine.AddSystem(new NavigationSystem());
        engine.Scenes.Source = new CodeSceneSource().Add("Street", _ =>
        {
            // Created before the ground and the block, so the checks below hold only if the grid
            // is made after the whole level has been built.
            if (surface) new GameObject("Navigation").AddComponent<NavMeshSurface>().CellSize = surfaceCell.Value;
            else new GameObject("Thug").AddComponent<NavMeshAgent>();
            Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Box("Block", new Vector3(5, 2, 5), new Vector3(4, 4, 4));
        });
        engine.Scenes.Load("Street");
        // LineWritten is static and would keep this listener after the test, so the finally block
        // takes it off even when a frame throws.
        Log.LineWritten += listen;
        try { engine.Frame(1f / 60f); engine.Frame(1f / 60f); }
        finally { Log.LineWritten -= listen; }
        Assert.NotNull(nav.Grid);
        Assert.Equal(cell, nav.Grid.CellSize);
        if (surfaceCell == 0f) Assert.Contains(errors, e => e.Contains("NavMeshSurface on 'Navigation'") && e.Contains("CellSize 0"));
        // No area is given anywhere, so the grid has to find the 40 by 40 ground by itself.
        Assert.True(nav.Grid.Width * nav.Grid.CellSize >= 40 && nav.Grid.Depth * nav.Grid.CellSize >= 40);
        // The block covers 3 to 7 in x and z, so its middle is closed while the opposite side of
        // the street is open.
        Assert.False(nav.Grid.IsWalkable(new Vector3(5, 0, 5)));
        Assert.True(nav.Grid.IsWalkable(new Vector3(-5, 0, -5)));
    }

    [Fact]
    public void A_point_that_is_not_a_number_has_no_path_and_an_agent_standing_on_one_does_not_stop_the_game()
    {
        var s = new Street();
        var grid = s.Bake();
        var nan = new Vector3(float.NaN, 0, 0);
        Assert.Null(grid.FindPath(nan, new Vector3(3, 0, 3), out _));
        Assert.Null(grid.FindPath(new Vector3(3, 0, 3), new Vector3(0, 0, float.PositiveInfinity), out _));
        Assert.False(grid.LineIsFree(nan, Vector3.One));

        var lost = s.Agent("Lost", new Vector3(1, 0, 1));
        var thug = s.Agent("Thug", new Vector3(-3, 0, -3));
        s.Frames(2);
        lost.Transform.Position = nan;
        lost.SetDestination(new Vector3(5, 0, 5));          // re-planned from where it now is, which is nowhere
        // (Not to the same spot: the lost one finds its feet again and would stand on it.)
        Assert.True(thug.SetDestination(new Vector3(5, 0, -5)));
        s.Frames(240);
        Assert.True(Vector3.Distance(thug.Transform.Position, new Vector3(5, 0, -5)) < 0.2f, $"ended at {thug.Transform.Position}");
    }
}
