using System.Collections;
using System.Xml;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Services.Promotion;
using BrawlCity.Game.Services.Telemetry;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Services.Configuration;

/// <summary>
/// The remote configuration: downloads the publisher's document once per run (primary address, then
/// the backup, then the copy shipped with the game), applies it (ad spacing, the pages that run
/// promotions, the menu-start image, the exit page, the more-games list, rating and share values),
/// and offers the page dispatcher and the small host services (toasts, shares, mail, popups).
/// Lives on the promotion object, which survives scene changes.
/// </summary>
public class gameConfigs : Script
{
    // Scene data.
    public string xmlPaths3 = "s3bucketpath/allcomman.xml";
    public string backupLink = "yourcompanypath/allcomman.xml";
    string xmlNameInResouse = "allcommon";
    public int gameXML_ID;
    public string gameName = "yourgamename";
    public string adMobID = "admobid";
    public bool testingBuild = true;
    public int ratingTimeInSec;
    string supportEmail = "";
    public int[] ratingPopupInThisLevels = { 1, 7, 13, 27, 39, 45, 63 };
    public int[] invitePopupInThisLevels = { 10, 18, 33, 49, 57, 72, 85, 99, 125, 140, 155, 175, 205, 230 };
    /// <summary>Scene object told "showme" when the menu starts loading (optional).</summary>
    public GameObject? AsyncLoaderObj;

    // Applied from the document.
    public int AdmobTimer = 90;
    public int requestAt = 75;
    public float adshowenAt = -90;
    bool needMenuAd;
    public string menuAdImgPath = "";
    public bool needAdRotation;
    public float popUpTiming = 1;
    bool firstTimeImpression;
    public int nextRotAdIs = 1;
    string? textAsset;
    public XmlDocument? xmlDoc;
    public string? ExitPageURL;
    public List<int>? SubscribePopupInThisLevels;
    /// <summary>Where the document in use came from: "primary", "backup", "local" or "" (none).</summary>
    public string DocumentSource = "";
    /// <summary>The document asks for full-screen display.</summary>
    public bool FullScreen;

    /// <summary>What the scripts reach as statics of the configuration, one set per running game.</summary>
    public sealed class Shared
    {
        public gameConfigs? mee;
        public bool LoadedNextScene, firstTimeAdmob = true, ismoreGamesShowing, IsSubscribePopupOpened;
        public readonly List<string> MENUfs = new(), INGAMEfs = new(), LEVELCOMPLETEfs = new(), LEVELFAILfs = new(), OTHERSfs = new();
        public string menuAdClickLink = "", MoreAdClickLink = "", playStoreVersion = "0.1", gamePackageID = "";
        public float LcAdDelay = 1.3f, LfAdDelay = 0.7f;
        public int isFBShareCoinsGive, currentLevelNumberU5;
    }

    static Shared S => PerGame<Shared>.Current;

    public static gameConfigs? mee { get => S.mee; set => S.mee = value; }
    public const bool ForMobile = true;
    public static bool LoadedNextScene { get => S.LoadedNextScene; set => S.LoadedNextScene = value; }
    public static List<string> MENUfs => S.MENUfs;
    public static List<string> INGAMEfs => S.INGAMEfs;
    public static List<string> LEVELCOMPLETEfs => S.LEVELCOMPLETEfs;
    public static List<string> LEVELFAILfs => S.LEVELFAILfs;
    public static List<string> OTHERSfs => S.OTHERSfs;
    public const string MENU_page = "menupage", INGAME_page = "ingamepage", LEVELCOMPLETE_page = "levelcompletpage", LEVELFAIL_page = "levelfailpage", OTHER_page = "otherspage";
    public const string ACTION_Admob = "Actionadmob", ACTION_Chart = "Actionchartboost", ACTION_Promo = "Actionpromo";
    public static string menuAdClickLink { get => S.menuAdClickLink; set => S.menuAdClickLink = value; }
    public static string MoreAdClickLink { get => S.MoreAdClickLink; set => S.MoreAdClickLink = value; }
    public static string playStoreVersion { get => S.playStoreVersion; set => S.playStoreVersion = value; }
    public static float LcAdDelay { get => S.LcAdDelay; set => S.LcAdDelay = value; }
    public static float LfAdDelay { get => S.LfAdDelay; set => S.LfAdDelay = value; }
    public static int isFBShareCoinsGive { get => S.isFBShareCoinsGive; set => S.isFBShareCoinsGive = value; }
    public static string gamePackageID { get => S.gamePackageID; set => S.gamePackageID = value; }
    public static int currentLevelNumberU5 { get => S.currentLevelNumberU5; set => S.currentLevelNumberU5 = value; }
    public static bool firstTimeAdmob { get => S.firstTimeAdmob; set => S.firstTimeAdmob = value; }
    public static bool ismoreGamesShowing { get => S.ismoreGamesShowing; set => S.ismoreGamesShowing = value; }
    public static bool IsSubscribePopupOpened { get => S.IsSubscribePopupOpened; set => S.IsSubscribePopupOpened = value; }

    public const float ForcedStartSeconds = 12f;

    protected override void Awake()
    {
        if (mee != null && mee != this && mee.GameObject != null && GameEngine.Running.Scenes.IsPersistent(mee.GameObject))
        {
            // The promotion object of an earlier visit to the start-up scene goes on serving.
            Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        mee = this;
        Invoke(nameof(ForcedStart), ForcedStartSeconds);
        Engine.Scenes.Loaded += HideRecommendButtonsOffMenu;
    }

    protected override void OnDestroy()
    {
        if (mee != this) return;
        mee = null;
        var engine = GameEngine.Current;
        if (engine != null) engine.Scenes.Loaded -= HideRecommendButtonsOffMenu;
    }

    /// <summary>The recommend buttons belong to the main menu only.</summary>
    static void HideRecommendButtonsOffMenu(Scene scene)
    {
        if (scene?.Name != "Menu" && RecommendButtons.Shown) RecommendButtons.Hide();
    }

    /// <summary>The menu is loaded at the latest 12 s after start, whatever the document does.</summary>
    public void ForcedStart()
    {
        if (LoadedNextScene) return;
        LoadedNextScene = true;
        ImageLoader.mee?.StartMenuLoad();
    }

    protected override void Start() => StartCoroutine(Fetch());

    static ServiceSettings Settings => Engine.Services.Find<ServiceSettings>() ?? new ServiceSettings();
    string PrimaryAddress => Settings.ConfigUrl ?? xmlPaths3;
    string BackupAddress => Settings.ConfigBackupUrl ?? backupLink;
    WebRequestOptions DocumentLimits => new() { Timeout = Settings.RequestTimeout, MaxBytes = ConfigXml.MaxCharacters * 4L };

    IEnumerator Fetch()
    {
        Screen.KeepAwake = true;
        if (ForMobile && !Progress.firsttimeinstall.Exists)
        {
            Progress.firsttimeinstall.Set("true");
            installstore();
        }
        if (gameName == "yourgamename") jarToast("Check: Game name Not mentioned..");
        if (testingBuild) jarToast("Check: Its Only For Testing, Not a Release Build, All Ads are ON");
        if (gameXML_ID == 0) { gameXML_ID = 1; jarToast("Check: Xml ID not Mentioned."); }
        if (adMobID == "admobid") jarToast("Check: Admob ID not Mentioned.");

        var primary = GameServices.Net.Get(PrimaryAddress, DocumentLimits);
        yield return primary;
        if (!primary.Succeeded || primary.Text is not { } text || !TryApply(text, "primary"))
        {
            StartCoroutine(BackupSequence());
            Analytics.SendEvent("gamexml", "s3error");
        }
        jarclass("SetIDsToJar", adMobID, gameName);
        textAsset = Engine.Services.Find<TextResources>()?.Read(xmlNameInResouse);
        if (textAsset == null) jarToast("Check: Not Found " + xmlNameInResouse + " XML in Resource");
    }

    IEnumerator BackupSequence()
    {
        var backup = GameServices.Net.Get(BackupAddress, DocumentLimits);
        yield return backup;
        if (backup.Succeeded && backup.Text is { } text && TryApply(text, "backup")) yield break;
        Analytics.SendEvent("gamexml", "backupsiteerror");
        // The local copy is read after the primary's answer; make sure it is there.
        textAsset ??= Engine.Services.Find<TextResources>()?.Read(xmlNameInResouse);
        forlocalXML();
    }

    /// <summary>Parses the local copy if it holds more than 2 characters.</summary>
    public void forlocalXML()
    {
        if (textAsset != null && textAsset.Length > 2) TryApply(textAsset, "local");
    }

    bool TryApply(string text, string source)
    {
        try
        {
            xmlparseNSetData(text);
            DocumentSource = source;
            return true;
        }
        catch (ConfigDocumentException ex)
        {
            Log.Warn($"configuration document ({source}) not used: {ex.Message}");
            return false;
        }
    }

    static bool IsPortrait => ImageLoader.mee != null && ImageLoader.mee.isPortraitGame;

    /// <summary>Parses a document and applies it; a document that cannot be used changes nothing and throws.</summary>
    public void xmlparseNSetData(string text)
    {
        var doc = ConfigXml.Parse(text);
        xmlDoc = doc;
        string? A(string path, string attr) => ConfigXml.Attr(doc, path, attr);

        if (A("mpad", "need") == "true" || testingBuild)
        {
            menuAdImgPath = A("mpad", IsPortrait ? "img1" : "img2") ?? "";
            needMenuAd = true;
            menuAdClickLink = A("mpad", "linkto") ?? "";
            Log.Info("menu image link: " + menuAdClickLink);
        }
        ExitPageURL = A(IsPortrait ? "mg1" : "mg2", "exitlinkto");

        var st = (A("g" + gameXML_ID, "st") ?? "").Split('_');
        string? Part(int i) => st.Length > i && A("g" + gameXML_ID, "st") != null ? st[i] : null;
        var delay = A("g" + gameXML_ID, "adtoaddelay");
        if (!string.IsNullOrEmpty(delay) && ConfigXml.TryInt(delay, out int seconds)) AdmobTimer = seconds;
        if (AdmobTimer <= 14) { requestAt = 1; adshowenAt = -1; }
        else { requestAt = AdmobTimer - 15; adshowenAt = -AdmobTimer; }

        if ((needMenuAd && Part(0) != null) || testingBuild) ImageLoader.mee?.loadImageForMenuAd(Part(0), menuAdImgPath);

        if (Part(1) != null && Part(1) != "0") ApplyPageString(Part(1), ACTION_Chart);
        else if (testingBuild) ApplyPageString("1", ACTION_Chart);
        if (Part(2) != null) ApplyPageString(Part(2), ACTION_Admob);

        popUpTiming = (float)Time.TimeSinceStart;
        if (!Progress.rated.Exists) Progress.rated.Set("false");
        if (!Progress.ratedWithCoins.Exists) Progress.ratedWithCoins.Set("false");
        if (!needMenuAd) Invoke(nameof(loadmenusomedelay), ImageLoader.mee != null ? ImageLoader.mee.menuLevelLoadTime : 1);

        var version = A("skip", "levelxmlversion");
        if (version != null && version != Progress.XMLVersionNew.Get())
        {
            if (GameConfigs2015.mee != null) GameConfigs2015.mee.ShouldUpdateXML = true;
            Progress.XMLVersionNew.Set(version);
        }
        GameConfigs2015.mee?.SetSkipLevel();

        playStoreVersion = A("skip", "gameversion") ?? playStoreVersion;
        FullScreen = A("skip", "isfullscreen") == "true";
        if (ConfigXml.TryFloat(A("skip", "lcaddelay"), out var lc)) LcAdDelay = lc;
        if (ConfigXml.TryFloat(A("skip", "lfaddelay"), out var lf)) LfAdDelay = lf;

        GameConfigs2015.mee?.setMoreGames();

        var subscribe = A("skip", "subcribeon");
        if (subscribe != null && subscribe.Length > 1)
            SubscribePopupInThisLevels = subscribe.Split('_').Take(ConfigXml.MaxListEntries).Select(p => ConfigXml.TryInt(p, out int n) ? n : 0).ToList();
        var coins = A("skip", "fbcoinsgive");
        if (coins != null) isFBShareCoinsGive = ConfigXml.TryInt(coins, out int c) ? c : 0;
    }

    /// <summary>Adds <paramref name="action"/> once to the list of each page the string names ("1" menu ... "5" others, "r" rotation).</summary>
    public void ApplyPageString(string? pages, string action)
    {
        foreach (char ch in pages ?? "")
            switch (ch)
            {
                case '1': MENUfs.Add(action); break;
                case '2': INGAMEfs.Add(action); break;
                case '3': LEVELCOMPLETEfs.Add(action); break;
                case '4': LEVELFAILfs.Add(action); break;
                case '5': OTHERSfs.Add(action); break;
                case 'r': needAdRotation = true; break;
            }
    }

    /// <summary>Starts the background load of the menu scene unless it was started already.</summary>
    public void loadmenusomedelay()
    {
        if (LoadedNextScene) return;
        LoadedNextScene = true;
        ImageLoader.mee?.StartMenuLoad();
    }

    /// <summary>Tells the optional loader object that the menu is on its way.</summary>
    public void showAsyncLoader()
    {
        if (AsyncLoaderObj != null) AsyncLoaderObj.SendMessage("showme");
    }

    // ---- Pages ----

    /// <summary>A screen reports its moment: the page's actions are counted and its message goes to the promotion object.</summary>
    public void runActions(string actionn, int levelNumber)
    {
        currentLevelNumberU5 = levelNumber;
        string message;
        if (actionn == MENU_page) { Log.Info($"menu page: {MENUfs.Count} actions"); message = "onMenuPageAdEvent"; }
        else if (actionn == INGAME_page) message = "onIngamePageEvent";
        else if (actionn == LEVELCOMPLETE_page) { Log.Info($"level complete page: {LEVELCOMPLETEfs.Count} actions"); message = "onLevelCompletePageAdEvent"; }
        else if (actionn == LEVELFAIL_page) { Log.Info($"level fail page: {LEVELFAILfs.Count} actions"); message = "onLevelFailPageAdEvent"; }
        else if (actionn == OTHER_page) { Log.Info($"others page: {OTHERSfs.Count} actions"); message = "onOthersPageAdEvent"; }
        else return;
        PagesReported.Add(actionn);
        GameObject.SendMessage(message);
    }

    /// <summary>Every page reported this run, in order (tests and the run report read it).</summary>
    public readonly List<string> PagesReported = new();

    /// <summary>Shows a host interstitial when the spacing allows, else the rating reminder when due.</summary>
    public void showAbMobAdFinal5()
    {
        float now = (float)Time.TimeSinceStart;
        if (now > adshowenAt + AdmobTimer)
        {
            var answer = jarclass("SHOWADMOB");
            if (string.IsNullOrEmpty(answer))
            {
                jarToast("Please update the game to see its latest offers.");
                answer = "";
            }
            if (answer.Length > 2)
            {
                firstTimeImpression = true;
                nextRotAdIs = 2;
                adshowenAt = now;
                Invoke(nameof(nextRequest), requestAt);
            }
            else if (!firstTimeImpression)
            {
                nextRequest();
                firstTimeImpression = true;
            }
        }
        else if (ratingTimeInSec != 0 && now > popUpTiming + ratingTimeInSec && Progress.rated.Get() == "false")
        {
            jarclass("SHOWRATING", "If you enjoy playing " + gameName + ", please take a moment to rate it. Thanks for the support!");
            popUpTiming = now + 2 * ratingTimeInSec;
        }
    }

    public void nextRequest() => jarclass("LOADADMOB");

    public void loadAdmobForMenu()
    {
        if (!firstTimeAdmob) return;
        jarclass("LOADADMOB");
        firstTimeAdmob = false;
    }

    public void jarToast(string msgg) => jarclass("showKestraMsg", msgg);

    /// <summary>Calls a static method of the host's main class; the host's answer, or null.</summary>
    public string? jarclass(string method, params string[] args)
    {
        Log.Info($"host call {method}: {string.Join(" | ", args)}");
        return HostCall(HostClasses.MainActivity, method, args);
    }

    internal static string? HostCall(string hostClass, string method, params string[] args)
    {
        var host = GameEngine.Current?.Services.Find<IHostBridge>();
        if (host == null) throw new MissingServiceException(typeof(IHostBridge));
        return host.CallStatic(hostClass, method, args);
    }

    public void shareWhatsapp(string msg) => jarclass("shareWhatsapp", msg);
    public void shareTwitter(string msg) => jarclass("shareTwitter", msg);
    public void shareFBMessenger(string msg) => jarclass("shareFBMessenger", msg);
    public void sendGmailFeebBack(string subject, string text) => jarclass("sendGmail", subject, text, supportEmail);

    public static bool isGameInstalled(string gamePackageID) => HostCall(HostClasses.MainActivity, "isInstalled", gamePackageID ?? "") == "true";

    public void showCustomPopup(string message, string yesbuttonname, string caclebutonname, string titlee, string idd)
    {
        if (string.IsNullOrEmpty(idd)) jarclass("SHOWPOPUP", message, yesbuttonname, caclebutonname, titlee);
        else jarclass("SHOWPOPUP", message, yesbuttonname, caclebutonname, titlee, idd);
    }

    public void moreGames() => Log.Info("more games asked for");

    // ---- Tracking reports ----

    /// <summary>The install report: this game's package id.</summary>
    public void installstore() => TrackingReports.Send("/gamedownload/installcount.php", ("gamesid", gamePackageID));

    /// <summary>The click report: from this game to <paramref name="to"/>, of kind <paramref name="typee"/>.</summary>
    public void clickstorePHP(string to, string typee)
        => TrackingReports.Send("/gamedownload/click.php", ("click_from", gamePackageID), ("click_to", to), ("click_type", typee));

    protected override void Update()
    {
        // The Back key toggles the more-games view unless the subscribe popup is open.
        if (Input.BackPressed && !IsSubscribePopupOpened) ismoreGamesShowing = !ismoreGamesShowing;
    }
}
