/*
 * Tests three separate pieces of game feel: camera shake, body flashes and the arc of a throw. The
 * shake and flash tests mostly run real engine frames headless and read the result from the
 * systems or from the draws they change, while ballistics is plain arithmetic with no engine.
 * Durations are counted in frames of a sixtieth of a second, so changing a length or a frame count
 * means working out the sums again.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Engine.Tests.Rendering;

namespace BrawlCity.Engine.Tests.Feel;

public class CameraShakeTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void A_kick_dies_away_over_its_length_and_kicks_add_up_to_the_cap()
    {
        var shake = new CameraShake { MaxAmplitude = 0.2f };
        shake.Kick(0.05f, 0.3f);
        Assert.Equal(0.05f, shake.Magnitude, 4);
        shake.Advance(0.15f);
        // The strength falls with the square of the time left: at 0.15 s of 0.3 s half remains,
        // and 0.5 squared is 0.25, giving 0.0125.
        Assert.Equal(0.05f * 0.25f, shake.Magnitude, 4); // half way: a quarter left
        // Brings the total to 0.31 s, just past the kick's end, where the magnitude must be
        // exactly zero.
        shake.Advance(0.16f);
        Assert.Equal(0f, shake.Magnitude);
        Assert.Equal(Vector2.Zero, shake.Advance(Dt));

        // Uncapped, these would add up to 2.0, ten times MaxAmplitude.
        for (int i = 0; i < 40; i++) shake.Kick(0.05f, 1f); // more kicks than it keeps
        Assert.Equal(0.2f, shake.Magnitude, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    [InlineData(0f)]
    public void The_setting_scales_the_shake_and_the_camera_is_back_in_place_after_each_frame(float scale)
    {
        // Filled in by the scene callback, because the camera does not exist until the scene is
        // built.
        Transform cam = null;
        var (engine, _, _) = TestScenes.StartHeadless(() =>
        {
            var c = new GameObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam = c.Transform;
            cam.Position = new Vector3(1, 2, 3);
        });
        var shake = engine.AddSystem(new CameraShake { Scale = scale });
        shake.Kick(0.1f, 0.5f);
        float largest = 0;
        for (int i = 0; i < 20; i++)
        {
            engine.Frame(Dt);
            largest = MathF.Max(largest, shake.Offset.Length());
            // Compared exactly, so an offset that was not fully taken back would show up as drift.
            Assert.Equal(new Vector3(1, 2, 3), cam.Position);
        }
        // Both bounds follow the setting: at 0.4 the largest offset lies between 0.012 and 0.04.
        // At 0 both collapse to zero, leaving just the rounding allowance.
        Assert.InRange(largest, 0.03f * scale, 0.1f * scale + 1e-6f);
    }

    [Fact]
    public void A_hard_shake_beside_a_wall_never_takes_the_lens_into_it()
    {
        var world = new Physics.PhysicsWorld();
        world.Engine.AddSystem(new RenderSystem(new RenderBackends.NullRenderBackend()));
        // The lens 0.06 m short of touching a wall on its right: clear, but a 0.25 m shake would cross into it.
        var cam = new GameObject("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, 0);
        // The box is 1 m wide, so adding half of that to the centre puts its near face at 0.06 m
        // plus the lens radius.
        Physics.PhysicsWorld.Box("Wall", new Vector3(0.06f + CameraSight.LensRadius + 0.5f, 2, 0), new Vector3(1, 4, 4));
        var shake = world.Engine.AddSystem(new CameraShake());
        world.Steps(1);
        // These two checks prove the setup: the lens is clear where it stands and touches the wall
        // 0.08 m further right. Without them the loop could pass with the wall out of reach.
        Assert.False(CameraSight.InsideCollider(cam.Transform.Position));
        Assert.True(CameraSight.InsideCollider(cam.Transform.Position + new Vector3(0.08f, 0, 0)));
        shake.Kick(0.25f, 1f);
        float largest = 0;
        for (int i = 0; i < 40; i++)
        {
            world.Engine.Frame(Dt);
            // The camera is back in place once the frame ends, so the shaken position has to be
            // rebuilt from the offset.
            var shaken = cam.Transform.Position + shake.Offset;
            Assert.False(CameraSight.InsideCollider(shaken), $"frame {i}: shaken into the wall at {shaken}");
            largest = MathF.Max(largest, shake.Offset.Length());
        }
        // Guards against passing by not shaking at all.
        Assert.True(largest > 0.1f, $"the shake still shakes ({largest:0.00} m)");
    }
}

public class BodyFlashTests
{
    [Fact]
    public void A_flash_lights_every_part_and_fades_out_over_its_length()
    {
        MeshGroup body = null;
        var skin = new Material("Skin", new Color(0.2f, 0.1f, 0.1f));
        var (engine, _, _) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            var rig = new GameObject("Rig");
            rig.Transform.Position = new Vector3(0, 0, 6);
            body = rig.AddComponent<MeshGroup>();
            // Two parts share one mesh and one material, so the group draws them in a single call
            // with one colour per part.
            foreach (var y in new[] { 0.5f, 1.5f })
            {
                var part = new GameObject("Part" + y);
                part.Transform.SetParent(rig.Transform, false);
                part.Transform.LocalPosition = new Vector3(0, y, 0);
                var r = part.AddComponent<MeshRenderer>();
                r.Mesh = PolyBuilder.Box(Vector3.One, Color.White);
                r.Material = skin;
            }
        });
        var flashes = engine.AddSystem(new BodyFlashes());
        engine.Frame(1 / 60f);
        // This draw is kept for the rest of the test, so later frames must update its colours and
        // unlit flags in place.
        var draw = Assert.Single(body.draws);
        Assert.Equal(skin.Color, draw.Colors[0]);

        flashes.Flash(body, Color.White, 0.2f);
        engine.Frame(1 / 60f);
        Assert.True(draw.Colors[0].r > 0.9f && draw.Colors[1].g > 0.9f, "both parts shine at the start");
        Assert.True(draw.Unlit[0]);
        // With the frame above this makes 9 frames, or 0.15 s of the 0.2 s flash; the 6 after it
        // reach 0.25 s, when it must be over.
        for (int i = 0; i < 8; i++) engine.Frame(1 / 60f);
        Assert.InRange(draw.Colors[0].g, 0.2f, 0.7f); // fading
        for (int i = 0; i < 6; i++) engine.Frame(1 / 60f);
        Assert.False(flashes.IsFlashing(body));
        Assert.Equal(skin.Color, draw.Colors[0]);

        flashes.Scale = 0f; // the setting switched off
        flashes.Flash(body, Color.Red, 0.2f);
        engine.Frame(1 / 60f);
        Assert.Equal(skin.Color, draw.Colors[0]);

        // Scale is still 0 here, so a changed colour can come only from WarningScale.
        flashes.WarningScale = 0.5f; // a warning keeps its own strength while the hit flashes are off
        flashes.Flash(body, Color.Red, 0.2f, warning: true);
        engine.Frame(1 / 60f);
        Assert.NotEqual(skin.Color, draw.Colors[0]);
        Assert.False(draw.Unlit[0], "a dimmed warning tints, it does not shine");
    }
}

public class BallisticsTests
{
    static readonly Vector3 G = new(0, -9.81f, 0);

    /// <summary>
    /// The apex is height above the higher end, not above the start: the first throw peaks at 2 +
    /// 2.5 = 4.5 and the last at 4 + 0.5 = 4.5.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, 10, 0, 0, 2.5f)]  // from over the head to the street ahead
    [InlineData(0, 0, 0, 0, 0, 12, 1f)]    // flat
    [InlineData(0, 0, 0, 3, 4, 4, 0.5f)]   // up onto a roof
    public void A_throw_reaches_its_target_through_the_top_asked_for(float x0, float y0, float z0, float x1, float y1, float z1, float apex)
    {
        var from = new Vector3(x0, y0, z0);
        var to = new Vector3(x1, y1, z1);
        var v = Ballistics.LaunchVelocity(from, to, apex, G, out float time);
        var end = Ballistics.PositionAt(from, v, G, time);
        Assert.True(Vector3.Distance(end, to) < 1e-3f, $"landed at {end}");
        float top = float.MinValue;
        // Sampling each millisecond misses the true top by about a millionth of a metre, far below
        // the two decimals compared.
        for (float t = 0; t <= time; t += 0.001f) top = MathF.Max(top, Ballistics.PositionAt(from, v, G, t).Y);
        Assert.Equal(MathF.Max(y0, y1) + apex, top, 2);
    }
}
