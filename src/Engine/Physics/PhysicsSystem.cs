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

    /// <summary>
    /// Awake bodies from which a step is spread over worker threads (when allowed). Below it the step runs
    /// on the calling thread: a street's few dozen awake bodies step in well under a millisecond there,
    /// while a spread step wakes the workers and waits for the slowest of them, which on a busy machine
    /// (or beside software GL's pixel threads) is a wait for a core: 3–5 ms a frame under load against
    /// 0.5 ms on the game's thread alone. Only a big tumbling pile gains from the workers.
    /// </summary>
    public int ParallelFromAwakeBodies { get; set; } = 256;

    /// <summary>Simulation bodies awake now.</summary>
    public int AwakeBodies => World.RigidBodies.ActiveCount;

    /// <summary>Whether the last step was spread over worker threads.</summary>
    public bool LastStepParallel { get; private set; }

    /// <param name="deterministic">Solve in a repeatable order, so the same input gives the same run.</param>
    /// <param name="multiThreaded">Allow worker threads for steps with many awake bodies (see <see cref="ParallelFromAwakeBodies"/>; repeatable only when deterministic).</param>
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
        SimulationRoom.ForWorld(World);
    }

    public Vector3 Gravity
    {
        get => World.Gravity.ToV();
        set => World.Gravity = value.ToJ();
    }

    /// <summary>Number of simulation bodies (static colliders count one each).</summary>
    public int BodyCount => entries.Count;

    internal static PhysicsSystem? For(Component c) => GameEngine.Current?.GetSystem<PhysicsSystem>();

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
        if (preparedBodies + preparedShapes + preparedTriggers > 0) MakeRoomForPrepared();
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
        bool want = !rb.removed && !rb.GameObject.IsDestroyed && rb.GameObject.ActiveInHierarchy;
        if (want && rb.entry == null)
        {
            // A body switched off at the scene build was made then: it is only taken into use.
            var e = rb.spareEntry;
            rb.spareEntry = null;
            if (e != null) e.Unpark();
            else e = new BodyEntry(this, rb.GameObject, rb);
            rb.entry = e;
            BodyChanges++;
            entries.Add(e);
            Contacts.Watch(e.Body);
            var colliders = Scratch<Collider>.Rent();
            rb.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
            foreach (var c in colliders) ColliderChanged(c);
            SpareSwitchedOff(rb, e, colliders);
            Scratch<Collider>.Return(colliders);
        }
        else if (!want && rb.removed && rb.spareEntry != null)
        {
            World.Remove(rb.spareEntry.Body);
            rb.spareEntry = null;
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
            else if (c.removed && c.spareSlot != null) { DropParked(c.spareSlot); c.spareSlot = null; }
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
        // A static collider switched off at the scene build has its body and shapes from then.
        if (spare != null && rb == null && spare.Entry.Parked && spare.Entry.IsStatic && spare.Refresh(checkFields: true) <= 1)
        {
            spare.Entry.Unpark();
            entries.Add(spare.Entry);
            c.slot = spare;
            spare.Dead = false;
            spare.Entry.Slots.Add(spare);
            AddShapes(spare);
            return;
        }
        if (spare != null) DropParked(spare);
        var entry = rb?.entry ?? NewStaticEntry(c);
        slot = new ColliderSlot(c, entry);
        c.slot = slot;
        AttachSlot(slot, entry);
    }

    // ----- bodies made ahead for objects switched off at the scene build -----

    /// <summary>
    /// Makes the simulation body of a Rigidbody switched off at the scene build, and the shapes of the
    /// colliders that will belong to it: a gang released in a fight then only takes them into use.
    /// </summary>
    internal void Prepare(Rigidbody rb)
    {
        if (rb.entry != null || rb.spareEntry != null || rb.removed || rb.GameObject.ActiveInHierarchy) return;
        var e = new BodyEntry(this, rb.GameObject, rb, parked: true);
        rb.spareEntry = e;
        preparedBodies++;
        var colliders = Scratch<Collider>.Rent();
        rb.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
            if (c.slot == null && c.spareSlot == null && ReferenceEquals(c.GetComponentInParent<Rigidbody>(), rb))
                PrepareSlot(c, e);
        Scratch<Collider>.Return(colliders);
        RoomFor(e);
    }

    /// <summary>
    /// A body's colliders that are switched off as it comes (a fighter's hit boxes, on only while a blow
    /// swings) get their shapes then, kept aside, and the body room for them: switched on in play they
    /// only take them into use.
    /// </summary>
    void SpareSwitchedOff(Rigidbody rb, BodyEntry e, List<Collider> colliders)
    {
        int spareShapes = 0;
        foreach (var c in colliders)
        {
            if (c.removed || c.IsActiveAndEnabled || c.slot != null || c.spareSlot != null || !ReferenceEquals(c.GetComponentInParent<Rigidbody>(), rb)) continue;
            var slot = new ColliderSlot(c, e) { Dead = true };
            slot.Build();
            preparedShapes += slot.Shapes.Count;
            if (slot.IsTrigger) preparedTriggers++;
            spareShapes += slot.Shapes.Count;
            c.spareSlot = slot;
        }
        if (spareShapes == 0) return;
        e.Slots.EnsureCapacity(colliders.Count);
        SimulationRoom.ForShapes(e.Body, colliders.Count + spareShapes);
    }

    /// <summary>The same for a static collider switched off at the scene build: its own body, parked.</summary>
    internal void Prepare(Collider c)
    {
        if (c.slot != null || c.spareSlot != null || c.removed || c.IsActiveAndEnabled || c.GetComponentInParent<Rigidbody>() != null) return;
        var e = new BodyEntry(this, c.GameObject, null, parked: true);
        preparedBodies++;
        PrepareSlot(c, e);
        RoomFor(e);
    }

    /// <summary>
    /// The parked body holds all its shapes once and gives them back, so its list of them has room
    /// when they come for good (no step runs in between); its list of colliders keeps room for them
    /// the same way.
    /// </summary>
    static void RoomFor(BodyEntry e)
    {
        foreach (var slot in e.Slots) foreach (var s in slot.Shapes) e.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        foreach (var slot in e.Slots) foreach (var s in slot.Shapes) e.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        e.Slots.Capacity = e.Slots.Count;
        e.Slots.Clear();
    }

    // Made ahead since the last sync: the lists they will join get room for them once the scene's own
    // bodies are in (the first step of a level), not when a gang comes on.
    int preparedBodies, preparedShapes, preparedTriggers;

    void MakeRoomForPrepared()
    {
        entries.EnsureCapacity(entries.Count + preparedBodies);
        byShape.EnsureCapacity(byShape.Count + preparedShapes);
        Triggers.MakeRoom(preparedTriggers);
        preparedBodies = preparedShapes = preparedTriggers = 0;
    }

    void PrepareSlot(Collider c, BodyEntry e)
    {
        var slot = new ColliderSlot(c, e) { Dead = true };
        slot.Build();
        preparedShapes += slot.Shapes.Count;
        if (slot.IsTrigger) preparedTriggers++;
        e.Slots.Add(slot);
        c.spareSlot = slot;
    }

    /// <summary>A spare collider slot that will not be taken back: a parked static body of its own leaves the simulation.</summary>
    void DropParked(ColliderSlot spare)
    {
        var e = spare.Entry;
        if (e != null && e.Parked && e.IsStatic) World.Remove(e.Body);
    }

    internal static Rigidbody? OwnerBody(Collider c)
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
            // One by one: the call for several shapes would walk the list through an interface (garbage).
            foreach (var s in slot.Shapes) e.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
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
            foreach (var s in slot.Shapes) e.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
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

    internal ColliderSlot? SlotOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var slot) ? slot : null;

    internal ColliderSlot? SlotOf(ulong shapeId) => byShape.TryGetValue(shapeId, out var slot) ? slot : null;

    // ----- layers -----

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (ignoredLayers[a] & (1u << b)) != 0;

    /// <summary>Which shape pairs may push each other: not triggers, not a shape that passes the fixed level with a fixed one, not layers told to ignore each other.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsSystem sys;
        public PairFilter(PhysicsSystem sys) { this.sys = sys; }

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var sa = sys.SlotOf(a); var sb = sys.SlotOf(b);
            if (sa == null || sb == null) return true;
            if (sa.IsTrigger || sb.IsTrigger) return false;
            if (sa.Collider.PassesFixedLevel && sb.Entry.IsStatic || sb.Collider.PassesFixedLevel && sa.Entry.IsStatic) return false;
            return (sys.ignoredLayers[sa.Layer & 31] & (1u << (sb.Layer & 31))) == 0;
        }
    }

    // ----- the step -----

    public override void FixedStep(float dt)
    {
        Sync();
        for (int i = 0; i < entries.Count; i++) entries[i].BeforeStep(dt);
        LastStepParallel = multiThreaded && World.RigidBodies.ActiveCount >= ParallelFromAwakeBodies;
        World.Step(dt, LastStepParallel);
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
