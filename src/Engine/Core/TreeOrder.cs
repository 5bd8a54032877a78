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
        if (a.GameObject != b.GameObject) return Compare(a.GameObject, b.GameObject);
        return a.GameObject.components.IndexOf(a).CompareTo(a.GameObject.components.IndexOf(b));
    }

    static int Compare(GameObject a, GameObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Transform ta = a.Transform, tb = b.Transform;
        int da = Depth(ta), db = Depth(tb);
        // Above its depth a transform has a parent; "?? t" only keeps the walk from ever stepping off a root.
        while (da > db) { ta = ta.Parent ?? ta; da--; }
        if (ta == tb) return 1;            // b is an ancestor of a
        while (db > da) { tb = tb.Parent ?? tb; db--; }
        if (ta == tb) return -1;           // a is an ancestor of b
        while (ta.Parent is { } pa && tb.Parent is { } pb && pa != pb) { ta = pa; tb = pb; }
        int r = SiblingIndex(ta).CompareTo(SiblingIndex(tb));
        return r != 0 ? r : a.Id.CompareTo(b.Id);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static int SiblingIndex(Transform t)
    {
        if (t.Parent != null) return t.Parent.children.IndexOf(t);
        var roots = t.GameObject.scene?.RootList;
        return roots?.IndexOf(t.GameObject) ?? -1;
    }
}
