using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Throws that fly a visible arc: how long a body launched upwards stays in the air, and where it is
/// along the way. Air drag is left out.
/// </summary>
public static class Ballistics
{
    /// <summary>The upward speed that carries a body <paramref name="height"/> metres above its start before it falls.</summary>
    public static float RiseSpeed(float height, Vector3 gravity) => MathF.Sqrt(2f * gravity.Length() * MathF.Max(0f, height));

    /// <summary>
    /// Seconds until a body launched at <paramref name="velocity"/> comes down <paramref name="drop"/>
    /// metres below where it started (0: back at its start height).
    /// </summary>
    public static float FlightTime(Vector3 velocity, float drop, Vector3 gravity)
    {
        float g = gravity.Length();
        if (!(g > 1e-4f)) throw new ArgumentException("a throw needs gravity", nameof(gravity));
        float up = Vector3.Dot(velocity, -gravity / g);
        return (up + MathF.Sqrt(up * up + 2f * g * MathF.Max(0f, drop))) / g;
    }

    /// <summary>Where a body launched at <paramref name="velocity"/> from <paramref name="from"/> is after <paramref name="t"/> seconds.</summary>
    public static Vector3 PositionAt(Vector3 from, Vector3 velocity, Vector3 gravity, float t) =>
        from + velocity * t + gravity * (0.5f * t * t);
}
