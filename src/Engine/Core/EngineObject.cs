namespace BrawlCity.Engine;

/// <summary>
/// What scene objects and components share: once destroyed or removed they compare equal to null,
/// so a script's "if (enemy == null)" also catches an enemy that is gone.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object was destroyed or the component removed.</summary>
    private protected abstract bool Gone { get; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.Gone, bNull = b is null || b.Gone;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && Gone;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
