namespace BrawlCity.Engine;

/// <summary>A loaded scene: its name, its build position and its root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>True while the scene is the running one (its objects get hooks).</summary>
    public bool IsLive { get; internal set; }
    public IReadOnlyList<GameObject> Roots => roots;
    /// <summary>Why this scene is a stand-in for the one asked for (it could not be loaded), else null.</summary>
    public string? StandInFor { get; internal set; }
    internal List<GameObject> RootList => roots;
    /// <summary>The scene's objects by name and tag, and its components by type.</summary>
    public SceneIndex Index { get; }

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; Index = new SceneIndex(this); }

    // Which objects are in the roots list, so adding one costs the same in a scene of a hundred
    // objects or of a hundred thousand (the list keeps the order scripts see).
    readonly HashSet<GameObject> rootSet = new(ReferenceEqualityComparer.Instance);

    internal void AddRoot(GameObject o)
    {
        o.SetScene(this);
        if (o.Transform.Parent == null && rootSet.Add(o)) { roots.Add(o); Index.Moved(o); }
    }

    internal void RemoveRoot(GameObject o)
    {
        if (!rootSet.Remove(o)) return;
        if (roots.Count > 0 && ReferenceEquals(roots[^1], o)) roots.RemoveAt(roots.Count - 1);
        else roots.Remove(o);
    }

    internal void ClearRoots() { roots.Clear(); rootSet.Clear(); }

    /// <summary>
    /// Makes room for copies that will join the scene in play (a template's spares): its list of top
    /// objects gets room for all of them at once, and its index their names, tags and components, so
    /// the first hit flash or crater of a level adds nothing there.
    /// </summary>
    internal void MakeRoomFor(List<GameObject> copies)
    {
        roots.EnsureCapacity(roots.Count + copies.Count);
        rootSet.EnsureCapacity(rootSet.Count + copies.Count);
        var all = new List<GameObject>();
        var parts = new List<Transform>();
        foreach (var c in copies)
        {
            c.GetComponentsInChildren(parts, includeInactive: true);
            foreach (var t in parts) if (t.GameObject.indexedIn == null) all.Add(t.GameObject);
        }
        foreach (var o in all) Index.Add(o);
        for (int i = all.Count - 1; i >= 0; i--) Index.Remove(all[i]);
    }

    internal void Forget(GameObject o) => RemoveRoot(o);

    /// <summary>How many components of a kind the scene holds, on objects switched off too (to make room for them at the build).</summary>
    internal int CountComponents<T>() where T : class
    {
        int n = 0;
        foreach (var o in AllObjects())
        {
            var list = o.Components;
            for (int i = 0; i < list.Count; i++) if (list[i] is T) n++;
        }
        return n;
    }

    /// <summary>Every object of the scene, depth first, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    public override string ToString() => Name;
}
