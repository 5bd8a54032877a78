using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Engine.RenderBackends;

namespace BrawlCity.Engine.Tests.Rendering;

/// <summary>Real window, real GPU (Mesa under Xvfb): what ends up in the picture.</summary>
[Collection("Window")]
public class WindowRenderingTests
{
    static string ShotPath(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brawlcity-shots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    [WindowFact]
    public void DemoStreetRendersAndSavesScreenshot()
    {
        var path = ShotPath("render-demo.png");
        File.Delete(path);
        using var host = new WindowHost(new WindowOptions { TargetFps = 0 });
        var (engine, _) = TestScenes.Start(host.RenderBackend, () => RenderDemo.Build());
        host.Run(engine, seconds: 0.5, screenshotPath: path);
        Assert.True(File.Exists(path));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(0x89, bytes[0]);
        Assert.Equal((byte)'P', bytes[1]);
    }
}
