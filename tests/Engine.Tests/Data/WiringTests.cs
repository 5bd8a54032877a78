/*
 * Checks how scene data is bound to script fields and methods, and what the error says when that
 * fails. Build writes a one-scene YAML file around the given components, prepares and builds it
 * with a ContentLibrary, and returns null on success or the SceneDataException's message. The
 * small scripts above the tests each supply one kind of wiring: renamed data, a required
 * reference, a provided service or a method for a button to call.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Data;

/// <summary>A script whose data names are older than its code: the data says "OldGuard" and "KEyRef".</summary>
[DataName("OldGuard")]
public sealed class RenamedGuard : Script
{
    /// <summary>
    /// Differs from the code name only in letter case, so the test also proves that field names in
    /// the data are matched case-sensitively.
    /// </summary>
    [DataName("KEyRef")] public GameObject KeyRef;
    [Required] public GameObject Post;
}

public sealed class NoService { }

/// <summary>Asks the game for its scene's board and for a service no test engine offers.</summary>
public sealed class NeedsBoard : Script
{
    [Provided] public Notices Board;
}

public sealed class NeedsService : Script
{
    /// <summary>
    /// The field is private, yet a missing service is still reported under its name, 'service'.
    /// </summary>
    [Provided] NoService service = null;
    public NoService Service => service;
}

public sealed class PressTarget : Script
{
    public int Presses;
    /// <summary>
    /// Buttons find this method by the name written in the data; a public method taking one string
    /// is accepted.
    /// </summary>
    public void Press(string button) => Presses++;
}

/// <summary>How data meets code: data names, required references and buttons that must reach a method.</summary>
public sealed class WiringTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-wiring-" + Guid.NewGuid().ToString("N"));

    public WiringTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
    }

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    /// <summary>Builds a scene of a "Gate" object holding <paramref name="components"/> (line 5) under a "Hero" root.</summary>
    string Build(string components)
    {
        File.WriteAllText(Path.Combine(root, "scenes", "Wired.yaml"),
            "objects:\n  - name: Hero\n    children:\n      - name: Gate\n        components: { " + components + " }\n");
        var content = new ContentLibrary(root);
        var engine = new GameEngine(new SceneRegistry()) { TemplateProvider = content };
        engine.Scenes.Source = content;
        // Only a SceneDataException becomes a return value; another exception escapes and fails
        // the test with its own stack trace.
        try { content.Build(content.Prepare("Wired"), engine.Scenes.Active); return null; }
        catch (SceneDataException ex) { return ex.Message; }
    }

    [Fact]
    public void The_data_uses_the_data_names_and_only_them()
    {
        var ok = Build("OldGuard: { KEyRef: \"@Hero\", Post: \"@Hero\" }");
        // Passing the result as the assertion's message prints the load error on failure, which a
        // bare null check would not explain as directly.
        Assert.True(ok == null, ok);
        var byCodeName = Build("RenamedGuard: { Post: \"@Hero\" }");
        Assert.True(byCodeName.Contains("no component type named 'RenamedGuard'"), byCodeName);
        var fieldByCodeName = Build("OldGuard: { KeyRef: \"@Hero\", Post: \"@Hero\" }");
        Assert.True(fieldByCodeName.Contains("OldGuard has no public field 'KeyRef'"), fieldByCodeName);
    }

    /// <summary>
    /// Leaving Post out and setting it to null must give the same error. For buttons, the wording
    /// depends on the search: without a Handler the object and its parents are searched, with one
    /// the error names the handler's script alone.
    /// </summary>
    [Theory]
    [InlineData("OldGuard: { KEyRef: \"@Hero\" }", "field 'Post'", "OldGuard cannot run without 'Post'")]
    [InlineData("OldGuard: { Post: null }", "field 'Post'", "OldGuard cannot run without 'Post'")]
    [InlineData("Button: { Method: \"\" }", "field 'Method'", "the button 'Gate' names no method to call")]
    [InlineData("Button: { Method: Nowhere }", "field 'Method'", "no script on it or its parents has a method 'Nowhere'")]
    [InlineData("PressTarget: {}, Button: { Handler: \"@Gate\", Method: Nowhere }", "field 'Method'", "PressTarget has no method 'Nowhere'")]
    public void Missing_wiring_fails_the_load_naming_file_line_object_and_field(string components, string field, string problem)
    {
        var message = Build(components);
        Assert.NotNull(message);
        Assert.Contains($"scenes/Wired.yaml:5: object 'Hero/Gate', {field}", message);
        Assert.Contains(problem, message);
    }

    [Fact]
    public void What_a_script_asks_the_game_for_is_handed_in_at_the_build_and_a_missing_one_fails_the_load()
    {
        var built = Build("NeedsBoard: {}");
        Assert.True(built == null, built);
        var missing = Build("NeedsService: {}");
        Assert.NotNull(missing);
        Assert.Contains("scenes/Wired.yaml:5: object 'Hero/Gate', field 'service'", missing);
        Assert.Contains("NeedsService needs a NoService, and this game provides none", missing);
    }

    [Fact]
    public void A_button_reaches_its_handler_on_itself_or_a_parent()
    {
        // With no Handler the search begins on Gate itself, where PressTarget sits; the second
        // build points at the same object explicitly.
        Assert.Null(Build("PressTarget: {}, Button: { Method: Press }"));
        Assert.Null(Build("PressTarget: {}, Button: { Handler: \"@Gate\", Method: Press }"));
    }
}
