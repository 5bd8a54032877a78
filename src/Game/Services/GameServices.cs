/*
 * Looks services up in the registry of the game current on this thread, afresh at each read and
 * with nothing cached, so a result follows a change of game. With no game running, a registry
 * lookup throws InvalidOperationException.
 */
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Services.Social;
using BrawlCity.Game.Services.Telemetry;

namespace BrawlCity.Game.Services;

/// <summary>The running game's platform services, for the scripts.</summary>
public static class GameServices
{
    static ServiceRegistry Registry => GameEngine.Current?.Services ?? throw new InvalidOperationException("no game is running on this thread");

    public static T Get<T>() where T : class => Registry.Get<T>();
    public static IHostBridge Host => Get<IHostBridge>();
    public static IAds Ads => Get<IAds>();
    public static IAnalyticsClient Analytics => Get<IAnalyticsClient>();
    public static ISocialNetwork Social => Get<ISocialNetwork>();
    public static IPlayGames PlayGames => Get<IPlayGames>();
    public static ILinkOpener Links => Get<ILinkOpener>();
    public static ServiceSettings Settings => Get<ServiceSettings>();
    /// <summary>
    /// NetSystem is an engine system, not a registry entry, so a missing game and a missing system
    /// both end in MissingServiceException here.
    /// </summary>
    public static NetSystem Net => GameEngine.Current?.GetSystem<NetSystem>() ?? throw new MissingServiceException(typeof(NetSystem));
}
