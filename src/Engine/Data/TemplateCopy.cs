using System.Numerics;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>
/// A component with state of its own beyond its public fields that can be put back to the state it
/// was built in, so a copy of a template that says <c>reuse: N</c> can be kept when it is destroyed and
/// handed out again instead of built anew. (A script whose state is all public fields needs nothing.)
/// </summary>
public interface IReusable
{
    /// <summary>Forgets what happened since the copy was built (its public fields are restored by the engine).</summary>
    void ResetForReuse();
}

/// <summary>
/// What a reusable template copy looked like when it was built: each object's name, tag, layer,
/// activity and pose, and each component's public fields. A destroyed copy whose shape is still the
/// built one is parked (switched off, out of the scene, put back as built) and the next copy of the
/// template is that object: effects that come and go with every blow make no garbage.
/// </summary>
internal sealed class TemplateCopy
{
    struct Node
    {
        public string Name, Tag;
        public int Layer, ComponentCount, ChildCount;
        public bool Active;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
    }

    struct Part
    {
        public Component Component;
        public bool Enabled;
        public FieldInfo[] Fields;
        public object?[] Values;
    }

    readonly ContentLibrary library;
    public readonly string Template;
    readonly Node[] nodes;
    readonly Part[] parts;

    TemplateCopy(ContentLibrary library, string template, Node[] nodes, Part[] parts)
    {
        this.library = library; Template = template; this.nodes = nodes; this.parts = parts;
    }

    /// <summary>The record of a freshly built copy, or null (with the reason) when one of its components cannot be reused.</summary>
    public static TemplateCopy? Record(ContentLibrary library, string template, GameObject root, out string problem)
    {
        var objects = new List<GameObject>();
        Collect(root, objects);
        var nodes = new Node[objects.Count];
        var parts = new List<Part>();
        problem = "";
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i]; var t = o.Transform;
            nodes[i] = new Node
            {
                Name = o.Name, Tag = o.Tag, Layer = o.Layer, Active = o.ActiveSelf,
                ComponentCount = o.components.Count, ChildCount = t.children.Count,
                Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale,
            };
            foreach (var c in o.components)
            {
                if (c is Transform) continue;
                if (!Reusable(c.GetType())) { problem = $"its {c.GetType().Name} on '{o.Name}' cannot be reused"; return null; }
                var fields = CloneMap.PublicFields(c.GetType());
                var values = new object?[fields.Length];
                for (int f = 0; f < fields.Length; f++) values[f] = fields[f].GetValue(c);
                parts.Add(new Part { Component = c, Enabled = c is not Behaviour b || b.Enabled, Fields = fields, Values = values });
            }
        }
        return new TemplateCopy(library, template, nodes, parts.ToArray());
    }

    static readonly Dictionary<Type, bool> reusable = new();

    /// <summary>
    /// A component can be put back when it says how (<see cref="IReusable"/>), or when a script's whole
    /// state is its public fields of plain values, strings and references, which the record restores.
    /// </summary>
    internal static bool Reusable(Type type)
    {
        lock (reusable)
        {
            if (reusable.TryGetValue(type, out bool known)) return known;
            bool ok = typeof(IReusable).IsAssignableFrom(type);
            if (!ok && typeof(Script).IsAssignableFrom(type))
            {
                ok = true;
                for (Type? t = type; t != null && t != typeof(Script); t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (!f.IsPublic || f.IsInitOnly || f.FieldType.IsArray || typeof(System.Collections.IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string))
                            ok = false;
            }
            return reusable[type] = ok;
        }
    }

    static void Collect(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.children) Collect(child.GameObject, into);
    }

    /// <summary>
    /// Keeps a destroyed copy for the next one, if it is still shaped as built and the template wants
    /// more spares; false leaves it to be destroyed as usual.
    /// </summary>
    public bool TryPark(GameObject root, GameEngine engine)
    {
        if (root.destroyed || !library.WantsSpare(Template)) return false;
        // A destruction still due later (of the copy or a part of it) would strike the copy's next use.
        if (engine.Lifecycle.HasDelayedDestroyIn(root)) return false;
        int at = 0;
        if (!SameShape(root, ref at) || at != nodes.Length) return false;
        foreach (var p in parts) if (p.Component.removed) return false;

        var scene = root.scene;
        root.destroyQueued = false;
        root.SetLive(null, false);
        root.RefreshActive();                   // switched off: the usual disable hooks run
        if (root.Transform.Parent != null) root.Transform.SetParent(null, false);   // a copy hung on the fighter comes off
        scene?.RemoveRoot(root);
        foreach (var p in parts)
            if (p.Component is Script s)
            {
                engine.Scheduler.CancelAll(s);
                engine.Coroutines.StopAll(s);
                s.awoken = s.started = false;
            }
        // Tweens of an inactive object only wait: those of the parked copy end here, as a destroyed one's would.
        engine.GetSystem<TweenSystem>()?.Cancel(root, includeChildren: true);
        Restore(root);
        library.AddSpare(Template, root);
        return true;
    }

    bool SameShape(GameObject o, ref int at)
    {
        if (at >= nodes.Length) return false;
        ref var n = ref nodes[at++];
        if (o.components.Count != n.ComponentCount || o.Transform.children.Count != n.ChildCount) return false;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) if (!SameShape(children[i].GameObject, ref at)) return false;
        return true;
    }

    void Restore(GameObject root)
    {
        int at = 0;
        RestoreNodes(root, ref at);
        foreach (var p in parts)
        {
            for (int f = 0; f < p.Fields.Length; f++) p.Fields[f].SetValue(p.Component, p.Values[f]);
            if (p.Component is Behaviour b) b.SetEnabledSilently(p.Enabled);
            (p.Component as IReusable)?.ResetForReuse();
        }
    }

    void RestoreNodes(GameObject o, ref int at)
    {
        ref var n = ref nodes[at++];
        if (!ReferenceEquals(o.Name, n.Name)) o.Name = n.Name;
        if (!ReferenceEquals(o.Tag, n.Tag)) o.Tag = n.Tag;
        o.Layer = n.Layer;
        o.SetActive(n.Active);
        var t = o.Transform;
        t.LocalPosition = n.Position; t.LocalRotation = n.Rotation; t.LocalScale = n.Scale;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) RestoreNodes(children[i].GameObject, ref at);
    }
}
