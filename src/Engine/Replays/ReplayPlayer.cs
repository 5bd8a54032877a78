namespace BrawlCity.Engine.Replays;

/// <summary>
/// Plays a replay's input back as the devices: the input system polls it like any source, so every
/// key, pad button, pointer and widget press reaches the action layer, the focus and the widgets on
/// the frame it was recorded. Whoever runs the frames asks <see cref="Advance"/> for each frame's
/// recorded time first (<see cref="ReplayPlayback"/> does).
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    readonly ReplayDecoder decoder;
    readonly DeviceState? device;
    bool advanced;

    /// <param name="device">Its screen size is set to the recorded one on every frame; null leaves it.</param>
    public ReplayPlayer(ReplayFile replay, DeviceState? device = null)
    {
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        decoder = new ReplayDecoder(replay);
        this.device = device;
    }

    public ReplayFile Replay { get; }
    /// <summary>Frames played so far.</summary>
    public long Frame => decoder.Frame;
    /// <summary>All the recording has been played.</summary>
    public bool Finished { get; private set; }

    /// <summary>Moves to the next recorded frame; gives its frame time, or false when the recording is over.</summary>
    public bool Advance(out float dt)
    {
        if (Finished) { dt = 0; return false; }
        if (!decoder.Advance(out dt)) { Finished = true; return false; }
        advanced = true;
        if (device != null && decoder.ScreenWidth > 0 && decoder.ScreenHeight > 0)
        {
            device.ScreenWidth = decoder.ScreenWidth;
            device.ScreenHeight = decoder.ScreenHeight;
        }
        return true;
    }

    public void Poll(InputFrame frame, float unscaledDt)
    {
        // A frame run without asking first still gets the next recorded input.
        if (!advanced && !Advance(out _)) return;
        advanced = false;
        decoder.Fill(frame);
    }
}
