using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.Story;

namespace BrawlCity.Game.Tests.story;

/// <summary>"AllPopUpScene" from the real scene file: which chain a visit opens, the keys it sets,
/// where Continue leads, and the character at which each Continue button shows.</summary>
public class StoryDialogTests
{
    // intro, unlocked, the popups in chain order, the level the last Continue loads, the key the visit sets.
    public static TheoryData<int, int, string[], string, string> Chains => new()
    {
        { 0, 0, new[] { "BossPopUp1" }, "IntroLevel", null },
        { 1, 1, new[] { "FirstAssistantPopup1", "BigMAnPopUp1", "FirstAssistantPopup2" }, "Level1", null },
        { 2, 6, new[] { "SecondAssistantPopUp1", "BigMAnPopUp2" }, "Level5", "secondAsstdone" },
        { 2, 11, new[] { "ThirdAssistantPopUp1", "BigMAnPopUp3" }, "Level9", "ThirdAsstdone" },
        { 2, 16, new[] { "FourthAssistantPopUp1", "BigMAnPopUp4" }, "Level13", "FourthAsstdone" },
        { 2, 21, new[] { "BossPopUp3" }, "Level17", "BossAsst" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Each_visit_types_its_chain_shows_Continue_at_the_threshold_and_leads_to_its_level(int intro, int unlocked, string[] chain, string level, string key)
    {
        Loading.LevelToLoad = null;
        using var run = new GameRun(before: s => { s.SetInt("IsIntroDone", intro); s.SetInt("UnLockedLevels", unlocked); }).Start(SceneNames.AllPopUpScene);
        var popups = run.Find<AllPopUps>();
        if (key != null) Assert.Equal(1, run.Store.GetInt(key));
        Assert.Equal(intro == 1 ? 2 : intro, run.Store.GetInt("IsIntroDone"));   // set as the dialog opens

        foreach (var name in chain)
        {
            var popup = GameObject.Find(name);
            Assert.True(popup.ActiveInHierarchy, name + " is open");
            var text = popup.Transform.Find("Frame/Message").GameObject.GetComponent<Text>();
            var button = popup.GetComponentsInChildren<Button>(true).Single();
            int threshold = AllPopUps.Thresholds[button.Name];
            // The typing starts 1.1 s after the popup opened; the button shows with the threshold's character.
            int frames = 0;
            while (!button.GameObject.ActiveSelf && frames++ < 60 * 30) run.Frames(1);
            Assert.Equal(threshold, text.Value.Length);
            Assert.Equal(threshold, popups.TempCountForContinueBtn);
            run.Input.PressUIButton(button.Name);
            run.Frames(2);
            Assert.Equal(0, popups.TempCountForContinueBtn);
            if (name != chain[^1])
            {
                run.Run(0.6);   // the hand-over follows half a second after Continue
                Assert.True(GameObject.Find(chain[Array.IndexOf(chain, name) + 1]).ActiveInHierarchy);
            }
        }
        Assert.Equal(SceneNames.Loading, run.Scene);
        Assert.Equal(level, Loading.LevelToLoad);
    }

    // As it types, every word stays on the line it has in the whole message: each line shown so far
    // is the start of the same line of the finished text.
    [Theory]
    [MemberData(nameof(Chains))]
    public void Typed_words_keep_the_lines_of_the_finished_message(int intro, int unlocked, string[] chain, string level, string key)
    {
        _ = (level, key);
        using var run = new GameRun(before: s => { s.SetInt("IsIntroDone", intro); s.SetInt("UnLockedLevels", unlocked); }).Start(SceneNames.AllPopUpScene);
        var popups = run.Find<AllPopUps>();
        var text = GameObject.Find(chain[0]).Transform.Find("Frame/Message").GameObject.GetComponent<Text>();
        float width = text.GetComponent<UIRect>().Rect.Width;
        string full = FullMessage(popups, text);
        var seen = new List<string[]>();
        for (int frames = 0; frames < 60 * 40 && text.Value.Length < full.Length; frames++)
        {
            run.Frames(1);
            seen.Add(text.Lines(width).ToArray());
        }
        var final = text.Lines(width).ToArray();
        Assert.True(final.Length > 1, "the message takes several lines");
        Assert.Equal(full.Replace(" ", "").Replace("\n", ""), string.Concat(final).Replace(" ", ""));
        foreach (var lines in seen)
            for (int i = 0; i < lines.Length; i++)
                Assert.True(i < final.Length && final[i].StartsWith(lines[i].TrimEnd()), $"line {i} \"{lines[i]}\" is not the start of \"{(i < final.Length ? final[i] : "")}\"");
    }

    [Fact]
    public void A_second_visit_after_the_first_lieutenant_chain_opens_nothing_and_moves_on()
    {
        using var run = new GameRun(before: s => s.SetInt("IsIntroDone", 1)).Start(SceneNames.AllPopUpScene);
        Assert.Equal(2, run.Store.GetInt("IsIntroDone"));
        run.Engine.Scenes.LoadImmediately(SceneNames.AllPopUpScene);
        run.Frames(2);
        Assert.Equal(SceneNames.CharSel, run.Scene);
    }

    [Fact]
    public void Every_message_is_long_enough_for_its_Continue_button()
    {
        using var run = new GameRun().Start(SceneNames.AllPopUpScene);
        foreach (var button in run.Engine.Scenes.Active.AllObjects().Select(o => o.GetComponent<Button>()).Where(b => b != null && AllPopUps.Thresholds.ContainsKey(b.Name)))
        {
            var message = button.Transform.Parent.Find("Frame/Message").GameObject.GetComponent<Text>();
            var popups = run.Find<AllPopUps>();
            Assert.True(FullMessage(popups, message).Length >= AllPopUps.Thresholds[button.Name] + 10, button.Name);
        }
    }

    // The message is typed into its box while the Continue button waits at the panel's corner: the box
    // must end above the button, or the last line of a long message runs under it.
    [Fact]
    public void Every_message_box_ends_above_its_Continue_button()
    {
        using var run = new GameRun().Start(SceneNames.AllPopUpScene);
        foreach (var button in run.Engine.Scenes.Active.AllObjects().Select(o => o.GetComponent<Button>()).Where(b => b != null && AllPopUps.Thresholds.ContainsKey(b.Name)))
        {
            var box = button.Transform.Parent.Find("Frame/Message").GameObject.GetComponent<UIRect>();
            var text = box.GameObject.GetComponent<Text>();
            Assert.True(box.ScreenRect.YMax <= button.GetComponent<UIRect>().ScreenRect.Y, $"{button.Name}: the message runs under the button");
            Assert.True(box.Size.Y >= 4 * text.FontSize * 1.2f * text.LineSpacing, $"{button.Name}: the box holds fewer than four lines");
        }
    }

    static string FullMessage(AllPopUps p, Text widget)
    {
        var pairs = new (Text, string)[]
        {
            (p.BoxText1, p.BoosMessage1), (p.FirstAsstText1, p.FirstAsstMsg1), (p.BigManText1, p.BigManMsg1), (p.FirstAsstText2, p.FirstAsstMsg2),
            (p.BoxText2, p.BoosMessage2), (p.SecondAssistantText1, p.SecondAssistantMessage1), (p.BigMAnText2, p.BigMAnMessage2),
            (p.ThirdAssistantText1, p.ThirdAssistantMessage1), (p.BigMAnText3, p.BigMAnMessage3), (p.FourthAssistantText1, p.FourthAssistantMessage1),
            (p.BigMAnText4, p.BigMAnMessage4), (p.BoxText3, p.BoosMessage3),
        };
        return pairs.Single(x => x.Item1 == widget).Item2;
    }
}
