using BrawlCity.Engine;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// A hint of the tutorial or of a level's help. Hints share one spot at the top of the screen and
/// their panels let a little of what lies under them through, so two shown at once read as one text
/// layered on another. The hint shown last is the one drawn: a hint still up under it steps out of
/// sight at once, and comes back only if it is still up when the newer one goes (a help popup that
/// waits for its GOT IT). Showing and hiding stay with the hint's owner; this only decides what is drawn.
/// </summary>
public class HintPanel : Script
{
    sealed class Shown { public readonly List<HintPanel> Order = new(); }   // oldest first

    static List<HintPanel> Order => PerScene<Shown>.Current.Order;

    // What this panel switched off while covered: its pictures, texts and buttons (a covered hint's
    // GOT IT takes neither a click nor the focus ring).
    readonly List<Behaviour> hiddenByMe = new();

    /// <summary>Whether a hint shown later covers this one (it is then not drawn).</summary>
    public bool Covered { get; private set; }

    protected override void OnEnable()
    {
        var order = Order;
        order.Remove(this);
        order.Add(this);
        Restack(order);
    }

    protected override void OnDisable()
    {
        var order = Order;
        order.Remove(this);
        SetCovered(false);
        Restack(order);
    }

    static void Restack(List<HintPanel> order)
    {
        for (int i = 0; i < order.Count; i++) order[i].SetCovered(i < order.Count - 1);
    }

    void SetCovered(bool covered)
    {
        if (covered == Covered) return;
        Covered = covered;
        if (covered)
        {
            foreach (var b in GetComponentsInChildren<Behaviour>())
                if (b is Graphic or Button && b.Enabled) { b.Enabled = false; hiddenByMe.Add(b); }
            // A help popup's own backdrop (the dimmer the panel sits on) steps back too: drawn over a
            // newer popup, it would take the clicks and the focus ring from that one's GOT IT, and a
            // player at the keys could close neither.
            var popup = Transform.Parent?.GameObject;
            if (popup != null && popup.GetComponent<Canvas>() == null)
                foreach (var g in popup.GetComponents<Graphic>())
                    if (g.Enabled) { g.Enabled = false; hiddenByMe.Add(g); }
        }
        else
        {
            foreach (var b in hiddenByMe) b.Enabled = true;
            hiddenByMe.Clear();
        }
    }
}
