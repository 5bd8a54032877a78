/*
 * Checks mesh denting, two ways of merging scenery, and two helpers: a two-key map and a
 * reseedable number generator. The dent tests build a car with MakeCar, which keeps a copy of the
 * untouched vertices, strike it with HitFront, and compare old and new positions index by index.
 * That comparison relies on denting keeping the order and count of the vertices. The merge tests
 * build strips of quads with Piece inside the arena's set-up callback and then inspect the
 * combined mesh.
 */
using System.Numerics;
using BrawlCity.Content.Art.Props;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.World.Meshes;
using BrawlCity.Game.World.Vehicles;

namespace BrawlCity.Game.Tests.World;

/// <summary>Cars dent where they are hit (on the real car mesh), and scenery groups merge into one mesh.</summary>
public class DentAndMergeTests
{
    sealed class Crash
    {
        public Arena Arena;
        public GameObject Car;
        public VehicleDenting Dents;
        public Mesh Mesh => Car.GetComponent<MeshRenderer>().Mesh;
        public Vector3[] Before;
    }

    static Crash MakeCar(Action<VehicleDenting> setUp = null, Vector3? scale = null)
    {
        var c = new Crash();
        c.Arena = Arena.WithFighter("Level3", _ =>
        {
            c.Car = new GameObject("Car") { Tag = "CarObj" };
            PropKit.DressInto(c.Car, "Car");
            if (scale is { } s) c.Car.Transform.LocalScale = s;
            c.Dents = (VehicleDenting)c.Car.AddComponent(new VehicleDenting());
            setUp?.Invoke(c.Dents);
        });
        // The copy has to be a clone taken before the first hit: denting changes the mesh in
        // place, so a plain reference could end up comparing the array with itself.
        c.Before = (Vector3[])c.Mesh.Vertices.Clone();
        return c;
    }

    /// <summary>A wall struck head-on at the car's front bumper at <paramref name="speed"/> m/s.</summary>
    static void HitFront(Crash c, float speed, Vector3 normal = default, string otherTag = "Untagged")
    {
        var wall = new GameObject("Wall") { Tag = otherTag };
        // The contact is raised directly, so no physics step is needed. A zero normal counts as
        // "not given" and becomes -Z, pointing back into the car from its front.
        ContactEvents.Contact(c.Car, ContactEvents.Kind.CollisionEnter, new Collision
        {
            GameObject = wall,
            Contacts = new[] { new ContactPoint { Point = new Vector3(0f, 0.7f, 2.1f), Normal = normal == default ? -Vector3.UnitZ : normal } },
            RelativeVelocity = new Vector3(0, 0, -speed),
        });
    }

    [Fact]
    public void A_head_on_hit_pushes_in_the_front_near_the_contact_and_leaves_the_rest_as_it_was()
    {
        // With the random part at zero, vertices outside the radius can be compared exactly and
        // those inside may only move toward lower Z.
        var c = MakeCar(d => d.randomizeVertices = 0);
        int version = c.Mesh.Version;
        HitFront(c, 10);
        var after = c.Mesh.Vertices;
        var contact = new Vector3(0f, 0.7f, 2.1f);
        int moved = 0;
        for (int k = 0; k < after.Length; k++)
        {
            // Distance is measured from the old position, so a vertex is judged by where it stood
            // when struck, not by where the dent left it.
            float dist = Vector3.Distance(c.Before[k], contact);
            if (dist >= 0.5f) { Assert.Equal(c.Before[k], after[k]); continue; }
            Assert.True(after[k].Z <= c.Before[k].Z);        // pushed in, never out
            if (after[k] != c.Before[k]) moved++;
        }
        Assert.True(moved >= 4, $"only {moved} vertices moved");
        var deepest = after.Select((v, k) => c.Before[k].Z - v.Z).Max();
        Assert.True(deepest is > 0.1f and <= 0.5f, $"deepest dent {deepest}");
        Assert.Equal(c.Before.Length, after.Length);        // the same mesh, changed in place
        Assert.True(c.Mesh.Version > version);
    }

    [Fact]
    public void Repeated_hits_never_move_a_vertex_further_than_the_limit_so_nothing_goes_through_the_body()
    {
        var c = MakeCar();
        for (int i = 0; i < 40; i++) HitFront(c, 30);
        var after = c.Mesh.Vertices;
        for (int k = 0; k < after.Length; k++)
            Assert.True(Vector3.Distance(after[k], c.Before[k]) <= 0.5f + 1e-4f);
        // The front stays in front of the cabin: the bumper never comes out at the back of the car.
        Assert.All(after.Where((v, k) => c.Before[k].Z > 2f), v => Assert.True(v.Z > 1.5f));
    }

    [Fact]
    public void A_hit_from_above_only_roughens_and_the_fighters_touch_never_dents()
    {
        var c = MakeCar();
        HitFront(c, 10, normal: Vector3.UnitY);
        var after = c.Mesh.Vertices;
        // With the normal pointing up, a vertex may stray by at most 0.002 units; the extra
        // 0.00001 allows for float rounding.
        for (int k = 0; k < after.Length; k++) Assert.True(Vector3.Distance(after[k], c.Before[k]) <= 1f / 500f + 1e-5f);

        var p = MakeCar();
        HitFront(p, 10, otherTag: "Player");
        Assert.Equal(p.Before, p.Mesh.Vertices);
    }

    [Fact]
    public void Corners_shared_by_several_faces_move_together_so_the_dent_opens_no_cracks()
    {
        var c = MakeCar();
        HitFront(c, 12);
        var after = c.Mesh.Vertices;
        // Keyed by the old position: the first vertex found at a place sets where that corner
        // went, and later vertices from the same place must land there too. The random part stays
        // on here, so it must also agree for shared corners.
        var byPlace = new Dictionary<Vector3, Vector3>();
        for (int k = 0; k < after.Length; k++)
        {
            if (byPlace.TryGetValue(c.Before[k], out var seen)) Assert.True(Vector3.Distance(seen, after[k]) < 1e-5f);
            else byPlace[c.Before[k]] = after[k];
        }
    }

    [Fact]
    public void A_car_twice_as_wide_gets_half_the_dent()
    {
        float Depth(Crash c) => c.Mesh.Vertices.Select((v, k) => c.Before[k].Z - v.Z).Max();
        var normal = MakeCar(d => d.randomizeVertices = 0);
        HitFront(normal, 5);
        var wide = MakeCar(d => { d.randomizeVertices = 0; d.damageRadius = 1f; }, scale: new Vector3(2, 1, 1));
        // The fair partner for the wide car: both use a damage radius of 1 and the same speed, so
        // only the X scale of 2 differs. If this one dents 0.2 deep, the wide one must dent 0.1,
        // to three decimals.
        var n2 = MakeCar(d => { d.randomizeVertices = 0; d.damageRadius = 1f; });
        HitFront(wide, 5); HitFront(n2, 5);
        Assert.Equal(Depth(n2) / 2f, Depth(wide), 3);
    }

    /// <summary>
    /// Each quad adds four vertices and six indices, so quads of 1, 2 and 1 give pieces of 4, 8 and
    /// 4 vertices.
    /// </summary>
    static GameObject Piece(string name, Transform parent, Vector3 at, int quads)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        var b = new PolyBuilder();
        for (int i = 0; i < quads; i++) b.AddQuad(new(i, 0, 0), new(i, 1, 0), new(i + 1, 1, 0), new(i + 1, 0, 0), Engine.Color.White);
        o.AddComponent(new MeshRenderer { Mesh = b.Build(name), Material = new Material("m", Engine.Color.White) });
        return o;
    }

    [Fact]
    public void A_group_of_4_8_and_4_vertices_merges_into_16_with_the_indices_shifted_and_the_originals_switched_off()
    {
        GameObject group = null, template = null;
        GameObject[] parts = null;
        var a = Arena.WithFighter("Level4", _ =>
        {
            template = new GameObject("Merged");
            template.SetActive(false);
            template.AddComponent(new MeshRenderer { Material = new Material("city", Engine.Color.White) });
            group = new GameObject("Block");
            parts = new[] { Piece("A", group.Transform, new Vector3(10, 0, 0), 1), Piece("B", group.Transform, Vector3.Zero, 2), Piece("C", group.Transform, Vector3.Zero, 1) };
            group.AddComponent(new dREduceDrawCall { EmptyCombinedPrefab = template });
        });
        // The template's name also starts with "Merged", but it is inactive, so the ActiveSelf
        // test leaves just the merged copy for Single.
        var merged = a.Engine.Scenes.Active.AllObjects().Single(o => o.Name.StartsWith("Merged") && o.ActiveSelf).GetComponent<MeshRenderer>().Mesh;
        Assert.Equal(16, merged.VertexCount);
        Assert.Equal(new[] { 0, 1, 2 }, merged.Triangles[..3]);
        // Piece A fills indices 0 to 5, so entry 6 is B's first index, shifted by A's 4 vertices.
        // B adds 12 entries, so entry 18 is C's first, shifted by 4 + 8 = 12.
        Assert.Equal(4, merged.Triangles[6]);
        Assert.Equal(12, merged.Triangles[18]);
        Assert.Equal(new Vector3(10, 0, 0), merged.Vertices[0]);    // world space
        Assert.All(parts, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void The_combiner_merges_into_the_groups_own_mesh_and_only_the_direct_children_stop_drawing()
    {
        GameObject group = null, child = null, grandchild = null;
        Arena.WithFighter("Level4", _ =>
        {
            group = new GameObject("Block");
            group.AddComponent(new MeshRenderer { Material = new Material("city", Engine.Color.White) });
            child = Piece("A", group.Transform, Vector3.Zero, 1);
            grandchild = Piece("B", child.Transform, new Vector3(0, 5, 0), 2);
            group.AddComponent<MeshCombinerEditor>();
        });
        // The child's 4 vertices plus the grandchild's 8: the grandchild is merged in as well,
        // although its own renderer stays on.
        Assert.Equal(12, group.GetComponent<MeshRenderer>().Mesh.VertexCount);
        Assert.False(child.GetComponent<MeshRenderer>().Enabled);
        Assert.True(grandchild.GetComponent<MeshRenderer>().Enabled);
    }

    [Fact]
    public void The_two_key_map_makes_inner_maps_on_reading_only()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("a", 1));
        Assert.Empty(map);
        // Reading map["a"] creates the inner map that receives the value. Reading map["b"] below
        // creates an empty one, hence a count of 2, while ContainsKey above added nothing.
        map["a"][1] = "x";
        Assert.True(map.ContainsKey("a", 1));
        Assert.Empty(map["b"]);
        Assert.Equal(2, map.Count);
    }

    /// <summary>The dents' reused draws give the very numbers a fresh seeded generator gives, reseeded or not.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void SeededDrawsMatchAFreshGenerator(int seed)
    {
        // Starts from a different seed and uses up ten draws, so the second Reseed must clear all
        // earlier state to match the fresh generator.
        var draws = new SeededDraws().Reseed(seed ^ 0x5a5a);
        for (int i = 0; i < 10; i++) draws.NextDouble();
        draws.Reseed(seed);
        var fresh = new System.Random(seed);
        for (int i = 0; i < 200; i++) Assert.Equal(fresh.NextDouble(), draws.NextDouble());
    }
}
