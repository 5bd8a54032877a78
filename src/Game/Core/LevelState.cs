#nullable enable
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.Core;

/// <summary>
/// What the scripts of the running scene tell each other: the fight, lift and tutorial flags of a
/// level, its counters and the scripts it publishes. It belongs to the scene (made fresh for each
/// scene, a retry included, and dropped with it) and is never written to the progress store, so a
/// crash in the middle of a fight leaves nothing behind to be read on the next start. The flags keep
/// the names and integer values the level scripts have always used for them; scene data names a few
/// of them (a tutorial step that waits for one).
/// </summary>
public sealed class LevelState
{
    /// <summary>The running scene's state (while a scene is built, that scene's).</summary>
    public static LevelState Current => PerScene<LevelState>.Current;

    /// <summary>Scripts that ask for the level state get their scene's when the scene is built.</summary>
    public static void ProvideToScripts() => Provided.ForEachScene(scene => PerScene<LevelState>.Of(scene));

    /// <summary>The state <paramref name="scene"/> made, or null when none of its scripts asked for it.</summary>
    public static LevelState? Of(Scene scene) => PerScene<LevelState>.Find(scene);

    // ----- the fight -----
    /// <summary>1 from the moment an enemy commits to an attack until it ends; the fighter's blows are refused meanwhile.</summary>
    public int CanAttack;
    /// <summary>1 while the fighter's animation is away from "Grounded" (a blow, lift or throw playing); written every frame.</summary>
    public int PlayerAttacking;
    /// <summary>The super-power charge: ready at 100, emptied when released.</summary>
    public int PunchValue;
    /// <summary>1 after a super power: the enemies near the fighter fall.</summary>
    public int NormalFall;
    /// <summary>States of the second enemy kind.</summary>
    public int EnemyAttacked, ThePlayerISAttacked, RunningAwayFromPlayer;
    /// <summary>Reset when an enemy starts; nothing reads them.</summary>
    public int RunEnemy, EnemyIsAttacking;
    /// <summary>The enemies that died in this level.</summary>
    public int EnemiesDead;

    // ----- lifting and throwing -----
    /// <summary>1 while the fighter holds something over the head.</summary>
    public int LiftedTheObject;
    /// <summary>1 while a liftable object is in the lift zone in front of the fighter.</summary>
    public int CanLift;
    /// <summary>1 while the short probe at the fighter's hands touches a liftable object.</summary>
    public int TempForLiftingObj;
    /// <summary>1 while a thrown or knocked car may explode when it hits something.</summary>
    public int HaveTheExplosion;

    // ----- the level's rules -----
    public int NoOfHealthBoxexCollected;
    /// <summary>1 once the level's key was picked up.</summary>
    public int CanShowkey;
    public int CountForCarsDamaged;
    /// <summary>Hits the level's truck took.</summary>
    public int TruckHits;
    /// <summary>1 once the fighter reached the road block's target zone (level 5).</summary>
    public int CallTargetLevel5;
    /// <summary>Road-block attack states.</summary>
    public int CanAttackPlayer, ForPlayerHit;

    // ----- controls, hints and tutorial steps -----
    /// <summary>1 when Jump was pressed; the locomotion consumes it.</summary>
    public int IsJump;
    /// <summary>1 while the Back key may open the pause panel.</summary>
    public int CanShowPause;
    public int TempForKeyPopup, TempForSuperPowerPopup;
    public int CheckingForIntroPopup, ShowingLiftIcon, JumpHelp, FirstTimeClicked, CanShowPunchHelp, CanShowCamHelp;
    /// <summary>The movement joystick's push: x right, z forward, length at most 1.</summary>
    public Vector3 InputVector;
    /// <summary>The movement joystick's knob, re-centred by the fighter and the level-17 trigger.</summary>
    public Image? JoystickImage;
    /// <summary>The old touch pad is held down.</summary>
    public bool TouchPadHeld;

    // ----- the scripts the scene publishes -----
    public PlayerController? Player;
    public EnemyController? Enemy;
    public TaskManager? Tasks;
    public SoundController? Sound;
    public CharSelection? CharSelection;

    static readonly FieldInfo[] flagFields = typeof(LevelState).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(int)).ToArray();
    // Each flag read without boxing it (a rule reads one every frame). The readers' methods are kept:
    // one let go would be finalized later, making garbage while play runs.
    static readonly List<DynamicMethod> readerMethods = new();
    static readonly Func<LevelState, int>[] flagReaders = flagFields.Select(f =>
    {
        var m = new DynamicMethod("Read" + f.Name, typeof(int), [typeof(LevelState)], typeof(LevelState), skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Ret);
        readerMethods.Add(m);
        return m.CreateDelegate<Func<LevelState, int>>();
    }).ToArray();

    /// <summary>Whether <paramref name="name"/> is one of the level's integer flags (scene data names them).</summary>
    public static bool IsFlag(string name) => flagFields.Any(f => f.Name == name);

    /// <summary>The flag named <paramref name="name"/>; false when there is none.</summary>
    public bool TryGetFlag(string name, out int value)
    {
        for (int i = 0; i < flagFields.Length; i++)
            if (flagFields[i].Name == name) { value = flagReaders[i](this); return true; }
        value = 0;
        return false;
    }

    /// <summary>Every flag and counter with its value, for the run report.</summary>
    public IEnumerable<(string name, int value)> Flags() => flagFields.Select(f => (f.Name, (int)f.GetValue(this)!));
}

/// <summary>What outlives a scene but not the run, and is never stored: where the loading screen goes next.</summary>
public sealed class RunState
{
    public static RunState Current => PerGame<RunState>.Current;

    public static RunState Of(GameEngine engine) => engine.Services.Find<RunState>() ?? engine.Services.Set(new RunState());

    /// <summary>The level the loading screen loads; unset means the menu.</summary>
    public string? LevelToLoad;
    /// <summary>The last level played (a scene whose fighter published itself) and its state as it ended, for the run report.</summary>
    public string? LastLevelName;
    public LevelState? LastLevel;
    /// <summary>Why the last level was lost when it was not a knock-out (the fail screen says so), else null.</summary>
    public string? FailReason;
    /// <summary>Seconds the main menu counted towards its next achievements alert.</summary>
    public int AchievementAlertSeconds;
}
