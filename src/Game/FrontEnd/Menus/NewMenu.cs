using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.SettingsScreen;

namespace BrawlCity.Game.FrontEnd.Menus;

/// <summary>
/// The main menu of the alternate set ("MenuNew"): its buttons settle in, music and effects are switched
/// back on each time it opens, and Back opens the exit page.
/// </summary>
[RequiredIn("the main menu's buttons", SceneNames.MenuNew)]
public class NewMenu : Script
{
    public GameObject? PlayBtn, AchBtn, LdbBtn, SettingsBtn, Storebtn, MGBtn;
    public GameObject? testSignin;
    /// <summary>The quit panel Back opens when no exit page is offered (a desktop game must still be leavable).</summary>
    public GameObject? QuitObj;
    /// <summary>The scale the buttons grow from as the menu opens, and how long they take.</summary>
    public const float SettleFrom = 0.85f, SettleSeconds = 0.35f;

    protected override void Start()
    {
        if (ScreenServices.HasRemoteConfig)
        {
            ScreenServices.RunPageActions(ScreenServices.MenuPage, 1);
            ScreenServices.ShowRecommendButtons();
        }
        // Sound and music start on for a new player; a player's own choice is kept (it was overwritten at every visit).
        Progress.MusicBool.SetIfAbsent(1);
        Progress.SoundBool.SetIfAbsent(1);
        // The buttons settle in from just under their size: every one, MORE GAMES too, is on screen from
        // the first frame instead of springing out of nothing over a second and a half.
        foreach (var b in new[] { PlayBtn, AchBtn, LdbBtn, SettingsBtn, Storebtn, MGBtn })
            if (b != null) Tween.ScaleFrom(b, new Vector3(SettleFrom, SettleFrom, 1), SettleSeconds, Ease.EaseOutBack);
        SoundController.Static?.PlayBg();
    }

    protected override void Update()
    {
        if (!Input.BackPressed) return;
        if (ScreenServices.ShowExit()) return;
        if (QuitObj != null) QuitObj.SetActive(!QuitObj.ActiveSelf);
    }

    public void ButtonActions(string ClickedBtn)
    {
        switch (ClickedBtn)
        {
            case "Play":
                SoundController.Static?.PlayClickSound();
                Invoke(nameof(PlayBtnAction), 0.5f);
                if (ScreenServices.HasRemoteConfig) ScreenServices.HideRecommendButtons();
                break;
            case "Ach":
                SoundController.Static?.PlayClickSound();
                ScreenServices.ShowAchievements();
                break;
            case "Ldb":
                SoundController.Static?.PlayClickSound();
                ScreenServices.ShowLeaderBoard();
                break;
            case "MoreGames":
                StoreLinks.OpenDeveloperPage();
                SoundController.Static?.PlayClickSound();
                break;
            case "Settings":
                SoundController.Static?.PlayClickSound();
                Engine.Scenes.Load(SceneNames.Settings);
                ScreenServices.HideRecommendButtons();
                break;
            case "Store":
                SoundController.Static?.PlayClickSound();
                Engine.Scenes.Load(SceneNames.Store);
                ScreenServices.HideRecommendButtons();
                break;
            case "Quit":
                SoundController.Static?.PlayClickSound();
                QuitObj?.SetActive(true);
                break;
            case "Yes":
                Application.Quit();
                break;
            case "No":
                QuitObj?.SetActive(false);
                break;
        }
    }

    public void PlayBtnAction() => Engine.Scenes.Load(SceneNames.CharSel);
    public void SettingsBtnAction() => Engine.Scenes.Load(SceneNames.Settings);
    public void StoreBtnAction() => Engine.Scenes.Load(SceneNames.Store);
}
