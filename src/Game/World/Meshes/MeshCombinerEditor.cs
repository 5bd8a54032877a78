using BrawlCity.Engine;

namespace BrawlCity.Game.World.Meshes;

/// <summary>
/// Merges the meshes of a scenery group (the object and everything under it) into the object's own
/// mesh when the scene starts, so the group is drawn in one call. The merged vertices are in world
/// space: the group object sits at the origin, unturned and unscaled.
/// </summary>
public class MeshCombinerEditor : Script
{
    protected override void Start() => CombineMesh();

    public void CombineMesh()
    {
        var holders = GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Mesh != null).ToList();
        if (holders.Count == 0) return;
        var own = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        var material = own.Material ?? holders[0].Material;
        var entries = new List<CombineInstance>();
        foreach (var r in holders) if (r.Mesh is { } mesh) entries.Add(new CombineInstance(mesh, r.Transform.LocalToWorld));
        // One mesh when it fits the 16-bit index limit; a bigger group keeps its first piece on the object.
        var pieces = MeshCombiner.Combine(entries, name: GameObject.Name + " merged");
        own.Mesh = pieces[0];
        own.Material = material;
        own.Enabled = true;
        for (int i = 1; i < pieces.Count; i++)
        {
            var extra = new GameObject(GameObject.Name + " merged " + i);
            var r = extra.AddComponent<MeshRenderer>();
            r.Mesh = pieces[i]; r.Material = material;
        }
        foreach (var child in Transform.Children)
            foreach (var r in child.GameObject.GetComponents<MeshRenderer>()) r.Enabled = false;
    }
}
