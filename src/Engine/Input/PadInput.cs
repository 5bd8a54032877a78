using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>A pad as it is at this moment: the window's first pad, or a stand-in.</summary>
public interface IPadDevice
{
    bool Connected { get; }
    bool IsDown(GamepadButton button);
    /// <summary>Right +x, up +y.</summary>
    Vector2 Stick(StickSide side);
}

/// <summary>
/// A pad read into the frame: its sticks and held buttons when the frame starts, and the presses it
/// made since the last frame. The window's library reads a pad only once a frame, so a button pressed
/// and let go between two frames would be lost; the host looks at the pad again while it waits for the
/// next frame (<see cref="Look"/>), and a button seen going down there counts as pressed in the next
/// frame (and held for that frame alone), as a tapped key does. The frame reports the press in
/// <see cref="InputFrame.GamepadPressed"/>, which the replays record and play back.
/// </summary>
public sealed class PadInput : IInputSource
{
    static readonly GamepadButton[] buttons = Enum.GetValues<GamepadButton>();
    static readonly int slots = buttons.Max(b => (int)b) + 1;

    readonly IPadDevice pad;
    // What each button was at the last look (or the frame's read), and the presses seen since the frame.
    readonly bool[] wasDown = new bool[slots], pressed = new bool[slots];

    public PadInput(IPadDevice pad) { this.pad = pad ?? throw new ArgumentNullException(nameof(pad)); }

    /// <summary>Looks at the pad between frames: a button that went down since the last look is kept as pressed.</summary>
    public void Look()
    {
        if (!pad.Connected) return;
        foreach (var b in buttons)
        {
            bool down = pad.IsDown(b);
            if (down && !wasDown[(int)b]) pressed[(int)b] = true;
            wasDown[(int)b] = down;
        }
    }

    public void Poll(InputFrame frame, float unscaledDt)
    {
        bool connected = pad.Connected;
        if (connected)
        {
            frame.GamepadConnected = true;
            frame.LeftStick = pad.Stick(StickSide.Left);
            frame.RightStick = pad.Stick(StickSide.Right);
        }
        foreach (var b in buttons)
        {
            int i = (int)b;
            bool down = connected && pad.IsDown(b);
            if (down) frame.GamepadButtons.Add(b);
            // Pressed since the last frame: down now after being up at the last look, or seen going down
            // in a look between frames (and perhaps let go again before this frame).
            if (pressed[i] || down && !wasDown[i])
            {
                frame.GamepadPressed.Add(b);
                frame.GamepadButtons.Add(b);
            }
            pressed[i] = false;
            wasDown[i] = down;
        }
    }
}
