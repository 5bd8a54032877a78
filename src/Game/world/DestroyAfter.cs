using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>Removes its object a while after it appears (road cracks, debris, wrecks' smoke).</summary>
public class DestroyAfter : Script
{
    public float Seconds = 10f;

    protected override void Start() => GameObject.Destroy(GameObject, Seconds);
}
