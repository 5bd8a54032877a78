namespace BrawlCity.Engine.Tests.Core;

/// <summary>Components a level makes ahead for play to add later (a thrown car's impact script).</summary>
public class ComponentStockTests
{
    public sealed class ImpactScript : Script
    {
        public int Hits = 3;
        public int Awakened, Started;
        protected internal override void Awake() => Awakened++;
        protected internal override void Start() => Started++;
    }

    // Used by no other test, so each engine's scene meets it for the first time when it is added.
    public sealed class SpareOnly : Script { }

    static GameEngine Engine(Action<Scene> build)
    {
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.Scenes.Source = new CodeSceneSource().Add("S", build);
        engine.Scenes.LoadImmediately("S");
        engine.Frame(0);
        return engine;
    }

    [Fact]
    public void A_spare_is_taken_when_one_is_added_and_starts_like_a_new_one()
    {
        GameObject car = null;
        var engine = Engine(_ => car = new GameObject("Car"));
        ComponentStock.Reserve<ImpactScript>(2);
        ComponentStock.Reserve<ImpactScript>(2);               // topped up to two, not four
        Assert.Equal(2, ComponentStock.Count<ImpactScript>());

        var added = car.AddComponent<ImpactScript>();
        engine.Frame(0.02f);
        Assert.Equal(1, ComponentStock.Count<ImpactScript>());
        Assert.Same(car, added.GameObject);
        Assert.Equal((3, 1, 1), (added.Hits, added.Awakened, added.Started));
        Assert.Same(added, engine.Scenes.FindFirst<ImpactScript>());

        car.AddComponent<ImpactScript>();
        var third = car.AddComponent<ImpactScript>();          // the stock is empty: made on the spot
        Assert.Equal(0, ComponentStock.Count<ImpactScript>());
        Assert.Equal(3, third.Hits);
        engine.Shutdown();
    }

    [Fact]
    public void Adding_a_kind_of_component_the_scene_has_never_held_from_the_stock_makes_no_garbage()
    {
        long fewest = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            GameObject car = null;
            var engine = Engine(_ => car = new GameObject("Car"));
            ComponentStock.Reserve<ImpactScript>(1);
            car.AddComponent<ImpactScript>();                  // the code path runs once
            ComponentStock.Reserve<SpareOnly>(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            car.AddComponent<SpareOnly>();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            engine.Shutdown();
        }
        Assert.Equal(0, fewest);
    }
}
