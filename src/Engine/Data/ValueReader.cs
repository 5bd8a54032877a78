/*
 * Walks a parsed YAML tree alongside the reflected type it should fill and returns plans rather
 * than finished objects. ReadMembers matches each mapping key to a member and calls Read, which
 * picks a branch by the member's type; lists and nested classes lead back into Read and
 * ReadMembers. Numbers, vectors and colours are parsed at once, while references and assets are
 * kept by name until the plan is built. A failure is recorded in the shared error collection and
 * yields null, so reading goes on and later mistakes are found too; the caller must look at that
 * collection before using the plans.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace BrawlCity.Engine;

/// <summary>
/// Turns a YAML value into a value of a field's type: numbers, booleans, strings, enums (any letter
/// case, so "easeInCubic" names EaseInCubic), vectors, rotations as Euler degrees, colours (hex or a
/// list), arrays and lists, nested plain classes, references "@Path" and assets by name.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Shared with the caller, who owns it; the reader only adds to it and never throws on its own
    /// account for a bad value.
    /// </summary>
    readonly DataErrors errors;
    public ValueReader(DataErrors errors) { this.errors = errors; }

    /// <summary>
    /// Scene data must read the same on every machine: under a culture with a decimal comma, "1.5"
    /// would otherwise fail or change its value.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static DataPlace At(DataPlace p, YamlNode n) => p with { Line = (int)n.Start.Line };

    /// <summary>The text of a mapping key; a key that is not plain text reads as "" and is reported as unknown.</summary>
    public static string KeyText(YamlNode k) => (k as YamlScalarNode)?.Value ?? "";

    /// <summary>
    /// Only an unquoted scalar can be null: a bare ~ or an empty value is, while a quoted "null" or
    /// "" stays text. This lets a string field be given an empty text.
    /// </summary>
    public static bool IsNull(YamlNode n)
        => n is YamlScalarNode s && s.Style == YamlDotNet.Core.ScalarStyle.Plain && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    /// <summary>
    /// The public field or settable property the data calls <paramref name="name"/> (exact spelling): its
    /// <see cref="DataNameAttribute"/> name where it has one, else its own name.
    /// </summary>
    public static MemberInfo? FindMember(Type t, string name)
        => dataMembers.GetOrAdd(t, static type => DataMembers(type)).TryGetValue(name, out var m) ? m : null;

    /// <summary>
    /// Static, so all readers share it and reflection over a type is not repeated for every object.
    /// The stored dictionaries are read without a lock and must not be changed once they are in
    /// here.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> dataMembers = new();

    static Dictionary<string, MemberInfo> DataMembers(Type t)
    {
        // TryAdd keeps the first member entered under a name, so the order of the two loops
        // decides who wins a clash. Ordinal comparison makes member names case-sensitive, unlike
        // enum names.
        var byName = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
        // Fields before properties, and the most derived first, as a plain lookup by name would find them.
        foreach (var f in t.GetFields(Public))
            if (!f.IsInitOnly && !f.IsLiteral) byName.TryAdd(DataName(f), f);
        // CanWrite is also true for a private setter, hence the separate test of the setter;
        // indexers are left out because they cannot be assigned without an index.
        foreach (var p in t.GetProperties(Public))
            if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0) byName.TryAdd(DataName(p), p);
        return byName;
    }

    /// <summary>The name a class has in the scene data.</summary>
    public static string DataName(Type t) => t.GetCustomAttribute<DataNameAttribute>(false)?.Name ?? t.Name;

    /// <summary>The name a member has in the scene data.</summary>
    public static string DataName(MemberInfo m) => m.GetCustomAttribute<DataNameAttribute>(false)?.Name ?? m.Name;

    /// <summary>
    /// Reads what it can: a bad entry is recorded and left out while the others are kept, so a
    /// returned list does not prove that the mapping was free of mistakes. A null node gives an
    /// empty list without an error.
    /// </summary>
    public List<MemberPlan> ReadMembers(Type type, YamlNode node, DataPlace place)
    {
        var list = new List<MemberPlan>();
        if (IsNull(node)) return list;
        if (node is not YamlMappingNode map)
        {
            errors.Add(At(place, node), $"the values of {type.Name} must be a mapping of field: value");
            return list;
        }
        foreach (var (k, v) in map.Children)
        {
            var name = KeyText(k);
            // Until the value is read, the place points at the key's line; Read moves it to the
            // value's line, which can be further down.
            var fp = place.WithField(name, (int)k.Start.Line);
            var member = FindMember(type, name);
            if (member == null) { errors.Add(fp, $"{DataName(type)} has no public field '{name}'"); continue; }
            var mtype = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
            var value = Read(v, mtype, fp);
            // Bounds belong to the member and not to its type, so they are checked here, where the
            // member is known, and not in Read.
            if (value != null && FieldBounds.Breach(member, value) is { } breach)
            {
                errors.Add(At(fp, v), $"{name} {breach}");
                continue;
            }
            // A null here means that Read has already recorded an error. A null written in the
            // data arrives as a LiteralValue holding null, so it is kept and will clear the field.
            if (value != null) list.Add(new MemberPlan { Member = member, Value = value, Place = fp });
        }
        return list;
    }

    /// <summary>The value for a field of type <paramref name="t"/>, or null after recording an error.</summary>
    public ValuePlan? Read(YamlNode node, Type t, DataPlace place)
    {
        place = At(place, node);
        if (IsNull(node))
        {
            // Only reference types can hold null; an int field written with nothing after the
            // colon is therefore an error and not 0.
            if (t.IsValueType) { Fail(place, $"a {Describe(t)} cannot be null"); return null; }
            return new LiteralValue { Value = null, Place = place };
        }
        // Text is taken as written, without the trimming that Scalar does, and an unquoted 5
        // becomes "5".
        if (t == typeof(string))
            return node is YamlScalarNode s ? Lit(s.Value, place) : Fail(place, "expected a text");
        if (t == typeof(bool)) return Scalar(node, place, t, ParseBool);
        // A failed parse gives null, which Scalar turns into the error. That covers "1.5" and
        // values out of range, such as 300 for a byte.
        if (t == typeof(int)) return Scalar(node, place, t, x => int.TryParse(x, NumberStyles.Integer, Inv, out var v) ? v : null);
        if (t == typeof(long)) return Scalar(node, place, t, x => long.TryParse(x, NumberStyles.Integer, Inv, out var v) ? v : null);
        if (t == typeof(uint)) return Scalar(node, place, t, x => uint.TryParse(x, NumberStyles.Integer, Inv, out var v) ? v : null);
        if (t == typeof(short)) return Scalar(node, place, t, x => short.TryParse(x, NumberStyles.Integer, Inv, out var v) ? v : null);
        if (t == typeof(byte)) return Scalar(node, place, t, x => byte.TryParse(x, NumberStyles.Integer, Inv, out var v) ? v : null);
        if (t == typeof(float)) return Scalar(node, place, t, x => ParseSingle(x));
        if (t == typeof(double)) return Scalar(node, place, t, x => ParseFloat(x));
        if (t.IsEnum) return ReadEnum(node, t, place);
        if (t == typeof(Vector2)) return Floats(node, place, t, 2, 2, f => new Vector2(f[0], f[1]));
        if (t == typeof(Vector3)) return Floats(node, place, t, 3, 3, f => new Vector3(f[0], f[1], f[2]));
        if (t == typeof(Vector4)) return Floats(node, place, t, 4, 4, f => new Vector4(f[0], f[1], f[2], f[3]));
        // The count of numbers selects the meaning: three are Euler angles, four are the
        // quaternion's own x, y, z, w, normalized so that it is a pure rotation.
        if (t == typeof(Quaternion))
            return Floats(node, place, t, 3, 4, f => f.Length == 3 ? VectorMath.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])));
        if (t == typeof(Color)) return ReadColor(node, place);
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            var items = ReadItems(node, et, place);
            return items == null ? null : new ArrayValue { ElementType = et, Items = items, Place = place };
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadItems(node, t.GetGenericArguments()[0], place);
            return items == null ? null : new ListValue { ListType = t, Items = items, Place = place };
        }
        // Must come before the nested branch: scene objects and components have to be looked up in
        // the scene, and a mapping must not create a new one. Interfaces cannot be created at all,
        // so they are references too.
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface)
            return ReadReference(node, t, place);
        // A class needs a public parameterless constructor because the plan creates it through
        // Activator; a struct can be created without one.
        if (node is YamlMappingNode && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) && t != typeof(object))
            return new NestedValue { Type = t, Members = ReadMembers(t, node, place), Place = place };
        if (t.IsClass && node is YamlScalarNode { Value: { } assetName } asset)
        {
            // Checked while reading so that a misspelt name is reported with its line; the asset
            // itself is fetched only when the plan is built.
            if (!Assets.Has(t, assetName)) return Fail(place, $"there is no {t.Name} asset named '{assetName}'");
            return new AssetValue { Type = t, Name = assetName, Place = place };
        }
        return Fail(place, $"cannot read a {Describe(t)} from this value");
    }

    /// <summary>
    /// Goes on after a bad item so that each one gets its own error, then gives up the whole list:
    /// leaving items out would shift the indexes of those behind them.
    /// </summary>
    List<ValuePlan>? ReadItems(YamlNode node, Type et, DataPlace place)
    {
        if (node is not YamlSequenceNode seq) { Fail(place, "expected a list [a, b, ...]"); return null; }
        var items = new List<ValuePlan>(seq.Children.Count);
        bool ok = true;
        foreach (var item in seq.Children)
        {
            var v = Read(item, et, place);
            if (v == null) ok = false; else items.Add(v);
        }
        return ok ? items : null;
    }

    /// <summary>
    /// Checks the form of the reference and the component type only. Whether the object exists is
    /// settled at build time, through the build context.
    /// </summary>
    ValuePlan? ReadReference(YamlNode node, Type t, DataPlace place)
    {
        if (node is not YamlScalarNode s || s.Value == null || !s.Value.StartsWith('@') || s.Value.Length < 2)
            return Fail(place, $"expected a reference to an object like \"@Name\" or \"@Path/Child\" for a {Describe(t)}");
        var text = s.Value[1..];
        string? compName = null;
        Type? compType = null;
        int colon = text.LastIndexOf(':');
        if (colon > 0)
        {
            compName = text[(colon + 1)..];
            text = text[..colon];
            compType = ComponentTypes.Find(compName, out var problem);
            if (compType == null) return Fail(place, problem);
            if (!t.IsAssignableFrom(compType)) return Fail(place, $"a {compType.Name} does not fit a field of type {t.Name}");
        }
        return new ReferenceValue { Path = text, Target = t, ComponentName = compName, ComponentType = compType, Place = place };
    }

    ValuePlan? ReadEnum(YamlNode node, Type t, DataPlace place)
    {
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        IEnumerable<string> parts;
        // A list is accepted only for a flags enum. An empty one leaves no parts, so the result is
        // the enum's zero value.
        if (node is YamlSequenceNode seq && flags) parts = seq.Children.Select(c => (c as YamlScalarNode)?.Value ?? "");
        else if (node is YamlScalarNode { Value: { } text }) parts = flags ? text.Split(new[] { ',', '|' }, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : new[] { text.Trim() };
        else return Fail(place, $"expected one of {EnumNames(t)}");
        ulong bits = 0;
        foreach (var p in parts)
        {
            // Comparing with the declared names refuses numbers such as "2", which Enum.Parse
            // alone would accept, and hands Enum.Parse the exact spelling.
            var name = Enum.GetNames(t).FirstOrDefault(n => string.Equals(n, p, StringComparison.OrdinalIgnoreCase));
            if (name == null) return Fail(place, $"'{p}' is not a {t.Name}; expected one of {EnumNames(t)}");
            // Flags are combined by OR: names worth 1 and 4 give 5. A plain enum passes here once,
            // with its single name.
            bits |= Convert.ToUInt64(Enum.Parse(t, name), Inv);
        }
        // Boxes the number as the enum type itself, so that the literal matches the field it will
        // be assigned to.
        return Lit(Enum.ToObject(t, bits), place);
    }

    static string EnumNames(Type t) => string.Join(", ", Enum.GetNames(t));

    ValuePlan? ReadColor(YamlNode node, DataPlace place)
    {
        if (node is YamlScalarNode { Value: { } } s)
        {
            if (Color.TryParseHex(s.Value, out var c)) return Lit(c, place);
            // Hex is tried first, then a public static property of Color in any letter case; the
            // type test below keeps out static properties that are not colours.
            var named = typeof(Color).GetProperty(s.Value, BindingFlags.Static | BindingFlags.Public | BindingFlags.IgnoreCase);
            if (named != null && named.PropertyType == typeof(Color)) return Lit(named.GetValue(null), place);
            return Fail(place, $"'{s.Value}' is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
        }
        return Floats(node, place, typeof(Color), 3, 4, f => new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f));
    }

    /// <summary>
    /// Takes a list of min to max numbers or, except for colours, a mapping by axis; make receives
    /// an array whose length lies in that range.
    /// </summary>
    ValuePlan? Floats(YamlNode node, DataPlace place, Type t, int min, int max, Func<float[], object> make)
    {
        float[]? f = null;
        if (node is YamlSequenceNode seq && seq.Children.Count >= min && seq.Children.Count <= max)
        {
            f = new float[seq.Children.Count];
            for (int i = 0; i < f.Length; i++)
            {
                // One bad number drops the whole array, which leads to the common error at the end
                // of the method.
                if (seq.Children[i] is not YamlScalarNode s || ParseSingle(s.Value) is not { } d) { f = null; break; }
                f[i] = d;
            }
        }
        else if (node is YamlMappingNode map && t != typeof(Color))
        {
            // Axes left out become 0: for a 3D vector, {y: 2} grows to [0, 2] and is padded to [0,
            // 2, 0]. For a rotation, {y: 90} ends with three numbers and is read as Euler angles,
            // while any mapping with w has four and is read as a quaternion.
            var axes = new[] { "x", "y", "z", "w" };
            var vals = new List<float>();
            foreach (var (k, v) in map.Children)
            {
                var key = KeyText(k).ToLowerInvariant();
                int idx = Array.IndexOf(axes, key);
                if (idx < 0 || idx >= max || v is not YamlScalarNode sv || ParseSingle(sv.Value) is not { } d) return Fail(place, $"expected a {Describe(t)}");
                while (vals.Count <= idx) vals.Add(0);
                vals[idx] = d;
            }
            while (vals.Count < min) vals.Add(0);
            f = vals.ToArray();
        }
        if (f == null)
            return Fail(place, min == max ? $"expected a {Describe(t)}: a list of {min} numbers" : $"expected a {Describe(t)}: a list of {min} to {max} numbers");
        return Lit(make(f), place);
    }

    /// <summary>
    /// The parser signals failure by null, so it must box its result; a false or 0 is still a value
    /// and passes. Quoting makes no difference here: "5" and 5 read alike.
    /// </summary>
    ValuePlan? Scalar(YamlNode node, DataPlace place, Type t, Func<string, object?> parse)
    {
        if (node is YamlScalarNode s && s.Value != null && parse(s.Value.Trim()) is { } v) return Lit(v, place);
        return Fail(place, $"expected a {Describe(t)}");
    }

    static object? ParseBool(string x) => x.ToLowerInvariant() switch
    {
        "true" or "yes" or "on" or "1" => true,
        "false" or "no" or "off" or "0" => false,
        _ => null,
    };

    /// <summary>
    /// Refuses NaN and infinity, which would otherwise spread through later arithmetic. Exponents
    /// are allowed but thousands separators are not, so "1,5" fails instead of becoming 15.
    /// </summary>
    public static double? ParseFloat(string? x)
        => double.TryParse(x, NumberStyles.Float, Inv, out var d) && double.IsFinite(d) ? d : null;

    /// <summary>A number that is still finite as a 32-bit float (1e39 is not: it would become infinity).</summary>
    public static float? ParseSingle(string? x)
        => ParseFloat(x) is { } d && float.IsFinite((float)d) ? (float)d : null;

    /// <summary>
    /// Wording for error messages only; types without a phrase of their own appear under their
    /// class name.
    /// </summary>
    static string Describe(Type t) => t switch
    {
        _ when t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) => "whole number",
        _ when t == typeof(float) || t == typeof(double) => "number",
        _ when t == typeof(bool) => "true or false",
        _ when t == typeof(Vector2) => "2D vector",
        _ when t == typeof(Vector3) => "3D vector",
        _ when t == typeof(Quaternion) => "rotation",
        _ => t.Name,
    };

    static LiteralValue Lit(object? v, DataPlace p) => new() { Value = v, Place = p };

    // Always null: the value is not read, and the error says why.
    ValuePlan? Fail(DataPlace place, string message) { errors.Add(place, message); return null; }
}
