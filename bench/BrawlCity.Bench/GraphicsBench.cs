using System.Diagnostics;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>
/// `level1-graphics`: what each graphics setting does to the first level's frame in the window (the
/// bot's first street fight at 1280x720). Each setting takes turns with the full picture in blocks of
/// 30 frames in one process, ten blocks each, so a busy minute weighs on both alike; it prints both
/// medians and their ratio. Vsync and the frame-rate cap only pace frames (software GL under Xvfb has
/// no refresh to wait for), so they are not in the list. `BENCH_LOAD=N` keeps N busy processes beside it.
/// </summary>
public static class GraphicsBench
{
    public static void RegisterAll() => Program.Register("level1-graphics", Run);

    static readonly (string Name, GraphicsSettings Settings)[] Variants =
    {
        ("render scale 50%", new GraphicsSettings { RenderScale = 0.5f }),
        ("render scale 50%, no stretch", new GraphicsSettings { RenderScale = 0.5f }),
        ("render scale 75%", new GraphicsSettings { RenderScale = 0.75f }),
        ("contact shadows off", new GraphicsSettings { ContactShadows = false }),
        ("draw distance 150 m", new GraphicsSettings { DrawDistance = 150 }),
        ("draw distance 90 m", new GraphicsSettings { DrawDistance = 90 }),
        ("preset medium", GraphicsSettings.Preset(GraphicsPreset.Medium)),
        ("preset low", GraphicsSettings.Preset(GraphicsPreset.Low)),
    };

    static void Run()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("level1-graphics: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var load = BackgroundLoad.FromEnvironment();
        using var host = new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false);
        var engine = BotGame.Create(window: true, fighter: 1);
        var full = new GraphicsSettings { FrameRateCap = 0, VSync = false };
        var sw = new Stopwatch();
        double Frame()
        {
            if (BrawlCity.Game.Fighter.PlayerController.Instance is { } player) player.HealthOfThePlayer = 100f;
            sw.Restart(); engine.Frame(1 / 60f); return sw.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"level1-graphics: 1280x720, each setting against the full picture in turns of 30 frames (ten turns each); load {ThreadCpu.Load()}{load.Describe()}");
        // BENCH_ONLY=WORD weighs only the settings whose name holds it (the pixels' share is weighed always).
        var only = Environment.GetEnvironmentVariable("BENCH_ONLY");
        foreach (var (name, settings) in Variants)
        {
            if (only != null && !name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            // Each setting in the same stretch of the level: loaded again, the fly-in, the first street fight
            // (the bot would finish the level within the run of all of them).
            engine.Scenes.LoadImmediately("Level1");
            full.ApplyTo(engine);
            engine.Device.WindowSize = null;
            for (int i = 0; i < 540; i++) engine.Frame(1 / 60f);
            var withIt = new List<double>(); var without = new List<double>();
            double cpuWith = 0, cpuWithout = 0;
            var me = Process.GetCurrentProcess();
            // The stretch of the smaller picture over the screen, weighed by leaving it out.
            Engine.RenderBackends.RaylibRenderBackend.StretchesScaledPicture = !name.EndsWith("no stretch", StringComparison.Ordinal);
            for (int turn = 0; turn < 10; turn++)
            {
                (settings with { FrameRateCap = 0, VSync = false }).ApplyTo(engine);
                engine.Device.WindowSize = null;
                if (turn == 0 && Environment.GetEnvironmentVariable("BENCH_SHOTS") is { } shots)
                    engine.GetSystem<RenderSystem>().CaptureScreenshot(Path.Combine(shots, $"level1-{name.Replace(' ', '-').Replace("%", "")}.png"));
                Frame();                                               // the first frame after a change is not counted
                me.Refresh(); var c0 = me.TotalProcessorTime;
                for (int i = 0; i < 30; i++) withIt.Add(Frame());
                me.Refresh(); cpuWith += (me.TotalProcessorTime - c0).TotalMilliseconds;
                full.ApplyTo(engine);
                engine.Device.WindowSize = null;
                Frame();
                me.Refresh(); c0 = me.TotalProcessorTime;
                for (int i = 0; i < 30; i++) without.Add(Frame());
                me.Refresh(); cpuWithout += (me.TotalProcessorTime - c0).TotalMilliseconds;
            }
            double a = Median(withIt), b = Median(without);
            if (engine.Scenes.ActiveName != "Level1") Console.WriteLine($"level1-graphics: (the level ended during this setting's turns, in {engine.Scenes.ActiveName})");
            Console.WriteLine($"level1-graphics: {name,-22} median {a,6:0.00} ms against {b,6:0.00} ms at full: {a / b:0.00} of it; " +
                              $"processor {cpuWith / withIt.Count:0.0} against {cpuWithout / without.Count:0.0} ms a frame");
        }
        PixelShare(engine, full, Frame);
        Console.WriteLine($"level1-graphics: load {ThreadCpu.Load()} at the end");
        engine.Shutdown();
    }

    /// <summary>
    /// How much of the full frame is the 3D views' pixels: the same frames with the views' drawing cut
    /// to one pixel (a scissor: every vertex is still shaded and every triangle still set up, but none
    /// is filled in), in turns with the full picture. A render scale can save at most that share.
    /// </summary>
    static void PixelShare(GameEngine engine, GraphicsSettings full, Func<double> frame)
    {
        var render = engine.GetSystem<RenderSystem>();
        var real = render.Backend;
        var cut = new OnePixelViews(real);
        engine.Scenes.LoadImmediately("Level1");
        full.ApplyTo(engine);
        engine.Device.WindowSize = null;
        for (int i = 0; i < 540; i++) engine.Frame(1 / 60f);
        var withIt = new List<double>(); var without = new List<double>();
        for (int turn = 0; turn < 10; turn++)
        {
            render.Backend = cut;
            frame();
            for (int i = 0; i < 30; i++) withIt.Add(frame());
            render.Backend = real;
            frame();
            for (int i = 0; i < 30; i++) without.Add(frame());
        }
        double a = Median(withIt), b = Median(without);
        Console.WriteLine($"level1-graphics: views filled in no pixel median {a,6:0.00} ms against {b,6:0.00} ms at full: the 3D views' pixels are {1 - a / b:0.00} of the frame, " +
                          $"so a quarter of them (render scale 50%) can save at most {0.75 * (1 - a / b):0.00} of it");
    }

    /// <summary>The game's backend with every 3D view drawn through a one-pixel scissor.</summary>
    sealed class OnePixelViews(IRenderBackend inner) : IRenderBackend
    {
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public void BeginFrame() => inner.BeginFrame();
        public void BeginView(in ViewSetup view)
        {
            inner.BeginView(view);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Raylib_cs.Rlgl.EnableScissorTest();
            Raylib_cs.Rlgl.Scissor(0, 0, 1, 1);
        }
        public void DrawMesh(Mesh mesh, Material material, ReadOnlySpan<System.Numerics.Matrix4x4> transforms, ReadOnlySpan<Color> colors) => inner.DrawMesh(mesh, material, transforms, colors);
        public void DrawParts(PartsDraw parts) => inner.DrawParts(parts);
        public void EndOpaque() => inner.EndOpaque();
        public void DrawParticles(ReadOnlySpan<ParticleQuad> quads, bool additive) => inner.DrawParticles(quads, additive);
        public void DrawText3D(TextMesh text, System.Numerics.Matrix4x4 transform) => inner.DrawText3D(text, transform);
        public void EndView()
        {
            inner.EndOpaque();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Raylib_cs.Rlgl.DisableScissorTest();
            inner.EndView();
        }
        public void BeginOverlay() => inner.BeginOverlay();
        public void EndOverlay() => inner.EndOverlay();
        public IUIBackend UIBackend => inner.UIBackend;
        public void EndFrame(string screenshotPath) => inner.EndFrame(screenshotPath);
        public void ShowFinishedFrame() => inner.ShowFinishedFrame();
        public void PrepareSprites(IReadOnlyList<Sprite> sprites) => inner.PrepareSprites(sprites);
        public float RenderScale { get => inner.RenderScale; set => inner.RenderScale = value; }
        public void Dispose() { }
    }

    static double Median(List<double> xs) { var s = xs.Order().ToList(); return s[s.Count / 2]; }
}
