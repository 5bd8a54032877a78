using System.Numerics;
using BrawlCity.Engine;
using static BrawlCity.Engine.PixelPainter;

namespace BrawlCity.Content.Art.City;

/// <summary>
/// The story map's city: paints the districts of <see cref="StoryCityPlan"/> from the levels' own
/// maps into the picture under the slots, and stands each slot (its button, its lock, its marks) on
/// its level's street. Slots are anchored to the map's rectangle, so they stay on their streets at
/// any window size or UI scale.
/// </summary>
public class StoryCityMap : Script
{
    /// <summary>The city map of each slot's level, in story order ("downtown-a", ...).</summary>
    public string[] Cities = Array.Empty<string>();
    /// <summary>The image that shows the city, filling this object's rectangle.</summary>
    public Image Picture;
    /// <summary>What stands on each slot's street, in story order (the buttons, the locks).</summary>
    public GameObject[] Slots = Array.Empty<GameObject>();
    public GameObject[] Locks = Array.Empty<GameObject>();
    /// <summary>One shade per district, laid over it (the screen shows it over districts still locked).</summary>
    public GameObject[] Veils = Array.Empty<GameObject>();
    /// <summary>The you-are-here pins, drawn this far above their slot.</summary>
    public GameObject[] Pins = Array.Empty<GameObject>();
    public float PinRise = 40f;
    /// <summary>
    /// The size the city is laid out and painted for (reference pixels); the map's rectangle may be
    /// any size at run time (it fills the room the window and the UI scale leave) and the picture
    /// and the slots' anchors stretch with it, so the slots stay on their streets.
    /// </summary>
    public Vector2 PaintedSize = new(880, 534);
    public float Avenue = 14f;
    /// <summary>A slot keeps this far from its district's edge (reference pixels).</summary>
    public float SlotInset = 26f;
    /// <summary>Picture pixels per reference pixel: above 1 keeps the streets sharp on large windows.</summary>
    public float Detail = 1.5f;
    /// <summary>Districts of the lieutenants' and the boss's levels take a tint of their colour.</summary>
    public int[] LieutenantSlots = { 5, 10, 15, 20 };
    public int BossSlot = 25;

    static readonly Dictionary<string, (StoryCityPlan Plan, Sprite Picture)> made = new();

    public StoryCityPlan Plan { get; private set; }

    protected override void Awake()
    {
        if (Picture == null || Cities.Length == 0) return;
        var size = Vector2.Max(PaintedSize, new Vector2(64, 64));
        var (plan, sprite) = Make(size);
        Plan = plan;
        Picture.Sprite = sprite;
        for (int i = 0; i < plan.Slots.Count; i++)
        {
            var at = new Vector2(plan.Slots[i].X / size.X, 1f - plan.Slots[i].Y / size.Y);
            Stand(i < Slots.Length ? Slots[i] : null, at, Vector2.Zero);
            Stand(i < Locks.Length ? Locks[i] : null, at, Vector2.Zero);
            Stand(i < Pins.Length ? Pins[i] : null, at, new Vector2(0, PinRise));
            if (i < Veils.Length && Veils[i]?.GetComponent<UIRect>() is { } veil)
            {
                var t = plan.Districts[i].Tile;
                veil.AnchorMin = new Vector2(t.X / size.X, 1f - t.Bottom / size.Y);
                veil.AnchorMax = new Vector2(t.Right / size.X, 1f - t.Y / size.Y);
                veil.AnchoredPosition = veil.SizeDelta = Vector2.Zero;
            }
        }
    }

    float shownScale = 1f;

    /// <summary>
    /// When the room for the map is smaller than it was laid out for (a narrow window, a large UI
    /// scale), the slots, locks and pins shrink with it, so they keep to their districts.
    /// </summary>
    protected override void Update()
    {
        var size = GetComponent<UIRect>()?.Size ?? PaintedSize;
        if (size.X <= 0 || size.Y <= 0) return;
        float k = Math.Clamp(MathF.Min(size.X / PaintedSize.X, size.Y / PaintedSize.Y), 0.5f, 1f);
        if (MathF.Abs(k - shownScale) < 0.01f) return;
        shownScale = k;
        foreach (var group in new[] { Slots, Locks, Pins })
            foreach (var o in group)
                if (o != null) o.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    static void Stand(GameObject obj, Vector2 anchor, Vector2 offset)
    {
        var r = obj?.GetComponent<UIRect>();
        if (r == null) return;
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = offset;
    }

    (StoryCityPlan, Sprite) Make(Vector2 size)
    {
        string key = string.Join(",", Cities) + "|" + size + "|" + Avenue + "|" + SlotInset + "|" + Detail;
        lock (made)
        {
            if (made.TryGetValue(key, out var done)) return done;
            var maps = Cities.Select(LoadMap).ToList();
            var plan = new StoryCityPlan(maps, size, Avenue, SlotInset);
            float detail = Math.Clamp(Detail, 0.5f, 3f);
            int w = (int)MathF.Ceiling(size.X * detail), h = (int)MathF.Ceiling(size.Y * detail);
            var lieutenants = LieutenantSlots.ToHashSet();
            int boss = BossSlot;
            var sprite = Sprite.FromPixels("StoryCity", w, h, () => Paint(plan, maps, detail, w, h, lieutenants, boss));
            made[key] = (plan, sprite);
            return (plan, sprite);
        }
    }

    static CityMap LoadMap(string city)
    {
        var path = Path.Combine(CityContent.DefaultMapsFolder, city + CityContent.MapExtension);
        if (!File.Exists(path)) throw new FileNotFoundException($"the story map's district '{city}' has no map ({path})");
        return CityMap.Load(path);
    }

    static readonly Color Ground = ShapeBuilder.Hex("#1b1530"), Asphalt = ShapeBuilder.Hex("#3b3850"), Dash = ShapeBuilder.Hex("#8f8aa8"),
        Kerb = ShapeBuilder.Hex("#0f0b1c"), RouteEdge = ShapeBuilder.Hex("#1a0f24"), RouteLine = ShapeBuilder.Hex("#ffe9a8"),
        LieutenantTint = ShapeBuilder.Hex("#ff8c2b"), BossTint = ShapeBuilder.Hex("#ff3b5c");

    /// <summary>The city at <paramref name="detail"/> picture pixels per plan unit: avenues, districts, the route.</summary>
    static byte[] Paint(StoryCityPlan plan, List<CityMap> maps, float detail, int w, int h, HashSet<int> lieutenants, int boss)
    {
        var p = new PixelPainter(w, h);
        p.Fill(Box(new Rect(0, 0, w, h), 10 * detail), Asphalt);
        // A dashed centre line down every avenue.
        for (int k = 0; k <= plan.Side; k++)
        {
            float x = (plan.Avenue / 2 + k * (plan.Districts[0].Tile.Width + plan.Avenue)) * detail;
            float y = (plan.Avenue / 2 + k * (plan.Districts[0].Tile.Height + plan.Avenue)) * detail;
            for (float t = 6 * detail; t < h; t += 14 * detail) p.Fill(Line(new(x, t), new(x, t + 6 * detail), 1.2f * detail), Dash, new Rect(x - 3, t - 3, 6, 12 * detail));
            for (float t = 6 * detail; t < w; t += 14 * detail) p.Fill(Line(new(t, y), new(t + 6 * detail, y), 1.2f * detail), Dash, new Rect(t - 3, y - 3, 12 * detail, 6));
        }
        for (int i = 0; i < plan.Districts.Count; i++)
        {
            var d = plan.Districts[i];
            var map = maps[i];
            var tile = new Rect(d.Tile.X * detail, d.Tile.Y * detail, d.Tile.Width * detail, d.Tile.Height * detail);
            int slot = i + 1;
            Color? tint = slot == boss ? BossTint : lieutenants.Contains(slot) ? LieutenantTint : null;
            float ppc = d.PixelsPerCell * detail;
            p.Fill(Box(Grow(tile, 2 * detail), 4 * detail), Kerb, Grow(tile, 3 * detail));
            p.Fill(Box(tile, 3 * detail), q =>
            {
                var c = CityMapPicture.Sample(map, d.Window.X + (q.X - tile.X) / ppc, d.Window.Y + (q.Y - tile.Y) / ppc);
                c = ShapeBuilder.Shade(c, 0.82f);
                return tint is { } t ? Color.Lerp(c, t, 0.22f) : c;
            }, tile);
        }
        foreach (var leg in plan.Route)
            for (int k = 0; k + 1 < leg.Length; k++)
            {
                Vector2 a = leg[k] * detail, b = leg[k + 1] * detail;
                var bounds = new Rect(MathF.Min(a.X, b.X) - 8 * detail, MathF.Min(a.Y, b.Y) - 8 * detail, MathF.Abs(a.X - b.X) + 16 * detail, MathF.Abs(a.Y - b.Y) + 16 * detail);
                p.Fill(Line(a, b, 7 * detail), RouteEdge.WithAlpha(0.7f), bounds);
                p.Fill(Line(a, b, 3.5f * detail), RouteLine.WithAlpha(0.7f), bounds);
            }
        return p.ToBytes();
    }

    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
