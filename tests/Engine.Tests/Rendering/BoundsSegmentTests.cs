using System.Numerics;

namespace BrawlCity.Engine.Tests.Rendering;

public class BoundsSegmentTests
{
    // A car held over a head: 4 m long, from 2 m up to 3.4 m.
    static readonly Bounds Car = Bounds.FromMinMax(new Vector3(-1, 2, -2), new Vector3(1, 3.4f, 2));

    [Theory]
    [InlineData(0, 5, -6, 0, 1.2f, 0, true)]      // from high behind down to the chest: through the car
    [InlineData(0, 2.3f, -7, 0, 1.2f, 0, false)]  // from low and far back: under it
    [InlineData(0, 2.5f, -3, 0, 2.5f, -2.5f, false)] // stops short of it
    [InlineData(0, 2.5f, 0, 0, 2.5f, 0, true)]    // a point inside
    [InlineData(3, 2.5f, -5, 3, 2.5f, 5, false)]  // alongside, parallel to it
    [InlineData(-3, 2.5f, 0, 3, 2.5f, 0, true)]   // straight across
    public void A_segment_meets_the_box_only_where_it_passes_through(float ax, float ay, float az, float bx, float by, float bz, bool meets)
        => Assert.Equal(meets, Car.IntersectsSegment(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
}
