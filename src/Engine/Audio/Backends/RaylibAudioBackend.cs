/*
 * Turns the start, volume and stop calls of AudioSystem into Raylib calls, with an integer handle
 * as the only link between the two. Start gives out a handle and files it in one of two tables:
 * slotOf for one-time sounds, streams for looping ones. SetVolume and Stop look in slotOf first,
 * then in streams, and do nothing for a handle found in neither. Update has to run each frame or
 * streamed music runs dry. Shutdown releases streams, then pooled sounds, then the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrawlCity.Engine.AudioBackends;

/// <summary>
/// Sound through Raylib's device. Each clip becomes a sound with a pool of aliases, so the same hit can
/// overlap itself; looping clips (music) are streamed from an in-memory WAV. Every call is guarded: with
/// no device, or a clip Raylib could not take, that sound is simply not heard.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How many copies of one clip may sound at the same time; the oldest is cut for a new one.</summary>
    const int MaxVoicesPerClip = 8;

    /// <summary>
    /// Owner is the handle now holding the slot, 0 for none; real handles start at 1. A lower
    /// StartedOrder means an earlier start.
    /// </summary>
    sealed class Slot { public Sound Sound; public int Owner; public long StartedOrder; }
    /// <summary>
    /// Slots[0] holds the loaded sound; later slots are aliases sharing its samples. Valid stays
    /// false after a failed load.
    /// </summary>
    sealed class ClipSounds { public bool Valid; public readonly List<Slot> Slots = new(); }
    sealed class Stream { public Music Music; public IntPtr Data; }

    readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Slot> slotOf = new();
    readonly Dictionary<int, Stream> streams = new();
    int nextHandle;
    long order;
    bool open;

    RaylibAudioBackend() { }

    /// <summary>Opens the device; null (with the reason) when there is none.</summary>
    public static RaylibAudioBackend TryOpen(out string why)
    {
        // The native library is loaded at the first Raylib call, so a missing or mismatched one
        // surfaces here as an exception.
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) { why = "no audio device"; return null; }
            why = null;
            return new RaylibAudioBackend { open = true };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = "the sound library could not be loaded (" + ex.GetType().Name + ")";
            return null;
        }
    }

    public bool HasDevice => open && Raylib.IsAudioDeviceReady();

    public int Start(AudioClip clip, float volume, bool loop, PlayedSound info)
    {
        int handle = ++nextHandle;
        // HasDevice is tested first because SampleCount makes a clip that is made on first need.
        // The handle is returned even when nothing will sound.
        if (!HasDevice || clip.SampleCount == 0) return handle;
        if (loop) StartStream(handle, clip, volume);
        else StartSound(handle, clip, volume);
        return handle;
    }

    void StartSound(int handle, AudioClip clip, float volume)
    {
        var cs = SoundsFor(clip);
        if (!cs.Valid) return;
        Slot slot = null;
        foreach (var s in cs.Slots) if (!Raylib.IsSoundPlaying(s.Sound)) { slot = s; break; }
        // The pool grows only when every slot is busy.
        if (slot == null && cs.Slots.Count < MaxVoicesPerClip && Raylib.IsSoundValid(cs.Slots[0].Sound))
        {
            var alias = Raylib.LoadSoundAlias(cs.Slots[0].Sound);
            if (Raylib.IsSoundValid(alias)) cs.Slots.Add(slot = new Slot { Sound = alias });
        }
        // Reached with a full pool or a failed alias. With eight slots started as 1 to 8, a ninth
        // overlapping start cuts the one numbered 1.
        if (slot == null)
        {
            slot = cs.Slots[0];
            foreach (var s in cs.Slots) if (s.StartedOrder < slot.StartedOrder) slot = s;
            Raylib.StopSound(slot.Sound);
        }
        // Drops the previous handle, so a late Stop or SetVolume for it cannot touch the new
        // sound.
        if (slot.Owner != 0) slotOf.Remove(slot.Owner);
        slot.Owner = handle;
        slot.StartedOrder = ++order;
        slotOf[handle] = slot;
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.PlaySound(slot.Sound);
    }

    ClipSounds SoundsFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        // Stored before loading, so a clip that fails is not tried again at each start.
        sounds[clip] = cs;
        var pcm = clip.ToPcm16();
        // Raylib's own allocator is needed because UnloadWave frees this block; by then
        // LoadSoundFromWave has copied the samples.
        var data = (short*)Raylib.MemAlloc((uint)(pcm.Length * sizeof(short)));
        if (data == null) { Log.Warn($"sound '{clip.Name}': out of memory"); return cs; }
        pcm.AsSpan().CopyTo(new Span<short>(data, pcm.Length));
        var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (Raylib.IsSoundValid(sound)) { cs.Valid = true; cs.Slots.Add(new Slot { Sound = sound }); }
        else Log.Warn($"sound '{clip.Name}' could not be loaded; it stays silent");
        return cs;
    }

    void StartStream(int handle, AudioClip clip, float volume)
    {
        var wav = clip.ToWav();
        var data = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
        Marshal.Copy(wav, 0, data, wav.Length);
        // The stream reads from this memory while it plays: it is freed only after the stream is unloaded.
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, (byte*)data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free((void*)data);
            Log.Warn($"music '{clip.Name}' could not be streamed; it stays silent");
            return;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        streams[handle] = new Stream { Music = music, Data = data };
    }

    public void SetVolume(int handle, float volume)
    {
        if (!HasDevice) return;
        if (slotOf.TryGetValue(handle, out var slot)) Raylib.SetSoundVolume(slot.Sound, volume);
        else if (streams.TryGetValue(handle, out var st)) Raylib.SetMusicVolume(st.Music, volume);
    }

    public void Stop(int handle)
    {
        // The slot stays in its pool for the next start; only its tie to the handle is cut.
        if (slotOf.Remove(handle, out var slot))
        {
            slot.Owner = 0;
            if (HasDevice) Raylib.StopSound(slot.Sound);
        }
        else if (streams.Remove(handle, out var st)) Unload(st);
    }

    void Unload(Stream st)
    {
        if (HasDevice)
        {
            Raylib.StopMusicStream(st.Music);
            Raylib.UnloadMusicStream(st.Music);
        }
        // Runs even when the device is no longer ready, as this memory belongs to the backend, not
        // to Raylib.
        NativeMemory.Free((void*)st.Data);
    }

    public void Update()
    {
        if (!HasDevice) return;
        foreach (var st in streams.Values) Raylib.UpdateMusicStream(st.Music);
    }

    public void Shutdown()
    {
        // Makes a second call harmless, since open is cleared at the end.
        if (!open) return;
        foreach (var st in streams.Values) Unload(st);
        streams.Clear();
        slotOf.Clear();
        if (Raylib.IsAudioDeviceReady())
            foreach (var cs in sounds.Values)
                for (int i = cs.Slots.Count - 1; i >= 0; i--)
                {
                    // Counting down unloads the aliases before slot 0, whose sample data they
                    // share.
                    if (i == 0) Raylib.UnloadSound(cs.Slots[0].Sound);
                    else Raylib.UnloadSoundAlias(cs.Slots[i].Sound);
                }
        sounds.Clear();
        Raylib.CloseAudioDevice();
        open = false;
    }
}
