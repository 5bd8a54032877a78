using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fight;

/// <summary>
/// The player's "flashes" setting (<see cref="Progress.Flashes"/>: "On", "Reduced" or "Off"): how bright
/// a body flashes when a blow lands on it and whether the sparks of a blow show, for players whom
/// flashing light troubles. An enemy's wind-up glow warns of its blow, so it only dims: never off.
/// </summary>
public static class FlashesSetting
{
    static readonly StoredChoice choice = new(Progress.Flashes, "On", "Reduced", "Off");
    public static string[] Levels => choice.Choices;

    public static string Current
    {
        get => choice.Current;
        set { choice.Current = value; Apply(); }
    }

    /// <summary>How strong a blow's flash is under the stored choice (1 full, 0 none).</summary>
    public static float HitScale => Current switch { "Reduced" => 0.35f, "Off" => 0f, _ => 1f };

    /// <summary>
    /// How strong a wind-up's warning glow is: under "Off" it stays below the strength at which a body
    /// shines unlit, a soft tint rather than a flash.
    /// </summary>
    public static float WarningScale => Current switch { "Reduced" => 0.8f, "Off" => 0.6f, _ => 1f };

    /// <summary>Whether a blow throws its bright sparks (not under "Off").</summary>
    public static bool Sparks => Current != "Off";

    /// <summary>Sets the flashes of the running game to the stored choice.</summary>
    public static void Apply()
    {
        if (GameEngine.Current?.GetSystem<BodyFlashes>() is not { } f) return;
        f.Scale = HitScale;
        f.WarningScale = WarningScale;
    }
}
