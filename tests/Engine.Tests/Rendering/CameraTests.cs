/*
 * Checks how a camera maps world points to the screen and back, and which boxes it counts as in
 * view. MakeCamera starts a headless engine with one camera in it; a test then poses that camera
 * and calls its projection or visibility methods directly, without running a frame.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera is made inside the scene callback and carried out through the captured variable,
    /// so the callback must have run by the time StartHeadless returns. The optional setup sees the
    /// camera before the test does.
    /// </summary>
    static Camera MakeCamera(Action<Camera> setup = null)
    {
        Camera cam = null;
        TestScenes.StartHeadless(() =>
        {
            cam = new GameObject("Cam").AddComponent<Camera>();
            setup?.Invoke(cam);
        });
        return cam;
    }

    [Fact]
    public void World_right_shows_on_the_screen_right_and_up_at_the_top()
    {
        var cam = MakeCamera();
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The middle of a 1280 by 720 screen. Y grows downwards, so a higher point gets a smaller
        // Y; Z is the distance in front of the camera.
        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        Assert.Equal(10, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 10)).X > 700);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 3, 10)).Y < 300);

        // Turned to look along +x, the world's -z is on the right.
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -3)).X > 700);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_rays_land_where_points_were_projected(bool orthographic)
    {
        var cam = MakeCamera(c => { c.Orthographic = orthographic; c.OrthographicSize = 8; c.FieldOfView = 50; });
        cam.Transform.Position = new Vector3(2, 5, -3);
        cam.Transform.LookAt(new Vector3(0, 0, 12));
        foreach (var p in new[] { new Vector3(0, 0, 12), new Vector3(4, 1, 20), new Vector3(-3, 2, 8) })
        {
            var s = cam.WorldToScreenPoint(p);
            // The depth from the projection is handed back, as a screen position alone fixes just
            // a ray.
            var back = cam.ScreenToWorldPoint(new Vector2(s.X, s.Y), s.Z);
            Assert.True(Vector3.Distance(p, back) < 1e-2f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void Visibility_uses_the_camera_view_volume()
    {
        var cam = MakeCamera(c => { c.Near = 1; c.Far = 50; });
        Assert.True(cam.IsVisible(new Bounds(new Vector3(0, 0, 20), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, -20), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, 0.2f), new Vector3(0.2f, 0.2f, 0.2f))));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, 60), Vector3.One)));
        // Its centre is beyond the far plane at 50, but its near end reaches into the view.
        Assert.True(cam.IsVisible(new Bounds(new Vector3(0, 0, 60), new Vector3(1, 1, 30))));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(30, 0, 20), Vector3.One)));
    }
}
