namespace BrawlCity.Engine;

/// <summary>Several sources feeding one frame, in order: a scripted walk through the menus with the bot at the controls of the levels.</summary>
public sealed class CombinedInputSource : IInputSource
{
    readonly IInputSource[] sources;

    public CombinedInputSource(params IInputSource[] sources) { this.sources = sources; }

    public void Poll(InputFrame frame, float unscaledDt)
    {
        foreach (var s in sources) s.Poll(frame, unscaledDt);
    }
}
