using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// Draws into the raylib window. Needs an open window (see the window host); every call happens on the
/// main thread inside the engine's frame.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    /// <summary>Groups at least this big go out as one instanced draw.</summary>
    public const int InstancingThreshold = 4;

    readonly GpuResources gpu = new();
    Fonts? fonts;
    // One program per way of lighting, each plain and instanced: [kind * 2 + instanced].
    // Made for the first 3D view (compiling them is about 25 ms a screen of menus need not wait for).
    LitProgram[]? programs;
    // A group's rigid parts in one draw; the last of programs.
    LitProgram? partsProgram;
    readonly Vector4[] partsData = new Vector4[MeshGroup.SlotsPerDraw * 4];
    Texture2D white, particleDot;
    Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    bool inTexture, skyPending, screenCleared;
    // The 3D views' picture at a lower resolution (see RenderScale), and whether this frame drew into it.
    // On a driver that draws on the processor two pictures take turns: the screen shows the one finished
    // the frame before, as the minimap does, so stretching it never waits for this frame's pixels.
    RenderTexture2D scaled;
    readonly RenderTexture2D[] pair = new RenderTexture2D[2];
    readonly long[] pairDrawnAt = { -10, -10 };
    int current;
    long frameNumber;
    readonly bool late = NativeGl.DrawsOnProcessor;
    bool scaledDrawn;
    float renderScale = 1f;
    ViewSetup view;
    bool disposed;

    /// <summary>A lit shader, where its uniforms are, and the raylib material that carries it.</summary>
    sealed class LitProgram
    {
        public readonly Shader Shader;
        public Raylib_cs.Material Material;
        public readonly int SunDir, SunColor, AmbientSky, AmbientGround, FogColor, FogParams, ViewPos, Surface, Emission, Parts;

        public LitProgram(LitKind kind, bool instanced) : this(LitShaders.Vertex(kind, instanced), LitShaders.Fragment(kind), instanced) { }

        public LitProgram(string vertex, string fragment, bool instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            int L(string name) => Raylib.GetShaderLocation(Shader, name);
            SunDir = L("sunDir"); SunColor = L("sunColor"); AmbientSky = L("ambientSky"); AmbientGround = L("ambientGround");
            FogColor = L("fogColor"); FogParams = L("fogParams"); ViewPos = L("viewPos"); Surface = L("surface"); Emission = L("emission");
            Parts = L("parts");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }
    }

    public RaylibRenderBackend()
    {
        white = MakeWhite();
        particleDot = MakeDot(32);
    }

    /// <summary>One lit program per way of lighting, each plain and instanced, then the parts program; made on first need.</summary>
    LitProgram[] Programs
    {
        get
        {
            if (programs != null) return programs;
            var kinds = new[] { LitKind.Faceted, LitKind.FacetedTextured, LitKind.PerPixel };
            var made = new LitProgram[kinds.Length * 2 + 1];
            foreach (var k in kinds)
                for (int inst = 0; inst < 2; inst++) made[(int)k * 2 + inst] = new LitProgram(k, inst == 1);
            made[^1] = partsProgram = new LitProgram(LitShaders.PartsVertex(), LitShaders.PartsFragment(), instanced: false);
            return programs = made;
        }
    }

    LitProgram PartsProgram => partsProgram ?? Programs[^1];

    /// <summary>Whether the 3D programs have been made (a view or a mesh was drawn).</summary>
    internal bool HasPrograms => programs != null;

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    /// <summary>The UI's own type, made when a text first needs it (about 80 ms: the first screen names its fonts and need not wait for these).</summary>
    internal Fonts FontSet => fonts ??= new Fonts();
    /// <summary>Whether the UI's own faces have been made (a text without a face of its own asked for them).</summary>
    internal bool HasFontSet => fonts != null;
    internal GpuResources Gpu => gpu;

    public void BeginFrame()
    {
        gpu.NextFrame();
        frameNumber++;
        // Only raylib's frame clock and matrices: nothing is drawn, so the last frame may still be held back.
        Raylib.BeginDrawing();
        screenCleared = false;
    }

    // The frame finished last, handed to GL but not yet on screen (see EndFrame).
    bool frameHeldBack;

    /// <summary>Swaps the held-back frame onto the screen (waiting, if need be, for its last pixels).</summary>
    public void ShowFinishedFrame()
    {
        if (!frameHeldBack) return;
        frameHeldBack = false;
        Raylib.SwapScreenBuffer();
    }

    /// <summary>
    /// Paints the screen with the dusk ground colour unless a view already cleared it this frame: a
    /// camera clearing to the sky or a colour covers the whole screen, and each clear is a pass over it.
    /// </summary>
    void ClearScreenOnce()
    {
        if (screenCleared) return;
        screenCleared = true;
        NativeGl.ClearAll(ToRaylib(SceneLighting.Current.SkyBottom));
    }

    /// <summary>
    /// The share of the screen's pixels the 3D views are drawn at (0.5 to 1): below 1 they go into a
    /// smaller picture that is stretched over the screen before the UI is drawn on it; half the scale is
    /// a quarter of the pixels. Software GL would have to finish the picture before it could stretch it,
    /// a wait for its pixel threads in the middle of the frame, so there the screen shows the 3D picture
    /// of the frame before (the UI stays current).
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 1f);
    }

    /// <summary>Off, a smaller picture is drawn but not put on screen (for benchmarks weighing what the stretch costs).</summary>
    public static bool StretchesScaledPicture { get; set; } = true;

    /// <summary>The smaller picture the screen's 3D views go into this frame, or false at full scale.</summary>
    bool BeginScaled()
    {
        if (renderScale >= 0.999f) return false;
        int w = Math.Max(1, (int)MathF.Round(ScreenWidth * renderScale)), h = Math.Max(1, (int)MathF.Round(ScreenHeight * renderScale));
        ref var target = ref late ? ref pair[current] : ref scaled;
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        scaled = target;
        Raylib.BeginTextureMode(scaled);
        scaledDrawn = true;
        return true;
    }

    /// <summary>Stretches the smaller picture over the whole screen (as it is: no blending, no depth).</summary>
    void ShowScaled()
    {
        if (!scaledDrawn) return;
        scaledDrawn = false;
        screenCleared = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        var shown = scaled;
        if (late)
        {
            // Only a picture of the frame just before, of the same size (not one left from a while ago).
            var before = pair[1 - current];
            if (pairDrawnAt[1 - current] == frameNumber - 1 && before.Texture.Width == shown.Texture.Width && before.Texture.Height == shown.Texture.Height) shown = before;
            pairDrawnAt[current] = frameNumber;
            current = 1 - current;
        }
        var t = shown.Texture;
        // The driver's copy of the picture rather than a textured quad over the screen. Either way
        // software GL writes every pixel of the window once more: 6–8 ms of processor time a frame at
        // 1280x720, about what drawing a quarter of the 3D pixels saves (see level1-graphics).
        if (StretchesScaledPicture && !NativeGl.StretchToScreen(shown.Id, t.Width, t.Height, ScreenWidth, ScreenHeight))
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, ScreenWidth, ScreenHeight), System.Numerics.Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void BeginView(in ViewSetup v)
    {
        view = v;
        var cam = v.Camera;
        if (cam.TargetTexture != null)
        {
            Raylib.BeginTextureMode(gpu.Target(cam.TargetTexture));
            inTexture = true;
        }
        else
        {
            // At a lower render scale the screen's views, and their clears, go into the smaller picture.
            if (BeginScaled()) inTexture = true;
            if (cam.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor) screenCleared = true;
            else ClearScreenOnce();
        }
        switch (cam.ClearFlags)
        {
            // The sky is painted once the opaque surfaces are in, behind them (see EndOpaque).
            case CameraClearFlags.Skybox:
                NativeGl.ClearAll(ToRaylib(v.Lighting.SkyTop));
                skyPending = true;
                break;
            case CameraClearFlags.SolidColor: NativeGl.ClearAll(ToRaylib(cam.ClearColor)); break;
            case CameraClearFlags.Depth:
                // Clearing honours the colour mask: with colour writes off only depth is cleared.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                NativeGl.ClearAll(Raylib_cs.Color.Black);
                Rlgl.ColorMask(true, true, true, true);
                break;
            default: break;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var proj = v.Projection;
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewM = v.View;
        Rlgl.MultMatrixf(&viewM.M11);
        Rlgl.EnableDepthTest();
        // The view mirrors the left-handed world, so fronts arrive clockwise: cull the other side.
        Rlgl.SetCullFace(0);

        foreach (var p in Programs) SetViewUniforms(p, v);
        var t = cam.Transform;
        hiddenPoint = t.Position + t.Forward * (cam.Orthographic ? (cam.Near + cam.Far) * 0.5f : cam.Near * 2);
    }

    // Where the hidden parts of a group are drawn: a point inside this view.
    Vector3 hiddenPoint;

    void SetViewUniforms(LitProgram p, in ViewSetup v)
    {
        var L = v.Lighting;
        var s = p.Shader;
        SetVec3(s, p.SunDir, L.SunDirection.Normalized());
        SetVec3(s, p.SunColor, Rgb(L.SunColor) * L.SunIntensity);
        SetVec3(s, p.AmbientSky, Rgb(L.AmbientSky));
        SetVec3(s, p.AmbientGround, Rgb(L.AmbientGround));
        SetVec3(s, p.FogColor, Rgb(L.FogColor));
        // Start and 1 / length of the fog; without fog it starts out of reach.
        var fog = L.Fog ? new Vector3(L.FogStart, 1f / MathF.Max(L.FogEnd - L.FogStart, 0.001f), 1) : new Vector3(float.MaxValue, 0, 0);
        SetVec3(s, p.FogParams, fog);
        SetVec3(s, p.ViewPos, v.Position);
    }

    public void EndOpaque()
    {
        if (!skyPending) return;
        skyPending = false;
        DrawSkyBehind(view);
    }

    /// <summary>
    /// The dusk gradient in bands across the picture, drawn on the far plane with the depth test on: only
    /// the pixels no surface covered are painted, instead of the whole picture before the city covers it.
    /// </summary>
    void DrawSkyBehind(in ViewSetup v)
    {
        var L = v.Lighting;
        int w = v.Width, h = v.Height;
        // Where the horizon crosses the middle of the picture decides how much sky shows.
        var cam = v.Camera;
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float horizonY = h * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.Normalize(flat) * cam.Far * 0.5f);
            if (!float.IsNaN(p.Y)) horizonY = p.Y;
        }
        else horizonY = fwd.Y < 0 ? -h : 2 * h;
        int hy = (int)Math.Clamp(horizonY, -h, 2 * h);
        int band = Math.Max(8, h / 10);
        var below = L.Fog ? L.FogColor : L.SkyBottom;
        int span = h / 2;

        Rlgl.DrawRenderBatchActive();
        // Straight to the picture's corners: no camera, x and y in -1..1, z on the far plane. (The matrices
        // are set, not pushed: a pushed model-view would only move the vertices, not replace the view.)
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Above the top band the clear colour (the sky's top) already shows.
        if (hy > 0) SkyBand(hy - span, hy, w, h, L.SkyTop, L.SkyHorizon);
        if (hy + band > 0 && hy < h) SkyBand(hy, hy + band, w, h, L.SkyHorizon, below);
        if (hy + band < h) SkyBand(hy + band, h, w, h, below, L.SkyBottom);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>A band across the picture from pixel row <paramref name="top"/> to <paramref name="bottom"/>, shading from one colour to the other.</summary>
    static void SkyBand(int top, int bottom, int w, int h, Engine.Color from, Engine.Color to)
    {
        float y0 = 1 - 2f * top / h, y1 = 1 - 2f * bottom / h;
        var a = ToRaylib(from); var b = ToRaylib(to);
        Rlgl.Color4ub(a.R, a.G, a.B, 255); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, y0, 1);
        Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, y1, 1);
        Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, y1, 1);
        Rlgl.Color4ub(a.R, a.G, a.B, 255); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, y0, 1);
    }

    public void DrawMesh(Engine.Mesh mesh, Engine.Material material, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Engine.Color> colors)
    {
        var pieces = gpu.Pieces(mesh, out bool faceted);
        if (pieces.IsEmpty || transforms.IsEmpty) return;
        var tex = material.ResolveTexture();
        var texture = tex != null ? gpu.Texture(tex) : white;
        bool blend = material.IsTransparent;
        if (blend) { Rlgl.DrawRenderBatchActive(); Raylib.BeginBlendMode(BlendMode.Alpha); Rlgl.DisableDepthMask(); }
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();

        bool instanced = transforms.Length >= InstancingThreshold;
        var kind = !faceted ? LitKind.PerPixel : tex != null ? LitKind.FacetedTextured : LitKind.Faceted;
        var program = Programs[(int)kind * 2 + (instanced ? 1 : 0)];
        ref var mat = ref program.Material;
        var shader = program.Shader;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        var surface = new Vector4(material.Unlit ? 1 : 0, material.FlatShading ? 1 : 0, material.UseVertexColors ? 1 : 0, 0);
        Raylib.SetShaderValue(shader, program.Surface, surface, ShaderUniformDataType.Vec4);
        SetVec3(shader, program.Emission, Rgb(material.Emission));

        if (instanced)
        {
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
            if (instanceBuffer.Length < transforms.Length) instanceBuffer = new Matrix4x4[Math.Max(transforms.Length, instanceBuffer.Length * 2)];
            // raylib takes its matrices the other way round from System.Numerics. The unused last row of
            // each placement carries the instance's colour; the shader puts the row back.
            for (int i = 0; i < transforms.Length; i++)
            {
                var m = Matrix4x4.Transpose(transforms[i]);
                var c = i < colors.Length ? colors[i] : material.Color;
                m.M41 = c.r; m.M42 = c.g; m.M43 = c.b; m.M44 = c.a;
                instanceBuffer[i] = m;
            }
            fixed (Matrix4x4* p = instanceBuffer)
                foreach (var piece in pieces) Raylib.DrawMeshInstanced(piece, mat, p, transforms.Length);
        }
        else
        {
            for (int i = 0; i < transforms.Length; i++)
            {
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(i < colors.Length ? colors[i] : material.Color);
                var m = Matrix4x4.Transpose(transforms[i]);
                foreach (var piece in pieces) Raylib.DrawMesh(piece, mat, m);
            }
        }

        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        if (blend) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); Raylib.EndBlendMode(); }
    }

    /// <summary>
    /// The shown parts of a group in one draw of its combined mesh: the placements and colours go in as
    /// shader constants, a hidden slot as a placement that shrinks it to a point (see <see cref="hiddenPoint"/>).
    /// </summary>
    public void DrawParts(PartsDraw parts)
    {
        if (parts.Drawn is not { } drawn) return;
        var pieces = gpu.Pieces(drawn);
        if (pieces.IsEmpty || parts.ShownCount == 0) return;
        for (int s = 0; s < parts.Slots; s++)
        {
            int o = s * 4;
            if (!parts.Shown[s])
            {
                // Shrunk to one point just in front of the camera: its triangles cover nothing, and unlike a
                // point out of view they do not send the whole draw through clipping.
                partsData[o] = new Vector4(0, 0, 0, hiddenPoint.X);
                partsData[o + 1] = new Vector4(0, 0, 0, hiddenPoint.Y);
                partsData[o + 2] = new Vector4(0, 0, 0, hiddenPoint.Z);
                partsData[o + 3] = Vector4.Zero;
                continue;
            }
            ref readonly var m = ref parts.Places[s];
            partsData[o] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            partsData[o + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            partsData[o + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var c = parts.Colors[s];
            partsData[o + 3] = new Vector4(c.r, c.g, c.b, parts.Unlit[s] ? 1 : 0);
        }
        var program = PartsProgram;
        var shader = program.Shader;
        fixed (Vector4* p = partsData) Raylib.SetShaderValueV(shader, program.Parts, p, ShaderUniformDataType.Vec4, parts.Slots * 4);
        ref var mat = ref program.Material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        foreach (var piece in pieces) Raylib.DrawMesh(piece, mat, Matrix4x4.Identity);
    }

    // The painting started for the scene just loaded; a draw that needs a painted picture waits for it.
    System.Threading.Tasks.Task? painting;

    /// <summary>Waits, if need be, for the sprites a scene load started painting (before one of them is read).</summary>
    internal void AwaitPainting()
    {
        var task = painting;
        if (task == null) return;
        painting = null;
        task.Wait();
    }

    /// <summary>
    /// Paints the pixels of the painted sprites not made yet, side by side on worker threads, while the
    /// scene's first frame runs its scripts; the first draw of a painted sprite waits for them (the upload
    /// stays with it, on the GL thread).
    /// </summary>
    public void PrepareSprites(IReadOnlyList<Sprite> sprites)
    {
        AwaitPainting();
        var unpainted = new List<Sprite>();
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var s in sprites)
            if (s != null && s.Encoded == null && s.Texture == null && s.BackendTexture == null && seen.Add(s)) unpainted.Add(s);
        if (unpainted.Count == 0) return;
        // The slowest first, so the longest one is not started last.
        unpainted.Sort((a, b) => (b.Width * b.Height).CompareTo(a.Width * a.Height));
        painting = System.Threading.Tasks.Task.Run(() => System.Threading.Tasks.Parallel.ForEach(unpainted, s =>
        {
            try { s.GetPixels(); }
            catch (Exception) { /* reported when it is first drawn */ }
        }));
    }

    public void PrepareFonts(IReadOnlyList<Font> fonts) => UI.PrepareFonts(fonts);

    public void DrawParticles(ReadOnlySpan<ParticleQuad> quads, bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        const int chunk = 1024;
        for (int start = 0; start < quads.Length; start += chunk)
        {
            Rlgl.SetTexture(particleDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            int end = Math.Min(quads.Length, start + chunk);
            for (int i = start; i < end; i++)
            {
                ref readonly var q = ref quads[i];
                var c = ToRaylib(q.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawText3D(TextMesh text, Matrix4x4 transform)
    {
        var font = FontSet.Get(text.Bold);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(&transform.M11);
        TextLayout.Draw3D(font, text);
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void EndView()
    {
        EndOpaque();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (inTexture) { Raylib.EndTextureMode(); inTexture = false; }
    }

    public void BeginOverlay()
    {
        ShowScaled();
        ClearScreenOnce();
    }
    public void EndOverlay() => ui?.ResetClip();

    RaylibUIBackend? ui;
    /// <summary>The screen UI's drawing, sharing this backend's fonts and texture uploads.</summary>
    public RaylibUIBackend UI => ui ??= new RaylibUIBackend(this);
    public IUIBackend UIBackend => UI;

    /// <summary>
    /// Sends the frame's last draws to GL and starts its pixels, but keeps it off screen until the next
    /// frame has done its simulation and culling (<see cref="ShowFinishedFrame"/>): software GL fills in
    /// the pixels on its worker threads meanwhile instead of holding the game up at the swap. The
    /// window host reads input and keeps the pace itself, as raylib would have done here.
    /// </summary>
    public void EndFrame(string? screenshotPath)
    {
        ShowScaled();
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        Rlgl.DrawRenderBatchActive();
        NativeGl.Flush();
        frameHeldBack = true;
    }

    static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* data = (byte*)Raylib.ExportImageToMemory(img, ext, &size);
            if (data == null || size <= 0) { Log.Error($"the screenshot could not be encoded as PNG"); return; }
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size).ToArray());
                Log.Info($"screenshot saved to {path}");
            }
            catch (Exception ex) { Log.Error($"the screenshot could not be written to '{path}': {ex.Message}"); }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        ShowFinishedFrame();
        try { AwaitPainting(); } catch (AggregateException) { }
        ui?.Dispose();
        gpu.Dispose();
        fonts?.Dispose();
        foreach (var t in pair) if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        if (!late && scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(particleDot);
        if (programs != null) foreach (var p in programs) { Raylib.UnloadShader(p.Shader); Raylib.MemFree(p.Material.Maps); }
    }

    // ----- helpers -----

    internal Texture2D White => white;

    internal static RColor ToRaylib(Engine.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    static Vector3 Rgb(Engine.Color c) => new(c.r, c.g, c.b);
    static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    static Texture2D MakeWhite()
    {
        var img = Raylib.GenImageColor(1, 1, RColor.White);
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return t;
    }

    /// <summary>A soft round spot: particles read as sparks and puffs, not as squares.</summary>
    static Texture2D MakeDot(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1.6f * (1 - d), 0, 1);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * 255);
            }
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }
}
