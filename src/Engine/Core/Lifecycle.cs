namespace BrawlCity.Engine;

/// <summary>
/// Runs the scripts' hooks in the right order: creation when an object is first active, enabling,
/// start before the first frame, the per-frame lists, and destruction at the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    readonly GameEngine engine;
    readonly List<Script> updating = new(), fixedUpdating = new(), lateUpdating = new(), gui = new();
    readonly List<Script> startQueue = new();
    // Room for a fight's worth of destructions (dead enemies take their script and agent away).
    readonly List<GameObject> destroyQueue = new(64);
    readonly List<Component> removeQueue = new(64);
    // Either an object or a component is due, never both.
    readonly List<(double due, GameObject? obj, Component? comp)> delayed = new(64);
    int suspended;
    readonly List<GameObject> activationBacklog = new();

    internal Lifecycle(GameEngine engine) { this.engine = engine; }

    bool listsNeedCompacting;

    /// <summary>Scripts that get a per-frame Update now.</summary>
    public int UpdatingCount { get { int n = 0; foreach (var s in updating) if (s.hooksRegistered && !s.removed) n++; return n; } }

    /// <summary>
    /// While suspended, objects that become active wait; <see cref="Resume"/> then creates them all at once,
    /// so scene building can set every field and reference before the first Awake runs.
    /// </summary>
    public void Suspend() => suspended++;

    public void Resume()
    {
        if (--suspended > 0) return;
        // Lent lists, not copies: a template copied in play makes no garbage here.
        var backlog = Scratch<GameObject>.Copy(activationBacklog);
        activationBacklog.Clear();
        var comps = Scratch<Component>.Rent();
        try
        {
            // Creation for every object first, then enabling, as a freshly loaded scene expects.
            foreach (var o in backlog)
                if (o.ActiveInHierarchy) { comps.Clear(); comps.AddRange(o.components); foreach (var c in comps) AwakeComponent(c); }
            foreach (var o in backlog)
                if (o.ActiveInHierarchy) { comps.Clear(); comps.AddRange(o.components); foreach (var c in comps) EnableComponent(c); }
        }
        finally { Scratch<Component>.Return(comps); Scratch<GameObject>.Return(backlog); }
    }

    internal void ObjectActivated(GameObject o)
    {
        if (suspended > 0) { activationBacklog.Add(o); return; }
        var snapshot = Scratch<Component>.Copy(o.components);
        try
        {
            foreach (var c in snapshot)
            {
                if (!o.ActiveInHierarchy) return; // a hook switched it off again
                AwakeComponent(c);
                EnableComponent(c);
            }
        }
        finally { Scratch<Component>.Return(snapshot); }
    }

    internal void ObjectDeactivated(GameObject o)
    {
        if (suspended > 0) { activationBacklog.Remove(o); }
        var snapshot = Scratch<Component>.Copy(o.components);
        try { foreach (var c in snapshot) ComponentDeactivated(c); }
        finally { Scratch<Component>.Return(snapshot); }
    }

    internal void ComponentAddedToActive(GameObject o, Component c)
    {
        if (suspended > 0) { if (!activationBacklog.Contains(o)) activationBacklog.Add(o); return; }
        AwakeComponent(c);
        EnableComponent(c);
    }

    internal void ComponentActivated(Component c) => EnableComponent(c);

    void AwakeComponent(Component c)
    {
        if (c.removed || c is not Script s || s.awoken) return;
        s.awoken = true;
        Guard(s, Hook.Awake);
    }

    void EnableComponent(Component c)
    {
        if (c.removed || !c.GameObject.ActiveInHierarchy) return;
        if (c is Behaviour b && !b.Enabled) return;
        if (c is Script s)
        {
            if (!s.awoken) { s.awoken = true; Guard(s, Hook.Awake); if (s.removed || !s.IsActiveAndEnabled) return; }
            if (s.hooksRegistered) return;
            s.hooksRegistered = true;
            if (!s.inHookLists)
            {
                s.inHookLists = true;
                s.hooks = ScriptHookScan.Of(s.GetType());
                if ((s.hooks & ScriptHooks.Update) != 0) updating.Add(s);
                if ((s.hooks & ScriptHooks.FixedUpdate) != 0) fixedUpdating.Add(s);
                if ((s.hooks & ScriptHooks.LateUpdate) != 0) lateUpdating.Add(s);
                if ((s.hooks & ScriptHooks.OnGUI) != 0) gui.Add(s);
            }
            Guard(s, Hook.OnEnable);
            if (!s.started && !s.startQueued) { s.startQueued = true; startQueue.Add(s); }
        }
        else c.OnActivated();
    }

    internal void ComponentDeactivated(Component c)
    {
        if (c is Script s)
        {
            if (!s.hooksRegistered) return;
            // Left in the per-frame lists until the end of the frame, so a script switched off while the
            // lists run never makes the next one miss its turn.
            s.hooksRegistered = false;
            listsNeedCompacting = true;
            // Timed sequences end with their object's activity, not with the script's own switch.
            if (!s.GameObject.ActiveInHierarchy) engine.Coroutines.StopAll(s);
            Guard(s, Hook.OnDisable);
        }
        else c.OnDeactivated();
    }

    internal void ScriptRemoved(Script s)
    {
        if (s.inHookLists) listsNeedCompacting = true;
        engine.Scheduler.CancelAll(s);
        engine.Coroutines.StopAll(s);
        if (s.awoken) Guard(s, Hook.OnDestroy);
    }

    // ----- the frame's phases -----

    internal void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var s = startQueue[i];
            s.startQueued = false;
            if (s.removed || s.started || !s.IsActiveAndEnabled) continue;
            s.started = true;
            Guard(s, Hook.Start);
        }
        startQueue.Clear();
    }

    internal void RunUpdate() => RunList(updating, ScriptHooks.Update);
    internal void RunFixedUpdate() => RunList(fixedUpdating, ScriptHooks.FixedUpdate);
    internal void RunLateUpdate() => RunList(lateUpdating, ScriptHooks.LateUpdate);
    /// <summary>Runs every active script's immediate-mode GUI hook; the UI system calls this while drawing.</summary>
    public void RunGui() => RunList(gui, ScriptHooks.OnGUI);

    void RunList(List<Script> list, ScriptHooks which)
    {
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var s = list[i];
            if (s.removed || !s.started || !s.hooksRegistered) continue;
            try
            {
                switch (which)
                {
                    case ScriptHooks.Update: s.Update(); break;
                    case ScriptHooks.FixedUpdate: s.FixedUpdate(); break;
                    case ScriptHooks.OnGUI: s.OnGUI(); break;
                    default: s.LateUpdate(); break;
                }
            }
            catch (Exception ex) { Log.Error($"{s.GetType().Name}.{which} on '{s.Name}': {ex}"); }
        }
    }

    enum Hook { Awake, OnEnable, OnDisable, OnDestroy, Start }

    // Called through a switch rather than a delegate: a script switched on or off in play makes no garbage.
    static void Guard(Script s, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: s.Awake(); break;
                case Hook.OnEnable: s.OnEnable(); break;
                case Hook.OnDisable: s.OnDisable(); break;
                case Hook.OnDestroy: s.OnDestroy(); break;
                default: s.Start(); break;
            }
        }
        catch (Exception ex) { Log.Error($"{s.GetType().Name}.{hook} on '{s.Name}': {ex}"); }
    }

    // ----- destruction -----

    internal void Destroy(GameObject obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (delay > 0) { delayed.Add((engine.Time.TimeSinceStart + delay, obj, null)); return; }
        if (!obj.destroyQueued) { obj.destroyQueued = true; destroyQueue.Add(obj); }
    }

    internal void Destroy(Component c, float delay)
    {
        if (c is null || c.removed) return;
        if (c is Transform) { Destroy(c.GameObject, delay); return; }
        if (delay > 0) { delayed.Add((engine.Time.TimeSinceStart + delay, null, c)); return; }
        if (!removeQueue.ContainsSame(c)) removeQueue.Add(c);
    }

    /// <summary>Destroys now: used by scene changes and tests; scripts use the end-of-frame form.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        if (obj.reuse != null && obj.reuse.TryPark(obj, engine)) return;
        var children = Scratch<Transform>.Copy(obj.Transform.children);
        foreach (var child in children) DestroyNow(child.GameObject);
        Scratch<Transform>.Return(children);
        var comps = Scratch<Component>.Copy(obj.components);
        try
        {
            if (obj.ActiveInHierarchy) foreach (var c in comps) ComponentDeactivated(c);
            comps.Clear(); comps.AddRange(obj.components);
            foreach (var c in comps)
            {
                if (c.removed) continue;
                c.removed = true;
                c.OnDetached();
                if (c is Script s) ScriptRemoved(s);
            }
        }
        finally { Scratch<Component>.Return(comps); }
        obj.MarkDestroyed();
        obj.Transform.DetachForDestroy();
        obj.scene?.RemoveRoot(obj);
        obj.scene?.Forget(obj);
    }

    internal void RunEndOfFrame()
    {
        if (delayed.Count > 0)
        {
            double now = engine.Time.TimeSinceStart;
            for (int i = delayed.Count - 1; i >= 0; i--)
            {
                var d = delayed[i];
                if (d.due > now) continue;
                delayed.RemoveAt(i);
                if (d.obj is not null) Destroy(d.obj, 0);
                else if (d.comp is not null) Destroy(d.comp, 0);
            }
        }
        while (removeQueue.Count > 0 || destroyQueue.Count > 0)
        {
            var comps = Scratch<Component>.Copy(removeQueue); removeQueue.Clear();
            foreach (var c in comps) if (!c.removed && c.owner != null) c.owner.RemoveComponentNow(c);
            Scratch<Component>.Return(comps);
            var objs = Scratch<GameObject>.Copy(destroyQueue); destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            Scratch<GameObject>.Return(objs);
        }
        if (listsNeedCompacting) CompactHookLists();
    }

    void CompactHookLists()
    {
        listsNeedCompacting = false;
        Compact(updating); Compact(fixedUpdating); Compact(lateUpdating); Compact(gui);
    }

    static readonly Predicate<Script> gone = s => s.removed || !s.hooksRegistered;

    static void Compact(List<Script> list)
    {
        foreach (var s in list) if (gone(s)) s.inHookLists = false;
        list.RemoveAll(gone);
    }

    /// <summary>Is a delayed destruction of this object, something below it or one of their components still due?</summary>
    internal bool HasDelayedDestroyIn(GameObject root)
    {
        foreach (var d in delayed)
            for (Transform? t = (d.obj ?? d.comp?.owner)?.Transform; t != null; t = t.Parent)
                if (ReferenceEquals(t.GameObject, root)) return true;
        return false;
    }

    internal void ForgetDelayedFor(Scene scene) => delayed.RemoveAll(d => (d.obj ?? d.comp?.owner)?.scene == scene);
}
