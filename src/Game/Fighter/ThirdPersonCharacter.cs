using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.World;

namespace BrawlCity.Game.Fighter;

/// <summary>
/// Carries out a movement request: the animation walks the fighter (its displacement becomes the
/// body's velocity while grounded), an extra turn is added on top, a jump throws it up and falling
/// gets extra gravity.
/// </summary>
public class ThirdPersonCharacter : Script, IAnimatorMove
{
    float m_MovingTurnSpeed = 360;
    float m_StationaryTurnSpeed = 180;
    float m_JumpPower = 12f;
    float m_GravityMultiplier = 2f;
    float m_MoveSpeedMultiplier = 1f;
    float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;

    Rigidbody? m_Rigidbody;
    public Animator? m_Animator;
    CapsuleCollider? m_Capsule;
    public bool m_IsGrounded;
    float m_OrigGroundCheckDistance;
    public float m_TurnAmount;
    float m_ForwardAmount;
    Vector3 m_GroundNormal = VectorMath.Up;
    public bool m_Crouching;

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Rigidbody != null)
        {
            m_Rigidbody.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
            // The walk sets the body's speed every step, so no wall needs to hold him: walked into a
            // wall or a lamp post at a slant, the fighter slides along it instead of sticking, and a
            // jump that brushes a wall goes on up. The street and the roofs he lands on keep their grip.
            m_Rigidbody.WallFriction = 0f;
        }
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (move.Length() > 1f) move = Vector3.Normalize(move);
        move = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = VectorMath.ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;

        ApplyExtraTurnRotation();

        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        else HandleAirborneMovement();

        UpdateAnimator(move);
    }

    void CheckGroundStatus()
    {
        float radius = m_Capsule != null ? m_Capsule.Radius : 0.3f;
        var origin = Transform.Position + VectorMath.Up * (radius + 0.1f);
        if (Physics.SphereCast(origin, radius * 0.5f, VectorMath.Down, out var hit, m_GroundCheckDistance))
        {
            m_IsGrounded = true;
            m_GroundNormal = hit.Normal;
            if (m_Animator != null) m_Animator.ApplyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = VectorMath.Up;
            if (m_Animator != null) m_Animator.ApplyRootMotion = false;
        }
    }

    void ApplyExtraTurnRotation()
    {
        float turnSpeed = Mathf.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        Transform.Rotate(VectorMath.Up, m_TurnAmount * turnSpeed * Time.DeltaTime);
    }

    void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || m_Rigidbody == null || m_Animator == null) return;
        if (!m_Animator.GetCurrentStateInfo(0).IsName("Grounded")) return;
        var v = m_Rigidbody.Velocity;
        // The take-off doubles the forward speed; the sideways speed is kept.
        m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, 2f * v.Z);
        m_IsGrounded = false;
        m_Animator.ApplyRootMotion = false;
        m_GroundCheckDistance = 0.1f;
    }

    void HandleAirborneMovement()
    {
        if (m_Rigidbody == null) return;
        // m_GravityMultiplier is the gravity factor while airborne: the extra pull is an acceleration,
        // whatever the body's mass (as a plain force on a 70 kg body it did next to nothing).
        var extraGravity = Physics.Gravity * m_GravityMultiplier - Physics.Gravity;
        if (m_Rigidbody.UseGravity) m_Rigidbody.AddForce(extraGravity, ForceMode.Acceleration);
        m_GroundCheckDistance = m_Rigidbody.Velocity.Y < 0 ? m_OrigGroundCheckDistance : 0.01f;
    }

    void UpdateAnimator(Vector3 move)
    {
        if (m_Animator == null) return;
        float dt = Time.DeltaTime;
        m_Animator.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        m_Animator.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        m_Animator.SetBool("Crouch", m_Crouching);
        m_Animator.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded && m_Rigidbody != null) m_Animator.SetFloat("Jump", m_Rigidbody.Velocity.Y);
        m_Animator.Speed = m_IsGrounded && move != Vector3.Zero ? m_AnimSpeedMultiplier : 1f;
    }

    /// <summary>
    /// After each animation step: the walk of the animation becomes the body's velocity, and the
    /// animation's own turning turns the fighter.
    /// </summary>
    public void OnAnimatorMove()
    {
        float dt = Time.DeltaTime;
        if (!m_IsGrounded || dt <= 0 || m_Rigidbody == null || m_Animator == null) return;
        var v = m_Animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        v.Y = m_Rigidbody.Velocity.Y;
        m_Rigidbody.Velocity = KeptOutOfBodies(v, dt);
        if (m_Animator.DeltaRotation != Quaternion.Identity) Transform.Rotation = Transform.Rotation * m_Animator.DeltaRotation;
    }

    /// <summary>
    /// The walk, kept off the bodies lying on the street (and anything else the enemies walk round):
    /// the fighter slides along them instead of walking into or onto them, and steps off one that
    /// fell on it.
    /// </summary>
    Vector3 KeptOutOfBodies(Vector3 v, float dt)
    {
        var nav = GameEngine.Current?.GetSystem<NavigationSystem>();
        if (nav == null) return v;
        var here = Transform.Position;
        float radius = m_Capsule != null ? m_Capsule.Radius : 0.3f;
        // Measured over the physics step, which is what the body's speed moves it by (0.02 s, not the
        // frame's 1/60 s): over the frame, each step kept to a body's rim overshot it by a fifth and
        // the next frame pushed back, 1.5 cm a frame for good.
        float stepTime = Time.FixedDeltaTime;
        var wanted = new Vector3(v.X, 0, v.Z) * stepTime;
        var next = nav.KeepOutOfObstacles(here, here + wanted, radius, GameObject, stepTime);
        var step = next - here; step.Y = 0;
        if (TurnsBack(step, wanted)) step = Vector3.Zero;
        else if (step.LengthSquared() > 1e-6f) { lastStep = step; lastWanted = wanted; }
        else lastStep = Vector3.Zero;
        var flat = step / stepTime;
        return new Vector3(flat.X, v.Y, flat.Z);
    }

    Vector3 lastStep, lastWanted;

    /// <summary>
    /// Would this step undo the last one while the walk asks the same as then? Pushed into a corner
    /// between bodies, one frame's way round leads into the other body and the next frame's back out:
    /// the fighter would shake on the spot. He stands instead, until the player walks another way.
    /// </summary>
    bool TurnsBack(Vector3 step, Vector3 wanted)
    {
        float s = step.Length(), l = lastStep.Length();
        if (s < 1e-3f || l < 1e-3f || wanted.LengthSquared() < 1e-8f || lastWanted.LengthSquared() < 1e-8f) return false;
        bool sameWalk = Vector3.Dot(Vector3.Normalize(wanted), Vector3.Normalize(lastWanted)) > 0.95f;
        // A last step the bodies bent (a way round), not a free one: stepping out of a body that fell
        // on him after walking freely is no shaking.
        bool wasBent = (lastStep - lastWanted).Length() > 0.2f * lastWanted.Length();
        return sameWalk && wasBent && Vector3.Dot(step, lastStep) < -0.5f * s * l;
    }
}
