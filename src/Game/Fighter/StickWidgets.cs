using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.Fighter;

/// <summary>
/// What the three decorative sticks share: a knob that eases toward a target each frame, kept inside
/// the widget's rectangle. They drive no game input.
/// </summary>
public abstract class StickWidget : Script
{
    public GameObject? button;
    float initPos_x, initPos_y;

    protected UIRect? Area => GetComponent<UIRect>();
    UIRect? Knob => button != null ? button.GetComponent<UIRect>() : null;
    protected Vector2 StartPosition => new(initPos_x, initPos_y);

    protected override void Start()
    {
        var knob = Knob;
        if (knob == null) return;
        initPos_x = knob.AnchoredPosition.X;
        initPos_y = knob.AnchoredPosition.Y;
    }

    /// <summary>One easing step of the knob toward a local point, clamped to the widget.</summary>
    protected void EaseKnobTo(Vector2 target, bool clamp)
    {
        var knob = Knob;
        if (knob == null) return;
        var p = Vector2.Lerp(knob.AnchoredPosition, target, Mathf.Clamp01(Time.DeltaTime * 50f));
        var area = Area;
        if (clamp && area != null)
        {
            var r = area.Rect;
            p = new Vector2(Mathf.Clamp(p.X, r.X, r.XMax), Mathf.Clamp(p.Y, r.Y, r.YMax));
        }
        knob.AnchoredPosition = p;
    }

    /// <summary>Eases the knob toward a screen point.</summary>
    protected void FollowScreenPoint(Vector2 screen)
    {
        var area = Area;
        if (area != null && area.ScreenToLocal(screen, out var local)) EaseKnobTo(local, clamp: true);
    }
}

/// <summary>A stick whose knob follows the first pointer held anywhere on the screen.</summary>
public class JoystickForCharControl : StickWidget
{
    public bool active;

    protected override void Update()
    {
        active = Input.GetMouseButton(0);
        if (active) FollowScreenPoint(Input.MousePosition);
        else EaseKnobTo(StartPosition, clamp: false);
    }
}

/// <summary>A stick switched on by pressing it; its knob follows moving touches until a touch ends.</summary>
public class JoystickForCamControl : StickWidget, IPointerDownHandler
{
    public bool active;

    public void OnPointerDown(PointerEventData eventData) => active = true;

    protected override void Update()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase == TouchPhase.Ended || touch.Phase == TouchPhase.Canceled)
            {
                EaseKnobTo(StartPosition, clamp: false);
                active = false;
                return;
            }
            if (active && touch.Phase == TouchPhase.Moved) FollowScreenPoint(touch.Position);
        }
    }
}

/// <summary>A stick that follows the first pointer while it is pressed down on it.</summary>
public class UiMultiTouch : StickWidget, IPointerDownHandler, IPointerUpHandler
{
    public bool pressing;
    public Text? StatusText;

    public void OnPointerDown(PointerEventData eventData) => pressing = true;
    public void OnPointerUp(PointerEventData eventData) => pressing = false;

    protected override void Update()
    {
        if (pressing) FollowScreenPoint(Input.MousePosition);
        else
        {
            EaseKnobTo(StartPosition, clamp: false);
            if (StatusText != null) StatusText.Value = "NotClicking";
        }
    }
}
