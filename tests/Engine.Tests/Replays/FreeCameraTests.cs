using System.Numerics;
using BrawlCity.Engine.Replays;
using BrawlCity.Engine.Tests.Physics;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>The free camera of replays and photo mode: it flies, but never beyond its radius nor into a wall, and gives the game's camera back untouched.</summary>
public class FreeCameraTests
{
    static (PhysicsWorld w, FreeCamera cam) World()
    {
        var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        // A wall across the way ahead, 5 m in front of the anchor.
        PhysicsWorld.Box("Wall", new Vector3(0, 2, 5.5f), new Vector3(20, 4, 1));
        var cam = w.Engine.AddSystem(new FreeCamera { Radius = 8 });
        w.Steps(1);
        cam.Begin(new Vector3(0, 1, 0));
        return (w, cam);
    }

    [Fact]
    public void Flying_ahead_stops_short_of_the_wall_and_back_at_the_radius()
    {
        var (_, cam) = World();
        for (int i = 0; i < 100; i++) cam.Move(new Vector3(0, 0, 0.5f));
        Assert.InRange(cam.Position.Z, 4f, 5f - FreeCamera.LensRadius + 1e-3f);
        for (int i = 0; i < 100; i++) cam.Move(new Vector3(0, 0, -0.5f));
        Assert.InRange(Vector3.Distance(cam.Position, cam.Anchor), 7.99f, 8.001f);
        // Orbiting from there swings round the anchor at that distance, and still not through the wall.
        for (int i = 0; i < 36; i++)
        {
            cam.Orbit(10, 0);
            Assert.True(Vector3.Distance(cam.Position, cam.Anchor) <= 8.001f);
            Assert.True(cam.Position.Z < 5f, $"the camera went into the wall at yaw {cam.Yaw}: {cam.Position}");
        }
        // Down through the ground is a wall too.
        for (int i = 0; i < 50; i++) cam.Move(new Vector3(0, -0.5f, 0));
        Assert.True(cam.Position.Y > 0, $"the camera went under the ground: {cam.Position}");
    }

    [Fact]
    public void Roll_pitch_and_field_of_view_stay_in_their_limits()
    {
        var (_, cam) = World();
        for (int i = 0; i < 50; i++) { cam.RollBy(10); cam.Look(0, 10); cam.Zoom(10); }
        Assert.Equal((90f, 89f, FreeCamera.MaxFieldOfView), (cam.Roll, cam.Pitch, cam.FieldOfView));
        for (int i = 0; i < 50; i++) { cam.RollBy(-10); cam.Look(0, -10); cam.Zoom(-10); }
        Assert.Equal((-90f, -89f, FreeCamera.MinFieldOfView), (cam.Roll, cam.Pitch, cam.FieldOfView));
        cam.MoveTo(new Vector3(float.NaN, 0, 0));
        Assert.True(float.IsFinite(cam.Position.X));
    }

    [Fact]
    public void The_game_camera_is_lent_for_the_drawing_and_given_back_as_it_was()
    {
        var (w, cam) = World();
        w.Engine.AddSystem(new RenderSystem(new RenderBackends.NullRenderBackend()));
        var main = new GameObject("Main") { Tag = "MainCamera" };
        main.Transform.Position = new Vector3(0, 2, -3);
        var camera = main.AddComponent<Camera>();
        var seen = new List<Vector3>();
        w.Engine.AddSystem(new Peek(() => seen.Add(camera.Transform.Position)));
        cam.Begin(new Vector3(0, 1, 0));
        cam.Move(new Vector3(0, 0.5f, 1));
        w.Steps(1);
        Assert.Equal(cam.Position, seen[^1]);
        Assert.Equal(new Vector3(0, 2, -3), main.Transform.Position);
        cam.End();
        w.Steps(1);
        Assert.Equal(new Vector3(0, 2, -3), seen[^1]);
    }

    /// <summary>Looks at the camera where the render system draws it.</summary>
    sealed class Peek(Action look) : EngineSystem
    {
        public override int Order => 1001;
        public override void LateUpdate(float dt) => look();
    }
}
