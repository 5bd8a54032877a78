/*
 * Tests how pointer input reaches widgets: first the raw down, drag and up events as a recording
 * pad receives them, then the Slider built on pointer input. Positions are screen pixels with y
 * down, and each input change is followed by a frame that delivers it. The recorders keep events
 * and values in order, so the assertions check the number and order of calls as well as their
 * content.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

public class PointerAndSliderTests
{
    /// <summary>A stick pad: records every event it gets, the way the movement joystick listens.</summary>
    sealed class Pad : Script, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        /// <summary>
        /// One line per event with pointer id and position, or the movement for a drag. The tests
        /// use whole-number coordinates, which keeps decimal separators out of the text.
        /// </summary>
        public readonly List<string> Events = new();
        /// <summary>Per press: did it start clean (no drag, no movement, pressed where it is)?</summary>
        public readonly List<bool> FreshDowns = new();
        public void OnPointerDown(PointerEventData e)
        {
            Events.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y}");
            // PointerDrag must be the pad itself even when the press hit a child graphic, since
            // later drags go to that object.
            FreshDowns.Add(!e.Dragging && e.Delta == Vector2.Zero && e.PressPosition == e.Position && e.PointerDrag == GameObject);
        }
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.PointerId} {e.Delta.X},{e.Delta.Y}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.PointerId} {e.Position.X},{e.Position.Y}");
    }

    sealed class Settings : Script
    {
        public readonly List<float> Volumes = new();
        public void OnVolume(float v) => Volumes.Add(v);
    }

    [Fact]
    public void Down_drag_and_up_go_to_the_widget_pressed_even_off_it_and_through_child_graphics()
    {
        Pad left = null, right = null;
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            var a = UiFixture.Widget(c, "LeftPad", new(0, 0), new(0, 0), new(150, 150), new(200, 200));
            left = a.AddComponent<Pad>();
            UiFixture.Centered(a, "Knob", Vector2.Zero, new(60, 60)); // catches the pointer, has no handler
            right = UiFixture.Widget(c, "RightPad", new(1, 0), new(1, 0), new(-150, 150), new(200, 200)).AddComponent<Pad>();
        });
        // Left pad centre on screen: (150, 720 - 150); the knob sits there.
        f.Input.PointerDown(new Vector2(150, 570)); f.Frame();
        // A drag carries the movement since the last position: (150,570) to (170,560) is 20,-10,
        // and the jump to (600,100) is 430,-460, far off the pad.
        f.Input.PointerMove(new Vector2(170, 560)); f.Frame();
        f.Frame(); // no movement, no drag
        f.Input.PointerMove(new Vector2(600, 100)); f.Frame();
        // Without a position the release happens where the pointer last was, (600,100).
        f.Input.PointerUp(); f.Frame();
        Assert.Equal(new[] { "down 0 150,570", "drag 0 20,-10", "drag 0 430,-460", "up 0 600,100" }, left.Events);

        // Two fingers on two pads at once, each followed on its own.
        left.Events.Clear();
        // The mouse reports as pointer 0 and touches keep their own ids. Finger 1 never moves, so
        // the left pad gets no drag. FreshDowns is not cleared above, so it ends with two entries,
        // one for the mouse press and one for this touch.
        f.Input.TouchDown(1, new Vector2(150, 570));
        f.Input.TouchDown(2, new Vector2(1130, 570)); f.Frame();
        f.Input.TouchMove(2, new Vector2(1140, 570)); f.Frame();
        f.Input.TouchUp(1); f.Input.TouchUp(2); f.Frame();
        Assert.Equal(new[] { "down 1 150,570", "up 1 150,570" }, left.Events);
        Assert.Equal(new[] { "down 2 1130,570", "drag 2 10,0", "up 2 1140,570" }, right.Events);
        // The UI reuses a press's data for the next one: a press after a drag starts clean all the same.
        Assert.Equal(new[] { true, true }, left.FreshDowns);

        // Presses on empty screen reach nobody.
        left.Events.Clear();
        f.Click(new Vector2(640, 100));
        Assert.Empty(left.Events);
    }

    [Fact]
    public void Widgets_keep_working_while_the_game_is_paused()
    {
        Pad pad = null;
        var f = new UiFixture(_ => pad = UiFixture.Centered(UiFixture.Canvas(), "Pad", Vector2.Zero, new(100, 100)).AddComponent<Pad>());
        // Time scale 0 stops game time, but the frames run by Click must still deliver both the
        // down and the up.
        f.Engine.Time.TimeScale = 0;
        f.Click(new Vector2(640, 360));
        Assert.Equal(2, pad.Events.Count);
    }

    /// <summary>
    /// Builds a 400 px wide slider at the centre with fill, handle and a recording handler. It
    /// starts in the middle of its range: 0.5 of 0 to 1, or 5 of 0 to 10 for whole numbers.
    /// </summary>
    static (UiFixture f, Slider slider, Settings settings) Volume(SliderDirection dir = SliderDirection.LeftToRight, bool whole = false)
    {
        Slider slider = null; Settings settings = null;
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            settings = c.AddComponent<Settings>();
            var s = UiFixture.Centered(c, "Music", Vector2.Zero, new(400, 40));
            var area = UiFixture.Widget(s, "Fill Area", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, image: false);
            var fill = UiFixture.Widget(area, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var handle = UiFixture.Widget(s, "Handle", Vector2.Zero, Vector2.One, Vector2.Zero, new(30, 0));
            slider = s.AddComponent<Slider>();
            slider.Direction = dir; slider.WholeNumbers = whole;
            slider.MinValue = 0; slider.MaxValue = whole ? 10 : 1; slider.Value = whole ? 5 : 0.5f;
            slider.FillRect = fill.GetComponent<UIRect>(); slider.HandleRect = handle.GetComponent<UIRect>();
            slider.Handler = settings; slider.Method = "OnVolume";
        });
        return (f, slider, settings);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_and_tells_the_handler()
    {
        var (f, slider, settings) = Volume();
        // The fixture's opening frame has already fitted the fill to the starting value, with no
        // input needed.
        Assert.Equal(new Vector2(0.5f, 1), slider.FillRect.AnchorMax);
        // The slider spans x 440..840 on screen.
        f.Input.PointerDown(new Vector2(540, 360)); f.Frame();
        // 540 is 100 px into a track of 400, hence 0.25.
        Assert.Equal(0.25f, slider.Value, 3);
        f.Input.PointerMove(new Vector2(2000, 300)); f.Frame(); // beyond the end: clamped
        f.Input.PointerUp(); f.Frame();
        Assert.Equal(1f, slider.Value);
        Assert.Equal(new Vector2(1, 1), slider.FillRect.AnchorMax);
        // Both handle anchors follow the value along x, so at 1 the handle sits on the right end.
        Assert.Equal(new Vector2(1, 0), slider.HandleRect.AnchorMin);
        // Press and drag report once each, and the release adds nothing.
        Assert.Equal(new[] { 0.25f, 1f }, settings.Volumes.Select(v => MathF.Round(v, 3)));

        slider.Value = 0.1f; // written by a script: noticed on the next UI pass
        f.Frame();
        Assert.Equal(0.1f, settings.Volumes.Last(), 3);
        slider.SetValueWithoutNotify(0.7f);
        f.Frame();
        // The silent setter leaves the count at 3 even after a UI pass, so that pass must not take
        // the new value for a script's write.
        Assert.Equal(3, settings.Volumes.Count);
        // SetValue clamps -3 to the minimum and tells the handler at once, with no frame in
        // between.
        slider.SetValue(-3);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(4, settings.Volumes.Count);
    }

    /// <summary>
    /// At x 540 a quarter of the track lies to the left, so counting from the right gives 0.75. At
    /// 563 the share is 0.3075, which is 3.075 of 10 and rounds to 3.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.RightToLeft, false, 540f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, true, 563f, 3f)]
    public void Slider_direction_and_whole_numbers(SliderDirection dir, bool whole, float x, float expected)
    {
        var (f, slider, _) = Volume(dir, whole);
        f.Click(new Vector2(x, 360));
        Assert.Equal(expected, slider.Value, 3);
    }
}
