/*
 * Sets up the engine that the physics tests run in, builds their simple objects and writes down
 * the callbacks those objects receive. A test makes a PhysicsWorld before any object, adds
 * colliders and bodies with the static helpers, then calls Steps to let the simulation act. A
 * Recorder put on an object collects its reports as short texts to compare afterwards.
 */
using System.Numerics;

namespace BrawlCity.Engine.Tests.Physics;

/// <summary>A running engine with physics and an empty live scene; objects made with new GameObject() are in it.</summary>
internal sealed class PhysicsWorld
{
    public readonly GameEngine Engine;
    public readonly PhysicsSystem System;

    public PhysicsWorld()
    {
        Engine = new GameEngine();
        System = Engine.AddSystem(new PhysicsSystem());
    }

    /// <summary>Runs whole physics steps (one frame of 0.02 s each).</summary>
    public void Steps(int n) { for (int i = 0; i < n; i++) Engine.Frame(Time.FixedDeltaTime); }

    public static GameObject Box(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size; b.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// The box is 1 thick and centred half a unit below top, so its upper face lies exactly at top.
    /// It gets no Rigidbody and so stays static.
    /// </summary>
    public static GameObject Ground(float top = 0) => Box("Ground", new Vector3(0, top - 0.5f, 0), new Vector3(100, 1, 100));

    public static Rigidbody Body(GameObject o, float mass = 1, bool kinematic = false)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass; rb.IsKinematic = kinematic;
        return rb;
    }
}

/// <summary>Writes down every trigger and contact report its object receives.</summary>
internal sealed class Recorder : Script
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    /// <summary>
    /// The report is copied because the engine reuses reports between callbacks; a kept reference
    /// could later show another contact.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) { Events.Add("hit " + c.GameObject.Name); Collisions.Add(c.Copy()); }
    protected internal override void OnCollisionStay(Collision c) => Events.Add("touch " + c.GameObject.Name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("part " + c.GameObject.Name);

    /// <summary>
    /// Matches the whole text, so "hit Ground" does not count "touch Ground".
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}
