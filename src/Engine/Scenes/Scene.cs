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
    internal List<GameObject> RootList => roots;
    /// <summary>The scene's objects by name and tag, and its components by type.</summary>
    public SceneIndex Index { get; }

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; Index = new SceneIndex(this); }

    internal void AddRoot(GameObject o)
    {
        o.SetScene(this);
        if (o.Transform.Parent == null && !roots.Contains(o)) { roots.Add(o); Index.Moved(o); }
    }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);
    internal void Forget(GameObject o) => roots.Remove(o);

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
