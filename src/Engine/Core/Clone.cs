/*
 * Copies an object tree into the running scene in two passes. CopyTree builds the new objects and
 * a blank instance of each component, recording every original and its copy in a CloneMap;
 * CopyComponents then has each component copy its state and attaches the result. The split exists
 * because a field may point anywhere in the tree, and Remap can redirect it only once that pair is
 * recorded. The engine's lifecycle stays suspended throughout, and the active state is refreshed
 * after scene, parent and pose are set.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>Maps the objects and components of a copied tree to their copies.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keyed by identity, so a component type that overrides Equals cannot make two originals share
    /// one copy.
    /// </summary>
    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of a reference inside the copied tree, or the reference itself if it points outside.</summary>
    [return: NotNullIfNotNull(nameof(value))]
    public object? Remap(object? value) => value != null && map.TryGetValue(value, out var copy) ? copy : value;

    /// <summary>
    /// The cast holds because each copy is created with its original's runtime type.
    /// </summary>
    [return: NotNullIfNotNull(nameof(value))]
    public T? Remap<T>(T? value) where T : class => (T?)Remap((object?)value);

    /// <summary>Copies every public instance field from one component to another of the same type.</summary>
    public void CopyPublicFields(Component from, Component to)
    {
        foreach (var f in PublicFields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from)));
    }

    /// <summary>
    /// Copies one level deep: containers handled here are duplicated, while what they hold is
    /// remapped or shared.
    /// </summary>
    object? CopyValue(object? v)
    {
        switch (v)
        {
            case null: return null;
            case GameObject or Component: return Remap(v);
            case string: return v;
            // The declared element type decides, so an object[] holding components is not remapped
            // here. Null elements stay null.
            case Array arr when arr.GetType().GetElementType() is { } element && IsReference(element):
                var na = Array.CreateInstance(element, arr.Length);
                for (int i = 0; i < arr.Length; i++) na.SetValue(Remap(arr.GetValue(i)), i);
                return na;
            case Array arr when arr.GetType().GetElementType() is { IsValueType: true }:
                return arr.Clone();
            // Items are tested by their own type: a list of a child in the tree, an outside object
            // and null becomes the child's copy, the same outside object and null.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Make(v.GetType());
                foreach (var item in list) nl.Add(item is GameObject or Component ? Remap(item) : item);
                return nl;
            // Boxed values end up as independent copies, but any other reference object is shared
            // by original and copy.
            default: return v;
        }
    }

    /// <summary>A fresh instance of a component or list type (never null: those are classes).</summary>
    internal static object Make(Type type)
        => Activator.CreateInstance(type) ?? throw new InvalidOperationException($"{type.Name} cannot be made");

    static bool IsReference(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal static FieldInfo[] PublicFields(Type t)
    {
        lock (fieldCache)
        {
            if (!fieldCache.TryGetValue(t, out var fs))
                fieldCache[t] = fs = t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray();
            return fs;
        }
    }
}

/// <summary>Copies objects with their children and components into the running scene.</summary>
public static class Clone
{
    public static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "nothing to copy");
        var engine = GameEngine.Current ?? throw new InvalidOperationException("objects are copied into a running game; no engine is current on this thread");
        engine.Lifecycle.Suspend();
        try
        {
            var map = new CloneMap();
            var copy = CopyTree(original, map);
            CopyComponents(original, map);
            copy.Name = original.Name + "(Clone)";
            // A parent's scene wins over the engine's default one.
            var scene = parent?.GameObject.Scene ?? engine.SceneForNewObjects ?? throw new InvalidOperationException($"'{original.Name}' has no scene to be copied into: none is loaded");
            scene.AddRoot(copy);
            copy.SetLive(scene, parent?.GameObject.live ?? scene.IsLive);
            if (parent != null) copy.Transform.SetParent(parent, false);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            if (parent == null && !position.HasValue)
            {
                // CopyTree carried over local values, which mean something else without the old
                // parent: a child at local x 1 under an unrotated, unscaled parent at x 10 would
                // land at 1 instead of 11.
                copy.Transform.Position = original.Transform.Position;
                copy.Transform.Rotation = original.Transform.Rotation;
            }
            copy.RefreshActive();
            return copy;
        }
        finally { engine.Lifecycle.Resume(); }
    }

    static GameObject CopyTree(GameObject src, CloneMap map)
    {
        var dst = GameObject.CreateDetached(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        foreach (var c in src.Components)
        {
            // The new object already has its Transform, mapped above. CopyComponents must skip
            // exactly the same components, or Remap would hand back the original as its own copy.
            if (c is Transform || c.removed) continue;
            var cc = (Component)CloneMap.Make(c.GetType());
            if (c is Behaviour b && !b.Enabled) ((Behaviour)cc).SetEnabledSilently(false);
            map.Add(c, cc);
        }
        foreach (var child in src.Transform.Children)
        {
            var cd = CopyTree(child.GameObject, map);
            cd.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    static void CopyComponents(GameObject src, CloneMap map)
    {
        var dst = map.Remap(src);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.removed) continue;
            var cc = map.Remap(c);
            c.CopyTo(cc, map);
            // Attached after its state is copied, so the object never receives a blank component.
            dst.AddComponent(cc);
        }
        foreach (var child in src.Transform.Children) CopyComponents(child.GameObject, map);
    }
}
