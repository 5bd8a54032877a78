using BrawlCity.EndToEnd.Tests.core;
using Raylib_cs;

namespace BrawlCity.EndToEnd.Tests.UI;

/// <summary>A test that needs a display (run under xvfb-run); it passes without running when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display (run under xvfb-run)";
    }
}

/// <summary>What a player sees of the title and loading screens, read back from real screenshots.</summary>
public sealed class ScreenArtTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-art-" + Guid.NewGuid().ToString("N"));

    public ScreenArtTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    Image Shot(string file, params string[] args)
    {
        var path = Path.Combine(dir, file);
        var run = GameProcess.RunWith(GameProcess.StartInfo(Path.Combine(dir, "data"), true, args.Concat(new[] { "--screenshot", path }).ToArray()));
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(File.Exists(path), "no screenshot was written: " + run.Stderr);
        var img = Raylib.LoadImage(path);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        return img;
    }

    static int Count(Image img, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (match(Raylib.GetImageColor(img, x, y))) n++;
        return n;
    }

    static bool Yellow(Color c) => c.R > 220 && c.G > 170 && c.B < 110;
    static bool Red(Color c) => c.R > 170 && c.G < 80 && c.B < 90;
    static bool Dark(Color c) => c.R < 40 && c.G < 30 && c.B < 50;

    [DisplayFact]
    public void The_splash_shows_the_title_on_its_banner_over_the_city_and_two_fighters()
    {
        var img = Shot("splash.png", "--seconds", "3");
        try
        {
            // The title block: yellow letters on the red banner, upper middle of the screen.
            Assert.InRange(Count(img, 380, 140, 900, 260, Yellow), 1500, 20000);
            Assert.InRange(Count(img, 300, 120, 980, 290, Red), 4000, 60000);
            // The two silhouettes stand in the lower left and right thirds.
            Assert.True(Count(img, 120, 400, 380, 680, Dark) > 4000);
            Assert.True(Count(img, 900, 400, 1160, 680, Dark) > 4000);
            // Lit windows in the skyline between them.
            Assert.True(Count(img, 500, 480, 800, 690, c => c.R > 140 && c.G > 90 && c.B < 100 && c.R > c.B + 70) > 40);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void Two_seconds_into_the_loading_screen_the_bar_is_two_fifths_full_under_its_figure()
    {
        var img = Shot("loading.png", "--scene", "Loading", "--seconds", "2");
        try
        {
            // Along the middle of the bar (inner span x 295..985), the orange fill ends near 40%.
            int last = -1;
            for (int x = 295; x < 985; x++)
            {
                var c = Raylib.GetImageColor(img, x, 350);
                if (c.R > 200 && c.G > 60 && c.G < 140 && c.B < 100) last = x;
            }
            float share = (last - 295) / 690f;
            Assert.InRange(share, 0.33f, 0.47f);
            // The white figure under the bar and the turning indicator at the lower right.
            Assert.True(Count(img, 560, 385, 720, 440, c => c.R > 230 && c.G > 230 && c.B > 230) > 60);
            Assert.True(Count(img, 1160, 600, 1260, 700, Yellow) > 30);
        }
        finally { Raylib.UnloadImage(img); }
    }
}
