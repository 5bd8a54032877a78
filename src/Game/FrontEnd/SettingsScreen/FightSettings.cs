using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// The fight's settings on the settings screen: "Difficulty" (Easy, Normal, Hard), "Screen shake" and
/// "Flashes" (On, Reduced, Off each). Each press steps to the next choice, stores it and shows it.
/// </summary>
public class FightSettings : Script
{
    public Text? DifficultyText, ShakeText, FlashesText;

    protected override void Start() => Show();

    public void ButtonActions(string ClickedBtn)
    {
        switch (ClickedBtn)
        {
            case "Difficulty":
                Difficulty.Current = Next(Difficulty.Levels, Difficulty.Current);
                break;
            case "ScreenShake":
                ScreenShakeSetting.Current = Next(ScreenShakeSetting.Levels, ScreenShakeSetting.Current);
                break;
            case "Flashes":
                FlashesSetting.Current = Next(FlashesSetting.Levels, FlashesSetting.Current);
                break;
            default:
                return;
        }
        SoundController.Static?.PlayClickSound();
        Show();
    }

    static string Next(string[] choices, string now) => choices[(Array.IndexOf(choices, now) + 1) % choices.Length];

    void Show()
    {
        if (DifficultyText != null) DifficultyText.Value = "DIFFICULTY: " + Difficulty.Current.ToUpperInvariant();
        if (ShakeText != null) ShakeText.Value = "SCREEN SHAKE: " + ScreenShakeSetting.Current.ToUpperInvariant();
        if (FlashesText != null) FlashesText.Value = "FLASHES: " + FlashesSetting.Current.ToUpperInvariant();
    }
}
