using BrawlCity.Engine.Tests.Rendering;

namespace BrawlCity.Engine.Tests.Host;

/// <summary>What the window tells the game about the machine it draws on (Mesa under Xvfb here).</summary>
[Collection("Window")]
public class WindowDeviceTests
{
    [WindowFact]
    public void The_window_tells_the_game_its_graphics_device_and_the_screen_s_dpi()
    {
        Assert.Equal(GraphicsDevice.None, new GameEngine().Device.Graphics);     // headless: no device
        using var host = new WindowHost(new HostOptions(), vsync: false);
        var engine = new GameEngine();
        engine.Device.TargetFrameRate = -1;
        host.Run(engine, new HostOptions { Seconds = 0.05 });
        var g = engine.Device.Graphics;
        Assert.StartsWith(g.Renderer, host.GraphicsDriver);                      // the driver the log names
        Assert.DoesNotContain("unknown", new[] { g.Renderer, g.Vendor, g.Version });
        Assert.Matches(@"^\d+\.\d+", g.Version);
        Assert.True(g.MemoryMb > 0, $"{g}: Mesa says how much memory it has");
        Assert.InRange(engine.Device.Dpi, 40f, 600f);
        engine.Shutdown();
    }
}
