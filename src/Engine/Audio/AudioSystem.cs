using BrawlCity.Engine.AudioBackends;
using BrawlCity.Engine.AudioMixing;

namespace BrawlCity.Engine;

/// <summary>One sound the game asked for, as the silent backend keeps it (tests read these); a value, so starting a sound makes no garbage.</summary>
public readonly record struct PlayedSound(string Clip, string Object, int SourceIndex, bool OneShot, bool Loop, float Volume, double Time)
{
    public required AudioSource Source { get; init; }
    /// <summary>The play's speed ratio (1: as made) and extra gain in dB, drawn for effects that vary.</summary>
    public float Pitch { get; init; } = 1f;
    public float GainDb { get; init; }
}

/// <summary>
/// The game's side of the sound: which clip plays on which source, since when, at what volume. Playback
/// itself goes to a backend: the game's mixer feeding the sound device, the same mixer rendering into
/// memory (tools), or the silent backend that only records. Effects that vary get their pitch (up to a
/// semitone and a half either way) and gain (up to 2 dB) from a random source of their own, seeded from
/// the game's seed: a run repeats, and the game's own draws are the same with sound or without. Time runs
/// in real seconds, so a paused game still lets its sounds finish.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    sealed class Voice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public bool OneShot, Loop;
        public float VolumeScale;
        public float AppliedVolume;
        public double StartedAt;
        public float Pitch;
        public int Handle;
    }

    static int noDeviceLogged;

    /// <summary>How far a varying effect's pitch (semitones) and gain (dB) may move either way.</summary>
    public const float PitchSpreadSemitones = 1.5f, GainSpreadDb = 2f;

    // Room for a crowd's blows at once: a sound started in play makes no garbage. Voices that ended
    // are handed out again.
    const int Room = 128;
    readonly List<Voice> voices = new(Room);
    readonly Stack<Voice> spareVoices = new(Room);
    readonly List<AudioSource> siblings = new();
    IAudioBackend backend;
    Random? variation;

    public AudioSystem(IAudioBackend? backend)
    {
        this.backend = backend ?? new SilentAudioBackend();
        for (int i = 0; i < Room; i++) spareVoices.Push(new Voice { Source = null!, Clip = null! });
    }

    /// <summary>
    /// Sends the sound to another backend from now on (a tool renders a run's mix this way); the old one is
    /// shut down. Only before anything plays.
    /// </summary>
    public void UseBackend(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (voices.Count > 0) throw new InvalidOperationException("the sound backend can only change while nothing plays");
        backend.Shutdown();
        backend = next;
    }

    /// <summary>No device: records what plays (headless runs and tests).</summary>
    public static AudioSystem Silent() => new(new SilentAudioBackend());

    /// <summary>The sound device when there is one; otherwise the silent backend, said once per run in the log.</summary>
    public static AudioSystem ForDevice()
    {
        var device = DeviceAudioBackend.TryOpen(out var why);
        if (device != null) return new AudioSystem(device);
        if (Interlocked.Exchange(ref noDeviceLogged, 1) == 0) Log.Info($"no sound: {why}; the game runs silently");
        return Silent();
    }

    public override int Order => 900;

    public IAudioBackend Backend => backend;
    public bool HasDevice => backend.HasDevice;

    /// <summary>What was played so far, when the backend records (the silent one does).</summary>
    public IReadOnlyList<PlayedSound> Played => (backend as SilentAudioBackend)?.Played ?? Array.Empty<PlayedSound>();

    /// <summary>Forgets the record of what was played.</summary>
    public void ClearPlayed() => (backend as SilentAudioBackend)?.Clear();

    /// <summary>Number of sounds playing now.</summary>
    public int VoiceCount { get { Reconcile(); return voices.Count; } }

    double Now => Engine?.Time.UnscaledTime ?? 0;

    internal void Play(AudioSource source)
    {
        StopMain(source);
        if (source.Clip == null) return;
        Start(source, source.Clip, oneShot: false, loop: source.Loop, scale: 1f);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
        => Start(source, clip, oneShot: true, loop: false, scale: float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);

    internal void Stop(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(voices[i].Source, source)) End(i);
    }

    internal bool IsPlaying(AudioSource source)
    {
        Reconcile();
        foreach (var v in voices) if (ReferenceEquals(v.Source, source)) return true;
        return false;
    }

    void StopMain(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(voices[i].Source, source) && !voices[i].OneShot) End(i);
    }

    void Start(AudioSource source, AudioClip clip, bool oneShot, bool loop, float scale)
    {
        float volume = Clamp01(source.Volume) * scale;
        var (pitch, gainDb) = Vary(clip);
        int index = 0;
        if (source.GameObject is { } owner)
        {
            owner.GetComponents(siblings);
            index = -1;
            for (int i = 0; i < siblings.Count && index < 0; i++) if (ReferenceEquals(siblings[i], source)) index = i;
            siblings.Clear();
        }
        var info = new PlayedSound(clip.Name, source.Name, index, oneShot, loop, volume, Now) { Source = source, Pitch = pitch, GainDb = gainDb };
        int handle = backend.Start(clip, new VoiceSettings(volume, loop, pitch, gainDb), info);
        var v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice { Source = source, Clip = clip };
        v.Source = source; v.Clip = clip; v.OneShot = oneShot; v.Loop = loop; v.VolumeScale = scale; v.AppliedVolume = volume;
        v.StartedAt = Now; v.Pitch = pitch; v.Handle = handle;
        voices.Add(v);
    }

    (float Pitch, float GainDb) Vary(AudioClip clip)
    {
        if (clip.Kind != SoundKind.Effect || !clip.Varies) return (1f, 0f);
        variation ??= new Random(GameRandom.SeedOf("sound") ^ (Engine?.Random.Seed ?? 0));
        float semitones = (float)(variation.NextDouble() * 2 - 1) * PitchSpreadSemitones;
        float gainDb = (float)(variation.NextDouble() * 2 - 1) * GainSpreadDb;
        return (MathF.Pow(2f, semitones / 12f), gainDb);
    }

    void End(int i)
    {
        var v = voices[i];
        voices.RemoveAt(i);
        backend.Stop(v.Handle);
        spareVoices.Push(v);
    }

    /// <summary>Ends finished sounds and follows changes the game made to its sources (volume, clip, removal).</summary>
    void Reconcile()
    {
        double now = Now;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var s = v.Source;
            bool gone = s.IsRemoved || !s.IsActiveAndEnabled;
            bool clipChanged = !v.OneShot && !ReferenceEquals(s.Clip, v.Clip);
            bool finished = !v.Loop && now - v.StartedAt >= v.Clip.Length / v.Pitch;   // a higher pitch ends sooner
            if (gone || clipChanged || finished) { End(i); continue; }
            float volume = Clamp01(s.Volume) * v.VolumeScale;
            if (volume != v.AppliedVolume) { v.AppliedVolume = volume; backend.SetVolume(v.Handle, volume); }
        }
    }

    public override void EndFrame()
    {
        Reconcile();
        backend.Update(Now);
    }

    public override void Shutdown()
    {
        for (int i = voices.Count - 1; i >= 0; i--) End(i);
        backend.Shutdown();
    }

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
