using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Services.Social;
using BrawlCity.Game.Services.Telemetry;
using BrawlCity.Game.World;

namespace BrawlCity.Content;

/// <summary>How to put a game together.</summary>
public sealed class GameSetupOptions
{
    /// <summary>The folder of the progress store; null keeps the store in memory (tests).</summary>
    public string DataDir;
    /// <summary>Where sounds made in code are kept between runs; null makes them every run.</summary>
    public string CacheDir;
    /// <summary>The scene data folder; null uses the content beside the program.</summary>
    public string ContentDir;
    /// <summary>True when a window host runs the game: systems pick their real backends.</summary>
    public bool Windowed;
    public int Seed = 12345;
    /// <summary>The platform services behind the scripts: the desktop ones, or recording ones for tests.</summary>
    public ServiceMode Services = ServiceMode.Desktop;
    /// <summary>Where the services live (configuration, analytics, tracking, social); null reads the environment.</summary>
    public ServiceSettings ServiceSettings;
    /// <summary>A write to a key the progress catalogue does not declare throws instead of being logged (tests).</summary>
    public bool ThrowOnUndeclaredKeys;
}

/// <summary>Which implementations of the platform services a game gets.</summary>
public enum ServiceMode
{
    /// <summary>Toasts, dialogs and house ads in the window, links in the browser, the configured servers.</summary>
    Desktop,
    /// <summary>Test doubles that remember every call and send nothing anywhere.</summary>
    Recording,
}

/// <summary>
/// The composition root: creates a game engine with every system, the scene registry and build order,
/// the scene data and the assets. Used by the program, the tests and the benchmarks.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene file that stands in for screens that have no scene of their own yet.</summary>
    public const string PlaceholderScene = "shared/Placeholder";

    /// <summary>
    /// A game without window or audio device, with the recording services (tests, tools), where a write
    /// to an undeclared progress key throws; <paramref name="dataDir"/> null keeps progress in memory.
    /// </summary>
    public static GameEngine CreateHeadless(string dataDir, string contentDir = null, int seed = 12345)
        => Create(new GameSetupOptions { DataDir = dataDir, ContentDir = contentDir, Seed = seed, Services = ServiceMode.Recording, ThrowOnUndeclaredKeys = true });

    /// <summary>A game for the window host (real drawing, sound and devices).</summary>
    public static GameEngine CreateWindow(string dataDir, string contentDir = null, int seed = 12345)
        => Create(new GameSetupOptions { DataDir = dataDir, ContentDir = contentDir, Seed = seed, Windowed = true });

    // The game's data read before the window opened (see ReadAhead), taken by the next Create.
    static (ContentLibrary Content, Task<SceneRegistry> Registry, string FirstScene, Task<object> Plan)? readAhead;

    /// <summary>
    /// Starts reading the game's data on worker threads (the assets registered, the scene list, the
    /// first scene's file: <paramref name="firstScene"/>, or the opening scene), so a window opening
    /// meanwhile does not hold it up; the next <see cref="Create"/> with the same content takes it.
    /// </summary>
    public static void ReadAhead(string contentDir, string firstScene)
    {
        var content = NewContent(contentDir);
        var registry = Task.Run(() => { RegisterAssetsOnce(); return BuildRegistry(content); });
        var plan = registry.ContinueWith(t => content.Prepare(FirstOf(t.Result, firstScene) ?? throw new InvalidOperationException($"there is no scene named '{firstScene}'")),
            TaskContinuationOptions.OnlyOnRanToCompletion);
        readAhead = (content, registry, firstScene, plan);
    }

    static string FirstOf(SceneRegistry registry, string firstScene) => firstScene != null ? registry.Resolve(firstScene) : registry.At(0);

    static ContentLibrary NewContent(string contentDir)
        => new(contentDir ?? ContentLibrary.DefaultRoot) { FallbackScene = PlaceholderScene };

    public static GameEngine Create(GameSetupOptions options)
    {
        var ahead = readAhead;
        readAhead = null;
        if (ahead != null && ahead.Value.Content.Root != NewContent(options.ContentDir).Root) ahead = null;
        var content = ahead?.Content ?? NewContent(options.ContentDir);
        // The progress store and the scene list are read on worker threads while the assets are
        // registered and the systems made: start-up is mostly first-time code, and this spreads it.
        var reading = ahead?.Registry ?? Task.Run(() => BuildRegistry(content));
        var opening = Task.Run(() => options.DataDir == null
            ? ProgressStore.InMemory()
            : ProgressStore.Open(Path.Combine(options.DataDir, DataFolder.ProgressFileName)));
        SceneRegistry registry;
        try
        {
            RegisterAssetsOnce();
            registry = reading.GetAwaiter().GetResult();
        }
        catch
        {
            // The store may be open already: close it before the error goes up.
            try { opening.GetAwaiter().GetResult().Dispose(); } catch { /* its own error is secondary */ }
            throw;
        }
        var engine = new GameEngine(registry, options.Seed);
        engine.Scenes.Source = content;
        if (ahead is { } a && FirstOf(registry, a.FirstScene) is { } firstName) engine.Scenes.TakeReadAhead(firstName, a.Plan);
        // Headless runs read background loads in the frame that asks, so every run plays out the same.
        engine.Scenes.ReadOnWorkerThreads = options.Windowed;
        engine.TemplateProvider = content;
        AddSystems(engine, options.Windowed);
        // With a sound device, every sound is made ahead of need on worker threads while the first
        // scene is read; without one nothing is made that nobody listens to.
        if (engine.GetSystem<AudioSystem>()?.HasDevice == true)
        {
            Sound.SoundBank.UseCache(options.CacheDir);
            Sound.SoundBank.WarmUp();
        }
        // The window's painted artwork is read back from the cache from the second launch on.
        if (options.Windowed) UsePaintedSpriteCache(options.CacheDir);
        var store = opening.GetAwaiter().GetResult();
        // What a running level says to itself is never kept: flags an older build stored go at start.
        Progress.DropRetired(store);
        // Only the catalogue's keys reach the file.
        store.Declared = new DeclaredKeys(Progress.IsCatalogued, options.ThrowOnUndeclaredKeys);
        engine.AddSystem(new StoreSystem(store));
        engine.AddSystem(new ProgressCatalogueCheck());
        engine.AddSystem(new BrawlCity.Game.FrontEnd.SettingsScreen.AccessibilitySettings());
        AddServices(engine, options, content);
        return engine;
    }

    static readonly DateTimeOffset HeadlessEpoch = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The platform services the scripts reach through <see cref="GameEngine.Services"/>.</summary>
    static void AddServices(GameEngine engine, GameSetupOptions options, ContentLibrary content)
    {
        var services = engine.Services;
        // Headless runs wait for the network between frames, so they repeat exactly; the window never waits.
        engine.AddSystem(new NetSystem { WaitForRequests = !options.Windowed });
        var settings = services.Set(options.ServiceSettings ?? (options.Services == ServiceMode.Desktop ? ServiceSettings.FromEnvironment() : new ServiceSettings()));
        services.Set(new TextResources(content.Root));
        // Headless runs repeat exactly: their wall clock starts at a fixed date and follows game time.
        if (!options.Windowed) settings.Clock = () => HeadlessEpoch.AddSeconds(engine.Time.UnscaledTime);
        if (options.Services == ServiceMode.Recording)
        {
            services.Set<IHostBridge>(new RecordingHostBridge());
            services.Set<IAds>(new RecordingAds());
            services.Set<IAnalyticsClient>(new RecordingAnalytics());
            services.Set<ISocialNetwork>(new RecordingSocial());
            services.Set<IPlayGames>(new RecordingPlayGames());
            services.Set<ILinkOpener>(new RecordingLinkOpener(settings.StorePageUrl));
        }
        else
        {
            services.Set<IHostBridge>(new DesktopHost(settings));
            services.Set<IAds>(new HouseAds());
            services.Set<IAnalyticsClient>(engine.AddSystem(new AnalyticsSender(settings)));
            services.Set<ISocialNetwork>(new DesktopSocial(settings));
            services.Set<IPlayGames>(new LocalPlayGames());
            services.Set<ILinkOpener>(new DesktopLinkOpener(settings));
        }
        services.Set(new AD_Wrapper(services.Get<IAds>()));
    }

    /// <summary>The engine's services, one line each; each picks its real or its silent backend.</summary>
    static void AddSystems(GameEngine engine, bool windowed)
    {
        engine.AddSystem(new InputSystem(windowed ? new RaylibInputSource() : null));
        engine.AddSystem(new TweenSystem());
        engine.AddSystem(new AnimationSystem());
        engine.AddSystem(windowed ? AudioSystem.ForDevice() : AudioSystem.Silent());
        // Repeatable solving in every mode; the window spreads the step over worker threads.
        engine.AddSystem(new PhysicsSystem(deterministic: true, multiThreaded: windowed));
        engine.AddSystem(new NavigationSystem());
        // The answer to a blow: the camera's shake and the bodies' flashes.
        engine.AddSystem(new CameraShake());
        engine.AddSystem(new BodyFlashes());
        // The window's drawing hands the screen UI its real backend once the window is open.
        engine.AddSystem(new UISystem());
        engine.AddSystem(new RenderSystem(windowed ? new Engine.RenderBackends.RaylibRenderBackend() : new Engine.RenderBackends.NullRenderBackend { Draws = false }));
    }

    /// <summary>Keeps the painted artwork in <paramref name="folder"/> for later runs of the same build (null paints it anew each run).</summary>
    static void UsePaintedSpriteCache(string folder)
    {
        string engineCode = typeof(SpriteCache).Assembly.Location, contentCode = typeof(GameSetup).Assembly.Location;
        SpriteCache.Current = string.IsNullOrEmpty(folder) || !File.Exists(engineCode) || !File.Exists(contentCode)
            ? null
            : new SpriteCache(folder, () => BuildCache.HashOfFiles(engineCode, contentCode));
    }

    static readonly object assetGate = new();
    static bool assetsRegistered;

    /// <summary>Meshes, rigs, animation sets, sounds, sprites, cities: registered once per process, made on first use.</summary>
    static void RegisterAssetsOnce()
    {
        lock (assetGate)
        {
            if (assetsRegistered) return;
            assetsRegistered = true;
            ComponentTypes.Include(typeof(ContentLibrary).Assembly);
            ComponentTypes.Include(typeof(SceneNames).Assembly);
            ComponentTypes.Include(typeof(GameSetup).Assembly);
            WorldLayerNames.Register();
            LevelState.ProvideToScripts();
            Art.City.CityContent.Register();
            Art.Story.StorySets.Register();
            Characters.CharacterAssets.Register();
            Sound.SoundBank.Register();
            Art.Ui.UiSprites.Register();
            Art.Ui.MenuSprites.Register();
            Art.Ui.UiFonts.Register();
        }
    }

    /// <summary>
    /// The build order from the scene data first (the opening scene at 0), then every other scene name
    /// of the game, then any further scene file in the content (test and tool scenes).
    /// </summary>
    public static SceneRegistry BuildRegistry(ContentLibrary content)
    {
        var registry = new SceneRegistry();
        foreach (var name in content.ReadBuildOrder().Concat(SceneNames.All()).Concat(content.SceneFileNames()))
            if (registry.Resolve(name) == null) registry.Add(name);
        return registry;
    }
}
