using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

// What happens in a level, said once when it happens (published on the scene's Notices board).

/// <summary>A blow landed: the fighter's on an enemy, or an enemy's on the fighter.</summary>
public readonly record struct BlowLanded(GameObject Striker, GameObject Target, bool ByFighter);

/// <summary>An enemy was knocked off its feet (it gets up again).</summary>
public readonly record struct EnemyKnockedDown(GameObject Enemy);

/// <summary>An enemy died; each death is told once.</summary>
public readonly record struct EnemyKilled(GameObject Enemy);

/// <summary>The fighter picked up the level's key.</summary>
public readonly record struct KeyCollected(GameObject Key);

/// <summary>A task of the level's task list is done (1 or 2).</summary>
public readonly record struct TaskDone(int Task);

/// <summary>The fighter released the charged super power.</summary>
public readonly record struct SuperPowerReleased(GameObject Fighter);
