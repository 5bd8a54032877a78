using System.Text;

namespace BrawlCity.Engine;

/// <summary>
/// Texts that name a control say it for the device in hand and the bindings of now: a text carries the
/// action's name in braces and gets it filled in. <c>{Punch}</c> reads "PUNCH (Z)" with the keyboard,
/// "PUNCH (A)" with a pad and "PUNCH" for the mouse or a finger (the widget's name);
/// <c>{Punch:key}</c> is the control alone ("Z", "A", "PUNCH"). A movement reads as its keys, its stick,
/// or "the stick" (the touch stick). A name that is no action stays as written.
/// </summary>
public static class ActionText
{
    /// <summary>What a pointer player sees of a movement: the touch stick.</summary>
    public const string TouchStick = "the stick";

    /// <summary>Whether a text has anything to fill in.</summary>
    public static bool HasPlaceholders(string? text) => text != null && text.Contains('{');

    public static string Fill(string text, ActionMap? map, InputDevice device)
    {
        if (map == null || !HasPlaceholders(text)) return text;
        var sb = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0) { sb.Append(text, i, text.Length - i); break; }
            sb.Append(text, i, open - i);
            var inner = text.AsSpan(open + 1, close - open - 1);
            int colon = inner.IndexOf(':');
            var name = (colon < 0 ? inner : inner[..colon]).ToString();
            bool controlOnly = colon >= 0 && inner[(colon + 1)..].Equals("key", StringComparison.OrdinalIgnoreCase);
            if (map.IsDefined(name)) sb.Append(Name(map, name, device, controlOnly));
            else sb.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>One action as a text says it on a device (see the class).</summary>
    public static string Name(ActionMap map, string action, InputDevice device, bool controlOnly = false)
    {
        bool vector = map.KindOf(action) == ActionKind.Vector;
        var widget = vector ? TouchStick : action.ToUpperInvariant();
        if (device == InputDevice.Pointer) return widget;
        var control = InputGlyphs.Label(map, action, device);
        if (control.Length == 0) return widget;
        return controlOnly || vector ? control : $"{widget} ({control})";
    }
}
