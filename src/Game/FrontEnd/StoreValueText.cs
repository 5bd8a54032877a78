using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd;

/// <summary>Shows a progress-store integer in a text every frame, e.g. the coin balance of a corner badge.</summary>
public class StoreValueText : Script
{
    public string Key = "TotalScore";
    public Text Target;
    /// <summary>Values below zero (which no play makes) show as zero.</summary>
    public bool NeverNegative = true;

    protected override void Update()
    {
        var t = Target ?? GetComponent<Text>();
        if (t == null) return;
        int v = Store.GetInt(Key);
        t.Value = (NeverNegative ? Math.Max(0, v) : v).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
