using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd;

/// <summary>Sets the store links from the scene data (an empty field keeps the default).</summary>
public class StoreLinkSettings : Script
{
    public string PublisherName = "", FeaturedGameId = "", DeveloperPage = "";

    protected override void Awake()
    {
        if (!string.IsNullOrWhiteSpace(PublisherName)) StoreLinks.PublisherName = PublisherName;
        if (!string.IsNullOrWhiteSpace(FeaturedGameId)) StoreLinks.FeaturedGameId = FeaturedGameId;
        if (!string.IsNullOrWhiteSpace(DeveloperPage)) StoreLinks.DeveloperPage = DeveloperPage;
    }
}
