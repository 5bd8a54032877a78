using System.Runtime.InteropServices;

namespace BrawlCity.Engine;

/// <summary>
/// The objects of one scene by name and by tag, and its components by type, kept up to date as objects
/// join or leave the scene, are renamed or retagged, and gain or lose components. Finding then costs a
/// dictionary look-up and a walk over the few objects that share the key, not a walk of the scene.
///
/// Inactive objects stay in the index (the finders skip them), so activation costs nothing here. Each
/// list answers in the scene's depth-first order, the order a walk of the scene would find them in:
/// a list is sorted again only after one of its members joined or moved in the hierarchy.
/// A type is indexed from the first time it is asked for.
/// </summary>
public sealed class SceneIndex
{
    readonly Scene scene;
    readonly Dictionary<string, Bucket<GameObject>> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Bucket<GameObject>> byTag = new(StringComparer.Ordinal);
    readonly Dictionary<Type, Bucket<Component>> byType = new();
    // For each concrete component type seen, the indexed types it counts for (rebuilt when one is added).
    readonly Dictionary<Type, Bucket<Component>[]> matches = new();
    readonly Dictionary<string, Bucket<GameObject>>.AlternateLookup<ReadOnlySpan<char>> nameBySpan;

    /// <summary>Set when the scene is thrown away whole: its objects then leave without bookkeeping.</summary>
    internal bool Discarded;

    internal SceneIndex(Scene scene)
    {
        this.scene = scene;
        nameBySpan = byName.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    static string Key(string s) => s ?? "";

    // ----- keeping it up to date -----

    internal void Add(GameObject o)
    {
        o.indexedName = Key(o.Name);
        o.indexedTag = Key(o.Tag);
        BucketOf(byName, o.indexedName).Add(o);
        BucketOf(byTag, o.indexedTag).Add(o);
        foreach (var c in o.components) if (!c.removed) AddComponent(c);
    }

    internal void Remove(GameObject o)
    {
        if (Discarded) return;
        if (o.indexedName != null && byName.TryGetValue(o.indexedName, out var n)) n.Remove(o);
        if (o.indexedTag != null && byTag.TryGetValue(o.indexedTag, out var t)) t.Remove(o);
        foreach (var c in o.components) RemoveComponent(c);
    }

    internal void Renamed(GameObject o)
    {
        var key = Key(o.Name);
        if (key == o.indexedName) return;
        if (o.indexedName != null && byName.TryGetValue(o.indexedName, out var old)) old.Remove(o);
        o.indexedName = key;
        BucketOf(byName, key).Add(o);
    }

    internal void Retagged(GameObject o)
    {
        var key = Key(o.Tag);
        if (key == o.indexedTag) return;
        if (o.indexedTag != null && byTag.TryGetValue(o.indexedTag, out var old)) old.Remove(o);
        o.indexedTag = key;
        BucketOf(byTag, key).Add(o);
    }

    internal void AddComponent(Component c)
    {
        foreach (var b in MatchesOf(c.GetType())) b.Add(c);
    }

    internal void RemoveComponent(Component c)
    {
        if (Discarded) return;
        foreach (var b in MatchesOf(c.GetType())) b.Remove(c);
    }

    /// <summary>An object moved in the hierarchy: it and its children may now sort elsewhere.</summary>
    internal void Moved(GameObject o)
    {
        if (Discarded) return;
        if (o.indexedName != null && byName.TryGetValue(o.indexedName, out var n)) n.Sorted = false;
        if (o.indexedTag != null && byTag.TryGetValue(o.indexedTag, out var t)) t.Sorted = false;
        foreach (var c in o.components) foreach (var b in MatchesOf(c.GetType())) b.Sorted = false;
        foreach (var child in o.Transform.children) if (child.GameObject.indexedIn == scene) Moved(child.GameObject);
    }

    static Bucket<GameObject> BucketOf(Dictionary<string, Bucket<GameObject>> map, string key)
    {
        ref var b = ref CollectionsMarshal.GetValueRefOrAddDefault(map, key, out _);
        return b ??= new Bucket<GameObject>(TreeOrder.Objects);
    }

    Bucket<Component>[] MatchesOf(Type concrete)
    {
        if (matches.TryGetValue(concrete, out var found)) return found;
        // Counted first, so a kind of component no list is kept for (one a script adds in play for
        // the first time) costs no garbage at all.
        int n = 0;
        foreach (var type in byType.Keys) if (type.IsAssignableFrom(concrete)) n++;
        found = n == 0 ? [] : new Bucket<Component>[n];
        n = 0;
        foreach (var (type, bucket) in byType) if (type.IsAssignableFrom(concrete)) found[n++] = bucket;
        matches[concrete] = found;
        return found;
    }

    Bucket<Component> TypeBucket(Type type)
    {
        if (byType.TryGetValue(type, out var b)) return b;
        b = new Bucket<Component>(TreeOrder.Components);
        foreach (var o in scene.AllObjects())
            if (o.indexedIn == scene)
                foreach (var c in o.components) if (!c.removed && type.IsInstanceOfType(c)) b.Add(c);
        byType[type] = b;
        // The kinds of component already seen that count for the new type get it added to their
        // lists now: worked out again later, they would make garbage when one of them next joins
        // or leaves the scene (a crater copied in, a dead enemy's script taken away).
        var grow = Scratch<Type>.Rent();
        foreach (var concrete in matches.Keys) if (type.IsAssignableFrom(concrete)) grow.Add(concrete);
        foreach (var concrete in grow)
        {
            var old = matches[concrete];
            var found = new Bucket<Component>[old.Length + 1];
            old.CopyTo(found, 0);
            found[^1] = b;
            matches[concrete] = found;
        }
        Scratch<Type>.Return(grow);
        return b;
    }

    // ----- finding -----

    /// <summary>The first active object of this name, in scene order.</summary>
    public GameObject? FindActive(ReadOnlySpan<char> name)
    {
        if (!nameBySpan.TryGetValue(name, out var b)) return null;
        foreach (var o in b.Items()) if (o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject? FindActiveWithTag(string tag)
    {
        if (!byTag.TryGetValue(Key(tag), out var b)) return null;
        foreach (var o in b.Items()) if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Adds the active objects with this tag to <paramref name="results"/>, in scene order.</summary>
    public void CollectActiveWithTag(string tag, List<GameObject> results)
    {
        if (!byTag.TryGetValue(Key(tag), out var b)) return;
        foreach (var o in b.Items()) if (o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>The first component of a type on an active object, in scene order.</summary>
    public T? FindActive<T>() where T : class
    {
        foreach (var c in TypeBucket(typeof(T)).Items()) if (!c.removed && c.GameObject.ActiveInHierarchy) return (T)(object)c;
        return null;
    }

    public void CollectActive<T>(List<T> results) where T : class
    {
        foreach (var c in TypeBucket(typeof(T)).Items()) if (!c.removed && c.GameObject.ActiveInHierarchy) results.Add((T)(object)c);
    }

    /// <summary>The members under one key, kept in scene order on demand.</summary>
    sealed class Bucket<T> where T : class
    {
        readonly List<T> items = new();
        // The comparer's method as a delegate made once: sorting a list with a comparer makes one each time.
        readonly Comparison<T> order;
        public bool Sorted = true;

        public Bucket(IComparer<T> order) { this.order = order.Compare; }

        public void Add(T item)
        {
            items.Add(item);
            if (items.Count > 1) Sorted = false;
        }

        public void Remove(T item)
        {
            // Removal keeps the order of the others. The search runs from the end, where objects made
            // during play (hit flashes, thrown props) sit, and compares references only: a bucket such
            // as the untagged objects holds most of the scene, and the objects' own equality (which
            // treats destroyed objects as null) is far slower.
            var span = CollectionsMarshal.AsSpan(items);
            for (int i = span.Length - 1; i >= 0; i--)
                if (ReferenceEquals(span[i], item)) { items.RemoveAt(i); return; }
        }

        public List<T> Items()
        {
            if (!Sorted) { CollectionsMarshal.AsSpan(items).Sort(order); Sorted = true; }
            return items;
        }
    }
}
