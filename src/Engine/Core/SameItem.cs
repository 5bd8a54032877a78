namespace BrawlCity.Engine;

/// <summary>
/// Finding and removing an object in a list by reference. A list's own IndexOf, Contains and Remove
/// go through the default comparer of the item type, which the runtime makes the first time it is
/// asked for (a little garbage the first time a kind of thing is taken off a list in play), and
/// which would call an overridden Equals besides.
/// </summary>
public static class SameItem
{
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool ContainsSame<T>(this List<T> list, T item) where T : class => list.IndexOfSame(item) >= 0;

    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfSame(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
