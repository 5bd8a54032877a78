using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

/// <summary>A test that needs a real window: it passes without running when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "no display (run under xvfb-run)";
    }
}
