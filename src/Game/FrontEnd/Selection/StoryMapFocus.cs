using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// The focus on the story map follows the road: from a slot, the arrow toward the next slot along the
/// road reaches it and the arrow toward the one before goes back, even where the road turns a corner
/// or runs right to left; the other arrows move to what is nearest on the map that way. FIGHT!'s left
/// arrow goes back to the selected slot. Locked slots cannot take the focus and are passed over.
/// </summary>
public class StoryMapFocus : Script
{
    /// <summary>The slot buttons' objects in story order.</summary>
    public GameObject[] Slots = Array.Empty<GameObject>();
    /// <summary>The button that starts the selected slot.</summary>
    public Button? Fight;

    int wiredOpen = -1, wiredSelected = -1;

    protected override void Start() => Wire();

    protected override void Update() => Wire();

    void Wire()
    {
        int open = SlotTable.OpenSlots(), selected = Progress.ClickedLevel.Get();
        if (open == wiredOpen && selected == wiredSelected) return;
        wiredOpen = open; wiredSelected = selected;
        var buttons = Slots.Select(s => s?.GetComponent<Button>()).ToArray();
        foreach (var b in buttons) if (b != null) b.NavigateLeft = b.NavigateRight = b.NavigateUp = b.NavigateDown = null;
        for (int i = 0; i + 1 < buttons.Length; i++)
        {
            if (buttons[i] is not { } from || buttons[i + 1] is not { } to) continue;
            var dir = RoadDirection(Slots[i], Slots[i + 1]);
            Link(from, dir, to);
            Link(to, -dir, from);
        }
        if (Fight != null)
            Fight.NavigateLeft = selected >= 1 && selected <= buttons.Length ? buttons[selected - 1] : null;
    }

    /// <summary>The screen direction (y down) from one slot to the next: the longer way of the step between them.</summary>
    public static Vector2 RoadDirection(GameObject from, GameObject to)
    {
        var d = MapPosition(to) - MapPosition(from);
        return MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0) : new Vector2(0, -MathF.Sign(d.Y));
    }

    // Where a slot stands in its map, in reference pixels with y up (its anchor in the map's rectangle plus its offset).
    static Vector2 MapPosition(GameObject slot)
    {
        var r = slot.GetComponent<UIRect>();
        if (r == null) return Vector2.Zero;
        var mapSize = slot.Transform.Parent?.GameObject.GetComponent<UIRect>()?.Size ?? Vector2.One;
        if (mapSize.X <= 0 || mapSize.Y <= 0) mapSize = Vector2.One;
        return r.AnchorMin * mapSize + r.AnchoredPosition;
    }

    static void Link(Button from, Vector2 dir, Button to)
    {
        if (dir.X < 0) from.NavigateLeft = to;
        else if (dir.X > 0) from.NavigateRight = to;
        else if (dir.Y < 0) from.NavigateUp = to;
        else if (dir.Y > 0) from.NavigateDown = to;
    }
}
