using BrawlCity.Engine;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Tutorial;

/// <summary>A tutorial sparring partner that comes for the fighter as soon as it is shown.</summary>
public class TutorialWake : Script
{
    protected override void Start()
    {
        var ai = GetComponent<EnemyController>();
        if (ai != null) ai.PlayerWithInRange = ai.TempForStorePlayerInRange = true;
    }
}
