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
    /// <summary>
    /// Routes raylib's log. Every call sets it again: opening the sound device catches raylib's lines
    /// for a moment and then clears the callback, which left later lines (a picture that did not
    /// decode) on standard output.
    /// </summary>
    public static void Install()
    {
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
