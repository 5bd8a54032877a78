using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Ads;

/// <summary>One of the publisher's other games as an ad: its name, a line about it, its colours, picture and store link.</summary>
public sealed class HouseAd
{
    public string PackageId = "";
    public string Title = "";
    public string Tagline = "";
    public Color Top = new(0.85f, 0.2f, 0.3f, 1f);
    public Color Bottom = new(0.15f, 0.08f, 0.3f, 1f);
    /// <summary>The downloaded picture, when the document names one; else a poster is painted in code.</summary>
    public Sprite? Picture;
    public string Link => string.IsNullOrEmpty(PackageId) ? "" : "market://details?id=" + PackageId;
}
