using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd;

/// <summary>Turns a screen picture in its plane (the burst behind the result stars).</summary>
public class UiSpin : Script
{
    /// <summary>Degrees a second; positive turns anticlockwise.</summary>
    public float Speed = 20f;

    float angle;

    protected override void Update()
    {
        angle = (angle + Speed * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
