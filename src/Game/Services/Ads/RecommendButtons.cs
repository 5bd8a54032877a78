using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Ads;

/// <summary>The social recommend buttons some screens show; the desktop has none, so show and hide only keep the state.</summary>
public static class RecommendButtons
{
    sealed class State { public bool Shown; }
    public static bool Shown => BrawlCity.Engine.PerGame<State>.Current.Shown;
    public static void Show() => BrawlCity.Engine.PerGame<State>.Current.Shown = true;
    public static void Hide() => BrawlCity.Engine.PerGame<State>.Current.Shown = false;
}
