using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>A coin beside the turntable's price, shown only while the fighter in front is locked.</summary>
public class TurntablePriceMark : Script
{
    public TurntableSelection? Screen;
    Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (Screen == null || image == null) return;
        int c = Screen.CountForCharsel;
        image.Enabled = c > 1 && FighterCatalog.BoughtKey(c).Get() != 1;
    }
}
