using System.Numerics;
using BrawlCity.Engine;
using static BrawlCity.Game.World.Hud.ObjectSwitch;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Hud;

namespace BrawlCity.Game.World.Rules;

/// <summary>
/// The level's task panel and the help popups of the first levels. The task list opens as the level
/// starts with the controls hidden behind a shade; each help popup pauses the game (time scale 0)
/// until its close button resumes it, so anything scheduled meanwhile waits for the player. The HUD
/// may open the pause panel again 0.2 s after a panel closes.
/// </summary>
public class TaskManager : Script
{
    public static TaskManager? Instance { get => LevelState.Current.Tasks; set => LevelState.Current.Tasks = value; }

    public GameObject? TaskObjFirst;
    [Required] public GameObject TaskObj = null!;
    public bool ShowTask;
    public GameObject? HealthObj, KeyObj, SuperPowerObj, Level5Task, Level5cam, TaskObj1, TaskObj2;
    public GameObject? MapHelp, KeyHelp1, KeyHelp2, FightHelp, Homehelp, TaskBtnPopup, StartingHelpObj;
    public GameObject? LiftImg, ThrowImg, kickBtn, PunchBtn, HealthImg, JumpImg, MoveImg, MapObj, BlackImg;
    GameObject? FinalCollectableKeyObject;
    public bool TempBool, TempBoolForTaskBtn;
    /// <summary>The two lines of the task list, filled from the level's task texts.</summary>
    [Required] public Text Task2Text = null!;
    [Required] public Text Task1Text = null!;

    string? scene;
    bool startingHelpScheduled;

    /// <summary>
    /// The first level's help chain (the starting, map, key, fight and super-power popups) shows until the
    /// player has finished that level once; then later starts, relaunches and retries go without it,
    /// until the settings' "show tutorial hints again" brings it back.
    /// </summary>
    static bool Level1HintsSeen => Progress.Level1HintsSeen.Get() == 1;

    protected override void Start()
    {
        Instance = this;
        TempBoolForTaskBtn = true;
        TempBool = true;
        LevelState.Current.CanShowPunchHelp = 0;
        scene = Engine.Scenes.ActiveName;
        ShowLevelTasks();
        // The HUD's task button opens this panel.
        foreach (var hud in Engine.Scenes.FindAll<UiManager>()) hud.TaskObj ??= TaskObj;
        // The hints the fighter's own code opens are these popups, so their close buttons resume the
        // game: the health hint wherever a level has a health-hint zone, the super power hint in the
        // first level (the fighter asks again every level, so later levels leave it out).
        foreach (var fighter in Engine.Scenes.FindAll<PlayerController>())
        {
            fighter.HealthObj ??= HealthObj;
            if (scene == "Level1" && !Level1HintsSeen) fighter.SuperPowerObj ??= SuperPowerObj;
        }
        if (ShowTask)
        {
            // The list slides in as it opens. A list that stays shut must not be moved off: a tween
            // does not run on a hidden object, and would leave the panel above the screen for good.
            if (TaskObjFirst != null)
                Tween.MoveFrom(TaskObjFirst, new Vector3(TaskObjFirst.Transform.Position.X, 600f, TaskObjFirst.Transform.Position.Z), 0.2f, Ease.EaseInCubic);
            MakeAllInvisible();
            Show(BlackImg); Show(TaskObj);
            LevelState.Current.CanShowPause = 0;
        }
    }

    /// <summary>
    /// The level's task lines: what the scene wrote into them, else its LevelTaskTexts, its task
    /// marks or the texts written for its rule.
    /// </summary>
    void ShowLevelTasks()
    {
        var tasks = LevelTaskTexts.For(scene);
        if (tasks is { } t)
        {
            if (Task1Text != null && string.IsNullOrEmpty(Task1Text.Value)) Task1Text.Value = t.Task1 ?? "";
            if (Task2Text != null && string.IsNullOrEmpty(Task2Text.Value)) Task2Text.Value = t.Task2 ?? "";
            if (!t.ShowTask) ShowTask = false;
        }
        // The minimap of the level, when it has one, goes while a panel is open.
        MapObj ??= GameObject.Find("MapHud");
        // The first level's key hint waits for the key its objectives release.
        FinalCollectableKeyObject ??= GameObject.Find("GameManager")?.GetComponent<GameManagerScript>()?.LevelKey;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (Input.BackPressed) Back();
        if (scene != "Level1" || Level1HintsSeen) return;
        if (FinalCollectableKeyObject != null && FinalCollectableKeyObject.ActiveInHierarchy && TempBool)
        {
            Invoke(nameof(ShowkeyHelp), 2f);
            TempBool = false;
        }
        if (LevelState.Current.CanShowPunchHelp == 1)
        {
            Invoke(nameof(ShowPunch), 0.5f);
            LevelState.Current.CanShowPunchHelp = 2;
        }
        if (LevelState.Current.CanShowPunchHelp == 3) Hide(FightHelp);
        if (LevelState.Current.TempForKeyPopup == 1 && Homehelp != null)
        {
            LevelState.Current.CanShowPause = 0;
            Time.TimeScale = 0;
            Show(Homehelp);
        }
    }

    /// <summary>The device Back key closes the panel on top, as its close button would (without the click).</summary>
    void Back()
    {
        if (Shown(TaskObj)) { CloseTask(); return; }
        bool closed = true;
        if (Shown(MapHelp)) HideAndResume(MapHelp);
        else if (Shown(KeyHelp2)) HideAndResume(KeyHelp2);
        else if (Shown(KeyHelp1)) HideAndResume(KeyHelp1);
        else if (Shown(Homehelp)) { CloseHome(); return; }
        else if (Shown(TaskBtnPopup)) HideAndResume(TaskBtnPopup);
        else if (Shown(HealthObj)) HideAndResume(HealthObj);
        else if (Shown(SuperPowerObj)) { CloseSuperPower(); return; }
        else closed = false;
        if (closed) Invoke(nameof(MakePauseTrue), 0.2f);
    }

    void HideAndResume(GameObject? popup) { Hide(popup); Time.TimeScale = 1; }

    public void ButtonActions(string ClickedButton)
    {
        SoundController.Static?.PlayClickSound();
        switch (ClickedButton)
        {
            case "TaskClose": CloseTask(); break;
            case "HealthClose": ClosePanel(); Hide(HealthObj); break;
            case "KeyClose": ClosePanel(); Hide(KeyObj); LevelState.Current.TempForKeyPopup = 1; break;
            case "SuperPowerClose": CloseSuperPower(); break;
            case "Level5TaskClose": ClosePanel(); Hide(Level5Task); Hide(Level5cam); break;
            case "MapClose": ResumeFrom(MapHelp); break;
            case "keyHelp1": ResumeFrom(KeyHelp1); break;
            case "KeyHelp2": ResumeFrom(KeyHelp2); break;
            case "HomeClose": CloseHome(); break;
            case "TaskClose1": CloseTaskHint(TaskObj1); break;
            case "TaskClose2": CloseTaskHint(TaskObj2); break;
            case "TaskBtnClose": ResumeFrom(TaskBtnPopup); break;
            case "FightClose": Hide(FightHelp); break;
            case "StartingClose":
                Show(MapObj);
                ResumeFrom(StartingHelpObj);
                Invoke(nameof(ShowMapHelp), 1.5f);
                Invoke(nameof(ShowkeyHelp2), 2.5f);
                break;
        }
    }

    // The list opened over play by the HUD's TASKS: closing it gives back the game as it was (a hint
    // that held the game keeps it held, controls a hint took stay hidden).
    bool openedOverPlay, mapShownBefore;
    float timeScaleBefore;
    int pauseBefore;

    /// <summary>The task list is open.</summary>
    public bool TasksOpen => Shown(TaskObj);

    /// <summary>The HUD's TASKS: the list over the game, which stands still until it is closed.</summary>
    public void OpenTasks()
    {
        if (Shown(TaskObj)) return;
        openedOverPlay = true;
        timeScaleBefore = Time.TimeScale;
        pauseBefore = LevelState.Current.CanShowPause;
        mapShownBefore = Shown(MapObj);
        MakeMapFalse();
        Show(TaskObj);
        Time.TimeScale = 0;
        LevelState.Current.CanShowPause = 0;
    }

    void CloseTask()
    {
        if (openedOverPlay)
        {
            openedOverPlay = false;
            Hide(TaskObj);
            if (mapShownBefore) MakeMapTrue();
            Time.TimeScale = timeScaleBefore;
            if (pauseBefore == 1) Invoke(nameof(MakePauseTrue), 0.2f);
            return;
        }
        ClosePanel();
        Hide(TaskObj);
        // The first level's lessons follow the first look at the task list, not every later one.
        if (scene == "Level1" && !startingHelpScheduled && !Level1HintsSeen)
        {
            startingHelpScheduled = true;
            Invoke(nameof(StartingHelp), 0.8f);
        }
        if (scene == "Level2" && TempBoolForTaskBtn)
        {
            TempBoolForTaskBtn = false;
            Invoke(nameof(ShowTaskBtnHelp), 2.5f);
        }
    }

    void CloseSuperPower()
    {
        ClosePanel();
        Hide(SuperPowerObj);
        LevelState.Current.TempForSuperPowerPopup = 1;
    }

    void CloseHome()
    {
        LevelState.Current.TempForKeyPopup = 2;
        Hide(Homehelp);
        Time.TimeScale = 1;
        Invoke(nameof(MakePauseTrue), 0.2f);
    }

    void CloseTaskHint(GameObject? hint)
    {
        if (hint != null) { Hide(hint); Time.TimeScale = 1; }
        Invoke(nameof(MakePauseTrue), 0.2f);
    }

    /// <summary>A panel closes: the game runs again, the controls come back, the shade goes.</summary>
    void ClosePanel()
    {
        Time.TimeScale = 1;
        MakeAllVisible();
        Hide(BlackImg);
        Invoke(nameof(MakePauseTrue), 0.2f);
    }

    void ResumeFrom(GameObject? popup)
    {
        Time.TimeScale = 1;
        Hide(popup);
        Invoke(nameof(MakePauseTrue), 0.2f);
    }

    // ----- scheduled popups -----

    void Pause(GameObject? popup)
    {
        LevelState.Current.CanShowPause = 0;
        Show(popup);
        Time.TimeScale = 0;
    }

    public void StartingHelp() { Hide(MapObj); Pause(StartingHelpObj); }
    public void ShowMapHelp() => Pause(MapHelp);
    public void ShowkeyHelp() => Pause(KeyHelp1);
    public void ShowkeyHelp2() => Pause(KeyHelp2);
    public void ShowTaskBtnHelp() => Pause(TaskBtnPopup);
    public void ShowPunch() => Show(FightHelp);

    public void MakePauseTrue() => LevelState.Current.CanShowPause = 1;
    public void MakeMapFalse() => Hide(MapObj);
    public void MakeMapTrue() => Show(MapObj);

    public void MakeAllInvisible() => SetControls(false);
    public void MakeAllVisible() => SetControls(true);

    // The controls a panel covers.
    void SetControls(bool show) => SetAll(show, [LiftImg, ThrowImg, kickBtn, PunchBtn, HealthImg, JumpImg, MoveImg, BlackImg, MapObj]);
}
