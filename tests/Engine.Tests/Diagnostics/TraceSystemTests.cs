/*
 * Checks that TraceSystem writes traced frames as lines of JSON, combining the engine's own fields
 * with those an ITraceSource adds. Traced wires an engine, a memory stream and one source
 * together; a test then runs frames, disposes the trace and parses what Lines splits out of the
 * stream. The sources are fakes: Bodies writes fixed values that are awkward for JSON, and Breaks
 * can throw halfway through an object. The last test measures allocation instead of output.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace BrawlCity.Engine.Tests.Diagnostics;

public class TraceSystemTests
{
    /// <summary>A source like the game's: a few fields and an array of objects, the same every frame.</summary>
    sealed class Bodies : ITraceSource
    {
        /// <summary>
        /// Compared with the number of lines, which shows that a skipped frame does not even ask
        /// the source for its fields.
        /// </summary>
        public int Calls;
        public void WriteFields(TraceLine line)
        {
            Calls++;
            line.BeginObject("fighter");
            // Comes back as exactly 1.2346, so numbers are rounded to four decimals.
            line.Vector("pos", new Vector3(1.23456f, 0, -2));
            line.Number("health", 87.5f);
            line.String("state", "Punch1");
            line.End();
            line.BeginArray("enemies");
            // The quotes inside the name must be escaped, or the line would not parse.
            line.BeginObject(); line.String("name", "Enemy \"A\""); line.Bool("attacking", true); line.End();
            line.EndArray();
            // JSON has no NaN; the trace is expected to write 0 so that the line stays readable.
            line.Number("bad", float.NaN);
        }
    }

    static (GameEngine engine, MemoryStream output, TraceSystem trace) Traced(int every, ITraceSource source)
    {
        var engine = new GameEngine();
        var output = new MemoryStream();
        var trace = engine.AddSystem(new TraceSystem(new KeepOpen(output), every));
        trace.Add(source);
        return (engine, output, trace);
    }

    /// <summary>
    /// ToArray gives the written bytes only, and dropping empty entries removes the one after the
    /// final newline.
    /// </summary>
    static string[] Lines(MemoryStream s) => Encoding.UTF8.GetString(s.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The first frame is traced and then every fourth one: with 10 frames that gives 1, 5 and 9,
    /// since 13 is past the end.
    /// </summary>
    [Theory]
    [InlineData(1, 10, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(4, 10, new[] { 1, 5, 9 })]
    public void Every_traced_frame_is_one_json_line_with_the_engines_and_the_sources_fields(int every, int frames, int[] traced)
    {
        var source = new Bodies();
        var (engine, output, trace) = Traced(every, source);
        for (int i = 0; i < frames; i++) engine.Frame(1 / 60f);
        // Disposed before the stream is read, so nothing the trace may still be holding is missed.
        trace.Dispose();

        var lines = Lines(output);
        Assert.Equal(traced.Length, lines.Length);
        Assert.Equal(traced.Length, source.Calls);
        for (int i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            var root = doc.RootElement;
            Assert.Equal(traced[i], root.GetProperty("frame").GetInt32());
            Assert.Equal(traced[i] / 60.0, root.GetProperty("t").GetDouble(), 3);
            Assert.False(root.GetProperty("paused").GetBoolean());
            Assert.Equal(1.2346, root.GetProperty("fighter").GetProperty("pos")[0].GetDouble());
            Assert.Equal("Punch1", root.GetProperty("fighter").GetProperty("state").GetString());
            Assert.Equal("Enemy \"A\"", root.GetProperty("enemies")[0].GetProperty("name").GetString());
            Assert.Equal(0, root.GetProperty("bad").GetDouble());
        }
    }

    [Fact]
    public void A_held_game_says_so_and_a_source_that_breaks_off_loses_only_its_line()
    {
        var broken = new Breaks();
        var (engine, output, trace) = Traced(1, broken);
        // A time scale of 0 still yields a line, marked paused. Frame 1 is that line, frame 2
        // throws and leaves none, and frame 3 must follow with its own number, so two lines
        // remain.
        engine.Time.TimeScale = 0;
        engine.Frame(1 / 60f);
        engine.Time.TimeScale = 1;
        broken.Now = true;
        engine.Frame(1 / 60f);
        broken.Now = false;
        engine.Frame(1 / 60f);
        trace.Dispose();

        var lines = Lines(output);
        Assert.Equal(2, lines.Length);
        using (var first = JsonDocument.Parse(lines[0])) Assert.True(first.RootElement.GetProperty("paused").GetBoolean());
        using (var last = JsonDocument.Parse(lines[1])) Assert.Equal(3, last.RootElement.GetProperty("frame").GetInt32());
    }

    sealed class Breaks : ITraceSource
    {
        public bool Now;
        public void WriteFields(TraceLine line)
        {
            // The object is already open when the exception comes, so the half-written text and
            // its nesting must both be dropped before the next line.
            line.BeginObject("half");
            if (Now) throw new InvalidOperationException("lost its way");
            line.End();
        }
    }

    [Fact]
    public void A_traced_frame_allocates_nothing_once_running()
    {
        var (engine, _, trace) = Traced(1, new Bodies());
        // Warm-up: buffers may grow and code may be compiled during these frames without counting
        // against the measurement.
        for (int i = 0; i < 30; i++) engine.Frame(1 / 60f);
        // Calls the trace directly, not through engine.Frame, so that allocations elsewhere in the
        // engine are left out.
        Assert.Equal(0, Garbage.FewestBytes(() => { for (int i = 0; i < 60; i++) trace.LateUpdate(1 / 60f); }));
    }

    /// <summary>The test reads the stream after the trace has closed it.</summary>
    sealed class KeepOpen(MemoryStream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
        /// <summary>
        /// Overridden as well because the base version would rent an array and copy the span
        /// through it before writing.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => inner.Write(buffer);
    }
}
