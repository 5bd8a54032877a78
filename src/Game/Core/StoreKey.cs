#nullable enable
using System.Text.RegularExpressions;
using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>A key of the progress store as the catalogue (<see cref="Progress"/>) declares it: its name, kind and meaning.</summary>
public abstract class StoreKey
{
    protected StoreKey(string name, string meaning) { Name = name; Meaning = meaning; }

    /// <summary>The name in the file, spelled as stored data has always had it.</summary>
    public string Name { get; }
    public abstract StoreKind Kind { get; }
    public string Meaning { get; }

    public bool Exists => Store.HasKey(Name);
    public void Delete() => Store.DeleteKey(Name);

    public override string ToString() => Name;
}

/// <summary>A catalogued key of one kind (int, float or string); an absent key reads as <see cref="Default"/>.</summary>
public sealed class StoreKey<T> : StoreKey
{
    public StoreKey(string name, T @default, string meaning) : base(name, meaning)
    {
        if (typeof(T) != typeof(int) && typeof(T) != typeof(float) && typeof(T) != typeof(string))
            throw new ArgumentException($"progress key '{name}': the store keeps int, float or string values, not {typeof(T).Name}");
        Default = @default;
    }

    public T Default { get; }

    public override StoreKind Kind => typeof(T) == typeof(int) ? StoreKind.Int : typeof(T) == typeof(float) ? StoreKind.Float : StoreKind.String;

    public T Get() => Get(Default);

    /// <summary>The value, or <paramref name="absent"/> when the key is not in the store.</summary>
    public T Get(T absent)
    {
        if (typeof(T) == typeof(int)) return (T)(object)Store.GetInt(Name, (int)(object)absent!);
        if (typeof(T) == typeof(float)) return (T)(object)Store.GetFloat(Name, (float)(object)absent!);
        return (T)(object)Store.GetString(Name, (string)(object)absent!);
    }

    public void Set(T value)
    {
        if (typeof(T) == typeof(int)) Store.SetInt(Name, (int)(object)value!);
        else if (typeof(T) == typeof(float)) Store.SetFloat(Name, (float)(object)value!);
        else Store.SetString(Name, (string)(object)value!);
    }

    /// <summary>Writes <paramref name="value"/> only when the key is absent (a first-start default).</summary>
    public void SetIfAbsent(T value) { if (!Exists) Set(value); }
}

/// <summary>
/// A family of catalogued keys that differ by a number or a word in the name ("Player3Buyed",
/// "KeyPunch"): the pattern holds {0} (and {1}) where the parts go.
/// </summary>
public sealed class StoreKeyFamily<T>
{
    readonly string pattern;
    readonly Regex matcher;
    readonly Dictionary<(string, string), StoreKey<T>> made = new();
    readonly object gate = new();

    public StoreKeyFamily(string pattern, T @default, string meaning)
    {
        this.pattern = pattern;
        Default = @default;
        Meaning = meaning;
        matcher = new Regex("^" + Regex.Escape(pattern).Replace(@"\{0}", "([0-9]+|[A-Za-z]+)").Replace(@"\{1}", "([0-9]+)") + "$", RegexOptions.CultureInvariant);
    }

    public string Pattern => pattern;
    public T Default { get; }
    public string Meaning { get; }

    public StoreKey<T> this[int n] => For(n.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
    public StoreKey<T> this[string word] => For(word, null);
    public StoreKey<T> this[int n, int k] => For(n.ToString(System.Globalization.CultureInfo.InvariantCulture), k.ToString(System.Globalization.CultureInfo.InvariantCulture));

    StoreKey<T> For(string a, string? b)
    {
        lock (gate)
        {
            if (made.TryGetValue((a, b ?? ""), out var key)) return key;
            var name = b == null ? pattern.Replace("{0}", a) : pattern.Replace("{0}", a).Replace("{1}", b);
            key = new StoreKey<T>(name, Default, Meaning);
            made[(a, b ?? "")] = key;
            return key;
        }
    }

    public bool Matches(string name) => matcher.IsMatch(name);

    /// <summary>The family's key named <paramref name="name"/>, or null when the name is not one of it.</summary>
    public StoreKey<T>? Find(string name)
    {
        var m = matcher.Match(name);
        if (!m.Success) return null;
        return For(m.Groups[1].Value, m.Groups.Count > 2 && m.Groups[2].Success ? m.Groups[2].Value : null);
    }
}
