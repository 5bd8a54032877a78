namespace BrawlCity.Engine;

/// <summary>
/// Orders objects as a depth-first walk of their scene meets them (parents before children, siblings
/// in order), and components by their object and then their place on it.
/// </summary>
static class TreeOrder
{
    public static readonly IComparer<GameObject> Objects = Comparer<GameObject>.Create(Compare);
    public static readonly IComparer<Component> Components = Comparer<Component>.Create(Compare);

    static int Compare(Component a, Component b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a.owner != b.owner) return Compare(a.owner, b.owner);
        return a.owner.components.IndexOf(a).CompareTo(a.owner.components.IndexOf(b));
    }

    static int Compare(GameObject a, GameObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Transform ta = a.Transform, tb = b.Transform;
        int da = Depth(ta), db = Depth(tb);
        while (da > db) { ta = ta.Parent; da--; }
        if (ta == tb) return 1;            // b is an ancestor of a
        while (db > da) { tb = tb.Parent; db--; }
        if (ta == tb) return -1;           // a is an ancestor of b
        while (ta.Parent != tb.Parent) { ta = ta.Parent; tb = tb.Parent; }
        int r = SiblingIndex(ta).CompareTo(SiblingIndex(tb));
        return r != 0 ? r : a.Id.CompareTo(b.Id);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static int SiblingIndex(Transform t)
    {
        if (t.Parent != null) return t.Parent.children.IndexOf(t);
        var roots = t.GameObject.scene?.RootList;
        return roots?.IndexOf(t.GameObject) ?? -1;
    }
}
