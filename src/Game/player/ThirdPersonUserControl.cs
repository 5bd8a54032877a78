using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>Turns the movement joystick and the Jump button into a camera-relative movement request.</summary>
public class ThirdPersonUserControl : Script
{
    public ThirdPersonCharacter m_Character;
    public Transform m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;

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
        if (!m_Jump) m_Jump = Input.GetKey(Key.Space);
        if (Store.GetInt("IsJump") == 1 && !m_Jump)
        {
            m_Jump = true;
            Store.SetInt("IsJump", 0);
        }
    }

    protected override void FixedUpdate()
    {
        float h = NewTouch.InputVector.X;
        float v = NewTouch.InputVector.Z;
        bool crouch = Input.GetKey(Key.C);

        // The level camera may be swapped (fly-in, follow camera): steer relative to the one in use.
        if (Camera.Main != null) m_Cam = Camera.Main.Transform;
        if (m_Cam != null)
        {
            var f = m_Cam.Forward;
            f.Y = 0;
            m_CamForward = f.Length() > 0.00001f ? Vector3.Normalize(f) : Vector3.Zero;
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else
        {
            m_Move = v * VectorMath.Forward + h * VectorMath.Right;
        }

        m_Character?.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }
}
