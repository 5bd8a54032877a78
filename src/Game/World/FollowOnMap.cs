using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>A minimap icon that stays on a moving object and turns with it (the fighter's arrow).</summary>
public class FollowOnMap : Script
{
    public GameObject? Target;
    string TargetName = "Player";

    protected override void LateUpdate()
    {
        Target ??= GameObject.Find(TargetName);
        if (Target == null) return;
        Transform.Position = Target.Transform.Position;
        var f = Target.Transform.Forward;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }
}
