using System.Numerics;
using System.Text.Json;

namespace BrawlCity.Engine;

/// <summary>
/// One JSON object of the play trace, written field by field by the trace sources. Numbers are
/// rounded to what a reader of the figures needs (millimetres, milliseconds), which keeps lines short.
/// Nothing here allocates once the writer's buffer has grown to the size of a line.
/// </summary>
public sealed class TraceLine
{
    readonly Utf8JsonWriter w;

    internal TraceLine(Utf8JsonWriter writer) => w = writer;

    public void Number(string name, float value) => w.WriteNumber(name, Round(value));
    public void Number(string name, double value) => w.WriteNumber(name, Math.Round(value, 4));
    public void Int(string name, int value) => w.WriteNumber(name, value);
    public void Bool(string name, bool value) => w.WriteBoolean(name, value);

    public void String(string name, string? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    /// <summary>A point or direction as [x, y, z].</summary>
    public void Vector(string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    public void Null(string name) => w.WriteNull(name);

    /// <summary>A named object field; close it with <see cref="End"/>.</summary>
    public void BeginObject(string name) => w.WriteStartObject(name);
    /// <summary>An object inside an array; close it with <see cref="End"/>.</summary>
    public void BeginObject() => w.WriteStartObject();
    public void End() => w.WriteEndObject();

    /// <summary>A named array field; close it with <see cref="EndArray"/>.</summary>
    public void BeginArray(string name) => w.WriteStartArray(name);
    public void EndArray() => w.WriteEndArray();

    // Four decimals: a millimetre, a tenth of a millisecond; non-finite values (which JSON cannot
    // hold) are written as 0 rather than breaking the line.
    static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 4) : 0;
}
