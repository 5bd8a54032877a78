namespace BrawlCity.Engine;

/// <summary>What a tween drives; a new tween of the same kind on an object replaces the running one.</summary>
public enum TweenKind { Move, Scale, Rotate, Fade, PunchPosition, PunchScale, Value }

public enum TweenLoop
{
    /// <summary>Runs once.</summary>
    None,
    /// <summary>Starts over from the beginning each time it ends.</summary>
    Loop,
    /// <summary>Runs forth and back, forever.</summary>
    PingPong,
}

/// <summary>
/// One running tween. Returned by every <see cref="Tween"/> call so the caller can add a completion
/// action, a loop, or run it in real time.
/// </summary>
public sealed class Tweener
{
    // Null or destroyed for a tween asked of an object that is gone: it ends at once.
    internal readonly GameObject? Target;
    internal readonly TweenKind Kind;
    internal readonly float Duration, Delay;
    internal readonly Ease EaseType;
    readonly Func<Action<float>> begin;   // reads the start values when the delay has passed
    Action<float>? apply;                   // eased progress -> the object
    internal Action? OnReplaced;            // puts the object back as the tween found it (punches)
    Action? onComplete;
    float elapsed;
    bool forward = true;

    internal Tweener(GameObject? target, TweenKind kind, float duration, Ease ease, float delay, Func<Action<float>> begin)
    {
        Target = target;
        Kind = kind;
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        Delay = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f;
        EaseType = ease;
        this.begin = begin;
    }

    public bool IsDone { get; private set; }
    public bool IsCancelled { get; private set; }
    public bool IgnoresTimeScale { get; private set; }
    public TweenLoop LoopType { get; private set; }
    /// <summary>Seconds run so far, the delay included.</summary>
    public float Elapsed => elapsed;

    /// <summary>Runs <paramref name="action"/> when the tween has reached its end (never for loops, not when cancelled).</summary>
    public Tweener OnComplete(Action action)
    {
        if (IsDone && !IsCancelled) action?.Invoke();
        else onComplete += action;
        return this;
    }

    public Tweener SetLoop(TweenLoop loop) { LoopType = loop; return this; }

    /// <summary>Runs in real time, so it goes on while the game is paused.</summary>
    public Tweener SetIgnoreTimeScale(bool ignore = true) { IgnoresTimeScale = ignore; return this; }

    /// <summary>Stops the tween where it is.</summary>
    public void Cancel() { IsCancelled = true; IsDone = true; }

    /// <summary>Advances by <paramref name="dt"/> seconds; true once finished.</summary>
    internal bool Step(float dt)
    {
        if (IsDone) return true;
        elapsed += dt;
        if (elapsed < Delay) return false;
        if (apply == null) apply = begin();
        float run = elapsed - Delay;
        if (Duration <= 0f || run >= Duration)
        {
            if (LoopType == TweenLoop.None || Duration <= 0f)
            {
                apply(Eases.Evaluate(EaseType, forward ? 1f : 0f));
                Finish();
                return true;
            }
            // A long frame can pass several legs at once: a ping-pong turns once per leg passed.
            float legs = MathF.Floor(run / Duration);
            elapsed -= Duration * legs;
            run = elapsed - Delay;
            if (LoopType == TweenLoop.PingPong && legs % 2f == 1f) forward = !forward;
        }
        float t = run / Duration;
        apply(Eases.Evaluate(EaseType, forward ? t : 1f - t));
        return false;
    }

    /// <summary>Jumps to the end at once (used when no tween system runs).</summary>
    internal void Complete()
    {
        if (IsDone) return;
        apply ??= begin();
        apply(Eases.Evaluate(EaseType, 1f));
        Finish();
    }

    void Finish()
    {
        IsDone = true;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }
}
