using System.Numerics;
using BrawlCity.Engine.PhysicsBackend;

namespace BrawlCity.Engine;

/// <summary>
/// A shape for contacts, triggers and casts. A collider belongs to the nearest Rigidbody on its object or
/// a parent; with none it is static level geometry. Its size follows the object's scale.
/// </summary>
public abstract class Collider : Behaviour, IPreparedWithScene
{
    /// <summary>A trigger reports overlaps and pushes nothing. A pair is reported only when one side has a
    /// Rigidbody: a trigger that moves without one (a camera's, a tweened zone's) wants a kinematic Rigidbody.</summary>
    public bool IsTrigger;
    /// <summary>
    /// Meets moving bodies only: it passes through the fixed level (walls, posts, the street) as if it
    /// were not there, and still pushes and is pushed by everything that moves. The box round a
    /// walker's legs that keeps a crowd and the traffic off him must not catch on the walls and posts
    /// he slides along.
    /// </summary>
    public bool PassesFixedLevel;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    internal ColliderSlot? slot;
    internal ColliderSlot? spareSlot;   // its shapes while it is switched off, taken back when it comes on unchanged

    /// <summary>The body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the shape (from the transform, also before the first physics step).</summary>
    public Bounds Bounds => LocalBounds().Transformed(Transform.LocalToWorld);

    /// <summary>The shape's box in the object's local space (unscaled).</summary>
    internal abstract Bounds LocalBounds();

    /// <summary>A cheap fingerprint of the shape's fields; when it changes the shape is rebuilt.</summary>
    internal abstract Vector4 ShapeParams();

    // A collider under a Rigidbody is made ready with the Rigidbody's body.
    void IPreparedWithScene.PrepareWithScene()
    {
        if (!IsActiveAndEnabled) PhysicsSystem.For(this)?.Prepare(this);
    }

    protected internal override void OnActivated() => PhysicsSystem.For(this)?.ColliderChanged(this);
    protected internal override void OnDeactivated() => PhysicsSystem.For(this)?.ColliderChanged(this);
    protected internal override void OnDetached() => PhysicsSystem.For(this)?.ColliderChanged(this);
}

/// <summary>An axis-aligned box in the object's space, Size across.</summary>
public sealed class BoxCollider : Collider
{
    [Positive] public Vector3 Size = Vector3.One;
    internal override Bounds LocalBounds() => new(Center, Size);
    internal override Vector4 ShapeParams() => new(Size, 1);
}

public sealed class SphereCollider : Collider
{
    [Positive] public float Radius = 0.5f;
    internal override Bounds LocalBounds() => new(Center, new Vector3(Radius * 2));
    internal override Vector4 ShapeParams() => new(Radius, 0, 0, 2);
}

/// <summary>A capsule of total Height (end to end) along the local axis Direction (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    [Positive] public float Radius = 0.5f;
    [Positive] public float Height = 2f;
    public int Direction = 1;

    internal override Bounds LocalBounds()
    {
        var size = new Vector3(Radius * 2);
        float h = MathF.Max(Height, Radius * 2);
        if (Direction == 0) size.X = h; else if (Direction == 2) size.Z = h; else size.Y = h;
        return new Bounds(Center, size);
    }

    internal override Vector4 ShapeParams() => new(Radius, Height, Direction, 3);
}

/// <summary>
/// Triangle geometry from a mesh. On static geometry the triangles collide as they are (their outside is
/// the side their normals face); on a moving body the mesh's convex hull stands in for it.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;
    /// <summary>Use the convex hull even on static geometry.</summary>
    public bool Convex;

    internal override Bounds LocalBounds()
    {
        if (Mesh == null || Mesh.VertexCount == 0) return new Bounds(Center, Vector3.Zero);
        if (Mesh.Bounds.Extents == Vector3.Zero) Mesh.RecalculateBounds();
        return Mesh.Bounds;
    }

    // The slot also compares the mesh reference itself.
    internal override Vector4 ShapeParams() => new(Mesh == null ? -1 : Mesh.Version, Mesh?.VertexCount ?? 0, Convex ? 1 : 0, 4);
}

/// <summary>One point where two bodies touch.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points away from the other body, towards the one receiving the report.</summary>
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
    /// <summary>How deep the shapes overlap at this point (0 when only touching).</summary>
    public float Separation;
}

/// <summary>What a script learns about a contact: the other object, the points and the relative speed.</summary>
/// <remarks>
/// A report is lent to the scripts for the length of their callback and reused afterwards, so steady
/// contact makes no garbage; a script that wants to keep one keeps a <see cref="Copy"/>.
/// </remarks>
public sealed class Collision
{
    /// <summary>The other object: its Rigidbody's object when it has one, else its collider's object.</summary>
    // Filled for every report a script hears (empty only while the report waits to be reused).
    public GameObject? GameObject;
    /// <summary>The other collider.</summary>
    public Collider? Collider;
    /// <summary>The other body, or null for static geometry.</summary>
    public Rigidbody? Rigidbody;
    public ContactPoint[] Contacts = Array.Empty<ContactPoint>();
    // A report is lent for the length of its callbacks and then reused: arrays for 1 to 4 points.
    internal readonly ContactPoint[][] PointArrays = { Array.Empty<ContactPoint>(), new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4] };
    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector3 RelativeVelocity;
    public Transform? Transform => GameObject?.Transform;
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int i) => Contacts[i];

    /// <summary>A copy of this report that stays as it is after the callback.</summary>
    public Collision Copy() => new()
    {
        GameObject = GameObject, Collider = Collider, Rigidbody = Rigidbody,
        Contacts = (ContactPoint[])Contacts.Clone(), RelativeVelocity = RelativeVelocity,
    };
}
