namespace BrawlCity.Engine.AudioMixing;

/// <summary>
/// Keeps the final mix under its ceiling: it looks a millisecond and a half ahead, so the gain is already
/// down when a peak arrives, and recovers over a tenth of a second. A last hard bound catches whatever the
/// smoothing let through (counted, so a render can say how often that happened).
/// </summary>
public sealed class Limiter
{
    public const int Lookahead = 64;

    readonly float ceiling, aim;   // the smoothing aims a little under the ceiling, so it arrives under it
    readonly float attack, release;
    readonly float[] delay = new float[Lookahead];
    readonly float[] need = new float[Lookahead];
    int p;
    float gain = 1f;

    /// <summary>Samples that reached the hard bound (the smoothing was too slow for them).</summary>
    public long BoundedSamples { get; private set; }
    /// <summary>Samples whose gain the limiter lowered.</summary>
    public long LimitedSamples { get; private set; }

    public float Ceiling => ceiling;

    public Limiter(int sampleRate, float ceilingDb = -1f, float releaseSeconds = 0.12f)
    {
        ceiling = VoiceSettings.DbToGain(ceilingDb);
        aim = ceiling * 0.99f;
        attack = 1f - MathF.Exp(-7f / Lookahead);
        release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        Array.Fill(need, 1f);
    }

    /// <summary>Limits <paramref name="block"/> in place (its output is the input of a block and a half of a millisecond earlier).</summary>
    public void Process(Span<float> block)
    {
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            if (!float.IsFinite(x)) x = 0f;
            // The window holds what the next Lookahead samples out need, the one leaving now included.
            float target = 1f;
            for (int k = 0; k < Lookahead; k++) if (need[k] < target) target = need[k];
            gain += (target - gain) * (target < gain ? attack : release);
            float y = delay[p] * gain;
            float a = MathF.Abs(x);
            need[p] = a > aim ? aim / a : 1f;
            delay[p] = x;
            if (++p == Lookahead) p = 0;
            if (gain < 0.9999f) LimitedSamples++;
            if (y > ceiling) { y = ceiling; BoundedSamples++; }
            else if (y < -ceiling) { y = -ceiling; BoundedSamples++; }
            block[i] = y;
        }
    }
}
