using BrawlCity.Engine.Replays;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>
/// Scenes read on worker threads take over in a frame that depends on how fast the machine reads. A
/// replay hands each read over in the frame its recording did: reads done sooner are held back, reads
/// done later are waited for, so the replay's scene changes fall on the recording's frames.
/// </summary>
public class HandOverTests
{
    /// <summary>Reads that take <paramref name="readMs"/> on a worker thread; its loading-screen figure is watched too.</summary>
    static GameEngine Make(int readMs)
    {
        var engine = new GameEngine(new SceneRegistry().Add("Menu").Add("Level").Add("Results"));
        var code = new CodeSceneSource().Add("Menu", _ => new GameObject("M")).Add("Level", _ => new GameObject("L")).Add("Results", _ => new GameObject("R"));
        engine.Scenes.Source = new SlowSource(code, readMs);
        engine.Scenes.ReadOnWorkerThreads = true;
        return engine;
    }

    sealed class SlowSource(ISceneSource inner, int readMs) : ISceneSource
    {
        public object Prepare(string sceneName) { Thread.Sleep(readMs); return inner.Prepare(sceneName); }
        public void Build(object prepared, Scene scene) => inner.Build(prepared, scene);
    }

    /// <summary>Plays 400 frames (a background load asked at frames 5 and 150); gives the frame of each scene change and of each read seen done.</summary>
    static List<string> Play(GameEngine engine, HandOvers? handOvers)
    {
        if (handOvers != null) engine.Services.Set(handOvers);
        var seen = new List<string>();
        engine.Scenes.Loaded += s => seen.Add($"{s.Name} at {engine.Time.FrameCount}");
        engine.Scenes.LoadImmediately("Menu");
        SceneLoadOperation? op = null;
        bool read = false;
        for (int i = 0; i < 400; i++)
        {
            if (i == 5) { op = engine.Scenes.LoadAsync("Level"); read = false; }
            if (i == 150) { op = engine.Scenes.LoadAsync("Results"); read = false; }
            if (op != null && !read && op.Progress >= 0.9f) { read = true; seen.Add($"read at {engine.Time.FrameCount}"); }
            engine.Frame(1 / 60f);
            Thread.Sleep(1);
        }
        return seen;
    }

    [Fact]
    public void A_replay_changes_scenes_in_the_recorded_frames_however_fast_the_reads_are()
    {
        var recordingEngine = Make(readMs: 60);
        var recording = HandOvers.Recording(recordingEngine);
        var recorded = Play(recordingEngine, recording);
        Assert.Contains(recorded, s => s.StartsWith("Results at", StringComparison.Ordinal));
        Assert.Equal(2, recording.Recorded.Length);
        var replay = new ReplayFile { HandOvers = recording.Recorded };
        foreach (int readMs in new[] { 0, 200 })
        {
            var engine = Make(readMs);
            Assert.Equal(recorded, Play(engine, HandOvers.Playing(engine, replay)));
        }
        // Without the recording's frames the same reads change scenes elsewhere.
        Assert.NotEqual(recorded, Play(Make(readMs: 0), null));
    }

    [Fact]
    public void Hand_overs_survive_the_file()
    {
        var replay = new ReplayFile
        {
            BuildVersion = ReplayFixtures.Build, FirstScene = "Menu", FrameCount = 0, ClockStart = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc),
            HandOvers = [new HandOver(0, HandOvers.Kind.SceneRead), new HandOver(1, HandOvers.Kind.SceneRead), new HandOver(1, HandOvers.Kind.SceneRead)],
        };
        var back = ReplayReader.Read(ReplayFixtures.Bytes(replay), ReplayFixtures.Build);
        Assert.Equal(replay.ClockStart, back.ClockStart);
        Assert.Equal(replay.HandOvers, back.HandOvers);
    }
}
