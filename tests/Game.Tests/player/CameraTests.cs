/*
 * Checks the cameras by placing them in an Arena level, stepping fixed 0.02 s frames and measuring
 * position and yaw. FollowCamera builds the usual setup for the tests of SmoothFollow, and Behind
 * measures its horizontal distance to a point. The glide, second follow and fly-in cameras are
 * built inside their own tests. Holding is signalled through LevelState.LiftedTheObject, and the
 * tests about what is held also set the fighter's TempForStoringLiftedObj. Most checks come in
 * pairs, one frame after a change and again after seconds, to tell a jump from an easing.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Player;

public class CameraTests
{
    /// <summary>
    /// The Arena constructor runs the build callback during its first frame, so cam is already
    /// assigned when the tuple is returned. Player1Cube sits 1 m up and is the point the expected
    /// heights are measured from: the camera starts 0.6 m above it and 1.8 m behind.
    /// </summary>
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

    /// <summary>
    /// Leaves out height, so the distance can be checked exactly while the camera is still rising.
    /// </summary>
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
        // Settles first, so that the one-frame changes below come from the lift and not from the
        // start.
        a.Run(3f);
        var target = new Vector3(0, 1, 0);
        Assert.Equal(1.8f, Behind(cam, target), 3);
        Assert.Equal(1.6f, cam.Transform.Position.Y, 1);

        LevelState.Current.LiftedTheObject = 1;
        a.Step();
        Assert.Equal(4f, Behind(cam, target), 3);
        float y = cam.Transform.Position.Y;
        // The upper bound lies 0.2 m short of the goal: 2.8 for a held height of 2 and 3.8 for 3.
        // A camera that jumped to its height would fail here, while the distance above must
        // already be 4.
        Assert.InRange(y, 1.6f, 1.0f + heldHeight - 0.2f); // still on its way up
        a.Run(4f);
        Assert.Equal(1f + heldHeight, cam.Transform.Position.Y, 1);

        LevelState.Current.LiftedTheObject = 0;
        a.Step();
        // Only the distance is checked after the release, since it returns in one frame while the
        // height eases.
        Assert.Equal(1.8f, Behind(cam, target), 3);
    }

    /// <summary>
    /// The two lengths need different framings. Taking the box as centred on the hold point at y
    /// 2.2 and z 0.3, the long one reaches back to z -1.8 and spans y 1.6 to 2.8. A line from the
    /// plain hold at about y 3, z -4 to the chest at y 1.2 passes z -1.8 at about y 2.0, inside the
    /// box. The short box begins at z 0, where that line is already down at 1.2, below it.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]     // a hydrant: the rule's framing sees past it
    [InlineData(4.2f)]     // a car, long across the view's line: the camera takes a framing under it
    public void A_lifted_object_never_covers_the_fighter(float length)
    {
        var (a, cam) = FollowCamera(false);
        a.Run(1f);
        var held = new GameObject("Held");
        held.Transform.SetParent(a.Fighter.LiftObjPos!.Transform);
        held.Transform.LocalPosition = Vector3.Zero;
        held.AddComponent(new MeshRenderer { Mesh = PolyBuilder.Box(new Vector3(1.8f, 1.2f, length), Color.White) });
        // The hold is set in two places: the fighter's field says which object is held, and the
        // LevelState flag says that something is.
        a.Fighter.TempForStoringLiftedObj = held;
        LevelState.Current.LiftedTheObject = 1;
        a.Run(2f);
        var chest = a.Player.Transform.Position + new Vector3(0, 1.2f, 0);
        var box = held.GetComponent<MeshRenderer>()!.Bounds;
        Assert.False(box.IntersectsSegment(cam.Transform.Position, chest), $"the {length} m object covers the fighter from {cam.Transform.Position}");
        // The plain hold distance is 4 m, so 3.5 leaves room for another framing but rejects one
        // that clears the view by moving in close.
        Assert.True(Behind(cam, a.Player.Transform.Position) >= 3.5f, "the camera stays back while holding");
    }

    [Theory]
    [InlineData(false)]   // the camera turns to keep the thrown object in the picture
    [InlineData(true)]    // the next lift ends the watch: the hold's framing, no turn after the old throw
    public void A_watched_throw_turns_the_camera_until_the_fighter_lifts_the_next_thing(bool liftAgain)
    {
        var (a, cam) = FollowCamera(false);
        a.Run(1f);
        var follow = cam.GetComponent<SmoothFollow>()!;
        float before = follow.Yaw;
        var thrown = new GameObject("Thrown");
        // Straight to the fighter's right: from a camera 1.8 m behind, that is about 77 degrees
        // off its heading, so the 40 degree threshold needs a real turn but not a finished one.
        thrown.Transform.Position = a.Player.Transform.Position + new Vector3(8, 1, 0);
        // The watch is given 5 s and the test ends after about 1 s, so it cannot simply run out;
        // in the second case the lift has to end it.
        follow.Watch(thrown, 5f);
        a.Step();
        if (liftAgain)
        {
            var held = new GameObject("Held");
            held.Transform.SetParent(a.Fighter.LiftObjPos!.Transform);
            held.Transform.LocalPosition = Vector3.Zero;
            held.AddComponent(new MeshRenderer { Mesh = PolyBuilder.Box(new Vector3(0.6f, 0.6f, 0.6f), Color.White) });
            a.Fighter.TempForStoringLiftedObj = held;
            LevelState.Current.LiftedTheObject = 1;
        }
        a.Run(1f);
        // DeltaAngle gives the difference the short way round, so a yaw that passes 0 or 360 does
        // not look like a large turn.
        float turned = MathF.Abs(Mathf.DeltaAngle(before, follow.Yaw));
        if (liftAgain) Assert.True(turned < 5f, $"the camera turned {turned:0} degrees after an old throw while holding the next thing");
        else Assert.True(turned > 40f, $"the camera turned only {turned:0} degrees toward the thrown object");
    }

    [Fact]
    public void The_camera_holds_its_heading_while_the_fighter_turns_on_the_spot()
    {
        var (a, cam) = FollowCamera(false);
        a.Run(1f);
        float before = cam.Transform.EulerAngles.Y;
        var pos = cam.Transform.Position;
        // 250 degrees is far from the old heading, so a camera that followed the fighter's facing
        // would both turn and move, and each is checked.
        a.Player.Transform.EulerAngles = new Vector3(0, 250, 0);
        a.Run(1f);
        Assert.Equal(0f, Mathf.DeltaAngle(before, cam.Transform.EulerAngles.Y), 1);
        Assert.True(Vector3.Distance(pos, cam.Transform.Position) < 0.05f, $"the camera stayed where it was {pos} {cam.Transform.Position}");
    }

    [Fact]
    public void A_wall_behind_the_fighter_pulls_the_camera_in_at_once_and_it_eases_back_out_when_the_wall_goes()
    {
        GameObject wall = null;
        var (a, cam) = FollowCamera(false);
        a.Run(1f);
        var free = cam.Transform.Position;
        wall = new GameObject("Wall");
        // The wall is 0.2 m thick around z -1.0, so its faces are at -1.1 and -0.9, between the
        // fighter at 0 and the free camera near -1.8. The check below wants the lens 0.2 m clear
        // of the near face.
        wall.Transform.Position = new Vector3(0, 1.5f, -1.0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(6, 3, 0.2f) });
        a.Step();
        Assert.True(cam.Transform.Position.Z > -0.7f, $"lens at z {cam.Transform.Position.Z:0.00}, the wall's face is at -0.9");
        GameObject.Destroy(wall);
        a.Step();
        float afterOne = cam.Transform.Position.Z;
        // Compared with the unobstructed position: one frame after the wall goes, the lens must
        // still be more than 0.5 m in front of it, and two seconds later back there to one
        // decimal.
        Assert.True(afterOne > free.Z + 0.5f, "it moves back out slowly, not at once");
        a.Run(2f);
        Assert.Equal(free.Z, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_glide_camera_closes_a_share_of_the_way_each_frame_and_turns_at_its_rate()
    {
        GameObject cam = null, marker = null;
        var a = Arena.WithFighter(more: x =>
        {
            marker = new GameObject("Marker");
            marker.Transform.Position = new Vector3(0, 0, 10);
            marker.Transform.Rotation = VectorMath.Euler(0, 90, 0);
            cam = new GameObject("GlideCam");
            cam.AddComponent(new MoveCamera { PosToMove = marker, speedToMove = 5, RotateSpeed = 45 });
        });
        // After the start frames: each 0.02 s frame closes a tenth of the way and turns 0.9 degrees.
        float zBefore = cam.Transform.Position.Z, yawBefore = cam.Transform.EulerAngles.Y;
        a.Step();
        Assert.Equal(zBefore + (10 - zBefore) * 0.1f, cam.Transform.Position.Z, 3);
        Assert.Equal(0.9f, Mathf.DeltaAngle(yawBefore, cam.Transform.EulerAngles.Y), 2);
        // At 45 degrees a second the turn needs 2 s, so 3 s must have stopped it at 90. The
        // position only ever closes a share of what is left, hence a lower bound instead of an
        // exact end.
        a.Run(3f);
        Assert.Equal(90f, cam.Transform.EulerAngles.Y, 1);           // reached exactly, no overshoot
        Assert.True(cam.Transform.Position.Z > 9.9f);
    }

    [Fact]
    public void The_second_follow_camera_swings_the_short_way_behind_its_own_target()
    {
        GameObject cam = null, target = null;
        var a = Arena.WithFighter(more: x =>
        {
            target = new GameObject("Helper");
            cam = new GameObject("AssistantCam");
            cam.AddComponent(new AssistantCamFollow { distance = 3, height = 2, rotationDamping = 3, heightDamping = 2 });
        });
        cam.GetComponent<AssistantCamFollow>().target = target.Transform;
        a.Run(3f);
        Assert.Equal(2f, cam.Transform.Position.Y, 1);
        Assert.Equal(-3f, cam.Transform.Position.Z, 1);
        // From yaw 0 the short way to 350 is 10 degrees back, so after one frame the yaw sits just
        // under 360. Interpolating the raw numbers would give a small positive yaw and fail the
        // range.
        target.Transform.EulerAngles = new Vector3(0, 350, 0);
        a.Step();
        float yaw = cam.Transform.EulerAngles.Y;
        Assert.True(yaw > 340f && yaw < 360f, $"yaw {yaw}: it swings counter-clockwise through 359");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]      // a building stands across its line: it cuts past it, never showing the inside
    public void The_fly_in_moves_at_its_speed_stops_on_its_marker_and_shows_the_start_button_at_the_end_marker(bool building)
    {
        GameObject cam = null, button = null;
        var a = Arena.WithFighter(more: x =>
        {
            if (building)
            {
                var block = new GameObject("Block");
                // The block fills z -12 to -8, x -4 to 4 and y 0 to 10, so the straight path from
                // z -20 to 0 at height 3 runs through its middle.
                block.Transform.Position = new Vector3(0, 5, -10);
                block.AddComponent(new BoxCollider { Size = new Vector3(8, 10, 4) });
            }
            var target = new GameObject("CamMoveTarget");
            target.Transform.Position = new Vector3(0, 3, 0);
            var end = new GameObject("CamMovePos");
            end.Transform.Position = new Vector3(0, 3, 0);
            // The marker's trigger is centred on the target. With half its depth of 0.75 and the
            // camera sphere's 0.6, the two volumes meet 1.35 m before the camera stops.
            end.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.5f, 1.5f, 1.5f) });
            button = new GameObject("LetsPlay");
            button.SetActive(false);
            cam = new GameObject("FlyIn");
            cam.Transform.Position = new Vector3(0, 3, -20);
            cam.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            cam.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.6f });
            cam.AddComponent(new StartingCamMove { XPlus = true, SpeedToMove = 10, TargetPosToMove = target, LetsPlayBtn = button });
        });
        float z = cam.Transform.Position.Z;
        a.Step();
        Assert.Equal(z + 10 * Arena.Frame, cam.Transform.Position.Z, 3);
        Assert.Equal(0, LevelState.Current.CanShowPause);
        int inside = 0;
        // The path is 20 m at 10 m/s, about 100 frames, so 150 leave time to arrive. Every frame
        // is sampled because a lens inside the building for a single frame would already show.
        for (int i = 0; i < 150; i++) { a.Step(); if (CameraSight.InsideCollider(cam.Transform.Position)) inside++; }
        Assert.Equal(0, inside);
        // Compared exactly: the last step must end on the marker, neither short of it nor past it.
        Assert.Equal(Vector3.Zero + new Vector3(0, 3, 0), cam.Transform.Position);
        Assert.True(button.ActiveSelf, "the start button shows at the end of the fly-in");
        // Pausing stays off through the whole fly-in; it is the button's action that allows it and
        // hides the button.
        cam.GetComponent<StartingCamMove>().ButtonActions("LetsPlay");
        Assert.Equal(1, LevelState.Current.CanShowPause);
        Assert.False(button.ActiveSelf);
    }

    /// <summary>
    /// Each row takes another path: 100 needs no wrap and is cut to the upper limit, -400 gains 360
    /// and becomes -40, and 370 loses 360 and becomes 10, both then within the limits.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(-400f, -40f)]
    [InlineData(370f, 10f)]
    public void Orbit_pitch_is_wrapped_once_and_held_within_its_limits(float pitch, float expected)
        => Assert.Equal(expected, CameraOrbit.ClampAngle(pitch, -80, 80));
}
