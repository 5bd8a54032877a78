namespace BrawlCity.Engine;

/// <summary>
/// The worker thread the progress store writes on: one write at a time, handed over by the frame's
/// flush without a task or a closure, so a frame that saves allocates nothing. The thread is made with
/// the first write and ends with the store; a write stuck on a lock at quit is left to the process.
/// </summary>
internal sealed class StoreWriter
{
    readonly SemaphoreSlim started = new(0);
    readonly ManualResetEventSlim finished = new(true);
    Thread? thread;
    StoreFile? file;
    List<KeyValuePair<string, StoreValue?>>? batch;
    bool checkpoint, stopping;
    Exception? failure;

    /// <summary>True while a write is under way.</summary>
    public bool Busy => !finished.IsSet;

    /// <summary>Starts writing <paramref name="changes"/> (then folding the journal in, if asked) and returns at once.</summary>
    public void Begin(StoreFile target, List<KeyValuePair<string, StoreValue?>> changes, bool thenCheckpoint)
    {
        if (Busy) throw new InvalidOperationException("a store write is already under way");
        (file, batch, checkpoint, failure) = (target, changes, thenCheckpoint, null);
        finished.Reset();
        if (thread == null)
        {
            thread = new Thread(Run) { IsBackground = true, Name = "Progress store" };
            thread.Start();
        }
        started.Release();
    }

    /// <summary>Waits up to <paramref name="wait"/> for the write under way; true once none is.</summary>
    public bool Wait(TimeSpan wait) => finished.IsSet || (wait > TimeSpan.Zero && finished.Wait(wait));

    /// <summary>Why the last write failed, or null when it succeeded; call once it has ended.</summary>
    public Exception? Failure => failure;

    /// <summary>Ends the thread once it is idle (a store closing).</summary>
    public void Stop()
    {
        if (thread == null || Busy) return;
        stopping = true;
        started.Release();
    }

    void Run()
    {
        while (true)
        {
            started.Wait();
            if (stopping) return;
            try
            {
                if (batch!.Count > 0) file!.Write(batch);
                if (checkpoint) file!.Checkpoint();
            }
            catch (Exception ex) { failure = ex; }
            finished.Set();
        }
    }
}
