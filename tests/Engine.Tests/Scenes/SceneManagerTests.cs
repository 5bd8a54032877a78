/*
 * Checks when the scene manager swaps scenes: at once, at the end of a frame, from a read made
 * ahead, or from a background load that may be held back. Make builds an engine with three small
 * scenes written in code, each leaving a named object, and the tests look for that object or the
 * active scene's name. Since timing is the point, the number of Frame calls between steps matters.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Scenes;

public class SceneManagerTests
{
    public sealed class Probe : Script
    {
        /// <summary>
        /// Static and never emptied here, so events of earlier tests stay in it; a check needs a
        /// label that only its own test uses, as "later" is.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Label;
        protected internal override void Awake() { lock (Events) Events.Add("awake " + Label); }
        protected internal override void OnDestroy() { lock (Events) Events.Add("destroy " + Label); }
    }

    static GameEngine Make()
    {
        // The order of Add gives the build index, so B is 1.
        var engine = new GameEngine(new SceneRegistry().Add("A").Add("B").Add("Heavy"));
        var code = new CodeSceneSource()
            .Add("A", _ => { var o = new GameObject("InA"); o.AddComponent<Probe>().Label = "A"; })
            .Add("B", _ => { var o = new GameObject("InB"); o.AddComponent<Probe>().Label = "B"; })
            .Add("Heavy", _ => new GameObject("InHeavy"));
        engine.Scenes.Source = code;
        return engine;
    }

    [Fact]
    public void A_load_takes_effect_after_the_frame_ends_the_old_scene_and_keeps_marked_objects()
    {
        var engine = Make();
        var loaded = new List<string>();
        engine.Scenes.Loaded += s => loaded.Add(s.Name);
        engine.Scenes.LoadImmediately("A");
        var keeper = new GameObject("Keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var inA = GameObject.Find("InA");
        engine.Scenes.Load("b");                          // any letter case
        Assert.Equal("A", engine.Scenes.ActiveName);       // not before the frame ends
        engine.Frame(1 / 60f);
        Assert.Equal("B", engine.Scenes.ActiveName);
        // The local still refers to the object found before the load, so this leans on
        // GameObject's == treating a destroyed object as null; Assert.Null would test the
        // reference itself.
        Assert.True(inA == null);
        Assert.NotNull(GameObject.Find("InB"));
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.Equal(new[] { "A", "B" }, loaded);
        Assert.Equal(1, engine.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void A_scene_read_ahead_is_built_from_that_read_once_and_a_load_of_another_scene_drops_it()
    {
        var engine = Make();
        Action<Scene> early = _ => new GameObject("ReadEarly");
        // The task may still be running when the next line asks for the scene, so the load has to
        // wait for it.
        engine.Scenes.TakeReadAhead("A", Task.Run(() => (object)early));
        engine.Scenes.LoadImmediately("A");
        Assert.NotNull(GameObject.Find("ReadEarly"));
        Assert.Null(GameObject.Find("InA"));
        // Later loads of the same scene read it again.
        engine.Scenes.LoadImmediately("B");
        engine.Scenes.LoadImmediately("A");
        Assert.NotNull(GameObject.Find("InA"));

        // A read of a scene that another load overtook is dropped.
        engine.Scenes.TakeReadAhead("B", Task.FromResult((object)early));
        engine.Scenes.LoadImmediately("Heavy");
        // The Heavy load has dropped the read made for B, so B now comes from the scene source and
        // leaves InB.
        engine.Scenes.LoadImmediately("B");
        Assert.NotNull(GameObject.Find("InB"));
        Assert.Null(GameObject.Find("ReadEarly"));

        // A read that failed is said as a direct read's failure is: the scene does not change.
        engine.Scenes.TakeReadAhead("A", Task.FromException<object>(new InvalidDataException("bad line")));
        // The failure does not escape from here as an exception; B, loaded above, stays active.
        engine.Scenes.LoadImmediately("A");
        Assert.Equal("B", engine.Scenes.ActiveName);
    }

    [Fact]
    public void A_background_load_waits_held_back_and_takes_over_the_frame_after_it_is_allowed()
    {
        var engine = Make();
        engine.Scenes.ReadOnWorkerThreads = false;   // the same frames every run
        engine.Scenes.LoadImmediately("A");
        var op = engine.Scenes.LoadAsync("Heavy");
        Assert.Equal(0.45f, op.Progress);            // asked, not read yet
        op.AllowSceneActivation = false;
        for (int i = 0; i < 30; i++) engine.Frame(1 / 60f);
        Assert.Equal("A", engine.Scenes.ActiveName);
        // 0.9 is as far as a held load goes; the last step to 1 comes with the takeover.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        engine.Frame(1 / 60f);
        Assert.Equal("A", engine.Scenes.ActiveName);      // the allowing screen shows one more frame
        engine.Frame(1 / 60f);
        Assert.Equal("Heavy", engine.Scenes.ActiveName);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);

        var unknown = engine.Scenes.LoadAsync("Nowhere");
        // The failure shows without a frame being run. IsDone is still false, so waiting on IsDone
        // alone would miss it.
        Assert.True(unknown.Failed);
        Assert.False(unknown.IsDone);
    }

    [Fact]
    public void A_background_load_read_on_a_worker_thread_also_waits_and_takes_over()
    {
        var engine = Make();
        engine.Scenes.LoadImmediately("A");
        var op = engine.Scenes.LoadAsync("Heavy");
        op.AllowSceneActivation = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The clock limit turns a read that never ends into a failed check below instead of a
        // hang, and the sleep gives the worker thread time.
        while (op.Progress < 0.9f && clock.Elapsed < TimeSpan.FromSeconds(30)) { engine.Frame(1 / 60f); Thread.Sleep(1); }
        engine.Frame(1 / 60f);
        Assert.Equal("A", engine.Scenes.ActiveName);
        op.AllowSceneActivation = true;
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
        Assert.Equal("Heavy", engine.Scenes.ActiveName);
    }

    [Fact]
    public void A_scene_asked_for_by_name_wins_over_a_background_load_finishing_in_the_same_frame()
    {
        var engine = Make();
        engine.Scenes.ReadOnWorkerThreads = false;
        engine.Scenes.LoadImmediately("A");
        var op = engine.Scenes.LoadAsync("Heavy");
        engine.Frame(1 / 60f);                        // read; it would take over at the end of the next frame
        engine.Scenes.Load("B");
        engine.Frame(1 / 60f);
        Assert.Equal("B", engine.Scenes.ActiveName);
        // The overtaken load ends as failed, and the extra frame after this makes sure it does not
        // take over late.
        Assert.True(op.Failed);
        engine.Frame(1 / 60f);
        Assert.Equal("B", engine.Scenes.ActiveName);
    }

    [Fact]
    public void Objects_made_while_the_game_runs_wake_at_once_and_objects_made_inactive_wake_when_activated()
    {
        var engine = Make();
        engine.Scenes.LoadImmediately("A");
        var a = new GameObject("Made");
        var p = a.AddComponent<Probe>();
        p.Label = "made";
        Assert.True(a.ActiveInHierarchy);
        Assert.True(p.IsActiveAndEnabled);
        var later = new GameObject("Later");
        // Switched off before the component is added, so Awake waits for SetActive(true) and finds
        // Label already set; that is why the event reads "awake later".
        later.SetActive(false);
        var q = later.AddComponent<Probe>();
        q.Label = "later";
        lock (Probe.Events) Assert.DoesNotContain("awake later", Probe.Events);
        later.SetActive(true);
        lock (Probe.Events) Assert.Contains("awake later", Probe.Events);
    }
}
