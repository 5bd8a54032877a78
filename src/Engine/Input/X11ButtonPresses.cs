using System.Runtime.InteropServices;

namespace BrawlCity.Engine;

/// <summary>
/// Mouse button presses read from the X server's own queue. The window's input only says which
/// buttons are down when a frame starts, so a click that goes down and up between two frames (a
/// touchpad tap, a tool's click) is lost there; this asks the server for every press instead (the
/// input extension's raw button events, which any client may listen to beside the window's own).
/// Where there is no X server or no input extension it stays silent and reports nothing.
/// </summary>
internal sealed class X11ButtonPresses : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllMasterDevices = 1;
    const int EventSize = 192;   // sizeof(XEvent) on 64-bit
    // Offsets in XGenericEventCookie and XIRawEvent (64-bit).
    const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLen; public IntPtr Mask; }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);

    IntPtr display, buffer;
    int opcode;

    X11ButtonPresses() { }

    /// <summary>A listener on the X server of $DISPLAY, or null where there is none to listen to.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var p = new X11ButtonPresses();
        try
        {
            p.display = XOpenDisplay(IntPtr.Zero);
            if (p.display == IntPtr.Zero) return null;
            if (XQueryExtension(p.display, "XInputExtension", out p.opcode, out _, out _) == 0) { p.Dispose(); return null; }
            int major = 2, minor = 0;
            if (XIQueryVersion(p.display, ref major, ref minor) != 0 || major < 2) { p.Dispose(); return null; }
            var maskBytes = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(maskBytes, 1 << XI_RawButtonPress);
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = maskBytes };
                XISelectEvents(p.display, XDefaultRootWindow(p.display), ref mask, 1);
                XFlush(p.display);
            }
            finally { Marshal.FreeHGlobal(maskBytes); }
            p.buffer = Marshal.AllocHGlobal(EventSize);
            return p;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            p.Dispose();
            return null;
        }
    }

    /// <summary>Marks the buttons (0 left, 1 right, 2 middle) pressed since the last call.</summary>
    public void TakePresses(bool[] pressed)
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer) != GenericEvent || Marshal.ReadInt32(buffer, CookieExtension) != opcode) continue;
            if (XGetEventData(display, buffer) == 0) continue;
            try
            {
                if (Marshal.ReadInt32(buffer, CookieEvtype) != XI_RawButtonPress) continue;
                var data = Marshal.ReadIntPtr(buffer, CookieData);
                if (data == IntPtr.Zero) continue;
                // X numbers the buttons 1 left, 2 middle, 3 right (4 and up: the wheel).
                int slot = Marshal.ReadInt32(data, RawDetail) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (slot >= 0 && slot < pressed.Length) pressed[slot] = true;
            }
            finally { XFreeEventData(display, buffer); }
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) { XCloseDisplay(display); display = IntPtr.Zero; }
        if (buffer != IntPtr.Zero) { Marshal.FreeHGlobal(buffer); buffer = IntPtr.Zero; }
    }
}
