/*
 * Drives the engine frame by frame with a programmable or queued input source and checks what the
 * static Input members report after each frame. A test changes the source first and then runs a
 * frame, because InputSystem takes the source's state over into Input during that frame. Covered
 * are key edges, axis ramps, mouse and touch phases, timed actions and scripts that wait for a
 * scene. Frame times are chosen so that the expected numbers can be worked out by hand.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// The source is handed back with the engine because a test acts on it between frames; nothing
    /// it does shows in Input before the next Frame call.
    /// </summary>
    static (GameEngine engine, ProgrammableInputSource src) Make()
    {
        var engine = new GameEngine();
        var src = new ProgrammableInputSource();
        engine.AddSystem(new InputSystem(src));
        return (engine, src);
    }

    [Fact]
    public void Key_edges_last_one_frame_and_a_tap_is_down_then_up()
    {
        var (engine, src) = Make();
        src.KeyDown(Key.Space);
        engine.Frame(0.016f);
        Assert.True(BrawlCity.Engine.Input.GetKeyDown(Key.Space));
        Assert.True(BrawlCity.Engine.Input.GetKey(Key.Space));
        engine.Frame(0.016f);
        Assert.False(BrawlCity.Engine.Input.GetKeyDown(Key.Space));
        Assert.True(BrawlCity.Engine.Input.GetKey(Key.Space));
        src.KeyUp(Key.Space);
        engine.Frame(0.016f);
        Assert.True(BrawlCity.Engine.Input.GetKeyUp(Key.Space));

        // One call covers press and release: Escape is down in the first frame and up in the
        // second, so the second frame has BackHeld false and GetKeyUp true.
        src.TapKey(Key.Escape);
        engine.Frame(0.016f);
        Assert.True(BrawlCity.Engine.Input.BackPressed);
        engine.Frame(0.016f);
        Assert.False(BrawlCity.Engine.Input.BackHeld);
        Assert.True(BrawlCity.Engine.Input.GetKeyUp(Key.Escape));
    }

    /// <summary>A device that reports key presses from its event queue, as the window does.</summary>
    sealed class QueuedTaps : IInputSource
    {
        public readonly Queue<Key[]> Frames = new();
        public void Poll(InputFrame frame, float dt)
        {
            if (Frames.Count == 0) return;
            // A key is entered both as held and as pressed. Held state alone could not show a
            // second tap in the very next frame, since the key would look as if it had stayed
            // down.
            foreach (var k in Frames.Dequeue()) { frame.Pressed.Add(k); frame.Keys.Add(k); }
        }
    }

    [Fact]
    public void Taps_between_frames_count_even_one_in_each_of_two_frames_running()
    {
        var engine = new GameEngine();
        var src = new QueuedTaps();
        engine.AddSystem(new InputSystem(src));
        src.Frames.Enqueue(new[] { Key.Z });
        src.Frames.Enqueue(new[] { Key.Z });
        // An empty third frame is needed to see the release: Z is no longer held there, so
        // GetKeyUp turns true.
        src.Frames.Enqueue(Array.Empty<Key>());
        engine.Frame(0.016f);
        Assert.True(BrawlCity.Engine.Input.GetKeyDown(Key.Z));
        engine.Frame(0.016f);
        Assert.True(BrawlCity.Engine.Input.GetKeyDown(Key.Z), "a second tap in the next frame is a second press");
        engine.Frame(0.016f);
        Assert.False(BrawlCity.Engine.Input.GetKey(Key.Z));
        Assert.True(BrawlCity.Engine.Input.GetKeyUp(Key.Z));
    }

    [Fact]
    public void Axes_ramp_up_fall_back_and_snap_through_rest_on_reversal()
    {
        var (engine, src) = Make();
        src.KeyDown(Key.D);
        engine.Frame(0.1f);
        // The axis climbs by 3 a second, so 0.1 s gives 0.3, while the raw axis is at 1 at once.
        // Five more frames would make 1.8, but the value stops at 1.
        Assert.Equal(0.3f, BrawlCity.Engine.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, BrawlCity.Engine.Input.GetAxisRaw("Horizontal"));
        for (int i = 0; i < 5; i++) engine.Frame(0.1f);
        Assert.Equal(1f, BrawlCity.Engine.Input.GetAxis("Horizontal"), 3);

        src.KeyUp(Key.D); src.KeyDown(Key.LeftArrow);
        // On reversal the old value is dropped to 0 before the ramp starts: 0 - 3 * 0.1 = -0.3.
        // Without that step the axis would still read 0.7 here.
        engine.Frame(0.1f);
        Assert.Equal(-0.3f, BrawlCity.Engine.Input.GetAxis("Horizontal"), 3);
        src.KeyUp(Key.LeftArrow);
        // Falling back uses the same rate: -0.3 + 3 * 0.05 = -0.15. The next 0.1 s could move it
        // by 0.3, yet it must stop at exactly 0 and not swing to the other side.
        engine.Frame(0.05f);
        Assert.Equal(-0.15f, BrawlCity.Engine.Input.GetAxis("Horizontal"), 3);
        engine.Frame(0.1f);
        Assert.Equal(0f, BrawlCity.Engine.Input.GetAxis("Horizontal"));

        // Opposite keys cancel; the stick wins when it is further from rest; small deflections are rest.
        src.KeyDown(Key.W); src.KeyDown(Key.S);
        engine.Frame(0.1f);
        Assert.Equal(0f, BrawlCity.Engine.Input.GetAxisRaw("Vertical"));
        src.KeyUp(Key.W); src.KeyUp(Key.S);
        // The x deflection of 0.1 is small enough to count as rest. The y value of -0.7 arrives
        // whole in one frame, where a key would have reached only 0.3.
        src.SetLeftStick(new Vector2(0.1f, -0.7f));
        engine.Frame(0.1f);
        Assert.Equal(0f, BrawlCity.Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(-0.7f, BrawlCity.Engine.Input.GetAxis("Vertical"), 3);
        Assert.True(BrawlCity.Engine.Input.GamepadConnected);
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        var (engine, _) = Make();
        engine.Frame(0.016f);
        using var errors = Log.CaptureErrors();
        Assert.Equal(0f, BrawlCity.Engine.Input.GetAxis("Horizontl"));
        Assert.Equal(0f, BrawlCity.Engine.Input.GetAxis("Horizontl"));
        // Both reads return 0, but the misspelt name may be logged only once, so an axis read
        // every frame does not flood the log.
        Assert.Single(errors.Messages, e => e.Contains("'Horizontl'"));
    }

    [Fact]
    public void The_mouse_is_finger_zero_with_began_moved_stationary_ended()
    {
        var (engine, src) = Make();
        engine.Frame(0.016f);
        Assert.Equal(0, BrawlCity.Engine.Input.TouchCount);

        src.PointerDown(new Vector2(100, 200));
        engine.Frame(0.016f);
        Assert.True(BrawlCity.Engine.Input.GetMouseButtonDown(0));
        var t = BrawlCity.Engine.Input.GetTouch(0);
        Assert.Equal((0, TouchPhase.Began, new Vector2(100, 200)), (t.FingerId, t.Phase, t.Position));

        src.PointerMove(new Vector2(130, 190));
        engine.Frame(0.016f);
        t = BrawlCity.Engine.Input.GetTouch(0);
        // The delta is the new position less the last frame's: (130 - 100, 190 - 200) = (30, -10).
        Assert.Equal((TouchPhase.Moved, new Vector2(30, -10)), (t.Phase, t.DeltaPosition));
        Assert.Equal(new Vector2(30, -10), BrawlCity.Engine.Input.MouseDelta);

        engine.Frame(0.016f);
        Assert.Equal(TouchPhase.Stationary, BrawlCity.Engine.Input.GetTouch(0).Phase);

        src.PointerUp();
        // A lifted finger stays listed as Ended for one frame. In the frame after it the list is
        // empty, and asking for touch 0 throws.
        engine.Frame(0.016f);
        Assert.True(BrawlCity.Engine.Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, BrawlCity.Engine.Input.GetTouch(0).Phase);
        engine.Frame(0.016f);
        Assert.Equal(0, BrawlCity.Engine.Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => BrawlCity.Engine.Input.GetTouch(0));
    }

    [Fact]
    public void Real_touches_replace_the_mouse_and_are_followed_by_id()
    {
        var (engine, src) = Make();
        // The mouse is held down as well, yet only fingers 3 and 7 may be listed once real touches
        // exist.
        src.PointerDown(new Vector2(5, 5));
        src.TouchDown(3, new Vector2(10, 10));
        src.TouchDown(7, new Vector2(50, 50));
        engine.Frame(0.016f);
        // Sorted before comparing, so the test does not depend on the order in which touches are
        // listed.
        Assert.Equal(new[] { 3, 7 }, BrawlCity.Engine.Input.Touches.Select(t => t.FingerId).Order());
        src.TouchUp(3);
        src.TouchMove(7, new Vector2(60, 50));
        engine.Frame(0.016f);
        var phases = BrawlCity.Engine.Input.Touches.ToDictionary(t => t.FingerId, t => t.Phase);
        Assert.Equal(TouchPhase.Ended, phases[3]);
        Assert.Equal(TouchPhase.Moved, phases[7]);
    }

    [Fact]
    public void Timed_actions_run_at_the_first_frame_that_reaches_them_in_order()
    {
        var (engine, src) = Make();
        var seen = new List<string>();
        // Added out of time order on purpose. The action for 0.1 must still run first, and the two
        // for 0.25 keep the order in which they were added.
        src.At(0.25, s => { s.KeyDown(Key.J); seen.Add("b"); });
        src.At(0.1, s => seen.Add("a"));
        src.At(0.25, s => seen.Add("c"));
        engine.Frame(0.1f);
        Assert.Equal(new[] { "a" }, seen);
        engine.Frame(0.1f);
        Assert.False(BrawlCity.Engine.Input.GetKey(Key.J));
        // The clock goes 0.1, 0.2, 0.3, so this is the first frame at or past 0.25. The key
        // pressed inside the action counts in this same frame.
        engine.Frame(0.1f);
        Assert.Equal(new[] { "a", "b", "c" }, seen);
        Assert.True(BrawlCity.Engine.Input.GetKeyDown(Key.J));
        Assert.False(src.HasPending);
    }

    [Fact]
    public void Script_lines_after_in_SCENE_count_from_that_scene_being_entered_in_order()
    {
        var engine = new GameEngine(new SceneRegistry().Add("Menu").Add("Level"));
        var src = new ProgrammableInputSource();
        engine.AddSystem(new InputSystem(src));
        engine.Scenes.Source = new CodeSceneSource().Add("Menu", _ => { }).Add("Level", _ => { });
        // Each time counts from the scene named above it, and that name matches whatever its case:
        // "menu" stands for "Menu".
        ScriptedInputFile.Parse("in Level\n0.5 key J\nin menu\n0.2 key K\n", "walk.txt", src);
        var downs = new List<(string key, double at)>();
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                engine.Frame(0.1f);
                // Rounding to one decimal removes the drift from adding up 0.1f, so the times can
                // be compared exactly.
                foreach (var k in new[] { Key.J, Key.K })
                    if (BrawlCity.Engine.Input.GetKeyDown(k)) downs.Add((k.ToString(), Math.Round(src.Clock, 1)));
            }
        }
        engine.Scenes.Load("Menu");
        Step(20);                          // the menu comes before the level: "in menu" waits its turn
        Assert.Empty(downs);
        engine.Scenes.Load("Level");
        Step(10);
        engine.Scenes.Load("Menu");
        Step(10);
        // The first 20 frames end at 2.0 and Level's count starts at 2.2, so J falls at 2.7. The
        // next 10 end at 3.0, the menu's count starts at 3.2, and K falls at 3.4.
        Assert.Equal(new[] { ("J", 2.7), ("K", 3.4) }, downs);   // counted from the first frame each scene runs
        Assert.False(src.HasPending);
        Assert.Throws<FormatException>(() => ScriptedInputFile.Parse("in\n", "bad.txt", src));
    }

    [Fact]
    public void Without_an_input_system_nothing_is_pressed()
    {
        var engine = new GameEngine();
        engine.Frame(0.016f);
        Assert.False(BrawlCity.Engine.Input.GetKey(Key.A));
        Assert.Equal(0f, BrawlCity.Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(0, BrawlCity.Engine.Input.TouchCount);
    }
}
