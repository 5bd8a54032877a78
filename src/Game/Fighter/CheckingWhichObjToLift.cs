using BrawlCity.Engine;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fighter;

/// <summary>The lift zone in front of the fighter: remembers what can be picked up.</summary>
public class CheckingWhichObjToLift : Script
{
    public GameObject? LiftableObj;

    static readonly string[] LiftableTags = { "LiftableObj", "CarObj" };

    /// <summary>Impact scripts made ahead: one for each thing the fighter may lift or knock loose in a level's fight.</summary>
    const int ImpactScriptsAhead = 16;

    protected override void Start()
    {
        ComponentStock.Reserve<CarScriptForDertroyotherObj>(ImpactScriptsAhead);
        LevelState.Current.CanLift = 0;
        LevelState.Current.CheckingForIntroPopup = Engine.Scenes.ActiveName == "IntroLevel" ? 1 : 0;
        LevelState.Current.ShowingLiftIcon = 0;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.GameObject;
        bool probeTouches = LevelState.Current.TempForLiftingObj == 1;
        foreach (var tag in LiftableTags)
        {
            if (!obj.CompareTag(tag) || !probeTouches) continue;
            IntroLiftHint();
            LiftableObj = obj;
            LevelState.Current.CanLift = 1;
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
        if (LevelState.Current.CheckingForIntroPopup != 1) return;
        LevelState.Current.ShowingLiftIcon = 2;
        LevelState.Current.CheckingForIntroPopup = 2;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("LiftableObj") && !other.GameObject.CompareTag("CarObj")) return;
        LevelState.Current.TempForLiftingObj = 0;
        LevelState.Current.CanLift = 0;
        LiftableObj = null;
    }
}
