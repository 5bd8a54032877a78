/*
 * Produces repeatable random input and turns it into recorded replays for the replay tests to
 * compare against. Record drives a ReplayRecorder over a RestlessInput, frame by frame, and keeps
 * a copy of each frame beside its frame time. Bytes then serialises the replay, and Describe turns
 * a frame into text so that two frames can be compared. The random choices come from the seed, so
 * the same frame count and seed give the same run.
 */
using System.Numerics;
using BrawlCity.Engine.Replays;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>Input that changes in every way a device can, from a seed: keys, taps inside a frame, pad, sticks, pointer, wheel, fingers, widgets, frame times.</summary>
sealed class RestlessInput : IInputSource
{
    readonly Random random;
    readonly HashSet<Key> keys = new();
    readonly HashSet<GamepadButton> pad = new();
    readonly List<(int, Vector2)> fingers = new();
    /// <summary>
    /// These values, like the sets above, carry over from one Poll to the next: a key or stick
    /// stays as it was until a later roll changes it.
    /// </summary>
    Vector2 pointer, left, right;
    bool mouse;
    static readonly Key[] SomeKeys = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter, Key.Escape, Key.J, Key.F11, Key.LeftShift];
    static readonly GamepadButton[] SomeButtons = [GamepadButton.South, GamepadButton.East, GamepadButton.Start, GamepadButton.DPadUp];

    public RestlessInput(int seed) { random = new Random(seed); }

    /// <summary>
    /// Expects an empty frame, since held keys, buttons and fingers are added to what f already
    /// contains. A roll of Next(n) == 0 comes up about once in n frames, so some key changes every
    /// sixth frame or so.
    /// </summary>
    public void Poll(InputFrame f, float dt)
    {
        if (random.Next(6) == 0) Flip(keys, SomeKeys[random.Next(SomeKeys.Length)]);
        if (random.Next(15) == 0) f.Pressed.Add(SomeKeys[random.Next(SomeKeys.Length)]);
        if (random.Next(10) == 0) Flip(pad, SomeButtons[random.Next(SomeButtons.Length)]);
        if (random.Next(20) == 0) f.GamepadPressed.Add(SomeButtons[random.Next(SomeButtons.Length)]);
        if (random.Next(8) == 0) left = new((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
        if (random.Next(30) == 0) right = new((float)random.NextDouble(), 0);
        if (random.Next(3) == 0) pointer = new(random.Next(1280), random.Next(720));
        if (random.Next(12) == 0) mouse = !mouse;
        if (random.Next(25) == 0) f.Scroll = new(0, random.Next(-3, 4));
        if (random.Next(14) == 0)
        {
            fingers.Clear();
            // Ids count down, so a roll of 3 gives fingers 3, 2, 1 and a roll of 0 lifts them all.
            for (int i = random.Next(4); i > 0; i--) fingers.Add((i, new(random.Next(1280), random.Next(720))));
        }
        // The second name has letters outside ASCII, so widget names must survive the text
        // encoding.
        if (random.Next(40) == 0) f.UIButtonPresses.Add(random.Next(2) == 0 ? "PlayBtn" : "Zurück ✓");
        f.Keys.UnionWith(keys);
        f.GamepadButtons.UnionWith(pad);
        f.GamepadConnected = pad.Count > 0 || left != Vector2.Zero;
        f.LeftStick = left; f.RightStick = right;
        f.MousePosition = pointer;
        f.MouseButtons[0] = mouse;
        f.Touches.AddRange(fingers);
    }

    static void Flip<T>(HashSet<T> set, T item) { if (!set.Remove(item)) set.Add(item); }
}

static class ReplayFixtures
{
    public const string Build = "0.3.0+test";

    public static ReplayFile Header(string build = Build) => new()
    {
        BuildVersion = build, RecordedAt = new DateTime(2027, 1, 4, 16, 30, 0, DateTimeKind.Utc), Label = "Level1", FirstScene = "Level1",
        Seed = 12345, ScreenWidth = 1280, ScreenHeight = 720,
        Store = [new("SelectedChar", StoreValue.Of(3)), new("Volume", StoreValue.Of(0.5f)), new("Name", StoreValue.Of("Ülkü"))],
    };

    /// <summary>Records <paramref name="frames"/> frames of restless input; returns the replay and each frame as the source gave it.</summary>
    public static (ReplayFile replay, List<(float dt, InputFrame frame)> frames) Record(int frames, int seed = 7)
    {
        var device = new DeviceState { ScreenWidth = 1280, ScreenHeight = 720 };
        var recorder = new ReplayRecorder(Header(), new RestlessInput(seed), device);
        var seen = new List<(float, InputFrame)>();
        // A separate generator, so drawing frame times does not shift the input sequence.
        var times = new Random(seed + 1);
        for (int i = 0; i < frames; i++)
        {
            // The window's frame times wander; the headless one is fixed; the first frame is zero-length.
            float dt = i == 0 ? 0f : i < frames / 2 ? 1f / 60f : (float)(0.01 + times.NextDouble() * 0.02);
            // With 3000 frames the screen changes size at frame 1000, while the header still gives
            // the size at the start.
            if (i == frames / 3) { device.ScreenWidth = 1024; device.ScreenHeight = 768; }
            var f = new InputFrame();
            recorder.Poll(f, dt);
            var copy = new InputFrame();
            copy.CopyFrom(f);
            seen.Add((dt, copy));
        }
        return (recorder.Snapshot(), seen);
    }

    public static byte[] Bytes(ReplayFile r)
    {
        using var m = new MemoryStream();
        ReplayWriter.Write(r, m);
        return m.ToArray();
    }

    /// <summary>
    /// Sets are sorted because their enumeration order is not fixed; fingers and widget names are
    /// written in the order they are held.
    /// </summary>
    public static string Describe(InputFrame f)
        => $"keys {string.Join(",", f.Keys.Order())} pressed {string.Join(",", f.Pressed.Order())} pad {string.Join(",", f.GamepadButtons.Order())} padPressed {string.Join(",", f.GamepadPressed.Order())} "
         + $"connected {f.GamepadConnected} sticks {f.LeftStick} {f.RightStick} pointer {f.MousePosition} mouse {string.Join("", f.MouseButtons.Select(b => b ? 1 : 0))} scroll {f.Scroll} "
         + $"fingers {string.Join(";", f.Touches)} widgets {string.Join(",", f.UIButtonPresses)}";
}
