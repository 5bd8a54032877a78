using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Social;
using BrawlCity.Game.World;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.World.Hud;

/// <summary>
/// The in-level HUD: the health bar, the lift and throw buttons, the action buttons, the pause
/// panel on the Back key, the task panel and the tutorial steps the buttons advance.
/// </summary>
public class UiManager : Script
{
    public GameObject? PlayerObj;
    public GameObject? LiftObjImg;
    public GameObject? ThrowObjImg;
    public GameObject? SuperPowerImg;
    public GameObject? SuperPowerBgImg;
    [Required] public Image HealthOfPlayer = null!;
    public GameObject? StaMinaOFThePlayer;
    [Required] public GameObject PauseObj = null!;
    bool TempBoolForpause;
    public bool TempBoolForLift;
    public GameObject? TaskObj;
    /// <summary>Optional text that lists the keyboard and gamepad controls.</summary>
    public Text? ControlsHint;

    /// <summary>The publisher id of the store page "PauseMoreGames" opens (a setting).</summary>
    public const string MoreGamesDeveloperId = "BrawlCity";
    static string MoreGamesLink => "https://play.google.com/store/apps/developer?id=" + Uri.EscapeDataString(MoreGamesDeveloperId ?? "");

    /// <summary>The controls, with the keys the player bound in the settings: moving and blows on the
    /// first line, carrying, the super power and pause on the second, so no action is parted from its keys.</summary>
    public static string ControlsText =>
        $"Move WASD / arrows / stick    Punch {Cap(KeyBindings.Punch)} / A    Kick {Cap(KeyBindings.Kick)} / B    Jump {Cap(KeyBindings.Jump)} / RB\n" +
        $"Lift {Cap(KeyBindings.Lift)} / X    Throw {Cap(KeyBindings.Throw)} / Y    Super {Cap(KeyBindings.Super)} / A    Pause Esc / Start";

    static string Cap(string action)
    {
        var caption = KeyBindings.Caption(KeyBindings.Get(action));
        return caption.Length > 1 ? caption[0] + caption[1..].ToLowerInvariant() : caption;
    }

    PlayerController? Fighter => PlayerObj != null ? PlayerObj.GetComponent<PlayerController>() : null;

    /// <summary>The HUD's own action: TASKS opens the task list and closes it again (Tab; the widget is this action).</summary>
    public const string TasksAction = KeyBindings.Tasks;

    protected override void Start()
    {
        PlayerObj = GameObject.Find("Player");
        LevelState.Current.IsJump = 0;
        TempBoolForpause = true;
        TempBoolForLift = true;
        if (!Progress.LiftAch.Exists) Progress.LiftAch.Set(0);
        gameConfigs.mee?.runActions(gameConfigs.INGAME_page, 1);
        ShowControlsHint();
        KeyBindings.Ready();
    }

    /// <summary>Lists the keyboard and gamepad controls along the bottom of the HUD.</summary>
    void ShowControlsHint()
    {
        if (ControlsHint == null)
        {
            var canvas = GetComponentInParent<Canvas>() ?? GetComponentInChildren<Canvas>(true);
            if (canvas == null) return;
            var hint = new GameObject("ControlsHint");
            hint.Transform.SetParent(canvas.Transform, false);
            hint.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(1200, 40), new Vector2(0.5f, 0));
            ControlsHint = hint.AddComponent<Text>();
            ControlsHint.FontSize = 15;
            ControlsHint.Color = new Color(1, 1, 1, 0.85f);
            ControlsHint.ShadowColor = new Color(0, 0, 0, 0.7f);
            ControlsHint.Wrap = true;
        }
        ControlsHint.Value = ControlsText;
    }

    protected override void Update()
    {
        var fighter = Fighter;
        if (HealthOfPlayer != null && fighter != null) HealthOfPlayer.FillAmount = fighter.HealthOfThePlayer * 0.01f;

        int canLift = LevelState.Current.CanLift, lifted = LevelState.Current.LiftedTheObject;
        if (canLift == 1) SetShown(LiftObjImg, true);
        if (lifted == 1 && TempBoolForLift)
        {
            SetShown(LiftObjImg, false);
            Invoke(nameof(MakeThrowTrue), 1f);
            TempBoolForLift = false;
        }
        if (lifted == 0)
        {
            SetShown(ThrowObjImg, false);
            TempBoolForLift = true;
        }
        if (lifted == 1 || canLift == 0) SetShown(LiftObjImg, false);

        if (PlayerObj == null) PlayerObj = GameObject.Find("Player");

        // Until the level's start button is pressed the input layer holds the pause shut.
        if (Input.GetAction(StandardActions.Pause) && LevelState.Current.CanShowPause == 1) TogglePause();

        FighterActions();
        if (Input.GetActionDown(TasksAction)) ToggleTasks();
    }

    void ToggleTasks()
    {
        var tasks = TaskManager.Instance;
        if (tasks == null) return;
        if (tasks.TasksOpen) tasks.ButtonActions("TaskClose");
        else ButtonActions("ShowTask");
    }

    /// <summary>Holding the key toggles the panel at most once every half second.</summary>
    void TogglePause()
    {
        if (PauseObj == null || !TempBoolForpause) return;
        if (!PauseObj.ActiveSelf)
        {
            PauseObj.SetActive(true);
            TempBoolForpause = false;
            Invoke(nameof(MakePauseBoolTrue), 0.5f);
        }
        else
        {
            PauseObj.SetActive(false);
            Time.TimeScale = 1;
            TempBoolForpause = false;
            Invoke(nameof(MakePauseBoolTrue1), 0.5f);
        }
    }

    /// <summary>
    /// Re-arms the toggle and stops the game half a second after the panel opened, unless the panel
    /// was closed in between: resuming that fast must not leave a frozen game with no panel to resume it.
    /// </summary>
    public void MakePauseBoolTrue()
    {
        TempBoolForpause = true;
        if (PauseObj != null && PauseObj.ActiveSelf) Time.TimeScale = 0;
    }

    public void MakePauseBoolTrue1() => TempBoolForpause = true;

    public void MakeThrowTrue() => SetShown(ThrowObjImg, true);

    public void MakeTempTrue()
    {
        LevelState.Current.TempForLiftingObj = 0;
        TempBoolForLift = true;
    }

    public void CheckAch() => GSConfig.CheckAchievments();

    // Every press of the fighter's actions comes here, whichever device made it: a key, a pad button or
    // the HUD widget that is the action. The tutorial's steps go with it, so no device is left out.
    // Lift and throw act only while their widget is up (there is something to lift, something held).
    void FighterActions()
    {
        // Like the HUD's widgets, which go with the HUD, the keys rest while the fighter is down.
        if (Fighter is { HealthOfThePlayer: <= 0 }) return;
        if (KeyBindings.Down(KeyBindings.Super) && LevelState.Current.PunchValue >= 100) ButtonActions("Punch");
        if (KeyBindings.Down(KeyBindings.Punch)) ButtonActions("Punch");
        if (KeyBindings.Down(KeyBindings.Kick)) ButtonActions("Kick");
        if (KeyBindings.Down(KeyBindings.Jump)) ButtonActions("Jump");
        if (KeyBindings.Down(KeyBindings.Lift) && IsShown(LiftObjImg)) ButtonActions("LiftUp");
        if (KeyBindings.Down(KeyBindings.Throw) && IsShown(ThrowObjImg)) ButtonActions("Throw");
    }

    public void ButtonActions(string Button)
    {
        var fighter = Fighter;
        bool holding = LevelState.Current.LiftedTheObject == 1;
        switch (Button)
        {
            case "LiftUp":
                if (LevelState.Current.ShowingLiftIcon == 2)
                {
                    LevelState.Current.ShowingLiftIcon = 3;
                    Progress.LiftAch.Set(1);
                    Invoke(nameof(CheckAch), 1f);
                }
                else if (Progress.LiftAch.Get() == 0) Progress.LiftAch.Set(1);
                fighter?.LiftUpFunction();
                break;
            case "Throw":
                if (LevelState.Current.ShowingLiftIcon == 4) LevelState.Current.ShowingLiftIcon = 5;
                SetShown(ThrowObjImg, false);
                Invoke(nameof(MakeTempTrue), 1f);
                if (fighter != null)
                {
                    fighter.ThrowFunction();
                    fighter.HealthOfThePlayer -= 5;
                }
                break;
            case "Punch":
                if (holding) break;
                PunchHelpStep();
                if (LevelState.Current.PunchValue < 100) fighter?.PunchFunction();
                else fighter?.SuperPowerFunction();
                break;
            case "Kick":
                if (holding) break;
                PunchHelpStep();
                fighter?.KickFunction();
                break;
            case "Jump":
                if (holding) break;
                SoundController.Static?.PlayJumpSound();
                if (LevelState.Current.JumpHelp == 1) LevelState.Current.JumpHelp = 2;
                LevelState.Current.IsJump = 1;
                break;
            case "PauseClose":
                SetShown(PauseObj, false);
                Time.TimeScale = 1;
                break;
            case "PauseHome":
                Time.TimeScale = 1;
                Engine.Scenes.Load("MenuNew");
                break;
            case "PauseRetry":
                Time.TimeScale = 1;
                Engine.Scenes.Load(Engine.Scenes.ActiveName);
                break;
            case "PauseMoreGames":
                Application.OpenURL(MoreGamesLink);
                break;
            case "ShowTask":
                // A level without a task panel has nothing to show: the game must not stop for it.
                if (TaskObj == null || TaskManager.Instance is not { } tasks) break;
                MinimapMarkers.Current.MakeMapFalse();
                tasks.OpenTasks();
                break;
        }
    }

    static void PunchHelpStep()
    {
        if (LevelState.Current.CanShowPunchHelp == 2) LevelState.Current.CanShowPunchHelp = 3;
    }

    static void SetShown(GameObject? obj, bool on) { if (obj != null) obj.SetActive(on); }
    static bool IsShown(GameObject? obj) => obj != null && obj.ActiveInHierarchy;
}
