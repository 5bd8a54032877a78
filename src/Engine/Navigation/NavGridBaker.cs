using System.Numerics;
using BrawlCity.Engine.PhysicsBackend;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BrawlCity.Engine;

/// <summary>
/// Bakes a walk grid from the static colliders the physics knows: a cell is blocked where solid static
/// geometry stands between <see cref="MinHeight"/> and <see cref="MaxHeight"/> above the floor there (kerbs
/// and steps lower than that are walked over), widened by the agents' radius.
/// </summary>
internal sealed class NavGridBaker
{
    public float MinHeight = 0.2f, MaxHeight = 2f;
    public float AgentRadius = 0.3f;
    /// <summary>Highest step an agent climbs: the floor of a cell is searched this far above the ground.</summary>
    public float StepHeight = 0.35f;

    readonly List<IDynamicTreeProxy> found = new();

    public NavGrid Bake(PhysicsSystem? physics, Bounds area, float cellSize)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be a positive number");
        int w = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cellSize));
        if ((long)w * d > 4_000_000) throw new ArgumentException($"walk grid of {w} x {d} cells is too large; use bigger cells or a smaller area");
        float ground = area.Min.Y;
        var grid = new NavGrid(new Vector3(area.Min.X, ground, area.Min.Z), w, d, cellSize);
        if (physics == null) { Log.Warn("walk grid baked without physics: every cell is free"); return grid; }
        physics.Sync();
        var tree = physics.World.DynamicTree;
        float band = MaxHeight - MinHeight;
        var column = new BoxShape(cellSize + 2 * AgentRadius, band, cellSize + 2 * AgentRadius);
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            var c = grid.CenterOf(x, z);
            float floor = Floor(physics, new Vector3(c.X, ground, c.Z));
            grid.SetFloor(x, z, floor);
            var center = new JVector(c.X, floor + MinHeight + band / 2, c.Z);
            var half = new JVector((cellSize / 2 + AgentRadius), band / 2, (cellSize / 2 + AgentRadius));
            found.Clear();
            tree.Query(found, new JBoundingBox(center - half, center + half));
            foreach (var proxy in found)
            {
                if (proxy is not RigidBodyShape shape) continue;
                var slot = physics.SlotOf(shape.ShapeId);
                if (slot == null || !slot.Entry.IsStatic || slot.IsTrigger || !slot.Live) continue;
                var b = shape.RigidBody;
                if (NarrowPhase.Overlap(column, shape, JQuaternion.Identity, b.Orientation, center, b.Position))
                {
                    grid.SetBlocked(x, z, true);
                    break;
                }
            }
        }
        return grid;
    }

    // The highest static surface at most a step above the ground (a kerb or a pavement), else the ground.
    float Floor(PhysicsSystem physics, Vector3 onGround)
    {
        var from = onGround + new Vector3(0, StepHeight, 0);
        if (physics.Queries.Raycast(from, VectorMath.Down, out var hit, StepHeight + 0.5f, Physics.AllLayers, QueryTriggerInteraction.Ignore, sync: false)
            && hit.Rigidbody is null)
            return hit.Point.Y;
        return onGround.Y;
    }
}
