/*
 * Tests the timing and bookkeeping of DeviceInputQueue, the input source through which a coded
 * player acts. The queue calls Player.Look, OnLook answers with a plan begun by React, and the
 * planned events later reach the game as key, pad or pointer input. Fight wires this up with a
 * Punch action and widget, and each test sets OnLook afterwards, before running frames. OnLook
 * runs again and again, so a test must guard against planning the same thing twice.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Engine.Tests.UI;
using In = BrawlCity.Engine.Input;

namespace BrawlCity.Engine.Tests.Input;

/// <summary>The device-input queue a player made of code drives the game with: a person's timing, the devices' own path.</summary>
public class DeviceQueueTests
{
    const string Punch = "Punch";
    /// <summary>
    /// The frame length assumed when allowing for the delay between a planned press and the frame
    /// that reads it.
    /// </summary>
    const float Dt = 1f / 60f;

    sealed class Player : IDevicePlayer
    {
        public Action<DeviceInputQueue> OnLook = _ => { };
        public void Look(DeviceInputQueue devices) => OnLook(devices);
    }

    /// <summary>A fight screen with a Punch widget, driven only by a queue; returns the queue's clock when Punch first went down.</summary>
    static (UiFixture f, DeviceInputQueue queue, Player player) Fight()
    {
        // Returns with an idle player, whose OnLook does nothing until a test replaces it; the
        // queue is returned too, for its clock and held state.
        var player = new Player();
        var queue = new DeviceInputQueue(player);
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            var b = UiFixture.Centered(c, "PunchBtn", new(500, -250), new(120, 120)).AddComponent<Button>();
            b.Action = Punch;
            b.Focusable = false;
        });
        f.Engine.GetSystem<InputSystem>().Source = queue;
        f.Engine.GetSystem<InputSystem>().Actions.Define(Punch, ActionKind.Button, true, InputBinding.Of(Key.Z), InputBinding.Of(GamepadButton.West));
        return (f, queue, player);
    }

    /// <summary>
    /// The widget's centre in pointer coordinates, (1140, 610): the canvas offset of -250 is
    /// up-positive, so it is added here as +250.
    /// </summary>
    static readonly Vector2 Widget = new(640 + 500, 360 + 250);

    public static TheoryData<string> Plans => new()
    {
        "key at once", "key with a negative wait", "key planned NaN", "pad at once", "click on the widget at once",
        "finger on the widget at once", "a plan kept and added to later",
    };

    /// <summary>
    /// Measures the time from the look that planned a press to the frame where Punch goes down.
    /// Negative waits, NaN and a plan kept from an earlier look must not bring it below
    /// ReactionTime.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plans))]
    public void Nothing_a_player_plans_happens_sooner_than_a_reaction_after_it_looked(string how)
    {
        var (f, queue, player) = Fight();
        DevicePlan kept = default;
        double lookedAt = -1, downAt = -1;
        int looks = 0;
        player.OnLook = q =>
        {
            looks++;
            // It sees something at its third look and answers as fast as it is allowed to.
            if (looks == 3) lookedAt = q.Clock; else if (how != "a plan kept and added to later" || looks != 40) return;
            switch (how)
            {
                case "key at once": q.React().Tap(Key.Z); break;
                case "key with a negative wait": q.React(-5).Wait(-5).Tap(Key.Z, hold: 0.0001); break;
                case "key planned NaN": q.React(double.NaN).Tap(Key.Z); break;
                case "pad at once": q.React().Tap(GamepadButton.West); break;
                case "click on the widget at once": q.React().Click(Widget); break;
                case "finger on the widget at once": q.React().Touch(3, Widget); break;
                case "a plan kept and added to later":
                    if (looks == 3) kept = q.React();           // nothing in it yet
                    else { lookedAt = q.Clock; kept.Tap(Key.Z); } // added long after its start
                    break;
            }
        };
        // Ninety frames leave room for the kept plan, which is not filled before look 40.
        for (int i = 0; i < 90 && downAt < 0; i++)
        {
            f.Frame();
            if (In.GetActionDown(Punch)) downAt = queue.Clock;
        }
        // downAt stays at -1 if Punch never went down, and the range check alone would not say so
        // clearly.
        Assert.True(downAt > 0, "the press happened");
        // The lower bound gives way only for rounding. The upper one allows two frames, about
        // 0.033 s, because a press due between frames is not seen until a frame reads it.
        Assert.InRange(downAt - lookedAt, DeviceInputQueue.ReactionTime - 1e-9, DeviceInputQueue.ReactionTime + 2 * Dt);
    }

    /// <summary>
    /// One chained plan taps a key, then a pad button, then clicks the widget, each for 1 ms
    /// against a frame of about 16.7 ms. The half-second waits keep the three presses apart, so
    /// they count as three.
    /// </summary>
    [Fact]
    public void A_tap_shorter_than_a_frame_still_presses_and_a_click_inside_one_frame_still_reaches_the_widget()
    {
        var (f, queue, player) = Fight();
        int presses = 0;
        bool planned = false;
        player.OnLook = q =>
        {
            // Without this flag each look would add the whole chain again.
            if (planned) return;
            planned = true;
            // Each starts between two frames and ends before the next.
            q.React(0.005).Tap(Key.Z, hold: 0.001).Wait(0.5).Tap(GamepadButton.West, hold: 0.001).Wait(0.5).Click(Widget, hold: 0.001);
        };
        for (int i = 0; i < 120; i++)
        {
            f.Frame();
            if (In.GetActionDown(Punch)) presses++;
        }
        Assert.Equal(3, presses);
        // Nothing may be left over: no event waiting and no key stuck down after so short a tap.
        Assert.Equal(0, queue.Pending);
        Assert.False(queue.IsHeld(Key.Z));
    }

    [Fact]
    public void The_queue_is_seen_as_the_device_it_plays_and_LetGo_releases_everything()
    {
        var (f, queue, player) = Fight();
        // Each step leaves its control held, so by the last one a key, the stick and a finger are
        // all down and LetGo has something of each kind to release.
        var steps = new Queue<Action<DeviceInputQueue>>(new Action<DeviceInputQueue>[]
        {
            q => q.React().KeyDown(Key.D),
            q => q.React().Stick(StickSide.Left, new Vector2(0, 1)),
            q => q.React().FingerDown(2, new Vector2(300, 300)),
            q => q.React().LetGo(),
        });
        var seen = new List<(InputDevice device, Vector2 move)>();
        Action<DeviceInputQueue> next = null;
        // Cleared after one call, so a step is planned once although the player looks many times
        // in its 15 frames.
        player.OnLook = q => { next?.Invoke(q); next = null; };
        for (int i = 0; i < 4; i++)
        {
            next = steps.Dequeue();
            f.Frame(15);
            seen.Add((In.LastDevice, In.GetActionVector(StandardActions.Move)));
        }
        Assert.Equal(InputDevice.Keyboard, seen[0].device);
        Assert.Equal(new Vector2(1, 0), seen[0].move);
        Assert.Equal(InputDevice.Gamepad, seen[1].device);
        Assert.Equal(InputDevice.Pointer, seen[2].device);
        // Zero movement needs both D and the stick released; either one left held would still
        // steer.
        Assert.Equal(Vector2.Zero, seen[3].move);
        Assert.False(queue.FingerHeld(2));
    }
}
