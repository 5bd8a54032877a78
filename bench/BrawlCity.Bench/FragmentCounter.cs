using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrawlCity.Bench;

/// <summary>
/// Counts the pixels the GPU shades between <see cref="Begin"/> and <see cref="End"/> with an occlusion
/// query: with the depth test off (as for the screen UI) every covered pixel counts, transparent ones too.
/// Needs the window's GL context current on the calling thread.
/// </summary>
public static unsafe class FragmentCounter
{
    const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProcAddress(byte* name);

    static delegate* unmanaged<int, uint*, void> genQueries;
    static delegate* unmanaged<uint, uint, void> beginQuery;
    static delegate* unmanaged<uint, void> endQuery;
    static delegate* unmanaged<uint, uint, ulong*, void> getQueryObject;
    static uint query;

    static IntPtr Proc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetProcAddress(p);
    }

    /// <summary>False where the query cannot be had (no GL library); counts are then 0.</summary>
    public static bool Available
    {
        get
        {
            if (query != 0) return true;
            try
            {
                genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
                beginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery");
                endQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery");
                getQueryObject = (delegate* unmanaged<uint, uint, ulong*, void>)Proc("glGetQueryObjectui64v");
                if (genQueries == null || beginQuery == null || endQuery == null || getQueryObject == null) return false;
                uint q;
                genQueries(1, &q);
                query = q;
                return q != 0;
            }
            catch (DllNotFoundException) { return false; }
        }
    }

    /// <summary>Starts counting; what raylib has batched so far is drawn first, so it is not counted.</summary>
    public static void Begin()
    {
        if (!Available) return;
        Rlgl.DrawRenderBatchActive();
        beginQuery(SamplesPassed, query);
    }

    /// <summary>Stops counting and returns the pixels shaded since <see cref="Begin"/> (waits for the GPU).</summary>
    public static long End()
    {
        if (!Available) return 0;
        Rlgl.DrawRenderBatchActive();
        endQuery(SamplesPassed);
        ulong n;
        getQueryObject(query, QueryResult, &n);
        return (long)n;
    }
}
