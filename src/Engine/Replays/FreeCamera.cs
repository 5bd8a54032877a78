using System.Numerics;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// A camera the viewer flies while the game stands still or plays back: orbit, move, roll and field of
/// view, kept within <see cref="Radius"/> of an anchor (the fighter, or where the game's camera looked)
/// and out of walls (the way from the anchor to the camera must be clear, with room for the lens).
/// It takes the game's main camera only while a view is drawn and gives it back after, so the game's
/// own camera, which the fighter steers by, is never moved.
/// </summary>
public sealed class FreeCamera : EngineSystem
{
    public const float MinFieldOfView = 20f, MaxFieldOfView = 100f, LensRadius = 0.2f;

    Camera? taken;
    Vector3 savedPosition;
    Quaternion savedRotation;
    float savedFov;

    /// <summary>Just before the render system draws the frame.</summary>
    public override int Order => 999;

    /// <summary>The viewer flies the camera.</summary>
    public bool Active { get; private set; }
    public Vector3 Anchor { get; set; }
    public float Radius { get; set; } = 8f;
    public Vector3 Position { get; private set; }
    /// <summary>Degrees: turn about up, look up (+) and down, lean.</summary>
    public float Yaw { get; private set; }
    public float Pitch { get; private set; }
    public float Roll { get; private set; }
    public float FieldOfView { get; private set; } = 60f;
    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Yaw * Mathf.Deg2Rad, -Pitch * Mathf.Deg2Rad, Roll * Mathf.Deg2Rad);
    public Vector3 Forward => Vector3.Transform(new Vector3(0, 0, 1), Rotation);

    /// <summary>Starts at the game camera's view (or where it stands), anchored at <paramref name="anchor"/> or, with none, at the point the camera looks at.</summary>
    public void Begin(Vector3? anchor = null)
    {
        var cam = Camera.Main;
        var start = cam?.Transform.Position ?? Vector3.Zero;
        var forward = cam?.Transform.Forward ?? new Vector3(0, 0, 1);
        Yaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        Pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        Roll = 0;
        FieldOfView = cam?.FieldOfView ?? 60f;
        Anchor = anchor ?? start + forward * Math.Min(4f, Radius * 0.5f);
        Position = Anchor;
        Active = true;
        MoveTo(start);
    }

    public void End() => Active = false;

    /// <summary>Moves by <paramref name="local"/> (x right, y up, z forward, in the camera's frame), as far as the limits let it.</summary>
    public void Move(Vector3 local)
    {
        var q = Quaternion.CreateFromYawPitchRoll(Yaw * Mathf.Deg2Rad, -Pitch * Mathf.Deg2Rad, Roll * Mathf.Deg2Rad);
        MoveTo(Position + Vector3.Transform(local, q));
    }

    /// <summary>Turns about the anchor by degrees of yaw and pitch, keeping the distance, looking at it.</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        var offset = Position - Anchor;
        float dist = offset.Length();
        if (dist < 1e-3f) { Look(yawDegrees, pitchDegrees); return; }
        Look(yawDegrees, pitchDegrees);
        MoveTo(Anchor - Forward * dist);
    }

    public void Look(float yawDegrees, float pitchDegrees)
    {
        Yaw = Wrap(Yaw + yawDegrees);
        Pitch = Math.Clamp(Pitch + pitchDegrees, -89f, 89f);
    }

    public void RollBy(float degrees) => Roll = Math.Clamp(Roll + degrees, -90f, 90f);
    public void Zoom(float degrees) => FieldOfView = Math.Clamp(FieldOfView + degrees, MinFieldOfView, MaxFieldOfView);

    /// <summary>Goes toward <paramref name="wanted"/> but stops at the radius and short of anything solid on the way from the anchor.</summary>
    public void MoveTo(Vector3 wanted)
    {
        if (!float.IsFinite(wanted.X + wanted.Y + wanted.Z)) return;
        var offset = wanted - Anchor;
        float dist = offset.Length();
        if (dist > Radius) { offset *= Radius / dist; dist = Radius; }
        var target = Anchor + offset;
        if (dist > 1e-4f && Physics.SphereCast(Anchor, LensRadius, offset / dist, out var hit, dist))
            target = Anchor + offset / dist * MathF.Max(0, hit.Distance - LensRadius);
        Position = target;
    }

    static float Wrap(float a) { a %= 360f; return a > 180f ? a - 360f : a < -180f ? a + 360f : a; }

    public override void LateUpdate(float dt) => Take();
    public override void EndFrame() => GiveBack();

    /// <summary>Puts the view on the game's main camera (call <see cref="GiveBack"/> after drawing).</summary>
    public void Take()
    {
        if (!Active || taken != null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        taken = cam;
        savedPosition = cam.Transform.Position;
        savedRotation = cam.Transform.Rotation;
        savedFov = cam.FieldOfView;
        cam.Transform.SetPositionAndRotation(Position, Rotation);
        cam.FieldOfView = FieldOfView;
    }

    /// <summary>The game's camera back as the game left it.</summary>
    public void GiveBack()
    {
        if (taken == null) return;
        if (taken.GameObject != null)
        {
            taken.Transform.SetPositionAndRotation(savedPosition, savedRotation);
            taken.FieldOfView = savedFov;
        }
        taken = null;
    }
}
