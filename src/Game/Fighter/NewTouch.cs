using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fighter;

/// <summary>
/// The movement joystick: a finger (or a mouse drag) on its background steers the fighter; at a
/// keyboard WASD or the arrows steer it, and a gamepad's left stick does too.
/// </summary>
public class NewTouch : Script, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    Image? bgImage;
    /// <summary>Movement input: x to the right, z forward, y 0, at most 1 long.</summary>
    public static Vector3 InputVector { get => LevelState.Current.InputVector; set => LevelState.Current.InputVector = value; }
    public static Image? joystickImage { get => LevelState.Current.JoystickImage; set => LevelState.Current.JoystickImage = value; }

    bool dragging;
    bool steeredByKeys;

    protected override void Start()
    {
        bgImage = GetComponent<Image>();
        if (Transform.ChildCount > 0) joystickImage = Transform.GetChild(0).GetComponent<Image>();
    }

    public void OnPointerDown(PointerEventData ped)
    {
        if (LevelState.Current.FirstTimeClicked == 0) LevelState.Current.FirstTimeClicked = 1;
        dragging = true;
        steeredByKeys = false;
        OnDrag(ped);
    }

    public void OnDrag(PointerEventData ped)
    {
        var rect = bgImage != null ? bgImage.GetComponent<UIRect>() : null;
        if (rect == null) return;
        if (!rect.ScreenToLocal(ped.Position, out var local)) return;
        var size = rect.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        float px = local.X / size.X, py = local.Y / size.Y;
        SetVector(new Vector3(2 * px + 1, 0, 2 * py - 1), size);
    }

    public void OnPointerUp(PointerEventData ped)
    {
        dragging = false;
        Recentre();
    }

    /// <summary>Sets the vector (shortened to length 1 if longer) and puts the knob on it.</summary>
    static void SetVector(Vector3 v, Vector2 size)
    {
        if (v.Length() > 1f) v = v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
        InputVector = v;
        var knob = joystickImage != null ? joystickImage.GetComponent<UIRect>() : null;
        if (knob != null) knob.AnchoredPosition = new Vector2(v.X * size.X * 0.5f, v.Z * size.Y * 0.5f);
    }

    public void MakeCentre() => Recentre();

    /// <summary>Stops steering: zero vector, knob in the middle.</summary>
    public static void Recentre()
    {
        InputVector = Vector3.Zero;
        var knob = joystickImage != null ? joystickImage.GetComponent<UIRect>() : null;
        if (knob != null) knob.AnchoredPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        if (Input.BackPressed) { Recentre(); dragging = false; return; }
        if (!dragging) SteerFromKeys();
    }

    // The movement action (keys at full speed at once, the pad's stick past its dead zone, the d-pad)
    // moves the same vector a finger would; letting go of it centres it again.
    void SteerFromKeys()
    {
        var move = Input.GetActionVector(StandardActions.Move);
        var v = new Vector3(move.X, 0, move.Y);
        if (v != Vector3.Zero)
        {
            if (LevelState.Current.FirstTimeClicked == 0) LevelState.Current.FirstTimeClicked = 1;
            var rect = bgImage != null ? bgImage.GetComponent<UIRect>() : null;
            SetVector(v, rect?.Size ?? Vector2.Zero);
            steeredByKeys = true;
        }
        else if (steeredByKeys)
        {
            Recentre();
            steeredByKeys = false;
        }
    }
}
