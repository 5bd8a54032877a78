using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// The settings card's "UI SCALE" and "HOLD TO TOGGLE" buttons: UI SCALE steps 100% to 150% by 10 and
/// round again, HOLD TO TOGGLE turns latching held actions on or off. Each press stores the choice,
/// which <see cref="AccessibilitySettings"/> puts into force from the next frame, and shows it.
/// </summary>
public class AccessibilityButtons : Script
{
    public Text? UIScaleText, HoldToToggleText;

    protected override void Start() => Show();

    public void ButtonActions(string ClickedBtn)
    {
        switch (ClickedBtn)
        {
            case "UIScale":
                var steps = AccessibilitySettings.UIScaleSteps;
                Progress.UIScale.Set(steps[(Array.IndexOf(steps, AccessibilitySettings.UIScale()) + 1) % steps.Length]);
                break;
            case "HoldToToggle":
                Progress.HoldToToggle.Set(AccessibilitySettings.HoldToToggle() ? 0 : 1);
                break;
            default:
                return;
        }
        SoundController.Static?.PlayClickSound();
        Show();
    }

    void Show()
    {
        if (UIScaleText != null) UIScaleText.Value = $"UI SCALE: {AccessibilitySettings.UIScale()}%";
        if (HoldToToggleText != null) HoldToToggleText.Value = "HOLD TO TOGGLE: " + (AccessibilitySettings.HoldToToggle() ? "ON" : "OFF");
    }
}
