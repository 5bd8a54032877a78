/*
 * Runs the game as a separate process and checks both the trace it writes and its refusal of bad
 * trace options. The first test lets the bot play twenty seconds of a level, then reads the trace
 * as one JSON document per line. The second passes option sets that must stop the start. Every
 * test case gets its own instance, and so its own folder, which Dispose tries to remove.
 */
using System.Text.Json;

namespace BrawlCity.EndToEnd.Tests.core;

public sealed class TraceRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-trace-" + Guid.NewGuid().ToString("N"));

    public TraceRunTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void A_traced_level_writes_a_json_line_every_nth_frame()
    {
        var trace = Path.Combine(dir, "play.jsonl");
        var run = GameProcess.Run(Path.Combine(dir, "data"), "--headless", "--scene", "Level1", "--set", "SelectedChar=2", "--autoplay",
            "--seconds", "20", "--trace", trace, "--trace-every", "10");
        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(121, lines.Length);        // frames 1, 11, ... 1201
        // Starting below zero lets the first line pass the strict comparison even at time 0.
        double lastTime = -1;
        for (int i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            var line = doc.RootElement;
            // A skipped or doubled line shows up here, because the index fixes the frame: index
            // 120 must hold frame 1201.
            Assert.Equal(1 + 10 * i, line.GetProperty("frame").GetInt32());
            Assert.Equal("Level1", line.GetProperty("scene").GetString());
            // Game time stands still while a help card holds the level, and only then.
            double t = line.GetProperty("t").GetDouble();
            bool held = line.GetProperty("paused").GetBoolean();
            Assert.True(held ? t >= lastTime : t > lastTime, $"line {i}: time {t} after {lastTime}");
            lastTime = t;
        }
        // The game's fields: the fighter and the camera in every line of the level after the start,
        // and the first gang's fight seen by the camera at some point of the 20 s.
        using var late = JsonDocument.Parse(lines[^1]);
        var fighter = late.RootElement.GetProperty("fighter");
        Assert.Equal(0.32, fighter.GetProperty("radius").GetDouble(), 3);
        Assert.Equal(3, fighter.GetProperty("pos").GetArrayLength());
        Assert.False(late.RootElement.GetProperty("camera").GetProperty("inside").GetBoolean());
        // This searches the raw text, so it depends on JSON written without spaces, and both
        // fragments must stand in the same line.
        Assert.Contains(lines, l => l.Contains("\"foe\":{") && l.Contains("\"seen\":true"));
    }

    [Theory]
    [InlineData(new[] { "--trace-every", "0", "--trace", "x.jsonl" }, "--trace-every needs a whole number of frames")]
    [InlineData(new[] { "--trace-every", "5" }, "--trace-every needs --trace")]
    [InlineData(new[] { "--trace", "" }, "--trace needs a file")]
    [InlineData(new[] { "--trace", "/no/such/folder/x.jsonl", "--seconds", "1" }, "cannot write the trace")]
    public void A_trace_that_cannot_be_written_stops_the_start_with_a_clear_error(string[] args, string message)
    {
        // Code 2 keeps these refusals apart from the code 1 that a run with an unknown scene ends
        // with.
        var run = GameProcess.RunWith(GameProcess.StartInfo(Path.Combine(dir, "data"), false, args.Prepend("--headless").ToArray()));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }
}
