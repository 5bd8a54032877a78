namespace BrawlCity.Engine;

/// <summary>Flushes the progress store once per frame, after everything else, and at shutdown.</summary>
public sealed class StoreSystem : EngineSystem
{
    public ProgressStore Store { get; }

    public StoreSystem(ProgressStore store) { Store = store; }

    public override int Order => 1000;

    public override void EndFrame() => Store.Flush();

    public override void Shutdown() => Store.Dispose();
}
