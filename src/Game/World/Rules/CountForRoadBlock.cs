/*
 * Runs the road-block zone's two objectives from trigger entries and a per-frame poll.
 * OnTriggerEnter counts tagged vehicles and starts the repeating Count on the player's first
 * entry; Update compares the counters and passes finished tasks to the GameManagerScript it finds
 * by name. Two LevelState values serve as latches: ForPlayerHit keeps the clock from starting
 * twice, and CanAttackPlayer keeps the four enemies away once six vehicles are in. Start clears
 * both for a new run.
 */
using BrawlCity.Engine;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Rules;

/// <summary>
/// The road-block zone: six vehicles pushed or thrown into it before the clock has run down from
/// 02:24 finish the first task; when time is up first, four enemies come. The marked red-shirt
/// enemy's death finishes the second task and shows the way home.
/// </summary>
public class CountForRoadBlock : Script, ISceneCheck
{
    public int CountForRBlock;
    public int CountForEnemy;
    public GameObject? EnemyObj1, EnemyObj2, EnemyObj3, EnemyObj4;
    public GameObject? RedEnemyObject;
    public GameObject? HomeObject;
    public GameObject? TaskObj;
    public Text? TimeText, TargetText;
    public bool TempBool = true;
    float displaySeconds, displayMinutes, roundedRestSeconds;

    /// <summary>The countdown's length in seconds (02:24).</summary>
    public const int TimeLimit = 144;

    protected override void Start()
    {
        LevelState.Current.CanAttackPlayer = 0;
        LevelState.Current.ForPlayerHit = 0;
        LevelState.Current.CallTargetLevel5 = 0;
        TempBool = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        // The collider that entered may be a child part, so the tag is read from the object
        // holding the Rigidbody, or from the collider's own object when there is none.
        var body = other.GetComponentInParent<Rigidbody>()?.GameObject ?? obj;
        if (body.CompareTag("CarObj"))
        {
            CountForRBlock++;
            // Dropping the tag counts a vehicle once, even if another of its colliders enters or
            // it rolls out and back in.
            body.Tag = "None";
        }
        else if (obj.Transform.Root.GameObject.Name == "Player" && LevelState.Current.ForPlayerHit == 0)
        {
            InvokeRepeating(nameof(Count), 0f, 1f);
            LevelState.Current.ForPlayerHit = 1;
        }
    }

    /// <summary>One second of the countdown; after zero the shown value grows again.</summary>
    public void Count()
    {
        int rest = TimeLimit - CountForEnemy;
        CountForEnemy++;
        roundedRestSeconds = Math.Abs(rest);
        displaySeconds = roundedRestSeconds % 60;
        // The cast cuts the fraction before formatting: 119 / 60 is 1.98, which {0:00} would round
        // up to 02 instead of 01.
        displayMinutes = (int)(roundedRestSeconds / 60);
        if (TimeText != null) TimeText.Value = string.Format("{0:00}:{1:00}", displayMinutes, displaySeconds);
    }

    static GameManagerScript? Manager => GameObject.Find("GameManager")?.GetComponent<GameManagerScript>();

    protected override void Update()
    {
        // Tested before the timeout, so a sixth vehicle arriving as time runs out still keeps the
        // enemies away.
        if (CountForRBlock == 6)
        {
            LevelState.Current.CanAttackPlayer = 1;
            Manager?.TaskOneDone();
            TaskObj?.SetActive(false);
        }
        // The first tick comes at once and shows 02:24, so tick 145 shows 00:00 and leaves the
        // counter at TimeLimit + 1, 144 seconds after the start.
        if (CountForEnemy == TimeLimit + 1 && LevelState.Current.CanAttackPlayer == 0)
        {
            foreach (var e in new[] { EnemyObj1, EnemyObj2, EnemyObj3, EnemyObj4 }) e?.SetActive(true);
            TaskObj?.SetActive(false);
        }
        // A dead enemy is one whose object remains but whose EnemyController is gone.
        if (RedEnemyObject != null && RedEnemyObject.GetComponent<EnemyController>() == null)
        {
            var manager = Manager;
            if (manager != null) manager.TaskTwoDone();
            HomeObject?.SetActive(true);
        }
        // TempBool lets the panel open once, so this does not undo the hiding above on later
        // frames.
        if (LevelState.Current.CallTargetLevel5 == 1 && TempBool)
        {
            TaskObj?.SetActive(true);
            TempBool = false;
        }
        if (TaskObj != null && TargetText != null) TargetText.Value = CountForRBlock.ToString();
    }

    public void CheckScene(SceneCheck check)
    {
        const string rule = "road block";
        check.RequireNamed("GameManager", rule);
        // The sign the fighter walks past opens the task ("CallTargetLevel5").
        check.RequireNamed("Level5TaskObj", rule);
        check.Require(EnemyObj1, rule, nameof(EnemyObj1)); check.Require(EnemyObj2, rule, nameof(EnemyObj2));
        check.Require(EnemyObj3, rule, nameof(EnemyObj3)); check.Require(EnemyObj4, rule, nameof(EnemyObj4));
        check.Require(RedEnemyObject, rule, nameof(RedEnemyObject));
        // Update reads a missing EnemyController as a death, so the object must carry one from the
        // outset.
        if (RedEnemyObject != null && RedEnemyObject.GetComponent<EnemyController>() == null)
            check.Fail(rule, $"'{RedEnemyObject.Name}' (RedEnemyObject) is no enemy: the second task could never be done");
        check.Require(TaskObj, rule, nameof(TaskObj));
        check.Require(TimeText, rule, nameof(TimeText));
        check.Require(TargetText, rule, nameof(TargetText));
        if (GetComponent<Collider>() is not { IsTrigger: true }) check.Fail(rule, "the road-block zone needs a trigger collider");
    }
}
