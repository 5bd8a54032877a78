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
    }
}
