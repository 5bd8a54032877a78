using System.Runtime.InteropServices;
using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Telemetry;

/// <summary>
/// The device description sent once per installation: the screen (its size and dots per inch, as the
/// window reports them), the system, the processor, the memory and the graphics device the window draws
/// with (renderer, vendor, version and memory as its driver gives them). What the driver does not say
/// goes out as 0, and a run without a window says "none".
/// </summary>
public static class DeviceInfo
{
    public static IEnumerable<(string Action, string Label, long Value)> Events()
    {
        int dpi = (int)MathF.Round(Screen.Dpi);
        long memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        var graphics = Screen.Graphics ?? GraphicsDevice.None;
        long graphicsMemory = Math.Max(0, graphics.MemoryMb);
        yield return ("ScreenDPI", dpi.ToString(), dpi);
        yield return ("operatingSystem", RuntimeInformation.OSDescription, -1);
        yield return ("processorType", RuntimeInformation.ProcessArchitecture.ToString(), -1);
        yield return ("processorCount", Environment.ProcessorCount.ToString(), Environment.ProcessorCount);
        yield return ("systemMemorySize", (memory / 128 * 128).ToString(), memory);
        yield return ("graphicsMemorySize", (graphicsMemory / 16 * 16).ToString(), graphicsMemory);
        yield return ("graphicsDeviceName", graphics.Renderer, -1);
        yield return ("graphicsDeviceVendor", graphics.Vendor, -1);
        // GL names no device or vendor numbers.
        yield return ("graphicsDeviceID", "0", 0);
        yield return ("graphicsDeviceVendorID", "0", 0);
        yield return ("graphicsDeviceVersion", graphics == GraphicsDevice.None ? "none" : "OpenGL " + graphics.Version, -1);
        yield return ("deviceModel", $"{Screen.Width}x{Screen.Height} desktop", -1);
    }
}
