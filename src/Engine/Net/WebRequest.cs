using System.Text;

namespace BrawlCity.Engine;

/// <summary>Limits of one web request: how long it may take in all, and how big its answer may be.</summary>
public sealed class WebRequestOptions
{
    /// <summary>From sending the request to the last byte of the answer.</summary>
    public TimeSpan Timeout = TimeSpan.FromSeconds(10);
    /// <summary>A longer answer is cut off and the request fails.</summary>
    public long MaxBytes = 1 << 20;

    public static readonly WebRequestOptions Default = new();
    /// <summary>Pictures: larger answers allowed.</summary>
    public static readonly WebRequestOptions Image = new() { MaxBytes = 8 << 20, Timeout = TimeSpan.FromSeconds(15) };
}

/// <summary>
/// One HTTP GET. It runs off the main thread; its result (and <see cref="IsDone"/>) changes only
/// between frames, so scripts read it as if it had run on their thread. A timed sequence can yield it.
/// </summary>
public sealed class WebRequest : IAsyncRequest
{
    public string Url { get; }
    public bool IsDone { get; internal set; }
    /// <summary>Null on success; a short reason otherwise (refused link, timeout, too large, HTTP status).</summary>
    public string? Error { get; internal set; }
    public int StatusCode { get; internal set; }
    /// <summary>The answer; null until the request succeeds.</summary>
    public byte[]? Bytes { get; internal set; }
    /// <summary>Share of the answer received so far (0 when its length is not known), updated between frames.</summary>
    public float Progress { get; internal set; }
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Bytes))]
    public bool Succeeded => IsDone && Error == null && Bytes != null;
    public string? Text => Bytes == null ? null : Encoding.UTF8.GetString(Bytes);

    /// <summary>Runs on the main thread when the request ends, success or not.</summary>
    public event Action<WebRequest>? Completed;

    internal volatile float progressFromWorker;
    // The answer, set by the worker that fetched it, handed to the game between frames.
    internal Action? answer;

    internal WebRequest(string url) { Url = url; }

    internal void Finish(byte[]? bytes, int status, string? error)
    {
        Bytes = error == null ? bytes : null;
        StatusCode = status;
        Error = error;
        Progress = error == null ? 1f : Progress;
        IsDone = true;
        var done = Completed;
        Completed = null;
        if (done == null) return;
        foreach (Action<WebRequest> listener in done.GetInvocationList())
        {
            try { listener(this); }
            catch (Exception ex) { Log.Error($"web request {Url}: completion failed: {ex}"); }
        }
    }

    public override string ToString() => $"GET {Url} ({(IsDone ? Error ?? "done" : "running")})";
}
