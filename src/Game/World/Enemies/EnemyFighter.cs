using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World;

namespace BrawlCity.Game.World.Enemies;

/// <summary>
/// What both kinds of street enemy share: chasing the fighter with a navigation agent, attack bursts
/// of punches or kicks, the hit-reaction lockout, retreats and getting up. The two kinds differ in
/// where they keep the "attacked", "fallen" and "running away" flags (per enemy or shared in the
/// store) and in how they react to blows; those parts are left to <see cref="EnemyController"/> and
/// <see cref="EnemyController1"/>.
/// </summary>
public abstract class EnemyFighter : Script
{
    public NavMeshAgent? navmesh;
    public Transform? ToMovePos1;
    public Transform? ToMovePos2;
    public Animator? m_Animator;
    public GameObject? Player;
    public bool PunchAttack;
    bool TempBoolForPunchAttack;
    public bool KickAttack;
    bool TempBoolForKickAttack;
    public int PunchingValue;
    public int KickValue;
    public int CountForNoOfHits;
    public int MaxHitsTaken;
    public Animator? PlayerAnimator;
    public float DistanceBtPlayer;
    public bool PlayerWithInRange;
    bool TempBoolForPLayerInRange;
    public bool TempBoolForHit;
    public bool TempBoolForResponce;
    float PlayerDistanceToTempPos1;
    float PlayerDistanceToTempPos2;
    public bool TempBoolForPlayerClose1;
    public float TimeForEnemyPunchAttck;
    public float TimeForEnemyKickAttck;
    public float TimeForEnemyAttckWhenIdle1;
    public int RandmNoOfAtckHands;
    public int RandmNoOfAtckLegs;
    public float HealthOfTheEnemy;
    bool TempBoolFrMkngKickAtlFalse;
    bool TempBoolFrMkngPunchAtlFalse;
    public int RandomNumForPunchOrKick;
    public int RandomNumForAthOrRun;
    public bool TempForStorePlayerInRange;
    public bool IsPlayerDead;
    public int TimeToMakePlayerRangeTrue;

    internal const float CrossFadeTime = 0.25f;
    /// <summary>
    /// Seconds an enemy's punch or kick winds up before its fist or foot can hurt: the move's held
    /// wind-up pose and its flash come first, so a player can see the blow coming and react.
    /// </summary>
    public const float WindUpSeconds = 0.3f;
    internal static readonly string[] PlayerPunchStates = { "Punch1", "Punch2", "Punch3", "Punch4", "Punch5" };
    internal static readonly string[] PlayerKickStates = { "Kick1", "Kick2", "Kick3" };

    /// <summary>The "running away" flag: a field of each enemy, or a key shared by the level.</summary>
    protected abstract int RunningAwayFlag { get; set; }

    /// <summary>The tutorial's enemies never attack.</summary>
    protected virtual bool NeverAttacks => false;

    /// <summary>Start-up common to both kinds; each kind adds its own steps around it.</summary>
    protected void ResetCombatState()
    {
        TempForStorePlayerInRange = PlayerWithInRange;
        // Not measured yet: far away, so the first frame's throw reflex does not fire for an enemy
        // that wakes across the street.
        DistanceBtPlayer = float.MaxValue;
        if (m_Animator == null) m_Animator = GetComponent<Animator>();
        PunchAttack = false;
        PunchingValue = 0;
        KickValue = 0;
        TempBoolForPunchAttack = TempBoolForKickAttack = TempBoolForResponce = true;
        TempBoolForPlayerClose1 = TempBoolForPLayerInRange = TempBoolForHit = true;
        TempBoolFrMkngKickAtlFalse = TempBoolFrMkngPunchAtlFalse = true;
        // The level's shared fight flags start over with each enemy that starts.
        var level = LevelState.Current;
        level.EnemyAttacked = level.RunEnemy = level.EnemyIsAttacking = level.ThePlayerISAttacked = level.NormalFall = level.RunningAwayFromPlayer = 0;
    }

    // ----- per-frame pieces -----

    protected void UpdateDistances()
    {
        if (Player == null) return;
        var here = Transform.Position;
        DistanceBtPlayer = Vector3.Distance(here, Player.Transform.Position);
        if (ToMovePos1 != null) PlayerDistanceToTempPos1 = Vector3.Distance(here, ToMovePos1.Position);
        if (ToMovePos2 != null) PlayerDistanceToTempPos2 = Vector3.Distance(here, ToMovePos2.Position);
    }

    /// <summary>Starts the repeating blows and the end of a burst, each once per burst.</summary>
    protected void RunBursts()
    {
        if (PunchAttack && TempBoolForPunchAttack) { InvokeRepeating(nameof(PunchAttak), 0.1f, 0.6f); TempBoolForPunchAttack = false; }
        if (KickAttack && TempBoolForKickAttack) { InvokeRepeating(nameof(KickAttackFun), 0.1f, 0.8f); TempBoolForKickAttack = false; }
        if (PunchAttack && TempBoolFrMkngPunchAtlFalse) { Invoke(nameof(MakePunchFalse), TimeForEnemyPunchAttck); TempBoolFrMkngPunchAtlFalse = false; }
        if (KickAttack && TempBoolFrMkngKickAtlFalse) { Invoke(nameof(MakeKickFalse), TimeForEnemyKickAttck); TempBoolFrMkngKickAtlFalse = false; }
    }

    protected void ScheduleChase()
    {
        if (PlayerWithInRange && TempBoolForPLayerInRange) Invoke(nameof(MakeEnemyToPlayer), 0.1f);
    }

    /// <summary>Turns the enemy about the vertical axis to face a point.</summary>
    protected void Face(Vector3 point)
    {
        var p = new Vector3(point.X, Transform.Position.Y, point.Z);
        if (Vector3.DistanceSquared(p, Transform.Position) > 1e-6f) Transform.LookAt(p);
    }

    protected void SetRun(int value) => m_Animator?.SetInteger("RunValue", value);

    protected void StopAgent() { if (navmesh != null) navmesh.IsStopped = true; }

    /// <summary>
    /// Walks to <paramref name="target"/>. After the fighter the agent stops its own stopping distance
    /// short (arm's length); to a spot of its own (<paramref name="toTheSpot"/>) it walks all the way:
    /// stopping 0.9 m short of a spot on the ring left the waiting gang standing inside it.
    /// </summary>
    protected void ChaseTo(Vector3 target, bool toTheSpot = false)
    {
        if (navmesh == null) return;
        UseStop(toTheSpot);
        navmesh.SetDestination(target);
        navmesh.IsStopped = false;
    }

    float? armsLength;

    void UseStop(bool toTheSpot)
    {
        if (navmesh == null) return;
        armsLength ??= navmesh.StoppingDistance;
        navmesh.StoppingDistance = toTheSpot ? SpotStop : armsLength.Value;
    }

    /// <summary>How short of a spot of its own an agent stops, in metres.</summary>
    const float SpotStop = 0.1f;

    protected static bool InState(Animator? animator, string[] states)
    {
        if (animator == null) return false;
        var info = animator.GetCurrentStateInfo(0);
        foreach (var s in states) if (info.IsName(s)) return true;
        return false;
    }

    protected static bool InState(Animator? animator, string state) => animator != null && animator.GetCurrentStateInfo(0).IsName(state);

    /// <summary>The fighter is in a punch, a kick or the super power.</summary>
    protected bool FighterStrikes =>
        InState(PlayerAnimator, PlayerPunchStates) || InState(PlayerAnimator, PlayerKickStates) || InState(PlayerAnimator, "SuperPower");

    protected PlayerController? PlayerScript => Player != null ? Player.GetComponent<PlayerController>() : null;

    protected float PlayerStamina => PlayerScript?.StaminaOfThePlayer ?? 0f;

    protected Vector3 PlayerForward => Player != null ? Player.Transform.Forward : Transform.Forward;

    /// <summary>A landed blow: one more hit taken, the fighter's strength off the health, and the fight's answer to it.</summary>
    protected void TakeBlow(BlowKind kind)
    {
        CountForNoOfHits++;
        HealthOfTheEnemy -= PlayerStamina;
        BlowAnswer.Answer(Player, GameObject, PlayerStamina, kind);
    }

    /// <summary>Tells the level this enemy went down (it gets up again).</summary>
    protected void KnockedDown() => Notices.Current.Publish(new EnemyKnockedDown(GameObject));

    /// <summary>
    /// Lets the body fly free and pushes it away from the fighter; it is pinned again 0.5 s later. Away,
    /// not along the fighter's facing: a kick or the super power that catches an enemy beside or
    /// behind the fighter would otherwise throw it through the fighter.
    /// </summary>
    protected void Knock(float impulse)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Constraints = RigidbodyConstraints.None;
            body.IsKinematic = false;
            body.AddForce(AwayFromFighter * impulse, ForceMode.Impulse);
        }
        Invoke(nameof(FreezeRigidBody), 0.5f);
    }

    /// <summary>Level, from the fighter to this enemy; the fighter's facing when the two stand on one spot.</summary>
    Vector3 AwayFromFighter
    {
        get
        {
            if (Player == null) return PlayerForward;
            var away = Transform.Position - Player.Transform.Position;
            away.Y = 0;
            return away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : PlayerForward;
        }
    }

    // ----- scheduled steps, by name -----

    public virtual void AttackThePlayer()
    {
        if (IsPlayerDead || NeverAttacks) return;
        if (!PunchAttack && !KickAttack && !turns.TryTake(this))
        {
            // No turn free: keep circling and ask again when close.
            TempBoolForPlayerClose1 = true;
            TurnRefused();
            return;
        }
        int r = Random.Range(1, 10);
        if (r > RandomNumForPunchOrKick) PunchAttack = true;
        else KickAttack = true;
        LevelState.Current.CanAttack = 1;
        CountForNoOfHits = 0;
    }

    public void PunchAttak()
    {
        if (ReadyForNextBlow("Punch")) PunchingValue++;
        StartBlow(ReactionStates.Punch(PunchingValue));
        if (PunchingValue > 4) PunchingValue = 0;
    }

    public void KickAttackFun()
    {
        if (ReadyForNextBlow("Kick")) KickValue++;
        StartBlow(ReactionStates.Kick(KickValue));
        if (KickValue > 2) KickValue = 0;
    }

    /// <summary>
    /// A burst moves on to its next blow once the one playing is past half, or over (the enemy is back
    /// at rest): a burst that only looked at the rest pose's time could mark time on its quick feint.
    /// </summary>
    bool ReadyForNextBlow(string kind)
    {
        if (m_Animator == null) return false;
        var info = m_Animator.GetCurrentStateInfo(0);
        return info.NormalizedTime > 0.5f || info.Name == null || !info.Name.StartsWith(kind, StringComparison.Ordinal);
    }

    /// <summary>Plays a blow of the burst; a new one shows its tell while it winds up.</summary>
    void StartBlow(string move)
    {
        if (m_Animator == null) return;
        int before = m_Animator.GetCurrentStateInfo(0).Entry;
        m_Animator.CrossFade(move, CrossFadeTime);
        if (m_Animator.GetCurrentStateInfo(0).Entry != before) BlowAnswer.ShowTell(GameObject, WindUpSeconds);
    }

    /// <summary>A knock-down or death cuts the burst short: a fallen enemy attacks no more and gives its turn back.</summary>
    protected void StopBurst()
    {
        if (PunchAttack) MakePunchFalse();
        if (KickAttack) MakeKickFalse();
        turns.Release(this);
    }

    /// <summary>An enemy refused a turn (the street enemy waits its rest again).</summary>
    protected virtual void TurnRefused() { }

    /// <summary>Resting between bursts: such an enemy keeps its distance too.</summary>
    protected virtual bool Resting => false;

    protected override void OnDisable() => myTurns?.Release(this);

    AttackTurns? myTurns;
    /// <summary>The turns of the scene this enemy fights in.</summary>
    AttackTurns turns => myTurns ??= AttackTurns.Current;

    public void MakePunchFalse()
    {
        PunchAttack = false;
        TempBoolForPunchAttack = true;
        CancelInvoke(nameof(PunchAttak));
        EndBurst();
        TempBoolFrMkngPunchAtlFalse = true;
        AfterBurst();
    }

    public void MakeKickFalse()
    {
        KickAttack = false;
        TempBoolForKickAttack = true;
        CancelInvoke(nameof(KickAttackFun));
        EndBurst();
        TempBoolFrMkngKickAtlFalse = true;
        AfterBurst();
    }

    void EndBurst()
    {
        // A kick burst started in the middle of a punch burst (a counter-attack) still runs: the turn
        // is given back with the last of them, or a third enemy would attack beside the two.
        if (!PunchAttack && !KickAttack) turns.Release(this);
        CountForNoOfHits = 0;
        LevelState.Current.CanAttack = 0;
        TempBoolForPlayerClose1 = true;
    }

    /// <summary>What follows a burst: a rest for the street gang, nothing for the older kind.</summary>
    protected virtual void AfterBurst() { }

    public abstract void CountForPlayerClose1();

    public virtual void MakeEnemyToPlayer()
    {
        if (Player == null) return;
        if (CanChaseNow && !ClosesIn())
        {
            Circle();
            return;
        }
        if (DistanceBtPlayer > 1f && CanChaseNow)
        {
            ChaseTo(Player.Transform.Position);
            Face(Player.Transform.Position);
            SetRun(1);
        }
        if (DistanceBtPlayer < 1f && !KeepsRunningWhenClose)
        {
            SetRun(2);
            StopAgent();
        }
    }

    /// <summary>
    /// Whether the enemy may come up to the fighter: only with a turn, taken as it sets off rather than
    /// at arm's length (there every enemy walking up at once found a turn free, and the whole gang
    /// stood packed round the fighter waiting for him to stop striking). One resting after its burst
    /// circles; a sparring partner that never attacks has no turn to wait for: it comes up to be hit.
    /// </summary>
    protected bool ClosesIn()
    {
        if (NeverAttacks || PunchAttack || KickAttack || KeepsRunningWhenClose || turns.Holds(this)) return true;
        return !Resting && turns.TryTake(this);
    }

    /// <summary>A turn taken to close in is given back when the enemy stops coming (it stands or retreats).</summary>
    protected void GiveBackUnusedTurn()
    {
        if (!PunchAttack && !KickAttack) myTurns?.Release(this);
    }

    /// <summary>
    /// Keeps to a ring round the fighter, drifting slowly round it from where the enemy stands (each one
    /// its own way), facing the fighter: waiting for a turn in sight, never in the way. The spot is
    /// taken from the enemy's own bearing, not from a clock: a spot on the far side of a fighter who
    /// moved sent the enemy past him, within arm's length, and a fighter walking at it pushed it nowhere.
    /// </summary>
    void Circle()
    {
        var centre = Player!.Transform.Position;
        var from = Transform.Position - centre;
        float bearing = from.X * from.X + from.Z * from.Z > 1e-4f ? MathF.Atan2(from.Z, from.X) : GameRandom.SeedOf(GameObject.Name) % 628 / 100f;
        float way = GameRandom.SeedOf(GameObject.Name) % 2 == 0 ? 1f : -1f;
        bearing += way * CircleLead;
        var spot = centre + new Vector3(MathF.Cos(bearing), 0, MathF.Sin(bearing)) * AttackTurns.CircleRadius;
        // Off the ring by more than a short step, it walks back onto it; on it, it stands. One the
        // fighter comes at stands its ground too: waiting on the ring is no escape from his blows.
        if (!FighterComesAt(from) && MathF.Abs(MathF.Sqrt(from.X * from.X + from.Z * from.Z) - AttackTurns.CircleRadius) > RingSlack)
        {
            ChaseTo(spot, toTheSpot: true);
            SetRun(1);
        }
        else
        {
            StopAgent();
            SetRun(2);
        }
        Face(centre);
    }

    /// <summary>The fighter strikes within <see cref="HoldGroundWithin"/> facing this enemy (at <paramref name="from"/>, level, from him).</summary>
    bool FighterComesAt(Vector3 from)
    {
        float d = MathF.Sqrt(from.X * from.X + from.Z * from.Z);
        if (d > HoldGroundWithin || d < 1e-3f || !FighterStrikes) return false;
        var facing = PlayerForward; facing.Y = 0;
        return facing.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(facing), new Vector3(from.X, 0, from.Z) / d) > 0.7f;
    }

    const float HoldGroundWithin = 2f;

    /// <summary>How far ahead round the ring a circling enemy aims, in radians (0.4 m at the ring): one off
    /// the ring edges round it as it walks back.</summary>
    const float CircleLead = 0.15f;
    /// <summary>How far in or out of the ring a waiting enemy may stand, in metres.</summary>
    const float RingSlack = 0.25f;

    /// <summary>A knocked-down street enemy must not chase.</summary>
    protected virtual bool CanChaseNow => true;
    /// <summary>A street enemy running to its target keeps running when close.</summary>
    protected virtual bool KeepsRunningWhenClose => false;

    public abstract void MakePlayerWithinrangeTrue();

    public void MakeTempPlayerRangeTrue() => TempBoolForPLayerInRange = true;

    public void MakeTempBoolTrue()
    {
        TempBoolForHit = true;
        TempBoolForResponce = true;
    }

    public void StopNavMesh()
    {
        RunningAwayFlag = 0;
        TempBoolForPlayerClose1 = true;
        StopAgent();
        SetRun(2);
    }

    public void FreezeRigidBody()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.IsKinematic = true;
    }

    public void RunAwayFromThePLayer()
    {
        if (IsPlayerDead || NeverAttacks) return;
        RunningAwayFlag = 1;
        GiveBackUnusedTurn();
        SetRun(1);
        if (PlayerDistanceToTempPos1 > 5f) RetreatTo(ToMovePos1);
        if (PlayerDistanceToTempPos1 < 5f) RetreatTo(ToMovePos2);
        if (PlayerDistanceToTempPos2 < 5f) RetreatTo(ToMovePos1);
        CountForNoOfHits = 0;
        if (navmesh != null) navmesh.IsStopped = false;
        Invoke(nameof(StopNavMesh), 4f);
    }

    void RetreatTo(Transform? point)
    {
        if (point == null) return;
        UseStop(toTheSpot: false);
        navmesh?.SetDestination(point.Position);
        Face(point.Position);
    }
}
