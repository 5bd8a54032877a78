/*
 * Holds the engine's finders to a plain walk of the scenes. Engine starts a two-scene game from
 * code, the tests change objects through the public calls, and AssertIndexMatchesWalk compares
 * both answers after each group of changes. GameObject.Find takes no engine argument, so it
 * answers from shared static state and a test has to make its engine before it searches.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Core;

/// <summary>
/// Finding by name, tag and type is served from indexes; these check that every change to the scene
/// keeps them answering exactly what a walk of the scene would answer.
/// </summary>
public class SceneIndexTests
{
    public sealed class Marker : Script { }
    public sealed class OtherMarker : Script { }

    /// <summary>
    /// Root and lid are built with CreateDetached, so Build alone puts nothing in a scene. Both
    /// carry the tag Prop but the root alone has a Marker, so tag and type searches give different
    /// answers.
    /// </summary>
    sealed class OneTemplate : ITemplateProvider
    {
        public bool Has(string name) => name == "Crate";
        public GameObject Build(string name)
        {
            var root = GameObject.CreateDetached("Crate");
            root.Tag = "Prop";
            root.AddComponent<Marker>();
            var lid = GameObject.CreateDetached("Lid");
            lid.Tag = "Prop";
            lid.Transform.SetParent(root.Transform, false);
            return root;
        }
    }

    static GameEngine Engine(Action<Scene> build)
    {
        var engine = new GameEngine(new SceneRegistry().Add("S").Add("T"));
        engine.Scenes.Source = new CodeSceneSource().Add("S", build).Add("T", _ => new GameObject("InT"));
        engine.TemplateProvider = new OneTemplate();
        engine.Scenes.LoadImmediately("S");
        engine.Frame(0);
        return engine;
    }

    // What a walk of the running and surviving scenes finds, the way finding worked before the indexes.
    static IEnumerable<GameObject> Walk(GameEngine e)
        => e.Scenes.Active.AllObjects().Concat(e.Scenes.PersistentScene.AllObjects()).Where(o => o.ActiveInHierarchy);

    /// <summary>
    /// Order counts as well as membership: the sequence checks compare item by item, and the single
    /// finders must return the very object the walk meets first.
    /// </summary>
    static void AssertIndexMatchesWalk(GameEngine e)
    {
        var walked = Walk(e).ToList();
        foreach (var name in walked.Select(o => o.Name).Append("Nobody").Distinct())
            Assert.Same(walked.FirstOrDefault(o => o.Name == name), GameObject.Find(name));
        foreach (var tag in walked.Select(o => o.Tag).Append("NoTag").Distinct())
        {
            Assert.Same(walked.FirstOrDefault(o => o.Tag == tag), GameObject.FindWithTag(tag));
            Assert.Equal(walked.Where(o => o.Tag == tag), GameObject.FindGameObjectsWithTag(tag));
        }
        Assert.Equal(walked.SelectMany(o => o.Components.OfType<Marker>()), e.Scenes.FindAll<Marker>());
        Assert.Equal(walked.SelectMany(o => o.Components.OfType<Script>()), e.Scenes.FindAll<Script>());
        Assert.Same(walked.SelectMany(o => o.Components.OfType<Marker>()).FirstOrDefault(), e.Scenes.FindFirst<Marker>());
    }

    [Fact]
    public void Rename_retag_destroy_deactivate_reparent_and_run_time_copies_keep_the_finders_exact()
    {
        var e = Engine(_ =>
        {
            // Names repeat (0, 2 and 4 are Thug) and tags repeat (0 and 3 are Enemy, as is each
            // Hand), so it matters which match comes first.
            for (int i = 0; i < 6; i++)
            {
                var o = new GameObject(i % 2 == 0 ? "Thug" : "Boss" + i) { Tag = i % 3 == 0 ? "Enemy" : "Untagged" };
                o.AddComponent<Marker>();
                var hand = new GameObject("Hand") { Tag = "Enemy" };
                hand.Transform.SetParent(o.Transform);
            }
            var sleeper = new GameObject("Sleeper") { Tag = "Enemy" };
            sleeper.AddComponent<Marker>();
            sleeper.SetActive(false);
        });
        // Searched once before the changes, so the type lists exist and must follow every change.
        AssertIndexMatchesWalk(e);

        var objs = e.Scenes.Active.AllObjects().ToList();
        objs[0].Name = "Renamed";
        objs[2].Tag = "Enemy";
        objs[3].Tag = "Untagged";
        AssertIndexMatchesWalk(e);

        GameObject.Destroy(objs[4]);
        objs[6].SetActive(false);
        Assert.Null(GameObject.Find("Sleeper"));   // inactive objects are not found
        AssertIndexMatchesWalk(e);
        // Checked on both sides of the frame, so finder and walk must agree whenever the destroyed
        // object actually leaves.
        e.Frame(1 / 60f);
        AssertIndexMatchesWalk(e);
        objs.First(o => o.Name == "Sleeper").SetActive(true);
        AssertIndexMatchesWalk(e);

        // A later object moved under an earlier one now comes before the objects in between.
        var last = e.Scenes.Active.Roots[^1];
        // The moved root is Sleeper, switched on just above; while inactive it would be missing
        // from both sides and the new order would go unchecked.
        last.Transform.SetParent(e.Scenes.Active.Roots[0].Transform);
        AssertIndexMatchesWalk(e);

        var copy = GameObject.Instantiate(e.Scenes.Active.Roots[1]);
        // Made by name through the template provider, this copy keeps the name Crate, whereas
        // copying an object adds (Clone), as the next test shows.
        var crate = GameObject.Instantiate("Crate");
        // With OtherMarker added and Marker destroyed, the crate must leave the Marker results yet
        // stay in the Script results.
        crate.AddComponent<OtherMarker>();
        GameObject.Destroy(crate.GetComponent<Marker>());
        AssertIndexMatchesWalk(e);
        e.Frame(1 / 60f);
        Assert.DoesNotContain(e.Scenes.FindAll<Marker>(), m => m.GameObject == crate);
        AssertIndexMatchesWalk(e);
        Assert.Same(crate.Transform.Find("Lid").GameObject, GameObject.Find("Crate/Lid"));
        Assert.Same(copy.Transform.GetChild(0).GameObject, GameObject.Find(copy.Name + "/Hand"));

        // Survivors are found after a scene change; the old scene's objects are not.
        GameObject.DontDestroyOnLoad(crate);
        e.Scenes.Load("T");
        e.Frame(1 / 60f);
        Assert.Same(crate, GameObject.Find("Crate"));
        // Of three Thugs one was renamed and one destroyed, so the third was still there until
        // this change of scene.
        Assert.Null(GameObject.Find("Thug"));
        Assert.Equal(new[] { crate, crate.Transform.GetChild(0).GameObject }, GameObject.FindGameObjectsWithTag("Prop"));
        AssertIndexMatchesWalk(e);
    }

    [Fact]
    public void A_template_held_aside_is_never_found_until_copied_into_the_scene()
    {
        var e = Engine(_ => new GameObject("Street"));
        var held = e.TemplateProvider.Build("Crate");
        Assert.Null(GameObject.Find("Crate"));
        Assert.Empty(e.Scenes.FindAll<Marker>());
        var copy = GameObject.Instantiate(held);
        Assert.Same(copy, GameObject.Find("Crate(Clone)"));
        Assert.Null(GameObject.Find("Crate"));
        Assert.Single(e.Scenes.FindAll<Marker>());
        held.Name = "Still aside";
        Assert.Null(GameObject.Find("Still aside"));
    }

    [Fact]
    public void Components_and_children_are_walked_without_allocating()
    {
        var e = Engine(_ => { var o = new GameObject("A"); o.AddComponent<Marker>(); new GameObject("B").Transform.SetParent(o.Transform); });
        var a = GameObject.Find("A");
        // Both lists are made before measuring and have room for four, more than the scene's two
        // objects can fill.
        var found = new List<Marker>(4);
        var tagged = new List<GameObject>(4);
        // Each walk adds 2: one for the Marker on A and one for finding A/B. B has no children, so
        // the ChildCount line adds 0.
        int n = 0;
        void Walk()
        {
            foreach (var c in a.Components) n += c is Marker ? 1 : 0;
            foreach (var t in a.Transform.Children) n += t.ChildCount;
            e.Scenes.FindAll(found);
            e.Scenes.FindAllWithTag("Untagged", tagged);
            n += GameObject.Find("A/B") != null ? 1 : 0;
        }
        // A first walk outside the measurement lets one-time work, such as compiling the methods,
        // happen uncounted.
        Walk();
        // Raised inside the measured action, so the total below holds however often the helper
        // runs it.
        int walks = 1;
        Assert.Equal(0, Garbage.FewestBytes(() => { for (int i = 0; i < 100; i++) Walk(); walks += 100; }));
        Assert.Equal(2 * walks, n);
    }
}
