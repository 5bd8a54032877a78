/*
 * Shows the configured exit popup picture and opens its link when the player taps it. Start defers
 * init, which reads the link and picture address from the configuration document into per-game
 * statics and starts the download. ShowPicture then puts the finished sprite on this object, cut
 * down by Crop if it is too large. A tap goes through OnClick to AfterClick, which relies on the
 * link init stored.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;

namespace BrawlCity.Game.Services.Promotion;

/// <summary>The promotion picture of the exit popup: the document's "exitpopupimg" picture, opening its link when tapped.</summary>
public class ExitPageImage : Script
{
    public sealed class Shared { public string linkToTryMe = "", linkToTryMeImageLink = ""; }
    static Shared S => PerGame<Shared>.Current;
    public static string linkToTryMe { get => S.linkToTryMe; set => S.linkToTryMe = value; }
    public static string linkToTryMeImageLink { get => S.linkToTryMeImageLink; set => S.linkToTryMeImageLink = value; }
    public static ExitPageImage? obj { get => PerGameRef<ExitPageImage?>.Value; set => PerGameRef<ExitPageImage?>.Value = value; }

    protected override void Start()
    {
        obj = this;
        Invoke(nameof(init), 0f);
    }

    /// <summary>
    /// Clears the reference only while it still points here, so destroying an older copy cannot
    /// drop a newer one.
    /// </summary>
    protected override void OnDestroy() { if (obj == this) obj = null; }

    public void init()
    {
        var doc = gameConfigs.mee?.xmlDoc;
        if (doc == null) return;
        linkToTryMe = ConfigXml.Attr(doc, "exitpopupimg", "linkto") ?? "";
        linkToTryMeImageLink = ConfigXml.Attr(doc, "exitpopupimg", "img") ?? "";
        // A picture that cannot be fetched or decoded hides the whole object. The null check
        // covers an object that has gone by the time the answer arrives.
        PromoImages.Load(linkToTryMeImageLink, ShowPicture, () => { if (GameObject != null) GameObject.SetActive(false); });
    }

    void ShowPicture(Sprite picture)
    {
        if (GameObject == null) return;
        var image = GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        // The picture's 300 x 160 corner is what the popup shows.
        int w = Math.Min(300, picture.Width), h = Math.Min(160, picture.Height);
        image.Sprite = w == picture.Width && h == picture.Height ? picture : Crop(picture, w, h);
    }

    static Sprite Crop(Sprite picture, int w, int h)
    {
        var src = picture.GetPixels();
        if (src == null) return picture;
        int sw = picture.Width;
        return Sprite.FromPixels(picture.Name + "#crop", w, h, () =>
        {
            var dst = new byte[w * h * 4];
            // Rows from the top; the bottom-left corner of the picture (x 0, y 0).
            int top = picture.Height - h;
            // Source rows run from the top, so the bottom rows start at `top`. For a 400 x 200
            // picture cut to 300 x 160, top is 40, and row 0 copies 1200 bytes from offset 40 *
            // 400 * 4 = 64000.
            for (int y = 0; y < h; y++) Array.Copy(src, ((top + y) * sw) * 4, dst, y * w * 4, w * 4);
            return dst;
        });
    }

    /// <summary>A tap on the picture.</summary>
    public void OnClick() => Invoke(nameof(AfterClick), 0f);

    public void AfterClick()
    {
        var doc = gameConfigs.mee?.xmlDoc;
        // The document must still carry the link attribute, and links of two characters or fewer
        // count as none.
        if (doc == null || ConfigXml.Attr(doc, "exitpopupimg", "linkto") == null || linkToTryMe.Length <= 2) return;
        GameObject.Find("H_Scroller")?.SendMessage("pluginAnalytics", "exitpromo");
        GameServices.Links.Open(linkToTryMe);
    }
}
