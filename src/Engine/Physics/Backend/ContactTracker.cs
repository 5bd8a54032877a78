using System.Numerics;
using Jitter2.Dynamics;

namespace BrawlCity.Engine.PhysicsBackend;

/// <summary>
/// Contact reports: the simulation says when a pair of shapes starts and stops touching; after the step
/// the pairs are reported as enter (new), stay (still touching) and exit, with points, normals and the
/// relative velocity, to the scripts on both sides.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public ulong Key1, Key2;
        public ColliderSlot? A, B;           // A belongs to the arbiter's first body; both empty while the pair waits to be reused
        public Arbiter? Arbiter;
        public bool Reported;
        public Vector3 ImpactVelocity;      // second body relative to the first, before the solver stops them
    }

    readonly PhysicsSystem sys;
    const int Room = 128;
    readonly Dictionary<(ulong, ulong), Pair> live = new(Room);
    readonly List<Pair> order = new(Room);
    readonly List<Pair> ended = new(Room);
    readonly Action<Arbiter> onBegin, onEnd;

    public ContactTracker(PhysicsSystem sys)
    {
        this.sys = sys;
        // Room for a street fight's contacts from the start: pairs that begin in play make no garbage.
        for (int i = 0; i < Room; i++) freePairs.Push(new Pair());
        // A report lives while its scripts hear it; reports sent from a script's own report nest a few deep.
        for (int i = 0; i < ReportsAtOnce; i++) freeReports.Push(new Collision());
        onBegin = Begin;
        onEnd = End;
    }

    public void Watch(RigidBody b) { b.BeginCollide += onBegin; b.EndCollide += onEnd; }
    public void Unwatch(RigidBody b) { b.BeginCollide -= onBegin; b.EndCollide -= onEnd; }

    void Begin(Arbiter arb)
    {
        var key = arb.Handle.Data.Key;
        var k = (key.Key1, key.Key2);
        if (live.ContainsKey(k)) return;
        var a = sys.SlotOf(key.Key1); var b = sys.SlotOf(key.Key2);
        if (a == null || b == null) return;
        if (!ReferenceEquals(a.Entry.Body, arb.Body1)) (a, b) = (b, a);
        var p = freePairs.Count > 0 ? freePairs.Pop() : new Pair();
        p.Key1 = key.Key1; p.Key2 = key.Key2; p.A = a; p.B = b; p.Arbiter = arb; p.Reported = false; p.ImpactVelocity = RelativeVelocity(arb);
        int was = -1;
        for (int i = 0; i < carried.Count; i++) if (SameSlots(carried[i], a, b)) { was = i; break; }
        if (was >= 0) { p.Reported = true; p.ImpactVelocity = carried[was].ImpactVelocity; Free(carried[was]); carried.RemoveAt(was); }
        live[k] = p;
        order.Add(p);
    }

    void End(Arbiter arb)
    {
        var key = arb.Handle.Data.Key;
        if (!live.Remove((key.Key1, key.Key2), out var p)) return;
        int at = order.IndexOfSame(p);
        order.RemoveAt(at);
        if (at < unsortedFrom) unsortedFrom--;
        p.Arbiter = null;
        if (p.Reported) ended.Add(p);
        else Free(p);
    }

    // Pairs and reports are kept for reuse: steady contact makes no garbage.
    readonly Stack<Pair> freePairs = new(Room);
    const int ReportsAtOnce = 8;
    readonly Stack<Collision> freeReports = new(ReportsAtOnce);
    readonly ContactPoint[] buildPoints = new ContactPoint[4];

    void Free(Pair p)
    {
        p.A = p.B = null; p.Arbiter = null;
        freePairs.Push(p);
    }

    /// <summary>A collider left the simulation: its contacts end without a report.</summary>
    /// <summary>
    /// Drops the collider's pairs. With <paramref name="carryOver"/> (its shapes are rebuilt in place) a
    /// reported pair that touches again with the new shapes goes on as a stay, and one that does not ends with an exit.
    /// </summary>
    public void Forget(ColliderSlot s, bool carryOver = false)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var p = order[i];
            if (p.A != s && p.B != s) continue;
            if (carryOver && p.Reported) carried.Add(p);
            live.Remove((p.Key1, p.Key2));
            order.RemoveAt(i);
            if (i < unsortedFrom) unsortedFrom--;
        }
        // A loop rather than RemoveAll with a lambda, which would make a closure for s on every call.
        for (int i = ended.Count - 1; i >= 0; i--)
            if (ended[i].A == s || ended[i].B == s) ended.RemoveAt(i);
    }

    // Reported pairs of rebuilt colliders, waiting for the new shapes' contact (or for their exit).
    readonly List<Pair> carried = new(Room);

    static bool SameSlots(Pair p, ColliderSlot a, ColliderSlot b) => p.A == a && p.B == b || p.A == b && p.B == a;

    // Raised inside the step before the contact is solved: the bodies still move as they met.
    static Vector3 RelativeVelocity(Arbiter arb)
    {
        var b1 = arb.Body1; var b2 = arb.Body2;
        var v = b2.Velocity.ToV() - b1.Velocity.ToV();
        ref var cd = ref arb.Handle.Data;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            ref var c = ref cd.Contact0;
            v += Vector3.Cross(b2.AngularVelocity.ToV(), c.RelativePosition2.ToV()) - Vector3.Cross(b1.AngularVelocity.ToV(), c.RelativePosition1.ToV());
        }
        return v;
    }

    public void AfterStep()
    {
        // Rebuilt colliders whose new shapes no longer touch: those pairs have ended.
        foreach (var c in carried) { c.Arbiter = null; ended.Add(c); }
        carried.Clear();
        // New pairs in a fixed order whatever order the (possibly threaded) narrow phase found them in.
        // Sorted as a span with a delegate made once: a list sorted with a comparer makes a delegate each time.
        if (order.Count > 1 && unsortedFrom < order.Count - 1)
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(order)[unsortedFrom..].Sort(ByKey);
        // Copy first: scripts may end contacts (switching objects off) while we report.
        scratch.Clear(); scratch.AddRange(order);
        foreach (var p in scratch)
        {
            if (p.Arbiter == null || p.A is not { Live: true } a || p.B is not { Live: true } b) continue;
            GripBySlope(p.Arbiter, a, b);
            var kind = p.Reported ? ContactEvents.Kind.CollisionStay : ContactEvents.Kind.CollisionEnter;
            p.Reported = true;
            Report(p, a, b, kind);
        }
        scratch.Clear(); scratch.AddRange(ended);
        ended.Clear();
        foreach (var p in scratch)
            if (p.A is { Live: true } a && p.B is { Live: true } b) Report(p, a, b, ContactEvents.Kind.CollisionExit);
        foreach (var p in scratch) Free(p);
        scratch.Clear();
        unsortedFrom = order.Count;
    }

    /// <summary>
    /// A pair with a body that grips walls otherwise (<see cref="Rigidbody.WallFriction"/>) grips, in the
    /// next step, by how steep the face it touches is: a steep one with the lesser wall grip, the street
    /// as the library has it (the greater of the two).
    /// </summary>
    static void GripBySlope(Arbiter arb, ColliderSlot a, ColliderSlot b)
    {
        float? wa = a.Entry.Rb?.WallFriction, wb = b.Entry.Rb?.WallFriction;
        if (wa is null && wb is null || arb.Handle.IsZero) return;
        ref var cd = ref arb.Handle.Data;
        // A slot still valid, or used in the last solve (a contact may break as the bodies part in the step).
        uint used = cd.UsageMask | cd.UsageMask >> 4;
        float up;
        if ((used & ContactData.MaskContact0) != 0) up = cd.Contact0.Normal.Y;
        else if ((used & ContactData.MaskContact1) != 0) up = cd.Contact1.Normal.Y;
        else if ((used & ContactData.MaskContact2) != 0) up = cd.Contact2.Normal.Y;
        else if ((used & ContactData.MaskContact3) != 0) up = cd.Contact3.Normal.Y;
        else return;
        cd.Friction = MathF.Abs(up) < 0.7f
            ? MathF.Min(wa ?? arb.Body1.Friction, wb ?? arb.Body2.Friction)
            : MathF.Max(arb.Body1.Friction, arb.Body2.Friction);
    }

    static readonly Comparison<Pair> ByKey = (a, b) => a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1) : a.Key2.CompareTo(b.Key2);
    readonly List<Pair> scratch = new(Room);
    int unsortedFrom;

    void Report(Pair p, ColliderSlot a, ColliderSlot b, ContactEvents.Kind kind)
    {
        var aObj = a.Collider.GameObject; var aBody = a.BodyObject;
        var bObj = b.Collider.GameObject; var bBody = b.BodyObject;
        bool toA = Listeners.Any(aObj) || aBody is not null && !ReferenceEquals(aBody, aObj) && Listeners.Any(aBody);
        bool toB = Listeners.Any(bObj) || bBody is not null && !ReferenceEquals(bBody, bObj) && Listeners.Any(bBody);
        if (!toA && !toB) return;
        // Both reports are read from the contact before either side hears of it: a script on the
        // first side may end the contact (destroy or switch off a body), which frees its data.
        var forA = toA ? Build(p, a, b, first: true, kind == ContactEvents.Kind.CollisionEnter) : null;
        var forB = toB ? Build(p, b, a, first: false, kind == ContactEvents.Kind.CollisionEnter) : null;
        try
        {
            if (forA != null) Send(aObj, aBody, kind, forA);
            if (forB != null) Send(bObj, bBody, kind, forB);
        }
        finally
        {
            // Back for reuse only once every script that heard them has returned.
            if (forA != null) freeReports.Push(forA);
            if (forB != null) freeReports.Push(forB);
        }
    }

    static void Send(GameObject obj, GameObject? body, ContactEvents.Kind kind, Collision c)
    {
        if (Listeners.Any(obj)) ContactEvents.Contact(obj, kind, c);
        if (body is not null && !ReferenceEquals(body, obj) && Listeners.Any(body)) ContactEvents.Contact(body, kind, c);
    }

    /// <summary>The report for one side: the other collider, points with normals towards this side, relative velocity.</summary>
    Collision Build(Pair p, ColliderSlot self, ColliderSlot other, bool first, bool kindIsEnter)
    {
        var col = freeReports.Count > 0 ? freeReports.Pop() : new Collision();
        col.Collider = other.Collider;
        col.Rigidbody = other.Entry.Rb;
        col.GameObject = other.BodyObject ?? other.Collider.GameObject;
        col.Contacts = col.PointArrays[0];
        col.RelativeVelocity = Vector3.Zero;
        var arb = p.Arbiter;
        // An exit (the pair no longer touches), or a contact a script ended while earlier reports ran.
        if (arb == null || arb.Handle.IsZero) return col;
        ref var cd = ref arb.Handle.Data;
        var b1 = arb.Body1; var b2 = arb.Body2;
        Vector3 v1 = b1.Velocity.ToV(), w1 = b1.AngularVelocity.ToV(), v2 = b2.Velocity.ToV(), w2 = b2.AngularVelocity.ToV();
        var points = buildPoints;
        int count = 0;
        Vector3 rel = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            uint mask = i switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            if ((cd.UsageMask & mask) == 0) continue;
            ref var c = ref (i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3);
            var r1 = c.RelativePosition1.ToV(); var r2 = c.RelativePosition2.ToV();
            var point = b1.Position.ToV() + r1;
            var n = c.Normal.ToV();                               // pushes the second body away from the first
            var vRel21 = v2 + Vector3.Cross(w2, r2) - (v1 + Vector3.Cross(w1, r1));
            var depth = Vector3.Dot(b1.Position.ToV() + r1 - (b2.Position.ToV() + r2), n);
            points[count++] = (new ContactPoint
            {
                Point = point,
                Normal = first ? -n : n,
                ThisCollider = self.Collider,
                OtherCollider = other.Collider,
                Separation = -MathF.Max(0, depth),
            });
            rel = first ? vRel21 : -vRel21;
        }
        if (count == 0)
        {
            rel = first ? v2 - v1 : v1 - v2;
        }
        col.Contacts = col.PointArrays[count];
        Array.Copy(points, col.Contacts, count);
        if (!p.Reported || kindIsEnter) rel = first ? p.ImpactVelocity : -p.ImpactVelocity;
        col.RelativeVelocity = rel;
        return col;
    }
}
