using System.Globalization;
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Services.Telemetry;

/// <summary>
/// The usage-analytics client: turns hits into measurement requests (GET, every value encoded) to
/// the collector set in the settings, one at a time. Hits wait in the progress store until the
/// collector has taken them, so a hit made offline goes out once it answers again (with its queue
/// time). With no collector set nothing is sent or kept; once the player opts out, nothing more is
/// sent, what was waiting is dropped, and nothing new is kept.
/// </summary>
public sealed class AnalyticsSender : EngineSystem, IAnalyticsClient
{
    public static readonly string QueueKey = Progress.AnalyticsQueue.Name;
    public const int MaxQueued = 500;
    public const float RetrySeconds = 15f;

    readonly ServiceSettings settings;
    string trackingId = "", clientId = "", appName = "", appVersion = "";
    List<string>? queue;
    WebRequest? sending;
    double retryAt;

    public AnalyticsSender(ServiceSettings settings) { this.settings = settings; }

    bool Enabled => !string.IsNullOrWhiteSpace(settings.AnalyticsEndpoint);
    /// <summary>The player's opt-out, read from the store each time: whoever set it, it holds at once.</summary>
    bool OptedOut => Store is { } s && s.GetInt(Progress.AnalyticsOptOut.Name) != 0;
    public bool CanSend => Enabled;
    ProgressStore? Store => Engine?.GetSystem<StoreSystem>()?.Store;
    double Now => Engine?.Time.UnscaledTime ?? 0;

    /// <summary>Hits waiting to be sent.</summary>
    public int Queued => Queue.Count;

    List<string> Queue
    {
        get
        {
            if (queue != null) return queue;
            var text = Store?.GetString(QueueKey, "") ?? "";
            queue = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
            return queue;
        }
    }

    public void Configure(string trackingId, string clientId, string appName, string appVersion, bool useHttps)
    {
        this.trackingId = trackingId ?? "";
        this.clientId = clientId ?? "";
        this.appName = appName ?? "";
        this.appVersion = appVersion ?? "";
    }

    public void Send(AnalyticsHit hit)
    {
        if (!Enabled || hit == null) return;
        if (OptedOut) { DropQueue(); return; }
        var fields = new List<(string, string?)> { ("v", "1"), ("tid", trackingId), ("cid", clientId), ("t", hit.Type), ("an", appName) };
        if (!hit.Fields.ContainsKey("av")) fields.Add(("av", appVersion));
        fields.AddRange(hit.Fields.Select(f => (f.Key, (string?)f.Value)));
        var query = SafeLinks.WithQuery("", fields.ToArray()).TrimStart('?');
        var q = Queue;
        q.Add(((long)(settings.Clock().ToUnixTimeMilliseconds())).ToString(CultureInfo.InvariantCulture) + "\t" + query);
        if (q.Count > MaxQueued) q.RemoveRange(0, q.Count - MaxQueued);
        Save();
        Pump();
    }

    void Save() => Store?.SetString(QueueKey, string.Join("\n", Queue));

    /// <summary>Forgets every hit still waiting (the opt-out): they were made before, but must not leave now.</summary>
    void DropQueue()
    {
        if (Queue.Count == 0) return;
        Queue.Clear();
        Save();
    }

    public override void Update(float dt)
    {
        if (OptedOut) { DropQueue(); return; }
        if (sending == null && Enabled && Now >= retryAt && Queue.Count > 0) Pump();
    }

    /// <summary>Sends the oldest waiting hit unless one is on its way or the collector failed a moment ago.</summary>
    public void Pump()
    {
        if (sending != null || !Enabled || Now < retryAt || Engine?.GetSystem<NetSystem>() is not { } net) return;
        if (OptedOut) { DropQueue(); return; }
        var q = Queue;
        if (q.Count == 0) return;
        var line = q[0];
        int tab = line.IndexOf('\t');
        long.TryParse(tab > 0 ? line[..tab] : "0", NumberStyles.Integer, CultureInfo.InvariantCulture, out long madeAt);
        long waited = Math.Max(0, settings.Clock().ToUnixTimeMilliseconds() - madeAt);
        var url = settings.AnalyticsEndpoint + (settings.AnalyticsEndpoint.Contains('?') ? "&" : "?") + line[(tab + 1)..] + "&qt=" + waited.ToString(CultureInfo.InvariantCulture);
        sending = net.Get(url, new WebRequestOptions { Timeout = settings.RequestTimeout, MaxBytes = 64 * 1024 });
        sending.Completed += r =>
        {
            sending = null;
            if (r.Succeeded)
            {
                if (Queue.Count > 0 && Queue[0] == line) Queue.RemoveAt(0);
                Save();
                Pump();
            }
            else retryAt = Now + RetrySeconds;
        };
    }

    /// <summary>Try again now (tests; a network change).</summary>
    public void RetryNow() { retryAt = 0; Pump(); }
}
