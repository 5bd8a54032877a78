using System.Globalization;
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Services.Telemetry;

/// <summary>
/// Usage analytics: an app view at start, a screen view per scene change, the device information
/// once per installation and a few named events, unless the player opted out. One object for the
/// whole run; a second copy removes itself.
/// </summary>
public class Analytics : Script
{
    public static readonly StoreKey<string> ClientIdKey = Progress.AnalyticsClientId;
    public static readonly StoreKey<int> OptOutKey = Progress.AnalyticsOptOut;
    public static readonly StoreKey<int> SystemInfoKey = Progress.AnalyticsSystemInfoSince;
    const string SystemInfo = "SystemInfo_since_v001";

    public string trackingID = "UA-00000000-1";
    public string appName = "BrawlCity";
    public string appVersion = "0.0.1";
    string newLevelAnalyticsEventPrefix = "mylevel-";
    bool useHTTPS = true;
    public string sceneName = "";

    public static Analytics? instance { get => PerGameRef<Analytics?>.Value; set => PerGameRef<Analytics?>.Value = value; }

    bool started;
    IAnalyticsClient? client;

    /// <summary>The shared client other scripts send events through.</summary>
    public IAnalyticsClient? Client => client;
    /// <summary>The player's opt-out, read from the store each time (the settings screen may switch it).</summary>
    bool ReportingOff => OptOutKey.Get() != 0;
    bool reportingOff => ReportingOff;

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.GameObject != null && Engine.Scenes.IsPersistent(instance.GameObject))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        started = true;

        var id = ClientIdKey.Get();
        if (!ClientIdKey.Exists || id.Length < 8)
        {
            id = NewClientId(Now, Random.Range(0, int.MaxValue));
            ClientIdKey.Set(id);
            // Written through at the end of this frame, like every store change.
        }
        client = GameServices.Analytics;
        client.Configure(trackingID, id, appName, appVersion, useHTTPS);
        Engine.Scenes.Loaded += OnSceneLoaded;
        if (reportingOff) return;

        sceneName = Engine.Scenes.ActiveName ?? "";
        var size = $"{Screen.Width}x{Screen.Height}";
        client.Send(new AnalyticsHit("appview")
            .With("av", appVersion).With("sr", size).With("vp", size)
            .With("ul", CultureInfo.CurrentUICulture.Name.Length > 0 ? CultureInfo.CurrentUICulture.Name : "en-US")
            .With("cd", newLevelAnalyticsEventPrefix + sceneName));
        if (!SystemInfoKey.Exists && client.CanSend) Connectivity.WhenOnline(SendDeviceInfo);
    }

    /// <summary>The device description, once per installation, when the network is up.</summary>
    void SendDeviceInfo()
    {
        if (this == null || SystemInfoKey.Exists || ReportingOff) return;
        foreach (var (action, label, value) in DeviceInfo.Events()) SendEvent(SystemInfo, action, label, value);
        SystemInfoKey.Set((int)Now.ToUnixTimeSeconds());
    }

    static DateTimeOffset Now => (Engine.Services.Find<ServiceSettings>()?.Clock ?? (() => DateTimeOffset.UtcNow))();

    /// <summary>The client id: seconds since 1970 as 8 upper-case hex digits, then a random number as 8 lower-case ones.</summary>
    public static string NewClientId(DateTimeOffset now, int random)
        => ((uint)now.ToUnixTimeSeconds()).ToString("X8") + ((uint)random).ToString("x8");

    protected override void OnDestroy()
    {
        if (!started) return;
        var engine = GameEngine.Current;
        if (engine != null) engine.Scenes.Loaded -= OnSceneLoaded;
        if (instance == this) instance = null;
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene?.Name == null || scene.Name == sceneName) return;
        sceneName = scene.Name;
        changeScreen(newLevelAnalyticsEventPrefix + scene.Name);
    }

    /// <summary>A screen-view hit.</summary>
    public void changeScreen(string newScreenName)
    {
        if (reportingOff) return;
        client!.Send(new AnalyticsHit("screenview").With("cd", newScreenName));
    }

    /// <summary>1 switches reporting off, 0 on; the choice is stored at once.</summary>
    public void setPlayerPref_disableAnalyticsByUserOptOut(int analyticsDisabled)
    {
        OptOutKey.Set(analyticsDisabled != 0 ? 1 : 0);
        // Written through at the end of this frame, like every store change.
    }

    /// <summary>The same switch for code that holds a yes/no.</summary>
    public static void SetOptOut(bool optedOut)
    {
        if (instance != null) instance.setPlayerPref_disableAnalyticsByUserOptOut(optedOut ? 1 : 0);
        else OptOutKey.Set(optedOut ? 1 : 0);
    }

    /// <summary>An event hit (a value of -1 sends none); nothing without the analytics object or after opt-out.</summary>
    public static void SendEvent(string category, string action, string? label = null, long value = -1)
    {
        var a = instance;
        if (a == null || a.reportingOff || a.client == null) return;
        a.client.Send(new AnalyticsHit("event")
            .With("ec", category).With("ea", action).With("el", label)
            .With("ev", value >= 0 ? value.ToString(CultureInfo.InvariantCulture) : null));
    }
}
