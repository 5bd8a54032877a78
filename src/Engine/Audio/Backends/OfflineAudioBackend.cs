using BrawlCity.Engine.AudioMixing;

namespace BrawlCity.Engine.AudioBackends;

/// <summary>
/// The mix a sound device would play, rendered into memory as game time passes instead of as the clock
/// does: a headless run with a fixed input gives the same samples every time, and a tool can write them
/// to a WAV file and measure them. Every sound started is kept with the sample it started at.
/// </summary>
public sealed class OfflineAudioBackend : MixingAudioBackend
{
    /// <summary>One sound as it went into the mix.</summary>
    public readonly record struct Event(long Frame, string Clip, SoundKind Kind, float LevelDb, float Pitch, float GainDb, long Frames);

    readonly List<(float[] Samples, bool Music)> chunks = new();
    readonly List<Event> events = new();
    long frames;

    public override bool HasDevice => false;
    public IReadOnlyList<Event> Events => events;
    public int SampleRate => AudioMixer.Rate;
    public long Frames => frames;

    /// <summary>The mix is rendered in blocks of at most this many frames (a hundredth of a second).</summary>
    public const int BlockFrames = 441;

    public override int Start(AudioClip clip, VoiceSettings settings, PlayedSound info)
    {
        int handle = base.Start(clip, settings, info);
        long length = (long)(clip.SampleCount / (double)Math.Max(0.25f, settings.Pitch) * AudioMixer.Rate / clip.SampleRate);
        events.Add(new Event(frames, clip.Name, clip.Kind, clip.LevelDb, settings.Pitch, settings.GainDb, settings.Loop ? -1 : length));
        return handle;
    }

    public override void Update(double time)
    {
        long until = (long)Math.Round(time * AudioMixer.Rate);
        while (frames < until)
        {
            int n = (int)Math.Min(BlockFrames, until - frames);
            var part = new float[n];
            bool music = Mixer.MusicPlaying;
            Mixer.Render(part);
            chunks.Add((part, music));
            frames += n;
        }
    }

    /// <summary>Every sample rendered so far, in order.</summary>
    public float[] Samples()
    {
        var all = new float[frames];
        long at = 0;
        foreach (var (c, _) in chunks) { c.CopyTo(all, at); at += c.Length; }
        return all;
    }

    /// <summary>For every sample rendered, whether music was playing in its block.</summary>
    public bool[] MusicPlayed()
    {
        var all = new bool[frames];
        long at = 0;
        foreach (var (c, music) in chunks) { if (music) Array.Fill(all, true, (int)at, c.Length); at += c.Length; }
        return all;
    }

    /// <summary>What was rendered, as a mono 16-bit WAV file.</summary>
    public void WriteWav(string path) => File.WriteAllBytes(path, new AudioClip("mix", Samples(), AudioMixer.Rate).ToWav());

    public override void Shutdown() => Mixer.StopAll();
}
