using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World.Spawners;

/// <summary>Brings a group of liftable street props into the level 4 s after it starts.</summary>
public class LoadFromRes : Script
{
    public static readonly Vector3 Place = new(-167.9558f, 45.87109f, -80.95264f);

    protected override void Start() => Invoke(nameof(Load), 4f);

    public void Load() => Spawn.Template("StreetProps", Place, Quaternion.Identity);
}
