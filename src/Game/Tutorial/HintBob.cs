using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// Bobs a hint arrow back and forth along the way it points, in real time (hints show while the game
/// is paused). With a <see cref="Target"/> the arrow stands just short of it, pointing at what the
/// player sees there: the touch widget, or the key cap drawn in its place at the keys or a pad.
/// </summary>
public class HintBob : Script
{
    public float Distance = 14f;
    public float Speed = 5f;
    /// <summary>The HUD widget the arrow points at (none: the arrow stays where the scene put it).</summary>
    public GameObject? Target;
    /// <summary>Room between the arrow's tip and what it points at, in reference pixels.</summary>
    public float Gap = 6f;

    UIRect? rect;
    Canvas? canvas;
    Vector2 home;

    protected override void Start()
    {
        rect = GetComponent<UIRect>();
        canvas = GetComponentInParent<Canvas>();
        if (rect != null) home = rect.AnchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (rect == null) return;
        // The arrow's picture points left: along its own left (y up).
        var left3 = Vector3.Transform(new Vector3(-1, 0, 0), Transform.LocalRotation);
        var left = new Vector2(left3.X, left3.Y);
        if (Target != null && canvas != null && Drawn(Target) is { } aim) home = Aimed(aim, left);
        float k = (MathF.Sin((float)Time.UnscaledTime * Speed) * 0.5f + 0.5f) * Distance;
        rect.AnchoredPosition = home + left * k;
    }

    /// <summary>The rectangle the player sees for the target now, on screen; null while it is not shown.</summary>
    static Rect? Drawn(GameObject target)
    {
        if (!target.ActiveInHierarchy) return null;
        var shown = target;
        if (!Input.ShowTouchWidgets && target.GetComponent<DeviceShown>() is { For: ShownFor.Touch })
            foreach (var child in target.Transform.Children)
                if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<DeviceShown>() is { For: ShownFor.Keys }) { shown = child.GameObject; break; }
        var r = shown.GetComponent<UIRect>();
        if (r == null) return null;
        var s = r.ScreenRect;
        return s.Width > 0 && s.Height > 0 ? s : null;
    }

    /// <summary>The arrow's resting place: its tip (at rest, before the bob) a gap short of the target's edge.</summary>
    Vector2 Aimed(Rect aim, Vector2 left)
    {
        float scale = canvas!.ScaleFactor;
        // Work in reference pixels, y up.
        var centre = new Vector2(aim.Center.X, -aim.Center.Y) / scale;
        var half = aim.Size / (2 * scale);
        var own = rect!.Size / 2;
        var d = left.LengthSquared() > 1e-6f ? Vector2.Normalize(left) : new Vector2(-1, 0);
        float reach = MathF.Abs(d.X) * (half.X + own.X) + MathF.Abs(d.Y) * (half.Y + own.Y) + Gap + Distance;
        var want = centre - d * reach;
        // Move the arrow's centre there: the shift in reference pixels is the shift of its anchored position.
        rect.AnchoredPosition = home;
        var now = rect.ScreenRect.Center;
        var at = new Vector2(now.X, -now.Y) / scale;
        return home + (want - at);
    }
}
