using System.Diagnostics.Tracing;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;

namespace BrawlCity.Bench;

/// <summary>
/// Garbage made by steady play: the first level played by the autoplay bot, headless, 60 s of game
/// time, each time 10 s after the level was loaded. Prints the bytes allocated per frame (every thread) and the collections
/// per minute of each generation. `level1-alloc-types` also names the types allocated most.
/// </summary>
public static class AllocationBench
{
    public static void RegisterAll()
    {
        Program.Register("level1-alloc", () => Run(false));
        Program.Register("level1-alloc-types", () => Run(true));
    }

    const float FrameTime = 1f / 60f;

    static void Run(bool types)
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        var bot = new AutoplayBot();
        engine.GetSystem<InputSystem>().Source = bot;
        using var listener = types ? new AllocationTypes() : null;
        // Only steady play counts: frames in the level at least 10 s after it was loaded. When the bot
        // finishes the level it is loaded again, until 60 s of play were measured.
        const int frames = 3600, warmUp = 600;
        var perFrame = new List<long>(frames);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        int loads = 0, sinceLoad = 0;
        long total = 0;
        int steady0 = 0, steady1 = 0, steady2 = 0;
        while (perFrame.Count < frames)
        {
            if (engine.Scenes.ActiveName != "Level1") { engine.Scenes.LoadImmediately("Level1"); loads++; sinceLoad = 0; listener?.Pause(); }
            bool counts = sinceLoad++ >= warmUp;
            if (counts) listener?.Resume();
            long f0 = GC.GetAllocatedBytesForCurrentThread();
            int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
            engine.Frame(FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - f0;
            // A frame that ends the level (the level-complete screen is read and built) is not play.
            if (counts && engine.Scenes.ActiveName == "Level1")
            {
                perFrame.Add(bytes); total += bytes;
                steady0 += GC.CollectionCount(0) - c0; steady1 += GC.CollectionCount(1) - c1; steady2 += GC.CollectionCount(2) - c2;
            }
        }
        double minutes = frames * FrameTime / 60.0;
        int allocating = perFrame.Count(b => b > 0);
        perFrame.Sort();
        Console.WriteLine($"level1-alloc: {frames} frames of steady play with the bot (60 s, {loads} load(s) of the level, each followed by 10 s not counted): " +
                          $"{total / (double)frames:0.#} bytes allocated per frame; collections per minute over the whole run: " +
                          $"gen0 {(GC.CollectionCount(0) - g0) / minutes:0.#}, gen1 {(GC.CollectionCount(1) - g1) / minutes:0.#}, gen2 {(GC.CollectionCount(2) - g2) / minutes:0.#}");
        Console.WriteLine($"level1-alloc: collections during the counted frames: gen0 {steady0}, gen1 {steady1}, gen2 {steady2} in 60 s");
        Console.WriteLine($"level1-alloc: frames that allocated anything: {allocating} of {frames} (median frame {perFrame[frames / 2]} bytes, " +
                          $"99th percentile {perFrame[frames * 99 / 100]} bytes, largest {perFrame[^1]} bytes)");
        listener?.Print();
        engine.Shutdown();
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB), counted by type.</summary>
    sealed class AllocationTypes : EventListener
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
