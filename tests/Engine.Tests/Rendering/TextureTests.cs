/*
 * Feeds Texture.Decode a PNG encoded in memory and the unusable inputs from Bad, checking that
 * good data gives the right size and colour and bad data gives null plus exactly one logged
 * warning.
 */
using BrawlCity.Engine;
using Raylib_cs;

namespace BrawlCity.Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>A real PNG made by the same image library, without a window.</summary>
    static unsafe byte[] Png(int w, int h)
    {
        var img = Raylib.GenImageColor(w, h, new Raylib_cs.Color(200, 40, 90, 255));
        int size = 0;
        // The native call reads a C string, so the extension carries its own closing zero.
        sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        byte* data = (byte*)Raylib.ExportImageToMemory(img, ext, &size);
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        Raylib.UnloadImage(img);
        return bytes;
    }

    [Fact]
    public void A_downloaded_png_decodes_to_its_pixels()
    {
        var t = Texture.Decode(Png(3, 2), "promo");
        Assert.NotNull(t);
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(Color.FromBytes(200, 40, 90), t.GetPixel(2, 1));
    }

    static byte[] Bad(string why)
    {
        switch (why)
        {
            case "empty": return Array.Empty<byte>();
            case "html error page": return System.Text.Encoding.ASCII.GetBytes("<html><body>502 Bad Gateway</body></html>");
            case "claims to be huge":
                var huge = Png(2, 2);
                // Byte 16 follows the 8-byte signature and the chunk's 4-byte length and 4-byte
                // type, so it is the top byte of the big-endian width: 2 becomes 0x7F000002.
                huge[16] = 0x7F; // the header now claims a picture two billion pixels wide
                return huge;
            // Forty bytes keep the signature and header chunk (33 bytes) and only 7 bytes of what
            // follows.
            case "cut short": return Png(16, 16)[..40];
            default: return new byte[17 * 1024 * 1024];
        }
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("html error page")]
    [InlineData("claims to be huge")]
    [InlineData("cut short")]
    [InlineData("too many bytes")]
    public void Bad_image_data_gives_no_texture_and_a_warning(string why)
    {
        var data = Bad(why);
        var warnings = new List<string>();
        // Counts only warnings that quote this texture's name, so unrelated log lines do not
        // change the total.
        void Listen(string level, string message) { if (level == "warn" && message.Contains("'bad'")) warnings.Add(message); }
        Log.LineWritten += Listen;
        try { Assert.Null(Texture.Decode(data, "bad")); }
        finally { Log.LineWritten -= Listen; }
        Assert.True(warnings.Count == 1, why);
    }
}
