using System.Text;
using System.Text.Json;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.App;

/// <summary>The JSON written at exit for tools: where the run ended and what it left behind.</summary>
internal static class RunReport
{
    /// <summary>Longer texts are cut in the report (and marked so); the store keeps them whole.</summary>
    public const int MaxStringChars = 1_000_000;

    /// <summary>Why a report cannot be written to <paramref name="target"/>, checked before the run; null when it can.</summary>
    public static string CheckTarget(string target)
    {
        if (target == "-") return null;
        // A missing folder may still appear during the run (the data folder is made at start), so
        // only a folder in the file's place is refused before the game starts.
        return Directory.Exists(target) ? $"--report: '{target}' is a folder; give a file name" : null;
    }

    public static string Build(GameEngine engine, ProgressStore store)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Written as it reads (0.3.0+abc1234, not \u002B): the text is the build's own, never outside input.
            w.WriteString("version", JsonEncodedText.Encode(AppVersion.Text, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping));
            w.WriteString("scene", engine.Scenes.ActiveName);
            w.WriteNumber("frames", engine.Time.FrameCount);
            w.WriteNumber("time", Math.Round(engine.Time.TimeSinceStart, 4));
            w.WriteNumber("unscaledTime", Math.Round(engine.Time.UnscaledTime, 4));
            w.WriteStartObject("store");
            foreach (var (key, v) in store.All())
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case StoreKind.Int: w.WriteString("kind", "int"); w.WriteNumber("value", v.Int); break;
                    case StoreKind.Float:
                        w.WriteString("kind", "float");
                        // JSON has no infinity or NaN; a script can still store one, so it is written as text.
                        if (float.IsFinite(v.Float)) w.WriteNumber("value", v.Float);
                        else w.WriteString("value", v.Float.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("kind", "string");
                        if (v.String.Length <= MaxStringChars) w.WriteString("value", v.String);
                        else
                        {
                            w.WriteString("value", v.String.AsSpan(0, MaxStringChars));
                            w.WriteBoolean("truncated", true);
                            w.WriteNumber("length", v.String.Length);
                        }
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            // What a level and the run keep for themselves, never stored: the running level's flags,
            // else those the last level played ended with.
            var run = RunState.Of(engine);
            var active = engine.Scenes.Active is { } scene ? LevelState.Of(scene) : null;
            bool running = active is { Player: not null } || run.LastLevel == null;
            w.WriteStartObject("level");
            w.WriteString("scene", running ? engine.Scenes.ActiveName : run.LastLevelName);
            w.WriteStartObject("flags");
            if ((running ? active : run.LastLevel) is { } level)
                foreach (var (name, value) in level.Flags()) w.WriteNumber(name, value);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteStartObject("run");
            w.WriteString("LevelToLoad", run.LevelToLoad);
            w.WriteNumber("AchievementAlertSeconds", run.AchievementAlertSeconds);
            w.WriteEndObject();
            w.WriteStartArray("errors");
            foreach (var e in Log.Errors) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the report; false after saying on standard error why it could not be written.</summary>
    public static bool Write(string target, string json)
    {
        try
        {
            if (target == "-") { Console.Out.WriteLine(json); Console.Out.Flush(); }
            else File.WriteAllText(target, json + Environment.NewLine);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"brawlcity: could not write the report to '{target}': {ex.Message}");
            return false;
        }
    }
}
