/*
 * Queues what a script's GUI calls ask for and paints it later, so input is tested at call time
 * and drawing happens apart from it. Each Gui call looks up the running UISystem's GuiFrame and
 * adds a GuiCommand; Button also tests that frame's pointer and scripted presses for its result.
 * BeginFrame must run before those calls, and releases or scripted presses added before it are
 * lost. Draw then paints the commands in call order, so later ones land on top.
 */
using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>Looks for immediate-mode widgets: a background picture or colour and the caption's type.</summary>
public sealed class GuiStyle
{
    public Sprite? Background;
    public Color BackgroundColor = new(0.1f, 0.12f, 0.18f, 0.85f);
    public Color TextColor = Color.White;
    public int FontSize = 20;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public Font? Font;
}

/// <summary>
/// Immediate-mode UI for a script's OnGUI: call it every frame with a rectangle in screen pixels
/// (origin top-left, y down) and it draws that frame. <see cref="Button(Rect, string)"/> is true in the
/// frame a pointer that went down inside the rectangle is released inside it, or when a script presses
/// a button of that caption by name.
/// </summary>
public static class Gui
{
    /// <summary>
    /// Null while no engine or UISystem exists; widget calls then draw nothing, Button returns
    /// false and setting Color is ignored.
    /// </summary>
    static GuiFrame? Frame => GameEngine.Current?.GetSystem<UISystem>()?.Gui;

    /// <summary>
    /// Shared, mutable looks: a change to DefaultButton also reaches every Box called without a
    /// style.
    /// </summary>
    public static readonly GuiStyle DefaultButton = new();
    public static readonly GuiStyle DefaultLabel = new() { BackgroundColor = Color.Clear, Alignment = TextAnchor.UpperLeft };

    /// <summary>Multiplies the colours of everything drawn after it this frame.</summary>
    public static Color Color { get => Frame?.Tint ?? Color.White; set { if (Frame != null) Frame.Tint = value; } }

    public static bool Button(Rect rect, string text) => Button(rect, text, null, DefaultButton);
    public static bool Button(Rect rect, Sprite picture) => Button(rect, null, picture, DefaultButton);
    public static bool Button(Rect rect, string text, GuiStyle? style) => Button(rect, text, null, style ?? DefaultButton);

    static bool Button(Rect rect, string? text, Sprite? picture, GuiStyle style)
    {
        var f = Frame;
        if (f == null) return false;
        bool held = f.HeldInside(rect), over = rect.Contains(f.Mouse);
        // Held wins over hover; factors below 1 darken and those above 1 brighten whatever is
        // drawn, caption included.
        var look = held ? new Color(0.75f, 0.75f, 0.75f) : over ? new Color(1.12f, 1.12f, 1.12f) : Color.White;
        // A picture passed in replaces the style's background and its colour. The tint is stored
        // by value, so a later change of Color leaves this command alone.
        f.Commands.Add(new GuiCommand(rect, text, picture ?? style.Background, picture != null ? Color.Clear : style.BackgroundColor, style, f.Tint * look));
        // A real click short-circuits, leaving a scripted press of the same name for a later
        // button this frame.
        return f.Clicked(rect) || f.ConsumePress(text ?? picture?.Name);
    }

    /// <summary>
    /// Takes only the type from the style: its background picture and colour are not drawn.
    /// </summary>
    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        var f = Frame;
        f?.Commands.Add(new GuiCommand(rect, text, null, Color.Clear, style ?? DefaultLabel, f.Tint));
    }

    public static void Box(Rect rect, string? text = null, GuiStyle? style = null)
    {
        var f = Frame;
        style ??= DefaultButton;
        f?.Commands.Add(new GuiCommand(rect, text, style.Background, style.BackgroundColor, style, f.Tint));
    }

    public static void DrawSprite(Rect rect, Sprite? sprite)
    {
        var f = Frame;
        if (sprite != null) f?.Commands.Add(new GuiCommand(rect, null, sprite, Color.Clear, DefaultLabel, f.Tint));
    }
}

internal readonly record struct GuiCommand(Rect Rect, string? Text, Sprite? Picture, Color Background, GuiStyle Style, Color Tint);

/// <summary>One frame's worth of immediate-mode state: releases to test buttons against, and what to draw.</summary>
internal sealed class GuiFrame
{
    public readonly List<GuiCommand> Commands = new();
    public readonly List<(Vector2 press, Vector2 release)> Released = new();
    public readonly List<string> ScriptedPresses = new();
    public readonly HashSet<string> Consumed = new();
    readonly List<Vector2> heldPressPositions = new();
    public Vector2 Mouse;
    public Color Tint = Color.White;

    /// <summary>
    /// With no input, Mouse keeps its last value, but nothing counts as held or released.
    /// </summary>
    public void BeginFrame(InputSystem? input)
    {
        Released.Clear();
        ScriptedPresses.Clear();
        Consumed.Clear();
        heldPressPositions.Clear();
        Tint = Color.White;
        if (input == null) return;
        Mouse = input.Current.MousePosition;
        foreach (var t in input.Touches)
            if (t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary) heldPressPositions.Add(t.Position);
    }

    /// <summary>
    /// A release is not used up by a match, so overlapping buttons that both contain it both return
    /// true.
    /// </summary>
    public bool Clicked(Rect r)
    {
        foreach (var (press, release) in Released) if (r.Contains(press) && r.Contains(release)) return true;
        return false;
    }

    public bool HeldInside(Rect r) => heldPressPositions.Any(r.Contains);

    /// <summary>
    /// Answers once per name each frame: with "OK" scripted, the first button captioned "OK" gets
    /// true and a second gets false, even if "OK" was added twice.
    /// </summary>
    public bool ConsumePress(string? name)
    {
        if (name == null || !ScriptedPresses.Contains(name) || Consumed.Contains(name)) return false;
        Consumed.Add(name);
        return true;
    }

    public void Draw(IUIBackend backend, Font? defaultFont)
    {
        foreach (var c in Commands)
        {
            var pos = c.Rect.Min; var size = c.Rect.Size;
            if (c.Picture != null)
            {
                if (c.Picture.IsSliced) backend.DrawSliced(c.Picture, pos, size, Vector2.Zero, 0, 1, c.Tint);
                else backend.DrawSprite(c.Picture, new Rect(0, 0, 1, 1), pos, size, Vector2.Zero, 0, c.Tint);
            }
            else if (c.Background.a > 0)
                backend.DrawSprite(null, new Rect(0, 0, 1, 1), pos, size, Vector2.Zero, 0, c.Background * c.Tint);
            if (string.IsNullOrEmpty(c.Text)) continue;
            var font = c.Style.Font ?? defaultFont;
            float w = backend.MeasureText(font, c.Text, c.Style.FontSize, 0);
            // Relies on TextAnchor running left, centre, right within upper, middle, lower: value
            // 4 gives column 1, row 1. A 40-wide caption centred in a rectangle at X 10, 100 wide,
            // starts at 10 + 60 / 2 = 40. Text is neither wrapped nor clipped here, so a wider
            // caption spills over both sides.
            int col = (int)c.Style.Alignment % 3, row = (int)c.Style.Alignment / 3;
            float x = col switch { 0 => c.Rect.X + 4, 1 => c.Rect.X + (c.Rect.Width - w) / 2, _ => c.Rect.XMax - w - 4 };
            float y = row switch { 0 => c.Rect.Y + 2, 1 => c.Rect.Y + (c.Rect.Height - c.Style.FontSize) / 2, _ => c.Rect.YMax - c.Style.FontSize - 2 };
            backend.DrawText(font, c.Text, new Vector2(x, y), Vector2.Zero, 0, c.Style.FontSize, 0, c.Style.TextColor * c.Tint);
        }
    }
}
