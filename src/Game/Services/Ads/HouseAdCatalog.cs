/*
 * Chooses which house ad is shown next and turns configuration entries into HouseAd objects. Next
 * asks FromDocument for a list, falls back to BuiltIn when that is empty, and picks by a turn
 * counter. The counter and the ads already built from "housead" entries live in a State reached
 * through PerGame, while BuiltIn is shared by the whole process.
 */
using System.Globalization;
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Promotion;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Services.Ads;

/// <summary>
/// The games the ad layer advertises: those of the configuration document ("housead" entries with
/// name, line and picture; else the more-games list) when it has any, else the built-in list. Ads
/// take turns.
/// </summary>
public static class HouseAdCatalog
{
    /// <summary>
    /// Must keep at least one entry: Next and FromDocument take remainders by its length, and the
    /// overlay falls back to its first ad.
    /// </summary>
    public static readonly HouseAd[] BuiltIn =
    {
        new() { PackageId = "com.brawlcity.monstertruck", Title = "Monster Truck Mayhem", Tagline = "Crush the city in a six-ton truck!", Top = new(1f, 0.55f, 0.1f, 1f), Bottom = new(0.35f, 0.08f, 0.12f, 1f) },
        new() { PackageId = "com.brawlcity.rooftoprun", Title = "Rooftop Run", Tagline = "Leap across the skyline at sunset.", Top = new(0.25f, 0.7f, 1f, 1f), Bottom = new(0.1f, 0.08f, 0.35f, 1f) },
        new() { PackageId = "com.brawlcity.harbourheist", Title = "Harbour Heist", Tagline = "Plan the job. Crack the vault. Escape by boat.", Top = new(0.2f, 0.85f, 0.6f, 1f), Bottom = new(0.04f, 0.18f, 0.25f, 1f) },
        new() { PackageId = "com.brawlcity.neonkarts", Title = "Neon Karts", Tagline = "Drift through the glowing streets.", Top = new(0.95f, 0.3f, 0.85f, 1f), Bottom = new(0.12f, 0.05f, 0.3f, 1f) },
    };

    sealed class State { public int next; public readonly Dictionary<string, HouseAd> fromDocument = new(); }
    static State S => PerGame<State>.Current;
    static int next { get => S.next; set => S.next = value; }

    /// <summary>The ad to show next.</summary>
    public static HouseAd Next()
    {
        // Built again on each call, so a document that arrives later counts from the next ad on.
        var list = FromDocument();
        if (list.Count == 0) list = BuiltIn.ToList();
        // Each start begins with another game, so returning players do not see the same one first.
        var ad = list[(next + Math.Max(0, Progress.gameOpenCount.Get())) % list.Count];
        // With four ads and an open count of 5, next = 0 picks index 1 and next = 1 picks index 2.
        // As 1024 is a multiple of four, the built-in rotation stays even across the wrap.
        next = (next + 1) % 1024;
        return ad;
    }

    static Dictionary<string, HouseAd> fromDocument => S.fromDocument;

    /// <summary>The document's games, their pictures fetched once (an ad without its picture gets a painted poster).</summary>
    public static List<HouseAd> FromDocument()
    {
        var doc = gameConfigs.mee?.xmlDoc;
        var list = new List<HouseAd>();
        if (doc == null) return list;
        foreach (var e in ConfigXml.All(doc, "housead"))
        {
            var id = e.GetAttribute("packageID");
            if (string.IsNullOrEmpty(id)) continue;
            // A known id reuses its object, which keeps its picture and starts no second load; its
            // texts stay as first read.
            if (!fromDocument.TryGetValue(id, out var ad))
            {
                ad = new HouseAd { PackageId = id, Title = Or(e.GetAttribute("title"), NameOf(id)), Tagline = Or(e.GetAttribute("tagline"), "From the makers of BrawlCity.") };
                if (TryColor(e.GetAttribute("color"), out var c)) ad.Top = c;
                var img = e.GetAttribute("img");
                var keep = ad;
                // The callback fills the cached ad, so a picture that arrives after this method
                // has returned appears at a later showing.
                PromoImages.Load(img, s => keep.Picture = s);
                fromDocument[id] = ad;
            }
            list.Add(ad);
        }
        if (list.Count > 0) return list;
        var images = GameConfigs2015.allMoregamesImgData;
        var links = GameConfigs2015.allMoregamesLinkData;
        for (int i = 0; i < links.Length; i++)
        {
            // An empty slot is skipped but still counted, so pictures and colours stay tied to the
            // slot number.
            if (string.IsNullOrEmpty(links[i])) continue;
            var id = links[i].Replace("market://details?id=", "");
            var ad = new HouseAd { PackageId = id, Title = NameOf(id), Tagline = "Another game from the makers of BrawlCity." };
            var pic = i < images.Length ? images[i] : null;
            if (pic != null && GameConfigs2015.MoreGameImages.TryGetValue(pic, out var sprite)) ad.Picture = sprite;
            // Colours repeat when there are more links than built-in ads: slot 5 takes those of
            // entry 1.
            var b = BuiltIn[i % BuiltIn.Length];
            ad.Top = b.Top; ad.Bottom = b.Bottom;
            list.Add(ad);
        }
        return list;
    }

    static string Or(string a, string b) => string.IsNullOrWhiteSpace(a) ? b : a;

    /// <summary>"com.maker.monster_truck" → "Monster Truck".</summary>
    public static string NameOf(string packageId)
    {
        var last = (packageId ?? "").Split('.').LastOrDefault() ?? "";
        var words = last.Replace('-', '_').Split('_', StringSplitOptions.RemoveEmptyEntries);
        // Only first letters change: "com.maker.super-kart" gives "Super Kart", while "com.maker."
        // has no words and gives "A New Game".
        return words.Length == 0 ? "A New Game" : string.Join(" ", words.Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
    }

    static bool TryColor(string hex, out Color color)
    {
        color = default;
        hex = (hex ?? "").TrimStart('#');
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // "FF8000" becomes red 1, green 128/255 (about 0.5) and blue 0, fully opaque.
        color = new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
        return true;
    }
}
