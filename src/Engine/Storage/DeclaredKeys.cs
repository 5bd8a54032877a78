namespace BrawlCity.Engine;

/// <summary>
/// The keys a progress store may keep, as the game declares them when it starts. A write to any other
/// key (a script's scratch flag, a misspelt name) is refused: it is said once per key and never reaches
/// memory or the file, so the next start cannot read it back. Deleting stays open to every key, so a
/// game can clear what an older build left behind. A store without declared keys keeps any key
/// (tools, engine tests).
/// </summary>
public sealed class DeclaredKeys
{
    readonly Func<string, bool> isDeclared;
    // The check may be costly (patterns); scripts write the same few keys over and over.
    readonly HashSet<string> admitted = new(StringComparer.Ordinal);
    readonly HashSet<string> refused = new(StringComparer.Ordinal);
    readonly object gate = new();

    /// <param name="isDeclared">True for a key the game keeps.</param>
    /// <param name="throwOnUndeclared">Throw <see cref="UndeclaredKeyException"/> instead of logging (tests).</param>
    public DeclaredKeys(Func<string, bool> isDeclared, bool throwOnUndeclared = false)
    {
        ArgumentNullException.ThrowIfNull(isDeclared);
        this.isDeclared = isDeclared;
        ThrowOnUndeclared = throwOnUndeclared;
    }

    public bool ThrowOnUndeclared { get; }

    /// <summary>The undeclared keys written so far, in no order (run reports, tests).</summary>
    public IReadOnlyCollection<string> Refused { get { lock (gate) return refused.ToArray(); } }

    /// <summary>True when <paramref name="key"/> may be written; otherwise says so (or throws) and returns false.</summary>
    public bool Admits(string key)
    {
        lock (gate)
        {
            if (admitted.Contains(key)) return true;
            if (isDeclared(key)) { admitted.Add(key); return true; }
            bool first = refused.Add(key);
            if (ThrowOnUndeclared) throw new UndeclaredKeyException(key);
            if (first) Log.Error($"progress store: '{key}' is not a declared key; the write was refused and nothing of it is saved");
            return false;
        }
    }
}

/// <summary>A write to a key the game did not declare, where such a write must fail at once (tests).</summary>
public sealed class UndeclaredKeyException : InvalidOperationException
{
    public UndeclaredKeyException(string key)
        : base($"progress store: '{key}' is not a declared key; the write was refused") { Key = key; }

    public string Key { get; }
}
