using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// Where the tutorial sends the fighter once the sparring is over: to the drums that rolled in, to lift
/// one and throw it. Read by the arrow that shows the way and by the bot, which walks where a person
/// would see the arrow point.
/// </summary>
public static class TutorialGoal
{
    /// <summary>The drums are in and the throw not yet made: the tutorial wants the fighter at a drum.</summary>
    public static bool Active(out GameObject drums)
    {
        drums = GameObject.Find("Drums")!;
        return drums != null && drums.ActiveInHierarchy && LevelState.Current.ShowingLiftIcon < 3;
    }

    /// <summary>A drum is in reach or lifted: the hints take it from there.</summary>
    public static bool Reached => LevelState.Current.LiftedTheObject == 1 || LevelState.Current.CanLift == 1;

    /// <summary>The drum nearest to <paramref name="from"/>, or null while the tutorial wants none.</summary>
    public static GameObject? NearestDrum(Vector3 from)
    {
        if (!Active(out var drums)) return null;
        GameObject? best = null; float bestDist = float.MaxValue;
        foreach (var child in drums.Transform.Children)
        {
            float d = Vector3.Distance(child.Position, from);
            if (d < bestDist) { bestDist = d; best = child.GameObject; }
        }
        return best;
    }
}
