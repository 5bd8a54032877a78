using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BrawlCity.Engine.PhysicsBackend;

/// <summary>Ray casts, sphere casts and sphere overlaps against the simulation's shapes.</summary>
internal sealed class Queries
{
    readonly PhysicsSystem sys;
    // Room for what a sphere in a busy street overlaps, so the first crowded query in play makes no garbage.
    readonly List<IDynamicTreeProxy> found = new(64);
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    // The filter of the query in progress (queries do not nest).
    int mask;
    bool hitTriggers;

    public Queries(PhysicsSystem sys)
    {
        this.sys = sys;
        rayPre = Accept;
        sweepPre = Accept;
        // A cast that starts inside a shape ignores that shape.
        rayPost = r => r.Lambda > 1e-6f;
        sweepPost = r => r.Lambda > 1e-6f;
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        var s = sys.SlotOf(proxy);
        return s != null && Pass(s);
    }

    bool Pass(ColliderSlot s) =>
        s.Live && (mask & (1 << (s.Layer & 31))) != 0 && (hitTriggers || !s.IsTrigger);

    void Begin(int layerMask, QueryTriggerInteraction q, bool sync = true)
    {
        if (sync) sys.Sync(full: false);
        mask = layerMask;
        hitTriggers = q == QueryTriggerInteraction.Collide || q == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers;
    }

    static float Limit(float d) => float.IsFinite(d) ? MathF.Max(0, d) : 1e7f;

    /// <param name="sync">False when the caller already synced (many casts in a row, like a bake).</param>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q, bool sync = true)
    {
        hit = default;
        var dir = direction.Normalized();
        if (dir == Vector3.Zero || !JitterMath.IsFinite(origin)) return false;
        Begin(layerMask, q, sync);
        if (!sys.World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), Limit(maxDistance), rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        var slot = sys.SlotOf(proxy);
        if (slot == null) return false;
        hit = Make(slot, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        var dir = direction.Normalized();
        if (dir == Vector3.Zero || !(radius > 0) || !JitterMath.IsFinite(origin)) return false;
        Begin(layerMask, q);
        var o = origin.ToJ(); var d = dir.ToJ();
        if (!sys.World.DynamicTree.SweepCastSphere(radius, o, d, Limit(maxDistance), sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        var slot = sys.SlotOf(proxy);
        if (slot == null) return false;
        // The sweep's normal points along the motion, into the surface: a hit's normal faces out of it.
        hit = Make(slot, pointB.ToV(), -normal.ToV().Normalized(), lambda);
        return true;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        overlaps.Clear();
        OverlapSphere(position, radius, layerMask, q, overlaps);
        var array = overlaps.Count == 0 ? Array.Empty<Collider>() : overlaps.ToArray();
        overlaps.Clear();
        return array;
    }

    readonly List<Collider> overlaps = new();
    // One probe shape, resized for each query.
    SphereShape? probe;

    /// <summary>Adds every collider touching or inside the sphere to <paramref name="result"/>; allocates nothing.</summary>
    public void OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, List<Collider> result)
        => Overlap(position, radius, layerMask, q, result, null);

    /// <summary>
    /// Whether any collider touches or is inside the sphere, leaving out those of <paramref name="ignoring"/>
    /// and the objects below it (a camera's look past its own fighter); stops at the first one found.
    /// </summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, Transform? ignoring)
        => Overlap(position, radius, layerMask, q, null, ignoring);

    /// <summary>Adds the colliders touching the sphere to <paramref name="result"/>; with none, stops at the first and says whether there was one.</summary>
    bool Overlap(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, List<Collider>? result, Transform? ignoring)
    {
        if (!(radius >= 0) || !JitterMath.IsFinite(position)) return false;
        Begin(layerMask, q);
        var sphere = probe ??= new SphereShape(1f);
        sphere.Radius = MathF.Max(radius, 1e-4f);
        var p = position.ToJ();
        var box = new JBoundingBox(p - new JVector(radius), p + new JVector(radius));
        found.Clear();
        sys.World.DynamicTree.Query(found, box);
        ProxyOrder.Sort(found);
        var ident = JQuaternion.Identity;
        foreach (var proxy in found)
        {
            if (proxy is not RigidBodyShape shape) continue;
            // The tree answers with its padded boxes: a crowd's limbs near the sphere are mostly not touching it.
            if (JBoundingBox.Disjoint(box, shape.WorldBoundingBox)) continue;
            var slot = sys.SlotOf(shape.ShapeId);
            if (slot == null || !Pass(slot) || (result != null && result.ContainsSame(slot.Collider))) continue;
            if (ignoring is not null && slot.Collider.Transform.IsChildOf(ignoring)) continue;
            var b = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, ident, b.Orientation, p, b.Position)) continue;
            if (result == null) return true;
            result.Add(slot.Collider);
        }
        return result is { Count: > 0 };
    }

    static RaycastHit Make(ColliderSlot slot, Vector3 point, Vector3 normal, float distance) => new()
    {
        Point = point,
        Normal = normal,
        Distance = distance,
        Collider = slot.Collider,
        Rigidbody = slot.Entry.Rb,
    };
}

/// <summary>
/// The broad phase answers a query in the order of its tree, and the tree's shape is not the same from
/// one run to the next (the same bodies, the same moves, two runs: two orders). Whatever a query's
/// order decides (which of two props in reach is taken, which trigger report comes last) would then
/// differ between runs; sorted by shape, it never does.
/// </summary>
internal static class ProxyOrder
{
    static readonly Comparison<IDynamicTreeProxy> ByShape = (a, b) => Id(a).CompareTo(Id(b));

    static ulong Id(IDynamicTreeProxy p) => p is RigidBodyShape s ? s.ShapeId : ulong.MaxValue;

    public static void Sort(List<IDynamicTreeProxy> found)
    {
        if (found.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(found).Sort(ByShape);
    }
}
