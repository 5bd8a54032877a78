using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd;

/// <summary>The two sets of screens around the shared levels.</summary>
public enum ScreenSetKind
{
    /// <summary>25 story slots, story dialogs and kidnap scenes, menu "Menu".</summary>
    Main,
    /// <summary>15 levels without story, menu "MenuNew".</summary>
    Alternate,
}

/// <summary>
/// Which screen set this run is in. The menu scene a run enters says so (its <see cref="ScreenSetMarker"/>),
/// and the screens both sets share (level complete, level fail, settings, character selection) show
/// the variant of that set through <see cref="ScreenSetVariant"/>. The progress store remembers it
/// ("ScreenSet": "Main" or "Alternate") for screens entered without a menu before them; anything
/// else there is the main set.
/// </summary>
public static class ScreenSet
{
    public static readonly string Key = Progress.ScreenSet.Name;

    public static ScreenSetKind Current
    {
        get => Progress.ScreenSet.Get() == nameof(ScreenSetKind.Alternate) ? ScreenSetKind.Alternate : ScreenSetKind.Main;
        set => Progress.ScreenSet.Set(value.ToString());
    }

    public static bool IsAlternate => Current == ScreenSetKind.Alternate;

    /// <summary>The menu of the running set.</summary>
    public static string Menu => IsAlternate ? SceneNames.MenuNew : SceneNames.Menu;
}
