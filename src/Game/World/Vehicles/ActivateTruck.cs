using BrawlCity.Engine;

namespace BrawlCity.Game.World.Vehicles;

/// <summary>A zone that shows the truck (and its health bar) when the fighter walks in.</summary>
public class ActivateTruck : Script
{
    public GameObject? Truck;
    public GameObject? HealthOfTheTruck;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Transform.Root.GameObject.Name != "Player") return;
        HealthOfTheTruck?.SetActive(true);
        Truck?.SetActive(true);
    }
}
