namespace BrawlCity.Game;

/// <summary>A map keyed by two keys: the outer map holds one inner map per first key.</summary>
public class MultiKeyDictionary<K1, K2, V> : Dictionary<K1, Dictionary<K2, V>> where K1 : notnull where K2 : notnull
{
    /// <summary>The inner map of <paramref name="key"/>, made (and kept) empty first when absent.</summary>
    public new Dictionary<K2, V> this[K1 key]
    {
        get
        {
            if (!TryGetValue(key, out var inner)) { inner = new Dictionary<K2, V>(); Add(key, inner); }
            return inner;
        }
        set => base[key] = value;
    }

    /// <summary>True when the first key has an inner map holding the second; creates nothing.</summary>
    public bool ContainsKey(K1 key1, K2 key2) => TryGetValue(key1, out var inner) && inner.ContainsKey(key2);
}
