/*
 * Drives keyboard, gamepad and mouse input through a UiFixture and checks which widget holds the
 * focus and which buttons get pressed. Most tests build one shared menu with MenuWithObjects, run
 * a frame so that a first focus is chosen, then alternate input with a check of FocusedName. Tap
 * and Pad run their own frames, while a change made straight on an object, such as SetActive,
 * needs an f.Frame() before the focus answers it. The Screen script on the canvas records presses
 * and Back. The slider, card and two-column tests build their own layouts, where the distances
 * between widgets decide the expected path.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>
    /// Sits on the canvas and records what reaches the game. Pressed keeps the order and any
    /// repeats, so comparing it with a one-name array also proves that nothing else was pressed.
    /// </summary>
    sealed class Screen : Script
    {
        public readonly List<string> Pressed = new();
        public int Backs;
        public void ButtonActions(string name) => Pressed.Add(name);
        /// <summary>
        /// Back is polled once per Update, so a Backs of 1 means it was reported in a single frame
        /// only.
        /// </summary>
        protected internal override void Update() { if (BrawlCity.Engine.Input.BackPressed) Backs++; }
    }

    // A menu column Play / Settings / Quit, a Store button right of Settings, one button parked
    // out of view, one that keys drive (not focusable), and a quit popup with a backdrop over all.
    static (UiFixture f, Screen screen) Menu(bool markStore = false) { var (f, s, _) = MenuWithObjects(markStore); return (f, s); }

    /// <summary>
    /// Builds the menu and also returns its objects by name, for tests that hide, show or link
    /// them. The popup is stored as "QuitPanel", but Punch, Yes and No are not in the dictionary.
    /// </summary>
    static (UiFixture f, Screen screen, Dictionary<string, GameObject> objects) MenuWithObjects(bool markStore = false)
    {
        Screen screen = null;
        var objects = new Dictionary<string, GameObject>();
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            screen = c.AddComponent<Screen>();
            // Positions count from the middle of the canvas with y upward, so Play at 120 is above
            // Settings at 0. Store is 10 higher than Settings, close enough to count as its
            // right-hand neighbour.
            foreach (var (name, pos) in new[] { ("Play", new Vector2(0, 120)), ("Settings", new Vector2(0, 0)), ("Quit", new Vector2(0, -120)), ("Store", new Vector2(300, 10)), ("Parked", new Vector2(-15000, 0)) })
                (objects[name] = UiFixture.Centered(c, name, pos, new(200, 80))).AddComponent<Button>();
            objects["Store"].GetComponent<Button>().FirstFocus = markStore;
            UiFixture.Centered(c, "Punch", new(-400, -250), new(100, 100)).AddComponent<Button>().Focusable = false;
            // The panel stretches from corner to corner and is added after the menu buttons, so it
            // lies over them once it is active.
            var popup = UiFixture.Widget(c, "QuitPanel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            UiFixture.Centered(popup, "Yes", new(-120, 0), new(180, 70)).AddComponent<Button>();
            UiFixture.Centered(popup, "No", new(120, 0), new(180, 70)).AddComponent<Button>();
            popup.SetActive(false);
            objects["QuitPanel"] = popup;
        });
        return (f, screen, objects);
    }

    /// <summary>
    /// Null when nothing has the focus, so a comparison with a name fails as an assertion and not
    /// as an exception.
    /// </summary>
    static string FocusedName(UiFixture f) => f.Ui.FocusedWidget?.Name;
    /// <summary>
    /// The second frame keeps successive taps apart, so two taps of the same key can count as two
    /// moves.
    /// </summary>
    static void Tap(UiFixture f, Key k) { f.Input.TapKey(k); f.Frame(); f.Frame(); }
    /// <summary>
    /// The release gets its own frame, so the button is no longer held when the next step begins.
    /// </summary>
    static void Pad(UiFixture f, GamepadButton b) { f.Input.GamepadDown(b); f.Frame(); f.Input.GamepadUp(b); f.Frame(); }

    [Fact]
    public void Arrows_walk_the_buttons_by_position_and_Enter_presses_the_focused_one()
    {
        var (f, screen) = Menu();
        f.Frame();
        Assert.Equal("Play", FocusedName(f));           // top-left of what can be reached
        Assert.True(((Button)f.Ui.FocusedWidget).IsFocused);
        Tap(f, Key.DownArrow);
        Assert.Equal("Settings", FocusedName(f));
        Tap(f, Key.RightArrow);
        Assert.Equal("Store", FocusedName(f));
        Tap(f, Key.RightArrow);                         // nothing further right: stays
        Assert.Equal("Store", FocusedName(f));
        Tap(f, Key.LeftArrow);
        Tap(f, Key.DownArrow);
        Assert.Equal("Quit", FocusedName(f));
        // Punch at y -250 is lower than Quit at -120, so only its Focusable = false keeps this
        // press from moving there.
        Tap(f, Key.DownArrow);                          // the parked and the key-driven buttons are passed by
        Assert.Equal("Quit", FocusedName(f));
        Tap(f, Key.Enter);
        Assert.Equal(new[] { "Quit" }, screen.Pressed);
    }

    [Fact]
    public void A_link_sends_a_move_to_its_button_and_is_passed_over_while_that_button_is_hidden()
    {
        var (f, _, o) = MenuWithObjects();
        Button B(string name) => o[name].GetComponent<Button>();
        // Play is 120 from Settings and 240 from Quit, so reaching Quit with one press shows that
        // the link outranks distance.
        B("Play").NavigateDown = B("Quit");             // past Settings, the nearest below
        B("Quit").NavigateRight = B("Play");            // a way no button stands
        f.Frame();
        Tap(f, Key.DownArrow);
        Assert.Equal("Quit", FocusedName(f));
        Tap(f, Key.RightArrow);
        Assert.Equal("Play", FocusedName(f));
        o["Quit"].SetActive(false);
        f.Frame();
        Tap(f, Key.DownArrow);                          // the hidden link is passed over: the nearest below
        Assert.Equal("Settings", FocusedName(f));
    }

    [Fact]
    public void A_popup_over_the_screen_holds_the_focus_and_gives_it_back_when_it_closes()
    {
        var (f, screen, o) = MenuWithObjects();
        f.Frame();
        Tap(f, Key.DownArrow);
        Assert.Equal("Settings", FocusedName(f));
        o["QuitPanel"].SetActive(true);
        f.Frame();
        Assert.Equal("Yes", FocusedName(f));
        Tap(f, Key.UpArrow);                            // the buttons under the backdrop cannot be reached
        Assert.Equal("Yes", FocusedName(f));
        Tap(f, Key.RightArrow);
        Tap(f, Key.Enter);
        // The earlier moves and the opening of the popup pressed nothing: the one entry comes from
        // Enter after Right went from Yes to No.
        Assert.Equal(new[] { "No" }, screen.Pressed);
        o["QuitPanel"].SetActive(false);
        f.Frame();
        Assert.Equal("Settings", FocusedName(f));
    }

    [Fact]
    public void The_gamepad_moves_presses_and_goes_back_and_a_marked_button_takes_the_first_focus()
    {
        var (f, screen) = Menu(markStore: true);
        f.Frame();
        Assert.Equal("Store", FocusedName(f));
        Pad(f, GamepadButton.DPadLeft);
        Assert.Equal("Settings", FocusedName(f));
        f.Input.SetLeftStick(new Vector2(0, -0.9f));    // stick down, held: one step, then repeats
        f.Frame();
        Assert.Equal("Quit", FocusedName(f));
        // The stick flips from down to up without resting in the middle, and the new direction
        // still gives a step at once.
        f.Input.SetLeftStick(new Vector2(0, 0.9f));
        f.Frame();
        Assert.Equal("Settings", FocusedName(f));
        // Waits out the repeat delay, turned into frames at 60 a second, plus two to spare. Play
        // is the top of the column, so a further repeat could not carry the focus past it.
        f.Frame((int)(FocusNavigator.RepeatDelay * 60) + 2);
        Assert.Equal("Play", FocusedName(f));
        // The stick is centred first so that no repeat moves the focus while South is pressed.
        f.Input.SetLeftStick(Vector2.Zero);
        Pad(f, GamepadButton.South);
        Assert.Equal(new[] { "Play" }, screen.Pressed);
        Assert.Equal(0, screen.Backs);
        Pad(f, GamepadButton.East);
        Assert.Equal(1, screen.Backs);                  // B is the screen's Back
    }

    [Fact]
    public void A_marked_button_that_arrives_late_takes_the_focus_unless_the_player_already_moved_it()
    {
        // Runs the same late arrival twice: with the focus untouched Store takes it, and after a
        // Down to Settings it must stay there.
        foreach (bool moved in new[] { false, true })
        {
            var (f, _, o) = MenuWithObjects(markStore: true);
            o["Store"].SetActive(false);                // still sliding in
            f.Frame();
            Assert.Equal("Play", FocusedName(f));
            if (moved) Tap(f, Key.DownArrow);
            o["Store"].SetActive(true);
            f.Frame();
            Assert.Equal(moved ? "Settings" : "Store", FocusedName(f));
        }
    }

    [Fact]
    public void Without_a_reachable_widget_there_is_no_focus_and_B_is_not_Back()
    {
        var (f, screen, o) = MenuWithObjects();
        // Parked and Punch stay active on purpose: one is far out of view and the other not
        // focusable, so neither may count as reachable.
        foreach (var n in new[] { "Play", "Settings", "Quit", "Store" }) o[n].SetActive(false);
        f.Frame();
        Assert.Null(f.Ui.FocusedWidget);
        Pad(f, GamepadButton.East);
        Tap(f, Key.Enter);
        Assert.Equal(0, screen.Backs);
        Assert.Empty(screen.Pressed);
    }

    [Fact]
    public void The_mouse_moves_the_focus_to_what_it_hovers()
    {
        var (f, _) = Menu();
        f.Frame();
        // The pointer counts from the top-left corner with y downward. Store at (300, 10) from the
        // middle (640, 360) is therefore at (940, 350).
        f.Input.PointerMove(new Vector2(640 + 300, 350)); // over Store
        f.Frame();
        Assert.Equal("Store", FocusedName(f));
        // The pointer still rests over Store, yet the key moves the focus away: a mouse that does
        // not move must not pull it back.
        Tap(f, Key.LeftArrow);
        Assert.Equal("Settings", FocusedName(f));
    }

    sealed class Volume : Script
    {
        public readonly List<float> Got = new();
        /// <summary>
        /// The slider finds this method through the string in its Method property, so a rename has
        /// to change both.
        /// </summary>
        public void OnVolume(float v) => Got.Add(v);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_up_and_down_leave_it()
    {
        Volume volume = null; Slider slider = null;
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            volume = c.AddComponent<Volume>();
            var s = UiFixture.Centered(c, "Music", new(0, 50), new(400, 40));
            slider = s.AddComponent<Slider>();
            slider.Value = 0.5f; slider.Handler = volume; slider.Method = "OnVolume";
            UiFixture.Centered(c, "Back", new(0, -100), new(200, 80)).AddComponent<Button>();
        });
        f.Frame();
        Assert.Same(slider, f.Ui.FocusedWidget);
        Tap(f, Key.RightArrow);
        Tap(f, Key.RightArrow);
        Tap(f, Key.LeftArrow);
        // One press is a step of 0.1: 0.5 + 0.1 + 0.1 - 0.1 = 0.6, compared to three decimals
        // because the sums are floats.
        Assert.Equal(0.6f, slider.Value, 3);
        // One call per press, the step back included; setting the start value adds none.
        Assert.Equal(3, volume.Got.Count);
        Tap(f, Key.DownArrow);
        Assert.Equal("Back", FocusedName(f));
    }

    [Fact]
    public void Down_from_a_corner_button_walks_every_row_of_a_card_below_it()
    {
        // A Back button in the top-left corner over a card: two wide sliders, then two buttons side by side, then one.
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            UiFixture.Widget(c, "Back", new(0, 1), new(0, 1), new(100, -50), new(140, 60)).AddComponent<Button>();
            UiFixture.Centered(c, "Music", new(150, 220), new(420, 30)).AddComponent<Slider>();
            UiFixture.Centered(c, "Effects", new(150, 160), new(420, 30)).AddComponent<Slider>();
            UiFixture.Centered(c, "FullScreen", new(-140, 60), new(240, 60)).AddComponent<Button>();
            UiFixture.Centered(c, "Keys", new(160, 60), new(240, 60)).AddComponent<Button>();
            UiFixture.Centered(c, "Share", new(0, -30), new(300, 60)).AddComponent<Button>();
        });
        f.Frame();
        Assert.Equal("Back", FocusedName(f));
        var walked = new List<string>();
        for (int i = 0; i < 4; i++) { Tap(f, Key.DownArrow); walked.Add(FocusedName(f)); }
        // Effects is centred at x 150, so Keys at 160 is only 10 aside while FullScreen at -140 is
        // 290 aside. That is why the walk takes Keys in the two-button row.
        Assert.Equal(new[] { "Music", "Effects", "Keys", "Share" }, walked);
        // From Share at x 0, FullScreen is 140 aside and Keys 160. Up goes by position and does
        // not retrace the way down through Keys.
        Tap(f, Key.UpArrow);                            // to the nearer of the two above
        Assert.Equal("FullScreen", FocusedName(f));
        Tap(f, Key.RightArrow);
        Assert.Equal("Keys", FocusedName(f));
    }

    [Fact]
    public void A_focused_button_that_goes_away_hands_the_focus_to_the_one_in_its_place_and_takes_it_back_when_it_returns()
    {
        // Browsing fighters: Select for an owned one, Buy for a locked one, in the same spot; Back in the corner.
        var (f, _, o) = MenuWithObjects();
        // Only 5 units above Settings, so it is the nearest candidate when Settings disappears.
        var buy = UiFixture.Centered(o["Settings"].Transform.Parent.GameObject, "Buy", new(0, 5), new(200, 80));
        buy.AddComponent<Button>();
        buy.SetActive(false);
        f.Frame();
        Tap(f, Key.DownArrow);
        Assert.Equal("Settings", FocusedName(f));
        // Both switches happen before the frame runs, so the focus is never evaluated with both or
        // neither of them shown.
        o["Settings"].SetActive(false); buy.SetActive(true);
        f.Frame();
        Assert.Equal("Buy", FocusedName(f));
        buy.SetActive(false); o["Settings"].SetActive(true);
        f.Frame();
        Assert.Equal("Settings", FocusedName(f));

        // A popup closing gives the focus back to where the player was, not to what is nearest its own button.
        Tap(f, Key.RightArrow);
        Assert.Equal("Store", FocusedName(f));
        o["QuitPanel"].SetActive(true);
        f.Frame();
        Assert.Equal("Yes", FocusedName(f));
        // Yes at x -120 is 120 from Settings but 420 from Store, so choosing by distance would
        // give Settings. Store proves that the earlier focus is remembered.
        o["QuitPanel"].SetActive(false);
        f.Frame();
        Assert.Equal("Store", FocusedName(f));
    }

    [Fact]
    public void Following_the_steps_toward_a_widget_walks_the_focus_there_and_a_covered_one_is_out_of_reach()
    {
        var (f, _, o) = MenuWithObjects();
        f.Frame();
        foreach (var target in new[] { "Quit", "Store", "Play", "Settings", "Store" })
        {
            var widget = o[target].GetComponent<Button>();
            // Six presses are more than this menu needs; a walk that circles ends here and fails
            // the name check below.
            for (int i = 0; i < 6 && FocusedName(f) != target; i++)
            {
                var step = f.Ui.FocusStepToward(widget);
                Assert.NotEqual(System.Numerics.Vector2.Zero, step);
                // A step has y downward, unlike widget positions, so a negative Y means the up
                // key.
                Tap(f, step.X < 0 ? Key.LeftArrow : step.X > 0 ? Key.RightArrow : step.Y < 0 ? Key.UpArrow : Key.DownArrow);
            }
            Assert.Equal(target, FocusedName(f));
            Assert.Equal(System.Numerics.Vector2.Zero, f.Ui.FocusStepToward(widget));
        }
        o["QuitPanel"].SetActive(true);
        f.Frame();
        Assert.False(f.Ui.CanFocus(o["Play"].GetComponent<Button>()));
        // A zero step means either arrived or no way there; CanFocus tells the two apart.
        Assert.Equal(System.Numerics.Vector2.Zero, f.Ui.FocusStepToward(o["Play"].GetComponent<Button>()));
    }

    [Fact]
    public void The_walk_toward_a_widget_takes_the_shortest_way_round_when_the_straight_way_leads_nowhere()
    {
        // A column on the left and two on the right; up from B3 lands in the nearer row, on A2.
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            // From A2 both B1 and B3 are 400 to the right and 100 off in height. The two-press
            // route relies on that tie going to B1.
            foreach (var (name, pos) in new[] { ("A1", new Vector2(0, 200)), ("A2", new Vector2(0, 100)), ("A3", new Vector2(0, 0)), ("B1", new Vector2(400, 200)), ("B3", new Vector2(400, 0)) })
                UiFixture.Centered(c, name, pos, new(120, 50)).AddComponent<Button>();
        });
        f.Frame();
        // The focus starts on A1, so two presses reach A3 and the third finds nothing lower.
        for (int i = 0; i < 3; i++) Tap(f, Key.DownArrow);
        Assert.Equal("A3", FocusedName(f));
        var target = GameObject.Find("B1").GetComponent<Button>();
        int presses = 0;
        for (; presses < 8 && FocusedName(f) != "B1"; presses++)
        {
            var step = f.Ui.FocusStepToward(target);
            Tap(f, step.X < 0 ? Key.LeftArrow : step.X > 0 ? Key.RightArrow : step.Y < 0 ? Key.UpArrow : Key.DownArrow);
        }
        Assert.Equal("B1", FocusedName(f));
        Assert.Equal(2, presses);                       // up, then right (right first lands on B3, from where B1 is two presses more)
    }
}
