using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Services.Promotion;

namespace BrawlCity.Game.Services.Social;

/// <summary>
/// The social hub: log-in, the player's profile and friends, pending requests and sharing. One hub
/// lives for the whole run, made on first use. Offline, or with no social network configured, the
/// player is a local profile without friends and sharing goes through the host (clipboard and the
/// share page in the browser).
/// </summary>
public class FBMainMenu : Script
{
    public static readonly StoreKey<int> FBLOGIN_FIRSTTIME = Progress.fblogindone;
    public static readonly string[] publishPermissions = { "publish_actions" };
    public const string LocalPlayerName = "You";

    static FBMainMenu? instance { get => PerGameRef<FBMainMenu?>.Value; set => PerGameRef<FBMainMenu?>.Value = value; }

    /// <summary>The hub's lists and flags, one set per running game.</summary>
    public sealed class Shared
    {
        public List<FriendsDetails> InvitableFriends = new(), PlayingFriends = new();
        public Action<bool>? LoggedIn;
        public Action? CloseFBPopup;
        public List<string>? InvitionIds, AppFriendIds, AskLifeIds, SendLifeIds, AcceptLifeIds, SendRequestIds, AcceptRequestIds, RemovedRequestIDS;
        public bool IsInternetON, IsFBPopupOpened, IsShareOnLoggedIn;
    }
    static Shared S => PerGame<Shared>.Current;
    public static List<FriendsDetails> InvitableFriends { get => S.InvitableFriends; set => S.InvitableFriends = value; }
    public static List<FriendsDetails> PlayingFriends { get => S.PlayingFriends; set => S.PlayingFriends = value; }
    public static List<string>? InvitionIds { get => S.InvitionIds; set => S.InvitionIds = value; }
    public static List<string>? AppFriendIds { get => S.AppFriendIds; set => S.AppFriendIds = value; }
    public static List<string>? AskLifeIds { get => S.AskLifeIds; set => S.AskLifeIds = value; }
    public static List<string>? SendLifeIds { get => S.SendLifeIds; set => S.SendLifeIds = value; }
    public static List<string>? AcceptLifeIds { get => S.AcceptLifeIds; set => S.AcceptLifeIds = value; }
    public static List<string>? SendRequestIds { get => S.SendRequestIds; set => S.SendRequestIds = value; }
    public static List<string>? AcceptRequestIds { get => S.AcceptRequestIds; set => S.AcceptRequestIds = value; }
    public static List<string>? RemovedRequestIDS { get => S.RemovedRequestIDS; set => S.RemovedRequestIDS = value; }
    public static bool IsInternetON { get => S.IsInternetON; set => S.IsInternetON = value; }
    public static bool IsFBPopupOpened { get => S.IsFBPopupOpened; set => S.IsFBPopupOpened = value; }
    public static bool IsShareOnLoggedIn { get => S.IsShareOnLoggedIn; set => S.IsShareOnLoggedIn = value; }
    /// <summary>Told the log-in's outcome (true when logged in), one set of listeners per running game.</summary>
    public static event Action<bool> LoggedInEvent { add => S.LoggedIn += value; remove => S.LoggedIn -= value; }
    /// <summary>Listeners that close an open social popup on the Back key.</summary>
    public static event Action CloseFBPopupEvent { add => S.CloseFBPopup += value; remove => S.CloseFBPopup -= value; }

    public string GAME_URL = "https://brawlcity.example/play";
    public string GAME_ICON_URL = "https://brawlcity.example/icon.png";
    public Uri? GAME_URL_URI, GAME_ICON_URL_URI;
    public string meQueryString = "/me?fields=id,first_name,friends.limit(30).fields(first_name,id,picture.width(128).height(128)),invitable_friends.limit(30).fields(first_name,id,picture.width(128).height(128),devices)";
    public List<RequestData>? requestsDetails;
    public string recentFBRequestsResult = "";
    public float tournamentWidth = 512, tournamentLength;
    System.Numerics.Vector2 scrollPosition;
    /// <summary>The page id the "like" link opens (a setting).</summary>
    string PageId = "";

    /// <summary>The player's name, from the profile or the local one.</summary>
    public string PlayerName = LocalPlayerName;
    string PlayerId = "";

    /// <summary>The hub, found in the scene or made (and kept across scenes).</summary>
    public static FBMainMenu Instance
    {
        get
        {
            if (instance != null && instance.GameObject != null) return instance;
            instance = GameEngine.Running.Scenes.FindAll<FBMainMenu>().FirstOrDefault();
            if (instance == null)
            {
                var hub = new GameObject("FBMainMenu");
                instance = hub.AddComponent<FBMainMenu>();
                hub.AddComponent<DontDestroy>();
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        instance = this;
        setDefaults();
        GameObject.DontDestroyOnLoad(GameObject);
        Screen.KeepAwake = true;
        IsInternetON = HasInternetConnection();
        RebuildAddresses();
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    public static void setDefaults()
    {
        InvitableFriends = new(); PlayingFriends = new();
        InvitionIds = new(); AppFriendIds = new(); AskLifeIds = new(); SendLifeIds = new(); AcceptLifeIds = new();
        SendRequestIds = new(); AcceptRequestIds = new(); RemovedRequestIDS = new();
        Util.friendsIds = new();
    }

    void RebuildAddresses()
    {
        GAME_URL_URI = Uri.TryCreate(GAME_URL, UriKind.Absolute, out var u) ? u : null;
        GAME_ICON_URL_URI = Uri.TryCreate(GAME_ICON_URL, UriKind.Absolute, out var i) ? i : null;
    }

    static ISocialNetwork Social => GameServices.Social;

    // ---- Sharing ----

    /// <summary>The share buttons of the result and character screens: a fresh share link, then the share.</summary>
    public void ShareLevelCompleteNormal()
    {
        getDynamicGameURL();
        var text = "I'm cleaning up the streets in BrawlCity! Come and fight with me:";
        Social.Share(text, GAME_URL, error =>
        {
            GameConfigs2015.mee?.finishedSharingEvent(error);
            if (error != null) Log.Info("share not sent: " + error);
        });
    }

    /// <summary>The share link (and icon) from the configuration document, when it is loaded.</summary>
    public void getDynamicGameURL()
    {
        var doc = gameConfigs.mee?.xmlDoc;
        if (doc == null) return;
        try
        {
            var url = ConfigXml.Attr(doc, "shareLink", "urlFB2");
            if (url != null)
            {
                if (!SafeLinks.IsWebLink(url)) throw new FormatException($"the share link '{url}' is not a web address");
                GAME_URL = url;
            }
            var icon = ConfigXml.Attr(doc, "shareLink", "urlICON");
            if (icon != null && SafeLinks.IsWebLink(icon)) GAME_ICON_URL = icon;
        }
        catch (Exception ex) when (ex is FormatException or System.Xml.XPath.XPathException) { Log.Info("share link kept: " + ex.Message); }
        RebuildAddresses();
    }

    public void WhatsappShare(string info, string url) => gameConfigs.HostCall(HostClasses.WebView, "WhatsAppShare", info + "\n" + url);
    public void TwitterShare(string info, string url) => gameConfigs.HostCall(HostClasses.WebView, "shareTwitter", info + "\n" + url);
    public void FBMessangerShare(string info, string url) => gameConfigs.HostCall(HostClasses.WebView, "shareFBMessenger", info + "\n" + url);

    // ---- Log-in and profile ----

    public static bool IsLoggedIn => GameEngine.Current?.Services.Find<ISocialNetwork>()?.IsLoggedIn == true;

    /// <summary>Logs in, then reads the profile and friends; offline the local profile stays.</summary>
    public void LogIn()
    {
        Social.LogIn(ok =>
        {
            S.LoggedIn?.Invoke(ok);
            if (!ok) return;
            FBLOGIN_FIRSTTIME.Set(1);
            Social.Query(meQueryString, OnProfile);
        });
    }

    public void LogOut()
    {
        Social.LogOut();
        PlayerName = LocalPlayerName;
        PlayerId = "";
        setDefaults();
        S.LoggedIn?.Invoke(false);
    }

    void OnProfile(string? error, string? json)
    {
        if (error != null || JsonTree.Parse(json) is not Dictionary<string, object> me)
        {
            Log.Info("profile not read, the local profile stays: " + (error ?? "not JSON"));
            return;
        }
        PlayerId = me.GetValueOrDefault("id") as string ?? "";
        PlayerName = me.GetValueOrDefault("first_name") as string ?? LocalPlayerName;
        Util.GetFriendList(JsonTree.Entries(me, "friends"), false);
        Util.GetFriendList(JsonTree.Entries(me, "invitable_friends"), true);
    }

    /// <summary>Asks the chosen friends to join (or for a life); the ids go to the sent list.</summary>
    public void SendRequest(string message, IReadOnlyList<string> friendIds)
    {
        if (friendIds == null || friendIds.Count == 0) return;
        Social.SendRequest(message, friendIds, error => { if (error == null) SendRequestIds!.AddRange(friendIds); });
    }

    /// <summary>Pending requests that are not invitations.</summary>
    public int NoOfRequests
    {
        get
        {
            requestsDetails ??= new();
            int n = requestsDetails.Count;
            int invites = requestsDetails.Count(r => (r.AskingFor ?? "").Contains("Invite"));
            if (string.IsNullOrEmpty(recentFBRequestsResult)) return n - invites;
            int removed = requestsDetails.Count(r => RemovedRequestIDS != null && r.RequestID != null && RemovedRequestIDS.Contains(r.RequestID));
            return n - removed - invites;
        }
    }

    /// <summary>The last known network state; a fresh check runs in the background.</summary>
    public static bool HasInternetConnection() => Connectivity.IsOnline;

    /// <summary>The social overlay covers the game (false) or the game is shown again (true).</summary>
    public void OnSocialOverlay(bool isGameShown) => Time.TimeScale = isGameShown ? 1 : 0;

    public static bool OnEscape()
    {
        var listeners = S.CloseFBPopup;
        if (listeners == null) return false;
        listeners();
        return true;
    }

    public bool IsInTournamentArea(System.Numerics.Vector2 p) => p.X > Screen.Width - tournamentWidth;

    public void ScrollTournament(float delta)
        => scrollPosition.Y = Math.Clamp(scrollPosition.Y + delta, 0, Math.Max(0, tournamentLength - Screen.Height));

    /// <summary>The game's page on the social network, in the browser.</summary>
    public static void LikeONFB()
    {
        var page = instance?.PageId;
        if (string.IsNullOrEmpty(page)) return;
        GameServices.Links.Open(SafeLinks.WithQuery("https://www.facebook.com/profile.php", ("id", page)));
    }
}
