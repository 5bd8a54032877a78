using BrawlCity.Engine;

namespace BrawlCity.Content.Art.Ui;

/// <summary>
/// What the window shows the moment it opens: the splash's dusk sky and low sun (the backdrop of the
/// title screen), painted by the window itself before the game is put together.
/// </summary>
public static class SplashBoot
{
    public static BootScreen Screen { get; } = new(UiSprites.DuskSkyStops, Hex("#FFE3A0E6"), Hex("#FFB15C70"))
    {
        // The foot of the near skyline, where the splash's buildings then rise.
        GroundHeight = 110,
        Ground = new Color(0.085f, 0.06f, 0.14f),
    };

    static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
