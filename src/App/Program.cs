using BrawlCity.Content;
using BrawlCity.Content.Art.Ui;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;

namespace BrawlCity.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        WindowHost.Register();
        var options = CommandLine.Parse(args, out var error, out var help, out var version);
        if (help) { Console.Out.Write(CommandLine.Usage); return 0; }
        if (version) { Console.Out.WriteLine("brawlcity " + AppVersion.Text); return 0; }
        if (options == null)
        {
            Console.Error.WriteLine("brawlcity: " + error);
            Console.Error.WriteLine("Try 'brawlcity --help'.");
            return 2;
        }
        return Run(options, args);
    }

    static LogFile runLog;

    /// <summary>Says on standard error (and in the run's log) why the program stops or cannot do something.</summary>
    static void Fail(string text)
    {
        Console.Error.WriteLine("brawlcity: " + text);
        runLog?.Write("error", text);
    }

    /// <summary>Runs the game as the options ask, with this run's log in the data folder.</summary>
    internal static int Run(HostOptions options, IReadOnlyList<string> args = null)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        runLog = LogFile.Open(dataDir);
        runLog?.WriteHeader(args?.ToArray() ?? [], dataDir);
        AppDomain.CurrentDomain.UnhandledException += LogCrash;
        int code = 1;
        try { code = Play(options, dataDir); }
        catch (Exception ex)
        {
            runLog?.Write("error", "the game stopped on an unexpected error: " + ex);
            throw;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= LogCrash;
            runLog?.Close(code);
            runLog = null;
        }
        return code;
    }

    static ReplaySession recording;

    static void LogCrash(object sender, UnhandledExceptionEventArgs e)
    {
        runLog?.Write("error", "the game stopped on an unexpected error: " + e.ExceptionObject);
        recording?.Save(crashed: true);
    }

    static int Play(HostOptions options, string dataDir)
    {
        BrawlCity.Engine.Replays.ReplayFile replay = null;
        if (options.ReplayFile != null)
        {
            // Read and checked whole before anything starts: a replay that cannot play changes nothing.
            try { replay = BrawlCity.Engine.Replays.ReplayFile.Load(options.ReplayFile, AppVersion.Text); }
            catch (BrawlCity.Engine.Replays.ReplayException ex)
            {
                Fail(ex.Message);
                return 2;
            }
            ReplaySession.ApplyOptions(replay, options);
        }
        ProgrammableInputSource script = null;
        if (options.InputFile != null)
        {
            if (!File.Exists(options.InputFile))
            {
                Fail($"there is no input file '{options.InputFile}'");
                return 2;
            }
            try { script = ScriptedInputFile.Load(options.InputFile); }
            catch (FormatException ex)
            {
                Fail(ex.Message);
                return 2;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail($"cannot read the input file '{options.InputFile}': {ex.Message}");
                return 2;
            }
        }
        if (options.ReportFile != null && RunReport.CheckTarget(options.ReportFile) is { } reportProblem)
        {
            Fail(reportProblem);
            return 2;
        }
        if (options.Headless && options.ScreenshotFile != null)
            Log.Warn("--screenshot needs a window; no screenshot is taken in a headless run");

        // The game's data is read while the window opens.
        if (!options.Headless) GameSetup.ReadAhead(options.ContentDir, options.Scene);
        using var host = HostFactory.Create(options);
        var window = host as WindowHost;
        // The splash's sky at once, instead of a black window while the game is put together.
        window?.ShowBootScreen(BrawlCity.Content.Art.Ui.SplashBoot.Screen);
        runLog?.Write("info", "graphics: " + (window != null ? window.GraphicsDriver : "none (headless run)"));
        // The task bar's icon is painted beside the game's setup and handed to the window after it.
        var icon = window == null || !WindowHost.HasWindowIcons ? null : Task.Run(() => GameIcon.Sizes.Where(s => s <= 64).Select(s => (s, GameIcon.Paint(s))).ToList());
        GameEngine engine;
        try
        {
            engine = GameSetup.Create(new GameSetupOptions
            {
                // A replay plays in a store of its own, so watching one never changes the player's progress.
                DataDir = replay == null ? dataDir : null,
                CacheDir = DataFolder.ResolveCache(options.DataDir),
                ContentDir = options.ContentDir,
                Windowed = host.IsWindowed,
                Seed = options.Seed,
            });
        }
        catch (SceneDataException ex)
        {
            Fail("the scene data has mistakes:" + Environment.NewLine + ex.Message);
            return 1;
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            // Better to stop than to let the player play on with progress that is never saved.
            Fail($"cannot open the progress store in '{dataDir}': {ex.Message}");
            return 1;
        }
        engine.Services.Set(new BuildInfo(AppVersion.Text));
        if (icon != null) window.SetIcon(icon.Result);
        var store = engine.GetSystem<StoreSystem>().Store;
        if (options.TraceFile != null)
        {
            try { engine.AddSystem(TraceSystem.ToFile(options.TraceFile, options.TraceEvery)).Add(new BrawlCity.Game.Diagnostics.FightTrace()); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"brawlcity: cannot write the trace '{options.TraceFile}': {ex.Message}");
                engine.Shutdown();
                return 2;
            }
        }
        if (script != null) engine.GetSystem<InputSystem>().Source = script;
        // With both, the script walks the screens and the bot plays the levels.
        if (options.Autoplay)
        {
            // The bot plays through a person's device, at a person's pace.
            var bot = new BrawlCity.Game.Bot.AutoplayBot { Campaign = options.Campaign, Device = options.BotDevice }.AtTheDevices();
            engine.GetSystem<InputSystem>().Source = script != null ? new CombinedInputSource(script, bot) : bot;
        }
        // The store keeps only the keys the game declares: another one is a mistake in the command.
        if (options.Sets.Select(s => s.Key).FirstOrDefault(k => !BrawlCity.Game.Core.Progress.IsCatalogued(k)) is { } unknown)
        {
            Console.Error.WriteLine($"brawlcity: --set {unknown}: the game keeps no progress key of that name");
            engine.Shutdown();
            return 2;
        }
        foreach (var (key, value) in options.Sets)
        {
            switch (value.Kind)
            {
                case StoreKind.Int: store.SetInt(key, value.Int); break;
                case StoreKind.Float: store.SetFloat(key, value.Float); break;
                default: store.SetString(key, value.String); break;
            }
        }

        if (options.StopAtScene != null)
            engine.Scenes.Loaded += scene => { if (string.Equals(scene.Name, engine.Scenes.Registry.Resolve(options.StopAtScene), StringComparison.Ordinal)) engine.Quit(); };
        var first = options.Scene ?? engine.Scenes.Registry.At(0);
        BrawlCity.Engine.Replays.ReplayPlayback playback = null;
        if (replay != null) playback = ReplaySession.StartPlayback(engine, store, replay, options, host.IsWindowed || script != null ? engine.GetSystem<InputSystem>().Source : null, host.IsWindowed);
        else recording = ReplaySession.Record(engine, store, first, options, dataDir, runLog);
        if (host.IsWindowed) ReplaySession.AddPhotoMode(engine, options, playback, playback == null ? recording.Source : null);
        engine.Scenes.LoadImmediately(first);
        int code = 0;
        // A scene shown by its stand-in did not start either: tools asked for the real one.
        if (engine.Scenes.Registry.Resolve(first) is not { } resolved || engine.Scenes.ActiveName != resolved || engine.Scenes.Active.StandInFor != null)
        {
            Fail($"could not start in scene '{first}'");
            code = 1;
        }
        else
        {
            // Ctrl+C and a polite kill end the loop, so the last frame's progress is flushed on the way out.
            using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; engine.Quit(); });
            using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; engine.Quit(); });
            try { host.Run(engine, options); }
            catch (Exception ex)
            {
                Log.Error("the game stopped on an unexpected error: " + ex);
                code = 1;
            }
        }
        recording?.Save(crashed: code != 0);
        recording = null;
        engine.Shutdown();
        if (options.ReportFile != null && !RunReport.Write(options.ReportFile, RunReport.Build(engine, store)) && code == 0) code = 1;
        return code;
    }
}
