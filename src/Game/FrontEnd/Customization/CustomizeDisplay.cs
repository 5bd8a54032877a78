using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd.Customization;

/// <summary>
/// What the customization screen shows around its tiles: the name of the fighter being dressed, the
/// tab of the open panel lit, and on every tile whether the fighter owns the item ("Owned") and
/// wears it ("Worn"), the tile's children of those names.
/// </summary>
public class CustomizeDisplay : Script
{
    public CharSetUpScript? Setup;
    public string[] Names = Array.Empty<string>();
    public Text? NameText;
    /// <summary>The tab buttons and their panels, in the same order.</summary>
    public Image[] Tabs = Array.Empty<Image>();
    public GameObject[] Panels = Array.Empty<GameObject>();
    public Color TabOpen = new(1f, 0.77f, 0.24f, 1f), TabClosed = new(0.91f, 0.89f, 0.95f, 1f);

    readonly List<(OutfitSlot slot, int k, GameObject? owned, GameObject? worn)> marks = new();

    protected override void Start()
    {
        if (Setup == null) return;
        foreach (var slot in OutfitSlots.All)
        {
            var tiles = Setup.TilesOf(slot);
            for (int k = 1; k <= tiles.Length; k++)
                if (tiles[k - 1] != null)
                    marks.Add((slot, k, tiles[k - 1].Transform.Find("Owned")?.GameObject, tiles[k - 1].Transform.Find("Worn")?.GameObject));
        }
    }

    protected override void Update()
    {
        if (Setup == null) return;
        int n = Setup.Fighter;
        if (NameText != null) NameText.Value = n - 1 < Names.Length ? Names[n - 1] : "Fighter " + n;
        for (int i = 0; i < Tabs.Length && i < Panels.Length; i++)
            if (Tabs[i] != null) Tabs[i].Color = Panels[i] != null && Panels[i].ActiveSelf ? TabOpen : TabClosed;
        foreach (var (slot, k, owned, worn) in marks)
        {
            bool has = slot.Owns(n, k);
            bool on = has && slot.WornKey(n).Get() == k;
            Show(owned, has && !on);
            Show(worn, on);
        }
    }

    static void Show(GameObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
