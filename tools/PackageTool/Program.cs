/*
 * Command-line entry point that draws the icon files or checks a finished build. Main picks the
 * command by the shape of its arguments; the checks hand their problem lists to Report, which
 * prints them and sets the exit code. The code is 0 for success, 1 for problems or a caught
 * failure, and 2 for wrong usage.
 */
using BrawlCity.Content.Art.Ui;

namespace BrawlCity.PackageTool;

public static class Program
{
    const string Usage = """
        brawlcity-package-tool: what the packaging script needs beyond the SDK

          icons DIR               draw the game's icon into DIR: brawlcity-SIZE.png for every size the
                                  desktops use, brawlcity.ico (Windows) and brawlcity.icns (macOS)
          check-exe FILE          the Windows program starts without a console and carries the icon
          check-app BUNDLE ARCH   the macOS bundle's Info.plist, program (x64 or arm64) and icon
        """;

    public static int Main(string[] args)
    {
        try
        {
            // The list patterns match the exact argument count as well as the command word, so a
            // missing or extra argument falls through to the usage text.
            switch (args)
            {
                case ["icons", var dir]: WriteIcons(dir); return 0;
                case ["check-exe", var exe]: return Report(exe, LayoutChecks.WindowsProgram(exe));
                case ["check-app", var app, var arch]: return Report(app, LayoutChecks.MacBundle(app, arch));
                default: Console.Error.Write(Usage); return 2;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            Console.Error.WriteLine("brawlcity-package-tool: " + ex.Message);
            return 1;
        }
    }

    static void WriteIcons(string dir)
    {
        Directory.CreateDirectory(dir);
        // Each size is painted and encoded once; the same bytes then serve the single PNG files
        // and both containers, which look pictures up by pixel size.
        var pngs = GameIcon.Sizes.ToDictionary(size => size, size => PngFile.Encode(size, size, GameIcon.Paint(size)));
        foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(dir, $"brawlcity-{size}.png"), png);
        File.WriteAllBytes(Path.Combine(dir, "brawlcity.ico"), IconFiles.Ico(pngs));
        File.WriteAllBytes(Path.Combine(dir, "brawlcity.icns"), IconFiles.Icns(pngs));
        Console.WriteLine($"icons: {string.Join(", ", pngs.Keys)} px, .ico and .icns in {dir}");
    }

    /// <summary>
    /// Problems go to standard error and the success line to standard output, so a calling script
    /// can separate them or rely on the exit code alone.
    /// </summary>
    static int Report(string what, List<string> problems)
    {
        foreach (var p in problems) Console.Error.WriteLine($"{what}: {p}");
        if (problems.Count == 0) Console.WriteLine($"{what}: layout checked");
        return problems.Count == 0 ? 0 : 1;
    }
}
