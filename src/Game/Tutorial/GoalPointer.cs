using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// The tutorial's way-finder after the sparring: an arrow over the drum the tutorial wants lifted,
/// drawn over the street where the drum stands. When the drum is out of view the arrow waits at the
/// edge of the screen and turns toward it, so the player always sees which way to walk. It goes once
/// a drum is in reach or lifted, and for good after the throw.
/// </summary>
public class GoalPointer : Script
{
    /// <summary>The arrow (a child), pointing down when not turned.</summary>
    public GameObject? Arrow;
    /// <summary>How far over the drum's foot the arrow points, in metres.</summary>
    public float Height = 1.6f;
    /// <summary>How far from the screen's edge an arrow pointing off screen stays, in reference pixels.</summary>
    public float Margin = 90f;

    UIRect? rect;
    Canvas? canvas;

    /// <summary>The arrow is up (for the tests and the bot's eyes: what a person sees).</summary>
    public bool Showing => Arrow != null && Arrow.ActiveSelf;

    protected override void Awake()
    {
        rect = GetComponent<UIRect>();
        for (var t = Transform; t != null && canvas == null; t = t.Parent) canvas = t.GameObject.GetComponent<Canvas>();
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        var player = GameObject.Find("Player");
        var drum = player != null && !TutorialGoal.Reached ? TutorialGoal.NearestDrum(player.Transform.Position) : null;
        bool show = drum != null && cam != null && rect != null && canvas != null;
        if (Arrow != null && Arrow.ActiveSelf != show) Arrow.SetActive(show);
        if (!show) return;

        var s = cam!.WorldToScreenPoint(drum!.Transform.Position + new Vector3(0, Height, 0));
        var size = canvas!.CanvasSize;
        var at = float.IsNaN(s.X) ? size * 0.5f : canvas.ScreenToCanvas(new Vector2(s.X, s.Y));
        var centre = size * 0.5f;
        var d = at - centre;
        if (s.Z <= 0) d = -d;                          // behind the camera: the other way round
        var half = centre - new Vector2(Margin, Margin);
        bool inView = s.Z > 0 && MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
        if (inView)
        {
            rect!.AnchoredPosition = at;
            Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        // Pinned to the edge on the line from the screen's middle, turned from "down" toward the drum.
        float k = MathF.Min(half.X / MathF.Max(1e-3f, MathF.Abs(d.X)), half.Y / MathF.Max(1e-3f, MathF.Abs(d.Y)));
        rect!.AnchoredPosition = centre + d * k;
        float angle = MathF.Atan2(d.Y, d.X) + MathF.PI / 2;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
