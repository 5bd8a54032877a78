using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Engine.RenderBackends;

namespace BrawlCity.Engine.Tests.Rendering;

/// <summary>Real window, real GPU (Mesa under Xvfb): what ends up in the picture.</summary>
[Collection("Window")]
public class WindowRenderingTests
{
    // One folder per test run: two runs at once must never read each other's half-written pictures.
    static readonly Lazy<string> shotDir = new(() => Directory.CreateTempSubdirectory("brawlcity-shots-").FullName);

    public static string ShotPath(string name) => Path.Combine(shotDir.Value, name);

    /// <summary>Opens the window, runs a scene for a moment, saves the last frame and returns its pixels.</summary>
    public static Texture RunAndShoot(string file, Action build, double seconds = 0.5, bool withUI = false)
    {
        var path = ShotPath(file);
        File.Delete(path);
        using (var host = new WindowHost(new HostOptions(), vsync: false))
        {
            var (engine, _) = TestScenes.Start(new RaylibRenderBackend { RenderScale = renderScale }, build, withUI: withUI);
            engine.Device.TargetFrameRate = -1;
            host.Run(engine, new HostOptions { Seconds = seconds, ScreenshotFile = path });
            engine.Shutdown();
        }
        Assert.True(File.Exists(path), $"no screenshot was written to {path}");
        var shot = Texture.Decode(File.ReadAllBytes(path), file);
        Assert.True(shot != null, $"the screenshot {path} is not a readable PNG");
        return shot;
    }

    [WindowFact]
    public void At_half_render_scale_the_street_fills_the_whole_window_and_looks_as_it_does_at_full_scale()
    {
        static void Street() => RenderDemo.Build(effects: false);
        var full = RunAndShoot("street-full-scale.png", Street, seconds: 0.1);
        Texture half;
        try
        {
            renderScale = 0.5f;
            half = RunAndShoot("street-half-scale.png", Street, seconds: 0.3);
        }
        finally { renderScale = 1f; }
        Assert.Equal(full.Width, half.Width);
        // Per quarter of the window: the same light on average (a softer picture, not a smaller one in a corner).
        for (int q = 0; q < 4; q++)
        {
            double a = 0, b = 0;
            int x0 = q % 2 * full.Width / 2, y0 = q / 2 * full.Height / 2;
            for (int y = y0; y < y0 + full.Height / 2; y += 2)
                for (int x = x0; x < x0 + full.Width / 2; x += 2)
                {
                    var p = full.GetPixel(x, y); var r = half.GetPixel(x, y);
                    a += p.r + p.g + p.b; b += r.r + r.g + r.b;
                }
            Assert.True(Math.Abs(a - b) < 0.03 * a, $"quarter {q}: {b:0} of light at half scale against {a:0} at full");
        }
    }

    // The render scale the next RunAndShoot draws at.
    static float renderScale = 1f;

    [WindowFact]
    public void Faceted_meshes_uploaded_with_shared_corners_look_as_they_did_with_a_vertex_per_face_corner()
    {
        // The street without its sparks and smoke, which are drawn differently each time.
        static void Street() => RenderDemo.Build(effects: false);
        Texture apart, shared;
        try
        {
            GpuResources.WeldFacets = false;
            apart = RunAndShoot("street-apart.png", Street, seconds: 0.1);
        }
        finally { GpuResources.WeldFacets = true; }
        shared = RunAndShoot("street-shared.png", Street, seconds: 0.1);
        int differ = 0, facade = 0;
        for (int y = 0; y < apart.Height; y++)
            for (int x = 0; x < apart.Width; x++)
            {
                var a = apart.GetPixel(x, y); var b = shared.GetPixel(x, y);
                if (MathF.Abs(a.r - b.r) > 3 / 255f || MathF.Abs(a.g - b.g) > 3 / 255f || MathF.Abs(a.b - b.b) > 3 / 255f) differ++;
                if (y < 400 && a.r + a.g + a.b > 0.3f) facade++;
            }
        Assert.True(facade > 100_000, $"only {facade} pixels of the street's upper half are lit");
        // Edges may fall a pixel differently; the light of every face stays.
        Assert.True(differ < 300, $"{differ} pixels differ between the street drawn with shared corners and without");
    }

    [WindowFact]
    public void Demo_street_renders_with_right_handed_screen_and_saves_a_png()
    {
        var shot = RunAndShoot("render-demo.png", () => RenderDemo.Build());
        Assert.Equal(1280, shot.Width);
        Assert.Equal(720, shot.Height);
        Assert.DoesNotContain(Log.Errors, e => e.Contains("cannot be drawn") || e.Contains("screenshot"));
        // The sky at the top is dusk blue-purple; the road at the bottom is dark asphalt, not the clear colour.
        var sky = shot.GetPixel(640, 5);
        Assert.True(sky.b > sky.g, $"sky {sky}");
        var road = shot.GetPixel(760, 700);
        Assert.True(road.r < 0.35f && road.g < 0.35f, $"road {road}");
    }

    [WindowFact]
    public void Left_of_the_world_is_left_on_screen_and_instances_keep_their_colours()
    {
        // Red at -x, green at +x, blue above, yellow below, in front of a camera looking along +z:
        // four boxes of one mesh in four colours go out as one instanced draw.
        var shot = RunAndShoot("handedness.png", () =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor; cam.ClearColor = Color.Black;
            var cube = PolyBuilder.Box(Vector3.One, Color.White);
            foreach (var (at, c) in new[] { (new Vector3(-2, 0, 8), Color.Red), (new Vector3(2, 0, 8), Color.Green),
                                            (new Vector3(0, 2, 8), Color.Blue), (new Vector3(0, -2, 8), new Color(1, 1, 0)) })
            {
                var go = new GameObject("Box");
                go.Transform.Position = at;
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = cube; r.Material = new Material("M", c) { Unlit = true };
            }
        }, seconds: 0.1);
        void Expect(int x, int y, Color want)
        {
            var got = shot.GetPixel(x, y);
            Assert.True(MathF.Abs(got.r - want.r) < 0.1f && MathF.Abs(got.g - want.g) < 0.1f && MathF.Abs(got.b - want.b) < 0.1f, $"at {x},{y}: {got}, wanted {want}");
        }
        Expect(640 - 180, 360, Color.Red);
        Expect(640 + 180, 360, Color.Green);
        Expect(640, 360 - 180, Color.Blue);
        Expect(640, 360 + 180, new Color(1, 1, 0));
        Expect(640, 360, Color.Black);
    }

    [WindowFact]
    public void Meshes_change_in_place_and_huge_ones_are_split()
    {
        Mesh dented = null;
        var shot = RunAndShoot("mesh-updates.png", () =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor; cam.ClearColor = Color.Black;
            // 90,000 vertices: more than one drawable piece holds.
            var big = new PolyBuilder();
            for (int i = 0; i < 3750; i++) big.AddBox(new Vector3(-3 + (i % 75) * 0.08f, -2 + (i / 75) * 0.08f, 10), new Vector3(0.08f, 0.08f, 0.08f), Color.Blue);
            Add("Big", big.Build("Big"), new Material("Blue", Color.White) { Unlit = true });
            dented = PolyBuilder.Box(Vector3.One, Color.White, "Dented");
            var d = Add("Dented", dented, new Material("Yellow", Color.Yellow) { Unlit = true });
            d.Transform.Position = new Vector3(3, 0, 10);
            d.AddComponent<Grow>().Mesh = dented;
        }, seconds: 0.3);
        Assert.DoesNotContain(Log.Errors, e => e.Contains("cannot be drawn") || e.Contains("screenshot"));
        var blue = shot.GetPixel(600, 300);
        Assert.True(blue.b > 0.8f, $"big mesh {blue}");
        // The box was drawn at its first size, then doubled in place: its grown right side shows.
        var grown = shot.GetPixel(880, 360);
        Assert.True(grown.r > 0.9f && grown.g > 0.8f && grown.b < 0.2f, $"grown box {grown}");
    }

    sealed class Grow : Script
    {
        public Mesh Mesh;
        int frames;
        protected internal override void Update()
        {
            if (++frames != 3) return;
            for (int i = 0; i < Mesh.Vertices.Length; i++) Mesh.Vertices[i] *= 2;
            Mesh.RecalculateBounds();
            Mesh.MarkChanged();
        }
    }

    [WindowFact]
    public void A_minimap_camera_draws_into_a_texture_the_UI_shows_the_right_way_round()
    {
        // Looking down from above: +x (red) must show on the right of the map, +z (green) at its top.
        var shot = RunAndShoot("minimap.png", () =>
        {
            var screen = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
            screen.ClearFlags = CameraClearFlags.SolidColor; screen.ClearColor = Color.Black;
            screen.CullingMask = 0;
            var top = new GameObject("MapCam");
            top.Transform.Position = new Vector3(0, 50, 0);
            top.Transform.EulerAngles = new Vector3(90, 0, 0);
            var map = top.AddComponent<Camera>();
            map.Orthographic = true; map.OrthographicSize = 10;
            map.ClearFlags = CameraClearFlags.SolidColor; map.ClearColor = new Color(0.2f, 0.2f, 0.2f);
            map.TargetTexture = new RenderTexture(256, 256);
            var cube = PolyBuilder.Box(new Vector3(4, 1, 4), Color.White);
            foreach (var (at, c) in new[] { (new Vector3(6, 0, 0), Color.Red), (new Vector3(0, 0, 6), Color.Green) })
                Add("Marker", cube, new Material("M", c) { Unlit = true }).Transform.Position = at;

            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var img = new GameObject("Minimap");
            img.Transform.SetParent(canvas.Transform, false);
            img.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
            img.AddComponent<Image>().Sprite = Sprite.FromTexture("Minimap", map.TargetTexture);
        }, seconds: 0.2, withUI: true);
        // The map fills screen pixels 440..840 x 160..560; world x = 6 is 0.3 of the way right of its centre.
        var right = shot.GetPixel(640 + 120, 360);
        var up = shot.GetPixel(640, 360 - 120);
        var left = shot.GetPixel(640 - 120, 360);
        Assert.True(right.r > 0.9f && right.g < 0.1f, $"right of the map {right}");
        Assert.True(up.g > 0.9f && up.r < 0.1f, $"top of the map {up}");
        Assert.True(MathF.Abs(left.r - 0.2f) < 0.05f, $"left of the map {left}");
    }

    [WindowFact]
    public void Textures_map_upright_and_unmirrored_onto_box_faces()
    {
        // Left half red, right half blue, top rows white: on the box face towards the camera, and on
        // the side face seen from the right, red must be on the left and white at the top.
        var tex = new Texture(8, 8) { Filter = FilterMode.Point };
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) tex.SetPixel(x, y, y < 2 ? Color.White : x < 4 ? Color.Red : Color.Blue);
        var shot = RunAndShoot("texture.png", () =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor; cam.ClearColor = Color.Black;
            var cube = PolyBuilder.Box(new Vector3(2, 2, 2), Color.White);
            var mat = new Material("Tex", Color.White) { Unlit = true, MainTexture = tex };
            Add("Front", cube, mat).Transform.Position = new Vector3(-2, 0, 8);
            var side = Add("Side", cube, mat);
            side.Transform.Position = new Vector3(2.5f, 0, 8);
            side.Transform.EulerAngles = new Vector3(0, 90, 0);   // its -x face now looks at the camera
        }, seconds: 0.1);
        foreach (int cx in new[] { 640 - 173, 640 + 216 })
        {
            var left = shot.GetPixel(cx - 40, 380); var right = shot.GetPixel(cx + 40, 380); var top = shot.GetPixel(cx, 300);
            Assert.True(left.r > 0.9f && left.b < 0.1f, $"left of the face at {cx}: {left}");
            Assert.True(right.b > 0.9f && right.r < 0.1f, $"right of the face at {cx}: {right}");
            Assert.True(top.r > 0.9f && top.g > 0.9f && top.b > 0.9f, $"top of the face at {cx}: {top}");
        }
    }

    [WindowFact]
    public void A_camera_clearing_only_depth_draws_over_the_one_before()
    {
        // The world camera sees a near red wall; an overlay camera (drawn after, depth cleared) sees only
        // layer 3, where a green box stands behind the wall: it must show in front.
        var shot = RunAndShoot("depth-clear.png", () =>
        {
            var world = new GameObject("World").AddComponent<Camera>();
            world.ClearFlags = CameraClearFlags.SolidColor; world.ClearColor = Color.Black;
            world.CullingMask = ~(1 << 3);
            var overlay = new GameObject("Overlay").AddComponent<Camera>();
            overlay.ClearFlags = CameraClearFlags.Depth; overlay.Depth = 1; overlay.CullingMask = 1 << 3;
            var cube = PolyBuilder.Box(Vector3.One, Color.White);
            var wall = Add("Wall", cube, new Material("Red", Color.Red) { Unlit = true });
            wall.Transform.Position = new Vector3(0, 0, 5); wall.Transform.LocalScale = new Vector3(8, 8, 0.2f);
            var box = Add("Box", cube, new Material("Green", Color.Green) { Unlit = true });
            box.Transform.Position = new Vector3(0, 0, 20);
            box.Layer = 3;
        }, seconds: 0.1);
        var centre = shot.GetPixel(640, 360);
        var aside = shot.GetPixel(640 + 150, 360);
        Assert.True(centre.g > 0.9f && centre.r < 0.1f, $"centre {centre}");
        Assert.True(aside.r > 0.9f && aside.g < 0.1f, $"beside {aside}");
    }

    [WindowFact]
    public void Faceted_meshes_lit_per_vertex_match_per_pixel_light_and_the_sky_fills_only_the_rest()
    {
        // A turned, stretched five-sided prism (its slanted faces show a wrong normal under stretching),
        // lit and in the fog: faceted on the left (light per vertex), and on the right the same with its
        // normals tilted a little, so it is lit per pixel with normals from the screen. The top row
        // draws one of each, the bottom row four of each (instanced).
        var faceted = new PolyBuilder().AddCylinder(new Vector3(0, -0.5f, 0), 0.5f, 1, 5, Color.White).Build("Faceted");
        var perPixel = faceted.Copy();
        perPixel.Name = "PerPixel";
        perPixel.Normals = perPixel.Normals.Select(n => Vector3.Normalize(n + new Vector3(0.1f, 0.05f, 0))).ToArray();
        var place = Matrix4x4.CreateScale(7, 4, 3) * Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.35f, 0.2f);
        var samples = new List<(int Row, int Tri, Vector2 Left, Vector2 Right)>();
        var shot = RunAndShoot("lighting-paths.png", () =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            var clay = new Material("Clay", new Color(0.8f, 0.6f, 0.5f));
            for (int row = 0; row < 2; row++)
            {
                float y = row == 0 ? 6 : -6;
                // Meshes of their own per row, or the rows would be batched together.
                var (left, right) = (faceted.Copy(), perPixel.Copy());
                for (int k = 0; k < (row == 0 ? 1 : 4); k++)
                    foreach (var (mesh, x) in new[] { (left, -12f - 12 * k), (right, 12f + 12 * k) })
                    {
                        var go = Add(mesh.Name, mesh, clay);
                        Matrix4x4.Decompose(place * Matrix4x4.CreateTranslation(x, y, 70), out var scale, out var rot, out var at);
                        go.Transform.LocalScale = scale; go.Transform.Rotation = rot; go.Transform.Position = at;
                    }
                // Triangles facing the camera and big enough on screen to hit inside, in both copies.
                var v = faceted.Vertices; var t = faceted.Triangles;
                for (int i = 0; i < t.Length; i += 3)
                {
                    Vector2? Centre(float x)
                    {
                        var m = place * Matrix4x4.CreateTranslation(x, y, 70);
                        var a = Vector3.Transform(v[t[i]], m); var b = Vector3.Transform(v[t[i + 1]], m); var c = Vector3.Transform(v[t[i + 2]], m);
                        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                        var mid = (a + b + c) / 3;
                        if (Vector3.Dot(n, Vector3.Normalize(mid)) > -0.3f) return null;
                        Vector2 S(Vector3 p) { var q = cam.WorldToScreenPoint(p); return new Vector2(q.X, q.Y); }
                        Vector2 sa = S(a), sb = S(b), sc = S(c);
                        float area = MathF.Abs((sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y)) / 2;
                        return area > 300 ? (sa + sb + sc) / 3 : null;
                    }
                    if (Centre(-12) is { } l && Centre(12) is { } r) samples.Add((row, i / 3, l, r));
                }
            }
        }, seconds: 0.1);

        Assert.True(samples.Count(s => s.Row == 0) >= 3 && samples.Count(s => s.Row == 1) >= 3, $"only {samples.Count} faces to compare");
        var sky = SceneLighting.Default;
        foreach (var (row, tri, l, r) in samples)
        {
            var a = shot.GetPixel((int)l.X, (int)l.Y); var b = shot.GetPixel((int)r.X, (int)r.Y);
            string where = $"{(row == 0 ? "single" : "instanced")} triangle {tri}: per vertex {a}, per pixel {b}";
            Assert.True(MathF.Abs(a.r - b.r) < 0.03f && MathF.Abs(a.g - b.g) < 0.03f && MathF.Abs(a.b - b.b) < 0.03f, where);
            Assert.False(Near(a, sky.SkyTop, 0.05f) || Near(a, sky.SkyHorizon, 0.05f), $"the sky covers the prism: {where}");
        }
        // Behind them, where nothing stands, the dusk gradient: the top fading to the horizon above it,
        // the horizon into the fog below.
        Assert.True(Near(shot.GetPixel(640, 20), Color.Lerp(sky.SkyTop, sky.SkyHorizon, 20f / 360), 0.04f), $"sky at the top {shot.GetPixel(640, 20)}");
        Assert.True(Near(shot.GetPixel(640, 250), Color.Lerp(sky.SkyTop, sky.SkyHorizon, 250f / 360), 0.04f), $"sky above the horizon {shot.GetPixel(640, 250)}");
        Assert.True(Near(shot.GetPixel(640, 700), Color.Lerp(sky.FogColor, sky.SkyBottom, (700f - 432) / 288), 0.04f), $"ground below the horizon {shot.GetPixel(640, 700)}");
    }

    static bool Near(Color a, Color b, float by) => MathF.Abs(a.r - b.r) < by && MathF.Abs(a.g - b.g) < by && MathF.Abs(a.b - b.b) < by;

    static GameObject Add(string name, Mesh mesh, Material mat)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.Material = mat;
        return go;
    }
}
