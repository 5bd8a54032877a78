/*
 * Checks the easing curves at their start, middle and end, and the parsing of their names. HalfWay
 * holds the expected middle values for one theory, while Spring and Punch have a test of their own
 * because they are checked by range. The coverage test adds those two to the table and compares
 * the result with the enum, so a new Ease member fails there until it is listed.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Tweening;

public class EaseTests
{
    // Values at the half-way point follow from the usual closed forms of each curve.
    public static TheoryData<Ease, float> HalfWay => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.EaseInQuad, 0.25f }, { Ease.EaseOutQuad, 0.75f }, { Ease.EaseInOutQuad, 0.5f },
        { Ease.EaseInCubic, 0.125f }, { Ease.EaseOutCubic, 0.875f }, { Ease.EaseInOutCubic, 0.5f },
        { Ease.EaseInQuart, 0.0625f }, { Ease.EaseOutQuart, 0.9375f }, { Ease.EaseInOutQuart, 0.5f },
        { Ease.EaseInQuint, 0.03125f }, { Ease.EaseOutQuint, 0.96875f }, { Ease.EaseInOutQuint, 0.5f },
        { Ease.EaseInSine, 0.292893f }, { Ease.EaseOutSine, 0.707107f }, { Ease.EaseInOutSine, 0.5f },
        { Ease.EaseInExpo, 0.03125f }, { Ease.EaseOutExpo, 0.96875f }, { Ease.EaseInOutExpo, 0.5f },
        { Ease.EaseInCirc, 0.133975f }, { Ease.EaseOutCirc, 0.866025f }, { Ease.EaseInOutCirc, 0.5f },
        { Ease.EaseInBack, -0.087698f }, { Ease.EaseOutBack, 1.087698f }, { Ease.EaseInOutBack, 0.5f },
        { Ease.EaseInElastic, -0.015625f }, { Ease.EaseOutElastic, 1.015625f }, { Ease.EaseInOutElastic, 0.5f },
        { Ease.EaseInBounce, 0.234375f }, { Ease.EaseOutBounce, 0.765625f }, { Ease.EaseInOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(HalfWay))]
    public void Each_curve_starts_at_0_ends_at_1_and_passes_its_half_way_value(Ease ease, float half)
    {
        // Five decimals is strict enough that an exponential curve must treat its ends apart:
        // plain 2^(10t-10) gives 0.00098 at 0 and would fail.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        // For example, EaseInCubic gives 0.5^3 = 0.125, and EaseOutCubic mirrors it as 1 - 0.125 =
        // 0.875.
        Assert.Equal(half, Eases.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Spring_overshoots_and_settles_punch_shakes_and_returns()
    {
        Assert.Equal(0f, Eases.Evaluate(Ease.Spring, 0f), 5);
        Assert.InRange(Eases.Evaluate(Ease.Spring, 0.5f), 1.01f, 1.3f);
        Assert.Equal(1f, Eases.Evaluate(Ease.Spring, 1f), 5);

        Assert.Equal(0f, Eases.Evaluate(Ease.Punch, 0f), 5);
        Assert.InRange(Eases.Evaluate(Ease.Punch, 0.5f), -1f, 1f);
        // A punch is an offset from home, so unlike the other curves it ends at 0.
        Assert.Equal(0f, Eases.Evaluate(Ease.Punch, 1f), 5);
        // 101 samples cover 0 to 1 in steps of 0.01, both ends included. They may miss the exact
        // peak, hence the lower bound of 0.98.
        var samples = Enumerable.Range(0, 101).Select(i => Eases.Evaluate(Ease.Punch, i / 100f)).ToArray();
        Assert.InRange(samples.Max(), 0.98f, 1.0001f);   // reaches the full amount once
        Assert.Contains(samples, v => v < 0);             // and swings back past home
    }

    [Fact]
    public void Every_curve_is_covered_by_the_table()
    {
        var listed = HalfWay.Select(row => (Ease)row[0]).Append(Ease.Spring).Append(Ease.Punch);
        // Both sides are sorted because the table has its own order. A row listed twice fails as
        // well as a missing one.
        Assert.Equal(Enum.GetValues<Ease>().OrderBy(e => e), listed.OrderBy(e => e));
    }

    [Theory]
    [InlineData("easeInCubic", Ease.EaseInCubic)]
    [InlineData("easeOutElastic", Ease.EaseOutElastic)]
    [InlineData("easeInOutBounce", Ease.EaseInOutBounce)]
    [InlineData("linear", Ease.Linear)]
    [InlineData("spring", Ease.Spring)]
    [InlineData("punch", Ease.Punch)]
    [InlineData("ease_in_quad", Ease.EaseInQuad)]
    public void Scene_data_spellings_parse(string text, Ease expected)
    {
        Assert.Equal(expected, Eases.Parse(text));
        // Cross-checks the expected value against the enum's own names: "ease_in_quad" without
        // underscores matches EaseInQuad when case is ignored.
        Assert.Equal(expected, Enum.Parse<Ease>(text.Replace("_", ""), ignoreCase: true));
    }

    [Theory]
    [InlineData("")]
    [InlineData("easeInWobble")]
    [InlineData("3")]
    public void Unknown_spellings_are_refused_with_a_clear_error(string text)
    {
        // "3" matters here: Enum.TryParse accepts numbers as values, so Eases has to refuse them
        // itself.
        Assert.False(Eases.TryParse(text, out _));
        var ex = Assert.Throws<FormatException>(() => Eases.Parse(text));
        Assert.Contains("ease type", ex.Message);
    }
}
