/*
 * Draws a headless street of three boxes at 10, 80 and 200 m, changes a setting on the
 * RenderSystem and reads the outcome from its stats or from the backend's last frame. Street
 * builds the scene for the tests that draw, and a setting takes effect at the next Frame. The fog
 * test draws nothing and asks LightingFor directly.
 */
using System.Numerics;
using BrawlCity.Engine.RenderBackends;

namespace BrawlCity.Engine.Tests.Rendering;

/// <summary>What the picture settings change in a frame: contact spots, how far the city is drawn, the fog there.</summary>
public class GraphicsSettingsRenderTests
{
    static readonly Mesh Cube = PolyBuilder.Box(Vector3.One, Color.White);

    static (GameEngine Engine, RenderSystem Render, NullRenderBackend Backend) Street()
        => TestScenes.StartHeadless(() =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            // Past the farthest box at 200, so only the draw distance can leave one out.
            cam.Far = 300;
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -3.5f, 20);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 80);
            foreach (var (name, z) in new[] { ("Near", 10f), ("Middle", 80f), ("Far", 200f) })
            {
                var box = new GameObject(name);
                box.Transform.Position = new Vector3(0, -2, z);
                var r = box.AddComponent<MeshRenderer>();
                r.Mesh = Cube; r.Material = new Material(name, Color.White);
                if (name == "Near") box.AddComponent<BlobShadow>();
            }
        });


    [Fact]
    public void Switching_contact_shadows_off_draws_no_spots_from_the_next_frame()
    {
        var (engine, render, _) = Street();
        engine.AddSystem(new PhysicsSystem());
        engine.Frame(1 / 60f);
        Assert.Equal(1, render.Stats.Shadows);
        render.ContactShadows = false;
        engine.Frame(1 / 60f);
        Assert.Equal(0, render.Stats.Shadows);
        engine.Shutdown();
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 3)]   // near 10 m, middle 80 m, far 200 m
    [InlineData(120f, 2)]
    [InlineData(50f, 1)]
    public void The_draw_distance_leaves_out_what_lies_beyond_it(float distance, int drawn)
    {
        var (engine, render, backend) = Street();
        render.DrawDistance = distance;
        engine.Frame(1 / 60f);
        // Instances are added up because one draw may hold several boxes.
        Assert.Equal(drawn, backend.LastFrameDraws.Sum(d => d.Instances));
        engine.Shutdown();
    }

    [Fact]
    public void A_short_draw_distance_brings_the_fog_in_to_end_there_and_a_long_one_leaves_the_scene_s_fog()
    {
        var light = new SceneLighting { FogStart = 45, FogEnd = 220 };
        var render = new RenderSystem(new NullRenderBackend());
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // The scene's fog ends at 220, beyond this distance, so it is pulled in, with its start at
        // half the distance: 45 for 90, 30 for 60.
        render.DrawDistance = 90;
        var near = render.LightingFor(cam, light);
        Assert.Equal((45f, 90f), (near.FogStart, near.FogEnd));
        render.DrawDistance = 60;
        Assert.Equal((30f, 60f), (render.LightingFor(cam, light).FogStart, render.LightingFor(cam, light).FogEnd));
        render.DrawDistance = 300;
        Assert.Same(light, render.LightingFor(cam, light));
        // The shorter fogs must not have been written into the scene's own light, which still
        // reads 45 and 220.
        Assert.Equal((45f, 220f), (light.FogStart, light.FogEnd));
    }
}
