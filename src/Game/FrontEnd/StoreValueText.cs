using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd;

/// <summary>Shows a progress-store integer in a text every frame, e.g. the coin balance of a corner badge. <see cref="Key"/> names a catalogued key.</summary>
public class StoreValueText : Script
{
    public string Key = "TotalScore";
    public Text? Target;
    /// <summary>Values below zero (which no play makes) show as zero.</summary>
    bool NeverNegative = true;

    StoreKey<int>? key;
    bool told;

    protected override void Update()
    {
        var t = Target ?? GetComponent<Text>();
        if (t == null) return;
        if (key == null || key.Name != Key) key = Progress.FindInt(Key);
        if (key == null)
        {
            if (!told) Log.Error($"StoreValueText on '{GameObject.Name}': '{Key}' is not an integer key of the progress catalogue");
            told = true;
            return;
        }
        int v = key.Get();
        t.Value = (NeverNegative ? Math.Max(0, v) : v).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
