using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform with parent and children, and
/// its components. A destroyed object compares equal to null, so scripts can test references simply.
/// </summary>
public sealed class GameObject : EngineObject
{
    static int nextId;

    internal readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    internal bool live;            // belongs to the running scene (not a template held aside)
    internal bool destroyed;
    internal bool destroyQueued;
    internal TemplateCopy? reuse;   // a copy of a reusable template: parked for the next copy instead of destroyed
    internal Scene? scene;
    // The scene whose index lists this object, and the keys it is listed under.
    internal Scene? indexedIn;
    internal string? indexedName, indexedTag;
    string name, tag = "Untagged";

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name
    {
        get => name;
        set { name = value; indexedIn?.Index.Renamed(this); }
    }
    public string Tag
    {
        get => tag;
        set { tag = value; indexedIn?.Index.Retagged(this); }
    }
    /// <summary>Layer 0 to 31; cameras and casts select objects by layer mask.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>The scene the object belongs to; null for a template held aside or an object not placed yet.</summary>
    public Scene? Scene => scene;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    /// <summary>The components, walked by foreach without allocating.</summary>
    public ListView<Component> Components => new(components);

    /// <summary>Creates an object in the running scene (or in the scene being built).</summary>
    public GameObject(string name = "GameObject") : this(name, GameEngine.Current?.SceneForNewObjects) { }

    /// <summary>Creates an object that belongs to no scene yet (templates, scene building).</summary>
    public static GameObject CreateDetached(string name) => new(name, null);

    GameObject(string name, Scene? target)
    {
        this.name = name;
        Transform = new Transform();
        AttachComponent(Transform);
        if (target == null) return;
        target.AddRoot(this);
        // Made while the game runs: active at once, so the scripts added next wake up as they are added.
        if (target.IsLive) { live = true; RefreshActive(); }
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(ComponentStock.Take<T>());

    public Component AddComponent(Type type) => AddComponent((Component)CloneMap.Make(type));

    /// <summary>Adds an already constructed component (its fields may be set first).</summary>
    public Component AddComponent(Component c)
    {
        if (c.owner != null) throw new InvalidOperationException("component already belongs to an object");
        AttachComponent(c);
        if (activeInHierarchy) GameEngine.Current?.Lifecycle.ComponentAddedToActive(this, c);
        return c;
    }

    void AttachComponent(Component c)
    {
        c.owner = this;
        components.Add(c);
        indexedIn?.Index.AddComponent(c);
        c.OnAttached();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (!c.removed && c is T t) return t;
        return null;
    }

    /// <summary>The component of a type this object cannot do without; its absence is an error naming the object.</summary>
    public T GetRequiredComponent<T>() where T : class
        => GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (!c.removed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = Scratch<T>.Rent();
        GetComponents(list);
        var found = list.ToArray();
        Scratch<T>.Return(list);
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of a type; allocates nothing.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components) if (!c.removed && c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && live) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of a type on this object and below; allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && live) return;
        foreach (var c in components) if (!c.removed && c is T t) list.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.removed) return;
        if (c is Transform) throw new InvalidOperationException("the transform cannot be removed");
        if (activeInHierarchy) GameEngine.Current?.Lifecycle.ComponentDeactivated(c);
        c.removed = true;
        indexedIn?.Index.RemoveComponent(c);
        c.OnDetached();
        if (c is Script s) GameEngine.Current?.Lifecycle.ScriptRemoved(s);
        components.RemoveSame(c);
    }

    // ----- activation -----

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.GameObject.scene;
        if (Transform.Parent == null) { if (scene != null) scene.AddRoot(this); }
        else
        {
            scene?.RemoveRoot(this);
            if (parentScene != scene) SetSceneRecursive(parentScene, Transform.Parent.GameObject.live);
        }
        indexedIn?.Index.Moved(this);
        RefreshActive();
    }

    void SetSceneRecursive(Scene? s, bool isLive)
    {
        SetScene(s);
        live = isLive;
        foreach (var c in Transform.children) c.GameObject.SetSceneRecursive(s, isLive);
    }

    internal void SetLive(Scene? s, bool isLive) => SetSceneRecursive(s, isLive);

    /// <summary>Moves this object (not its children) to a scene, and into that scene's index.</summary>
    internal void SetScene(Scene? s)
    {
        scene = s;
        if (indexedIn == s || destroyed) return;
        indexedIn?.Index.Remove(this);
        indexedIn = s;
        s?.Index.Add(this);
    }

    /// <summary>Re-evaluates whether this object and its children are active in the scene and runs the hooks.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;
        bool now = live && !destroyed && activeSelf && parentActive;
        if (now == activeInHierarchy)
        {
            RefreshChildren();
            return;
        }
        activeInHierarchy = now;
        var lifecycle = GameEngine.Current?.Lifecycle;
        if (now)
        {
            lifecycle?.ObjectActivated(this);
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            lifecycle?.ObjectDeactivated(this);
        }
    }

    void RefreshChildren()
    {
        if (Transform.children.Count == 0) return;
        var children = Scratch<Transform>.Copy(Transform.children);
        try { foreach (var c in children) c.GameObject.RefreshActive(); }
        finally { Scratch<Transform>.Return(children); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!activeInHierarchy || b.removed) return;
        var lifecycle = GameEngine.Current?.Lifecycle;
        if (b.Enabled) lifecycle?.ComponentActivated(b);
        else lifecycle?.ComponentDeactivated(b);
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        foreach (var c in components) c.removed = true;
        indexedIn?.Index.Remove(this);
        indexedIn = null;
    }

    // ----- messages -----

    /// <summary>Calls the named method on every script of this object that has it.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        var snapshot = Scratch<Component>.Copy(components);
        try
        {
            foreach (var c in snapshot)
                if (c is Script s && !s.removed) MethodCache.TryInvoke(s, method, argument);
        }
        finally { Scratch<Component>.Return(snapshot); }
    }

    // ----- finding and creating -----

    /// <summary>Finds an active object by name, or by a path of names ("HUD/Tasks/Task1Open").</summary>
    public static GameObject? Find(string nameOrPath) => GameEngine.Current?.Scenes.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => GameEngine.Current?.Scenes.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameEngine.Current?.Scenes.FindAllWithTag(tag) ?? Array.Empty<GameObject>();

    /// <summary>Copies an object (or a template held aside) with all its children into the running scene.</summary>
    public static GameObject Instantiate(GameObject original) => Clone.Instantiate(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
        => Clone.Instantiate(original, position, rotation, null);

    public static GameObject Instantiate(GameObject original, Transform parent)
        => Clone.Instantiate(original, null, null, parent);

    /// <summary>Copies the named template into the running scene.</summary>
    public static GameObject Instantiate(string templateName) => Templates.Instantiate(templateName, null, null);

    public static GameObject Instantiate(string templateName, Vector3 position, Quaternion rotation)
        => Templates.Instantiate(templateName, position, rotation);

    /// <summary>Destroys an object with its children at the end of the frame, or after a delay in scaled time.</summary>
    public static void Destroy(GameObject obj, float delay = 0f) => GameEngine.Current?.Lifecycle.Destroy(obj, delay);

    /// <summary>Removes one component at the end of the frame, or after a delay in scaled time.</summary>
    public static void Destroy(Component component, float delay = 0f) => GameEngine.Current?.Lifecycle.Destroy(component, delay);

    /// <summary>Marks an object (a root) to survive scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => GameEngine.Current?.Scenes.MarkPersistent(obj);

    private protected override bool Gone => destroyed;
    public override int GetHashCode() => Id;
    public override string ToString() => Name;
}
