/*
 * Checks where UIRect places elements on screen and how screen points map back into them. Layout
 * is given in reference pixels with y up, while ScreenRect answers in screen pixels with y down,
 * so expected values flip the vertical axis and apply the canvas scale, which is 1 at 1280 by 720.
 * Each test builds its elements in a fixture and then reads the rectangles straight from them.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Bottom-right row: the pivot corner lies 20 in from the right and 20 up, at x 1260 and y 700
    /// on screen, so the 100 by 50 box starts at (1160, 650). At 1080p the scale is 1.5, which
    /// turns 200 by 100 into 300 by 150.
    /// </summary>
    public static TheoryData<string, float, float, float[], float[]> Cases => new()
    {
        // name, screen w, h, {anchorMin.x, .y, anchorMax.x, .y, pos.x, .y, size.x, .y, pivot.x, .y}, expected screen rect {x, y, w, h} (y down)
        { "centred", 1280, 720, new float[] { .5f, .5f, .5f, .5f, 0, 0, 200, 100, .5f, .5f }, new float[] { 540, 310, 200, 100 } },
        { "bottom-right corner", 1280, 720, new float[] { 1, 0, 1, 0, -20, 20, 100, 50, 1, 0 }, new float[] { 1160, 650, 100, 50 } },
        { "stretched with margins", 1280, 720, new float[] { 0, 0, 1, 1, 0, 0, -40, -40, .5f, .5f }, new float[] { 20, 20, 1240, 680 } },
        { "top bar", 1280, 720, new float[] { 0, 1, 1, 1, 0, 0, 0, 80, .5f, 1 }, new float[] { 0, 0, 1280, 80 } },
        { "centred at 1080p", 1920, 1080, new float[] { .5f, .5f, .5f, .5f, 0, 0, 200, 100, .5f, .5f }, new float[] { 810, 465, 300, 150 } },
        // A window twice as wide: scale is the geometric mean (sqrt 2), the canvas gains width.
        { "corner on a wide window", 2560, 720, new float[] { 1, 1, 1, 1, 0, 0, 100, 100, 1, 1 }, new float[] { 2560 - 141.42f, 0, 141.42f, 141.42f } },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Anchors_pivots_and_sizes_place_elements_on_screen(string name, float w, float h, float[] p, float[] expected)
    {
        UIRect rect = null;
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            rect = UiFixture.Widget(c, name, new(p[0], p[1]), new(p[2], p[3]), new(p[4], p[5]), new(p[6], p[7]), new(p[8], p[9])).GetComponent<UIRect>();
        }, w, h);
        var r = rect.ScreenRect;
        Assert.Equal(expected[0], r.X, 1);
        Assert.Equal(expected[1], r.Y, 1);
        Assert.Equal(expected[2], r.Width, 1);
        Assert.Equal(expected[3], r.Height, 1);
    }

    [Fact]
    public void Children_follow_their_parent_and_its_transform_offset_scale_and_turn()
    {
        GameObject panel = null, child = null;
        new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            panel = UiFixture.Centered(c, "Panel", Vector2.Zero, new(400, 200));
            child = UiFixture.Widget(panel, "Corner", new(0, 1), new(0, 1), new(10, -10), new(50, 50), new(0, 1));
        });
        // The panel's top left corner is at (440, 260); 10 to the right and 10 down gives (450,
        // 270). No frame runs between the changes below and their checks, so ScreenRect must
        // follow the transforms when read.
        Assert.Equal(new Rect(450, 270, 50, 50), child.GetComponent<UIRect>().ScreenRect);

        panel.Transform.LocalPosition = new Vector3(100, 50, 0); // reference pixels, y up
        Assert.Equal(new Rect(550, 220, 50, 50), child.GetComponent<UIRect>().ScreenRect);

        panel.Transform.LocalScale = new Vector3(2, 2, 1); // about the panel's centre
        // The panel's centre is now (740, 310). The child's corner was 190 left of it and 90
        // above, and doubling that to 380 and 180 gives (360, 130).
        Assert.Equal(new Rect(360, 130, 100, 100), child.GetComponent<UIRect>().ScreenRect);

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalPosition = Vector3.Zero;
        panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // a quarter turn anticlockwise
        var pr = panel.GetComponent<UIRect>().ScreenRect;
        // ScreenRect is the upright box around the turned panel, so 400 by 200 becomes 200 by 400
        // about the same centre. Rounding removes the float error of the turn before the exact
        // comparison.
        Assert.Equal(new Rect(540, 160, 200, 400), new Rect(MathF.Round(pr.X), MathF.Round(pr.Y), MathF.Round(pr.Width), MathF.Round(pr.Height)));
    }

    [Fact]
    public void Screen_points_map_into_an_element_with_its_pivot_at_the_origin()
    {
        UIRect pad = null;
        new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            // A joystick pad pinned to the bottom-left, its pivot at its bottom-right corner.
            pad = UiFixture.Widget(c, "Pad", new(0, 0), new(0, 0), new(300, 40), new(260, 260), new(1, 0)).GetComponent<UIRect>();
        }, 1920, 1080);
        var screen = pad.ScreenRect; // scale 1.5
        // In reference pixels the pad spans 40 to 300 both ways from the bottom-left; times 1.5
        // that is 60 to 450.
        Assert.Equal(new Rect(60, 1080 - 60 - 390, 390, 390), screen);

        Assert.True(pad.ScreenToLocal(screen.Center, out var centre));
        // Local points are in reference pixels with y up from the pivot, so the centre is half of
        // 260 to the left and half up.
        Assert.Equal(-130f, centre.X, 3);
        Assert.Equal(130f, centre.Y, 3);
        Assert.True(pad.ScreenToLocal(new Vector2(screen.X, screen.Y), out var topLeft));
        Assert.Equal(new Vector2(-260, 260), new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)));
        Assert.True(pad.ContainsScreenPoint(screen.Center));
        Assert.False(pad.ContainsScreenPoint(new Vector2(10, 10)));

        // Outside any canvas there is nothing to map through, and the method says so by returning
        // false.
        var detached = GameObject.CreateDetached("Loose").AddComponent<UIRect>();
        Assert.False(detached.ScreenToLocal(Vector2.Zero, out _));
    }
}
