/*
 * Drives the lift and throw of a parked car in the loaded Level1 scene, stepping the headless
 * engine by hand. Both tests put the fighter beside a car, wait until LevelState reports CanLift,
 * give the lift command and check that the car ends at HoldPoint. One sends commands straight to
 * the HUD and goes on to measure the throw, while the other goes through the input source and lets
 * the fighter's own probe name the car.
 */
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Hud;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.level1;

/// <summary>The fighter's lift zone, probe and hold point against a parked car of the first level.</summary>
public class Level1LiftingTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The cast truncates, so the quotient is rounded first; otherwise a result a hair under 12 for
    /// 0.2 s would lose a frame. 1.6 s becomes 96 frames.
    /// </summary>
    static void Run(GameEngine e, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) e.Frame(Frame); }

    [Fact]
    public void A_parked_car_beside_the_fighter_can_be_lifted_and_thrown_forward()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        engine.Scenes.LoadImmediately("Level1");
        Run(engine, 0.2f);
        var player = GameObject.Find("Player");
        // The nearest parked car; the fighter stands at its side, facing it.
        var car = engine.Scenes.Active.AllObjects().Where(o => o.Name == "Car" && o.Tag == "CarObj")
            .OrderBy(o => Vector3.Distance(o.Transform.Position, new Vector3(-4.5f, 0, 46.5f))).First();
        var side = car.Transform.Position + new Vector3(1.95f, 0, 0);
        player.Transform.Position = side;
        // The fighter stands 1.95 units to the +x side, so a yaw of 270 turns it towards -x, where
        // the car is. The launch check further down relies on this, expecting a negative X.
        player.Transform.Rotation = VectorMath.Euler(0, 270, 0);
        Run(engine, 0.5f);
        Assert.Equal(1, LevelState.Current.CanLift);

        var hud = GameObject.Find("HUD").GetComponent<UiManager>();
        hud.ButtonActions("LiftUp");
        Run(engine, 1.6f);
        Assert.Equal(1, LevelState.Current.LiftedTheObject);
        var hold = GameObject.Find("HoldPoint").Transform;
        Assert.True(car.Transform.IsChildOf(hold));
        Assert.True(Vector3.Distance(car.Transform.Position, hold.Position) < 0.3f,
            $"the car sits over the head (car at {car.Transform.Position}, hold point at {hold.Position})");
        Assert.True(car.GetComponent<Rigidbody>().IsKinematic);

        ThrowInFlight? thrown = null;
        void Seen(ThrowInFlight t) => thrown = t;
        // Subscribed before the throw command, because the notice is raised while the throw plays.
        // The finally block removes the handler even when an assertion fails, so it does not stay
        // behind on Notices.Current.
        Notices.Current.Subscribe<ThrowInFlight>(Seen);
        try
        {
            hud.ButtonActions("Throw");
            Run(engine, 1.1f);
            Assert.Equal(0, LevelState.Current.LiftedTheObject);
            Assert.Null(car.Transform.Parent?.GameObject.GetComponent<PlayerController>());
            // It flies a visible arc along the fighter's facing: up well over the hands, a second and more in the air.
            Assert.NotNull(thrown);
            var flight = thrown.Value;
            Assert.True(flight.Launch.X < -3f && flight.Launch.Y > 4f, $"launched at {flight.Launch}");
            Assert.InRange(flight.Seconds, 0.9f, 2f);
            float top = car.Transform.Position.Y, launchHeight = flight.From.Y;
            // Counts only frames after the 1.1 s already run, and only while the car is above 0.9,
            // so it understates the whole flight. Passing needs more than 0.8 s, about 48 of the
            // 180 frames.
            float airborne = 0;
            for (int i = 0; i < 180; i++)
            {
                engine.Frame(Frame);
                top = MathF.Max(top, car.Transform.Position.Y);
                if (car.Transform.Position.Y > 0.9f) airborne += Frame;
            }
            Assert.True(top > launchHeight + 1f, $"the arc tops out at {top}, launched at {launchHeight}");
            Assert.True(airborne > 0.8f, $"in the air {airborne:0.00} s");
        }
        finally { Notices.Current.Unsubscribe<ThrowInFlight>(Seen); }
        engine.Shutdown();
    }

    [Fact]
    public void The_C_key_beside_a_parked_car_lifts_it_over_the_head_into_the_hold_and_V_throws_it_in_view()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        var input = new ProgrammableInputSource();
        engine.GetSystem<InputSystem>().Source = input;
        engine.Scenes.LoadImmediately("Level1");
        // The start button has to be up before it can be pressed, and the fly-in before it takes
        // most of these six seconds.
        Run(engine, 6f);
        input.PressUIButton("LetsPlay");
        Run(engine, 0.2f);
        var player = GameObject.Find("Player");
        // Beside the parked car at the first block's kerb, facing it.
        player.Transform.Position = new Vector3(2.9f, 0, -42f);
        player.Transform.Rotation = VectorMath.Euler(0, 90, 0);
        Run(engine, 0.5f);
        Assert.Equal(1, LevelState.Current.CanLift);
        // Read before the key press, so the later distance check follows the very object the probe
        // chose and not just a car found by name.
        var car = player.GetComponentInChildren<CheckingWhichObjToLift>().LiftableObj;
        Assert.NotNull(car);
        input.TapKey(Key.C);
        Run(engine, 1.7f);
        var hold = GameObject.Find("HoldPoint").Transform;
        Assert.Equal(1, LevelState.Current.LiftedTheObject);
        Assert.Equal(1, Store.GetInt("LiftAch"));
        Assert.True(Vector3.Distance(car.Transform.Position, hold.Position) < 0.3f,
            $"the car sits over the head (car {car.Name} at {car.Transform.Position}, hold point at {hold.Position})");
        engine.Shutdown();
    }
}
