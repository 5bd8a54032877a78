using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>A pointer that disappears with the thing it points at.</summary>
public class ArrowDestroyer : Script
{
    public GameObject? Refobj;
    public GameObject? Arrow;

    protected override void Update()
    {
        if ((Refobj == null || !Refobj.ActiveInHierarchy) && Arrow != null && Arrow.ActiveSelf) Arrow.SetActive(false);
    }
}
