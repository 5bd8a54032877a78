using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Hold-to-toggle for one held action, for players who cannot keep a key or stick held: a press
/// latches the action and it stays held after the control is let go; the next press lets it go (and
/// reads as released from that press on, not only once the control is up). A vector action (walking)
/// latches the last direction it was pushed in: pushing it again the same way stops it, another way
/// turns it. While the control is held its live value counts, so steering works as always.
///
/// It is worked out once a frame from the devices' frames (<see cref="Step"/>), so what the game reads
/// follows from the recorded input and the setting alone. No allocation.
/// </summary>
public sealed class HoldToggle
{
    /// <summary>A push this close to the latched direction (cosine) counts as "the same way": it stops.</summary>
    public const float SameWay = 0.7f;

    bool liveBefore, latched, releasing;
    Vector2 latchedValue, output;

    /// <summary>The action's value as the game reads it (zero when not held; (1, 0) for a held button).</summary>
    public Vector2 Value => output;
    public bool Held => output != Vector2.Zero;

    /// <summary>Lets go of a latch (a new scene, or the setting switched off).</summary>
    public void Reset()
    {
        latched = releasing = false;
        latchedValue = output = Vector2.Zero;
    }

    /// <summary>
    /// This frame's live value of the action's controls (a button's: (1, 0) while held). Off, the live
    /// value passes straight through and nothing stays latched.
    /// </summary>
    public void Step(bool on, Vector2 live)
    {
        bool pushed = live != Vector2.Zero;
        if (!on) { Reset(); liveBefore = pushed; output = live; return; }
        if (pushed && !liveBefore)
        {
            // A new press: the same way again lets go, any other way (or none latched yet) latches.
            if (latched && SameDirection(live, latchedValue)) { latched = false; releasing = true; }
            else { latched = true; releasing = false; }
        }
        if (!pushed) releasing = false;
        if (pushed && latched) latchedValue = live;
        liveBefore = pushed;
        output = releasing ? Vector2.Zero : pushed ? live : latched ? latchedValue : Vector2.Zero;
    }

    static bool SameDirection(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        return la > 0 && lb > 0 && Vector2.Dot(a, b) / (la * lb) >= SameWay;
    }
}
