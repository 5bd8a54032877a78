using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// What the nine-fighter screen shows around its buttons: the name, number and line of the fighter on
/// display, a lock badge while it is locked, and the turntable of the fighter in front.
/// </summary>
public class CharSelDisplay : Script
{
    public FighterStand[] Stands = Array.Empty<FighterStand>();
    public string[] Names = Array.Empty<string>();
    public string[] Lines = Array.Empty<string>();
    public Text? NameText, NumberText, LineText;
    public GameObject? LockBadge;
    /// <summary>Shown beside the price while a fighter that is sold for coins is locked.</summary>
    public GameObject? CoinIcon;

    protected override void Update()
    {
        var screen = CharSelection.Instance;
        if (screen == null) return;
        int n = Math.Clamp(screen.CurrentCount, 1, FighterCatalog.Count);
        foreach (var stand in Stands) if (stand != null) stand.OnShow = stand.Fighter == n;
        if (NameText != null) NameText.Value = n - 1 < Names.Length ? Names[n - 1] : "Fighter " + n;
        if (NumberText != null) NumberText.Value = "FIGHTER " + n + " OF " + FighterCatalog.Count;
        if (LineText != null) LineText.Value = n - 1 < Lines.Length ? Lines[n - 1] : "";
        bool locked = !FighterCatalog.IsOwned(n);
        if (LockBadge != null && LockBadge.ActiveSelf != locked) LockBadge.SetActive(locked);
        bool priced = locked && n >= 3;
        if (CoinIcon != null && CoinIcon.ActiveSelf != priced) CoinIcon.SetActive(priced);
    }
}
