using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BrawlCity.Engine.PhysicsBackend;

/// <summary>
/// One simulation body: a Rigidbody's (dynamic or kinematic, with the colliders of its object and of
/// children without their own Rigidbody), or one static collider's. Syncs the transform both ways.
/// </summary>
internal sealed class BodyEntry
{
    public readonly PhysicsSystem System;
    public readonly RigidBody Body;
    /// <summary>The Rigidbody, or null for a static collider's body.</summary>
    public readonly Rigidbody? Rb;   // null for static geometry
    /// <summary>The object whose transform is the body's pose.</summary>
    public readonly GameObject Owner;
    public readonly List<ColliderSlot> Slots = new();

    int seenVersion = int.MinValue;
    bool massDirty = true;
    // False until the first apply: the applied* fields below mean nothing before it.
    bool settingsApplied;
    bool appliedKinematic, appliedGravity;
    float appliedMass = -1, appliedDrag = -1, appliedAngularDrag = -1, appliedFriction = -1;
    // The bad mass last reported: the mass is applied again whenever colliders change, but one bad value is said once.
    float? reportedBadMass;
    RigidbodyConstraints appliedConstraints = (RigidbodyConstraints)(-1);
    Vector3? moveTarget;
    Quaternion? rotateTarget;

    /// <param name="parked">Made ahead, for an object still switched off: the body waits in the
    /// simulation weightless and without shapes until <see cref="Unpark"/>.</param>
    public BodyEntry(PhysicsSystem system, GameObject owner, Rigidbody? rb, bool parked = false)
    {
        System = system;
        Owner = owner;
        Rb = rb;
        Body = system.World.CreateRigidBody();
        Body.Tag = this;
        SimulationRoom.ForBody(system.World, Body, moves: rb is not null);
        Parked = parked;
        if (!parked) Begin();
        else if (rb is null) Body.MotionType = MotionType.Static;
        else
        {
            // Weightless and kept awake: a body sent to sleep (or made static) may miss the wake-up
            // when it comes on in the step or two the simulation takes to put it to sleep.
            Body.AffectedByGravity = false;
            restTime = Body.DeactivationTime;
            Body.DeactivationTime = TimeSpan.MaxValue;
        }
    }

    /// <summary>Made ahead and not yet taken into use: it pushes nothing and is in no list of the physics.</summary>
    public bool Parked { get; private set; }

    /// <summary>A body made ahead takes its object's pose and its Rigidbody's settings, as one made now would.</summary>
    public void Unpark()
    {
        Parked = false;
        if (Rb is not null)
        {
            Body.DeactivationTime = restTime;
            Body.SetActivationState(true);     // also starts its time at rest afresh
        }
        Begin();
    }

    TimeSpan restTime;

    void Begin()
    {
        var owner = Owner;
        Body.Position = owner.Transform.Position.ToJ();
        Body.Orientation = owner.Transform.Rotation.ToJ();
        seenVersion = owner.Transform.Version;
        var rb = Rb;
        if (rb is null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        ApplySettings();
        if (!rb.IsKinematic)
        {
            Body.Velocity = rb.velocity.ToJ();
            Body.AngularVelocity = rb.angularVelocity.ToJ();
        }
    }

    public bool IsStatic => Rb is null;
    public bool IsDynamic => Rb is not null && !Rb.IsKinematic;
    public bool IsSleeping => !Body.IsActive;

    public void MarkMassDirty() => massDirty = true;

    /// <summary>Picks up changed Rigidbody fields (they are plain fields scene data and scripts set).</summary>
    public void ApplySettings()
    {
        var rb = Rb;
        if (rb is null) return;
        bool first = !settingsApplied;
        settingsApplied = true;
        if (rb.IsKinematic != appliedKinematic || first)
        {
            appliedKinematic = rb.IsKinematic;
            Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.IsKinematic) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
            appliedConstraints = (RigidbodyConstraints)(-1);
            massDirty = true;
        }
        if (rb.UseGravity != appliedGravity || first) { appliedGravity = rb.UseGravity; Body.AffectedByGravity = rb.UseGravity; }
        if (rb.Constraints != appliedConstraints)
        {
            appliedConstraints = rb.Constraints;
            // Freezing only binds what physics does; a kinematic body goes wherever it is moved.
            Body.AllowedMotion = rb.IsKinematic ? MotionAxes.All : ToAxes(rb.Constraints);
        }
        if (!rb.Drag.Equals(appliedDrag) || !rb.AngularDrag.Equals(appliedAngularDrag))
        {
            appliedDrag = rb.Drag; appliedAngularDrag = rb.AngularDrag;
            Body.Damping = (StepFactor(rb.Drag), StepFactor(rb.AngularDrag));
        }
        if (!rb.Friction.Equals(appliedFriction))
        {
            appliedFriction = rb.Friction;
            Body.Friction = rb.Friction >= 0 && float.IsFinite(rb.Friction) ? rb.Friction : Rigidbody.DefaultFriction;
        }
        // Equals, not !=: a NaN mass must count as unchanged, or it would be reported on every step.
        if (!rb.Mass.Equals(appliedMass)) { massDirty = true; }
        if (massDirty)
        {
            massDirty = false;
            bool bad = !(rb.Mass > 0) || !float.IsFinite(rb.Mass);
            if (bad && reportedBadMass?.Equals(rb.Mass) != true)
                Log.Error($"Rigidbody on '{Owner.Name}': mass {rb.Mass} is not a positive number; using 1");
            reportedBadMass = bad ? rb.Mass : null;
            appliedMass = rb.Mass;
            Body.SetMassInertia(rb.SafeMass);
        }
    }

    // Drag as the scene data gives it: each step the speed is divided by (1 + drag·dt), so a drag of 0
    // keeps the speed and a larger one slows the body sooner.
    // A drag that is not a number counts as none; an infinite one stops the body each step.
    static float StepFactor(float drag)
    {
        if (!(drag > 0)) return 0f;
        if (float.IsPositiveInfinity(drag)) return 1f;
        float d = drag * Time.FixedDeltaTime;
        return Math.Clamp(d / (1 + d), 0f, 1f);
    }

    static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    /// <summary>Takes over a pose a script gave the transform (a teleport), and refreshes changed colliders.</summary>
    public void SyncFromTransform(bool checkFields)
    {
        var t = Owner.Transform;
        // The shapes first: a body that moved and whose child shapes moved (a walking character with
        // colliders on its limbs) then updates the broad phase once, not twice.
        bool shapesMoved = false;
        for (int i = 0; i < Slots.Count; i++)
        {
            var slot = Slots[i];
            switch (slot.Refresh(checkFields))
            {
                case 1: shapesMoved = true; break;
                case 2: System.Rebuild(slot); break;
                case 3: System.ColliderChanged(slot.Collider); break;
            }
        }
        bool rotate = false, move = false;
        Vector3 p = default; Quaternion r = default;
        if (t.Version != seenVersion)
        {
            seenVersion = t.Version;
            p = t.Position; r = t.Rotation;
            rotate = !JitterMath.Near(r, Body.Orientation.ToQ());
            move = !JitterMath.Near(p, Body.Position.ToV());
        }
        if (!rotate && !move && !shapesMoved) return;
        var jp = move ? p.ToJ() : Body.Position;
        var jr = rotate ? r.ToJ() : Body.Orientation;
        if (MoveInPlace(jp, jr, posed: rotate || move)) return;
        if (rotate) Body.Orientation = jr;
        // Also when only child shapes moved in place: the broad phase sees their new boxes.
        if (move || shapesMoved) Body.Position = jp;
    }

    /// <summary>
    /// Poses an awake body without taking its shapes out of the broad phase: setting the pose through
    /// the body's properties reinserts every shape (microseconds each), however small the move. A
    /// walking character (kinematic) steps a little every frame and the hit boxes on any fighter's
    /// limbs swing with its animation: the pose is written directly, each shape's box refreshed, and
    /// only a shape that left the margin the broad phase keeps round it is put back in. Returns false
    /// when the body must be posed the full way: asleep (the full way wakes it), a dynamic body placed
    /// by a script, or a jump further than a step (the full way also drops the contacts it had).
    /// </summary>
    bool MoveInPlace(in JVector position, in JQuaternion orientation, bool posed)
    {
        var rb = Rb;
        if (rb is null || !Body.IsActive) return false;
        ref var data = ref Body.Data;
        if (posed && (!rb.IsKinematic || (data.Position - position).LengthSquared() > MaxStep * MaxStep)) return false;
        data.Position = position;
        data.Orientation = orientation;
        var tree = System.World.DynamicTree;
        var shapes = Body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            var nodes = tree.Nodes;
            if ((uint)node >= (uint)nodes.Length || !nodes[node].ExpandedBox.Contains(box)) tree.Update(shape);
        }
        return true;
    }

    /// <summary>The longest move between two poses that still counts as walking on, not a jump.</summary>
    const float MaxStep = 0.5f;

    public void Teleport() => seenVersion = int.MinValue;

    /// <summary>Before the step: forces due, and kinematic moves turned into velocities so they push.</summary>
    public void BeforeStep(float dt)
    {
        var rb = Rb;
        if (rb is null) return;
        ApplySettings();
        if (rb.IsKinematic)
        {
            moveTarget = rb.movePosition; rotateTarget = rb.moveRotation;
            rb.movePosition = null; rb.moveRotation = null;
            rb.pendingForce = rb.pendingTorque = Vector3.Zero;
            if (moveTarget is { } target) Body.Velocity = ((target - Body.Position.ToV()) / dt).ToJ();
            if (rotateTarget is { } rot)
            {
                var delta = rot * Quaternion.Inverse(Body.Orientation.ToQ());
                if (delta.W < 0) delta = -delta;
                float angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                Body.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
            }
            return;
        }
        if (rb.pendingForce != Vector3.Zero)
        {
            Body.Velocity = (Body.Velocity.ToV() + Rigidbody.Mask(rb.pendingForce, rb.Constraints, false)).ToJ();
            rb.pendingForce = Vector3.Zero;
        }
        if (rb.pendingTorque != Vector3.Zero)
        {
            Body.AngularVelocity = (Body.AngularVelocity.ToV() + Rigidbody.Mask(rb.pendingTorque, rb.Constraints, true)).ToJ();
            rb.pendingTorque = Vector3.Zero;
        }
    }

    /// <summary>After the step: dynamic bodies write their pose to the transform; kinematic moves land exactly.</summary>
    public void AfterStep()
    {
        var rb = Rb;
        if (rb is null) return;
        var t = Owner.Transform;
        if (rb.IsKinematic)
        {
            if (moveTarget == null && rotateTarget == null) return;
            // The step carried the body to the target (or within rounding of it): it lands exactly.
            var jp = moveTarget is { } p ? p.ToJ() : Body.Position;
            var jr = rotateTarget is { } r ? r.ToJ() : Body.Orientation;
            if (moveTarget != null) Body.Velocity = JVector.Zero;
            if (rotateTarget != null) Body.AngularVelocity = JVector.Zero;
            if (!MoveInPlace(jp, jr, posed: true))
            {
                if (moveTarget != null) Body.Position = jp;
                if (rotateTarget != null) Body.Orientation = jr;
            }
            if (moveTarget is { } tp) t.Position = tp;
            if (rotateTarget is { } tr) t.Rotation = tr;
            moveTarget = null; rotateTarget = null;
            seenVersion = t.Version;
            return;
        }
        if (!Body.IsActive && seenVersion == t.Version) return;
        var bp = Body.Position.ToV(); var bq = Body.Orientation.ToQ();
        if (!JitterMath.Near(bp, t.Position, 1e-6f)) t.Position = bp;
        if (!JitterMath.Near(bq, t.Rotation, 1e-7f)) t.Rotation = bq;
        seenVersion = t.Version;
    }

    // ----- what the Rigidbody asks of its body -----

    public Vector3 GetVelocity() => Body.Velocity.ToV();
    public Vector3 GetAngularVelocity() => Body.AngularVelocity.ToV();
    public Vector3 GetPosition() => Body.Position.ToV();
    public Quaternion GetRotation() => Body.Orientation.ToQ();

    public void SetVelocity(Vector3 v) { Body.Velocity = v.ToJ(); WakeUp(); }
    public void SetAngularVelocity(Vector3 w) { Body.AngularVelocity = w.ToJ(); WakeUp(); }
    public void WakeUp() { if (!Body.IsActive) Body.SetActivationState(true); }

    /// <summary>The angular velocity change an angular impulse causes (world inverse inertia).</summary>
    public Vector3 AngularResponse(Vector3 angularImpulse)
    {
        var inv = Body.Data.InverseInertiaWorld;
        return JVector.Transform(angularImpulse.ToJ(), inv).ToV();
    }
}
