using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Vehicles;

namespace BrawlCity.Content.Art.City;

/// <summary>The bodies and colliders the city's objects carry.</summary>
public static class CityPhysics
{
    /// <summary>A car weighs a tonne: a knock of 10,000 sends it off at 10 m/s.</summary>
    public const float CarMass = 1000f;

    /// <summary>A box that never moves (buildings, the ground, lamp posts until they are knocked loose).</summary>
    public static BoxCollider StaticBox(GameObject o, Vector3 size, Vector3 center = default)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        return box;
    }

    /// <summary>A volume that reports the fighter walking into it (health boxes).</summary>
    public static void TriggerBox(GameObject o, Vector3 size, Vector3 center = default) => StaticBox(o, size, center).IsTrigger = true;

    /// <summary>A parked car: a heavy body that can be knocked away, lifted and thrown.</summary>
    public static void ParkedCar(GameObject car)
    {
        car.Tag = "CarObj";
        StaticBox(car, new Vector3(1.85f, 1.5f, 4.3f), new Vector3(0, 0.78f, 0));
        var body = car.AddComponent<Rigidbody>();
        body.Mass = CarMass;
        body.Drag = 0.1f;
        // It dents where it hits something (a wall, another car, the street after a throw).
        car.AddComponent<VehicleDenting>();
        // The burst a thrown or flung car sets off where it lands.
        var boom = GameObject.CreateDetached("Explosion1");
        boom.SetActive(false);
        boom.Transform.SetParent(car.Transform, false);
        boom.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var fx = boom.AddComponent<ParticleEffect>();
        fx.Burst = 70; fx.Duration = 0.3f; fx.Lifetime = 0.9f; fx.StartSpeed = 6f; fx.SpreadAngle = 180f; fx.EmitRadius = 0.9f;
        fx.StartSize = 1.0f; fx.EndSize = 0.15f; fx.StartColor = new Color(1f, 0.88f, 0.48f); fx.EndColor = new Color(1f, 0.23f, 0.1f, 0f);
        fx.Gravity = -0.4f; fx.Drag = 2.5f;
    }

    /// <summary>
    /// A traffic car drives between its two turning points and stops for the fighter. Its body stays
    /// dynamic so a knock or a throw sends it flying once its mover is switched off.
    /// </summary>
    public static void TrafficCar(GameObject car, GameObject front, GameObject back, float yaw)
    {
        ParkedCar(car);
        var mover = car.AddComponent<MoveChar>();
        mover.MoveToPos = front;
        mover.MoveToBackPos = back;
        mover.SpeedToMove = 5f;
        mover.AmountOfLength = 7f;
        mover.StartingRotation = yaw;
    }
}
