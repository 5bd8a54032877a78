/*
 * Holds three independent scripts that push rigidbodies: a single shove at start, a trigger that
 * launches cars, and a keyboard-driven ball. The ball collects key releases in Update and applies
 * forces in FixedUpdate, with inputJump carrying a jump from one to the other. Its optional parent
 * follows the ball and supplies the heading that movement is turned by.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>Gives a freshly made object a hard shove along its facing.</summary>
public class AddForce : Script
{
    protected override void Start()
        => GetComponent<Rigidbody>()?.AddForce(Transform.Forward * 500f, ForceMode.Acceleration);
}

/// <summary>A trigger that sends cars flying (and lets them explode when they land on something).</summary>
public class CollCheck : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("CarObj")) return;
        // Stored before the body lookup, so the flag is set even when there is no body to push.
        Store.SetInt("HaveTheExplosion", 1);
        var body = other.GameObject.GetComponent<Rigidbody>() ?? other.GetComponentInParent<Rigidbody>();
        // The direction is that of this trigger's topmost ancestor, not the car's.
        body?.AddForce(Transform.Root.Forward * 10000f, ForceMode.Impulse);
    }
}

/// <summary>A test ball rolled with the keyboard: arrows or WASD, Space to jump, Q and E to turn.</summary>
public class BallController : Script
{
    public float speed = 500f;
    public float jumpStrength = 1000f;
    public Transform parent;
    public int layerMask = -1;

    Rigidbody body;
    public Vector3 movement;
    public bool inputJump;
    public Vector3 forwardVector;
    public bool grounded;

    protected override void Start()
    {
        inputJump = false;
        grounded = false;
        movement = Vector3.Zero;
        body = GetComponent<Rigidbody>();
        forwardVector = Transform.Forward;
        if (parent != null) parent.Forward = forwardVector;
    }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        var heading = parent != null ? parent.Rotation : Quaternion.Identity;
        movement = Vector3.Transform(new Vector3(Input.GetAxis("Horizontal"), 0, Input.GetAxis("Vertical")), heading);
        body.AddForce(movement * speed);
        // The ray starts at the ball's position, so ground counts only within 0.6 below that
        // point.
        grounded = Physics.Raycast(Transform.Position, VectorMath.Down, out _, 0.6f, layerMask);
        if (inputJump && grounded) body.AddForce(VectorMath.Up * jumpStrength);
        // Cleared even when no jump happened: a release in mid-air is dropped, not saved for
        // landing.
        inputJump = false;
    }

    protected override void Update()
    {
        // Only position is copied, so the ball's rolling never tilts the heading.
        if (parent != null) parent.Position = Transform.Position;
        if (KeyBindings.Up(KeyBindings.Jump)) inputJump = true;
        if (Input.GetKeyUp(Key.Q)) Turn(-90f);
        if (Input.GetKeyUp(Key.E)) Turn(90f);
    }

    void Turn(float degrees)
    {
        forwardVector = Vector3.Transform(forwardVector, VectorMath.AngleAxis(degrees, VectorMath.Up));
        if (parent != null) parent.Forward = forwardVector;
    }
}
