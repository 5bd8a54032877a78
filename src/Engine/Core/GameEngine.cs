namespace BrawlCity.Engine;

/// <summary>
/// One running game: time, the scheduler, timed sequences, the scripts' lifecycle, scenes, the random
/// source and the services (systems) that take part in every frame. The host calls <see cref="Frame"/>.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic] static GameEngine? current;

    /// <summary>The engine whose frame is running on this thread, or null on a thread without one.</summary>
    public static GameEngine? Current => current;

    /// <summary>The engine whose frame is running on this thread, for code that only runs inside one (scripts).</summary>
    public static GameEngine Running => current ?? throw new InvalidOperationException("no game is running on this thread");

    readonly List<EngineSystem> systems = new();
    float fixedAccumulator;
    internal Scene? buildingScene;

    public Time Time { get; } = new();
    public Scheduler Scheduler { get; }
    public Coroutines Coroutines { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public GameRandom Random { get; }
    public ITemplateProvider? TemplateProvider { get; set; }
    public ListView<EngineSystem> Systems => new(systems);
    /// <summary>Screen, frame rate, keep-awake and links, as the host provides them.</summary>
    public DeviceState Device { get; } = new();
    /// <summary>The platform services the scripts call (host bridge, ads, analytics, ...), filled by the game setup.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Set when the game asked to quit; the host ends the loop.</summary>
    public bool QuitRequested => quitRequested;
    volatile bool quitRequested;   // also set from signal handlers
    /// <summary>At most this many physics steps run in one frame, so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public GameEngine(SceneRegistry? registry = null, int seed = 12345)
    {
        Scheduler = new Scheduler(Time);
        Coroutines = new Coroutines(Time);
        Lifecycle = new Lifecycle(this);
        Random = new GameRandom(seed);
        Scenes = new SceneManager(this, registry ?? new SceneRegistry());
        MakeCurrent();
    }

    /// <summary>Makes this engine the one scripts on this thread talk to.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Where objects made with new GameObject() go: the scene being built, else the running one.</summary>
    internal Scene? SceneForNewObjects => buildingScene ?? Scenes.Active;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public void Quit() => quitRequested = true;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDt"/> real seconds: input, physics steps (scripts' FixedUpdate,
    /// the step, contacts and triggers), Start of new scripts, Update, scheduled calls, sequences, the
    /// systems' update, LateUpdate, drawing, destruction, a pending scene change and the store flush.
    /// </summary>
    public void Frame(float unscaledDt)
    {
        MakeCurrent();
        Time.FrameDeltaTime = unscaledDt;
        Time.FrameCount++;
        Time.UnscaledTime += unscaledDt;

        foreach (var s in systems) s.BeginFrame(unscaledDt);

        // Physics steps in scaled time; a time scale of 0 stops them.
        fixedAccumulator += unscaledDt * Time.TimeScale;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame) { fixedAccumulator = 0; break; }
            Lifecycle.RunStarts();
            Time.inFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                foreach (var s in systems) s.FixedStep(Time.FixedDeltaTime);
            }
            finally { Time.inFixedStep = false; }
        }

        float dt = Time.DeltaTime;
        Time.TimeSinceStart += dt;
        Time.TimeSinceSceneLoad += dt;

        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Scheduler.RunDue();
        Coroutines.RunFrame();
        foreach (var s in systems) s.Update(dt);
        Lifecycle.RunStarts();
        Lifecycle.RunLateUpdate();
        foreach (var s in systems) s.LateUpdate(dt);

        Lifecycle.RunEndOfFrame();
        Scenes.ApplyPending();
        foreach (var s in systems) s.EndFrame();
    }

    public void Shutdown()
    {
        MakeCurrent();
        foreach (var s in systems) s.Shutdown();
    }
}
