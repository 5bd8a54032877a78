using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

public class RectSizeTests
{
    [Theory]
    [InlineData(0f, 0f, -50f, 0f)]     // a negative size where the anchors meet
    [InlineData(0f, 1f, -2000f, 0f)]   // an inset wider than the span it sits in
    [InlineData(0f, 1f, -200f, 520f)]  // an ordinary inset keeps what is left
    public void A_rect_never_turns_inside_out(float anchorMin, float anchorMax, float sizeDelta, float expectedHeight)
    {
        UIRect rect = null;
        var ui = new UiFixture(_ =>
        {
            var canvas = UiFixture.Canvas();
            rect = UiFixture.Widget(canvas, "Panel", new(0, anchorMin), new(1, anchorMax), Vector2.Zero, new(0, sizeDelta)).GetComponent<UIRect>();
        });
        ui.Frame();
        Assert.Equal(expectedHeight, rect.Size.Y, 3);
    }
}
