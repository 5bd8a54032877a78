using BrawlCity.Engine;

namespace BrawlCity.Game.World.Spawners;

/// <summary>A gun emplacement: fires a bullet along its facing every 4 s.</summary>
public class LoadBullet : Script
{
    protected override void Start() => InvokeRepeating(nameof(InstObj), 0f, 4f);

    public void InstObj() => Spawn.Template("Bullet", Transform.Position, Transform.Rotation);
}
