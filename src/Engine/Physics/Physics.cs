using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>Whether a query sees trigger volumes.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal;
    /// <summary>How far the ray (or the sphere's centre) travelled to the hit.</summary>
    public float Distance;
    public Collider Collider;
    /// <summary>The body the collider moves with, or null for static geometry.</summary>
    public Rigidbody? Rigidbody;
    /// <summary>The Rigidbody's transform when there is one, else the collider's.</summary>
    public Transform? Transform => Rigidbody is not null && !Rigidbody.IsRemoved ? Rigidbody.Transform : Collider?.Transform;
    public GameObject? GameObject => Transform?.GameObject;
}

/// <summary>Queries and settings of the running game's physics (nothing is hit when no physics system runs).</summary>
public static class Physics
{
    public const int AllLayers = ~0;
    /// <summary>Layer 2 is "Ignore Raycast": casts skip it unless their mask names it.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers. Off: a ground
    /// probe must not stand on an activation zone.</summary>
    [ThreadStatic] static bool queriesHitTriggers;
    public static bool QueriesHitTriggers { get => queriesHitTriggers; set => queriesHitTriggers = value; }

    static PhysicsSystem? System => GameEngine.Current?.GetSystem<PhysicsSystem>();

    public static Vector3 Gravity
    {
        get => System?.Gravity ?? new Vector3(0, -9.81f, 0);
        set { if (System is { } s) s.Gravity = value; }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return System?.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers) ?? false;
    }

    /// <summary>Is anything on the straight line between two points?</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, queryTriggers);

    /// <summary>Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>; shapes it starts inside are ignored.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return System?.Queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggers) ?? false;
    }

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => System?.Queries.OverlapSphere(position, radius, layerMask, queryTriggers) ?? Array.Empty<Collider>();

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching or inside the sphere; allocates nothing.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        System?.Queries.OverlapSphere(position, radius, layerMask, queryTriggers, results);
        return results.Count;
    }

    /// <summary>
    /// Whether any collider touches or is inside the sphere, leaving out <paramref name="ignoring"/>'s own
    /// and those of the objects below it; stops looking at the first one.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, Transform? ignoring = null)
        => System?.Queries.CheckSphere(position, radius, layerMask, queryTriggers, ignoring) ?? false;

    /// <summary>Stops (or restarts) contacts between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System?.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>Applies every change scripts made (transforms, collider fields) to the simulation now. Casts
    /// see moved Rigidbody objects by themselves; moved static geometry and edited collider sizes are taken
    /// over at the next physics step or by this call.</summary>
    public static void SyncTransforms() => System?.Sync();
}
