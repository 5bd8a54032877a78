namespace BrawlCity.Engine;

/// <summary>Steps every active, enabled animator once per frame in scaled time, after the scripts' Update.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator?> animators = new();   // a removed animator leaves a hole, filled at the end of the frame
    int holes;

    public override int Order => 50;

    public int Count => animators.Count - holes;

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        a.systemSlot = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = a.systemSlot;
        if (i < 0 || i >= animators.Count || !ReferenceEquals(animators[i], a)) return;
        animators[i] = null;
        a.systemSlot = -1;
        holes++;
    }

    /// <summary>Room for every animator of a new scene, those switched off included, so a gang released in play joins without growing the list.</summary>
    public override void SceneLoaded(Scene scene) => animators.EnsureCapacity(animators.Count + scene.CountComponents<Animator>());

    public override void Update(float dt)
    {
        // Indexing (not foreach) because a root-motion handler may switch other animators on or off.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a is null || !a.Enabled) continue;
            a.Step(dt);
        }
        if (holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null) continue;
            a.systemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
