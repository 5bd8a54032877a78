namespace BrawlCity.Engine;

/// <summary>
/// Scratch lists, lent and given back, for walking a list that the walk itself may change (a script
/// that adds a component while it hears a report) without making a copy each time. Lending nests, so a
/// report delivered while another is being delivered gets a list of its own.
/// </summary>
internal static class Scratch<T>
{
    [ThreadStatic] static Stack<List<T>>? free;

    public static List<T> Rent()
    {
        var f = free ??= new Stack<List<T>>();
        return f.Count > 0 ? f.Pop() : new List<T>(8);
    }

    public static List<T> Copy(List<T> source)
    {
        var list = Rent();
        list.AddRange(source);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (free ??= new Stack<List<T>>()).Push(list);
    }
}
