/*
 * Measures the bank's generated clips as plain sample arrays: level, length, loop seams, tone and
 * how they end. Clip fetches a clip through the asset registry, while Create and OnFirstNeed go to
 * the bank directly, for tests about when and how a clip is made. Rms, Db and BandDb turn samples
 * into the decibel figures that the loudness tests compare. The cache test changes the bank's
 * static cache folder and has to put it back.
 */
using BrawlCity.Content.Sound;
using BrawlCity.Engine;

namespace BrawlCity.Content.Tests.Sound;

public class SoundBankTests
{
    public static TheoryData<string> Names => new(SoundBank.Names);

    // Each clip is made once for all the tests of this run, as the game makes it.
    static AudioClip Clip(string name)
    {
        // Registering before each lookup lets any test run first or alone.
        SoundBank.Register();
        return Assets.Get<AudioClip>(name);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_finite_and_below_full_scale(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        bool loop = SoundBank.LoopNames.Contains(name);
        if (loop) Assert.InRange(clip.Length, 24f, 75f);
        else Assert.InRange(clip.Length, 0.05f, 15f);
        // Finds the first bad sample, or -1 for none. Finiteness is tested separately because NaN
        // > 0.95 is false and would slip through.
        int bad = Array.FindIndex(clip.Samples, s => !float.IsFinite(s) || MathF.Abs(s) > 0.95f);
        // The message is built even when the check passes, so it must not index with -1.
        Assert.True(bad < 0, $"{name}: sample {bad} is {(bad < 0 ? 0 : clip.Samples[bad])}");
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.03, $"{name} is almost silent (rms {rms:0.000})");
        if (!loop)
        {
            Assert.Equal(0f, clip.Samples[0], 3);      // effects start and stop without a click
            Assert.Equal(0f, clip.Samples[^1], 3);
        }
    }

    public static TheoryData<string> Loops => new(SoundBank.LoopNames);

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_jump_and_never_fall_silent(string name)
    {
        var s = Clip(name).Samples;
        // The step across the seam is no bigger than the steps inside the loop.
        float seam = MathF.Abs(s[0] - s[^1]);
        // Despite its name this is the largest step inside the loop, not an average.
        float typical = 0;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"seam step {seam:0.000}, largest step inside {typical:0.000}");
        // No 5 ms of digital silence anywhere (a 16-bit zero), the seam included.
        int run = 0, longest = 0;
        // Going round twice lets a silent run continue across the seam: 100 silent samples at the
        // end and 150 at the start count as 250, over the limit of 220.
        for (int i = 0; i < s.Length * 2; i++) { run = MathF.Abs(s[i % s.Length]) < 0.5f / 32768 ? run + 1 : 0; longest = Math.Max(longest, run); }
        Assert.True(longest < 44100 * 5 / 1000, $"{longest} silent samples in a row");
    }

    static double Rms(ReadOnlySpan<float> s)
    {
        // Sums in double to keep precision over long clips; an empty span gives 0, since the
        // divisor is at least 1.
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>
    /// 1 gives 0 dB and 0.1 gives -20. The floor turns silence into -200 dB instead of minus
    /// infinity.
    /// </summary>
    static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-10));

    /// <summary>The RMS of a band, by the same filters the clips are made with.</summary>
    static double BandDb(float[] samples, float low, float high)
    {
        // The filters work on a separate signal, so the shared clip keeps its samples. Its length
        // is worked out from seconds, and the copy below takes that length.
        var s = Signal.Silence(samples.Length / (float)Signal.Rate);
        samples.AsSpan(0, s.Length).CopyTo(s.S);
        // Each filter is applied twice for a steeper edge. With an upper limit of 20000 or more
        // the low-pass is left out.
        s.HighPass(low).HighPass(low);
        if (high < 20000) s.LowPass(high).LowPass(high);
        return Db(Rms(s.S));
    }

    [Theory]
    [InlineData("MenuMusic")]
    [InlineData("LevelMusic")]
    [InlineData("BossMusic")]
    public void A_piece_of_music_is_long_and_changes_through_its_sections_with_body_in_the_middle_and_little_fizz(string name)
    {
        var s = Clip(name).Samples;
        Assert.InRange(s.Length / 44100f, 40f, 75f);
        // Its quarters are different music, not one short loop played four times.
        int q = s.Length / 4;
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
            {
                // The ratio diff / energy is 0 for identical quarters and near 1 for unrelated
                // ones, so 0.15 rejects near copies. It is relative, so the volume of the piece
                // does not matter.
                double diff = 0, energy = 0;
                for (int i = 0; i < q; i++) { double x = s[a * q + i], y = s[b * q + i]; diff += (x - y) * (x - y); energy += x * x + y * y; }
                Assert.True(diff > 0.15 * energy, $"{name}: quarters {a + 1} and {b + 1} are nearly the same ({diff / energy:0.00})");
            }
        double lows = BandDb(s, 20, 300), mids = BandDb(s, 300, 2000), top = BandDb(s, 8000, 22050);
        // 6 dB is about a factor of two in amplitude, and the 24 dB below about a factor of
        // sixteen.
        Assert.True(mids > lows - 6, $"{name}: mids {mids:0.0} dB against lows {lows:0.0} dB");
        Assert.True(top < mids - 24, $"{name}: above 8 kHz {top:0.0} dB against mids {mids:0.0} dB");
    }

    [Fact]
    public void Every_clip_carries_its_class_and_the_classes_keep_the_loudness_order()
    {
        // A class's loudness is the average over its clips of the measured level plus the playback
        // level: an RMS of 0.1 (-20 dB) with a LevelDb of -6 counts as -26.
        double ClassDb(SoundClass c)
        {
            var names = SoundBank.Names.Where(n => SoundBank.ClassOf(n) == c).ToArray();
            Assert.NotEmpty(names);
            return names.Average(n => { var clip = Clip(n); Assert.Equal(SoundBank.LevelOf(c), clip.LevelDb); return Db(Rms(clip.Samples)) + clip.LevelDb; });
        }
        var order = new[] { SoundClass.Explosion, SoundClass.Blow, SoundClass.Grunt, SoundClass.Interface };
        var levels = order.Select(ClassDb).ToArray();
        // Each class must beat the next by more than 2 dB, which leaves over 6 dB between the
        // first and the last.
        for (int i = 1; i < order.Length; i++)
            Assert.True(levels[i - 1] > levels[i] + 2, $"{order[i - 1]} {levels[i - 1]:0.0} dB should be over {order[i]} {levels[i]:0.0} dB");
        Assert.True(ClassDb(SoundClass.Ambience) < ClassDb(SoundClass.Music) - 6, "the ambience stays well under the music");

        Assert.Equal(SoundKind.Music, Clip("LevelMusic").Kind);
        Assert.Equal(SoundKind.Ambience, Clip("CityAmbience").Kind);
        Assert.Equal(SoundKind.Jingle, Clip("LevelCompleteJingle").Kind);
        Assert.Equal(SoundKind.Effect, Clip("Punch1").Kind);
        Assert.True(Clip("Punch1").Varies);
        Assert.False(Clip("BossPopUp1").Varies);                 // a speaker keeps one voice
    }

    [Theory]
    [InlineData("EnemyHurt")]
    [InlineData("PlayerHitMale")]
    [InlineData("PlayerHitFemale")]
    [InlineData("JumpMale")]
    public void A_grunt_dies_away_instead_of_being_cut_off(string name)
    {
        var s = Clip(name).Samples;
        double peak = Db(s.Max(MathF.Abs));
        // Integer division gives 44 samples a millisecond, so the window below starts 1320 samples
        // before the end and is 880 long. A shorter clip would throw.
        int ms = 44100 / 1000;
        // 20 ms before the end it is already far down: the fade runs over more than a tenth of a second.
        double late = Db(Rms(s.AsSpan(s.Length - 30 * ms, 20 * ms)));
        Assert.True(late < peak - 30, $"{name}: {late - peak:0.0} dB under the peak 30 to 10 ms before the end");
    }

    [Fact]
    public void The_bank_registers_lazily_and_the_same_clip_comes_back_each_time()
    {
        SoundBank.Register();
        Assert.True(Assets.Has<AudioClip>("Punch10"));
        Assert.True(Assets.Has<AudioClip>("Kick7"));
        Assert.Same(Assets.Get<AudioClip>("Click"), Assets.Get<AudioClip>("Click"));
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Create("NoSuchSound"));
    }

    [Fact]
    public void A_clip_of_the_bank_is_made_when_first_needed_and_a_game_without_a_device_makes_none_ahead()
    {
        var clip = SoundBank.OnFirstNeed("BossPopUp2");
        // Must come before Samples is read: the comparison below reads them, and that is what
        // makes the clip.
        Assert.False(clip.IsMade);
        Assert.Equal("BossPopUp2", clip.Name);
        Assert.Equal(SoundBank.Create("BossPopUp2").Samples, clip.Samples);
        Assert.True(clip.IsMade);

        var engine = GameSetup.CreateHeadless(null);
        Assert.False(engine.GetSystem<AudioSystem>().HasDevice);
        Assert.False(SoundBank.WarmingUp);          // nothing is made ahead for a game that plays nothing
        engine.Shutdown();
    }

    [Fact]
    public void Clips_are_the_same_in_every_run()
    {
        // Create builds a second copy apart from the registered one, and the arrays are compared
        // by content. The next check rules out a generator that gives the same sound for different
        // names.
        Assert.Equal(Clip("Punch3").Samples, SoundBank.Create("Punch3").Samples);
        Assert.NotEqual(SoundBank.Create("Punch3").Samples, SoundBank.Create("Punch4").Samples);
    }

    [Fact]
    public void With_a_cache_a_clip_made_once_is_read_back_in_the_next_run_instead_of_made()
    {
        // A fresh folder name keeps files left by an earlier run from passing as this run's cache.
        var folder = Path.Combine(Path.GetTempPath(), "bank-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            SoundBank.UseCache(folder);
            var made = SoundBank.OnFirstNeed("Kick2").Samples;          // first run: made and kept
            // Single also checks that exactly one file was written for the clip, in whatever
            // subfolder.
            var file = Directory.GetFiles(folder, "Kick2.wav", SearchOption.AllDirectories).Single();
            // Compared as 16-bit samples, because a clip read back from the file has lost the
            // finer float steps.
            Assert.Equal(new AudioClip("k", made).ToPcm16(), new AudioClip("k", SoundBank.OnFirstNeed("Kick2").Samples).ToPcm16());

            // A next run plays what the file holds: put a different sound there and it comes back.
            var other = SoundBank.Create("Click");
            File.WriteAllBytes(file, other.ToWav());
            Assert.Equal(other.ToPcm16(), new AudioClip("k", SoundBank.OnFirstNeed("Kick2").Samples).ToPcm16());
        }
        finally
        {
            // The cache setting is static, so it is cleared even after a failure, before the
            // folder goes; otherwise later tests would still use it.
            SoundBank.UseCache(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
