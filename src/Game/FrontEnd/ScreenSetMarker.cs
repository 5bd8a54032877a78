using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd;

/// <summary>Put on a menu scene: entering the scene enters its screen set.</summary>
public class ScreenSetMarker : Script
{
    public ScreenSetKind Set = ScreenSetKind.Main;

    protected override void Awake() => ScreenSet.Current = Set;
}
