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
    public void The_camera_holds_its_heading_while_the_fighter_turns_on_the_spot()
    {
        var (a, cam) = FollowCamera(false);
        a.Run(1f);
        float before = cam.Transform.EulerAngles.Y;
        var pos = cam.Transform.Position;
        a.Player.Transform.EulerAngles = new Vector3(0, 250, 0);
        a.Run(1f);
        Assert.Equal(0f, Mathf.DeltaAngle(before, cam.Transform.EulerAngles.Y), 1);
        Assert.True(Vector3.Distance(pos, cam.Transform.Position) < 0.05f, "the camera stayed where it was");
    }

    [Fact]
    public void A_wall_behind_the_fighter_pulls_the_camera_in_at_once_and_it_eases_back_out_when_the_wall_goes()
    {
        GameObject wall = null;
        var (a, cam) = FollowCamera(false);
        a.Run(1f);
        var free = cam.Transform.Position;
        wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, -1.0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(6, 3, 0.2f) });
        a.Step();
        Assert.True(cam.Transform.Position.Z > -0.7f, $"lens at z {cam.Transform.Position.Z:0.00}, the wall's face is at -0.9");
        GameObject.Destroy(wall);
        a.Step();
        float afterOne = cam.Transform.Position.Z;
        Assert.True(afterOne > free.Z + 0.5f, "it moves back out slowly, not at once");
        a.Run(2f);
        Assert.Equal(free.Z, cam.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(-400f, -40f)]
    [InlineData(370f, 10f)]
    public void Orbit_pitch_is_wrapped_once_and_held_within_its_limits(float pitch, float expected)
        => Assert.Equal(expected, CameraOrbit.ClampAngle(pitch, -80, 80));
}
