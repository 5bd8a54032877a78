namespace BrawlCity.Engine;

/// <summary>
/// Runs frames of a fixed 1/60 s, as fast as the machine allows, with nothing drawn or heard. The first
/// frame is zero-length, so the first scene's scripts start at game time 0; N seconds are then exactly
/// N × 60 frames.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const float FrameTime = 1f / 60f;

    public bool IsWindowed => false;

    public void Run(GameEngine engine, HostOptions options)
    {
        var device = engine.Device;
        device.ScreenWidth = options.Width;
        device.ScreenHeight = options.Height;
        if (options.Driver is { } driver)
        {
            while (!engine.QuitRequested && driver.Turn(engine, FrameTime)) { }
            return;
        }
        long frames = options.Seconds is { } s ? (long)Math.Floor(s * 60.0 + 1e-6) : long.MaxValue;
        engine.Frame(0f);
        for (long i = 0; i < frames && !engine.QuitRequested; i++) engine.Frame(FrameTime);
    }

    public void Dispose() { }
}
