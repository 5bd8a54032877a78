using System.Diagnostics.Tracing;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;

namespace BrawlCity.Bench;

/// <summary>
/// Garbage made by steady play: the first level played by the autoplay bot, headless, 60 s of game
/// time after a 10 s warm-up. Prints the bytes allocated per frame (every thread) and the collections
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
        engine.GetSystem<InputSystem>().Source = new AutoplayBot();
        engine.Scenes.LoadImmediately("Level1");
        for (int i = 0; i < 600; i++) engine.Frame(FrameTime);
        using var listener = types ? new AllocationTypes() : null;
        const int frames = 3600;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var perFrame = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long f0 = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(FrameTime);
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - f0;
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        int allocating = perFrame.Count(b => b > 0);
        Array.Sort(perFrame);
        double minutes = frames * FrameTime / 60.0;
        Console.WriteLine($"level1-alloc: {frames} frames (60 s of play with the bot, scene '{engine.Scenes.ActiveName}', goal '{(engine.GetSystem<InputSystem>().Source as AutoplayBot)?.Goal}'): " +
                          $"{bytes / (double)frames:0} bytes allocated per frame; collections per minute: " +
                          $"gen0 {(GC.CollectionCount(0) - g0) / minutes:0.#}, gen1 {(GC.CollectionCount(1) - g1) / minutes:0.#}, gen2 {(GC.CollectionCount(2) - g2) / minutes:0.#}");
        Console.WriteLine($"level1-alloc: frames that allocated anything: {allocating} of {frames} (median frame {perFrame[frames / 2]} bytes, " +
                          $"99th percentile {perFrame[frames * 99 / 100]} bytes, largest {perFrame[^1]} bytes: gangs and effects made from templates)");
        listener?.Print();
        engine.Shutdown();
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB), counted by type.</summary>
    sealed class AllocationTypes : EventListener
    {
        readonly Dictionary<string, int> counts = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick") != true || e.PayloadNames == null) return;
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
