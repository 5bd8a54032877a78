/*
 * Turns each collision of a thrown object into effects chosen by what it struck: an armed
 * explosion, a road crack and a push by tag come first, then one of three outcomes for an enemy,
 * the truck or anything else. The outcomes finish in delayed calls, which find their target in the
 * two stored fields. FreezeRigidBody and MakeThisFalse both remove this script and leave the
 * object in the level.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World;

namespace BrawlCity.Game.World.Vehicles;

/// <summary>
/// On a thrown or flung object: for its first second of impacts it knocks enemies down, breaks lamp
/// posts and hydrants loose, pushes cars, cracks the road and may explode.
/// </summary>
public class CarScriptForDertroyotherObj : Script
{
    GameObject? TempForStorinCol;
    GameObject? TempForStorinCol1;

    /// <summary>
    /// Set by the first ordinary impact, so further ones neither schedule a second removal nor
    /// extend the first.
    /// </summary>
    bool removalPending;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other == null) return;

        if (LevelState.Current.HaveTheExplosion == 1)
        {
            // The flag lives in the shared level state; resetting it here lets one arming cause
            // one explosion.
            LevelState.Current.HaveTheExplosion = 0;
            Transform.Find("Explosion1")?.GameObject.SetActive(true);
        }

        if (other.CompareTag("Road") && collision.Contacts.Length > 0 && Engine.TemplateProvider?.Has("RoadCrack") == true)
        {
            var p = collision.Contacts[0].Point;
            // Raised slightly so the crack does not lie in the same plane as the road.
            p.Y += 0.1f;
            GameObject.Instantiate("RoadCrack", p, VectorMath.Euler(90, 0, 0));
        }

        if (other.CompareTag("Lamp"))
        {
            var body = other.GetComponent<Rigidbody>() ?? other.AddComponent<Rigidbody>();
            // The new tag keeps the next impact out of this branch and makes the post count as a
            // throwable for CountForTruckHit.
            other.Tag = "LiftableObj";
            body.AddForce(Transform.Forward * 2f, ForceMode.Impulse);
        }
        else if (other.CompareTag("Hidrant"))
        {
            var body = other.GetComponent<Rigidbody>() ?? other.AddComponent<Rigidbody>();
            body.AddForce(Transform.Forward * 5f, ForceMode.Impulse);
        }
        else if (other.CompareTag("CarObj"))
        {
            other.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * 2f, ForceMode.Impulse);
        }

        // Any enemy, of either kind and whatever the level named it, hit on its body or a limb.
        var enemy = other.GetComponentInParent<EnemyFighter>();
        // The search goes up through the parents because the collision may report a limb; the
        // body, animator and health used below belong to the enemy's root fighter object.
        if (enemy != null)
        {
            var victim = enemy.GameObject;
            TempForStorinCol = victim;
            var enemyBody = victim.GetComponent<Rigidbody>();
            if (enemyBody != null)
            {
                enemyBody.AddForce(Transform.Forward * 250f, ForceMode.Impulse);
                enemyBody.Constraints = RigidbodyConstraints.None;
                enemyBody.IsKinematic = false;
                // This push follows the release of the constraints and the kinematic state, since
                // a kinematic body does not respond to forces. It drives the enemy backwards
                // relative to its own facing.
                enemyBody.AddForce(-victim.Transform.Forward * 250f, ForceMode.Impulse);
            }
            victim.GetComponent<Animator>()?.CrossFade("FallDown1", 0.25f);
            enemy.HealthOfTheEnemy -= 100f;
            BlowAnswer.Answer(GameObject, victim, 100f, BlowKind.KnockDown);
            Invoke(nameof(FreezeRigidBody), 0.5f);
        }
        else if (other.Name == "Truck")
        {
            TempForStorinCol1 = other;
            Invoke(nameof(MAkeTagFalse), 0.2f);
        }
        else if (!other.CompareTag("Player") && !other.CompareTag("CarObj") && !removalPending)
        {
            removalPending = true;
            Invoke(nameof(MakeThisFalse), 1f);
        }
    }

    public void FreezeRigidBody()
    {
        // The enemy may have been destroyed during the half-second delay, so both it and its body
        // are checked again.
        var body = TempForStorinCol != null ? TempForStorinCol.GetComponent<Rigidbody>() : null;
        if (body != null)
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
            body.IsKinematic = true;
        }
        TempForStorinCol = null;
        GameObject.Destroy(this);
    }

    public void MAkeTagFalse()
    {
        if (TempForStorinCol1 != null) TempForStorinCol1.Tag = "None";
    }

    /// <summary>Ends the object's first second of impacts, unless an enemy is still to be pinned again.</summary>
    public void MakeThisFalse()
    {
        // Waits in steps of 0.1 s while an enemy is still to be pinned. With an ordinary impact at
        // 0 s and an enemy hit at 0.8 s, removal falls due at 1 s but pinning only at 1.3 s;
        // FreezeRigidBody then removes the script itself.
        if (IsInvoking(nameof(FreezeRigidBody))) { Invoke(nameof(MakeThisFalse), 0.1f); return; }
        GameObject.Destroy(this);
    }
}
