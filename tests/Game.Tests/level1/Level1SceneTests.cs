/*
 * Checks what Level1 contains once loaded and how its cars behave over time. LoadLevel1 creates a
 * headless engine, lets the caller store choices and then loads the scene, so every test begins
 * from a new engine. Some tests only inspect names, tags and positions; others step frames of a
 * sixtieth of a second to let cars settle, drive or wait. The last one compares the scene with the
 * map file.
 */
using BrawlCity.Content;
using BrawlCity.Content.Art.City;
using BrawlCity.Engine;

namespace BrawlCity.Game.Tests.level1;

public class Level1SceneTests
{
    static GameEngine LoadLevel1(Action before = null)
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        // Called before the load because the scene reads stored choices, such as the fighter and
        // outfit, as it comes up.
        before?.Invoke();
        engine.Scenes.LoadImmediately("Level1");
        return engine;
    }

    [Fact]
    public void The_chosen_fighter_shows_wearing_the_stored_outfit()
    {
        var engine = LoadLevel1(() => { Store.SetInt("SelectedChar", 4); Store.SetInt("Player4SelectedHatNo", 2); Store.SetInt("Player4SelectedWeaponNo", 3); });
        engine.Frame(1f / 60f);
        var player = GameObject.Find("Player");
        var shown = player.Transform.Find("Fighters").Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToList();
        // Compares the whole list of active children, so a second fighter left visible fails as
        // surely as the wrong one.
        Assert.Equal(new[] { "Fighter4" }, shown);
        // A missing item gives null, which is not true, so absent and inactive both count as not
        // worn.
        bool Worn(string item) => player.Transform.FindDeep(item)?.GameObject.ActiveSelf == true;
        Assert.True(Worn("OutfitHat2"));
        Assert.True(Worn("OutfitWeapon3"));
        Assert.False(Worn("OutfitHat1"));
        Assert.False(Worn("OutfitGlasses1"));
        engine.Shutdown();
    }

    [Fact]
    public void The_downtown_crossing_has_its_street_furniture_with_the_names_and_tags_the_fighter_reacts_to()
    {
        var engine = LoadLevel1();
        var all = engine.Scenes.Active.AllObjects().ToList();
        Assert.Contains(all, o => o.Name == "City");
        Assert.True(all.Count(o => o.Name == "Lamp" && o.Tag == "Lamp") >= 8);
        Assert.True(all.Count(o => o.Tag == "LiftableStreetProp") >= 4);
        Assert.True(all.Count(o => o.Tag == "CarObj") >= 6);
        Assert.True(all.Count(o => o.Tag == "Health") >= 2);
        Assert.Contains(all, o => o.Name == "Ground" && o.Tag == "Road");
        // Static geometry is merged: a handful of renderers per block, not one per window.
        var blocks = all.Where(o => o.Name.StartsWith("Block") || o.Name == "Streets").ToList();
        // Ties the renderer total to the number of groups: ten groups may have 10 to 30 renderers
        // between them. Adding separate meshes per window or door would soon break the upper
        // limit.
        Assert.InRange(blocks.Sum(b => b.GetComponentsInChildren<MeshRenderer>(true).Length), blocks.Count, blocks.Count * 3);
        engine.Shutdown();
    }

    [Fact]
    public void Cars_rest_on_the_street_and_buildings_block_the_way()
    {
        var engine = LoadLevel1();
        // Two seconds of frames give the cars time to fall or be pushed out of the ground before
        // their heights are read.
        for (int i = 0; i < 120; i++) engine.Frame(1f / 60f);
        var cars = engine.Scenes.Active.AllObjects().Where(o => o.Tag == "CarObj").ToList();
        Assert.All(cars, c => Assert.InRange(c.Transform.Position.Y, -0.05f, 0.3f));
        // Looking west from the avenue, the first thing a ray meets is a building's solid box.
        Assert.True(Physics.Raycast(new System.Numerics.Vector3(0, 3, 40), new System.Numerics.Vector3(-1, 0, 0), out var hit, 60f));
        Assert.StartsWith("Building", hit.Collider.GameObject.Name);
        // Cast from 2 units above the origin, it must meet Ground first, so anything solid placed
        // at that spot makes the test fail.
        Assert.True(Physics.Raycast(new System.Numerics.Vector3(0, 2, 0), new System.Numerics.Vector3(0, -1, 0), out var down, 5f));
        Assert.Equal("Ground", down.Collider.GameObject.Name);
        engine.Shutdown();
    }

    [Fact]
    public void Traffic_cars_drive_along_their_street()
    {
        var engine = LoadLevel1();
        var cars = engine.Scenes.Active.AllObjects().Where(o => o.Name == "TrafficCar").ToList();
        Assert.NotEmpty(cars);
        var start = cars.Select(c => c.Transform.Position).ToList();
        for (int i = 0; i < 120; i++) engine.Frame(1f / 60f);
        for (int i = 0; i < cars.Count; i++)
        {
            var moved = cars[i].Transform.Position - start[i];
            // Over 120 frames, or two seconds, this range means an average of 3.5 to 6 units per
            // second.
            Assert.InRange(moved.Length(), 7f, 12f);
            Assert.True(MathF.Abs(moved.X) < 0.1f || MathF.Abs(moved.Z) < 0.1f, "a traffic car keeps to its lane");
            // Math.Sign turns even a slight drift into 1 or -1. A car heading along +x therefore
            // needs a forward X of about 1 and, for the next line, a Z movement of exactly zero.
            Assert.Equal(cars[i].Transform.Forward.X, Math.Sign(moved.X), 1);
            Assert.Equal(cars[i].Transform.Forward.Z, Math.Sign(moved.Z), 1);
        }
        engine.Shutdown();
    }

    [Fact]
    public void A_traffic_car_waits_while_the_fighter_stands_in_its_lane()
    {
        var engine = LoadLevel1(() => Store.SetInt("SelectedChar", 1));
        engine.Frame(1f / 60f);
        var car = engine.Scenes.Active.AllObjects().First(o => o.Name == "TrafficCar");
        var player = GameObject.Find("Player");
        player.Transform.Position = car.Transform.Position + car.Transform.Forward * 5f;
        // Half a second is allowed for the car to come to rest. Only the position after that is
        // the reference, and it may change by less than 0.05 in the next second.
        for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
        var stopped = car.Transform.Position;
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        Assert.True(System.Numerics.Vector3.Distance(stopped, car.Transform.Position) < 0.05f, "the car drove into the fighter");
        // Shifted on both axes, so the fighter leaves the lane whether the street runs along x or
        // z.
        player.Transform.Position += new System.Numerics.Vector3(30, 0, 30);
        for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
        Assert.True(System.Numerics.Vector3.Distance(stopped, car.Transform.Position) > 1f, "the car drives on once the way is clear");
        engine.Shutdown();
    }

    [Fact]
    public void The_super_power_crater_lies_flat_on_the_street_where_the_fighter_makes_it()
    {
        var engine = LoadLevel1();
        engine.Frame(1f / 60f);
        // As the fighter places it: at height 0.46, turned 90 degrees about x.
        var crater = GameObject.Instantiate("CraterMobile", new System.Numerics.Vector3(2, 0.46f, 5), VectorMath.Euler(90, 0, 0));
        var disc = crater.Transform.Find("Crater");
        // The parent sits at 0.46 and is turned on its side, so the child's own offset and
        // rotation have to cancel both for the disc to lie level at street height.
        Assert.InRange(disc.Position.Y, -0.01f, 0.05f);
        // A dot product above 0.99 allows a tilt of about 8 degrees at most.
        Assert.True(System.Numerics.Vector3.Dot(disc.Up, VectorMath.Up) > 0.99f, "the crater faces up");
        var mesh = disc.GameObject.GetComponent<MeshRenderer>().Bounds;
        Assert.True(mesh.Size.Y < 0.3f && mesh.Size.X > 2.5f, $"flat and wide: {mesh.Size}");
        engine.Shutdown();
    }

    [Fact]
    public void The_key_and_the_destination_stand_on_the_spots_the_map_marks()
    {
        var engine = LoadLevel1();
        // The map is read again from its own file, so the expected spots do not come from the
        // scene under test.
        var map = CityMap.Load(Path.Combine(CityContent.DefaultMapsFolder, "downtown-a.city"));
        var all = engine.Scenes.Active.AllObjects().ToList();
        foreach (var (name, spot) in new[] { ("Key", 'k'), ("Destination", 'd') })
        {
            var o = all.First(x => x.Name == name);
            var want = map.SpotPosition(spot);
            // Only X and Z are compared, each within 0.01; the height of the object is left free.
            Assert.True(Math.Abs(o.Transform.Position.X - want.X) < 0.01f && Math.Abs(o.Transform.Position.Z - want.Z) < 0.01f, $"{name} is at {o.Transform.Position}, the map says {want}");
        }
        engine.Shutdown();
    }
}
