using System.Runtime.InteropServices;

namespace BrawlCity.Engine;

/// <summary>
/// Xlib's own answer to an X error is to print it and end the process with code 1: a window destroyed
/// by another program, or a display that goes away, would lose the progress of the last moments. These
/// handlers turn an X error into a request to close (the loop ends, the engine shuts down, the store is
/// flushed) and a lost display connection into a flush and a clean exit.
/// </summary>
internal static unsafe class X11Errors
{
    const string LibX11 = "libX11.so.6";

    [DllImport(LibX11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(LibX11)] static extern IntPtr XSetIOErrorHandler(IntPtr handler);

    // The start of Xlib's XErrorEvent, as far as the fields read here.
    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode, RequestCode, MinorCode;
    }

    static volatile bool windowLost;
    static int reported;

    /// <summary>Set once an X error said the window (or something it draws into) is no longer there.</summary>
    public static bool WindowLost => windowLost;

    /// <summary>Run when the display connection is lost, just before the process exits with code 0.</summary>
    public static Action? ConnectionLost;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, XErrorEvent*, int>)&OnError);
            XSetIOErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, int>)&OnConnectionLost);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib in this process: the window runs on something else and has its own ways.
        }
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, XErrorEvent* e)
    {
        windowLost = true;
        if (Interlocked.Exchange(ref reported, 1) == 0)
            Log.Warn($"the window was lost (X error {e->ErrorCode}, request {e->RequestCode}.{e->MinorCode}): closing the game");
        return 0;
    }

    [UnmanagedCallersOnly]
    static int OnConnectionLost(IntPtr display)
    {
        // Xlib ends the process when this returns, and no X call can succeed any more: save what
        // can be saved and leave with the code of an ordinary close.
        try
        {
            Log.Warn("the connection to the display was lost: saving progress and closing the game");
            ConnectionLost?.Invoke();
        }
        catch (Exception ex) { Log.Error("saving progress after the display was lost failed: " + ex.Message); }
        Environment.Exit(0);
        return 0;
    }
}
