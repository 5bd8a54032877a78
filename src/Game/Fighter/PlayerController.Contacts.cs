/*
 * Turns the fighter's trigger contacts into game events: damage, broken street objects, pick-ups,
 * pop-ups and level progress. OnTriggerEnter sorts a contact by tag, object name and the fighter's
 * animation state, then hands it to a handler. Enemy limbs take their own path through EnemyLimb,
 * which OnTriggerStay keeps asking while the touch lasts, and end in TakeEnemyPunch or
 * TakeEnemyKick. The handlers change HealthOfThePlayer directly and leave death and the upper
 * limit to Update. Flags in LevelState, and those that space out sounds and reactions, are shared
 * with the rest of the class.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fight;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.World.Spawners;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.World;

namespace BrawlCity.Game.Fighter;

// Everything the fighter's body runs into: enemy blows, street objects, pick-ups and level zones.
public partial class PlayerController
{
    /// <summary>
    /// Asked about both sides' blows: with m_Animator and the object for the fighter's own, with
    /// the striker's animator alone for an enemy's.
    /// </summary>
    readonly BlowFilter contacts = new();

    /// <summary>
    /// The tests are separate ifs, not a chain, so each reads the tags as earlier branches left
    /// them: a lamp just broken loose is already tagged LiftableObj when the later tests run.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !contacts.FirstEntryThisFrame(other, Time)) return;
        var obj = other.GameObject;
        var root = obj.Transform.Root.GameObject;
        // Set for whatever was touched, so it becomes null when the root has no animator.
        // EnemyLimb sets it again when an enemy's blow lands.
        EnemyAnimator = root.GetComponent<Animator>();
        bool attacking = IsInAnyState(PunchStates) || IsInAnyState(KickStates);

        EnemyLimb(other);
        // FreshBlow stands last in the condition, so it is asked only when the tag and the
        // fighter's state already make this a hit.
        if (obj.CompareTag("Lamp") && attacking && contacts.FreshBlow(m_Animator, obj))
            BreakLampLoose(obj);
        if (obj.CompareTag("CarObj") && attacking && contacts.FreshBlow(m_Animator, obj))
            SmashCar(obj, force: 10000, healthCost: 3, damage: 10, superPower: false);
        // The super power is a state outside the punch and kick lists, so a contact smashes a car
        // by this branch or the one above, not both.
        if (obj.CompareTag("CarObj") && IsInState("SuperPower") && contacts.FreshBlow(m_Animator, obj))
            SmashCar(obj, force: 20000, healthCost: 5, damage: 100, superPower: true);
        if (obj.CompareTag("LiftableStreetProp") && IsInAnyState(KickStates) && contacts.FreshBlow(m_Animator, obj))
            KickPropLoose(obj);
        if (obj.CompareTag("Health"))
            CollectHealth(obj);
        // Update sees the zero on its next run and starts the death sequence, with the fail panel
        // 3.1 s later.
        if (obj.Name == "LevelFail")
            HealthOfThePlayer = 0;
        if (obj.CompareTag("Destination"))
            ReachDestination();
        if (obj.Name == "DrumsObj")
        {
            LevelState.Current.JumpHelp = 1;
            Destroy(obj);
        }
        if (obj.CompareTag("Key"))
            CollectKey(obj);
        if (obj.Name == "HealthPopUp")
        {
            LevelState.Current.CanShowPause = 0;
            if (HealthObj != null) HealthObj.SetActive(true);
            Destroy(obj);
            Time.TimeScale = 0;
        }
        if (obj.Name == "Level5TaskObj")
        {
            LevelState.Current.CallTargetLevel5 = 1;
            if (Level5Cam != null) Level5Cam.SetActive(true);
            // Time is not stopped here: MakeTaskTrue does that when it opens the task panel, which
            // leaves the camera switched on above 0.8 s of running play.
            Invoke(nameof(MakeTaskTrue), 0.8f);
            Destroy(obj);
        }
        if (obj.CompareTag("ActiveEnemy"))
            WakeEnemies(obj);
    }

    /// <summary>An enemy's fist or foot still touching the fighter: its blow may land now that the wind-up is over.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (other != null && (other.CompareTag("Hand") || other.CompareTag("Leg"))) EnemyLimb(other);
    }

    /// <summary>
    /// An enemy's blow lands once the move has wound up, once per move whichever limb touches and for
    /// however long it stays (every physics step asks, so it does not depend on the frame rate).
    /// </summary>
    void EnemyLimb(Collider limb)
    {
        bool hand = limb.CompareTag("Hand"), leg = limb.CompareTag("Leg");
        if (!hand && !leg) return;
        var root = limb.GameObject.Transform.Root.GameObject;
        var striker = root.GetComponent<Animator>();
        if (striker == null || ReferenceEquals(striker, m_Animator)) return;
        // The limb must match the move: a hand that brushes the fighter during a kick costs
        // nothing.
        bool punch = hand && IsInAnyState(striker, PunchStates), kick = leg && IsInAnyState(striker, KickStates);
        if (!punch && !kick) return;
        // Leaves before FreshBlow is asked, so a touch during the wind-up does not use up the move
        // and a later physics step can still land it.
        if (striker.GetCurrentStateInfo(0).Seconds < EnemyFighter.WindUpSeconds) return;
        if (HealthOfThePlayer <= 0 || !contacts.FreshBlow(striker)) return;
        EnemyAnimator = striker;
        if (punch) TakeEnemyPunch(root); else TakeEnemyKick(root);
    }

    /// <summary>What an enemy's blow costs: its strength times the difficulty's factor.</summary>
    static float BlowCost(GameObject enemyRoot)
    {
        var enemy = enemyRoot.GetComponent<EnemyController>();
        // A root without an EnemyController costs 0, but the sound, reaction and answer still
        // follow. Otherwise a strength of 4 at a factor of 1.5 costs 6.
        return enemy == null ? 0f : enemy.StaminaOfTheEnemy * Difficulty.EnemyDamageFactor;
    }

    void TakeEnemyPunch(GameObject enemyRoot)
    {
        if (IsProtected) return;
        if (TempBoolForSound)
        {
            Sound?.PlayPunchSound();
            TempBoolForSound = false;
            Invoke(nameof(MakeSoundBoolTrue), 0.35f);
        }
        float cost = BlowCost(enemyRoot);
        HealthOfThePlayer -= cost;
        // Limits only the stagger. The health is already taken above, so a second blow within the
        // 0.8 s still hurts but does not restart the reaction.
        if (HitArmed)
        {
            // The upper bound is exclusive, so this picks reaction 1, 2 or 3.
            m_Animator?.CrossFade(ReactionStates.HitResponse(Random.Range(1, 4)), 0.25f);
            HitArmed = false;
            Invoke(nameof(MakeTempBoolTrue), 0.8f);
        }
        BlowAnswer.Answer(enemyRoot, GameObject, cost, BlowKind.Punch);
    }

    void TakeEnemyKick(GameObject enemyRoot)
    {
        if (IsProtected) return;
        float cost = BlowCost(enemyRoot);
        HealthOfThePlayer -= cost;
        if (TempBoolForSound)
        {
            Sound?.PlayKickSound();
            TempBoolForSound = false;
            Invoke(nameof(MakeSoundBoolTrue), 0.5f);
        }
        if (HitArmed)
        {
            // One kick in nine lands without knocking the fighter off balance.
            if (Random.Range(1, 10) != 3)
                m_Animator?.CrossFade(ReactionStates.HitResponse(Random.Range(1, 4)), 0.25f);
            // Cleared even when the roll skipped the stagger, so that kick also holds off
            // reactions to the blows right after it.
            HitArmed = false;
            Invoke(nameof(MakeTempBoolTrue), 0.8f);
        }
        BlowAnswer.Answer(enemyRoot, GameObject, cost, BlowKind.Kick);
    }

    void BreakLampLoose(GameObject lamp)
    {
        // Called for its side effect: the lamp gets a rigid body if it had none.
        BodyOf(lamp);
        // The new tag also keeps later blows from matching the Lamp branch, so the health cost and
        // reward come once per lamp.
        lamp.Tag = "LiftableObj";
        if (lamp.GetComponent<CarScriptForDertroyotherObj>() == null) lamp.AddComponent<CarScriptForDertroyotherObj>();
        HealthOfThePlayer -= 3;
        if (IsDestructionLevel) SmallReward();
    }

    void SmashCar(GameObject car, float force, float healthCost, int damage, bool superPower)
    {
        if (superPower) Sound?.PlayCarExplosionSound(); else Sound?.PlayCarHitSound();
        KnockAway(car, force);
        HealthOfThePlayer -= healthCost;
        if (!IsDestructionLevel) return;
        var counter = car.GetComponent<VehicleDamageCount>();
        // Past this point the hit pays a reward. The count may go below zero: with 30 left, three
        // ordinary hits pay, while one super-power hit pays once and leaves -70. The knock and the
        // health cost above apply regardless.
        if (counter == null || counter.DamageCount <= 0 || !TempBoolForDestruction) return;
        if (superPower) Sound?.PlayCarExplosionSound(); else Sound?.PlayCarHitSound();
        counter.DamageCount -= damage;
        if (superPower) LargeReward(); else SmallReward();
    }

    void KickPropLoose(GameObject prop)
    {
        BodyOf(prop).AddForce(Transform.Forward * 50f, ForceMode.Impulse);
        prop.Tag = "LiftableObj";
        HealthOfThePlayer -= 3;
        if (!IsDestructionLevel) return;
        var counter = prop.GetComponent<VehicleDamageCount>();
        if (counter == null || counter.DamageCount <= 0 || !TempBoolForDestruction) return;
        counter.DamageCount -= 10;
        SmallReward();
    }

    /// <summary>Sends a street object flying along the fighter's facing; a car that flies may explode.</summary>
    void KnockAway(GameObject obj, float force)
    {
        LevelState.Current.HaveTheExplosion = 1;
        Spawn("Dust", obj.Transform.Position, System.Numerics.Quaternion.Identity);
        // A car without a rigid body is not pushed, unlike a prop, which KickPropLoose gives one.
        // The dust, the explosion flag and the mover's switch-off happen either way.
        obj.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * force, ForceMode.Impulse);
        var mover = obj.GetComponent<MoveChar>();
        if (mover != null) mover.Enabled = false;
    }

    void CollectHealth(GameObject box)
    {
        Sound?.PlayHealthCollectedSound();
        MinimapMarkers.RemoveMarker(box);
        Destroy(box);
        var anchor = GameObject.Find("PickupHealth");
        if (anchor != null)
        {
            var heart = Spawn("PickupHeart", anchor.Transform.Position, anchor.Transform.Rotation);
            heart?.Transform.SetParent(Transform);
        }
        // May pass 100 for a moment: 85 becomes 115, and Update cuts it back to 100.
        HealthOfThePlayer += 30;
        LevelState.Current.NoOfHealthBoxexCollected = LevelState.Current.NoOfHealthBoxexCollected + 1;
    }

    void ReachDestination()
    {
        // The health is handed over now, at the moment of arrival. The next scene loads only 2 s
        // later, through CallLevelComplete.
        LevelTally.Finish(HealthOfThePlayer);
        GameObject.Find("GameManager")?.GetComponent<GameManagerScript>()?.LevelWon();
        Sound?.PlayDestEnabledSound();
        if (HudObj != null)
        {
            NewTouch.Recentre();
            HudObj.SetActive(false);
            if (MapHud != null) MapHud.SetActive(false);
        }
        if (FinalPosObj != null) FinalPosObj.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 180, 0);
        Invoke(nameof(CallLevelComplete), 2f);
    }

    void CollectKey(GameObject key)
    {
        Sound?.PlayKeyollectedSound();
        LevelState.Current.CanShowkey = 1;
        // Published before the key is destroyed below, so listeners are handed an object still in
        // the level.
        Notices.Current.Publish(new KeyCollected(key));
        var anchor = GameObject.Find("StarsForMap");
        if (anchor != null)
        {
            var stars = Spawn("StarsForMap", anchor.Transform.Position, anchor.Transform.Rotation);
            stars?.Transform.SetParent(Transform);
        }
        MinimapMarkers.RemoveMarker(key);
        Destroy(key);
        // Moves only from 0 to 1, so any other value stays as it is. Start resets it for each
        // level.
        if (LevelState.Current.TempForKeyPopup == 0) LevelState.Current.TempForKeyPopup = 1;
    }

    /// <summary>Wakes the zone's gang and switches the zone off, so it fires once.</summary>
    static void WakeEnemies(GameObject zone)
    {
        var group = zone.GetComponent<MakeEnemyActive>();
        // A zone with a MakeEnemyActive leaves everything to it; the collider is switched off here
        // only for a zone without one.
        if (group != null) { group.WakeEnemies(); return; }
        var box = zone.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    /// <summary>The object's rigid body, given one first if it has none.</summary>
    static Rigidbody BodyOf(GameObject obj) => obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
}
