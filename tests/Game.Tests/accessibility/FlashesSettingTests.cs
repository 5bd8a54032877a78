using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Tests.Accessibility;

/// <summary>The "FLASHES" setting: stored, stepped on the settings screen, and obeyed by a blow's flash while the wind-up glow stays.</summary>
public class FlashesSettingTests
{
    [Fact]
    public void The_settings_button_steps_the_flashes_and_stores_each_choice()
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Settings");
        run.Engine.MakeCurrent();
        var panel = run.Find<FightSettings>();
        Assert.Equal("FLASHES: ON", panel.FlashesText.Value);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++) { run.Input.PressUIButton("Flashes"); run.Frames(1); seen.Add(Progress.Flashes.Get() + "/" + panel.FlashesText.Value); }
        Assert.Equal(new[] { "Reduced/FLASHES: REDUCED", "Off/FLASHES: OFF", "On/FLASHES: ON" }, seen);
        Assert.Equal("On", Progress.ScreenShake.Get()); // a setting of its own: the shake is untouched
    }

    [Theory]
    [InlineData("On", 0.8f, 1f, 0.5f, 0.6f)]      // a hit shines full (unlit from one half on)
    [InlineData("Reduced", 0.2f, 0.4f, 0.4f, 0.5f)]
    [InlineData("Off", 0f, 0f, 0.25f, 0.35f)]     // no hit flash; the wind-up still tints, below a shine
    public void A_blow_flashes_its_victim_as_the_setting_says_and_a_wind_up_still_glows(string choice, float hitMin, float hitMax, float tellMin, float tellMax)
    {
        using var run = new GameRun(before: s => { s.SetInt("SelectedChar", 1); s.SetString("Flashes", choice); }).Start("Level1");
        run.Engine.MakeCurrent();
        var enemies = run.Engine.Scenes.FindAll<EnemyController>().Where(e => e.GetComponentInChildren<MeshGroup>() != null).Take(2).ToArray();
        Assert.Equal(2, enemies.Length);
        var (hit, tell) = (enemies[0].GetComponentInChildren<MeshGroup>(), enemies[1].GetComponentInChildren<MeshGroup>());

        BlowAnswer.Answer(null, enemies[0].GameObject, 1, BlowKind.Punch);
        BlowAnswer.ShowTell(enemies[1].GameObject, 10f);
        Assert.InRange(hit.FlashAmount, hitMin, hitMax);
        Assert.InRange(tell.FlashAmount, tellMin, tellMax);
        Assert.Equal(choice != "Off", FlashesSetting.Sparks);
    }
}
