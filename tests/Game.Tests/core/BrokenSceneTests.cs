using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.core;

/// <summary>
/// The real game on a copy of its content with one scene spoiled: what a scene's rules need is a load
/// error, and a level that fails behind the loading screen gives way to the stand-in, with its way back.
/// </summary>
public sealed class BrokenSceneTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-brokenscene-" + Guid.NewGuid().ToString("N"));
    string Scenes => Path.Combine(root, "scenes");

    public BrokenSceneTests() => Copy(ContentLibrary.DefaultRoot, root);

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>The scene file without the top-level object that starts with <paramref name="header"/> (its whole block).</summary>
    void Drop(string scene, string header)
    {
        var path = Path.Combine(Scenes, scene + ".yaml");
        var lines = File.ReadAllLines(path).ToList();
        int at = lines.FindIndex(l => l == header);
        Assert.True(at >= 0, $"{scene}.yaml has no line '{header}'");
        int end = lines.FindIndex(at + 1, l => l.StartsWith("  - ") || (l.Length > 0 && !l.StartsWith(' ')));
        lines.RemoveRange(at, (end < 0 ? lines.Count : end) - at);
        File.WriteAllLines(path, lines);
    }

    public static TheoryData<string, string, string> Spoiled => new()
    {
        // scene, what is taken out (a top-level line, or "all" for an empty object list), what the error names
        { "Level1", "  - template: Player", "needs the fighter" },
        { "Level1", "  - name: GameManager", "needs the level's rules" },
        { "Level1", "all", "needs the fighter" },
        { "Menu", "all", "needs the main menu's buttons" },
        { "LevelComplete", "all", "needs the level-complete screen (a LevelCompleteScript or a LevelcompleteNew)" },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_scene_without_what_its_rules_need_fails_to_load_and_the_stand_in_takes_over(string scene, string taken, string said)
    {
        if (taken == "all") File.WriteAllText(Path.Combine(Scenes, scene + ".yaml"), $"scene: {scene}\nobjects: []\n");
        else Drop(scene, taken);
        using var log = Log.CaptureErrors();
        using var run = new GameRun(contentDir: root).Start(scene);
        Assert.True(log.Messages.Any(m => m.Contains($"scenes/{scene}.yaml") && m.Contains(said)), string.Join("\n", log.Messages));
        Assert.Equal(scene, run.Engine.Scenes.Active.StandInFor);
    }

    [Fact]
    public void A_level_that_fails_behind_the_loading_screen_shows_the_stand_in_at_once_and_Back_leads_to_the_menu()
    {
        File.WriteAllText(Path.Combine(Scenes, "Level1.yaml"), "scene: Level1\nobjects:\n  - name: Broken\n    scale: [1, 0, 1]\n");
        using var run = new GameRun(contentDir: root);
        Loading.LevelToLoad = "Level1";
        run.Start(SceneNames.Loading);
        run.Run(0.5);                                   // far less than the bar's 4.9 s
        Assert.Equal("Level1", run.Scene);
        Assert.Equal("Level1", run.Engine.Scenes.Active.StandInFor);
        run.Input.TapKey(Key.Escape);
        run.RunUntilScene(SceneNames.Menu, 5);
    }

    [Fact]
    public void A_scene_read_ahead_from_another_content_folder_or_under_no_scene_name_is_not_what_the_game_builds()
    {
        // The copy's splash is spoiled; a game of the real content must not build it from a read of the copy.
        File.WriteAllText(Path.Combine(Scenes, "Splash.yaml"), "scene: Splash\nobjects: []\n");
        GameSetup.ReadAhead(root, null);
        using (var run = new GameRun().Start("Splash"))
            Assert.Null(run.Engine.Scenes.Active.StandInFor);
        GameSetup.ReadAhead(null, "NoSuchScene");
        using (var run = new GameRun().Start("Splash"))
            Assert.Null(run.Engine.Scenes.Active.StandInFor);
        // Read from the copy itself, the spoiled splash is said as such.
        GameSetup.ReadAhead(root, null);
        using var log = Log.CaptureErrors();
        using (var run = new GameRun(contentDir: root).Start("Splash"))
            Assert.Equal("Splash", run.Engine.Scenes.Active.StandInFor);
    }
}
