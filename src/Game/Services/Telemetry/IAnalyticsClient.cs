using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Telemetry;

/// <summary>One usage-analytics hit: its type ("appview", "screenview", "event") and its fields by protocol name.</summary>
public sealed class AnalyticsHit
{
    public string Type;
    public readonly Dictionary<string, string> Fields = new();
    public AnalyticsHit(string type) { Type = type; }
    public AnalyticsHit With(string key, string? value) { if (value != null) Fields[key] = value; return this; }
    public override string ToString() => Type + " " + string.Join(" ", Fields.Select(f => f.Key + "=" + f.Value));
}

/// <summary>The usage-analytics client: sends hits (or keeps them until it can).</summary>
public interface IAnalyticsClient
{
    /// <summary>Identity of every later hit: tracking id, client id, application name and version.</summary>
    void Configure(string trackingId, string clientId, string appName, string appVersion, bool useHttps);
    void Send(AnalyticsHit hit);
    /// <summary>False while hits have nowhere to go (no collector set).</summary>
    bool CanSend { get; }
}
