using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.Fighter;

/// <summary>The follow rule both follow cameras share: swing behind the target, ease the height, look at it.</summary>
public static class FollowRig
{
    public static void Follow(Transform cam, Transform target, float distance, float height, float rotationDamping, float heightDamping, float dt)
    {
        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;

        float yaw = LerpAngle(cam.EulerAngles.Y, wantedYaw, Mathf.Clamp01(rotationDamping * dt));
        float currentHeight = Mathf.Lerp(cam.Position.Y, wantedHeight, Mathf.Clamp01(heightDamping * dt));

        var back = Vector3.Transform(VectorMath.Forward, VectorMath.Euler(0, yaw, 0)) * distance;
        var pos = target.Position - back;
        pos.Y = currentHeight;
        cam.Position = pos;
        cam.LookAt(target.Position, VectorMath.Up);
    }

    /// <summary>The heading of a direction on the ground, in degrees (0 along +z, 90 along +x).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;

    /// <summary>Moves an angle toward another by a fraction of the shortest way round.</summary>
    public static float LerpAngle(float from, float to, float t) => from + Mathf.DeltaAngle(from, to) * Mathf.Clamp01(t);
}

/// <summary>A camera that follows a target from behind at a distance and a height.</summary>
public abstract class FollowCameraRig : Script
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping;
    public float heightDamping;

    protected void FollowTarget()
    {
        if (target == null) return;
        FollowRig.Follow(Transform, target, distance, height, rotationDamping, heightDamping, Time.DeltaTime);
    }
}

/// <summary>A second follow camera with a target of the level's choosing.</summary>
public class AssistantCamFollow : FollowCameraRig
{
    protected override void LateUpdate() => FollowTarget();
}
