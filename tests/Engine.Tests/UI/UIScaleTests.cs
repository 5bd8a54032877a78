using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

/// <summary>The player's UI scale: one factor on every canvas that layout, text and hit areas share, kept to a screen's room.</summary>
public class UIScaleTests
{
    sealed class Screen : Script
    {
        public readonly List<string> Pressed = new();
        public void ButtonActions(string name) => Pressed.Add(name);
    }

    [Fact]
    public void The_scale_grows_every_element_keeps_corners_in_their_corners_and_moves_the_hit_areas_with_them()
    {
        GameObject corner = null, centred = null, label = null;
        Screen screen = null;
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            screen = c.AddComponent<Screen>();
            corner = UiFixture.Widget(c, "Corner", new(1, 1), new(1, 1), new(-20, -20), new(100, 50), new(1, 1));
            corner.AddComponent<Button>();
            centred = UiFixture.Centered(c, "Centred", new(200, 0), new(100, 100));
            label = UiFixture.Centered(c, "Label", Vector2.Zero, new(400, 60), image: false);
            label.AddComponent<Text>().Value = "one two three four five six";
        });
        f.Frame();
        Assert.Equal(new Rect(1160, 20, 100, 50), corner.GetComponent<UIRect>().ScreenRect);
        var lines = label.GetComponent<Text>().Lines(label.GetComponent<UIRect>().Rect.Width).Count;

        f.Ui.UIScale = 1.5f;
        // The corner stays in the corner, its margin and size grown; the centred one moves out from the middle.
        Assert.Equal(new Rect(1280 - 30 - 150, 30, 150, 75), Rounded(corner.GetComponent<UIRect>().ScreenRect));
        Assert.Equal(new Rect(640 + 300 - 75, 360 - 75, 150, 150), Rounded(centred.GetComponent<UIRect>().ScreenRect));
        Assert.Equal(new Vector2(1280, 720) / 1.5f, f.Ui.Canvases[0].CanvasSize);
        // The text is laid out in the same reference box, drawn half again as big.
        Assert.Equal(lines, label.GetComponent<Text>().Lines(label.GetComponent<UIRect>().Rect.Width).Count);
        Assert.Equal(600, label.GetComponent<UIRect>().ScreenRect.Width, 2);

        // A click where the grown button now is presses it; where its old rectangle ended, it misses.
        f.Click(new Vector2(1110, 40));
        f.Click(new Vector2(1265, 95));
        Assert.Equal(new[] { "Corner" }, screen.Pressed);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(9f, 1.5f)]
    [InlineData(float.NaN, 1f)]
    public void A_scale_out_of_range_is_kept_to_it(float asked, float kept)
    {
        var f = new UiFixture(_ => UiFixture.Canvas());
        f.Ui.UIScale = asked;
        Assert.Equal(kept, f.Ui.UIScale);
    }

    [Fact]
    public void A_canvas_grows_only_as_far_as_leaves_it_the_room_its_layout_needs()
    {
        Canvas roomy = null, tight = null;
        var f = new UiFixture(_ =>
        {
            roomy = UiFixture.Canvas("Hud").GetComponent<Canvas>();
            tight = UiFixture.Canvas("Card").GetComponent<Canvas>();
            tight.MinimumRoom = new Vector2(1000, 600);
        });
        f.Ui.UIScale = 1.5f;
        Assert.Equal(1.5f, roomy.ScaleFactor, 3);
        Assert.Equal(1.2f, tight.ScaleFactor, 3);               // 720 / 600: the room's height decides
        Assert.Equal(new Vector2(1066.67f, 600), tight.CanvasSize, new Vector2Comparer(0.01f));
        f.Ui.UIScale = 1.1f;
        Assert.Equal(1.1f, tight.ScaleFactor, 3);               // within the room: the player's scale
        f.Ui.UIScale = 1f;
        tight.MinimumRoom = new Vector2(2000, 2000);
        Assert.Equal(1f, tight.ScaleFactor, 3);                 // a room bigger than the screen never shrinks it below the default
    }

    static Rect Rounded(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
