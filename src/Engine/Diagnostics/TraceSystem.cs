using System.Text.Json;

namespace BrawlCity.Engine;

/// <summary>
/// The play trace: one JSON line per traced frame (every <see cref="Every"/>th), written after all of
/// the frame's work. The engine writes the frame, game time, scene and whether play is held; the
/// registered <see cref="ITraceSource"/>s add the rest. A game without a trace has no such system,
/// so tracing costs nothing when it is off.
/// </summary>
public sealed class TraceSystem : EngineSystem, IDisposable
{
    readonly Stream output;
    readonly Utf8JsonWriter writer;
    readonly TraceLine line;
    readonly List<ITraceSource> sources = new();
    static readonly byte[] NewLine = { (byte)'\n' };

    /// <summary>Every how many frames a line is written (1: every frame).</summary>
    public int Every { get; }
    /// <summary>Lines written so far.</summary>
    public long Lines { get; private set; }

    // After every other system's late work (the camera has moved, the frame is drawn).
    public override int Order => int.MaxValue;

    public TraceSystem(Stream output, int every = 1)
    {
        if (every < 1) throw new ArgumentOutOfRangeException(nameof(every), "a trace line every N frames needs N of at least 1");
        this.output = output ?? throw new ArgumentNullException(nameof(output));
        Every = every;
        // Names and texts are written as they are (no escaping of quotes into \u0022): the trace is
        // read by tools, not embedded in pages.
        writer = new Utf8JsonWriter(output, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = false });
        line = new TraceLine(writer);
    }

    /// <summary>A trace written to a file (created, or emptied when it exists).</summary>
    public static TraceSystem ToFile(string path, int every = 1)
        => new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), every);

    public void Add(ITraceSource source)
    {
        if (source != null && !sources.Contains(source)) sources.Add(source);
    }

    public void Remove(ITraceSource source) => sources.Remove(source);

    public override void LateUpdate(float dt)
    {
        if (Engine is not { } engine) return;
        var time = engine.Time;
        if ((time.FrameCount - 1) % Every != 0) return;
        if (closed) return;
        try
        {
            writer.WriteStartObject();
            line.Int("frame", (int)time.FrameCount);
            line.Number("t", time.TimeSinceStart);
            line.Number("dt", dt);
            line.String("scene", Engine.Scenes.ActiveName);
            line.Bool("paused", time.TimeScale == 0);
            foreach (var s in sources) s.WriteFields(line);
            writer.WriteEndObject();
            writer.Flush();
            output.Write(NewLine);
            Lines++;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException)
        {
            // A source that broke off mid-line loses that line, not the game; a full disk ends the trace.
            if (!warned) Log.Error("trace: a line was dropped: " + ex.Message);
            warned = true;
            if (ex is IOException) closed = true;
        }
        finally { writer.Reset(); }
    }

    bool warned, closed, disposed;

    public override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        writer.Dispose();
        try { output.Flush(); } catch (IOException) { }
        output.Dispose();
    }
}
