using BrawlCity.Engine;

namespace BrawlCity.Game.Fighter;

/// <summary>The short probe at the fighter's hands: is something liftable right there?</summary>
public class TempliftCheck : Script
{
    protected override void Start() => Store.SetInt("TempForLiftingObj", 0);

    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag("LiftableObj") || obj.CompareTag("CarObj") || obj.CompareTag("LiftableStreetProp"))
            Store.SetInt("TempForLiftingObj", 1);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag("LiftableObj") || obj.CompareTag("CarObj"))
            Store.SetInt("TempForLiftingObj", 0);
    }
}
