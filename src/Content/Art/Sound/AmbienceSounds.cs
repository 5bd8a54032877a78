using static BrawlCity.Content.Sound.Synth;

namespace BrawlCity.Content.Sound;

/// <summary>
/// The sound of the place under the streets and the talks: a city heard from a corner, never silent
/// and never asking to be listened to. Rendered a little longer than it loops and folded over itself,
/// so the join cannot be heard.
/// </summary>
internal static class AmbienceSounds
{
    const float LoopSeconds = 40f, Fold = 4f;

    /// <summary>Traffic rumble and cars passing, wind, the murmur of distant streets, now and then a far horn or a siren.</summary>
    public static MusicSounds.AudioLoop City()
    {
        var rng = Seeded("city-ambience");
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        float len = LoopSeconds + Fold;
        var s = new Signal(len);

        // The rumble of traffic a block away, rising and falling slowly.
        float p1 = R(0, 6), p2 = R(0, 6);
        s.Mix(Noise(len, rng).LowPass(170).LowPass(220).Shape(t => 0.75f + 0.15f * MathF.Sin(0.13f * t + p1) + 0.1f * MathF.Sin(0.31f * t + p2)), 0, 1.6f);

        // Cars passing: a swell of tyre noise whose pitch drops as it goes by, an engine under it.
        for (int i = 0; i < 11; i++)
        {
            float at = i * len / 11 + R(-1f, 1f), dur = R(2.5f, 4.5f), f = R(500, 900);
            var car = Noise(dur, rng).BandPass(Glide(f, f * 0.7f, dur), 0.8f).Shape(Swell(dur, 0.5f, 2f));
            car.Mix(Tone(dur, Glide(R(85, 110), R(65, 80), dur), Wave.Saw).LowPass(320).Shape(Swell(dur, 0.5f, 2.5f)), 0, 0.25f);
            s.Mix(car, at, R(0.25f, 0.5f));
        }

        // Wind between the buildings: a band of noise that wanders and gusts.
        float w1 = R(0, 6), w2 = R(0, 6);
        s.Mix(Noise(len, rng).BandPass(t => 520 + 260 * MathF.Sin(0.21f * t + w1) + 120 * MathF.Sin(0.53f * t + w2), 0.8f)
            .Shape(t => 0.45f + 0.35f * MathF.Pow(0.5f + 0.5f * MathF.Sin(0.17f * t + w2), 2)), 0, 0.35f);

        // Distant streets: a low murmur of voices and engines.
        s.Mix(Noise(len, rng).BandPass(450, 0.5f).LowPass(1100), 0, 0.25f);

        // Now and then a far horn, and once a siren a few streets off.
        foreach (var at in new[] { R(5, 9), R(19, 24), R(31, 36) })
        {
            float dur = R(0.25f, 0.6f), f = R(330, 420);
            var horn = Tone(dur, f, Wave.Square).Mix(Tone(dur, f * 1.19f, Wave.Square), 0, 0.7f).LowPass(900).Shape(Adsr(0.02f, 0.05f, 0.8f, 0.08f, dur));
            s.Mix(horn.Trim(dur + 1.2f).Reverb(0.5f, 0.9f, 0.6f), at, 0.06f);
        }
        float sirenAt = R(12, 16), sirenLen = 7f;
        var siren = Tone(sirenLen, t => 700 + 220 * MathF.Sin(2 * MathF.PI * 0.35f * t), Wave.Triangle).LowPass(1100).Shape(Swell(sirenLen, 0.45f, 1.5f));
        s.Mix(siren.Reverb(0.45f, 0.9f, 0.6f), sirenAt, 0.05f);

        var loop = s.HighPass(35).LowPass(5000).LoopCrossfade(Fold);
        return new MusicSounds.AudioLoop(loop.Normalize(0.9f));
    }
}
