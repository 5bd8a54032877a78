namespace BrawlCity.Content.Sound;

/// <summary>
/// A mono buffer being built up from layers: oscillators and noise are rendered into it, shaped by
/// envelopes and filters, mixed at offsets, and finally levelled into an <see cref="AudioClip"/>.
/// Every operation works in place and returns the signal, so recipes read top to bottom.
/// </summary>
internal sealed class Signal
{
    public const int Rate = 44100;
    public readonly float[] S;

    public Signal(float seconds) { S = new float[Math.Max(1, (int)(seconds * Rate))]; }
    Signal(float[] samples) { S = samples; }

    public int Length => S.Length;
    public float Duration => S.Length / (float)Rate;

    public static Signal Silence(float seconds) => new(seconds);

    public Signal Copy() => new((float[])S.Clone());

    // ----- mixing -----

    /// <summary>Adds <paramref name="other"/> starting at <paramref name="at"/> seconds (what runs past the end is dropped).</summary>
    public Signal Mix(Signal other, float at = 0f, float gain = 1f)
    {
        int o = (int)(at * Rate);
        for (int i = 0; i < other.Length; i++)
        {
            int j = i + o;
            if (j < 0) continue;
            if (j >= S.Length) break;
            S[j] += other.S[i] * gain;
        }
        return this;
    }

    /// <summary>Adds <paramref name="other"/> at an offset, wrapping what runs past the end to the start (seamless loops).</summary>
    public Signal MixLooped(Signal other, float at, float gain = 1f)
    {
        int o = (int)(at * Rate);
        for (int i = 0; i < other.Length; i++) S[((i + o) % S.Length + S.Length) % S.Length] += other.S[i] * gain;
        return this;
    }

    public Signal Gain(float g) { for (int i = 0; i < S.Length; i++) S[i] *= g; return this; }

    /// <summary>Multiplies by an envelope of time in seconds.</summary>
    public Signal Shape(Func<float, float> env)
    {
        for (int i = 0; i < S.Length; i++) S[i] *= env(i / (float)Rate);
        return this;
    }

    /// <summary>Ring-modulates with a sine (robotic, metallic colour).</summary>
    public Signal Ring(float freq, float depth = 1f)
    {
        for (int i = 0; i < S.Length; i++) S[i] *= 1f - depth + depth * MathF.Sin(2f * MathF.PI * freq * i / Rate);
        return this;
    }

    /// <summary>
    /// Soft saturation: warmth at low drive, grit at high drive. The input is levelled first, so an amount
    /// means the same however loud the layers were mixed.
    /// </summary>
    public Signal Drive(float amount)
    {
        Normalize(1f);
        float k = 1f + amount, norm = 1f / MathF.Tanh(k);
        for (int i = 0; i < S.Length; i++) S[i] = MathF.Tanh(S[i] * k) * norm;
        return this;
    }

    /// <summary>Reduces to a few bits of level resolution (the robot's crunch).</summary>
    public Signal Crush(int levels)
    {
        for (int i = 0; i < S.Length; i++) S[i] = MathF.Round(S[i] * levels) / levels;
        return this;
    }

    // ----- filters -----

    public Signal LowPass(float cutoff, float q = 0.707f) => Filter(FilterKind.LowPass, _ => cutoff, q);
    public Signal LowPass(Func<float, float> cutoffAt, float q = 0.707f) => Filter(FilterKind.LowPass, cutoffAt, q);
    public Signal HighPass(float cutoff, float q = 0.707f) => Filter(FilterKind.HighPass, _ => cutoff, q);
    public Signal HighPass(Func<float, float> cutoffAt, float q = 0.707f) => Filter(FilterKind.HighPass, cutoffAt, q);
    public Signal BandPass(float center, float q) => Filter(FilterKind.BandPass, _ => center, q);
    public Signal BandPass(Func<float, float> centerAt, float q) => Filter(FilterKind.BandPass, centerAt, q);

    /// <summary>A peak (boost) at one frequency; the voice formants are made of these.</summary>
    public Signal Peak(Func<float, float> centerAt, float q, float gainDb) => Filter(FilterKind.Peak, centerAt, q, gainDb);

    enum FilterKind { LowPass, HighPass, BandPass, Peak }

    /// <summary>A biquad whose frequency may move over time (recomputed every 16 samples).</summary>
    Signal Filter(FilterKind kind, Func<float, float> freqAt, float q, float gainDb = 0f)
    {
        float b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < S.Length; i++)
        {
            if ((i & 15) == 0)
            {
                float f = Math.Clamp(freqAt(i / (float)Rate), 20f, Rate * 0.45f);
                float w = 2f * MathF.PI * f / Rate, cw = MathF.Cos(w), sw = MathF.Sin(w);
                float alpha = sw / (2f * MathF.Max(q, 0.05f));
                float a0;
                switch (kind)
                {
                    case FilterKind.LowPass:
                        b0 = (1 - cw) / 2; b1 = 1 - cw; b2 = b0; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
                    case FilterKind.HighPass:
                        b0 = (1 + cw) / 2; b1 = -(1 + cw); b2 = b0; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
                    case FilterKind.BandPass:
                        b0 = alpha; b1 = 0; b2 = -alpha; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
                    default:
                        float A = MathF.Pow(10f, gainDb / 40f);
                        b0 = 1 + alpha * A; b1 = -2 * cw; b2 = 1 - alpha * A; a0 = 1 + alpha / A; a1 = -2 * cw; a2 = 1 - alpha / A; break;
                }
                b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
            }
            float x = S[i];
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            S[i] = y;
        }
        return this;
    }

    // ----- space -----

    /// <summary>A small room or hall: four combs and two all-passes (Schroeder), mixed under the dry sound.</summary>
    public Signal Reverb(float mix, float size = 0.5f, float damping = 0.4f)
    {
        var wet = new float[S.Length];
        int[] combs = { 1557, 1617, 1491, 1422 };
        foreach (var baseLen in combs)
        {
            int len = Math.Max(50, (int)(baseLen * (0.6f + size)));
            var buf = new float[len];
            float fb = 0.72f + 0.2f * size, store = 0;
            int p = 0;
            for (int i = 0; i < S.Length; i++)
            {
                float o = buf[p];
                store = o * (1 - damping) + store * damping;
                buf[p] = S[i] + store * fb;
                wet[i] += o * 0.25f;
                if (++p == len) p = 0;
            }
        }
        foreach (var len in new[] { 225, 556 })
        {
            var buf = new float[len];
            int p = 0;
            for (int i = 0; i < S.Length; i++)
            {
                float b = buf[p], x = wet[i];
                float y = -x + b;
                buf[p] = x + b * 0.5f;
                wet[i] = y;
                if (++p == len) p = 0;
            }
        }
        for (int i = 0; i < S.Length; i++) S[i] = S[i] * (1 - mix * 0.5f) + wet[i] * mix;
        return this;
    }

    public Signal Echo(float delaySeconds, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delaySeconds * Rate));
        var buf = new float[d];
        int p = 0;
        for (int i = 0; i < S.Length; i++)
        {
            float e = buf[p];
            buf[p] = S[i] + e * feedback;
            S[i] += e * mix;
            if (++p == d) p = 0;
        }
        return this;
    }

    // ----- finishing -----

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public Signal FadeEdges(float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int a = Math.Min(S.Length, (int)(inSeconds * Rate)), b = Math.Min(S.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < a; i++) S[i] *= i / (float)a;
        for (int i = 0; i < b; i++) S[S.Length - 1 - i] *= i / (float)b;
        return this;
    }

    public float PeakLevel() { float p = 0; foreach (var s in S) p = MathF.Max(p, MathF.Abs(s)); return p; }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> (below 1: no clipping).</summary>
    public Signal Normalize(float peak = 0.9f)
    {
        float p = PeakLevel();
        return p > 1e-6f ? Gain(peak / p) : this;
    }

    /// <summary>Removes any constant offset (filters and envelopes can leave a little), which would thump.</summary>
    public Signal RemoveDc()
    {
        float prevX = 0, prevY = 0;
        for (int i = 0; i < S.Length; i++)
        {
            float x = S[i], y = x - prevX + 0.9995f * prevY;
            prevX = x; prevY = y; S[i] = y;
        }
        return this;
    }

    /// <summary>
    /// Makes the signal loop without a seam: its last <paramref name="seconds"/> are faded into its start
    /// (equal power, so a steady noise keeps its level across the join) and the signal is that much shorter.
    /// </summary>
    public Signal LoopCrossfade(float seconds)
    {
        int x = Math.Clamp((int)(seconds * Rate), 1, S.Length / 2);
        var result = new Signal((S.Length - x) / (float)Rate);
        Array.Copy(S, result.S, result.Length);
        for (int i = 0; i < x; i++)
        {
            float t = (i + 0.5f) / x;
            result.S[i] = S[i] * MathF.Sin(t * MathF.PI / 2) + S[result.Length + i] * MathF.Cos(t * MathF.PI / 2);
        }
        return result;
    }

    /// <summary>Cuts or pads to a length in seconds.</summary>
    public Signal Trim(float seconds)
    {
        var t = new Signal(seconds);
        Array.Copy(S, t.S, Math.Min(S.Length, t.S.Length));
        return t;
    }
}
