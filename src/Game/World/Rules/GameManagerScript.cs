/*
 * Decides when a level's tasks are done and its key appears, with rules chosen by the active
 * scene's name. Start resets the counters and one-shot flags and subscribes to EnemyKilled, whose
 * handler only raises a flag. Each Update then runs the death rules if that flag is up, the
 * FrameRules polls and last LevelsManager, which can act on tasks the earlier steps have just
 * counted. The rules end in ReleaseKey, TaskOneDone and TaskTwoDone, which other scripts may also
 * call. CheckScene mirrors the rules, so a change to a level's rule needs the matching change
 * there.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Vehicles;

namespace BrawlCity.Game.World.Rules;

/// <summary>
/// The level's objectives: watches the counters of the running level by its scene name, switches
/// the task marks and releases the key; picking up the key shows the destination.
/// </summary>
[RequiredIn("the level's rules", SceneNames.NumberedLevels, SceneNames.AssistantLevels, SceneNames.BossLevel)]
public class GameManagerScript : Script, ISceneCheck
{
    [Required] public GameObject DestObj = null!;
    /// <summary>The level's key, shown when the rules release it.</summary>
    [DataName("KEyObj")] public GameObject? LevelKey;
    public GameObject? Car1, Car2;
    public GameObject? LockObj, UnLockObj, LockObj2, UnLockObj2;
    public GameObject? FirstPopUpObj, PopUpFrame, CloseBtn, TextObj;
    public GameObject? RedShirtGuy1, RedShirtGuy2;
    public GameObject? Assistant;
    public int NoOfTasksCompleted;
    /// <summary>
    /// Marked cars wrecked in Level9; two of them make one completed task.
    /// </summary>
    int CountForLevelComplLevel9;
    /// <summary>
    /// Red-shirt enemies gone in Level11.
    /// </summary>
    int TempCount;
    /// <summary>
    /// These flags start true and mean "still to do"; a rule clears its flag when it fires, so it
    /// fires once. TempBool1 serves both Level9 and Level11, which cannot clash because one scene
    /// runs at a time.
    /// </summary>
    public bool TaskCompleted1, TaskCompleted2, TempBool, TempBool1, TempBoolForLevel13;
    public bool TempBoolFor9Level1, TempBoolFor9Level2, TempBoolFor9Level3, TempBoolForKey;

    string? scene;

    protected override void Start()
    {
        TempCount = 0;
        TaskCompleted1 = TaskCompleted2 = TempBool = TempBool1 = TempBoolForLevel13 = true;
        TempBoolFor9Level1 = TempBoolFor9Level2 = TempBoolFor9Level3 = TempBoolForKey = true;
        CountForLevelComplLevel9 = 0;
        NoOfTasksCompleted = 0;
        LevelState.Current.CountForCarsDamaged = 0;
        LevelState.Current.CanShowkey = 0;
        // The death count is static and outlives the scene, so without this reset a retry would
        // start with the last run's deaths.
        EnemyController.NoOfEnemiesDead = 0;
        scene = Engine.Scenes.ActiveName;
        // The rules that count deaths look again only when an enemy has died.
        board = Notices.Current;
        // The board is kept in a field so that OnDestroy unsubscribes from the same one that was
        // subscribed to here.
        board.Subscribe<EnemyKilled>(OnEnemyKilled);
        LevelTally.Begin(scene);
    }

    /// <summary>
    /// A task the player keeps for the whole level ("keep them off the bridge") is done once the level
    /// is won: its second line ticks when the destination is reached.
    /// </summary>
    public bool SecondTaskHeldToTheEnd;

    /// <summary>The destination is reached: the level is won.</summary>
    public void LevelWon()
    {
        if (SecondTaskHeldToTheEnd) TaskTwoDone();
    }

    Notices? board;

    protected override void OnDestroy() => board?.Unsubscribe<EnemyKilled>(OnEnemyKilled);

    bool deathsToReview;

    // Reviewed at the rules' next turn in the frame, where they always ran, so a level plays out the same.
    void OnEnemyKilled(EnemyKilled _) => deathsToReview = true;

    void ReviewDeaths()
    {
        if (!deathsToReview) return;
        // Cleared before the rules run, so a death reported while they run is kept for the next
        // review.
        deathsToReview = false;
        DeathRules(EnemyController.NoOfEnemiesDead);
    }

    /// <summary>The rules a death can complete, given the deaths of the level so far.</summary>
    void DeathRules(int dead)
    {
        switch (scene)
        {
            case "Level1":
                // The count is of deaths so far, so "> 2" means the third. Later deaths pass the
                // test too, but ReleaseKey acts only once.
                if (dead > 2) ReleaseKey(detach: true);
                break;
            case "Level2":
            case "Level3":
                // The fifth death supplies one of the two completed tasks that LevelsManager waits
                // for before it releases the key.
                if (TaskCompleted1 && dead > 4) { NoOfTasksCompleted++; TaskOneDone(); TaskCompleted1 = false; }
                break;
            case "Level7":
                if (dead > 7)
                {
                    TaskOneDone();
                    // Starting again from zero means the task is next announced after eight more
                    // deaths, not on each further one.
                    EnemyController.NoOfEnemiesDead = 0;
                }
                break;
            case "Level17":
                if (dead > 6)
                {
                    TaskOneDone();
                    ReleaseKey(detach: true);
                }
                break;
        }
    }

    protected override void Update()
    {
        // CanShowkey is polled rather than signalled; Start sets it to 0, so the destination is
        // not switched on here until it becomes 1.
        if (LevelState.Current.CanShowkey == 1) DestObj?.SetActive(true);
        if (scene is "Level7" or "Level17") ReviewDeaths();
        FrameRules();
        // Comes before LevelsManager, so a fifth death in Level2 or Level3 can release the key in
        // the same frame. In Level7 and Level17 the flag has normally been cleared by the earlier
        // call.
        ReviewDeaths();
        LevelsManager();
    }

    void FrameRules()
    {
        switch (scene)
        {
            case "Level9":
                if (TempBoolFor9Level1 && DamageLeft(Car1) <= 0) { CountForLevelComplLevel9++; TempBoolFor9Level1 = false; }
                if (TempBoolFor9Level2 && DamageLeft(Car2) <= 0) { CountForLevelComplLevel9++; TempBoolFor9Level2 = false; }
                // Both cars together add only one to NoOfTasksCompleted; the key below needs a
                // second increment from outside this class.
                if (TempBoolFor9Level3 && CountForLevelComplLevel9 == 2) { NoOfTasksCompleted++; TempBoolFor9Level3 = false; }
                if (TempBool1 && NoOfTasksCompleted == 2)
                {
                    // Shown directly rather than through ReleaseKey, so no key sound plays and the
                    // key keeps its parent.
                    LevelKey?.SetActive(true);
                    TaskTwoDone();
                    TempBool1 = false;
                }
                break;
            case "Level13":
                if (TempBoolForLevel13 && LevelState.Current.CountForCarsDamaged == 1)
                {
                    TaskOneDone();
                    ReleaseKey(detach: true);
                    TempBoolForLevel13 = false;
                }
                break;
        }
    }

    /// <summary>The per-level rules that run after the frame's own.</summary>
    public void LevelsManager()
    {
        switch (scene)
        {
            case "Level2":
                if (TaskCompleted2 && LevelState.Current.NoOfHealthBoxexCollected > 0) { NoOfTasksCompleted++; TaskTwoDone(); TaskCompleted2 = false; }
                if (NoOfTasksCompleted == 2) ReleaseKey(detach: true);
                break;
            case "Level3":
                // The second task of the parking lot is a wrecked car: without it the key could never appear.
                if (TaskCompleted2 && LevelState.Current.CountForCarsDamaged >= 1) { NoOfTasksCompleted++; TaskTwoDone(); TaskCompleted2 = false; }
                if (NoOfTasksCompleted == 2) ReleaseKey(detach: true);
                break;
            case "Level11":
                if (TempBool && IsGone(RedShirtGuy1)) { TempCount++; TempBool = false; }
                if (TempBool1 && IsGone(RedShirtGuy2)) { TempCount++; TempBool1 = false; }
                // The condition stays true once met, so TaskTwoDone is called again on each later
                // frame, while ReleaseKey's own flag stops it repeating.
                if (TempCount == 2) { ReleaseKey(detach: false); TaskTwoDone(); }
                break;
            case "AssistantLevel1":
            case "AssistantLevel2":
            case "AssistantLevel3":
            case "AssistantLevel4":
            case "BossLevel":
                if (IsGone(Assistant)) { ReleaseKey(detach: false); TaskOneDone(); }
                break;
        }
    }

    /// <summary>An enemy counts as dead once it no longer carries its script.</summary>
    static bool IsGone(GameObject? enemy) => enemy != null && enemy.GetComponent<EnemyController>() == null;

    static int DamageLeft(GameObject? car)
    {
        var counter = car != null ? car.GetComponent<VehicleDamageCount>() : null;
        // A missing car or counter reads as undamaged, since int.MaxValue never passes the "<= 0"
        // test.
        return counter != null ? counter.DamageCount : int.MaxValue;
    }

    /// <summary>Shows the key once, with its sound; detached keys stay where they are in the world.</summary>
    public void ReleaseKey(bool detach)
    {
        if (LevelKey == null || !TempBoolForKey) return;
        SoundController.Static?.PlaykeyAppearSound();
        // Detached before it is activated, because a child of an inactive parent would stay
        // hidden.
        if (detach) LevelKey.Transform.SetParent(null, true);
        LevelKey.SetActive(true);
        TempBoolForKey = false;
    }

    public void TaskOneDone()
    {
        // Nothing here guards against repeats: each call publishes another TaskDone, so a caller
        // that wants a single notice must keep its own flag.
        LockObj?.SetActive(false);
        UnLockObj?.SetActive(true);
        Notices.Current.Publish(new TaskDone(1));
    }

    public void TaskTwoDone()
    {
        LockObj2?.SetActive(false);
        UnLockObj2?.SetActive(true);
        Notices.Current.Publish(new TaskDone(2));
    }

    public void CallFunction()
    {
        // The popup grows from 0.2 to its present width and height; Z starts at its own value and
        // so does not change.
        if (PopUpFrame != null) Tween.ScaleFrom(PopUpFrame, new Vector3(0.2f, 0.2f, PopUpFrame.Transform.LocalScale.Z), 0.5f, Ease.EaseInBounce);
        TaskOneDone();
    }

    public void CallFirstTaskCompleteLevel1()
    {
        TextObj?.SetActive(false);
        FirstPopUpObj?.SetActive(true);
        CloseBtn?.SetActive(false);
        LockObj?.SetActive(false);
        if (PopUpFrame != null) Tween.ScaleFrom(PopUpFrame, new Vector3(0.2f, 0.2f, PopUpFrame.Transform.LocalScale.Z), 0.35f, Ease.EaseInCubic);
        // The 0.6 s wait outlasts the 0.35 s scaling, so the unlocked mark and close button appear
        // on a popup at full size.
        Invoke(nameof(CallUnlockObj), 0.6f);
    }

    public void CallUnlockObj()
    {
        TextObj?.SetActive(true);
        UnLockObj?.SetActive(true);
        CloseBtn?.SetActive(true);
        // The freeze comes last, about one second after the popup opened, because scheduled calls
        // wait while the time scale is 0.
        Invoke(nameof(MakeTimeScaleZero), 0.4f);
    }

    public void MakeTimeScaleZero() => Time.TimeScale = 0f;

    /// <summary>
    /// Scenes whose rules show LevelKey. Level7 is absent because its rule only marks the first
    /// task.
    /// </summary>
    static readonly string[] KeyScenes = { "Level1", "Level2", "Level3", "Level9", "Level11", "Level13", "Level17", "AssistantLevel1", "AssistantLevel2", "AssistantLevel3", "AssistantLevel4", "BossLevel" };
    static readonly string[] TwoTaskScenes = { "Level2", "Level3", "Level9" };
    /// <summary>
    /// Scenes that need only the first pair of lock marks; Level11 marks only its second task and
    /// is handled by name in CheckScene.
    /// </summary>
    static readonly string[] FirstTaskScenes = { "Level7", "Level13", "Level17", "AssistantLevel1", "AssistantLevel2", "AssistantLevel3", "AssistantLevel4", "BossLevel" };

    /// <summary>The objects each level's rule switches must be in the scene, or the level could never end.</summary>
    public void CheckScene(SceneCheck check)
    {
        // Taken from the check, not from the field of the same name, which stays null until Start
        // has run.
        string scene = check.SceneName;
        string rule = "objectives of " + scene;
        // CountForRoadBlock and TaskManager find this script by that object name.
        if (GameObject.Name != "GameManager") check.Fail(rule, $"the objectives sit on '{GameObject.Name}'; the level's counters look for an object named 'GameManager'");
        check.Require(DestObj, rule, nameof(DestObj));
        if (Array.IndexOf(KeyScenes, scene) >= 0) check.Require(LevelKey, rule, "KEyObj");
        if (Array.IndexOf(TwoTaskScenes, scene) >= 0 || Array.IndexOf(FirstTaskScenes, scene) >= 0)
        {
            check.Require(LockObj, rule, nameof(LockObj)); check.Require(UnLockObj, rule, nameof(UnLockObj));
        }
        if (Array.IndexOf(TwoTaskScenes, scene) >= 0 || scene == "Level11")
        {
            check.Require(LockObj2, rule, nameof(LockObj2)); check.Require(UnLockObj2, rule, nameof(UnLockObj2));
        }
        switch (scene)
        {
            case "Level9":
                foreach (var (car, field) in new[] { (Car1, nameof(Car1)), (Car2, nameof(Car2)) })
                {
                    check.Require(car, rule, field);
                    if (car != null && car.GetComponent<VehicleDamageCount>() == null) check.Fail(rule, $"'{car.Name}' ({field}) has no VehicleDamageCount");
                }
                break;
            case "Level11":
                RequireEnemy(check, rule, RedShirtGuy1, nameof(RedShirtGuy1));
                RequireEnemy(check, rule, RedShirtGuy2, nameof(RedShirtGuy2));
                break;
            case "AssistantLevel1": case "AssistantLevel2": case "AssistantLevel3": case "AssistantLevel4": case "BossLevel":
                RequireEnemy(check, rule, Assistant, nameof(Assistant));
                break;
        }
    }

    static void RequireEnemy(SceneCheck check, string rule, GameObject? enemy, string field)
    {
        check.Require(enemy, rule, field);
        // IsGone would take an object without an EnemyController for a beaten enemy from the first
        // frame.
        if (enemy != null && enemy.GetComponent<EnemyController>() == null) check.Fail(rule, $"'{enemy.Name}' ({field}) is no enemy");
    }
}
