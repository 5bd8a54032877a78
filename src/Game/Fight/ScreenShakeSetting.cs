using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fight;

/// <summary>
/// The player's "screen shake" setting (<see cref="Progress.ScreenShake"/>: "On", "Reduced" or "Off"):
/// how much the camera shakes when blows land (the flashes are <see cref="FlashesSetting"/>).
/// </summary>
public static class ScreenShakeSetting
{
    public static readonly string[] Levels = { "On", "Reduced", "Off" };

    public static string Current
    {
        get { var v = Progress.ScreenShake.Get(); return Array.IndexOf(Levels, v) >= 0 ? v : "On"; }
        set { Progress.ScreenShake.Set(Array.IndexOf(Levels, value) >= 0 ? value : "On"); Apply(); }
    }

    /// <summary>Sets the shake of the running game to the stored choice, and the flashes to theirs.</summary>
    public static void Apply()
    {
        var engine = GameEngine.Current;
        if (engine == null) return;
        float shake = Current switch { "Reduced" => 0.4f, "Off" => 0f, _ => 1f };
        if (engine.GetSystem<CameraShake>() is { } s) s.Scale = shake;
        FlashesSetting.Apply();
    }
}
