/*
 * Checks how an Image is cut down when only part of it is shown. Linear fills are read through
 * FilledArea as one rectangle in a unit square, and radial fills through RadialPieces as polygons
 * in the same square, whose surface the Area helper adds up. The last test covers fading, where
 * Alpha set through IFadable has to arrive in the widget's Color. The tests build bare widgets
 * with no engine or scene, so they depend only on the properties they set.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

public class FillTests
{
    /// <summary>
    /// Shoelace formula: the cross products of neighbouring corners sum to twice the signed area.
    /// The unit square totals 2 and so gives 1, and an empty list gives 0.
    /// </summary>
    static float Area(IEnumerable<Vector2[]> pieces)
    {
        float total = 0;
        foreach (var p in pieces)
            for (int i = 0; i < p.Length; i++)
            {
                // The modulo pairs the last corner with the first, which closes the outline.
                var a = p[i]; var b = p[(i + 1) % p.Length];
                total += a.X * b.Y - b.X * a.Y;
            }
        return MathF.Abs(total) * 0.5f; // pieces of one fill never overlap, and all wind the same way
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.4f, 0f, 0f, 0.4f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.4f, 0.6f, 0f, 0.4f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 1f, 1f)]   // past full reads as full
    [InlineData(FillMethod.Horizontal, 0, -2f, 0f, 0f, 0f, 1f)]    // below empty reads as empty
    [InlineData(FillMethod.None, 0, 0.1f, 0f, 0f, 1f, 1f)]         // no fill method: all of it
    public void Linear_fills_show_a_share_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var img = new Image { FillMethod = method, FillOrigin = origin, FillAmount = amount };
        var r = img.FilledArea();
        // With origin 1 the start is 1 minus the amount, so 0.4 begins at 0.6; rounding to four
        // places absorbs the float error of that subtraction.
        Assert.Equal(new[] { x, y, w, h }, new[] { r.X, r.Y, r.Width, r.Height }.Select(v => MathF.Round(v, 4)));
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0f)]
    [InlineData(FillMethod.Radial360, 0.1f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.6f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial180, 1f)]
    [InlineData(FillMethod.Radial90, 0.5f)]
    [InlineData(FillMethod.Radial90, 1f)]
    public void Radial_fills_cover_the_share_of_the_square_for_every_origin_and_direction(FillMethod method, float amount)
    {
        for (int origin = 0; origin < 4; origin++)
            foreach (var clockwise in new[] { true, false })
            {
                var img = new Image { FillMethod = method, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount };
                var pieces = img.RadialPieces();
                // Sweeps in whole eighths and halves cut the square into equal parts; other amounts only need to be in range.
                if (amount is 0f or 0.25f or 0.5f or 1f) Assert.Equal(amount, Area(pieces), 3);
                else Assert.InRange(Area(pieces), 0.01f, 0.99f);
                // The margin of 1e-4 allows for rounding in corners that lie on the border.
                foreach (var p in pieces.SelectMany(x => x)) Assert.True(p.X is >= -1e-4f and <= 1.0001f && p.Y is >= -1e-4f and <= 1.0001f);
            }
    }

    [Fact]
    public void A_clockwise_quarter_from_the_top_is_the_top_right_quadrant()
    {
        // Origin 2 is the top and y grows upwards here, so the top right quadrant has both
        // coordinates at 0.5 or more.
        var img = new Image { FillMethod = FillMethod.Radial360, FillOrigin = 2, FillClockwise = true, FillAmount = 0.25f };
        var pts = img.RadialPieces().SelectMany(p => p).ToArray();
        Assert.All(pts, p => Assert.True(p.X >= 0.5f - 1e-4f && p.Y >= 0.5f - 1e-4f));
        // Turning the flag on the same image must change the next RadialPieces call, now mirrored
        // to the top left.
        img.FillClockwise = false;
        Assert.All(img.RadialPieces().SelectMany(p => p), p => Assert.True(p.X <= 0.5f + 1e-4f && p.Y >= 0.5f - 1e-4f));
    }

    [Fact]
    public void Fades_drive_the_colour_alpha()
    {
        IFadable image = new Image(), text = new Text();
        image.Alpha = 0.25f; text.Alpha = 0f;
        Assert.Equal(0.25f, ((Image)image).Color.a);
        Assert.Equal(0f, ((Text)text).Color.a);
    }
}
