using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>A shape for contacts, triggers and casts. The concrete shapes live beside this file.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger;
    public Vector3 Center;
}

/// <summary>One point where two bodies touch.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points away from the other body, towards the one receiving the report.</summary>
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
}

/// <summary>What a script learns about a contact: the other object, the points and the relative speed.</summary>
public sealed class Collision
{
    public GameObject GameObject;
    public Collider Collider;
    public ContactPoint[] Contacts = Array.Empty<ContactPoint>();
    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector3 RelativeVelocity;
    public Transform Transform => GameObject?.Transform;
}
