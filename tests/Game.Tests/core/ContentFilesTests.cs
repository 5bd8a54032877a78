/*
 * Checks the game's content in two passes: first that the data files build, then that the
 * registered scenes run. The first pass builds each scene document into one engine's active scene
 * and checks the templates; the second gives each scene name a new game and listens to the log for
 * a second of play. Both collect problems in a list and assert at the end, so one failure does not
 * hide the next.
 */
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.core;

/// <summary>Every scene, include and template file of the game reads and builds without a mistake.</summary>
public class ContentFilesTests
{
    [Fact]
    public void Every_scene_and_template_file_loads()
    {
        var engine = GameSetup.CreateHeadless(null);
        var content = (ContentLibrary)engine.Scenes.Source;
        var problems = new List<string>();
        var documents = content.AllSceneDocuments().ToList();
        Assert.Contains("Splash", documents);
        foreach (var doc in documents)
        {
            try
            {
                var scene = engine.Scenes.Active;
                content.Build(content.PrepareDocument(doc), scene);
                // The documents share one active scene, so each one's roots are destroyed before
                // the next is built. ToArray gives the loop its own list while objects go away.
                foreach (var root in scene.Roots.ToArray()) GameObject.Destroy(root);
                engine.Frame(0);
            }
            catch (SceneDataException ex) { problems.Add(ex.Message); }
        }
        foreach (var name in content.TemplateNames())
        {
            try { content.CheckTemplate(name); }
            catch (SceneDataException ex) { problems.Add(ex.Message); }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Assert.All(content.ReadBuildOrder(), n => Assert.True(content.HasSceneFile(n) || engine.Scenes.Registry.Resolve(n) != null, n));
    }
}

/// <summary>Every scene the game can load starts and runs its first second without an error.</summary>
public class EveryScenePlaysTests
{
    [Fact]
    public void Every_registered_scene_starts_and_runs_a_second_without_errors()
    {
        var names = GameSetup.CreateHeadless(null).Scenes.Registry.Names.ToList();
        var problems = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        string current = null;
        void Listen(string level, string message)
        {
            // The log event is shared by the whole process, so errors from tests on other threads
            // arrive here too; the thread check keeps them out of this list.
            if (level == "error" && Environment.CurrentManagedThreadId == thread) lock (problems) problems.Add($"{current}: {message}");
        }
        Log.LineWritten += Listen;
        try
        {
            foreach (var name in names)
            {
                current = name;
                Loading.LevelToLoad = null;
                using var run = new GameRun();
                run.Engine.Scenes.LoadImmediately(name);
                // The continue still disposes the run, since it leaves the scope of the using.
                if (run.Scene != name) { problems.Add($"{name}: did not load"); continue; }
                run.Engine.Frame(0);
                run.Run(1);
            }
        }
        finally { Log.LineWritten -= Listen; Loading.LevelToLoad = null; }
        lock (problems) Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
