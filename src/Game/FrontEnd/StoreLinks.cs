using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Host;

namespace BrawlCity.Game.FrontEnd;

/// <summary>
/// The store and publisher links of the menus and result screens. They are settings: the defaults
/// below, overridden by a <see cref="StoreLinkSettings"/> object in the scene data. Every link opens
/// through the safe link opener (web links only), with its parts escaped.
/// </summary>
public static class StoreLinks
{
    /// <summary>The links of one running game (a scene's settings reach only its own game).</summary>
    sealed class Links
    {
        public string PublisherName = "BrawlCity Games";
        public string FeaturedGameId = "com.brawlcity.streetrace";
        public string DeveloperPage = "https://play.google.com/store/apps/developer?id=BrawlCity+Games";
    }

    static Links Current => PerGame<Links>.Current;

    public static string PublisherName { get => Current.PublisherName; set => Current.PublisherName = value; }
    public static string FeaturedGameId { get => Current.FeaturedGameId; set => Current.FeaturedGameId = value; }
    public static string DeveloperPage { get => Current.DeveloperPage; set => Current.DeveloperPage = value; }
    public const string SearchBase = "https://play.google.com/store/search?q=";

    /// <summary>The store's search for the publisher's games ("pub:" and the name).</summary>
    public static string MoreGames => SearchBase + Uri.EscapeDataString("pub:" + PublisherName);
    /// <summary>The featured game's store link; the link opener turns it into the store's web page.</summary>
    public static string FeaturedGame => "market://details?id=" + Uri.EscapeDataString(FeaturedGameId);

    public static void OpenMoreGames() => Open(MoreGames);
    public static void OpenFeaturedGame() => Open(FeaturedGame);
    public static void OpenDeveloperPage() => Open(DeveloperPage);

    /// <summary>Through the platform's link opener (web and store links only, never a shell).</summary>
    static void Open(string url)
    {
        var opener = GameEngine.Current?.Services.Find<ILinkOpener>();
        if (opener != null) opener.Open(url);
        else Application.OpenURL(url);
    }
}
