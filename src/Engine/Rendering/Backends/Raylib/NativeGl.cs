using System.Runtime.InteropServices;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// The GL calls raylib does not pass on as the game needs them, taken from the system's GL library:
/// glFlush, which starts the driver on the commands given so far (software GL begins filling in pixels
/// on its threads) without waiting for them, glClear with the stencil as well, and the driver's name. Where the library
/// or a call is missing the flush is left out (the frame starts at the swap) and clears go through
/// raylib.
/// </summary>
internal static unsafe class NativeGl
{
    const uint DepthBufferBit = 0x0100, StencilBufferBit = 0x0400, ColorBufferBit = 0x4000;

    static readonly nint library = Load();
    static readonly delegate* unmanaged<void> flush = (delegate* unmanaged<void>)Find("glFlush", "frames start drawing at the swap");
    static readonly delegate* unmanaged<uint, void> clear = (delegate* unmanaged<uint, void>)Find("glClear", "clears go through raylib");
    static readonly delegate* unmanaged<uint, byte*> getString = (delegate* unmanaged<uint, byte*>)Find("glGetString", "the log names no graphics driver and the driver is taken for a graphics card");
    static readonly delegate* unmanaged<uint, int*, void> getIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv", "the graphics memory is not known");
    static readonly delegate* unmanaged<uint> getError = (delegate* unmanaged<uint>)Find("glGetError", "the graphics memory is not known");
    static readonly delegate* unmanaged<uint, uint, void> bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer", "a smaller picture is stretched by drawing it");
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer", "a smaller picture is stretched by drawing it");

    /// <summary>
    /// Stretches the colour of framebuffer <paramref name="source"/> (<paramref name="width"/> x
    /// <paramref name="height"/>) over the window's whole picture with linear filtering, as the driver's
    /// own copy (no shader, blending or depth state to set up). False where the calls are missing (the
    /// caller draws it instead).
    /// </summary>
    public static bool StretchToScreen(uint source, int width, int height, int screenWidth, int screenHeight)
    {
        if (bindFramebuffer == null || blitFramebuffer == null) return false;
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Linear = 0x2601;
        bindFramebuffer(ReadFramebuffer, source);
        bindFramebuffer(DrawFramebuffer, 0);
        blitFramebuffer(0, 0, width, height, 0, 0, screenWidth, screenHeight, ColorBufferBit, Linear);
        bindFramebuffer(ReadFramebuffer, 0);
        return true;
    }


    /// <summary>
    /// True when the GL driver draws on the processor (Mesa's llvmpipe or softpipe, SwiftShader): its
    /// pixels are filled in by threads of this process, and waiting for them is a wait for cores.
    /// </summary>
    public static bool DrawsOnProcessor
    {
        get
        {
            if (getString == null) return false;
            const uint Renderer = 0x1F01;
            var name = System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)getString(Renderer)) ?? "";
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
        }
    }

    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>
    /// Clears colour, depth and stencil of the target being drawn. The window's depth and stencil share
    /// one buffer: raylib's clear (colour and depth) leaves the stencil, so software GL keeps it pixel by
    /// pixel, a read and a write of every pixel on every clear; clearing the stencil too (the game uses
    /// none) lets the driver simply fill the buffer. Colour writes masked off leave the colour as it is.
    /// </summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        if (clear == null) { Raylib_cs.Raylib.ClearBackground(color); return; }
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>The graphics driver of the current context ("renderer, version, vendor"), for the log; null when GL cannot say.</summary>
    public static string? Describe()
    {
        if (getString == null) return null;
        string? Text(uint name) => getString(name) is var s && s != null ? Marshal.PtrToStringUTF8((nint)s) : null;
        const uint Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;
        var renderer = Text(Renderer);
        return renderer == null ? null : $"{renderer}, OpenGL {Text(Version)}, {Text(Vendor)}";
    }

    /// <summary>The graphics device of the current context: renderer, vendor, version and memory (0 when the driver does not say).</summary>
    public static GraphicsDevice Device()
    {
        if (getString == null) return new GraphicsDevice("unknown", "unknown", "unknown", 0);
        string? Text(uint name) => getString(name) is var s && s != null ? Marshal.PtrToStringUTF8((nint)s) ?? "unknown" : "unknown";
        return new GraphicsDevice(Text(0x1F01) ?? "unknown", Text(0x1F00) ?? "unknown", Text(0x1F02) ?? "unknown", MemoryMb());
    }

    /// <summary>
    /// The graphics memory in MB, from the two driver families that tell it: Mesa's renderer query (GLX)
    /// and NVIDIA's memory information; 0 when neither answers.
    /// </summary>
    static int MemoryMb()
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && library != 0 && HasGlxExtension("GLX_MESA_query_renderer")
            && NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var lookup))
        {
            var getProc = (delegate* unmanaged<byte*, nint>)lookup;
            nint query;
            fixed (byte* name = "glXQueryCurrentRendererIntegerMESA\0"u8) query = getProc(name);
            if (query != 0)
            {
                const int VideoMemoryMesa = 0x8187;
                uint mb = 0;
                if (((delegate* unmanaged<int, uint*, int>)query)(VideoMemoryMesa, &mb) != 0 && mb > 0) return (int)Math.Min(mb, int.MaxValue);
            }
        }
        if (getIntegerv == null || getError == null) return 0;
        while (getError() != 0) { }   // errors left from before are not ours
        const uint TotalMemoryNvx = 0x9048;
        int kb = 0;
        getIntegerv(TotalMemoryNvx, &kb);
        // A driver without the query says so with an error and leaves the value alone.
        return getError() == 0 && kb > 0 ? kb / 1024 : 0;
    }

    /// <summary>True when the current context's GLX names <paramref name="extension"/> (asked before a GLX extension's function is looked up).</summary>
    static bool HasGlxExtension(string extension)
    {
        if (!NativeLibrary.TryGetExport(library, "glXGetCurrentDisplay", out var current)
            || !NativeLibrary.TryGetExport(library, "glXQueryExtensionsString", out var query)) return false;
        nint display = ((delegate* unmanaged<nint>)current)();
        if (display == 0) return false;
        var list = ((delegate* unmanaged<nint, int, byte*>)query)(display, 0);
        return list != null && (Marshal.PtrToStringUTF8((nint)list) ?? "").Split(' ').Contains(extension);
    }

    static nint Load()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        return 0;
    }

    static nint Find(string name, string without)
    {
        if (library != 0 && NativeLibrary.TryGetExport(library, name, out var address)) return address;
        Log.Warn($"no {name} in the system's GL library: {without}");
        return 0;
    }
}
