using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>
/// Removes its object a while after it appears (road cracks, debris, spawned drums). Something the
/// fighter is holding, or anything that has been given a parent, waits until it is let go.
/// </summary>
public class DestroyAfter : Script
{
    public float Seconds = 10f;

    protected override void Start() => Invoke(nameof(Expire), Seconds);

    public void Expire()
    {
        if (Transform.Parent != null) { Invoke(nameof(Expire), 2f); return; }
        GameObject.Destroy(GameObject);
    }
}
