using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>What a pointer event carries: which pointer, where it is (screen pixels, origin top-left, y down), how it moved.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger id; the mouse's left button is finger 0.</summary>
    public int PointerId;
    public Vector2 Position;
    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta;
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition;
    /// <summary>The object that received the pointer-down, and the one that receives drags.</summary>
    public GameObject? PointerPress, PointerDrag;
    /// <summary>The topmost UI object under the pointer.</summary>
    public GameObject? PointerEnter;
    public bool Dragging;

    /// <summary>Starts the data over for a new press or hover (the UI reuses one per pointer).</summary>
    internal void Reset(int pointerId, Vector2 position, GameObject? enter)
    {
        PointerId = pointerId; Position = PressPosition = position; Delta = Vector2.Zero;
        PointerPress = PointerDrag = null; PointerEnter = enter; Dragging = false;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
