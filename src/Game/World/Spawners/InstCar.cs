/*
 * Copies one of three template cars into the level on a repeating timer that Start sets going,
 * with the first copy due after one second. CheckScene reports an empty template slot or an
 * interval below one second.
 */
using BrawlCity.Engine;

namespace BrawlCity.Game.World.Spawners;

/// <summary>A car spawner: every <see cref="InstTime"/> seconds one of three template cars appears where that template stands.</summary>
public class InstCar : Script, ISceneCheck
{
    public GameObject? Car1, Car2, Car3;
    public int InstTime = 8;
    int RandomNumber;

    protected override void Start()
    {
        RandomNumber = Random.Range(0, 3);
        InvokeRepeating(nameof(InstantiateCar), 1f, InstTime);
    }

    public void InstantiateCar()
    {
        RandomNumber = Random.Range(0, 3);
        var template = RandomNumber switch { 0 => Car1, 1 => Car2, _ => Car3 };
        // An empty slot only skips this turn; the repeating call carries on and may draw another
        // template next time.
        if (template == null) return;
        var car = GameObject.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        // The copy is switched on explicitly, so the template itself may stand inactive in the
        // scene.
        car.SetActive(true);
    }

    public void CheckScene(SceneCheck check)
    {
        check.Require(Car1, "car spawner", nameof(Car1)); check.Require(Car2, "car spawner", nameof(Car2)); check.Require(Car3, "car spawner", nameof(Car3));
        if (InstTime <= 0) check.Fail("car spawner", "'InstTime' must be at least one second");
    }
}
