using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.Bot;

// Finding the way round what stands between the fighter and the goal, as a player reads the street:
// the bot walks the corners of a path over the level's walk grid (the same one the enemies use)
// instead of pressing straight into a parked truck or a container stack.
public sealed partial class AutoplayBot
{
    /// <summary>Within this distance of the goal the fighter walks straight at it.</summary>
    public float DirectRange = 3f;

    readonly List<Vector3> route = new();
    Vector3 routeGoal;
    float routeAt = -10f;
    int routeNext;

    void ResetRoute() { route.Clear(); routeAt = -10f; routeNext = 0; }

    /// <summary>The way to walk now towards <paramref name="goal"/>: the next corner of the path to it.</summary>
    Vector3 RouteDirection(Vector3 me, Vector3 goal)
    {
        var straight = goal - me; straight.Y = 0;
        if (straight.Length() < DirectRange) return straight;
        if (clock - routeAt > 0.5f || Vector3.Distance(goal, routeGoal) > 1.5f || routeNext >= route.Count)
        {
            var nav = GameEngine.Running.GetSystem<NavigationSystem>();
            route.Clear(); routeNext = 0;
            // Planned into the kept list; with no way through, the fighter walks straight on.
            if (nav != null && !nav.FindPath(me, goal, route, out _)) route.Clear();
            routeGoal = goal; routeAt = clock;
        }
        while (routeNext < route.Count)
        {
            var d = route[routeNext] - me; d.Y = 0;
            if (d.Length() > 0.8f) return d;
            routeNext++;
        }
        return straight;
    }
}
