using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// Sends raylib's own log lines to the game's log (standard error) instead of raylib's default,
/// standard output, where they would land in the middle of a report written there. Only warnings
/// and worse are passed on.
/// </summary>
internal static unsafe class RaylibLog
{
    static int installed;

    /// <summary>Routes raylib's log; the first call does it, later ones cost nothing.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Restore();
    }

    /// <summary>Routes it again after code that listened to raylib for a moment with a callback of its own.</summary>
    public static void Restore()
    {
        Interlocked.Exchange(ref installed, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        try { Log.Warn("raylib: " + Logging.GetLogMessage((nint)text, (nint)args)); }
        catch (Exception) { Log.Warn("raylib: " + Marshal.PtrToStringUTF8((nint)text)); }   // never throw into native code
    }
}
