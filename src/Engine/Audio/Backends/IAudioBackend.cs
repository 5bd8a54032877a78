using BrawlCity.Engine.AudioMixing;

namespace BrawlCity.Engine.AudioBackends;

/// <summary>Where the sounds the <see cref="AudioSystem"/> starts actually go.</summary>
public interface IAudioBackend
{
    /// <summary>True when sound reaches a device.</summary>
    bool HasDevice { get; }
    /// <summary>Starts a clip and returns a handle for it (any value; the backend may ignore bad handles later).</summary>
    int Start(AudioClip clip, VoiceSettings settings, PlayedSound info);
    void SetVolume(int handle, float volume);
    void Stop(int handle);
    /// <summary>Once per frame, with the game's unscaled time in seconds.</summary>
    void Update(double time);
    void Shutdown();
}

/// <summary>Plays nothing and keeps a record of what would have played.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>The record keeps the latest sounds only, so a long headless run cannot fill memory.</summary>
    public const int MaxRecorded = 4096;

    // Room for the whole record at once: a sound started in a long run makes no garbage.
    readonly List<PlayedSound> played = new(MaxRecorded);
    int next;

    public bool HasDevice => false;
    public IReadOnlyList<PlayedSound> Played => played;
    /// <summary>Every sound started since the last <see cref="Clear"/>, including those dropped from the record.</summary>
    public long TotalStarted { get; private set; }

    public int Start(AudioClip clip, VoiceSettings settings, PlayedSound info)
    {
        if (played.Count >= MaxRecorded) played.RemoveRange(0, MaxRecorded / 4);
        played.Add(info);
        TotalStarted++;
        return ++next;
    }

    public void Clear() { played.Clear(); TotalStarted = 0; }
    public void SetVolume(int handle, float volume) { }
    public void Stop(int handle) { }
    public void Update(double time) { }
    public void Shutdown() { }
}

/// <summary>A backend whose sound is made by the game's own <see cref="AudioMixer"/>; subclasses say where the mix goes.</summary>
public abstract class MixingAudioBackend : IAudioBackend
{
    int next;

    public AudioMixer Mixer { get; } = new();

    public abstract bool HasDevice { get; }

    public virtual int Start(AudioClip clip, VoiceSettings settings, PlayedSound info)
    {
        int handle = Interlocked.Increment(ref next);
        Mixer.Start(handle, clip, settings);
        return handle;
    }

    public void SetVolume(int handle, float volume) => Mixer.SetVolume(handle, volume);
    public void Stop(int handle) => Mixer.Stop(handle);
    public abstract void Update(double time);
    public abstract void Shutdown();
}
