using Raylib_cs;
using BrawlCity.Engine.RenderBackends;

namespace BrawlCity.Engine;

/// <summary>How the game window opens.</summary>
public sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "BrawlCity";
    public bool VSync = true;
    public bool Resizable = true;
    /// <summary>Frames per second to cap at, 0 for no cap (vsync still applies where the display has it).</summary>
    public int TargetFps = 60;
    public bool Fullscreen;
}

/// <summary>
/// The desktop window: opens it, runs the engine's frames at the display's pace until the window is
/// closed, the game quits or the time is up, and closes it again after the engine shut down (which
/// flushes the progress store). F11 switches full screen; Escape is left to the game as its Back key.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Longest frame handed to the engine: after a stall the game slows down instead of jumping.</summary>
    public const float MaxFrameSeconds = 0.1f;

    static bool windowOpen;
    bool disposed;

    public WindowOptions Options { get; }
    public RaylibRenderBackend RenderBackend { get; }

    /// <summary>
    /// True when a window can be opened. Raylib crashes the process (it cannot be caught) when it tries
    /// without a display, so headless machines must be detected before.
    /// </summary>
    public static bool DisplayAvailable
    {
        get
        {
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        }
    }

    public WindowHost(WindowOptions options = null)
    {
        Options = options ?? new WindowOptions();
        if (!DisplayAvailable) throw new InvalidOperationException("no display to open a window on (DISPLAY is not set); run headless instead");
        if (windowOpen) throw new InvalidOperationException("the game window is already open");
        var flags = ConfigFlags.Msaa4xHint;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, Options.Width), Math.Max(200, Options.Height), Options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the game window could not be opened");
        windowOpen = true;
        Raylib.SetWindowMinSize(640, 360);
        // Escape is the game's Back key, read by the input system; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, Options.TargetFps));
        if (Options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        RenderBackend = new RaylibRenderBackend();
    }

    /// <summary>Frames drawn by <see cref="Run"/> so far.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <paramref name="seconds"/> of play have
    /// passed; with <paramref name="screenshotPath"/> the last frame is saved as PNG. Shuts the engine down
    /// at the end. Returns the number of frames run.
    /// </summary>
    public long Run(GameEngine engine, double seconds = double.PositiveInfinity, string screenshotPath = null)
    {
        var render = engine.GetSystem<RenderSystem>();
        double elapsed = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested && elapsed < seconds)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
                if (Frames == 0) dt = 1f / 60f;
                bool last = elapsed + dt >= seconds;
                if (last && screenshotPath != null) render?.CaptureScreenshot(screenshotPath);
                engine.Frame(dt);
                if (render == null) EmptyFrame();
                elapsed += dt;
                Frames++;
            }
        }
        finally
        {
            engine.Shutdown();
        }
        return Frames;
    }

    // Without a render system something must still present frames, or the window stops answering.
    static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RenderBackend.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
