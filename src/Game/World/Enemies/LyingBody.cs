using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World.Enemies;

/// <summary>
/// A body on the street is walked round, never stood on or through: while a character's animation
/// has it lying on the ground (knocked down, or dead and for good), it is an obstacle lying from its
/// feet to its head, where its pose has them, that the other enemies and the fighter keep out of. A
/// character without those bones lies along its facing: on its back behind where it stood, face down
/// in front.
/// </summary>
public class LyingBody : Script, IPreparedWithScene
{
    /// <summary>Half the body's thickness on the ground, metres.</summary>
    public float Radius = 0.28f;
    /// <summary>Without the bones: feet to head less the two rounded ends, metres.</summary>
    public float Length = 1.2f;
    /// <summary>Without the bones: how far behind (on its back) or in front (face down) of where it stood the body's middle lies.</summary>
    public float Reach = 0.55f;

    // Within these shares of each clip the body is on the ground (from the fall's landing to the kneel).
    static readonly (string State, float From, float To, bool FaceDown)[] Lying =
    {
        ("FallDown1", 0.18f, 0.72f, false), ("FallDown2", 0.18f, 0.72f, true), ("FallDown3", 0.18f, 0.72f, false),
        ("Dead", 0.6f, float.MaxValue, false),
    };

    Animator? animator;
    NavMeshObstacle? footprint;
    Transform? head, leftFoot, rightFoot;

    // The footprint is made with the scene, switched off: an enemy of a gang let loose in a fight makes no garbage.
    void IPreparedWithScene.PrepareWithScene() => Footprint();

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        Footprint();
    }

    void Footprint()
    {
        footprint ??= GetComponent<NavMeshObstacle>() ?? GameObject.AddComponent<NavMeshObstacle>();
        footprint.Radius = Radius;
        footprint.Length = Length;
        footprint.Enabled = false;
        head = Transform.FindDeep("Head");
        leftFoot = Transform.FindDeep("LeftFoot");
        rightFoot = Transform.FindDeep("RightFoot");
    }

    protected override void Update()
    {
        if (animator == null || footprint == null) return;
        var state = animator.GetCurrentStateInfo(0);
        bool down = false, faceDown = false;
        foreach (var l in Lying)
        {
            if (!state.IsName(l.State) || state.NormalizedTime < l.From || state.NormalizedTime > l.To) continue;
            down = true; faceDown = l.FaceDown;
            break;
        }
        if (down && head is { IsRemoved: false } && leftFoot is { IsRemoved: false } && rightFoot is { IsRemoved: false })
            footprint.LieBetween((leftFoot.Position + rightFoot.Position) / 2, head.Position);
        else
        {
            footprint.LieAlongForward();
            footprint.Offset = faceDown ? Reach : -Reach;
        }
        if (footprint.Enabled != down) footprint.Enabled = down;
    }
}
