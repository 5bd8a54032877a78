/*
 * Measures what the UI costs, first with a synthetic screen and then with a real level's HUD. The
 * widget benches go through Make, which loads a scene filled by Build, and Measure, which returns
 * frame times; the window version compares a busy canvas with an empty one, and the headless
 * version runs the same scenes without a window. The HUD bench instead wraps the engine's two
 * drawing backends: HudSwitch changes or drops UI draws from frame to frame, and OverlayProbe
 * counts shaded pixels. Both wrappers must go in after the first frame, and their switches change
 * only between frames.
 */
using System.Diagnostics;
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>
/// A busy screen of 200 widgets (nine-sliced panels, icons, labels with outlines, buttons, radial and
/// bar fills, sliders): its frame time in the window at 1280x720 (run under xvfb-run for llvmpipe),
/// against the same frame with an empty canvas, and the headless cost of laying it out and hit testing.
/// </summary>
public static class UiBench
{
    public static void RegisterAll()
    {
        Program.Register("ui-200-widgets-window", Window);
        Program.Register("ui-200-widgets-headless", Headless);
        Program.Register("level1-hud", Level1Hud);
    }

    /// <summary>
    /// Fills a grid of ten columns, 128 apart from x = -576 to 576, with rows 36 apart from y = 300
    /// downwards. The kind of widget depends on i % 10, as the column does, so each column holds a
    /// single kind. With 0 widgets just the canvas and its handler are made, which is the empty
    /// screen used as the baseline.
    /// </summary>
    static void Build(int widgets)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var handler = canvas.AddComponent<Screen>();
        int made = 0;
        // The loop ends on widgets made, not cells used, because a button and a bar each count as
        // two. Ten cells make 12 widgets, so for 200 the first 160 cells make 192, and the button
        // in cell 167 takes the count from 199 to 201.
        for (int i = 0; made < widgets; i++)
        {
            int col = i % 10, row = i / 10;
            var cell = new Vector2(-576 + col * 128, 300 - row * 36);
            switch (i % 10)
            {
                case 0: case 1: case 2: // panels
                    Add(canvas, "Panel" + i, cell, new(118, 30)).AddComponent<Image>().Sprite = Assets.Get<Sprite>("Panel");
                    made++; break;
                case 3: case 4: // icons
                {
                    var img = Add(canvas, "Icon" + i, cell, new(30, 30)).AddComponent<Image>();
                    // In these two columns i is odd for the first and even for the second, so one
                    // shows IconPunch throughout and the other Star.
                    img.Sprite = Assets.Get<Sprite>(i % 2 == 0 ? "Star" : "IconPunch");
                    img.Color = new Color(1, 0.8f, 0.2f);
                    made++; break;
                }
                case 5: case 6: // labels
                {
                    var t = Add(canvas, "Label" + i, cell, new(118, 30)).AddComponent<Text>();
                    t.Value = "Score " + i; t.FontSize = 20; t.OutlineColor = Color.Black; t.Font = Assets.Get<Font>("Inter-Bold");
                    made++; break;
                }
                case 7: // button with its label
                {
                    var b = Add(canvas, "Button" + i, cell, new(118, 30));
                    b.AddComponent<Image>().Sprite = Assets.Get<Sprite>("Button");
                    b.AddComponent<Button>().Handler = handler;
                    var label = Add(b, "Text", Vector2.Zero, new(118, 30)).AddComponent<Text>();
                    label.Value = "PLAY"; label.FontSize = 18; label.Color = Color.Black;
                    made += 2; break;
                }
                case 8: // radial fill
                {
                    var img = Add(canvas, "Radial" + i, cell, new(30, 30)).AddComponent<Image>();
                    // Spreads the fills from 0.1 to about 0.96, so the radial shapes differ from
                    // row to row and none is completely full: i = 8 gives 1/7 + 0.1, about 0.24.
                    img.Sprite = Assets.Get<Sprite>("Circle"); img.FillMethod = FillMethod.Radial360; img.FillAmount = (i % 7) / 7f + 0.1f;
                    made++; break;
                }
                default: // a bar: back and fill
                {
                    var back = Add(canvas, "Bar" + i, cell, new(118, 16));
                    back.AddComponent<Image>().Sprite = Assets.Get<Sprite>("Pill");
                    var fill = Add(back, "Fill", Vector2.Zero, new(118, 16)).AddComponent<Image>();
                    fill.Sprite = Assets.Get<Sprite>("Pill"); fill.Color = new Color(1, 0.35f, 0.24f);
                    fill.FillMethod = FillMethod.Horizontal; fill.FillAmount = 0.6f;
                    made += 2; break;
                }
            }
        }
    }

    /// <summary>
    /// Makes a child placed relative to the middle of its parent, which is why a label or a fill at
    /// Vector2.Zero sits centred on its button or bar. The object is returned so that callers can
    /// add components or hang further children on it.
    /// </summary>
    static GameObject Add(GameObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<UIRect>().Place(new(0.5f), new(0.5f), pos, size);
        return o;
    }

    /// <summary>
    /// Receives the buttons' actions and does nothing with them, so no game logic enters the
    /// measured frames.
    /// </summary>
    sealed class Screen : Script { public void ButtonActions(string name) { } }

    /// <summary>
    /// Builds an engine through the given factory and loads the bench scene into it. The name must
    /// be registered and the source set before LoadImmediately asks for the scene. The widget count
    /// is part of the name, and the caller has to shut the engine down.
    /// </summary>
    static GameEngine Make(Func<GameEngine> create, int widgets)
    {
        var engine = create();
        engine.MakeCurrent();
        string name = "UiBench" + widgets;
        engine.Scenes.Registry.Add(name);
        engine.Scenes.Source = new CodeSceneSource().Add(name, _ => Build(widgets));
        engine.Scenes.LoadImmediately(name);
        return engine;
    }

    /// <summary>
    /// Runs 180 frames before the measured ones, so loading and first-time work stay out of the
    /// figures. Times are in milliseconds; the headless bench multiplies them by 1000 to print
    /// microseconds.
    /// </summary>
    static (double median, double p95) Measure(GameEngine engine, int frames)
    {
        var t = FrameTimes.Measure(engine, frames, warmUp: 180);
        return (t.Median, t.P95);
    }

    static void Window()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("ui-200-widgets-window: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var host = new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false);
        // Empty and busy screens take turns, so a machine that gets busier or quieter meanwhile shifts both;
        // the first round only warms up.
        var results = new Dictionary<int, List<(double median, double p95)>> { [0] = new(), [200] = new() };
        int graphics = 0;
        for (int round = 0; round < 4; round++)
            foreach (int widgets in new[] { 200, 0 })
            {
                // Each turn gets a new engine inside the one shared window, and it is shut down
                // before the next is made, so the busy and the empty screen never exist together.
                var engine = Make(() => GameSetup.CreateWindow(null), widgets);
                engine.Device.ScreenWidth = 1280; engine.Device.ScreenHeight = 720;
                var m = Measure(engine, 300);
                if (widgets > 0) graphics = engine.GetSystem<UISystem>().GraphicCount;
                // Round 0 is dropped, which leaves three results per screen. The keys of results
                // must match the widget counts in the loop above.
                if (round > 0) results[widgets].Add(m);
                engine.Shutdown();
            }
        foreach (var (widgets, list) in results)
        {
            // Median and 95th percentile are sorted separately, so the two printed values may come
            // from different runs. With three runs, index 1 is the middle one; a median of 4 ms
            // prints as 250 fps.
            var medians = list.Select(r => r.median).Order().ToList();
            var p95 = list.Select(r => r.p95).Order().ToList();
            Console.WriteLine($"ui-200-widgets-window: {widgets} widgets{(widgets > 0 ? $" ({graphics} graphics)" : "")}, 1280x720: median frame {medians[medians.Count / 2]:0.00} ms " +
                              $"({1000 / medians[medians.Count / 2]:0} fps), 95th percentile {p95[p95.Count / 2]:0.00} ms (middle of {list.Count} runs)");
        }
    }

    static void Headless()
    {
        foreach (int widgets in new[] { 0, 200 })
        {
            var engine = Make(() => GameSetup.CreateHeadless(null), widgets);
            var (median, p95) = Measure(engine, 3000);
            Console.WriteLine($"ui-200-widgets-headless: {widgets} widgets, layout, hit tests and events: median frame {median * 1000:0} µs, 95th percentile {p95 * 1000:0} µs");
            engine.Shutdown();
        }
    }

    /// <summary>
    /// What the first level's HUD costs in the window: frames with the HUD drawn and frames with its
    /// drawing left out take turns during the first street fight (the bot playing), giving the wall and
    /// processor time the HUD adds; then the pixels it shades per frame, counted by the GPU, in total and
    /// by what drew them.
    /// </summary>
    static void Level1Hud()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("level1-hud: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        // BENCH_WINDOW takes the form 1920x1080, with a lower-case x and whole numbers; anything
        // else in those places makes int.Parse throw. The size also sets the screen area that the
        // shaded pixels are compared with at the end.
        var size = (Environment.GetEnvironmentVariable("BENCH_WINDOW") ?? "1280x720").Split('x').Select(int.Parse).ToArray();
        using var host = new WindowHost(new HostOptions { Width = size[0], Height = size[1] }, vsync: false);
        var engine = BotGame.Create(window: true, fighter: 1);
        engine.Device.ScreenWidth = size[0]; engine.Device.ScreenHeight = size[1];
        engine.Scenes.LoadImmediately("Level1");
        var ui = engine.GetSystem<UISystem>();
        var render = engine.GetSystem<RenderSystem>();
        engine.Frame(0);                                   // the UI takes the window's drawing
        // The wrapper takes over whatever backend the UI holds now, so the frame above must have
        // run first.
        var hud = new HudSwitch(ui.Backend);
        ui.Backend = hud;
        var probe = new OverlayProbe(render.Backend);
        render.Backend = probe;
        for (int i = 0; i < 540; i++) engine.Frame(1 / 60f);  // the fly-in, then the first street fight

        // Five kinds of frame take turns: the HUD as it is, no HUD, the HUD's draws each shrunk to a dot
        // (what the draws cost without their pixels), the HUD with its sprites drawn whole, and only the
        // minimap's picture (the one texture drawn this very frame).
        const int kinds = 5, frames = 300 * kinds;
        var wall = new List<double>[kinds];
        for (int k = 0; k < kinds; k++) wall[k] = new List<double>();
        var cpus = new double[kinds];
        // Every kind gets 300 frames, one in every five, so the fight's changing load and any
        // drift of the machine fall on all kinds about equally. Running the kinds in separate
        // blocks would compare different moments of the fight.
        for (int i = 0; i < frames; i++)
        {
            int kind = i % kinds;
            hud.On = kind != 1; hud.Dots = kind == 2; hud.OnlyMap = kind == 4;
            RaylibUIBackend.LeaveOutEmptyParts = kind != 3;
            // Processor time is read outside the stopwatch interval, so reading it adds nothing to
            // the wall time. It covers all threads of the process, including any that render in
            // software, and can therefore exceed the wall time.
            double cpu = ThreadCpu.ProcessMs();
            long start = Stopwatch.GetTimestamp();
            engine.Frame(1 / 60f);
            double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            cpus[kind] += ThreadCpu.ProcessMs() - cpu;
            wall[kind].Add(ms);
        }
        // Puts every switch back to the normal HUD before pixels are counted, since the last frame
        // above was of kind 4. LeaveOutEmptyParts is static and would otherwise stay as the loop
        // left it.
        hud.On = true; hud.Dots = false; hud.OnlyMap = false; RaylibUIBackend.LeaveOutEmptyParts = true;
        double Median(List<double> l) { l.Sort(); return l[l.Count / 2]; }
        // Indexes follow the kinds above: as it is, without, dots, drawn whole, minimap only. What
        // the HUD adds is the difference of two medians, so 6.2 ms with it and 4.1 ms without
        // gives 2.1 ms.
        double mw = Median(wall[0]), mo = Median(wall[1]), md = Median(wall[2]), mf = Median(wall[3]), mm = Median(wall[4]);
        double cpuWith = cpus[0] / wall[0].Count, cpuWithout = cpus[1] / wall[1].Count, cpuDots = cpus[2] / wall[2].Count,
               cpuFull = cpus[3] / wall[3].Count, cpuMap = cpus[4] / wall[4].Count;

        // The pixels: the overlay counted as a whole over some frames, then one frame draw by draw.
        probe.Count = true;
        long pixels = 0;
        const int counted = 20;
        // Pixels holds the count of the latest frame alone, so it is added up after each frame and
        // divided by counted when printed.
        for (int i = 0; i < counted; i++) { engine.Frame(1 / 60f); pixels += probe.Pixels; }
        // The overlay count must be off before the per-draw count starts: both use the same
        // FragmentCounter, and the draws' Begin and End would fall inside the overlay's pair.
        probe.Count = false;
        hud.PerDraw = true;
        // Draws has been growing through all earlier frames, so it is cleared to hold one frame's
        // count. QuadsSent is also a running total, hence the subtraction around the frame.
        hud.Draws = 0;
        long quads = RaylibUIBackend.QuadsSent;
        engine.Frame(1 / 60f);
        quads = RaylibUIBackend.QuadsSent - quads;
        hud.PerDraw = false;

        Console.WriteLine($"level1-hud: {size[0]}x{size[1]}, {frames} frames taking turns, {hud.Draws} UI draws a frame ({quads} sprite quads)");
        Console.WriteLine($"level1-hud: median frame {mw:0.00} ms with the HUD, {mo:0.00} ms without: the HUD adds {mw - mo:0.00} ms; " +
                          $"processor {cpuWith:0.0} / {cpuWithout:0.0} ms a frame: {cpuWith - cpuWithout:0.0} ms; load {ThreadCpu.Load()}");
        Console.WriteLine($"level1-hud: its draws shrunk to dots: {md:0.00} ms, processor {cpuDots:0.0} ms a frame (the draws without their pixels: " +
                          $"{md - mo:0.00} ms, {cpuDots - cpuWithout:0.0} ms of processor)");
        Console.WriteLine($"level1-hud: its sprites drawn whole: {mf:0.00} ms, processor {cpuFull:0.0} ms a frame");
        Console.WriteLine($"level1-hud: only the minimap's picture: {mm:0.00} ms, processor {cpuMap:0.0} ms a frame (it adds {mm - mo:0.00} ms, {cpuMap - cpuWithout:0.0} ms of processor)");
        // Shaded pixels can exceed the window where elements overlap: 1,843,200 pixels at 1280x720
        // (921,600) are 2.00 screens.
        Console.WriteLine($"level1-hud: the HUD shades {pixels / counted:N0} pixels a frame ({pixels / (double)counted / (size[0] * size[1]):0.00} screens)");
        foreach (var (what, n) in hud.ByDraw.OrderByDescending(kv => kv.Value).Take(12))
            Console.WriteLine($"level1-hud:   {n,9:N0}  {what}");
        engine.Shutdown();
    }

    /// <summary>Passes the UI's drawing on while on; off, it draws nothing (text is still measured, so layout stays).</summary>
    sealed class HudSwitch : IUIBackend
    {
        readonly IUIBackend inner;
        /// <summary>
        /// On false drops all drawing, Dots shrinks each draw, OnlyMap lets through only sprites
        /// and polygons that carry a Texture, and PerDraw counts pixels separately for each draw.
        /// </summary>
        public bool On = true, PerDraw, Dots, OnlyMap;
        public int Draws;
        public readonly Dictionary<string, long> ByDraw = new();
        public HudSwitch(IUIBackend inner) { this.inner = inner; }

        public Vector2 ScreenSize => inner.ScreenSize;

        /// <summary>
        /// Draws that get past the callers' own filters end here. Each is counted in Draws, and
        /// with PerDraw its pixels are added under its label, so draws with equal labels share one
        /// entry; a label not seen yet starts from 0.
        /// </summary>
        void Run(string what, Action draw)
        {
            if (!On) return;
            Draws++;
            if (!PerDraw) { draw(); return; }
            FragmentCounter.Begin();
            draw();
            ByDraw.TryGetValue(what, out var n);
            ByDraw[what] = n + FragmentCounter.End();
        }

        static string Name(Sprite s) => s == null ? "plain colour" : s.Name;

        static readonly Vector2 Dot = new(1, 1);

        public void DrawSprite(Sprite sprite, Rect uv, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, Color tint)
        {
            // The origin belongs to the full size, so it is cleared along with it; kept, it would
            // push the dot away from its position. The call itself still reaches the backend,
            // which is what this mode measures.
            if (Dots) { size = Dot; origin = Vector2.Zero; }
            if (OnlyMap && sprite?.Texture == null) return;
            Run($"sprite {Name(sprite)}", () => inner.DrawSprite(sprite, uv, position, size, origin, rotationDeg, tint));
        }
        public void DrawSliced(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, float borderScale, Color tint, bool fillCenter = true)
        {
            if (Dots) { size = Dot; origin = Vector2.Zero; borderScale = 0.01f; }
            if (OnlyMap) return;
            Run($"sliced {Name(sprite)}", () => inner.DrawSliced(sprite, position, size, origin, rotationDeg, borderScale, tint, fillCenter));
        }
        public void DrawPolygon(Sprite sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
        {
            if (!On) return;
            // A lambda cannot capture a span, so the points are copied first. The check for On
            // comes before this, so frames without the HUD do not pay for the copies.
            var p = points.ToArray(); var u = uvs.ToArray();
            // Pulls each point to a hundredth of its distance from the first one, keeping the
            // shape and the number of points: with p[0] at (100, 100), a point at (200, 100) moves
            // to (101, 100).
            if (Dots) for (int i = 0; i < p.Length; i++) p[i] = p[0] + (p[i] - p[0]) * 0.01f;
            if (OnlyMap && sprite?.Texture == null) return;
            Run($"polygon {Name(sprite)}", () => inner.DrawPolygon(sprite, p, u, tint));
        }
        public void DrawText(Font font, string text, Vector2 position, Vector2 origin, float rotationDeg, float sizePx, float spacingPx, Color tint)
        {
            if (Dots) { sizePx = 0.5f; spacingPx = 0; }
            if (OnlyMap) return;
            // The label holds at most 24 characters of the text plus an ellipsis, which keeps the
            // printed list readable; longer texts with the same beginning are added together.
            Run($"text \"{(text.Length > 24 ? text[..24] + "…" : text)}\"", () => inner.DrawText(font, text, position, origin, rotationDeg, sizePx, spacingPx, tint));
        }
        public float MeasureText(Font font, string text, float sizePx, float spacingPx) => inner.MeasureText(font, text, sizePx, spacingPx);
        /// <summary>
        /// Push and pop both depend on On, so it must keep its value for a whole frame, or the
        /// backend's clips would no longer pair up.
        /// </summary>
        public void PushClip(Rect screen) { if (On) inner.PushClip(screen); }
        public void PopClip() { if (On) inner.PopClip(); }
    }

    /// <summary>Passes every call on; when counting, has the GPU count the pixels the overlay (the UI) shades.</summary>
    sealed class OverlayProbe : IRenderBackend
    {
        readonly IRenderBackend inner;
        public bool Count;
        public long Pixels;
        public OverlayProbe(IRenderBackend inner) { this.inner = inner; }
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public void BeginFrame() => inner.BeginFrame();
        public void BeginView(in ViewSetup view) => inner.BeginView(view);
        public void DrawMesh(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Color> colors) => inner.DrawMesh(mesh, material, transforms, colors);
        public void EndOpaque() => inner.EndOpaque();
        public void DrawParticles(ReadOnlySpan<ParticleQuad> quads, bool additive) => inner.DrawParticles(quads, additive);
        public void DrawText3D(TextMesh text, Matrix4x4 transform) => inner.DrawText3D(text, transform);
        public void EndView() => inner.EndView();
        /// <summary>
        /// Counting begins after the backend has opened the overlay and ends before it closes it,
        /// so what the backend does in those two calls is left out. Count has to stay the same from
        /// one call to the other, since Begin and End must pair.
        /// </summary>
        public void BeginOverlay() { inner.BeginOverlay(); if (Count) FragmentCounter.Begin(); }
        public void EndOverlay() { if (Count) Pixels = FragmentCounter.End(); inner.EndOverlay(); }
        public IUIBackend UIBackend => inner.UIBackend;
        public void DrawParts(PartsDraw parts) => inner.DrawParts(parts);
        public void EndFrame(string screenshotPath) => inner.EndFrame(screenshotPath);
        public void ShowFinishedFrame() => inner.ShowFinishedFrame();
        public void Dispose() => inner.Dispose();
    }
}
