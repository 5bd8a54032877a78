using System.Numerics;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>A scene file read and checked: its objects, ready to be built on the main thread.</summary>
internal sealed class SceneSpec
{
    public string Name;
    public string File;
    public string City;
    public DataPlace CityPlace;
    public readonly List<ObjectSpec> Objects = new();
}

/// <summary>One object of the scene data, with templates already expanded.</summary>
internal sealed class ObjectSpec
{
    public string Name = "GameObject";
    public string Tag;
    public int? Layer;
    public bool Active = true;
    public Vector3? At, Rotation, Scale;
    public string Model;
    public DataPlace Place;
    /// <summary>Root of a template copy: references inside look in the copy first.</summary>
    public bool IsTemplateRoot;
    public List<ComponentSpec> Components = new();
    public List<ObjectSpec> Children = new();

    public ObjectSpec DeepCopy()
    {
        var c = (ObjectSpec)MemberwiseClone();
        c.Components = Components.Select(x => x.Copy()).ToList();
        c.Children = Children.Select(x => x.DeepCopy()).ToList();
        return c;
    }

    /// <summary>The descendant at a slash-separated path of names, or null.</summary>
    public ObjectSpec FindPath(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.Children.FirstOrDefault(c => c.Name == part);
            if (o == null) return null;
        }
        return o;
    }
}

internal sealed class ComponentSpec
{
    public Type Type;
    public DataPlace Place;
    public List<MemberSpec> Members = new();

    public ComponentSpec Copy() => new() { Type = Type, Place = Place, Members = new List<MemberSpec>(Members) };

    /// <summary>Adds or replaces a member value (later data overrides earlier).</summary>
    public void Set(MemberSpec m)
    {
        int i = Members.FindIndex(x => x.Member == m.Member);
        if (i >= 0) Members[i] = m; else Members.Add(m);
    }
}

/// <summary>A public field or settable property and the value the data gives it.</summary>
internal sealed class MemberSpec
{
    public MemberInfo Member;
    public ValueSpec Value;
    public DataPlace Place;

    public Type MemberType => Member is FieldInfo f ? f.FieldType : ((PropertyInfo)Member).PropertyType;

    public void Assign(object target, object value)
    {
        if (Member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)Member).SetValue(target, value);
    }
}

/// <summary>What a value in the data becomes; made fresh for every copy, so copies never share arrays.</summary>
internal abstract class ValueSpec
{
    public DataPlace Place;
    public abstract object Make(BuildContext ctx);
}

internal sealed class LiteralValue : ValueSpec
{
    public object Value;
    public override object Make(BuildContext ctx) => Value;
}

internal sealed class ArrayValue : ValueSpec
{
    public Type ElementType;
    public List<ValueSpec> Items;
    public override object Make(BuildContext ctx)
    {
        var a = Array.CreateInstance(ElementType, Items.Count);
        for (int i = 0; i < Items.Count; i++) a.SetValue(Items[i].Make(ctx), i);
        return a;
    }
}

internal sealed class ListValue : ValueSpec
{
    public Type ListType;
    public List<ValueSpec> Items;
    public override object Make(BuildContext ctx)
    {
        var l = (System.Collections.IList)Activator.CreateInstance(ListType);
        foreach (var it in Items) l.Add(it.Make(ctx));
        return l;
    }
}

/// <summary>A plain class or struct written as a mapping of its public fields.</summary>
internal sealed class NestedValue : ValueSpec
{
    public Type Type;
    public List<MemberSpec> Members;
    public override object Make(BuildContext ctx)
    {
        var o = Activator.CreateInstance(Type);
        foreach (var m in Members) m.Assign(o, m.Value.Make(ctx));
        return o;
    }
}

/// <summary>"@Name" or "@Path/Child" (optionally ":ComponentType"): an object, its transform or one of its components.</summary>
internal sealed class ReferenceValue : ValueSpec
{
    public string Path;
    public Type Target;          // GameObject, Transform, a component type or an interface
    public string ComponentName;  // from "@Obj:Type"
    public Type ComponentType;
    public override object Make(BuildContext ctx) => ctx.Resolve(this);
}

/// <summary>An asset by name from the resource store.</summary>
internal sealed class AssetValue : ValueSpec
{
    public Type Type;
    public string Name;
    public override object Make(BuildContext ctx)
    {
        var a = Assets.Get(Type, Name);
        if (a == null) ctx.Errors.Add(Place, $"there is no {Type.Name} asset named '{Name}'");
        return a;
    }
}
