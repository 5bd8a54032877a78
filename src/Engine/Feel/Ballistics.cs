using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Throws that fly a visible arc: the launch velocity that carries a body from one point to another
/// through a chosen height, and where it is along the way. Air drag is left out.
/// </summary>
public static class Ballistics
{
    /// <summary>
    /// The velocity that takes a body from <paramref name="from"/> to <paramref name="to"/> under
    /// <paramref name="gravity"/> with the top of its arc <paramref name="apex"/> metres above the higher
    /// of the two; <paramref name="flightTime"/> is how long it is in the air.
    /// </summary>
    public static Vector3 LaunchVelocity(Vector3 from, Vector3 to, float apex, Vector3 gravity, out float flightTime)
    {
        float g = gravity.Length();
        if (!(g > 1e-4f)) throw new ArgumentException("a throw needs gravity", nameof(gravity));
        var up = -gravity / g;
        float h0 = Vector3.Dot(from, up), h1 = Vector3.Dot(to, up);
        float top = MathF.Max(h0, h1) + MathF.Max(apex, 0.01f);
        // Up to the top, then down to the target's height.
        float vUp = MathF.Sqrt(2f * g * (top - h0));
        float tUp = vUp / g, tDown = MathF.Sqrt(2f * (top - h1) / g);
        flightTime = tUp + tDown;
        var across = (to - from) - up * (h1 - h0);
        return across / flightTime + up * vUp;
    }

    /// <summary>Where a body launched at <paramref name="velocity"/> from <paramref name="from"/> is after <paramref name="t"/> seconds.</summary>
    public static Vector3 PositionAt(Vector3 from, Vector3 velocity, Vector3 gravity, float t) =>
        from + velocity * t + gravity * (0.5f * t * t);
}
