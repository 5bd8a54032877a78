namespace BrawlCity.Engine;

/// <summary>
/// The game's random source. One per engine, seeded, so a headless run with the same inputs
/// plays out the same way every time.
/// </summary>
public sealed class GameRandom
{
    Random random;
    public int Seed { get; private set; }

    public GameRandom(int seed) { Seed = seed; random = new Random(seed); }

    public void Reseed(int seed) { Seed = seed; random = new Random(seed); }

    /// <summary>Integer from <paramref name="min"/> inclusive to <paramref name="max"/> exclusive.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Float from 0 to 1.</summary>
    public float Value => (float)random.NextDouble();

    /// <summary>
    /// A seed made from a name that is the same in every run (a text's own hash code changes from run
    /// to run, so a picture or a sound seeded by it would too).
    /// </summary>
    public static int SeedOf(string? name)
    {
        uint h = 2166136261;
        foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
        return (int)(h & 0x7fffffff);
    }
}
