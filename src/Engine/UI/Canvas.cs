using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// The root of a screen of UI. Its children are laid out in reference pixels (1280x720 by default)
/// and scaled to the window, matching width and height half and half, so a wider or taller window
/// shows a little more room instead of stretching. Canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;
    public float ReferenceWidth = 1280, ReferenceHeight = 720;
    /// <summary>0 scales with the width, 1 with the height, between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>
    /// The least room, in reference pixels, this screen's layout needs (its fixed-size panels): the
    /// player's UI scale grows the canvas only as far as leaves it this much, so a big panel is never
    /// cut off. Zero (the default) for a layout that reflows to any room.
    /// </summary>
    public Vector2 MinimumRoom;

    internal UISystem? system;

    /// <summary>A canvas under another canvas is laid out as part of it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    UISystem? System => system ?? GameEngine.Current?.GetSystem<UISystem>();
    Vector2 Screen => System?.ScreenSize ?? new Vector2(ReferenceWidth, ReferenceHeight);

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Screen;
            if (ReferenceWidth <= 0 || ReferenceHeight <= 0 || s.X <= 0 || s.Y <= 0) return 1f;
            float lw = MathF.Log2(s.X / ReferenceWidth), lh = MathF.Log2(s.Y / ReferenceHeight);
            float k = MathF.Pow(2, lw + (lh - lw) * Mathf.Clamp01(MatchWidthOrHeight));
            float user = System?.UIScale ?? 1f;
            if (user <= 1f) return k;
            // Grown by the player's scale, but never past the point where the layout's room runs out.
            float roomy = float.MaxValue;
            if (MinimumRoom.X > 0) roomy = MathF.Min(roomy, s.X / MinimumRoom.X);
            if (MinimumRoom.Y > 0) roomy = MathF.Min(roomy, s.Y / MinimumRoom.Y);
            return MathF.Max(k, MathF.Min(k * user, roomy));
        }
    }

    /// <summary>The whole window in reference pixels.</summary>
    public Vector2 CanvasSize => Screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 c) { float k = ScaleFactor; return new Vector2(c.X * k, Screen.Y - c.Y * k); }
    public Vector2 ScreenToCanvas(Vector2 s) { float k = ScaleFactor; return new Vector2(s.X / k, (Screen.Y - s.Y) / k); }

    protected internal override void OnActivated()
    {
        system = GameEngine.Current?.GetSystem<UISystem>();
        system?.Register(this);
    }

    protected internal override void OnDeactivated() => system?.Unregister(this);
    protected internal override void OnDetached() => system?.Unregister(this);
}

/// <summary>Fades, and switches off the input of, a whole panel and everything under it.</summary>
public sealed class CanvasGroup : Component, IFadable
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    float IFadable.Alpha { get => Alpha; set => Alpha = value; }
}
