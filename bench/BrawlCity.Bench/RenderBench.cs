/*
 * Measures drawing cost for an empty window, 2000 boxes, the first level and a crowd of animated
 * characters. Each benchmark opens a window host where it draws, builds a scene in code or loads
 * the level, passes the engine to Measure and prints the result through Report. Render statistics
 * are read after measuring and before the engine shuts down. The host is declared with using, so
 * it outlives the engines created under it. The city and the windowed crowd also save a picture of
 * a frame drawn after the timing.
 */
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Content.Characters;
using BrawlCity.Engine;
using BrawlCity.Engine.RenderBackends;

namespace BrawlCity.Bench;

/// <summary>
/// Frame times in the real window at 1280×720 (Mesa llvmpipe under Xvfb on the build machines):
/// an empty frame, 2,000 boxes drawn as separate objects (shared and own materials) and merged,
/// and the first level's city seen from the street.
/// </summary>
public static class RenderBench
{
    public static void RegisterAll()
    {
        Program.Register("render-empty", Empty);
        Program.Register("render-boxes", Boxes);
        Program.Register("render-city", City);
        Program.Register("render-crowd", () => Crowd(window: true));
        Program.Register("render-crowd-cpu", () => Crowd(window: false));
    }

    static bool NeedsDisplay(string name)
    {
        if (WindowHost.DisplayAvailable) return true;
        Console.WriteLine($"{name}: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        return false;
    }

    /// <summary>
    /// Crowd divides by these same counts, 300 measured and 30 warm-up frames, so a change here
    /// must be made there too.
    /// </summary>
    static FrameTimes Measure(GameEngine engine, int frames = 300) => FrameTimes.Measure(engine, frames, warmUp: 30);

    /// <summary>Where this run saves its pictures: a folder of its own, so runs side by side never mix them up.</summary>
    static string ShotPath(string file)
    {
        // The folder is created on first use and then kept for the process, so runs that save no
        // picture leave none behind.
        shotDir ??= Directory.CreateTempSubdirectory("brawlcity-bench-").FullName;
        return Path.Combine(shotDir, file);
    }
    static string shotDir;

    /// <summary>
    /// The scene name has to match in the registry, the source and the load call. The build action
    /// runs during LoadImmediately, so the objects exist when the engine is returned.
    /// </summary>
    static GameEngine Scene(Action build)
    {
        var engine = new GameEngine(new SceneRegistry().Add("Bench"));
        engine.AddSystem(new RenderSystem(new RaylibRenderBackend()));
        engine.Scenes.Source = new CodeSceneSource().Add("Bench", _ => build());
        engine.Scenes.LoadImmediately("Bench");
        return engine;
    }

    /// <summary>
    /// Without stats the batch counts are left out. The frame rate comes from the median, so a
    /// median of 4 ms prints as 250 fps.
    /// </summary>
    static void Report(string name, string what, FrameTimes t, RenderStats stats = null)
    {
        var extra = stats == null ? "" : $" ({stats.Batches} draw batches, {stats.Instances} instances, {stats.Culled} culled)";
        Console.WriteLine($"{name}: {what}: median {t.Median:0.00} ms per frame = {1000 / t.Median:0} fps, 95th percentile {t.P95:0.00} ms, " +
                          $"processor {t.Cpu:0.0} ms per frame{extra}");
    }

    static void Empty()
    {
        if (!NeedsDisplay("render-empty")) return;
        Log.Echo = false;
        using var host = new WindowHost(new HostOptions(), vsync: false);
        // A scene with no objects gives the floor that the camera's own cost can be compared with.
        var bare = Scene(() => { });
        Report("render-empty", "no camera, the window cleared", Measure(bare, 1000));
        bare.Shutdown();
        var engine = Scene(() => new GameObject("Camera").AddComponent<Camera>());
        Report("render-empty", "a camera seeing only the dusk sky", Measure(engine, 1000));
        engine.Shutdown();
    }

    /// <summary>
    /// Shared by the separate and the merged boxes, so those cases are drawn from the same
    /// viewpoint.
    /// </summary>
    static Camera Overview()
    {
        var cam = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 40, -30);
        cam.Transform.LookAt(new Vector3(0, 0, 45));
        return cam;
    }

    static void Boxes()
    {
        if (!NeedsDisplay("render-boxes")) return;
        Log.Echo = false;
        using var host = new WindowHost(new HostOptions(), vsync: false);
        var cube = PolyBuilder.Box(Vector3.One, Color.White, "Cube");
        // Fifty boxes to a row, ten rows to a layer, four layers. Box 1234 has column 34, layer 2
        // and row 4, giving x = 34 * 1.6 - 40 = 14.4, y = 0.5 + 2.4 = 2.9 and z = 36.
        Vector3 At(int i) => new((i % 50) * 1.6f - 40, 0.5f + (i / 500) * 1.2f, (i / 50 % 10) * 9f);
        // The remainder is taken before 60 is added, so each channel stays within 60 to 249 and
        // fits a byte. Box 10 gets 240, 210, 200.
        Color Tint(int i) => Color.FromBytes((byte)(60 + i * 37 % 190), (byte)(60 + i * 53 % 190), (byte)(60 + i * 71 % 190));

        // Mesh and positions are the same in both cases; just the number of materials differs,
        // which isolates the cost of not sharing one.
        foreach (var (label, ownMaterials) in new[] { ("2000 objects, one shared material (instanced)", false), ("2000 objects, own materials", true) })
        {
            var shared = new Material("Boxes", Color.FromBytes(200, 120, 90));
            var engine = Scene(() =>
            {
                Overview();
                for (int i = 0; i < 2000; i++)
                {
                    var go = new GameObject("Box" + i);
                    go.Transform.Position = At(i);
                    var r = go.AddComponent<MeshRenderer>();
                    r.Mesh = cube; r.Material = ownMaterials ? new Material("Box" + i, Tint(i)) : shared;
                }
            });
            var ms = Measure(engine);
            Report("render-boxes", label, ms, engine.GetSystem<RenderSystem>().Stats);
            engine.Shutdown();
        }

        var merged = Scene(() =>
        {
            Overview();
            // One material serves a whole merged mesh, so the tint of each box travels in its
            // CombineInstance and the material stays white. The positions go into the matrices, so
            // the merged objects themselves stay at the origin.
            var meshes = MeshCombiner.Combine(Enumerable.Range(0, 2000).Select(i => new CombineInstance(cube, Matrix4x4.CreateTranslation(At(i)), Tint(i))));
            // Combine returns a sequence of meshes, and each one gets its own renderer.
            foreach (var m in meshes)
            {
                var r = new GameObject("Merged").AddComponent<MeshRenderer>();
                r.Mesh = m; r.Material = new Material("Merged", Color.White);
            }
        });
        Report("render-boxes", "2000 boxes merged into one mesh", Measure(merged), merged.GetSystem<RenderSystem>().Stats);
        merged.Shutdown();
    }

    static void City()
    {
        if (!NeedsDisplay("render-city")) return;
        Log.Echo = false;
        using var host = new WindowHost(new HostOptions(), vsync: false);
        var engine = GameSetup.Create(new GameSetupOptions { Windowed = true });
        engine.MakeCurrent();
        engine.Scenes.LoadImmediately("Level1");
        // The level's own main camera is used where there is one. The name given to the fallback
        // is what the next test recognises, so a level camera keeps its place.
        var cam = Camera.Main ?? new GameObject("Bench Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        if (cam.Name == "Bench Camera")
        {
            cam.Transform.Position = new Vector3(0, 14, -12);
            cam.Transform.LookAt(new Vector3(20, 0, 40));
        }
        var ms = Measure(engine);
        Report("render-city", "Level1 city from above the street", ms, engine.GetSystem<RenderSystem>().Stats);
        var shot = ShotPath("render-city.png");
        // The capture is requested after the measurement, so it cannot disturb the times, and one
        // more frame is drawn before the path is printed.
        engine.GetSystem<RenderSystem>().CaptureScreenshot(shot);
        engine.Frame(1 / 60f);
        Console.WriteLine($"render-city: last frame saved to {shot}");
        engine.Shutdown();
    }

    /// <summary>
    /// 60 animated fighters and enemies on their full rigs, seen from a camera above them; in the window,
    /// or with the drawing left out (what culling and batching cost the CPU, animation included).
    /// </summary>
    static void Crowd(bool window)
    {
        string name = window ? "render-crowd" : "render-crowd-cpu";
        if (window && !NeedsDisplay(name)) return;
        Log.Echo = false;
        // Must come before the scene is built, because the build action looks up models and
        // animation sets through Assets.
        CharacterAssets.Register();
        // A using declaration accepts null, so the run without a window needs no separate path.
        using var host = window ? new WindowHost(new HostOptions(), vsync: false) : null;
        var engine = new GameEngine(new SceneRegistry().Add("Crowd"));
        engine.AddSystem(new AnimationSystem());
        // Both backends get the same scene and systems, so the two results differ by the drawing
        // itself.
        var render = engine.AddSystem(new RenderSystem(window ? new RaylibRenderBackend() : new NullRenderBackend()));
        engine.Scenes.Source = new CodeSceneSource().Add("Crowd", _ =>
        {
            var ground = new PolyBuilder().AddPlane(new Vector3(0, 0, 10), new Vector2(60, 60), Color.FromBytes(70, 64, 84)).Build("Ground");
            var g = new GameObject("Ground").AddComponent<MeshRenderer>();
            g.Mesh = ground; g.Material = new Material("Ground", Color.White);
            for (int i = 0; i < 60; i++)
            {
                bool enemy = i % 2 == 1;
                // Odd numbers are enemies and even ones fighters, with i / 2 counting within each
                // kind. Character 7 takes enemy 3, wrapped at the length of the roster; character
                // 20 takes fighter 10 % 9 = 1.
                var kind = enemy ? Roster.Enemies[i / 2 % Roster.Enemies.Length] : Roster.Fighters[i / 2 % 9];
                // PlainSet is numbered from 1 while the roster index starts at 0, so fighter 1
                // asks for set 2.
                var set = enemy ? CharacterAssets.EnemySetOf(kind.Model) : CharacterAssets.PlainSet(i / 2 % 9 + 1);
                var go = new GameObject("C" + i);
                // Six rows of ten. The turn below spreads the headings from -30 to 29 degrees:
                // character 5 gets 85 % 60 - 30 = -5.
                go.Transform.Position = new Vector3((i % 10) * 2.2f - 10, 0, (i / 10) * 2.6f);
                go.Transform.EulerAngles = new Vector3(0, i * 17 % 60 - 30, 0);
                Assets.Get<ModelFactory>(kind.Model).BuildInto(go);
                var a = (Animator)go.AddComponent(new Animator { Set = Assets.Get<AnimationSet>(set) });
                // One in three gets a forward value of 0.6, fighters and enemies alike, so the
                // crowd mixes two animation inputs.
                a.SetFloat("Forward", i % 3 == 0 ? 0.6f : 0f);
            }
            var cam = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 9, 24);
            cam.Transform.LookAt(new Vector3(0, 0.8f, 5));
        });
        engine.Scenes.LoadImmediately("Crowd");
        double cpu0 = ThreadCpu.Ms();
        var ms = Measure(engine);
        // The main thread's share: software GL does its vertex work and triangle set-up there.
        double mainCpu = (ThreadCpu.Ms() - cpu0) / (300 + 30);
        int parts = render.Stats.Instances;
        Report(name, $"60 animated characters, {parts} parts", ms, render.Stats);
        Console.WriteLine($"{name}: main thread {mainCpu:0.00} ms of processor time per frame; load {ThreadCpu.Load()}");
        // With the null backend there is no picture to save, so this run ends here.
        if (!window) { engine.Shutdown(); return; }
        var shot = ShotPath("render-crowd.png");
        render.CaptureScreenshot(shot);
        engine.Frame(1 / 60f);
        Console.WriteLine($"render-crowd: last frame saved to {shot}");
        engine.Shutdown();
    }
}
