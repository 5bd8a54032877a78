using System.Diagnostics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Services.Telemetry;

namespace BrawlCity.Game.Tests.Services;

/// <summary>
/// A headless game from the real content with the recording services (unless a test puts a real
/// one in place) and the given service settings; network results arrive in real time, so the steps
/// here run frames until a condition holds or a wall-clock bound passes.
/// </summary>
sealed class ServiceRun : IDisposable
{
    public readonly GameEngine Engine;
    public ProgressStore Store => Engine.GetSystem<StoreSystem>().Store;
    public ServiceSettings Settings => Engine.Services.Get<ServiceSettings>();
    public RecordingHostBridge Host => Engine.Services.Get<IHostBridge>() as RecordingHostBridge;
    public RecordingAnalytics Analytics => Engine.Services.Get<IAnalyticsClient>() as RecordingAnalytics;
    public RecordingLinkOpener Links => Engine.Services.Get<ILinkOpener>() as RecordingLinkOpener;
    public ProgrammableInputSource Input { get; } = new();

    public ServiceRun(ServiceSettings settings = null, string dataDir = null, Action<ServiceRun> before = null)
    {
        settings ??= new ServiceSettings();
        settings.RequestTimeout = settings.RequestTimeout > TimeSpan.FromSeconds(3) ? TimeSpan.FromSeconds(3) : settings.RequestTimeout;
        Engine = GameSetup.Create(new GameSetupOptions { DataDir = dataDir, Services = ServiceMode.Recording, ServiceSettings = settings });
        Engine.GetSystem<InputSystem>().Source = Input;
        before?.Invoke(this);
    }

    /// <summary>Settings whose every address is on 127.0.0.1 where nothing listens.</summary>
    public static ServiceSettings Unreachable() => new()
    {
        ConfigUrl = LocalServer.DeadUrl("/config.xml"),
        ConfigBackupUrl = LocalServer.DeadUrl("/backup.xml"),
        AnalyticsEndpoint = LocalServer.DeadUrl("/collect"),
        TrackingServer = LocalServer.DeadUrl(),
        EmailServer = LocalServer.DeadUrl(),
        SocialEndpoint = LocalServer.DeadUrl(),
        ConnectivityUrl = LocalServer.DeadUrl("/ping"),
    };

    public ServiceRun Start(string scene = "Splash")
    {
        Engine.Scenes.LoadImmediately(scene);
        Engine.Frame(0);
        return this;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Frame(HeadlessHost.FrameTime); }

    /// <summary>Frames (with short real pauses for the network) until <paramref name="done"/> holds.</summary>
    public void RunUntil(Func<bool> done, string what, double maxWallSeconds = 180)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxWallSeconds, $"gave up waiting for {what} after {maxWallSeconds} s");
            Engine.Frame(HeadlessHost.FrameTime);
            Thread.Sleep(2);
        }
    }

    /// <summary>Frames with real pauses for about <paramref name="wallSeconds"/> (for "nothing more happens").</summary>
    public void RunFor(double wallSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < wallSeconds) { Engine.Frame(HeadlessHost.FrameTime); Thread.Sleep(2); }
    }

    public gameConfigs Config => gameConfigs.mee;

    public void RunUntilConfigured() => RunUntil(() => gameConfigs.mee != null && gameConfigs.mee.DocumentSource != "", "the configuration document");

    public void Dispose() => Engine.Shutdown();
}
