/*
 * Paints a poster for a house ad and keeps the sprite under the ad's package id. Poster holds the
 * lock from lookup to storing, so two callers cannot both make the same one. Paint works pixel by
 * pixel, each later layer covering the earlier: gradient, sun, stripes, towers, lit windows.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Ads;

/// <summary>Posters painted in code for house ads without a picture: a dusk gradient, a low sun, a skyline and speed stripes.</summary>
public static class HouseAdArt
{
    public const int Width = 340, Height = 140;
    static readonly Dictionary<string, Sprite> made = new();

    public static Sprite Poster(HouseAd ad)
    {
        lock (made)
        {
            // The id alone is the key: an ad with the same id but new colours gets the earlier
            // sprite.
            if (made.TryGetValue(ad.PackageId, out var s)) return s;
            s = Sprite.FromPixels("HouseAd:" + ad.PackageId, Width, Height, () => Paint(ad));
            made[ad.PackageId] = s;
            return s;
        }
    }

    static byte[] Paint(HouseAd ad)
    {
        var px = new byte[Width * Height * 4];
        // Seeded from the id, so a poster repeats: "AB" gives (17 * 31 + 65) * 31 + 66 = 18418.
        // The draws below share one generator, so reordering them changes the picture.
        int seed = ad.PackageId.Aggregate(17, (h, c) => h * 31 + c);
        var rnd = new Random(seed);
        // Skyline heights, one per 10-pixel column.
        var towers = Enumerable.Range(0, Width / 10 + 1).Select(_ => 20 + rnd.Next(55)).ToArray();
        float sunX = Width * (0.25f + 0.5f * (float)rnd.NextDouble()), sunY = Height * 0.55f;
        for (int y = 0; y < Height; y++)
        {
            float t = y / (float)(Height - 1); // 0 at the top
            for (int x = 0; x < Width; x++)
            {
                Color c = Lerp(ad.Top, ad.Bottom, t);
                float dx = x - sunX, dy = y - sunY;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The glow fades outwards: strength 0.5 at distance 30, 0.25 at 39, nothing at 48.
                if (d < 30) c = Lerp(c, new Color(1f, 0.92f, 0.55f, 1f), 0.9f);
                else if (d < 48) c = Lerp(c, new Color(1f, 0.85f, 0.5f, 1f), (48 - d) / 18f * 0.5f);
                // Slanted stripes 9 pixels wide, repeating every 63: the top row has them at x 0
                // to 8, 63 to 71 and so on.
                if (((x + y * 2) / 9) % 7 == 0 && y < Height * 0.5f) c = Lerp(c, Color.White, 0.12f);
                int tower = towers[x / 10];
                if (Height - y < tower) c = Lerp(ad.Bottom, new Color(0.03f, 0.02f, 0.06f, 1f), 0.7f);
                if (Height - y < tower && (x % 10) is 3 or 6 && (y % 8) < 3 && rnd.Next(5) == 0) c = new Color(1f, 0.85f, 0.4f, 1f);
                int i = (y * Width + x) * 4;
                px[i] = (byte)(Math.Clamp(c.r, 0, 1) * 255);
                px[i + 1] = (byte)(Math.Clamp(c.g, 0, 1) * 255);
                px[i + 2] = (byte)(Math.Clamp(c.b, 0, 1) * 255);
                px[i + 3] = 255;
            }
        }
        return px;
    }

    static Color Lerp(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);
}
