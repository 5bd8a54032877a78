/*
 * Compares physics objects made while switched off during the scene build with the same objects
 * made in play, and measures what switching them on allocates. Each test boots an engine through
 * Start, whose build callback hands objects back through captured locals, and then drives it one
 * fixed step at a time with Frame. Gang supplies the same moving body and obstacle to each test,
 * so results can be compared between runs. The allocation tests first switch on a twin placed 20
 * units away, then measure the real one, so the order of those steps matters.
 */
using System.Numerics;
using static BrawlCity.Engine.Tests.Physics.PhysicsWorld;

namespace BrawlCity.Engine.Tests.Physics;

/// <summary>
/// Bodies and colliders of objects switched off at the scene build get their simulation body and
/// shapes then, parked; switched on in play they must act exactly as ones made at that moment.
/// </summary>
public class PreparedBodyTests
{
    const string Level = "Street";

    /// <summary>An engine with physics running one scene built by code.</summary>
    static GameEngine Start(Action build)
    {
        // The same name must go to the registry and to the code source, because Load finds the
        // scene by it. The closing zero-length frame gives callers a built scene without a fixed
        // step's worth of time passing.
        var engine = new GameEngine(new SceneRegistry().Add(Level));
        engine.AddSystem(new PhysicsSystem());
        engine.Scenes.Source = new CodeSceneSource().Add(Level, _ => build());
        engine.Scenes.Load(Level);
        engine.Frame(0);
        return engine;
    }

    /// <summary>A thug: a dynamic capsule with a fist trigger off its centre, pushed forward; and a static post.</summary>
    static (GameObject Thug, GameObject Post) Gang(Vector3 at, bool recorded = true)
    {
        var thug = new GameObject("Thug");
        thug.Transform.Position = at;
        var capsule = thug.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f; capsule.Height = 1.8f;
        var rb = Body(thug, mass: 70);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0, 0, 2);
        // The fist is placed in world coordinates before it is parented. It has no body of its
        // own, so it moves as part of the thug's.
        var fist = Box("Fist", at + new Vector3(0.3f, 0.4f, 0.3f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        fist.Transform.SetParent(thug.Transform, true);
        if (recorded) thug.AddComponent<Recorder>();
        // The post's near face is at z 0.9 - 0.2 = 0.7, so a capsule of radius 0.3 moving along z
        // is stopped with its centre near 0.4.
        var post = Box("Post", at + new Vector3(0, 0.5f, 0.9f), new Vector3(0.4f, 3, 0.4f));
        return (thug, post);
    }

    static readonly Vector3 At = new(0, 1.2f, 0);

    [Fact]
    public void A_gang_switched_off_at_the_scene_build_lands_walks_into_a_post_and_reports_as_one_made_in_play()
    {
        // Plays the same 120 steps with the gang either parked in the build or made after the
        // first step, and returns what can be compared.
        static (List<Vector3> Path, List<string> Events, bool Asleep) Run(bool prepared)
        {
            GameObject thug = null, post = null;
            var engine = Start(() =>
            {
                Ground();
                Box("Zone", new Vector3(0, 1, 0.3f), new Vector3(2, 2, 0.5f), trigger: true);
                if (prepared) { (thug, post) = Gang(At); thug.SetActive(false); post.SetActive(false); }
            });
            // Both variants take this step before the gang appears, so their paths start from the
            // same moment and can be compared index by index.
            engine.Frame(Time.FixedDeltaTime);
            if (prepared) { thug.SetActive(true); post.SetActive(true); }
            else (thug, post) = Gang(At);
            var path = new List<Vector3>();
            for (int i = 0; i < 120; i++) { engine.Frame(Time.FixedDeltaTime); path.Add(thug.Transform.Position); }
            // Repeated events collapse to their first occurrence, so the comparison covers which
            // events came and in what order, not how often.
            var events = thug.GetComponent<Recorder>().Events.Distinct().ToList();
            bool asleep = thug.GetComponent<Rigidbody>().IsSleeping;
            engine.Shutdown();
            return (path, events, asleep);
        }

        var made = Run(prepared: false);
        var parked = Run(prepared: true);
        Assert.Equal(made.Events, parked.Events);
        Assert.Contains("hit Ground", parked.Events);
        Assert.Contains("hit Post", parked.Events);
        Assert.Contains("enter Zone", parked.Events);
        Assert.True(made.Asleep, "a thug at rest for a second goes to sleep");
        Assert.True(parked.Asleep, "so does one made ahead");
        for (int i = 0; i < made.Path.Count; i++)
            Assert.True(Vector3.Distance(made.Path[i], parked.Path[i]) < 1e-3f, $"step {i}: {parked.Path[i]} against {made.Path[i]}");
        // The limit works out at 0.45: the expected stop at 0.4 plus 0.05 of slack.
        Assert.True(parked.Path[^1].Z < 0.9f - 0.2f - 0.3f + 0.05f, "the post stops the thug");
    }

    [Fact]
    public void A_hit_box_switched_off_on_a_live_body_is_switched_on_without_garbage_and_reports_as_one_made_then()
    {
        GameObject thug = null, warm = null;
        var engine = Start(() =>
        {
            Ground();
            Box("Zone", At + new Vector3(0.3f, 0.4f, 0.3f), new Vector3(1, 1, 1), trigger: true);
            // A twin whose fist comes on first runs the same code, so nothing is compiled while we measure.
            (warm, _) = Gang(new Vector3(20, 1.2f, 0), recorded: false);
            (thug, _) = Gang(At, recorded: false);
            // Only the fist has a BoxCollider, the thug's own being a capsule, so this search
            // finds the fist and leaves the body live.
            foreach (var o in new[] { warm, thug }) o.GetComponentInChildren<BoxCollider>(includeInactive: true).Enabled = false;
        });
        engine.Frame(Time.FixedDeltaTime);
        warm.GetComponentInChildren<BoxCollider>(includeInactive: true).Enabled = true;
        engine.Frame(Time.FixedDeltaTime);

        var fist = thug.GetComponentInChildren<BoxCollider>(includeInactive: true);
        Assert.Equal("Fist", fist.GameObject.Name);
        // The counter covers this thread only, so allocations made on other threads would not show
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fist.Enabled = true;
        engine.Frame(Time.FixedDeltaTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // And it is there: the fist stands in the zone.
        var heard = thug.AddComponent<Recorder>();
        // The recorder is added after measuring, so its own allocations stay out of the count. By
        // then the fist is already inside the zone, hence a stay event is expected rather than an
        // enter.
        engine.Frame(Time.FixedDeltaTime);
        Assert.Contains("stay Zone", heard.Events);
        engine.Shutdown();
    }

    [Fact]
    public void A_gang_switched_on_in_play_makes_no_garbage_and_one_never_switched_on_leaves_with_its_scene()
    {
        GameObject thug = null, post = null, warm = null, warmPost = null;
        var engine = Start(() =>
        {
            Ground();
            // A twin released first runs the same code, so nothing is compiled while we measure.
            (warm, warmPost) = Gang(new Vector3(20, 1.2f, 0), recorded: false);
            (thug, post) = Gang(At, recorded: false);
            foreach (var o in new[] { warm, warmPost, thug, post }) o.SetActive(false);
        });
        var physics = engine.GetSystem<PhysicsSystem>();
        engine.Frame(Time.FixedDeltaTime);
        warm.SetActive(true); warmPost.SetActive(true);
        engine.Frame(Time.FixedDeltaTime);
        // Taken while thug and post are still parked, so their bodies are already in this number
        // and switching them on must leave it unchanged.
        int bodies = physics.World.RigidBodies.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        thug.SetActive(true); post.SetActive(true);
        engine.Frame(Time.FixedDeltaTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(bodies, physics.World.RigidBodies.Count);     // taken into use, none made

        // A copy never switched on: its parked bodies go with it.
        var (idle, idlePost) = Gang(new Vector3(-20, 1.2f, 0), recorded: false);
        idle.SetActive(false); idlePost.SetActive(false);
        // This pair is made after the scene build, so its bodies are asked for explicitly. The
        // count then rises by two: one for the thug, fist included, and one for the static post.
        physics.Prepare(idle.GetComponent<Rigidbody>());
        physics.Prepare(idlePost.GetComponent<BoxCollider>());
        engine.Frame(Time.FixedDeltaTime);
        Assert.Equal(bodies + 2, physics.World.RigidBodies.Count);
        GameObject.Destroy(idle); GameObject.Destroy(idlePost);
        engine.Frame(Time.FixedDeltaTime);
        engine.Frame(Time.FixedDeltaTime);
        Assert.Equal(bodies, physics.World.RigidBodies.Count);
        engine.Shutdown();
    }
}
