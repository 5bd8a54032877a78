/*
 * Runs regression checks on the real Level1 scene: pausing and keyboard focus, the task button,
 * car hits, enemy deaths, the forced throw and contact shadows. Load prepares a current engine
 * with a scripted input and opens the scene, and each test then moves objects into position, steps
 * frames with Run and reads the outcome. Wake supplies extra enemies by activating them at a
 * chosen place. Several tests replace or destroy components, and they run a frame afterwards
 * before relying on the change.
 */
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Hud;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.level1;

/// <summary>Faults a review of the first level found, each played on the real scene file.</summary>
public class Level1ReviewTests
{
    const float Frame = 1f / 60f;

    static (GameEngine, ProgrammableInputSource) Load(Action before = null)
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        // Runs once the engine is current but before the scene loads, so state planted here is
        // already in place when the level starts.
        before?.Invoke();
        var input = new ProgrammableInputSource();
        engine.GetSystem<InputSystem>().Source = input;
        engine.Scenes.LoadImmediately("Level1");
        return (engine, input);
    }

    static void Run(GameEngine e, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) e.Frame(Frame); }

    static bool Shown(string name) => GameObject.Find(name) != null;

    static GameObject Wake(string name, Vector3 at)
    {
        // Looks through the scene's full object list because the wanted enemy may still be
        // inactive. First throws if no object has the name, so a renamed enemy fails here and not
        // in a later check.
        var enemy = GameEngine.Current.Scenes.Active.AllObjects().First(o => o.Name == name);
        enemy.SetActive(true);
        enemy.Transform.Position = at;
        return enemy;
    }

    [Fact]
    public void Back_cannot_pause_the_fly_in_and_the_pause_panel_then_takes_the_keyboard_focus()
    {
        // The last level left the key at 1.
        var (engine, input) = Load(() => LevelState.Current.CanShowPause = 1);
        // Without the task panel (which also holds the pause back while it shows): the fly-in alone.
        GameObject.Find("TaskManager")?.SetActive(false);
        Run(engine, 1f);
        input.KeyDown(Key.Escape);
        // Escape is held for 18 frames about one second in, long before the start button is due,
        // so the press falls inside the fly-in.
        Run(engine, 0.3f);
        input.KeyUp(Key.Escape);
        Run(engine, 0.6f);
        Assert.False(Shown("PausePanel"), "the fly-in paused");

        Run(engine, 5f);
        input.PressUIButton("LetsPlay");
        Run(engine, 0.3f);
        // Back first closes the level's help cards that are up, then pauses.
        for (int i = 0; i < 6 && !Shown("PausePanel"); i++)
        {
            // One pass is a full press, release and wait of 0.6 s. The loop stops as soon as the
            // panel is up, and six passes bound it if the panel never comes.
            input.KeyDown(Key.Escape);
            Run(engine, 0.1f);
            input.KeyUp(Key.Escape);
            Run(engine, 0.6f);
        }
        Assert.True(Shown("PausePanel"));
        Assert.True(Shown("PauseMoreGames"));
        var ui = engine.GetSystem<UISystem>();
        Assert.Equal("PauseClose", ui.FocusedWidget?.GameObject.Name);
        // Focus goes from PauseClose down to PauseRetry and back up, so the Enter that follows
        // lands on PauseClose and resumes the game.
        input.TapKey(Key.DownArrow);
        Run(engine, 0.1f);
        Assert.Equal("PauseRetry", ui.FocusedWidget?.GameObject.Name);
        input.TapKey(Key.UpArrow);
        Run(engine, 0.1f);
        input.TapKey(Key.Enter);
        Run(engine, 0.1f);
        Assert.False(Shown("PausePanel"), "Enter on Resume closed the panel");
        Assert.Equal(1f, engine.Time.TimeScale);
        engine.Shutdown();
    }

    [Fact]
    public void The_tasks_button_opens_the_task_panel_and_without_one_does_not_stop_the_game()
    {
        var (engine, input) = Load();
        Run(engine, 6f);
        input.PressUIButton("LetsPlay");
        Run(engine, 0.3f);
        var hud = GameObject.Find("HUD").GetComponent<UiManager>();
        Assert.True(Shown("ShowTask"));
        var panel = hud.TaskObj;
        Assert.NotNull(panel);
        // The panel is closed and the clock set to 1 by hand, so the open panel and the zero time
        // scale checked next can only come from the button action.
        panel.SetActive(false);
        engine.Time.TimeScale = 1;
        hud.ButtonActions("ShowTask");
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, engine.Time.TimeScale);

        panel.SetActive(false);
        engine.Time.TimeScale = 1;
        // With no panel to open there would be nothing to close again, so the same action has to
        // leave the clock running at 1.
        hud.TaskObj = null;
        hud.ButtonActions("ShowTask");
        Assert.Equal(1f, engine.Time.TimeScale);
        engine.Shutdown();
    }

    [Theory]
    [InlineData("Enemy (3)", false)]
    [InlineData("Enemy (4)", true)]
    public void A_thrown_car_knocks_down_and_hurts_any_enemy_it_hits_whatever_its_name_or_kind(string name, bool secondKind)
    {
        var (engine, _) = Load();
        Run(engine, 0.2f);
        var enemy = Wake(name, new Vector3(0, 0, -20));
        if (secondKind)
        {
            GameObject.Destroy(enemy.GetComponent<EnemyController>());
            // One frame lets the destroyed controller go before its replacement is added.
            // Otherwise the lookup of EnemyFighter below could return the old one.
            Run(engine, Frame);
            enemy.AddComponent(new EnemyController1 { HealthOfTheEnemy = 90, MaxHitsTaken = 3 });
        }
        Run(engine, 0.2f);
        var ai = enemy.GetComponent<EnemyFighter>();
        float before = ai.HealthOfTheEnemy;

        // A car flying at the enemy's chest, as a throw sends it.
        var car = engine.Scenes.Active.AllObjects().First(o => o.Name == "Car" && o.Tag == "CarObj");
        car.AddComponent<CarScriptForDertroyotherObj>();
        var body = car.GetComponent<Rigidbody>();
        // A kinematic body would not be carried by its velocity. Released, the car starts 6 units
        // from the enemy at 20 units per second and arrives after about 0.3 s, half of the time
        // then run.
        body.IsKinematic = false;
        car.Transform.Position = new Vector3(0, 0.6f, -26);
        car.Transform.Rotation = Quaternion.Identity;
        body.Velocity = new Vector3(0, 1.5f, 20);
        Run(engine, 0.6f);

        // The hit must take at least 100, and health may go below zero: an enemy that starts at 90
        // passes only at -10 or less.
        Assert.True(ai.HealthOfTheEnemy <= before - 100f, $"{name}: health {before} -> {ai.HealthOfTheEnemy}");
        engine.Shutdown();
    }

    [Fact]
    public void A_dead_enemy_stops_being_solid()
    {
        var (engine, _) = Load();
        Run(engine, 0.2f);
        var enemy = GameObject.Find("Enemy");
        var capsule = enemy.GetComponent<CapsuleCollider>();
        Assert.True(capsule.Enabled);
        enemy.GetComponent<EnemyController>().HealthOfTheEnemy = 0;
        // 156 frames cover the whole death. By then the controller has left the object, but the
        // object itself remains, which is why its capsule can still be inspected.
        Run(engine, 2.6f);
        Assert.Null(enemy.GetComponent<EnemyController>());
        Assert.False(capsule.Enabled, "the body of a dead enemy no longer blocks the fighter or the camera");
        engine.Shutdown();
    }

    [Fact]
    public void The_second_enemy_kind_dies_even_with_no_fighter_in_the_scene()
    {
        var (engine, _) = Load();
        Run(engine, 0.2f);
        var enemy = Wake("Enemy (4)", new Vector3(0, 0, -20));
        GameObject.Destroy(enemy.GetComponent<EnemyController>());
        // The fighter is removed, and a frame run, before the new controller is added, so the
        // controller starts with nobody to find. Its health is 0 from the outset, which takes it
        // straight to dying.
        GameObject.Destroy(GameObject.Find("Player"));
        Run(engine, Frame);
        var ai = new EnemyController1 { HealthOfTheEnemy = 0 };
        enemy.AddComponent(ai);
        Run(engine, 0.3f);
        Assert.Null(ai.Player);
        Assert.Null(enemy.GetComponent<EnemyController1>());
        Assert.Equal(1, enemy.GetComponent<Animator>().GetInteger("DeadValue"));
        engine.Shutdown();
    }

    /// <summary>
    /// The two distances lie on either side of the four-unit limit: at 3.5 the car must leave the
    /// hands, at 4.6 it must still be held after three seconds.
    /// </summary>
    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(4.6f, false)]
    public void An_enemy_within_four_units_makes_a_holding_fighter_throw(float enemyDistance, bool throws)
    {
        var (engine, _) = Load();
        Run(engine, 0.2f);
        var player = GameObject.Find("Player");
        player.Transform.Position = new Vector3(2.9f, 0, -42f);
        player.Transform.Rotation = VectorMath.Euler(0, 90, 0);
        Run(engine, 0.5f);
        GameObject.Find("HUD").GetComponent<UiManager>().ButtonActions("LiftUp");
        Run(engine, 0.2f);
        Assert.Equal(1, LevelState.Current.LiftedTheObject);
        // A sleeping enemy of the gang further up, standing behind the fighter.
        var enemy = Wake("Enemy (2)", player.Transform.Position + new Vector3(-enemyDistance, 0, 0));
        float closest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            engine.Frame(Frame);
            // Kept for the failure message only; it tells whether the enemy walked closer than
            // where it was placed.
            closest = MathF.Min(closest, Vector3.Distance(enemy.Transform.Position, player.Transform.Position));
        }
        // One comparison serves both cases, since LiftedTheObject is 0 after a throw and 1 while
        // the car is held.
        Assert.True(throws == (LevelState.Current.LiftedTheObject == 0), $"enemy came within {closest:0.00}; lifted {LevelState.Current.LiftedTheObject}");
        engine.Shutdown();
    }

    [Fact]
    public void Fighters_enemies_cars_and_props_have_contact_shadows_that_stay_on_the_street_under_a_flying_car()
    {
        var (engine, _) = Load();
        Run(engine, 0.2f);
        Assert.NotNull(GameObject.Find("Player").GetComponent<BlobShadow>());
        Assert.NotNull(GameObject.Find("Enemy").GetComponent<BlobShadow>());
        var all = engine.Scenes.Active.AllObjects().ToList();
        Assert.All(all.Where(o => o.Name is "Car" or "TrafficCar" or "Hydrant" or "Crate" or "OilDrum"),
            o => Assert.NotNull(o.GetComponent<BlobShadow>()));

        // A car in the air: its shadow lies on the street below it, fainter.
        var car = all.First(o => o.Name == "Car" && o.Tag == "CarObj");
        var shadow = car.GetComponent<BlobShadow>();
        var onGround = ShadowOf(shadow);
        // Made kinematic so that gravity does not pull the car down again during the frame that
        // follows the move.
        car.GetComponent<Rigidbody>().IsKinematic = true;
        car.Transform.Position += new Vector3(0, 3, 0);
        engine.Frame(Frame);
        var inAir = ShadowOf(shadow);
        // Compared after rounding to one decimal place, so a shadow that rose with the car by 3
        // units would fail while tiny differences pass.
        Assert.Equal(onGround.Y, inAir.Y, 1);
        Assert.True(inAir.Opacity < onGround.Opacity);
        engine.Shutdown();
    }

    static (float Y, float Opacity) ShadowOf(BlobShadow s)
    {
        // Place is not public, so it is looked up by name. Renaming it or changing its returned
        // tuple of a vector and two floats still compiles, but fails here when the test runs.
        var place = typeof(BlobShadow).GetMethod("Place", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var (point, opacity, _) = ((Vector3, float, float))place.Invoke(s, null)!;
        return (point.Y, opacity);
    }
}
