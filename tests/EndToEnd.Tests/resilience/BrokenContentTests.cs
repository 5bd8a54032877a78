using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.resilience;

/// <summary>The real game on a copy of its content with one thing wrong: every mistake is a clear load error, and no screen waits for ever.</summary>
public sealed class BrokenContentTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-broken-" + Guid.NewGuid().ToString("N"));
    string Content => Path.Combine(dir, "content");

    public BrokenContentTests() => StartUpTests.CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), Content);

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void A_scene_that_fails_behind_the_loading_screen_hands_over_to_the_stand_in()
    {
        // The loading screen's target when none is set is the menu: make the menu unreadable.
        File.WriteAllText(Path.Combine(Content, "scenes", "Menu.yaml"), "scene: Menu\nobjects:\n  - name: Broken\n    scale: [1, 0, 1]\n");
        var run = GameProcess.Run(dir, "--headless", "--content", Content, "--scene", "Loading", "--seconds", "8");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("Menu", run.Scene);   // the stand-in, under the name it stands in for
        Assert.Contains(run.Errors, e => e.Contains("scenes/Menu.yaml:4"));
    }

    [Fact]
    public void A_build_order_naming_an_unknown_scene_stops_the_start_at_its_line()
    {
        var order = Path.Combine(Content, "scenes", "build-order.yaml");
        File.WriteAllText(order, File.ReadAllText(order).TrimEnd() + "\n  - Nowhere\n");
        var run = GameProcess.Run(dir, "--headless", "--content", Content, "--seconds", "1");
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("build-order.yaml", run.Stderr);
        Assert.Contains("there is no scene file scenes/Nowhere.yaml", run.Stderr);
    }
}
