/*
 * Checks that each screen asks for its ad or reports its page at the right moment, on both screen
 * sets. Every case loads a scene, stops just before the expected time to see that nothing has
 * happened yet, then steps past it and compares the recorded ads and pages.
 */
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Ads;
namespace BrawlCity.Game.Tests.Services;

public class PlacementTests
{
    public static TheoryData<string, string, float, string, string> Moments => new()
    {
        // screen set, scene, seconds after its start, ad shown by then, page reported by then
        { "Main", "LevelComplete", 1.45f, "Interstitial", null },
        { "Alternate", "LevelComplete", 0.45f, "Interstitial", null },
        { "Main", "LevelFail", 1.4f, null, "levelfailpage" },
        { "Alternate", "LevelFail", 0.35f, "Interstitial", null },
        { "Main", "Menu", 0.05f, null, "menupage" },
        { "Alternate", "MenuNew", 0.05f, null, "menupage" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_screens_ask_for_ads_and_report_pages_at_their_moments(string set, string scene, float at, string ad, string page)
    {
        using var run = new ServiceRun(before: r => r.Store.SetInt("IsIntroDone", 1)).Start();
        run.RunUntilConfigured();
        var ads = (RecordingAds)run.Engine.Services.Get<IAds>();
        run.Store.SetString(ScreenSet.Key, set);
        // Start-up may have reported pages already, so only those added after this count belong to
        // the scene.
        int pagesBefore = run.Config.PagesReported.Count;
        run.Engine.Scenes.LoadImmediately(scene);
        run.Engine.Frame(0);
        // Stops a tenth of a second early: a moment of 0.45 gives about 21 frames at 60 a second.
        run.Frames((int)((at - 0.1f) * 60));
        Assert.Empty(ads.Shown);
        // Moments of 0.05 have no such earlier point, so a page may already be reported here and
        // the check is skipped.
        if (at > 0.1f) Assert.Equal(pagesBefore, run.Config.PagesReported.Count);
        // Seven frames last about 0.117 seconds, just enough to cross the moment.
        run.Frames(7);
        Assert.Equal(ad == null ? Array.Empty<AdKind>() : new[] { Enum.Parse<AdKind>(ad) }, ads.Shown);
        var pages = run.Config.PagesReported.Skip(pagesBefore).ToArray();
        Assert.Equal(page == null ? Array.Empty<string>() : new[] { page }, pages);
    }
}
