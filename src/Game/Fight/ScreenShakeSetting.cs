using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fight;

/// <summary>
/// The player's "screen shake" setting (<see cref="Progress.ScreenShake"/>: "On", "Reduced" or "Off"):
/// how much the camera shakes when blows land (the flashes are <see cref="FlashesSetting"/>).
/// </summary>
public static class ScreenShakeSetting
{
    static readonly StoredChoice choice = new(Progress.ScreenShake, "On", "Reduced", "Off");
    public static string[] Levels => choice.Choices;

    public static string Current
    {
        get => choice.Current;
        set { choice.Current = value; Apply(); }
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
