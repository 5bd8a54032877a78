using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Promotion;

/// <summary>Downloads a promotion picture and makes a sprite of it, between frames; failures are skipped.</summary>
public static class PromoImages
{
    /// <summary>Starts the download of <paramref name="url"/>; null when there is nothing to fetch.</summary>
    public static WebRequest? Load(string url, Action<Sprite> loaded, Action? failed = null)
    {
        if (!NetSystem.IsFetchable(url, out _)) { failed?.Invoke(); return null; }
        var request = GameServices.Net.Get(url, WebRequestOptions.Image);
        request.Completed += r =>
        {
            var sprite = r.Succeeded ? ToSprite(url, r.Bytes) : null;
            if (sprite != null) loaded?.Invoke(sprite);
            else failed?.Invoke();
        };
        return request;
    }

    /// <summary>A sprite of downloaded picture bytes, or null when they are not a picture.</summary>
    public static Sprite? ToSprite(string name, byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return null;
        var texture = Texture.Decode(bytes, name);
        if (texture == null || texture.Width <= 0 || texture.Height <= 0) return null;
        var pixels = texture.Pixels;
        return Sprite.FromPixels(name, texture.Width, texture.Height, () => pixels);
    }
}
