/*
 * Checks that scripts switched off or on in the middle of a frame neither skip nor double anyone's
 * Update, and when a running coroutine ends. The tests load a small scene, step it with Frame, and
 * compare counters kept by the scripts. Changes during a frame are made through a callback that
 * runs inside a script's own Update.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Core;

public class LifecycleTests
{
    public sealed class Ticker : Script
    {
        public int Updates;
        public Action<Ticker> OnUpdate;
        /// <summary>
        /// The count goes up before the callback, so a script that switches itself off still counts
        /// that turn.
        /// </summary>
        protected internal override void Update() { Updates++; OnUpdate?.Invoke(this); }
    }

    static (GameEngine, Ticker[]) Three()
    {
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ => { for (int i = 0; i < 3; i++) new GameObject("T" + i).AddComponent<Ticker>(); });
        engine.Scenes.LoadImmediately("S");
        engine.Frame(0);
        return (engine, Enumerable.Range(0, 3).Select(i => GameObject.Find("T" + i).GetComponent<Ticker>()).ToArray());
    }

    [Fact]
    public void A_script_switched_off_during_Update_does_not_make_the_next_one_miss_its_turn()
    {
        var (engine, t) = Three();
        // Counts are taken as a baseline because the frame run during setup may already have
        // updated the scripts.
        int[] before = t.Select(x => x.Updates).ToArray();
        t[0].OnUpdate = self => self.GameObject.SetActive(false);
        engine.Frame(1 / 60f);
        Assert.Equal(before[1] + 1, t[1].Updates);
        Assert.Equal(before[2] + 1, t[2].Updates);
        engine.Frame(1 / 60f);
        Assert.Equal(before[0] + 1, t[0].Updates);   // off from the next frame on
        Assert.Equal(2, engine.Lifecycle.UpdatingCount);
    }

    [Fact]
    public void A_script_switched_off_and_on_again_in_one_frame_updates_once_per_frame()
    {
        var (engine, t) = Three();
        // The middle script is toggled once before its turn, by the first script, and once after
        // it, by the last. Each callback clears itself, so the second frame runs undisturbed and
        // the total must rise by exactly two.
        t[2].OnUpdate = _ => { t[1].Enabled = false; t[1].Enabled = true; t[2].OnUpdate = null; };
        t[0].OnUpdate = _ => { t[1].Enabled = false; t[1].Enabled = true; t[0].OnUpdate = null; };
        int before = t[1].Updates;
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
        Assert.Equal(before + 2, t[1].Updates);
        Assert.Equal(3, engine.Lifecycle.UpdatingCount);
    }
}

public class SequenceLifetimeTests
{
    public sealed class Walker : Script
    {
        public int Steps;
        public System.Collections.IEnumerator Walk() { while (true) { Steps++; yield return null; } }
    }

    [Fact]
    public void A_sequence_goes_on_while_its_script_is_switched_off_and_ends_when_its_object_goes_inactive()
    {
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ => new GameObject("W").AddComponent<Walker>());
        engine.Scenes.LoadImmediately("S");
        engine.Frame(0);
        var w = GameObject.Find("W").GetComponent<Walker>();
        var seq = w.StartCoroutine(w.Walk());
        w.Enabled = false;
        for (int i = 0; i < 5; i++) engine.Frame(1 / 60f);
        // One step runs at once when the coroutine starts and one in each of the five frames,
        // making six.
        Assert.Equal(6, w.Steps);
        Assert.False(seq.IsDone);
        // Enabled again first, so that only the inactive object can be what ends the sequence.
        w.Enabled = true;
        w.GameObject.SetActive(false);
        engine.Frame(1 / 60f);
        Assert.True(seq.IsDone);
        w.GameObject.SetActive(true);
        engine.Frame(1 / 60f);
        // Reactivating the object does not resume the ended sequence, so the count stays at six.
        Assert.Equal(6, w.Steps);
    }
}
