using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BrawlCity.Engine.AudioMixing;
using Raylib_cs;

namespace BrawlCity.Engine.AudioBackends;

/// <summary>
/// Sound through Raylib's device. The whole mix is one mono stream of float samples that a thread of its
/// own keeps filled, in blocks of <see cref="BlockFrames"/>: the game's frames, a slow frame or a scene
/// being loaded never decide when the device is fed, so music and effects go on through all of them.
/// Every call is guarded: with no device nothing is heard and nothing fails.
/// </summary>
public sealed unsafe class DeviceAudioBackend : MixingAudioBackend
{
    /// <summary>
    /// Frames per block (46 ms). Raylib keeps two blocks queued, so the feeding thread may be held up for
    /// a whole block before the device runs dry, and a sound starts at most two blocks after it was asked for.
    /// </summary>
    public const int BlockFrames = 2048;

    AudioStream stream;
    Thread feeder;
    volatile bool running;
    bool open;
    int lateBlocks;

    DeviceAudioBackend() { }

    /// <summary>Opens the device and starts feeding it; null (with the reason) when there is none.</summary>
    public static DeviceAudioBackend TryOpen(out string why)
    {
        try
        {
            var report = RaylibDeviceReport.Capture(Raylib.InitAudioDevice);
            if (!Raylib.IsAudioDeviceReady()) { why = "no audio device"; return null; }
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            var stream = Raylib.LoadAudioStream(AudioMixer.Rate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                why = "the sound device took no stream";
                return null;
            }
            var backend = new DeviceAudioBackend { stream = stream, open = true };
            Log.Info($"sound device: {report}; the game mixes mono 32-bit float at {AudioMixer.Rate} Hz in blocks of {BlockFrames} frames " +
                     $"({BlockFrames * 1000 / AudioMixer.Rate} ms)");
            backend.StartFeeding();
            why = null;
            return backend;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = "the sound library could not be loaded (" + ex.GetType().Name + ")";
            return null;
        }
    }

    public override bool HasDevice => open && Raylib.IsAudioDeviceReady();

    void StartFeeding()
    {
        running = true;
        feeder = new Thread(Feed) { IsBackground = true, Name = "sound mixer", Priority = ThreadPriority.Highest };
        feeder.Start();
    }

    void Feed()
    {
        var block = new float[BlockFrames];
        var clock = Stopwatch.StartNew();
        double lastFill = 0, blockSeconds = BlockFrames / (double)AudioMixer.Rate;
        bool started = false;
        while (running)
        {
            bool filled = false;
            while (running && Raylib.IsAudioStreamProcessed(stream))
            {
                Mixer.Render(block);
                fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, BlockFrames);
                filled = true;
            }
            if (filled)
            {
                double now = clock.Elapsed.TotalSeconds;
                // Two blocks are queued: a refill later than that means the device ran out between.
                if (started && now - lastFill > 2 * blockSeconds) Interlocked.Increment(ref lateBlocks);
                if (!started) Raylib.PlayAudioStream(stream);
                lastFill = now;
                started = true;
            }
            Thread.Sleep(2);
        }
    }

    /// <summary>The game's frames do not feed the device; the thread does.</summary>
    public override void Update(double time) { }

    public override void Shutdown()
    {
        if (!open) return;
        running = false;
        feeder?.Join(1000);
        if (lateBlocks > 0) Log.Warn($"sound: the mixer was late {lateBlocks} times; the device may have run dry");
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        Raylib.CloseAudioDevice();
        open = false;
    }
}

/// <summary>
/// What the device is, from the lines Raylib writes while it opens one (backend, format, channels,
/// rate, period): caught for that moment only, and said once in our own log.
/// </summary>
internal static unsafe class RaylibDeviceReport
{
    static readonly List<string> lines = new();

    public static string Capture(Action open)
    {
        bool catching = OperatingSystem.IsLinux();
        lock (lines) lines.Clear();
        if (catching)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            Raylib.SetTraceLogCallback(&Collect);
        }
        try { open(); }
        finally
        {
            if (catching)
            {
                Raylib.SetTraceLogCallback(null);
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }
        lock (lines) return Describe(lines);
    }

    internal static string Describe(IEnumerable<string> raylibLines)
    {
        var facts = new Dictionary<string, string>();
        foreach (var line in raylibLines)
        {
            var t = line.Trim();
            if (!t.StartsWith('>')) continue;
            int colon = t.IndexOf(':');
            if (colon > 1) facts[t[1..colon].Trim()] = t[(colon + 1)..].Trim();
        }
        string Get(string k) => facts.TryGetValue(k, out var v) ? v : "?";
        if (facts.Count == 0) return "opened (the device did not describe itself)";
        return $"{Get("Backend")}, format {Get("Format")}, channels {Get("Channels")}, rate {Get("Sample rate")} Hz, period {Get("Periods size")} frames";
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Collect(int level, sbyte* text, sbyte* args)
    {
        try
        {
            const int size = 512;
            byte* buffer = stackalloc byte[size];
            int n = vsnprintf(buffer, size, text, args);
            if (n < 0) return;
            var line = Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
            lock (lines) lines.Add(line);
            if (level >= (int)TraceLogLevel.Warning) Console.Error.WriteLine(line);
        }
        catch { /* a log line lost is no reason to take the game down from native code */ }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
