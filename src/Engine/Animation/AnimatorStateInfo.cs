namespace BrawlCity.Engine;

/// <summary>What a layer is playing: the state's name, how far through it is and its length.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string fullName;

    public string Name { get; }
    /// <summary>Seconds played divided by the length; keeps growing past 1 (a looping state counts its cycles).</summary>
    public float NormalizedTime { get; }
    /// <summary>Length in seconds at the state's own speed.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>
    /// Which entry into a state this is: the layer counts every state it enters, so a move played
    /// again (even the same one) has a new number, while the same playing of it keeps its own.
    /// </summary>
    public int Entry { get; }

    internal AnimatorStateInfo(string name, string fullName, float normalizedTime, float length, bool loop, int entry = 0)
    {
        Name = name; this.fullName = fullName; NormalizedTime = normalizedTime; Length = length; Loop = loop; Entry = entry;
    }

    /// <summary>Seconds played of the state (normalised time times the length).</summary>
    public float Seconds => NormalizedTime * Length;

    /// <summary>True for the state's name, or its name with the layer in front ("Base Layer.Grounded").</summary>
    public bool IsName(string name) => name != null && Name != null && (name == Name || name == fullName);

    public override string ToString() => Name == null ? "(no state)" : $"{fullName} @ {NormalizedTime:0.###}";
}

/// <summary>
/// A script on an animator's object that takes the root motion itself: when one is present the animator
/// does not move the object and calls <see cref="OnAnimatorMove"/> after each step instead, with
/// <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/> set.
/// </summary>
public interface IAnimatorMove
{
    void OnAnimatorMove();
}
