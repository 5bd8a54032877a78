using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// Shows the three stars under every completed slot of the story map (slots below the highest open
/// one), the ring around the slot the story has reached (the highest open one) and the shade over
/// the districts still locked.
/// </summary>
public class StoryMapMarks : Script
{
    /// <summary>The slot buttons in slot order; each may have the children "Stars" and "Current".</summary>
    public GameObject[] Slots = Array.Empty<GameObject>();
    /// <summary>The shades over the districts in slot order, shown while a district is still locked.</summary>
    public GameObject[] Veils = Array.Empty<GameObject>();

    protected override void Start() => Refresh();

    public void Refresh()
    {
        int open = SlotTable.OpenSlots();
        for (int i = 0; i < Slots.Length; i++)
        {
            Slots[i]?.Transform.Find("Stars")?.GameObject.SetActive(i < open - 1);
            Slots[i]?.Transform.Find("Current")?.GameObject.SetActive(i == open - 1);
        }
        for (int i = 0; i < Veils.Length; i++) Veils[i]?.SetActive(i >= open);
    }
}
