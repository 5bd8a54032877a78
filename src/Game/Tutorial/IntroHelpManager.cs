using System.Numerics;
using BrawlCity.Engine;
using static BrawlCity.Game.World.Hud.ObjectSwitch;
using BrawlCity.Game.Core;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Hud;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// The move and punch hints of the tutorial level and its end. The HUD is hidden behind a dark layer
/// and only the control a hint points at is given back: first the stick, then (when a sparring
/// partner closes in) the fight buttons. Beating the first partner brings the second; beating that
/// one rolls the drums in, and the tutorial checker takes over with the jump, lift and throw hints.
/// </summary>
[RequiredIn("the tutorial's steps", SceneNames.IntroLevel)]
public class IntroHelpManager : Script
{
    public GameObject? LiftImg, ThrowImg, kickBtn, PunchBtn, HealthImg, JumpImg, MoveImg, BlackImg;
    public GameObject? MoveForwardHelp, HelpImg, HelpImg2, Arrow1, Arrow2, HelpImg3, handForCam, HelpImg4, Arrow3, HelpImg5;
    public bool Tempbool;
    public GameObject? EnemyObj, DrumsObj, DrumsObj1, EnemyObj1, EnemyObj2;
    float DistBtnDrums;
    public GameObject? FinalCamObj;
    /// <summary>The HUD as a whole (every widget, key cap, TASKS and, following it, the minimap): the end hides it all.</summary>
    public GameObject? HudObj;
    public GameObject? TouchObj;
    public Text? TempText;

    protected override void Start()
    {
        if (Engine.Scenes.ActiveName == SceneNames.IntroLevel)
        {
            HideAll();
            Show(BlackImg); Show(MoveImg);
        }
        LevelState.Current.CanShowPunchHelp = 0;
        LevelState.Current.FirstTimeClicked = 0;
        LevelState.Current.CanShowCamHelp = 0;
        LevelState.Current.JumpHelp = 0;
    }

    protected override void Update()
    {
        if (DrumsObj1 != null) DistBtnDrums = Vector3.Distance(Transform.Position, DrumsObj1.Transform.Position);
        if (LevelState.Current.FirstTimeClicked == 1)
        {
            ShowAll();
            Hide(BlackImg); Hide(HelpImg); Hide(MoveForwardHelp); Hide(kickBtn); Hide(PunchBtn); Hide(JumpImg);
            LevelState.Current.FirstTimeClicked = 2;
        }
        if (LevelState.Current.CanShowPunchHelp == 1)
        {
            Invoke(nameof(ShowPunch), 2f);
            LevelState.Current.CanShowPunchHelp = 2;
        }
        if (LevelState.Current.CanShowPunchHelp == 3)
        {
            ShowAll();
            Hide(BlackImg); Hide(HelpImg2); Hide(Arrow1); Hide(Arrow2); Hide(JumpImg);
            LevelState.Current.CanShowPunchHelp = 4;
        }
        if (Beaten(EnemyObj1)) Show(EnemyObj);
        if (Beaten(EnemyObj) && LevelState.Current.CanShowCamHelp == 0) StartDrums();
    }

    /// <summary>A tutorial enemy counts as beaten once it no longer carries its script.</summary>
    static bool Beaten(GameObject? enemy) => enemy != null && enemy.GetComponent<EnemyController>() == null;

    void StartDrums()
    {
        if (DrumsObj == null) return;
        if (!DrumsObj.ActiveSelf) DrumsObj.SetActive(true);
        var roll = DrumsObj.GetComponent<RollIn>();
        if (roll != null && !roll.Enabled) roll.Enabled = true;
    }

    public void ShowPunch()
    {
        // A player who punched in the two seconds before the hint came has learnt it: showing it now
        // would take the stick away with nothing left to give it back.
        if (LevelState.Current.CanShowPunchHelp >= 3) return;
        Recentre();
        HideAll();
        // The walk hint is done once a partner is in reach, whatever moved the fighter there.
        Hide(HelpImg); Hide(MoveForwardHelp);
        Show(BlackImg); Show(HelpImg2); Show(Arrow1); Show(Arrow2); Show(PunchBtn); Show(kickBtn);
    }

    public void ShowCamHelp()
    {
        Recentre();
        HideAll();
        Show(BlackImg); Show(HelpImg3); Show(handForCam);
    }

    public void JumpFunction()
    {
        ShowAll();
        Hide(BlackImg); Hide(HelpImg4); Hide(Arrow3);
    }

    /// <summary>Sent by the tutorial checker five seconds after the throw: a last look at the fighter, then the results.</summary>
    public void CallWellDone()
    {
        Recentre();
        if (FinalCamObj != null) FinalCamObj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        HideAll();
        // The group above is what the hints cover; the end takes the whole HUD away, so nothing the
        // rules show again (the lift button by the drums) or that the hints leave up (TASKS) stays.
        Hide(HudObj);
        Invoke(nameof(CallLevelComplete), 2f);
    }

    public void CallLevelComplete() => Engine.Scenes.Load(SceneNames.LevelComplete);

    void Recentre() => TouchObj?.SendMessage("MakeCentre");

    void HideAll() => SetGroup(false);
    void ShowAll() => SetGroup(true);
    // The HUD the intro's hints cover.
    void SetGroup(bool show) => SetAll(show, [LiftImg, ThrowImg, kickBtn, PunchBtn, HealthImg, JumpImg, MoveImg, BlackImg]);
}
