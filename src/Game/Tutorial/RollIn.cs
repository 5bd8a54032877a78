using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// Rolls a group of props in from where it was placed to <see cref="Target"/> once it is switched on
/// (the tutorial's drums): the group glides there over <see cref="Seconds"/> with an easing stop,
/// each drum spinning on its way.
/// </summary>
public class RollIn : Script
{
    public Vector3 Target;
    public float Seconds = 2.5f;
    /// <summary>Turns of each child on the way.</summary>
    public float Turns = 2f;

    Vector3 from;
    float t;

    protected override void OnEnable() { from = Transform.Position; t = 0; }

    protected override void Update()
    {
        if (t >= 1f) return;
        t = MathF.Min(1f, t + Time.DeltaTime / MathF.Max(0.01f, Seconds));
        float k = 1f - (1f - t) * (1f - t);
        Transform.Position = Vector3.Lerp(from, Target, k);
        // Each drum spins as it comes, and comes to rest upright.
        var spin = Quaternion.CreateFromAxisAngle(VectorMath.Up, k * Turns * MathF.Tau);
        foreach (var child in Transform.Children)
            if (child.GameObject.Name.StartsWith("Drum")) child.LocalRotation = spin;
    }
}
