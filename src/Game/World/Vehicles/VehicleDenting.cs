using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World.Vehicles;

/// <summary>
/// Dents a vehicle where it hits something: the vertices near each contact point are pushed in along
/// the impact, roughened a little, and never moved further than <see cref="maximumDamage"/> from
/// their undamaged place. The meshes are changed in place (the GPU buffers are rewritten, not rebuilt);
/// nothing is ever repaired.
/// </summary>
[DataName("DamaeController")]
public class VehicleDenting : Script
{
    /// <summary>The undamaged vertex positions of one deformable mesh.</summary>
    public sealed class originalMeshVerts
    {
        public Vector3[] meshVerts = Array.Empty<Vector3>();
    }

    bool useDamage = true;
    MeshRenderer[] deformableMeshFilters = Array.Empty<MeshRenderer>();
    public float randomizeVertices = 1f;
    public float damageRadius = 0.5f;
    originalMeshVerts[] originalMeshData = Array.Empty<originalMeshVerts>();
    float maximumDamage = 0.5f;
    public float damageMultiplier = 1f;
    Vector3 localVector;
    public Quaternion rot = Quaternion.Identity;

    // Kept with the script's other settings; the denting itself does not read them.
    public float minimumVertDistanceForDamagedMesh = 0.002f;
    Vector3[] colliderVerts = Array.Empty<Vector3>();
    public bool sleep = true;
    public float minimumCollisionForce = 1f;
    public bool repairNow;

    int dentNumber;

    protected override void Start() => DamageInit();

    public void DamageInit()
    {
        if (deformableMeshFilters.Length == 0)
            deformableMeshFilters = GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Mesh != null && r.Material is not { Unlit: true }).ToArray();
        LoadOriginalMeshData();
    }

    public void LoadOriginalMeshData()
    {
        originalMeshData = new originalMeshVerts[deformableMeshFilters.Length];
        for (int i = 0; i < deformableMeshFilters.Length; i++)
            originalMeshData[i] = new originalMeshVerts { meshVerts = (Vector3[])(deformableMeshFilters[i]?.Mesh?.Vertices ?? Array.Empty<Vector3>()).Clone() };
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!useDamage || collision.GameObject == null || collision.GameObject.CompareTag("Player") || collision.Contacts.Length == 0) return;
        if (originalMeshData.Length != deformableMeshFilters.Length) LoadOriginalMeshData();
        var v = collision.RelativeVelocity;
        var n = collision.Contacts[0].Normal;
        var up = Transform.Up;
        // Only the part of the impact across the body dents it: a hit from straight above does nothing.
        var across = v * (1f - MathF.Abs(Vector3.Dot(up, n)));
        var d = across.Length() > 0.00001f ? Vector3.Normalize(across) : Vector3.Zero;
        localVector = Transform.InverseTransformDirection(across) * (damageMultiplier / 50f);
        float cos = MathF.Abs(Vector3.Dot(n, d));
        dentNumber++;
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var holder = deformableMeshFilters[i];
            if (holder?.Mesh == null) continue;
            float scaleX = holder.Transform.LossyScale.X;
            DeformMesh(holder.Mesh, originalMeshData[i].meshVerts, collision, cos / (MathF.Abs(scaleX) > 1e-6f ? scaleX : 1f), holder.Transform, rot, holder.Transform.LossyScale);
        }
    }

    public void DeformMesh(Mesh mesh, Vector3[] originalMesh, Collision collision, float cos, Transform meshTransform, Quaternion rot, Vector3 MeshScale)
    {
        var verts = mesh.Vertices;
        bool moved = false;
        float roughness = randomizeVertices / 500f;
        foreach (var contact in collision.Contacts)
        {
            var p = meshTransform.InverseTransformPoint(contact.Point);
            for (int k = 0; k < verts.Length; k++)
            {
                float dist = Vector3.Distance(p, verts[k]);
                if (!(dist < damageRadius)) continue;
                float w = (damageRadius - dist) / damageRadius;
                var offset = localVector * (w * cos) + RoughnessAt(k < originalMesh.Length ? originalMesh[k] : verts[k]) * roughness;
                verts[k] += Vector3.Transform(offset, rot);
                if (maximumDamage > 0 && k < originalMesh.Length)
                {
                    var away = verts[k] - originalMesh[k];
                    float len = away.Length();
                    if (len > maximumDamage) verts[k] = originalMesh[k] + (len > 0.00001f ? away / len : Vector3.Zero) * maximumDamage;
                }
                moved = true;
            }
        }
        if (!moved) return;
        mesh.Vertices = verts;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>
    /// A fresh random unit vector for each dent, the same for every copy of a corner: faceted meshes
    /// keep one vertex per face at a corner, and moving those apart would open cracks in the body.
    /// </summary>
    Vector3 RoughnessAt(Vector3 undamaged)
    {
        int h = HashCode.Combine(MathF.Round(undamaged.X * 1000f), MathF.Round(undamaged.Y * 1000f), MathF.Round(undamaged.Z * 1000f), dentNumber, GameObject.Name);
        roughness.Reseed(h);
        while (true)
        {
            var u = new Vector3((float)roughness.NextDouble() * 2 - 1, (float)roughness.NextDouble() * 2 - 1, (float)roughness.NextDouble() * 2 - 1);
            float l = u.LengthSquared();
            if (l > 1e-4f && l <= 1f) return u / MathF.Sqrt(l);
        }
    }

    readonly SeededDraws roughness = new();
}

/// <summary>
/// The same numbers as <c>new System.Random(seed).NextDouble()</c> gives, drawn again and again from one
/// table: a dent seeds a fresh sequence for every vertex it moves, and a new generator each time made
/// garbage on every hit.
/// </summary>
public sealed class SeededDraws
{
    const int Big = int.MaxValue, SeedBase = 161803398;
    readonly int[] table = new int[56];
    int next, nextP;

    public SeededDraws Reseed(int seed)
    {
        int mj = SeedBase - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        table[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            table[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Big;
            mj = table[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                table[i] -= table[1 + n];
                if (table[i] < 0) table[i] += Big;
            }
        next = 0; nextP = 21;
        return this;
    }

    public double NextDouble()
    {
        if (++next >= 56) next = 1;
        if (++nextP >= 56) nextP = 1;
        int v = table[next] - table[nextP];
        if (v == Big) v--;
        if (v < 0) v += Big;
        table[next] = v;
        return v * (1.0 / Big);
    }
}
