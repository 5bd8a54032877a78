namespace BrawlCity.Engine;

/// <summary>
/// The picture the window shows the moment it opens, before the game is put together: a sky of
/// colour bands from top to bottom and a glowing disc (a low sun). The game's first screen paints the
/// same sky, so the start looks like one continuous splash instead of a black window.
/// </summary>
public sealed record BootScreen(IReadOnlyList<(float At, Color Color)> Sky, Color Sun, Color Glow)
{
    /// <summary>The sun's centre, in pixels from the bottom middle of a 1280×720 screen (scaled with the window).</summary>
    public System.Numerics.Vector2 SunOffset { get; init; } = new(0, 250);
    public float SunRadius { get; init; } = 85;
    public float GlowRadius { get; init; } = 460;
    /// <summary>A band along the bottom (the street and the foot of the skyline), in pixels of a 720-pixel-high screen; 0 for none.</summary>
    public float GroundHeight { get; init; }
    public Color Ground { get; init; }
}
