using BrawlCity.Engine;
using BrawlCity.Engine.Replays;

namespace BrawlCity.App;

/// <summary>
/// The program's side of replays: every run is recorded from its first scene and saved in the data
/// folder's replays/ when it ends (or crashes); the run's log names that file at the first error, so a
/// bug report carries the run that shows it. With --replay a saved run is played back instead, in a
/// progress store of its own, so watching a replay never changes the player's progress.
/// </summary>
internal sealed class ReplaySession : IReplayService
{
    readonly ReplayRecorder recorder;
    readonly ReplayFolder folder;
    readonly LogFile log;
    readonly GameEngine engine;
    readonly ReplayFile header;
    readonly string dataDir;
    // Each scene the run entered, with the frames recorded when it was loaded; and the levels among them.
    readonly List<(string scene, long frame)> loads = new();
    readonly List<string> levels = new();
    // The name the log gave the recording (it keeps it from then on), and where it was last saved.
    string named, savedAs;
    bool saved, keep;

    /// <summary>The game's levels, which a recording is named after (the menus and screens between them are not).</summary>
    static readonly HashSet<string> Levels = new(Enumerable.Range(1, 25).Select(BrawlCity.Game.Core.SceneNames.ForSlot).Append(BrawlCity.Game.Core.SceneNames.IntroLevel), StringComparer.OrdinalIgnoreCase);

    ReplaySession(GameEngine engine, ReplayFile header, ReplayRecorder recorder, ReplayFolder folder, string dataDir, LogFile log)
    {
        this.engine = engine;
        this.header = header;
        this.recorder = recorder;
        this.folder = folder;
        this.dataDir = dataDir;
        this.log = log;
        Log.LineWritten += NameOnError;
        engine.Scenes.Loaded += Entered;
        engine.Services.Set<IReplayService>(this);
    }

    /// <summary>What the recorder passes on: the devices, a script or the bot.</summary>
    public IInputSource Source => recorder.Source;

    /// <summary>Where the recording will be saved: named after its start and the levels played so far.</summary>
    public string File => named ?? folder.FileFor(header);

    void Entered(Scene scene)
    {
        loads.Add((scene.Name, recorder.Frames));
        if (!Levels.Contains(scene.Name)) return;
        levels.Add(scene.Name);
        header.Label = ReplayFolder.LabelFor(levels, header.FirstScene);
    }

    /// <summary>
    /// Starts recording a run about to enter <paramref name="firstScene"/>: the store as it is now, the
    /// seed, the screen and the build, then every frame's input from the engine's current source.
    /// </summary>
    public static ReplaySession Record(GameEngine engine, ProgressStore store, string firstScene, HostOptions options, string dataDir, LogFile log)
    {
        var header = new ReplayFile
        {
            BuildVersion = AppVersion.Text,
            RecordedAt = DateTime.UtcNow,
            ClockStart = FollowGameTime(engine, null),
            Label = firstScene,
            FirstScene = firstScene,
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Store = store.All().ToList(),
        };
        var input = engine.GetSystem<InputSystem>();
        var recorder = new ReplayRecorder(header, input.Source, engine.Device) { HandOvers = engine.Services.Set(HandOvers.Recording(engine)) };
        input.Source = recorder;
        return new ReplaySession(engine, header, recorder, new ReplayFolder(dataDir), dataDir, log);
    }

    /// <summary>
    /// The services' clock (client ids, the time of a hit) from <paramref name="start"/> (null: the clock's
    /// time now) on, following game time, so a replay reads the times its recording read; gives the start.
    /// </summary>
    static DateTime FollowGameTime(GameEngine engine, DateTime? start)
    {
        var settings = engine.Services.Find<BrawlCity.Game.Services.ServiceSettings>();
        var from = start.HasValue ? new DateTimeOffset(DateTime.SpecifyKind(start.Value, DateTimeKind.Utc)) : settings?.Clock() ?? DateTimeOffset.UtcNow;
        double at = engine.Time.UnscaledTime;
        if (settings != null) settings.Clock = () => from.AddSeconds(engine.Time.UnscaledTime - at);
        return from.UtcDateTime;
    }

    // The first error of a run names the replay that reproduces it (once; the log keeps the rest).
    void NameOnError(string level, string message)
    {
        if (level != "error" || named != null) return;
        named = File;
        log?.Write("info", $"the replay of this run, which shows this error: {named} (play it with --replay)");
    }

    /// <summary>Saves the recording (once) and says where; never throws, a run's end must not fail on it.</summary>
    public void Save(bool crashed = false)
    {
        Log.LineWritten -= NameOnError;
        if (saved) return;
        saved = true;
        try
        {
            var path = SaveSoFar();
            log?.Write("info", (crashed ? "the replay of this run, which shows the crash: " : "replay of this run: ") + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write("warn", $"the replay of this run could not be saved in '{folder.Path}': {ex.Message}");
        }
    }

    public void KeepThisRun() => keep = true;

    // A kept run goes straight to its kept name, so a replay window opened on it never loses its file;
    // a save under a newer name (a level played since) replaces the one before.
    string SaveSoFar()
    {
        var file = File;
        var path = folder.Save(recorder.Snapshot(), file: keep ? folder.KeptFile(file) : file);
        foreach (var older in new[] { savedAs, file })
            if (older != null && older != path && System.IO.File.Exists(older)) System.IO.File.Delete(older);
        savedAs = path;
        return path;
    }

    /// <summary>
    /// Saves the run so far and starts this program again on it, in a window of its own, from where
    /// the scene before the current one (the level before its results screen) was loaded.
    /// </summary>
    public bool WatchLastLevel()
    {
        var current = engine.Scenes.ActiveName;
        long from = 0;
        for (int i = loads.Count - 1; i >= 0; i--)
            if (loads[i].scene != current) { from = loads[i].frame; break; }
        try
        {
            var path = SaveSoFar();
            var program = Environment.ProcessPath ?? "brawlcity";
            var start = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false };
            // Run through the dotnet host (tests, a build from source), the program's own file comes first.
            if (Path.GetFileNameWithoutExtension(program) == "dotnet") start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
            foreach (var a in new[] { "--replay", path, "--replay-from", from.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir }) start.ArgumentList.Add(a);
            System.Diagnostics.Process.Start(start)?.Dispose();
            Log.Info($"watching the replay {path} from frame {from}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"the replay could not be shown: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Prepares a playback of <paramref name="replay"/>: the options it was recorded with, and, once the
    /// engine exists, its store and input (see <see cref="StartPlayback"/>).
    /// </summary>
    public static void ApplyOptions(ReplayFile replay, HostOptions options)
    {
        options.Scene = replay.FirstScene;
        options.Seed = replay.Seed;
        if (replay.ScreenWidth >= 320 && replay.ScreenHeight >= 200) { options.Width = replay.ScreenWidth; options.Height = replay.ScreenHeight; }
    }

    /// <summary>The recorded store in place of this one's, the recorded input in place of the devices, and the frames run by the recording.</summary>
    /// <param name="viewer">The viewer's own keys (the devices in the window, or a script); null plays straight through.</param>
    public static ReplayPlayback StartPlayback(GameEngine engine, ProgressStore store, ReplayFile replay, HostOptions options, IInputSource viewer, bool windowed)
    {
        var keep = replay.Store.Select(kv => kv.Key).ToHashSet(StringComparer.Ordinal);
        foreach (var key in store.All().Select(kv => kv.Key).Where(k => !keep.Contains(k)).ToList()) store.DeleteKey(key);
        foreach (var (key, v) in replay.Store)
        {
            switch (v.Kind)
            {
                case StoreKind.Int: store.SetInt(key, v.Int); break;
                case StoreKind.Float: store.SetFloat(key, v.Float); break;
                default: store.SetString(key, v.String); break;
            }
        }
        FollowGameTime(engine, replay.ClockStart);
        engine.Services.Set(HandOvers.Playing(engine, replay));
        var input = engine.GetSystem<InputSystem>();
        var player = new ReplayPlayer(replay, engine.Device);
        input.Source = player;
        var playback = new ReplayPlayback(player, viewer) { StartAt = options.ReplayFrom };
        if (viewer != null) playback.MuteUntilStart(engine);
        options.Driver = playback;
        if (windowed) engine.AddSystem(new ReplayOverlay(playback));
        Log.Info($"playing the replay of '{replay.Label}' recorded {replay.RecordedAt:yyyy-MM-dd HH:mm} UTC: {replay.FrameCount} frames, {replay.Duration:0.0} s");
        return playback;
    }

    /// <summary>
    /// Photo mode in the window, over live play or a replay: it stays near the fighter's marker and
    /// saves into the user's pictures folder.
    /// </summary>
    public static void AddPhotoMode(GameEngine engine, HostOptions options, ReplayPlayback playback, IInputSource devices)
    {
        var photo = new PhotoMode(playback, playback?.Viewer, devices)
        {
            Anchor = () => GameObject.Find("Player1Cube") is { } fighter ? fighter.Transform.Position : null,
            Save = RaylibPhotoSaver.Save,
        };
        engine.AddSystem(photo);
        options.Driver = photo;
    }
}
