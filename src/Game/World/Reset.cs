using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>Puts its object back where the scene started it when the R key is released.</summary>
public class Reset : Script
{
    Vector3 startPosition;
    Quaternion startRotation;

    protected override void Start()
    {
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(Key.R)) return;
        Transform.Position = startPosition;
        Transform.Rotation = startRotation;
    }
}
