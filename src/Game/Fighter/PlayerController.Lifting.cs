using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.World;

namespace BrawlCity.Game.Fighter;

// Picking an object up, holding it over the head and throwing it.
public partial class PlayerController
{
    /// <summary>How high over the hands (or the target, when higher) a throw's arc tops out, in metres.</summary>
    public const float ThrowArcHeight = 1.6f;
    /// <summary>Where a throw comes down when nothing is aimed at: this far ahead, in metres.</summary>
    public const float ThrowReach = 9f;
    /// <summary>An awake enemy or a target of thrown things this near and this far round (degrees either side) is thrown at.</summary>
    public const float ThrowAimRange = 16f, ThrowAimAngle = 40f;

    // Reused for the aim: a throw makes no garbage.
    readonly List<EnemyFighter> aimEnemies = new();
    readonly List<CountForTruckHit> aimTargets = new();

    /// <summary>
    /// Where the throw comes down: on the nearest awake enemy or target of thrown things (a truck, a
    /// helicopter) in front, within reach and a cone; else on the street a fixed distance ahead.
    /// </summary>
    Vector3 ThrowTarget()
    {
        var me = Transform.Position;
        var ahead = Transform.Forward; ahead.Y = 0;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        float best = ThrowAimRange, cone = MathF.Cos(ThrowAimAngle * Mathf.Deg2Rad);
        Vector3? aim = null;
        void Consider(Vector3 at, float height)
        {
            var to = at - me; to.Y = 0;
            float d = to.Length();
            if (d < 1.2f || d > best || Vector3.Dot(to / d, ahead) < cone) return;
            best = d;
            aim = at + new Vector3(0, height, 0);
        }
        Engine.Scenes.FindAll(aimEnemies);
        foreach (var e in aimEnemies)
            if (!e.IsPlayerDead && e.GameObject.ActiveInHierarchy) Consider(e.Transform.Position, 1f);
        Engine.Scenes.FindAll(aimTargets);
        foreach (var t in aimTargets)
            if (t.GameObject.ActiveInHierarchy) Consider(t.Transform.Position, 1f);
        return aim ?? me + ahead * ThrowReach;
    }

    /// <summary>How long a lifted object takes to rise onto the hold point.</summary>
    public const float LiftRiseTime = 0.45f;

    public void LiftUpFunction() => LiftUp(centreOnHead: true);

    public void ThrowFunction() => Throw(withReward: true);

    void LiftUp(bool centreOnHead)
    {
        if (LevelState.Current.CanLift != 1) return;
        var zone = LiftObjRef != null ? LiftObjRef.GetComponent<CheckingWhichObjToLift>() : null;
        var candidate = zone?.LiftableObj;
        if (candidate == null) return;

        LevelState.Current.LiftedTheObject = 1;
        // The achievement's flag says "has lifted something", whichever button or key did it.
        Progress.LiftAch.Set(1);
        m_Animator?.SetInteger("LiftValue", 1);
        inHoldPose = throwQueued = throwUnderWay = false;

        TempForStoringLiftedObj = candidate;
        var body = candidate.GetComponent<Rigidbody>();
        if (body != null)
        {
            // Held objects sit still over the head: a throw starts from rest, so it leaves at exactly its launch.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        SetColliders(candidate, false);
        var mover = candidate.GetComponent<MoveChar>();
        if (mover != null) mover.Enabled = false;
        float holdX = 0;
        if (LiftObjPos != null) candidate.Transform.SetParent(LiftObjPos.Transform);

        if (centreOnHead && Throwlevel && LiftObjPos != null)
        {
            var lp = candidate.Transform.LocalPosition;
            holdX = LiftObjPos.Transform.LocalPosition.X;
            candidate.Transform.LocalPosition = new Vector3(holdX, lp.Y, lp.Z);
            Invoke(nameof(MakeYPosSet), 0.5f);
        }
        // Up it goes, onto the hold point over the head, while the arms swing up (before any
        // later adjustment of the hold).
        if (LiftObjPos != null) Tween.MoveTo(candidate, new Vector3(holdX, 0, 0), LiftRiseTime, Ease.EaseOutCubic, local: true);
        Invoke(nameof(Test), 1.4f);
    }

    // A lift always reaches the hold pose with the object over the head before it can be thrown: a
    // throw asked for earlier (an enemy's reflex, an eager button) waits for it. One throw per lift.
    bool inHoldPose, throwQueued, queuedWithReward, throwUnderWay;

    /// <summary>Whether the fighter holds its object over the head in the hold pose now.</summary>
    public bool InHoldPose => inHoldPose && TempForStoringLiftedObj != null && !throwUnderWay;

    /// <summary>The hold pose, 1.4 s after a lift; a throw asked for meanwhile goes now.</summary>
    public void Test()
    {
        if (TempForStoringLiftedObj == null || throwUnderWay) return;
        m_Animator?.SetInteger("TestForLift", 1);
        m_Animator?.SetLayerWeight(1, 1f);
        inHoldPose = true;
        // The hold shows for a moment before a throw that was waiting goes.
        if (throwQueued) Invoke(nameof(ThrowQueued), HoldBeforeQueuedThrow);
    }

    /// <summary>How long the hold pose shows before a throw asked for during the lift goes.</summary>
    public const float HoldBeforeQueuedThrow = 0.3f;

    public void ThrowQueued()
    {
        if (!throwQueued) return;
        throwQueued = false;
        Throw(queuedWithReward);
    }

    public void MakeYPosSet()
    {
        if (!IsIntroLevel || TempForStoringLiftedObj == null || LiftObjPos == null) return;
        var lp = TempForStoringLiftedObj.Transform.LocalPosition;
        TempForStoringLiftedObj.Transform.LocalPosition = new Vector3(LiftObjPos.Transform.LocalPosition.X, lp.Y - 0.0099f, lp.Z);
    }

    // An enemy close by calls this every frame: the first call throws (once the hold pose is
    // reached), the rest find the throw under way. Pushing the object again with every call sent it
    // off at many times the throw speed, out of sight.
    void Throw(bool withReward)
    {
        var held = TempForStoringLiftedObj;
        if (throwUnderWay) return;
        if (held == null || !held.ActiveInHierarchy)
        {
            // What was held is gone (it blew up or was removed in the hands): let go of the lift pose
            // instead of standing with raised arms and nothing to throw.
            if (LevelState.Current.LiftedTheObject == 1) DropEmptyHold();
            return;
        }
        if (!inHoldPose)
        {
            if (!throwQueued) { throwQueued = true; queuedWithReward = withReward; }
            return;
        }
        throwUnderWay = true;
        m_Animator?.SetInteger("LiftValue", 2);
        m_Animator?.SetLayerWeight(1, 0f);
        m_Animator?.SetInteger("TestForLift", 2);
        Invoke(nameof(MakeLiftedObjThrow), 1.1f);

        if (held.CompareTag("CarObj")) LevelState.Current.HaveTheExplosion = 1;

        if (withReward && IsDestructionLevel)
        {
            var damage = held.GetComponent<VehicleDamageCount>();
            if (damage != null && damage.DamageCount > 0)
            {
                damage.DamageCount -= 100;
                CountForDestrruction += 100;
                if (PlusAmount1 != null) PlusAmount1.SetActive(true);
                Invoke(nameof(MakePlusAmountFalse), 1f);
            }
        }
    }

    void DropEmptyHold()
    {
        TempForStoringLiftedObj = null;
        inHoldPose = throwQueued = false;
        LevelState.Current.LiftedTheObject = 0;
        LevelState.Current.CanLift = 0;
        m_Animator?.SetInteger("LiftValue", 0);
        m_Animator?.SetInteger("TestForLift", 0);
        m_Animator?.SetLayerWeight(1, 0f);
        m_Animator?.CrossFade("Grounded", 0.2f);
    }

    public void MakeLiftedObjThrow()
    {
        Sound?.PlayCarExplosionSound();
        LevelState.Current.LiftedTheObject = 0;
        LevelState.Current.CanLift = 0;
        m_Animator?.SetLayerWeight(1, 0f);
        Invoke(nameof(MakeColliderTrue), 0.35f);

        var held = TempForStoringLiftedObj;
        if (held == null) return;
        Tween.Cancel(held);
        // A prop placed without a body of its own (the tutorial's drums, street props) gets one now:
        // let go of without one it would hang where the hands left it.
        var body = held.GetComponent<Rigidbody>() ?? held.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        held.Transform.SetParent(null);
        inHoldPose = false;
        // A lob the eye can follow, onto what the fighter throws at.
        var from = held.Transform.Position;
        var to = ThrowTarget();
        var launch = Ballistics.LaunchVelocity(from, to, ThrowArcHeight, Physics.Gravity, out float flight);
        body.Velocity = launch;
        // The camera keeps the flying object in sight until it lands; anything else that follows a
        // throw (the trace of play) is told on the board.
        Camera.Main?.GetComponent<SmoothFollow>()?.Watch(held, flight + 0.6f);
        Notices.Current.Publish(new ThrowInFlight(held, from, to, launch, flight));
        Invoke(nameof(MakeExplosionFAlse), 1.5f);
    }

    public void MakeColliderTrue()
    {
        if (TempForStoringLiftedObj != null) SetColliders(TempForStoringLiftedObj, true);
        TempForStoringLiftedObj = null;
    }

    public void MakeExplosionFAlse() => LevelState.Current.HaveTheExplosion = 0;

    static void SetColliders(GameObject obj, bool on)
    {
        var mesh = obj.GetComponent<MeshCollider>();
        if (mesh != null) mesh.Enabled = on;
        var box = obj.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }
}
