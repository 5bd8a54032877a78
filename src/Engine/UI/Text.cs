using System.Numerics;

namespace BrawlCity.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text in an element's rectangle, in a scalable font. <see cref="FontSize"/> is in reference pixels;
/// long lines wrap at word breaks to the rectangle's width, "\n" starts a new line. An outline and a
/// drop shadow keep captions readable over the 3D view.
/// </summary>
public sealed class Text : Graphic
{
    public string Value = "";
    [Positive(Max = MaxFontSize)] public int FontSize = 24;
    /// <summary>Many times the screen's height: a larger size is a slip of the pen (and costs seconds a frame).</summary>
    public const int MaxFontSize = 1000;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>The typeface; none means the game's default UI font.</summary>
    public Font? Font;
    public float LineSpacing = 1f;
    /// <summary>Extra space between letters, in reference pixels.</summary>
    public float CharacterSpacing;
    public bool Wrap = true;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth = 2f;
    public Color ShadowColor = Color.Clear;
    /// <summary>Shadow offset in reference pixels, y up.</summary>
    public Vector2 ShadowOffset = new(2, -3);
    /// <summary>When set, this label shows that 3D text's words (scripts that write a 3D text drive a screen label too).</summary>
    public TextMesh? Source;

    public Text() { RaycastTarget = false; }

    internal Font? EffectiveFont(UISystem? sys) => Font ?? sys?.DefaultFont;

    // The last layout, kept while nothing that shapes it changes (texts are drawn every frame).
    (string value, float width, int size, float spacing, bool wrap, Font? font, IUIBackend? measure) linesKey;
    List<string>? linesCache;

    /// <summary>The lines as they are laid out in a width (reference pixels); measuring with the running UI's backend.</summary>
    public IReadOnlyList<string> Lines(float width, IUIBackend? measure = null)
    {
        var sys = GameEngine.Current?.GetSystem<UISystem>();
        measure ??= sys?.Backend ?? new NullUIBackend();
        var font = EffectiveFont(sys);
        var key = (Value, width, FontSize, CharacterSpacing, Wrap, font, measure);
        if (linesCache != null && linesKey == key) return linesCache;
        var result = new List<string>();
        foreach (var paragraph in (Value ?? "").Replace("\r", "").Split('\n'))
        {
            if (!Wrap || width <= 0) { result.Add(paragraph); continue; }
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var w in words)
            {
                var candidate = line.Length == 0 ? w : line + " " + w;
                if (line.Length > 0 && measure.MeasureText(font, candidate, FontSize, CharacterSpacing) > width + 0.5f)
                {
                    result.Add(line);
                    line = w;
                }
                else line = candidate;
            }
            result.Add(line);
        }
        linesKey = key;
        return linesCache = result;
    }

    // The widths of the laid-out lines, measured once per layout rather than in every frame's drawing.
    float[]? widthsCache;
    IReadOnlyList<string>? widthsOf;

    float[] LineWidths(IReadOnlyList<string> lines, Font? font, IUIBackend measure)
    {
        if (widthsCache != null && ReferenceEquals(widthsOf, lines)) return widthsCache;
        var widths = new float[lines.Count];
        for (int i = 0; i < widths.Length; i++) widths[i] = lines[i].Length == 0 ? 0 : measure.MeasureText(font, lines[i], FontSize, CharacterSpacing);
        widthsOf = lines;
        return widthsCache = widths;
    }

    /// <summary>Width of the text on one line, in reference pixels.</summary>
    public float PreferredWidth
    {
        get
        {
            var sys = GameEngine.Current?.GetSystem<UISystem>();
            var m = sys?.Backend ?? new NullUIBackend();
            var font = EffectiveFont(sys);
            return (Value ?? "").Replace("\r", "").Split('\n').Max(l => m.MeasureText(font, l, FontSize, CharacterSpacing));
        }
    }

    internal override void Draw(IUIBackend backend, in Placement placement, Color tint, float extraScale)
    {
        if (string.IsNullOrEmpty(Value) || FontSize <= 0) return;
        var p = Shrunk(placement, extraScale);
        var color = Color * tint;
        if (color.a <= 0.001f) return;
        var font = EffectiveFont(p.Canvas.system);
        var local = p.Local;
        var lines = Lines(local.Width, backend);
        var widths = LineWidths(lines, font, backend);
        float lineHeight = FontSize * 1.2f * LineSpacing;
        float block = lines.Count * lineHeight;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => local.YMax, 1 => local.Y + (local.Height + block) * 0.5f, _ => local.Y + block };
        var scale = UILayout.Box(p, new Rect(0, 0, 1, 1)).Size; // screen pixels per reference pixel, both ways
        float sizePx = FontSize * scale.Y, spacingPx = CharacterSpacing * scale.X;
        // Glyphs sit a little below the top of their line box; centre them in it.
        float lead = (lineHeight - FontSize) * 0.5f;

        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float w = widths[i];
            float x = col switch { 0 => local.X, 1 => local.X + (local.Width - w) * 0.5f, _ => local.XMax - w };
            float y = top - i * lineHeight - lead;
            var box = UILayout.Box(p, new Rect(x, y - FontSize, w, FontSize));
            if (ShadowColor.a > 0)
            {
                var off = new Vector2(ShadowOffset.X * scale.X, -ShadowOffset.Y * scale.Y);
                backend.DrawText(font, line, box.Position + off, box.Origin, box.RotationDeg, sizePx, spacingPx, ShadowColor.WithAlpha(ShadowColor.a * color.a));
            }
            if (OutlineColor.a > 0 && OutlineWidth > 0)
            {
                float o = OutlineWidth * scale.Y;
                var oc = OutlineColor.WithAlpha(OutlineColor.a * color.a);
                // Thin outlines read well from four diagonal copies; thick ones need eight to stay round.
                int copies = o <= 2.5f ? 4 : 8;
                for (int k = 0; k < copies; k++)
                {
                    float a = copies == 4 ? MathF.PI / 4 + k * MathF.PI / 2 : k * MathF.PI / 4;
                    backend.DrawText(font, line, box.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, box.Origin, box.RotationDeg, sizePx, spacingPx, oc);
                }
            }
            backend.DrawText(font, line, box.Position, box.Origin, box.RotationDeg, sizePx, spacingPx, color);
        }
    }
}
