namespace BrawlCity.Engine;

/// <summary>
/// Advances every tween once per frame, after the scripts' Update, in scaled time (a time scale of 0
/// holds them). Tweens of an inactive object wait; tweens of a destroyed object end.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tweener> running = new();

    public override int Order => 100;

    public int Count => running.Count;

    internal void Add(Tweener tween)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var old = running[i];
            if (old.Kind == tween.Kind && tween.Kind != TweenKind.Value && ReferenceEquals(old.Target, tween.Target) && !old.IsDone)
            {
                old.OnReplaced?.Invoke();
                old.Cancel();
            }
        }
        running.Add(tween);
    }

    internal void Cancel(GameObject target, bool includeChildren)
    {
        foreach (var t in running)
            if (ReferenceEquals(t.Target, target) || (includeChildren && IsBelow(t.Target, target))) t.Cancel();
    }

    internal bool IsTweening(GameObject target)
    {
        foreach (var t in running) if (ReferenceEquals(t.Target, target) && !t.IsDone) return true;
        return false;
    }

    static bool IsBelow(GameObject? obj, GameObject root)
    {
        for (Transform? p = obj?.Transform?.Parent; p != null; p = p.Parent) if (ReferenceEquals(p.GameObject, root)) return true;
        return false;
    }

    public override void Update(float dt)
    {
        float unscaled = Engine?.Time.UnscaledDeltaTime ?? dt;
        int n = running.Count;   // tweens started by completion actions begin next frame
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (t.IsDone) continue;
            if (t.Target == null) { t.Cancel(); continue; }   // destroyed
            if (!t.Target.ActiveInHierarchy) continue;
            try { t.Step(t.IgnoresTimeScale ? unscaled : dt); }
            catch (Exception ex) { t.Cancel(); Log.Error($"tween {t.Kind} on '{t.Target.Name}': {ex.Message}"); }
        }
        running.RemoveAll(t => t.IsDone);
    }

    public override void SceneLoaded(Scene scene) => running.RemoveAll(t => t.Target == null);
}
