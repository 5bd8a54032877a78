namespace BrawlCity.Engine;

/// <summary>
/// Blends child motions by one parameter: each child sits at a threshold and the two children either
/// side of the parameter's value share the weight. Children may be blend trees themselves, so two
/// parameters ("Forward" and "Turn") blend as a tree of rows.
/// </summary>
public sealed class BlendTree : Motion
{
    public readonly string Parameter;
    readonly List<(float threshold, Motion motion)> children = new();
    internal int parameterIndex = -1;

    public BlendTree(string name, string parameter)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException($"blend tree '{name}' needs a parameter", nameof(parameter));
        Name = name;
        Parameter = parameter;
    }

    public IReadOnlyList<(float threshold, Motion motion)> Children => children;

    /// <summary>Adds a child at a threshold; children are kept in threshold order.</summary>
    public BlendTree Add(float threshold, Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (children.Any(c => c.threshold == threshold)) throw new ArgumentException($"blend tree '{Name}' already has a child at {threshold}");
        children.Add((threshold, motion));
        children.Sort((a, b) => a.threshold.CompareTo(b.threshold));
        return this;
    }

    /// <summary>Calls <paramref name="leaf"/> for every clip with a weight above zero for the given parameter values.</summary>
    internal void CollectLeaves(float[] blendValues, float weight, List<(AnimationClip clip, float weight)> leaves)
    {
        if (children.Count == 0 || weight <= 0) return;
        float v = parameterIndex >= 0 ? blendValues[parameterIndex] : 0f;
        if (children.Count == 1 || v <= children[0].threshold) { Collect(children[0].motion, blendValues, weight, leaves); return; }
        if (v >= children[^1].threshold) { Collect(children[^1].motion, blendValues, weight, leaves); return; }
        for (int i = 1; i < children.Count; i++)
        {
            if (v > children[i].threshold) continue;
            var (t0, m0) = children[i - 1];
            var (t1, m1) = children[i];
            float u = (v - t0) / (t1 - t0);
            Collect(m0, blendValues, weight * (1f - u), leaves);
            Collect(m1, blendValues, weight * u, leaves);
            return;
        }
    }

    internal static void Collect(Motion m, float[] blendValues, float weight, List<(AnimationClip, float)> leaves)
    {
        if (weight <= 1e-5f) return;
        switch (m)
        {
            case AnimationClip c: leaves.Add((c, weight)); break;
            case BlendTree t: t.CollectLeaves(blendValues, weight, leaves); break;
        }
    }

    internal IEnumerable<Motion> Descendants()
    {
        foreach (var (_, m) in children)
        {
            yield return m;
            if (m is BlendTree t) foreach (var d in t.Descendants()) yield return d;
        }
    }
}
