/*
 * Turns the program's argument array into a HostOptions that Main passes on to the run, and holds
 * the help text that Main prints. Parse walks the arguments once from left to right, each option
 * taking its value from the next argument, and only then checks the combinations that cannot go
 * together. Mistakes travel inside as FormatException and leave Parse as a null result with a
 * message. ParseSet reads the value of one --set and relies on Parse to catch what it throws.
 * Nothing is kept between calls.
 */
using System.Globalization;
using BrawlCity.Engine;

namespace BrawlCity.App;

/// <summary>The program's command line: options for people and for tools.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The text is not tied to the switch in Parse, so an option added or changed there has to be
    /// described here by hand. In this raw string the indentation of the closing quotes is cut from
    /// each line, so a line indented less than they are does not compile.
    /// </summary>
    public const string Usage = """
        brawlcity — a third-person street brawler

        Usage: brawlcity [options]

          --data-dir DIR      where the progress store lives (default: $XDG_DATA_HOME/BrawlCity,
                              else ~/.local/share/BrawlCity)
          --headless          no window, no audio device; fixed frame time; runs as fast as it can
                              (chosen by itself when there is no display)
          --fixed-step        in the window, every frame is 1/60 s of game time whatever the clock
                              says, as headless: the same store, options and input play the
                              same frames
          --scene NAME        start in this scene instead of the opening one
          --seconds N         stop after N seconds of game time
          --input FILE        play a scripted input file (timed key, pointer and button events)
          --autoplay          a built-in bot plays the level through the player's input
          --autoplay campaign the bot plays the whole story from the opening splash: every
                              screen, dialog and slot in order, to the boss's level-complete
                              screen, where the run ends
          --bot-device D      the device the bot plays with, as a person would: keyboard (the
                              default), pad or touch (presses on the screen's widgets)
          --set KEY=VALUE     write a progress key the game keeps before the start (repeatable);
                              VALUE is an integer (7), a number with a point (0.5) or a quoted
                              string ("text")
          --screenshot FILE   with --seconds: save the last frame as PNG (window mode)
          --report FILE|-     at exit, write a JSON report: final scene, frames, game time, the
                              progress store and the errors logged ("-" for standard output)
          --replay FILE       play a recorded run back (every run is recorded in the data
                              folder's replays/); in the window: Space pauses, Right steps a
                              frame, Up and Down change the speed (0.25x to 4x), C frees the
                              camera, P opens photo mode; with --input the script presses
                              the viewer's keys
          --replay-from N     with --replay in the window: start showing at frame N
          --stop-at SCENE     stop as soon as SCENE has loaded (with --seconds as the limit)
          --content DIR       read scenes and templates from DIR instead of the built-in content
          --window WxH        the window's size in pixels (default 1280x720)
          --trace FILE        write a trace of play to FILE: one JSON line per frame (time, scene,
                              the fighter, the awake enemies, the camera and what it sees, blows)
          --trace-every N     with --trace: a line every N frames only (default 1)
          --version           show the program's version
          --help              show this text
        """;

    /// <summary>Parses the arguments; returns null and an error text for a bad command line.</summary>
    public static HostOptions Parse(string[] args, out string error, out bool help, out bool version)
    {
        // An option that is not given keeps the default HostOptions sets; a single-value option
        // given twice keeps its last value.
        var o = new HostOptions();
        error = null;
        help = false;
        version = false;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. It takes
            // whatever comes next, even a text starting with dashes: "--scene --headless" asks for
            // a scene named "--headless".
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            // Each FormatException below, from Next, a case or ParseSet, ends the parse at the
            // first mistake with its message as the error.
            try
            {
                switch (a)
                {
                    // Returns at once: later arguments are not read and the combination checks are
                    // skipped. A mistake before --help is still reported instead.
                    case "--help" or "-h": help = true; return o;
                    case "--version": version = true; return o;
                    case "--headless": o.Headless = true; break;
                    case "--fixed-step": o.FixedStep = true; break;
                    case "--data-dir":
                        o.DataDir = Next();
                        // Next accepts an empty argument, such as a quoted shell variable that is
                        // not set, so a blank folder is refused here.
                        if (string.IsNullOrWhiteSpace(o.DataDir)) throw new FormatException("--data-dir needs a folder, not an empty text");
                        break;
                    case "--scene": o.Scene = Next(); break;
                    case "--seconds":
                        var s = Next();
                        // The invariant culture makes "1.5" mean the same on every machine. The
                        // style also lets through "NaN" and "Infinity", which IsFinite refuses; 0
                        // is allowed.
                        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !double.IsFinite(secs) || secs < 0)
                            throw new FormatException($"--seconds needs a number of seconds, not '{s}'");
                        o.Seconds = secs;
                        break;
                    case "--input": o.InputFile = Next(); break;
                    case "--replay": o.ReplayFile = Next(); break;
                    case "--replay-from":
                        var rf = Next();
                        // NumberStyles.None takes digits only, so a sign or a space is refused and
                        // the frame number cannot be negative.
                        if (!long.TryParse(rf, NumberStyles.None, CultureInfo.InvariantCulture, out var from)) throw new FormatException($"--replay-from needs a frame number, not '{rf}'");
                        o.ReplayFrom = from;
                        break;
                    case "--autoplay":
                        o.Autoplay = true;
                        // The word is optional, so it is looked at before it is consumed. In
                        // "--autoplay --headless" the second argument stays for the next turn of
                        // the loop.
                        if (i + 1 < args.Length && args[i + 1] == "campaign") { o.Campaign = true; i++; }
                        break;
                    case "--bot-device":
                        var d = Next();
                        o.BotDevice = d switch
                        {
                            "keyboard" => InputDevice.Keyboard,
                            "pad" => InputDevice.Gamepad,
                            "touch" => InputDevice.Pointer,
                            _ => throw new FormatException($"--bot-device needs keyboard, pad or touch, not '{d}'"),
                        };
                        break;
                    case "--set": o.Sets.Add(ParseSet(Next())); break;
                    case "--screenshot": o.ScreenshotFile = Next(); break;
                    case "--report": o.ReportFile = Next(); break;
                    case "--stop-at": o.StopAtScene = Next(); break;
                    case "--content": o.ContentDir = Next(); break;
                    case "--trace":
                        o.TraceFile = Next();
                        if (string.IsNullOrWhiteSpace(o.TraceFile)) throw new FormatException("--trace needs a file, not an empty text");
                        break;
                    case "--trace-every":
                    {
                        var n = Next();
                        if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var every) || every < 1)
                            throw new FormatException($"--trace-every needs a whole number of frames (1 or more), not '{n}'");
                        o.TraceEvery = every;
                        break;
                    }
                    case "--window":
                    {
                        var w = Next();
                        // Only a small x separates: "1280x720" gives two parts, while "1280X720"
                        // gives one and is refused. Each side may be at most 16384.
                        var parts = w.Split('x');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
                            || width < 320 || height < 200 || width > 16384 || height > 16384)
                            throw new FormatException($"--window needs WIDTHxHEIGHT in pixels (at least 320x200), not '{w}'");
                        o.Width = width; o.Height = height;
                        break;
                    }
                    // Stray words end here too, such as "fast" in "--autoplay fast".
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException ex) { error = ex.Message; return null; }
        }
        // These checks wait for the end of the loop because options may come in any order. Seconds
        // is null only when not given, so "--seconds 0" satisfies this one.
        if (o.ScreenshotFile != null && o.Seconds == null) { error = "--screenshot needs --seconds"; return null; }
        if (o.ReplayFile != null && (o.Autoplay || o.Sets.Count > 0 || o.Scene != null))
        {
            error = "--replay plays the recorded scene, progress and input: it cannot be given with --scene, --set or --autoplay";
            return null;
        }
        // Compares with the value, not with whether the option was given, so "--replay-from 0"
        // passes without --replay.
        if (o.ReplayFrom > 0 && o.ReplayFile == null) { error = "--replay-from needs --replay"; return null; }
        // Relies on TraceEvery being 1 by default; with another default, each run without --trace
        // would be refused.
        if (o.TraceEvery != 1 && o.TraceFile == null) { error = "--trace-every needs --trace"; return null; }
        return o;
    }

    /// <summary>KEY=VALUE: an integer, a number with a point, or a string in double quotes.</summary>
    public static KeyValuePair<string, StoreValue> ParseSet(string text)
    {
        // The first equals sign splits, so "a=b=c" gives key "a" and value "b=c". The test below
        // covers both a missing sign (-1) and an empty key (0).
        int eq = text.IndexOf('=');
        if (eq <= 0) throw new FormatException($"--set needs KEY=VALUE, not '{text}'");
        var key = text[..eq];
        var v = text[(eq + 1)..];
        var inv = CultureInfo.InvariantCulture;
        // The length test stops a lone quote from counting as both ends. Only the outer quotes are
        // removed and nothing inside is unescaped. Quotes make "7" a string where a bare 7 is an
        // integer, so the shell must let them through.
        if (v.Length >= 2 && v[0] == '"' && v[^1] == '"') return new(key, StoreValue.Of(v[1..^1]));
        // The length test matters because All is true for an empty text. Whatever enters here
        // never falls through to the float: 3000000000 is refused rather than stored rounded.
        if (v.Length > 0 && v.All(c => char.IsAsciiDigit(c) || c == '-' || c == '+') )
        {
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, inv, out var i)) return new(key, StoreValue.Of(i));
            throw new FormatException($"--set {key}: '{v}' does not fit a 32-bit integer");
        }
        // The point is required, so 1e5 is refused while 1.5e3 is read as 1500. A number too large
        // for a float parses as infinity, which IsFinite turns away.
        if (v.Contains('.') && float.TryParse(v, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) return new(key, StoreValue.Of(f));
        throw new FormatException($"--set {key}: '{v}' is not an integer, a number with a point or a \"quoted string\"");
    }
}
