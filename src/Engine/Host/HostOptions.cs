namespace BrawlCity.Engine;

/// <summary>How the game was asked to run: the command line, parsed.</summary>
public sealed class HostOptions
{
    /// <summary>No window and no audio device; fixed frame time; as fast as the machine allows.</summary>
    public bool Headless;
    /// <summary>Where the progress store lives; null means the user's data folder.</summary>
    public string? DataDir;
    /// <summary>The first scene; null means the first scene of the build.</summary>
    public string? Scene;
    /// <summary>Stop after this many seconds of game time (unscaled); null runs until quit.</summary>
    public double? Seconds;
    /// <summary>Progress keys written before the first scene starts.</summary>
    public readonly List<KeyValuePair<string, StoreValue>> Sets = new();
    /// <summary>A scripted input file to play instead of the devices.</summary>
    public string? InputFile;
    /// <summary>A recorded run to play back instead of the devices.</summary>
    public string? ReplayFile;
    /// <summary>With <see cref="ReplayFile"/> in the window: the recorded frames before this one run unseen.</summary>
    public long ReplayFrom;
    /// <summary>The built-in bot plays the game through the player's own input.</summary>
    public bool Autoplay;
    /// <summary>With <see cref="Autoplay"/>: the bot plays the whole campaign through every screen.</summary>
    public bool Campaign;
    /// <summary>With <see cref="Autoplay"/>: the device the bot plays with (touch is <see cref="InputDevice.Pointer"/>).</summary>
    public InputDevice BotDevice = InputDevice.Keyboard;
    /// <summary>Where to write the JSON run report at exit ("-" for standard output).</summary>
    public string? ReportFile;
    /// <summary>Stop as soon as this scene has loaded (tools and tests: a level played to its end).</summary>
    public string? StopAtScene;
    /// <summary>With <see cref="Seconds"/>: save the last frame as PNG (window mode).</summary>
    public string? ScreenshotFile;
    /// <summary>Read scenes and templates from this folder instead of the built-in content.</summary>
    public string? ContentDir;
    /// <summary>
    /// The window runs every frame as 1/60 s of game time, as a headless run does, whatever the clock
    /// says: with the same store, options and input, a windowed run then plays the same frames.
    /// </summary>
    public bool FixedStep;
    /// <summary>Write the play trace here: one JSON line per frame (see <see cref="TraceSystem"/>).</summary>
    public string? TraceFile;
    /// <summary>With <see cref="TraceFile"/>: a line every this many frames.</summary>
    public int TraceEvery = 1;
    public int Seed = 12345;
    /// <summary>Runs the frames instead of the host's clock (a replay); null lets the host time them.</summary>
    public IFrameDriver? Driver;
    public int Width = 1280, Height = 720;
}

/// <summary>Runs frames of a game until it quits or the time is up: a window, or nothing at all.</summary>
public interface IHost : IDisposable
{
    /// <summary>True when frames are drawn to a real window (renderers and audio use real backends).</summary>
    bool IsWindowed { get; }

    /// <summary>Runs the loop; the engine's first scene must already be loaded.</summary>
    void Run(GameEngine engine, HostOptions options);
}

/// <summary>
/// Chooses the host. The window host plugs in through <see cref="RegisterWindow"/>; without a display
/// (or when headless is asked for) the headless host runs, so nothing ever opens a window it cannot have.
/// </summary>
public static class HostFactory
{
    static Func<HostOptions, IHost>? windowMaker;

    public static void RegisterWindow(Func<HostOptions, IHost> maker) => windowMaker = maker;

    public static bool HasWindowHost => windowMaker != null;

    /// <summary>True when an X display is there to open a window on (the window library needs one).</summary>
    public static bool DisplayAvailable
        => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Whether the options lead to a window host on this machine.</summary>
    public static bool WillUseWindow(HostOptions options) => !options.Headless && DisplayAvailable && windowMaker != null;

    public static IHost Create(HostOptions options)
    {
        if (WillUseWindow(options) && windowMaker is { } makeWindow)
        {
            try { return makeWindow(options); }
            catch (Exception ex) { Log.Warn($"the window could not be opened ({ex.Message}): running headless"); }
        }
        if (!options.Headless)
            Log.Info(DisplayAvailable ? "no window host is available: running headless" : "no display: running headless");
        return new HeadlessHost();
    }
}
