using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// What a camera really shows: whether a point lies inside its picture (with a margin kept clear of
/// the screen's edges, where the buttons sit), whether the straight line from the lens to it is free
/// of the world's colliders, and whether the lens itself is inside one. Asked of the physics world
/// through its own queries, so it answers for headless runs too.
/// </summary>
public static class CameraSight
{
    /// <summary>The lens counts as inside a collider when a sphere this big round it touches one: the
    /// near plane would cut into the surface.</summary>
    public const float LensRadius = 0.1f;

    /// <summary>
    /// Whether <paramref name="point"/> is in front of the camera and inside its picture, at least
    /// <paramref name="margin"/> (a fraction of the width and of the height) from every edge.
    /// </summary>
    public static bool InPicture(Camera camera, Vector3 point, float margin = 0)
    {
        if (camera == null) return false;
        var t = camera.Transform;
        return InPicture(t.Position, t.Rotation, camera.FieldOfView, camera.Aspect, camera.Near, point, margin);
    }

    /// <summary>
    /// The same for a perspective camera that is not there yet: a lens at <paramref name="lens"/>
    /// turned to <paramref name="rotation"/>, with a vertical field of view in degrees (a rig trying
    /// out where to stand).
    /// </summary>
    public static bool InPicture(Vector3 lens, Quaternion rotation, float fieldOfView, float aspect, float near, Vector3 point, float margin = 0)
    {
        var local = Vector3.Transform(point - lens, Quaternion.Conjugate(rotation));
        if (!(local.Z > near)) return false;
        float halfHeight = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f) * local.Z;
        float halfWidth = halfHeight * aspect;
        // Viewport 0..1 across and up; the margin is kept on every side.
        float x = 0.5f + 0.5f * local.X / halfWidth, y = 0.5f + 0.5f * local.Y / halfHeight;
        return x >= margin && x <= 1 - margin && y >= margin && y <= 1 - margin;
    }

    /// <summary>
    /// Whether the line from the lens to <paramref name="point"/> reaches <paramref name="owner"/>
    /// (its own colliders, or those of the objects below it) before anything else solid; with no
    /// owner, whether it reaches the point at all. Trigger volumes never block the view.
    /// </summary>
    public static bool Unoccluded(Vector3 lens, Vector3 point, Transform owner, int layerMask = Physics.AllLayers)
        => Occluder(lens, point, owner, layerMask) == null;

    /// <summary>What stands first on the line from the lens to the point (the object that moves as one,
    /// a car rather than its door), or null when the line is free up to <paramref name="owner"/>.</summary>
    public static GameObject? Occluder(Vector3 lens, Vector3 point, Transform? owner, int layerMask = Physics.AllLayers)
    {
        var line = point - lens;
        float length = line.Length();
        if (length < 1e-4f) return null;
        if (!Physics.Raycast(lens, line / length, out var hit, length, layerMask, QueryTriggerInteraction.Ignore)) return null;
        if (owner != null && BelongsTo(hit, owner)) return null;
        return hit.GameObject ?? hit.Collider?.GameObject;
    }

    /// <summary>In the picture and in plain view: both of the above.</summary>
    public static bool Sees(Camera camera, Vector3 point, Transform owner, float margin = 0, int layerMask = Physics.AllLayers)
        => InPicture(camera, point, margin) && Unoccluded(camera.Transform.Position, point, owner, layerMask);

    /// <summary>Whether the lens at <paramref name="lens"/> is inside (or touching) a solid collider.</summary>
    public static bool InsideCollider(Vector3 lens, float radius = LensRadius, int layerMask = Physics.AllLayers)
        => Physics.CheckSphere(lens, radius, layerMask, QueryTriggerInteraction.Ignore);

    /// <summary>
    /// How far the lens is from the surface of a body's capsule (negative inside it): a lens closer
    /// than a few tenths of a metre to a character sees nothing but that character.
    /// </summary>
    public static float GapTo(Vector3 lens, CapsuleCollider body)
    {
        var t = body.Transform;
        var axis = body.Direction == 0 ? Vector3.UnitX : body.Direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float half = MathF.Max(0, 0.5f * body.Height - body.Radius);
        var a = t.TransformPoint(body.Center - axis * half);
        var b = t.TransformPoint(body.Center + axis * half);
        var ab = b - a;
        float along = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(lens - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector3.Distance(lens, a + ab * along) - body.Radius;
    }

    [ThreadStatic] static List<Collider>? touching;

    /// <summary>The first solid collider the lens's sphere touches (what the camera is inside), or null.</summary>
    public static Collider? ColliderAround(Vector3 lens, float radius = LensRadius, int layerMask = Physics.AllLayers)
    {
        var list = touching ??= new List<Collider>(16);
        Physics.OverlapSphere(lens, radius, list, layerMask, QueryTriggerInteraction.Ignore);
        var first = list.Count > 0 ? list[0] : null;
        list.Clear();
        return first;
    }

    static bool BelongsTo(in RaycastHit hit, Transform owner)
    {
        var t = hit.Collider?.Transform;
        if (t != null && (t == owner || t.IsChildOf(owner))) return true;
        var b = hit.Transform;
        return b != null && (b == owner || b.IsChildOf(owner));
    }
}
