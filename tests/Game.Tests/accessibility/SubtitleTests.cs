/*
 * Checks that spoken lines show their words in the SubtitleBar only while they last, and that the
 * settings button stores the switch. Start boots a scene with the subtitle and sound settings
 * already in the store, and the tests then advance time and read the bar's text. The checks at
 * fixed times depend on when each scene's voice begins and ends.
 */
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Story;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.Accessibility;

/// <summary>Subtitles: the words of the kidnap scenes' lines and of the dialogs' babble, at the bottom while they play, behind a stored switch.</summary>
public class SubtitleTests
{
    /// <summary>
    /// Settings are written before the scene starts, so its scripts find them in place. Both
    /// default to on.
    /// </summary>
    static GameRun Start(string scene, int subtitles = 1, int sound = 1)
    {
        var run = new GameRun(before: s => { s.SetInt("SelectedChar", 1); s.SetInt("Subtitles", subtitles); s.SetInt("SoundBool", sound); }).Start(scene);
        run.Engine.MakeCurrent();
        return run;
    }

    [Theory]
    [InlineData("Kidnap1", 1, 1, "CAPTIVE: Help! Please, somebody, get me out of here!")]
    [InlineData("Kidnap2", 1, 1, "KIDNAPPER: You want them back? Come and take them, if you dare. [laughs]")]
    [InlineData("Kidnap1", 1, 0, "CAPTIVE: Help! Please, somebody, get me out of here!")] // sound off: the words matter most
    [InlineData("Kidnap1", 0, 1, "")]                                                       // the switch off
    public void A_kidnap_line_shows_its_words_while_it_plays_and_goes(string scene, int subtitles, int sound, string expected)
    {
        using var run = Start(scene, subtitles, sound);
        var bar = run.Find<SubtitleBar>();
        Assert.NotNull(bar);
        Assert.Equal("", bar.Shown);                     // nothing before the voice starts (a second in)
        // Lands shortly after the voice begins at about one second. The later check comes at 5.2
        // seconds in all, when the line must be over.
        run.Run(1.2);
        Assert.Equal(expected, bar.Shown);
        // The backing must be hidden whenever there are no words, so no empty box is left on
        // screen.
        Assert.Equal(expected != "", bar.Backing.ActiveSelf);
        run.Run(4);
        Assert.Equal("", bar.Shown);                     // the line is over
        Assert.False(bar.Backing.ActiveSelf);
    }

    [Fact]
    public void A_dialog_subtitles_each_sentence_as_its_babble_reaches_it_and_continue_takes_it_away()
    {
        using var run = Start("AllPopUpScene");
        var bar = run.Find<SubtitleBar>();
        run.Run(1.2);
        Assert.Equal("THE BOSS: So you are the fighter everyone whispers about.", bar.Shown);
        var seen = new List<string> { bar.Shown };
        // Samples the bar after every one of 720 frames and keeps only changes to new, non-empty
        // text. Gaps between sentences are skipped, and a sentence shown for many frames is listed
        // once, which leaves the order of the sentences to compare.
        for (int i = 0; i < 60 * 12; i++) { run.Frames(1); if (bar.Shown != seen[^1] && bar.Shown != "") seen.Add(bar.Shown); }
        Assert.Equal(new[]
        {
            "THE BOSS: So you are the fighter everyone whispers about.",
            "THE BOSS: Listen well.",
            "THE BOSS: Every street, every shop and every corner of this city pays me now.",
            "THE BOSS: My four lieutenants run it for me and my gangs keep it quiet.",
            "THE BOSS: Walk away while you still can...",
            "THE BOSS: or come and show me what you have got.",
        }, seen);

        // A second, fresh run stopped in mid-message; the first has already played its sentences
        // out.
        using var early = Start("AllPopUpScene");
        var earlyBar = early.Find<SubtitleBar>();
        early.Run(1.5);
        Assert.NotEqual("", earlyBar.Shown);
        // Calls the popup's handler directly, and no frame runs before the check, so the handler
        // itself must clear the bar.
        early.Find<AllPopUps>().ButtonActions("BossContinueBtn2"); // Continue before the message is out
        Assert.Equal("", earlyBar.Shown);
    }

    [Fact]
    public void The_settings_switch_turns_the_subtitles_off_and_on_and_stores_it()
    {
        using var run = Start("Settings");
        var panel = run.Find<SubtitleSettings>();
        Assert.Equal("SUBTITLES: ON", panel.Label.Value);
        run.Input.PressUIButton("Subtitles");
        run.Frames(1);
        // Compares the stored value and the label together, so neither can change without the
        // other.
        Assert.Equal((0, "SUBTITLES: OFF"), (Progress.Subtitles.Get(), panel.Label.Value));
        run.Input.PressUIButton("Subtitles");
        run.Frames(1);
        Assert.Equal((1, "SUBTITLES: ON"), (Progress.Subtitles.Get(), panel.Label.Value));
    }
}
