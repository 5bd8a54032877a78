using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BrawlCity.Engine.AudioMixing;
using Raylib_cs;

namespace BrawlCity.Engine.AudioBackends;

/// <summary>
/// Sound through Raylib's device. The whole mix is one mono stream of float samples, and the device's
/// own audio thread asks the game's mixer for every block it plays, at the moment it needs it: the
/// game's frames, a slow frame or a scene being loaded never decide when the device is fed, and no queue
/// of ours can run dry in between. Every call is guarded: with no device nothing is heard and nothing fails.
/// </summary>
public sealed unsafe class DeviceAudioBackend : MixingAudioBackend
{
    // The one open device, for the audio thread's callback (Raylib passes it no context of ours).
    static volatile DeviceAudioBackend? current;

    AudioStream stream;
    bool open;
    long requests, failures;

    DeviceAudioBackend() { }

    /// <summary>Opens the device and starts feeding it; null (with the reason) when there is none, else the reason is empty.</summary>
    public static DeviceAudioBackend? TryOpen(out string why)
    {
        try
        {
            var report = RaylibDeviceReport.Capture(Raylib.InitAudioDevice);
            if (!Raylib.IsAudioDeviceReady()) { why = "no audio device"; return null; }
            var stream = Raylib.LoadAudioStream(AudioMixer.Rate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                why = "the sound device took no stream";
                return null;
            }
            var backend = new DeviceAudioBackend { stream = stream, open = true };
            current = backend;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            Log.Info($"sound device: {report}; the game mixes mono 32-bit float at {AudioMixer.Rate} Hz on the device's audio thread, as it asks");
            why = "";
            return backend;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = "the sound library could not be loaded (" + ex.GetType().Name + ")";
            return null;
        }
    }

    public override bool HasDevice => open && Raylib.IsAudioDeviceReady();

    /// <summary>The device's audio thread asks for <paramref name="frames"/> samples of the mix.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames);
        var backend = current;
        if (backend == null) { block.Clear(); return; }
        try
        {
            backend.Mixer.Render(block);
            backend.requests++;
        }
        catch
        {
            // Nothing may escape into native code: this block is silent, the next is tried again.
            block.Clear();
            backend.failures++;
        }
    }

    /// <summary>The game's frames do not feed the device; its audio thread does.</summary>
    public override void Update(double time) { }

    public override void Shutdown()
    {
        if (!open) return;
        current = null;   // from here the callback plays silence
        var closing = new Thread(() =>
        {
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.StopAudioStream(stream);
                Raylib.UnloadAudioStream(stream);
            }
            Raylib.CloseAudioDevice();
        }) { IsBackground = true, Name = "sound device close" };
        closing.Start();
        // A sound server that went away while the game ran leaves the device's thread waiting on it
        // for ever, and closing the device waits for that thread: quitting never waits long for sound.
        if (!closing.Join(TimeSpan.FromSeconds(2)))
            Log.Warn("sound: the device did not close within 2 s (its sound server may have gone); the game quits without waiting for it");
        open = false;
        if (failures > 0) Log.Warn($"sound: {failures} of {requests + failures} blocks could not be mixed and were silent");
    }
}

/// <summary>
/// What the device is, from the lines Raylib writes while it opens one (backend, format, channels,
/// rate, period): caught for that moment only, and said once in our own log.
/// </summary>
internal static unsafe class RaylibDeviceReport
{
    public static string Capture(Action open) => Describe(RenderBackends.RaylibLog.Catch(open));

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
}
