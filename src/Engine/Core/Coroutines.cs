/*
 * Steps iterator-based sequences by hand, keeping a stack of enumerators for each so that a nested
 * one runs to its end before its parent resumes. Start runs the first step immediately and lists
 * the sequence only if it is still unfinished. RunFrame then checks each one's owner and waits,
 * and calls Advance when nothing holds it back. Stopping merely sets Finished; the entry leaves
 * the list at the end of the next RunFrame.
 */
using System.Collections;

namespace BrawlCity.Engine;

/// <summary>A running timed sequence; yield it from another sequence to wait for it to end.</summary>
public sealed class Coroutine : IAsyncRequest
{
    internal readonly Script Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// Negative infinity means no wait. A deadline that has passed needs no reset, since the clock
    /// stays beyond it.
    /// </summary>
    internal double WaitUntilScaled = double.NegativeInfinity;
    internal double WaitUntilUnscaled = double.NegativeInfinity;
    internal IAsyncRequest? WaitFor;
    internal bool Finished;

    internal Coroutine(Script owner, IEnumerator? routine) { Owner = owner; if (routine != null) Stack.Push(routine); }

    public bool IsDone => Finished;
}

/// <summary>Runs timed sequences once per frame after the scheduled calls.</summary>
public sealed class Coroutines
{
    readonly List<Coroutine> running = new();
    readonly Time time;

    internal Coroutines(Time time) { this.time = time; }

    public int Count => running.Count;

    internal Coroutine Start(Script owner, IEnumerator? routine)
    {
        var c = new Coroutine(owner, routine);
        if (owner.removed || routine == null) { c.Finished = true; return c; }
        // The first step runs at once, as far as its first wait.
        Advance(c);
        if (!c.Finished) running.Add(c);
        return c;
    }

    internal void Stop(Coroutine? c) { if (c != null) c.Finished = true; }

    internal void StopAll(Script owner)
    {
        foreach (var c in running) if (ReferenceEquals(c.Owner, owner)) c.Finished = true;
    }

    internal void RunFrame()
    {
        // The count is taken first because a step may start new sequences; those have already run
        // their first step and wait for the next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.Finished) continue;
            // An inactive owner ends the sequence for good; reactivating the object does not
            // resume it.
            if (c.Owner.removed || c.Owner.GameObject is null || !c.Owner.GameObject.ActiveInHierarchy) { c.Finished = true; continue; }
            if (time.TimeSinceStart < c.WaitUntilScaled || time.UnscaledTime < c.WaitUntilUnscaled) continue;
            if (c.WaitFor != null && !c.WaitFor.IsDone) continue;
            c.WaitFor = null;
            Advance(c);
        }
        running.RemoveAll(c => c.Finished);
    }

    void Advance(Coroutine c)
    {
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"sequence of {c.Owner.GetType().Name} on '{c.Owner.Name}': {ex}");
                // An exception ends the whole sequence, including the enumerators that were
                // waiting on the nested one.
                c.Finished = true;
                return;
            }
            // The step just run may have stopped its own sequence, so its yielded value is
            // ignored.
            if (c.Finished) return;
            if (!more) { c.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return; // one frame
                // At time 10, a wait of 2 seconds resumes on the first frame whose time is at
                // least 12.
                case WaitForSeconds w: c.WaitUntilScaled = time.TimeSinceStart + w.Seconds; return;
                case WaitForSecondsRealtime w: c.WaitUntilUnscaled = time.UnscaledTime + w.Seconds; return;
                case IEnumerator nested: c.Stack.Push(nested); continue;
                case IAsyncRequest req: if (req.IsDone) continue; c.WaitFor = req; return;
                default: return; // anything else waits one frame
            }
        }
        c.Finished = true;
    }

    internal void Clear() { foreach (var c in running) c.Finished = true; running.Clear(); }
}
