using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.World.Spawners;

namespace BrawlCity.Game.Fighter;

/// <summary>
/// The fighter the player steers: health, super-power charge, the animation set of the chosen
/// fighter, the flags that tell enemies and the HUD what it is doing, death and revive.
/// Combat, lifting and contacts live in the other parts of this class.
/// </summary>
[RequiredIn("the fighter", SceneNames.IntroLevel, SceneNames.NumberedLevels, SceneNames.AssistantLevels, SceneNames.BossLevel)]
public partial class PlayerController : Script
{
    /// <summary>The fighter of the running level.</summary>
    public static PlayerController? Instance { get => LevelState.Current.Player; set => LevelState.Current.Player = value; }

    public Animator? m_Animator;
    public int PunchingValue;
    public int KickValue;
    public bool CanClickKick = true;
    public Animator? EnemyAnimator;
    public float HealthOfThePlayer = 100;
    // One blow lands per swing: cleared when a blow lands, set again by the swing's scheduled call.
    internal bool HitArmed = true;
    public GameObject? LiftObjRef;
    public GameObject? LiftObjPos;
    public GameObject? TempForStoringLiftedObj;
    public GameObject? RightLeg, LeftLeg;
    public float StaminaOfThePlayer = 5;
    bool TempForMakingSuperPunch = true;
    public bool CanIncreasePower;
    public int TimeToIncreasePower = 5;
    public bool IsDestructionLevel;
    public bool TempBoolForDestruction = true;
    public int CountForDestrruction;
    public bool Throwlevel;
    public bool IsIntroLevel;
    public GameObject? SuperPowerEffect;
    public GameObject? SuperPowerObj;
    public GameObject? FinalPosObj;
    public GameObject? HealthObj;
    public GameObject? Level5TaskObj, Level5Cam;
    public GameObject? PlusAmount, PlusAmount1;
    public Text? DestroyedAmount;
    public GameObject? TaskObj1, TaskObj2;
    public GameObject? ExclamObj;
    public GameObject? Level3CarExplosion;
    public GameObject? HudObj, MapHud;
    public bool TempBoolForSound = true;
    public GameObject? SaveMeObj;
    bool LevelFailHealthBool = true;

    static readonly string[] PunchStates = { "Punch1", "Punch2", "Punch3", "Punch4", "Punch5" };
    static readonly string[] KickStates = { "Kick1", "Kick2", "Kick3" };

    protected override void Awake()
    {
        m_Animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        LevelFailHealthBool = true;
        RunState.Current.FailReason = null;     // a new level: how the last one was lost is past
        Instance = this;
        TempBoolForSound = true;

        gameConfigs.mee?.runActions(gameConfigs.INGAME_page, 2);

        PunchingValue = 0;
        KickValue = 0;
        TempBoolForDestruction = true;
        CanClickKick = true;
        HitArmed = true;
        TempForMakingSuperPunch = true;

        LevelState.Current.CanAttack = 0;
        LevelState.Current.PlayerAttacking = 0;
        LevelState.Current.LiftedTheObject = 0;
        LevelState.Current.PunchValue = 0;
        LevelState.Current.HaveTheExplosion = 0;
        LevelState.Current.CanShowkey = 0;
        LevelState.Current.TempForKeyPopup = 0;
        LevelState.Current.TempForSuperPowerPopup = 0;
        LevelState.Current.NoOfHealthBoxexCollected = 0;

        AssignAnimator();
        ScreenShakeSetting.Apply();
    }

    /// <summary>
    /// Loads the animation set of the chosen fighter, with or without its weapon. With no fighter chosen
    /// the rig keeps the set it was made with (the first fighter's, who is then the one shown).
    /// </summary>
    public void AssignAnimator()
    {
        int n = Progress.SelectedChar.Get();
        if (n < 1 || n > 9 || m_Animator == null) return;
        bool weapon = Progress.IsPlayerSelectedWeapon[n].Get() == 1;
        string name = weapon ? $"Player{n}AnimatorWeapon" : $"Player{n}Animator";
        var set = Assets.Get<AnimationSet>(name);
        if (set == null) { Log.Warn($"no animation set named '{name}'"); return; }
        m_Animator.Set = set;
    }

    protected override void Update()
    {
        if (HealthOfThePlayer <= 0 && LevelFailHealthBool)
        {
            NewTouch.Recentre();
            if (HudObj != null) HudObj.SetActive(false);
            m_Animator?.SetInteger("DeadValue", 1);
            Invoke(nameof(CallLevelFail), 3.1f);
            LevelFailHealthBool = false;
        }

        if (HealthOfThePlayer >= 100) HealthOfThePlayer = 100;

        if (LevelState.Current.PunchValue <= 0 && TempForMakingSuperPunch)
        {
            InvokeRepeating(nameof(MakeSuperPunch), 0f, 1f);
            TempForMakingSuperPunch = false;
        }

        if (LevelState.Current.PunchValue >= 100 && !TempForMakingSuperPunch && Engine.Scenes.ActiveName != "IntroLevel")
        {
            CancelInvoke(nameof(MakeSuperPunch));
            TempForMakingSuperPunch = true;
            if (SuperPowerObj != null && LevelState.Current.TempForSuperPowerPopup == 0)
            {
                LevelState.Current.CanShowPause = 0;
                SuperPowerObj.SetActive(true);
                Time.TimeScale = 0;
            }
        }

        LevelState.Current.PlayerAttacking = IsInState("Grounded") ? 0 : 1;
        KeepSafeWhileGettingUp();
    }

    public void MakeSuperPunch()
    {
        if (!CanIncreasePower)
            LevelState.Current.PunchValue = LevelState.Current.PunchValue + TimeToIncreasePower;
    }

    // ----- death and revive -----

    public void CallLevelFail()
    {
        if (SaveMeObj != null) SaveMeObj.SetActive(true);
    }

    /// <summary>The revive after a watched video: back on its feet with half health.</summary>
    public void SaveMe()
    {
        if (SaveMeObj != null) SaveMeObj.SetActive(false);
        HealthOfThePlayer = 50;
        gettingUp = true;
        LevelTally.Current.Revives++;
        if (HudObj != null) HudObj.SetActive(true);
        if (MapHud != null) MapHud.SetActive(true);
        m_Animator?.SetInteger("DeadValue", 2);
        Invoke(nameof(MakeLevelFAilBoolTrue), 2f);
    }

    public void MakeLevelFAilBoolTrue() => LevelFailHealthBool = true;

    // ----- protection -----

    /// <summary>Seconds of safety once the fighter is back on its feet after a revive, so the player can act.</summary>
    public const float ProtectionAfterGettingUp = 1f;

    double protectedUntil;
    bool gettingUp;

    /// <summary>Enemies' blows cost nothing and throw no reaction while this holds.</summary>
    public bool IsProtected => gettingUp || Time.TimeSinceStart < protectedUntil;

    /// <summary>Keeps the fighter safe for <paramref name="seconds"/> from now (a longer protection already running is kept).</summary>
    public void Protect(float seconds) => protectedUntil = Math.Max(protectedUntil, Time.TimeSinceStart + seconds);

    /// <summary>While the fighter gets up after a revive it is safe, and for a second after.</summary>
    void KeepSafeWhileGettingUp()
    {
        if (!gettingUp) return;
        if (IsInState("Dead") || IsInState("GetUp")) return;
        gettingUp = false;
        Protect(ProtectionAfterGettingUp);
    }

    // ----- task pop-ups and level events -----

    public void ShowTask() => OpenTaskPanel(TaskObj1);
    public void ShowTask1() => OpenTaskPanel(TaskObj2);

    void OpenTaskPanel(GameObject? panel)
    {
        if (ExclamObj != null) ExclamObj.SetActive(false);
        if (panel == null) return;
        panel.SetActive(true);
        Time.TimeScale = 0;
    }

    public void MakeTaskTrue()
    {
        if (Level5TaskObj != null) Level5TaskObj.SetActive(true);
        Time.TimeScale = 0;
    }

    public void CallExplosion()
    {
        if (Level3CarExplosion == null) return;
        Level3CarExplosion.SetActive(true);
        var car = Level3CarExplosion.Transform.Parent;
        Level3CarExplosion.Transform.SetParent(null);
        if (car != null) car.GameObject.SetActive(false);
    }

    public void CallLevelComplete()
    {
        // The first level finished: its help popups have done their work.
        if (Engine.Scenes.ActiveName == "Level1") Progress.Level1HintsSeen.Set(1);
        Engine.Scenes.Load("Levelcomplete");
    }

    // ----- helpers shared by the parts of this class -----

    bool IsInState(string state) => m_Animator != null && m_Animator.GetCurrentStateInfo(0).IsName(state);

    bool IsInAnyState(string[] states)
    {
        if (m_Animator == null) return false;
        var info = m_Animator.GetCurrentStateInfo(0);
        foreach (var s in states) if (info.IsName(s)) return true;
        return false;
    }

    static bool IsInAnyState(Animator? animator, string[] states)
    {
        if (animator == null) return false;
        var info = animator.GetCurrentStateInfo(0);
        foreach (var s in states) if (info.IsName(s)) return true;
        return false;
    }

    static SoundController? Sound => SoundController.Static;

    /// <summary>Copies a resource template into the level, or does nothing when the level has none.</summary>
    static GameObject? Spawn(string template, Vector3 position, Quaternion rotation)
    {
        var provider = Engine.TemplateProvider;
        if (provider == null || !provider.Has(template)) { Log.Warn($"no template named '{template}'"); return null; }
        return Instantiate(template, position, rotation);
    }
}
