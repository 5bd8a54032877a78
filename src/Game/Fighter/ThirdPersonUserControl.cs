using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fighter;

/// <summary>
/// Turns the movement joystick and the Jump button into a camera-relative movement request. The
/// steering basis is the camera's flattened heading at the moment the stick leaves rest, and is kept
/// until the stick comes back to rest: a camera that turns or cuts meanwhile (turning behind the
/// fighter, a framing change, the fly-in handing over) never remaps a held direction.
/// </summary>
public class ThirdPersonUserControl : Script
{
    ThirdPersonCharacter? m_Character;
    Transform? m_Cam;
    Vector3 m_CamForward;
    Vector3 m_Move;
    bool m_Jump;

    /// <summary>Below this deflection the stick is at rest and the basis follows the camera again.</summary>
    public const float StickRest = 0.05f;

    /// <summary>Ground direction of "stick up" now (the camera's heading when the stick left rest).</summary>
    public Vector3 SteeringForward => m_CamForward.LengthSquared() > 0.5f ? m_CamForward : CameraForward();
    /// <summary>Ground direction of "stick right" now.</summary>
    public Vector3 SteeringRight => Vector3.Cross(VectorMath.Up, SteeringForward);

    protected override void Start()
    {
        if (Camera.Main != null) m_Cam = Camera.Main.Transform;
        else Log.Warn("no main camera: the fighter moves along the world axes");
        m_Character = GetComponent<ThirdPersonCharacter>();
        // The stick's vector outlives its scene: a level starts with the fighter standing still.
        NewTouch.Recentre();
    }

    protected override void Update()
    {
        // Every device's jump goes through the HUD (the tutorial counts it there) and arrives as "IsJump".
        if (LevelState.Current.IsJump == 1 && !m_Jump)
        {
            m_Jump = true;
            LevelState.Current.IsJump = 0;
        }
    }

    protected override void FixedUpdate()
    {
        float h = NewTouch.InputVector.X;
        float v = NewTouch.InputVector.Z;
        // No crouch: the fighters have no crouch pose, and a held key would only refuse jumps (C is Lift).
        const bool crouch = false;

        // The level camera may be swapped (fly-in, follow camera): steer relative to the one in use,
        // as it stood when the stick left rest.
        if (Camera.Main != null) m_Cam = Camera.Main.Transform;
        bool atRest = h * h + v * v < StickRest * StickRest;
        if (atRest || m_CamForward.LengthSquared() < 0.5f) m_CamForward = CameraForward();
        m_Move = v * m_CamForward + h * Vector3.Cross(VectorMath.Up, m_CamForward);

        m_Character?.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }

    Vector3 CameraForward()
    {
        if (m_Cam == null) return VectorMath.Forward;
        var f = m_Cam.Forward;
        f.Y = 0;
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : VectorMath.Forward;
    }
}
