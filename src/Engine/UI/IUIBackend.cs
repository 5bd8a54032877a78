using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Where the UI is drawn: the few 2D operations widgets need, in screen pixels (origin top-left, y down).
/// The window uses <see cref="RaylibUIBackend"/>; headless runs use <see cref="NullUIBackend"/>, which
/// draws nothing but still measures text so layout and wrapping behave the same.
/// </summary>
public interface IUIBackend
{
    Vector2 ScreenSize { get; }

    /// <summary>Draws part of a sprite (<paramref name="uv"/> in 0..1, v down) into a box turned by <paramref name="rotationDeg"/> (clockwise) about <paramref name="origin"/> (pixels from the box's top-left).</summary>
    void DrawSprite(Sprite? sprite, Rect uv, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, Color tint);

    /// <summary>
    /// Draws a sprite nine-sliced, its border scaled by <paramref name="borderScale"/> screen pixels per sprite
    /// pixel; without <paramref name="fillCenter"/> only the border (a frame whose middle something else covers).
    /// </summary>
    void DrawSliced(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, float borderScale, Color tint, bool fillCenter = true);

    /// <summary>Fills a convex polygon (a fan around its first point) with the sprite mapped by <paramref name="uvs"/>; a null sprite fills plain colour.</summary>
    void DrawPolygon(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint);

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>, turned about <paramref name="origin"/>.</summary>
    void DrawText(Font? font, string text, Vector2 position, Vector2 origin, float rotationDeg, float sizePx, float spacingPx, Color tint);

    /// <summary>Width in pixels of one line of text.</summary>
    float MeasureText(Font? font, string text, float sizePx, float spacingPx);

    /// <summary>Limits drawing to a screen rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(Rect screen);
    void PopClip();
}

/// <summary>Draws nothing. Text widths follow the font's own advances (see <see cref="Font.Measure"/>) so layout wraps as in the window.</summary>
public sealed class NullUIBackend : IUIBackend
{
    Vector2? size;

    /// <summary>The headless screen: as set, else the engine's device size.</summary>
    public Vector2 ScreenSize
    {
        get => size ?? (GameEngine.Current?.Device is { } d ? new Vector2(d.ScreenWidth, d.ScreenHeight) : new Vector2(1280, 720));
        set => size = value;
    }
    public int DrawCalls { get; private set; }

    public void DrawSprite(Sprite? sprite, Rect uv, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, Color tint) => DrawCalls++;
    public void DrawSliced(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotationDeg, float borderScale, Color tint, bool fillCenter = true) => DrawCalls++;
    public void DrawPolygon(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) => DrawCalls++;
    public void DrawText(Font? font, string text, Vector2 position, Vector2 origin, float rotationDeg, float sizePx, float spacingPx, Color tint) => DrawCalls++;
    public float MeasureText(Font? font, string text, float sizePx, float spacingPx)
        => string.IsNullOrEmpty(text) ? 0 : font != null ? font.Measure(text, sizePx, spacingPx) : text.Length * sizePx * 0.55f + (text.Length - 1) * spacingPx;
    public void PushClip(Rect screen) { }
    public void PopClip() { }
}
