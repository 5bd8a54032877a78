using System.Diagnostics;
using Raylib_cs;

namespace BrawlCity.Engine;

/// <summary>
/// The desktop window: a resizable 1280×720 window titled "BrawlCity" with vsync. It runs the engine's
/// frames at the display's pace until the window is closed, the game quits or the time is up; the
/// caller then shuts the engine down (which flushes the progress store) and disposes the host, which
/// closes the window. F11 switches full screen; Escape is left to the game as its Back key.
/// </summary>
public sealed class WindowHost : IHost
{
    /// <summary>Longest frame handed to the engine: after a stall the game slows down instead of jumping.</summary>
    public const float MaxFrameSeconds = 0.1f;
    public const string Title = "BrawlCity";
    /// <summary>The frame's length in game time with <see cref="HostOptions.FixedStep"/> (the headless frame).</summary>
    public const float FixedFrameSeconds = HeadlessHost.FrameTime;

    static bool windowOpen;
    bool disposed;
    bool vsyncOn;
    (int Width, int Height)? sizeApplied;

    public bool IsWindowed => true;

    /// <summary>The graphics driver the window draws with ("renderer, version, vendor"), for the log.</summary>
    public string GraphicsDriver { get; private set; }

    GraphicsDevice graphics = GraphicsDevice.None;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// True when a window can be opened. Raylib crashes the whole process (it cannot be caught) when it
    /// tries without an X display, so headless machines must be told apart before.
    /// </summary>
    public static bool DisplayAvailable
        => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Lets the host factory open windows; the program calls this once at start. A Wayland-only desktop
    /// (no X display for raylib) runs headless with a clear line instead of crashing.
    /// </summary>
    public static void Register() => HostFactory.RegisterWindow(o =>
    {
        if (DisplayAvailable) return new WindowHost(o);
        Log.Warn("no X display (DISPLAY is not set): the window cannot open, running headless");
        return new HeadlessHost();
    });

    /// <summary>Opens the window (the game's drawing needs it open before the engine is put together).</summary>
    public WindowHost(HostOptions? options = null, bool vsync = true, bool antialias = false)
    {
        options ??= new HostOptions();
        if (!DisplayAvailable) throw new InvalidOperationException("there is no display to open a window on (DISPLAY is not set); run headless instead");
        if (windowOpen) throw new InvalidOperationException("the game window is already open");
        var flags = ConfigFlags.ResizableWindow;
        // 4x multisampling smooths the low-poly edges, but costs about 20 ms a frame on software GL.
        if (antialias) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        vsyncOn = vsync;
        RenderBackends.RaylibLog.Install();
        Raylib.SetConfigFlags(flags);
        int width = Math.Max(320, options.Width), height = Math.Max(200, options.Height);
        void Open() => DrawingThreads.KeepFirstCoreFree(() => Raylib.InitWindow(width, height, Title));
        Open();
        // An X server busy with other programs starting up now and then turns the first try down.
        for (int attempt = 1; !Raylib.IsWindowReady() && attempt < 3; attempt++)
        {
            Log.Warn("the game window did not open; trying again");
            Thread.Sleep(250 * attempt);
            Open();
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the game window could not be opened");
        windowOpen = true;
        X11Errors.Install();
        Raylib.SetWindowMinSize(640, 360);
        GraphicsDriver = RenderBackends.NativeGl.Describe() ?? "unknown";
        graphics = RenderBackends.NativeGl.Device();
        // Escape is the game's Back key, read by the input system: it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>False where windows carry no icon of their own: macOS shows the application bundle's.</summary>
    public static bool HasWindowIcons => !OperatingSystem.IsMacOS();

    /// <summary>
    /// The window's icon for the task bar and the window list, as square RGBA pictures (top row first)
    /// of the sizes the desktop picks from.
    /// </summary>
    public unsafe void SetIcon(IReadOnlyList<(int Size, byte[] Rgba)> pictures)
    {
        if (pictures == null || pictures.Count == 0 || !HasWindowIcons) return;
        var handles = new System.Runtime.InteropServices.GCHandle[pictures.Count];
        var images = new Raylib_cs.Image[pictures.Count];
        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                var (size, rgba) = pictures[i];
                if (rgba.Length != size * size * 4) throw new ArgumentException($"a {size}x{size} icon needs {size * size * 4} bytes, not {rgba.Length}");
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            // The window system copies the pixels: they need not outlive the call.
            fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>Shows <paramref name="screen"/> at once, while the rest of the game is still being put together.</summary>
    public void ShowBootScreen(BootScreen screen)
    {
        if (screen == null || screen.Sky.Count == 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float scale = h / 720f;
        Raylib.BeginDrawing();
        RenderBackends.NativeGl.ClearAll(ToRaylib(screen.Sky[0].Color));
        for (int i = 1; i < screen.Sky.Count; i++)
        {
            var (a, ca) = screen.Sky[i - 1];
            var (b, cb) = screen.Sky[i];
            int y0 = (int)MathF.Round(a * h), y1 = (int)MathF.Round(b * h);
            if (y1 > y0) Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, ToRaylib(ca), ToRaylib(cb));
        }
        var sun = new System.Numerics.Vector2(w / 2f + screen.SunOffset.X * scale, h - screen.SunOffset.Y * scale);
        var clear = screen.Glow with { a = 0 };
        Raylib.DrawCircleGradient((int)sun.X, (int)sun.Y, screen.GlowRadius * scale, ToRaylib(screen.Glow), ToRaylib(clear));
        Raylib.DrawCircleV(sun, screen.SunRadius * scale, ToRaylib(screen.Sun));
        int ground = (int)MathF.Round(screen.GroundHeight * scale);
        if (ground > 0) Raylib.DrawRectangle(0, h - ground, w, ground, ToRaylib(screen.Ground));
        Raylib.EndDrawing();
        if (Environment.GetEnvironmentVariable("BRAWLCITY_STARTUP_LOG") == "1")
            Log.Info($"first picture on screen {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after launch");
    }

    static Raylib_cs.Color ToRaylib(Color c) => new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <see cref="HostOptions.Seconds"/> of
    /// unscaled game time have passed; with <see cref="HostOptions.ScreenshotFile"/> the last frame is
    /// saved as PNG. The first frame is zero-length, so the first scene starts at game time 0.
    /// </summary>
    public void Run(GameEngine engine, HostOptions options)
    {
        options ??= new HostOptions();
        var render = engine.GetSystem<RenderSystem>();
        if (options.ScreenshotFile != null && options.Seconds == null)
            Log.Warn("--screenshot needs --seconds: no screenshot is taken");
        var device = engine.Device;
        device.LinkOpener ??= OpenLink;
        device.ClipboardWriter ??= Raylib.SetClipboardText;
        device.Graphics = graphics;
        device.Dpi = ScreenDpi();
        double seconds = options.Seconds ?? double.PositiveInfinity;
        double elapsed = 0;
        bool first = true;
        // A lost display leaves no way to end the frame loop: the store is saved on the spot.
        X11Errors.ConnectionLost = () => engine.GetSystem<StoreSystem>()?.Store.Dispose();
        // The frame clock, input and pace are kept here rather than in raylib's end of frame, because
        // the renderer puts a finished frame on screen only during the next one.
        var clock = Stopwatch.StartNew();
        double frameStart = 0;
        while (!engine.QuitRequested)
        {
            Raylib.PollInputEvents();
            RaylibInputSource.EndOfWait();
            if (Raylib.WindowShouldClose() || X11Errors.WindowLost) break;
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || fullScreenKeyBetweenFrames) device.FullScreen = !device.FullScreen;
            fullScreenKeyBetweenFrames = false;
            if (device.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            ApplyDisplaySettings(device);
            device.ScreenWidth = Raylib.GetScreenWidth();
            device.ScreenHeight = Raylib.GetScreenHeight();
            double now = clock.Elapsed.TotalSeconds;
            float dt = first ? 0f : options.FixedStep ? FixedFrameSeconds : Math.Clamp((float)(now - frameStart), 0f, MaxFrameSeconds);
            frameStart = now;
            first = false;
            bool last = elapsed + dt >= seconds - 1e-9;
            if (last && options.ScreenshotFile != null) render?.CaptureScreenshot(options.ScreenshotFile);
            if (options.Driver == null) engine.Frame(dt);
            else if (!options.Driver.Turn(engine, dt)) break;
            if (render == null) EmptyFrame();
            if (Frames == 0 && Environment.GetEnvironmentVariable("BRAWLCITY_STARTUP_LOG") == "1")
                Log.Info($"first game frame on screen {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after launch");
            if (X11Errors.WindowLost) break;
            elapsed += dt;
            Frames++;
            if (last) break;
            KeepPace(device.TargetFrameRate, clock.Elapsed.TotalSeconds - frameStart);
        }
        render?.Backend.ShowFinishedFrame();
    }

    /// <summary>The dots per inch of the window's monitor: its pixels over its physical width, else the desktop's scale of 96.</summary>
    static float ScreenDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int pixels = Raylib.GetMonitorWidth(monitor), millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        if (pixels > 0 && millimetres > 0) return MathF.Round(pixels * 25.4f / millimetres);
        float scale = Raylib.GetWindowScaleDPI().X;
        return 96f * (float.IsFinite(scale) && scale > 0 ? scale : 1f);
    }

    /// <summary>Follows the vsync and window size the game asked for, once per change.</summary>
    void ApplyDisplaySettings(DeviceState device)
    {
        if (device.VSync is { } vsync && vsync != vsyncOn)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsyncOn = vsync;
        }
        if (device.WindowSize is { } size && size != sizeApplied && !device.FullScreen)
        {
            sizeApplied = size;
            Raylib.SetWindowSize(Math.Max(640, size.Width), Math.Max(360, size.Height));
        }
    }

    // A frame that took less than its share of a second at the chosen frame rate waits out the rest,
    // asleep: raylib's own wait spins through its last part, which on a busy machine takes a core from
    // the pixel threads still filling in the frame. The last fraction of a millisecond yields instead.
    // While it sleeps it looks at the devices every millisecond or so, so a pad button pressed and let
    // go between two frames still counts (raylib reads a pad only when asked).
    void KeepPace(int fps, double spent)
    {
        if (fps <= 0) return;
        var until = Stopwatch.GetTimestamp() + (long)((1.0 / fps - spent) * Stopwatch.Frequency);
        bool looking = true;
        for (long ms = MsUntil(until); ms > 1; ms = MsUntil(until))
        {
            Thread.Sleep(looking ? 1 : (int)ms - 1);
            if (looking && !(looking = RaylibInputSource.LookBetweenFrames())) continue;
            // F11 read by a look would not read as pressed when the frame starts.
            if (looking && Raylib.IsKeyPressed(KeyboardKey.F11)) fullScreenKeyBetweenFrames = true;
        }
        while (Stopwatch.GetTimestamp() < until) Thread.Yield();
    }

    bool fullScreenKeyBetweenFrames;

    static long MsUntil(long timestamp) => (timestamp - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;

    // Without a render system something must still present frames, or the window stops answering.
    static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        RenderBackends.NativeGl.ClearAll(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Opens a vetted http(s) or mailto link in the user's browser or mail program: the link is one argument to the opener, no shell.</summary>
    static void OpenLink(Uri uri)
    {
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto) return;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
        }
        catch (Exception ex) { Log.Warn($"could not open {uri.AbsoluteUri}: {ex.Message}"); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
