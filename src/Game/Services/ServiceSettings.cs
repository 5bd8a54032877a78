namespace BrawlCity.Game.Services;

/// <summary>
/// Where the services around the game live. Every address is a setting of the build: a value here
/// overrides the scene data, and each can be given in the environment (BRAWLCITY_CONFIG_URL, ...).
/// The defaults send nothing anywhere: the configuration comes from the copy shipped with the game,
/// analytics and tracking stay off, and the social network is a local profile.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Primary address of the configuration document (null: the scene's own).</summary>
    public string? ConfigUrl;
    /// <summary>Backup address of the configuration document (null: the scene's own).</summary>
    public string? ConfigBackupUrl;
    /// <summary>The usage-analytics collector; empty sends nothing.</summary>
    public string AnalyticsEndpoint = "";
    /// <summary>Base address of the publisher's tracking server (install, click, referrer reports); empty sends nothing.</summary>
    public string TrackingServer = "";
    /// <summary>Base address of the e-mail server (newsletter sign-ups); empty sends nothing.</summary>
    public string EmailServer = "";
    /// <summary>Base address of the social network's graph; empty keeps a local profile.</summary>
    public string SocialEndpoint = "";
    /// <summary>A public page whose answer tells that the network is up; empty counts as offline.</summary>
    public string ConnectivityUrl = "";
    /// <summary>The store's web page for a package, the package id as query value "id".</summary>
    public string StorePageUrl = "https://play.google.com/store/apps/details";
    /// <summary>The page that shares a link in the browser, the link as query value "u".</summary>
    public string SharePageUrl = "https://www.facebook.com/sharer/sharer.php";
    /// <summary>The wall clock of the services (client ids, queue times); headless runs use a fixed one so they repeat exactly.</summary>
    public Func<DateTimeOffset> Clock = () => DateTimeOffset.UtcNow;
    /// <summary>Time allowed to one service request.</summary>
    public TimeSpan RequestTimeout = TimeSpan.FromSeconds(8);

    /// <summary>The defaults with what the environment sets on top.</summary>
    public static ServiceSettings FromEnvironment(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        var s = new ServiceSettings();
        s.ConfigUrl = read("BRAWLCITY_CONFIG_URL") ?? s.ConfigUrl;
        s.ConfigBackupUrl = read("BRAWLCITY_CONFIG_BACKUP_URL") ?? s.ConfigBackupUrl;
        s.AnalyticsEndpoint = read("BRAWLCITY_ANALYTICS_URL") ?? s.AnalyticsEndpoint;
        s.TrackingServer = read("BRAWLCITY_TRACKING_URL") ?? s.TrackingServer;
        s.EmailServer = read("BRAWLCITY_EMAIL_URL") ?? s.EmailServer;
        s.SocialEndpoint = read("BRAWLCITY_SOCIAL_URL") ?? s.SocialEndpoint;
        s.ConnectivityUrl = read("BRAWLCITY_CONNECTIVITY_URL") ?? s.ConnectivityUrl;
        return s;
    }
}
