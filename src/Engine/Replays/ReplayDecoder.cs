/*
 * Replay input is decoded as changes, not as full snapshots. Advance calls ReadFrameEvents only
 * when the current run is used up; that applies events to the held state until a Frames event says
 * how many frames share it, and the frames after the first just count down. Held keys, sticks,
 * pointer, fingers and frame time therefore last until another event changes them, while presses,
 * widgets and scroll belong to a single frame. NextFrame joins Advance with Fill, which copies the
 * state into an InputFrame, and SkipRun passes a whole run without filling anything. Malformed
 * events throw ReplayException.
 */
using System.Numerics;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// Walks a replay's input stream frame by frame and holds what the devices held on each: the reader
/// runs it once through to check a file, the player runs it again to play it. It allocates nothing
/// after it is made.
/// </summary>
internal sealed class ReplayDecoder
{
    readonly ReplayFile file;
    ReplayReader.Cursor cursor;
    /// <summary>
    /// Parallel to the file's tables: keys[i] tells whether file.Keys[i] is held, and pad[i] does
    /// the same for file.Buttons[i].
    /// </summary>
    readonly bool[] keys, pad;
    readonly List<int> keysPressed = new(), padPressed = new(), widgets = new();
    readonly List<(int id, Vector2 position)> fingers = new(ReplayStream.MaxFingers);
    Vector2 leftStick, rightStick, pointer, scroll;
    byte mouse;
    bool padConnected;
    float frameTime;
    /// <summary>
    /// runLeft counts the frames of the current run not yet handed out; at 0 the next Advance must
    /// read events.
    /// </summary>
    long runLeft, frame;

    /// <summary>
    /// Everything starts released and the frame time starts at 0, until events say otherwise. There
    /// is no rewind, so playing again from the start takes a new decoder.
    /// </summary>
    public ReplayDecoder(ReplayFile file)
    {
        this.file = file;
        cursor = new ReplayReader.Cursor(file.Events, 0, file.Events.Length);
        keys = new bool[file.Keys.Length];
        pad = new bool[file.Buttons.Length];
        ScreenWidth = file.ScreenWidth;
        ScreenHeight = file.ScreenHeight;
    }

    /// <summary>Frames played so far.</summary>
    public long Frame => frame;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Moves to the next frame and gives its frame time; false when the recording is over.</summary>
    public bool Advance(out float dt)
    {
        dt = 0;
        // Cleared before the run check, so in a run of 3 frames a press shows on the first only.
        keysPressed.Clear(); padPressed.Clear(); widgets.Clear();
        scroll = Vector2.Zero;
        if (runLeft == 0)
        {
            // The stream may end only here, between runs; once events of a new frame have begun,
            // running out throws.
            if (cursor.AtEnd) return false;
            ReadFrameEvents();
        }
        runLeft--;
        frame++;
        dt = frameTime;
        return true;
    }

    /// <summary>Moves past the rest of the current run of like frames (at least one); gives their count and frame time, 0 at the end.</summary>
    public long SkipRun(out float dt)
    {
        if (!Advance(out dt)) return 0;
        // One frame time fits all of them, as it can change only between runs. For a fresh run of
        // 5, Advance takes one and leaves 4, so this gives 5; after two frames already played it
        // gives 3.
        long n = 1 + runLeft;
        frame += runLeft;
        runLeft = 0;
        return n;
    }

    /// <summary>Advances and fills <paramref name="into"/> (when given) with the frame's input.</summary>
    public bool NextFrame(InputFrame into, out float dt, out long frameNumber)
    {
        bool more = Advance(out dt);
        frameNumber = frame;
        if (more && into != null) Fill(into);
        return more;
    }

    /// <summary>What the devices hold on the current frame, as a device source reports it.</summary>
    public void Fill(InputFrame f)
    {
        // Fill only adds to the collections and clears none, so entries left in the frame from
        // before would stay.
        for (int i = 0; i < keys.Length; i++) if (keys[i]) f.Keys.Add(file.Keys[i]);
        foreach (var i in keysPressed) f.Pressed.Add(file.Keys[i]);
        for (int i = 0; i < pad.Length; i++) if (pad[i]) f.GamepadButtons.Add(file.Buttons[i]);
        foreach (var i in padPressed) f.GamepadPressed.Add(file.Buttons[i]);
        f.MousePosition = pointer;
        // One bit for each button: a value of 5 holds buttons 0 and 2.
        f.MouseButtons[0] = (mouse & 1) != 0;
        f.MouseButtons[1] = (mouse & 2) != 0;
        f.MouseButtons[2] = (mouse & 4) != 0;
        f.Scroll = scroll;
        foreach (var t in fingers) f.Touches.Add(t);
        f.GamepadConnected = padConnected;
        f.LeftStick = leftStick;
        f.RightStick = rightStick;
        foreach (var i in widgets) f.UIButtonPresses.Add(file.Widgets[i]);
    }

    void ReadFrameEvents()
    {
        while (true)
        {
            if (cursor.AtEnd) throw new ReplayException("ends in the middle of a frame");
            var op = (ReplayStream.Op)cursor.Byte();
            switch (op)
            {
                case ReplayStream.Op.Frames:
                    long n = cursor.Long("run of frames");
                    // A run of 0 would let Advance count runLeft down to -1, past the zero test
                    // that triggers the next read.
                    if (n == 0) throw new ReplayException("has an empty run of frames");
                    runLeft = n;
                    return;
                case ReplayStream.Op.FrameTime:
                    frameTime = cursor.Float();
                    if (frameTime < 0 || frameTime > 1) throw new ReplayException($"has a frame time of {frameTime} s");
                    break;
                case ReplayStream.Op.KeyDown: keys[Index(keys.Length, "key")] = true; break;
                case ReplayStream.Op.KeyUp: keys[Index(keys.Length, "key")] = false; break;
                case ReplayStream.Op.KeyPressed: Transient(keysPressed).Add(Index(keys.Length, "key")); break;
                case ReplayStream.Op.PadDown: pad[Index(pad.Length, "pad button")] = true; break;
                case ReplayStream.Op.PadUp: pad[Index(pad.Length, "pad button")] = false; break;
                case ReplayStream.Op.PadPressed: Transient(padPressed).Add(Index(pad.Length, "pad button")); break;
                case ReplayStream.Op.LeftStick: leftStick = Vec(); break;
                case ReplayStream.Op.RightStick: rightStick = Vec(); break;
                case ReplayStream.Op.Pointer: pointer = Vec(); break;
                case ReplayStream.Op.MouseButtons:
                    mouse = cursor.Byte();
                    if (mouse > 7) throw new ReplayException($"presses mouse buttons this build does not know ({mouse})");
                    break;
                case ReplayStream.Op.Scroll: scroll = Vec(); break;
                case ReplayStream.Op.Fingers:
                {
                    int count = cursor.Count(ReplayStream.MaxFingers, "fingers on one frame");
                    // The event carries the whole set of fingers, not a change to it, so a count
                    // of 0 lifts them all.
                    fingers.Clear();
                    for (int i = 0; i < count; i++)
                    {
                        long id = cursor.Zigzag();
                        // Checked before the cast, which would drop the high bits and turn
                        // 4294967296 into 0.
                        if (id < int.MinValue || id > int.MaxValue) throw new ReplayException("has a finger number out of range");
                        fingers.Add(((int)id, Vec()));
                    }
                    break;
                }
                case ReplayStream.Op.Widget:
                    Transient(widgets).Add(Index(file.Widgets.Length, "widget"));
                    break;
                case ReplayStream.Op.PadConnected: padConnected = cursor.Byte() != 0; break;
                case ReplayStream.Op.ScreenSize:
                    ScreenWidth = cursor.Count(ReplayStream.MaxScreen, "pixels of screen width");
                    ScreenHeight = cursor.Count(ReplayStream.MaxScreen, "pixels of screen height");
                    break;
                // An unknown event cannot be skipped, since nothing in the stream tells how many
                // bytes it takes.
                default: throw new ReplayException($"has an input event this build does not know (code {(byte)op} after frame {frame})");
            }
        }
    }

    // A person presses a handful of things in one frame; hundreds is a hostile file.
    static List<int> Transient(List<int> list) => list.Count < MaxPressesPerFrame ? list : throw new ReplayException($"presses more than {MaxPressesPerFrame} things on one frame");
    /// <summary>
    /// Applies to each list separately: the 256th key press is accepted and the 257th throws.
    /// </summary>
    const int MaxPressesPerFrame = 256;

    int Index(int count, string what)
    {
        // Compared unsigned, before the cast, so a huge value cannot wrap into range. A table of 3
        // accepts 0 to 2, and an empty table accepts nothing.
        ulong i = cursor.Varint();
        if (i >= (ulong)count) throw new ReplayException($"names {what} {i}, which is not in its table of {count}");
        return (int)i;
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so X is read from the stream before Y.
    /// </summary>
    Vector2 Vec() => new(cursor.Float(), cursor.Float());
}
