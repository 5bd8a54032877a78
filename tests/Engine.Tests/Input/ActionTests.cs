/*
 * Checks the action layer by feeding it scripted device events and reading back what the static In
 * class reports. Fight builds a UiFixture with a Punch widget and two rebindable actions, while
 * Make builds a bare engine whose InputSystem reads a ProgrammableInputSource. The tests share one
 * rhythm: set a device event, run a frame, then read the action. That order matters, because
 * GetActionDown and GetActionUp describe a single frame and must be read before the next one runs.
 * GlyphTests needs no engine and turns the bindings of an ActionMap straight into labels.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Engine.Tests.UI;
using In = BrawlCity.Engine.Input;

namespace BrawlCity.Engine.Tests.Input;

/// <summary>The action layer: every device and a widget give the same action; rebinding; the last device used.</summary>
public class ActionTests
{
    const string Punch = "Punch", Kick = "Kick";

    /// <summary>A fight screen: a Punch widget that is the action, an ordinary button, and the game's two actions.</summary>
    sealed class Fight
    {
        public readonly UiFixture F;
        /// <summary>
        /// The scene callback creates this button, so it can be stored only once the fixture's
        /// constructor has returned.
        /// </summary>
        public readonly Button PunchWidget;

        public Fight()
        {
            // A readonly field cannot be assigned inside a lambda, so the callback fills this
            // local and the constructor copies it to the field afterwards.
            Button punch = null;
            F = new UiFixture(_ =>
            {
                var c = UiFixture.Canvas();
                punch = UiFixture.Centered(c, "PunchBtn", new(500, -250), new(120, 120)).AddComponent<Button>();
                // Ties the widget to the action by name; the name must match the one passed to
                // Define below.
                punch.Action = Punch;
                punch.Focusable = false;
            });
            PunchWidget = punch;
            Actions.Define(Punch, ActionKind.Button, true, InputBinding.Of(Key.Z), InputBinding.Of(GamepadButton.West));
            Actions.Define(Kick, ActionKind.Button, true, InputBinding.Of(Key.X), InputBinding.Of(GamepadButton.North));
        }

        /// <summary>
        /// Looked up from the engine on each call, so a test works on the same map the running
        /// InputSystem uses.
        /// </summary>
        public ActionMap Actions => F.Engine.GetSystem<InputSystem>().Actions;
        /// <summary>
        /// The button sits at (500, -250) from the canvas centre with y up, while the pointer
        /// counts y downwards, so the offset's sign flips: (640 + 500, 360 + 250) = (1140, 610).
        /// Move the widget in the constructor and this must move with it.
        /// </summary>
        public Vector2 WidgetCentre => new(640 + 500, 360 + 250);
    }

    public static TheoryData<string> Devices => new() { "key", "pad button", "widget click", "widget pressed by name" };

    /// <summary>
    /// Presses Punch in one of four ways, then counts its down and up frames over seven frames.
    /// Exactly one of each is allowed, whether the press is a tap that ends by itself or a button
    /// or finger held until the fifth frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void A_key_a_pad_button_and_a_widget_press_each_give_the_action_once(string device)
    {
        var fight = new Fight();
        var f = fight.F;
        f.Frame();
        switch (device)
        {
            case "key": f.Input.TapKey(Key.Z); break;
            case "pad button": f.Input.GamepadDown(GamepadButton.West); break;
            case "widget click": f.Input.PointerDown(fight.WidgetCentre); break;
            case "widget pressed by name": f.Input.PressUIButton("PunchBtn"); break;
        }
        int downs = 0, ups = 0;
        // Records that on the very frame the action goes down it also reads as held, so game code
        // may test either one.
        bool heldWhenDown = false;
        for (int i = 0; i < 7; i++)
        {
            // Held ones are let go after a few frames; taps have let go by themselves.
            if (i == 4) { f.Input.GamepadUp(GamepadButton.West); f.Input.PointerUp(); }
            f.Frame();
            if (In.GetActionDown(Punch)) { downs++; heldWhenDown = In.GetAction(Punch); }
            if (In.GetActionUp(Punch)) ups++;
            // Kick is checked on each frame too, so a press that leaked into a neighbouring action
            // would fail here.
            Assert.False(In.GetActionDown(Kick));
        }
        Assert.Equal(1, downs);
        Assert.True(heldWhenDown);
        Assert.Equal(1, ups);
        Assert.False(In.GetAction(Punch));
    }

    /// <summary>
    /// Holds a finger on the Punch widget, drags it away and lets go elsewhere. The action must
    /// follow the finger from down to up, while the button's Clicked event stays silent and nothing
    /// is logged as an error.
    /// </summary>
    [Fact]
    public void A_widget_that_is_an_action_calls_no_handler_and_a_pointer_held_on_it_holds_the_action()
    {
        var fight = new Fight();
        var f = fight.F;
        using var errors = Log.CaptureErrors();
        var log = new List<string>();
        // The handler exists to prove it is not called: the list must still be empty at the end.
        fight.PunchWidget.Clicked += b => log.Add(b.Name);
        f.Input.PointerDown(fight.WidgetCentre);
        f.Frame();
        Assert.True(In.GetActionDown(Punch), "the action goes down with the finger, as a key would");
        for (int i = 0; i < 5; i++) { f.Frame(); Assert.True(In.GetAction(Punch)); Assert.False(In.GetActionDown(Punch)); }
        // Dragged off and let go elsewhere: still let go.
        f.Input.PointerMove(new Vector2(10, 10));
        f.Frame();
        f.Input.PointerUp();
        f.Frame();
        Assert.True(In.GetActionUp(Punch));
        Assert.Empty(log);
        Assert.Empty(errors.Messages);
    }

    /// <summary>
    /// Follows the bindings through three changes: Punch goes from Z to K, then takes X from Kick,
    /// which receives K in exchange, and a reset puts both back to Z and X. After the first two,
    /// taps confirm that play follows the map and not just KeyOf.
    /// </summary>
    [Fact]
    public void Rebinding_moves_the_action_to_the_new_key_swaps_with_the_action_that_had_it_and_refuses_reserved_keys()
    {
        var fight = new Fight();
        var f = fight.F;
        var map = fight.Actions;
        Assert.True(map.RebindKey(Punch, Key.K));
        f.Input.TapKey(Key.Z); f.Frame();
        Assert.False(In.GetActionDown(Punch), "the old key no longer punches");
        // Gives the tap a frame to end before the next key is tapped, so the two presses cannot
        // run together.
        f.Frame();
        f.Input.TapKey(Key.K); f.Frame();
        Assert.True(In.GetActionDown(Punch));
        f.Frame();

        // Kick's key given to Punch: Kick takes Punch's old key, so no two share one.
        Assert.True(map.RebindKey(Punch, Key.X));
        Assert.Equal(Key.X, map.KeyOf(Punch));
        Assert.Equal(Key.K, map.KeyOf(Kick));
        f.Input.TapKey(Key.X); f.Frame();
        Assert.True(In.GetActionDown(Punch));
        Assert.False(In.GetActionDown(Kick));
        f.Frame();

        // Movement, confirm and back keep their keys; so does an action that is not rebindable.
        foreach (var reserved in new[] { Key.W, Key.LeftArrow, Key.Enter, Key.Escape, Key.None })
            Assert.False(map.RebindKey(Punch, reserved), reserved.ToString());
        // Here the action itself is the reason for the refusal, not the key asked for.
        Assert.False(map.RebindKey(StandardActions.Confirm, Key.J));
        // A refused rebind leaves the old binding whole: Punch still has the X it took from Kick.
        Assert.Equal(Key.X, map.KeyOf(Punch));
        Assert.True(map.IsReserved(Key.D));
        Assert.False(map.IsReserved(Key.Z));

        // The reset goes back to the keys given to Define, undoing the swap on Kick's side as
        // well.
        map.ResetBindings();
        Assert.Equal(Key.Z, map.KeyOf(Punch));
        Assert.Equal(Key.X, map.KeyOf(Kick));
    }

    [Fact]
    public void A_button_the_focus_presses_takes_its_control_from_every_other_action_until_let_go()
    {
        // Pad A confirms and punches: pressing a focused popup button must not also punch, neither in
        // that frame nor while A stays held.
        var pressed = new List<string>();
        // No code here selects the Ok button, so the test also relies on focus reaching it by
        // itself before the pad press.
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            var ok = UiFixture.Centered(c, "Ok", Vector2.Zero, new(200, 80)).AddComponent<Button>();
            ok.Clicked += b => pressed.Add(b.Name);
        });
        var map = f.Engine.GetSystem<InputSystem>().Actions;
        // South is bound to Punch on purpose, so that one control serves two actions and the
        // focused button has something to take it from.
        map.Define(Punch, ActionKind.Button, true, InputBinding.Of(Key.Z), InputBinding.Of(GamepadButton.South));
        f.Frame();
        f.Input.GamepadDown(GamepadButton.South);
        for (int i = 0; i < 4; i++)
        {
            f.Frame();
            Assert.False(In.GetActionDown(Punch), $"frame {i}");
            Assert.False(In.GetAction(Punch), $"frame {i}");
        }
        // Four frames with the button held make a single click, so holding does not repeat it.
        Assert.Equal(new[] { "Ok" }, pressed);
        f.Input.GamepadUp(GamepadButton.South);
        // The release needs a frame of its own; without it the next GamepadDown would look like
        // the same unbroken hold.
        f.Frame();
        // A new press is a new press.
        f.Input.GamepadDown(GamepadButton.South);
        f.Frame();
        Assert.Equal(new[] { "Ok", "Ok" }, pressed);
    }

    [Fact]
    public void Move_reaches_full_speed_at_once_on_keys_and_the_stick_has_a_dead_zone()
    {
        var (engine, src) = Make();
        src.KeyDown(Key.D);
        engine.Frame(0.016f);
        // Compared exactly after a single frame: a key gives the full value with no build-up.
        Assert.Equal(new Vector2(1, 0), In.GetActionVector(StandardActions.Move));
        src.KeyDown(Key.W);
        engine.Frame(0.016f);
        // With D and W both held the raw sum (1, 1) would be 1.414 long; the length must stay 1,
        // or walking diagonally would be faster.
        Assert.Equal(1f, In.GetActionVector(StandardActions.Move).Length(), 4);
        src.ReleaseAll();

        // The expected values fit a dead zone of 0.19 with the rest stretched to the full range:
        // (0.595 - 0.19) / (1 - 0.19) = 0.405 / 0.81 = 0.5. The output therefore starts from zero
        // at the edge instead of jumping, and full tilt still gives 1 either way.
        foreach (var (stick, expected) in new[] { (0.15f, 0f), (0.19f, 0f), (0.595f, 0.5f), (1f, 1f), (-1f, -1f) })
        {
            src.SetLeftStick(new Vector2(0, stick));
            engine.Frame(0.016f);
            Assert.Equal(expected, In.GetActionVector(StandardActions.Move).Y, 3);
        }
        // Off centre on both axes at once: the length is about 0.14, still within the dead zone.
        src.SetLeftStick(new Vector2(0.1f, 0.1f));
        engine.Frame(0.016f);
        Assert.False(In.GetAction(StandardActions.Move), "a stick resting off centre does not walk");
    }

    /// <summary>
    /// Walks one engine through a chain of device changes, so each check depends on the device left
    /// by the step before it. Below the thresholds the earlier device must stay.
    /// </summary>
    [Fact]
    public void The_last_device_follows_presses_sticks_clicks_and_real_mouse_travel_and_the_setting_overrides_it()
    {
        var (engine, src) = Make();
        var devices = engine.GetSystem<InputSystem>().Devices;
        engine.Frame(0.016f);
        // With no input yet, the keyboard is the starting answer and the touch widgets are hidden.
        Assert.Equal(InputDevice.Keyboard, In.LastDevice);
        Assert.False(In.ShowTouchWidgets);

        src.Click(new Vector2(100, 100));
        engine.Frame(0.016f);
        Assert.Equal(InputDevice.Pointer, In.LastDevice);
        Assert.True(In.ShowTouchWidgets);
        engine.Frame(0.016f);

        src.TapKey(Key.Z);
        engine.Frame(0.016f);
        Assert.Equal(InputDevice.Keyboard, In.LastDevice);
        // A pointer that twitches by a few pixels (a window opening under it) is not a mouse player.
        src.PointerMove(new Vector2(103, 102));
        engine.Frame(0.016f);
        Assert.Equal(InputDevice.Keyboard, In.LastDevice);
        src.PointerMove(new Vector2(160, 130));
        engine.Frame(0.016f);
        Assert.Equal(InputDevice.Pointer, In.LastDevice);

        src.SetLeftStick(new Vector2(0.1f, 0));          // inside the dead zone
        engine.Frame(0.016f);
        Assert.Equal(InputDevice.Pointer, In.LastDevice);
        src.SetLeftStick(new Vector2(0.8f, 0));
        engine.Frame(0.016f);
        Assert.Equal(InputDevice.Gamepad, In.LastDevice);
        src.SetLeftStick(Vector2.Zero);
        src.GamepadDown(GamepadButton.South);
        engine.Frame(0.016f);
        Assert.Equal(InputDevice.Gamepad, In.LastDevice);
        Assert.False(In.ShowTouchWidgets);

        // No frame is run between setting the mode and reading it, so the setting takes effect at
        // once, even with the pad as last device.
        devices.Mode = TouchWidgetMode.Always;
        Assert.True(In.ShowTouchWidgets);
        devices.Mode = TouchWidgetMode.Never;
        src.Click(new Vector2(200, 200));
        engine.Frame(0.016f);
        // The mode decides just the widgets; the last device is still tracked beneath it.
        Assert.Equal(InputDevice.Pointer, In.LastDevice);
        Assert.False(In.ShowTouchWidgets);
    }

    [Fact]
    public void Back_is_Escape_and_Select_anywhere_and_pad_B_only_on_a_screen_with_focus()
    {
        var (engine, src) = Make();
        engine.Frame(0.016f);
        // The two East rows differ only in the focus flag, which shows that the flag alone decides
        // whether B means back.
        foreach (var (press, focus, expected) in new[]
                 {
                     ((Action)(() => src.TapKey(Key.Escape)), false, true),
                     (() => src.GamepadDown(GamepadButton.Select), false, true),
                     (() => src.GamepadDown(GamepadButton.East), false, false),
                     (() => src.GamepadDown(GamepadButton.East), true, true),
                 })
        {
            engine.GetSystem<InputSystem>().Actions.FocusScreen = focus;
            press();
            engine.Frame(0.016f);
            Assert.Equal(expected, In.BackPressed);
            // Lets go and runs a frame so the next row starts from nothing held and its press
            // counts as new.
            src.ReleaseAll();
            engine.Frame(0.016f);
        }
    }

    /// <summary>
    /// An engine with just the input system and no screen, for tests where no widget or focus may
    /// take part.
    /// </summary>
    static (GameEngine engine, ProgrammableInputSource src) Make()
    {
        var engine = new GameEngine();
        var src = new ProgrammableInputSource();
        engine.AddSystem(new InputSystem(src));
        return (engine, src);
    }
}

/// <summary>
/// Checks the label shown for an action on each device. The pointer has no label of its own and
/// reads as the keyboard key; an action with no pad binding gives an empty string; and moving Punch
/// to K leaves its pad label as it was.
/// </summary>
public class GlyphTests
{
    [Theory]
    [InlineData("Punch", InputDevice.Keyboard, "K")]
    [InlineData("Punch", InputDevice.Pointer, "K")]
    [InlineData("Punch", InputDevice.Gamepad, "X")]
    [InlineData("Move", InputDevice.Keyboard, "WASD")]
    [InlineData("Move", InputDevice.Gamepad, "L-STICK")]
    [InlineData("NavigateUp", InputDevice.Gamepad, "D-PAD UP")]
    [InlineData("Back", InputDevice.Gamepad, "BACK")]
    [InlineData("Pause", InputDevice.Gamepad, "START")]
    [InlineData("KeysOnly", InputDevice.Gamepad, "")]
    public void An_action_reads_as_its_bound_key_or_pad_button_after_a_rebind(string action, InputDevice device, string expected)
    {
        var map = new ActionMap();
        StandardActions.Define(map);
        map.Define("Punch", ActionKind.Button, true, InputBinding.Of(Key.Z), InputBinding.Of(GamepadButton.West));
        map.Define("KeysOnly", ActionKind.Button, true, InputBinding.Of(Key.Alpha1));
        map.RebindKey("Punch", Key.K);
        Assert.Equal(expected, InputGlyphs.Label(map, action, device));
    }
}
