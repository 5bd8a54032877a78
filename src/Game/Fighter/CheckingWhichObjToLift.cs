using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fighter;

/// <summary>The lift zone in front of the fighter: remembers what can be picked up.</summary>
public class CheckingWhichObjToLift : Script
{
    public GameObject? LiftableObj;
    // The collider LiftableObj was reported with, to measure how near it is.
    Collider? keptCollider;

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
            if (Nearer(other)) { LiftableObj = obj; keptCollider = other; }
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

    /// <summary>
    /// Is this thing in the zone nearer the fighter than the one kept? Each step reports everything in
    /// the zone, in whatever order: the nearest is kept, so the same lift picks the same thing.
    /// </summary>
    bool Nearer(Collider other)
    {
        var kept = LiftableObj;
        if (kept == null || kept == other.GameObject || !kept.ActiveInHierarchy) return true;
        if (keptCollider == null || keptCollider.GameObject != kept || !keptCollider.IsActiveAndEnabled) return true;
        var fighter = Transform.Parent != null ? Transform.Parent.Position : Transform.Position;
        return FlatDistance(other.Bounds, fighter) < FlatDistance(keptCollider.Bounds, fighter);
    }

    /// <summary>From a point to the nearest point of a box, on the street.</summary>
    static float FlatDistance(Bounds box, Vector3 p)
    {
        float dx = MathF.Max(0, MathF.Max(box.Min.X - p.X, p.X - box.Max.X));
        float dz = MathF.Max(0, MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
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
