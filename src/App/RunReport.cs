using System.Text;
using System.Text.Json;
using BrawlCity.Engine;

namespace BrawlCity.App;

/// <summary>The JSON written at exit for tools: where the run ended and what it left behind.</summary>
internal static class RunReport
{
    public static string Build(GameEngine engine, ProgressStore store)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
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
                    case StoreKind.Float: w.WriteString("kind", "float"); w.WriteNumber("value", v.Float); break;
                    default: w.WriteString("kind", "string"); w.WriteString("value", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("errors");
            foreach (var e in Log.Errors) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void Write(string target, string json)
    {
        if (target == "-") { Console.Out.WriteLine(json); Console.Out.Flush(); }
        else File.WriteAllText(target, json + Environment.NewLine);
    }
}
