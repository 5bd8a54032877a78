using BrawlCity.Engine;

namespace BrawlCity.Game.World.Vehicles;

/// <summary>The truck's health bar: the part of its hits still to land.</summary>
public class TargetHealthFill : Script
{
    [Required] public CountForTruckHit Target = null!;
    [Required] public Image Fill = null!;

    protected override void Update()
    {
        if (Target == null || Fill == null || Target.MaxCountForLevelCom <= 0) return;
        Fill.FillAmount = Math.Clamp(1f - (float)CountForTruckHit.NoOfHits / Target.MaxCountForLevelCom, 0f, 1f);
    }
}
