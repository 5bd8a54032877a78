namespace BrawlCity.Engine;

/// <summary>
/// Game time. Scaled time drives physics steps, scheduled calls, timed waits and tweens; a time
/// scale of 0 stops them all while per-frame calls and the UI go on.
/// </summary>
public sealed class Time
{
    public const float FixedDeltaTime = 0.02f;
    float timeScale = 1f;
    internal bool inFixedStep;

    /// <summary>Seconds of scaled time since the frame before (the physics step inside FixedUpdate).</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : FrameDeltaTime * timeScale;
    public float UnscaledDeltaTime => FrameDeltaTime;
    internal float FrameDeltaTime { get; set; }

    /// <summary>Scaled seconds since the game started.</summary>
    public double TimeSinceStart { get; internal set; }
    public float Now => (float)TimeSinceStart;
    /// <summary>Unscaled seconds since the game started.</summary>
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    /// <summary>Scaled seconds since the running scene was loaded.</summary>
    public double TimeSinceSceneLoad { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
}

/// <summary>Something a timed sequence can wait on until it completes (a web request, a scene load).</summary>
public interface IAsyncRequest
{
    bool IsDone { get; }
}

/// <summary>Yield this from a sequence to wait a number of seconds of scaled time.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Yield this from a sequence to wait a number of seconds of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// <summary>Yield this from a sequence to wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil : IAsyncRequest
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public bool IsDone => condition();
}
