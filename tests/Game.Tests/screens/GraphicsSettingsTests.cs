/*
 * Opens the settings scene, presses the graphics rows by button name, and compares the captions,
 * the stored keys and the values the render system and device are using. Every press steps on from
 * the value left by the one before, so the order of presses in a test decides each expected
 * number. Open seeds the store before the scene starts, which is how a test chooses the screen set
 * or plants odd values.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.screens;

/// <summary>The settings screens' graphics panel on the real scene file: stored at once, in force at once, walked by the focus.</summary>
public class GraphicsSettingsTests
{
    /// <summary>
    /// The keys callback runs after the screen set is written, so it has the last word; left null,
    /// the settings start from their defaults.
    /// </summary>
    static GameRun Open(Action<ProgressStore> keys = null, bool alternate = false) => new GameRun(before: s =>
    {
        if (alternate) s.SetString(ScreenSet.Key, "Alternate");
        keys?.Invoke(s);
    }).Start(SceneNames.Settings);

    static void Press(GameRun run, string b) { run.Input.PressUIButton(b); run.Frames(2); }

    /// <summary>
    /// The captions come in the order preset, window size, vertical sync, frame cap, render scale,
    /// contact shadows, draw distance.
    /// </summary>
    static string[] Captions(GameRun run) => run.Find<GraphicsPanel>().Values.Select(t => t.Value).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_row_steps_its_setting_stores_it_and_puts_it_into_force_at_once(bool alternate)
    {
        using var run = Open(alternate: alternate);
        var render = run.Engine.GetSystem<RenderSystem>();
        var device = run.Engine.Device;
        // Read before the panel is opened, so the captions must already be filled in by then.
        Assert.Equal(new[] { "HIGH", "1280 x 720", "ON", "60", "100%", "ON", "FULL" }, Captions(run));

        Press(run, "Graphics");
        Press(run, "GfxPreset");                               // high -> low
        // One press of the preset changes three settings together. The store keeps the shadows as
        // 0 or 1, while the renderer has a bool.
        Assert.Equal((0.5f, 0, 90f), (run.Store.GetFloat("RenderScale"), run.Store.GetInt("ContactShadows"), run.Store.GetFloat("DrawDistance")));
        Assert.Equal((0.5f, false, 90f), (render.RenderScale, render.ContactShadows, render.DrawDistance));
        Press(run, "GfxScale");                                // 50% -> 60%: the player's own mix
        Assert.Equal(0.6f, render.RenderScale, 3);
        Press(run, "GfxFrameCap");
        Press(run, "GfxVSync");
        Press(run, "GfxWindow");
        Assert.Equal((120, (bool?)false, (1600, 900)), (device.TargetFrameRate, device.VSync, device.WindowSize));
        // The 60% scale no longer fits the low preset, so the first caption turns to CUSTOM, while
        // shadows and distance keep their low values.
        Assert.Equal(new[] { "CUSTOM", "1600 x 900", "OFF", "120", "60%", "OFF", "90 M" }, Captions(run));
        Press(run, "GfxFrameCap"); Press(run, "GfxFrameCap");    // 120 -> unlimited -> 30
        Assert.Equal(30, device.TargetFrameRate);
        Press(run, "GfxShadows"); Press(run, "GfxDistance");
        // Both rows step up from what the low preset left: shadows from off to on, distance from
        // 90 to 150.
        Assert.Equal((true, 150f), (render.ContactShadows, render.DrawDistance));
    }

    [Fact]
    public void The_panel_takes_the_focus_its_rows_are_walked_with_the_arrows_and_Back_closes_it_before_leaving()
    {
        using var run = Open();
        var ui = run.Engine.GetSystem<UISystem>();
        Press(run, "Graphics");
        Assert.Equal("GfxPreset", ui.FocusedWidget?.Name);
        run.Input.TapKey(Key.DownArrow); run.Frames(2);
        Assert.Equal("GfxWindow", ui.FocusedWidget?.Name);
        run.Input.TapKey(Key.Enter); run.Frames(2);              // Enter presses the focused row
        // One step on from the default width of 1280, which shows that Enter did the same as a
        // press on the row.
        Assert.Equal(1600, run.Store.GetInt("WindowWidth"));
        run.Input.TapKey(Key.Escape); run.Frames(2);             // closes the panel, stays on the screen
        Assert.False(run.Find<GraphicsPanel>().Panel.ActiveSelf);
        Assert.Equal(SceneNames.Settings, run.Scene);
        run.Input.TapKey(Key.Escape); run.Frames(2);
        Assert.Equal(SceneNames.Menu, run.Scene);
        // What was chosen holds in the next screen.
        Assert.Equal(1600, run.Engine.Device.WindowSize?.Width);
    }

    [Fact]
    public void Stored_values_out_of_range_are_applied_in_range()
    {
        using var run = Open(s => { s.SetFloat("RenderScale", 7f); s.SetInt("FrameRateCap", 75); s.SetFloat("DrawDistance", -3f); s.SetInt("WindowWidth", 5); });
        var render = run.Engine.GetSystem<RenderSystem>();
        // A scale of 7 comes down to 1, and a distance of -3 comes up to 40.
        Assert.Equal((1f, 40f), (render.RenderScale, render.DrawDistance));
        // A cap of 75 lies between the choices seen above but is not one of them, and becomes 60;
        // a width of 5 is raised to 640.
        Assert.Equal((60, 640), (run.Engine.Device.TargetFrameRate, run.Engine.Device.WindowSize?.Width));
    }
}
