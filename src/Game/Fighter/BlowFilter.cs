using BrawlCity.Engine;

namespace BrawlCity.Game.Fighter;

/// <summary>
/// A fighter's body is several volumes (body boxes, trigger box, lift zone), and every one of them
/// reports the same fist, foot or car sweeping through; a striker has two fists and two feet, and a
/// limb may stay in contact for many steps. This keeps one blow to one effect: an object counts once
/// per frame, and a striker's move (one entry into a striking state) lands at most once on this body,
/// whichever of its limbs touches and for however long.
/// </summary>
public sealed class BlowFilter
{
    long frame = -1;
    // Sized for a fight from the start (a crowd of strikers, a body's volumes): the first blows of an
    // enemy woken in the middle of play make no garbage. Compared by reference.
    readonly HashSet<Collider> enteredThisFrame = new(64, ReferenceEqualityComparer.Instance);
    readonly Dictionary<object, int> landed = new(16, ReferenceEqualityComparer.Instance);

    /// <summary>True for the first report of this collider in the current frame.</summary>
    public bool FirstEntryThisFrame(Collider other, Time time)
    {
        if (time.FrameCount != frame) { frame = time.FrameCount; enteredThisFrame.Clear(); }
        return enteredThisFrame.Add(other);
    }

    /// <summary>Whether the striker's current move has not landed here yet (without marking it).</summary>
    public bool IsFresh(Animator? striker, object? target = null) =>
        striker == null || !landed.TryGetValue(target ?? striker, out var entry) || entry != striker.GetCurrentStateInfo(0).Entry;

    /// <summary>
    /// True the first time the striker's current move lands on this body (or on <paramref name="target"/>,
    /// when one body takes blows on behalf of several objects: the cars a punch smashes); marks it landed.
    /// </summary>
    public bool FreshBlow(Animator? striker, object? target = null)
    {
        if (striker == null) return true;
        if (!IsFresh(striker, target)) return false;
        landed[target ?? striker] = striker.GetCurrentStateInfo(0).Entry;
        return true;
    }
}
