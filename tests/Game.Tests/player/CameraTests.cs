using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game;

namespace BrawlCity.Game.Tests.Player;

[Collection("GameStatics")]
public class CameraTests
{
    static (Arena a, GameObject cam) FollowCamera(bool throwLevel)
    {
        GameObject cam = null;
        var a = Arena.WithFighter(more: x =>
        {
            Arena.Child(x.Player, "Player1Cube", null, new Vector3(0, 1, 0));
            cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 1.6f, -1.8f);
            cam.AddComponent(new SmoothFollow { rotationDamping = 3, heightDamping = 2, ThrowLevel = throwLevel });
        });
        return (a, cam);
    }

    static float Behind(GameObject cam, Vector3 target)
    {
        var d = target - cam.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 3f)]
    public void Holding_something_pulls_the_camera_back_at_once_and_raises_it_smoothly(bool throwLevel, float heldHeight)
    {
        var (a, cam) = FollowCamera(throwLevel);
        a.Run(3f);
        var target = new Vector3(0, 1, 0);
        Assert.Equal(1.8f, Behind(cam, target), 3);
        Assert.Equal(1.6f, cam.Transform.Position.Y, 1);

        Store.SetInt("LiftedTheObject", 1);
        a.Step();
        Assert.Equal(4f, Behind(cam, target), 3);
        float y = cam.Transform.Position.Y;
        Assert.InRange(y, 1.6f, 1.0f + heldHeight - 0.2f); // still on its way up
        a.Run(4f);
        Assert.Equal(1f + heldHeight, cam.Transform.Position.Y, 1);

        Store.SetInt("LiftedTheObject", 0);
        a.Step();
        Assert.Equal(1.8f, Behind(cam, target), 3);
    }

    [Fact]
    public void The_camera_swings_the_short_way_round_behind_a_turning_fighter()
    {
        var (a, cam) = FollowCamera(false);
        a.Run(1f);
        a.Player.Transform.EulerAngles = new Vector3(0, 350, 0);
        a.Step();
        float yaw = cam.Transform.EulerAngles.Y;
        Assert.True(yaw > 340f && yaw < 360f, $"yaw {yaw}: it should swing counter-clockwise through 359");
    }

    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(-400f, -40f)]
    [InlineData(370f, 10f)]
    public void Orbit_pitch_is_wrapped_once_and_held_within_its_limits(float pitch, float expected)
        => Assert.Equal(expected, CameraOrbit.ClampAngle(pitch, -80, 80));
}
