using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A body that agents walk round and never stand in, without being an agent itself (the player's
/// fighter among a gang, a body lying on the street). Agents keep <see cref="Radius"/> plus their own
/// radius and margin from it: a light push while they are a little close, and no step at all that
/// would take them inside. Round by default; with a <see cref="Length"/> it is a capsule lying along
/// the object's forward axis (a body on the ground, feet to head), centred <see cref="Offset"/>
/// metres along that axis. Other movers keep out of it through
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

    /// <summary>The point of the obstacle's middle line nearest to <paramref name="at"/>, on the ground plane.</summary>
    internal Vector3 NearestTo(Vector3 at)
    {
        var t = Transform;
        var p = t.Position;
        if (Length <= 0 && Offset == 0) return p;
        var along = t.Forward; along.Y = 0;
        if (along.LengthSquared() < 1e-8f) return p;
        along = Vector3.Normalize(along);
        var mid = p + along * Offset;
        var rel = at - mid; rel.Y = 0;
        float s = Math.Clamp(Vector3.Dot(rel, along), -Length / 2, Length / 2);
        return mid + along * s;
    }

    protected internal override void OnActivated() => NavigationSystem.For(this)?.Register(this);
    protected internal override void OnDeactivated() => NavigationSystem.For(this)?.Unregister(this);
    protected internal override void OnDetached() => NavigationSystem.For(this)?.Unregister(this);
}
