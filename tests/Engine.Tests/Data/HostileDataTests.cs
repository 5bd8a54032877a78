/*
 * Writes broken or oversized scene files into a temporary content folder and checks that
 * ContentLibrary refuses them with a SceneDataException naming the place and the reason. Write
 * puts a file under the folder and Refused loads a scene and hands back the error; the Files table
 * feeds most cases through one test. Further tests cover bad bytes, runaway includes and
 * templates, and paths or links that lead out of the folder. The last two turn to the engine: the
 * order of scene roots, and what is shown when a scene cannot load.
 */
using System.Text;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Data;

/// <summary>
/// The scene files name this component and its fields as text, so renaming either breaks the table
/// below. For Size, one negative part is enough to be refused.
/// </summary>
public sealed class DemoBody : Component { [Positive] public float Mass = 1; [Positive] public System.Numerics.Vector3 Size = System.Numerics.Vector3.One; }

/// <summary>Scene files written to hurt the reader: each must fail with a clear error at its file and line, fast.</summary>
public sealed class HostileDataTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-hostile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Write does not create folders, so those the tests use must exist first.
    /// </summary>
    public HostileDataTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes", "shared"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
    }

    /// <summary>
    /// Deleting recursively removes the symbolic links one test makes, not what they point to.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    void Write(string rel, string text) => File.WriteAllText(Path.Combine(root, rel), text);

    /// <summary>
    /// A new library on each call means nothing read earlier can be reused. Assert.Throws wants
    /// exactly this exception type, so a stray parser or stack error fails the test.
    /// </summary>
    SceneDataException Refused(string scene = "Bad")
        => Assert.Throws<SceneDataException>(() => new ContentLibrary(root).Prepare(scene));

    /// <summary>
    /// The rows cover three kinds of trouble: structure that never ends or grows without bound,
    /// values that are out of range, and a file with more in it than one document. Where a row
    /// gives a line number, it counts from 1 in the text beside it.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        // name, file text, what the error must say (each names the line after the file)
        { "recursive alias", "objects: &a\n  - name: A\n    children: *a\n", "Bad.yaml:3: the alias *a refers to a value that holds it" },
        { "alias bomb", Bomb(), "expands to more than 200,000 values (aliases repeat what they name)" },
        { "deep nesting", "objects:\n" + string.Concat(Enumerable.Range(0, 10_000).Select(i => new string(' ', 0) + "[")) + "\n", "nest deeper than 64" },
        { "second document", "objects: []\n---\nobjects: []\n", "Bad.yaml:2: the file holds a second YAML document" },
        { "huge float", "objects:\n  - name: A\n    components:\n      DemoBody: { Mass: 1e39 }\n", "Bad.yaml:4: object 'A', field 'Mass'" },
        { "zero mass", "objects:\n  - name: A\n    components:\n      DemoBody: { Mass: 0 }\n", "Mass must be above zero" },
        { "negative size", "objects:\n  - name: A\n    components:\n      DemoBody: { Size: [1, -2, 1] }\n", "Size must be above zero" },
        { "flat scale", "objects:\n  - name: A\n    scale: [1, 0, 1]\n", "Bad.yaml:3: object 'A', field 'scale': scale must be above zero" },
        { "negative font", "objects:\n  - name: A\n    components:\n      Text: { FontSize: -124 }\n", "Bad.yaml:4: object 'A', field 'FontSize': FontSize must be above zero" },
        { "huge font", "objects:\n  - name: A\n    components:\n      Text: { FontSize: 2000000000 }\n", "FontSize must be at most 1000" },
        { "huge UI size", "objects:\n  - name: A\n    components:\n      UIRect: { SizeDelta: [100, 3e38] }\n", "Bad.yaml:4: object 'A', field 'SizeDelta': SizeDelta must lie between -100000 and 100000" },
        { "far UI offset", "objects:\n  - name: A\n    components:\n      UIRect: { AnchoredPosition: [-1e9, 0] }\n", "AnchoredPosition must lie between" },
        { "many plain values", "objects: []\nx: [" + string.Join(", ", Enumerable.Repeat("1", 200_001)) + "]\n", "the file holds more than 200,000 values" },
    };

    /// <summary>
    /// Each line names the one before it ten times, so a0 stands for 10 values, a1 for 100 and a8
    /// for 10^9, all from ten short lines. The limit of 200,000 is already passed at a5, with a
    /// million.
    /// </summary>
    static string Bomb()
    {
        var sb = new StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 9; i++) sb.Append($"a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10))}]\n");
        return sb.Append("objects: []\n").ToString();
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_hostile_file_fails_with_its_place_and_reason(string name, string text, string expected)
    {
        Write("scenes/Bad.yaml", text);
        var ex = Refused();
        // The row's name and the real message go into the failure text, since a plain Contains
        // would not tell which case went wrong.
        Assert.True(ex.Message.Contains(expected), $"{name}: {ex.Message}");
    }

    [Fact]
    public void Invalid_utf8_is_refused_at_its_line_instead_of_becoming_replacement_characters()
    {
        var bytes = Encoding.UTF8.GetBytes("objects:\n  - name: \"Caf").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.UTF8.GetBytes("\"\n")).ToArray();
        File.WriteAllBytes(Path.Combine(root, "scenes", "Bad.yaml"), bytes);
        Assert.Contains("Bad.yaml:2: the file is not valid UTF-8", Refused().Message);
    }

    [Fact]
    public void Includes_that_include_each_other_many_times_stop_at_the_include_limit()
    {
        // Twelve tiny files that each include the next ten times: 10^11 reads before.
        for (int i = 0; i < 12; i++)
            Write($"scenes/shared/Inc{i}.yaml", i == 11 ? "objects: [{ name: Leaf }]\n" : $"include: [{string.Join(", ", Enumerable.Repeat($"Inc{i + 1}", 10))}]\n");
        // Each file is small and no file includes itself, so neither a size check nor a cycle
        // check would stop this; only a count of includes does.
        Write("scenes/Bad.yaml", "include: [Inc0]\n");
        Assert.Contains($"more than {DataLimits.MaxIncludes} include files", Refused().Message);
    }

    [Fact]
    public void Templates_that_copy_each_other_many_times_stop_at_the_object_limit()
    {
        var sb = new StringBuilder("templates:\n  - name: T9\n");
        // Written from T8 down to T0, so every template comes after the one it copies. Each level
        // multiplies by ten, and one T0 would hold 10^9 copies of T9.
        for (int i = 8; i >= 0; i--)
        {
            sb.Append($"  - name: T{i}\n    children:\n");
            for (int c = 0; c < 10; c++) sb.Append($"      - template: T{i + 1}\n");
        }
        Write("templates/copies.yaml", sb.ToString());
        Write("scenes/Bad.yaml", "objects:\n  - template: T0\n");
        // N0 puts in the group separators of the current culture, so the expected text is
        // formatted here rather than written out.
        Assert.Contains($"past {DataLimits.MaxObjects:N0} objects", Refused().Message);
    }

    [Fact]
    public void Content_reads_stay_inside_the_content_folder()
    {
        // This file lies beside the content folder, not in it, so Dispose would not remove it; the
        // finally block does.
        var outside = Path.Combine(Path.GetTempPath(), "bc-outside-" + Guid.NewGuid().ToString("N") + ".yaml");
        File.WriteAllText(outside, "objects: [{ name: Secret }]\n");
        try
        {
            Write("scenes/build-order.yaml", "build:\n  - ../../../" + Path.GetFileNameWithoutExtension(outside) + "\n");
            var order = Assert.Throws<SceneDataException>(() => new ContentLibrary(root).ReadBuildOrder());
            Assert.Contains("build-order.yaml:2", order.Message);
            Assert.Throws<SceneDataException>(() => new ContentLibrary(root).Prepare("../x"));

            // The name Linked has nothing suspicious in it. The link can only be noticed by
            // looking at the file on disk.
            File.CreateSymbolicLink(Path.Combine(root, "scenes", "Linked.yaml"), outside);
            var link = Assert.Throws<SceneDataException>(() => new ContentLibrary(root).Prepare("Linked"));
            Assert.Contains("symbolic link", link.Message);
            // Here the file itself is an ordinary one and a folder on the way to it is the link,
            // so checking only the last part of the path would miss it.
            Directory.CreateSymbolicLink(Path.Combine(root, "scenes", "shared", "more"), Path.GetTempPath());
            Write("scenes/Via.yaml", "include: [more/" + Path.GetFileNameWithoutExtension(outside) + "]\n");
            Assert.Contains("symbolic link", Assert.Throws<SceneDataException>(() => new ContentLibrary(root).Prepare("Via")).Message);
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_big_scene_keeps_every_root_once_in_the_order_made()
    {
        // How long it takes (it grew with the square of the count) is the scene-build benchmark's business.
        var engine = new GameEngine(new SceneRegistry().Add("Big"));
        engine.Scenes.Source = new CodeSceneSource().Add("Big", scene =>
        {
            for (int i = 0; i < 20_000; i++) new GameObject("o" + i);
        });
        engine.Scenes.LoadImmediately("Big");
        var roots = engine.Scenes.Active.Roots;
        // The count together with the first and last names shows that no root was lost or doubled
        // and that they stand in the order made.
        Assert.Equal(20_000, roots.Count);
        Assert.Equal("o0", roots[0].Name);
        Assert.Equal("o19999", roots[^1].Name);
        var five = roots[5];
        // Gaining a parent takes the object off the root list, so the count drops by one.
        five.Transform.SetParent(roots[6].Transform, false);
        Assert.Equal(19_999, engine.Scenes.Active.Roots.Count);
        five.Transform.SetParent(null, false);   // back to the roots, once, at the end
        Assert.Equal(20_000, engine.Scenes.Active.Roots.Count);
        Assert.Equal("o5", engine.Scenes.Active.Roots[^1].Name);
    }

    [Fact]
    public void A_scene_that_cannot_load_gives_way_to_the_stand_in_and_a_broken_stand_in_to_the_load_error_screen()
    {
        Write("scenes/Start.yaml", "objects: [{ name: StartMarker }]\n");
        Write("scenes/Bad.yaml", "objects:\n  - name: A\n    components:\n      NoSuchThing: {}\n");
        Write("scenes/shared/Stand.yaml", "objects: [{ name: StandInMarker }]\n");
        GameEngine Start()
        {
            var content = new ContentLibrary(root) { FallbackScene = "shared/Stand" };
            var engine = new GameEngine(new SceneRegistry().Add("Start").Add("Start2").Add("Bad")) { TemplateProvider = content };
            engine.Scenes.Source = content;
            engine.Scenes.LoadImmediately("Start");
            return engine;
        }
        // The failed load does not throw to the caller; its cause is only found among the logged
        // errors, which this collects.
        using var log = Log.CaptureErrors();
        var game = Start();
        game.Scenes.LoadImmediately("Bad");
        // The scene keeps the name that was asked for, and StandInFor tells that its content comes
        // from elsewhere.
        Assert.Equal("Bad", game.Scenes.ActiveName);
        Assert.Equal("Bad", game.Scenes.Active.StandInFor);
        Assert.NotNull(game.Scenes.Find("StandInMarker"));
        Assert.Contains(log.Messages, m => m.Contains("NoSuchThing"));

        Write("scenes/shared/Stand.yaml", "objects:\n  - name: X\n    components:\n      AlsoMissing: {}\n");
        game = Start();
        game.Scenes.LoadImmediately("Bad");
        Assert.Equal("Bad", game.Scenes.ActiveName);
        // The ?. lets a missing LoadError object fail at the NotNull check instead of with a
        // NullReferenceException.
        var screen = game.Scenes.Find("LoadError")?.GetComponent<LoadErrorScreen>();
        Assert.NotNull(screen);
        Assert.Contains("Enter: back to the menu", screen.Message);   // build position 1 is a way on
    }
}
