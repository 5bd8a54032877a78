using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// The story map's side card: what the selected slot holds (a lieutenant, the boss, a story dialog
/// first) and its three stars once beaten.
/// </summary>
public class SelectedSlotInfo : Script
{
    public Text? Kind;
    /// <summary>The filled stars, shown over their outlines for a beaten slot.</summary>
    public GameObject[] Stars = Array.Empty<GameObject>();

    protected override void Update()
    {
        int slot = Progress.ClickedLevel.Get();
        if (Kind != null) Kind.Value = Describe(slot);
        bool beaten = slot >= 1 && slot < SlotTable.OpenSlots();
        foreach (var s in Stars) s?.SetActive(beaten);
    }

    /// <summary>A line about a slot for the player.</summary>
    public static string Describe(int slot)
    {
        if (slot < 1 || slot > SlotTable.Slots) return "";
        if (SlotTable.IsBoss(slot)) return "THE BOSS";
        if (SlotTable.IsAssistant(slot)) return "LIEUTENANT " + slot / 5;
        if (SlotTable.IsStoryGate(slot) && SlotTable.Resolve(slot) == SceneNames.AllPopUpScene) return "STORY FIRST";
        return "STREET FIGHT";
    }
}
