using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Put on one object of a level to have its walk grid baked when the scene has loaded: over the extent
/// of the level's static colliders, or over the box Center/Size when Size is set.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public float CellSize = 0.5f;
    /// <summary>How far agents keep their centre from walls and obstacles.</summary>
    public float AgentRadius = 0.3f;
    /// <summary>Height of the street the agents walk on.</summary>
    public float GroundHeight;
    /// <summary>A fixed bake area (world space); zero size means "all static geometry".</summary>
    public Vector3 Center;
    public Vector3 Size;
}
