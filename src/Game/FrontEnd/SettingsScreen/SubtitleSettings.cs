using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>The "SUBTITLES" switch on the settings screen: each press turns the subtitles on or off, stores it and shows it.</summary>
public class SubtitleSettings : Script
{
    public Text? Label;

    protected override void Start() => Show();

    public void ButtonActions(string ClickedBtn)
    {
        if (ClickedBtn != "Subtitles") return;
        Progress.Subtitles.Set(Progress.Subtitles.Get() != 0 ? 0 : 1);
        SoundController.Static?.PlayClickSound();
        Show();
    }

    void Show()
    {
        if (Label != null) Label.Value = "SUBTITLES: " + (Progress.Subtitles.Get() != 0 ? "ON" : "OFF");
    }
}
