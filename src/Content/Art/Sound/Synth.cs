namespace BrawlCity.Content.Sound;

internal enum Wave { Sine, Triangle, Saw, Square, Pulse25 }

/// <summary>Sources of sound: band-limited oscillators with moving pitch, noise, and the usual envelopes.</summary>
internal static class Synth
{
    const int Rate = Signal.Rate;

    /// <summary>A tone whose frequency (Hz) may follow a curve over time in seconds.</summary>
    public static Signal Tone(float seconds, Func<float, float> freqAt, Wave wave = Wave.Sine, float phase = 0f)
    {
        var s = new Signal(seconds);
        double ph = phase;
        for (int i = 0; i < s.Length; i++)
        {
            float f = freqAt(i / (float)Rate);
            float dt = f / Rate;
            s.S[i] = Sample(wave, (float)ph, dt);
            ph += dt;
            if (ph >= 1.0) ph -= Math.Floor(ph);
        }
        return s;
    }

    public static Signal Tone(float seconds, float freq, Wave wave = Wave.Sine) => Tone(seconds, _ => freq, wave);

    /// <summary>Several slightly detuned copies: the wide, warm sound of pads and leads.</summary>
    public static Signal Unison(float seconds, float freq, Wave wave, int voices = 3, float detuneCents = 12f)
    {
        var s = new Signal(seconds);
        for (int v = 0; v < voices; v++)
        {
            float cents = voices == 1 ? 0 : -detuneCents + 2 * detuneCents * v / (voices - 1);
            float f = freq * MathF.Pow(2f, cents / 1200f);
            s.Mix(Tone(seconds, _ => f, wave, phase: v * 0.37f), 0, 1f / voices);
        }
        return s;
    }

    /// <summary>Metal and bells: a sum of partials (frequency ratio, level, decay seconds).</summary>
    public static Signal Partials(float seconds, float fundamental, params (float ratio, float level, float decay)[] partials)
    {
        var s = new Signal(seconds);
        foreach (var (ratio, level, decay) in partials)
        {
            float f = fundamental * ratio;
            if (f > Rate * 0.45f) continue;
            float w = 2 * MathF.PI * f / Rate;
            for (int i = 0; i < s.Length; i++) s.S[i] += level * MathF.Sin(w * i) * MathF.Exp(-i / (decay * Rate));
        }
        return s;
    }

    public static Signal Noise(float seconds, Random rng)
    {
        var s = new Signal(seconds);
        for (int i = 0; i < s.Length; i++) s.S[i] = (float)(rng.NextDouble() * 2 - 1);
        return s;
    }

    /// <summary>Sparse random clicks (fire crackle, debris).</summary>
    public static Signal Crackle(float seconds, Random rng, float perSecond)
    {
        var s = new Signal(seconds);
        float p = perSecond / Rate;
        for (int i = 0; i < s.Length; i++)
            if (rng.NextDouble() < p)
            {
                float amp = (float)(0.3 + rng.NextDouble() * 0.7) * (rng.Next(2) == 0 ? -1 : 1);
                int len = 20 + rng.Next(120);
                for (int k = 0; k < len && i + k < s.Length; k++) s.S[i + k] += amp * MathF.Exp(-k / (len * 0.25f)) * (float)(rng.NextDouble() * 2 - 1);
            }
        return s;
    }

    static float Sample(Wave wave, float ph, float dt)
    {
        switch (wave)
        {
            case Wave.Sine: return MathF.Sin(2 * MathF.PI * ph);
            case Wave.Triangle: return 1f - 4f * MathF.Abs(ph - 0.5f);
            case Wave.Saw: return 2f * ph - 1f - Blep(ph, dt);
            case Wave.Square: return (ph < 0.5f ? 1f : -1f) + Blep(ph, dt) - Blep((ph + 0.5f) % 1f, dt);
            default: return (ph < 0.25f ? 1f : -1f) + Blep(ph, dt) - Blep((ph + 0.75f) % 1f, dt);
        }
    }

    // Smooths the jump of a saw or square so high notes do not alias into harsh whistles.
    static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    // ----- envelopes (time in seconds -> gain) -----

    /// <summary>A hit: rises in <paramref name="attack"/> and dies away exponentially.</summary>
    public static Func<float, float> Perc(float attack, float decay)
        => t => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    public static Func<float, float> Adsr(float a, float d, float s, float r, float length)
        => t =>
        {
            float v = t < a ? t / a : t < a + d ? 1 - (1 - s) * (t - a) / d : s;
            float relStart = length - r;
            if (t > relStart) v *= MathF.Max(0, 1 - (t - relStart) / r);
            return v;
        };

    /// <summary>Swells up and back down over the whole length (whooshes).</summary>
    public static Func<float, float> Swell(float length, float peakAt = 0.5f, float sharpness = 2f)
        => t =>
        {
            float x = Math.Clamp(t / length, 0, 1);
            float v = x < peakAt ? x / peakAt : (1 - x) / (1 - peakAt);
            return MathF.Pow(MathF.Max(v, 0), sharpness);
        };

    /// <summary>A straight sweep between two values over a time, held after.</summary>
    public static Func<float, float> Sweep(float from, float to, float time) => t => t >= time ? to : from + (to - from) * t / time;

    /// <summary>An exponential glide (pitch drops and rises sound natural this way).</summary>
    public static Func<float, float> Glide(float from, float to, float time)
        => t => t >= time ? to : from * MathF.Pow(to / from, t / time);

    /// <summary>Equal-tempered note frequency; 69 is the A at 440 Hz.</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A seed that is the same for a name in every run.</summary>
    public static Random Seeded(string name) => new(BrawlCity.Engine.GameRandom.SeedOf(name));
}
