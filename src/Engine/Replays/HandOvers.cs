namespace BrawlCity.Engine.Replays;

/// <summary>
/// The frame in which work done beside the game (a scene read on a worker thread) takes effect. Live,
/// that hangs on the machine: the work takes effect in the first frame that finds it done. A recording
/// writes down the frame each piece of work took effect in; a replay of it lets each take effect in
/// exactly that frame, waiting for work not done yet and holding back work done early, so the replay
/// plays the recording's frames however fast the machine reads. The game asks in the same order in both
/// (it plays the same frames), so the answers are matched by their place in the list.
/// </summary>
public sealed class HandOvers
{
    /// <summary>What kind of work took effect (kept in the file, so a replay cannot hand one kind to another).</summary>
    public enum Kind : byte { SceneRead = 1 }

    readonly Func<long> frame;
    readonly List<HandOver> log;
    readonly bool playing;
    int next;
    bool lostLogged;

    HandOvers(Func<long> frame, List<HandOver> log, bool playing)
    {
        this.frame = frame;
        this.log = log;
        this.playing = playing;
    }

    /// <summary>Live play writing down each hand-over with the frame it happened in.</summary>
    public static HandOvers Recording(GameEngine engine) => new(() => engine.Time.FrameCount, new List<HandOver>(), playing: false);

    /// <summary>A replay's hand-overs: each in its recorded frame.</summary>
    public static HandOvers Playing(GameEngine engine, ReplayFile replay) => new(() => engine.Time.FrameCount, replay.HandOvers.ToList(), playing: true);

    /// <summary>Whether the <paramref name="work"/> takes effect in this frame. In a replay whose recording says so, it waits here for the work.</summary>
    public bool TakesEffect(Kind kind, Task work)
    {
        if (!playing)
        {
            if (!work.IsCompleted) return false;
            log.Add(new HandOver(frame(), kind));
            return true;
        }
        if (next >= log.Count) return false;   // the recording ended before this work took effect
        var due = log[next];
        long now = frame();
        if (due.Frame > now) return false;
        if (due.Frame < now || due.Kind != kind) LostStep(due, kind, now);
        next++;
        try { work.Wait(); } catch (AggregateException) { /* a failed read is the asker's to report */ }
        return true;
    }

    /// <summary>The hand-overs so far, for the recording's file.</summary>
    public HandOver[] Recorded => log.ToArray();

    void LostStep(HandOver due, Kind kind, long now)
    {
        if (lostLogged) return;
        lostLogged = true;
        Log.Warn($"the replay has lost step with its recording: {due.Kind} was due in frame {due.Frame}, and {kind} came in frame {now}");
    }
}

/// <summary>One piece of work that took effect, and the frame it did.</summary>
public readonly record struct HandOver(long Frame, HandOvers.Kind Kind);
