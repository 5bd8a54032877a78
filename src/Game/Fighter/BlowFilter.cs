using BrawlCity.Engine;

namespace BrawlCity.Game.Fighter;

/// <summary>
/// A fighter's body is several volumes (body boxes, trigger box, lift zone), and every one of them
/// reports the same fist, foot or car sweeping through. This keeps one contact to one effect: an
/// object counts once per frame, and a blow once per move of the one who strikes.
/// </summary>
public sealed class BlowFilter
{
    long frame = -1;
    // Sized for a fight from the start (a striker's fists and feet, a body's volumes): the first blows
    // of an enemy woken in the middle of play make no garbage.
    // Compared by reference (a collider is itself), which also spares the runtime making a default
    // comparer for colliders on the first blow.
    readonly HashSet<Collider> enteredThisFrame = new(16, ReferenceEqualityComparer.Instance);
    readonly Dictionary<Collider, (string move, double at)> blows = new(16, ReferenceEqualityComparer.Instance);

    /// <summary>True for the first report of this collider in the current frame.</summary>
    public bool FirstEntryThisFrame(Collider other, Time time)
    {
        if (time.FrameCount != frame) { frame = time.FrameCount; enteredThisFrame.Clear(); }
        return enteredThisFrame.Add(other);
    }

    /// <summary>True the first time this limb lands during one move (base state) of its striker.</summary>
    public bool FreshBlow(Collider limb, Animator? striker, Time time)
    {
        if (striker == null) return true;
        var move = striker.GetCurrentStateInfo(0);
        double now = time.TimeSinceStart;
        if (blows.TryGetValue(limb, out var last) && last.move == move.Name && now - last.at < move.Length) return false;
        blows[limb] = (move.Name, now);
        return true;
    }
}
