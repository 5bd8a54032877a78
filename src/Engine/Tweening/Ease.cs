/*
 * Turns the name of an ease curve into an enum member and evaluates that curve at a progress
 * value, as pure math with no changing state. Names go through Eases.Parse or TryParse; the
 * resulting member goes to Evaluate, which picks a formula by switch and leans on small power,
 * square, cube and bounce helpers. The ease-in-out curves switch formula at t = 0.5, where both
 * halves meet at 0.5. The one computed static value, the punch peak, is sampled once at type
 * initialisation and scales Punch.
 */
namespace BrawlCity.Engine;

/// <summary>
/// The ease curves of tweens. Scene data spells them as the tween names are usually written
/// ("easeInCubic", "easeOutElastic", "linear", "spring", "punch"): <see cref="Eases.Parse"/> and any
/// case-insensitive enum parse map those names to these members.
/// </summary>
public enum Ease
{
    /// <summary>
    /// Linear has the value 0, so an unset Ease field means plain linear progress.
    /// </summary>
    Linear,
    EaseInQuad, EaseOutQuad, EaseInOutQuad,
    EaseInCubic, EaseOutCubic, EaseInOutCubic,
    EaseInQuart, EaseOutQuart, EaseInOutQuart,
    EaseInQuint, EaseOutQuint, EaseInOutQuint,
    EaseInSine, EaseOutSine, EaseInOutSine,
    EaseInExpo, EaseOutExpo, EaseInOutExpo,
    EaseInCirc, EaseOutCirc, EaseInOutCirc,
    EaseInBack, EaseOutBack, EaseInOutBack,
    EaseInElastic, EaseOutElastic, EaseInOutElastic,
    EaseInBounce, EaseOutBounce, EaseInOutBounce,
    /// <summary>Overshoots and settles like a spring.</summary>
    Spring,
    /// <summary>Jumps out and shakes back: 0 at both ends, so a tween with it ends where it began.</summary>
    Punch,
}

/// <summary>The ease curves: progress 0..1 in, eased progress out (0 at 0 and 1 at 1, punch excepted).</summary>
public static class Eases
{
    /// <summary>
    /// C1 sets how far the Back curves overshoot: about 10% of the range. EaseInOutBack halves its
    /// output, so it uses the larger C2, which brings the dip back to about 10%.
    /// </summary>
    const float C1 = 1.70158f, C2 = C1 * 1.525f, C3 = C1 + 1f;
    /// <summary>
    /// Angular speeds of the elastic swings. With 10t in the sine, C4 gives one swing per 0.3 of t;
    /// with 20t, C5 gives one per 0.225.
    /// </summary>
    const float C4 = 2f * MathF.PI / 3f, C5 = 2f * MathF.PI / 4.5f;
    static readonly float punchPeak = FindPunchPeak();

    /// <summary>Maps "easeInCubic", "EaseInCubic", "ease_in_cubic" or "linear" to the ease; false for anything else.</summary>
    public static bool TryParse(string text, out Ease ease)
    {
        ease = Ease.Linear;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var compact = text.Trim().Replace("_", "").Replace("-", "").Replace(" ", "");
        // Enum.TryParse also accepts numbers, so "3" would pass as EaseInOutQuad; the int check
        // turns such text down.
        return Enum.TryParse(compact, ignoreCase: true, out ease) && Enum.IsDefined(ease) && !int.TryParse(compact, out _);
    }

    /// <summary>Like <see cref="TryParse"/>, with an error that lists what would have been accepted.</summary>
    public static Ease Parse(string text)
        => TryParse(text, out var e) ? e : throw new FormatException($"'{text}' is not an ease type (expected linear, spring, punch or e.g. easeInCubic, easeOutElastic, easeInOutBounce)");

    /// <summary>
    /// The result can leave 0..1: the Back, Elastic, Spring and Punch curves overshoot, so callers
    /// must not treat it as a bounded fraction.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Math.Clamp lets NaN through, hence the separate test. The clamp also keeps the square
        // roots of the Circ curves from going negative.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.EaseInQuad: return In(t, 2);
            case Ease.EaseOutQuad: return Out(t, 2);
            case Ease.EaseInOutQuad: return InOut(t, 2);
            case Ease.EaseInCubic: return In(t, 3);
            case Ease.EaseOutCubic: return Out(t, 3);
            case Ease.EaseInOutCubic: return InOut(t, 3);
            case Ease.EaseInQuart: return In(t, 4);
            case Ease.EaseOutQuart: return Out(t, 4);
            case Ease.EaseInOutQuart: return InOut(t, 4);
            case Ease.EaseInQuint: return In(t, 5);
            case Ease.EaseOutQuint: return Out(t, 5);
            case Ease.EaseInOutQuint: return InOut(t, 5);
            case Ease.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // The power alone gives 2^-10, about 0.001, at t = 0, so the start is pinned to
            // exactly 0.
            case Ease.EaseInExpo: return t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.EaseOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.EaseInOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.EaseInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.EaseOutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.EaseInOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) / 2f;
            case Ease.EaseInBack: return C3 * t * t * t - C1 * t * t;
            case Ease.EaseOutBack: return 1f + C3 * Cube(t - 1f) + C1 * Sq(t - 1f);
            case Ease.EaseInOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((C2 + 1f) * 2f * t - C2) / 2f
                    : (Sq(2f * t - 2f) * ((C2 + 1f) * (2f * t - 2f) + C2) + 2f) / 2f;
            case Ease.EaseInElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * C4);
            // The ends are pinned because the decaying term is still about 0.0005 at t = 1. In
            // between, 0.75 * C4 is a quarter turn, so the swing starts from -1 + 1 = 0.
            case Ease.EaseOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * C4) + 1f;
            case Ease.EaseInOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * C5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * C5) / 2f + 1f;
            // The ease-in bounce is the ease-out one reversed in time and flipped in value.
            case Ease.EaseInBounce: return 1f - BounceOut(1f - t);
            case Ease.EaseOutBounce: return BounceOut(t);
            case Ease.EaseInOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case Ease.Spring:
                // A damped swing around the target that has died out by the end.
                return t >= 1f ? 1f : 1f - MathF.Pow(1f - t, 2.2f) * MathF.Cos(t * MathF.PI * (0.5f + 4f * t));
            case Ease.Punch: return Punch(t);
            // A number cast to Ease that has no member falls back to linear.
            default: return t;
        }
    }

    /// <summary>The punch shake: out to 1 quickly, then decaying swings back to 0 at t = 1.</summary>
    public static float Punch(float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        // Dividing by the sampled peak, about 0.82, makes the first swing reach 1. At t = 0.3 the
        // raw value is -0.49, giving roughly -0.6.
        return t >= 1f ? 0f : PunchRaw(t) / punchPeak;
    }

    /// <summary>
    /// Five half swings, crossing zero at each 0.2 of t, under an envelope that shrinks to 0.
    /// </summary>
    static float PunchRaw(float t) => MathF.Sin(t * MathF.PI * 5f) * Sq(1f - t);

    static float FindPunchPeak()
    {
        float best = 0f;
        for (int i = 0; i <= 1000; i++) best = MathF.Max(best, PunchRaw(i / 1000f));
        return best;
    }

    static float In(float t, int n) => MathF.Pow(t, n);
    static float Out(float t, int n) => 1f - MathF.Pow(1f - t, n);
    /// <summary>
    /// With n = 3, t = 0.25 gives 4 * 0.015625 = 0.0625.
    /// </summary>
    static float InOut(float t, int n) => t < 0.5f ? MathF.Pow(2f, n - 1) * MathF.Pow(t, n) : 1f - MathF.Pow(-2f * t + 2f, n) / 2f;
    static float Sq(float x) => x * x;
    static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas that touch 1 where they join, at t of about 0.364, 0.727 and 0.909, and again
    /// at 1. Each later arc shifts t to its own centre and adds its lowest value: 0.75, 0.9375,
    /// then 0.984375. The tests must stay in ascending order, as each relies on the earlier ones
    /// having failed.
    /// </summary>
    static float BounceOut(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
