namespace BrawlCity.Engine;

/// <summary>
/// A script that knows what its scene must hold (the objects a level rule looks for) implements this;
/// the scene loader asks it once the scene is built and before anything starts. Every problem it
/// reports makes the load fail with the file, line and object of the script.
/// </summary>
public interface ISceneCheck
{
    void CheckScene(SceneCheck check);
}

/// <summary>What a scene check sees: the scene's name and its objects; it collects the problems found.</summary>
public sealed class SceneCheck
{
    readonly List<string> problems = new();
    readonly Scene scene;

    public SceneCheck(Scene scene) { this.scene = scene; }

    public string SceneName => scene.Name;
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Reports a problem of <paramref name="rule"/> in the words of the scene data.</summary>
    public void Fail(string rule, string what) => problems.Add($"scene '{SceneName}', rule '{rule}': {what}");

    /// <summary>A field of the script that the rule needs set.</summary>
    public void Require(object? value, string rule, string field)
    {
        if (value == null) Fail(rule, $"needs '{field}' set");
    }

    /// <summary>An object the rule finds by name at run time; inactive objects count.</summary>
    public GameObject? RequireNamed(string name, string rule)
    {
        var found = Named(name);
        if (found == null) Fail(rule, $"needs an object named '{name}'");
        return found;
    }

    /// <summary>The scene's first object with this name, active or not, or null.</summary>
    public GameObject? Named(string name)
    {
        foreach (var o in scene.AllObjects()) if (o.Name == name) return o;
        return null;
    }

    /// <summary>Runs every check of the scene's scripts; the problems, with the place each script was written.</summary>
    internal static List<DataError> Run(Scene scene, Func<GameObject, DataPlace> placeOf)
    {
        var errors = new List<DataError>();
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
            {
                if (c is not ISceneCheck checker) continue;
                var check = new SceneCheck(scene);
                try { checker.CheckScene(check); }
                catch (Exception ex) { check.Fail(c.GetType().Name, "its check failed: " + ex.Message); }
                foreach (var p in check.Problems) errors.Add(new DataError(placeOf(o) with { Field = c.GetType().Name }, p));
            }
        return errors;
    }
}
