using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>Turns about its yaw at 100 degrees a second, keeping pitch and roll.</summary>
public class Rotate : Script
{
    public Vector3 angles;

    protected override void Start() => angles = Transform.EulerAngles;

    protected override void Update()
    {
        angles.Y += 100f * Time.DeltaTime;
        Transform.EulerAngles = angles;
    }
}

/// <summary>Turns about its own up axis at <see cref="Speed"/> degrees a second.</summary>
public class Rotatey : Script
{
    public int Speed;
    protected override void Update() => Transform.Rotate(VectorMath.Up, Speed * Time.DeltaTime);
}
