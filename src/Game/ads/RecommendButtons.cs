namespace BrawlCity.Game;

/// <summary>The social recommend buttons some screens show; the desktop has none, so show and hide only keep the state.</summary>
public static class RecommendButtons
{
    public static bool Shown { get; private set; }
    public static void Show() => Shown = true;
    public static void Hide() => Shown = false;
}
