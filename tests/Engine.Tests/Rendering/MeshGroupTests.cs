/*
 * Checks how a MeshGroup's parts are joined into one combined mesh and drawn at once, and which of
 * them drop out to be drawn alone. The headless tests build a rig with Part or Figure, run Frame
 * and read the backend's last frame, which gives a group's mesh (Drawn) and the number of its
 * parts that show (Shown). Whether a group was built anew is told by comparing Drawn by reference
 * between frames. FacetWeld is tested without a scene, and the window test compares screenshots of
 * a grouped and an ungrouped scene.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

public class MeshGroupTests
{
    /// <summary>
    /// These meshes are shared between tests, so a test that changes one works on a copy or on a
    /// mesh of its own.
    /// </summary>
    static readonly Mesh Cube = PolyBuilder.Box(Vector3.One, Color.White);
    static readonly Mesh TwoTone = new PolyBuilder().AddBox(Vector3.Zero, Vector3.One, Color.Red, Color.White, Color.Blue).Build("TwoTone");
    static readonly Mesh Prism = new PolyBuilder().AddFrustum(Vector3.Zero, 0.5f, 0.3f, 1f, 8, Color.White).Build("Prism");

    static MeshRenderer Part(GameObject parent, string name, Mesh mesh, Material mat, Vector3 at, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.Material = mat;
        return r;
    }

    [Fact]
    public void A_group_draws_its_parts_at_once_and_leaves_what_it_cannot_take_to_be_drawn_alone()
    {
        var skin = new Material("Skin", new Color(0.9f, 0.7f, 0.5f));
        var shirt = new Material("Shirt", Color.Red);
        var glass = new Material("Glass", new Color(1, 1, 1, 0.5f));
        MeshRenderer arm = null;
        GameObject rig = null;
        var (engine, render, backend) = TestScenes.StartHeadless(() =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.CullingMask = ~(1 << 5);
            rig = new GameObject("Rig");
            rig.Transform.Position = new Vector3(0, 0, 10);
            rig.AddComponent<MeshGroup>();
            Part(rig, "Head", Cube, skin, new Vector3(0, 1.6f, 0));
            Part(rig, "Body", TwoTone, shirt, new Vector3(0, 1, 0));
            arm = Part(rig, "Arm", Prism, shirt, new Vector3(0.4f, 1, 0));
            Part(rig, "Visor", Cube, glass, new Vector3(0, 1.6f, 0.3f));
            Part(rig, "Off", Cube, skin, new Vector3(0, 0, 0)).Enabled = false;
            Part(rig, "Unseen", Cube, skin, new Vector3(0, 0.5f, 0), layer: 5);
        });
        engine.Frame(1 / 60f);

        var group = Assert.Single(backend.LastFrameParts);
        // Head, Body and Arm: Visor is see-through, Off is disabled, and Unseen is on layer 5,
        // which the camera's mask leaves out.
        Assert.Equal(3, group.Shown);
        var combined = group.Drawn;
        // The see-through visor is drawn on its own; switched-off and unseen parts not at all.
        Assert.Equal(1, backend.LastFrameDraws.Single(d => d.Material == glass).Instances);
        // The draw list counts parts one by one, three in the group and the visor, while the whole
        // group is a single batch: hence 4 draws here but 2 batches below.
        Assert.Equal(4, backend.LastFrameDraws.Count);
        Assert.Equal(2, render.Stats.Batches);
        Assert.Equal(4, render.Stats.Instances);
        // Every part's welded vertices are in the combined mesh, tagged with its slot; fewer than the parts had.
        var slots = combined.UV.Select(uv => (int)uv.X).Distinct().Count();
        // At least three and not exactly three, which leaves room for slots held by parts that do
        // not show.
        Assert.True(slots >= 3, $"slots in the combined mesh: {slots}");
        Assert.True(combined.VertexCount < 2 * Cube.VertexCount + TwoTone.VertexCount + Prism.VertexCount);

        // Hiding and showing a part keeps the group's mesh; a new part rebuilds it.
        arm.Enabled = false;
        engine.Frame(1 / 60f);
        Assert.Equal(2, Assert.Single(backend.LastFrameParts).Shown);
        arm.Enabled = true;
        engine.Frame(1 / 60f);
        Assert.Same(combined, Assert.Single(backend.LastFrameParts).Drawn);
        Part(rig, "Hat", Cube, shirt, new Vector3(0, 1.9f, 0));
        engine.Frame(1 / 60f);
        var rebuilt = Assert.Single(backend.LastFrameParts);
        Assert.Equal(4, rebuilt.Shown);
        Assert.NotSame(combined, rebuilt.Drawn);

        // A part turning see-through leaves the group for as long as it is.
        arm.Alpha = 0.4f;
        engine.Frame(1 / 60f);
        Assert.Equal(3, Assert.Single(backend.LastFrameParts).Shown);
        // Arm is the only part with the Prism mesh and its Shirt material is solid, so a
        // see-through Prism among the draws is the arm drawn alone with a faded material.
        Assert.Contains(backend.LastFrameDraws, d => d.Mesh == Prism && d.Material.IsTransparent);
        // Solid again before the culling check, so that the arm is back among the group's four
        // parts.
        arm.Alpha = 1f;

        // Out of view the whole group is culled.
        rig.Transform.Position = new Vector3(0, 0, -10);
        engine.Frame(1 / 60f);
        Assert.Empty(backend.LastFrameParts);
        Assert.Equal(5, render.Stats.Culled);   // its four parts, and the visor on its own

        // Without the group its parts are drawn as before, batched by mesh.
        rig.Transform.Position = new Vector3(0, 0, 10);
        GameObject.Destroy(rig.GetComponent<MeshGroup>());
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
        Assert.Empty(backend.LastFrameParts);
        // Head is Skin and Hat is Shirt, yet one draw holds both: parts are batched by mesh even
        // where their materials differ. The visor is a Cube too, so the see-through draw has to be
        // sifted out.
        Assert.Equal(2, backend.LastFrameDraws.Single(d => d.Mesh == Cube && !d.Material.IsTransparent).Instances);
        Assert.Contains(backend.LastFrameDraws, d => d.Mesh == Prism);
        engine.Shutdown();
    }

    [Fact]
    public void A_part_given_another_mesh_or_changed_in_place_has_its_group_built_anew()
    {
        var skin = new Material("Skin", new Color(0.9f, 0.7f, 0.5f));
        MeshRenderer hand = null;
        var (engine, _, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            var rig = new GameObject("Rig");
            rig.Transform.Position = new Vector3(0, 0, 10);
            rig.AddComponent<MeshGroup>();
            Part(rig, "Head", Cube, skin, new Vector3(0, 1.6f, 0));
            hand = Part(rig, "Hand", Cube.Copy(), skin, new Vector3(0.4f, 1, 0));
        });
        engine.Frame(1 / 60f);
        var first = Assert.Single(backend.LastFrameParts).Drawn;

        // A copy, because this mesh is marked as changed further down and the Prism that other
        // tests draw must not be touched.
        var prism = Prism.Copy();
        hand.Mesh = prism;
        engine.Frame(1 / 60f);
        var swapped = Assert.Single(backend.LastFrameParts);
        Assert.NotSame(first, swapped.Drawn);
        Assert.Equal(2, swapped.Shown);

        // No vertex is altered: the mark by itself has to make the group build again, since the
        // renderer still holds the same mesh object.
        prism.MarkChanged();
        engine.Frame(1 / 60f);
        Assert.NotSame(swapped.Drawn, Assert.Single(backend.LastFrameParts).Drawn);
        engine.Shutdown();
    }

    // A round body with a box for its far-off stand-in, under a head that has none (the same in both).
    static readonly Mesh Round = new PolyBuilder().AddFrustum(Vector3.Zero, 0.5f, 0.5f, 1f, 8, Color.White).Build("Round");
    /// <summary>
    /// Static field initialisers run before this body, so Round already exists when it is given its
    /// Coarse mesh.
    /// </summary>
    static MeshGroupTests() => Round.Coarse = PolyBuilder.Box(Vector3.One, Color.White);

    static GameObject Figure(string name, Vector3 at)
    {
        var skin = new Material("Skin", new Color(0.9f, 0.7f, 0.5f));
        var rig = new GameObject(name);
        rig.Transform.Position = at;
        rig.AddComponent<MeshGroup>();
        Part(rig, "Body", Round, skin, new Vector3(0, 0.5f, 0));
        Part(rig, "Head", Cube, skin, new Vector3(0, 1.5f, 0));
        return rig;
    }

    [Fact]
    public void A_group_small_on_screen_is_drawn_from_its_parts_coarse_meshes()
    {
        GameObject rig = null;
        var (engine, render, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            rig = Figure("Rig", Vector3.Zero);
        });
        // Moves the rig, draws one frame and returns the mesh the group used in it, so the render
        // stats read after a call speak of that call's distance.
        Mesh DrawnAt(float distance)
        {
            rig.Transform.Position = new Vector3(0, -1, distance);
            engine.Frame(1 / 60f);
            return Assert.Single(backend.LastFrameParts).Drawn;
        }

        var near = DrawnAt(3);
        var far = DrawnAt(60);
        Assert.NotSame(near, far);
        Assert.Equal(1, render.Stats.CoarseGroups);
        Assert.True(far.TriangleCount < near.TriangleCount, $"{far.TriangleCount} triangles far, {near.TriangleCount} near");
        // Both parts are in the coarse mesh, each under its own slot.
        Assert.Equal(new[] { 0, 1 }, far.UV.Select(uv => (int)uv.X).Distinct().Order());
        // The full mesh is kept while the coarse one is in use: coming near again gives back the
        // same object and not a new build.
        Assert.Same(near, DrawnAt(3));

        // No size on screen is below 0 pixels, so this turns the coarse meshes off and the near
        // mesh is drawn even at 60.
        render.CoarsePartsBelowPixels = 0;
        Assert.Same(near, DrawnAt(60));
        engine.Shutdown();
    }

    [Fact]
    public void A_lower_render_scale_leaves_the_detail_of_what_is_drawn_as_it_is()
    {
        GameObject rig = null;
        var (engine, render, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            // About 230 pixels tall in the window: full detail (the limit is 200).
            rig = Figure("Rig", new Vector3(0, -1, 4.2f));
        });
        engine.Frame(1 / 60f);
        var full = Assert.Single(backend.LastFrameParts).Drawn;
        // At half scale the figure covers about 115 rendered pixels, under the limit of 200, so a
        // size measured in those instead of window pixels would pick the coarse mesh.
        backend.RenderScale = 0.5f;
        engine.Frame(1 / 60f);
        Assert.Same(full, Assert.Single(backend.LastFrameParts).Drawn);
        Assert.Equal(0, render.Stats.CoarseGroups);
        engine.Shutdown();
    }

    [Fact]
    public void In_a_crowd_only_the_nearest_groups_keep_full_detail_at_middle_size()
    {
        var (engine, render, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            // Fourteen figures side by side about 4 m ahead, 1.5 m tall: 210-250 pixels, between the two limits.
            for (int i = 0; i < 14; i++) Figure("Rig" + i, new Vector3(-3 + 0.45f * i, -1, 4.2f));
        });
        engine.Frame(1 / 60f);
        Assert.Equal(14, backend.LastFrameParts.Count);
        Assert.Equal(render.GroupsInFullDetail, backend.LastFrameParts.Count(p => p.Drawn.TriangleCount > 12 * 2));
        Assert.Equal(14 - render.GroupsInFullDetail, render.Stats.CoarseGroups);
        engine.Shutdown();
    }

    public static TheoryData<string> Faceted => new() { "Cube", "TwoTone", "Prism" };

    [Theory]
    [MemberData(nameof(Faceted))]
    public void Welding_shares_corners_and_keeps_every_face_lit_and_turned_as_before(string name)
    {
        // A name that is neither Cube nor TwoTone falls through to Prism, so a mesh added to
        // Faceted needs an arm here as well.
        var mesh = name switch { "Cube" => Cube, "TwoTone" => TwoTone, _ => Prism };
        var w = FacetWeld.Weld(mesh);
        Assert.NotNull(w);
        Assert.True(w.VertexCount < mesh.VertexCount, $"{w.VertexCount} corners of {mesh.VertexCount}");
        Assert.Equal(mesh.Triangles.Length, w.Triangles.Length);
        // Triangles are compared at the same index on both sides, so Weld has to keep their order
        // as well as their number.
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var before = new[] { mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]] };
            var after = new[] { w.Vertices[w.Triangles[t]], w.Vertices[w.Triangles[t + 1]], w.Vertices[w.Triangles[t + 2]] };
            // The same corners in the same turn (so the same front), starting anywhere.
            int k = Array.IndexOf(before, after[0]);
            // With corners A, B, C before and B, C, A after, k is 1 and the next two are before[2]
            // = C and before[0] = A, which passes. A flipped A, C, B fails, as before[1] is B and
            // not C. k is -1 when the first corner is not there at all.
            Assert.True(k >= 0 && before[(k + 1) % 3] == after[1] && before[(k + 2) % 3] == after[2], $"triangle {t / 3} of {name} changed");
            // The last corner carries the face's light.
            int last = w.Triangles[t + 2], face = mesh.Triangles[t];
            // A welded corner can serve several faces but holds one normal and one colour, so a
            // triangle may be turned to put the corner with its own light last. In the source mesh
            // a face's corners agree, so its first one will do to compare with.
            Assert.Equal(mesh.Normals[face], w.Normals[last]);
            Assert.Equal(mesh.Colors[face], w.Colors[last]);
        }
    }

    /// <summary>
    /// One red corner gives a triangle two colours, which a single last corner cannot carry, so
    /// Weld must answer null. The box is made here because its Colors are written to.
    /// </summary>
    [Fact]
    public void A_mesh_whose_triangles_blend_colours_is_not_welded()
    {
        var mesh = PolyBuilder.Box(Vector3.One, Color.White);
        mesh.Colors[mesh.Triangles[0]] = Color.Red;
        Assert.Null(FacetWeld.Weld(mesh));
    }
}

/// <summary>In the window: a group's parts drawn at once look exactly like the same parts drawn one by one.</summary>
[Collection("Window")]
public class MeshGroupWindowTests
{
    /// <summary>
    /// The two runs differ in the MeshGroup alone, so a difference between the pictures points to
    /// the grouping. The narrow view of 10 degrees makes a figure 24 m away large enough to
    /// compare.
    /// </summary>
    static void Scene(bool grouped)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor; cam.ClearColor = Color.Black;
        cam.Transform.Position = new Vector3(0, 1.2f, 0);
        cam.FieldOfView = 10;
        Figure(grouped, new Vector3(0, 0, 24));
        // Another one far out in the fog.
        Figure(grouped, new Vector3(6, 0, 90));
    }

    /// <summary>
    /// Builds the same parts either way, with turns, uneven scales and an unlit material among
    /// them, so the comparison covers more than plain upright boxes.
    /// </summary>
    static void Figure(bool grouped, Vector3 at)
    {
        var rig = new GameObject("Rig");
        rig.Transform.Position = at;
        rig.Transform.EulerAngles = new Vector3(0, 35, 0);
        if (grouped) rig.AddComponent<MeshGroup>();
        var twoTone = new PolyBuilder().AddBox(Vector3.Zero, Vector3.One, Color.Red, Color.White, Color.Blue).Build("TwoTone");
        var prism = new PolyBuilder().AddFrustum(Vector3.Zero, 0.5f, 0.3f, 1f, 8, Color.White).Build("Prism");
        var cube = PolyBuilder.Box(Vector3.One, Color.White);
        MeshRenderer Part(Mesh mesh, Material mat, Vector3 at, Vector3 size, Vector3 euler)
        {
            var go = new GameObject("Part");
            go.Transform.SetParent(rig.Transform, false);
            go.Transform.LocalPosition = at; go.Transform.LocalScale = size; go.Transform.EulerAngles = euler;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh; r.Material = mat;
            return r;
        }
        Part(cube, new Material("Skin", new Color(0.9f, 0.7f, 0.5f)), new Vector3(0, 1.6f, 0), new Vector3(0.5f, 0.6f, 0.5f), new Vector3(10, 20, 0));
        Part(twoTone, new Material("Shirt", new Color(0.3f, 0.5f, 0.9f)), new Vector3(0, 0.9f, 0), new Vector3(0.9f, 0.8f, 0.4f), new Vector3(0, -15, 5));
        Part(prism, new Material("Arm", Color.Green), new Vector3(0.7f, 0.9f, 0), new Vector3(0.25f, 0.7f, 0.25f), new Vector3(0, 0, 40));
        Part(cube, new Material("Glow", new Color(1f, 0.8f, 0.1f)) { Unlit = true }, new Vector3(-0.7f, 0.9f, 0), new Vector3(0.2f, 0.2f, 0.2f), new Vector3(45, 45, 0));
        // A hat switched off once it has joined the group keeps its slot there and shows nowhere.
        Part(prism, new Material("Hat", Color.Red), new Vector3(0, 2.1f, 0), new Vector3(0.6f, 0.3f, 0.6f), Vector3.Zero).GameObject.AddComponent<SwitchOffSoon>();
    }

    // Switches its part off in the first frame, before anything is drawn: a slot hidden in every frame, however few the run has.
    sealed class SwitchOffSoon : Script
    {
        protected internal override void Update() => GetComponent<MeshRenderer>().Enabled = false;
    }

    [WindowFact]
    public void Parts_drawn_as_one_group_match_the_parts_drawn_one_by_one()
    {
        var alone = WindowRenderingTests.RunAndShoot("parts-alone.png", () => Scene(grouped: false), seconds: 0.1);
        var grouped = WindowRenderingTests.RunAndShoot("parts-grouped.png", () => Scene(grouped: true), seconds: 0.1);
        int lit = 0, differ = 0;
        for (int y = 0; y < alone.Height; y++)
            for (int x = 0; x < alone.Width; x++)
            {
                var a = alone.GetPixel(x, y); var b = grouped.GetPixel(x, y);
                // Counts what is not black background in the ungrouped picture, so that two empty
                // pictures, which would match perfectly, still fail the test.
                if (a.r + a.g + a.b > 0.05f) lit++;
                // A channel may be off by up to 3 of 255 levels. One channel beyond that is enough
                // to mark the pixel, which is counted once.
                if (MathF.Abs(a.r - b.r) > 3 / 255f || MathF.Abs(a.g - b.g) > 3 / 255f || MathF.Abs(a.b - b.b) > 3 / 255f) differ++;
            }
        // With more than 20,000 lit pixels, the 199 that may differ below are under 1% of the
        // figure.
        Assert.True(lit > 20_000, $"the figure covers only {lit} pixels");
        // Edges may fall a pixel differently; nothing else may change.
        Assert.True(differ < 200, $"{differ} pixels differ between the grouped and the single parts");
    }
}
