using System.Reflection;
using System.Runtime.CompilerServices;
using YamlDotNet.RepresentationModel;

namespace BrawlCity.Engine;

/// <summary>
/// The game's scene data on disk: scenes/NAME.yaml (with includes from scenes/shared/), templates in
/// templates/*.yaml, and scenes/build-order.yaml. It is the engine's scene source and template
/// provider. Reading is strict: every mistake fails the load with file, line, object and field.
/// </summary>
public sealed class ContentLibrary : ISceneSource, ITemplateProvider
{
    public const string BuildOrderFile = "build-order.yaml";

    readonly object gate = new();
    Dictionary<string, (string file, YamlNode node)>? templateIndex;
    readonly Dictionary<string, ObjectPlan> templateCache = new(StringComparer.Ordinal);
    // A template with mistakes is read once: a scene using it a thousand times reports it once, fast.
    readonly Dictionary<string, DataError[]> failedTemplates = new(StringComparer.Ordinal);

    public string Root { get; }
    public string ScenesDir => Path.Combine(Root, "scenes");
    public string TemplatesDir => Path.Combine(Root, "templates");

    /// <summary>A scene file used for scene names that have no file of their own (screens still to come).</summary>
    public string? FallbackScene { get; set; }

    public ContentLibrary(string root) { Root = Path.GetFullPath(root); }

    /// <summary>The content folder beside the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    // ----- files -----

    string Display(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    public string SceneFile(string sceneName)
    {
        if (!IsSafeRelativeName(sceneName))
            throw new SceneDataException(new DataPlace("scenes", 0, null, null), $"'{sceneName}' is not a scene name (a scene file lies inside the scenes folder)");
        return Path.Combine(ScenesDir, sceneName + ".yaml");
    }

    public bool HasSceneFile(string sceneName) => IsSafeRelativeName(sceneName) && File.Exists(SceneFile(sceneName));

    /// <summary>A name relative to a content folder that cannot leave it: no root, no "..", no backslash.</summary>
    public static bool IsSafeRelativeName([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name)
        => !string.IsNullOrWhiteSpace(name) && !Path.IsPathRooted(name) && !name.Contains('\\') && !name.Contains('\0')
           && name.Split('/').All(part => part.Length > 0 && part != "." && part != "..");

    /// <summary>
    /// Parses a content file after making sure it lies inside the content folder and that neither it
    /// nor a folder on the way to it is a symbolic link (which could point anywhere on the machine).
    /// </summary>
    YamlMappingNode? ParseContent(string path, DataErrors errors)
    {
        var full = Path.GetFullPath(path);
        var display = Display(full);
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            errors.Add(new DataPlace(display, 0, null, null), "the file lies outside the content folder");
            return null;
        }
        for (var at = full; at.Length > Root.Length; at = Path.GetDirectoryName(at)!)
        {
            FileSystemInfo info = File.Exists(at) ? new FileInfo(at) : new DirectoryInfo(at);
            if (info.LinkTarget != null)
            {
                errors.Add(new DataPlace(display, 0, null, null), $"'{Display(at)}' is a symbolic link; content files must be plain files inside the content folder");
                return null;
            }
        }
        return PlanReader.Parse(full, display, errors);
    }

    /// <summary>A content folder that is not there (a mistyped path) is said as such, not as the first file it lacks.</summary>
    void RequireScenesFolder()
    {
        if (Directory.Exists(ScenesDir)) return;
        var what = Directory.Exists(Root) ? $"the content folder '{Root}' holds no scenes folder" : $"there is no content folder '{Root}'";
        throw new SceneDataException(new DataPlace("content", 0, null, null), what);
    }

    /// <summary>The scene names that have a file of their own (top level of scenes/).</summary>
    public IEnumerable<string> SceneFileNames()
        => Directory.Exists(ScenesDir)
            ? Directory.GetFiles(ScenesDir, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f))
                .Where(n => !n.Equals(Path.GetFileNameWithoutExtension(BuildOrderFile), StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    /// <summary>Every scene and include file (relative names without extension), for checking all content.</summary>
    public IEnumerable<string> AllSceneDocuments()
        => Directory.Exists(ScenesDir)
            ? Directory.GetFiles(ScenesDir, "*.yaml", SearchOption.AllDirectories)
                .Where(f => Path.GetFileName(f) != BuildOrderFile)
                .Select(f => Path.GetRelativePath(ScenesDir, f)[..^5].Replace('\\', '/')).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    /// <summary>The scenes at the start of the build, in order (the first is the opening scene).</summary>
    public List<string> ReadBuildOrder()
    {
        RequireScenesFolder();
        var path = Path.Combine(ScenesDir, BuildOrderFile);
        var errors = new DataErrors();
        var list = new List<string>();
        if (!File.Exists(path)) return list;
        var root = ParseContent(path, errors);
        errors.ThrowIfAny();
        if (root == null) return list;
        var place = new DataPlace(Display(path), 1, null, "build");
        foreach (var (k, v) in root.Children)
        {
            var key = ValueReader.KeyText(k);
            if (key != "build") { errors.Add(place.WithField(key, (int)k.Start.Line), "unknown key; expected 'build'"); continue; }
            if (v is not YamlSequenceNode seq) { errors.Add(place with { Line = (int)v.Start.Line }, "expected a list of scene names"); continue; }
            foreach (var item in seq.Children)
                if (item is not YamlScalarNode s || !IsSafeRelativeName(s.Value) || s.Value.Contains('/'))
                    errors.Add(place with { Line = (int)item.Start.Line }, $"expected a scene name (a file name in the scenes folder), not '{(item as YamlScalarNode)?.Value}'");
                // A name in the build order is a scene the game starts in or a button loads: it has its file.
                else if (!HasSceneFile(s.Value))
                    errors.Add(place with { Line = (int)item.Start.Line }, $"there is no scene file scenes/{s.Value}.yaml for the scene '{s.Value}'");
                else list.Add(s.Value);
        }
        errors.ThrowIfAny();
        return list;
    }

    // ----- scenes -----

    /// <summary>Reads and checks a scene; safe on a worker thread.</summary>
    public object Prepare(string sceneName) => PrepareScene(sceneName);

    internal ScenePlan PrepareScene(string sceneName)
    {
        RequireScenesFolder();
        var path = SceneFile(sceneName);
        if (File.Exists(path)) return PrepareDocument(path, sceneName, requireSceneKey: false);
        return StandIn(sceneName) ?? throw new SceneDataException(new DataPlace(Display(path), 0, null, null), $"there is no scene file for '{sceneName}'");
    }

    /// <summary>The stand-in screen (the fallback scene's file) under the name of a scene that failed to load.</summary>
    public object? PrepareStandIn(string sceneName) => StandIn(sceneName);

    ScenePlan? StandIn(string sceneName)
    {
        if (FallbackScene == null) return null;
        var plan = PrepareDocument(SceneFile(FallbackScene), sceneName, requireSceneKey: false);
        plan.IsStandIn = true;
        return plan;
    }

    /// <summary>Reads any scene or include document by its name relative to scenes/ (content checks).</summary>
    public object PrepareDocument(string relativeName) => PrepareDocument(SceneFile(relativeName), Path.GetFileName(relativeName), false);

    ScenePlan PrepareDocument(string path, string sceneName, bool requireSceneKey)
    {
        var errors = new DataErrors();
        var plan = new ScenePlan { Name = sceneName, File = Display(path) };
        ReadDocument(path, plan, errors, new HashSet<string>(StringComparer.Ordinal), isInclude: false, new int[1]);
        errors.ThrowIfAny();
        return plan;
    }

    /// <param name="includesRead">Include files read so far for this scene, repeats counted (one shared box).</param>
    void ReadDocument(string path, ScenePlan scene, DataErrors errors, HashSet<string> includeChain, bool isInclude, int[] includesRead)
    {
        var display = Display(path);
        var root = ParseContent(path, errors);
        if (root == null) return;
        if (!includeChain.Add(Path.GetFullPath(path)))
        {
            errors.Add(new DataPlace(display, 1, null, "include"), "the file includes itself");
            return;
        }
        var reader = new PlanReader(this, errors, display);
        var place = new DataPlace(display, 1, null, null);
        YamlNode? objects = null;
        foreach (var (k, v) in root.Children)
        {
            var key = ValueReader.KeyText(k);
            var kp = place.WithField(key, (int)k.Start.Line);
            switch (key)
            {
                case "scene":
                    var declared = (v as YamlScalarNode)?.Value;
                    var fileName = Path.GetFileNameWithoutExtension(path);
                    if (!string.Equals(declared, fileName, StringComparison.OrdinalIgnoreCase))
                        errors.Add(kp, $"the file {fileName}.yaml declares scene '{declared}'");
                    break;
                case "city":
                    var city = (v as YamlScalarNode)?.Value;
                    if (string.IsNullOrEmpty(city)) errors.Add(kp, "expected a city name");
                    else if (!Assets.Has<ModelFactory>("city:" + city)) errors.Add(kp, $"there is no city named '{city}'");
                    else if (scene.City != null && !isInclude) errors.Add(kp, "the scene already has a city");
                    else { scene.City = city; scene.CityPlace = kp; }
                    break;
                case "include":
                    var names = v is YamlSequenceNode seq ? seq.Children.ToList() : new List<YamlNode> { v };
                    foreach (var n in names)
                    {
                        var inc = (n as YamlScalarNode)?.Value;
                        var incPath = inc == null ? null : IncludePath(inc);
                        if (incPath == null) { errors.Add(kp with { Line = (int)n.Start.Line }, $"there is no include file '{inc}' in scenes/shared/ or scenes/"); continue; }
                        if (++includesRead[0] > DataLimits.MaxIncludes)
                        {
                            errors.Add(kp with { Line = (int)n.Start.Line }, $"the scene reads more than {DataLimits.MaxIncludes} include files (includes that include each other many times)");
                            return;
                        }
                        ReadDocument(incPath, scene, errors, new HashSet<string>(includeChain, StringComparer.Ordinal), isInclude: true, includesRead);
                    }
                    break;
                case "objects":
                    objects = v;
                    break;
                default:
                    errors.Add(kp, $"unknown scene key '{key}' (known: scene, city, include, objects)");
                    break;
            }
        }
        if (objects == null) return;
        var read = reader.ReadObjectList(objects, place.WithField("objects", (int)objects.Start.Line) with { Field = null });
        if (scene.Objects.Sum(o => (long)o.NodeCount) + read.Sum(o => (long)o.NodeCount) > DataLimits.MaxObjects)
            errors.Add(place with { Line = (int)objects.Start.Line, Field = "objects" }, $"the scene grows past {DataLimits.MaxObjects:N0} objects with this file's objects");
        else scene.Objects.AddRange(read);
    }

    string? IncludePath(string name)
    {
        // Includes name files inside the scene folder; a path that climbs out of it names nothing.
        if (!IsSafeRelativeName(name)) return null;
        foreach (var p in new[] { Path.Combine(ScenesDir, "shared", name + ".yaml"), Path.Combine(ScenesDir, name + ".yaml") })
            if (File.Exists(p)) return p;
        return null;
    }

    public void Build(object prepared, Scene scene)
    {
        var plan = (ScenePlan)prepared;
        var ctx = new BuildContext(null);
        if (plan.City != null)
        {
            var city = GameObject.CreateDetached("City");
            scene.AddRoot(city);
            try { (Assets.Get<ModelFactory>("city:" + plan.City) ?? throw new KeyNotFoundException($"there is no city named '{plan.City}'")).BuildInto(city); }
            catch (Exception ex) { ctx.Errors.Add(plan.CityPlace, $"building city '{plan.City}' failed: {ex.Message}"); }
            ctx.Roots.Add(city);
        }
        foreach (var o in plan.Objects)
        {
            var go = ctx.Create(o, null);
            scene.AddRoot(go);
            ctx.Roots.Add(go);
        }
        ctx.Finish();
        PrepareScriptCalls(ctx.Roots);
        MakeSpares();
        var copies = new List<GameObject>();
        lock (gate) foreach (var s in spares.Values) copies.AddRange(s);
        scene.MakeRoomFor(copies);
        // What the level's rules look for must be there before anything starts.
        var problems = SceneCheck.Run(scene, o => ctx.Places.TryGetValue(o, out var p) ? p : new DataPlace(plan.File, 0, o.Name, null));
        // And the scripts the scene's rules cannot do without must be there at all.
        if (!plan.IsStandIn)
            foreach (var missing in RequiredScripts.Missing(scene)) problems.Add(new DataError(new DataPlace(plan.File, 1, null, "objects"), missing));
        if (problems.Count > 0) throw new SceneDataException(problems);
    }

    static bool everyScriptQueued;

    /// <summary>Makes the by-name calls of every script type in the built objects (in the background), so play never has to.</summary>
    static void PrepareScriptCalls(List<GameObject> roots)
    {
        var types = new HashSet<Type>();
        foreach (var r in roots)
            foreach (var script in r.GetComponentsInChildren<Script>(includeInactive: true)) types.Add(script.GetType());
        // Then every other script, once a process: scripts add some to objects in play (a flung prop
        // becomes a wrecking one), and the first of each would otherwise look its methods up then.
        var all = new List<Type>(types);
        if (!everyScriptQueued)
        {
            everyScriptQueued = true;
            foreach (var t in ComponentTypes.ScriptTypes()) if (!types.Contains(t)) all.Add(t);
        }
        MethodCache.PrepareInBackground(all);
        // Their static tables too, here on the game's thread: a script's table of states or angles
        // is otherwise made the first time play reaches code that reads it. Only types whose statics
        // the language lets start early (no static constructor of their own).
        foreach (var t in all)
            if ((t.Attributes & TypeAttributes.BeforeFieldInit) != 0) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
    }

    // ----- templates -----

    Dictionary<string, (string file, YamlNode node)> Index(DataErrors errors)
    {
        if (templateIndex != null) return templateIndex;
        var index = new Dictionary<string, (string, YamlNode)>(StringComparer.Ordinal);
        var local = new DataErrors();
        if (Directory.Exists(TemplatesDir))
            foreach (var path in Directory.GetFiles(TemplatesDir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var display = Display(path);
                var root = ParseContent(path, local);
                if (root == null) continue;
                foreach (var (k, v) in root.Children)
                {
                    var key = ValueReader.KeyText(k);
                    if (key != "templates") { local.Add(new DataPlace(display, (int)k.Start.Line, null, key), "unknown key; a template file holds 'templates:'"); continue; }
                    if (v is not YamlSequenceNode seq) { local.Add(new DataPlace(display, (int)v.Start.Line, null, key), "expected a list of template objects"); continue; }
                    foreach (var item in seq.Children)
                    {
                        var name = item is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode("name"), out var n) ? (n as YamlScalarNode)?.Value : null;
                        if (name == null) { local.Add(new DataPlace(display, (int)item.Start.Line, null, "name"), "a template needs a name"); continue; }
                        if (index.TryGetValue(name, out var other)) { local.Add(new DataPlace(display, (int)item.Start.Line, name, null), $"template '{name}' is also defined in {other.Item1}"); continue; }
                        index[name] = (display, item);
                    }
                }
            }
        if (local.Count > 0) local.ThrowIfAny();
        return templateIndex = index;
    }

    /// <summary>Every template name (content checks).</summary>
    public IEnumerable<string> TemplateNames() { lock (gate) return Index(new DataErrors()).Keys.Order(StringComparer.Ordinal).ToList(); }

    /// <summary>A fresh copy of the named template's plan, or null after recording an error.</summary>
    internal ObjectPlan? ExpandTemplate(string name, DataPlace usedAt, DataErrors errors, HashSet<string> chain)
    {
        lock (gate)
        {
            if (templateCache.TryGetValue(name, out var cached)) return cached.DeepCopy();
            if (failedTemplates.TryGetValue(name, out var failed))
            {
                if (errors.NoteTemplate(name)) foreach (var e in failed) errors.Add(e.Place, e.Message);
                return null;
            }
            var index = Index(errors);
            if (!index.TryGetValue(name, out var entry)) { errors.Add(usedAt, $"there is no template named '{name}'"); return null; }
            if (!chain.Add(name)) { errors.Add(usedAt, $"template '{name}' contains itself"); return null; }
            var local = new DataErrors();
            var plan = new PlanReader(this, local, entry.file, chain).ReadObject(entry.node, null);
            chain.Remove(name);
            if (plan == null || local.Count > 0)
            {
                failedTemplates[name] = local.All.ToArray();
                if (errors.NoteTemplate(name)) foreach (var e in local.All) errors.Add(e.Place, e.Message);
                return null;
            }
            plan.IsTemplateRoot = true;
            templateCache[name] = plan;
            return plan.DeepCopy();
        }
    }

    // Asked before every copy made in play: once the index is read it is only looked up.
    public bool Has(string name) { lock (gate) return (templateIndex ?? Index(new DataErrors())).ContainsKey(name); }

    // Destroyed copies of templates that say "reuse: N", parked for the next copy.
    readonly Dictionary<string, Stack<GameObject>> spares = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> reuseLimits = new(StringComparer.Ordinal);

    internal bool WantsSpare(string name)
    {
        lock (gate) return reuseLimits.TryGetValue(name, out int limit) && (!spares.TryGetValue(name, out var s) || s.Count < limit);
    }

    bool ReuseKnown(string name) { lock (gate) return reuseLimits.ContainsKey(name); }

    internal void AddSpare(string name, GameObject copy)
    {
        lock (gate)
        {
            if (!spares.TryGetValue(name, out var s)) spares[name] = s = new Stack<GameObject>();
            s.Push(copy);
        }
    }

    List<string>? reusableTemplates;

    /// <summary>
    /// Fills every reusable template's spares when a scene is built (once: they outlive scenes), so not
    /// even the first blow of a level builds an effect.
    /// </summary>
    void MakeSpares()
    {
        List<string> reusable;
        lock (gate)
        {
            if (reusableTemplates == null)
            {
                var reuseKey = new YamlScalarNode("reuse");
                reusableTemplates = Index(new DataErrors()).Where(kv => kv.Value.node is YamlMappingNode m && m.Children.ContainsKey(reuseKey))
                    .Select(kv => kv.Key).Order(StringComparer.Ordinal).ToList();
            }
            reusable = reusableTemplates;
        }
        foreach (var name in reusable)
        {
            try
            {
                while (WantsSpare(name) || !ReuseKnown(name))
                {
                    var copy = BuildNew(name);
                    if (copy.reuse == null) break;
                    PrepareScriptCalls([copy]);
                    ScenePreparation.Prepare(copy);
                    AddSpare(name, copy);
                }
            }
            catch (SceneDataException) { }   // a broken template is reported where it is used
        }
    }

    /// <summary>Spare copies of a template waiting to be handed out again.</summary>
    public int SpareCount(string name) { lock (gate) return spares.TryGetValue(name, out var s) ? s.Count : 0; }

    /// <summary>Builds a template's object tree, detached and not yet active; references outside it look in the running scene.</summary>
    public GameObject Build(string name)
    {
        lock (gate)
        {
            if (spares.TryGetValue(name, out var spare) && spare.Count > 0) return spare.Pop();
            builtAnew[name] = builtAnew.GetValueOrDefault(name) + 1;
        }
        return BuildNew(name);
    }

    readonly Dictionary<string, int> builtAnew = new(StringComparer.Ordinal);

    /// <summary>How often each template was copied by building it (no spare was left), for benchmarks.</summary>
    public Dictionary<string, int> CopiesBuiltAnew() { lock (gate) return new(builtAnew, StringComparer.Ordinal); }

    GameObject BuildNew(string name)
    {
        var errors = new DataErrors();
        var plan = ExpandTemplate(name, new DataPlace("templates", 0, name, null), errors, new HashSet<string>(StringComparer.Ordinal));
        errors.ThrowIfAny();
        // A template that cannot be read has said why in the errors just thrown.
        if (plan == null) throw new SceneDataException(new DataPlace("templates", 0, name, null), $"template '{name}' could not be read");
        var ctx = new BuildContext(GameEngine.Current?.Scenes);
        var go = ctx.Create(plan, null);
        ctx.Roots.Add(go);
        ctx.Finish();
        if (plan.Reuse > 0) KeepForReuse(name, plan.Reuse, go);
        return go;
    }

    void KeepForReuse(string name, int limit, GameObject copy)
    {
        var record = TemplateCopy.Record(this, name, copy, out var problem);
        lock (gate)
        {
            if (record == null)
            {
                // Built as usual, never kept: said once.
                if (reuseLimits.TryAdd(name, 0)) Log.Error($"template '{name}' says reuse, but {problem}; its copies are built anew each time");
                return;
            }
            reuseLimits.TryAdd(name, limit);
            if (reuseLimits[name] > 0) copy.reuse = record;
        }
    }

    /// <summary>Checks a template on its own (content checks): reads it and reports its mistakes.</summary>
    public void CheckTemplate(string name)
    {
        var errors = new DataErrors();
        ExpandTemplate(name, new DataPlace("templates", 0, name, null), errors, new HashSet<string>(StringComparer.Ordinal));
        errors.ThrowIfAny();
    }
}
