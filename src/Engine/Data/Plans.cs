using System.Numerics;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>A scene file read and checked: its objects, ready to be built on the main thread.</summary>
internal sealed class ScenePlan
{
    public required string Name;
    public required string File;
    public string? City;
    public DataPlace CityPlace;
    public readonly List<ObjectPlan> Objects = new();
    /// <summary>The stand-in screen under a failed scene's name: that scene's needs are not its own.</summary>
    public bool IsStandIn;
}

/// <summary>One object of the scene data, with templates already expanded.</summary>
internal sealed class ObjectPlan
{
    public string Name = "GameObject";
    public string? Tag;
    public int? Layer;
    public bool Active = true;
    public Vector3? At, Rotation, Scale;
    public string? Model;
    public DataPlace Place;
    /// <summary>Root of a template copy: references inside look in the copy first.</summary>
    public bool IsTemplateRoot;
    /// <summary>On a template: how many destroyed copies are kept to be handed out again (0: none).</summary>
    public int Reuse;
    public List<ComponentPlan> Components = new();
    public List<ObjectPlan> Children = new();
    /// <summary>This object and all below it (the reader bounds it, so no copy can explode).</summary>
    public int NodeCount = 1;

    /// <summary>Adds a child unless the tree would pass the object limit; false after recording why.</summary>
    public bool TryAddChild(ObjectPlan child, DataErrors errors)
    {
        if ((long)NodeCount + child.NodeCount > DataLimits.MaxObjects)
        {
            errors.Add(child.Place, $"the object tree grows past {DataLimits.MaxObjects:N0} objects (templates copy everything below them)");
            return false;
        }
        Children.Add(child);
        NodeCount += child.NodeCount;
        return true;
    }

    public ObjectPlan DeepCopy()
    {
        var c = (ObjectPlan)MemberwiseClone();
        c.Components = Components.Select(x => x.Copy()).ToList();
        c.Children = Children.Select(x => x.DeepCopy()).ToList();
        return c;
    }

    /// <summary>The descendant at a slash-separated path of names, or null.</summary>
    public ObjectPlan? FindPath(string path)
    {
        ObjectPlan? o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.Children.FirstOrDefault(c => c.Name == part);
            if (o == null) return null;
        }
        return o;
    }
}

internal sealed class ComponentPlan
{
    public required Type Type;
    public DataPlace Place;
    public List<MemberPlan> Members = new();

    public ComponentPlan Copy() => new() { Type = Type, Place = Place, Members = new List<MemberPlan>(Members) };

    /// <summary>Adds or replaces a member value (later data overrides earlier).</summary>
    public void Set(MemberPlan m)
    {
        int i = Members.FindIndex(x => x.Member == m.Member);
        if (i >= 0) Members[i] = m; else Members.Add(m);
    }
}

/// <summary>A public field or settable property and the value the data gives it.</summary>
internal sealed class MemberPlan
{
    public required MemberInfo Member;
    public required ValuePlan Value;
    public DataPlace Place;

    public Type MemberType => Member is FieldInfo f ? f.FieldType : ((PropertyInfo)Member).PropertyType;

    public void Assign(object target, object? value)
    {
        if (Member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)Member).SetValue(target, value);
    }
}

/// <summary>What a value in the data becomes; made fresh for every copy, so copies never share arrays.</summary>
internal abstract class ValuePlan
{
    public DataPlace Place;
    public abstract object? Make(BuildContext ctx);
}

internal sealed class LiteralValue : ValuePlan
{
    public object? Value;
    public override object? Make(BuildContext ctx) => Value;
}

internal sealed class ArrayValue : ValuePlan
{
    public required Type ElementType;
    public required List<ValuePlan> Items;
    public override object? Make(BuildContext ctx)
    {
        var a = Array.CreateInstance(ElementType, Items.Count);
        for (int i = 0; i < Items.Count; i++) a.SetValue(Items[i].Make(ctx), i);
        return a;
    }
}

internal sealed class ListValue : ValuePlan
{
    public required Type ListType;
    public required List<ValuePlan> Items;
    public override object? Make(BuildContext ctx)
    {
        var l = (System.Collections.IList)CloneMap.Make(ListType);
        foreach (var it in Items) l.Add(it.Make(ctx));
        return l;
    }
}

/// <summary>A plain class or struct written as a mapping of its public fields.</summary>
internal sealed class NestedValue : ValuePlan
{
    public required Type Type;
    public required List<MemberPlan> Members;
    public override object? Make(BuildContext ctx)
    {
        var o = CloneMap.Make(Type);
        foreach (var m in Members) m.Assign(o, m.Value.Make(ctx));
        return o;
    }
}

/// <summary>"@Name" or "@Path/Child" (optionally ":ComponentType"): an object, its transform or one of its components.</summary>
internal sealed class ReferenceValue : ValuePlan
{
    public required string Path;
    public required Type Target;          // GameObject, Transform, a component type or an interface
    public string? ComponentName;  // from "@Obj:Type"
    public Type? ComponentType;
    public override object? Make(BuildContext ctx) => ctx.Resolve(this);
}

/// <summary>An asset by name from the resource store.</summary>
internal sealed class AssetValue : ValuePlan
{
    public required Type Type;
    public required string Name;
    public override object? Make(BuildContext ctx)
    {
        var a = Assets.Get(Type, Name);
        if (a == null) ctx.Errors.Add(Place, $"there is no {Type.Name} asset named '{Name}'");
        return a;
    }
}
