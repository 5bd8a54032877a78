namespace BrawlCity.Engine.AudioMixing;

/// <summary>
/// The game's own mixer: every sound that plays is a voice here, and <see cref="Render"/> turns them into
/// the mono samples a device (or a file) receives. Per voice: its volume and level, a pitch (the clip is
/// read faster or slower), gain changes smoothed over a few milliseconds, a short fade when it is stopped.
/// Over all: music steps back while a jingle plays, a master headroom and a limiter keep the sum under full
/// scale. The game's thread starts and stops voices while a device thread renders: both take one lock,
/// held only for a block's worth of arithmetic.
/// </summary>
public sealed class AudioMixer
{
    public const int Rate = 44100;

    /// <summary>How far the music steps back under a jingle, and how quickly it goes and comes back.</summary>
    public const float DuckDb = -9f, DuckAttackSeconds = 0.08f, DuckReleaseSeconds = 0.6f;
    /// <summary>A stopped voice fades over this long instead of ending with a click.</summary>
    public const float StopFadeSeconds = 0.008f;
    /// <summary>The sum is lowered by this much before the limiter, so two loud sounds at once rarely need it.</summary>
    public const float HeadroomDb = -1.5f;

    sealed class Voice
    {
        public int Id;
        public float[] Data = [];
        public SoundKind Kind;
        public double Position, Step;
        public bool Loop;
        public float Level;          // the clip's level and the play's gain, as a factor
        public float Target, Gain;   // volume × level, and where the smoothing has got to
        public float Fade = 1f;
        public bool Stopping;
    }

    readonly object gate = new();
    // Room for a crowd's blows at once, and voices that ended handed out again: a sound started in
    // play makes no garbage on the game's thread or the device's.
    const int Room = 128;
    readonly List<Voice> voices = new(Room);
    readonly Stack<Voice> spareVoices = new(Enumerable.Range(0, Room).Select(_ => new Voice()));
    readonly Limiter limiter = new(Rate);
    readonly float smooth = 1f - MathF.Exp(-1f / (0.005f * Rate));
    readonly float duckAttack = 1f - MathF.Exp(-1f / (DuckAttackSeconds * Rate));
    readonly float duckRelease = 1f - MathF.Exp(-1f / (DuckReleaseSeconds * Rate));
    readonly float duckFloor = VoiceSettings.DbToGain(DuckDb);
    readonly float headroom = VoiceSettings.DbToGain(HeadroomDb);
    readonly float fadeStep = 1f / (StopFadeSeconds * Rate);
    float duck = 1f;
    float[] scratch = Array.Empty<float>();

    /// <summary>Samples rendered so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Voices sounding now (those fading out included).</summary>
    public int VoiceCount { get { lock (gate) return voices.Count; } }

    /// <summary>True while a music voice sounds.</summary>
    public bool MusicPlaying { get { lock (gate) return voices.Exists(v => v.Kind == SoundKind.Music && !v.Stopping); } }

    /// <summary>The limiter's counts: samples it lowered, samples that reached the hard bound.</summary>
    public (long Limited, long Bounded) LimiterCounts { get { lock (gate) return (limiter.LimitedSamples, limiter.BoundedSamples); } }

    public float Ceiling => limiter.Ceiling;

    /// <summary>While true the mix goes on (voices move and end) but nothing is heard: a replay running faster than a listener can follow.</summary>
    public bool Muted { get; set; }

    /// <summary>Starts a voice under an id of the caller's choosing; the clip's samples must already be made.</summary>
    public void Start(int id, AudioClip clip, VoiceSettings settings)
    {
        var data = clip.Samples;
        if (data.Length == 0) return;
        float pitch = float.IsFinite(settings.Pitch) ? Math.Clamp(settings.Pitch, 0.25f, 4f) : 1f;
        lock (gate)
        {
            var v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
            v.Id = id; v.Data = data; v.Kind = clip.Kind; v.Loop = settings.Loop;
            v.Position = 0; v.Step = pitch * clip.SampleRate / (double)Rate;
            v.Level = VoiceSettings.DbToGain(clip.LevelDb + (float.IsFinite(settings.GainDb) ? settings.GainDb : 0f));
            v.Target = v.Gain = Volume(settings.Volume) * v.Level;
            v.Fade = 1f; v.Stopping = false;
            voices.Add(v);
        }
    }

    public void SetVolume(int id, float volume)
    {
        lock (gate)
            foreach (var v in voices)
                if (v.Id == id) v.Target = Volume(volume) * v.Level;
    }

    /// <summary>Fades the voice out over a few milliseconds.</summary>
    public void Stop(int id)
    {
        lock (gate)
            foreach (var v in voices)
                if (v.Id == id) v.Stopping = true;
    }

    public void StopAll()
    {
        lock (gate) foreach (var v in voices) v.Stopping = true;
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            if (scratch.Length < output.Length) scratch = new float[output.Length];
            var duckCurve = scratch.AsSpan(0, output.Length);
            bool jingle = voices.Exists(v => v.Kind == SoundKind.Jingle && !v.Stopping);
            float duckTarget = jingle ? duckFloor : 1f, duckRate = jingle ? duckAttack : duckRelease;
            for (int i = 0; i < duckCurve.Length; i++) { duck += (duckTarget - duck) * duckRate; duckCurve[i] = duck; }

            output.Clear();
            for (int n = voices.Count - 1; n >= 0; n--)
                if (MixVoice(voices[n], output, duckCurve)) { voices[n].Data = []; spareVoices.Push(voices[n]); voices.RemoveAt(n); }
            for (int i = 0; i < output.Length; i++) output[i] *= headroom;
            limiter.Process(output);
            if (Muted) output.Clear();
            FramesRendered += output.Length;
        }
    }

    /// <summary>Adds one voice to the block; true when it has ended.</summary>
    bool MixVoice(Voice v, Span<float> output, ReadOnlySpan<float> duckCurve)
    {
        var d = v.Data;
        int len = d.Length;
        bool ducked = v.Kind == SoundKind.Music;
        for (int i = 0; i < output.Length; i++)
        {
            if (v.Position >= len)
            {
                if (!v.Loop) return true;
                v.Position -= len * Math.Floor(v.Position / len);
            }
            int i0 = (int)v.Position;
            float frac = (float)(v.Position - i0);
            int i1 = i0 + 1 < len ? i0 + 1 : v.Loop ? 0 : i0;
            float s = d[i0] + (d[i1] - d[i0]) * frac;
            v.Gain += (v.Target - v.Gain) * smooth;
            if (v.Stopping)
            {
                v.Fade -= fadeStep;
                if (v.Fade <= 0f) return true;
            }
            output[i] += s * v.Gain * v.Fade * (ducked ? duckCurve[i] : 1f);
            v.Position += v.Step;
        }
        return false;
    }

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
