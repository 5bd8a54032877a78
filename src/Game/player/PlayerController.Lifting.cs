using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game;

// Picking an object up, holding it over the head and throwing it.
public partial class PlayerController
{
    /// <summary>Speed every thrown object leaves with, whatever its mass.</summary>
    public const float ThrowSpeed = 20f;

    /// <summary>How long a lifted object takes to rise onto the hold point.</summary>
    public const float LiftRiseTime = 0.45f;

    public void LiftUpFunction() => LiftUp(centreOnHead: true);

    public void ThrowFunction() => Throw(withReward: true);

    void LiftUp(bool centreOnHead)
    {
        if (Store.GetInt("CanLift") != 1) return;
        var zone = LiftObjRef != null ? LiftObjRef.GetComponent<CheckingWhichObjToLift>() : null;
        var candidate = zone?.LiftableObj;
        if (candidate == null) return;

        Store.SetInt("LiftedTheObject", 1);
        m_Animator?.SetInteger("LiftValue", 1);
        thrownSinceLift = false;

        TempForStoringLiftedObj = candidate;
        var body = candidate.GetComponent<Rigidbody>();
        if (body != null)
        {
            // Held objects sit still over the head: a throw starts from rest, so it leaves at exactly ThrowSpeed.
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

    bool thrownSinceLift;

    /// <summary>The hold pose, 1.4 s after a lift; an object already thrown by then leaves the arms down.</summary>
    public void Test()
    {
        if (thrownSinceLift) return;
        m_Animator?.SetInteger("TestForLift", 1);
        m_Animator?.SetLayerWeight(1, 1f);
    }

    public void MakeYPosSet()
    {
        if (!IsIntroLevel || TempForStoringLiftedObj == null || LiftObjPos == null) return;
        var lp = TempForStoringLiftedObj.Transform.LocalPosition;
        TempForStoringLiftedObj.Transform.LocalPosition = new Vector3(LiftObjPos.Transform.LocalPosition.X, lp.Y - 0.0099f, lp.Z);
    }

    // Every call while the object is still held schedules its own release: an enemy close by
    // calls this every frame, and each release within the short window pushes the object again.
    void Throw(bool withReward)
    {
        var held = TempForStoringLiftedObj;
        if (held == null) return;
        thrownSinceLift = true;
        m_Animator?.SetInteger("LiftValue", 2);
        m_Animator?.SetLayerWeight(1, 0f);
        m_Animator?.SetInteger("TestForLift", 2);
        Invoke(nameof(MakeLiftedObjThrow), 1.1f);

        if (held.CompareTag("CarObj")) Store.SetInt("HaveTheExplosion", 1);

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

    public void MakeLiftedObjThrow()
    {
        Sound?.PlayCarExplosionSound();
        Store.SetInt("LiftedTheObject", 0);
        Store.SetInt("CanLift", 0);
        m_Animator?.SetLayerWeight(1, 0f);
        Invoke(nameof(MakeColliderTrue), 0.35f);

        var held = TempForStoringLiftedObj;
        if (held == null) return;
        Tween.Cancel(held);
        var body = held.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
        held.Transform.SetParent(null);
        body?.AddForce(Transform.Forward * body.Mass * ThrowSpeed, ForceMode.Impulse);
        Invoke(nameof(MakeExplosionFAlse), 1.5f);
    }

    public void MakeColliderTrue()
    {
        if (TempForStoringLiftedObj != null) SetColliders(TempForStoringLiftedObj, true);
        TempForStoringLiftedObj = null;
    }

    public void MakeExplosionFAlse() => Store.SetInt("HaveTheExplosion", 0);

    static void SetColliders(GameObject obj, bool on)
    {
        var mesh = obj.GetComponent<MeshCollider>();
        if (mesh != null) mesh.Enabled = on;
        var box = obj.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }
}
