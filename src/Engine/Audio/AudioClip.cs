namespace BrawlCity.Engine;

/// <summary>
/// A sound in memory: mono samples from -1 to 1 at a sample rate. The game's clips are made in code
/// (the sound bank) and found in <see cref="Assets"/> by name. A clip can be made on first need: a
/// run without a sound device that never asks for its samples or its length never makes it.
/// </summary>
public sealed class AudioClip
{
    Lazy<float[]> samples;

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Mono samples, -1 to 1 (made now if the clip is made on first need).</summary>
    public float[] Samples => samples.Value;
    public int SampleCount => Samples.Length;
    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>False while a clip made on first need has not been made yet.</summary>
    public bool IsMade => samples.IsValueCreated;

    /// <summary>How the mixer treats the clip (music is ducked under jingles, effects vary per play).</summary>
    public SoundKind Kind { get; init; } = SoundKind.Effect;
    /// <summary>The clip's place in the loudness order, in dB (0: as made; below 0: quieter), at any volume.</summary>
    public float LevelDb { get; init; }
    /// <summary>Effects get a small random pitch and gain per play unless this is off (a voice line keeps its voice).</summary>
    public bool Varies { get; init; } = true;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (samples == null) throw new ArgumentNullException(nameof(samples), $"audio clip '{name}' has no samples");
        CheckRate(name, sampleRate);
        Name = name ?? "clip";
        this.samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made the first time they (or its length) are needed, on any thread.</summary>
    public AudioClip(string name, int sampleRate, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        CheckRate(name, sampleRate);
        Name = name ?? "clip";
        SampleRate = sampleRate;
        samples = new Lazy<float[]>(() => make() ?? throw new InvalidOperationException($"audio clip '{Name}' was made without samples"),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    static void CheckRate(string name, int sampleRate)
    {
        if (sampleRate < 1000 || sampleRate > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"audio clip '{name}': sample rate must be 1000 to 192000 Hz");
    }

    /// <summary>16-bit signed PCM, clamped (NaN becomes silence).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = Samples[i];
            if (float.IsNaN(s)) s = 0;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
        }
        return pcm;
    }

    /// <summary>The clip as a mono 16-bit WAV file.</summary>
    public byte[] ToWav()
    {
        var pcm = ToPcm16();
        using var ms = new MemoryStream(44 + pcm.Length * 2);
        using var w = new BinaryWriter(ms);
        int dataBytes = pcm.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    public override string ToString() => IsMade ? $"{Name} ({Length:0.00} s)" : $"{Name} (not made yet)";
}
