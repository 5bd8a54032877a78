using System.Net;
using System.Net.Sockets;
using BrawlCity.Engine.Replays;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>
/// Scenes read on worker threads take over, and network answers arrive, in a frame that depends on how
/// fast the machine reads and the network answers. A replay hands each over in the frame its recording
/// did: work done sooner is held back, work done later is waited for, so the replay's scene changes and
/// answers fall on the recording's frames.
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

    /// <summary>
    /// Asks for a background load at frame 5 and another 20 frames after the first took over (however
    /// long that took); gives the frame of each scene change and of each read seen done.
    /// </summary>
    static List<string> Play(GameEngine engine, HandOvers? handOvers)
    {
        if (handOvers != null) engine.Services.Set(handOvers);
        var seen = new List<string>();
        long levelAt = -1;
        engine.Scenes.Loaded += s =>
        {
            seen.Add($"{s.Name} at {engine.Time.FrameCount}");
            if (s.Name == "Level") levelAt = engine.Time.FrameCount;
        };
        engine.Scenes.LoadImmediately("Menu");
        SceneLoadOperation? op = null;
        bool read = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (long i = 0; engine.Scenes.ActiveName != "Results" && clock.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            if (i == 5) { op = engine.Scenes.LoadAsync("Level"); read = false; }
            if (levelAt >= 0 && engine.Time.FrameCount == levelAt + 20) { op = engine.Scenes.LoadAsync("Results"); read = false; }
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
            HandOvers = [new HandOver(0, HandOvers.Kind.SceneRead, 1), new HandOver(1, HandOvers.Kind.NetAnswer, 2), new HandOver(1, HandOvers.Kind.NetAnswer, 1)],
        };
        var back = ReplayReader.Read(ReplayFixtures.Bytes(replay), ReplayFixtures.Build);
        Assert.Equal(replay.ClockStart, back.ClockStart);
        Assert.Equal(replay.HandOvers, back.HandOvers);
    }

    /// <summary>A local web server that answers each path "/N" after N milliseconds more than <paramref name="extraMs"/>.</summary>
    sealed class SlowServer : IDisposable
    {
        readonly HttpListener listener = new();
        public readonly string Root;

        public SlowServer(int extraMs)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Root = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
            probe.Stop();
            listener.Prefixes.Add(Root);
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext c;
                    try { c = await listener.GetContextAsync(); } catch { return; }
                    _ = Task.Run(async () =>
                    {
                        await Task.Delay(int.Parse(c.Request.Url!.AbsolutePath.Trim('/')) + extraMs);
                        var body = "ok"u8.ToArray();
                        c.Response.ContentLength64 = body.Length;
                        await c.Response.OutputStream.WriteAsync(body);
                        c.Response.Close();
                    });
                }
            });
        }

        public void Dispose() => listener.Close();
    }

    /// <summary>Three requests (the second answered soonest), with the hand-overs <paramref name="handOversOf"/> gives; the frame each answer arrived in.</summary>
    static List<string> Fetch(int extraMs, Func<GameEngine, HandOvers>? handOversOf = null)
    {
        using var server = new SlowServer(extraMs);
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ => { });
        var net = engine.AddSystem(new NetSystem());
        if (handOversOf != null) engine.Services.Set(handOversOf(engine));
        engine.Scenes.LoadImmediately("S");
        var arrived = new List<string>();
        var requests = new List<WebRequest>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; arrived.Count < 3 && clock.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            if (i == 2) requests.Add(net.Get(server.Root + "120"));
            if (i == 3) requests.Add(net.Get(server.Root + "10"));
            if (i == 4) requests.Add(net.Get(server.Root + "60"));
            for (int r = 0; r < requests.Count; r++)
                if (requests[r].IsDone && !arrived.Exists(a => a.StartsWith($"{r} ", StringComparison.Ordinal))) arrived.Add($"{r} at {engine.Time.FrameCount} {requests[r].Text}");
            engine.Frame(1 / 60f);
            Thread.Sleep(2);
        }
        return arrived;
    }

    [Fact]
    public void A_replay_hands_network_answers_over_in_the_recorded_frames_however_fast_they_come()
    {
        HandOvers? recording = null;
        var recorded = Fetch(0, e => recording = HandOvers.Recording(e));
        Assert.Equal(3, recorded.Count);
        var replay = new ReplayFile { HandOvers = recording!.Recorded };
        foreach (int extraMs in new[] { 150, 0 })
            Assert.Equal(recorded, Fetch(extraMs, e => HandOvers.Playing(e, replay)));
        Assert.NotEqual(recorded, Fetch(150));
    }
}
