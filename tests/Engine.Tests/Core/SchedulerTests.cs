/*
 * Runs a script in a one-object scene through fixed frames to show when Invoke and InvokeRepeating
 * fire. Make loads the scene, and the test then takes one engine through three stages in order:
 * normal time, time scale 0, and the script destroyed.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Core;

public class SchedulerTests
{
    sealed class Counter : Script
    {
        public int Ticks, Once, Updates, Starts;
        public void Tick() => Ticks++;
        public void Fire() => Once++;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
    }

    static (GameEngine engine, Counter counter) Make()
    {
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ => new GameObject("A").AddComponent<Counter>());
        engine.Scenes.Load("S");
        engine.Frame(0); // applies the load
        return (engine, GameObject.Find("A").GetComponent<Counter>());
    }

    [Fact]
    public void Scheduled_calls_follow_scaled_time_and_stop_with_the_script()
    {
        var (engine, c) = Make();
        c.Invoke("Fire", 0.5f);
        c.InvokeRepeating("Tick", 0f, 0.1f);
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f); // one second
        Assert.Equal(1, c.Once);
        // Ticks fall at 0, 0.1 and so on up to 1.0, which is 11; sixty rounded steps may stop just
        // short of the last, leaving 10.
        Assert.InRange(c.Ticks, 10, 11);

        engine.Time.TimeScale = 0;
        int before = c.Ticks, updates = c.Updates;
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        Assert.Equal(before, c.Ticks);
        Assert.Equal(updates + 60, c.Updates); // per-frame calls go on while paused

        engine.Time.TimeScale = 1;
        GameObject.Destroy(c);
        engine.Frame(1f / 60f);
        // Read after the frame that follows Destroy, so a tick in that frame is not held against
        // the script.
        before = c.Ticks;
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        Assert.Equal(before, c.Ticks);
        Assert.False(c.IsInvoking("Tick"));
        Assert.True(c == null); // a removed script reads as gone
        Assert.Equal(1, c.Starts);
    }
}
