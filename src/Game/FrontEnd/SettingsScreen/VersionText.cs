using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// Names the running build in a text ("VERSION 0.3.0+abc1234"), so a player can quote it in a bug
/// report. A game put together without a build's identity (tests, tools) says "VERSION UNKNOWN".
/// </summary>
public class VersionText : Script
{
    protected override void Start()
    {
        if (GetComponent<Text>() is not { } text) return;
        var version = Engine.Services.Find<BuildInfo>()?.Version ?? "unknown";
        text.Value = "VERSION " + version;
    }
}
