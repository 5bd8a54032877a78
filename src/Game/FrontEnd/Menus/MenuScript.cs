using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.SettingsScreen;

namespace BrawlCity.Game.FrontEnd.Menus;

/// <summary>
/// The main menu of the story set ("Menu"): Play, achievements, leaderboard, settings, the coin store,
/// the publisher's other games and the quit panel the Back key opens and closes. On the first run it
/// writes the defaults of the progress keys it owns; it also keeps the measured frame rate in
/// "TotalFps" and reports the menu page to the remote configuration.
/// </summary>
[RequiredIn("the main menu's buttons", SceneNames.Menu)]
public class MenuScript : Script
{
    public GameObject? NextBtn;
    public GameObject? AsynObj;
    float updateInterval = 0.5f;
    float accum;
    public int frames;
    public float timeleft;
    internal float fps;
    public GameObject? QuitObj;
    bool TempBoolForQuit;
    public GameObject? Gsignin, Gsignout;

    public static readonly Vector3 QuitShown = Vector3.Zero, QuitHidden = new(-15000, 0, 0);

    protected override void Start()
    {
        TempBoolForQuit = false;
        Screen.KeepAwake = true;
        timeleft = updateInterval;
        // MORE GAMES stands with the other buttons from the first frame: a button that arrives seconds
        // later jumps in under the player's eye and the focus ring.
        NextBtn?.SetActive(true);
        if (!Progress.IsIntroDone.Exists) Progress.IsIntroDone.Set(0);
        if (!Progress.TotalScore.Exists) Progress.TotalScore.Set(0);
        Progress.PlayerBuyed[1].SetIfAbsent(1);
        for (int i = 2; i <= 9; i++)
            Progress.PlayerBuyed[i].SetIfAbsent(0);
        Invoke(nameof(CheckSignIn), 0.5f);
        if (ScreenServices.HasRemoteConfig)
        {
            ScreenServices.RunPageActions(ScreenServices.MenuPage, 1);
            ScreenServices.ShowRecommendButtons();
        }
    }

    public void CheckSignIn()
    {
        if (!Progress.PlayingForFirstTime.Exists) Progress.PlayingForFirstTime.Set(1);
    }

    protected override void Update()
    {
        MeasureFrameRate(Time.DeltaTime, Time.TimeScale);
        if (Input.BackPressed) CallQuit();
    }

    /// <summary>Averages the frame rate over each sampling period; below 20 fps the average runs on over a longer span.</summary>
    public void MeasureFrameRate(float dt, float timeScale)
    {
        if (dt <= 0) return;
        timeleft -= dt;
        accum += timeScale / dt;
        frames++;
        if (timeleft > 0) return;
        fps = accum / frames;
        if (fps < 20) return;
        accum = 0;
        frames = 0;
        timeleft = updateInterval;
    }

    /// <summary>Opens the quit panel, or closes it when open.</summary>
    public void CallQuit()
    {
        TempBoolForQuit = !TempBoolForQuit;
        if (QuitObj != null) QuitObj.Transform.LocalPosition = TempBoolForQuit ? QuitShown : QuitHidden;
    }

    public void MenuButtonAction(string Button)
    {
        if (Button is not ("Moregames" or "SignIn" or "SignOut")) SoundController.Static?.PlayClickSound();
        switch (Button)
        {
            case "Play":
                ScreenServices.HideRecommendButtons();
                Engine.Scenes.Load(Progress.IsIntroDone.Get() != 0 ? "charSel" : SceneNames.AllPopUpScene);
                break;
            case "Achievement":
                ScreenServices.ShowAchievements();
                ScreenServices.HideRecommendButtons();
                break;
            case "Leaderboard":
                ScreenServices.ShowLeaderBoard();
                ScreenServices.HideRecommendButtons();
                break;
            case "Settings":
                Engine.Scenes.Load(SceneNames.Settings);
                break;
            case "Moregames":
                ScreenServices.HideRecommendButtons();
                StoreLinks.OpenDeveloperPage();
                break;
            case "Store":
                Progress.WentToStoreValue.Set(0);
                ScreenServices.HideRecommendButtons();
                Engine.Scenes.Load(SceneNames.Store);
                break;
            case "Yes":
                Application.Quit();
                break;
            case "No":
                // The toggle stays open: the next Back only closes it.
                if (QuitObj != null) QuitObj.Transform.LocalPosition = QuitHidden;
                break;
            case "SignIn":
                Log.Info("play-games sign-in asked from the menu");
                break;
            case "SignOut":
                Progress.PGSSignedIn.Delete();
                Invoke(nameof(waitAndCheckImage), 1f);
                break;
        }
    }

    public void waitAndCheckImage()
    {
        bool signedIn = Progress.PGSSignedIn.Exists;
        Gsignin?.SetActive(!signedIn);
        Gsignout?.SetActive(signedIn);
    }
}
