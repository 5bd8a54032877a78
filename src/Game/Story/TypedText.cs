using BrawlCity.Engine;

namespace BrawlCity.Game.Story;

/// <summary>
/// A message typed out letter by letter is laid out whole before the first letter shows: it is typed
/// with the line breaks the full message takes in its box, so a word never starts at the end of one
/// line and jumps to the next as it grows.
/// </summary>
public static class TypedText
{
    /// <summary><paramref name="message"/> broken into the lines it takes in <paramref name="widget"/>'s box.</summary>
    public static string LaidOut(Text widget, string message)
    {
        float width = widget.GetComponent<UIRect>()?.Rect.Width ?? 0;
        if (width <= 0 || string.IsNullOrEmpty(message)) return message;
        string shown = widget.Value;
        widget.Value = message;
        var lines = string.Join("\n", widget.Lines(width));
        widget.Value = shown;
        return lines;
    }
}
