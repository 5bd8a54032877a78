using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.World.Enemies;

/// <summary>
/// A street-gang enemy (also the lieutenants and the boss): chases the fighter, attacks in bursts,
/// reacts to punches, kicks and the super power, falls and gets up, dies and is counted once in
/// <see cref="NoOfEnemiesDead"/>. Two seconds after its death it removes itself, which is how every
/// other script recognises a dead enemy.
/// </summary>
public class EnemyController : EnemyFighter
{
    /// <summary>The enemies that died in the running level (level state, gone with the scene).</summary>
    public static int NoOfEnemiesDead { get => LevelState.Current.EnemiesDead; set => LevelState.Current.EnemiesDead = value; }
    /// <summary>The most recently started enemy.</summary>
    public static EnemyController? Instance { get => LevelState.Current.Enemy; set => LevelState.Current.Enemy = value; }

    public float StaminaOfTheEnemy;
    public bool IntroLevel;
    public int ThePlayerISAttacked;
    public int NormalFall;
    public int RunningAwayFromPlayer;
    bool RunAwayToTar;
    GameObject? TargetObj;
    public GameObject? ColliderObj1, ColliderObj2, ColliderObj3, ColliderObj4, ColliderObj5, ColliderObj6;
    public int ToToWaitIdle;
    public bool TempToWait;
    public bool TempBool;
    bool FallAndGetUpBool;
    public bool TempBoolForSound;

    protected override int RunningAwayFlag { get => RunningAwayFromPlayer; set => RunningAwayFromPlayer = value; }
    protected override bool NeverAttacks => IntroLevel;
    protected override bool CanChaseNow => FallAndGetUpBool;
    protected override bool KeepsRunningWhenClose => RunAwayToTar;
    protected override bool Resting => !TempToWait;
    protected override void TurnRefused() => TempToWait = true;

    /// <summary>
    /// The most of its starting health one release of the fighter's super power may take (1: all of it).
    /// The lieutenants and the boss take less, so a single super power does not end their fight.
    /// </summary>
    public float SuperPowerMaxShare = 1f;
    /// <summary>Below this share of its starting health the enemy fights harder (the boss's second half).</summary>
    public float RageBelow = 0f;

    float startHealth;
    int superPowerSeen = -1;
    bool raging;

    /// <summary>The health it started the level with.</summary>
    public float StartHealth => startHealth;

    protected override void Start()
    {
        Instance = this;
        startHealth = HealthOfTheEnemy;
        // The enemy's own capsule is its first body collider unless the scene names others: a fallen
        // body lets the fighter walk over it, and a dead one is solid no more.
        if (ColliderObj1 == null && ColliderObj2 == null && ColliderObj3 == null) ColliderObj1 = GameObject;
        TempBool = FallAndGetUpBool = TempBoolForSound = true;
        IsPlayerDead = false;
        FindPlayer();
        if (!RunAwayToTar) UseRetreatPoints("Cube", "Cube (2)");
        ResetCombatState();
        TempToWait = true;
        NormalFall = RunningAwayFromPlayer = ThePlayerISAttacked = 0;
        if (RunAwayToTar)
        {
            TargetObj = GameObject.Find("TargetObj");
            Player = GameObject.Find("Player");
        }
        LevelState.Current.CanAttack = 0;
    }

    void FindPlayer()
    {
        if (Player == null) Player = GameObject.Find("Player");
        if (Player != null && PlayerAnimator == null) PlayerAnimator = Player.GetComponent<Animator>();
    }

    /// <summary>Points the retreat at the named objects; the frame routine asks every frame, so found ones are kept.</summary>
    void UseRetreatPoints(string first, string second)
    {
        if (Points(ToMovePos1, first) && Points(ToMovePos2, second)) return;
        var a = GameObject.Find(first);
        var b = GameObject.Find(second);
        if (a != null) ToMovePos1 = a.Transform;
        if (b != null) ToMovePos2 = b.Transform;
    }

    static bool Points(Transform? t, string name) => t != null && t.GameObject.Name == name && t.GameObject.ActiveInHierarchy;

    protected override void Update()
    {
        // 1. A fighter carrying a prop throws it as soon as an enemy is within 4 units.
        if (DistanceBtPlayer < 4f && LevelState.Current.LiftedTheObject == 1) Player?.SendMessage("ThrowFunction");

        // 2.
        if (Player == null || PlayerAnimator == null) FindPlayer();

        // 3. The super power fells every enemy within 8 units, once per release.
        if (InState(PlayerAnimator, "SuperPower") && DistanceBtPlayer < 8f && !IsPlayerDead)
        {
            int release = PlayerAnimator!.GetCurrentStateInfo(0).Entry;
            if (release != superPowerSeen)
            {
                superPowerSeen = release;
                PlayerWithInRange = false;
                StopAgent();
                StopBurst();
                float damage = MathF.Min(50f * PlayerStamina, SuperPowerMaxShare * startHealth);
                HealthOfTheEnemy -= damage;
                m_Animator?.CrossFade(ReactionStates.FallDown(Random.Range(1, 4)), CrossFadeTime);
                KnockedDown();
                Knock(550f);
                // One who lives through it gets up and comes back to the fight.
                Invoke(nameof(MakePlayerWithinrangeTrue), 2.5f);
                BlowAnswer.Answer(Player, GameObject, damage, BlowKind.SuperPower);
            }
        }
        RageWhenHurt();

        // 4. A fallen body lets the fighter walk over it.
        bool fallen = InState(m_Animator, "FallDown1") || InState(m_Animator, "FallDown2") || InState(m_Animator, "FallDown3");
        SetBodyCollider(ColliderObj1, !fallen);
        SetBodyCollider(ColliderObj2, !fallen);
        SetBodyCollider(ColliderObj3, !fallen);

        // 5.
        if (RunAwayToTar && !IsPlayerDead)
        {
            if (TargetObj != null) ChaseTo(TargetObj.Transform.Position);
            SetRun(1);
            UseRetreatPoints("Move1", "Move2");
        }
        if (!RunAwayToTar) UseRetreatPoints("Cube", "Cube (2)");

        // 6. The fighter's blows land where they are aimed.
        if (Player != null && DistanceBtPlayer < 1f && (InState(PlayerAnimator, PlayerKickStates) || InState(PlayerAnimator, PlayerPunchStates) || InState(PlayerAnimator, "SuperPower")))
        {
            var p = Transform.Position;
            Player.Transform.LookAt(new Vector3(p.X, Player.Transform.Position.Y, p.Z));
        }

        // 7.
        UpdateDistances();

        // 8. Death, counted once.
        if (HealthOfTheEnemy <= 0f && TempBool)
        {
            NoOfEnemiesDead++;
            Notices.Current.Publish(new EnemyKilled(GameObject));
            LevelTally.Current.EnemiesBeaten++;
            StopBurst();
            IsPlayerDead = true;
            m_Animator?.SetInteger("DeadValue", 1);
            LevelState.Current.CanAttack = 0;
            Invoke(nameof(StopNavMesh), 0.1f);
            SoundController.Static?.PlayEnemyDieSund();
            Invoke(nameof(MakeColliderfalse), 2f);
            TempBool = false;
        }

        // 9.
        RunBursts();

        // 10. Close-range decision.
        if (DistanceBtPlayer < 1f && TempBoolForPlayerClose1 && LevelState.Current.PlayerAttacking == 0)
        {
            if (!PlayerWithInRange) Invoke(nameof(CountForPlayerClose1), TimeForEnemyAttckWhenIdle1);
            if (PlayerWithInRange && TempToWait)
            {
                if (LevelState.Current.CanShowPunchHelp == 0) LevelState.Current.CanShowPunchHelp = 1;
                Invoke(nameof(AttackThePlayer), 0f);
                TempToWait = false;
            }
            TempBoolForPlayerClose1 = false;
        }

        // 11.
        if (LevelState.Current.PlayerAttacking == 1) CancelInvoke(nameof(CountForPlayerClose1));

        // 12.
        if (Player != null && DistanceBtPlayer < 1f) Face(Player.Transform.Position);

        // 13.
        ScheduleChase();

        // 14. A zone-woken enemy backs off after each hit.
        if (ThePlayerISAttacked >= 1 && PlayerWithInRange && !IsPlayerDead)
        {
            if (TempForStorePlayerInRange) PlayerWithInRange = false;
            ThePlayerISAttacked = 0;
            Invoke(nameof(MakePlayerWithinrangeTrue), TimeToMakePlayerRangeTrue);
        }

        // 15. Stand.
        if (!PlayerWithInRange && DistanceBtPlayer > 1f && RunningAwayFromPlayer == 0 && NormalFall == 0 && !IsPlayerDead && !RunAwayToTar)
        {
            GiveBackUnusedTurn();
            SetRun(2);
            StopAgent();
        }

        // 16. Getting up after a knock-down.
        if (NormalFall == 1)
        {
            if (RunningAwayFromPlayer != 0 || TempForStorePlayerInRange || IsPlayerDead) return;
            // Up again, it comes back to the fight with a turn, or circles till one is free.
            if (DistanceBtPlayer > 1f && Player != null && ClosesIn())
            {
                ChaseTo(Player.Transform.Position);
                SetRun(1);
            }
            if (DistanceBtPlayer < 1f)
            {
                AttackThePlayer();
                SetRun(2);
                NormalFall = 0;
            }
            else return;
        }
        else if (NormalFall != 0) return;

        // 17. Hold.
        if (!PlayerWithInRange && RunningAwayFromPlayer == 0 && !IsPlayerDead && !RunAwayToTar && DistanceBtPlayer < 1f) StopAgent();
    }

    /// <summary>
    /// Turns a body collider (a box or the capsule) on or off. A body still in flight after a
    /// knock-back keeps its collider until it is pinned again, or it would fall through the street.
    /// </summary>
    // Reused: every enemy sets its body colliders every frame.
    [ThreadStatic] static List<Collider>? bodyCollidersList;
    static List<Collider> bodyColliders => bodyCollidersList ??= new List<Collider>();

    static void SetBodyCollider(GameObject? obj, bool on)
    {
        if (obj == null) return;
        obj.GetComponents(bodyColliders);
        foreach (var c in bodyColliders)
        {
            if (c.IsTrigger) continue;
            // A body flying loose (knocked again while it lay) has its collider back: it must not
            // pass through the fighter or sink through the street.
            c.Enabled = on || c.AttachedRigidbody is { IsKinematic: false };
        }
    }

    readonly BlowFilter blows = new();
    bool knockedDown;

    /// <summary>
    /// Below <see cref="RageBelow"/> of its health (the boss's second half) the enemy changes its mix:
    /// more kicks, longer bursts, shorter rests and quicker counters.
    /// </summary>
    void RageWhenHurt()
    {
        if (raging || RageBelow <= 0 || startHealth <= 0 || HealthOfTheEnemy > RageBelow * startHealth || IsPlayerDead) return;
        raging = true;
        RandomNumForPunchOrKick = Math.Min(9, RandomNumForPunchOrKick + 3);
        TimeForEnemyPunchAttck *= 1.5f;
        TimeForEnemyKickAttck *= 1.5f;
        ToToWaitIdle = Math.Max(1, ToToWaitIdle / 2);
        MaxHitsTaken = Math.Max(1, MaxHitsTaken - 1);
    }

    /// <summary>Whether the enemy has changed to its second-half attack mix.</summary>
    public bool Raging => raging;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !blows.FirstEntryThisFrame(other, Time)) return;
        if (PlayerAnimator == null) FindPlayer();
        var info = PlayerAnimator?.GetCurrentStateInfo(0);
        if (info == null) return;
        var state = info.Value;
        bool hand = other.CompareTag("Hand"), leg = other.CompareTag("Leg");
        // A fist or foot sweeping through several of the enemy's volumes lands once per move.
        bool lands = (hand && (InState(PlayerAnimator, PlayerPunchStates) || state.IsName("SuperPower"))) || (leg && InState(PlayerAnimator, PlayerKickStates));
        if (lands && !blows.FreshBlow(PlayerAnimator)) return;

        if (hand && state.IsName("SuperPower")) ThePlayerISAttacked = 1;

        if (hand && InState(PlayerAnimator, PlayerPunchStates))
        {
            int r = BlowLands(punch: true);
            if (TempBoolForHit)
            {
                m_Animator?.CrossFade(ReactionStates.HitResponse(r), CrossFadeTime);
                TempBoolForHit = false;
                Invoke(nameof(MakeTempBoolTrue), 0.8f);
            }
            TakeBlow(BlowKind.Punch);
            CounterAttack(RandmNoOfAtckHands);
        }

        if (leg && InState(PlayerAnimator, PlayerKickStates))
        {
            int r = BlowLands(punch: false);
            if (TempBoolForHit)
            {
                SoundController.Static?.FAllDownSound();
                CancelInvoke(nameof(FallFunction1));
                FallAndGetUpBool = false;
                Invoke(nameof(FallFunction), 2f);
                Invoke(nameof(FallFunction1), 2.5f);
                m_Animator?.CrossFade(ReactionStates.FallDown(r), CrossFadeTime);
                KnockedDown();
                Knock(2800f);
                StopBurst();
                knockedDown = true;
                TempBoolForHit = false;
                Invoke(nameof(MakeTempBoolTrue), 0.8f);
            }
            TakeBlow(knockedDown ? BlowKind.KnockDown : BlowKind.Kick);
            knockedDown = false;
            CounterAttack(RandmNoOfAtckLegs);
            Knock(25f);
        }

        SpawnHitFlash(hand, leg, state);
    }

    /// <summary>
    /// What every landed punch or kick does first: its hit sound (at most one per 0.35 s or 0.5 s), the end
    /// of a run to the target, the back-off flag; returns the reaction drawn, 1 to 3.
    /// </summary>
    int BlowLands(bool punch)
    {
        if (TempBoolForSound)
        {
            if (punch) SoundController.Static?.PlayPunchSound();
            else SoundController.Static?.PlayKickSound();
            TempBoolForSound = false;
            Invoke(nameof(MakeSoundBoolTrue), punch ? 0.35f : 0.5f);
        }
        RunAwayToTar = false;
        ThePlayerISAttacked = 1;
        return Random.Range(1, 4);
    }

    void CounterAttack(int threshold)
    {
        if (CountForNoOfHits > MaxHitsTaken && TempBoolForResponce && !IntroLevel)
        {
            int b = Random.Range(1, 10);
            if (b != threshold) AttackThePlayer();
            TempBoolForResponce = false;
        }
    }

    static void SpawnHitFlash(bool hand, bool leg, AnimatorStateInfo state)
    {
        string? anchor = null;
        if (hand && (state.IsName("Punch1") || state.IsName("Punch4"))) anchor = "RightHandEffect";
        else if (hand && (state.IsName("Punch2") || state.IsName("Punch3") || state.IsName("Punch5"))) anchor = "LeftHandEffect";
        else if (leg && (state.IsName("Kick1") || state.IsName("Kick2") || state.IsName("Kick3"))) anchor = "RightLegEffect";
        if (anchor == null || !FlashesSetting.Sparks) return;
        var at = GameObject.Find(anchor);
        if (at == null || GameEngine.Running.TemplateProvider?.Has("HitEffect1Flash") != true) return;
        GameObject.Instantiate("HitEffect1Flash", at.Transform.Position, Quaternion.Identity);
    }

    // ----- scheduled steps of the street enemy -----

    protected override void AfterBurst() => Invoke(nameof(MakeToAttack), ToToWaitIdle);

    public void MakeToAttack()
    {
        TempToWait = true;
        TempBoolForPlayerClose1 = true;
    }

    public override void CountForPlayerClose1()
    {
        Random.Range(1, 10); // the draw is made, but both outcomes attack
        AttackThePlayer();
    }

    public override void MakePlayerWithinrangeTrue()
    {
        PlayerWithInRange = true;
        LevelState.Current.ThePlayerISAttacked = 0;
        ThePlayerISAttacked = 0;
    }

    public void MakeSoundBoolTrue() => TempBoolForSound = true;
    public void FallFunction() => NormalFall = 1;
    public void FallFunction1() => FallAndGetUpBool = true;

    public void MakeColliderfalse()
    {
        // Pinned first: the dead do not fly on, and their colliders go off with them.
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        // One by one, not through a new array of them: a death in a fight makes no garbage.
        SetBodyCollider(ColliderObj1, false);
        SetBodyCollider(ColliderObj2, false);
        SetBodyCollider(ColliderObj3, false);
        SetBodyCollider(ColliderObj4, false);
        SetBodyCollider(ColliderObj5, false);
        SetBodyCollider(ColliderObj6, false);
        GameObject.Destroy(this);
        if (navmesh != null) GameObject.Destroy(navmesh);
        // The body lies on the street now: its upright capsule would pen the fighter in behind thin air.
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
    }
}
