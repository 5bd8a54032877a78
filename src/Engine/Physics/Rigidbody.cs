using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How AddForce and AddTorque treat their vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over one physics step (mass matters).</summary>
    Force,
    /// <summary>Metres per second squared, over one physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>Change of momentum, at once (mass matters): m·v gives v.</summary>
    Impulse,
    /// <summary>Change of velocity, at once (mass ignored).</summary>
    VelocityChange,
}

/// <summary>
/// Makes an object a physics body: dynamic (moved by gravity, forces and contacts; its pose is written
/// back to the transform) or kinematic (moved by scripts, pushes dynamic bodies, ignores forces).
/// Colliders on the object and on children without their own Rigidbody make up its shape.
/// </summary>
public sealed class Rigidbody : Component, IPreparedWithScene
{
    // Settings are plain fields so scene data can set them; the physics step picks up changes.
    [Positive] public float Mass = 1f;
    /// <summary>Moved by scripts (transform, MovePosition), not by forces; still pushes dynamic bodies.</summary>
    public bool IsKinematic;
    public bool UseGravity = true;
    /// <summary>Linear air resistance: each second the speed shrinks by about this fraction.</summary>
    public float Drag;
    public float AngularDrag = 0.05f;
    public RigidbodyConstraints Constraints;
    /// <summary>How much the body grips what it touches: 0 slides, the default holds a little.</summary>
    public float Friction = DefaultFriction;
    public const float DefaultFriction = 0.2f;
    /// <summary>
    /// The grip against steep faces (walls, posts, a car's side) when it should differ: a walker whose
    /// walk sets its speed slides along a wall with 0 and still stands firm on the street. A steep
    /// contact grips with the lesser of the two bodies' grips there.
    /// </summary>
    public float? WallFriction;

    internal Vector3 velocity, angularVelocity;         // kept while there is no simulation body
    internal Vector3 pendingForce, pendingTorque;       // velocity changes due at the next step
    internal Vector3? movePosition;
    internal Quaternion? moveRotation;
    internal PhysicsBackend.BodyEntry? entry;
    internal PhysicsBackend.BodyEntry? spareEntry;   // made at the scene build while switched off, taken into use when it comes on

    internal float SafeMass => Mass > 0 && float.IsFinite(Mass) ? Mass : 1f;

    /// <summary>World-space velocity in units per second (kinematic bodies report how they were moved).</summary>
    public Vector3 Velocity
    {
        get => entry != null ? entry.GetVelocity() : velocity;
        set { velocity = Mask(value, Constraints, false); if (!IsKinematic) entry?.SetVelocity(velocity); }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => entry != null ? entry.GetAngularVelocity() : angularVelocity;
        set { angularVelocity = Mask(value, Constraints, true); if (!IsKinematic) entry?.SetAngularVelocity(angularVelocity); }
    }

    public Vector3 Position => entry != null ? entry.GetPosition() : Transform.Position;
    public Quaternion Rotation => entry != null ? entry.GetRotation() : Transform.Rotation;

    /// <summary>True while the simulation has put the body to sleep (resting, no work to do).</summary>
    public bool IsSleeping => entry != null && entry.IsSleeping;
    public void WakeUp() => entry?.WakeUp();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !PhysicsBackend.JitterMath.IsFinite(force)) return;
        float dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force / SafeMass * dt; break;
            case ForceMode.Acceleration: pendingForce += force * dt; break;
            case ForceMode.Impulse: Velocity += force / SafeMass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        entry?.WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A push at a world point: the force plus the torque it causes about the body's position.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>Torque in world space, turned into spin through the body's inertia (before its first step, as if it were a unit sphere of its mass).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !PhysicsBackend.JitterMath.IsFinite(torque)) return;
        Vector3 dw = entry != null ? entry.AngularResponse(torque) : torque / SafeMass;
        float dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += dw * dt; break;
            case ForceMode.Acceleration: pendingTorque += torque * dt; break;
            case ForceMode.Impulse: AngularVelocity += dw; break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        entry?.WakeUp();
    }

    /// <summary>Moves a kinematic body to this position during the next physics step, pushing what is in the way.
    /// A dynamic body is simply placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsBackend.JitterMath.IsFinite(position)) return;
        if (IsKinematic && entry == null && PhysicsSystem.For(this) == null) { Transform.Position = position; return; }
        if (IsKinematic) movePosition = position;
        else { Transform.Position = position; entry?.Teleport(); }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (IsKinematic && entry == null && PhysicsSystem.For(this) == null) { Transform.Rotation = rotation; return; }
        if (IsKinematic) moveRotation = Quaternion.Normalize(rotation);
        else { Transform.Rotation = rotation; entry?.Teleport(); }
    }

    /// <summary>The world point where a velocity is measured: the body's velocity plus its spin there.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    internal static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool angular)
    {
        int shift = angular ? 4 : 1;
        if (((int)c & (1 << shift)) != 0) v.X = 0;
        if (((int)c & (2 << shift)) != 0) v.Y = 0;
        if (((int)c & (4 << shift)) != 0) v.Z = 0;
        return v;
    }


    void IPreparedWithScene.PrepareWithScene()
    {
        if (!GameObject.ActiveInHierarchy) PhysicsSystem.For(this)?.Prepare(this);
    }

    protected internal override void OnActivated() => PhysicsSystem.For(this)?.RigidbodyChanged(this);
    protected internal override void OnDeactivated() => PhysicsSystem.For(this)?.RigidbodyChanged(this);
    protected internal override void OnDetached() => PhysicsSystem.For(this)?.RigidbodyChanged(this);
}
