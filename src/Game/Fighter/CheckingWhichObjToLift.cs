using BrawlCity.Engine;
using BrawlCity.Game.World.Vehicles;

namespace BrawlCity.Game.Fighter;

/// <summary>The lift zone in front of the fighter: remembers what can be picked up.</summary>
public class CheckingWhichObjToLift : Script
{
    public GameObject LiftableObj;

    static readonly string[] LiftableTags = { "LiftableObj", "CarObj" };

    /// <summary>Impact scripts made ahead: one for each thing the fighter may lift or knock loose in a level's fight.</summary>
    const int ImpactScriptsAhead = 16;

    protected override void Start()
    {
        ComponentStock.Reserve<CarScriptForDertroyotherObj>(ImpactScriptsAhead);
        Store.SetInt("CanLift", 0);
        Store.SetInt("CheckingForIntroPopup", Engine.Scenes.ActiveName == "IntroLevel" ? 1 : 0);
        Store.SetInt("ShowingLiftIcon", 0);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.GameObject;
        bool probeTouches = Store.GetInt("TempForLiftingObj") == 1;
        foreach (var tag in LiftableTags)
        {
            if (!obj.CompareTag(tag) || !probeTouches) continue;
            IntroLiftHint();
            LiftableObj = obj;
            Store.SetInt("CanLift", 1);
            if (obj.GetComponent<CarScriptForDertroyotherObj>() == null) obj.AddComponent<CarScriptForDertroyotherObj>();
        }
        if (obj.CompareTag("LiftableStreetProp") && probeTouches)
        {
            // A prop becomes liftable here; it is taken as the candidate on a later contact.
            IntroLiftHint();
            var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
            obj.Tag = "LiftableObj";
            body.Mass = 1000;
            if (obj.GetComponent<CarScriptForDertroyotherObj>() == null) obj.AddComponent<CarScriptForDertroyotherObj>();
        }
    }

    static void IntroLiftHint()
    {
        if (Store.GetInt("CheckingForIntroPopup") != 1) return;
        Store.SetInt("ShowingLiftIcon", 2);
        Store.SetInt("CheckingForIntroPopup", 2);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("LiftableObj") && !other.GameObject.CompareTag("CarObj")) return;
        Store.SetInt("TempForLiftingObj", 0);
        Store.SetInt("CanLift", 0);
        LiftableObj = null;
    }
}
