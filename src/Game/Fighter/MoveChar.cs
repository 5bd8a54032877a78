using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.Fighter;

/// <summary>A traffic car driving back and forth between two points; it waits while the fighter stands in front of it.</summary>
public class MoveChar : Script
{
    public GameObject? MoveToPos, MoveToBackPos;
    public float SpeedToMove;
    public float AmountOfLength;
    public bool CanMove, CanMoveFront, CanMoveBack;
    public float StartingRotation;
    float InitailYPos;

    static readonly float[] LookAngles = { 25, -25, 20, -20, 15, -15, 10, -10, 5, -5, 0 };

    protected override void Start()
    {
        CanMove = true;
        CanMoveFront = true;
        CanMoveBack = false;
        StartingRotation = Transform.EulerAngles.Y;
        InitailYPos = Transform.Position.Y;
    }

    public void MakeCanMoveTrue() => CanMove = true;

    protected override void Update()
    {
        if (CanMove && MoveToPos != null && MoveToBackPos != null) Drive();
        CanMove = !FighterAhead();
    }

    void Drive()
    {
        var front = MoveToPos!.Transform.Position;
        var back = MoveToBackPos!.Transform.Position;
        if (CanMoveFront)
        {
            StepToward(front, StartingRotation);
            if (Vector3.Distance(Transform.Position, front) < 5f) { CanMoveFront = false; CanMoveBack = true; }
        }
        if (Vector3.Distance(Transform.Position, back) < 5f)
        {
            if (CanMoveBack) { CanMoveBack = false; CanMoveFront = true; }
        }
        else if (CanMoveBack)
        {
            StepToward(back, StartingRotation + 180f);
        }
    }

    void StepToward(Vector3 point, float yaw)
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, yaw, e.Z);
        var p = VectorMath.MoveTowards(Transform.Position, point, SpeedToMove * Time.DeltaTime);
        p.Y = InitailYPos;
        Transform.Position = p;
    }

    /// <summary>Eleven rays fanned out ahead of the car; any of them on the fighter's body stops it.</summary>
    bool FighterAhead()
    {
        var origin = Transform.Position + new Vector3(0, 0.5f, 0);
        // The rays only matter when the fighter's box is within their reach (it is under a metre across).
        var body = GameObject.Find("pCube1");
        if (body == null || Vector3.Distance(body.Transform.Position, origin) > AmountOfLength + 1.5f) return false;
        var forward = Transform.Forward;
        var up = Transform.Up;
        foreach (var angle in LookAngles)
        {
            var dir = Vector3.Transform(forward, VectorMath.AngleAxis(angle, up));
            if (Physics.Raycast(origin, dir, out var hit, AmountOfLength) && hit.Collider != null && hit.Collider.GameObject.Name == "pCube1")
                return true;
        }
        return false;
    }
}
