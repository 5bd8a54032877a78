/*
 * Follows the game from scene to scene: splash, loading screen, placeholder, scene buttons and the
 * small components that live in them. Each test builds a GameRun, sets its starting values, then
 * steps fixed frames and reads the active scene, the store or a component. Values for the first
 * scene must be in place before Start, because Start already runs a zero-length frame.
 * Loading.LevelToLoad is static and outlives a run, so the loading tests set it themselves.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.World;

namespace BrawlCity.Game.Tests.core;

/// <summary>
/// Covers scene changes and the stored values that steer them or must survive them.
/// </summary>
public class SceneFlowTests
{
    /// <summary>
    /// null stands for a key that is absent, not one stored as 0; both 1 and 2 count as an intro
    /// already seen.
    /// </summary>
    [Theory]
    [InlineData(null, "story")]  // very first start
    [InlineData(1, "Menu")]
    [InlineData(2, "Menu")]
    public void The_splash_waits_11_seconds_then_goes_to_story_or_menu(int? introDone, string next)
    {
        // MusicBool is stored as 0 and SoundBool left out, so one run shows both a kept choice and
        // a filled-in default.
        using var run = new GameRun(before: s => { if (introDone is { } v) s.SetInt("IsIntroDone", v); s.SetInt("MusicBool", 0); s.SetInt("TotalScore", 75); });
        run.Start(SceneNames.Opening);
        Assert.Equal(1, run.Store.GetInt("SoundBool"));       // absent: the first start's default
        Assert.Equal(0, run.Store.GetInt("MusicBool"));       // the player's choice stands
        Assert.Equal(75, run.Store.GetInt("TotalScore"));     // kept when present
        Assert.Equal(introDone ?? 0, run.Store.GetInt("IsIntroDone"));
        Assert.True(run.Engine.Device.KeepAwake);
        // 10.9 s is 654 frames and the 0.1 s below adds 6, so the change must come by frame 660,
        // exactly 11 s.
        run.Run(10.9);
        Assert.Equal(SceneNames.Opening, run.Scene);
        run.Run(0.1);
        Assert.Equal(next, run.Scene);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_relaunch_keeps_the_music_and_sound_switches_the_player_stored(int music, int sound)
    {
        var dir = Directory.CreateTempSubdirectory("relaunch-").FullName;
        try
        {
            // The block shuts the first game down before the second opens the same folder.
            using (var first = new GameRun(dataDir: dir).Start(SceneNames.Opening))
            {
                Assert.Equal(1, first.Store.GetInt("MusicBool"));   // a new game starts with both on
                Assert.Equal(1, first.Store.GetInt("SoundBool"));
                first.Store.SetInt("MusicBool", music);
                first.Store.SetInt("SoundBool", sound);
                first.Frames(1);
                // In the file before the next launch, however busy the machine is.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                // Flushes at least once and repeats while writes are pending, for at most 30 s of
                // real time, not game time.
                do first.Store.Flush(); while (first.Store.PendingCount > 0 && clock.Elapsed < TimeSpan.FromSeconds(30));
            }
            using var again = new GameRun(dataDir: dir).Start(SceneNames.Opening);
            again.Frames(2);
            Assert.Equal(music, again.Store.GetInt("MusicBool"));
            Assert.Equal(sound, again.Store.GetInt("SoundBool"));
            // The alternate set's menu keeps them too.
            again.Engine.Scenes.Load(SceneNames.MenuNew);
            // Load is a request that takes effect as frames run, unlike LoadImmediately, so the
            // scene is checked after a few of them.
            again.Frames(3);
            Assert.Equal(SceneNames.MenuNew, again.Scene);
            Assert.Equal(music, again.Store.GetInt("MusicBool"));
            Assert.Equal(sound, again.Store.GetInt("SoundBool"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_fresh_store_gets_the_first_start_defaults()
    {
        using var run = new GameRun().Start(SceneNames.Opening);
        string[] startUp = { "IsIntroDone", "MusicBool", "SoundBool", "TotalScore" };
        // The promotion, analytics and play-games objects of the start-up scene write theirs too.
        string[] services =
        {
            "CoinsEarned", "Distanceata", "GoogleUniversalAnalytics_clientID", "Keys",
            "fbloginandinvite", "firsttimeinstall", "gameOpenCount", "missionsUnlocked", "newuser", "objCollectedCount",
        };
        // Both sides are sorted the same way and compared whole, so an extra key fails the test as
        // much as a missing one.
        Assert.Equal(startUp.Concat(services).Order(StringComparer.Ordinal), run.Store.All().Select(kv => kv.Key).Order(StringComparer.Ordinal));
        Assert.Equal(0, run.Store.GetInt("TotalScore"));
        Assert.Equal(0, run.Store.GetInt("IsIntroDone"));
    }

    [Fact]
    public void The_loading_screen_counts_to_98_jumps_to_100_and_hands_over_after_4_9_seconds()
    {
        // Clears what an earlier test may have left, because this test is about the unset target.
        Loading.LevelToLoad = null;
        using var run = new GameRun().Start(SceneNames.Loading);
        var loading = run.Find<Loading>();
        // Start has already run the first step, so the list begins at 1.
        var seen = new List<int> { loading.Progress };
        var shown = new List<string>();
        float lastFill = -1;
        // The 10 s limit ends the loop if the screen never hands over.
        while (run.Scene == SceneNames.Loading && run.Seconds < 10)
        {
            run.Frames(1);
            // The frame just run may have changed the scene; leaving here keeps the last values
            // read from the loading screen while it was active.
            if (run.Scene != SceneNames.Loading) break;
            // Adds a value only when it differs from the last one, so a number held for several
            // frames is listed once.
            if (seen[^1] != loading.Progress) seen.Add(loading.Progress);
            if (shown.Count == 0 || shown[^1] != loading.LoadingText.Value) shown.Add(loading.LoadingText.Value);
            Assert.True(loading.LoadingBar.FillAmount >= lastFill);
            lastFill = loading.LoadingBar.FillAmount;
        }
        Assert.Equal("98%", shown[^2]);
        Assert.Equal("100%", shown[^1]);
        Assert.Equal(1f, lastFill, 4);
        Assert.Equal(SceneNames.Menu, run.Scene);                   // unset target means the menu
        Assert.Equal(SceneNames.Menu, Loading.LevelToLoad);
        // 99 is missing on purpose: the count runs from 1 to 98 and then jumps to 100.
        Assert.Equal(Enumerable.Range(1, 98).Append(100), seen);      // the first step runs at once
        // 4.9 s is 294 frames. The upper bound leaves three frames for the handover, and the 1e-4
        // allows for rounding in the summed frame times.
        Assert.InRange(run.Seconds, 4.9 - 1e-4, 4.95);                // the target was read long before
        Assert.Equal(1f, loading.Operation.Progress);
    }

    [Fact]
    public void The_loading_screen_loads_the_named_target_and_keeps_the_name()
    {
        using var run = new GameRun();
        // Set before Start, so the loading screen finds it. The name resolves to LevelComplete,
        // while the static field keeps the spelling it was given.
        Loading.LevelToLoad = "levelcomplete";                         // any letter case reaches the screen
        run.Start(SceneNames.Loading);
        run.RunUntilScene(SceneNames.LevelComplete);
        Assert.Equal("levelcomplete", Loading.LevelToLoad);
    }

    [Fact]
    public void Scene_names_reach_one_screen_whatever_the_spelling_and_build_positions_come_from_the_data()
    {
        var registry = new GameRun().Engine.Scenes.Registry;
        foreach (var (asked, screen) in new[] { ("charSel", "CharSel"), ("CharSetUp", "CharSetup"), ("Levelcomplete", "LevelComplete") })
            Assert.Equal(screen, registry.Resolve(asked));
        Assert.Equal(new[] { "Splash", "Menu", "CharSel", "LevelSelection", "Store" }, Enumerable.Range(0, 5).Select(registry.At));
        Assert.All(SceneNames.All(), n => Assert.Equal(n, registry.Resolve(n)));
        // Slots and level numbers drift apart because assistant levels take slots of their own:
        // slot 4 is Level4, slot 5 is AssistantLevel1, so slot 6 is Level5. After AssistantLevel4
        // in slot 20 the gap is four, and slot 21 is Level17.
        Assert.Equal(new[] { "Level1", "Level4", "AssistantLevel1", "Level5", "Level16", "AssistantLevel4", "Level17", "Level20", "BossLevel" },
            new[] { 1, 4, 5, 6, 19, 20, 21, 24, 25 }.Select(SceneNames.ForSlot));
    }

    [Fact]
    public void Screens_still_to_come_show_their_name_and_Back_returns_to_the_menu()
    {
        // Every screen has its scene now; a content folder without one stands for a screen still to come.
        var content = Path.Combine(Path.GetTempPath(), "bc-content-" + Guid.NewGuid().ToString("N"));
        // The level is deleted from a copy, so the content that other tests read stays whole.
        CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.Delete(Path.Combine(content, "scenes", "Level7.yaml"));
        // Declared before the run on purpose: usings are disposed in reverse order, so the game
        // shuts down before its content folder is deleted.
        using var cleanup = new DeleteOnDispose(content);
        using var run = new GameRun(contentDir: content).Start("Level7");
        Assert.Equal("Level7", run.Find<PlaceholderScreen>().Caption);
        Assert.Equal("Level7", run.Find<PlaceholderScreen>().Label.Value);
        run.Frames(3);
        Assert.Equal("Level7", run.Scene);
        run.Input.TapKey(Key.Escape);
        run.Frames(2);
        Assert.Equal(SceneNames.Menu, run.Scene);
    }

    [Fact]
    public void Scene_buttons_load_build_positions_and_marked_objects_survive_scene_changes()
    {
        using var run = new GameRun().Start(SceneNames.Menu);
        var keeper = new GameObject("Keeper");
        // The loader sits on the same object, so it has to survive each change to be able to press
        // the next button.
        keeper.AddComponent<DontDestroy>();
        var loader = keeper.AddComponent<SceneLoader>();
        var loads = new List<string>();
        // Subscribed after Start, so the first Menu load is not in the list.
        run.Engine.Scenes.Loaded += s => loads.Add(s.Name);
        foreach (var (press, scene) in new (Action, string)[] { (loader.LoadScene2, "CharSel"), (loader.LoadScene4, "Store"), (loader.LoadScene3, "LevelSelection"), (loader.LoadScene1, "Menu"), (loader.LoadScene0, "Splash") })
        {
            press();
            run.Frames(1);
            Assert.Equal(scene, run.Scene);
        }
        Assert.Equal(new[] { "CharSel", "Store", "LevelSelection", "Menu", "Splash" }, loads);
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.True(run.Engine.Scenes.IsPersistent(keeper));
    }

    [Fact]
    public void Reset_puts_the_object_back_when_R_is_released()
    {
        using var run = new GameRun().Start(SceneNames.Menu);
        var box = new GameObject("Box");
        box.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        box.AddComponent<Reset>();
        // The box is placed before Reset is added, and this frame lets the component run once
        // before the box is moved; (1, 2, 3) is therefore the place to return to.
        run.Frames(1);
        box.Transform.Position = new System.Numerics.Vector3(9, 9, 9);
        box.Transform.Rotation = VectorMath.Euler(0, 45, 0);
        run.Input.KeyDown(Key.R);
        run.Frames(2);
        // R has been down for two frames by now, so neither the press nor holding it may move the
        // box.
        Assert.Equal(new System.Numerics.Vector3(9, 9, 9), box.Transform.Position); // not on press
        run.Input.KeyUp(Key.R);
        run.Frames(1);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), box.Transform.Position);
        Assert.Equal(System.Numerics.Quaternion.Identity, box.Transform.Rotation);
    }

    /// <summary>
    /// Folders come first because File.Copy does not create them. The recursive listing leaves out
    /// the top folder, hence the separate call for it. The target must not hold the same files
    /// already, since this File.Copy does not overwrite.
    /// </summary>
    static void CopyTree(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }

    sealed class DeleteOnDispose(string path) : IDisposable
    {
        /// <summary>
        /// A folder that cannot be deleted because of an IOException is left behind and does not
        /// fail the test; other exceptions still come through.
        /// </summary>
        public void Dispose() { try { Directory.Delete(path, true); } catch (IOException) { } }
    }
}

/// <summary>
/// Puts a spinner together by hand in a running menu scene and watches its turning, its text and
/// its background frame by frame.
/// </summary>
public class LoadingIndicatorTests
{
    [Fact]
    public void The_indicator_spins_3_degrees_a_frame_and_never_shows_more_than_three_dots()
    {
        using var run = new GameRun().Start(SceneNames.Menu);
        var spinner = new GameObject("Spinner");
        // Kept inactive while it is assembled, so the spinner has its text and background by the
        // time it is activated.
        spinner.SetActive(false);
        var text = spinner.AddComponent<TextMesh>();
        var back = new GameObject("Back");
        back.AddComponent<TextMesh>().Color = Color.White;
        var rot = spinner.AddComponent<LoadingSpinner>();
        rot.LoadingText = text;
        rot.Background = back;
        spinner.SetActive(true);
        // No frame has run since activation, so the first dot must come from the activation
        // itself.
        Assert.Equal("Loading.", text.Text);
        var shown = new HashSet<string>();
        float lastZ = spinner.Transform.LocalEulerAngles.Z;
        // 360 frames are 6 s of game time, and at 3 degrees each make 1,080 degrees, three full
        // turns, so the wrap at 360 is crossed as well.
        for (int i = 0; i < 6 * 60; i++)
        {
            run.Frames(1);
            shown.Add(text.Text);
            float z = spinner.Transform.LocalEulerAngles.Z;
            // The difference is measured from the new angle back to the old one, so +3 means the
            // angle fell. A step from 0 to 357 also gives 3, where plain subtraction would give
            // -357.
            Assert.Equal(3f, Mathf.DeltaAngle(z, lastZ), 2);     // turning about -z, one step per frame
            lastZ = z;
        }
        // The set gathers each text seen in the 6 s, so a fourth dot or an empty text in a single
        // frame would fail here.
        Assert.Equal(new[] { "Loading.", "Loading..", "Loading..." }, shown.Order());
        Assert.Equal(1f, back.GetComponent<TextMesh>().Color.a, 3);  // faded back in
    }
}
