using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// Sends raylib's own log lines to the game's log (standard error) instead of raylib's default,
/// standard output, where they would land in the middle of a report written there. Only warnings
/// and worse are passed on, except while a caller catches raylib's lines for a moment (the sound
/// device describing itself as it opens): then every line goes to that caller, and warnings to the log too.
/// </summary>
internal static unsafe class RaylibLog
{
    static int installed;
    static List<string>? catching;

    /// <summary>Routes raylib's log; the first call does it, later ones cost nothing.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Runs <paramref name="action"/> with every raylib line it causes, informational ones included, given back.</summary>
    public static List<string> Catch(Action action)
    {
        Install();
        var lines = new List<string>();
        lock (lines)
        {
            catching = lines;
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        }
        try { action(); }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            catching = null;
        }
        lock (lines) return new List<string>(lines);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        string line;
        try { line = Logging.GetLogMessage((nint)text, (nint)args); }
        catch (Exception) { line = Marshal.PtrToStringUTF8((nint)text) ?? ""; }   // never throw into native code
        try
        {
            var into = catching;
            if (into != null) lock (into) into.Add(line);
            if (level >= (int)TraceLogLevel.Warning) Log.Warn("raylib: " + line);
        }
        catch (Exception) { /* a log line lost is no reason to take the game down from native code */ }
    }
}
