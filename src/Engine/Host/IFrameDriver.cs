namespace BrawlCity.Engine;

/// <summary>
/// Runs the engine's frames in place of the host's clock: a replay runs its recorded frames, and lets
/// the viewer pause, step and change the speed. The host still polls its window and paces its loop.
/// </summary>
public interface IFrameDriver
{
    /// <summary>
    /// One turn of the host's loop, <paramref name="realSeconds"/> after the last: runs as many of the
    /// engine's frames as it wants (with none, it redraws the last one); false ends the loop.
    /// </summary>
    bool Turn(GameEngine engine, float realSeconds);
}
