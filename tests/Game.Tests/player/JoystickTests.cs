/*
 * Checks how pointer, touch and key input become the steering vector, and how the knobs of the
 * on-screen sticks move. Stick builds the movement stick, whose result is the static
 * NewTouch.InputVector; Widget builds one of three decorative sticks, whose results are the knob
 * position and its own flags. Input is queued on the arena's input source and takes effect when a
 * frame runs, so the tests alternate input calls with frames. Screen Y grows downward, while the
 * knob's Y and the vector's Z grow upward.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Player;

public class JoystickTests
{
    // The stick's background: 200 x 200 reference pixels, pivot at its bottom-right corner, its
    // centre at screen (200, 570) on a 1280 x 720 screen.
    static readonly Vector2 Centre = new(200, 570);

    static (Arena a, UIRect knob) Stick()
    {
        UIRect knob = null;
        var a = Arena.WithFighter(more: x =>
        {
            var canvas = new GameObject("HUD");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>();
            // The pivot is the bottom-right corner, placed 300 from the left and 50 from the
            // bottom. The box therefore spans 100 to 300 across and 50 to 250 up, with its centre
            // at 200 across and 150 up, which is 720 - 150 = 570 from the top.
            var bg = Arena.Child(canvas, "MoveJoystick", new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(1, 0), AnchoredPosition = new Vector2(300, 50), SizeDelta = new Vector2(200, 200) });
            bg.AddComponent<Image>();
            bg.AddComponent<NewTouch>();
            knob = new UIRect { SizeDelta = new Vector2(80, 80) };
            Arena.Child(bg, "Knob", knob).AddComponent<Image>();
        });
        // InputVector is static and could still hold the value of an earlier test.
        NewTouch.Recentre();
        return (a, knob);
    }

    /// <summary>
    /// Presses at the first point and moves through the rest, with a frame after each event. The
    /// pointer stays down at the end, so the caller decides when to release it.
    /// </summary>
    void Drag(Arena a, params Vector2[] path)
    {
        a.Input.PointerDown(path[0]);
        a.Step();
        foreach (var p in path.Skip(1)) { a.Input.PointerMove(p); a.Step(); }
    }

    /// <summary>
    /// The offsets dx and dy are screen pixels from the centre. Half the stick's width, 100 pixels,
    /// gives length 1; a longer offset keeps its direction and is cut to length 1, so (-3000,
    /// -3000) becomes (-0.7071, 0.7071).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]          // the centre
    [InlineData(1000, 0, 1, 0)]        // far to the right: length exactly 1
    [InlineData(0, -100, 0, 1)]        // the top edge
    [InlineData(-100, 0, -1, 0)]       // the left edge
    [InlineData(-3000, -3000, -0.7071, 0.7071)]
    public void A_drag_steers_toward_the_finger_with_at_most_full_length(float dx, float dy, float x, float z)
    {
        var (a, knob) = Stick();
        // The one-pixel step makes the last point a real move even in the (0, 0) case, where the
        // finger would otherwise stay where it was pressed.
        Drag(a, Centre, Centre + new Vector2(1, 0), Centre + new Vector2(dx, dy));
        Assert.Equal(x, NewTouch.InputVector.X, 3);
        Assert.Equal(0, NewTouch.InputVector.Y);
        Assert.Equal(z, NewTouch.InputVector.Z, 3);
        Assert.True(NewTouch.InputVector.Length() <= 1.0001f);
        // The knob sits at 100 times the vector, so it stops at the edge of the box: 0.7071 puts
        // it 70.7 pixels out on that axis.
        Assert.Equal(new Vector2(x * 100, z * 100).X, knob.AnchoredPosition.X, 1);
        Assert.Equal(new Vector2(x * 100, z * 100).Y, knob.AnchoredPosition.Y, 1);
        a.Input.PointerUp();
        a.Step();
        Assert.Equal(Vector3.Zero, NewTouch.InputVector);
    }

    [Fact]
    public void The_Back_key_stops_the_fighter_at_once_while_steering()
    {
        var (a, knob) = Stick();
        Drag(a, Centre, Centre + new Vector2(60, -40));
        Assert.NotEqual(Vector3.Zero, NewTouch.InputVector);
        Assert.Equal(1, LevelState.Current.FirstTimeClicked);
        // The pointer is still down here, so the zero vector comes from the key and not from a
        // release.
        a.Input.TapKey(Key.Escape);
        a.Step();
        Assert.Equal(Vector3.Zero, NewTouch.InputVector);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void Keys_steer_the_same_vector_and_letting_go_centres_it()
    {
        var (a, _) = Stick();
        a.Input.KeyDown(Key.W);
        a.Input.KeyDown(Key.D);
        a.Step();
        // Two keys at right angles give (1, 1), which is scaled to length 1: 1 / √2 = 0.7071 on
        // both axes.
        Assert.Equal(0.7071f, NewTouch.InputVector.X, 3);
        Assert.Equal(0.7071f, NewTouch.InputVector.Z, 3);
        a.Input.KeyUp(Key.W);
        a.Input.KeyUp(Key.D);
        a.Step();
        Assert.Equal(Vector3.Zero, NewTouch.InputVector);
    }

    // ----- the three decorative stick widgets -----

    /// <summary>A 200 x 200 widget centred on the screen with its knob in the middle.</summary>
    static (Arena a, T widget, UIRect knob) Widget<T>() where T : StickWidget, new()
    {
        T widget = null;
        UIRect knob = null;
        var a = Arena.WithFighter(more: x =>
        {
            var canvas = new GameObject("Sticks");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>();
            var area = Arena.Child(canvas, "Stick", new UIRect { AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(200, 200) });
            area.AddComponent<Image>();
            knob = new UIRect { AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(40, 40) };
            var k = Arena.Child(area, "Knob", knob);
            // The knob is handed over in the initializer, so the widget already has it when it is
            // added to the area.
            widget = new T { button = k };
            area.AddComponent(widget);
        });
        return (a, widget, knob);
    }

    /// <summary>
    /// Half of 1280 x 720. The widget's box reaches 100 pixels from here in each direction.
    /// </summary>
    static readonly Vector2 ScreenCentre = new(640, 360);

    [Fact]
    public void The_character_stick_knob_eases_after_any_held_pointer_inside_its_box_and_eases_home_on_release()
    {
        var (a, _, knob) = Widget<JoystickForCharControl>();
        // Held anywhere: a quarter of the way per 5 ms frame toward the pointer...
        a.Input.PointerDown(ScreenCentre + new Vector2(80, 0));
        a.Engine.Frame(0.005f);
        Assert.Equal(20f, knob.AnchoredPosition.X, 0);
        // ...and never past the box, however far the pointer goes.
        a.Input.PointerMove(ScreenCentre + new Vector2(400, 0));
        // Forty frames leave 0.75 to the power 40, about 0.00001, of the distance, so the knob has
        // reached its target, which is 100 and not 400.
        for (int i = 0; i < 40; i++) a.Engine.Frame(0.005f);
        Assert.Equal(100f, knob.AnchoredPosition.X, 0);
        a.Input.PointerUp();
        a.Engine.Frame(0.005f);
        Assert.Equal(75f, knob.AnchoredPosition.X, 0);
        for (int i = 0; i < 40; i++) a.Engine.Frame(0.005f);
        Assert.Equal(0f, knob.AnchoredPosition.X, 0);
    }

    [Fact]
    public void The_multi_touch_stick_follows_only_while_pressed_on_it_and_says_so_when_idle()
    {
        var (a, widget, knob) = Widget<UiMultiTouch>();
        var status = new GameObject("Status").AddComponent<Text>();
        widget.StatusText = status;
        // 300 pixels to the side is outside the 100-pixel half width.
        a.Input.PointerDown(ScreenCentre + new Vector2(300, 0));   // held elsewhere: not pressed on it
        for (int i = 0; i < 10; i++) a.Engine.Frame(0.005f);
        Assert.Equal(0f, knob.AnchoredPosition.X, 0);
        Assert.Equal("NotClicking", status.Value);
        // Released first, so that the next press starts on the widget instead of sliding in from
        // outside.
        a.Input.PointerUp();
        a.Step();
        a.Input.PointerDown(ScreenCentre + new Vector2(60, 0));    // on the widget
        a.Step();
        Assert.True(widget.pressing);
        a.Input.PointerMove(ScreenCentre + new Vector2(80, -30));
        for (int i = 0; i < 40; i++) a.Engine.Frame(0.005f);
        Assert.Equal(80f, knob.AnchoredPosition.X, 0);
        // The pointer is 30 pixels above the centre, which is -30 on the screen and +30 for the
        // knob.
        Assert.Equal(30f, knob.AnchoredPosition.Y, 0);
        a.Input.PointerUp();
        for (int i = 0; i < 60; i++) a.Engine.Frame(0.005f);
        Assert.False(widget.pressing);
        Assert.Equal(Vector2.Zero, Vector2.Round(knob.AnchoredPosition));
    }

    [Fact]
    public void The_camera_stick_wakes_on_a_press_follows_moving_touches_and_sleeps_when_a_touch_ends()
    {
        var (a, widget, knob) = Widget<JoystickForCamControl>();
        a.Input.TouchDown(1, ScreenCentre + new Vector2(300, 0));  // a touch beside it moves: ignored
        a.Step();
        a.Input.TouchMove(1, ScreenCentre + new Vector2(310, 0));
        a.Step();
        Assert.False(widget.active);
        Assert.Equal(0f, knob.AnchoredPosition.X, 0);
        a.Input.TouchUp(1);
        a.Step();

        a.Input.TouchDown(2, ScreenCentre + new Vector2(20, 0));   // pressed on it
        a.Step();
        Assert.True(widget.active);
        a.Input.TouchMove(2, ScreenCentre + new Vector2(60, 0));
        a.Engine.Frame(0.005f);
        // The step is k + (60 - k) / 4 from a knob at k, so 15 also shows that the press at 20 had
        // left the knob at the centre.
        Assert.Equal(15f, knob.AnchoredPosition.X, 0);             // a quarter of the way to 60
        a.Input.TouchUp(2);
        a.Engine.Frame(0.005f);
        Assert.False(widget.active);
        // 15 loses a quarter of its distance, which gives 11.25. The widget is inactive after that
        // frame, so the knob stays there short of the centre.
        Assert.Equal(11.25f, knob.AnchoredPosition.X, 1);          // one easing step home, then it rests
        a.Engine.Frame(0.005f);
        Assert.Equal(11.25f, knob.AnchoredPosition.X, 1);
    }
}
