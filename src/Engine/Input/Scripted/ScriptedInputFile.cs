using System.Globalization;
using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Reads a scripted input file: one timed event per line, "SECONDS ACTION ARGS", seconds of real time
/// from the start of the run. '#' starts a comment. Actions:
/// <code>
///   key NAME            tap a key (down for one frame)      keydown NAME / keyup NAME
///   hold NAME SECONDS   hold a key down that long
///   button NAME         press the UI button of the object with that name
///   click X Y [right|middle]    pointerdown X Y / pointerup / pointer X Y (move)
///   touchdown ID X Y / touchmove ID X Y / touchup ID
///   stick X Y           left stick (-1..1)                  pad NAME / paddown NAME / padup NAME
///   scroll DY
///   in SCENE            the lines after it count their seconds from when SCENE is next entered
/// </code>
/// "in" lines chain: each waits for its scene to be entered after the one before it started, so a
/// script can walk through screens whose timing it cannot know (a level played by the bot).
/// Key names are the engine's (Space, Escape, A, Alpha1, UpArrow, ...) in any letter case; Esc and
/// Back also mean Escape. Screen positions are pixels from the top left.
/// </summary>
public static class ScriptedInputFile
{
    /// <summary>The largest input file read (a script of hours of play is far smaller).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;
    /// <summary>The most events one file may queue.</summary>
    public const int MaxEvents = 200_000;

    public static ProgrammableInputSource Load(string path)
    {
        var source = new ProgrammableInputSource();
        Parse(ReadBounded(path), Path.GetFileName(path), source);
        return source;
    }

    // Reads at most one byte past the limit, so an endless file (a device, a pipe) is refused, not swallowed.
    static string ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
        var buffer = new byte[MaxBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > MaxBytes) throw new FormatException($"{Path.GetFileName(path)}: the input file is larger than {MaxBytes / (1024 * 1024)} MB");
        try { return new System.Text.UTF8Encoding(false, true).GetString(buffer, 0, total); }
        catch (System.Text.DecoderFallbackException) { throw new FormatException($"{Path.GetFileName(path)}: the input file is not UTF-8 text"); }
    }

    /// <summary>Queues every event of <paramref name="text"/> on <paramref name="into"/>; a bad line throws naming file and line.</summary>
    public static void Parse(string text, string fileName, ProgrammableInputSource into)
    {
        var lines = text.Split('\n');
        int events = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (++events > MaxEvents) throw new FormatException($"{fileName}:{n + 1}: the file holds more than {MaxEvents:N0} events");
            try { ParseLine(parts, into); }
            catch (FormatException ex) { throw new FormatException($"{fileName}:{n + 1}: {ex.Message}"); }
        }
    }

    static void ParseLine(string[] p, ProgrammableInputSource src)
    {
        if (p[0].Equals("in", StringComparison.OrdinalIgnoreCase))
        {
            if (p.Length != 2) throw new FormatException("'in' takes one scene name");
            src.WhenSceneEntered(p[1]);
            return;
        }
        double at = Number(p[0], "a time in seconds");
        if (at < 0) throw new FormatException("the time cannot be negative");
        if (p.Length < 2) throw new FormatException("expected an action after the time");
        var action = p[1].ToLowerInvariant();
        string Arg(int i, string what) => i < p.Length ? p[i] : throw new FormatException($"'{action}' needs {what}");
        void Expect(int count) { if (p.Length > count) throw new FormatException($"'{action}' takes {count - 2} value(s), found '{string.Join(' ', p[count..])}'"); }
        Vector2 Point(int i) => new((float)Number(Arg(i, "X Y"), "X"), (float)Number(Arg(i + 1, "X Y"), "Y"));

        switch (action)
        {
            case "key": { var k = KeyOf(Arg(2, "a key name")); Expect(3); src.AtInVisit(at, s => s.TapKey(k)); break; }
            case "keydown": { var k = KeyOf(Arg(2, "a key name")); Expect(3); src.AtInVisit(at, s => s.KeyDown(k)); break; }
            case "keyup": { var k = KeyOf(Arg(2, "a key name")); Expect(3); src.AtInVisit(at, s => s.KeyUp(k)); break; }
            case "hold":
            {
                var k = KeyOf(Arg(2, "a key name"));
                double d = Number(Arg(3, "a duration"), "a duration");
                if (d < 0) throw new FormatException("a hold cannot last a negative time");
                Expect(4);
                src.AtInVisit(at, s => s.KeyDown(k));
                src.AtInVisit(at + d, s => s.KeyUp(k));
                break;
            }
            case "button": { var name = string.Join(' ', p[2..]); if (name.Length == 0) Arg(2, "a button name"); src.AtInVisit(at, s => s.PressUIButton(name)); break; }
            case "click":
            {
                var pt = Point(2);
                int b = p.Length > 4 ? MouseButton(p[4]) : 0;
                Expect(5);
                src.AtInVisit(at, s => s.Click(pt, b));
                break;
            }
            case "pointerdown": { var pt = Point(2); Expect(4); src.AtInVisit(at, s => s.PointerDown(pt)); break; }
            case "pointerup": { Expect(2); src.AtInVisit(at, s => s.PointerUp()); break; }
            case "pointer": { var pt = Point(2); Expect(4); src.AtInVisit(at, s => s.PointerMove(pt)); break; }
            case "touchdown": { int id = Finger(Arg(2, "a finger id")); var pt = Point(3); Expect(5); src.AtInVisit(at, s => s.TouchDown(id, pt)); break; }
            case "touchmove": { int id = Finger(Arg(2, "a finger id")); var pt = Point(3); Expect(5); src.AtInVisit(at, s => s.TouchMove(id, pt)); break; }
            case "touchup": { int id = Finger(Arg(2, "a finger id")); Expect(3); src.AtInVisit(at, s => s.TouchUp(id)); break; }
            case "stick": { var v = Point(2); Expect(4); src.AtInVisit(at, s => s.SetLeftStick(v)); break; }
            case "pad": { var b = Pad(Arg(2, "a gamepad button")); Expect(3); src.AtInVisit(at, s => { s.GamepadDown(b); s.At(s.Clock + 1e-6, t => t.GamepadUp(b)); }); break; }
            case "paddown": { var b = Pad(Arg(2, "a gamepad button")); Expect(3); src.AtInVisit(at, s => s.GamepadDown(b)); break; }
            case "padup": { var b = Pad(Arg(2, "a gamepad button")); Expect(3); src.AtInVisit(at, s => s.GamepadUp(b)); break; }
            case "scroll": { float dy = (float)Number(Arg(2, "an amount"), "an amount"); Expect(3); src.AtInVisit(at, s => s.Scroll(new Vector2(0, dy))); break; }
            default: throw new FormatException($"unknown action '{p[1]}'");
        }
    }

    static double Number(string s, string what)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : throw new FormatException($"expected {what}, not '{s}'");

    static int Finger(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : throw new FormatException($"expected a finger id 0, 1, ..., not '{s}'");

    static int MouseButton(string s) => s.ToLowerInvariant() switch
    {
        "left" => 0, "right" => 1, "middle" => 2,
        _ => throw new FormatException($"expected left, right or middle, not '{s}'"),
    };

    static Key KeyOf(string s)
    {
        switch (s.ToLowerInvariant())
        {
            case "esc" or "back": return Key.Escape;
            case "return": return Key.Enter;
        }
        if (s.Length == 1 && char.IsAsciiDigit(s[0])) return Key.Alpha0 + (s[0] - '0');
        if (Enum.TryParse<Key>(s, true, out var k) && Enum.IsDefined(k) && !int.TryParse(s, out _) && k != Key.None) return k;
        throw new FormatException($"there is no key named '{s}'");
    }

    static GamepadButton Pad(string s)
        => Enum.TryParse<GamepadButton>(s, true, out var b) && Enum.IsDefined(b) && !int.TryParse(s, out _) ? b : throw new FormatException($"there is no gamepad button named '{s}'");
}
