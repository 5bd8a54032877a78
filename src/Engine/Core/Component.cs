using System.Diagnostics.CodeAnalysis;

namespace BrawlCity.Engine;

/// <summary>
/// Something attached to a scene object. Engine services (bodies, renderers, sources) derive from it
/// directly; the game's scripts derive from <see cref="Script"/>.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;
    internal bool removed;

    /// <summary>The object this component is on (it stays after removal); asked before it is added, an error.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException($"this {GetType().Name} is not on an object yet");
    public Transform Transform => GameObject.Transform;
    /// <summary>The object's name; empty before the component is added (messages may name it early).</summary>
    public string Name => owner?.Name ?? "";
    public string Tag => owner?.Tag ?? "";

    /// <summary>True once the component was removed or its object destroyed.</summary>
    public bool IsRemoved => removed;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    /// <summary>A component of the same object that this one cannot do without; its absence is an error naming the object.</summary>
    public T GetRequiredComponent<T>() where T : class => GameObject.GetRequiredComponent<T>();
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? c) where T : class { c = GetComponent<T>(); return c != null; }
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentsInChildren<T>(includeInactive) ?? [];
    public bool CompareTag(string tag) => owner != null && owner.Tag == tag;

    /// <summary>Called once when the component joins its object (before any script hook).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the object becomes active in the scene, or the component is enabled.</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Called when the object stops being active in the scene, or the component is disabled.</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>Called once when the component is removed or its object destroyed.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>
    /// Copies this component's settings into a fresh component of the same type on a cloned object.
    /// The default copies every public field, mapping references inside the cloned tree to their copies.
    /// </summary>
    protected internal virtual void CopyTo(Component target, CloneMap map) => map.CopyPublicFields(this, target);

    private protected override bool Gone => removed;
}

/// <summary>A component that can be switched on and off without removing it.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the scene.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && owner.ActiveInHierarchy && !removed;

    internal void SetEnabledSilently(bool value) => enabled = value;
}
