namespace BrawlCity.Engine;

/// <summary>
/// Scheduled calls of script methods by name: once after a delay, or repeating at a period, in scaled
/// time. Calls of a removed or destroyed script never run again.
/// </summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        // Empty only while the entry waits in the free stack.
        public Script? Owner;
        public string? Method;
        public double Due;
        public float Period;   // < 0: once
        public long Order;
        public bool Cancelled;
    }

    // Calls come in bursts (the super power knocks every enemy in reach back on every frame it plays,
    // each knock scheduling its end; a crowd of sixty schedules hundreds): room for this many waiting
    // calls is made at the start, so a burst makes no garbage in play.
    const int Room = 1024;
    readonly PriorityQueue<Entry, (double, long)> queue = new(Room);
    readonly Dictionary<Script, List<Entry>> byOwner = new(Room / 4, ReferenceEqualityComparer.Instance);
    readonly Time time;
    long order;
    // Calls that ran or were cancelled, and owners' lists, kept for reuse: repeated scheduling makes no garbage.
    readonly Stack<Entry> freeEntries = new(Room);
    readonly Stack<List<Entry>> freeLists = new(Room / 8);

    void Recycle(Entry e) { e.Owner = null; e.Method = null; freeEntries.Push(e); }

    void DropList(Script owner, List<Entry> list)
    {
        byOwner.Remove(owner);
        list.Clear();
        freeLists.Push(list);
    }

    internal Scheduler(Time time)
    {
        this.time = time;
        for (int i = 0; i < Room; i++) freeEntries.Push(new Entry());
        // An enemy in the super power's reach schedules the end of its knock on every frame the power
        // plays, so its list holds one call a frame for half a second.
        for (int i = 0; i < Room / 8; i++) freeLists.Push(new List<Entry>(64));
    }

    public int Count { get { int n = 0; foreach (var l in byOwner.Values) n += l.Count; return n; } }

    internal void Schedule(Script owner, string method, float delay, float period)
    {
        if (owner.removed) return;
        if (MethodCache.Find(owner.GetType(), method) == null)
        {
            Log.Warn($"{owner.GetType().Name} on '{owner.Name}' has no method '{method}' to schedule");
            return;
        }
        var e = freeEntries.Count > 0 ? freeEntries.Pop() : new Entry();
        e.Owner = owner; e.Method = method; e.Due = time.TimeSinceStart + MathF.Max(0f, delay); e.Period = period; e.Order = order++; e.Cancelled = false;
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = list = freeLists.Count > 0 ? freeLists.Pop() : new List<Entry>(2);
        list.Add(e);
        queue.Enqueue(e, (e.Due, e.Order));
    }

    internal void Cancel(Script owner, string method)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Method == method) { list[i].Cancelled = true; list.RemoveAt(i); }
        if (list.Count == 0) DropList(owner, list);
    }

    internal void CancelAll(Script owner)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        foreach (var e in list) e.Cancelled = true;
        DropList(owner, list);
    }

    internal bool IsScheduled(Script owner, string? method)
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
            // Only a cancelled entry lacks its owner or method.
            if (e.Cancelled || e.Owner is not { } owner || e.Method is not { } method) { Recycle(e); continue; }
            if (owner.removed) { CancelAll(owner); Recycle(e); continue; }
            if (e.Period > 0)
            {
                e.Due += e.Period;
                e.Order = order++;
                queue.Enqueue(e, (e.Due, e.Order));
            }
            else Forget(e, owner);
            // A call that ran once is done with; it goes back only after it ran (its fields are read above).
            if (e.Period <= 0) { e.Cancelled = true; Recycle(e); }
            try { MethodCache.TryInvoke(owner, method, null); }
            catch (Exception ex) { Log.Error($"{owner.GetType().Name}.{method} on '{owner.Name}': {ex}"); }
        }
    }

    void Forget(Entry e, Script owner)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        list.Remove(e);
        if (list.Count == 0) DropList(owner, list);
    }

    internal void Clear()
    {
        foreach (var l in byOwner.Values) foreach (var e in l) e.Cancelled = true;
        byOwner.Clear();
        queue.Clear();
    }
}
