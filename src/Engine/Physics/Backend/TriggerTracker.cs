using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BrawlCity.Engine.PhysicsBackend;

/// <summary>
/// Trigger reports by overlap tests after each step: every trigger shape asks the broad phase what is
/// near, the narrow phase confirms, and this step's pairs are compared with the last step's. This sees
/// every kind of body (kinematic and static too) and has no lag. A pair needs a Rigidbody on one side.
/// </summary>
internal sealed class TriggerTracker
{
    readonly PhysicsSystem sys;
    // Room for a crowd's trigger pairs from the start (sixty enemies round the fighter meet about 700):
    // the pairs met in play make no garbage.
    const int Room = 1024;
    readonly List<ColliderSlot> triggers = new();
    readonly List<IDynamicTreeProxy> found = new(Room);
    List<(ColliderSlot a, ColliderSlot b)> current = new(Room), previous = new(Room);
    HashSet<long> currentKeys = new(Room), previousKeys = new(Room);
    readonly List<(ColliderSlot a, ColliderSlot b)> scratch = new(Room);

    public TriggerTracker(PhysicsSystem sys) { this.sys = sys; }

    public void Add(ColliderSlot s) { if (!triggers.ContainsSame(s)) triggers.Add(s); }

    /// <summary>Room for this many more triggers (made ahead for colliders switched off at the scene build).</summary>
    public void MakeRoom(int more) => triggers.EnsureCapacity(triggers.Count + more);

    /// <summary>A collider left the simulation (disabled, removed, destroyed): its pairs end without a report.</summary>
    public void Remove(ColliderSlot s, bool keepPairs = false)
    {
        triggers.RemoveSame(s);
        if (keepPairs) return;      // rebuilt in place: the pairs' keys (slot ids) still hold
        // Both lists: a script may switch a collider off while this step's pairs are being reported.
        Forget(previous, previousKeys, s);
        Forget(current, currentKeys, s);
    }

    // A loop, not RemoveAll with a lambda: the lambda would hold s and keys in a new closure on every call
    // (colliders switched off in play, such as the fighter's kick boxes, come through here).
    static void Forget(List<(ColliderSlot a, ColliderSlot b)> pairs, HashSet<long> keys, ColliderSlot s)
    {
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.a == s || p.b == s) { keys.Remove(Key(p.a, p.b)); continue; }
            pairs[kept++] = p;
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    static long Key(ColliderSlot a, ColliderSlot b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    public void AfterStep()
    {
        current.Clear(); currentKeys.Clear();
        var tree = sys.World.DynamicTree;
        // The triggers of one body come one after another (a fighter's four hit boxes): the broad phase
        // is asked once for what is near all of them, and each box then keeps the candidates that
        // touch it, in the order of their shapes (the same in every run, unlike the broad phase's own).
        for (int t = 0; t < triggers.Count;)
        {
            var body = triggers[t].Entry.Body;
            int end = t;
            bool any = false;
            var near = default(JBoundingBox);
            for (; end < triggers.Count && triggers[end].Entry.Body == body; end++)
            {
                var trig = triggers[end];
                if (!trig.Live) continue;
                foreach (var shape in trig.Shapes)
                {
                    var box = shape.WorldBoundingBox;
                    near = any ? JBoundingBox.CreateMerged(near, box) : box;
                    any = true;
                }
            }
            if (any)
            {
                found.Clear();
                tree.Query(found, near);
                ProxyOrder.Sort(found);
                for (int i = t; i < end; i++)
                    if (triggers[i].Live) Collect(triggers[i], body);
            }
            t = end;
        }

        // Enter and stay in discovery order, then exits in the order they were found before. Each list is
        // copied first: a script that switches a collider off and casts a ray brings physics up to date
        // at once, which takes that collider's pairs out of both lists while we report.
        scratch.Clear(); scratch.AddRange(current);
        foreach (var (a, b) in scratch)
            if (a.Live && b.Live) Report(a, b, previousKeys.Contains(Key(a, b)) ? ContactEvents.Kind.TriggerStay : ContactEvents.Kind.TriggerEnter);
        scratch.Clear(); scratch.AddRange(previous);
        foreach (var (a, b) in scratch)
            if (!currentKeys.Contains(Key(a, b)) && a.Live && b.Live) Report(a, b, ContactEvents.Kind.TriggerExit);
        scratch.Clear();

        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    /// <summary>This step's pairs of one trigger among the candidates found near its body.</summary>
    void Collect(ColliderSlot trig, Jitter2.Dynamics.RigidBody body)
    {
        foreach (var shape in trig.Shapes)
        {
            var box = shape.WorldBoundingBox;
            foreach (var proxy in found)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody == body) continue;
                // The broad phase answers with its padded boxes: most candidates are not even near.
                var otherBox = other.WorldBoundingBox;
                if (JBoundingBox.Disjoint(box, otherBox)) continue;
                var os = sys.SlotOf(other.ShapeId);
                if (os == null || os == trig || !os.Live) continue;
                if (trig.Entry.Rb is null && os.Entry.Rb is null) continue;
                long key = Key(trig, os);
                if (currentKeys.Contains(key)) continue;
                var ob = other.RigidBody;
                if (!NarrowPhase.Overlap(shape, other, body.Orientation, ob.Orientation, body.Position, ob.Position)) continue;
                currentKeys.Add(key);
                current.Add((trig, os));
            }
        }
    }

    static void Report(ColliderSlot a, ColliderSlot b, ContactEvents.Kind kind)
    {
        Deliver(a, b.Collider, kind);
        Deliver(b, a.Collider, kind);
    }

    /// <summary>To the collider's object and, when the Rigidbody sits on another object, to that one too.</summary>
    static void Deliver(ColliderSlot self, Collider other, ContactEvents.Kind kind)
    {
        var obj = self.Collider.GameObject;
        if (Listeners.Any(obj)) ContactEvents.Trigger(obj, kind, other);
        var bodyObj = self.BodyObject;
        if (bodyObj is not null && !ReferenceEquals(bodyObj, obj) && Listeners.Any(bodyObj)) ContactEvents.Trigger(bodyObj, kind, other);
    }
}

internal static class Listeners
{
    /// <summary>Does the object carry any script (so a report is worth building)?</summary>
    public static bool Any(GameObject o)
    {
        if (o is null || !o.ActiveInHierarchy) return false;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) if (list[i] is Script) return true;
        return false;
    }
}
