using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

// What happens in a level, said once when it happens (published on the scene's Notices board).

/// <summary>What kind of blow landed: it sets how hard the fight answers it.</summary>
public enum BlowKind { Punch, Kick, KnockDown, SuperPower }

/// <summary>
/// A blow landed: the fighter's on an enemy, or an enemy's (or a thrown object's) on the fighter or an
/// enemy; what it cost and the answer it got (the hit-stop both bodies took, the camera's kick in metres).
/// </summary>
public readonly record struct BlowLanded(GameObject? Striker, GameObject Target, bool ByFighter, float Damage = 0, BlowKind Kind = BlowKind.Punch, float HitStop = 0, float Shake = 0);

/// <summary>A thrown object left the hands: from where to where it flies, its launch and how long it is in the air.</summary>
public readonly record struct ThrowInFlight(GameObject Object, System.Numerics.Vector3 From, System.Numerics.Vector3 To, System.Numerics.Vector3 Launch, float Seconds);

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
