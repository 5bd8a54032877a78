using BrawlCity.Engine;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Fight;

/// <summary>
/// Enemies take turns: at most <see cref="Capacity"/> attack the fighter at once (an attack burst
/// needs a turn), while the others circle at a distance until a turn is free. A turn is given back
/// when the burst ends, the enemy falls, dies or leaves the level. One set of turns per scene.
/// </summary>
public sealed class AttackTurns
{
    public const int Capacity = 2;
    /// <summary>Where enemies without a turn keep round the fighter, in metres.</summary>
    public const float CircleRadius = 2.8f;

    /// <summary>The running scene's turns.</summary>
    public static AttackTurns Current => PerScene<AttackTurns>.Current;

    readonly List<EnemyFighter> holders = new(Capacity);

    /// <summary>How many turns are taken now.</summary>
    public int Taken { get { Prune(); return holders.Count; } }

    public bool HasRoom => Taken < Capacity;

    public bool Holds(EnemyFighter enemy) { Prune(); return holders.Contains(enemy); }

    /// <summary>Takes a turn for <paramref name="enemy"/> (true if it has one now).</summary>
    public bool TryTake(EnemyFighter enemy)
    {
        Prune();
        if (holders.Contains(enemy)) return true;
        if (holders.Count >= Capacity) return false;
        holders.Add(enemy);
        return true;
    }

    public void Release(EnemyFighter enemy) => holders.Remove(enemy);

    /// <summary>Turns of enemies that are gone or dead are free again.</summary>
    void Prune()
    {
        for (int i = holders.Count - 1; i >= 0; i--)
        {
            var e = holders[i];
            if (e.IsRemoved || e.IsPlayerDead || !e.GameObject.ActiveInHierarchy) holders.RemoveAt(i);
        }
    }
}
