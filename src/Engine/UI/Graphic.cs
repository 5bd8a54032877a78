using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Something the UI draws in an element's rectangle: an image or a text. It has a colour (its alpha
/// is what fade tweens drive) and can catch the pointer (<see cref="RaycastTarget"/>).
/// </summary>
public abstract class Graphic : Behaviour, IFadable
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer hits this graphic (and so the widgets above it).</summary>
    public bool RaycastTarget = true;

    public float Alpha { get => Color.a; set => Color.a = value; }

    public UIRect? RectTransform => GetComponent<UIRect>();

    /// <summary>Draws into the element's placement; <paramref name="tint"/> carries button looks and group fades.</summary>
    internal abstract void Draw(IUIBackend backend, in Placement placement, Color tint, float extraScale);

    /// <summary>Whether a point of the element's own space hits this graphic (the rectangle by default).</summary>
    internal virtual bool Hits(in Placement p, Vector2 local) => p.Local.Contains(local);

    /// <summary>The placement adjusted for a look that shrinks the element about its centre (pressed buttons).</summary>
    internal static Placement Shrunk(in Placement p, float scale)
    {
        if (scale == 1f) return p;
        var c = p.Local.Center;
        var m = Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(c);
        var q = p;
        q.ToCanvas = m * p.ToCanvas;
        return q;
    }
}
