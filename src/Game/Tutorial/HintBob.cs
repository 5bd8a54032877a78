using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.Tutorial;

/// <summary>Bobs a hint arrow back and forth along the way it points, in real time (hints show while the game is paused).</summary>
public class HintBob : Script
{
    public float Distance = 14f;
    public float Speed = 5f;

    UIRect? rect;
    Vector2 home;

    protected override void Start()
    {
        rect = GetComponent<UIRect>();
        if (rect != null) home = rect.AnchoredPosition;
    }

    protected override void Update()
    {
        if (rect == null) return;
        // The arrow's picture points left: along its own left.
        var left = Vector3.Transform(new Vector3(-1, 0, 0), Transform.LocalRotation);
        float k = (MathF.Sin((float)Time.UnscaledTime * Speed) * 0.5f + 0.5f) * Distance;
        rect.AnchoredPosition = home + new Vector2(left.X, left.Y) * k;
    }
}
