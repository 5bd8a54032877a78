using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Tweens of position, scale, rotation and transparency, to a value (from where the object is when the
/// delay has passed) or from a value (the object jumps there at once and returns to where it was).
/// Positions are world positions unless <c>local</c> is set; rotations are Euler degrees and take the
/// short way round; scale is the local scale. Fades drive every <see cref="IFadable"/> on the object and
/// its children. A new tween of the same kind on an object replaces the running one.
/// </summary>
public static class Tween
{
    /// <summary>The ease a tween gets when the caller names none.</summary>
    public const Ease DefaultEase = Ease.EaseOutExpo;

    static int missingLogged;

    // ----- move -----

    public static Tweener MoveTo(GameObject target, Vector3 position, float time, Ease ease = DefaultEase, float delay = 0f, bool local = false)
        => Start(target, TweenKind.Move, time, ease, delay, () =>
        {
            var from = GetPosition(target, local);
            return k => SetPosition(target, local, Vector3.Lerp(from, position, k));
        });

    public static Tweener MoveFrom(GameObject target, Vector3 position, float time, Ease ease = DefaultEase, float delay = 0f, bool local = false)
    {
        if (target == null) return Dead(target, TweenKind.Move);
        var to = GetPosition(target, local);
        SetPosition(target, local, position);
        return Start(target, TweenKind.Move, time, ease, delay, () => k => SetPosition(target, local, Vector3.Lerp(position, to, k)));
    }

    // ----- scale -----

    public static Tweener ScaleTo(GameObject target, Vector3 scale, float time, Ease ease = DefaultEase, float delay = 0f)
        => Start(target, TweenKind.Scale, time, ease, delay, () =>
        {
            var from = target.Transform.LocalScale;
            return k => target.Transform.LocalScale = Vector3.Lerp(from, scale, k);
        });

    public static Tweener ScaleFrom(GameObject target, Vector3 scale, float time, Ease ease = DefaultEase, float delay = 0f)
    {
        if (target == null) return Dead(target, TweenKind.Scale);
        var to = target.Transform.LocalScale;
        target.Transform.LocalScale = scale;
        return Start(target, TweenKind.Scale, time, ease, delay, () => k => target.Transform.LocalScale = Vector3.Lerp(scale, to, k));
    }

    // ----- rotate -----

    public static Tweener RotateTo(GameObject target, Vector3 eulerAngles, float time, Ease ease = DefaultEase, float delay = 0f, bool local = false)
        => Start(target, TweenKind.Rotate, time, ease, delay, () =>
        {
            var from = GetEuler(target, local);
            var delta = ShortDelta(from, eulerAngles);
            return k => SetEuler(target, local, from + delta * k);
        });

    public static Tweener RotateFrom(GameObject target, Vector3 eulerAngles, float time, Ease ease = DefaultEase, float delay = 0f, bool local = false)
    {
        if (target == null) return Dead(target, TweenKind.Rotate);
        var to = GetEuler(target, local);
        var delta = ShortDelta(eulerAngles, to);
        SetEuler(target, local, eulerAngles);
        return Start(target, TweenKind.Rotate, time, ease, delay, () => k => SetEuler(target, local, eulerAngles + delta * k));
    }

    // ----- punch: out by the amount and shaking back to where it was -----

    public static Tweener PunchPosition(GameObject target, Vector3 amount, float time, float delay = 0f, bool local = true)
    {
        Vector3 home = default;
        var t = Start(target, TweenKind.PunchPosition, time, Ease.Punch, delay, () =>
        {
            home = GetPosition(target, local);
            return k => SetPosition(target, local, home + amount * k);
        });
        t.OnReplaced = () => { if (t.Elapsed >= t.Delay && target != null) SetPosition(target, local, home); };
        return t;
    }

    public static Tweener PunchScale(GameObject target, Vector3 amount, float time, float delay = 0f)
    {
        Vector3 home = default;
        var t = Start(target, TweenKind.PunchScale, time, Ease.Punch, delay, () =>
        {
            home = target.Transform.LocalScale;
            return k => target.Transform.LocalScale = home + amount * k;
        });
        t.OnReplaced = () => { if (t.Elapsed >= t.Delay && target != null) target.Transform.LocalScale = home; };
        return t;
    }

    // ----- fade -----

    /// <summary>Fades every fadable part of the object and its children to <paramref name="alpha"/>.</summary>
    public static Tweener FadeTo(GameObject target, float alpha, float time, Ease ease = DefaultEase, float delay = 0f)
        => Start(target, TweenKind.Fade, time, ease, delay, () =>
        {
            var parts = Fadables(target);
            var from = parts.Select(p => p.Alpha).ToArray();
            return k => { for (int i = 0; i < parts.Length; i++) parts[i].Alpha = Mathf.LerpUnclamped(from[i], alpha, k); };
        });

    /// <summary>Sets every fadable part to <paramref name="alpha"/> now and fades each back to the alpha it had.</summary>
    public static Tweener FadeFrom(GameObject target, float alpha, float time, Ease ease = DefaultEase, float delay = 0f)
    {
        if (target == null) return Dead(target, TweenKind.Fade);
        var parts = Fadables(target);
        var to = parts.Select(p => p.Alpha).ToArray();
        foreach (var p in parts) p.Alpha = alpha;
        return Start(target, TweenKind.Fade, time, ease, delay,
            () => k => { for (int i = 0; i < parts.Length; i++) parts[i].Alpha = Mathf.LerpUnclamped(alpha, to[i], k); });
    }

    // ----- any value -----

    /// <summary>Calls <paramref name="onUpdate"/> each frame with a value eased from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener ValueTo(GameObject owner, float from, float to, float time, Action<float> onUpdate, Ease ease = DefaultEase, float delay = 0f)
        => Start(owner, TweenKind.Value, time, ease, delay, () => k => onUpdate?.Invoke(Mathf.LerpUnclamped(from, to, k)));

    // ----- control -----

    /// <summary>Stops every tween of the object (and of its children if asked) where it is.</summary>
    public static void Cancel(GameObject target, bool includeChildren = false)
    {
        if (target is null) return;
        System?.Cancel(target, includeChildren);
    }

    public static bool IsTweening(GameObject target) => target is not null && (System?.IsTweening(target) ?? false);

    // ----- plumbing -----

    static TweenSystem? System => GameEngine.Current?.GetSystem<TweenSystem>();

    static Tweener Start(GameObject target, TweenKind kind, float time, Ease ease, float delay, Func<Action<float>> begin)
    {
        if (target == null) return Dead(target, kind);
        var tween = new Tweener(target, kind, time, ease, delay, begin);
        var system = System;
        if (system != null) { system.Add(tween); return tween; }
        if (Interlocked.Exchange(ref missingLogged, 1) == 0)
            Log.Warn("no tween system is running: tweens jump straight to their end");
        tween.Complete();
        return tween;
    }

    static Tweener Dead(GameObject? target, TweenKind kind)
    {
        var t = new Tweener(target, kind, 0f, Ease.Linear, 0f, () => _ => { });
        t.Cancel();
        return t;
    }

    static IFadable[] Fadables(GameObject target) => target.GetComponentsInChildren<IFadable>(includeInactive: true);

    static Vector3 GetPosition(GameObject o, bool local) => local ? o.Transform.LocalPosition : o.Transform.Position;

    static void SetPosition(GameObject o, bool local, Vector3 p)
    {
        if (local) o.Transform.LocalPosition = p; else o.Transform.Position = p;
    }

    static Vector3 GetEuler(GameObject o, bool local) => local ? o.Transform.LocalEulerAngles : o.Transform.EulerAngles;

    static void SetEuler(GameObject o, bool local, Vector3 e)
    {
        if (local) o.Transform.LocalEulerAngles = e; else o.Transform.EulerAngles = e;
    }

    static Vector3 ShortDelta(Vector3 from, Vector3 to)
        => new(Mathf.DeltaAngle(from.X, to.X), Mathf.DeltaAngle(from.Y, to.Y), Mathf.DeltaAngle(from.Z, to.Z));
}
