namespace BrawlCity.Engine;

/// <summary>
/// Creates objects from plans, then sets every field once all objects exist, so references can point
/// anywhere in the scene. A reference looks first inside the template copy it was written in, then
/// in the objects being built, then (for copies made while the game runs) in the running scene.
/// </summary>
internal sealed class BuildContext
{
    readonly SceneManager? running;
    readonly List<(object target, MemberPlan member, List<GameObject> scopes)> assignments = new();
    readonly List<(Component component, DataPlace place)> made = new();
    List<GameObject>? currentScopes;

    public readonly DataErrors Errors = new();
    /// <summary>The root objects being built; references fall back to them.</summary>
    public readonly List<GameObject> Roots = new();
    /// <summary>Where each object was written, for errors found after the build.</summary>
    public readonly Dictionary<GameObject, DataPlace> Places = new(ReferenceEqualityComparer.Instance);

    /// <param name="running">The running game's scenes, for copies made in play; null while a scene is read.</param>
    public BuildContext(SceneManager? running) { this.running = running; }

    public GameObject Create(ObjectPlan plan, Transform? parent, List<GameObject>? scopes = null)
    {
        scopes ??= new List<GameObject>();
        var go = GameObject.CreateDetached(plan.Name);
        Places[go] = plan.Place;
        if (plan.IsTemplateRoot) scopes = new List<GameObject>(scopes) { go };
        if (!plan.Active) go.SetActive(false);
        if (plan.Tag != null) go.Tag = plan.Tag;
        if (plan.Layer is { } layer) go.Layer = layer;
        if (parent != null) go.Transform.SetParent(parent, false);
        var t = go.Transform;
        if (plan.At is { } at) t.LocalPosition = at;
        if (plan.Rotation is { } r) t.LocalEulerAngles = r;
        if (plan.Scale is { } s) t.LocalScale = s;
        var fromModel = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        if (plan.Model != null)
        {
            try
            {
                var model = Assets.Get<ModelFactory>(plan.Model) ?? throw new KeyNotFoundException($"there is no model named '{plan.Model}'");
                model.BuildInto(go);
                foreach (var c in go.Components) fromModel.Add(c);
            }
            catch (Exception ex) { Errors.Add(plan.Place with { Field = "model" }, $"building model '{plan.Model}' failed: {ex.Message}"); }
        }
        foreach (var cp in plan.Components)
        {
            // A component the model already made is configured rather than doubled.
            var c = go.Components.FirstOrDefault(x => x.GetType() == cp.Type && fromModel.Remove(x));
            if (c == null)
            {
                try { c = go.AddComponent(cp.Type); }
                catch (Exception ex) { Errors.Add(cp.Place, $"{cp.Type.Name} could not be created: {ex.GetBaseException().Message}"); continue; }
            }
            foreach (var m in cp.Members) assignments.Add((c, m, scopes));
            made.Add((c, cp.Place));
        }
        foreach (var child in plan.Children) Create(child, t, scopes);
        return go;
    }

    /// <summary>Sets every field; throws the collected mistakes if there are any.</summary>
    public void Finish()
    {
        foreach (var (target, member, scopes) in assignments)
        {
            currentScopes = scopes;
            int before = Errors.Count;
            object? value;
            try { value = member.Value.Make(this); }
            catch (Exception ex) { Errors.Add(member.Place, ex.GetBaseException().Message); continue; }
            if (Errors.Count > before) continue;
            try { member.Assign(target, value); }
            catch (Exception ex) { Errors.Add(member.Place, $"could not be set: {ex.GetBaseException().Message}"); }
        }
        currentScopes = null;
        CheckWiring();
        Errors.ThrowIfAny();
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.MemberInfo[]> requiredOf = new();

    /// <summary>Every provided field is handed in, every required reference is set, and every button reaches a method it can call.</summary>
    void CheckWiring()
    {
        var engine = GameEngine.Current;
        var scene = engine?.SceneForNewObjects;
        foreach (var (c, place) in made)
        {
            var type = c.GetType();
            foreach (var f in Provided.FieldsOf(type))
            {
                var value = Provided.Resolve(f.FieldType, engine, scene);
                if (value == null) Errors.Add(place with { Field = f.Name }, $"{ValueReader.DataName(type)} needs a {f.FieldType.Name}, and this game provides none");
                else f.SetValue(c, value);
            }
            foreach (var m in requiredOf.GetOrAdd(type, RequiredMembers))
            {
                var value = m is System.Reflection.FieldInfo f ? f.GetValue(c) : ((System.Reflection.PropertyInfo)m).GetValue(c);
                if (value is null || (value is EngineObject o && o == null))
                    Errors.Add(place with { Field = ValueReader.DataName(m) }, $"{ValueReader.DataName(type)} cannot run without '{ValueReader.DataName(m)}': set it in the data");
            }
            if (c is Button b && WidgetHandler.Unreachable(b, b.Handler, b.Method, allowNumber: false) is { } why)
                Errors.Add(place with { Field = "Method" }, $"the button '{b.GameObject.Name}' {why}");
        }
    }

    static System.Reflection.MemberInfo[] RequiredMembers(Type t)
        => t.GetMembers(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Where(m => m is System.Reflection.FieldInfo or System.Reflection.PropertyInfo && m.IsDefined(typeof(RequiredAttribute), true)).ToArray();

    public object? Resolve(ReferenceValue r)
    {
        var go = FindObject(r.Path);
        if (go == null) { Errors.Add(r.Place, $"the reference '@{r.Path}' points to no object"); return null; }
        if (r.Target == typeof(GameObject)) return go;
        if (r.Target == typeof(Transform)) return go.Transform;
        var want = r.ComponentType ?? r.Target;
        var c = go.GetComponent(want);
        if (c == null) { Errors.Add(r.Place, $"the object '@{r.Path}' has no {want.Name}"); return null; }
        return c;
    }

    GameObject? FindObject(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        if (currentScopes != null)
            for (int i = currentScopes.Count - 1; i >= 0; i--)
                if (Follow(FindIn(currentScopes[i], first), rest) is { } hit) return hit;
        foreach (var root in Roots) if (root.Name == first && Follow(root, rest) is { } hit) return hit;
        foreach (var root in Roots) if (Follow(FindIn(root, first), rest) is { } hit) return hit;
        if (running != null)
            foreach (var scene in new[] { running.Active, running.PersistentScene })
                foreach (var o in scene?.AllObjects() ?? [])
                    if (o.Name == first && Follow(o, rest) is { } hit) return hit;
        return null;
    }

    static GameObject? Follow(GameObject? start, string? rest)
        => start == null ? null : rest == null ? start : start.Transform.Find(rest)?.GameObject;

    /// <summary>The object itself if it has the name, else its first descendant with it (depth first).</summary>
    static GameObject? FindIn(GameObject root, string name)
        => root.Name == name ? root : root.Transform.FindDeep(name)?.GameObject;
}
