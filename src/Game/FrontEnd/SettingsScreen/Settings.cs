/*
 * Runs a settings screen whose switches live in the progress store, not in the script's own
 * fields. ButtonActions takes a button's name and changes the stored 0 or 1. Update reads the
 * store again each frame and shows the matching icon of each pair, so a press needs no redraw of
 * its own. The buttons leave through a delayed call, the back key loads the scene at once.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// The alternate set's settings: on/off icon pairs for music and sound effects that pop in, with the
/// same 0.5 s guard against double presses; Back and Home return to "MenuNew".
/// </summary>
[RequiredIn("the settings", SceneNames.Settings)]
public class Settings : Script
{
    /// <summary>
    /// Press guards, not the settings: true means the next press counts. The settings are
    /// Progress.SoundBool and Progress.MusicBool.
    /// </summary>
    public bool SoundBool = true, MusicBool = true;
    public GameObject? MusicOn, MusicOff, SoundOn, SoundOff;
    public AudioClip? BgSound;
    public GameObject? BgImage, HomeBtn, BackBtn;
    /// <summary>The settings panel itself (a C# member cannot share its class's name "Settings").</summary>
    public GameObject? SettingsObj;

    protected override void Start()
    {
        if (BgImage != null) Tween.ScaleFrom(BgImage, new Vector3(0, 0, 1), 1.2f, Ease.EaseOutElastic);
        foreach (var o in new[] { MusicOn, MusicOff, SoundOn, SoundOff, HomeBtn, BackBtn })
            if (o != null) Tween.ScaleFrom(o, new Vector3(0, 0, 1), 1.5f, Ease.EaseOutElastic);
        SoundController.Static?.PlayBg();
    }

    protected override void Update()
    {
        if (Input.BackPressed && !DesktopSettings.TookBack) { Engine.Scenes.Load(SceneNames.MenuNew); return; }
        bool sound = Progress.SoundBool.Get() == 1, music = Progress.MusicBool.Get() == 1;
        SoundOn?.SetActive(sound); SoundOff?.SetActive(!sound);
        MusicOn?.SetActive(music); MusicOff?.SetActive(!music);
    }

    public void ButtonActions(string ClickedBtn)
    {
        switch (ClickedBtn)
        {
            case "MusicBtn":
                // A press at 0 s flips the switch, one at 0.3 s returns here, and after 0.5 s
                // MakeMusicTrue lets presses count again.
                if (!MusicBool) return;
                MusicBool = false;
                Invoke(nameof(MakeMusicTrue), SettingsScript.RearmSeconds);
                // Turning on stores 1 before PlayBg, so the music is started with the switch
                // already on.
                if (Progress.MusicBool.Get() == 0) { Progress.MusicBool.Set(1); SoundController.Static?.PlayBg(); }
                else { SoundController.Static?.Stopsound(); Progress.MusicBool.Set(0); }
                break;
            case "SoundBtn":
                if (!SoundBool) return;
                SoundBool = false;
                Invoke(nameof(MakeSoundTrue), SettingsScript.RearmSeconds);
                // Only 1 counts as on, as in Update, so a stored value other than 1 becomes 1.
                Progress.SoundBool.Set(Progress.SoundBool.Get() == 1 ? 0 : 1);
                break;
            case "Back":
                SoundController.Static?.PlayClickSound();
                Invoke(nameof(BackBtnAction), 0.5f);
                break;
            case "Home":
                SoundController.Static?.PlayClickSound();
                Invoke(nameof(HomeBtnAction), 0.5f);
                break;
        }
    }

    public void MakeMusicTrue() => MusicBool = true;
    public void MakeSoundTrue() => SoundBool = true;
    public void BackBtnAction() => Engine.Scenes.Load(SceneNames.MenuNew);
    public void HomeBtnAction() => Engine.Scenes.Load(SceneNames.MenuNew);
}
