using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A moving body that agents walk round and never stand in, without being an agent itself (the
/// player's fighter among a gang). Agents keep <see cref="Radius"/> plus their own radius and margin
/// from its centre: a light push while they are a little close, and no step at all that would take
/// them inside.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    public float Radius = 0.35f;

    internal Vector3 Centre => Transform.Position;

    protected internal override void OnActivated() => NavigationSystem.For(this)?.Register(this);
    protected internal override void OnDeactivated() => NavigationSystem.For(this)?.Unregister(this);
    protected internal override void OnDetached() => NavigationSystem.For(this)?.Unregister(this);
}
