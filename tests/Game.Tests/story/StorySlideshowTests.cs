using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.Story;

namespace BrawlCity.Game.Tests.story;

/// <summary>The opening story from the real scene: page timing, captions, the fade and the way on.</summary>
public class StorySlideshowTests
{
    [Fact]
    public void The_pages_follow_their_lengths_through_black_and_Continue_shows_on_the_last()
    {
        using var run = new GameRun().Start(SceneNames.Story);
        var story = run.Find<StoryManager>();
        var pages = new[] { story.Image1, story.Image2, story.Image3, story.Image4, story.Image5, story.Image6, story.Image7, story.Image8 };
        var shownAt = new double[8];
        double continueAt = -1;
        var fader = story.BlackImage.GetComponent<ImageFader>();
        bool blackBetweenPages = true;
        for (int i = 0; i < 60 * 90 && continueAt < 0; i++)
        {
            run.Frames(1);
            for (int p = 1; p < 8; p++)
                if (shownAt[p] == 0 && pages[p].ActiveSelf)
                {
                    shownAt[p] = run.Seconds;
                    Assert.False(pages[p - 1].ActiveSelf);               // one page at a time
                    blackBetweenPages &= story.BlackImage.GetComponent<Image>().Color.a > 0.8f;
                }
            if (story.ContinueBtn.ActiveSelf) continueAt = run.Seconds;
            Assert.Equal(1, pages.Count(pg => pg.ActiveSelf));
        }
        // Page 1 counts from 0.01 s; each page ends when its counter passes its length, and the next
        // comes 1.2 s later (8.21 s, then each page's length + 1.2 s on, to within the frames the calls
        // fall in); Continue shows 7 s into page 8.
        Assert.InRange(shownAt[1], 8.21 - 0.001, 8.21 + 0.05);
        for (int p = 2; p < 8; p++)
            Assert.InRange(shownAt[p] - shownAt[p - 1], StoryManager.PageLengths[p - 1] + 1.2 - 0.001, StoryManager.PageLengths[p - 1] + 1.2 + 0.05);
        Assert.InRange(continueAt - shownAt[7], 7 - 0.001, 7 + 0.05);
        Assert.True(blackBetweenPages, "each page comes up out of black");
        Assert.Equal(1, fader.GetInteger("BlackImgFadeValue"));
        // Captions: page 8 has its own in the frame; page 7's was taken away.
        Assert.True(story.BorderImage.ActiveSelf && story.TextForImage8.ActiveSelf && !story.TextForImage6.ActiveSelf);

        run.Input.PressUIButton("ContinueBtn");
        run.Frames(2);
        Assert.Equal(SceneNames.Loading, run.Scene);
        Assert.Equal(SceneNames.Menu, Loading.LevelToLoad);
    }

    [Fact]
    public void Skip_leaves_for_the_menu_at_any_time()
    {
        Loading.LevelToLoad = null;
        using var run = new GameRun().Start(SceneNames.Story);
        run.Run(3);
        run.Input.PressUIButton("Skip");
        run.Frames(2);
        Assert.Equal(SceneNames.Loading, run.Scene);
        Assert.Equal(SceneNames.Menu, Loading.LevelToLoad);
    }
}
