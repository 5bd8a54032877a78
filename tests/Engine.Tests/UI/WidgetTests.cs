/*
 * Checks how buttons pick and call their handlers, how they answer the pointer and presses by
 * name, and which graphic wins a hit. Menu() builds the shared scene and returns the fixture with
 * two recording scripts, Screen and Other. A test sends input, runs a frame so the UI can act on
 * it, then reads what the scripts recorded. Those lists grow through a test, so later counts
 * include earlier presses unless the list is cleared.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Stands for a menu script with the default entry point: a button with no Method set calls
    /// ButtonActions with its own object's name.
    /// </summary>
    sealed class Screen : Script
    {
        public readonly List<string> Pressed = new();
        public void ButtonActions(string name) => Pressed.Add(name);
    }

    /// <summary>
    /// Receives calls by explicit method name. Got holds objects because Buy records the Button
    /// passed to it while Close, which takes no argument, records a string.
    /// </summary>
    sealed class Other : Script
    {
        public readonly List<object> Got = new();
        public void OnVolume(float v) => Got.Add(v);
        public void Buy(Button b) => Got.Add(b);
        public void Close() => Got.Add("close");
    }

    // Play at the centre, Store below it; a Label over Play that does not catch the pointer.
    static (UiFixture f, Screen screen, Other other) Menu()
    {
        // Assigned inside the scene-building callback, which has to have run before the tuple is
        // returned.
        Screen screen = null; Other other = null;
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            screen = c.AddComponent<Screen>();
            other = c.AddComponent<Other>();
            var play = UiFixture.Centered(c, "Play", Vector2.Zero, new(200, 80));
            play.AddComponent<Button>().Handler = screen;
            var label = UiFixture.Centered(play, "Label", Vector2.Zero, new(200, 80), image: false);
            label.AddComponent<Text>().Value = "PLAY";
            var store = UiFixture.Centered(c, "Store", new(0, -120), new(200, 80));
            store.AddComponent<Button>(); // no handler: found on the canvas
            var buy = UiFixture.Centered(c, "BuyHat", new(0, 120), new(200, 80));
            var b = buy.AddComponent<Button>(); b.Handler = other; b.Method = "Buy";
            // A higher canvas covering everything, shown on demand.
            var overlay = UiFixture.Canvas("Overlay", sort: 5);
            // Anchors from zero to one with no size delta stretch the veil over its whole canvas.
            UiFixture.Widget(overlay, "Veil", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            overlay.SetActive(false);
        });
        return (f, screen, other);
    }

    /// <summary>
    /// Pointer positions on a 1280x720 screen, where y grows downward while widget offsets grow
    /// upward: Store's offset of -120 lands at 360 + 120 = 480. Play covers x 540 to 740 and y 320
    /// to 400, so Away is clear of the buttons.
    /// </summary>
    static readonly Vector2 PlayAt = new(640, 360), StoreAt = new(640, 480), Away = new(100, 100);

    [Fact]
    public void A_click_passes_the_button_name_to_the_handler_only_when_it_starts_and_ends_on_it()
    {
        var (f, screen, other) = Menu();
        f.Click(PlayAt);
        f.Click(StoreAt);
        Assert.Equal(new[] { "Play", "Store" }, screen.Pressed);

        f.Input.PointerDown(PlayAt); f.Frame();
        f.Input.PointerUp(Away); f.Frame();           // dragged off before letting go
        f.Input.PointerDown(Away); f.Frame();
        f.Input.PointerUp(PlayAt); f.Frame();         // started elsewhere
        Assert.Equal(2, screen.Pressed.Count);

        // BuyHat's offset of +120 puts it at 360 - 120 = 240. Its Method is "Buy", so the handler
        // gets the Button itself instead of a name.
        f.Click(new Vector2(640, 240));
        Assert.IsType<Button>(Assert.Single(other.Got));
    }

    [Fact]
    public void Held_buttons_look_pressed_and_disabled_ones_do_nothing()
    {
        var (f, screen, _) = Menu();
        var play = GameObject.Find("Play").GetComponent<Button>();
        f.Input.PointerDown(PlayAt); f.Frame();
        Assert.True(play.IsPressed);
        Assert.Equal((play.PressedColor, play.PressedScale), play.Look(true));
        // Released without a position, so the pointer is still over Play and the hold counts as
        // one full click.
        f.Input.PointerUp(); f.Frame();
        Assert.False(play.IsPressed);
        Assert.Equal("Play", Assert.Single(screen.Pressed));
        screen.Pressed.Clear();

        play.Interactable = false;
        f.Click(PlayAt);
        // A press by name must respect Interactable just as a pointer click does.
        f.Input.PressUIButton("Play"); f.Frame();
        Assert.Empty(screen.Pressed);

        play.Interactable = true;
        // The button is interactable again, but a CanvasGroup on its parent canvas blocks it all
        // the same.
        GameObject.Find("Canvas").AddComponent<CanvasGroup>().Interactable = false;
        f.Click(PlayAt);
        Assert.Empty(screen.Pressed);
    }

    [Fact]
    public void Scripts_press_buttons_by_name_and_unknown_names_are_reported()
    {
        var (f, screen, _) = Menu();
        using var errors = Log.CaptureErrors();
        // A press sent through the input is checked after a frame, whereas UI.PressButton below
        // calls the handler before it returns.
        f.Input.PressUIButton("Store");
        f.Frame();
        Assert.Equal(new[] { "Store" }, screen.Pressed);
        Assert.True(BrawlCity.Engine.UI.PressButton("Play"));
        Assert.Equal(new[] { "Store", "Play" }, screen.Pressed);
        Assert.Equal("Play", BrawlCity.Engine.UI.ButtonNamed("Play")?.Name);

        // An inactive button counts as missing: the direct call returns false, and the press
        // through the input logs an error. Neither reaches the handler, so the count stays at two.
        GameObject.Find("Play").SetActive(false);
        Assert.False(BrawlCity.Engine.UI.PressButton("Play"));
        f.Input.PressUIButton("Play");
        f.Frame();
        Assert.Contains(errors.Messages, e => e.Contains("no button named 'Play'"));
        Assert.Equal(2, screen.Pressed.Count);
    }

    [Fact]
    public void A_handler_without_the_method_is_an_error_not_a_crash()
    {
        var (f, _, other) = Menu();
        using var errors = Log.CaptureErrors();
        var store = GameObject.Find("Store").GetComponent<Button>();
        // An explicit handler replaces the one found on the canvas. Other has no Sell method, so
        // the press must end in a logged error naming both the button and the method.
        store.Handler = other; store.Method = "Sell";
        BrawlCity.Engine.UI.PressButton("Store");
        Assert.Contains(errors.Messages, e => e.Contains("Store") && e.Contains("'Sell'"));
        store.Method = "Close";
        BrawlCity.Engine.UI.PressButton("Store");
        Assert.Equal("close", Assert.Single(other.Got));
    }

    [Fact]
    public void Topmost_catching_graphic_wins_the_hit()
    {
        var (f, _, _) = Menu();
        Assert.Equal("Play", BrawlCity.Engine.UI.ObjectAt(PlayAt)?.Name); // the label does not catch the pointer
        Assert.Null(BrawlCity.Engine.UI.ObjectAt(Away));

        // Hover state is read after a frame has processed the move.
        f.Input.PointerMove(PlayAt); f.Frame();
        Assert.True(BrawlCity.Engine.UI.IsPointerOverUI());
        Assert.True(GameObject.Find("Play").GetComponent<Button>().IsHovered);
        f.Input.PointerMove(Away); f.Frame();
        Assert.False(BrawlCity.Engine.UI.IsPointerOverUI());
        Assert.False(GameObject.Find("Play").GetComponent<Button>().IsHovered);

        // A higher canvas covering everything takes the hits; without raycasts it lets them through.
        f.Engine.Scenes.Active.Roots.Single(r => r.Name == "Overlay").SetActive(true);
        // Looked up only once its canvas is active; the inactive Overlay itself was reached
        // through the scene's roots.
        var veil = GameObject.Find("Veil");
        f.Frame();
        Assert.Equal("Veil", BrawlCity.Engine.UI.ObjectAt(PlayAt)?.Name);
        veil.GetComponent<Image>().RaycastTarget = false;
        f.Frame();
        Assert.Equal("Play", BrawlCity.Engine.UI.ObjectAt(PlayAt)?.Name);
    }
}
