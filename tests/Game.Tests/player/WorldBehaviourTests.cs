/*
 * Checks two scene behaviours by placing objects and stepping the arena frame by frame: traffic
 * that waits and turns round, and a map view panned by dragging. The traffic tests share the
 * Traffic helper, which puts a car at the origin between two turning points and a body wherever
 * the test wants it. Expected positions depend on the exact number of steps, so an added or
 * removed step changes the result.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;

namespace BrawlCity.Game.Tests.Player;

public class WorldBehaviourTests
{
    static (Arena a, GameObject car, GameObject body) Traffic(Vector3 bodyAt)
    {
        GameObject car = null, body = null;
        var a = Arena.WithFighter(more: x =>
        {
            var front = new GameObject("Front"); front.Transform.Position = new Vector3(0, 0, 40);
            var back = new GameObject("Back"); back.Transform.Position = new Vector3(0, 0, -40);
            car = new GameObject("TrafficCar") { Tag = "CarObj" };
            car.AddComponent(new MoveChar { MoveToPos = front, MoveToBackPos = back, SpeedToMove = 5, AmountOfLength = 10 });
            body = new GameObject("pCube1");
            body.Transform.Position = bodyAt;
            body.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.6f), Center = new Vector3(0, 0.9f, 0) });
        });
        return (a, car, body);
    }

    [Fact]
    public void A_traffic_car_waits_for_the_fighter_in_front_of_it_and_drives_on_the_frame_after_he_leaves()
    {
        var (a, car, body) = Traffic(new Vector3(0, 0, 3));
        a.Step(2);
        // Taken after two steps rather than assumed to be 0, so only movement while waiting counts
        // as a failure.
        var z = car.Transform.Position.Z;
        a.Run(0.5f);
        Assert.Equal(z, car.Transform.Position.Z, 3);
        Assert.False(car.GetComponent<MoveChar>().CanMove);

        body.Transform.Position = new Vector3(20, 0, 3);
        a.Step();
        Assert.Equal(z, car.Transform.Position.Z, 3); // this frame it looks again
        a.Step();
        Assert.True(car.Transform.Position.Z > z);
    }

    [Fact]
    public void A_traffic_car_turns_round_at_once_near_its_front_point()
    {
        // The body stands 50 units to the side, where it does not hold the car up.
        var (a, car, _) = Traffic(new Vector3(50, 0, 0));
        // The front point is at 40, so the gap starts at 5.15. At speed 5 and 60 steps a second
        // the car covers 0.083 a step: 5.067 is left after one step and 4.983 after two.
        car.Transform.Position = new Vector3(0, 0, 34.85f);
        a.Step();
        Assert.Equal(0f, car.Transform.EulerAngles.Y, 1);
        a.Step(); // comes within 5 units: heads back in the same frame
        Assert.Equal(180f, car.Transform.EulerAngles.Y, 1);
        Assert.True(car.GetComponent<MoveChar>().CanMoveBack);
    }

    [Fact]
    public void A_drag_pans_the_view_and_it_glides_to_a_stop_once_let_go()
    {
        GameObject view = null;
        var a = Arena.WithFighter(more: x =>
        {
            view = new GameObject("MapView");
            view.AddComponent(new Move { MaxValue = -100, MinValue = 100, MaxValueY = -100, MinValueY = 100 });
        });
        a.Input.PointerDown(new Vector2(400, 300));
        a.Step();
        a.Input.PointerMove(new Vector2(500, 300));
        a.Step();
        // A drag of 100 pixels to the right moves the view 1 unit to the left, or 0.01 a pixel.
        Assert.Equal(-1f, view.Transform.Position.X, 3);
        a.Input.PointerUp();
        a.Step();
        // Each frame after release moves 0.95 of the frame before: 1, then 0.95, then 0.95 x 0.95
        // = 0.9025.
        Assert.Equal(-1.95f, view.Transform.Position.X, 3);
        a.Step();
        Assert.Equal(-1.95f - 0.9025f, view.Transform.Position.X, 3);
    }
}
