namespace BrawlCity.Engine.Replays;

/// <summary>
/// The frame in which work done beside the game (a scene read on a worker thread, a network answer)
/// takes effect. Live, that hangs on the machine and the network: the work takes effect in the first
/// frame that finds it done. A recording writes down the frame each piece of work took effect in; a
/// replay of it lets each take effect in exactly that frame, waiting for work not done yet and holding
/// back work done early, so the replay plays the recording's frames however fast the machine reads or
/// the network answers. Work is known by its kind and its number in the order the game started it, which
/// is the same in both (the replay plays the same frames).
/// </summary>
public sealed class HandOvers
{
    /// <summary>What kind of work took effect (kept in the file, so a replay cannot hand one kind to another).</summary>
    public enum Kind : byte { SceneRead = 1, NetAnswer = 2 }

    readonly Func<long> frame;
    readonly List<HandOver> log = new();
    // In a replay: the frame each piece of work is due in.
    readonly Dictionary<(Kind, long), long>? due;
    bool lostLogged;

    HandOvers(Func<long> frame, Dictionary<(Kind, long), long>? due)
    {
        this.frame = frame;
        this.due = due;
    }

    /// <summary>Live play writing down each hand-over with the frame it happened in.</summary>
    public static HandOvers Recording(GameEngine engine) => new(() => engine.Time.FrameCount, null);

    /// <summary>A replay's hand-overs: each in its recorded frame.</summary>
    public static HandOvers Playing(GameEngine engine, ReplayFile replay)
        => new(() => engine.Time.FrameCount, replay.HandOvers.ToDictionary(h => (h.Kind, h.Serial), h => h.Frame));

    /// <summary>
    /// Whether the <paramref name="work"/> (the <paramref name="serial"/>th of its kind the game started)
    /// takes effect in this frame. In a replay whose recording says so, it waits here for the work.
    /// </summary>
    public bool TakesEffect(Kind kind, long serial, Task work)
    {
        if (due == null)
        {
            if (!work.IsCompleted) return false;
            log.Add(new HandOver(frame(), kind, serial));
            return true;
        }
        if (!due.TryGetValue((kind, serial), out long at)) return false;   // the recording ended before it took effect
        long now = frame();
        if (at > now) return false;
        if (at < now) LostStep(kind, serial, at, now);
        due.Remove((kind, serial));
        try { work.Wait(); } catch (AggregateException) { /* a failed piece of work is the asker's to report */ }
        return true;
    }

    /// <summary>The hand-overs so far, for the recording's file.</summary>
    public HandOver[] Recorded => log.ToArray();

    void LostStep(Kind kind, long serial, long at, long now)
    {
        if (lostLogged) return;
        lostLogged = true;
        Log.Warn($"the replay has lost step with its recording: {kind} {serial} was due in frame {at} and came in frame {now}");
    }
}

/// <summary>One piece of work that took effect (its kind and number), and the frame it did.</summary>
public readonly record struct HandOver(long Frame, HandOvers.Kind Kind, long Serial);
