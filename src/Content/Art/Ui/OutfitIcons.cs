using System.Numerics;
using BrawlCity.Engine;
using static BrawlCity.Engine.PixelPainter;

namespace BrawlCity.Content.Art.Ui;

/// <summary>
/// The icons of the outfit slots on the customization tiles and tabs, white on clear like the other
/// icons (the tile colours them with the item's colour): a hat, a pair of sun glasses, a mask and a bat, and the store's bow.
/// </summary>
public static class OutfitIcons
{
    public static void Register()
    {
        Icon("IconHat", p => p.Fill(Subtract(Union(Box(new Rect(8, 80, 112, 16), 8), Box(new Rect(30, 22, 68, 66), 16)),
            Box(new Rect(30, 62, 68, 8), 0)), Color.White));
        Icon("IconGlasses", p => p.Fill(Union(Box(new Rect(10, 46, 48, 36), 14), Box(new Rect(70, 46, 48, 36), 14),
            Line(new(56, 54), new(72, 54), 8), Line(new(12, 52), new(4, 40), 6), Line(new(116, 52), new(124, 40), 6)), Color.White));
        Icon("IconMask", p => p.Fill(Subtract(Box(new Rect(24, 10, 80, 108), 38),
            Union(Box(new Rect(38, 44, 20, 14), 6), Box(new Rect(70, 44, 20, 14), 6), Box(new Rect(48, 84, 8, 8), 2), Box(new Rect(60, 84, 8, 8), 2), Box(new Rect(72, 84, 8, 8), 2))), Color.White));
        Icon("IconBow", p => p.Fill(Union(Arc(new(28, 64), 60, 11, -70, 70), Line(new(48, 10), new(48, 118), 3),
            Line(new(14, 64), new(104, 64), 6), Polygon(new(122, 64), new(98, 50), new(98, 78)),
            Polygon(new(8, 52), new(24, 64), new(8, 76), new(2, 76), new(16, 64), new(2, 52))), Color.White));
        Icon("IconWeapon", p => p.Fill(Union(Taper(new(28, 104), new(102, 26), 6, 14), Circle(new(24, 108), 10)), Color.White));
    }

    static void Icon(string name, Action<PixelPainter> paint)
        => Assets.Register(name, () => SpriteCache.Named(name, 128, 128, paint));
}
