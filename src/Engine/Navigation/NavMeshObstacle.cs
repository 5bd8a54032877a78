using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A body that agents walk round and never stand in, without being an agent itself (the player's
/// fighter among a gang, a body lying on the street). Agents keep <see cref="Radius"/> plus their own
/// radius and margin from it: a light push while they are a little close, and no step at all that
/// would take them inside. Round by default; with a <see cref="Length"/> it is a capsule lying along
/// the object's forward axis (a body on the ground, feet to head), centred <see cref="Offset"/>
/// metres along that axis, or between two points a script gives (<see cref="LieBetween"/>). Other
/// movers keep out of it through
/// <see cref="NavigationSystem.KeepOutOfObstacles(Vector3, Vector3, float, GameObject, float)"/>.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    public float Radius = 0.35f;
    /// <summary>Length of the lying capsule's middle segment, metres (0: round).</summary>
    public float Length;
    /// <summary>Where the segment's middle is along the object's forward axis, metres.</summary>
    public float Offset;

    internal Vector3 Centre => Transform.Position;

    bool between;
    Vector3 endA, endB;

    /// <summary>
    /// Lays the capsule between two points (a body's feet and head, where its pose has them) instead of
    /// along the object's forward axis; <see cref="LieAlongForward"/> goes back to the axis.
    /// </summary>
    public void LieBetween(Vector3 a, Vector3 b) { endA = a; endB = b; between = true; }
    public void LieAlongForward() => between = false;

    /// <summary>The middle line on the ground: its middle, its way (a unit vector, zero when round) and half its length.</summary>
    internal void MiddleLine(out Vector3 mid, out Vector3 along, out float half)
    {
        if (between)
        {
            var ab = endB - endA; ab.Y = 0;
            float length = ab.Length();
            mid = (endA + endB) / 2; mid.Y = Transform.Position.Y;
            along = length > 1e-4f ? ab / length : Vector3.Zero;
            half = length / 2;
            return;
        }
        var t = Transform;
        mid = t.Position; along = Vector3.Zero; half = 0;
        if (Length <= 0 && Offset == 0) return;
        var forward = t.Forward; forward.Y = 0;
        if (forward.LengthSquared() < 1e-8f) return;
        along = Vector3.Normalize(forward);
        mid += along * Offset;
        half = Length / 2;
    }

    /// <summary>Is it a long body (a capsule lying down), not a round one?</summary>
    internal bool IsLong => between || Length > 0;

    /// <summary>The point of the obstacle's middle line nearest to <paramref name="at"/>, on the ground plane.</summary>
    internal Vector3 NearestTo(Vector3 at)
    {
        MiddleLine(out var mid, out var along, out float half);
        if (along == Vector3.Zero) return mid;
        var rel = at - mid; rel.Y = 0;
        return mid + along * Math.Clamp(Vector3.Dot(rel, along), -half, half);
    }

    protected internal override void OnActivated() => NavigationSystem.For(this)?.Register(this);
    protected internal override void OnDeactivated() => NavigationSystem.For(this)?.Unregister(this);
    protected internal override void OnDetached() => NavigationSystem.For(this)?.Unregister(this);
}
