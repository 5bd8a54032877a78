using System.Numerics;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>
/// Marks a number or vector field that only makes sense above zero (a size, a mass): the scene data
/// reader refuses zero, negative values and every vector with such a part, naming file, line and field.
/// <see cref="Max"/>, when set, is the largest value that still makes sense (a font size).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PositiveAttribute : Attribute
{
    public double Max { get; set; } = double.PositiveInfinity;
}

/// <summary>
/// Marks a number or vector field that may take either sign but only up to a size that makes sense
/// (a UI offset or size in reference pixels): the reader refuses any part beyond ±<see cref="Limit"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class BoundedAttribute(double limit) : Attribute
{
    public double Limit { get; } = limit;
}

/// <summary>The bounds the attributes above set, checked on a value read from the scene data.</summary>
internal static class FieldBounds
{
    /// <summary>What is wrong with <paramref name="value"/> for <paramref name="member"/> ("must be above zero"), or null.</summary>
    public static string? Breach(MemberInfo member, ValuePlan value)
    {
        if (value is not LiteralValue { Value: var v } || Parts(v) is not { } parts) return null;
        if (member.GetCustomAttribute<PositiveAttribute>(true) is { } positive)
        {
            if (parts.Any(p => !(p > 0))) return "must be above zero";
            if (parts.Any(p => p > positive.Max)) return $"must be at most {positive.Max:G}";
        }
        if (member.GetCustomAttribute<BoundedAttribute>(true) is { } bounded && parts.Any(p => !(Math.Abs(p) <= bounded.Limit)))
            return $"must lie between -{bounded.Limit:G} and {bounded.Limit:G}";
        return null;
    }

    static double[]? Parts(object? v) => v switch
    {
        float f => [f],
        double d => [d],
        int i => [i],
        Vector3 p => [p.X, p.Y, p.Z],
        Vector2 p => [p.X, p.Y],
        _ => null,
    };
}
