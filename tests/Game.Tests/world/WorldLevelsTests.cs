/*
 * Plays the levels' rules on the real scene files, so it checks the scenes' wiring as well as the
 * code. Level starts a scene and clears away the task list and the super-power hint, Obj finds
 * objects by name or path, and EnterZone and Deaths trigger events that would otherwise need real
 * play. Each test then lets frames or seconds pass and checks which objects, marks and texts
 * changed. Object names and timings come from the scenes, so renaming or retiming there breaks
 * these tests. The last test works on a changed copy of the content to check how loading reports a
 * broken scene.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.World;

/// <summary>The level rules of slots 2 to 12 on their real scenes: what the player does, what the level answers.</summary>
public class WorldLevelsTests
{
    /// <summary>The scene's first object with this name (or "Name/Child/..." path), active or not.</summary>
    static GameObject Obj(GameRun run, string path)
    {
        // Splits into two parts at most: "Task1/Done" gives "Task1" and "Done", while the rest of
        // a longer path stays whole for Transform.Find.
        var parts = path.Split('/', 2);
        // Given a path, an object counts only if it also has the child, so a namesake without that
        // child is passed over.
        var found = run.Engine.Scenes.Active.AllObjects().FirstOrDefault(o => o.Name == parts[0] && (parts.Length == 1 || o.Transform.Find(parts[1]) != null));
        Assert.True(found != null, $"no object '{path}' in {run.Scene}");
        return parts.Length == 1 ? found : found.Transform.Find(parts[1]).GameObject;
    }

    /// <summary>
    /// Starts a scene ready for play. The chosen fighter is stored before the scene loads, because
    /// the level reads the choice as it comes up. The caller must dispose of the run it gets back.
    /// </summary>
    static GameRun Level(string scene, int fighter = 1)
    {
        var run = new GameRun(before: s => s.SetInt("SelectedChar", fighter)).Start(scene);
        // These tests are about the level's rules: the super-power hint, which pauses every level the
        // first time the meter fills (about 19 s in), is the task panel's business and is left out.
        run.Find<PlayerController>().SuperPowerObj = null;
        // The scene needs a few frames to start before the task list can be closed, and the two
        // frames at the end let the closing take effect before a test begins.
        run.Frames(2);
        // The task list opens over the level; the player reads it and closes it. The super power's
        // hint (it pauses the level when the meter first fills) counts as seen.
        run.Find<TaskManager>()?.ButtonActions("TaskClose");
        LevelState.Current.TempForSuperPowerPopup = 1;
        run.Frames(2);
        return run;
    }

    /// <summary>
    /// Raises the trigger event directly, so the player need not walk into the zone. The cars in
    /// the road block test go through real physics instead.
    /// </summary>
    static void EnterZone(GameObject zone, GameObject who) => ContactEvents.Trigger(zone, ContactEvents.Kind.TriggerEnter, who.GetComponent<Collider>());

    /// <summary>The level's deaths reach <paramref name="total"/>, and the level hears of the last one.</summary>
    static void Deaths(int total)
    {
        EnemyController.NoOfEnemiesDead = total;
        Notices.Current.Publish(new EnemyKilled(null));
    }

    [Fact]
    public void Road_block_six_cars_before_the_clock_runs_down_keep_the_four_enemies_away()
    {
        using var run = Level("Level5");
        var zone = Obj(run, "RoadBlockZone");
        var block = zone.GetComponent<CountForRoadBlock>();
        // The player's entry starts the clock. One second later it shows 02:23, which is 143 s
        // left.
        EnterZone(zone, Obj(run, "Player"));
        run.Run(1);
        Assert.Equal("02:23", Obj(run, "Clock").GetComponent<Text>().Value);
        // Six of the highway's cars pushed into the zone by the real physics triggers.
        for (int i = 1; i <= 6; i++)
        {
            var car = Obj(run, "HighwayCar" + i);
            // Spreads the cars so that they do not land in each other: x runs from -5 to 5 in
            // steps of 2, and z is 3 for odd cars and 0 for even ones.
            car.GetComponent<Rigidbody>().MovePosition(zone.Transform.Position + new Vector3(i * 2 - 7, -1.5f, (i % 2) * 3));
            // Gives physics time to notice this car in the zone before the next one is moved.
            run.Frames(3);
        }
        run.Frames(5);
        Assert.Equal(6, block.CountForRBlock);
        Assert.Equal(1, LevelState.Current.CanAttackPlayer);
        Assert.True(Obj(run, "Task1/Done").ActiveSelf);
        // Longer than the whole clock, so enemies that were merely delayed would have appeared by
        // now.
        run.Run(150);
        foreach (var name in new[] { block.EnemyObj1, block.EnemyObj2, block.EnemyObj3, block.EnemyObj4 }) Assert.False(name.ActiveSelf);
    }

    [Fact]
    public void Highway_cones_down_the_median_are_drawn_as_one_merged_mesh()
    {
        using var run = Level("Level5");
        var group = Obj(run, "MedianCones");
        var cones = group.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(12, cones.Count);
        var merged = group.GetComponent<MeshRenderer>();
        Assert.True(merged.Enabled);
        // Equal vertex counts show that no cone was left out or added twice. The cones' own
        // renderers must be off, or each would be drawn a second time on top of the merged mesh.
        Assert.Equal(cones.Sum(c => c.GetComponent<MeshRenderer>().Mesh.VertexCount), merged.Mesh.VertexCount);
        Assert.All(cones, c => Assert.False(c.GetComponent<MeshRenderer>().Enabled));
    }

    [Fact]
    public void Road_block_when_the_clock_runs_out_first_the_four_enemies_come_and_the_red_shirts_fall_shows_home()
    {
        using var run = Level("Level5");
        var zone = Obj(run, "RoadBlockZone");
        var block = zone.GetComponent<CountForRoadBlock>();
        EnterZone(zone, Obj(run, "Player"));
        // The clock has about 144 s in total. At 143.5 s the enemies must still be hidden, and one
        // second later all four must be out.
        run.Run(143.5);
        Assert.False(block.EnemyObj1.ActiveSelf);
        run.Run(1.0);
        Assert.Equal(145, block.CountForEnemy);
        Assert.All(new[] { block.EnemyObj1, block.EnemyObj2, block.EnemyObj3, block.EnemyObj4 }, e => Assert.True(e.ActiveSelf));
        Assert.False(Obj(run, "Destination").ActiveSelf);
        // A beaten enemy ends up without its controller, so removing it stands for the red shirt's
        // fall without the fight or the two-second wait.
        GameObject.Destroy(block.RedEnemyObject.GetComponent<EnemyController>());
        run.Frames(2);
        Assert.True(Obj(run, "Destination").ActiveSelf);
        Assert.True(Obj(run, "Task2/Done").ActiveSelf);
    }

    [Fact]
    public void Harbour_duel_the_second_man_and_his_bar_come_in_the_frame_the_first_is_beaten_and_the_win_follows_the_second()
    {
        using var run = Level("Level8");
        var duel = run.Find<AlternateLevelRules>();
        var first = duel.AllEnemies[0].GetComponent<EnemyController>();
        var second = duel.AllEnemies[1];
        Assert.False(second.ActiveSelf);
        first.HealthOfTheEnemy = 0;
        // One frame only: a gap between the two men would fail here.
        run.Frames(1);
        Assert.True(second.ActiveSelf);
        Assert.True(duel.AllEnemyHealths[1].GameObject.ActiveSelf);
        Assert.False(duel.AllEnemyHealths[0].GameObject.ActiveSelf);
        // The counter's text is allowed two more frames than the change of men.
        run.Frames(2);
        Assert.Equal("1", Obj(run, "Count").GetComponent<Text>().Value);
        second.GetComponent<EnemyController>().HealthOfTheEnemy = 0;
        run.Frames(1);
        // The win comes between 2.4 s and 2.6 s after the second defeat, the same pause the bare
        // duel level is tested for.
        run.Run(2.4);
        Assert.Equal("Level8", run.Scene);
        run.Run(0.2);
        Assert.Equal("LevelComplete", run.Scene);
    }

    [Fact]
    public void Warehouses_six_men_come_out_of_the_sheds_one_every_ten_seconds_and_eight_beaten_mark_the_task()
    {
        using var run = Level("Level7");
        var waves = run.Find<InstantiateEnemy>();
        int Out() => waves.Enemies.Count(e => e.ActiveSelf);
        // The waits leave half a second on both sides of each ten-second mark, because starting
        // the level has already used a few frames. At 60.5 s the sixth man is out, and 30 more
        // seconds must bring no seventh.
        run.Run(9.5);
        Assert.Equal(0, Out());
        run.Run(1);
        Assert.Equal(1, Out());
        run.Run(50);
        Assert.Equal(6, Out());
        run.Run(30);
        Assert.Equal(6, Out());
        // The task depends on the number of deaths alone, so these eight need not be the men from
        // the sheds.
        Deaths(8);
        run.Frames(1);
        Assert.True(Obj(run, "Task1/Done").ActiveSelf);
    }

    [Fact]
    public void Industrial_road_thrown_drums_count_on_the_truck_wake_its_gangs_and_the_sixth_blows_it_up()
    {
        using var run = Level("Level9");
        var truck = Obj(run, "Truck");
        var hits = truck.GetComponent<CountForTruckHit>();
        for (int n = 1; n <= 6; n++)
        {
            // A drum thrown from six metres, as the fighter throws: tagged liftable, flying at the truck's side.
            var from = truck.Transform.Position + new Vector3(0, 1.8f, -6f);
            // Each pass uses a new drum, since a drum loses its tag when it hits, as checked
            // below.
            var drum = GameObject.Instantiate("Oildrum", from, Quaternion.Identity);
            run.Frames(1);
            drum.GetComponent<Rigidbody>().Velocity = new Vector3(0, 0, 20);
            // At 20 units per second the six units take about 0.3 s. The limit of 60 frames keeps
            // a drum that misses from hanging the test; the count check after the loop then fails.
            for (int i = 0; i < 60 && CountForTruckHit.NoOfHits < n; i++) run.Frames(1);
            Assert.Equal(n, CountForTruckHit.NoOfHits);
            Assert.Equal("None", drum.Tag);
            // The gangs wake at the first, third and fifth hit and the explosion comes at the
            // sixth. Testing all four after every drum also shows that none comes early and none
            // is switched off again.
            Assert.Equal(n >= 1, hits.MakeEnemy1Active.ActiveSelf);
            Assert.Equal(n >= 3, hits.MakeEnemy2Active.ActiveSelf);
            Assert.Equal(n >= 5, hits.MakeEnemy3Active.ActiveSelf);
            Assert.Equal(n >= 6, hits.ExplosionEffect.ActiveSelf);
            // Removed so that it does not lie in the path of the next one.
            GameObject.Destroy(drum);
        }
        // Every hit adds its own smoke, so six hits leave six.
        Assert.Equal(6, truck.Transform.Children.Count(c => c.GameObject.Name == "Smoke"));
        Assert.True(Obj(run, "Task1/Done").ActiveSelf);
        // The truck disappears a moment after the explosion, not in the same frame.
        run.Run(1.6);
        Assert.False(truck.ActiveSelf);
        // Both marked cars wrecked as well: the key shows and the second task is marked.
        foreach (var car in new[] { "MarkedCar1", "MarkedCar2" }) Obj(run, car).GetComponent<VehicleDamageCount>().DamageCount = 0;
        run.Frames(2);
        Assert.True(Obj(run, "Key").ActiveSelf);
        Assert.True(Obj(run, "Task2/Done").ActiveSelf);
    }

    [Fact]
    public void Parking_lot_a_wrecked_car_is_task_two_and_blows_up_three_and_a_half_seconds_later()
    {
        using var run = Level("Level3");
        var car = Obj(run, "WreckCar");
        Assert.True(run.Find<PlayerController>().IsDestructionLevel);
        // Taking 100 off is enough to wreck this car, as the count of damaged cars shows two
        // frames later.
        car.GetComponent<VehicleDamageCount>().DamageCount -= 100;   // one throw of the car
        run.Frames(2);
        Assert.Equal(1, LevelState.Current.CountForCarsDamaged);
        Assert.True(Obj(run, "Task2/Done").ActiveSelf);
        // The wreck is one of two tasks; the key waits for the five deaths as well.
        Assert.False(Obj(run, "Key").ActiveSelf);
        Deaths(5);
        run.Frames(1);
        Assert.True(Obj(run, "Key").ActiveSelf);
        // Together with the frames above this passes the 3.5 s after which the car blows up.
        run.Run(3.6);
        Assert.False(car.ActiveSelf);
        var boom = Obj(run, "CarExplosion");
        Assert.True(boom.ActiveInHierarchy);
        // The explosion must be detached from the car, because a child of an inactive object would
        // be inactive too and could not be seen.
        Assert.Null(boom.Transform.Parent);
        Assert.NotNull(boom.Transform.Find("Wreck"));
    }

    [Fact]
    public void A_thrown_car_dents_where_it_hits_a_building_and_no_corner_moves_further_than_half_a_metre()
    {
        using var run = Level("Level3");
        var car = Obj(run, "WreckCar");
        var mesh = car.GetComponent<MeshRenderer>().Mesh;
        // Cloned because the dents may be written into the same array; without a copy, before and
        // after could be one array and show no change.
        var before = (Vector3[])mesh.Vertices.Clone();
        // Flung nose first (it stands facing east) into the office block on the east side of the lot.
        var body = car.GetComponent<Rigidbody>();
        // The car is first placed near the building and given a frame to arrive, so the velocity
        // set afterwards acts from the new position.
        body.MovePosition(new Vector3(36, 0.3f, car.Transform.Position.Z));
        run.Frames(1);
        body.Velocity = Vector3.UnitX * 18f;
        run.Run(1.5);
        var after = mesh.Vertices;
        // Shifts of a centimetre or less are ignored as noise.
        var moved = Enumerable.Range(0, before.Length).Where(k => Vector3.Distance(before[k], after[k]) > 0.01f).ToList();
        Assert.NotEmpty(moved);
        // Vertices are in the car's own space, where the nose points along +Z even though the car
        // drives along +X in the world. A dent at 0.5 or below would mean damage away from the
        // impact.
        Assert.All(moved, k => Assert.True(before[k].Z > 0.5f, "only the nose that hit dents"));
        // The limit is half a unit; the extra 0.0001 allows for rounding. All vertices are
        // checked, not just those counted as moved.
        Assert.All(Enumerable.Range(0, before.Length), k => Assert.True(Vector3.Distance(before[k], after[k]) <= 0.5001f));
    }

    [Fact]
    public void A_rule_that_misses_an_object_it_looks_for_stops_the_level_loading_with_the_scene_the_rule_and_the_name()
    {
        // A folder with a unique name keeps the edited scenes apart from the real content and from
        // other test runs.
        var content = Path.Combine(Path.GetTempPath(), "bc-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDir(Path.Combine(AppContext.BaseDirectory, "content"), content);
            var level9 = Path.Combine(content, "scenes", "Level9.yaml");
            // Removes the reference to the first marked car. Replace does nothing when the text is
            // not found, so this line has to match the scene file's spelling and spacing exactly.
            File.WriteAllText(level9, File.ReadAllText(level9).Replace("Car1: \"@MarkedCar1\", ", ""));
            var level5 = Path.Combine(content, "scenes", "Level5.yaml");
            // Here the reference stays but points at an existing object that is no enemy, which is
            // a different error from a missing name.
            File.WriteAllText(level5, File.ReadAllText(level5).Replace("RedEnemyObject: \"@RedShirt\", ", "RedEnemyObject: \"@RoadBlock\", "));
            var engine = BrawlCity.Content.GameSetup.CreateHeadless(null, content);
            try
            {
                // Capturing starts before the scenes load, because loading reports these faults as
                // log messages and the test reads them afterwards.
                using var errors = Log.CaptureErrors();
                engine.Scenes.LoadImmediately("Level9");
                engine.Scenes.LoadImmediately("Level5");
                Assert.NotEqual("Level9", engine.Scenes.ActiveName);
                var text = string.Join("\n", errors.Messages);
                // The messages must name the scene, the rule and the field, so that a level's
                // author can find the mistake. Changing their wording means changing these lines.
                Assert.Contains("scene 'Level9', rule 'objectives of Level9': needs 'Car1' set", text);
                Assert.Contains("Level9.yaml", text);
                Assert.Contains("scene 'Level5', rule 'road block': 'RoadBlock' (RedEnemyObject) is no enemy", text);
            }
            finally { engine.Shutdown(); }
        }
        finally { try { Directory.Delete(content, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Makes the folders first and then copies the files, since File.Copy does not create missing
    /// folders. Swapping the root in each path keeps the tree's shape.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        // Covers a source without subfolders, for which the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to), true);
    }
}
