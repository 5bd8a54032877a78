/*
 * Drives photo mode turn by turn with a programmable input source, a null render backend and a
 * save callback that only notes size and path. Level builds that setup afresh for a test, and
 * Turns and Tap push time and keys through PhotoMode.Turn, which decides whether the engine runs a
 * frame. The tests then read the engine's frame count, the free camera and the noted saves to tell
 * a frozen game from a running one. Two tests look at the action map instead: its reserved keys,
 * and gates that shut actions.
 */
using System.Numerics;
using BrawlCity.Engine.Replays;
using BrawlCity.Engine.Tests.Physics;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>Photo mode stops the game's frames, not its time scale, and only where there is a fighter to stay near.</summary>
public class PhotoModeTests
{
    /// <summary>
    /// With fighter false the Anchor callback gives null, which is how photo mode learns that there
    /// is nobody to stay near. The same key source goes to the input system and to photo mode, so
    /// one tap reaches both. Each call names a new temporary folder, so tests running side by side
    /// don't share one.
    /// </summary>
    static (PhysicsWorld w, PhotoMode photo, ProgrammableInputSource keys, List<(int w, int h, string path)> saved) Level(bool fighter = true)
    {
        var w = new PhysicsWorld();
        var keys = new ProgrammableInputSource();
        w.Engine.AddSystem(new InputSystem(keys));
        w.Engine.AddSystem(new RenderSystem(new RenderBackends.NullRenderBackend()));
        new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        var saved = new List<(int, int, string)>();
        var photo = w.Engine.AddSystem(new PhotoMode(null, null, keys)
        {
            Anchor = () => fighter ? new Vector3(0, 1, 0) : null,
            Folder = Path.Combine(Path.GetTempPath(), "photos-" + Guid.NewGuid().ToString("N")),
            Save = (_, width, height, path) => { saved.Add((width, height, path)); return null; },
        });
        return (w, photo, keys, saved);
    }

    static void Turns(PhysicsWorld w, PhotoMode photo, int n) { for (int i = 0; i < n; i++) photo.Turn(w.Engine, 1f / 60f); }
    /// <summary>
    /// Runs two turns after the tap, so a check that needs the turn of the press itself has to call
    /// TapKey and Turns separately.
    /// </summary>
    static void Tap(PhysicsWorld w, PhotoMode photo, ProgrammableInputSource keys, Key k) { keys.TapKey(k); Turns(w, photo, 2); }

    [Theory]
    [InlineData(Key.P, StandardActions.PhotoMode)]
    [InlineData(Key.F11, StandardActions.FullScreen)]
    public void The_windows_own_keys_are_actions_no_rebinding_may_take(Key key, string action)
    {
        var map = new ActionMap();
        StandardActions.Define(map);
        map.Define("Punch", ActionKind.Button, true, InputBinding.Of(Key.Z));
        Assert.Equal(action, map.KeptBy(key));
        Assert.False(map.RebindKey("Punch", key));
        Assert.Equal(Key.Z, map.KeyOf("Punch"));
    }

    [Fact]
    public void A_gate_holds_photo_mode_and_full_screen_shut_until_it_opens()
    {
        var (w, photo, keys, _) = Level();
        keys.GamepadConnected = true;
        var map = w.Engine.GetSystem<InputSystem>().Actions;
        // The gate is known by this object alone: Open must be given the same one that Shut was.
        var gate = new object();
        map.Shut(gate, StandardActions.PhotoMode, StandardActions.FullScreen);
        Turns(w, photo, 3);
        Tap(w, photo, keys, Key.P);
        Assert.False(photo.Frozen, "the key is shut");
        keys.GamepadDown(GamepadButton.LeftShoulder); Turns(w, photo, 2); keys.GamepadUp(GamepadButton.LeftShoulder); Turns(w, photo, 2);
        Assert.False(photo.Frozen, "the pad button is shut alike");
        // Only one turn runs before the check, because Down is read for the turn in which the
        // press arrives; the turn after the check lets the press pass.
        keys.TapKey(Key.F11); Turns(w, photo, 1);
        Assert.False(map.Down(StandardActions.FullScreen));
        Turns(w, photo, 1);

        map.Open(gate);
        keys.TapKey(Key.F11); Turns(w, photo, 1);
        Assert.True(map.Down(StandardActions.FullScreen));
        Turns(w, photo, 1);
        Tap(w, photo, keys, Key.P);
        Assert.True(photo.Frozen);
        Tap(w, photo, keys, Key.P);                  // the way out is the same action
        Assert.False(photo.Frozen);
    }

    [Fact]
    public void The_game_stands_still_while_photos_are_taken_and_goes_on_after()
    {
        var (w, photo, keys, saved) = Level();
        Turns(w, photo, 5);
        Tap(w, photo, keys, Key.P);
        Assert.True(photo.Frozen);
        // Holding S and taking two photos below takes dozens of turns, yet the count must still
        // equal this value afterwards.
        long frozenAt = w.Engine.Time.FrameCount;
        Assert.Equal(1f, w.Engine.Time.TimeScale);   // no frame runs, so the game's own time scale is left alone
        keys.KeyDown(Key.S); Turns(w, photo, 30); keys.KeyUp(Key.S);
        var cam = w.Engine.GetSystem<FreeCamera>();
        Assert.True(Vector3.Distance(cam.Position, cam.Anchor) > 1, "the camera flew back");
        Tap(w, photo, keys, Key.Enter);
        // Picks four times the window's size for the next photo: 1280×720 becomes 5120×2880, while
        // the photo before it kept the window's own size.
        Tap(w, photo, keys, Key.Alpha4);
        Tap(w, photo, keys, Key.Enter);
        Assert.Equal(frozenAt, w.Engine.Time.FrameCount);
        Assert.Equal([(1280, 720), (5120, 2880)], saved.Select(s => (s.w, s.h)));
        Assert.All(saved, s => Assert.Equal(photo.Folder, Path.GetDirectoryName(s.path)));
        Assert.Contains(Path.GetFileName(saved[1].path), photo.Note);
        Tap(w, photo, keys, Key.P);
        Assert.False(photo.Frozen);
        Assert.False(cam.Active);
        Turns(w, photo, 3);
        Assert.True(w.Engine.Time.FrameCount > frozenAt);
        // Delete throws if the folder is missing, so this also relies on photo mode having made
        // it, as the Save callback writes nothing.
        Directory.Delete(photo.Folder, true);
    }

    [Fact]
    public void Without_a_fighter_the_key_does_nothing_and_a_huge_window_is_saved_as_large_as_can_be()
    {
        var (w, photo, keys, saved) = Level(fighter: false);
        Tap(w, photo, keys, Key.P);
        Assert.False(photo.Frozen);
        (w, photo, keys, saved) = Level();
        w.Engine.Device.ScreenWidth = 3000; w.Engine.Device.ScreenHeight = 2000;
        Tap(w, photo, keys, Key.P); Tap(w, photo, keys, Key.Alpha4); Tap(w, photo, keys, Key.Enter);
        Assert.Equal((6000, 4000), (saved[0].w, saved[0].h));   // 2×: 3× would pass 8192 pixels
        Directory.Delete(photo.Folder, true);
    }

    [Fact]
    public void Live_frames_run_at_the_chosen_pace_of_play()
    {
        var (w, photo, _, _) = Level();
        w.Engine.Device.GameSpeed = 0.75f;
        // A live turn scales the time it is given by the device's game speed: 0.02 s × 0.75 =
        // 0.015 s.
        photo.Turn(w.Engine, 0.02f);
        Assert.Equal(0.015f, w.Engine.Time.FrameDeltaTime, 6);
    }
}
