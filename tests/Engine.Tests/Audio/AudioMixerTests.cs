/*
 * Plays synthetic sine clips through the mixer without a sound device and checks the samples by
 * peak, RMS level in decibels and zero crossings. Sine makes a clip, Render pulls the output out
 * in blocks, and Rms and Db turn a stretch of it into a level to compare. The later tests go
 * through AudioSystem and an AudioSource in a small engine, with a silent or offline backend, and
 * the last one only parses device log lines. Each test builds its own mixer or engine, so their
 * order does not matter.
 */
using BrawlCity.Engine.AudioBackends;
using BrawlCity.Engine.AudioMixing;

namespace BrawlCity.Engine.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = AudioMixer.Rate;

    /// <summary>
    /// The sample count is cut down to a whole number. A sine of amplitude a has an RMS of a / √2,
    /// which the level test relies on.
    /// </summary>
    static AudioClip Sine(string name, float seconds, float amplitude, float freq = 440f, SoundKind kind = SoundKind.Effect, float levelDb = 0f)
        => new(name, Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * freq * i / Rate)).ToArray())
        { Kind = kind, LevelDb = levelDb };

    /// <summary>
    /// Asks for 512 samples at a time, with a shorter last block when the length does not divide
    /// evenly. The mixer keeps its voices between calls, so a second Render carries on where the
    /// first one ended.
    /// </summary>
    static float[] Render(AudioMixer mixer, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int at = 0; at < s.Length; at += 512) mixer.Render(s.AsSpan(at, Math.Min(512, s.Length - at)));
        return s;
    }

    /// <summary>
    /// Sums in double so that long stretches lose little to rounding. The span must not be empty: 0
    /// / 0 would give NaN.
    /// </summary>
    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Amplitude ratio to decibels: 0.5 gives about -6.02, and 0 gives negative infinity.
    /// </summary>
    static double Db(double x) => 20 * Math.Log10(x);

    [Fact]
    public void A_sound_started_and_played_out_again_and_again_makes_no_garbage()
    {
        var mixer = new AudioMixer();
        var hit = Sine("hit", 0.05f, 0.5f);
        var block = new float[512];
        void Burst()
        {
            // A crowd's blows: more sounds at once than the first ones made room for, some cut short,
            // the rest played out.
            for (int v = 0; v < 200; v++) mixer.Start(v + 1, hit, new VoiceSettings(0.1f, false));
            mixer.Render(block);
            Assert.Equal(200, mixer.VoiceCount);     // a voice handed out again starts afresh
            Assert.True(block.Max(MathF.Abs) > 0.01f);
            // Half the voices end by Stop and half by running out of clip, so both ways of giving
            // a voice back are covered before the count must be zero.
            for (int v = 0; v < 100; v++) mixer.Stop(v + 1);
            for (int i = 0; i < 8; i++) mixer.Render(block);
            Assert.Equal(0, mixer.VoiceCount);
        }
        // Two bursts before measuring let the mixer grow its storage and the code paths run once;
        // only the steady state has to be free of allocations.
        Burst();
        Burst();
        // The counter covers this thread alone. The measured stretch holds only Start and Render,
        // because the checks inside Burst may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 0; v < 200; v++) mixer.Start(v + 1, hit, new VoiceSettings(0.1f, false));
        for (int i = 0; i < 8; i++) mixer.Render(block);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1, 0.9f)]
    [InlineData(2, 0.9f)]
    [InlineData(6, 0.9f)]
    [InlineData(3, 1.0f)]
    public void Loud_sounds_at_once_never_go_over_the_ceiling(int voices, float amplitude)
    {
        var mixer = new AudioMixer();
        // Each voice gets its own frequency (200, 290, 380 Hz and so on), so the waves drift in
        // and out of step and the limiter meets a changing sum.
        for (int v = 0; v < voices; v++) mixer.Start(v + 1, Sine("hit" + v, 0.5f, amplitude, 200 + 90 * v), new VoiceSettings(1f, false));
        var s = Render(mixer, 0.6f);
        float peak = s.Max(MathF.Abs);
        // The small margin allows for float rounding. The next check guards the other side: a
        // limiter that merely turned everything far down would pass this one.
        Assert.True(peak <= mixer.Ceiling + 1e-6f, $"peak {peak}");
        Assert.True(peak > mixer.Ceiling * 0.8f, $"the limiter took too much: peak {peak}");
        Assert.Equal(0, mixer.LimiterCounts.Bounded);        // the smoothing, not the hard bound, did the work
    }

    [Fact]
    public void A_quiet_sound_passes_at_its_level_with_only_the_headroom_taken()
    {
        var mixer = new AudioMixer();
        mixer.Start(1, Sine("quiet", 1f, 0.3f, levelDb: -6f), new VoiceSettings(0.5f, false, 1f, -2f));
        var s = Render(mixer, 1f);
        // Every gain on the way adds up in decibels: the sine's RMS (0.3 / √2, about -13.47), the
        // clip's -6, volume 0.5 as -6.02 and the voice's -2 make about -27.49, and then HeadroomDb
        // is added.
        double expected = Db(0.3 / Math.Sqrt(2)) - 6 - 6.02 - 2 + AudioMixer.HeadroomDb;
        // Measures from 0.1 s to 0.6 s, clear of the start and end of the clip. The last argument
        // compares to one decimal place.
        Assert.Equal(expected, Db(Rms(s.AsSpan(Rate / 10, Rate / 2))), 1);
        Assert.Equal(0, mixer.LimiterCounts.Limited);
    }

    [Fact]
    public void Music_steps_back_while_a_jingle_plays_and_comes_back_after()
    {
        var mixer = new AudioMixer();
        // The music has to loop: its clip lasts 4 s but the test renders 4.5 s in all.
        mixer.Start(1, Sine("music", 4f, 0.2f, 220, SoundKind.Music), new VoiceSettings(1f, true));
        var before = Render(mixer, 0.5f);
        // At 0.0001 the jingle lies about 66 dB below the music's 0.2, so it sets off the ducking
        // without adding to the measured level.
        mixer.Start(2, Sine("jingle", 1f, 0.0001f, 880, SoundKind.Jingle), new VoiceSettings(1f, false));
        var during = Render(mixer, 1f);
        var after = Render(mixer, 3f);
        double level = Db(Rms(before.AsSpan(Rate / 4)));
        // Only the second half of the jingle is measured, which gives the gain half a second to
        // settle. The check below likewise leaves two seconds for the music to return. Both
        // compare to the whole decibel.
        Assert.Equal(AudioMixer.DuckDb, Db(Rms(during.AsSpan(Rate / 2))) - level, 0);
        Assert.Equal(0, Db(Rms(after.AsSpan(2 * Rate))) - level, 0);
    }

    [Fact]
    public void Pitch_reads_the_clip_faster_and_a_stopped_voice_fades_instead_of_clicking()
    {
        var mixer = new AudioMixer();
        mixer.Start(1, Sine("tone", 1f, 0.5f, 500), new VoiceSettings(1f, false, 2f));
        var s = Render(mixer, 0.6f);
        // Twice the speed: twice the frequency (zero crossings) and half the length.
        int crossings = 0;
        // Counting starts past the limiter's lookahead. A 500 Hz clip at double pitch sounds at
        // 1000 Hz, so a quarter of a second holds about 250 upward crossings.
        for (int i = Limiter.Lookahead + 1; i < Rate / 4; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        Assert.InRange(crossings, 245, 255);
        Assert.True(Rms(s.AsSpan(Rate / 2 + 200)) < 1e-6, "the voice should have ended at half its length");

        // This voice loops, so only Stop can end it.
        mixer.Start(2, Sine("held", 2f, 0.5f, 300), new VoiceSettings(1f, true));
        Render(mixer, 0.1f);
        mixer.Stop(2);
        var tail = Render(mixer, 0.05f);
        float largestStep = 0;
        for (int i = 1; i < tail.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(tail[i] - tail[i - 1]));
        // Cutting the wave off near its crest would show as one big jump between neighbouring
        // samples; a fade keeps each step small. The voice must also be gone within these 0.05 s.
        Assert.True(largestStep < 0.05f, $"step {largestStep}");
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void The_offline_backend_renders_by_game_time_with_each_sound_where_it_started()
    {
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        var audio = engine.AddSystem(AudioSystem.Silent());
        var offline = new OfflineAudioBackend();
        audio.UseBackend(offline);
        AudioSource source = null;
        // The build callback runs during LoadImmediately, and that is what fills in source before
        // the loop uses it.
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ => source = new GameObject("Sound").AddComponent<AudioSource>());
        engine.Scenes.LoadImmediately("S");
        var blip = Sine("Blip", 0.1f, 0.5f);
        for (int f = 0; f < 30; f++)
        {
            // Fifteen frames of 1/30 s have passed by now, so the sound belongs at half a second,
            // or Rate / 2 sample frames.
            if (f == 15) source.PlayOneShot(blip);
            engine.Frame(1f / 30);
        }
        Assert.Equal(Rate, offline.Frames);                        // a second of game time, however fast it ran
        var e = Assert.Single(offline.Events);
        Assert.InRange(e.Frame, Rate / 2 - 1500, Rate / 2 + 1500);  // within the frame it was asked for
        var s = offline.Samples();
        // The recorded event must agree with the samples: silence right up to its frame, sound
        // straight after it.
        Assert.True(Rms(s.AsSpan(0, (int)e.Frame)) < 1e-6);
        Assert.True(Rms(s.AsSpan((int)e.Frame, 2000)) > 0.01);
        Assert.Throws<InvalidOperationException>(() => { source.PlayOneShot(blip); audio.UseBackend(new SilentAudioBackend()); });
    }

    [Fact]
    public void Effects_vary_in_pitch_and_gain_the_same_way_in_every_run_and_music_and_voice_lines_do_not()
    {
        (float Pitch, float GainDb)[] Plays(int seed, AudioClip clip)
        {
            // A new engine for every call starts the random sequence over from the seed, so equal
            // seeds can be compared play by play.
            var engine = new GameEngine(new SceneRegistry().Add("S"), seed);
            var audio = engine.AddSystem(AudioSystem.Silent());
            AudioSource source = null;
            engine.Scenes.Source = new CodeSceneSource().Add("S", _ => source = new GameObject("Sound").AddComponent<AudioSource>());
            engine.Scenes.LoadImmediately("S");
            for (int i = 0; i < 40; i++) source.PlayOneShot(clip);
            // No frame is run before this, so a play must be recorded with its pitch and gain as
            // soon as it is asked for.
            return audio.Played.Select(p => (p.Pitch, p.GainDb)).ToArray();
        }
        var hit = new AudioClip("Hit", new float[4410]);
        var a = Plays(7, hit);
        Assert.Equal(a, Plays(7, hit));
        Assert.NotEqual(a, Plays(8, hit));
        float semitone = MathF.Pow(2f, 1f / 12f);
        // The outer bounds are about 0.629 and 1.589. The check on the extremes further down makes
        // sure the 40 plays really use more than a semitone in both directions.
        Assert.All(a, p => Assert.InRange(p.Pitch, 1f / (semitone * 1.5f), semitone * 1.5f));
        Assert.All(a, p => Assert.InRange(p.GainDb, -AudioSystem.GainSpreadDb, AudioSystem.GainSpreadDb));
        Assert.True(a.Max(p => p.Pitch) > semitone && a.Min(p => p.Pitch) < 1 / semitone, "the pitch should spread over a semitone each way");
        Assert.True(a.Select(p => p.GainDb).Distinct().Count() > 30);

        // Two separate ways to stay steady: being music, or having Varies switched off. Both must
        // give exactly pitch 1 and gain 0 dB.
        foreach (var steady in new[] { new AudioClip("Theme", new float[4410]) { Kind = SoundKind.Music }, new AudioClip("Line", new float[4410]) { Varies = false } })
            Assert.All(Plays(7, steady), p => Assert.Equal((1f, 0f), p));
    }

    [Fact]
    public void The_device_is_described_from_what_it_reports_when_it_opens()
    {
        string[] lines =
        {
            "AUDIO: Device initialized successfully",
            "    > Backend:       miniaudio | PulseAudio",
            "    > Format:        32-bit IEEE Floating Point -> 16-bit Signed Integer",
            "    > Channels:      2 -> 2",
            "    > Sample rate:   44100 -> 44100",
            "    > Periods size:  3304",
        };
        // The values keep their arrows as reported, while labels and units are added around them.
        // The line about initialization adds nothing to the text.
        Assert.Equal("miniaudio | PulseAudio, format 32-bit IEEE Floating Point -> 16-bit Signed Integer, channels 2 -> 2, rate 44100 -> 44100 Hz, period 3304 frames",
            RaylibDeviceReport.Describe(lines));
        Assert.Contains("did not describe", RaylibDeviceReport.Describe(new[] { "INFO: something else" }));
    }
}
