using System.Runtime.InteropServices;
using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Telemetry;

/// <summary>The device description sent once per installation: screen, system, processor, memory, graphics.</summary>
public static class DeviceInfo
{
    public static IEnumerable<(string Action, string Label, long Value)> Events()
    {
        int dpi = 96;
        long memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        const long graphicsMemory = 0;
        yield return ("ScreenDPI", dpi.ToString(), dpi);
        yield return ("operatingSystem", RuntimeInformation.OSDescription, -1);
        yield return ("processorType", RuntimeInformation.ProcessArchitecture.ToString(), -1);
        yield return ("processorCount", Environment.ProcessorCount.ToString(), Environment.ProcessorCount);
        yield return ("systemMemorySize", (memory / 128 * 128).ToString(), memory);
        yield return ("graphicsMemorySize", (graphicsMemory / 16 * 16).ToString(), graphicsMemory);
        yield return ("graphicsDeviceName", "OpenGL", -1);
        yield return ("graphicsDeviceVendor", "unknown", -1);
        yield return ("graphicsDeviceID", "0", 0);
        yield return ("graphicsDeviceVendorID", "0", 0);
        yield return ("graphicsDeviceVersion", "OpenGL 3.3", -1);
        yield return ("deviceModel", $"{Screen.Width}x{Screen.Height} desktop", -1);
    }
}
