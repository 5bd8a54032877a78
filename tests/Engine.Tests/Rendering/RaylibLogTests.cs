using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

public class RaylibLogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_that_does_not_decode_is_told_in_the_game_log_not_on_standard_output(bool afterTheSoundDeviceReport)
    {
        // The sound device's report listens to raylib with a callback of its own for a moment.
        if (afterTheSoundDeviceReport) AudioBackends.RaylibDeviceReport.Capture(() => { });
        var lines = new List<string>();
        void Listen(string level, string msg) { if (msg.StartsWith("raylib: ")) lock (lines) lines.Add(level + " " + msg); }
        Log.LineWritten += Listen;
        try
        {
            // A PNG signature followed by nothing a PNG holds.
            var data = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.Concat(Enumerable.Repeat((byte)0, 64)).ToArray();
            Assert.Null(RenderBackends.ImageDecoder.Decode(data, out var error));
            Assert.NotNull(error);
        }
        finally { Log.LineWritten -= Listen; }
        lock (lines) Assert.Contains(lines, l => l.StartsWith("warn raylib: ") && l.Contains("IMAGE"));
    }
}
