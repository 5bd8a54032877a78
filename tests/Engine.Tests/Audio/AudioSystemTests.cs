/*
 * Drives audio sources through a silent audio system, then checks which sounds were started and
 * which are still sounding. Most tests call MakeEngine, which loads a scene built by the test's
 * own callback, then add sources and step time with Run. Played is a record of starts and keeps
 * entries after a sound has ended, while VoiceCount and IsPlaying tell what sounds now. The last
 * two tests need no engine: one asks for the real device, the other checks clip data alone.
 */
using BrawlCity.Engine;
using BrawlCity.Engine.AudioBackends;

namespace BrawlCity.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// Makes a clip of zero samples whose count sets its length: 0.2 s gives about 8820 samples. No
    /// rate is passed, so the length in seconds holds only while the clip's default rate is 44100.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(44100 * seconds)]);

    // Objects are made while the scene is built, as scene data makes them.
    static (GameEngine engine, AudioSystem audio) MakeEngine(Action build)
    {
        // T is registered beside S and builds nothing, so a test can load it to make the objects
        // of S go away.
        var engine = new GameEngine(new SceneRegistry().Add("S").Add("T"));
        var audio = engine.AddSystem(AudioSystem.Silent());
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ => build()).Add("T", _ => { });
        engine.Scenes.Load("S");
        // A frame of zero length lets the requested load take place without moving time on. Tests
        // use the objects their build callback assigned right after this returns, so the scene
        // must be built by then.
        engine.Frame(0);
        return (engine, audio);
    }

    static void Run(GameEngine engine, float seconds)
    {
        // Rounding matters because the float quotient can fall just under a whole number and a
        // plain cast would drop a frame. 0.5 s gives 25 frames of 0.02 s.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) engine.Frame(0.02f);
    }

    [Fact]
    public void Without_a_device_a_clip_made_on_first_need_is_made_only_when_its_length_counts()
    {
        GameObject obj = null;
        var (engine, audio) = MakeEngine(() => obj = new GameObject("Sound"));
        int made = 0;
        // The callback counts how often samples are really made. It returns 4410 samples at rate
        // 44100, which is the 0.1 s expected below.
        AudioClip Lazy(string name) => new(name, 44100, () => { made++; return new float[4410]; });
        var music = obj.AddComponent<AudioSource>();
        var fx = obj.AddComponent<AudioSource>();
        music.Clip = Lazy("Theme");
        music.Loop = true;
        music.Play();
        Run(engine, 0.5f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0, made);                      // a loop never ends: nobody needs its length
        Assert.False(music.Clip.IsMade);

        var hit = Lazy("Hit");
        fx.PlayOneShot(hit);
        fx.PlayOneShot(hit);
        Run(engine, 0.2f);                          // a one-shot ends after its length (0.1 s)
        Assert.False(fx.IsPlaying);
        Assert.Equal(1, made);                      // made once, for both
        Assert.Equal(0.1f, hit.Length, 4);
        // Both hits are still listed although they have ended, and the theme was recorded by name
        // without its samples being made.
        Assert.Equal(new[] { "Theme", "Hit", "Hit" }, audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void Several_sources_on_one_object_are_taken_in_order_and_recorded_by_index()
    {
        GameObject obj = null;
        var (engine, audio) = MakeEngine(() => obj = new GameObject("Sound"));
        var music = obj.AddComponent<AudioSource>();
        var effects = obj.AddComponent<AudioSource>();
        Assert.Same(music, obj.GetComponents<AudioSource>()[0]);

        music.Clip = Clip("Theme", 2f);
        music.Loop = true;
        music.Play();
        effects.PlayOneShot(Clip("Punch", 0.2f), 0.5f);

        // SourceIndex is the source's place among the audio sources of its object, so the first
        // added is 0 and the second 1.
        Assert.Collection(audio.Played,
            p => { Assert.Equal(("Theme", 0, false, true), (p.Clip, p.SourceIndex, p.OneShot, p.Loop)); Assert.Same(music, p.Source); },
            p => { Assert.Equal(("Punch", 1, true, false, 0.5f), (p.Clip, p.SourceIndex, p.OneShot, p.Loop, p.Volume)); Assert.Equal("Sound", p.Object); });
    }

    [Fact]
    public void One_shots_overlap_and_finish_on_their_own_while_a_loop_goes_on_in_real_time()
    {
        GameObject obj = null;
        var (engine, audio) = MakeEngine(() => obj = new GameObject("Sound"));
        var music = obj.AddComponent<AudioSource>();
        var fx = obj.AddComponent<AudioSource>();
        music.Clip = Clip("Theme", 1f);
        music.Loop = true;
        music.Play();
        var hit = Clip("Hit", 0.3f);
        fx.PlayOneShot(hit);
        fx.PlayOneShot(hit);
        // One looping voice plus two overlapping one-shots of the same clip make three.
        Assert.Equal(3, audio.VoiceCount);
        Assert.True(fx.IsPlaying);

        engine.Time.TimeScale = 0;   // a paused game still lets its sounds finish
        // 20 frames of 0.02 s pass the 0.3 s of the hits, although scaled time stands still.
        Run(engine, 0.4f);
        Assert.False(fx.IsPlaying);
        // Two more seconds are twice the theme's length, so only looping can keep it playing.
        Run(engine, 2f);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Clearing_the_clip_stopping_or_destroying_the_source_ends_its_sounds()
    {
        GameObject obj = null;
        var (engine, audio) = MakeEngine(() => obj = new GameObject("Sound"));
        var src = obj.AddComponent<AudioSource>();
        src.Clip = Clip("Theme", 5f);
        src.Play();
        src.Clip = null;
        Assert.False(src.IsPlaying);

        src.Clip = Clip("Theme", 5f);
        src.Play();
        src.Play();                       // restarts instead of doubling
        Assert.Equal(1, audio.VoiceCount);
        src.Stop();
        Assert.False(src.IsPlaying);

        // A clip voice and a one-shot are both running here, so switching the object off has to
        // end both kinds to reach zero.
        src.Play();
        src.PlayOneShot(Clip("Boom", 1f));
        obj.SetActive(false);
        Assert.Equal(0, audio.VoiceCount);

        obj.SetActive(true);
        src.Play();
        engine.Scenes.Load("T");          // the old scene's sources end with it
        // The scene change asked for above is carried out by a frame, so the count is read only
        // after one.
        engine.Frame(0.02f);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_becomes_active()
    {
        GameObject obj = null, other = null;
        var (engine, audio) = MakeEngine(() => { obj = new GameObject("Radio"); other = new GameObject("Quiet"); });
        // The object goes inactive before the source is added, which leaves time to set the clip
        // before activation. PlayOnAwake is not set here, so this also relies on it being on by
        // default.
        obj.SetActive(false);
        var src = obj.AddComponent<AudioSource>();
        src.Clip = Clip("Song", 1f);
        Assert.Empty(audio.Played);
        obj.SetActive(true);
        Assert.Equal("Song", Assert.Single(audio.Played).Clip);

        var quiet = other.AddComponent<AudioSource>();
        quiet.PlayOnAwake = false;
        quiet.Clip = Clip("Nothing", 1f);
        quiet.GameObject.SetActive(false);
        quiet.GameObject.SetActive(true);
        // Still the single entry from Song, so switching the quiet object off and on started
        // nothing.
        Assert.Single(audio.Played);
    }

    [Fact]
    public void Nothing_plays_from_an_empty_clip_or_an_inactive_source()
    {
        GameObject obj = null;
        var (engine, audio) = MakeEngine(() => obj = new GameObject("Sound"));
        var src = obj.AddComponent<AudioSource>();
        // Three ways to have nothing to play, in turn: no clip set, a null one-shot, and a real
        // clip on a disabled source.
        src.Play();
        src.PlayOneShot(null);
        src.Enabled = false;
        src.PlayOneShot(Clip("Hit", 0.1f));
        Assert.Empty(audio.Played);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Without_an_audio_device_the_game_falls_back_to_the_silent_backend_and_says_so_once()
    {
        var lines = new List<string>();
        void Listen(string level, string message) { if (message.Contains("no sound")) lines.Add(message); }
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when the test returns early or an assertion fails.
        Log.LineWritten += Listen;
        try
        {
            var first = AudioSystem.ForDevice();
            if (first.HasDevice) { first.Shutdown(); return; }   // a machine with sound: nothing to check
            var second = AudioSystem.ForDevice();
            Assert.IsType<SilentAudioBackend>(first.Backend);
            Assert.IsType<SilentAudioBackend>(second.Backend);
            // At most one rather than exactly one, since a notice written before the handler was
            // attached is not seen here.
            Assert.True(lines.Count <= 1);
        }
        finally { Log.LineWritten -= Listen; }
    }

    [Fact]
    public void Clips_refuse_missing_samples_and_bad_rates_and_export_valid_wav()
    {
        Assert.Throws<ArgumentNullException>(() => new AudioClip("x", null));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[1], 0));
        var clip = new AudioClip("Loud", new[] { 0f, 2f, -2f, float.NaN });
        // Samples beyond the range are clamped to 1 or -1 before scaling by 32767, so 2 gives
        // 32767 and -2 gives -32767, not -32768. NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 0 }, clip.ToPcm16());
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then four samples of two bytes.
        Assert.Equal(44 + 8, wav.Length);
    }
}
