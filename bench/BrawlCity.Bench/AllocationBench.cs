using System.Diagnostics.Tracing;
using BrawlCity.Content;
using BrawlCity.Content.Sound;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;

namespace BrawlCity.Bench;

/// <summary>
/// Garbage made by steady play: the first level played by the autoplay bot, headless, 60 s of game
/// time, each time 10 s after the level was loaded. Prints the bytes the game's thread allocates per
/// frame, what every thread of the process allocated in those frames, and the collections of each
/// generation: in the counted frames, in the loads of the level, and over the whole run.
/// `level1-alloc-types` also names the types allocated most; BENCH_LIST=1 lists the frames that allocated.
/// </summary>
public static class AllocationBench
{
    public static void RegisterAll()
    {
        Program.Register("level1-alloc", () => Run(false));
        Program.Register("level1-alloc-types", () => Run(true));
        Program.Register("store-write-alloc", StoreWrites);
    }

    /// <summary>
    /// The store's own write path on disk: every frame changes a few keys (numbers, a text, a delete
    /// now and then) and flushes them in the background, as a frame of play that saves does; prints
    /// the bytes allocated a frame on the game's thread and on all threads (the writer's thread too).
    /// </summary>
    static void StoreWrites()
    {
        var dir = Directory.CreateTempSubdirectory("bc-store-alloc").FullName;
        var store = ProgressStore.Open(Path.Combine(dir, "progress.db"));
        string[] texts = ["", "a", "Level1", "a longer text of a few dozen characters, ü and ß too", new string('x', 300)];
        string[] keys = ["Coins", "Time", "Name", "Seen", "Gone"];
        const int warmUp = 200, frames = 1200;
        long mine = 0, all = 0;
        int wrote = 0;
        for (int i = 0; i < warmUp + frames; i++)
        {
            bool counts = i >= warmUp;
            long mine0 = GC.GetAllocatedBytesForCurrentThread(), all0 = GC.GetTotalAllocatedBytes(precise: true);
            int w0 = store.WritesStarted;
            store.SetInt(keys[0], i);
            store.SetFloat(keys[1], i * 0.25f);
            store.SetString(keys[2], texts[i % texts.Length]);
            store.SetInt(keys[3], i / 7);
            if (i % 3 == 0) store.DeleteKey(keys[4]); else store.SetInt(keys[4], i);
            store.FlushInBackground();
            // A frame's pause: the write usually ends before the next frame, as in play.
            Thread.Sleep(4);
            if (!counts) continue;
            mine += GC.GetAllocatedBytesForCurrentThread() - mine0;
            all += GC.GetTotalAllocatedBytes(precise: true) - all0;
            wrote += store.WritesStarted - w0;
        }
        store.Dispose();
        Console.WriteLine($"store-write-alloc: {frames} frames changing 5 keys each, {wrote} writes to the file on its worker thread: " +
                          $"{mine / (double)frames:0.#} bytes allocated a frame on the game's thread, {all / (double)frames:0.#} on all threads");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    const float FrameTime = 1f / 60f;

    static void Run(bool types)
    {
        // BENCH_STORE=disk keeps the progress store in a file, as the program does (else in memory).
        string dir = Environment.GetEnvironmentVariable("BENCH_STORE") == "disk" ? Directory.CreateTempSubdirectory("bc-alloc").FullName : null;
        var engine = GameSetup.CreateHeadless(dir);
        engine.MakeCurrent();
        // As the game with a sound device does: every sound made ahead, none the first time it plays.
        SoundBank.WarmUp().Wait();
        Store.SetInt("SelectedChar", 1);
        var bot = new AutoplayBot();
        engine.GetSystem<InputSystem>().Source = bot.AtTheDevices();
        using var listener = types ? new AllocationTypes() : null;
        // BENCH_LIST=1 names each counted frame that allocated, to find what did.
        bool listFrames = Environment.GetEnvironmentVariable("BENCH_LIST") == "1";
        // Only steady play counts: frames in the level at least 10 s after it was loaded. When the bot
        // finishes the level it is loaded again, until 60 s of play were measured.
        const int frames = 3600, warmUp = 600;
        var perFrame = new List<long>(frames);
        var start = Collections.Now();
        Collections steady = default, loading = default;
        int loads = 0, sinceLoad = 0;
        long total = 0, allThreads = 0;
        var store = engine.GetSystem<StoreSystem>()?.Store;
        int writes = 0;
        while (perFrame.Count < frames)
        {
            if (engine.Scenes.ActiveName != "Level1")
            {
                listener?.Pause();
                var before = Collections.Now();
                engine.Scenes.LoadImmediately("Level1");
                loading += Collections.Now() - before;
                loads++; sinceLoad = 0;
            }
            bool counts = sinceLoad++ >= warmUp;
            if (counts) listener?.Resume();
            var c0 = Collections.Now();
            long every0 = counts ? GC.GetTotalAllocatedBytes(precise: true) : 0;
            long f0 = GC.GetAllocatedBytesForCurrentThread();
            int w0 = store?.WritesStarted ?? 0;
            engine.Frame(FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - f0;
            long every = counts ? GC.GetTotalAllocatedBytes(precise: true) - every0 : 0;
            // A frame that ends the level (the level-complete screen is read and built) is not play.
            if (counts && engine.Scenes.ActiveName == "Level1")
            {
                if (bytes > 0 && listFrames) Console.WriteLine($"level1-alloc: frame {perFrame.Count} ({sinceLoad / 60f:0.0} s after load {loads}) allocated {bytes} bytes");
                perFrame.Add(bytes); total += bytes; allThreads += every;
                writes += (store?.WritesStarted ?? 0) - w0;
                steady += Collections.Now() - c0;
            }
        }
        var whole = Collections.Now() - start;
        double minutes = frames * FrameTime / 60.0;
        int allocating = perFrame.Count(b => b > 0);
        perFrame.Sort();
        Console.WriteLine($"level1-alloc: {frames} frames of steady play with the bot (60 s, {loads} load(s) of the level, each followed by 10 s not counted): " +
                          $"{total / (double)frames:0.#} bytes allocated per frame by the game's thread, {allThreads / (double)frames:0.#} by every thread of the process");
        Console.WriteLine($"level1-alloc: frames that allocated anything: {allocating} of {frames} (median frame {perFrame[frames / 2]} bytes, " +
                          $"99th percentile {perFrame[frames * 99 / 100]} bytes, largest {perFrame[^1]} bytes)");
        Console.WriteLine($"level1-alloc: collections in the counted 60 s: {steady}; in the {loads} load(s) of the level: {loading}; " +
                          $"over the whole run ({whole}): gen0 {whole.Gen0 / minutes:0.#}, gen1 {whole.Gen1 / minutes:0.#}, gen2 {whole.Gen2 / minutes:0.#} a minute of play");
        listener?.Print();
        engine.Shutdown();
        if (dir != null) { Console.WriteLine($"level1-alloc: the store was on disk: {writes} writes to its file in the counted frames"); try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    readonly record struct Collections(int Gen0, int Gen1, int Gen2)
    {
        public static Collections Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        public static Collections operator -(Collections a, Collections b) => new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2);
        public static Collections operator +(Collections a, Collections b) => new(a.Gen0 + b.Gen0, a.Gen1 + b.Gen1, a.Gen2 + b.Gen2);
        public override string ToString() => $"gen0 {Gen0}, gen1 {Gen1}, gen2 {Gen2}";
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB), counted by type.</summary>
    internal sealed class AllocationTypes : EventListener
    {
        readonly Dictionary<string, int> counts = new();
        volatile bool paused = true;
        public void Pause() => paused = true;
        public void Resume() => paused = false;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (paused || e.EventName?.StartsWith("GCAllocationTick") != true || e.PayloadNames == null) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0) return;
            var name = e.Payload[i] as string ?? "?";
            lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        public void Print()
        {
            lock (counts)
                foreach (var (name, n) in counts.OrderByDescending(kv => kv.Value).Take(25))
                    Console.WriteLine($"  {n,5} x ~100 KB  {name}");
        }
    }
}
