/*
 * Synthesises short sound effects from tones, noise and decaying partials instead of playing
 * recordings. A typical method shapes a few layers with their own envelopes, mixes them into one
 * Signal at a start time in seconds and a gain, and finishes with effects such as drive and
 * reverb. Whoosh, Bell and Sparkle build layers that several of the sounds reuse. The class holds
 * no state: randomness comes from generators seeded by a name, so a sound's character hangs on its
 * seed string and on the order in which its layers draw numbers.
 */
using static BrawlCity.Content.Sound.Synth;

namespace BrawlCity.Content.Sound;

/// <summary>Hits, impacts, whooshes, pick-ups and interface sounds.</summary>
internal static class EffectSounds
{
    // ----- interface -----

    public static Signal Click()
    {
        var rng = Seeded("click");
        // The base layer is shaped before the others are mixed in, so its 12 ms decay doesn't cut
        // the softer 900 Hz layer, which rings a little longer at 20 ms.
        var s = Tone(0.07f, Glide(2200, 1500, 0.03f), Wave.Triangle).Shape(Perc(0.001f, 0.012f));
        s.Mix(Noise(0.01f, rng).HighPass(3000).Shape(Perc(0.0005f, 0.002f)), 0, 0.5f);
        s.Mix(Tone(0.07f, 900).Shape(Perc(0.001f, 0.02f)), 0, 0.3f);
        return s;
    }

    /// <summary>
    /// The second layer glides from 640 to 1560 Hz, exactly twice the first one's 320 to 780, so
    /// both rise an octave apart and fuse into one brighter tone. Change the two glides together.
    /// </summary>
    public static Signal LevelSelectButton()
    {
        var s = Tone(0.16f, Glide(320, 780, 0.07f), Wave.Sine).Shape(Perc(0.003f, 0.05f));
        s.Mix(Tone(0.16f, Glide(640, 1560, 0.07f), Wave.Triangle).Shape(Perc(0.003f, 0.03f)), 0, 0.25f);
        return s.Reverb(0.15f, 0.2f);
    }

    // ----- fight -----

    /// <summary>A landed punch: a body thump, the slap of skin and a short crack, each varied by the seed.</summary>
    public static Signal Punch(int variant)
    {
        var rng = Seeded("punch" + variant);
        // Draws evenly from a up to b and advances the same generator that feeds the noise layers.
        // Adding, removing or reordering a draw therefore changes the values that come after it,
        // in every variant.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        float len = 0.32f;
        var s = new Signal(len);
        float thumpFrom = R(150, 210), thumpTo = R(48, 70), thumpDecay = R(0.05f, 0.09f);
        s.Mix(Tone(len, Glide(thumpFrom, thumpTo, 0.08f)).Shape(Perc(0.001f, thumpDecay)), 0, 1f);
        s.Mix(Noise(0.12f, rng).LowPass(R(1800, 3600)).HighPass(300).Shape(Perc(0.0008f, R(0.012f, 0.025f))), 0, R(0.7f, 1.0f));
        s.Mix(Noise(0.05f, rng).BandPass(R(1100, 2200), 1.4f).Shape(Perc(0.0003f, 0.006f)), R(0, 0.004f), R(0.6f, 1.1f));
        // Variants 0, 3, 6 and so on get this extra low layer. It takes the generator before the
        // drive amount below is drawn.
        if (variant % 3 == 0) s.Mix(Noise(0.15f, rng).LowPass(420).Shape(Perc(0.002f, 0.05f)), 0.004f, 0.8f);   // a meatier one
        // Drive comes before reverb so that the distortion bites the dry hit and leaves the tail
        // smooth.
        return s.Drive(R(0.8f, 1.8f)).Reverb(0.12f, 0.15f, 0.5f);
    }

    /// <summary>A landed kick: heavier and lower than a punch, with the swish of the leg just before.</summary>
    public static Signal Kick(int variant)
    {
        var rng = Seeded("kick" + variant);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        // The moment of impact, in seconds. The swish starts at 0 and the impact layers start at
        // or just after this, so moving it shifts the whole blow.
        float len = 0.42f, hit = 0.035f;
        var s = new Signal(len);
        // The swish lasts 0.045 s and so overlaps the impact by 10 ms, which leaves no gap between
        // the two.
        s.Mix(Noise(hit + 0.01f, rng).BandPass(Sweep(700, 2400, hit), 1.2f).Shape(Swell(hit + 0.01f, 0.85f, 1.5f)), 0, 0.35f);
        s.Mix(Tone(len - hit, Glide(R(120, 160), R(40, 52), 0.1f)).Shape(Perc(0.001f, R(0.08f, 0.12f))), hit, 1.1f);
        s.Mix(Noise(0.15f, rng).LowPass(R(1400, 2600)).Shape(Perc(0.001f, R(0.02f, 0.035f))), hit, 0.9f);
        s.Mix(Noise(0.2f, rng).LowPass(350).Shape(Perc(0.002f, 0.07f)), hit + 0.003f, 0.7f);
        return s.Drive(R(1.2f, 2.2f)).Reverb(0.14f, 0.2f, 0.5f);
    }

    /// <summary>A swung weapon (or arm): filtered noise whose pitch sweeps up and back as it passes.</summary>
    public static Signal Whoosh(string seed, float len, float low, float high, float q = 1.6f, float peakAt = 0.55f)
    {
        var rng = Seeded(seed);
        // The sine reaches high when x equals peakAt: with 0.25 and a length of 0.5 s that is at
        // 0.125 s. Min holds the sine at zero once x passes twice peakAt; without it the sine
        // would go negative and push the pitch beyond low. With peakAt above 0.5 the sound ends
        // before the pitch is back at low. PeakAt must be above zero, as it divides.
        var s = Noise(len, rng).BandPass(t => { float x = t / len; return low + (high - low) * MathF.Sin(MathF.PI * MathF.Min(1, x / (peakAt * 2))); }, q);
        s.Mix(Noise(len, rng).LowPass(low * 0.8f), 0, 0.3f);
        // The same peakAt drives the loudness swell, which keeps the loudest moment and the turn
        // of the pitch together.
        return s.Shape(Swell(len, peakAt, 2.2f));
    }

    public static Signal CharAppear()
    {
        var s = Whoosh("appear", 0.55f, 300, 3200, 2f, 0.8f);
        s.Mix(Partials(0.9f, Midi(88), (1, 0.5f, 0.3f), (2.76f, 0.25f, 0.15f), (5.4f, 0.12f, 0.08f)), 0.42f, 0.6f);
        return s.Trim(1.3f).Reverb(0.35f, 0.6f);
    }

    public static Signal CharDisappear()
    {
        // Low is given above high on purpose of the sweep: the pitch dips from 2600 to 300 Hz and
        // returns, the reverse of the appearing sound.
        var s = Whoosh("disappear", 0.5f, 2600, 300, 2f, 0.25f);
        s.Mix(Tone(0.3f, Glide(900, 160, 0.25f), Wave.Triangle).Shape(Perc(0.005f, 0.1f)), 0.05f, 0.4f);
        return s.Trim(0.9f).Reverb(0.3f, 0.5f);
    }

    public static Signal FallDown()
    {
        var rng = Seeded("fall");
        var s = new Signal(0.7f);
        s.Mix(Tone(0.5f, Glide(95, 38, 0.15f)).Shape(Perc(0.002f, 0.12f)), 0, 1f);
        s.Mix(Noise(0.4f, rng).LowPass(600).Shape(Perc(0.003f, 0.08f)), 0, 0.8f);
        s.Mix(Noise(0.5f, rng).BandPass(2500, 0.8f).Shape(Perc(0.01f, 0.12f)), 0.02f, 0.15f);   // dust and gravel
        s.Mix(Tone(0.3f, Glide(80, 45, 0.1f)).Shape(Perc(0.002f, 0.07f)), 0.16f, 0.45f);          // the second bounce
        return s.Drive(1.2f).Reverb(0.15f, 0.3f);
    }

    public static Signal Footsteps()
    {
        var rng = Seeded("run");
        var s = new Signal(1.3f);
        // Steps start at 0.05, 0.35, 0.65 and 0.95 s. Odd ones are softer and their scuff is
        // centred at 2300 Hz instead of 1800, so left and right foot differ.
        for (int i = 0; i < 4; i++)
        {
            var step = Tone(0.12f, Glide(110, 60, 0.04f)).Shape(Perc(0.001f, 0.03f));
            step.Mix(Noise(0.1f, rng).BandPass(1800 + 500 * (i % 2), 1.1f).Shape(Perc(0.001f, 0.02f)), 0, 0.6f);
            s.Mix(step, 0.05f + i * 0.3f, i % 2 == 0 ? 1f : 0.85f);
        }
        return s.Reverb(0.1f, 0.2f);
    }

    // ----- vehicles and fire -----

    public static Signal Explosion()
    {
        var rng = Seeded("explosion");
        float len = 2.8f;
        var s = new Signal(len);
        // The closing low-pass turns the blast from a bright burst into a dull rumble as it fades.
        s.Mix(Noise(len, rng).LowPass(Glide(5000, 180, 1.6f), 0.9f).Shape(Perc(0.004f, 0.55f)), 0, 1f);
        s.Mix(Tone(len, Glide(75, 28, 0.9f)).Shape(Perc(0.003f, 0.45f)), 0, 1.3f);
        s.Mix(Noise(0.08f, rng).HighPass(1500).Shape(Perc(0.0005f, 0.015f)), 0, 0.6f);       // the initial crack
        s.Mix(Crackle(1.8f, rng, 70).LowPass(3500).Shape(Perc(0.05f, 0.6f)), 0.1f, 0.35f);    // falling debris
        return s.Drive(2.2f).Reverb(0.35f, 0.9f, 0.5f);
    }

    public static Signal CarHit()
    {
        var rng = Seeded("carhit");
        float len = 0.9f;
        // The ratios are not whole numbers, so the partials clang like sheet metal instead of
        // sounding a clear note; the second lies at 310 * 2.31, about 716 Hz. Higher ones die
        // sooner.
        var s = Partials(len, 310, (1, 0.5f, 0.25f), (2.31f, 0.4f, 0.18f), (3.87f, 0.3f, 0.12f), (5.12f, 0.22f, 0.09f), (7.3f, 0.15f, 0.05f));
        s.Mix(Tone(0.4f, Glide(130, 55, 0.08f)).Shape(Perc(0.001f, 0.07f)), 0, 0.9f);
        s.Mix(Noise(0.3f, rng).BandPass(1400, 0.9f).Shape(Perc(0.0005f, 0.04f)), 0, 0.8f);   // crunch of the panel
        s.Mix(Crackle(0.2f, rng, 250).HighPass(2500), 0.01f, 0.25f);
        return s.Drive(1.5f).Reverb(0.2f, 0.4f);
    }

    public static Signal CatchFire()
    {
        var rng = Seeded("fire");
        float len = 2.4f;
        var s = new Signal(len);
        s.Mix(Noise(0.7f, rng).LowPass(Glide(150, 2600, 0.4f)).Shape(Adsr(0.25f, 0.3f, 0.3f, 0.15f, 0.7f)), 0, 1f);   // whoomp
        s.Mix(Tone(0.6f, Glide(55, 90, 0.3f)).Shape(Adsr(0.2f, 0.2f, 0.4f, 0.2f, 0.6f)), 0, 0.6f);
        var roar = Noise(len, rng).BandPass(700, 0.6f);
        // A separate generator, so the flicker's draws don't shift the crackle made from rng
        // further down.
        var flicker = Seeded("flicker");
        float level = 0.5f;
        for (int i = 0; i < roar.Length; i++)
        {
            // A new level between 0.35 and 1 is drawn every 512 samples, the first at i = 0, so
            // the starting value above is never heard. The level jumps between blocks; the
            // low-pass that follows softens those steps.
            if (i % 512 == 0) level = 0.35f + (float)flicker.NextDouble() * 0.65f;
            roar.S[i] *= level;
        }
        s.Mix(roar.LowPass(1800).Shape(Adsr(0.4f, 0.3f, 0.6f, 0.8f, len)), 0.1f, 0.6f);
        s.Mix(Crackle(len, rng, 35).HighPass(900).Shape(Adsr(0.4f, 0.2f, 0.8f, 0.6f, len)), 0.2f, 0.45f);
        return s.Reverb(0.25f, 0.5f);
    }

    // ----- pick-ups and rewards -----

    static Signal Bell(float seconds, float freq, float decay = 0.35f)
        => Partials(seconds, freq, (1, 0.6f, decay), (2f, 0.25f, decay * 0.6f), (3.01f, 0.12f, decay * 0.4f), (4.2f, 0.06f, decay * 0.25f))
            .Shape(Perc(0.002f, 10f));

    /// <summary>
    /// Scatters count short random pips over the sound; a count of zero gives silence.
    /// </summary>
    static Signal Sparkle(string seed, float seconds, int count, float low = 2500, float high = 6000)
    {
        var rng = Seeded(seed);
        var s = new Signal(seconds);
        for (int i = 0; i < count; i++)
        {
            // Starts fall in the first 70 % to leave room for the 0.12 s pips: in 0.6 s the latest
            // starts before 0.42 and ends before 0.54.
            float at = (float)rng.NextDouble() * seconds * 0.7f;
            float f = low + (float)rng.NextDouble() * (high - low);
            s.Mix(Tone(0.12f, f).Shape(Perc(0.001f, 0.03f)), at, 0.15f + (float)rng.NextDouble() * 0.2f);
        }
        return s;
    }

    public static Signal HealthCollected()
    {
        var s = new Signal(0.9f);
        int[] notes = { 72, 76, 79, 84 };
        // A rising C major chord, one bell every 60 ms; the last starts at 0.18 s and ends at
        // 0.78, inside the 0.9 s signal.
        for (int i = 0; i < notes.Length; i++) s.Mix(Bell(0.6f, Midi(notes[i]), 0.25f), i * 0.06f, 0.7f);
        var pad = Unison(0.8f, Midi(60), Wave.Triangle, 3, 8).LowPass(1800).Shape(Adsr(0.05f, 0.2f, 0.4f, 0.4f, 0.8f));
        s.Mix(pad, 0, 0.35f);
        s.Mix(Sparkle("health", 0.8f, 8), 0.1f, 0.8f);
        return s.Reverb(0.3f, 0.5f);
    }

    public static Signal KeyCollected()
    {
        var s = new Signal(0.8f);
        s.Mix(Partials(0.5f, Midi(88), (1, 0.5f, 0.2f), (2.76f, 0.3f, 0.12f), (5.4f, 0.2f, 0.07f), (8.9f, 0.1f, 0.04f)), 0, 0.8f);
        s.Mix(Partials(0.6f, Midi(95), (1, 0.5f, 0.25f), (2.76f, 0.3f, 0.14f), (5.4f, 0.2f, 0.08f)), 0.08f, 0.8f);
        s.Mix(Sparkle("keyget", 0.6f, 10, 3500, 8000), 0.02f, 0.6f);
        return s.Reverb(0.3f, 0.4f);
    }

    public static Signal KeyAppear()
    {
        float len = 1.6f;
        var s = new Signal(len);
        // Climbs two octaves, from note 72 to 96, in 0.9 s and then holds, with a vibrato of 1 %
        // at about 6 Hz. The bell on note 96 below enters at 0.9 s, just as the climb arrives.
        var gliss = Tone(1.1f, t => Midi(72 + 24 * MathF.Min(1, t / 0.9f)) * (1 + 0.01f * MathF.Sin(t * 40)), Wave.Triangle)
            .LowPass(5000).Shape(Adsr(0.05f, 0.3f, 0.6f, 0.4f, 1.1f));
        s.Mix(gliss, 0, 0.45f);
        s.Mix(Sparkle("keyappear", 1.4f, 22, 2000, 7000), 0.05f, 0.9f);
        s.Mix(Bell(0.7f, Midi(96), 0.3f), 0.9f, 0.45f);
        return s.Reverb(0.45f, 0.8f);
    }

    public static Signal DestinationEnabled()
    {
        var s = new Signal(1.2f);
        s.Mix(Unison(0.35f, Midi(67), Wave.Square, 2, 6).LowPass(2200).Shape(Adsr(0.005f, 0.1f, 0.5f, 0.1f, 0.35f)), 0, 0.45f);
        // A fifth above the first note, entering while that one still sounds; its opening filter
        // makes it brighten.
        s.Mix(Unison(0.6f, Midi(74), Wave.Square, 2, 6).LowPass(Glide(1200, 4200, 0.3f)).Shape(Adsr(0.005f, 0.15f, 0.5f, 0.3f, 0.6f)), 0.16f, 0.5f);
        s.Mix(Tone(0.7f, Glide(Midi(55), Midi(62), 0.2f), Wave.Sine).Shape(Adsr(0.01f, 0.2f, 0.5f, 0.3f, 0.7f)), 0, 0.5f);
        s.Mix(Whoosh("destwhoosh", 0.4f, 800, 4000, 2f, 0.7f), 0, 0.25f);
        return s.Reverb(0.3f, 0.6f);
    }

    public static Signal Star(int star)
    {
        // Stars 1, 2 and 3 climb an E major chord; other values take the nearest end. The sparkle
        // below uses star unclamped, giving 9, 12 and 15 pips.
        int root = new[] { 76, 80, 83 }[Math.Clamp(star - 1, 0, 2)];
        var s = new Signal(1.0f);
        s.Mix(Bell(0.8f, Midi(root), 0.35f), 0, 0.8f);
        s.Mix(Bell(0.8f, Midi(root + 12), 0.25f), 0.03f, 0.35f);
        s.Mix(Tone(0.08f, Glide(180, 60, 0.06f)).Shape(Perc(0.001f, 0.03f)), 0, 0.5f);   // the star lands
        s.Mix(Sparkle("star" + star, 0.7f, 6 + 3 * star), 0.04f, 0.7f);
        return s.Reverb(0.35f, 0.6f);
    }

    // ----- body sounds that are not voices -----

    public static Signal MenuHit()
    {
        var rng = Seeded("menuhit");
        var s = new Signal(1.4f);
        s.Mix(Tone(1.2f, Glide(120, 32, 0.35f)).Shape(Perc(0.002f, 0.3f)), 0, 1.2f);
        s.Mix(Noise(0.3f, rng).LowPass(2500).Shape(Perc(0.001f, 0.05f)), 0, 0.8f);
        s.Mix(Noise(0.06f, rng).BandPass(1600, 1.2f).Shape(Perc(0.0005f, 0.01f)), 0, 0.8f);
        return s.Drive(2f).Reverb(0.4f, 0.9f);
    }

    public static Signal ActionStinger()
    {
        var rng = Seeded("action");
        var s = new Signal(1.5f);
        s.Mix(Tone(1.0f, Glide(100, 40, 0.3f)).Shape(Perc(0.002f, 0.25f)), 0, 1f);
        s.Mix(Noise(0.4f, rng).LowPass(3000).Shape(Perc(0.001f, 0.08f)), 0, 0.6f);
        // The four notes share the 0.02 s start, just behind the thump, and a low gain of 0.22
        // each because they add up.
        foreach (var n in new[] { 50, 57, 62, 65 })   // a D minor brass stab
            s.Mix(Unison(0.9f, Midi(n), Wave.Saw, 3, 10).LowPass(Glide(3500, 700, 0.6f)).Shape(Adsr(0.01f, 0.2f, 0.5f, 0.4f, 0.9f)), 0.02f, 0.22f);
        return s.Drive(1.2f).Reverb(0.35f, 0.8f);
    }

    public static Signal RobotHit()
    {
        var rng = Seeded("robot");
        var s = Partials(0.7f, 420, (1, 0.5f, 0.2f), (1.5f, 0.3f, 0.15f), (2.9f, 0.3f, 0.1f), (4.7f, 0.2f, 0.06f));
        s.Mix(Tone(0.35f, Glide(160, 120, 0.3f), Wave.Square).LowPass(1800).Ring(53).Shape(Adsr(0.005f, 0.05f, 0.6f, 0.1f, 0.35f)), 0.04f, 0.35f);
        s.Mix(Noise(0.1f, rng).HighPass(2000).Shape(Perc(0.0005f, 0.015f)), 0, 0.6f);
        // The low-pass must follow the crush, as it tames the harsh highs the crush adds.
        return s.Crush(24).LowPass(7000).Reverb(0.15f, 0.3f);
    }
}
