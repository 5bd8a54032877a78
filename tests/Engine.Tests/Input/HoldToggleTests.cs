/*
 * Tests the setting that turns holding into toggling, mostly through an ActionMap inside a running
 * fixture. Game defines Guard, marks it as a held action and sets the toggle before the first
 * frame; Hold then plays a whole press and release. With the toggle on, state outlives the key, so
 * the tests look at frames after the release. The recording test runs the same game twice and
 * compares what was read, and the last test steps HoldToggle by itself to measure allocation.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Engine.Replays;
using BrawlCity.Engine.Tests.Replays;
using BrawlCity.Engine.Tests.UI;

namespace BrawlCity.Engine.Tests.Input;

/// <summary>Hold-to-toggle: a press of a held action latches it until the next press; off, nothing changes.</summary>
public class HoldToggleTests
{
    const string Guard = "Guard";

    static (UiFixture f, ActionMap map) Game(bool toggle)
    {
        var f = new UiFixture(_ => UiFixture.Canvas());
        var map = f.Engine.GetSystem<InputSystem>().Actions;
        map.Define(Guard, ActionKind.Button, true, InputBinding.Of(Key.G));
        // Only an action marked as held can be expected to latch; Move needs no mark here, as the
        // first test confirms.
        map.MarkHeld(Guard);
        map.HoldToToggle = toggle;
        f.Frame();
        return (f, map);
    }

    /// <summary>
    /// Presses for the given number of frames, lets go and runs one more, so the release has
    /// already been read when it returns.
    /// </summary>
    static void Hold(UiFixture f, Key k, int frames) { f.Input.KeyDown(k); f.Frame(frames); f.Input.KeyUp(k); f.Frame(); }

    [Fact]
    public void Off_walking_and_guarding_last_while_their_keys_are_held()
    {
        var (f, map) = Game(toggle: false);
        Assert.True(map.IsHeldAction(StandardActions.Move));
        f.Input.KeyDown(Key.W); f.Frame(3);
        Assert.Equal(new Vector2(0, 1), map.Value(StandardActions.Move));
        f.Input.KeyUp(Key.W); f.Frame();
        Assert.Equal(Vector2.Zero, map.Value(StandardActions.Move));
        Hold(f, Key.G, 3);
        // The release frame has been played by now, so with the setting off the guard is down
        // again.
        Assert.False(map.Held(Guard));
    }

    [Fact]
    public void On_a_tap_walks_on_until_the_same_way_is_tapped_again_and_another_way_turns_it()
    {
        var (f, map) = Game(toggle: true);
        Hold(f, Key.W, 2);
        f.Frame(30);
        Assert.Equal(new Vector2(0, 1), map.Value(StandardActions.Move));   // let go half a second ago, still walking

        // Steering while a key is held works as always; let go, it walks the new way.
        f.Input.KeyDown(Key.D); f.Frame();
        Assert.Equal(new Vector2(1, 0), map.Value(StandardActions.Move));
        f.Input.KeyUp(Key.D); f.Frame(5);
        Assert.Equal(new Vector2(1, 0), map.Value(StandardActions.Move));

        // The same way again stops at once, not only when the key comes up.
        f.Input.KeyDown(Key.D); f.Frame();
        Assert.Equal(Vector2.Zero, map.Value(StandardActions.Move));
        f.Input.KeyUp(Key.D); f.Frame(5);
        Assert.Equal(Vector2.Zero, map.Value(StandardActions.Move));
    }

    [Fact]
    public void On_a_held_button_action_latches_on_a_press_reads_down_once_and_lets_go_on_the_next()
    {
        var (f, map) = Game(toggle: true);
        f.Input.KeyDown(Key.G); f.Frame();
        Assert.True(map.Down(Guard));
        f.Frame();
        Assert.False(map.Down(Guard));
        f.Input.KeyUp(Key.G); f.Frame(10);
        // Ten frames after the key came up the action is still held: the latch keeps it, not the
        // key.
        Assert.True(map.Held(Guard));
        f.Input.KeyDown(Key.G); f.Frame();
        // The up comes with the second press, not with its release, and the release that follows
        // must start nothing new.
        Assert.True(map.Up(Guard));
        Assert.False(map.Held(Guard));
        f.Input.KeyUp(Key.G); f.Frame();
        Assert.False(map.Held(Guard) || map.Down(Guard));
        // Switched off while latched: let go at once.
        Hold(f, Key.G, 1);
        Assert.True(map.Held(Guard));
        // The change is read after one frame, with no key touched.
        map.HoldToToggle = false; f.Frame();
        Assert.False(map.Held(Guard));
    }

    [Fact]
    public void A_latched_walk_ends_with_its_scene()
    {
        // Latches a walk, loads a scene and checks that the walk is gone, as no key is down that
        // could end it.
        var (f, map) = Game(toggle: true);
        Hold(f, Key.W, 1);
        Assert.True(map.Held(StandardActions.Move));
        f.Engine.Scenes.Load("S");
        f.Frame(2);
        Assert.False(map.Held(StandardActions.Move));
    }

    [Fact]
    public void A_recorded_run_with_the_setting_on_reads_the_same_actions_when_played_back()
    {
        static List<string> Play(IInputSource source, int frames)
        {
            // Game has already run a frame on the fixture's own input before the source is
            // swapped. Both runs do the same, so recording and playback begin from the same state.
            var (f, map) = Game(toggle: true);
            f.Engine.GetSystem<InputSystem>().Source = source;
            var seen = new List<string>();
            for (int i = 0; i < frames; i++) { f.Frame(); seen.Add($"{map.Value(StandardActions.Move)} {map.Held(Guard)}"); }
            return seen;
        }
        var recorder = new ReplayRecorder(ReplayFixtures.Header(), new RestlessInput(11));
        var live = Play(recorder, 2000);
        var replay = ReplayReader.Read(ReplayFixtures.Bytes(recorder.Snapshot()), ReplayFixtures.Build);
        Assert.Equal(live, Play(new ReplayPlayer(replay), 2000));
        // Two runs in which nothing moved would also be equal, so this keeps the comparison from
        // passing on an empty recording.
        Assert.Contains(live, s => !s.StartsWith("<0, 0>"));   // it did walk
    }

    [Fact]
    public void Stepping_allocates_nothing()
    {
        var toggle = new HoldToggle();
        // Cycles of nine steps, three pushed and six released. While pushed, x alternates between
        // 0 and 1, so fresh presses, changes of direction and releases are all stepped through.
        void Run(int n) { for (int i = 0; i < n; i++) toggle.Step(true, i % 9 < 3 ? new Vector2(i % 2, 1) : Vector2.Zero); }
        // A first run lets one-time costs happen before the counter is read, so the 10,000 steps
        // that follow are measured alone.
        Run(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(10_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
