namespace BrawlCity.Engine.Replays;

/// <summary>
/// The keys of the person watching, apart from the game's: a replay's controls and photo mode read
/// them here. While the game's frames run live, it mirrors what the game's input saw (the devices are
/// polled once, by the game); while the game stands still or plays a recording, it polls the devices
/// itself, once a turn.
/// </summary>
public sealed class ViewerInput
{
    InputFrame now = new(), before = new();

    public ViewerInput(IInputSource devices) { Devices = devices; }

    public IInputSource Devices { get; }
    public InputFrame Now => now;
    public InputFrame Before => before;

    /// <summary>Reads the devices for this turn (nothing when there are none).</summary>
    public void Poll(float dt)
    {
        (before, now) = (now, before);
        now.Clear();
        try { Devices?.Poll(now, dt); }
        catch (Exception ex) { Log.Error($"the viewer's input failed: {ex.Message}"); }
    }

    /// <summary>Takes the frame the game's input just read, as this turn's.</summary>
    public void Mirror(InputSystem input)
    {
        (before, now) = (now, before);
        now.CopyFrom(input.Current);
    }

    /// <summary>Went down this turn.</summary>
    public bool Pressed(Key k) => now.Pressed.Contains(k) || now.Keys.Contains(k) && !before.Keys.Contains(k);
    public bool Pressed(GamepadButton b) => now.GamepadPressed.Contains(b) || now.GamepadButtons.Contains(b) && !before.GamepadButtons.Contains(b);
    public bool Pressed(Key k, GamepadButton b) => Pressed(k) || Pressed(b);
}
