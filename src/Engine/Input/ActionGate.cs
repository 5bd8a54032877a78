namespace BrawlCity.Engine;

/// <summary>
/// Gates of the action layer: a screen or a moment of the game holds some actions shut (a level's
/// start button holds play shut until it is pressed), and while they are shut they read as not
/// pressed, from every key, pad button, stick and widget alike. A key held through the gate does not
/// count as going down when the gate opens; only a new press does. A new scene opens every gate.
/// </summary>
public sealed partial class ActionMap
{
    readonly Dictionary<object, string[]> gates = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<string> shut = new(StringComparer.Ordinal);

    /// <summary>Holds the named actions shut for <paramref name="owner"/> until it opens its gate (names not yet defined count too).</summary>
    public void Shut(object owner, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(owner);
        gates[owner] = names.ToArray();
        Refill();
    }

    /// <summary>Opens <paramref name="owner"/>'s gate; actions another gate holds stay shut.</summary>
    public void Open(object owner)
    {
        if (owner != null && gates.Remove(owner)) Refill();
    }

    /// <summary>The action is held shut by a gate.</summary>
    public bool IsShut(string name) => name != null && shut.Contains(name);

    /// <summary>A new scene: the gates of the old one are gone with it.</summary>
    internal void OpenGates()
    {
        gates.Clear();
        shut.Clear();
    }

    void Refill()
    {
        shut.Clear();
        foreach (var names in gates.Values) foreach (var n in names) if (n != null) shut.Add(n);
    }

    /// <summary>The action to read, or null when it is unknown or held shut.</summary>
    Action? Readable(string? name)
    {
        var a = Find(name);
        return a == null || shut.Contains(a.Name) ? null : a;
    }
}
