/*
 * Appends hits in send order whatever CanSend says, and keeps just the two ids from Configure.
 */
using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Telemetry;

/// <summary>Test double of the analytics client: keeps every hit.</summary>
public sealed class RecordingAnalytics : IAnalyticsClient
{
    public readonly List<AnalyticsHit> Hits = new();
    public string? ClientId, TrackingId;

    public void Configure(string trackingId, string clientId, string appName, string appVersion, bool useHttps)
    { TrackingId = trackingId; ClientId = clientId; }

    public void Send(AnalyticsHit hit) => Hits.Add(hit);
    public bool CanSend { get; set; } = true;

    /// <summary>
    /// Filters lazily: a result kept and enumerated again also shows matching hits sent since, so
    /// call ToList for a snapshot.
    /// </summary>
    public IEnumerable<AnalyticsHit> Events(string category) => Hits.Where(h => h.Type == "event" && h.Fields.GetValueOrDefault("ec") == category);
}
