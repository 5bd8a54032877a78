using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.Fight;

/// <summary>What the fighter's lift zone offers to lift, with the real fighter and props of the first level.</summary>
public class LiftZoneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_two_things_in_the_lift_zone_the_nearer_is_lifted_whatever_order_they_are_reported_in(bool nearFirst)
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Level1");
        run.Engine.MakeCurrent();
        run.Run(0.5);
        var fighter = GameObject.Find("Player");
        var zone = fighter.GetComponentInChildren<CheckingWhichObjToLift>();
        var drums = run.Engine.Scenes.Active.AllObjects().Where(o => o.Name == "OilDrum" && o.ActiveInHierarchy).Take(2).ToArray();
        // One an arm's length ahead, one at the far end of the zone, both in it.
        var me = fighter.Transform.Position;
        var ahead = fighter.Transform.Forward;
        GameObject near = drums[0], far = drums[1];
        near.Transform.Position = me + ahead * 0.9f + new Vector3(0.3f, 0, 0);
        far.Transform.Position = me + ahead * 1.9f - new Vector3(0.3f, 0, 0);
        Physics.SyncTransforms();
        run.Frames(6);
        Assert.Equal(1, LevelState.Current.CanLift);
        Assert.Same(near, zone.LiftableObj);

        // The reports of one step in either order keep the nearer one.
        void Stay(GameObject thing) => ContactEvents.Trigger(zone.GameObject, ContactEvents.Kind.TriggerStay, thing.GetComponent<Collider>());
        LevelState.Current.TempForLiftingObj = 1;
        foreach (var thing in nearFirst ? new[] { near, far } : new[] { far, near }) Stay(thing);
        Assert.Same(near, zone.LiftableObj);

        fighter.GetComponent<PlayerController>().LiftUpFunction();
        Assert.Same(near, fighter.GetComponent<PlayerController>().TempForStoringLiftedObj);
    }
}
