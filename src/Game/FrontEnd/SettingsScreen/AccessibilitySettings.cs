using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// Puts the stored UI scale and hold-to-toggle into force at the start of every frame, in every
/// scene (the splash and the loading screen too), before input and layout read them: a change in the
/// settings shows at once, and a replay, which starts from the recorded keys, lays out and reads its
/// input the same way the run did.
/// </summary>
public sealed class AccessibilitySettings : EngineSystem
{
    public static readonly int[] UIScaleSteps = { 100, 110, 120, 130, 140, 150 };

    public override int Order => -1100;

    /// <summary>The stored UI scale in percent, one of <see cref="UIScaleSteps"/> (a damaged value comes back to the nearest).</summary>
    public static int UIScale() => Math.Clamp((Progress.UIScale.Get() + 5) / 10 * 10, UIScaleSteps[0], UIScaleSteps[^1]);

    public static bool HoldToToggle() => Progress.HoldToToggle.Get() == 1;

    public override void BeginFrame(float unscaledDt)
    {
        if (Engine is not { } engine) return;
        if (engine.GetSystem<UISystem>() is { } ui) ui.UIScale = UIScale() / 100f;
        if (engine.GetSystem<InputSystem>() is { } input) input.Actions.HoldToToggle = HoldToToggle();
    }
}
