using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Per-bone rotations and position offsets relative to the rest pose, indexed by <see cref="BoneIds"/>.
/// Motions add themselves in with weights; <see cref="Normalize"/> turns the sums into a pose.
/// </summary>
public sealed class Pose
{
    public Quaternion[] Rotations;
    public Vector3[] Positions;
    public float[] RotationWeights;
    /// <summary>Transparency of the animator's object, when a motion sets one (weight above 0).</summary>
    public float Alpha, AlphaWeight;
    public int Size => Rotations.Length;

    public Pose(int size)
    {
        Rotations = new Quaternion[size];
        Positions = new Vector3[size];
        RotationWeights = new float[size];
    }

    public void Clear()
    {
        Array.Clear(Rotations);
        Array.Clear(Positions);
        Array.Clear(RotationWeights);
        Alpha = AlphaWeight = 0;
    }

    public void AddAlpha(float alpha, float w) { Alpha += alpha * w; AlphaWeight += w; }

    public void AddRotation(int bone, Quaternion q, float w)
    {
        var acc = Rotations[bone];
        // Keep every contribution in the same hemisphere as what is summed so far.
        if (acc.X * q.X + acc.Y * q.Y + acc.Z * q.Z + acc.W * q.W < 0) w = -w;
        Rotations[bone] = new Quaternion(acc.X + q.X * w, acc.Y + q.Y * w, acc.Z + q.Z * w, acc.W + q.W * w);
        RotationWeights[bone] += MathF.Abs(w);
    }

    public void AddPosition(int bone, Vector3 p, float w) => Positions[bone] += p * w;

    /// <summary>
    /// Finishes a weighted sum whose weights total <paramref name="totalWeight"/>: bones a motion left
    /// untouched count as resting for the rest of the weight.
    /// </summary>
    public void Normalize(float totalWeight)
    {
        for (int i = 0; i < Rotations.Length; i++)
        {
            float missing = totalWeight - RotationWeights[i];
            var q = Rotations[i];
            if (missing > 1e-5f) { if (q.W < 0) missing = -missing; q.W += missing; }
            float len = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
            Rotations[i] = len > 1e-8f ? new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len) : Quaternion.Identity;
        }
        if (totalWeight > 1e-6f && MathF.Abs(totalWeight - 1f) > 1e-5f)
            for (int i = 0; i < Positions.Length; i++) Positions[i] /= totalWeight;
        // Motions without a fade have no say in it: the others share it out.
        if (AlphaWeight > 1e-6f) { Alpha /= AlphaWeight; AlphaWeight = 1f; }
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Math.Min(Size, other.Size));
        Array.Copy(other.Positions, Positions, Math.Min(Size, other.Size));
        Alpha = other.Alpha;
        AlphaWeight = other.AlphaWeight;
    }

    /// <summary>Adds a finished pose with a weight (used to fade from a frozen snapshot).</summary>
    public void AddPose(Pose other, float w)
    {
        int n = Math.Min(Size, other.Size);
        for (int i = 0; i < n; i++) { AddRotation(i, other.Rotations[i], w); Positions[i] += other.Positions[i] * w; }
        if (other.AlphaWeight > 0) AddAlpha(other.Alpha, w);
    }
}
