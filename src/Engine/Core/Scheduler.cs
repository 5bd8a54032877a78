namespace BrawlCity.Engine;

/// <summary>
/// Scheduled calls of script methods by name: once after a delay, or repeating at a period, in scaled
/// time. Calls of a removed or destroyed script never run again.
/// </summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public Script Owner;
        public string Method;
        public double Due;
        public float Period;   // < 0: once
        public long Order;
        public bool Cancelled;
    }

    readonly PriorityQueue<Entry, (double, long)> queue = new();
    readonly Dictionary<Script, List<Entry>> byOwner = new(ReferenceEqualityComparer.Instance);
    readonly Time time;
    long order;

    internal Scheduler(Time time) { this.time = time; }

    public int Count { get { int n = 0; foreach (var l in byOwner.Values) n += l.Count; return n; } }

    internal void Schedule(Script owner, string method, float delay, float period)
    {
        if (owner.removed) return;
        if (MethodCache.Find(owner.GetType(), method) == null)
        {
            Log.Warn($"{owner.GetType().Name} on '{owner.Name}' has no method '{method}' to schedule");
            return;
        }
        var e = new Entry { Owner = owner, Method = method, Due = time.TimeSinceStart + MathF.Max(0f, delay), Period = period, Order = order++ };
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = list = new List<Entry>(2);
        list.Add(e);
        queue.Enqueue(e, (e.Due, e.Order));
    }

    internal void Cancel(Script owner, string method)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Method == method) { list[i].Cancelled = true; list.RemoveAt(i); }
        if (list.Count == 0) byOwner.Remove(owner);
    }

    internal void CancelAll(Script owner)
    {
        if (!byOwner.Remove(owner, out var list)) return;
        foreach (var e in list) e.Cancelled = true;
    }

    internal bool IsScheduled(Script owner, string method)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return false;
        if (method == null) return list.Count > 0;
        foreach (var e in list) if (e.Method == method) return true;
        return false;
    }

    /// <summary>Runs every call that is due by the current scaled time, in order of due time.</summary>
    internal void RunDue()
    {
        double now = time.TimeSinceStart;
        while (queue.TryPeek(out var e, out var key) && key.Item1 <= now + 1e-9)
        {
            queue.Dequeue();
            if (e.Cancelled) continue;
            if (e.Owner.removed) { CancelAll(e.Owner); continue; }
            if (e.Period > 0)
            {
                e.Due += e.Period;
                e.Order = order++;
                queue.Enqueue(e, (e.Due, e.Order));
            }
            else Forget(e);
            try { MethodCache.TryInvoke(e.Owner, e.Method, null); }
            catch (Exception ex) { Log.Error($"{e.Owner.GetType().Name}.{e.Method} on '{e.Owner.Name}': {ex}"); }
        }
    }

    void Forget(Entry e)
    {
        if (!byOwner.TryGetValue(e.Owner, out var list)) return;
        list.Remove(e);
        if (list.Count == 0) byOwner.Remove(e.Owner);
    }

    internal void Clear()
    {
        foreach (var l in byOwner.Values) foreach (var e in l) e.Cancelled = true;
        byOwner.Clear();
        queue.Clear();
    }
}
