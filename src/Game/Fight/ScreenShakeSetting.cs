using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fight;

/// <summary>
/// The player's "screen shake" setting (<see cref="Progress.ScreenShake"/>: "On", "Reduced" or "Off"):
/// how much the camera shakes and bodies flash when blows land.
/// </summary>
public static class ScreenShakeSetting
{
    public static readonly string[] Levels = { "On", "Reduced", "Off" };

    public static string Current
    {
        get { var v = Progress.ScreenShake.Get(); return Array.IndexOf(Levels, v) >= 0 ? v : "On"; }
        set { Progress.ScreenShake.Set(Array.IndexOf(Levels, value) >= 0 ? value : "On"); Apply(); }
    }

    /// <summary>Sets the shake and the flashes of the running game to the stored choice.</summary>
    public static void Apply()
    {
        var engine = GameEngine.Current;
        if (engine == null) return;
        float shake = Current switch { "Reduced" => 0.4f, "Off" => 0f, _ => 1f };
        if (engine.GetSystem<CameraShake>() is { } s) s.Scale = shake;
        // Flashes tell what is happening, so they only dim: never off.
        if (engine.GetSystem<BodyFlashes>() is { } f) f.Scale = Current == "On" ? 1f : 0.6f;
    }
}
