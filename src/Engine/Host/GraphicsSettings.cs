namespace BrawlCity.Engine;

/// <summary>The three quality presets of the graphics settings.</summary>
public enum GraphicsPreset { Low, Medium, High }

/// <summary>
/// How the game is drawn: the window (size, full screen, vsync, frame-rate cap) and the picture (render
/// scale, contact shadows, draw distance). <see cref="ApplyTo"/> puts them into force at once: the
/// window host follows the device state from its next frame, the render system from its next picture.
/// </summary>
public sealed record GraphicsSettings
{
    /// <summary>The frame-rate caps offered, in frames per second; 0 is unlimited.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = new[] { 30, 60, 120, 0 };
    /// <summary>The window sizes offered.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = new[] { (1280, 720), (1600, 900), (1920, 1080) };
    public const float MinRenderScale = 0.5f, MaxRenderScale = 1f;
    /// <summary>Draw distance of a street's far end, in metres: what every level shows at full reach.</summary>
    public const float FullDrawDistance = 220f;

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool FullScreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second at most; 0 for unlimited.</summary>
    public int FrameRateCap { get; init; } = 60;
    /// <summary>Share of the screen's pixels the 3D picture is drawn at, 0.5 to 1.</summary>
    public float RenderScale { get; init; } = 1f;
    public bool ContactShadows { get; init; } = true;
    /// <summary>How far the city is drawn, in metres; <see cref="FullDrawDistance"/> or more draws everything the camera reaches.</summary>
    public float DrawDistance { get; init; } = FullDrawDistance;

    /// <summary>The picture of a preset (the window's own settings are kept from <paramref name="window"/>).</summary>
    public static GraphicsSettings Preset(GraphicsPreset preset, GraphicsSettings? window = null)
    {
        var w = window ?? new GraphicsSettings();
        return preset switch
        {
            GraphicsPreset.Low => w with { RenderScale = 0.5f, ContactShadows = false, DrawDistance = 90f },
            GraphicsPreset.Medium => w with { RenderScale = 0.75f, ContactShadows = true, DrawDistance = 150f },
            _ => w with { RenderScale = 1f, ContactShadows = true, DrawDistance = FullDrawDistance },
        };
    }

    /// <summary>The preset whose picture these settings have, or null when they are the player's own mix.</summary>
    public GraphicsPreset? MatchingPreset()
    {
        foreach (var p in Enum.GetValues<GraphicsPreset>())
            if (Preset(p, this) == this) return p;
        return null;
    }

    /// <summary>These settings with every value brought into its allowed range (a stored value may be anything).</summary>
    public GraphicsSettings Checked() => this with
    {
        WindowWidth = Math.Clamp(WindowWidth, 640, 7680),
        WindowHeight = Math.Clamp(WindowHeight, 360, 4320),
        FrameRateCap = FrameRateCaps.Contains(FrameRateCap) ? FrameRateCap : 60,
        RenderScale = float.IsNaN(RenderScale) ? 1f : Math.Clamp(RenderScale, MinRenderScale, MaxRenderScale),
        DrawDistance = float.IsNaN(DrawDistance) ? FullDrawDistance : Math.Clamp(DrawDistance, 40f, FullDrawDistance),
    };

    /// <summary>Puts the settings into force in <paramref name="engine"/>'s window and drawing.</summary>
    public void ApplyTo(GameEngine engine)
    {
        var s = Checked();
        var device = engine.Device;
        device.FullScreen = s.FullScreen;
        device.VSync = s.VSync;
        device.WindowSize = (s.WindowWidth, s.WindowHeight);
        device.TargetFrameRate = s.FrameRateCap == 0 ? -1 : s.FrameRateCap;
        if (engine.GetSystem<RenderSystem>() is { } render)
        {
            render.RenderScale = s.RenderScale;
            render.ContactShadows = s.ContactShadows;
            render.DrawDistance = s.DrawDistance >= FullDrawDistance ? float.PositiveInfinity : s.DrawDistance;
        }
    }
}
