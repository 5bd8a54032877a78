using System.Numerics;
using BrawlCity.Engine.PhysicsBackend;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BrawlCity.Engine;

/// <summary>
/// Rigid-body physics for the running scene. Each physics step (0.02 s of scaled time) it takes over what
/// scripts did to transforms and bodies, advances the simulation, writes dynamic bodies back to their
/// transforms, and reports triggers and contacts to the scripts on the objects involved.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    internal readonly World World;
    readonly List<BodyEntry> entries = new();
    readonly Dictionary<ulong, ColliderSlot> byShape = new();
    // Room for a gang's colliders switched on at once.
    List<Collider> dirtyColliders = new(64);
    readonly HashSet<Collider> dirtyColliderSet = new(64, ReferenceEqualityComparer.Instance);
    List<Rigidbody> dirtyBodies = new(64);
    readonly HashSet<Rigidbody> dirtyBodySet = new(64, ReferenceEqualityComparer.Instance);
    internal readonly TriggerTracker Triggers;
    internal readonly ContactTracker Contacts;
    internal readonly Queries Queries;
    readonly bool multiThreaded;
    readonly uint[] ignoredLayers = new uint[32];

    /// <summary>Substeps per physics step: the simulation wants steps of at most 1/60 s.</summary>
    public const int Substeps = 2;

    /// <param name="deterministic">Solve in a repeatable order, so the same input gives the same run.</param>
    /// <param name="multiThreaded">Use worker threads for the step (faster, but not repeatable unless deterministic).</param>
    public PhysicsSystem(bool deterministic = true, bool multiThreaded = false)
    {
        World = new World();
        World.SubstepCount = Substeps;
        World.Gravity = new JVector(0, -9.81f, 0);
        if (deterministic) World.SolveMode = SolveMode.Deterministic;
        World.BroadPhaseFilter = new PairFilter(this);
        this.multiThreaded = multiThreaded;
        Triggers = new TriggerTracker(this);
        Contacts = new ContactTracker(this);
        Queries = new Queries(this);
        NarrowPhaseWarmUp.Once();
    }

    public Vector3 Gravity
    {
        get => World.Gravity.ToV();
        set => World.Gravity = value.ToJ();
    }

    /// <summary>Number of simulation bodies (static colliders count one each).</summary>
    public int BodyCount => entries.Count;

    internal static PhysicsSystem For(Component c) => GameEngine.Current?.GetSystem<PhysicsSystem>();

    // ----- registration (lazy: applied at the next step or query) -----

    internal void ColliderChanged(Collider c)
    {
        if (dirtyColliderSet.Add(c)) dirtyColliders.Add(c);
    }

    internal void RigidbodyChanged(Rigidbody rb)
    {
        if (dirtyBodySet.Add(rb)) dirtyBodies.Add(rb);
    }

    /// <summary>
    /// Brings the simulation up to date with the scene: new and removed bodies and colliders, moved
    /// transforms. A light sync (before a cast) only looks at the transforms of Rigidbody objects; the
    /// full one (before each step) also takes over moved static geometry and changed collider fields.
    /// </summary>
    internal void Sync(bool full = true)
    {
        // Casts come in bursts (a fan of rays, a ground probe per character): between two of them
        // usually nothing moved, and then there is nothing to take over.
        bool nothingChanged = dirtyBodies.Count == 0 && dirtyColliders.Count == 0 && Transform.AnyMoved == syncedAtMove;
        if (!full && nothingChanged && syncedOnce) return;
        while (dirtyBodies.Count > 0 || dirtyColliders.Count > 0)
        {
            (syncBodies, dirtyBodies) = (dirtyBodies, syncBodies); dirtyBodySet.Clear();
            foreach (var rb in syncBodies) UpdateRigidbody(rb);
            syncBodies.Clear();
            (syncColliders, dirtyColliders) = (dirtyColliders, syncColliders); dirtyColliderSet.Clear();
            foreach (var c in syncColliders) UpdateCollider(c);
            syncColliders.Clear();
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (full) e.SyncFromTransform(checkFields: true);
            else if (!e.IsStatic) e.SyncFromTransform(checkFields: false);
        }
        // Colliders that changed owner while syncing move now.
        if (dirtyColliders.Count > 0) { Sync(full); return; }
        syncedAtMove = Transform.AnyMoved;
        syncedOnce = true;
    }

    int syncedAtMove;
    bool syncedOnce;

    /// <summary>Changes whenever a Rigidbody joins or leaves the simulation (a collider below it may change body).</summary>
    internal int BodyChanges;
    List<Rigidbody> syncBodies = new(64);
    List<Collider> syncColliders = new(64);

    void UpdateRigidbody(Rigidbody rb)
    {
        bool want = !rb.removed && rb.GameObject != null && rb.GameObject.ActiveInHierarchy;
        if (want && rb.entry == null)
        {
            var e = new BodyEntry(this, rb.GameObject, rb);
            rb.entry = e;
            BodyChanges++;
            entries.Add(e);
            Contacts.Watch(e.Body);
            foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true)) ColliderChanged(c);
        }
        else if (!want && rb.entry != null)
        {
            var e = rb.entry;
            rb.velocity = e.GetVelocity(); rb.angularVelocity = e.GetAngularVelocity();
            foreach (var slot in e.Slots.ToArray()) { DetachSlot(slot); ColliderChanged(slot.Collider); }
            RemoveEntry(e);
            rb.entry = null;
            BodyChanges++;
        }
    }

    void UpdateCollider(Collider c)
    {
        bool want = !c.removed && c.GameObject != null && c.IsActiveAndEnabled;
        var slot = c.slot;
        if (!want)
        {
            if (slot != null) { DetachSlot(slot); c.slot = null; c.spareSlot = c.removed ? null : slot; }
            return;
        }
        var rb = OwnerBody(c);
        if (slot != null && ReferenceEquals(slot.Entry.Rb, rb)) { Rebuild(slot); return; }
        if (slot != null) DetachSlot(slot);
        // A body collider switched off and on again (a fallen enemy the fighter may walk over) takes its
        // shapes back when nothing about them changed, instead of building new ones.
        var spare = c.spareSlot;
        c.spareSlot = null;
        if (spare != null && rb?.entry != null && ReferenceEquals(spare.Entry, rb.entry) && spare.Refresh(checkFields: true) <= 1)
        {
            c.slot = spare;
            spare.Dead = false;
            spare.Entry.Slots.Add(spare);
            AddShapes(spare);
            return;
        }
        slot = new ColliderSlot(c);
        c.slot = slot;
        AttachSlot(slot, rb?.entry ?? NewStaticEntry(c));
    }

    internal static Rigidbody OwnerBody(Collider c)
    {
        var rb = c.GetComponentInParent<Rigidbody>();
        return rb?.entry != null ? rb : null;
    }

    BodyEntry NewStaticEntry(Collider c)
    {
        var e = new BodyEntry(this, c.GameObject, null);
        entries.Add(e);
        return e;
    }

    void AttachSlot(ColliderSlot slot, BodyEntry e)
    {
        slot.Entry = e;
        slot.Dead = false;
        e.Slots.Add(slot);
        slot.Build();
        AddShapes(slot);
    }

    void AddShapes(ColliderSlot slot)
    {
        var e = slot.Entry;
        if (slot.Shapes.Count > 0)
        {
            e.Body.AddShapes(slot.Shapes, MassInertiaUpdateMode.Preserve);
            foreach (var s in slot.Shapes) byShape[s.ShapeId] = slot;
        }
        if (slot.IsTrigger) Triggers.Add(slot);
        e.MarkMassDirty();
        e.ApplySettings();
    }

    // Rebuilding keeps the collider's trigger and contact pairs: a collider that only changed size is
    // still where it was, so it must not enter again.
    void RemoveShapes(ColliderSlot slot, bool rebuilding = false)
    {
        var e = slot.Entry;
        if (slot.Shapes.Count > 0)
        {
            e.Body.RemoveShapes(slot.Shapes, MassInertiaUpdateMode.Preserve);
            foreach (var s in slot.Shapes) byShape.Remove(s.ShapeId);
        }
        Triggers.Remove(slot, keepPairs: rebuilding);
        Contacts.Forget(slot, carryOver: rebuilding);
        e.MarkMassDirty();
    }

    /// <summary>Rebuilds a collider's shapes after its fields or scale changed.</summary>
    internal void Rebuild(ColliderSlot slot)
    {
        RemoveShapes(slot, rebuilding: true);
        slot.Build();
        AddShapes(slot);
    }

    void DetachSlot(ColliderSlot slot)
    {
        var e = slot.Entry;
        RemoveShapes(slot);
        slot.Dead = true;
        if (slot.Collider.slot == slot) slot.Collider.slot = null;
        e.Slots.Remove(slot);
        if (e.IsStatic && e.Slots.Count == 0) RemoveEntry(e);
        else e.ApplySettings();
    }

    void RemoveEntry(BodyEntry e)
    {
        entries.Remove(e);
        Contacts.Unwatch(e.Body);
        World.Remove(e.Body);
    }

    internal ColliderSlot SlotOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var slot) ? slot : null;

    internal ColliderSlot SlotOf(ulong shapeId) => byShape.TryGetValue(shapeId, out var slot) ? slot : null;

    // ----- layers -----

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (ignoredLayers[a] & (1u << b)) != 0;

    /// <summary>Which shape pairs may push each other: not triggers, not layers told to ignore each other.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsSystem sys;
        public PairFilter(PhysicsSystem sys) { this.sys = sys; }

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var sa = sys.SlotOf(a); var sb = sys.SlotOf(b);
            if (sa == null || sb == null) return true;
            if (sa.IsTrigger || sb.IsTrigger) return false;
            return (sys.ignoredLayers[sa.Layer & 31] & (1u << (sb.Layer & 31))) == 0;
        }
    }

    // ----- the step -----

    public override void FixedStep(float dt)
    {
        Sync();
        for (int i = 0; i < entries.Count; i++) entries[i].BeforeStep(dt);
        World.Step(dt, multiThreaded);
        for (int i = 0; i < entries.Count; i++) entries[i].AfterStep();
        // Reports may switch objects off or add bodies: those changes wait for the next Sync.
        Triggers.AfterStep();
        Contacts.AfterStep();
    }

    public override void Shutdown()
    {
        if (!World.IsDisposed) World.Dispose();
    }
}
