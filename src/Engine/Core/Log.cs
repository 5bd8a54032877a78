namespace BrawlCity.Engine;

/// <summary>
/// The game's log. Lines go to standard error; errors are also kept so a run report can list them.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<string> errors = new();
    static readonly Dictionary<string, int> repeats = new();
    static int dropped;

    /// <summary>
    /// How many different errors the run keeps. A script that fails every frame logs the same error
    /// 60 times a second: it is kept once with a count, and only its first line reaches standard error.
    /// </summary>
    public const int MaxKeptErrors = 1000;

    /// <summary>Set to false to keep informational lines out of standard error (benchmarks, tests).</summary>
    public static bool Echo = true;

    /// <summary>Every line written, for tools that want to read the log (tests).</summary>
    public static event Action<string, string>? LineWritten;

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);

    public static void Error(string message)
    {
        message ??= "";
        bool isNew;
        lock (Gate)
        {
            repeats.TryGetValue(message, out int seen);
            isNew = seen == 0;
            if (isNew && repeats.Count >= MaxKeptErrors) dropped++;
            else
            {
                repeats[message] = seen + 1;
                if (isNew) errors.Add(message);
            }
        }
        for (var c = capture; c != null; c = c.outer) c.Add(message);
        if (isNew) Write("error", message);
        else Notify("error", message);
    }

    [ThreadStatic] static ErrorCapture? capture;

    /// <summary>
    /// Collects the errors logged on this thread until disposed, so a check of "this run logged that"
    /// never sees what runs beside it on other threads (parallel tests, tools).
    /// </summary>
    public static ErrorCapture CaptureErrors() => capture = new ErrorCapture(capture);

    public sealed class ErrorCapture : IDisposable
    {
        internal readonly ErrorCapture? outer;
        readonly List<string> messages = new();
        internal ErrorCapture(ErrorCapture? outer) { this.outer = outer; }
        public IReadOnlyList<string> Messages => messages;
        internal void Add(string message) => messages.Add(message);
        public void Dispose() { if (capture == this) capture = outer; }
    }

    /// <summary>The different errors of the run in order, each repeated one with its count.</summary>
    public static IReadOnlyList<string> Errors
    {
        get
        {
            lock (Gate)
            {
                var list = errors.Select(e => repeats[e] > 1 ? $"{e} (logged {repeats[e]} times)" : e).ToList();
                if (dropped > 0) list.Add($"... and {dropped} more errors not kept");
                return list;
            }
        }
    }

    public static void ClearErrors() { lock (Gate) { errors.Clear(); repeats.Clear(); dropped = 0; } }

    static void Write(string level, string message)
    {
        if (Echo || level == "error") Console.Error.WriteLine($"[{level}] {message}");
        Notify(level, message);
    }

    static void Notify(string level, string message)
    {
        var listeners = LineWritten;
        if (listeners == null) return;
        // One failing listener must not keep the line from the others, nor break the code that logged.
        foreach (Action<string, string> listener in listeners.GetInvocationList())
        {
            try { listener(level, message); }
            catch (Exception) { }
        }
    }
}
