/*
 * Runs the fighter's punches, kicks and super power, and counts the money earned by smashing
 * things. The three attacks share one gate: each needs CanAttack at 0 and CanClickKick true,
 * closes CanClickKick, and leaves a delayed MakeCanClickKickTrue to open it again. Later steps are
 * scheduled by method name through Invoke, so their delays set the order. Rewards have a separate
 * gate, TempBoolForDestruction.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.Customization;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Spawners;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fighter;

// Punches, kicks, the super power and the money counted in destruction levels.
public partial class PlayerController
{
    public void PunchFunction()
    {
        if (LevelState.Current.CanAttack != 0 || !CanClickKick) return;
        PunchingValue = PlayCombo(ReactionStates.Punch, PunchingValue, 4);
        CanClickKick = false;
        Invoke(nameof(MakeCanClickKickTrue), 0.2f);

        // The stored choice indexes an array of ten keys, so it must lie in 0 to 9.
        if (WeaponKeys[FighterCatalog.StoredChoice()].Get() > 0)
            Sound?.WeaponSwig();
    }

    // "Player" + n + "SelectedWeaponNo" for each fighter, made once rather than on every punch.
    static readonly StoreKey<int>[] WeaponKeys = Enumerable.Range(0, 10).Select(OutfitSlots.Weapons.WornKey).ToArray();

    public void KickFunction()
    {
        if (LevelState.Current.CanAttack != 0 || !CanClickKick) return;
        SetLegHitBoxes(true);
        KickValue = PlayCombo(ReactionStates.Kick, KickValue, 2);
        CanClickKick = false;
        Invoke(nameof(MakeCanClickKickTrue), 1.1f);
    }

    /// <summary>
    /// One press of a combo: moves on to the next move once the current one is past half way,
    /// plays it, and wraps after the last. Returns the new counter.
    /// </summary>
    int PlayCombo(Func<int, string> move, int counter, int last)
    {
        // A press in the first half of the current state leaves the counter alone, so the same
        // move plays again.
        if (m_Animator != null && m_Animator.GetCurrentStateInfo(0).NormalizedTime > 0.5f) counter++;
        m_Animator?.CrossFade(move(counter), 0.25f);
        // The wrap comes after the play, so the highest move is last + 1: with last 4, a counter
        // of 4 steps to 5, plays move 5 and returns 0.
        if (counter > last) counter = 0;
        return counter;
    }

    public void MakeCanClickKickTrue()
    {
        CanClickKick = true;
        // Ends the kick's 1.1 seconds of live leg boxes; after a punch or super they are simply
        // set off again.
        SetLegHitBoxes(false);
    }

    void SetLegHitBoxes(bool on)
    {
        SetHitBox(RightLeg, on);
        SetHitBox(LeftLeg, on);
    }

    static void SetHitBox(GameObject? leg, bool on)
    {
        var box = leg != null ? leg.GetComponent<BoxCollider>() : null;
        if (box != null) box.Enabled = on;
    }

    /// <summary>
    /// Needs a PunchValue of at least 100 and spends it all. Counted from the press, the effect
    /// shows from 0.35 to 1.6 seconds, the crater comes at 0.5 and attacks reopen at 0.8.
    /// </summary>
    public void SuperPowerFunction()
    {
        if (LevelState.Current.CanAttack != 0 || !CanClickKick || LevelState.Current.PunchValue < 100) return;
        Invoke(nameof(SuperPowerEffect1), 0.35f);
        Invoke(nameof(SuperPowerEffect3), 0.5f);
        m_Animator?.CrossFade("SuperPower", 0.25f);
        Invoke(nameof(FallFunction), 2.5f);
        CanClickKick = false;
        Invoke(nameof(MakeCanClickKickTrue), 0.8f);
        LevelState.Current.PunchValue = 0;
        Notices.Current.Publish(new SuperPowerReleased(GameObject));
    }

    public void SuperPowerEffect1()
    {
        if (SuperPowerEffect != null) SuperPowerEffect.SetActive(true);
        Invoke(nameof(SuperPowerEffect2), 1.25f);
    }

    public void SuperPowerEffect2()
    {
        if (SuperPowerEffect != null) SuperPowerEffect.SetActive(false);
    }

    public void SuperPowerEffect3()
    {
        // Read when the delay ends, so the crater lands where the fighter stands by then.
        var p = Transform.Position;
        Spawn("CraterMobile", new Vector3(p.X, 0.46f, p.Z), VectorMath.Euler(90, 0, 0));
    }

    public void FallFunction() => LevelState.Current.NormalFall = 1;

    // ----- destruction money -----

    void SmallReward() => GrantReward(10, PlusAmount);
    void LargeReward() => GrantReward(100, PlusAmount1);

    /// <summary>At most one reward a second, whatever is smashed in between.</summary>
    void GrantReward(int amount, GameObject? popup)
    {
        // A reward inside the second is dropped, not queued: a small one followed 0.4 seconds
        // later by a large one adds just 10.
        if (!TempBoolForDestruction) return;
        TempBoolForDestruction = false;
        CountForDestrruction += amount;
        Invoke(nameof(MakeDestructionTrue), 1f);
        if (popup != null) popup.SetActive(true);
        Invoke(nameof(MakePlusAmountFalse), 1f);
    }

    public void MakeDestructionTrue() => TempBoolForDestruction = true;

    public void MakePlusAmountFalse()
    {
        if (PlusAmount1 != null) PlusAmount1.SetActive(false);
        if (PlusAmount != null)
        {
            PlusAmount.SetActive(false);
            // The label catches up only here, a second after the count; a count of 10 reads $1000.
            if (DestroyedAmount != null) DestroyedAmount.Value = "$" + CountForDestrruction * 100;
        }
    }

    public void MakeSoundBoolTrue() => TempBoolForSound = true;
    public void MakeTempBoolTrue() => HitArmed = true;
}
