using System.Numerics;
using System.Runtime.InteropServices;

namespace BrawlCity.Engine;

/// <summary>What the last frame drew, for tests, benchmarks and the frame-rate display.</summary>
public sealed class RenderStats
{
    public int Views;
    /// <summary>Renderers a view looked at (active, with a mesh and a material, on a layer it sees).</summary>
    public int Considered;
    /// <summary>Of those, outside the view volume.</summary>
    public int Culled;
    /// <summary>Mesh instances drawn and the draw batches they went out in.</summary>
    public int Instances, Batches;
    /// <summary>Vertices and triangles sent to be drawn (software GL does its vertex work on the calling thread).</summary>
    public int Vertices, Triangles;
    public int Particles, Texts;
    /// <summary>Groups of parts drawn from their coarse meshes (small on screen).</summary>
    public int CoarseGroups;
    /// <summary>Contact spots drawn.</summary>
    public int Shadows;

    internal void Clear() { Views = Considered = Culled = Instances = Batches = Vertices = Triangles = Particles = Texts = CoarseGroups = Shadows = 0; }
}

/// <summary>
/// Draws the world after all per-frame work: each active camera in depth order (those drawing into a
/// texture first), culling renderers by layer mask and bounds and batching renderers of one mesh whose
/// materials differ at most in colour; big static meshes spread over the ground are culled and sorted
/// in pieces (see <see cref="MeshChunks"/>). Opaque batches go out nearest first, so hidden pixels fail the
/// depth test before they are shaded (most of a frame's cost on software GL), and the sky fills what
/// they left empty; then shadows, particles, 3D text and blended surfaces, and last the screen UI and
/// other overlays in screen pixels. The frame before is put on screen only once the first view of the
/// screen has been culled and batched, so that a backend holding frames back has its pixels filled in
/// meanwhile.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    sealed class Batch
    {
        public required Mesh Mesh;
        public Material? Material;
        public readonly List<Matrix4x4> Transforms = new();
        public readonly List<Color> Colors = new();
        /// <summary>How far the nearest of its instances is from the camera, squared.</summary>
        public float Nearest;
    }

    readonly Dictionary<(Mesh, SurfaceKey), Batch> batches = new();
    readonly List<Batch> opaqueOrder = new();
    readonly List<(float Distance, MeshRenderer Renderer)> transparent = new();
    // Room for a crowd's dust and flashes from the start: the first big fight makes no garbage.
    readonly List<ParticleQuad> quads = new(2048), additiveQuads = new(1024);
    readonly ShadowPass shadows = new();
    readonly List<Camera> cameraOrder = new();
    readonly List<IOverlayRenderer> overlays = new();
    readonly List<PartsDraw> partsOrder = new();
    // Counts the views drawn, so a part taken by its group in this view is not drawn again on its own.
    int viewStamp;
    string? screenshotPath;

    /// <summary>Where frames go; a tool may wrap it to see every draw (the benchmark that replays a frame).</summary>
    public IRenderBackend Backend { get; set; }
    public RenderStats Stats { get; } = new();
    public override int Order => 1000;

    public RenderSystem(IRenderBackend backend) { Backend = backend ?? throw new ArgumentNullException(nameof(backend)); }

    /// <summary>The soft contact spots under characters, cars and props (off: none drawn, none looked for).</summary>
    public bool ContactShadows { get; set; } = true;

    /// <summary>
    /// How far the screen's cameras draw, in metres (infinity: as far as each camera reaches). Whatever
    /// lies wholly beyond is left out, and the fog closes in to end there, so nothing pops out of view.
    /// </summary>
    public float DrawDistance
    {
        get => drawDistance;
        set => drawDistance = value > 1f ? value : float.PositiveInfinity;
    }
    float drawDistance = float.PositiveInfinity;

    /// <summary>
    /// The share of the screen's pixels the 3D views are drawn at (0.5 to 1), scaled up to the window
    /// before the UI, which stays sharp; small characters turn coarse by the pixels they really cover.
    /// </summary>
    public float RenderScale
    {
        get => Backend.RenderScale;
        set => Backend.RenderScale = value;
    }

    // The scene's light with the fog brought in to the draw distance (one kept copy).
    readonly SceneLighting nearLighting = new();

    internal SceneLighting LightingFor(Camera cam, SceneLighting lighting)
    {
        if (float.IsPositiveInfinity(drawDistance) || cam.TargetTexture != null || cam.Orthographic || !lighting.Fog || lighting.FogEnd <= drawDistance) return lighting;
        var n = nearLighting;
        n.SunDirection = lighting.SunDirection; n.SunColor = lighting.SunColor; n.SunIntensity = lighting.SunIntensity;
        n.AmbientSky = lighting.AmbientSky; n.AmbientGround = lighting.AmbientGround;
        n.Fog = true; n.FogColor = lighting.FogColor;
        n.FogEnd = drawDistance;
        n.FogStart = Math.Min(lighting.FogStart, drawDistance * 0.5f);
        n.SkyTop = lighting.SkyTop; n.SkyHorizon = lighting.SkyHorizon; n.SkyBottom = lighting.SkyBottom;
        return n;
    }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void CaptureScreenshot(string path) => screenshotPath = path;

    // The system draws only once it is added to an engine.
    GameEngine Running => Engine ?? throw new InvalidOperationException("the render system is not added to an engine");

    public override void Update(float dt)
    {
        var world = RenderWorld.For(Running);
        var list = world.Particles;
        for (int i = list.Count - 1; i >= 0; i--) if (i < list.Count) list[i].Simulate(dt);
    }

    public override void LateUpdate(float dt) => Render();

    public override void SceneLoaded(Scene scene)
    {
        RenderWorld.For(Running).MakeRoomFor(scene);
        var (sprites, fonts) = ShownPicturesAndFaces(scene);
        Backend.PrepareSprites(sprites);
        Backend.PrepareFonts(fonts);
    }

    /// <summary>The sprites of the images and the faces of the texts a scene shows as it starts (its first frame's).</summary>
    (List<Sprite>, List<Font>) ShownPicturesAndFaces(Scene scene)
    {
        var sprites = new List<Sprite>();
        var fonts = new List<Font>();
        var defaultFont = Running.GetSystem<UISystem>()?.DefaultFont;
        foreach (var o in scene.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<Image>() is { Sprite: { } s }) sprites.Add(s);
            if (o.GetComponent<Text>() is { } t && (t.Font ?? defaultFont) is { } f && !fonts.Contains(f)) fonts.Add(f);
        }
        return (sprites, fonts);
    }

    public override void Shutdown() => Backend.Dispose();

    /// <summary>Draws one frame of the running game.</summary>
    public void Render()
    {
        var engine = Running;
        var world = RenderWorld.For(engine);
        if (Backend is RenderBackends.NullRenderBackend headless)
        {
            headless.ScreenWidth = engine.Device.ScreenWidth;
            headless.ScreenHeight = engine.Device.ScreenHeight;
        }
        world.ScreenWidth = Math.Max(1, Backend.ScreenWidth);
        world.ScreenHeight = Math.Max(1, Backend.ScreenHeight);
        Stats.Clear();
        Backend.BeginFrame();
        if (Backend is RenderBackends.NullRenderBackend { Draws: false })
        {
            Backend.EndFrame(screenshotPath);
            screenshotPath = null;
            return;
        }

        cameraOrder.Clear();
        foreach (var c in world.Cameras) if (c.IsActiveAndEnabled) cameraOrder.Add(c);
        // Texture cameras first so the screen views and the UI show this frame's minimap.
        cameraOrder.Sort((a, b) =>
        {
            int ta = a.TargetTexture != null ? 0 : 1, tb = b.TargetTexture != null ? 0 : 1;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        });
        var lighting = world.Lighting ?? SceneLighting.Default;
        foreach (var cam in cameraOrder) DrawView(world, cam, LightingFor(cam, lighting));

        Backend.ShowFinishedFrame();
        Backend.BeginOverlay();
        overlays.Clear();
        foreach (var s in engine.Systems) if (s is IOverlayRenderer o) overlays.Add(o);
        overlays.Sort((a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        var ui = engine.GetSystem<UISystem>();
        bool uiDrawn = ui == null;
        // A UI put together before the window's drawing existed gets it now.
        if (ui != null && ui.Backend is NullUIBackend && Backend.UIBackend is { } real) ui.Backend = real;
        foreach (var o in overlays)
        {
            if (!uiDrawn && ui != null && o.OverlayOrder >= 0) { DrawUI(ui); uiDrawn = true; }
            try { o.DrawOverlay(); }
            catch (Exception ex) { Log.Error($"{o.GetType().Name} failed while drawing: {ex}"); }
        }
        if (!uiDrawn && ui != null) DrawUI(ui);
        Backend.EndOverlay();

        var shot = screenshotPath;
        screenshotPath = null;
        Backend.EndFrame(shot);
    }

    static bool Beyond(in Bounds b, Vector3 eye, float limit)
    {
        if (float.IsPositiveInfinity(limit)) return false;
        float reach = limit + b.Extents.Length();
        return Vector3.DistanceSquared(b.Center, eye) > reach * reach;
    }

    static void DrawUI(UISystem ui)
    {
        try { ui.DrawOverlay(); }
        catch (Exception ex) { Log.Error($"the screen UI failed while drawing: {ex}"); }
    }

    /// <summary>
    /// One camera's picture: first what it sees is culled, batched and sorted, without drawing; then,
    /// for a view of the screen, the last frame is put on screen (its pixels were filled in meanwhile)
    /// and the view is drawn.
    /// </summary>
    void DrawView(RenderWorld world, Camera cam, SceneLighting lighting)
    {
        var view = new ViewSetup(cam, lighting, cam.PixelWidth, cam.PixelHeight);
        var frustum = new Frustum(view.View * view.Projection);
        var camPos = view.Position;
        Stats.Views++;
        bool screen = cam.TargetTexture == null;
        // Detail follows a thing's size in the window, not in the picture a lower render scale draws: that
        // setting trades sharpness for pixels and leaves the shapes as they are.
        pixelsPerMetre = view.Projection.M22 * cam.PixelHeight * 0.5f;
        perspective = view.Projection.M44 == 0;
        // Beyond the draw distance (screen views that look far): left out.
        float reachLimit = screen && perspective ? drawDistance : float.PositiveInfinity;

        foreach (var batch in batches.Values) { batch.Transforms.Clear(); batch.Colors.Clear(); }
        if (batches.Count > 4096) { batches.Clear(); batchGeneration++; }
        transparent.Clear();

        viewStamp++;
        partsOrder.Clear();
        long frame = Running.Time.FrameCount;
        foreach (var g in world.Groups)
        {
            g.Prepare(frame, world);
            foreach (var d in g.draws) TakeParts(g, d, cam, frustum, camPos);
        }

        foreach (var r in world.Renderers)
        {
            if (r.takenInView == viewStamp) continue;
            var mesh = r.Mesh; var mat = r.Material;
            if (mesh == null || mat == null || !r.Enabled || mesh.VertexCount == 0) continue;
            if (!cam.SeesLayer(r.GameObject.Layer)) continue;
            Stats.Considered++;
            var b = r.Bounds;
            if (!frustum.Intersects(b) || Beyond(b, camPos, reachLimit)) { Stats.Culled++; continue; }
            if (mat.IsTransparent)
            {
                if (mat.Color.a <= 0.001f) continue;
                transparent.Add((Vector3.DistanceSquared(b.Center, camPos), r));
                continue;
            }
            var place = r.LocalToWorld;
            var pieces = MeshChunks.Of(mesh);
            if (pieces == null) { AddToBatch(BatchOf(r, DetailOf(r, mesh, b, camPos), mat), mat, place, b, camPos); continue; }
            foreach (var piece in pieces)
            {
                var pb = piece.Bounds.Transformed(place);
                if (frustum.Intersects(pb) && !Beyond(pb, camPos, reachLimit)) AddToBatch(BatchOf(piece, mat), mat, place, pb, camPos);
            }
        }

        // Characters first: they stand nearest the camera and hide the street behind them.
        partsOrder.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        ChooseDetail();
        opaqueOrder.Clear();
        foreach (var batch in batches.Values) if (batch.Transforms.Count > 0) opaqueOrder.Add(batch);
        opaqueOrder.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));

        if (cam.TargetTexture == null) Backend.ShowFinishedFrame();
        Backend.BeginView(view);
        foreach (var d in partsOrder)
        {
            Backend.DrawParts(d);
            Stats.Batches++;
            Stats.Instances += d.ShownCount;
            Stats.Vertices += d.Drawn?.VertexCount ?? 0;
            Stats.Triangles += d.Drawn?.TriangleCount ?? 0;
        }

        foreach (var batch in opaqueOrder)
        {
            // A batch in the order holds placements, and took its material with the first.
            if (batch.Material is not { } material) continue;
            Backend.DrawMesh(batch.Mesh, material, CollectionsMarshal.AsSpan(batch.Transforms), CollectionsMarshal.AsSpan(batch.Colors));
            Stats.Batches++;
            Stats.Instances += batch.Transforms.Count;
            Stats.Vertices += batch.Mesh.VertexCount * batch.Transforms.Count;
            Stats.Triangles += batch.Mesh.TriangleCount * batch.Transforms.Count;
        }
        Backend.EndOpaque();

        if (ContactShadows) { shadows.Draw(Backend, world, cam, frustum); Stats.Shadows += shadows.Drawn; }
        DrawParticles(world, cam);
        DrawTexts(world, cam);

        // Blended surfaces last, farthest first.
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Span<Matrix4x4> one = stackalloc Matrix4x4[1];
        Span<Color> oneColor = stackalloc Color[1];
        foreach (var (_, r) in transparent)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material) continue;
            one[0] = r.LocalToWorld;
            oneColor[0] = material.Color;
            Backend.DrawMesh(mesh, material, one, oneColor);
            Stats.Batches++;
            Stats.Instances++;
        }
        Backend.EndView();
        if (cam.TargetTexture != null) cam.TargetTexture.FramesRendered++;
    }

    /// <summary>
    /// Fills one of a group's draws with this view's placements of the parts it can take and this view
    /// sees (the others are left to be drawn on their own) and queues it unless all of it is out of view.
    /// </summary>
    void TakeParts(MeshGroup group, PartsDraw d, Camera cam, in Frustum frustum, Vector3 camPos)
    {
        var box = default(Bounds);
        int shown = 0;
        for (int s = 0; s < d.Slots; s++)
        {
            d.Shown[s] = false;
            if (!d.Ready[s] || !cam.SeesLayer(d.Layers[s])) continue;
            if (group.slots[d.First + s] is not { } r) continue;
            r.takenInView = viewStamp;
            Stats.Considered++;
            // The part's box straight from its placement: a rig's parts move every frame, so a box kept
            // for a placement that did not change would seldom be used.
            var place = r.LocalToWorld;
            var b = d.Meshes[s].Bounds.Transformed(place);
            if (shown == 0) box = b; else box.Encapsulate(b);
            d.Places[s] = place;
            d.Shown[s] = true;
            shown++;
        }
        d.ShownCount = shown;
        if (shown == 0) return;
        if (!frustum.Intersects(box)) { Stats.Culled += shown; return; }
        d.Nearest = DistanceSquared(box, camPos);
        d.ScreenPixels = PixelsAcross(box, d.Nearest);
        partsOrder.Add(d);
    }

    /// <summary>
    /// Picks each group's detail once the groups are sorted nearest first: the nearest few are drawn
    /// in full until they are really small on screen, those behind them (a crowd) go coarse sooner.
    /// </summary>
    void ChooseDetail()
    {
        for (int i = 0; i < partsOrder.Count; i++)
        {
            var d = partsOrder[i];
            float limit = i < GroupsInFullDetail ? CoarsePartsBelowPixels : CrowdCoarsePartsBelowPixels;
            // A little give before going back to full detail, so a group at the edge does not flicker between the two.
            if (d.DrawCoarse) limit *= 1.2f;
            d.DrawCoarse = d.ScreenPixels < limit;
            if (d.DrawCoarse) Stats.CoarseGroups++;
        }
    }

    /// <summary>
    /// A group of parts (a character) whose longest side covers fewer screen pixels than this is drawn
    /// from its parts' coarse meshes: software GL pays per vertex and triangle, and at that size the
    /// chamfers and round limbs hardly show. 0 for both limits draws every group in full.
    /// </summary>
    public float CoarsePartsBelowPixels { get; set; } = 200f;
    /// <summary>Behind the <see cref="GroupsInFullDetail"/> nearest groups, groups smaller than this are drawn coarse.</summary>
    public float CrowdCoarsePartsBelowPixels { get; set; } = 320f;
    /// <summary>How many of the nearest groups keep their full detail down to <see cref="CoarsePartsBelowPixels"/>: a fight and its onlookers.</summary>
    public int GroupsInFullDetail { get; set; } = 12;

    /// <summary>A mesh with a plainer version (see <see cref="Mesh.Coarse"/>) whose longest side covers fewer screen pixels than this is drawn plain: a car down the street.</summary>
    public float CoarseMeshesBelowPixels { get; set; } = 150f;

    /// <summary>The mesh to draw for a renderer this view: its plainer version while it stands small on screen.</summary>
    Mesh DetailOf(MeshRenderer r, Mesh mesh, in Bounds box, Vector3 camPos)
    {
        var coarse = mesh.CoarseWhileUnchanged;
        if (coarse == null || coarse.VertexCount == 0) return mesh;
        float pixels = PixelsAcross(box, DistanceSquared(box, camPos));
        // The same give as the characters', so a car at the edge does not flicker between the two.
        r.drawnCoarse = pixels < (r.drawnCoarse ? CoarseMeshesBelowPixels * 1.2f : CoarseMeshesBelowPixels);
        return r.drawnCoarse ? coarse : mesh;
    }

    /// <summary>About how many screen pixels the longest side of a box covers, its nearest point that far away (squared).</summary>
    float PixelsAcross(in Bounds box, float distanceSquared)
    {
        var size = box.Size;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * pixelsPerMetre / (perspective ? MathF.Sqrt(MathF.Max(distanceSquared, 1e-6f)) : 1f);
    }

    // How many screen pixels a metre covers at one metre away (or anywhere, in an orthographic view).
    float pixelsPerMetre;
    bool perspective;

    Batch BatchOf(Mesh mesh, Material mat)
    {
        var key = (mesh, mat.Surface);
        if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch { Mesh = mesh };
        return batch;
    }

    /// <summary>
    /// The renderer's batch, remembered from the last frame while its mesh, material and surface stay
    /// the same: a crowd's thousands of parts skip the look-up.
    /// </summary>
    Batch BatchOf(MeshRenderer r, Mesh mesh, Material mat)
    {
        var surface = mat.Surface;
        if (r.batch is Batch known && r.batchGeneration == batchGeneration && ReferenceEquals(r.batchMesh, mesh)
            && ReferenceEquals(r.batchMaterial, mat) && r.batchSurface.Equals(surface))
            return known;
        var batch = BatchOf(mesh, mat);
        r.batch = batch; r.batchGeneration = batchGeneration; r.batchMesh = mesh; r.batchMaterial = mat; r.batchSurface = surface;
        return batch;
    }

    // Changes when the batches are thrown away, so renderers do not keep a batch no longer drawn.
    int batchGeneration;

    void AddToBatch(Batch batch, Material mat, in Matrix4x4 place, in Bounds worldBounds, Vector3 camPos)
    {
        float near = DistanceSquared(worldBounds, camPos);
        if (batch.Transforms.Count == 0) { batch.Material = mat; batch.Nearest = near; }
        else batch.Nearest = MathF.Min(batch.Nearest, near);
        batch.Transforms.Add(place);
        batch.Colors.Add(mat.Color);
    }

    /// <summary>Squared distance from a point to the nearest point of a box (0 inside it).</summary>
    static float DistanceSquared(in Bounds box, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - box.Center) - box.Extents, Vector3.Zero);
        return d.LengthSquared();
    }

    void DrawParticles(RenderWorld world, Camera cam)
    {
        quads.Clear(); additiveQuads.Clear();
        var t = cam.Transform;
        Vector3 right = t.Right, up = t.Up;
        foreach (var e in world.Particles)
        {
            if (e.count == 0 || !e.Enabled || !cam.SeesLayer(e.GameObject.Layer)) continue;
            var target = e.Additive ? additiveQuads : quads;
            for (int i = 0; i < e.count; i++)
            {
                ref var p = ref e.particles[i];
                float h = ParticleEffect.SizeAt(e, p) * 0.5f;
                var c = ParticleEffect.ColorAt(e, p);
                Vector3 r = right * h, u = up * h;
                target.Add(new ParticleQuad { A = p.Position - r - u, B = p.Position + r - u, C = p.Position + r + u, D = p.Position - r + u, Color = c });
            }
        }
        if (quads.Count > 0) Backend.DrawParticles(CollectionsMarshal.AsSpan(quads), false);
        if (additiveQuads.Count > 0) Backend.DrawParticles(CollectionsMarshal.AsSpan(additiveQuads), true);
        Stats.Particles += quads.Count + additiveQuads.Count;
    }

    void DrawTexts(RenderWorld world, Camera cam)
    {
        foreach (var text in world.Texts)
        {
            if (!text.Enabled || string.IsNullOrEmpty(text.Text) || text.Color.a <= 0.001f || !cam.SeesLayer(text.GameObject.Layer)) continue;
            var t = text.Transform;
            Matrix4x4 m;
            if (text.FaceCamera)
                m = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            else m = t.LocalToWorld;
            // A rough box around the text for culling: a line per text line, a generous width.
            var centre = new Vector3(m.M41, m.M42, m.M43);
            float reach = text.LineHeight * (text.Text.Length + 2) * t.LossyScale.Length();
            if (Vector3.DistanceSquared(centre, cam.Transform.Position) > (cam.Far + reach) * (cam.Far + reach)) continue;
            Backend.DrawText3D(text, m);
            Stats.Texts++;
        }
    }
}
