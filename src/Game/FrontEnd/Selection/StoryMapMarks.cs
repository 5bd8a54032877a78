using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>Shows the three stars under every completed slot of the story map (slots below the highest open one).</summary>
public class StoryMapMarks : Script
{
    /// <summary>The slot buttons in slot order; each may have a child "Stars".</summary>
    public GameObject[] Slots = Array.Empty<GameObject>();

    protected override void Start() => Refresh();

    public void Refresh()
    {
        int open = SlotTable.OpenSlots();
        for (int i = 0; i < Slots.Length; i++)
        {
            var stars = Slots[i]?.Transform.Find("Stars");
            stars?.GameObject.SetActive(i < open - 1);
        }
    }
}
