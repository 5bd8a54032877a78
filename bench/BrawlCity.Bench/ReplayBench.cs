using System.Diagnostics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Engine.Replays;
using BrawlCity.Game.Bot;

namespace BrawlCity.Bench;

/// <summary>
/// What recording a replay costs: the first level played by the autoplay bot, headless, for 60 s of
/// game time after a 10 s warm-up (the level is loaded again whenever the bot finishes it). Prints the
/// recorder's time per frame against the whole headless frame, the bytes it allocates per frame, and
/// how big a minute of the recording is; then plays the recording back and checks it reads whole.
/// </summary>
public static class ReplayBench
{
    public static void RegisterAll()
    {
        Program.Register("replay-record", Run);
        Program.Register("campaign-replay", CampaignReplay);
    }

    /// <summary>
    /// The program's whole campaign recorded (`--headless --autoplay campaign`, fresh store), then its
    /// replay played twice headless and, with a display, twice in the window run unseen to its end (the
    /// window's set-up: scenes read on worker threads, the wall clock): every report must be the
    /// recording's byte for byte. Prints each run's final scene, frames and wall time (build the program
    /// first: `dotnet build src/App -c Release`). `BENCH_SECONDS` plays only that much game time.
    /// </summary>
    static void CampaignReplay()
    {
        var dll = StartupBench.App();
        if (dll == null) { Console.WriteLine("campaign-replay: build the program first (dotnet build src/App -c Release)"); return; }
        var root = Directory.CreateTempSubdirectory("bc-campaign-replay").FullName;
        string seconds = Environment.GetEnvironmentVariable("BENCH_SECONDS") ?? "20000";
        try
        {
            var (recorded, _) = Launch(dll, "record", Path.Combine(root, "rec"), false, "--headless", "--autoplay", "campaign", "--seconds", seconds);
            var replay = Directory.GetFiles(Path.Combine(root, "rec", ReplayFolder.FolderName)).Single();
            Console.WriteLine($"campaign-replay: the recording {Path.GetFileName(replay)}, {new FileInfo(replay).Length / 1024} KiB");
            bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var runs = new List<(string what, string data, bool window)> { ("headless 1", "h1", false), ("headless 2", "h2", false) };
            if (window) runs.AddRange([("window 1", "w1", true), ("window 2", "w2", true)]);
            else Console.WriteLine("campaign-replay: no DISPLAY, so no window replays");
            int same = 0;
            foreach (var (what, data, inWindow) in runs)
            {
                var args = new List<string> { "--replay", replay };
                if (inWindow) args.AddRange(["--replay-from", "100000000"]); else args.Add("--headless");
                var (report, _) = Launch(dll, what, Path.Combine(root, data), inWindow, [.. args]);
                bool equal = recorded.Length > 0 && report.AsSpan().SequenceEqual(recorded);
                if (equal) same++;
                Console.WriteLine($"campaign-replay: {what}: the report is {(equal ? "the recording's byte for byte" : "DIFFERENT")}");
            }
            Console.WriteLine($"campaign-replay: {same} of {runs.Count} replays gave the recording's report; load {ThreadCpu.Load()}");
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    static (byte[] report, TimeSpan wall) Launch(string dll, string what, string data, bool window, params string[] args)
    {
        var report = Path.Combine(data + "-report.json");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { dll, "--data-dir", data }.Concat(args).Concat(["--report", report])) psi.ArgumentList.Add(a);
        if (!window) psi.Environment.Remove("DISPLAY");
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var bytes = File.Exists(report) ? File.ReadAllBytes(report) : [];
        var json = System.Text.Json.JsonDocument.Parse(bytes.Length > 0 ? bytes : "{}"u8.ToArray()).RootElement;
        string Field(string name) => json.TryGetProperty(name, out var v) ? v.ToString() : "?";
        Console.WriteLine($"campaign-replay: {what}: exit {p.ExitCode}, {Field("scene")} after {Field("frames")} frames, {Field("time")} s of game time, {sw.Elapsed.TotalSeconds:0.0} s of wall time");
        if (p.ExitCode != 0) Console.WriteLine("campaign-replay: " + err.Result.Trim());
        return (bytes, sw.Elapsed);
    }

    const float FrameTime = 1f / 60f;

    /// <summary>The bot's input, recorded; the recorder alone is timed.</summary>
    sealed class TimedRecording(IInputSource bot, ReplayRecorder recorder) : IInputSource
    {
        public long Ticks, Bytes, AllocatingFrames;
        public bool Counting;
        public void Poll(InputFrame frame, float dt)
        {
            bot.Poll(frame, dt);
            long b0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
            recorder.Record(frame, dt);
            long t1 = Stopwatch.GetTimestamp(), b1 = GC.GetAllocatedBytesForCurrentThread();
            if (Counting) { Ticks += t1 - t0; Bytes += b1 - b0; if (b1 > b0) AllocatingFrames++; }
        }
    }

    static void Run()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        var header = new ReplayFile { BuildVersion = "bench", RecordedAt = DateTime.UtcNow, Label = "Level1", FirstScene = "Level1", Seed = 12345, ScreenWidth = 1280, ScreenHeight = 720 };
        var recorder = new ReplayRecorder(header, null, engine.Device);
        var timed = new TimedRecording(new AutoplayBot().AtTheDevices(), recorder);
        engine.GetSystem<InputSystem>().Source = timed;
        const int frames = 3600, warmUp = 600;
        int counted = 0, sinceLoad = 0;
        long frameTicks = 0;
        while (counted < frames)
        {
            if (engine.Scenes.ActiveName != "Level1") { engine.Scenes.LoadImmediately("Level1"); sinceLoad = 0; }
            timed.Counting = sinceLoad++ >= warmUp;
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(FrameTime);
            if (timed.Counting) { frameTicks += Stopwatch.GetTimestamp() - t0; counted++; }
        }
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / frames;
        var replay = recorder.Snapshot();
        double minutes = recorder.Seconds / 60.0;
        Console.WriteLine($"replay-record: {frames} counted frames of the bot in Level1 (after {warmUp} not counted), load {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"replay-record: recorder {us(timed.Ticks):0.00} µs a frame, the whole headless frame {us(frameTicks):0.0} µs: {100.0 * timed.Ticks / frameTicks:0.000}% of a frame");
        Console.WriteLine($"replay-record: recorder allocated {timed.Bytes} bytes in {frames} frames ({timed.Bytes / (double)frames:0.##} a frame; {timed.AllocatingFrames} frames allocated anything)");
        Console.WriteLine($"replay-record: {recorder.Frames} frames recorded, {recorder.Seconds:0.0} s of game: input {replay.EventBytes} bytes, {replay.EventBytes / 1024.0 / minutes:0.0} KiB a minute");
        var path = Path.Combine(Path.GetTempPath(), $"replay-bench-{Environment.ProcessId}{ReplayFile.Extension}");
        replay.Save(path);
        var back = ReplayFile.Load(path, "bench");
        Console.WriteLine($"replay-record: the file ({new FileInfo(path).Length} bytes) reads back whole: {back.FrameCount} frames");
        File.Delete(path);
        engine.Shutdown();
    }
}
