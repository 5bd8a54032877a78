/*
 * Checks that a scene whose name matches a script's RequiredIn pattern fails to load when no such
 * script is among its objects. The four marked script types at the top are the test's rules;
 * nothing here registers them by hand. The theory writes one YAML scene into a temporary folder,
 * loads it through a GameEngine fed by a ContentLibrary, and reads the outcome from the captured
 * error log. The second test loads a name that has no file, so the fallback scene runs under it.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Data;

[RequiredIn("the arena's referee", "Arena*")]
public sealed class ArenaReferee : Script { }

[RequiredIn("the arena's scoreboard", "ArenaFinal")]
public sealed class ArenaScoreboard : Script { }

/// <summary>
/// The '#' takes a number: Round12 is held to this rule, while RoundUp and Round are not.
/// </summary>
[RequiredIn("the round's bell", "Round#")]
public sealed class RoundBell : Script { }

/// <summary>
/// Shares its text and pattern with ArenaScoreboard, which makes the two alternatives: one of them
/// is enough, and the error joins both names with "or".
/// </summary>
[RequiredIn("the arena's scoreboard", "ArenaFinal")]
public sealed class ArenaScoreboardNew : Script { }

/// <summary>Scenes without the scripts their rules need fail to load; the stand-in screen is spared.</summary>
public sealed class RequiredScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the fresh Guid gives every case its own
    /// folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-required-" + Guid.NewGuid().ToString("N"));

    public RequiredScriptTests() => Directory.CreateDirectory(Path.Combine(root, "scenes", "shared"));

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    const string Referee = "  - name: Referee\n    components:\n      ArenaReferee: {}\n";

    public static TheoryData<string, string, string> Scenes => new()
    {
        // scene, its objects, what the error must say (null: it loads)
        { "Arena1", "objects: []\n", "scene 'Arena1' needs the arena's referee (a ArenaReferee)" },
        { "Arena2", "objects:\n  - name: Crowd\n", "needs the arena's referee" },
        { "Arena3", "objects:\n" + Referee, null },
        { "ArenaFinal", "objects:\n" + Referee, "needs the arena's scoreboard (a ArenaScoreboard or a ArenaScoreboardNew)" },
        { "ArenaFinal", "objects:\n" + Referee + "  - name: Board\n    components:\n      ArenaScoreboardNew: {}\n", null },
        { "Garden", "objects: []\n", null },
        { "Round12", "objects: []\n", "needs the round's bell" },
        { "RoundUp", "objects: []\n", null },         // a number must follow
        { "Round", "objects: []\n", null },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_without_a_script_its_rules_need_fails_to_load(string scene, string objects, string expected)
    {
        File.WriteAllText(Path.Combine(root, "scenes", scene + ".yaml"), objects);
        var content = new ContentLibrary(root);
        var engine = new GameEngine(new SceneRegistry().Add(scene));
        engine.Scenes.Source = content;
        // Capturing has to start before the load, because a refused scene is reported in the log
        // and not thrown to the caller.
        using var log = Log.CaptureErrors();
        engine.Scenes.LoadImmediately(scene);
        if (expected == null) { Assert.Empty(log.Messages); return; }
        Assert.Contains(log.Messages, m => m.Contains($"scenes/{scene}.yaml:1") && m.Contains(expected));
    }

    [Fact]
    public void The_stand_in_screen_under_a_failed_scenes_name_is_not_held_to_that_scenes_needs()
    {
        File.WriteAllText(Path.Combine(root, "scenes", "shared", "Stand.yaml"), "objects:\n  - name: StandInMarker\n");
        var engine = new GameEngine(new SceneRegistry().Add("Arena9"));
        engine.Scenes.Source = new ContentLibrary(root) { FallbackScene = "shared/Stand" };
        engine.Scenes.LoadImmediately("Arena9");   // no file of its own: the stand-in runs under its name
        Assert.Equal("Arena9", engine.Scenes.ActiveName);
        Assert.NotNull(engine.Scenes.Find("StandInMarker"));
    }
}
