/*
 * Plays the game through DeviceHands, which turns wishes such as pressing a button or steering
 * into events on a DeviceInputQueue. Make installs the queue as the input source, and the queue
 * calls Player.Look, which passes on to the OnLook a test supplies. There the hands must first be
 * given the queue with Look and are then asked for the next act, look after look. Results are read
 * from the far end: the screen's pressed names, the action and the last device.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Engine.Tests.UI;
using In = BrawlCity.Engine.Input;

namespace BrawlCity.Engine.Tests.Input;

/// <summary>A player made of code at each device: it reaches a button, presses an action and steers the way a person does.</summary>
public class DeviceHandsTests
{
    /// <summary>
    /// Collects the names of pressed buttons through ButtonActions; nothing here subscribes to
    /// Clicked, so the engine has to deliver the press to this script.
    /// </summary>
    sealed class Screen : Script
    {
        public readonly List<string> Pressed = new();
        public void ButtonActions(string name) => Pressed.Add(name);
    }

    sealed class Player : IDevicePlayer
    {
        public Action<DeviceInputQueue> OnLook = _ => { };
        public void Look(DeviceInputQueue devices) => OnLook(devices);
    }

    static (UiFixture f, Screen screen, Player player) Make()
    {
        Screen screen = null;
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            screen = c.AddComponent<Screen>();
            foreach (var (name, pos) in new[] { ("Play", new Vector2(0, 120)), ("Settings", new Vector2(0, 0)), ("Quit", new Vector2(0, -120)), ("Store", new Vector2(300, 10)) })
                UiFixture.Centered(c, name, pos, new(200, 80)).AddComponent<Button>();
            var punch = UiFixture.Centered(c, "PunchBtn", new(500, -250), new(120, 120)).AddComponent<Button>();
            punch.Action = "Punch"; punch.Focusable = false;
        });
        var player = new Player();
        // Replaces the fixture's own source, so from here on input comes from the player's queue.
        f.Engine.GetSystem<InputSystem>().Source = new DeviceInputQueue(player);
        f.Engine.GetSystem<InputSystem>().Actions.Define("Punch", ActionKind.Button, true, InputBinding.Of(Key.Z), InputBinding.Of(GamepadButton.West));
        return (f, screen, player);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    [InlineData(InputDevice.Pointer)]
    public void It_reaches_a_button_and_presses_an_action_with_each_device_and_is_seen_as_that_device(InputDevice device)
    {
        var (f, screen, player) = Make();
        var hands = new DeviceHands(device);
        var quit = GameObject.Find("Quit").GetComponent<Button>();
        // Step 0 is reaching Quit, step 1 is punching and step 2 is done. PressButton and
        // PressAction are asked again on each look until they return true, and the punch also
        // waits until the screen has seen the Quit press.
        int step = 0, punches = 0;
        player.OnLook = q =>
        {
            hands.Look(q);
            if (step == 0 && hands.PressButton(quit)) step = 1;
            else if (step == 1 && screen.Pressed.Count > 0 && hands.PressAction("Punch")) step = 2;
        };
        // Stops at the first punch, or after 240 frames so that hands which never arrive fail the
        // test instead of hanging it.
        for (int i = 0; i < 240 && punches == 0; i++)
        {
            f.Frame();
            if (In.GetActionDown("Punch")) punches++;
        }
        // Quit must be the sole entry: no button pressed on the way there, and none from the punch
        // widget.
        Assert.Equal(new[] { "Quit" }, screen.Pressed);
        Assert.Equal(1, punches);
        Assert.Equal(device, In.LastDevice);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, 1f, 1f)]
    [InlineData(InputDevice.Gamepad, 0.6f, 0.8f)]
    public void It_steers_with_the_movement_keys_or_the_stick_and_lets_go(InputDevice device, float x, float y)
    {
        var (f, _, player) = Make();
        var hands = new DeviceHands(device);
        var want = new Vector2(0.6f, 0.8f);
        // The lambda reads the variable itself, so setting want to zero further down changes what
        // the hands steer towards.
        player.OnLook = q => { hands.Look(q); hands.Steer(want); };
        f.Frame(20);
        var move = In.GetActionVector(StandardActions.Move);
        // Keys hold one of eight ways at full speed; the stick holds the way itself (past its dead zone).
        var expected = Vector2.Normalize(new Vector2(x, y));
        // For the keyboard, (1, 1) normalised is (0.71, 0.71), about 0.14 from the wanted (0.6,
        // 0.8). The 0.05 tolerance is thus tight enough to tell eight-way keys from a true stick
        // direction.
        Assert.True(Vector2.Distance(Vector2.Normalize(move), expected) < 0.05f, $"{move}");
        want = Vector2.Zero;
        f.Frame(20);
        Assert.Equal(Vector2.Zero, In.GetActionVector(StandardActions.Move));
    }
}
