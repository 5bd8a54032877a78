using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.City;

/// <summary>The bodies and colliders the city's objects carry.</summary>
public static class CityPhysics
{
    /// <summary>A box that never moves (buildings, the ground, lamp posts until they are knocked loose).</summary>
    public static void StaticBox(GameObject o, Vector3 size, Vector3 center = default) { }

    /// <summary>A volume that reports the fighter walking into it (health boxes).</summary>
    public static void TriggerBox(GameObject o, Vector3 size, Vector3 center = default) { }

    /// <summary>A parked car: a heavy body that can be knocked away, lifted and thrown.</summary>
    public static void ParkedCar(GameObject car) { car.Tag = "CarObj"; }

    /// <summary>A traffic car drives between its two turning points and stops for the fighter.</summary>
    public static void TrafficCar(GameObject car, GameObject front, GameObject back, float yaw) { car.Tag = "CarObj"; }
}
