using BrawlCity.Content;
using BrawlCity.Engine;

namespace BrawlCity.Game.Tests.core;

/// <summary>
/// A headless game built from the real content, as the program builds it, with the progress store in
/// memory unless a folder is given. Frames are 1/60 s; the first scene starts at game time 0.
/// </summary>
public sealed class GameRun : IDisposable
{
    public readonly GameEngine Engine;
    public ProgressStore Store => Engine.GetSystem<StoreSystem>().Store;
    public ProgrammableInputSource Input { get; } = new();
    public string Scene => Engine.Scenes.ActiveName;
    public double Seconds => Engine.Time.UnscaledTime;

    public GameRun(string dataDir = null, Action<ProgressStore> before = null, string contentDir = null)
    {
        Engine = GameSetup.CreateHeadless(dataDir, contentDir);
        Engine.GetSystem<InputSystem>().Source = Input;
        before?.Invoke(Store);
    }

    /// <summary>Loads the first scene at once and runs its zero-length start frame.</summary>
    public GameRun Start(string scene)
    {
        Engine.Scenes.LoadImmediately(scene);
        Assert.Equal(Engine.Scenes.Registry.Resolve(scene), Scene);
        Engine.Frame(0);
        return this;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Frame(HeadlessHost.FrameTime); }

    /// <summary>Runs whole frames for about <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds) => Frames((int)Math.Floor(seconds * 60 + 1e-6));

    /// <summary>Runs until the scene is <paramref name="name"/> (or the time is up); returns the game time it changed at.</summary>
    public double RunUntilScene(string name, double maxSeconds = 30)
    {
        for (int i = 0; i < maxSeconds * 60 && Scene != name; i++) Engine.Frame(HeadlessHost.FrameTime);
        Assert.Equal(name, Scene);
        return Seconds;
    }

    public T Find<T>() where T : class => Engine.Scenes.FindAll<T>().FirstOrDefault();

    public void Dispose() => Engine.Shutdown();
}
