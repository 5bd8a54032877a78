using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game;

namespace BrawlCity.Game.Tests.Player;

[Collection("GameStatics")]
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
            var bg = Arena.Child(canvas, "MoveJoystick", new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(1, 0), AnchoredPosition = new Vector2(300, 50), SizeDelta = new Vector2(200, 200) });
            bg.AddComponent<Image>();
            bg.AddComponent<NewTouch>();
            knob = new UIRect { SizeDelta = new Vector2(80, 80) };
            Arena.Child(bg, "Knob", knob).AddComponent<Image>();
        });
        NewTouch.Recentre();
        return (a, knob);
    }

    void Drag(Arena a, params Vector2[] path)
    {
        a.Input.PointerDown(path[0]);
        a.Step();
        foreach (var p in path.Skip(1)) { a.Input.PointerMove(p); a.Step(); }
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]          // the centre
    [InlineData(1000, 0, 1, 0)]        // far to the right: length exactly 1
    [InlineData(0, -100, 0, 1)]        // the top edge
    [InlineData(-100, 0, -1, 0)]       // the left edge
    [InlineData(-3000, -3000, -0.7071, 0.7071)]
    public void A_drag_steers_toward_the_finger_with_at_most_full_length(float dx, float dy, float x, float z)
    {
        var (a, knob) = Stick();
        Drag(a, Centre, Centre + new Vector2(1, 0), Centre + new Vector2(dx, dy));
        Assert.Equal(x, NewTouch.InputVector.X, 3);
        Assert.Equal(0, NewTouch.InputVector.Y);
        Assert.Equal(z, NewTouch.InputVector.Z, 3);
        Assert.True(NewTouch.InputVector.Length() <= 1.0001f);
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
        Assert.Equal(1, Store.GetInt("FirstTimeClicked"));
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
        Assert.Equal(0.7071f, NewTouch.InputVector.X, 3);
        Assert.Equal(0.7071f, NewTouch.InputVector.Z, 3);
        a.Input.KeyUp(Key.W);
        a.Input.KeyUp(Key.D);
        a.Step();
        Assert.Equal(Vector3.Zero, NewTouch.InputVector);
    }
}
