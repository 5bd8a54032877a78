using BrawlCity.Engine;

namespace BrawlCity.Game.World.Hud;

/// <summary>
/// Showing and hiding the HUD pieces that tutorial hints, tasks and panels cover: a missing piece is
/// skipped, and one already in the wanted state is left alone.
/// </summary>
internal static class ObjectSwitch
{
    public static bool Shown(GameObject? o) => o != null && o.ActiveInHierarchy;
    public static void Show(GameObject? o) { if (o != null && !o.ActiveSelf) o.SetActive(true); }
    public static void Hide(GameObject? o) { if (o != null && o.ActiveSelf) o.SetActive(false); }

    /// <summary>Shows or hides each of <paramref name="objects"/> (a list written in place at the call makes no garbage).</summary>
    public static void SetAll(bool show, ReadOnlySpan<GameObject?> objects)
    {
        foreach (var o in objects) { if (show) Show(o); else Hide(o); }
    }
}
