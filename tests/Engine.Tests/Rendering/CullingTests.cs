/*
 * Checks what the renderer sends to its backend: which objects survive culling, how they are
 * joined into batches, in what order they go out, and when a mesh is replaced by pieces or by a
 * plainer one. A test builds its scene in the StartHeadless callback, runs engine.Frame, then
 * reads backend.LastFrameDraws, where one entry is one batch with its instance count, and in
 * places render.Stats. The draws are those of the latest frame, so a change to the scene shows up
 * after another engine.Frame.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

public class CullingTests
{
    /// <summary>
    /// Shared by the boxes so that they can fall into one batch; tests that need separate batches
    /// put another mesh on the renderer afterwards.
    /// </summary>
    static readonly Mesh Cube = PolyBuilder.Box(Vector3.One, Color.White);

    static MeshRenderer Box(string name, Vector3 at, Material mat, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Cube; r.Material = mat;
        return r;
    }

    [Fact]
    public void Only_boxes_inside_the_view_on_seen_layers_are_drawn_and_one_mesh_is_batched_across_colours()
    {
        var shared = new Material("Shared", Color.White);
        var other = new Material("Other", Color.Red);            // differs only in colour: same batch
        var glow = new Material("Glow", Color.Red) { Unlit = true }; // another surface: its own batch
        var (engine, render, backend) = TestScenes.StartHeadless(() =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            // Leaves TooFar at 150 outside, but cuts through Edge, a unit cube from z = 99.8 to
            // 100.8.
            cam.Far = 100;
            cam.CullingMask = ~(1 << 5);
            for (int i = 0; i < 5; i++) Box("InFront" + i, new Vector3(i - 2, 0, 10), shared);
            Box("Other", new Vector3(0, 2, 10), other);
            Box("Glow", new Vector3(0, -2, 10), glow);
            Box("Behind", new Vector3(0, 0, -10), shared);
            Box("TooFar", new Vector3(0, 0, 150), shared);
            Box("FarLeft", new Vector3(-60, 0, 10), shared);
            Box("Edge", new Vector3(0, 0, 100.3f), shared);     // straddles the far plane: kept
            Box("Hidden", new Vector3(0, 0, 12), shared, layer: 5);
            Box("Off", new Vector3(0, 0, 14), shared).Enabled = false;
        });
        engine.Frame(1 / 60f);

        var draws = backend.LastFrameDraws;
        // Five InFront boxes, Edge and Other. Other has its own material, yet is counted in the
        // batch listed under the shared one.
        Assert.Equal(7, draws.Single(d => d.Material == shared).Instances);
        Assert.Equal(1, draws.Single(d => d.Material == glow).Instances);
        Assert.Equal(2, render.Stats.Batches);
        // Behind, TooFar and FarLeft.
        Assert.Equal(3, render.Stats.Culled);
        // 7 + 1 drawn and 3 culled. Hidden, on a masked layer, and Off, which is disabled, are
        // left out before the view test and appear in neither count.
        Assert.Equal(11, render.Stats.Considered);

        // Moving a culled box into view draws it the next frame.
        GameObject.Find("Behind").Transform.Position = new Vector3(0, -1, 8);
        GameObject.Find("Hidden").Layer = 0;
        engine.Frame(1 / 60f);
        // The seven from before plus Behind, now in front of the camera, and Hidden, now on a
        // layer the mask lets through.
        Assert.Equal(9, backend.LastFrameDraws.Single(d => d.Material == shared).Instances);
    }

    [Fact]
    public void Each_camera_draws_its_own_mask_and_texture_cameras_go_first()
    {
        var mat = new Material();
        Camera screen = null, minimap = null;
        var (engine, render, backend) = TestScenes.StartHeadless(() =>
        {
            screen = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
            screen.CullingMask = 1 << 0;
            screen.Depth = -5;
            var top = new GameObject("MapCam");
            top.Transform.Position = new Vector3(0, 50, 10);
            // Looks straight down from y = 50, so the marker and the label at z = 10 lie under the
            // camera and within its orthographic size of 30.
            top.Transform.EulerAngles = new Vector3(90, 0, 0);
            minimap = top.AddComponent<Camera>();
            minimap.Orthographic = true; minimap.OrthographicSize = 30;
            minimap.CullingMask = 1 << 8;
            minimap.TargetTexture = new RenderTexture(256, 256);
            Box("World", new Vector3(0, 0, 10), mat, layer: 0);
            Box("Marker", new Vector3(5, 1, 10), mat, layer: 8);
            var label = new GameObject("Label") { Layer = 8 };
            label.Transform.Position = new Vector3(5, 3, 10);
            label.AddComponent<TextMesh>().Text = "BOSS";
            new GameObject("Empty").AddComponent<TextMesh>();   // nothing to write: skipped
        });
        engine.Frame(1 / 60f);
        // The label is on layer 8, which the screen camera's mask leaves out, and the empty text
        // is not counted.
        Assert.Equal(1, render.Stats.Texts);                      // the map camera only
        var draws = backend.LastFrameDraws;
        // One box for each camera: Marker for the map, World for the screen. The label is counted
        // in Stats.Texts and adds no entry here.
        Assert.Equal(2, draws.Count);
        Assert.Same(minimap, draws[0].Camera);
        Assert.Same(screen, draws[1].Camera);
        Assert.Equal(1, minimap.TargetTexture.FramesRendered);
        Assert.Same(screen, Camera.Main);

        screen.GameObject.SetActive(false);
        Assert.Null(Camera.Main); // the only other camera draws into a texture
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one()
    {
        Camera tagged = null;
        TestScenes.StartHeadless(() =>
        {
            // Made before the tagged camera, so simply taking the first one would give the wrong
            // answer.
            new GameObject("Plain").AddComponent<Camera>();
            tagged = new GameObject("Tagged") { Tag = "MainCamera" }.AddComponent<Camera>();
        });
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Equal("Plain", Camera.Main.Name);
    }

    [Fact]
    public void Transparent_surfaces_draw_after_opaque_ones_farthest_first()
    {
        var solid = new Material("Solid", Color.White);
        // An alpha below 1 is enough to make the material count as transparent; no other setting
        // is changed.
        var near = new Material("Near", new Color(1, 1, 1, 0.5f));
        var far = new Material("Far", new Color(1, 1, 1, 0.5f));
        var gone = new Material("Gone", new Color(1, 1, 1, 0f));
        var (engine, _, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            Box("Near", new Vector3(0, 0, 5), near);
            Box("Far", new Vector3(0, 0, 30), far);
            Box("Solid", new Vector3(0, 0, 20), solid);
            Box("Gone", new Vector3(0, 0, 10), gone);
        });
        engine.Frame(1 / 60f);
        // Solid goes first although it stands between the other two. Far at 30 then comes before
        // Near at 5, so that the nearer surface blends over what is behind it. Gone, with alpha 0,
        // is not drawn at all.
        Assert.Equal(new[] { "Solid", "Far", "Near" }, backend.LastFrameDraws.Select(d => d.Material.Name));
    }

    [Fact]
    public void Opaque_batches_go_out_nearest_first_by_their_nearest_instance()
    {
        // Each its own mesh, so each is its own batch; made in the order the camera should not draw them.
        Mesh Own(string name) => PolyBuilder.Box(Vector3.One, Color.White, name);
        var mat = new Material("Solid", Color.White);
        var (engine, _, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            void Put(Mesh m, Vector3 at, Vector3 scale)
            {
                var r = Box(m.Name, at, mat);
                // Replaces the shared cube that Box put on, as otherwise the boxes would join into
                // one batch and leave no order to check.
                r.Mesh = m; r.Transform.LocalScale = scale;
            }
            Put(Own("Far"), new Vector3(0, 0, 60), Vector3.One);
            Put(Own("Middle"), new Vector3(1, 0, 30), Vector3.One);
            // A pair: one far off, one close; the close one decides.
            var pair = Own("Pair");
            Put(pair, new Vector3(-1, 0, 80), Vector3.One);
            Put(pair, new Vector3(-1, 0, 12), Vector3.One);
            // The ground the camera stands over is nearest of all.
            Put(Own("Ground"), new Vector3(0, -1, 40), new Vector3(200, 0.1f, 200));
        });
        engine.Frame(1 / 60f);
        // Distance is taken to the nearest part of a box, not to its centre. Ground is centred at
        // z = 40 but spans -60 to 140, so it passes about 1 below the camera. Pair counts as 12
        // away and beats Middle at 30, though its other instance is at 80.
        Assert.Equal(new[] { "Ground", "Pair", "Middle", "Far" }, backend.LastFrameDraws.Select(d => d.Mesh.Name));
        Assert.Equal(2, backend.LastFrameDraws.Single(d => d.Mesh.Name == "Pair").Instances);
    }

    [Fact]
    public void A_big_mesh_spread_over_the_ground_is_drawn_in_the_pieces_in_view_nearest_first_until_it_changes()
    {
        // A 300 m row of 120 boxes in one mesh (2,880 vertices), the camera halfway along it looking down the row.
        var row = new PolyBuilder();
        // Centres run from z = -150 to z = 147.5, so about half the row lies behind the camera at
        // z = 0.
        for (int i = 0; i < 120; i++) row.AddBox(new Vector3(0, 0, -150 + i * 2.5f), Vector3.One, Color.White);
        var mesh = row.Build("Row");
        var (engine, _, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 2, 0);
            Box("Row", Vector3.Zero, new Material("Solid", Color.White)).Mesh = mesh;
        });
        engine.Frame(1 / 60f);

        var draws = backend.LastFrameDraws;
        Assert.True(draws.Count >= 3, $"{draws.Count} pieces drawn");
        Assert.All(draws, d => Assert.True(d.Mesh.Bounds.Max.Z > 0, $"{d.Mesh.Name} lies behind the camera"));
        // The pieces must come in rising order of their near end, which is nearest first for a
        // camera looking along +z.
        Assert.Equal(draws.Select(d => d.Mesh.Bounds.Min.Z).Order(), draws.Select(d => d.Mesh.Bounds.Min.Z));
        // Every triangle in front of the camera is still drawn, in one piece or another.
        int inFront = Enumerable.Range(0, mesh.TriangleCount).Count(t => mesh.Vertices[mesh.Triangles[t * 3]].Z > 1);
        // A triangle counts as in front when its first vertex is beyond z = 1, which holds for the
        // 59 boxes from z = 2.5 on. Pieces are drawn whole and may carry triangles from behind the
        // camera too, so the sum may be larger, but the next check keeps it below the full mesh.
        Assert.True(draws.Sum(d => d.Mesh.TriangleCount) >= inFront);
        Assert.True(draws.Sum(d => d.Mesh.TriangleCount) < mesh.TriangleCount);

        // A mesh that changes is drawn whole from then on.
        mesh.MarkChanged();
        engine.Frame(1 / 60f);
        // Single also demands that there is one draw, so no piece may be left beside the whole
        // mesh.
        Assert.Same(mesh, backend.LastFrameDraws.Single().Mesh);
    }
}

public class PlainerMeshTests
{
    [Fact]
    public void A_mesh_with_a_plainer_version_is_drawn_plain_while_small_on_screen_until_it_changes()
    {
        // A drum of radius 0.5 and height 1 fills the same space as the unit box that stands in
        // for it, so the swap keeps the size.
        var round = new PolyBuilder().AddFrustum(Vector3.Zero, 0.5f, 0.5f, 1f, 12, Color.White).Build("Round");
        var plain = PolyBuilder.Box(Vector3.One, Color.White);
        round.Coarse = plain;
        var mat = new Material("Paint", Color.Red);
        MeshRenderer r = null;
        var (engine, render, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            r = new GameObject("Drum").AddComponent<MeshRenderer>();
            r.Mesh = round.Copy();      // a copy keeps the plainer version while it is as made
            r.Material = mat;
        });
        // Moves the drum, runs a frame and returns the mesh that was drawn. Assert.Single fails if
        // the drum was culled or drawn more than once.
        Mesh DrawnAt(float distance)
        {
            r.Transform.Position = new Vector3(0, 0, distance);
            engine.Frame(1 / 60f);
            return Assert.Single(backend.LastFrameDraws).Mesh;
        }

        Assert.Same(r.Mesh, DrawnAt(2));
        // The very object given to round.Coarse: Copy passes on the reference and does not build a
        // second plain mesh.
        Assert.Same(plain, DrawnAt(40));
        Assert.Same(r.Mesh, DrawnAt(2));
        // Changed (a dent), the mesh no longer looks like its plainer version: drawn itself at every size.
        r.Mesh.MarkChanged();
        Assert.Same(r.Mesh, DrawnAt(40));
        // A copy taken after the change does not get the plainer version either, so the dent
        // cannot vanish by way of a copy.
        Assert.Null(r.Mesh.Copy().Coarse);

        // The copy was marked as changed, not round itself, so round still has its plainer version
        // and the threshold alone decides below.
        r.Mesh = round;
        // No size on screen is below 0 pixels, so this turns the swap off.
        render.CoarseMeshesBelowPixels = 0;
        Assert.Same(round, DrawnAt(40));
        engine.Shutdown();
    }
}
