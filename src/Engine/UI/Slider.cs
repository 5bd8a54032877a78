using System.Numerics;

namespace BrawlCity.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle and a
/// handle, set by pressing and dragging along it or by code. Whenever the value changes the handler's
/// <see cref="Method"/> (if one is named) is called with the new value.
/// </summary>
public sealed class Slider : Behaviour, IPreparedWithScene, IPointerDownHandler, IDragHandler
{
    public float Value;
    public float MinValue = 0f, MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public UIRect? FillRect, HandleRect;
    public bool Interactable = true;
    public Script? Handler;
    public string Method = "";
    /// <summary>Whether keyboard and gamepad focus stops here; focused, left and right move the value.</summary>
    public bool Focusable = true;
    /// <summary>Takes the focus first when its screen or panel opens.</summary>
    public bool FirstFocus;

    float notified = float.NaN;

    /// <summary>The value kept inside the range (and whole when asked).</summary>
    public float ClampedValue
    {
        get
        {
            float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
            float v = float.IsNaN(Value) ? lo : Math.Clamp(Value, lo, hi);
            return WholeNumbers ? MathF.Round(v) : v;
        }
    }

    /// <summary>Where the value sits in the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (ClampedValue - MinValue) / (MaxValue - MinValue);
        set => SetValue(MinValue + Mathf.Clamp01(value) * (MaxValue - MinValue));
    }

    /// <summary>Sets the value (kept in range) and tells the handler at once if it changed.</summary>
    public void SetValue(float v)
    {
        Value = v;
        Value = ClampedValue;
        Refresh();
    }

    /// <summary>Sets the value without calling the handler.</summary>
    public void SetValueWithoutNotify(float v)
    {
        Value = v;
        Value = ClampedValue;
        notified = Value;
        Refresh();
    }

    /// <summary>Keeps the value in range, moves fill and handle to it and reports a change (also one made by writing <see cref="Value"/>).</summary>
    internal void Refresh()
    {
        Value = ClampedValue;
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is not null && !FillRect.IsRemoved)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal) { if (reversed) min.X = 1 - n; else max.X = n; }
            else { if (reversed) min.Y = 1 - n; else max.Y = n; }
            FillRect.AnchorMin = min; FillRect.AnchorMax = max;
        }
        if (HandleRect is not null && !HandleRect.IsRemoved)
        {
            float at = reversed ? 1 - n : n;
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
        }
        if (!float.IsNaN(notified) && notified != Value)
        {
            notified = Value;
            WidgetHandler.Call(this, Handler, Method, Value);
        }
        notified = Value;
    }

    void IPreparedWithScene.PrepareWithScene() => WidgetHandler.Prepare(this, Handler, Method, allowNumber: true);

    protected internal override void OnActivated() { notified = float.NaN; Refresh(); }

    public void OnPointerDown(PointerEventData e) => FollowPointer(e);
    public void OnDrag(PointerEventData e) => FollowPointer(e);

    void FollowPointer(PointerEventData e)
    {
        if (!Interactable) return;
        var area = FillRect?.Transform?.Parent?.GameObject.GetComponent<UIRect>() ?? GetComponent<UIRect>();
        if (area is null || !area.ScreenToLocal(e.Position, out var local)) return;
        var r = area.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float n = horizontal ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0) : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) n = 1 - n;
        NormalizedValue = n;
    }
}
