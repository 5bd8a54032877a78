/*
 * Checks that a pad press falling between two frames is not lost and not counted twice. PadInput
 * reads the pad both when Look is called and when a frame runs, and keeps what a look saw until
 * the next frame. Play turns a short script into pad changes, looks and frames, and returns the
 * frames on which Confirm went down. The same path is then recorded and replayed, to show that a
 * caught tap lands on the same frame without the pad.
 */
using System.Numerics;
using BrawlCity.Engine.Replays;
using In = BrawlCity.Engine.Input;

namespace BrawlCity.Engine.Tests.Input;

public class PadInputTests
{
    /// <summary>A pad whose buttons the test holds; the game sees only what a look or a frame reads.</summary>
    sealed class FakePad : IPadDevice
    {
        /// <summary>
        /// The tests change this set directly; a change is unknown to the game until something
        /// calls IsDown.
        /// </summary>
        public readonly HashSet<GamepadButton> Held = new();
        public bool Connected => true;
        public bool IsDown(GamepadButton button) => Held.Contains(button);
        public Vector2 Stick(StickSide side) => Vector2.Zero;
    }

    const GamepadButton A = GamepadButton.South;   // Confirm

    // Each step: what the pad does between two frames ('d' down, 'u' up, '.' a look by the host), then a frame.
    // The frames on which Confirm goes down.
    public static TheoryData<string, string, int[]> Presses => new()
    {
        { "pressed and let go between two frames, looked at in between", "d.u|.|.", [0] },
        { "pressed and let go with no look in between is lost (nothing saw it)", "du|.|.", [] },
        { "pressed in the wait and still held at the frame: once", "d.|.|.|u.|.", [0] },
        { "held, let go and pressed again within one wait: pressed again", "d|.|u.d.|.|u", [0, 2] },
        { "two taps in two waits running: two presses", "d.u|d.u|.", [0, 1] },
        { "an ordinary press with no looks at all", "d|.|u|.", [0] },
    };

    /// <summary>
    /// Plays one script and compares the exact frames. In "d|.|u.d.|.|u" the press counts on frame
    /// 0, the look in step 1 finds it still held, and step 2 shows a release and then a new press,
    /// so frame 2 counts too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_between_two_frames_counts_once(string how, string script, int[] downOn)
    {
        // The text serves only to name the case in the test results.
        _ = how;
        var pad = new FakePad();
        var input = new PadInput(pad);
        var engine = new GameEngine();
        engine.AddSystem(new InputSystem(input));
        var (downs, _) = Play(engine, pad, input, script);
        Assert.Equal(downOn, downs);
    }

    [Fact]
    public void A_tap_between_frames_is_held_for_its_frame_and_let_go_on_the_next()
    {
        var pad = new FakePad();
        var input = new PadInput(pad);
        var engine = new GameEngine();
        engine.AddSystem(new InputSystem(input));
        // A whole tap before the frame: the look sees the button down, and it is already up when
        // the frame runs.
        pad.Held.Add(A); input.Look(); pad.Held.Remove(A);
        engine.Frame(1 / 60f);
        // Held is still true although the pad has let go, and the up waits for the next frame, so
        // the game sees a complete press.
        Assert.True(In.Actions!.Held(StandardActions.Confirm));
        engine.Frame(1 / 60f);
        Assert.True(In.Actions!.Up(StandardActions.Confirm));
        Assert.False(In.Actions!.Held(StandardActions.Confirm));
    }

    [Fact]
    public void A_tap_caught_between_frames_is_recorded_and_replays_on_the_same_frame()
    {
        var pad = new FakePad();
        var input = new PadInput(pad);
        // The recorder wraps the pad input and is what the engine reads, while Play goes on
        // calling Look on the pad input itself.
        var recorder = new ReplayRecorder(Tests.Replays.ReplayFixtures.Header(), input);
        var live = new GameEngine();
        live.AddSystem(new InputSystem(recorder));
        // The script begins with an empty step, so frame 0 runs with nothing pressed. The tap in
        // step 2 and the press in step 4 give downs on frames 2 and 4; the look in step 5 adds
        // none.
        const string script = "|.|d.u|.|d.|.|u|.";
        var (played, _) = Play(live, pad, input, script);
        Assert.Equal([2, 4], played);

        var replay = ReplayReader.Read(Tests.Replays.ReplayFixtures.Bytes(recorder.Snapshot()), Tests.Replays.ReplayFixtures.Build);
        var again = new GameEngine();
        var player = new ReplayPlayer(replay);
        again.AddSystem(new InputSystem(player));
        var replayed = new List<int>();
        // Advance moves the replay on and supplies the frame's length, so it must come before
        // Frame; it returns false at the end of the recording.
        for (int frame = 0; player.Advance(out float dt); frame++)
        {
            again.Frame(dt);
            if (In.Actions!.Down(StandardActions.Confirm)) replayed.Add(frame);
        }
        Assert.Equal(played, replayed);
    }

    /// <summary>Runs the script (steps split by '|'), a frame after each step; gives the frames on which Confirm went down.</summary>
    static (List<int> downs, int frames) Play(GameEngine engine, FakePad pad, PadInput input, string script)
    {
        var downs = new List<int>();
        // Splitting keeps empty steps, so each '|' stands between two frames and a script with n
        // bars runs n + 1 frames.
        var steps = script.Split('|');
        for (int frame = 0; frame < steps.Length; frame++)
        {
            foreach (char c in steps[frame])
                switch (c)
                {
                    case 'd': pad.Held.Add(A); break;
                    case 'u': pad.Held.Remove(A); break;
                    case '.': input.Look(); break;
                }
            engine.Frame(1 / 60f);
            // Read directly after the frame, since Down holds for that frame alone.
            if (In.Actions!.Down(StandardActions.Confirm)) downs.Add(frame);
        }
        return (downs, steps.Length);
    }
}
