/*
 * Checks that a recorded run plays back the same, that recording is cheap and that a viewer can
 * control playback. A ReplayRecorder wraps an input source and records as it is polled; its
 * snapshot goes through bytes and the reader, and a ReplayPlayer then takes the place of the
 * source. The first test advances the player by hand before each poll, the later ones leave the
 * frames to ReplayPlayback.Turn. Screen builds the same engine for the live and the replayed run,
 * so their logs can be compared line by line.
 */
using System.Numerics;
using BrawlCity.Engine.Replays;
using BrawlCity.Engine.Tests.UI;
using static BrawlCity.Engine.Tests.Replays.ReplayFixtures;
using In = BrawlCity.Engine.Input;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>A run recorded and played back: the same input on the same frames, with the same frame times, through the same action layer.</summary>
public class ReplayTests
{
    [Fact]
    public void Every_frame_plays_back_as_the_devices_gave_it()
    {
        var (recorded, frames) = Record(3000);
        var replay = ReplayReader.Read(Bytes(recorded), Build);
        Assert.Equal(3000, replay.FrameCount);
        Assert.Equal(frames.Sum(f => (double)f.dt), replay.Duration, 6);
        Assert.Equal(Header().Store.Select(kv => kv.ToString()), replay.Store.Select(kv => kv.ToString()));
        var device = new DeviceState();
        var player = new ReplayPlayer(replay, device);
        for (int i = 0; i < frames.Count; i++)
        {
            Assert.True(player.Advance(out float dt), $"the replay ended before frame {i}");
            // Compares the bits, so no rounding in the stored frame time slips by.
            Assert.Equal(BitConverter.SingleToUInt32Bits(frames[i].dt), BitConverter.SingleToUInt32Bits(dt));
            var f = new InputFrame();
            player.Poll(f, dt);
            Assert.Equal(Describe(frames[i].frame), Describe(f));
            // Record changes the screen size a third of the way through, at frame 1000 of 3000;
            // playback has to set it on the device the player was given.
            Assert.Equal(i < 1000 ? 1280 : 1024, device.ScreenWidth);
        }
        Assert.False(player.Advance(out _));
        Assert.True(player.Finished);
    }

    [Fact]
    public void Steady_play_is_a_few_bytes_a_second_and_idle_frames_cost_nothing()
    {
        var recorder = new ReplayRecorder(Header(), new RestlessInput(3));
        for (int i = 0; i < 3600; i++) recorder.Poll(new InputFrame(), 1f / 60f);
        // A minute of input far busier than a person's: kilobytes, not megabytes.
        Assert.InRange(recorder.Bytes, 1, 40 * 1024);
        var idle = new ReplayRecorder(Header(), null);
        for (int i = 0; i < 3600; i++) idle.Poll(new InputFrame(), 1f / 60f);
        // 3600 frames fit in under 16 bytes only if equal frames are stored as a count and not one
        // by one.
        Assert.True(idle.Snapshot().EventBytes < 16, $"a minute of nothing took {idle.Snapshot().EventBytes} bytes");
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        var source = new ProgrammableInputSource();
        var recorder = new ReplayRecorder(Header(), source);
        var frame = new InputFrame();
        void Run(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % 7 == 0) source.KeyDown(Key.W); else if (i % 7 == 3) source.KeyUp(Key.W);
                source.SetLeftStick(new Vector2(i % 5 * 0.2f, 0));
                frame.Clear();
                recorder.Poll(frame, 1f / 60f);
            }
        }
        Run(200);   // the first presses name their keys once
        void Steady()
        {
            for (int i = 0; i < 2000; i++)
            {
                frame.Keys.Clear(); if (i % 3 == 0) frame.Keys.Add(Key.W);
                frame.Pressed.Clear(); if (i % 9 == 0) frame.Pressed.Add(Key.W);
                frame.MousePosition = new(i, i);
                frame.Touches.Clear(); if (i % 4 == 0) frame.Touches.Add((1, new(i, 0)));
                // Calls Record directly, which leaves the input source out of the measurement; the
                // frame time alternates so that a changing time is covered too.
                recorder.Record(frame, i % 2 == 0 ? 1f / 60f : 1f / 59f);
            }
        }
        Steady();   // and the code is compiled
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steady();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A screen with a button that is the action Punch; each frame logs what the action layer says.</summary>
    static (UiFixture f, List<string> log) Screen(IInputSource source)
    {
        var log = new List<string>();
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            var b = UiFixture.Centered(c, "PunchBtn", new(0, 0), new(200, 100)).AddComponent<Button>();
            b.Action = "Punch";
            b.Focusable = false;
            new GameObject("Logger").AddComponent<ActionLogger>().Log = log;
        });
        var input = f.Engine.GetSystem<InputSystem>();
        // The action has three ways in: the J key, the pad's West button and the widget whose
        // Action is Punch. The source is set after the fixture has run its first frame, so both
        // logs open with a frame without input.
        input.Actions.Define("Punch", ActionKind.Button, true, InputBinding.Of(Key.J), InputBinding.Of(GamepadButton.West));
        input.Source = source;
        return (f, log);
    }

    sealed class ActionLogger : Script
    {
        public List<string> Log;
        /// <summary>
        /// The frame number is part of each line, so a press that arrives one frame late makes the
        /// logs differ; R writes floats so that they read back exactly.
        /// </summary>
        protected internal override void Update()
            => Log?.Add($"{GameEngine.Current.Time.FrameCount} {GameEngine.Current.Time.DeltaTime:R} punch {In.GetActionDown("Punch")}/{In.GetAction("Punch")} move {In.GetActionVector(StandardActions.Move)} h {In.GetAxis("Horizontal"):R} touches {In.TouchCount}");
    }

    [Fact]
    public void A_replay_gives_the_action_layer_the_same_presses_on_the_same_frames()
    {
        // Recorded: keys, a pad button, a click on the Punch widget and a walk, at the window's uneven pace.
        var script = new ProgrammableInputSource();
        var recorder = new ReplayRecorder(Header(), script);
        var (live, liveLog) = Screen(recorder);
        var pace = new Random(5);
        // The script changes between calls, and each call then runs n engine frames of 12 to 22
        // ms, 44 in all.
        void Play(UiFixture f, int n) { for (int i = 0; i < n; i++) f.Engine.Frame((float)(0.012 + pace.NextDouble() * 0.01)); }
        script.KeyDown(Key.D); Play(live, 20);
        script.KeyUp(Key.D); script.TapKey(Key.J); Play(live, 5);
        script.PointerDown(new(640, 360)); Play(live, 3); script.PointerUp(); Play(live, 4);
        script.GamepadDown(GamepadButton.West); Play(live, 2); script.GamepadUp(GamepadButton.West); Play(live, 10);
        // Without a punch in the live log, two equal logs would say little.
        Assert.Contains(liveLog, l => l.Contains("punch True"));

        var replay = ReplayReader.Read(Bytes(recorder.Snapshot()), Build);
        var player = new ReplayPlayer(replay);
        var (again, replayLog) = Screen(player);
        // Turns of 1/60 s do not line up with the recorded frames, so the logs agree only if each
        // engine frame runs on its recorded time and not on the turn's.
        var playback = new ReplayPlayback(player);
        // The fixture ran its first frame with no input: the recording began with the live fixture's second.
        while (playback.Turn(again.Engine, 1f / 60f)) { }
        Assert.True(again.Engine.QuitRequested, "the game quits when the recording is over");
        Assert.Equal(liveLog, replayLog);
    }

    [Fact]
    public void Playback_pauses_steps_one_frame_and_runs_at_a_chosen_speed()
    {
        var (recorded, _) = Record(400);
        var player = new ReplayPlayer(ReplayReader.Read(Bytes(recorded), Build));
        // The viewer's keys go to the playback while the engine reads the recording; the recorded
        // input can hold Space too, and that must not pause anything.
        var viewer = new ProgrammableInputSource();
        var playback = new ReplayPlayback(player, viewer);
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.AddSystem(new InputSystem(player));
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ => { });
        engine.Scenes.LoadImmediately("S");
        long At() => engine.Time.FrameCount;
        // A viewer's tap is seen on one turn and let go on the next.
        void Tap(Key k) { viewer.TapKey(k); playback.Turn(engine, 0f); playback.Turn(engine, 0f); }

        playback.Turn(engine, 0.5f);     // the recorded first frame is zero-length, the next 1/60 s each
        long afterHalfSecond = At();
        Assert.InRange(afterHalfSecond, 8, 8);   // never more than a turn's worth, however late the turn
        Tap(Key.Space);
        Assert.True(playback.Paused);
        long paused = At();
        for (int i = 0; i < 10; i++) playback.Turn(engine, 1f / 60f);
        Assert.Equal(paused, At());
        Tap(Key.RightArrow);
        Assert.Equal(paused + 1, At());
        Tap(Key.Space);
        Tap(Key.DownArrow); Tap(Key.DownArrow);
        // Two taps lead from normal speed to a quarter, and the four upward taps below lead from
        // there to 4, which fits a factor of two per tap.
        Assert.Equal(0.25f, playback.Speed);
        long slow = At();
        for (int i = 0; i < 40; i++) playback.Turn(engine, 1f / 60f);
        // 40 turns at a quarter speed are worth 10 recorded frames of 1/60 s; one either way
        // allows for time carried over between turns.
        Assert.InRange(At() - slow, 9, 11);
        for (int i = 0; i < 4; i++) Tap(Key.UpArrow);
        Assert.Equal(4f, playback.Speed);
        long fast = At();
        for (int i = 0; i < 10; i++) playback.Turn(engine, 1f / 60f);
        // 10 turns at speed 4 are worth 40 frames. The run is still within the first 200 recorded
        // frames, before their lengths start to vary.
        Assert.InRange(At() - fast, 39, 41);
    }
}
