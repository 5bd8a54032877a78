/*
 * Times frames of the running game against replays of the draw calls those frames made. Run puts a
 * Recorder and its UiRecorder in place of the engine's two backends; they pass the calls on,
 * timestamp the phases and, between Start and Stop, write commands and their data into shared
 * lists. After each game frame a BareDrawer uploads what that list needs in Prepare, untimed, and
 * then replays it in Draw, presenting through the recorder's inner backend. Commands point into
 * the recorder's lists by Start and Count, and Start empties those lists, so a frame must be
 * replayed before the next one is recorded. Phases gathers the times, from which Run prints
 * medians, means and ratios.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using Raylib_cs;
using EColor = BrawlCity.Engine.Color;
using EFont = BrawlCity.Engine.Font;
using RColor = Raylib_cs.Color;

namespace BrawlCity.Bench;

/// <summary>
/// The game's whole frame of the first level (the bot fighting, HUD on) against the very draw list that
/// frame produced, drawn with bare raylib calls: the same placements, colours and camera, the same
/// sprites and texts. The fair copy draws as well as bare raylib can: one clear of colour, depth and
/// stencil, indexed meshes with the faces' corners shared, a small lit shader (sun, sky and ground
/// light and fog worked out at the corners, as the game's) and each character in one draw. The old
/// copy, kept for comparison, clears as raylib does (keeping the stencil), sends meshes without
/// indices with raylib's plain shader and draws a character part by part. The three alternate frame by
/// frame in one window, so the machine's load weighs on all alike; the ratio of the medians is what the
/// game adds: simulation, scripts, culling, batching and the sky. `BENCH_LOAD=N` keeps N busy
/// processes running beside it.
/// </summary>
public static unsafe class BareRaylibBench
{
    public static void RegisterAll() => Program.Register("level1-vs-raylib", Run);

    /// <summary>
    /// Needs a display and returns before any busy process or window is made when there is none.
    /// The order of the set-up matters: the window comes first, then the engine, the recorder
    /// around its backends, and the drawers, whose constructors already load shaders and so need
    /// the window's graphics context.
    /// </summary>
    static void Run()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("level1-vs-raylib: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        // Declared before the window and so disposed after it, as using declarations end in
        // reverse order: the busy processes run until the last measured frame is done.
        using var load = BackgroundLoad.FromEnvironment();
        using var host = new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false);
        var engine = BotGame.Create(window: true, fighter: 1);
        engine.Scenes.LoadImmediately("Level1");
        var render = engine.GetSystem<RenderSystem>();
        var ui = engine.GetSystem<UISystem>();
        engine.Frame(0);                                   // the UI takes the window's drawing
        // Both backends are read before either is replaced, so the recorder wraps the real ones
        // and not itself. From the two assignments on, the engine's drawing calls pass through it.
        var recorder = new Recorder(render.Backend, ui.Backend);
        render.Backend = recorder;
        ui.Backend = recorder.UI;
        // 540 steps of 1/60 s are 9 s of game time. Start was not called yet, so the recorder only
        // passes these frames on and its lists stay empty.
        for (int i = 0; i < 540; i++) engine.Frame(1 / 60f);  // the fly-in, then the first street fight

        var bare = new BareDrawer(fair: true);
        var old = new BareDrawer(fair: false);
        const int frames = 300;
        // The game alternates with the fair copy for 300 frames, then with the old one for 300: each
        // frame's swap waits for the pixels of the frame before, so each pair is timed on its own.
        var game = new double[frames]; var plain = new double[frames]; var gameOld = new double[frames]; var oldPlain = new double[frames];
        var gamePhases = new Phases(); var barePhases = new Phases(); var oldPhases = new Phases(); var systemsWork = new Phases();
        var swaps = new Phases();   // the game's wait for the fair copy's pixels, the copy's for the game's
        int meshDraws = 0, instances = 0, uiDraws = 0, considered = 0, views = 0;
        // BENCH_SHOTS=DIR saves a game frame and its bare copy, to see that they show the same (the third: the
        // minimap shows the picture finished the frame before, which the bare copy has drawn by then).
        var shots = Environment.GetEnvironmentVariable("BENCH_SHOTS");
        // 600 rounds: 0 to 299 pair the game with the fair copy, 300 to 599 with the old one. The
        // index i % frames fills each array from 0 again, so round 300 writes slot 0 of gameOld
        // and oldPlain.
        for (int i = 0; i < 2 * frames; i++)
        {
            bool fairPair = i < frames;
            var copy = fairPair ? bare : old;
            if (i == 2 && shots != null) { render.CaptureScreenshot(Path.Combine(shots, "level1-game.png")); bare.ShotPath = Path.Combine(shots, "level1-bare.png"); }
            // Clearing the lists comes before the timestamp, so it is not part of the game's time.
            recorder.Start();
            long start = Stopwatch.GetTimestamp();
            engine.Frame(1 / 60f);
            long end = Stopwatch.GetTimestamp();
            (fairPair ? game : gameOld)[i % frames] = Ms(end - start);
            recorder.Stop();
            if (fairPair)
            {
                // The five spans share their end points (start, Drawing, Overlay, OverlayDone,
                // Shown, end), so for one frame they add up to exactly its whole time. The medians
                // printed later need not add up, as each may come from a different frame.
                gamePhases.Add(Ms(recorder.Drawing - start), Ms(recorder.Overlay - recorder.Drawing), Ms(recorder.OverlayDone - recorder.Overlay),
                               Ms(recorder.Shown - recorder.OverlayDone), Ms(end - recorder.Shown));
                // A phase less the ticks spent inside the backend is the time of the system that
                // drives it. The calls the recorder forwards without timing, such as clips and
                // text measuring, stay in the system's share.
                systemsWork.Add(Ms(recorder.Overlay - recorder.Drawing - recorder.InBackend), Ms(recorder.OverlayDone - recorder.Overlay - recorder.InUiBackend), 0, 0, 0);
                // The counts are summed over the fair pairs only, 300 frames, and later divided by
                // 300 as integers, so the printed averages are rounded down.
                meshDraws += recorder.MeshDraws; instances += recorder.Instances; uiDraws += recorder.UiDraws;
                considered += render.Stats.Considered; views += render.Stats.Views;
            }
            copy.Prepare(recorder);                        // uploads what is new (not timed)
            start = Stopwatch.GetTimestamp();
            copy.Draw(recorder);
            end = Stopwatch.GetTimestamp();
            (fairPair ? plain : oldPlain)[i % frames] = Ms(end - start);
            // Only the first two places are used, the game's wait and the copy's; the zeros are
            // there because Phases takes five values.
            if (fairPair) swaps.Add(Ms(recorder.Swap), Ms(copy.Swap), 0, 0, 0);
            (fairPair ? barePhases : oldPhases).Add(Ms(copy.Drawing - start), Ms(copy.Overlay - copy.Drawing), Ms(copy.OverlayDone - copy.Overlay),
                                                     Ms(copy.Shown - copy.OverlayDone), Ms(end - copy.Shown));
        }
        Array.Sort(game); Array.Sort(plain); Array.Sort(gameOld); Array.Sort(oldPlain);
        // With 300 sorted times, index 150 is the upper of the two middle ones, and index 285 (300
        // * 95 / 100) is the 95th percentile. The arrays must be sorted before this line.
        double g = game[frames / 2], b = plain[frames / 2], go = gameOld[frames / 2], o = oldPlain[frames / 2];
        Console.WriteLine($"level1-vs-raylib: 1280x720, {frames} frames each, alternating; a frame held {meshDraws / frames} mesh draws " +
                          $"({instances / frames} placements) and {uiDraws / frames} UI draws; the render system looked at {considered / frames} renderers in {views / frames} views");
        Console.WriteLine($"level1-vs-raylib: game frame median {g:0.00} ms, the same list in bare raylib {b:0.00} ms: ratio {g / b:0.00} " +
                          $"(95th percentiles {game[frames * 95 / 100]:0.00} / {plain[frames * 95 / 100]:0.00} ms); load {ThreadCpu.Load()}{load.Describe()}");
        Console.WriteLine($"level1-vs-raylib: against the old bare copy (raylib's clear, plain shader, no indices, parts one by one): game {go:0.00} ms, old copy {o:0.00} ms: ratio {go / o:0.00} " +
                          $"(95th percentiles {gameOld[frames * 95 / 100]:0.00} / {oldPlain[frames * 95 / 100]:0.00} ms)");
        Console.WriteLine($"level1-vs-raylib: where a frame goes (medians, ms)  {Phases.Header}");
        Console.WriteLine($"level1-vs-raylib:   game  {gamePhases}");
        Console.WriteLine($"level1-vs-raylib:   bare  {barePhases}");
        Console.WriteLine($"level1-vs-raylib:   old   {oldPhases}");
        Console.WriteLine($"level1-vs-raylib: the same, means (ms)  {Phases.Header}");
        Console.WriteLine($"level1-vs-raylib:   game  {gamePhases.Means()}");
        Console.WriteLine($"level1-vs-raylib:   bare  {barePhases.Means()}");
        // The views without the wait are one median less another, not the median of the
        // differences frame by frame, so they are an estimate.
        var waits = swaps.Medians();
        Console.WriteLine($"level1-vs-raylib: of the views, the swap's wait for the frame before's pixels: game {waits[0]:0.00} ms (for the fair copy's), fair copy {waits[1]:0.00} ms (for the game's); " +
                          $"views without it: game {gamePhases.Medians()[1] - waits[0]:0.00} ms, fair copy {barePhases.Medians()[1] - waits[1]:0.00} ms");
        var own = systemsWork.Medians();
        Console.WriteLine($"level1-vs-raylib: of the game's views {own[0]:0.00} ms are the render system's own work (culling, batching, sorting), " +
                          $"of its overlay {own[1]:0.00} ms the UI's (layout, text, the focus ring)");
        // The copies' meshes, textures and shaders are freed while the window and its graphics
        // context still exist; the window itself goes last, when the method ends.
        bare.Dispose();
        old.Dispose();
        engine.Shutdown();
    }

    /// <summary>
    /// Stopwatch ticks last 1 / Frequency seconds. Multiplying by 1000.0 first makes the division a
    /// floating-point one: at 10,000,000 ticks a second, 166,667 ticks give 16.67 ms and not 16.
    /// </summary>
    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The medians of a frame's phases: before drawing (simulation, scripts, the bot, UI layout), the 3D
    /// views, the overlay (UI), the frame shown (the driver finishing the pixels), and after it.
    /// </summary>
    sealed class Phases
    {
        readonly List<double>[] parts = { new(), new(), new(), new(), new() };
        public const string Header = "before   views   overlay   shown   after";
        /// <summary>
        /// Takes one value for each of the five parts, in the order of Header. Fewer than five
        /// would throw at the missing index, so callers with less to tell pad with zeros.
        /// </summary>
        public void Add(params double[] ms) { for (int i = 0; i < parts.Length; i++) parts[i].Add(ms[i]); }
        /// <summary>
        /// Sorts a copy, so the samples keep their order. With an even count it takes the upper of
        /// the two middle values; an empty list would throw.
        /// </summary>
        static double Median(List<double> l) { var a = l.Order().ToList(); return a[a.Count / 2]; }
        public double[] Medians() => parts.Select(Median).ToArray();
        public override string ToString() => string.Join("   ", parts.Select(p => $"{Median(p),6:0.00}"));
        /// <summary>The means: a phase that is long only now and then shows here and not in its median.</summary>
        public string Means() => string.Join("   ", parts.Select(p => $"{p.Average(),6:0.00}"));
    }

    // ----- the frame's draw list -----

    enum Kind { View, Mesh, Parts, EndView, Particles, Overlay, Sprite, Sliced, Polygon, Text, PushClip, PopClip }

    /// <summary>
    /// One shape for all kinds of command: the recorder fills the fields its kind needs and leaves
    /// the others at their defaults. Meshes, materials, sprites and fonts are held by reference, so
    /// a replay sees them as they are when it runs, while placements, colours and points were
    /// copied during the call.
    /// </summary>
    struct Command
    {
        public Kind Kind;
        public Matrix4x4 View, Projection;
        public EColor Clear;
        public Engine.Mesh Mesh;
        public Engine.Material Material;
        /// <summary>
        /// A range in the recorder's list for this kind: Placements and Colors for Mesh, Quads for
        /// Particles, Points and Uvs for Polygon. For Parts, Start counts vectors in PartsData but
        /// Count counts slots, each four vectors long.
        /// </summary>
        public int Start, Count;
        public bool Additive;
        public Sprite Sprite;
        public EFont Font;
        public string Text;
        /// <summary>
        /// The part of the sprite to draw, as fractions of its size; for PushClip it holds the clip
        /// rectangle in screen pixels.
        /// </summary>
        public Rect Uv;
        public Vector2 Position, Size, Origin;
        /// <summary>
        /// Scale is the border scale for Sliced and the letter size in pixels for Text.
        /// </summary>
        public float Rotation, Scale, Spacing;
        public EColor Tint;
        /// <summary>
        /// Null means the view draws into the window.
        /// </summary>
        public RenderTexture Target;
        public CameraClearFlags ClearFlags;
        public bool FillCenter;
        /// <summary>A character's part drawn alone (the old copy's way); the fair copy draws the whole character from its Parts command.</summary>
        public bool OnePart;
        public SceneLighting Lighting;
        public Vector3 Eye;
    }

    /// <summary>Passes every call on to the game's backend, writing down what the frame drew while on.</summary>
    sealed class Recorder : IRenderBackend
    {
        readonly IRenderBackend inner;
        public readonly List<Command> Commands = new();
        /// <summary>
        /// Placements and Colors grow together, one entry each per drawn instance, so the same
        /// Start and Count cut matching slices out of both.
        /// </summary>
        public readonly List<Matrix4x4> Placements = new();
        public readonly List<EColor> Colors = new();
        public readonly List<ParticleQuad> Quads = new();
        public readonly List<Vector2> Points = new(), Uvs = new();
        /// <summary>Per character draw: each slot's placement rows and colour, as the game's parts shader takes them.</summary>
        public readonly List<Vector4> PartsData = new();
        /// <summary>
        /// Worked out in BeginView and used by DrawParts, so it belongs to the view that was begun
        /// last.
        /// </summary>
        Vector3 hiddenPoint;
        public readonly UiRecorder UI;
        bool on;
        public int MeshDraws, Instances, UiDraws;

        public Recorder(IRenderBackend inner, IUIBackend ui) { this.inner = inner; UI = new UiRecorder(this, ui); }

        /// <summary>
        /// Clearing a list keeps its capacity, so once the lists have grown to a frame's size,
        /// recording the next ones seldom allocates. The phase timestamps are not reset: the coming
        /// frame overwrites them.
        /// </summary>
        public void Start()
        {
            Commands.Clear(); Placements.Clear(); Colors.Clear(); Quads.Clear(); Points.Clear(); Uvs.Clear(); PartsData.Clear();
            MeshDraws = Instances = UiDraws = 0;
            InBackend = InUiBackend = Swap = 0;
            on = true;
        }

        public void Stop() => on = false;
        public void Add(Command c) { if (on) Commands.Add(c); }
        public bool On => on;

        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;

        /// <summary>When the frame reached each phase (stopwatch ticks): drawing begun, the overlay begun and ended, the frame shown.</summary>
        public long Drawing, Overlay, OverlayDone, Shown;
        /// <summary>Ticks spent inside the game's own backends (the rest of a phase is the render and UI systems' work).</summary>
        public long InBackend, InUiBackend;

        /// <summary>
        /// Stamped before the inner call, so the backend's work to begin a frame counts in the
        /// views phase and not in the time before drawing.
        /// </summary>
        public void BeginFrame() { Drawing = Stopwatch.GetTimestamp(); inner.BeginFrame(); }

        public void BeginView(in ViewSetup view)
        {
            // The copies clear to one flat colour: the camera's own for a solid colour, else the
            // colour of the top of the sky. This is how they stand in for a sky the game draws.
            var clear = view.Camera.ClearFlags == CameraClearFlags.SolidColor ? view.Camera.ClearColor : view.Lighting.SkyTop;
            Add(new Command { Kind = Kind.View, View = view.View, Projection = view.Projection, Clear = clear, Target = view.Camera.TargetTexture, ClearFlags = view.Camera.ClearFlags,
                              Lighting = view.Lighting, Eye = view.Position });
            var cam = view.Camera;
            // A point sure to lie in front of the camera, between its near and far planes in
            // ordinary set-ups: with near 0.1 a perspective camera gets a point 0.2 ahead, and an
            // orthographic one with near 0 and far 100 gets one 50 ahead.
            hiddenPoint = cam.Transform.Position + cam.Transform.Forward * (cam.Orthographic ? (cam.Near + cam.Far) * 0.5f : cam.Near * 2);
            long t = Stopwatch.GetTimestamp(); inner.BeginView(view); InBackend += Stopwatch.GetTimestamp() - t;
        }

        public void DrawMesh(Engine.Mesh mesh, Engine.Material material, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<EColor> colors)
        {
            if (on)
            {
                // Start is taken before the placements are added, so it is the index of the first
                // of them. The spans are only valid during the call, which is why their contents
                // are copied.
                Add(new Command { Kind = Kind.Mesh, Mesh = mesh, Material = material, Start = Placements.Count, Count = transforms.Length });
                foreach (var m in transforms) Placements.Add(m);
                // When there are fewer colours than placements, the rest take the material's
                // colour. Three placements with one colour thus give that colour and twice the
                // material's, and Colors stays as long as Placements.
                for (int i = 0; i < transforms.Length; i++) Colors.Add(i < colors.Length ? colors[i] : material.Color);
                MeshDraws++; Instances += transforms.Length;
            }
            long t = Stopwatch.GetTimestamp(); inner.DrawMesh(mesh, material, transforms, colors); InBackend += Stopwatch.GetTimestamp() - t;
        }

        /// <summary>A character's parts go to the game's backend in one draw, and so to the fair copy; the old copy draws each part as a mesh of its own.</summary>
        public void DrawParts(PartsDraw parts)
        {
            // A character with no part shown leaves no command. Otherwise two forms are written
            // side by side: one Parts command for the fair copy and one Mesh command per shown
            // part, marked OnePart, for the old copy; each drawer passes over the other's form.
            if (on && parts.ShownCount > 0)
            {
                Add(new Command { Kind = Kind.Parts, Mesh = parts.Drawn, Start = PartsData.Count, Count = parts.Slots });
                // Hidden slots are written too, four vectors like the others, so slot s begins at
                // Start + 4 * s and the combined mesh can find its slots by number.
                for (int s = 0; s < parts.Slots; s++)
                {
                    if (!parts.Shown[s])
                    {
                        // Shrunk to a point in front of the camera, as the game does.
                        PartsData.Add(new Vector4(0, 0, 0, hiddenPoint.X)); PartsData.Add(new Vector4(0, 0, 0, hiddenPoint.Y));
                        // With the first three numbers of each row zero, every corner of the part
                        // lands on the hidden point, its triangles have no area and nothing of it
                        // is drawn. The continue also skips the single-part command.
                        PartsData.Add(new Vector4(0, 0, 0, hiddenPoint.Z)); PartsData.Add(Vector4.Zero);
                        continue;
                    }
                    ref readonly var m = ref parts.Places[s];
                    // System.Numerics multiplies row vectors, so X comes from the first column: x
                    // * M11 + y * M21 + z * M31 + M41. Each vector is such a column and gives one
                    // coordinate by a dot product with (x, y, z, 1); the fourth column is left
                    // out, as it is 0, 0, 0, 1 for a placement.
                    PartsData.Add(new Vector4(m.M11, m.M21, m.M31, m.M41)); PartsData.Add(new Vector4(m.M12, m.M22, m.M32, m.M42));
                    PartsData.Add(new Vector4(m.M13, m.M23, m.M33, m.M43));
                    var c = parts.Colors[s];
                    // The fourth number carries the unlit flag and not the colour's alpha.
                    PartsData.Add(new Vector4(c.r, c.g, c.b, parts.Unlit[s] ? 1 : 0));
                    Add(new Command { Kind = Kind.Mesh, OnePart = true, Mesh = parts.Meshes[s], Material = parts.Materials[s], Start = Placements.Count, Count = 1 });
                    Placements.Add(parts.Places[s]);
                    Colors.Add(parts.Colors[s]);
                    // Each shown part counts as a draw and an instance of its own, so the printed
                    // number of mesh draws is that of the old copy's way, not of the combined
                    // draw.
                    MeshDraws++; Instances++;
                }
            }
            long t = Stopwatch.GetTimestamp(); inner.DrawParts(parts); InBackend += Stopwatch.GetTimestamp() - t;
        }

        public void EndOpaque() { long t = Stopwatch.GetTimestamp(); inner.EndOpaque(); InBackend += Stopwatch.GetTimestamp() - t; }

        public void DrawParticles(ReadOnlySpan<ParticleQuad> quads, bool additive)
        {
            if (on)
            {
                Add(new Command { Kind = Kind.Particles, Start = Quads.Count, Count = quads.Length, Additive = additive });
                foreach (var q in quads) Quads.Add(q);
            }
            long t = Stopwatch.GetTimestamp(); inner.DrawParticles(quads, additive); InBackend += Stopwatch.GetTimestamp() - t;
        }

        public void DrawText3D(TextMesh text, Matrix4x4 transform) => inner.DrawText3D(text, transform);
        public void EndView() { Add(new Command { Kind = Kind.EndView }); long t = Stopwatch.GetTimestamp(); inner.EndView(); InBackend += Stopwatch.GetTimestamp() - t; }
        public void BeginOverlay() { Overlay = Stopwatch.GetTimestamp(); Add(new Command { Kind = Kind.Overlay }); inner.BeginOverlay(); }
        /// <summary>
        /// Stamped after the inner call, so whatever the backend does to finish the overlay still
        /// counts in the overlay phase.
        /// </summary>
        public void EndOverlay() { inner.EndOverlay(); OverlayDone = Stopwatch.GetTimestamp(); }
        public IUIBackend UIBackend => UI;
        public void EndFrame(string screenshotPath) { inner.EndFrame(screenshotPath); Shown = Stopwatch.GetTimestamp(); }
        public void PrepareSprites(IReadOnlyList<Sprite> sprites) => inner.PrepareSprites(sprites);
        public float RenderScale { get => inner.RenderScale; set => inner.RenderScale = value; }
        /// <summary>
        /// The wait is added to both sums: to InBackend so that it is not taken for the render
        /// system's work, and to Swap so that it can be reported alone.
        /// </summary>
        public void ShowFinishedFrame() { long t = Stopwatch.GetTimestamp(); inner.ShowFinishedFrame(); long d = Stopwatch.GetTimestamp() - t; InBackend += d; Swap += d; }
        /// <summary>Ticks the frame waited at the swap for the pixels of the frame before it (the bare copy's, in this bench).</summary>
        public long Swap;
        /// <summary>
        /// Lets the bare copy show its frame without passing through the recorder, whose Shown and
        /// Swap must keep the game frame's values.
        /// </summary>
        public IRenderBackend Inner => inner;
        public void Dispose() => inner.Dispose();
    }

    /// <summary>
    /// Writes into the owner's command list and obeys the owner's switch, so the UI's commands
    /// stand in one sequence with the 3D ones and replay in the order they were made.
    /// </summary>
    sealed class UiRecorder : IUIBackend
    {
        readonly Recorder owner;
        readonly IUIBackend inner;
        public UiRecorder(Recorder owner, IUIBackend inner) { this.owner = owner; this.inner = inner; }

        public Vector2 ScreenSize => inner.ScreenSize;

        /// <summary>
        /// Clip commands come through here as well, so UiDraws counts them with the sprites,
        /// polygons and texts.
        /// </summary>
        void Add(Command c) { if (!owner.On) return; owner.Add(c); owner.UiDraws++; }

        public void DrawSprite(Sprite sprite, Rect uv, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, EColor tint)
        {
            Add(new Command { Kind = Kind.Sprite, Sprite = sprite, Uv = uv, Position = position, Size = size, Origin = origin, Rotation = rotationDeg, Tint = tint });
            long t = Stopwatch.GetTimestamp(); inner.DrawSprite(sprite, uv, position, size, origin, rotationDeg, tint); owner.InUiBackend += Stopwatch.GetTimestamp() - t;
        }

        public void DrawSliced(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, float borderScale, EColor tint, bool fillCenter = true)
        {
            Add(new Command { Kind = Kind.Sliced, Sprite = sprite, Position = position, Size = size, Origin = origin, Rotation = rotationDeg, Scale = borderScale, Tint = tint, FillCenter = fillCenter });
            long t = Stopwatch.GetTimestamp(); inner.DrawSliced(sprite, position, size, origin, rotationDeg, borderScale, tint, fillCenter); owner.InUiBackend += Stopwatch.GetTimestamp() - t;
        }

        public void DrawPolygon(Sprite sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, EColor tint)
        {
            if (owner.On)
            {
                Add(new Command { Kind = Kind.Polygon, Sprite = sprite, Start = owner.Points.Count, Count = points.Length, Tint = tint });
                // A point without a texture coordinate gets (0, 0), so Points and Uvs stay equally
                // long and one index serves both.
                for (int i = 0; i < points.Length; i++) { owner.Points.Add(points[i]); owner.Uvs.Add(i < uvs.Length ? uvs[i] : Vector2.Zero); }
            }
            long t = Stopwatch.GetTimestamp(); inner.DrawPolygon(sprite, points, uvs, tint); owner.InUiBackend += Stopwatch.GetTimestamp() - t;
        }

        public void DrawText(EFont font, string text, Vector2 position, Vector2 origin, float rotationDeg, float sizePx, float spacingPx, EColor tint)
        {
            Add(new Command { Kind = Kind.Text, Font = font, Text = text, Position = position, Origin = origin, Rotation = rotationDeg, Scale = sizePx, Spacing = spacingPx, Tint = tint });
            long t = Stopwatch.GetTimestamp(); inner.DrawText(font, text, position, origin, rotationDeg, sizePx, spacingPx, tint); owner.InUiBackend += Stopwatch.GetTimestamp() - t;
        }

        /// <summary>
        /// Passed on without a command, since it draws nothing; its time counts as the UI's own
        /// work.
        /// </summary>
        public float MeasureText(EFont font, string text, float sizePx, float spacingPx) => inner.MeasureText(font, text, sizePx, spacingPx);

        public void PushClip(Rect screen)
        {
            Add(new Command { Kind = Kind.PushClip, Uv = screen });
            inner.PushClip(screen);
        }

        public void PopClip() { Add(new Command { Kind = Kind.PopClip }); inner.PopClip(); }
    }

    // ----- the same list in bare raylib -----

    sealed class BareDrawer : IDisposable
    {
        readonly bool fair;
        /// <summary>
        /// Uploaded meshes are found by object identity, not by equal contents. The version stored
        /// with each tells whether the game changed the mesh since, in which case it is uploaded
        /// anew. The indexed meshes and the pictures below follow the same rule.
        /// </summary>
        readonly Dictionary<Engine.Mesh, (Raylib_cs.Mesh Gpu, int Version)> meshes = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<Engine.Mesh, (Raylib_cs.Mesh[] Pieces, int Version)> indexed = new(ReferenceEqualityComparer.Instance);
        // The fair copy's lit programs: [textured * 2 + instanced], then the parts program.
        readonly FairProgram[] lit = new FairProgram[4];
        FairProgram parts;
        readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<EFont, Raylib_cs.Font> fonts = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<Engine.Texture, (Texture2D Gpu, int Version)> pictures = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
        readonly Raylib_cs.Material plain, instanced;
        readonly Shader instancing;
        /// <summary>
        /// Scratch space for instanced draws. It grows but does not shrink, and entries past the
        /// current count are left from earlier draws, so the count must be passed along with it.
        /// </summary>
        Matrix4x4[] buffer = new Matrix4x4[256];
        /// <summary>Saves the next bare frame as PNG (to compare it with the game's picture by eye).</summary>
        public string ShotPath;

        /// <summary>
        /// The instance matrix also carries the tint, in its bottom row, which DrawMesh fills. GLSL
        /// indexes a matrix by column first, so m[0][3] to m[3][3] are that row; it must be set
        /// back to 0, 0, 0, 1 before the matrix moves a corner, or the colour would distort the
        /// position.
        /// </summary>
        const string InstancedVertex = """
            #version 330
            in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor; in mat4 instanceTransform;
            uniform mat4 mvp; uniform vec4 colDiffuse;
            out vec2 fragTexCoord; out vec4 fragColor;
            void main() {
                mat4 m = instanceTransform;
                vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
                m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
                fragTexCoord = vertexTexCoord; fragColor = vertexColor * tint * colDiffuse;
                gl_Position = mvp * m * vec4(vertexPosition, 1.0);
            }
            """;
        const string PlainFragment = """
            #version 330
            in vec2 fragTexCoord; in vec4 fragColor; uniform sampler2D texture0; out vec4 finalColor;
            void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
            """;

        public BareDrawer(bool fair)
        {
            this.fair = fair;
            if (fair)
            {
                // Bit 0 of k means instanced and bit 1 textured: 0 is plain, 1 instanced, 2
                // textured, 3 both. DrawLit works out the same number when it picks a program, so
                // the two must change together.
                for (int k = 0; k < 4; k++) lit[k] = new FairProgram(FairShaders.Vertex(instanced: (k & 1) != 0, parts: false), FairShaders.Fragment(textured: k >= 2), instanced: (k & 1) != 0);
                parts = new FairProgram(FairShaders.Vertex(instanced: false, parts: true), FairShaders.Fragment(textured: false), instanced: false);
            }
            plain = Raylib.LoadMaterialDefault();
            instancing = Raylib.LoadShaderFromMemory(InstancedVertex, PlainFragment);
            // DrawMeshInstanced sends the matrices to the attribute whose location stands in the
            // shader's model-matrix slot. The name here must match the one in InstancedVertex.
            instancing.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instancing, "instanceTransform");
            // A material of its own, whose albedo colour stays the default white: the tint then
            // comes from the instance matrices alone.
            instanced = Raylib.LoadMaterialDefault();
            instanced.Shader = instancing;
        }

        /// <summary>
        /// Asks for every mesh, texture, target and font the commands name, which fills the caches.
        /// Draw calls the same methods and then only looks things up, so uploads stay out of its
        /// measured time. It must run for each recorded frame, as that frame may hold new or
        /// changed things.
        /// </summary>
        public void Prepare(Recorder r)
        {
            foreach (var c in r.Commands)
            {
                if (c.Kind == Kind.Mesh && !(fair && c.OnePart)) { if (fair) PiecesOf(c.Mesh); else MeshOf(c.Mesh); if (c.Material.ResolveTexture() is { } t) TexOf(t); }
                else if (c.Kind == Kind.Parts && fair) PiecesOf(c.Mesh);
                else if (c.Kind == Kind.View && c.Target != null) TargetOf(c.Target);
                else if (c.Kind is Kind.Sprite or Kind.Sliced or Kind.Polygon) TextureOf(c.Sprite);
                else if (c.Kind == Kind.Text) FontOf(c.Font);
            }
        }

        /// <summary>When the bare frame reached each phase (stopwatch ticks), as the recorder's; how long it waited at the swap for the game frame's pixels.</summary>
        public long Drawing, Overlay, OverlayDone, Shown, Swap;

        /// <summary>
        /// Replays the commands in their recorded order on top of raylib's state, which each case
        /// sets and puts back. Expects a stopped recorder and a Prepare for the same frame.
        /// </summary>
        public void Draw(Recorder r)
        {
            Drawing = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            // Presented as the game presents: the frame before goes on screen as this one starts drawing,
            // and this one is handed over and held back at its end.
            long swapStart = Stopwatch.GetTimestamp();
            r.Inner.ShowFinishedFrame();
            Swap = Stopwatch.GetTimestamp() - swapStart;
            // Whether the window was cleared in this frame; clearing a view's own texture does not
            // count.
            bool cleared = false;
            // A view straight onto the list's memory, without copying. It holds only while nothing
            // is added to the list, which is so between Stop and the next Start.
            var placements = CollectionsMarshal.AsSpan(r.Placements);
            var colors = CollectionsMarshal.AsSpan(r.Colors);
            var clips = 0;
            bool inTarget = false;
            foreach (var c in r.Commands)
            {
                switch (c.Kind)
                {
                    case Kind.View:
                        // raylib gathers immediate drawing in a batch. What is pending belongs to
                        // the target and matrices set before, so it is drawn before they change.
                        Rlgl.DrawRenderBatchActive();
                        // A camera with a target texture (the minimap) draws into its own texture, as in the game.
                        if (c.Target != null) { Raylib.BeginTextureMode(TargetOf(c.Target)); inTarget = true; }
                        switch (c.ClearFlags)
                        {
                            case CameraClearFlags.Skybox or CameraClearFlags.SolidColor:
                                Clear(ToRaylib(c.Clear));
                                if (c.Target == null) cleared = true;
                                break;
                            case CameraClearFlags.Depth:
                                // The clears used here wipe colour along with depth. Closing the
                                // colour mask first keeps the picture of the views before, so this
                                // view draws over it with fresh depth.
                                Rlgl.ColorMask(false, false, false, false);
                                if (fair) Clear(RColor.Black); else Rlgl.ClearScreenBuffers();
                                Rlgl.ColorMask(true, true, true, true);
                                break;
                            default:
                                // A view that asks for no clearing still gets one if it is the
                                // first to reach the window; otherwise the picture of an earlier
                                // frame could show through.
                                if (c.Target == null && !cleared) { Clear(ToRaylib(c.Clear)); cleared = true; }
                                break;
                        }
                        Rlgl.MatrixMode(MatrixMode.Projection);
                        // Saves the projection that was in force; EndMode3D at the end of the view
                        // pops it. Each view must therefore be ended before the overlay begins.
                        Rlgl.PushMatrix();
                        Rlgl.LoadIdentity();
                        var proj = c.Projection;
                        // The address of the copy's first number serves as an array of 16.
                        // System.Numerics stores its row-vector matrices in the same memory order
                        // as OpenGL's column-major ones, translation in places 12 to 14, so no
                        // transpose is needed here, unlike for the placements given to raylib's
                        // mesh calls.
                        Rlgl.MultMatrixf(&proj.M11);
                        Rlgl.MatrixMode(MatrixMode.ModelView);
                        Rlgl.LoadIdentity();
                        var view = c.View;
                        Rlgl.MultMatrixf(&view.M11);
                        Rlgl.EnableDepthTest();
                        // For raylib 0 means culling front faces and 1 back faces. The game's
                        // views show the faces that raylib counts as back ones; EndView sets 1
                        // again for what raylib draws after.
                        Rlgl.SetCullFace(0);
                        // Any of the programs may be used in this view, so all get its light and
                        // eye position up front.
                        if (fair) { foreach (var p in lit) p.SetView(c.Lighting, c.Eye); parts.SetView(c.Lighting, c.Eye); }
                        break;
                    case Kind.Mesh when fair:
                        // Parts marked OnePart were drawn already with their character, by the
                        // Parts command before them.
                        if (!c.OnePart) DrawLit(PiecesOf(c.Mesh), placements.Slice(c.Start, c.Count), colors.Slice(c.Start, c.Count), c.Material);
                        break;
                    case Kind.Mesh:
                        DrawMesh(MeshOf(c.Mesh), placements.Slice(c.Start, c.Count), colors.Slice(c.Start, c.Count), c.Material);
                        break;
                    case Kind.Parts:
                        if (fair) DrawCharacter(PiecesOf(c.Mesh), CollectionsMarshal.AsSpan(r.PartsData).Slice(c.Start, c.Count * 4));
                        break;
                    case Kind.Particles:
                        DrawQuads(CollectionsMarshal.AsSpan(r.Quads).Slice(c.Start, c.Count), c.Additive);
                        break;
                    case Kind.EndView:
                        Rlgl.SetCullFace(1);
                        // Draws the pending batch, restores the projection and turns the depth
                        // test off, all while the view's target is still bound; only then is the
                        // texture left for the window.
                        Raylib.EndMode3D();
                        if (inTarget) { Raylib.EndTextureMode(); inTarget = false; }
                        break;
                    case Kind.Overlay:
                        Overlay = Stopwatch.GetTimestamp();
                        // When no view cleared the window, the UI still starts from black.
                        if (!cleared) { Clear(RColor.Black); cleared = true; }
                        break;
                    case Kind.Sprite:
                    {
                        var t = TextureOf(c.Sprite);
                        var src = new Rectangle(c.Uv.X * t.Width, c.Uv.Y * t.Height, c.Uv.Width * t.Width, c.Uv.Height * t.Height);
                        // Render textures hold their bottom row first.
                        if (c.Sprite?.Texture is RenderTexture) src = new Rectangle(src.X, t.Height - src.Y, src.Width, -src.Height);
                        Raylib.DrawTexturePro(t, src, new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y), c.Origin, c.Rotation, ToRaylib(c.Tint));
                        break;
                    }
                    case Kind.Sliced:
                    {
                        var t = TextureOf(c.Sprite);
                        var b = c.Sprite?.Border ?? Vector4.Zero;
                        if (c.FillCenter)
                        {
                            // The border holds left, bottom, right and top in X, Y, Z and W.
                            var info = new NPatchInfo { Source = new Rectangle(0, 0, t.Width, t.Height), Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W, Layout = NPatchLayout.NinePatch };
                            Raylib.DrawTextureNPatch(t, info, new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y), c.Origin, c.Rotation, ToRaylib(c.Tint));
                        }
                        else BorderOnly(t, b, c);
                        break;
                    }
                    case Kind.Polygon:
                    {
                        var t = TextureOf(c.Sprite);
                        bool flip = c.Sprite?.Texture is RenderTexture;
                        var tint = ToRaylib(c.Tint);
                        Rlgl.SetTexture(t.Id);
                        Rlgl.Begin(DrawMode.Triangles);
                        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                        // The points form a fan around the first: five points give the triangles
                        // 0-1-2, 0-2-3 and 0-3-4, and fewer than three give none.
                        for (int i = 1; i + 1 < c.Count; i++)
                            foreach (int k in new[] { 0, i, i + 1 })
                            {
                                var uv = r.Uvs[c.Start + k]; var p = r.Points[c.Start + k];
                                Rlgl.TexCoord2f(uv.X, flip ? 1 - uv.Y : uv.Y); Rlgl.Vertex2f(p.X, p.Y);
                            }
                        Rlgl.End();
                        Rlgl.SetTexture(0);
                        break;
                    }
                    case Kind.Text:
                        Raylib.DrawTextPro(FontOf(c.Font), c.Text, c.Position, c.Origin, c.Rotation, c.Scale, c.Spacing, ToRaylib(c.Tint));
                        break;
                    case Kind.PushClip:
                        Raylib.BeginScissorMode((int)c.Uv.X, (int)c.Uv.Y, (int)c.Uv.Width, (int)c.Uv.Height);
                        clips++;
                        break;
                    case Kind.PopClip:
                        // Clips are counted, and clipping ends when the outermost one is popped. A
                        // pop too many leaves the count at zero and not below, so the next push
                        // starts from a sound count.
                        if (--clips <= 0) { Raylib.EndScissorMode(); clips = 0; }
                        break;
                }
            }
            if (clips > 0) Raylib.EndScissorMode();
            OverlayDone = Stopwatch.GetTimestamp();
            // Presented by the same inner backend as the game's frame, so both pay the same cost
            // for it. The path is cleared right after, so one request saves one picture; null
            // saves none.
            r.Inner.EndFrame(ShotPath);
            ShotPath = null;
            Shown = Stopwatch.GetTimestamp();
        }

        /// <summary>The fair copy clears colour, depth and stencil in one go (the window's depth and stencil share a buffer); the old one as raylib does.</summary>
        void Clear(RColor color)
        {
            if (!fair) { Raylib.ClearBackground(color); return; }
            // Geometry still in the batch was meant to lie under the clear, so it is drawn first.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ClearColor(color.R, color.G, color.B, color.A);
            Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
        }

        /// <summary>A mesh with the fair copy's lit shader: one instanced draw from four placements on, else one draw each.</summary>
        void DrawLit(Raylib_cs.Mesh[] pieces, ReadOnlySpan<Matrix4x4> placements, ReadOnlySpan<EColor> colors, Engine.Material material)
        {
            if (pieces.Length == 0) return;
            var picture = material.ResolveTexture();
            // From four placements on they go in one instanced draw; three take three draws.
            // DrawMesh uses the same limit, so the copies differ in their shaders and meshes and
            // not in this choice.
            bool inst = placements.Length >= 4;
            var program = lit[(picture != null ? 2 : 0) + (inst ? 1 : 0)];
            ref var mat = ref program.Material;
            mat.Maps[(int)MaterialMapIndex.Albedo].Texture = picture == null ? WhiteTexture : TexOf(picture);
            program.SetSurface(material);
            bool blend = material.IsTransparent;
            // Transparent surfaces are still hidden by what stands before them but write no depth,
            // so they do not hide what is drawn later behind them.
            if (blend) { Rlgl.DrawRenderBatchActive(); Raylib.BeginBlendMode(BlendMode.Alpha); Rlgl.DisableDepthMask(); }
            if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
            if (inst)
            {
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
                // Grows to twice the need, so 300 placements make room for 600 and slowly rising
                // counts do not allocate each time.
                if (buffer.Length < placements.Length) buffer = new Matrix4x4[placements.Length * 2];
                for (int i = 0; i < placements.Length; i++)
                {
                    // raylib's mesh calls expect the translation in the last column, where
                    // System.Numerics has it in the last row. After the transpose the last row is
                    // a constant 0, 0, 0, 1, which leaves it free to carry the colour to the
                    // shader.
                    var m = Matrix4x4.Transpose(placements[i]);
                    var c = colors[i];
                    m.M41 = c.r; m.M42 = c.g; m.M43 = c.b; m.M44 = c.a;
                    buffer[i] = m;
                }
                fixed (Matrix4x4* p = buffer)
                    foreach (var piece in pieces) Raylib.DrawMeshInstanced(piece, mat, p, placements.Length);
            }
            else
                for (int i = 0; i < placements.Length; i++)
                {
                    mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colors[i]);
                    var m = Matrix4x4.Transpose(placements[i]);
                    foreach (var piece in pieces) Raylib.DrawMesh(piece, mat, m);
                }
            if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
            // The batch is emptied before the depth mask and blending go back, so nothing queued
            // under the old state is drawn under the new one.
            if (blend) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); Raylib.EndBlendMode(); }
        }

        /// <summary>A character in one draw: its combined mesh, each part placed and coloured from the slot table.</summary>
        void DrawCharacter(Raylib_cs.Mesh[] pieces, ReadOnlySpan<Vector4> slots)
        {
            if (pieces.Length == 0) return;
            // The count is in vectors, four for each slot: 20 slots send 80. The values stay in
            // the program until the next character replaces them, so they must be set before its
            // pieces are drawn.
            fixed (Vector4* p = slots) Raylib.SetShaderValueV(parts.Shader, parts.Parts, p, ShaderUniformDataType.Vec4, slots.Length);
            ref var mat = ref parts.Material;
            mat.Maps[(int)MaterialMapIndex.Albedo].Texture = WhiteTexture;
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
            // The identity, because the slot table already places each part in the world.
            foreach (var piece in pieces) Raylib.DrawMesh(piece, mat, Matrix4x4.Identity);
        }

        /// <summary>
        /// raylib's built-in white pixel, described by its id. Multiplying by white leaves the
        /// colour as it is. raylib owns the texture, so it is in none of the caches and is not
        /// unloaded here.
        /// </summary>
        static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        /// <summary>
        /// The mesh as the fair copy holds it: indexed, a faceted mesh with its faces' corners shared (each
        /// face's light on its last corner, taken flat), cut into pieces of at most 65,535 corners.
        /// </summary>
        Raylib_cs.Mesh[] PiecesOf(Engine.Mesh m)
        {
            if (indexed.TryGetValue(m, out var held) && held.Version == m.Version) return held.Pieces;
            // Reached when the mesh is new, with Pieces null, or when its version moved on; then
            // the old pieces leave the GPU before the new ones are made.
            if (held.Pieces != null) foreach (var piece in held.Pieces) Raylib.UnloadMesh(piece);
            // The weld may return null, and then the mesh is used as it is. An empty mesh becomes
            // an empty array, which the draw methods skip and which is cached like any other.
            var source = m.VertexCount == 0 ? null : FacetWeld.Weld(m) ?? m;
            var list = source == null ? new List<Engine.Mesh>() : MeshCombiner.Split(source);
            var pieces = new Raylib_cs.Mesh[list.Count];
            for (int k = 0; k < list.Count; k++)
            {
                var part = list[k];
                int n = part.VertexCount;
                var mesh = new Raylib_cs.Mesh(n, part.Triangles.Length / 3);
                mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocColors(); mesh.AllocTexCoords(); mesh.AllocIndices();
                var pos = mesh.VerticesAs<Vector3>(); var nrm = mesh.NormalsAs<Vector3>();
                var col = mesh.ColorsAs<RColor>(); var uv = mesh.TexCoordsAs<Vector2>(); var idx = mesh.IndicesAs<ushort>();
                for (int v = 0; v < n; v++)
                {
                    pos[v] = part.Vertices[v];
                    // Arrays shorter than the corner list are filled up with a normal pointing up,
                    // white, and texture coordinate (0, 0).
                    nrm[v] = v < part.Normals.Length ? part.Normals[v] : Vector3.UnitY;
                    col[v] = v < part.Colors.Length ? ToRaylib(part.Colors[v]) : RColor.White;
                    uv[v] = v < part.UV.Length ? part.UV[v] : Vector2.Zero;
                }
                // Indices are 16 bits wide; the cast loses nothing because the split keeps each
                // piece's corner numbers below 65,535.
                for (int i = 0; i < part.Triangles.Length; i++) idx[i] = (ushort)part.Triangles[i];
                Raylib.UploadMesh(ref mesh, false);
                pieces[k] = mesh;
            }
            indexed[m] = (pieces, m.Version);
            return pieces;
        }

        /// <summary>A nine-slice frame without its middle: the eight border pieces, unturned (as the HUD's frames are).</summary>
        static void BorderOnly(Texture2D t, Vector4 b, in Command c)
        {
            // Four cut lines on each axis bound three spans, in the picture (sx, sy) and on screen
            // (dx, dy). With borders of 16, a picture 64 wide is cut at 0, 16, 48, 64 and a frame
            // 200 wide at 0, 16, 184, 200: the corners keep their size and the edges stretch. Y
            // counts downward, so the top border W comes first.
            float[] sx = { 0, b.X, t.Width - b.Z, t.Width }, sy = { 0, b.W, t.Height - b.Y, t.Height };
            float x0 = c.Position.X - c.Origin.X, y0 = c.Position.Y - c.Origin.Y;
            float[] dx = { 0, b.X, c.Size.X - b.Z, c.Size.X }, dy = { 0, b.W, c.Size.Y - b.Y, c.Size.Y };
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                    if (i != 1 || j != 1)
                        Raylib.DrawTexturePro(t, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                            new Rectangle(x0 + dx[i], y0 + dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), Vector2.Zero, 0, ToRaylib(c.Tint));
        }

        void DrawMesh(Raylib_cs.Mesh mesh, ReadOnlySpan<Matrix4x4> placements, ReadOnlySpan<EColor> colors, Engine.Material material)
        {
            if (mesh.VertexCount == 0) return;
            // The material's picture (the minimap's street plan), as the game samples it.
            var picture = material.ResolveTexture();
            var texture = picture == null ? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : TexOf(picture);
            // Both materials get the texture, since the number of placements decides only further
            // down which of them draws.
            plain.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            instanced.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            bool blend = material.IsTransparent;
            if (blend) { Rlgl.DrawRenderBatchActive(); Raylib.BeginBlendMode(BlendMode.Alpha); Rlgl.DisableDepthMask(); }
            if (placements.Length >= 4)
            {
                if (buffer.Length < placements.Length) buffer = new Matrix4x4[placements.Length * 2];
                for (int i = 0; i < placements.Length; i++)
                {
                    var m = Matrix4x4.Transpose(placements[i]);
                    var c = colors[i];
                    m.M41 = c.r; m.M42 = c.g; m.M43 = c.b; m.M44 = c.a;
                    buffer[i] = m;
                }
                fixed (Matrix4x4* p = buffer) Raylib.DrawMeshInstanced(mesh, instanced, p, placements.Length);
            }
            else
            {
                for (int i = 0; i < placements.Length; i++)
                {
                    plain.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colors[i]);
                    Raylib.DrawMesh(mesh, plain, Matrix4x4.Transpose(placements[i]));
                }
            }
            if (blend) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); Raylib.EndBlendMode(); }
        }

        static void DrawQuads(ReadOnlySpan<ParticleQuad> quads, bool additive)
        {
            // Whatever is pending was meant for the blend mode and depth mask set before, so it
            // goes out first.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            Rlgl.Begin(DrawMode.Quads);
            foreach (var q in quads)
            {
                var c = ToRaylib(q.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
                Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            }
            Rlgl.End();
            // Begin and End only queue the quads. They must be drawn here, while the depth mask is
            // off and the blend mode set, or they would take on the state restored below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        /// <summary>The mesh as raylib holds it: its own arrays, without indices (so any size fits).</summary>
        Raylib_cs.Mesh MeshOf(Engine.Mesh m)
        {
            if (meshes.TryGetValue(m, out var held) && held.Version == m.Version) return held.Gpu;
            // A vertex array id of zero means nothing was uploaded yet; otherwise this is the
            // outdated version, freed before it is replaced.
            if (held.Gpu.VaoId != 0) Raylib.UnloadMesh(held.Gpu);
            // Every index becomes a corner of its own, so a cube with 36 indices has 36 corners
            // here even if its mesh shares 24. That makes raylib draw it without an index buffer.
            int n = m.Triangles.Length;
            var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = n / 3 };
            mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocColors(); mesh.AllocTexCoords();
            var pos = mesh.VerticesAs<Vector3>(); var nrm = mesh.NormalsAs<Vector3>();
            var col = mesh.ColorsAs<RColor>(); var uv = mesh.TexCoordsAs<Vector2>();
            for (int i = 0; i < n; i++)
            {
                int v = m.Triangles[i];
                pos[i] = m.Vertices[v];
                nrm[i] = v < m.Normals.Length ? m.Normals[v] : Vector3.UnitY;
                col[i] = v < m.Colors.Length ? ToRaylib(m.Colors[v]) : RColor.White;
                uv[i] = v < m.UV.Length ? m.UV[v] : Vector2.Zero;
            }
            Raylib.UploadMesh(ref mesh, false);
            meshes[m] = (mesh, m.Version);
            return mesh;
        }

        Texture2D TextureOf(Sprite s)
        {
            if (s == null) return TextureOf(WhiteSprite);
            // A sprite over a texture is looked up by that texture, so its changes are followed.
            // The sprites below are cached by the sprite itself, without a version, and uploaded
            // once.
            if (s.Texture != null) return TexOf(s.Texture);
            if (textures.TryGetValue(s, out var t)) return t;
            Raylib_cs.Image img;
            if (s.Encoded != null) img = Raylib.LoadImageFromMemory(".png", s.Encoded);
            else
            {
                var px = s.GetPixels();
                // Starts as a white picture of at least 1 by 1. The pixels are copied over only if
                // their length is exactly width * height * 4 (16 bytes for 2 by 2), so a mismatch
                // leaves the sprite white and writes nothing past the image.
                img = Raylib.GenImageColor(Math.Max(1, s.Width), Math.Max(1, s.Height), RColor.White);
                fixed (byte* p = px)
                    if (px.Length == s.Width * s.Height * 4) Buffer.MemoryCopy(p, img.Data, px.Length, px.Length);
            }
            t = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            textures[s] = t;
            return t;
        }

        /// <summary>A texture as the GPU holds it: a render target's picture, or the pixels uploaded (again when they changed).</summary>
        Texture2D TexOf(Engine.Texture tex)
        {
            if (tex is RenderTexture rt) return TargetOf(rt).Texture;
            if (pictures.TryGetValue(tex, out var held) && held.Version == tex.Version) return held.Gpu;
            if (held.Gpu.Id != 0) Raylib.UnloadTexture(held.Gpu);
            Texture2D t;
            // The image only borrows the managed array, pinned while the upload reads it. So it
            // must not be unloaded as an image, since raylib did not allocate that memory.
            fixed (byte* p = tex.Pixels)
                t = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureFilter(t, tex.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            pictures[tex] = (t, tex.Version);
            return t;
        }

        RenderTexture2D TargetOf(RenderTexture rt)
        {
            // Keeps the target while its size fits, so a picture drawn in one frame is still there
            // in the next. When the size changed, the old target is freed and its picture lost.
            // Each copy draws into targets of its own, apart from the game's.
            if (targets.TryGetValue(rt, out var t) && t.Texture.Width == rt.Width && t.Texture.Height == rt.Height) return t;
            if (t.Id != 0) Raylib.UnloadRenderTexture(t);
            t = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            targets[rt] = t;
            return t;
        }

        static readonly Sprite WhiteSprite = Sprite.FromPixels("white", 1, 1, () => new byte[] { 255, 255, 255, 255 });

        Raylib_cs.Font FontOf(EFont f)
        {
            if (f == null) return Raylib.GetFontDefault();
            if (fonts.TryGetValue(f, out var font)) return font;
            var data = f.Data;
            // The letters are drawn once into a texture at 64 pixels and scaled from there for
            // each text. Null and 0 ask for raylib's default set of characters. A font without
            // data uses raylib's built-in one.
            font = data == null ? Raylib.GetFontDefault() : Raylib.LoadFontFromMemory(".ttf", data, 64, null, 0);
            fonts[f] = font;
            return font;
        }

        /// <summary>
        /// Adding a half before the cast rounds to the nearest step: 0.5 gives 127.5 + 0.5 = 128.
        /// The clamp keeps brighter colours in a byte, so 1.2 becomes 255 and does not wrap around.
        /// </summary>
        static RColor ToRaylib(EColor c) => new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

        /// <summary>
        /// Must run while the window's graphics context is alive. Render targets are kept apart
        /// from the pictures, so each texture is freed once. The lit programs exist in the fair
        /// copy only, hence the check.
        /// </summary>
        public void Dispose()
        {
            foreach (var (gpu, _) in meshes.Values) Raylib.UnloadMesh(gpu);
            foreach (var (pieces, _) in indexed.Values) foreach (var piece in pieces) Raylib.UnloadMesh(piece);
            if (fair) { foreach (var p in lit) p.Dispose(); parts.Dispose(); }
            foreach (var t in textures.Values) Raylib.UnloadTexture(t);
            foreach (var (t, _) in pictures.Values) Raylib.UnloadTexture(t);
            foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
            Raylib.UnloadShader(instancing);
        }
    }
}
