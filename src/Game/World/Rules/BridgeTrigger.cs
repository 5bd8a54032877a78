using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;

namespace BrawlCity.Game.World.Rules;

/// <summary>
/// The bridge of level 17: the first enemy to reach it blows the bridge, a cut-scene camera shows
/// it and the level fails shortly after.
/// </summary>
[DataName("TriggerCheckForlevel17")]
public class BridgeTrigger : Script
{
    public GameObject? HudObj;
    public GameObject? CutSceneCam;
    public GameObject? ExplosionObj;
    public GameObject? MapHud;
    public GameObject? HelicopterObj;

    bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (fired || other.Transform.Root.GameObject.Name != "Enemy") return;
        fired = true;
        if (HudObj != null)
        {
            NewTouch.Recentre();
            HudObj.SetActive(false);
        }
        CutSceneCam?.SetActive(true);
        ExplosionObj?.SetActive(true);
        MapHud?.SetActive(false);
        HelicopterObj?.SetActive(false);
        Invoke(nameof(CallLevelFail), 2.05f);
    }

    /// <summary>The fail screen's reason when the gang reached the bridge (not a knock-out).</summary>
    public const string FailReason = "bridge";

    public void CallLevelFail()
    {
        RunState.Current.FailReason = FailReason;
        Engine.Scenes.Load("LevelFail");
    }
}
