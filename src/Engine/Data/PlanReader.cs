/*
 * Turns parsed YAML into ObjectPlan trees and records mistakes as it goes instead of stopping at
 * the first. Parse bounds and loads a file's text; ReadObjectList and ReadObject then walk the
 * nodes, with ReadObject calling itself for children. An entry naming a template starts from the
 * plan the library expands, and its own keys are laid over that plan in a fixed order: plain
 * fields, components, set, children. Methods report to the shared DataErrors and return null, an
 * empty list or a partial plan, so a returned plan alone does not mean the data was valid.
 */
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BrawlCity.Engine;

/// <summary>
/// Reads object entries of scene, include and template files into checked object plans, expanding
/// templates with their overrides. Every mistake is recorded with its file, line, object and field.
/// </summary>
internal sealed class PlanReader
{
    readonly ContentLibrary library;
    /// <summary>
    /// Also given to the ValueReader and to each template expansion, so one list collects the
    /// mistakes from all of them.
    /// </summary>
    readonly DataErrors errors;
    readonly ValueReader values;
    readonly string file;
    /// <summary>
    /// Passed along with each template expansion. A reader made without one starts with an empty
    /// set.
    /// </summary>
    readonly HashSet<string> templateChain;

    /// <summary>
    /// Compared by exact case, so "Name" is reported as unknown. A key newly handled in ReadObject
    /// must be added here too, or its use is recorded as an error.
    /// </summary>
    static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    { "name", "tag", "layer", "active", "at", "rotation", "scale", "template", "set", "components", "children", "model", "reuse" };

    public PlanReader(ContentLibrary library, DataErrors errors, string file, HashSet<string>? templateChain = null)
    {
        this.library = library;
        this.errors = errors;
        this.file = file;
        this.templateChain = templateChain ?? new HashSet<string>(StringComparer.Ordinal);
        values = new ValueReader(errors);
    }

    /// <summary>Parses a YAML file; a syntax error becomes a data error with its line.</summary>
    public static YamlMappingNode? Parse(string path, string displayName, DataErrors errors)
    {
        // Covers both passes, since the guard's own parser can throw a YamlException before the
        // tree is loaded. File system exceptions are not caught and reach the caller.
        try
        {
            var text = YamlGuard.ReadText(path, displayName, errors);
            // The guard must pass before the tree is built, because loading is what nesting and
            // alias expansion would make costly. Both guard methods record their own error, so
            // nothing is added here.
            if (text == null || !YamlGuard.Check(text, displayName, errors)) return null;
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            if (stream.Documents.Count == 0) { errors.Add(new DataPlace(displayName, 1, null, null), "the file is empty"); return null; }
            if (stream.Documents[0].RootNode is YamlMappingNode root) return root;
            errors.Add(new DataPlace(displayName, (int)stream.Documents[0].RootNode.Start.Line, null, null), "the file must be a mapping of keys");
        }
        catch (YamlException ex)
        {
            errors.Add(new DataPlace(displayName, (int)ex.Start.Line, null, null), "YAML syntax: " + (ex.InnerException?.Message ?? ex.Message));
        }
        return null;
    }

    /// <summary>
    /// Never returns null: a null node is an empty list without error, and anything else that is
    /// not a list is recorded and gives an empty list. The Object of the given place becomes the
    /// parent path of each entry.
    /// </summary>
    public List<ObjectPlan> ReadObjectList(YamlNode node, DataPlace place)
    {
        var list = new List<ObjectPlan>();
        if (ValueReader.IsNull(node)) return list;
        if (node is not YamlSequenceNode seq) { errors.Add(ValueReader.At(place, node), "expected a list of objects"); return list; }
        long count = 0;
        foreach (var item in seq.Children)
        {
            var o = ReadObject(item, place.Object);
            if (o == null) continue;
            count += o.NodeCount;
            // Counts whole trees, not entries: two entries of 30,000 objects each make 60,000, so
            // the second is dropped and the rest go unread.
            if (count > DataLimits.MaxObjects) { errors.Add(o.Place, $"the scene grows past {DataLimits.MaxObjects:N0} objects (templates copy everything below them)"); break; }
            list.Add(o);
        }
        return list;
    }

    /// <summary>One object entry, with its children; <paramref name="parentPath"/> names it in messages.</summary>
    public ObjectPlan? ReadObject(YamlNode node, string? parentPath)
    {
        var place = new DataPlace(file, (int)node.Start.Line, parentPath, null);
        if (node is not YamlMappingNode map) { errors.Add(place, "an object must be a mapping (name:, components:, ...)"); return null; }
        var keys = new Dictionary<string, (YamlNode key, YamlNode value)>(StringComparer.Ordinal);
        // Keeps the key node beside the value, so errors can point at the line of the key. If two
        // keys give the same text, the later one wins.
        foreach (var (k, v) in map.Children) keys[ValueReader.KeyText(k)] = (k, v);

        string? name = keys.TryGetValue("name", out var nn) ? (nn.value as YamlScalarNode)?.Value : null;
        string? templateName = keys.TryGetValue("template", out var tn) ? (tn.value as YamlScalarNode)?.Value : null;
        string label = name ?? templateName ?? "GameObject";
        // Under the parent "Street", an entry named "Lamp" is reported as "Street/Lamp"; without a
        // name the template's name stands in, then "GameObject".
        string path = string.IsNullOrEmpty(parentPath) ? label : parentPath + "/" + label;
        place = place with { Object = path };

        foreach (var (key, (k, _)) in keys)
            if (!ObjectKeys.Contains(key))
                errors.Add(place.WithField(key, (int)k.Start.Line), $"unknown object key '{key}' (known: {string.Join(", ", ObjectKeys)})");

        ObjectPlan plan;
        if (templateName != null)
        {
            // The plan is changed in place from here on, so the library must hand out one that
            // nothing else holds. When expansion fails, an empty plan takes its place so the
            // entry's other keys are still checked.
            plan = library.ExpandTemplate(templateName, place.WithField("template", (int)tn.key.Start.Line), errors, templateChain)
                ?? new ObjectPlan { Name = templateName };
            plan.IsTemplateRoot = true;
        }
        else plan = new ObjectPlan();
        // Replaces the place a template brought with it, so later messages about this object point
        // at the entry using the template.
        plan.Place = place;
        if (name != null) plan.Name = name;

        if (keys.TryGetValue("tag", out var tag)) plan.Tag = Text(tag.value, place.WithField("tag", (int)tag.key.Start.Line));
        if (keys.TryGetValue("layer", out var layer)) plan.Layer = ReadLayer(layer.value, place.WithField("layer", (int)layer.key.Start.Line));
        if (keys.TryGetValue("active", out var active) && Lit<bool>(active.value, place.WithField("active", (int)active.key.Start.Line)) is { } a) plan.Active = a;
        // A value that cannot be read leaves what the template gave, as with rotation and scale.
        if (keys.TryGetValue("at", out var at)) plan.At = Lit<Vector3>(at.value, place.WithField("at", (int)at.key.Start.Line)) ?? plan.At;
        if (keys.TryGetValue("rotation", out var rot)) plan.Rotation = Lit<Vector3>(rot.value, place.WithField("rotation", (int)rot.key.Start.Line)) ?? plan.Rotation;
        if (keys.TryGetValue("scale", out var sc))
        {
            var sp = place.WithField("scale", (int)sc.key.Start.Line);
            // A single number scales all axes: 2 becomes (2, 2, 2). Anything else is read as a
            // vector.
            if (sc.value is YamlScalarNode s && ValueReader.ParseSingle(s.Value) is { } k) plan.Scale = new Vector3(k);
            else plan.Scale = Lit<Vector3>(sc.value, sp) ?? plan.Scale;
            // A zero or negative scale collapses or turns an object inside out (and its collider with it).
            if (plan.Scale is { } scale && !(scale.X > 0 && scale.Y > 0 && scale.Z > 0))
                errors.Add(ValueReader.At(sp, sc.value), "scale must be above zero on every axis");
        }
        if (keys.TryGetValue("reuse", out var reuse))
        {
            var rp = place.WithField("reuse", (int)reuse.key.Start.Line);
            // Accepted only on an entry with no parent path and no template key.
            if (parentPath != null || templateName != null) errors.Add(rp, "'reuse' belongs on a template of its own, in the templates folder");
            else if (Lit<int>(reuse.value, rp) is { } n)
            {
                if (n < 0 || n > DataLimits.MaxReuse) errors.Add(ValueReader.At(rp, reuse.value), $"reuse keeps 0 to {DataLimits.MaxReuse} copies");
                else plan.Reuse = n;
            }
        }
        if (keys.TryGetValue("model", out var model))
        {
            var mp = place.WithField("model", (int)model.key.Start.Line);
            var m = Text(model.value, mp);
            // Text has already recorded an error when it returns null, so no second one is added.
            if (m != null && !Assets.Has<ModelFactory>(m)) errors.Add(mp, $"there is no model named '{m}'");
            else plan.Model = m;
        }
        // Runs before 'set', so overrides can also reach components added here. Children come
        // last, so paths in 'set' find only the template's own children.
        if (keys.TryGetValue("components", out var comps)) ReadComponents(comps.value, plan, place, mergeSameType: templateName != null);
        if (keys.TryGetValue("set", out var set))
        {
            if (templateName == null) errors.Add(place.WithField("set", (int)set.key.Start.Line), "'set' overrides a template's values; this object has no template");
            else ReadOverrides(set.value, plan, place.WithField("set", (int)set.key.Start.Line));
        }
        if (keys.TryGetValue("children", out var children))
        {
            if (children.value is YamlSequenceNode seq)
                foreach (var c in seq.Children)
                {
                    // For nodes that came through Parse, this recursion is bounded by the nesting
                    // limit the guard enforces.
                    var child = ReadObject(c, path);
                    // TryAddChild records the error itself; the remaining siblings are then
                    // skipped.
                    if (child != null && !plan.TryAddChild(child, errors)) break;
                }
            else if (!ValueReader.IsNull(children.value)) errors.Add(place.WithField("children", (int)children.key.Start.Line), "expected a list of child objects");
        }
        return plan;
    }

    /// <summary>
    /// Accepts a mapping of type names or a list of single entries, and turns both into key and
    /// value pairs for one loop. The list form can name the same type twice.
    /// </summary>
    void ReadComponents(YamlNode node, ObjectPlan plan, DataPlace place, bool mergeSameType)
    {
        IEnumerable<(YamlNode key, YamlNode value)> entries;
        if (node is YamlMappingNode map) entries = map.Children.Select(kv => (kv.Key, kv.Value));
        else if (node is YamlSequenceNode seq)
        {
            var list = new List<(YamlNode, YamlNode)>();
            foreach (var item in seq.Children)
            {
                // Exactly one key is required; fields indented level with their type name make
                // several and are reported.
                if (item is YamlMappingNode one && one.Children.Count == 1) list.Add((one.Children.First().Key, one.Children.First().Value));
                else if (item is YamlScalarNode bare) list.Add((bare, new YamlScalarNode("") { Style = ScalarStyle.Plain }));
                else errors.Add(ValueReader.At(place, item), "each list entry of 'components' is one TypeName: {fields}");
            }
            entries = list;
        }
        else if (ValueReader.IsNull(node)) return;
        else { errors.Add(ValueReader.At(place, node).WithField("components", (int)node.Start.Line), "expected TypeName: {Field: value} entries"); return; }

        foreach (var (k, v) in entries)
        {
            var typeName = ValueReader.KeyText(k);
            var cp = place.WithField(typeName, (int)k.Start.Line);
            var type = ComponentTypes.Find(typeName, out var problem);
            if (type == null) { errors.Add(cp, problem); continue; }
            // On a template copy, fields merge into the first component of exactly that type: A=1,
            // B=2 with an entry of A: 5 gives A=5, B=2. Without a template, each entry adds a
            // component of its own.
            var existing = mergeSameType ? plan.Components.FirstOrDefault(c => c.Type == type) : null;
            var comp = existing ?? new ComponentPlan { Type = type, Place = cp };
            foreach (var m in values.ReadMembers(type, v, cp with { Object = place.Object })) comp.Set(m);
            if (existing == null) plan.Components.Add(comp);
        }
    }

    /// <summary>set: { Component: {...}, "Child/Path/Component": {...} } on a template copy.</summary>
    void ReadOverrides(YamlNode node, ObjectPlan plan, DataPlace place)
    {
        if (node is not YamlMappingNode map) { errors.Add(place, "expected Component: {Field: value} entries"); return; }
        foreach (var (k, v) in map.Children)
        {
            var key = ValueReader.KeyText(k);
            var kp = place.WithField(key, (int)k.Start.Line);
            // Splits at the last slash: "Body/Arm/Collider" looks for Collider on the child at
            // "Body/Arm". Without a slash the target is the template copy itself.
            int slash = key.LastIndexOf('/');
            var target = plan;
            var typeName = key;
            if (slash >= 0)
            {
                target = plan.FindPath(key[..slash]);
                typeName = key[(slash + 1)..];
                if (target == null) { errors.Add(kp, $"the template has no child '{key[..slash]}'"); continue; }
            }
            var type = ComponentTypes.Find(typeName, out var problem);
            if (type == null) { errors.Add(kp, problem); continue; }
            // An exact type match wins over a derived one, so a base class or interface name works
            // when no component has that very type.
            var comp = target.Components.FirstOrDefault(c => c.Type == type) ?? target.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type));
            if (comp == null) { errors.Add(kp, $"the template object '{target.Name}' has no {typeName} to set"); continue; }
            // Fields are read against the component's actual type, so a match through a base name
            // can still set fields of the derived class.
            foreach (var m in values.ReadMembers(comp.Type, v, kp)) comp.Set(m);
        }
    }

    int? ReadLayer(YamlNode node, DataPlace place)
    {
        if (node is YamlScalarNode s)
        {
            if (int.TryParse(s.Value, out var n) && n >= 0 && n < 32) return n;
            // A number outside 0 to 31 also gets here and is looked up as a name before it is
            // refused.
            if (s.Value != null && Layers.NameToLayer(s.Value) is var l && l >= 0) return l;
        }
        errors.Add(ValueReader.At(place, node), "expected a layer number 0 to 31 or a layer name");
        return null;
    }

    string? Text(YamlNode node, DataPlace place)
    {
        if (node is YamlScalarNode { Value: { } value } s && !ValueReader.IsNull(s)) return value;
        errors.Add(ValueReader.At(place, node), "expected a text");
        return null;
    }

    /// <summary>
    /// Null when the value is not a literal of exactly T, which lets callers keep the earlier value
    /// with ?? or a pattern.
    /// </summary>
    T? Lit<T>(YamlNode node, DataPlace place) where T : struct
        => values.Read(node, typeof(T), place) is LiteralValue { Value: T v } ? v : null;
}
