namespace BrawlCity.Engine.Replays;

/// <summary>
/// One recorded run: where it started (the scene, the progress keys, the seed and the screen), which
/// build recorded it, and every frame's time and device input, compact enough that a minute of play
/// is a few kilobytes. The same file played back through the same build gives the same run.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The file name ending the replays folder uses.</summary>
    public const string Extension = ".bcreplay";

    /// <summary>The build that recorded it (<see cref="BuildInfo.Version"/>); only the same build plays it back.</summary>
    public string BuildVersion = "";
    /// <summary>When the recording started (UTC).</summary>
    public DateTime RecordedAt;
    /// <summary>The services' clock when the run started (UTC): a replay's clock starts there too and follows game time.</summary>
    public DateTime ClockStart;
    /// <summary>What a person reads in a list of replays: the level played, usually.</summary>
    public string Label = "";
    /// <summary>The scene the run started in.</summary>
    public string FirstScene = "";
    public int Seed;
    /// <summary>The screen size at the start, in pixels (the layout of every screen depends on it).</summary>
    public int ScreenWidth, ScreenHeight;
    /// <summary>The progress keys as they were when the first scene loaded.</summary>
    public List<KeyValuePair<string, StoreValue>> Store = new();
    /// <summary>How many frames the run had.</summary>
    public long FrameCount;

    // The input stream and the names its indices stand for (see ReplayStream).
    internal byte[] Events = [];
    internal Key[] Keys = [];
    internal GamepadButton[] Buttons = [];
    internal string[] Widgets = [];
    // The frames in which work done beside the game took effect (see HandOvers).
    internal HandOver[] HandOvers = [];

    /// <summary>Game seconds of the run, summed from its frame times.</summary>
    public double Duration { get; internal set; }

    /// <summary>Bytes of the input stream (the part that grows with the length of play).</summary>
    public int EventBytes => Events.Length;

    /// <summary>Writes the replay to <paramref name="path"/> (through a temporary file, so a replay on disk is always whole).</summary>
    public void Save(string path)
    {
        var temp = path + ".part";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            ReplayWriter.Write(this, f);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay strictly; a file that is damaged, hostile or from another build throws <see cref="ReplayException"/> with a reason a person can act on.</summary>
    public static ReplayFile Load(string path, string runningBuild) => ReplayReader.Load(path, runningBuild);
}

/// <summary>A replay that cannot be played: the message says why, for the player.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message) : base(message) { }
}
