namespace BrawlCity.Engine;

/// <summary>A background scene load: its progress, and whether it may replace the running scene yet.</summary>
public sealed class SceneLoadOperation : IAsyncRequest
{
    internal Task<object>? Preparing;
    internal readonly string SceneName;
    internal readonly long Serial;
    internal SceneLoadOperation(string name, long serial) { SceneName = name; Serial = serial; }

    /// <summary>Once false, the scene waits fully read until this is set true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    // Frame in which the load was first found read and allowed; it takes over at the end of the next
    // frame, so the screen that allowed it stays up for one more whole frame showing its final state.
    internal long ReadyFrame = -1;
    // The read was found done (in a replay: in the frame its recording found it done).
    internal bool HandedOver;

    /// <summary>0 to 0.9 while reading, 0.9 while held back, 1 once it runs.</summary>
    public float Progress => IsDone ? 1f : HandedOver ? 0.9f : 0.45f;

    public bool IsDone { get; internal set; }
    /// <summary>
    /// True once the scene could not be read (or was ended with the scene that asked for it). A load
    /// that failed to read still takes over once allowed, with the stand-in screen and its way back,
    /// just as a direct load does; the screen that asked may allow it at once.
    /// </summary>
    public bool Failed { get; internal set; }
    /// <summary>Why the load failed, for the log and the screen that asked; null while it has not.</summary>
    public string? Error { get; internal set; }
}

/// <summary>
/// Loads scenes by name. A load takes effect after the current frame: the old scene's objects end
/// (except those marked to survive), the new scene is built and started.
/// </summary>
public sealed class SceneManager
{
    readonly GameEngine engine;
    readonly List<GameObject> persistent = new();
    readonly List<SceneLoadOperation> background = new();
    string? pendingName;
    object? pendingPrepared;
    long backgroundLoads;

    public SceneRegistry Registry { get; }

    /// <summary>
    /// True reads background loads on worker threads. False (headless runs, tests) reads them at the end
    /// of the frame that asked, so a run hands over in the same frame every time.
    /// </summary>
    public bool ReadOnWorkerThreads { get; set; } = true;
    /// <summary>Where scenes are read from; null in a bare engine, where a load fails with a logged error.</summary>
    public ISceneSource? Source { get; set; }
    ISceneSource SourceOrFail => Source ?? throw new InvalidOperationException("the engine has no scene source");
    public Scene Active { get; private set; }
    /// <summary>Objects that survive scene changes live here.</summary>
    public Scene PersistentScene { get; }
    public string ActiveName => Active.Name;

    /// <summary>Raised after a scene was built and activated.</summary>
    public event Action<Scene>? Loaded;

    internal SceneManager(GameEngine engine, SceneRegistry registry)
    {
        this.engine = engine;
        Registry = registry;
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLive = true };
        Active = new Scene("(none)", -1) { IsLive = true };
    }

    // A read of a scene begun before the engine existed (the opening scene, read while the window opened).
    (string Name, Task<object> Reading)? readAhead;

    /// <summary>
    /// Hands over a read of scene <paramref name="name"/> begun elsewhere, on a worker thread; the next
    /// load of that scene takes what it read (or its error) instead of reading the scene again, and a
    /// load of any other scene drops it.
    /// </summary>
    public void TakeReadAhead(string name, Task<object> reading) => readAhead = (name, reading);

    /// <summary>Requests a scene by name; it replaces the running scene after this frame.</summary>
    public void Load(string name)
    {
        var resolved = Registry.Resolve(name);
        if (resolved == null) { Log.Error($"there is no scene named '{name}'"); return; }
        pendingName = resolved;
        pendingPrepared = null;
    }

    public void Load(int buildIndex)
    {
        var name = Registry.At(buildIndex);
        if (name == null) { Log.Error($"there is no scene at build position {buildIndex}"); return; }
        Load(name);
    }

    /// <summary>Loads a scene at once, outside any frame: the host's first scene, tests and tools.</summary>
    public void LoadImmediately(string name)
    {
        Load(name);
        if (pendingName != null) SwitchTo(null);
    }

    /// <summary>
    /// Reads a scene in the background; it takes over once read and allowed to activate. One that
    /// cannot be read (an unknown name included) is marked failed at once and, once allowed, is
    /// replaced by the stand-in screen, so the screen that asked never waits for ever.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var resolved = Registry.Resolve(name);
        var op = new SceneLoadOperation(resolved ?? name, ++backgroundLoads);
        if (resolved == null) ReadFailed(op, $"there is no scene named '{name}'");
        else
        {
            var source = SourceOrFail;
            if (ReadOnWorkerThreads) op.Preparing = Task.Run(() => source.Prepare(resolved));
        }
        background.Add(op);
        return op;
    }

    static void ReadFailed(SceneLoadOperation op, string error)
    {
        op.Failed = true;
        op.Error = error;
        Log.Error(error);
    }

    internal void MarkPersistent(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (persistent.Contains(root)) return;
        root.scene?.RemoveRoot(root);
        persistent.Add(root);
        PersistentScene.AddRoot(root);
        SetSceneOf(root, PersistentScene);
    }

    static void SetSceneOf(GameObject o, Scene s)
    {
        o.SetScene(s);
        foreach (var c in o.Transform.Children) SetSceneOf(c.GameObject, s);
    }

    public bool IsPersistent(GameObject obj) => persistent.Contains(obj.Transform.Root.GameObject);

    /// <summary>Applies a pending load; called by the engine after each frame.</summary>
    internal void ApplyPending()
    {
        // A scene asked for by name this frame goes first; it ends the background loads with the old scene.
        if (pendingName != null) { SwitchTo(null); return; }
        for (int i = 0; i < background.Count; i++)
        {
            var op = background[i];
            if (op.Preparing == null && !op.Failed)
            {
                try { op.Preparing = Task.FromResult(SourceOrFail.Prepare(op.SceneName)); }
                catch (Exception ex) { op.Preparing = Task.FromException<object>(ex); }
            }
            // A read takes effect in the frame the replay's recording says, however long the machine takes.
            if (!op.HandedOver && op.Preparing != null)
            {
                if (!(engine.Services.Find<Replays.HandOvers>()?.TakesEffect(Replays.HandOvers.Kind.SceneRead, op.Serial, op.Preparing) ?? op.Preparing.IsCompleted)) continue;
                op.HandedOver = true;
            }
            if (op.Preparing?.IsFaulted == true && !op.Failed)
                ReadFailed(op, $"scene '{op.SceneName}' could not be read: {op.Preparing.Exception?.GetBaseException().Message}");
            if (!op.AllowSceneActivation) { op.ReadyFrame = -1; continue; }
            if (op.ReadyFrame < 0) { op.ReadyFrame = engine.Time.FrameCount; continue; }
            if (op.ReadyFrame == engine.Time.FrameCount) continue;
            background.RemoveAt(i);
            pendingName = op.SceneName;
            // A scene that could not be read goes the way a direct load's does: to the stand-in.
            pendingPrepared = op.Failed || op.Preparing == null ? NotReadable : op.Preparing.Result;
            SwitchTo(op);
            return;
        }
    }

    // What a background load hands over when its scene could not be read (already said in the log).
    static readonly object NotReadable = new();

    void SwitchTo(SceneLoadOperation? op)
    {
        if (pendingName is not { } name) return;
        var prepared = pendingPrepared;
        pendingName = null;
        pendingPrepared = null;
        if (prepared == NotReadable) prepared = null;
        else if (prepared == null)
        {
            var ahead = readAhead is { } r && r.Name == name ? r.Reading : null;
            try { prepared = ahead != null ? ahead.GetAwaiter().GetResult() : SourceOrFail.Prepare(name); }
            catch (Exception ex) { Log.Error($"scene '{name}' could not be read: {ex.Message}"); }
        }
        readAhead = null;
        // The new scene is built aside first: a scene that fails leaves the running one as it was. When
        // the source offers a stand-in screen (with its way back), that takes over instead, and when even
        // the stand-in fails, the engine's own load-error screen does, so no player is left stuck.
        engine.Lifecycle.Suspend();
        try
        {
            var scene = prepared != null ? TryBuild(prepared, name, op) : null;
            if (scene == null)
            {
                var standIn = StandIn(name);
                if (standIn == null) return;
                scene = (standIn == LoadErrorScreen.Prepared ? null : TryBuild(standIn, name, op)) ?? LoadErrorScreen.Build(this, name);
                scene.StandInFor = name;
            }
            Unload(Active);
            foreach (var b in background) b.Failed = true; // loads started by the old scene end with it
            background.Clear();
            Active = scene;
            engine.Time.TimeSinceSceneLoad = 0;
            scene.IsLive = true;
            foreach (var root in scene.Roots.ToArray()) { root.SetLive(scene, true); root.RefreshActive(); }
        }
        finally { engine.Lifecycle.Resume(); }
        if (op != null) op.IsDone = true;
        ScenePreparation.Prepare(Active);
        foreach (var s in engine.Systems) s.SceneLoaded(Active);
        Loaded?.Invoke(Active);
    }

    /// <summary>Builds a scene aside; null (logged, half-built objects gone) when it fails.</summary>
    Scene? TryBuild(object prepared, string name, SceneLoadOperation? op)
    {
        var scene = new Scene(name, Registry.IndexOf(name));
        engine.buildingScene = scene;
        try { SourceOrFail.Build(prepared, scene); return scene; }
        catch (Exception ex)
        {
            Log.Error($"scene '{name}' could not be built: {ex.Message}");
            scene.Index.Discarded = true;
            foreach (var root in scene.Roots.ToArray()) engine.Lifecycle.DestroyNow(root);
            if (op != null) op.Failed = true;
            return null;
        }
        finally { engine.buildingScene = null; }
    }

    object? StandIn(string name)
    {
        try { return SourceOrFail.PrepareStandIn(name); }
        catch (Exception ex) { Log.Error($"the stand-in screen for scene '{name}' could not be read either: {ex.Message}"); return LoadErrorScreen.Prepared; }
    }

    /// <summary>Builds a scene the engine makes in code (the load-error screen) under <paramref name="name"/>.</summary>
    internal Scene BuildInCode(string name, Action<Scene> build)
    {
        var scene = new Scene(name, Registry.IndexOf(name));
        engine.buildingScene = scene;
        try { build(scene); }
        finally { engine.buildingScene = null; }
        return scene;
    }

    void Unload(Scene scene)
    {
        if (scene == null) return;
        scene.IsLive = false;
        scene.Index.Discarded = true;
        engine.Lifecycle.ForgetDelayedFor(scene);
        var roots = scene.Roots.ToArray();
        scene.ClearRoots();   // the whole scene goes: no need to take each root out of the list in turn
        foreach (var root in roots) engine.Lifecycle.DestroyNow(root);
    }

    // ----- finding (served by the scenes' indexes) -----

    // The scene being built while a scene is built, else the running one; then the surviving objects.
    Scene FirstSearched => engine.buildingScene ?? Active;

    /// <summary>An active object by name, or by a path of names from a root ("HUD/Tasks/Task1Open").</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var root = FindByName(nameOrPath.AsSpan(0, slash));
            var t = root?.Transform.Find(nameOrPath.AsSpan(slash + 1));
            return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
        }
        return FindByName(nameOrPath);
    }

    GameObject? FindByName(ReadOnlySpan<char> name)
        => FirstSearched?.Index.FindActive(name) ?? PersistentScene.Index.FindActive(name);

    public GameObject? FindWithTag(string tag)
        => FirstSearched?.Index.FindActiveWithTag(tag) ?? PersistentScene.Index.FindActiveWithTag(tag);

    public GameObject[] FindAllWithTag(string tag)
    {
        // A lent list: only the answer is new, and an empty answer is the shared empty array.
        var list = Scratch<GameObject>.Rent();
        FindAllWithTag(tag, list);
        var found = list.ToArray();
        Scratch<GameObject>.Return(list);
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects of a tag; allocates nothing.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        FirstSearched?.Index.CollectActiveWithTag(tag, results);
        PersistentScene.Index.CollectActiveWithTag(tag, results);
    }

    /// <summary>Every component of a type on active objects of the running and persistent scenes.</summary>
    public T[] FindAll<T>() where T : class
    {
        var list = Scratch<T>.Rent();
        FindAll(list);
        var found = list.ToArray();
        Scratch<T>.Return(list);
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of a type on active objects.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        FirstSearched?.Index.CollectActive(results);
        PersistentScene.Index.CollectActive(results);
    }

    /// <summary>The first component of a type on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
        => FirstSearched?.Index.FindActive<T>() ?? PersistentScene.Index.FindActive<T>();
}
