using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BrawlCity.Engine.PhysicsBackend;

/// <summary>
/// A collider's place in the simulation: the body it belongs to and the shapes it put there, placed in
/// the body's frame and scaled by the object's scale. Rebuilt when the collider's fields or scale change.
/// </summary>
internal sealed class ColliderSlot
{
    static int nextId;

    public readonly int Id = ++nextId;
    public readonly Collider Collider;
    public BodyEntry Entry;
    public readonly List<RigidBodyShape> Shapes = new();
    public bool Dead;

    // What the shapes were built from.
    Vector4 builtParams;
    Mesh? builtMesh;
    Vector3 builtScale, builtCenter;
    bool builtTrigger;
    int seenVersion = int.MinValue;
    int seenParentChanges = -1, seenBodyChanges = -1;
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    TransformedShape? wrapper;   // set when one convex shape sits off the body's origin

    public ColliderSlot(Collider c, BodyEntry entry) { Collider = c; Entry = entry; }

    public bool IsTrigger => builtTrigger;
    public bool Live => !Dead && !Collider.removed && Collider.IsActiveAndEnabled;
    public int Layer => Collider.GameObject.Layer;

    /// <summary>The object scripts hear about for this collider's body (the Rigidbody's object), or null for static.</summary>
    public GameObject? BodyObject => Entry?.Rb is not null ? Entry.Owner : null;

    /// <summary>Builds the shapes for the current fields, scale and placement.</summary>
    public void Build()
    {
        var c = Collider;
        Shapes.Clear();
        wrapper = null;
        builtParams = c.ShapeParams();
        builtTrigger = c.IsTrigger;
        builtCenter = c.Center;
        builtMesh = (c as MeshCollider)?.Mesh;
        builtScale = JitterMath.Abs(c.Transform.LossyScale);
        seenVersion = c.Transform.Version;
        (localPos, localRot) = Placement();

        if (!JitterMath.IsFinite(builtParams) || !JitterMath.IsFinite(builtCenter) || !JitterMath.IsFinite(builtScale))
            Log.Error($"{c.GetType().Name} on '{c.Name}': size {new Vector3(builtParams.X, builtParams.Y, builtParams.Z)}, centre {builtCenter} or scale {builtScale} is not a finite number; using the smallest size there");
        if (c is MeshCollider { Mesh: null } empty) Log.Warn($"MeshCollider on '{empty.Name}' has no mesh: it collides with nothing");
        if (c is MeshCollider mc && Entry.Rb is null && !mc.Convex) { BuildTriangles(mc); return; }

        var shape = ConvexShape(c, OrOne(builtScale));
        if (shape == null) return;
        if (JitterMath.Near(localPos, Vector3.Zero) && JitterMath.Near(localRot, Quaternion.Identity))
            Shapes.Add(shape);
        else
        {
            wrapper = new TransformedShape(shape, localPos.ToJ(), JMatrix.CreateFromQuaternion(localRot.ToJ()));
            Shapes.Add(wrapper);
        }
    }

    /// <summary>
    /// Checks whether the collider changed since it was built. Returns 0 (nothing), 1 (only moved within
    /// its body: updated in place), 2 (must be rebuilt) or 3 (belongs to another body now).
    /// </summary>
    public int Refresh(bool checkFields)
    {
        var c = Collider;
        // Same(), not ==: a NaN field must count as unchanged, or it would be rebuilt and reported every step.
        if (checkFields && (c.IsTrigger != builtTrigger || !JitterMath.Same(c.Center, builtCenter) || !JitterMath.Same(c.ShapeParams(), builtParams)
                            || !ReferenceEquals((c as MeshCollider)?.Mesh, builtMesh))) return 2;
        int v = c.Transform.Version;
        if (v == seenVersion) return 0;
        seenVersion = v;
        bool onOwner = ReferenceEquals(c.GameObject, Entry.Owner);
        // A collider beside its own Rigidbody cannot change body; one elsewhere may have been re-parented
        // (or a body come or gone above it), which is looked at only after such a change somewhere.
        if (!(onOwner && Entry.Rb is not null) && (seenParentChanges != Transform.ParentChanges || seenBodyChanges != Entry.System.BodyChanges))
        {
            seenParentChanges = Transform.ParentChanges;
            seenBodyChanges = Entry.System.BodyChanges;
            if (!ReferenceEquals(PhysicsSystem.OwnerBody(c), Entry.Rb)) return 3;
        }
        var scale = JitterMath.Abs(c.Transform.LossyScale);
        if (!JitterMath.Near(scale, builtScale) && !JitterMath.Same(scale, builtScale)) return 2;
        if (onOwner) return 0;                     // its place in the body is fixed: Center times scale
        var (p, r) = Placement();
        if (JitterMath.Near(p, localPos) && JitterMath.Near(r, localRot)) return 0;
        if (wrapper == null || Shapes.Count != 1) return 2;
        localPos = p; localRot = r;
        wrapper.Translation = p.ToJ();
        wrapper.Transformation = JMatrix.CreateFromQuaternion(r.ToJ());
        return 1;
    }

    /// <summary>The collider's centre and rotation in its body's frame (scale applied to the centre).</summary>
    (Vector3, Quaternion) Placement()
    {
        var c = Collider;
        var t = c.Transform;
        if (Entry.Owner == c.GameObject) return (OrZero(c.Center * t.LossyScale), Quaternion.Identity);
        var body = Entry.Owner.Transform;
        var inv = Quaternion.Inverse(body.Rotation);
        var p = Vector3.Transform(t.TransformPoint(c.Center) - body.Position, inv);
        var r = Quaternion.Normalize(inv * t.Rotation);
        return (OrZero(p), JitterMath.IsFinite(new Vector4(r.X, r.Y, r.Z, r.W)) ? r : Quaternion.Identity);
    }

    static RigidBodyShape? ConvexShape(Collider c, Vector3 s)
    {
        switch (c)
        {
            case BoxCollider b:
            {
                var size = JitterMath.Abs(b.Size) * s;
                return new BoxShape(Dim(size.X), Dim(size.Y), Dim(size.Z));
            }
            case SphereCollider sp:
                return new SphereShape(Dim(MathF.Abs(sp.Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
            case CapsuleCollider cap:
            {
                // Radius follows the two cross axes, the length the capsule's own axis.
                int axis = Math.Clamp(cap.Direction, 0, 2);
                float along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
                float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
                float r = Dim(MathF.Abs(cap.Radius) * across);
                float length = MathF.Abs(cap.Height) * along - 2 * r;
                RigidBodyShape shape = length > MinSize && float.IsFinite(length) ? new CapsuleShape(r, length) : new SphereShape(r);
                if (axis == 1 || shape is SphereShape) return shape;
                var turn = axis == 0 ? JMatrix.CreateRotationZ(MathF.PI / 2) : JMatrix.CreateRotationX(MathF.PI / 2);
                return new TransformedShape(shape, JVector.Zero, turn);
            }
            case MeshCollider mc:
            {
                if (mc.Mesh == null || mc.Mesh.VertexCount < 4) return null;
                var pts = new JVector[mc.Mesh.VertexCount];
                for (int i = 0; i < pts.Length; i++) pts[i] = (mc.Mesh.Vertices[i] * s).ToJ();
                try { return new PointCloudShape(pts); }
                catch (Exception ex) { Log.Warn($"MeshCollider on '{mc.Name}': no convex hull ({ex.Message})"); return null; }
            }
        }
        return null;
    }

    void BuildTriangles(MeshCollider mc)
    {
        var mesh = mc.Mesh;
        if (mesh == null || mesh.Triangles.Length < 3) return;
        var m = Matrix4x4.CreateScale(OrOne(builtScale) * Sign(mc.Transform.LossyScale)) * Matrix4x4.CreateFromQuaternion(localRot)
                * Matrix4x4.CreateTranslation(localPos);
        var verts = new JVector[mesh.VertexCount];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(mesh.Vertices[i], m).ToJ();
        bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
        var idx = new List<int>(mesh.Triangles.Length);
        for (int i = 0; i + 2 < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
            var va = verts[a].ToV(); var vb = verts[b].ToV(); var vc = verts[c].ToV();
            var face = Vector3.Cross(vb - va, vc - va);
            if (face.LengthSquared() < 1e-12f) continue;                 // degenerate
            // Triangles collide from their outside only: trust the normals where the mesh has them.
            if (hasNormals)
            {
                var n = Vector3.TransformNormal(mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c], m);
                if (Vector3.Dot(n, face) < 0) (b, c) = (c, b);
            }
            idx.Add(a); idx.Add(b); idx.Add(c);
        }
        if (idx.Count == 0) return;
        var tm = new TriangleMesh(verts, idx.ToArray(), false);
        foreach (var s in TriangleShape.CreateAllShapes(tm)) Shapes.Add(s);
    }

    // The simulation refuses sizes that are not finite: such a field is reported once and the shape gets the smallest size.
    const float MinSize = 1e-3f;
    static float Dim(float v) => float.IsFinite(v) ? MathF.Max(v, MinSize) : MinSize;
    static Vector3 OrZero(Vector3 v) => JitterMath.IsFinite(v) ? v : Vector3.Zero;
    static Vector3 OrOne(Vector3 v) => new(float.IsFinite(v.X) ? v.X : 1, float.IsFinite(v.Y) ? v.Y : 1, float.IsFinite(v.Z) ? v.Z : 1);

    static Vector3 Sign(Vector3 v) => new(v.X < 0 ? -1 : 1, v.Y < 0 ? -1 : 1, v.Z < 0 ? -1 : 1);
}
