using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world values derived
/// on demand. The convention is +x right, +y up, +z forward; Euler angles are degrees applied z, x, y.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    internal readonly List<Transform> children = new();

    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool worldDirty = true;
    // The world rotation and scale are kept too: a deep rig asks for them many times a frame.
    // Either flag set on a transform means it is set on all its children that have children as well.
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool rotationDirty = true;
    int version;
    // A transform without children is not marked when a parent moves: it compares its parent's version
    // with the one it last saw whenever it is asked for a world value. Most of a rig is such leaves
    // (body parts, hit boxes), and marking them all each time the rig moved cost more than the check.
    int parentVersionSeen;

    /// <summary>Changes each time this transform or one of its parents moves; renderers cache on it.</summary>
    public int Version { get { CatchUp(); return version; } }

    /// <summary>A leaf whose parent moved since it last looked takes its world values as out of date.</summary>
    void CatchUp()
    {
        var p = parent;
        if (p is null || children.Count != 0 || p.version == parentVersionSeen) return;
        parentVersionSeen = p.version;
        worldDirty = true;
        rotationDirty = true;
        version++;
    }

    public Transform? Parent => parent;
    // What "parent == null" says (no parent, or one that was destroyed), without the general
    // comparison of scene objects: it is asked for every world pose worked out.
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(false, nameof(parent))]
    bool NoParent => parent is null || parent.removed;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>The children, walked by foreach without allocating.</summary>
    public ListView<Transform> Children => new(children);
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => VectorMath.ToEuler(localRotation);
        set => LocalRotation = VectorMath.Euler(value);
    }

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set => LocalPosition = NoParent ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            CatchUp();
            if (rotationDirty) RefreshRotationAndScale();
            return worldRotation;
        }
        set => LocalRotation = NoParent ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.Euler(value);
    }

    /// <summary>Scale in world space, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            CatchUp();
            if (rotationDirty) RefreshRotationAndScale();
            return worldScale;
        }
    }

    void RefreshRotationAndScale()
    {
        if (NoParent) { worldRotation = localRotation; worldScale = localScale; }
        else
        {
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            worldScale = parent.LossyScale * localScale;
        }
        rotationDirty = false;
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(VectorMath.Forward, Rotation);
        set => Rotation = VectorMath.LookRotation(value);
    }
    public Vector3 Right => Vector3.Transform(VectorMath.Right, Rotation);
    public Vector3 Up => Vector3.Transform(VectorMath.Up, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            CatchUp();
            if (worldDirty)
            {
                // Scale, then rotation, then translation, written straight in: a rig's bones and parts redo
                // this every frame, and two full matrix products per transform add up over a crowd.
                var local = Matrix4x4.CreateFromQuaternion(localRotation);
                local.M11 *= localScale.X; local.M12 *= localScale.X; local.M13 *= localScale.X;
                local.M21 *= localScale.Y; local.M22 *= localScale.Y; local.M23 *= localScale.Y;
                local.M31 *= localScale.Z; local.M32 *= localScale.Z; local.M33 *= localScale.Z;
                local.M41 = localPosition.X; local.M42 = localPosition.Y; local.M43 = localPosition.Z;
                localToWorld = NoParent ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>Transforms a vector from local to world space, with scale.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees, about local axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = VectorMath.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = VectorMath.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, VectorMath.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = VectorMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (Transform? t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        LeaveParent();
        parent = newParent;
        // A leaf becoming a parent is marked from now on: it first takes in what its parent did meanwhile.
        parent?.CatchUp();
        parent?.children.Add(this);
        ParentChanges++;
        if (worldPositionStays)
        {
            LocalPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
            LocalRotation = parent == null ? wr : Quaternion.Inverse(parent.Rotation) * wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        else MarkDirty();
        GameObject.OnParentChanged();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Finds a descendant by name or by a slash-separated path of names ("Tasks/Task1Open").</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    public Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        while (true)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Transform? next = null;
            foreach (var c in t.children) if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null && !t.removed; t = t.parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Changes whenever any transform moves: lets physics skip re-reading poses when nothing moved.</summary>
    internal static int AnyMoved;

    /// <summary>Changes whenever any transform changes parent: lets physics skip looking for a collider's new body.</summary>
    internal static int ParentChanges;

    void MarkDirty()
    {
        AnyMoved++;
        if (worldDirty && rotationDirty) { version++; return; }
        worldDirty = true;
        rotationDirty = true;
        version++;
        // A rig is deep and wide (bones, body parts, hit boxes): walked without an enumerator, and its
        // leaves left to notice the change themselves (see CatchUp).
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        for (int i = 0; i < list.Length; i++) if (list[i].children.Count != 0) list[i].MarkDirty();
    }

    internal void DetachForDestroy()
    {
        LeaveParent();
        parent = null;
        ParentChanges++;
    }

    void LeaveParent()
    {
        var p = parent;
        if (p is null) return;
        p.children.RemoveSame(this);
        // Its last child gone, the parent is a leaf: up to date now, it checks its own parent from here.
        if (p.children.Count == 0) p.parentVersionSeen = p.parent?.version ?? 0;
    }
}
