using BrawlCity.Engine;
using Xunit.Abstractions;

namespace BrawlCity.Game.Tests.Accessibility;

/// <summary>
/// How far each screen really grows at the largest UI scale in a 1024x768 window: a canvas whose
/// layout needs more room than the window leaves grows less than the player asked for. The screens
/// laid out to grow (a scrolling card, parts kept clear of each other) must grow at least <see cref="Floor"/>.
/// </summary>
public class UIScaleRoomTests
{
    readonly ITestOutputHelper output;
    public UIScaleRoomTests(ITestOutputHelper output) => this.output = output;

    public const float Floor = 1.35f;

    /// <summary>The least growth, over the screen's visible root canvases, of 150% against 100%.</summary>
    public static float EffectiveScale(UISystem ui, out string smallest)
    {
        float least = float.MaxValue;
        smallest = "";
        foreach (var c in ui.Canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas || c.Transform.Children.All(t => !t.GameObject.ActiveInHierarchy)) continue;
            float asked = ui.UIScale;
            float grown = c.ScaleFactor;
            ui.UIScale = 1f;
            float plain = c.ScaleFactor;
            ui.UIScale = asked;
            float k = grown / plain;
            if (k < least) { least = k; smallest = c.GameObject.Name; }
        }
        return least == float.MaxValue ? 1f : least;
    }

    /// <summary>The screens laid out to grow that far (their rows scroll, or their parts keep clear of each other), by state name.</summary>
    public static readonly string[] Grown =
    {
        "menu", "menu, quit popup", "alternate menu", "alternate menu, quit popup",
        "settings", "settings, keyboard keys", "settings, graphics", "alternate settings", "alternate settings, keyboard keys",
        "store", "alternate store", "alternate level selection",
    };

    [Fact]
    public void The_grown_screens_grow_at_least_the_floor_and_every_screen_is_reported()
    {
        var short_ = new List<string>();
        output.WriteLine("screen | effective scale at 150% in 1024x768 | smallest canvas");
        foreach (var state in UIScaleLayoutTests.Screens)
        {
            using var run = UIScaleLayoutTests.Open(state, 150);
            float k = EffectiveScale(run.Engine.GetSystem<UISystem>(), out var canvas);
            output.WriteLine($"{state.Name} | {k * 100:F0}% | {canvas}");
            if (Grown.Contains(state.Name) && k < Floor - 0.005f) short_.Add($"{state.Name}: {k * 100:F0}% ({canvas})");
        }
        Assert.True(short_.Count == 0, "grown less than the floor:\n" + string.Join("\n", short_));
    }
}
