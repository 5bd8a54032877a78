using BrawlCity.Engine.RenderBackends;
using BrawlCity.Engine.Tests.Rendering;

namespace BrawlCity.Engine.Tests.Host;

/// <summary>The window follows the settings the game asks for, and its fixed step plays a second as sixty frames.</summary>
[Collection("Window")]
public class WindowSettingsTests
{
    [WindowFact]
    public void A_fixed_step_window_plays_sixty_frames_a_second_of_game_time_and_takes_the_asked_for_size()
    {
        using var host = new WindowHost(new HostOptions(), vsync: false);
        var (engine, _) = TestScenes.Start(new RaylibRenderBackend(), () => new GameObject("Cam").AddComponent<Camera>());
        engine.Device.TargetFrameRate = -1;
        new GraphicsSettings { WindowWidth = 960, WindowHeight = 540, VSync = false, FrameRateCap = 0 }.ApplyTo(engine);
        long before = engine.Time.FrameCount;
        host.Run(engine, new HostOptions { Seconds = 0.5, FixedStep = true });
        Assert.Equal(30, engine.Time.FrameCount - before - 1);     // the first frame is zero-length
        Assert.Equal(0.5, engine.Time.UnscaledTime, 6);
        Assert.Equal((960, 540), (engine.Device.ScreenWidth, engine.Device.ScreenHeight));
        engine.Shutdown();
    }
}
