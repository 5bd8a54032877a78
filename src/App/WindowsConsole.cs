using System.Runtime.InteropServices;

namespace BrawlCity.App;

/// <summary>
/// The Windows build starts without a console window (a double-click opens only the game). Started
/// from a command prompt it borrows that prompt's console, so --version, --help and the log lines
/// still show there.
/// </summary>
internal static partial class WindowsConsole
{
    const int ParentProcess = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(ParentProcess); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
