/*
 * Checks the sound clips of SoundBank: level, length and edges, the seams of the music loops,
 * creation on first need, repeatability and the cache on disk. The theories fetch clips through
 * Clip, which reads them from the shared Assets registry, while the tests of first need and of the
 * cache take fresh ones from Create and OnFirstNeed. UseCache changes the bank for the whole
 * process, so the test that turns it on must turn it off again.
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
        // Registering on each call lets any test run first or alone.
        SoundBank.Register();
        return Assets.Get<AudioClip>(name);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_finite_and_below_full_scale(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.05f, 15f);
        // FindIndex gives -1 when no sample fails. The message is built even when the check
        // passes, so it must not index the samples with that -1.
        int bad = Array.FindIndex(clip.Samples, s => !float.IsFinite(s) || MathF.Abs(s) > 0.95f);
        Assert.True(bad < 0, $"{name}: sample {bad} is {(bad < 0 ? 0 : clip.Samples[bad])}");
        // The peak check alone would let a silent clip through; the root mean square sets the
        // lower limit.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.03, $"{name} is almost silent (rms {rms:0.000})");
        if (!SoundBank.MusicNames.Contains(name))
        {
            // Three decimals are compared, so a sample of 0.0004 still counts as zero.
            Assert.Equal(0f, clip.Samples[0], 3);      // effects start and stop without a click
            Assert.Equal(0f, clip.Samples[^1], 3);
        }
    }

    [Theory]
    [InlineData("MenuMusic")]
    [InlineData("LevelMusic")]
    [InlineData("BossMusic")]
    public void Music_loops_run_a_few_bars_and_join_without_a_jump(string name)
    {
        var s = Clip(name).Samples;
        // At 44,100 samples a second the range is 264,600 to 529,200 samples.
        Assert.InRange(s.Length / 44100f, 6f, 12f);
        // The step across the seam is no bigger than the steps inside the loop.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typical = 0;
        // This ends as the largest step between neighbours; starting at 1 keeps i - 1 inside the
        // array.
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"seam step {seam:0.000}, largest step inside {typical:0.000}");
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
        // IsMade has to be read before Samples, because asking for the samples is what makes the
        // clip.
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
        Assert.Equal(Clip("Punch3").Samples, SoundBank.Create("Punch3").Samples);
        Assert.NotEqual(SoundBank.Create("Punch3").Samples, SoundBank.Create("Punch4").Samples);
    }

    [Fact]
    public void With_a_cache_a_clip_made_once_is_read_back_in_the_next_run_instead_of_made()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bank-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            SoundBank.UseCache(folder);
            var made = SoundBank.OnFirstNeed("Kick2").Samples;          // first run: made and kept
            var file = Directory.GetFiles(folder, "Kick2.wav", SearchOption.AllDirectories).Single();
            // Comparing as 16-bit PCM keeps the rounding of a trip through the file from counting
            // as a difference.
            Assert.Equal(new AudioClip("k", made).ToPcm16(), new AudioClip("k", SoundBank.OnFirstNeed("Kick2").Samples).ToPcm16());

            // A next run plays what the file holds: put a different sound there and it comes back.
            var other = SoundBank.Create("Click");
            File.WriteAllBytes(file, other.ToWav());
            Assert.Equal(other.ToPcm16(), new AudioClip("k", SoundBank.OnFirstNeed("Kick2").Samples).ToPcm16());
        }
        finally
        {
            // The cache is turned off before its folder goes, so that later tests do not use a
            // deleted folder.
            SoundBank.UseCache(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
