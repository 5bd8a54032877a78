namespace BrawlCity.Game;

/// <summary>A hook of the old ad network; nothing calls it.</summary>
public static class CBMessages
{
    public static void showInterstitial() { }
}
