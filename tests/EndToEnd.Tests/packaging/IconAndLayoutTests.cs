/*
 * Checks the icon files and the package layout checks by taking the produced bytes apart. Pictures
 * painted by GameIcon go through PngFile into a table the tests share, and IconFiles packs that
 * table into the ico and icns containers, whose embedded pictures are then measured with PngWidth.
 * The other tests hand LayoutChecks a console program and a small bundle built in a temporary
 * folder, and look for the expected problems in the list it returns.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using BrawlCity.Content.Art.Ui;
using BrawlCity.PackageTool;

namespace BrawlCity.EndToEnd.Tests.packaging;

/// <summary>The icon files the packages carry, and the checks of the builds that cannot run here.</summary>
public sealed class IconAndLayoutTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-pack-" + Guid.NewGuid().ToString("N"));

    public IconAndLayoutTests() { Directory.CreateDirectory(dir); }
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Painted and encoded once, keyed by pixel size, and shared by the tests, so no test may
    /// change these arrays.
    /// </summary>
    static readonly Dictionary<int, byte[]> Pngs = GameIcon.Sizes.ToDictionary(s => s, s => PngFile.Encode(s, s, GameIcon.Paint(s)));

    /// <summary>
    /// A PNG starts with an 8-byte signature, then the first chunk's 4-byte length and 4-byte type,
    /// so the type is at 12 and the width, the first field of IHDR, at 16.
    /// </summary>
    static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG");
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png.Slice(12, 4)));
        return BinaryPrimitives.ReadInt32BigEndian(png[16..]);
    }

    [Fact]
    public void The_icon_is_an_opaque_picture_on_a_clear_background_at_every_size()
    {
        foreach (var size in GameIcon.Sizes)
        {
            var rgba = GameIcon.Paint(size);
            Assert.Equal(size * size * 4, rgba.Length);
            Assert.Equal(0, rgba[3]);                                   // the corner is outside the rounded tile
            // Four bytes per pixel, row by row: at size 32 the centre is (16 * 32 + 16) * 4 =
            // 2112, with its alpha at 2115.
            int centre = (size / 2 * size + size / 2) * 4;
            Assert.Equal(255, rgba[centre + 3]);
            Assert.True(rgba[centre] > 200 && rgba[centre + 1] > 200, $"the fist is not at the centre of the {size} px icon");
        }
    }

    [Fact]
    public void A_png_holds_the_pixels_it_was_given()
    {
        var rgba = GameIcon.Paint(32);
        var png = PngFile.Encode(32, 32, rgba);
        Assert.Equal(32, PngWidth(png));
        // IHDR ends at 8 + 4 + 4 + 13 + 4 = 33, so the next chunk has its length at 33, type at 37
        // and data at 41. This holds only while IDAT directly follows IHDR and carries all pixels
        // in one chunk.
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, 37, 4));
        using var z = new ZLibStream(new MemoryStream(png, 41, length), CompressionMode.Decompress);
        var rows = new MemoryStream();
        z.CopyTo(rows);
        var raw = rows.ToArray();
        Assert.Equal(32 * (1 + 32 * 4), raw.Length);
        for (int y = 0; y < 32; y++)
        {
            // Each row is one filter byte and 128 pixel bytes, 129 in all. Filter 0 leaves the
            // pixels as they are, which the direct comparison below needs: row 1 has its filter at
            // 129 and its pixels from 130, matching the source from 128.
            Assert.Equal(0, raw[y * 129]);
            Assert.True(raw.AsSpan(y * 129 + 1, 128).SequenceEqual(rgba.AsSpan(y * 128, 128)), $"row {y} differs");
        }
        // A 32 by 32 picture needs 4096 bytes, so a buffer of 10 must be refused.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(32, 32, new byte[10]));
    }

    [Fact]
    public void The_ico_lists_every_size_up_to_256_pointing_at_its_png()
    {
        var ico = IconFiles.Ico(Pngs);
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 6-byte header, with 16 bytes for each entry.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, so the format writes 256 as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            // The offset counts from the start of the file, so a wrong one lands on bytes that
            // fail the signature check.
            Assert.Equal(size, PngWidth(ico.AsSpan(offset, length)));
            sizes.Add(size);
        }
        Assert.Equal(new[] { 16, 32, 48, 64, 128, 256 }, sizes);
    }

    [Fact]
    public void The_icns_holds_a_png_of_the_right_size_for_every_type()
    {
        var icns = IconFiles.Icns(Pngs);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Blocks follow the 8-byte file header. A block's length counts its own 8 bytes of type
        // and length, so one at 8 with length 108 holds a 100-byte picture and the next begins at
        // 116.
        for (int at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // Single throws when the type is unknown or listed twice, so a stray block fails the
            // test too.
            Assert.Equal(IconFiles.IcnsTypes.Single(t => t.Type == type).Pixels, PngWidth(icns.AsSpan(at + 8, length - 8)));
            types.Add(type);
            at += length;
        }
        Assert.Equal(IconFiles.IcnsTypes.Select(t => t.Type), types);
    }

    [Fact]
    public void A_program_built_for_the_console_without_an_icon_fails_the_windows_check()
    {
        // The game's own assembly is a PE file with neither a window subsystem nor an icon.
        var problems = LayoutChecks.WindowsProgram(Path.Combine(AppContext.BaseDirectory, "brawlcity.dll"));
        // Both problems must come from one call, so the check may not stop at the first it finds.
        Assert.Contains(problems, p => p.Contains("console window"));
        Assert.Contains(problems, p => p.Contains("no icon resource"));
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise complete bundle. The x64 row spoils nothing but
    /// asks for another architecture than the program has, and null means no problem may be
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("", "arm64", null)]
    [InlineData("", "x64", "not x64")]
    [InlineData("not executable", "arm64", "may not be executed")]
    [InlineData("no icon", "arm64", "is not in Contents/Resources")]
    [InlineData("no program", "arm64", "is missing")]
    [InlineData("no version", "arm64", "has no CFBundleShortVersionString")]
    public void The_mac_bundle_check_finds_what_a_bundle_lacks(string fault, string arch, string says)
    {
        var app = Path.Combine(dir, "BrawlCity.app");
        Directory.CreateDirectory(Path.Combine(app, "Contents", "MacOS"));
        Directory.CreateDirectory(Path.Combine(app, "Contents", "Resources"));
        var plist = File.ReadAllText(Path.Combine(RepoRoot(), "build", "macos", "Info.plist")).Replace("@VERSION@", "1.2.3+abc1234").Replace("@NUMERIC@", "1.2.3");
        // Renaming the key keeps the plist well formed, so only the missing entry can be reported.
        if (fault == "no version") plist = plist.Replace("<key>CFBundleShortVersionString</key>", "<key>Other</key>");
        File.WriteAllText(Path.Combine(app, "Contents", "Info.plist"), plist);
        var exe = Path.Combine(app, "Contents", "MacOS", "brawlcity");
        if (fault != "no program")
        {
            var head = new byte[32];
            BinaryPrimitives.WriteUInt32LittleEndian(head, 0xFEEDFACF);
            BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(4), 0x0100000C); // arm64
            File.WriteAllBytes(exe, head);
            // A newly written file has no execute bit, so the "not executable" case just leaves it
            // so. Windows has no Unix file modes, and setting one there would throw.
            if (fault != "not executable" && !OperatingSystem.IsWindows()) File.SetUnixFileMode(exe, File.GetUnixFileMode(exe) | UnixFileMode.UserExecute);
        }
        if (fault != "no icon") File.WriteAllBytes(Path.Combine(app, "Contents", "Resources", "BrawlCity.icns"), IconFiles.Icns(Pngs));

        var problems = LayoutChecks.MacBundle(app, arch);
        if (says == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(says));
    }

    static string RepoRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file, so the tests must
        // run from inside the repository.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BrawlCity.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository is not above the tests");
    }
}
