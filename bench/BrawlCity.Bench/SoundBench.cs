using System.Diagnostics;
using BrawlCity.Content.Sound;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>
/// The sound bank: how long making every clip takes one after the other (what a scene pays when it
/// asks for clips not yet made), and with the parallel warm-up the window starts at launch; and the
/// mixer's per-frame bookkeeping with many sounds at once.
/// </summary>
public static class SoundBench
{
    public static void RegisterAll()
    {
        Program.Register("sound-bank", Bank);
        Program.Register("audio-voices", Voices);
    }

    static void Bank()
    {
        SoundBank.Create("Click");   // JIT warm-up
        var serial = Stopwatch.StartNew();
        int clips = 0;
        double seconds = 0;
        foreach (var name in SoundBank.Names) { seconds += SoundBank.Create(name).Length; clips++; }
        serial.Stop();
        SoundBank.Register();
        var warm = Stopwatch.StartNew();
        SoundBank.WarmUp().Wait();
        warm.Stop();
        Console.WriteLine($"sound-bank: {clips} clips, {seconds:0} s of audio: made one by one in {serial.Elapsed.TotalMilliseconds:0} ms, " +
                          $"parallel warm-up in {warm.Elapsed.TotalMilliseconds:0} ms ({Environment.ProcessorCount} cores)");

        // What a later start with a sound device pays: every clip read back from the disk cache.
        var folder = Path.Combine(Path.GetTempPath(), "bench-sound-cache-" + Environment.ProcessId);
        try
        {
            SoundBank.UseCache(folder);
            var keep = Stopwatch.StartNew();
            Parallel.ForEach(SoundBank.Names.ToArray(), name => _ = SoundBank.OnFirstNeed(name).Samples);
            keep.Stop();
            var read = Stopwatch.StartNew();
            Parallel.ForEach(SoundBank.Names.ToArray(), name => _ = SoundBank.OnFirstNeed(name).Samples);
            read.Stop();
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            var serialRead = Stopwatch.StartNew();
            foreach (var name in SoundBank.Names) _ = SoundBank.OnFirstNeed(name).Samples;
            serialRead.Stop();
            cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu;
            long bytes = Directory.GetFiles(folder, "*.wav", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            Console.WriteLine($"sound-bank: disk cache ({bytes / 1e6:0.0} MB): first start makes and keeps in {keep.Elapsed.TotalMilliseconds:0} ms, " +
                              $"later starts read it back in {read.Elapsed.TotalMilliseconds:0} ms in parallel, {serialRead.Elapsed.TotalMilliseconds:0} ms " +
                              $"one by one ({cpu.TotalMilliseconds:0} ms of processor time); load {ThreadCpu.Load()}");
        }
        finally
        {
            SoundBank.UseCache(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static void Voices()
    {
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        var audio = engine.AddSystem(AudioSystem.Silent());
        AudioSource[] sources = Array.Empty<AudioSource>();
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ =>
        {
            sources = Enumerable.Range(0, 32).Select(i => new GameObject("Src" + i).AddComponent<AudioSource>()).ToArray();
        });
        engine.Scenes.LoadImmediately("S");
        var clip = new AudioClip("Hit", new float[44100]);
        const int frames = 20000;
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            sources[f % sources.Length].PlayOneShot(clip);   // a new hit every frame, each lasting a second
            engine.Frame(1f / 60f);
        }
        sw.Stop();
        Console.WriteLine($"audio-voices: {frames} frames with about {audio.VoiceCount} overlapping sounds: " +
                          $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame (engine frame included)");

        // What the device's audio thread pays: the mix of 32 voices (pitched, smoothed, limited), a second of it.
        var mixer = new Engine.AudioMixing.AudioMixer();
        var tone = new AudioClip("Tone", Enumerable.Range(0, 44100 * 4).Select(i => 0.05f * MathF.Sin(i * 0.03f)).ToArray());
        for (int v = 0; v < 32; v++) mixer.Start(v + 1, tone, new Engine.AudioMixing.VoiceSettings(1f, true, 0.9f + v * 0.007f, -3f));
        var block = new float[3304];
        for (int i = 0; i < 20; i++) mixer.Render(block);
        var mix = Stopwatch.StartNew();
        int blocks = 0;
        for (; blocks * block.Length < 44100 * 10; blocks++) mixer.Render(block);
        mix.Stop();
        Console.WriteLine($"audio-voices: the mixer renders a second of 32 voices in {mix.Elapsed.TotalMilliseconds / 10:0.0} ms " +
                          $"({mix.Elapsed.TotalMilliseconds * 1000 / blocks:0} µs per device request of {block.Length} frames); load {ThreadCpu.Load()}");
    }
}
