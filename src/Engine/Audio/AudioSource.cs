namespace BrawlCity.Engine;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> runs the source's own clip (one at a time,
/// looping if asked); <see cref="PlayOneShot"/> fires extra clips that may overlap freely. An object
/// may carry several sources; <see cref="GameObject.GetComponents{T}"/> returns them in the order added.
/// Disabling, deactivating or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The source's own clip. Changing it, or clearing it, stops what <see cref="Play"/> started.</summary>
    public AudioClip? Clip;
    /// <summary>0 to 1; applies to everything the source plays, also to sounds already playing.</summary>
    public float Volume = 1f;
    public bool Loop;
    /// <summary>Play the clip each time the source becomes active.</summary>
    public bool PlayOnAwake = true;

    static AudioSystem? System => GameEngine.Current?.GetSystem<AudioSystem>();

    /// <summary>Starts the clip from the beginning (restarting it if it already plays).</summary>
    public void Play()
    {
        if (!CanPlay) return;
        System?.Play(this);
    }

    /// <summary>Plays a clip once over whatever else the source plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay) return;
        System?.PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop() => System?.Stop(this);

    /// <summary>True while the source's clip or one of its one-shots plays.</summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    bool CanPlay => !IsRemoved && GameObject != null && IsActiveAndEnabled;

    protected internal override void OnActivated()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDeactivated() => Stop();

    protected internal override void OnDetached() => Stop();
}
