/*
 * Drives an enemy by polling distance and shared flags every frame and by answering the fighter's
 * blows as trigger contacts. Update handles death, measures the distance, starts bursts, then
 * picks between attacking, chasing and standing still. OnTriggerEnter takes health off, plays
 * reactions and may answer with an attack or a retreat. The two meet through LevelState flags, so
 * a blow on one enemy can change what the others do next frame. Delayed steps run by method name
 * through Invoke, and the inherited latches keep them from being scheduled twice.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.World.Enemies;

/// <summary>
/// The older enemy kind (old town): keeps its "attacked", "fallen" and "running away" flags in the
/// level's state, shared by every such enemy of the level, and may run away from the fighter instead of
/// fighting. It is counted by nobody when it dies: it simply stops and loses its script and body.
/// </summary>
public class EnemyController1 : EnemyFighter
{
    /// <summary>
    /// The base class raises this when a retreat starts and clears it 4 s later in StopNavMesh.
    /// Being shared, one fleeing enemy also holds back the standing and chasing branches of the
    /// others.
    /// </summary>
    protected override int RunningAwayFlag
    {
        get => LevelState.Current.RunningAwayFromPlayer;
        set => LevelState.Current.RunningAwayFromPlayer = value;
    }

    /// <summary>
    /// PlayerWithInRange must be set before this runs: its starting value is remembered in
    /// TempForStorePlayerInRange, which later decides how the enemy reacts to blows and falls.
    /// </summary>
    protected override void Start() => ResetCombatState();

    protected override void Update()
    {
        // The death step comes first: an enemy killed by a thrown car falls even when no fighter is
        // left in the scene to chase.
        if (HealthOfTheEnemy <= 0f)
        {
            LevelTally.Current.EnemiesBeaten++;
            // Marks this enemy itself as dead, whatever the name says: AttackThePlayer and
            // RunAwayFromThePLayer return early on it, which matters because the rest of this pass
            // still runs while a fighter exists.
            IsPlayerDead = true;
            m_Animator?.SetInteger("DeadValue", 1);
            GameObject.Destroy(this);
            var body = GetComponent<Rigidbody>();
            if (body != null) GameObject.Destroy(body);
            if (navmesh != null) GameObject.Destroy(navmesh);
            var capsule = GetComponent<CapsuleCollider>();
            if (capsule != null) capsule.Enabled = false;
            if (Player == null) return;
        }
        if (Player == null) return;
        UpdateDistances();

        RunBursts();

        // The latch lets one decision be scheduled per approach; the end of a burst, the end of a
        // retreat or a refused turn sets it again.
        if (DistanceBtPlayer < 1f && TempBoolForPlayerClose1 && LevelState.Current.PlayerAttacking == 0)
        {
            if (!PlayerWithInRange) Invoke(nameof(CountForPlayerClose1), TimeForEnemyAttckWhenIdle1);
            else Invoke(nameof(AttackThePlayer), 0f);
            TempBoolForPlayerClose1 = false;
        }
        if (LevelState.Current.PlayerAttacking == 1) CancelInvoke(nameof(CountForPlayerClose1));

        if (DistanceBtPlayer > 1f) LevelState.Current.EnemyAttacked = 1;
        if (DistanceBtPlayer < 1f)
        {
            Face(Player.Transform.Position);
            if (LevelState.Current.EnemyAttacked == 1) LevelState.Current.EnemyAttacked = 0;
        }

        ScheduleChase();

        // The shared key is consumed by the first enemy that sees it.
        if (LevelState.Current.ThePlayerISAttacked > 0 && PlayerWithInRange && !IsPlayerDead)
        {
            if (TempForStorePlayerInRange) PlayerWithInRange = false;
            LevelState.Current.ThePlayerISAttacked = 0;
            Invoke(nameof(MakePlayerWithinrangeTrue), TimeToMakePlayerRangeTrue);
        }

        int running = LevelState.Current.RunningAwayFromPlayer, fallen = LevelState.Current.NormalFall;
        if (!PlayerWithInRange && DistanceBtPlayer > 1f && running == 0 && fallen == 0 && !IsPlayerDead)
        {
            SetRun(2);
            StopAgent();
        }

        // Only enemies that started out of range answer a fall, and the first to get within 1 of
        // the fighter attacks and clears the flag for all.
        if (fallen == 1 && running == 0 && !TempForStorePlayerInRange && !IsPlayerDead)
        {
            if (DistanceBtPlayer > 1f)
            {
                ChaseTo(Player.Transform.Position);
                SetRun(1);
            }
            else if (DistanceBtPlayer < 1f)
            {
                AttackThePlayer();
                SetRun(2);
                LevelState.Current.NormalFall = 0;
            }
        }

        // Reads the flags afresh instead of using the copies above, since the branch before may
        // just have cleared NormalFall; the agent then stops in the same frame.
        if (LevelState.Current.NormalFall == 0 && !PlayerWithInRange && LevelState.Current.RunningAwayFromPlayer == 0 && !IsPlayerDead && DistanceBtPlayer < 1f)
            StopAgent();
    }

    readonly BlowFilter blows = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerAnimator == null || other == null || !blows.FirstEntryThisFrame(other, Time)) return;
        bool hands = other.CompareTag("Hands"), legs = other.CompareTag("Legs");
        bool lands = (hands && (InState(PlayerAnimator, PlayerPunchStates) || InState(PlayerAnimator, "SuperPower"))) || (legs && InState(PlayerAnimator, PlayerKickStates));
        // FreshBlow is asked only about contacts that count as blows; any other contact falls
        // through and matches none of the branches below.
        if (lands && !blows.FreshBlow(PlayerAnimator)) return;
        bool super = hands && InState(PlayerAnimator, "SuperPower");

        if (super) LevelState.Current.ThePlayerISAttacked = 1;

        if (hands && InState(PlayerAnimator, PlayerPunchStates))
        {
            MarkAttacked();
            int r = Random.Range(1, 4);
            // The lockout holds back only the animation: blows landing within it still cost health
            // and count as hits.
            if (TempBoolForHit) HitReaction(r);
            TakeBlow(BlowKind.Punch);
            Respond(RandmNoOfAtckHands);
        }

        if (legs && InState(PlayerAnimator, PlayerKickStates))
        {
            MarkAttacked();
            int r = Random.Range(1, 4);
            if (TempBoolForHit)
            {
                int b = Random.Range(1, 10);
                float playerHealth = PlayerScript?.HealthOfThePlayer ?? 0f;
                // With a threshold of 6, a draw of 3 staggers the enemy; a draw of 8 knocks it
                // down, or only staggers it if the fighter's health is below 50. A draw of 6 plays
                // nothing but still starts the lockout.
                if (b < RandmNoOfAtckLegs || (b > RandmNoOfAtckLegs && playerHealth < 50f))
                {
                    LevelState.Current.NormalFall = 0;
                    m_Animator?.CrossFade(ReactionStates.HitResponse(r), CrossFadeTime);
                }
                else if (b > RandmNoOfAtckLegs)
                {
                    Invoke(nameof(FallFunction), 2f);
                    m_Animator?.CrossFade(ReactionStates.FallDown(r), CrossFadeTime);
                    KnockedDown();
                    Knock(150f);
                    StopBurst();
                    knockedDown = true;
                }
                TempBoolForHit = false;
                Invoke(nameof(MakeTempBoolTrue), 0.8f);
            }
            // Must come before Respond, which reads the hit count raised here. The field carries
            // the knock-down out of the block above and is cleared at once, so the next kick
            // starts afresh.
            TakeBlow(knockedDown ? BlowKind.KnockDown : BlowKind.Kick);
            knockedDown = false;
            Respond(RandmNoOfAtckLegs);
            Knock(25f);
        }

        if (super)
        {
            // Bypasses TakeBlow, so the hit count stays put and no counter-attack is drawn; a
            // stamina of 10 costs 50 health.
            HealthOfTheEnemy -= 5f * PlayerStamina;
            m_Animator?.CrossFade(ReactionStates.FallDown(Random.Range(1, 4)), CrossFadeTime);
            KnockedDown();
            Knock(250f);
            StopBurst();
            BlowAnswer.Answer(Player, GameObject, 5f * PlayerStamina, BlowKind.SuperPower);
        }
    }

    bool knockedDown;

    static void MarkAttacked()
    {
        LevelState.Current.ThePlayerISAttacked = 1;
        LevelState.Current.EnemyAttacked = 1;
    }

    void HitReaction(int r)
    {
        m_Animator?.CrossFade(ReactionStates.HitResponse(r), CrossFadeTime);
        TempBoolForHit = false;
        Invoke(nameof(MakeTempBoolTrue), 0.8f);
    }

    /// <summary>Past the hit threshold: attack below the draw, run away above it, nothing when equal.</summary>
    void Respond(int threshold)
    {
        // With MaxHitsTaken at 3 the fourth hit is the first to draw. The latch then stays shut
        // until MakeTempBoolTrue reopens it.
        if (CountForNoOfHits > MaxHitsTaken && TempBoolForResponce)
        {
            int b = Random.Range(1, 10);
            if (b < threshold) AttackThePlayer();
            else if (b > threshold) RunAwayFromThePLayer();
            TempBoolForResponce = false;
        }
    }

    public override void CountForPlayerClose1()
    {
        int r = Random.Range(1, 10);
        // Unlike Respond, a draw equal to the threshold attacks here, so one of the two always
        // gets called.
        if (r <= RandomNumForAthOrRun) AttackThePlayer();
        else RunAwayFromThePLayer();
    }

    public override void MakePlayerWithinrangeTrue()
    {
        PlayerWithInRange = true;
        // Drops any blow flagged during the wait, or the next Update could take the enemy straight
        // out of range again.
        LevelState.Current.ThePlayerISAttacked = 0;
    }

    /// <summary>
    /// Runs 2 s after a kick's knock-down, so the others close in only after that delay.
    /// </summary>
    public void FallFunction() => LevelState.Current.NormalFall = 1;
}
