using System.Runtime.InteropServices;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// The one GL call raylib does not pass on: glFlush, which starts the driver on the commands given so
/// far (software GL begins filling in pixels on its threads) without waiting for them. Taken from the
/// system's GL library; where none is found the flush is left out and the frame starts at the swap.
/// </summary>
internal static unsafe class NativeGl
{
    static readonly delegate* unmanaged<void> flush = Find("glFlush");

    public static void Flush()
    {
        if (flush != null) flush();
    }

    static delegate* unmanaged<void> Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
                return (delegate* unmanaged<void>)address;
        Log.Warn($"no {name} in the system's GL library: frames start drawing at the swap");
        return null;
    }
}
