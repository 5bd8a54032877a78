/*
 * Keeps the promotion state of the running game and turns configuration data and host messages
 * into offers, store links and reports. Awake settles which copy is the hub, and Start fills in
 * missing saved values and counts the start. setMoreGames and onMenuPageAdEvent read the
 * configuration document and do nothing until it exists. The new-game offer runs from
 * refreshNewGameData through downLoadNewGame to cliamNow, with the pending claim held in Progress
 * so that it outlasts the screen that began it. Lists, pictures and flags live in Shared, which
 * the static properties expose.
 */
using System.Xml;
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Services.Promotion;

/// <summary>
/// The promotion hub beside <see cref="gameConfigs"/>: the more-games list and free-cash games of the
/// configuration document, the new-game promotion and its claim cycle, the host's answers (referrer,
/// e-mail, rating, popups), play-games results, start counters and the tracking reports.
/// </summary>
public class GameConfigs2015 : Script
{
    /// <summary>What the scripts reach as statics of the promotion hub, one set per running game.</summary>
    public sealed class Shared
    {
        /// <summary>
        /// The current hub; Awake sets it and OnDestroy clears it.
        /// </summary>
        public GameConfigs2015? mee;
        public Action? ClaimedSuccess, UpdateXML, CheckSkipLevel, DownloadFreeCash;
        public bool isNewUser = true, isAIActivated, isFullMsgCame, ShowLeaderBoardsOnSignIn, ShowAchievementsOnSignIn, IsFreeCashPopupOpened, ShowSavedGamessOnSignIn;
        public int CSignIn;
        /// <summary>
        /// FreeCashGames and FreeCashCoins are parallel: the coins at an index belong to the game
        /// at the same index, so add to both together.
        /// </summary>
        public readonly List<string> FreeCashGames = new();
        public readonly List<int> FreeCashCoins = new();
        public string MoreGamesPngLocation = "", DownLoadFreegameImg = "", DownLoadFreegameData = "", newGamesPngLocation = "", currenGame = "", Rate_text = "", FBShare_text = "", myrefff = "";
        /// <summary>
        /// The first two arrays share the index of the document's "moregame" entries. allgamesData
        /// follows the "newgame" entries, with an empty string for a game that is already
        /// installed.
        /// </summary>
        public string[] allMoregamesImgData = Array.Empty<string>(), allMoregamesLinkData = Array.Empty<string>(), allgamesData = Array.Empty<string>();
        /// <summary>
        /// Keyed by the full picture address, not by package id.
        /// </summary>
        public readonly Dictionary<string, Sprite> MoreGameImages = new();
        public Sprite? FreeDownloaadGamePic, newGamePic;
        public readonly List<int> RateLevels_ex = new();
        public int Coins_rate, FBShare_Coins;
    }

    /// <summary>
    /// Looked up on each access rather than cached, so the static properties follow whichever game
    /// is current.
    /// </summary>
    static Shared S => PerGame<Shared>.Current;

    public static GameConfigs2015? mee { get => S.mee; set => S.mee = value; }
    public static bool isNewUser { get => S.isNewUser; set => S.isNewUser = value; }
    public static bool isAIActivated { get => S.isAIActivated; set => S.isAIActivated = value; }
    public static bool isFullMsgCame { get => S.isFullMsgCame; set => S.isFullMsgCame = value; }
    public static bool ShowLeaderBoardsOnSignIn { get => S.ShowLeaderBoardsOnSignIn; set => S.ShowLeaderBoardsOnSignIn = value; }
    public static bool ShowAchievementsOnSignIn { get => S.ShowAchievementsOnSignIn; set => S.ShowAchievementsOnSignIn = value; }
    public static bool IsFreeCashPopupOpened { get => S.IsFreeCashPopupOpened; set => S.IsFreeCashPopupOpened = value; }
    public static bool ShowSavedGamessOnSignIn { get => S.ShowSavedGamessOnSignIn; set => S.ShowSavedGamessOnSignIn = value; }
    public static int CSignIn { get => S.CSignIn; set => S.CSignIn = value; }
    public static List<string> FreeCashGames => S.FreeCashGames;
    public static List<int> FreeCashCoins => S.FreeCashCoins;
    public static string MoreGamesPngLocation { get => S.MoreGamesPngLocation; set => S.MoreGamesPngLocation = value; }
    public static string[] allMoregamesImgData { get => S.allMoregamesImgData; set => S.allMoregamesImgData = value; }
    public static string[] allMoregamesLinkData { get => S.allMoregamesLinkData; set => S.allMoregamesLinkData = value; }
    public static Dictionary<string, Sprite> MoreGameImages => S.MoreGameImages;
    public static string DownLoadFreegameImg { get => S.DownLoadFreegameImg; set => S.DownLoadFreegameImg = value; }
    public static string DownLoadFreegameData { get => S.DownLoadFreegameData; set => S.DownLoadFreegameData = value; }
    public static Sprite? FreeDownloaadGamePic { get => S.FreeDownloaadGamePic; set => S.FreeDownloaadGamePic = value; }
    public static string newGamesPngLocation { get => S.newGamesPngLocation; set => S.newGamesPngLocation = value; }
    public static string[] allgamesData { get => S.allgamesData; set => S.allgamesData = value; }
    public static string currenGame { get => S.currenGame; set => S.currenGame = value; }
    public static Sprite? newGamePic { get => S.newGamePic; set => S.newGamePic = value; }
    public static List<int> RateLevels_ex => S.RateLevels_ex;
    public static int Coins_rate { get => S.Coins_rate; set => S.Coins_rate = value; }
    public static int FBShare_Coins { get => S.FBShare_Coins; set => S.FBShare_Coins = value; }
    public static string Rate_text { get => S.Rate_text; set => S.Rate_text = value; }
    public static string FBShare_text { get => S.FBShare_text; set => S.FBShare_text = value; }
    public static string myrefff { get => S.myrefff; set => S.myrefff = value; }

    // Hooks for screens that want them, one set per running game.
    public static event Action ClaimedSuccessEvent { add => S.ClaimedSuccess += value; remove => S.ClaimedSuccess -= value; }
    /// <summary>
    /// The hooks have no stored sender or arguments; each is raised with a null check, so having no
    /// subscriber is fine.
    /// </summary>
    public static event Action UpdateXMLEvent { add => S.UpdateXML += value; remove => S.UpdateXML -= value; }
    public static event Action CheckSkipLevelEvent { add => S.CheckSkipLevel += value; remove => S.CheckSkipLevel -= value; }
    public static event Action DownloadFreeCashGame { add => S.DownloadFreeCash += value; remove => S.DownloadFreeCash -= value; }

    public bool GotUnlimitedLives;
    public string PushMessage = "";
    Sprite[] _GPGSSpr = new Sprite[2];
    public bool processingRef;
    /// <summary>The fake loading bar before the app-open ad, started for returning players (optional).</summary>
    public GameObject? AppOpenLoader;

    public const string ClaimReferrer = "Orvan2016_2lives";

    protected override void Awake()
    {
        // A hub that already persists across scenes stays in charge. The later copy leaves before
        // touching mee or the saved values, and Start turns it away again by comparing mee.
        if (mee != null && mee != this && mee.GameObject != null && GameEngine.Running.Scenes.IsPersistent(mee.GameObject)) return;
        mee = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // The first start finds no saved value, writes one and leaves isNewUser at its default of
        // true. Later starts find the value and switch it to false.
        if (!Progress.newuser.Exists) Progress.newuser.Set("false");
        else isNewUser = false;
    }

    /// <summary>
    /// A turned-away copy is not mee, so its destruction leaves the working hub registered.
    /// </summary>
    protected override void OnDestroy() { if (mee == this) mee = null; }

    protected override void Start()
    {
        if (mee != this) return;
        if (Progress.GivenLives.Exists && !Progress.Limit.Exists && !Progress.TarvelCurrentVersion.Exists)
        {
            Progress.Limit.Set(24);
            Progress.OrvantideCurrentVersion.Set(1.1f);
        }
        // Each default is written only when the value is missing, so existing progress is never
        // reset here.
        if (!Progress.Distanceata.Exists) Progress.Distanceata.Set(0);
        if (!Progress.CoinsEarned.Exists) Progress.CoinsEarned.Set(10);
        if (!Progress.Keys.Exists) Progress.Keys.Set(3);
        if (!Progress.missionsUnlocked.Exists) Progress.missionsUnlocked.Set(1);
        // Must come before the loader check at the end of Start, which expects the current start
        // to be counted already.
        Progress.gameOpenCount.Set(Progress.gameOpenCount.Get() + 1);
        // The first start stores 1 and later ones add 1, so the first start is not counted twice.
        if (!Progress.fbloginandinvite.Exists) Progress.fbloginandinvite.Set(1);
        else Progress.fbloginandinvite.Set(Progress.fbloginandinvite.Get(1) + 1);
        // App-open ads greet returning players, never the very first start.
        if (AppOpenLoader != null && Progress.gameOpenCount.Get() >= 2) AppOpenLoader.SetActive(true);
    }

    static XmlDocument? Doc => gameConfigs.mee?.xmlDoc;

    // ---- Document ----

    /// <summary>Reads the free-game offer, the more-games list and the rating popup from the document.</summary>
    public void setMoreGames()
    {
        // Without a document all lists and texts keep their present values.
        var doc = Doc;
        if (doc == null) return;
        var free = ConfigXml.All(doc, "DownLoadFreegame").FirstOrDefault();
        if (free != null)
        {
            DownLoadFreegameImg = free.GetAttribute("FreegameImg");
            DownLoadFreegameData = free.GetAttribute("FreegameLink");
            PromoImages.Load(DownLoadFreegameImg, s => FreeDownloaadGamePic = s);
        }
        var pngs = ConfigXml.All(doc, "moregamepngs").FirstOrDefault();
        if (pngs != null)
        {
            // Has to be set before the loop, because getPngUrl builds each picture address from
            // this folder.
            MoreGamesPngLocation = pngs.GetAttribute("FolderLocation");
            var games = ConfigXml.All(doc, "moregame").ToList();
            // Sized for all entries, including those the loop skips, so an index still matches the
            // entry's position in the document.
            allMoregamesImgData = new string[games.Count];
            allMoregamesLinkData = new string[games.Count];
            for (int i = 0; i < games.Count; i++)
            {
                var id = games[i].GetAttribute("packageID");
                var coins = games[i].GetAttribute("downloadcoins");
                // A readable coin amount makes the entry a free-cash game. It goes to the paired
                // lists instead, and its slot in both arrays stays null, which readers of the
                // arrays must allow for. A missing or unreadable amount makes it an ordinary
                // more-games entry.
                if (!string.IsNullOrEmpty(coins) && ConfigXml.TryInt(coins, out int c))
                {
                    FreeCashGames.Add(id);
                    FreeCashCoins.Add(c);
                    continue;
                }
                var img = getPngUrl(id);
                allMoregamesImgData[i] = img;
                allMoregamesLinkData[i] = getLinkToUrl(id);
                // Checked here to avoid fetching a known picture, and again on arrival because two
                // entries with the same address can both be downloading. The first to arrive is
                // kept.
                if (!string.IsNullOrEmpty(img) && !MoreGameImages.ContainsKey(img))
                    PromoImages.Load(img, s => { if (!MoreGameImages.ContainsKey(img)) MoreGameImages[img] = s; });
            }
        }
        var rate = ConfigXml.All(doc, "ratepopup").FirstOrDefault();
        if (rate != null)
        {
            var levels = rate.GetAttribute("levelNums");
            // A value such as "3_7_12" adds levels 3, 7 and 12. The limit is applied before
            // parsing, so parts that are not numbers use up places too.
            foreach (var p in levels.Split('_', StringSplitOptions.RemoveEmptyEntries).Take(ConfigXml.MaxListEntries))
                if (ConfigXml.TryInt(p, out int n)) RateLevels_ex.Add(n);
            // One amount and one message serve both rating and sharing. An unreadable amount
            // leaves both coin values unchanged.
            if (ConfigXml.TryInt(rate.GetAttribute("ratecoins"), out int coins)) Coins_rate = FBShare_Coins = coins;
            Rate_text = FBShare_text = rate.GetAttribute("ratemsg");
        }
    }

    /// <summary>A new content version arrived (the value itself is not kept).</summary>
    public bool ShouldUpdateXML { set => S.UpdateXML?.Invoke(); }

    /// <summary>
    /// Raises the hook only; the subscribers do the skip-level work.
    /// </summary>
    public void SetSkipLevel() => S.CheckSkipLevel?.Invoke();

    /// <summary>The picture of a promoted game: the image folder + the third part of its package id + ".jpg".</summary>
    public string getPngUrl(string str) => PngUrl(MoreGamesPngLocation, str);

    internal static string PngUrl(string folder, string id)
    {
        var parts = (id ?? "").Split('.');
        // With the folder "pics/", the id "com.studio.racer" gives "pics/racer.jpg". The folder is
        // joined as it stands, so it must bring its own trailing slash. An id with fewer than
        // three parts gives an empty address.
        return parts.Length < 3 ? "" : folder + parts[2] + ".jpg";
    }

    public string getLinkToUrl(string str) => "market://details?id=" + str;

    // ---- Host messages ----

    public void myreferrer(string myref)
    {
        // Drops a referrer that comes in while a report is still on its way.
        if (processingRef) return;
        processingRef = true;
        myref ??= "";
        // Holds one of three things: "no" when nothing is stored, the referrer text while it
        // awaits delivery, or "yes" once it has been delivered.
        string sent = Progress.sentref.Get("no");
        string report;
        // A new referrer is stored before sending, so a failed request does not lose it. Otherwise
        // a stored one is sent again; the minimum of four characters keeps the default "no" from
        // being reported as a referrer.
        if (sent != "yes" && myref.Length > 2) { myrefff = myref; Progress.sentref.Set(myref); report = myref; }
        else if (sent != "yes" && sent.Length >= 4) report = sent;
        else return;
        // "siteA_banner_7" reports siteA as the source and banner as the type, and the rest is
        // dropped. Without an underscore the whole text is the source, and the null type is left
        // out of the query.
        var parts = report.Split('_');
        var request = TrackingReports.Send("/gamedownload/download.php",
            ("download_from", report.Contains('_') ? parts[0] : report),
            ("download_to", gameConfigs.gamePackageID),
            ("d_type", report.Contains('_') ? parts[1] : null));
        // No request means no tracking server is set. Releasing the flag lets a later call try
        // again with the stored referrer.
        if (request == null) { processingRef = false; return; }
        request.Completed += r =>
        {
            processingRef = false;
            // Only success marks the referrer as delivered; after a failure the stored text
            // remains for the next call.
            if (r.Succeeded) Progress.sentref.Set("yes");
        };
    }

    public void OnEmail(string email)
    {
        if (email == "no" || string.IsNullOrEmpty(email)) { Log.Info("the player kept the e-mail address to themselves"); return; }
        int xml = email.IndexOf(".xml", StringComparison.Ordinal);
        if (xml >= 0) { int dot = email.IndexOf('.'); if (dot >= 0) email = email[..dot]; }
        var server = (Engine.Services.Find<ServiceSettings>() ?? new ServiceSettings()).EmailServer;
        // The game number falls back to 0 without a gameConfigs instance. SendTo sends nothing
        // when the server is blank.
        TrackingReports.SendTo(server, "/apps/velko_emailid.php", ("emailid", email), ("gameno", (gameConfigs.mee?.gameXML_ID ?? 0).ToString()));
    }

    public void OnRateClicked(string clicked) { if (clicked == "yes") Progress.rated.Set("true"); }

    public void OnPopupClicked(string dataa)
    {
        // Any answer but "yes" counts as closing the popup.
        if (dataa != "yes") { IsFreeCashPopupOpened = false; return; }
        // A "yes" counts only while the free-cash popup is open. Clearing the flag next means a
        // repeated answer cannot start a second download.
        if (!IsFreeCashPopupOpened) return;
        IsFreeCashPopupOpened = false;
        int index = Progress.CurrentFreeCashGame.Get();
        // The index is a saved value while the list comes from the document, so it may no longer
        // fit the list.
        if (index < 0 || index >= FreeCashGames.Count) return;
        // The chosen game is recorded and the hook raised before the store link is opened.
        Progress.IsGameInstalling.Set(FreeCashGames[index]);
        S.DownloadFreeCash?.Invoke();
        OpenLink(getLinkToUrl(FreeCashGames[index]));
    }

    public void fbdone() { }

    // ---- Pages ----

    public void onMenuPageAdEvent()
    {
        // The recommend buttons are made ready and kept out of sight while the promotion is worked out.
        RecommendButtons.Hide();
        var doc = Doc;
        if (doc == null) return;
        newGamesPngLocation = ConfigXml.Attr(doc, "gamepngs", "FolderLocation") ?? "";
        // Installed games become empty strings rather than being removed, which keeps positions
        // aligned with the document; refreshNewGameData skips the empty ones.
        allgamesData = ConfigXml.All(doc, "newgame")
            .Select(e => e.GetAttribute("packageID"))
            .Select(id => gameConfigs.isGameInstalled(id) ? "" : id)
            .ToArray();
        refreshNewGameData();
    }

    public void onLevelCompletePageAdEvent() { }
    public void onLevelFailPageAdEvent() { }
    public void onIngamePageEvent() { }
    public void onOthersPageAdEvent() { }

    // ---- New-game promotion and claims ----

    public void refreshNewGameData()
    {
        // Cleared first so that the previous game's picture is not shown with the new choice, or
        // when there is none.
        newGamePic = null;
        currenGame = "";
        var claiming = Progress.CClaiming.Get();
        // A pending claim takes priority over any new offer, so the player keeps seeing that game
        // until it is claimed.
        if (!string.IsNullOrEmpty(claiming)) currenGame = claiming;
        else
        {
            var promoted = Progress.newgames.Get();
            // Takes the first game in document order that is neither installed nor named in the
            // saved text of games already taken up.
            currenGame = allgamesData.FirstOrDefault(id => !string.IsNullOrEmpty(id) && !promoted.Contains(id)) ?? "";
            if (currenGame == "") return;
        }
        // The local copy ties the download to this choice: if currenGame has changed when the
        // picture arrives, the picture is discarded.
        var game = currenGame;
        var url = PngUrl(newGamesPngLocation, game);
        PromoImages.Load(url, s => { if (currenGame == game) newGamePic = s; }, () => Log.Info("no picture for the promoted game " + game));
    }

    public void downLoadNewGame()
    {
        if (string.IsNullOrEmpty(currenGame)) return;
        // Must be saved before the link is built, since ClaimStoreLink reads the id from here and
        // not from currenGame.
        Progress.CClaiming.Set(currenGame);
        // Ids are appended with an underscore, and refreshNewGameData searches this text so that
        // the game is not offered again.
        Progress.newgames.Set(Progress.newgames.Get() + "_" + currenGame);
        gameConfigs.mee?.jarToast("Come back and Claim after installed the game");
        OpenLink(ClaimStoreLink());
    }

    string ClaimStoreLink() => "market://details?id=" + Progress.CClaiming.Get() + "&referrer=" + ClaimReferrer;

    public bool cliamNow()
    {
        // Works from the saved claim, so a claim begun in an earlier session can still be
        // completed.
        currenGame = Progress.CClaiming.Get();
        if (!string.IsNullOrEmpty(currenGame) && gameConfigs.isGameInstalled(currenGame))
        {
            Progress.Cdone.Set(currenGame);
            // Must be emptied before refreshNewGameData runs, or that method would pick the
            // claimed game again.
            Progress.CClaiming.Set("");
            // Subscribers run while currenGame still names the claimed game, and after the claim
            // has been saved as done.
            S.ClaimedSuccess?.Invoke();
            gameConfigs.mee?.jarToast("Congrats! You have earned 2 FREE Lives!");
            currenGame = "";
            refreshNewGameData();
            return true;
        }
        gameConfigs.mee?.jarToast("Install Game to claim Lives.");
        // The store page opens one second after the message, through trythis, which reads the
        // saved claim at that moment.
        Invoke(nameof(trythis), 1f);
        return false;
    }

    public void trythis() => OpenLink(ClaimStoreLink());

    /// <summary>Opens the more-games link in the browser (nothing when it is empty).</summary>
    public static void moreGames()
    {
        if (!string.IsNullOrEmpty(gameConfigs.MoreAdClickLink)) OpenLink(gameConfigs.MoreAdClickLink);
    }

    static void OpenLink(string url) => GameServices.Links.Open(url);

    // ---- Play-games results ----

    public void authenticationSucceededEvent(string param)
    {
        Progress.PGSSignedIn.Set(param ?? "");
        CSignIn = 1;
        // Picture 1 stands for signed in and 0 for signed out, matching CSignIn.
        ShowSignInSprite(1);
    }

    public void HandleauthenticationFailedEvent(string obj)
    {
        ShowLeaderBoardsOnSignIn = false;
        ShowAchievementsOnSignIn = false;
    }

    public void userSignedOutEvent()
    {
        // Deleted rather than emptied, because a sign-in without a parameter stores an empty
        // string.
        Progress.PGSSignedIn.Delete();
        CSignIn = 0;
        ShowSignInSprite(0);
    }

    void ShowSignInSprite(int which)
    {
        // The button is looked up only in the menu scene; elsewhere just the state changes. A
        // missing button or picture is skipped.
        if (Engine.Scenes.ActiveName != "MenuScene") return;
        var image = GameObject.Find("SignIn")?.GetComponent<Image>();
        if (image != null && _GPGSSpr != null && _GPGSSpr.Length > which && _GPGSSpr[which] != null) image.Sprite = _GPGSSpr[which];
    }

    /// <summary>
    /// A null or empty error means the share went through; only then is it recorded.
    /// </summary>
    public void finishedSharingEvent(string? errorOrNull) { if (string.IsNullOrEmpty(errorOrNull)) Progress.gplussharedone.Set(1); }
    public void loadSnapshotFailedEvent(string error) => Log.Info("saved game not loaded: " + error);
    public void saveSnapshotSucceededEvent() => Log.Info("saved game stored");
    public void saveSnapshotFailedEvent(string error) => Log.Info("saved game not stored: " + error);
    /// <summary>
    /// Changes only the in-memory state; the saved sign-in value and the button picture stay as
    /// they are.
    /// </summary>
    public void PlayerSigned(int aa) => CSignIn = aa;
}
