using System.Numerics;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// Records a run as it is played: stands between the input system and the real source (the devices,
/// a script, the bot), passes every frame on unchanged and writes down only what changed since the
/// frame before, with the frame's time. Steady play allocates nothing: the stream grows into a buffer
/// sized for an hour, and names of keys and widgets are looked up, not made.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    static readonly int KeySlots = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    static readonly int PadSlots = Enum.GetValues<GamepadButton>().Max(b => (int)b) + 1;

    readonly ReplayFile header;
    readonly DeviceState? device;
    readonly ByteBuffer stream = new(256 * 1024);
    readonly bool[] keysHeld = new bool[KeySlots], keysNow = new bool[KeySlots];
    readonly bool[] padHeld = new bool[PadSlots], padNow = new bool[PadSlots];
    readonly int[] keyIndex = Enumerable.Repeat(-1, KeySlots).ToArray(), padIndex = Enumerable.Repeat(-1, PadSlots).ToArray();
    // Sized for every key and button at once, so naming one on its first press allocates nothing.
    readonly List<Key> keyTable = new(KeySlots);
    readonly List<GamepadButton> padTable = new(PadSlots);
    readonly Dictionary<string, int> widgetIndex = new(64, StringComparer.Ordinal);
    readonly List<string> widgetTable = new(64);
    readonly List<(int id, Vector2 position)> fingers = new(ReplayStream.MaxFingers);
    Vector2 leftStick, rightStick, pointer;
    byte mouse;
    bool padConnected, first = true;
    uint frameTimeBits;
    int width, height;
    long pendingFrames, frames;
    double seconds;

    /// <param name="header">Where the run starts (build, scene, seed, screen, progress keys); the recorder fills in the rest.</param>
    /// <param name="source">The real input, passed through.</param>
    /// <param name="device">The screen whose size is recorded as it changes; null records the header's.</param>
    public ReplayRecorder(ReplayFile header, IInputSource source, DeviceState? device = null)
    {
        this.header = header ?? throw new ArgumentNullException(nameof(header));
        Source = source;
        this.device = device;
        width = header.ScreenWidth;
        height = header.ScreenHeight;
    }

    /// <summary>The input being recorded.</summary>
    public IInputSource Source { get; set; }
    public long Frames => frames;
    /// <summary>Bytes of input recorded so far.</summary>
    public int Bytes => stream.Length;
    public double Seconds => seconds;
    /// <summary>The run's hand-overs of work done beside it, kept with the input; null records none.</summary>
    public HandOvers? HandOvers { get; set; }

    public void Poll(InputFrame frame, float unscaledDt)
    {
        Source?.Poll(frame, unscaledDt);
        Record(frame, unscaledDt);
    }

    /// <summary>Writes down one frame: what the source reported and the frame's time.</summary>
    public void Record(InputFrame f, float dt)
    {
        uint bits = BitConverter.SingleToUInt32Bits(dt);
        if (first || bits != frameTimeBits) { Op(ReplayStream.Op.FrameTime); stream.Float(dt); frameTimeBits = bits; }
        if (device != null && (device.ScreenWidth != width || device.ScreenHeight != height))
        {
            width = Math.Clamp(device.ScreenWidth, 0, ReplayStream.MaxScreen);
            height = Math.Clamp(device.ScreenHeight, 0, ReplayStream.MaxScreen);
            Op(ReplayStream.Op.ScreenSize); stream.Varint((ulong)width); stream.Varint((ulong)height);
        }

        Array.Clear(keysNow);
        foreach (var k in f.Keys) if ((uint)k < (uint)KeySlots) keysNow[(int)k] = true;
        Changes(keysNow, keysHeld, keys: true);
        foreach (var k in f.Pressed) if ((uint)k < (uint)KeySlots) { Op(ReplayStream.Op.KeyPressed); stream.Varint((ulong)KeyIndex(k)); }

        Array.Clear(padNow);
        foreach (var b in f.GamepadButtons) if ((uint)b < (uint)PadSlots) padNow[(int)b] = true;
        Changes(padNow, padHeld, keys: false);
        foreach (var b in f.GamepadPressed) if ((uint)b < (uint)PadSlots) { Op(ReplayStream.Op.PadPressed); stream.Varint((ulong)PadIndex(b)); }
        if (f.GamepadConnected != padConnected) { Op(ReplayStream.Op.PadConnected); stream.Byte(f.GamepadConnected ? (byte)1 : (byte)0); padConnected = f.GamepadConnected; }

        Vector(ReplayStream.Op.LeftStick, Finite(f.LeftStick), ref leftStick);
        Vector(ReplayStream.Op.RightStick, Finite(f.RightStick), ref rightStick);
        Vector(ReplayStream.Op.Pointer, Finite(f.MousePosition), ref pointer);
        byte buttons = (byte)((f.MouseButtons[0] ? 1 : 0) | (f.MouseButtons[1] ? 2 : 0) | (f.MouseButtons[2] ? 4 : 0));
        if (buttons != mouse) { Op(ReplayStream.Op.MouseButtons); stream.Byte(buttons); mouse = buttons; }
        var scroll = Finite(f.Scroll);
        if (scroll != Vector2.Zero) { Op(ReplayStream.Op.Scroll); stream.Float(scroll.X); stream.Float(scroll.Y); }
        if (!SameFingers(f.Touches))
        {
            int n = Math.Min(f.Touches.Count, ReplayStream.MaxFingers);
            Op(ReplayStream.Op.Fingers); stream.Varint((ulong)n);
            fingers.Clear();
            for (int i = 0; i < n; i++)
            {
                var (id, pos) = f.Touches[i];
                pos = Finite(pos);
                stream.Zigzag(id); stream.Float(pos.X); stream.Float(pos.Y);
                fingers.Add((id, pos));
            }
        }
        foreach (var name in f.UIButtonPresses) { Op(ReplayStream.Op.Widget); stream.Varint((ulong)WidgetIndex(name ?? "")); }

        first = false;
        pendingFrames++;
        frames++;
        seconds += dt;
    }

    /// <summary>The recording so far as a whole replay (the run may go on being recorded).</summary>
    public ReplayFile Snapshot()
    {
        var r = new ReplayFile
        {
            BuildVersion = header.BuildVersion, RecordedAt = header.RecordedAt, ClockStart = header.ClockStart, Label = header.Label, FirstScene = header.FirstScene,
            Seed = header.Seed, ScreenWidth = header.ScreenWidth, ScreenHeight = header.ScreenHeight, Store = header.Store,
            FrameCount = frames, Duration = seconds,
            Keys = keyTable.ToArray(), Buttons = padTable.ToArray(), Widgets = widgetTable.ToArray(),
            HandOvers = HandOvers?.Recorded ?? [],
        };
        var tail = new ByteBuffer(16);
        if (pendingFrames > 0) { tail.Byte((byte)ReplayStream.Op.Frames); tail.Varint((ulong)pendingFrames); }
        var events = new byte[stream.Length + tail.Length];
        stream.Span.CopyTo(events);
        tail.Span.CopyTo(events.AsSpan(stream.Length));
        r.Events = events;
        return r;
    }

    // Every event belongs to the frame being recorded: the frames before it are closed first.
    void Op(ReplayStream.Op op)
    {
        if (pendingFrames > 0) { stream.Byte((byte)ReplayStream.Op.Frames); stream.Varint((ulong)pendingFrames); pendingFrames = 0; }
        stream.Byte((byte)op);
    }

    // Keys or pad buttons that went down or up since the frame before.
    void Changes(bool[] now, bool[] held, bool keys)
    {
        for (int i = 0; i < now.Length; i++)
        {
            if (now[i] == held[i]) continue;
            Op(keys ? now[i] ? ReplayStream.Op.KeyDown : ReplayStream.Op.KeyUp : now[i] ? ReplayStream.Op.PadDown : ReplayStream.Op.PadUp);
            stream.Varint((ulong)(keys ? KeyIndex((Key)i) : PadIndex((GamepadButton)i)));
            held[i] = now[i];
        }
    }

    void Vector(ReplayStream.Op op, Vector2 now, ref Vector2 held)
    {
        if (now == held) return;
        Op(op); stream.Float(now.X); stream.Float(now.Y);
        held = now;
    }

    static Vector2 Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;

    bool SameFingers(List<(int id, Vector2 position)> now)
    {
        int n = Math.Min(now.Count, ReplayStream.MaxFingers);
        if (n != fingers.Count) return false;
        for (int i = 0; i < n; i++) if (now[i].id != fingers[i].id || Finite(now[i].position) != fingers[i].position) return false;
        return true;
    }

    int KeyIndex(Key k)
    {
        if (keyIndex[(int)k] < 0) { keyIndex[(int)k] = keyTable.Count; keyTable.Add(k); }
        return keyIndex[(int)k];
    }

    int PadIndex(GamepadButton b)
    {
        if (padIndex[(int)b] < 0) { padIndex[(int)b] = padTable.Count; padTable.Add(b); }
        return padIndex[(int)b];
    }

    int WidgetIndex(string name)
    {
        if (!widgetIndex.TryGetValue(name, out int i))
        {
            i = widgetTable.Count;
            widgetIndex[name] = i;
            widgetTable.Add(name);
        }
        return i;
    }
}
