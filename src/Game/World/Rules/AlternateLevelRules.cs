/*
 * Two level scripts live here, and both poll shared state each frame. AlternateLevelRules watches
 * the enemies' health, brings on the next enemy and bar when one is beaten, and loads the
 * completion scene after the last. IntroLevelTriggers steps through the tutorial using JumpHelp
 * and ShowingLiftIcon in LevelState: it shows a prompt and stops time, UiManager's button actions
 * advance the number, and the next Update resumes the game and schedules what follows.
 */
using BrawlCity.Engine;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Rules;

/// <summary>
/// A duel level: the fighter meets one, two or three enemies in turn, each with a health bar; the
/// level completes itself 2.5 s after the last one is beaten.
/// </summary>
[DataName("NewGameMAnager")]
[RequiredIn("the level's rules", SceneNames.NumberedLevels, SceneNames.AssistantLevels, SceneNames.BossLevel)]
public class AlternateLevelRules : Script, ISceneCheck
{
    public bool IsLevel1, IsLevel2, IsLevel3;
    public GameObject[] AllEnemies = Array.Empty<GameObject>();
    public Image[] AllEnemyHealths = Array.Empty<Image>();
    /// <summary>
    /// Also serves as the index of the current opponent's bar: with one enemy beaten, Bar(1) is the
    /// one being filled.
    /// </summary>
    int TotalEnemiesDead;
    /// <summary>
    /// The current opponent's health when his round began, used as the full length of his bar.
    /// </summary>
    float TempHealth;
    public Text? NoofPeopleDeadText;
    public GameObject? PauseOBj;
    public bool TempBool1, TempBool2, TempBool3;

    /// <summary>
    /// One flag per enemy, so a beaten one is counted once although Update sees his empty health
    /// every frame.
    /// </summary>
    bool[] counted = Array.Empty<bool>();

    /// <summary>
    /// The highest flag set wins; with none set the length is 1, and CheckScene reports it.
    /// </summary>
    int DuelLength => IsLevel3 ? 3 : IsLevel2 ? 2 : 1;

    protected override void Start()
    {
        TotalEnemiesDead = 0;
        TempBool1 = TempBool2 = TempBool3 = true;
        counted = new bool[AllEnemies.Length];
        TempHealth = HealthOf(0);
    }

    /// <summary>
    /// Gives 0 for an index past the end, an empty entry or an object without an EnemyController.
    /// </summary>
    float HealthOf(int i)
    {
        var ai = i < AllEnemies.Length && AllEnemies[i] != null ? AllEnemies[i].GetComponent<EnemyController>() : null;
        return ai?.HealthOfTheEnemy ?? 0f;
    }

    protected override void Update()
    {
        if (NoofPeopleDeadText != null) NoofPeopleDeadText.Value = TotalEnemiesDead.ToString();
        int last = Math.Min(DuelLength, AllEnemies.Length);
        for (int i = 0; i < last; i++)
        {
            if (counted[i]) continue;
            var ai = AllEnemies[i] != null ? AllEnemies[i].GetComponent<EnemyController>() : null;
            if (ai == null || ai.HealthOfTheEnemy > 0f) continue;
            counted[i] = true;
            TotalEnemiesDead++;
            Bar(i)?.GameObject.SetActive(false);
            // In a duel of two, beating enemy 0 switches on enemy 1 and his bar and takes his
            // health as the new full value; beating enemy 1 finds no next round and schedules the
            // end.
            if (i + 1 < last)
            {
                AllEnemies[i + 1]?.SetActive(true);
                Bar(i + 1)?.GameObject.SetActive(true);
                TempHealth = HealthOf(i + 1);
            }
            else Invoke(nameof(CallLevelComplete), 2.5f);
        }
        var bar = Bar(TotalEnemiesDead);
        // The check on TempHealth keeps the division away from zero. An opponent who began with
        // 120 and has 60 left gets a bar filled to 0.5.
        if (bar != null && bar.GameObject.ActiveInHierarchy && TempHealth > 0f)
            bar.FillAmount = HealthOf(TotalEnemiesDead) / TempHealth;
    }

    Image? Bar(int i) => i < AllEnemyHealths.Length ? AllEnemyHealths[i] : null;

    public void CallLevelComplete() => Engine.Scenes.Load("LevelComplete");

    public void ButtonActions(string clicked)
    {
        if (clicked != "Pause") return;
        PauseOBj?.SetActive(true);
        // Nothing in this class sets the time scale back to 1; resuming is left to other code.
        Time.TimeScale = 0f;
    }

    /// <summary>A duel needs one enemy and one health bar per round, or it could never end.</summary>
    public void CheckScene(SceneCheck check)
    {
        const string rule = "duel";
        int n = DuelLength;
        if (!IsLevel1 && !IsLevel2 && !IsLevel3) check.Fail(rule, "one of 'IsLevel1', 'IsLevel2', 'IsLevel3' must be set");
        if (AllEnemies.Length < n) check.Fail(rule, $"a duel of {n} needs {n} enemies in 'AllEnemies', it has {AllEnemies.Length}");
        // The smaller count keeps the loop inside a short array, which the check above has already
        // reported.
        for (int i = 0; i < Math.Min(n, AllEnemies.Length); i++)
            if (AllEnemies[i] == null || AllEnemies[i].GetComponent<EnemyController>() == null)
                check.Fail(rule, $"'AllEnemies' entry {i + 1} ('{AllEnemies[i]?.Name}') is no enemy");
        if (AllEnemyHealths.Length < n) check.Fail(rule, $"a duel of {n} needs {n} health bars in 'AllEnemyHealths', it has {AllEnemyHealths.Length}");
    }
}

/// <summary>The tutorial's jump, lift and throw prompts, driven by the drums and the lift hint states.</summary>
[DataName("IntriLevelColliderChecker")]
public class IntroLevelTriggers : Script
{
    public GameObject? DrumObj, PlayerObj;
    float DistanceFromPlayer;
    public GameObject? JumpPopUp, LiftPopup, LiftPopup1, ThrowPopup, introObj;
    public bool TempBoolForJump = true, TempBoolForLift = true, TempBoolForLift1 = true;

    protected override void Start()
    {
        TempBoolForJump = TempBoolForLift = TempBoolForLift1 = true;
    }

    protected override void Update()
    {
        if (DrumObj != null && PlayerObj != null)
        {
            DistanceFromPlayer = System.Numerics.Vector3.Distance(DrumObj.Transform.Position, PlayerObj.Transform.Position);
            if (DistanceFromPlayer <= 5f && TempBoolForJump) ShowJumpPopup();
        }
        // UiManager's "Jump" action turns 1 into 2. Moving on to 3 here makes the step run once,
        // so a single lift prompt is scheduled.
        if (LevelState.Current.JumpHelp == 2)
        {
            Time.TimeScale = 1f;
            JumpPopUp?.SetActive(false);
            Invoke(nameof(CallLiftPopUp), 2f);
            LevelState.Current.JumpHelp = 3;
        }
        int lift = LevelState.Current.ShowingLiftIcon;
        if (lift == 2 && TempBoolForLift)
        {
            LiftPopup1?.SetActive(true);
            Time.TimeScale = 0f;
        }
        // UiManager's "LiftUp" action turns 2 into 3. State 4 then lets its "Throw" action move on
        // to 5, which ends the tutorial below.
        if (lift == 3 && TempBoolForLift1)
        {
            Time.TimeScale = 1f;
            LiftPopup1?.SetActive(false);
            LevelState.Current.ShowingLiftIcon = 4;
            Invoke(nameof(ShowThrowPopUp), 2f);
            TempBoolForLift1 = false;
        }
        if (LevelState.Current.ShowingLiftIcon == 5)
        {
            Time.TimeScale = 1f;
            ThrowPopup?.SetActive(false);
            Invoke(nameof(CallLevelComplete), 5f);
            LevelState.Current.ShowingLiftIcon = 6;
        }
    }

    void ShowJumpPopup()
    {
        JumpPopUp?.SetActive(true);
        // The jump action advances JumpHelp from 1 alone, so without this the press would not
        // resume the stopped game.
        LevelState.Current.JumpHelp = 1;
        TempBoolForJump = false;
        Time.TimeScale = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The root's name is compared, so a collider on any part under the player counts. The flag
        // is shared with the distance check, and whichever comes first shows the prompt.
        if (other.Transform.Root.GameObject.Name == "Player" && TempBoolForJump) ShowJumpPopup();
    }

    public void CallLiftPopUp()
    {
        LiftPopup?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void ShowThrowPopUp()
    {
        // A player who threw before the hint came needs no hint, and nothing would resume it.
        if (LevelState.Current.ShowingLiftIcon != 4) return;
        ThrowPopup?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void ButtonActions(string clicked)
    {
        if (clicked != "LiftClose") return;
        Time.TimeScale = 1f;
        LiftPopup?.SetActive(false);
    }

    /// <summary>
    /// The method is found by its name in the string, so renaming it on the receiver must be
    /// matched here.
    /// </summary>
    public void CallLevelComplete() => introObj?.SendMessage("CallWellDone");
}
