/*
 * Checks the graphics settings on their way from a preset or stored values to the running engine.
 * Preset fills in the picture values and keeps the window values handed to it, Checked pulls bad
 * values into range, and ApplyTo writes the result to the engine's device and its RenderSystem.
 */
using BrawlCity.Engine.RenderBackends;

namespace BrawlCity.Engine.Tests.Host;

public class GraphicsSettingsTests
{
    [Theory]
    [InlineData(GraphicsPreset.Low, 0.5f, false, 90f)]
    [InlineData(GraphicsPreset.Medium, 0.75f, true, 150f)]
    [InlineData(GraphicsPreset.High, 1f, true, GraphicsSettings.FullDrawDistance)]
    public void A_preset_sets_the_picture_and_keeps_the_window_as_it_was(GraphicsPreset preset, float scale, bool shadows, float distance)
    {
        var window = new GraphicsSettings { WindowWidth = 1920, WindowHeight = 1080, FullScreen = true, VSync = false, FrameRateCap = 120 };
        var s = GraphicsSettings.Preset(preset, window);
        Assert.Equal((scale, shadows, distance), (s.RenderScale, s.ContactShadows, s.DrawDistance));
        Assert.Equal((1920, 1080, true, false, 120), (s.WindowWidth, s.WindowHeight, s.FullScreen, s.VSync, s.FrameRateCap));
        Assert.Equal(preset, s.MatchingPreset());
        // One changed picture value is enough for the settings to match no preset.
        Assert.Null((s with { ContactShadows = !shadows }).MatchingPreset());
    }

    [Fact]
    public void Applying_puts_every_setting_into_force_in_the_window_state_and_the_drawing()
    {
        var engine = new GameEngine();
        var render = engine.AddSystem(new RenderSystem(new NullRenderBackend()));
        // A FrameRateCap of 0 means no cap and reaches the device as -1.
        new GraphicsSettings { WindowWidth = 1600, WindowHeight = 900, FullScreen = true, VSync = false, FrameRateCap = 0, RenderScale = 0.6f, ContactShadows = false, DrawDistance = 100 }
            .ApplyTo(engine);
        var d = engine.Device;
        Assert.Equal((true, (bool?)false, -1), (d.FullScreen, d.VSync, d.TargetFrameRate));
        Assert.Equal((1600, 900), d.WindowSize);
        Assert.Equal((0.6f, false, 100f), (render.RenderScale, render.ContactShadows, render.DrawDistance));

        // Applied over the first settings, so a default that was skipped would leave an old value,
        // such as full screen, behind.
        new GraphicsSettings { FrameRateCap = 30 }.ApplyTo(engine);
        Assert.Equal((false, (bool?)true, 30), (d.FullScreen, d.VSync, d.TargetFrameRate));
        Assert.Equal((1f, true, float.PositiveInfinity), (render.RenderScale, render.ContactShadows, render.DrawDistance));
    }

    [Fact]
    public void Stored_values_out_of_range_are_brought_into_it()
    {
        // NaN needs its own handling, because it compares false with both limits and would pass
        // through a plain clamp; here it becomes 1.
        var s = new GraphicsSettings { WindowWidth = 10, WindowHeight = 100_000, FrameRateCap = 75, RenderScale = float.NaN, DrawDistance = 5 }.Checked();
        Assert.Equal((640, 4320, 60, 1f, 40f), (s.WindowWidth, s.WindowHeight, s.FrameRateCap, s.RenderScale, s.DrawDistance));
        Assert.Equal(0.5f, (s with { RenderScale = 0.1f }).Checked().RenderScale);
    }
}
