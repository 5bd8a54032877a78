using BrawlCity.Engine;

namespace BrawlCity.Game.World.Enemies;

/// <summary>
/// A gang that a level rule releases by showing this object (a truck's hits, a countdown running
/// out): its enemies stay scene roots of their own, so they appear and start chasing the fighter at once.
/// </summary>
public class EnemyGroup : Script
{
    public GameObject[] EnemyObjs = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        foreach (var enemy in EnemyObjs)
        {
            if (enemy == null) continue;
            enemy.SetActive(true);
            var ai = enemy.GetComponent<EnemyController>();
            if (ai != null) ai.PlayerWithInRange = ai.TempForStorePlayerInRange = true;
        }
    }
}
