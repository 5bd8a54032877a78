using BrawlCity.Engine;

namespace BrawlCity.Game.World.Spawners;

/// <summary>An oil-drum spawner: a fresh drum every 4 s where it stands.</summary>
public class InstObjects : Script
{
    protected override void Start() => InvokeRepeating(nameof(InstObj), 0f, 4f);

    public void InstObj() => Spawn.Template("Oildrum", Transform.Position, System.Numerics.Quaternion.Identity);
}
