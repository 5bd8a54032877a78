using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// The store and publisher links of the menus and result screens. They are settings: the defaults
/// below, overridden by a <see cref="StoreLinkSettings"/> object in the scene data. Every link opens
/// through the safe link opener (web links only), with its parts escaped.
/// </summary>
public static class StoreLinks
{
    public static string PublisherName = "BrawlCity Games";
    public static string FeaturedGameId = "com.brawlcity.streetrace";
    public static string DeveloperPage = "https://play.google.com/store/apps/developer?id=BrawlCity+Games";
    public static string SearchBase = "https://play.google.com/store/search?q=";
    public static string DetailsBase = "https://play.google.com/store/apps/details?id=";

    /// <summary>The store's search for the publisher's games ("pub:" and the name).</summary>
    public static string MoreGames => SearchBase + Uri.EscapeDataString("pub:" + PublisherName);
    public static string FeaturedGame => DetailsBase + Uri.EscapeDataString(FeaturedGameId);

    public static void OpenMoreGames() => Application.OpenURL(MoreGames);
    public static void OpenFeaturedGame() => Application.OpenURL(FeaturedGame);
    public static void OpenDeveloperPage() => Application.OpenURL(DeveloperPage);
}
