/*
 * Keeps a flag in the shared LevelState: start zeroes it, contact with a tagged object sets it to
 * 1, and a LiftableObj or CarObj leaving clears it.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fighter;

/// <summary>The short probe at the fighter's hands: is something liftable right there?</summary>
public class TempliftCheck : Script
{
    protected override void Start() => LevelState.Current.TempForLiftingObj = 0;

    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag("LiftableObj") || obj.CompareTag("CarObj") || obj.CompareTag("LiftableStreetProp"))
            LevelState.Current.TempForLiftingObj = 1;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.GameObject;
        // With two such objects in reach, one leaving clears the flag until OnTriggerStay next
        // runs for the other.
        if (obj.CompareTag("LiftableObj") || obj.CompareTag("CarObj"))
            LevelState.Current.TempForLiftingObj = 0;
    }
}
