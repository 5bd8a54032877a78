using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using Xunit.Abstractions;

namespace BrawlCity.Game.Tests.Accessibility;

/// <summary>
/// Every screen of both screen sets, with its popups, panels and dialogs, laid out at the largest UI
/// scale in a 1024x768 window: nothing leaves the screen, no two texts or buttons overlap, every text
/// fits its box (checked from the laid-out rectangles by <see cref="LayoutAudit"/>).
/// </summary>
public class UIScaleLayoutTests
{
    readonly ITestOutputHelper output;
    public UIScaleLayoutTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A screen as a player reaches it: a scene, its screen set, and what is pressed or opened on it.</summary>
    public sealed record ScreenState(string Name, string Scene, string Set, Action<GameRun>? Open = null, double Seconds = 3)
    {
        public override string ToString() => Name;
    }

    static void Press(GameRun run, string button) { run.Input.PressUIButton(button); run.Run(1.5); }
    /// <summary>Waits out the level's fly-in and presses its start button: the HUD is up, under the level's task card.</summary>
    public static void Start(GameRun run)
    {
        for (int i = 0; i < 60 * 15 && run.Engine.Scenes.Find("LetsPlay") == null; i++) run.Frames(1);
        Press(run, "LetsPlay");
        Assert.NotNull(run.Engine.Scenes.Find("MainButtons"));
    }

    /// <summary>Starts the level and closes its task card (when it has one): the fight is on.</summary>
    public static void Play(GameRun run)
    {
        Start(run);
        if (run.Engine.Scenes.Find("TaskClose") != null) Press(run, "TaskClose");
    }

    static void Key(GameRun run, Key key) { run.Input.TapKey(key); run.Run(2); }
    static void Show(GameRun run, string obj) { run.Engine.Scenes.Active.AllObjects().First(o => o.Name == obj).SetActive(true); run.Run(1.5); }

    public static readonly ScreenState[] Screens =
    {
        new("splash", "Splash", "Main"),
        new("story slideshow", "story", "Main"),
        new("menu", "Menu", "Main"),
        new("menu, quit popup", "Menu", "Main", r => Key(r, Engine.Key.Escape)),
        new("alternate menu", "MenuNew", "Alternate"),
        new("alternate menu, quit popup", "MenuNew", "Alternate", r => Key(r, Engine.Key.Escape)),
        new("settings", "Settings", "Main"),
        new("settings, keyboard keys", "Settings", "Main", r => Press(r, "Controls")),
        new("settings, graphics", "Settings", "Main", r => Press(r, "Graphics")),
        new("alternate settings", "Settings", "Alternate"),
        new("alternate settings, keyboard keys", "Settings", "Alternate", r => Press(r, "Controls")),
        new("character selection", "CharSel", "Main"),
        new("alternate character selection", "CharSel", "Alternate"),
        new("customization", "CharSetup", "Main"),
        new("character lineup", "CharacterLineup", "Main"),
        new("store", "Store", "Main"),
        new("alternate store", "Store", "Alternate"),
        new("level selection", "LevelSelection", "Main"),
        new("alternate level selection", "LevelSelectionNew", "Alternate"),
        new("loading", "Loading", "Main", Seconds: 2),
        new("level start", "Level1", "Main"),
        new("level tasks", "Level1", "Main", Start),
        new("level HUD", "Level1", "Main", Play),
        new("level paused", "Level1", "Main", r => { Play(r); Key(r, Engine.Key.Escape); }),
        new("revive offer", "Level1", "Main", r => { Play(r); Show(r, "RevivePanel"); }),
        new("tutorial hints", "IntroLevel", "Main", Play),
        new("story dialog", "AllPopUpScene", "Main"),
        new("level complete", "LevelComplete", "Main", Seconds: 6),
        new("alternate level complete", "LevelComplete", "Alternate", Seconds: 6),
        new("level fail", "LevelFail", "Main", Seconds: 4),
        new("alternate level fail", "LevelFail", "Alternate", Seconds: 4),
        new("kidnap scene 1", "Kidnap1", "Main", Seconds: 6),
        new("kidnap scene 2", "Kidnap2", "Main", Seconds: 6),
    };

    public static TheoryData<ScreenState> All() { var d = new TheoryData<ScreenState>(); foreach (var s in Screens) d.Add(s); return d; }

    /// <summary>Starts a screen at a UI scale in a window of the given size and opens what the state opens.</summary>
    public static GameRun Open(ScreenState state, int uiScale, int width = 1024, int height = 768)
    {
        var run = new GameRun(before: s =>
        {
            s.SetInt("SelectedChar", 1);
            s.SetString("ScreenSet", state.Set);
            s.SetInt("UIScale", uiScale);
            s.SetInt("UnLockedLevels", 3);
            s.SetInt("ClickedLevel", 1);
            s.SetInt("IsIntroDone", 1);
        });
        run.Engine.Device.ScreenWidth = width;
        run.Engine.Device.ScreenHeight = height;
        run.Start(state.Scene);
        run.Engine.MakeCurrent();
        run.Run(state.Seconds);
        state.Open?.Invoke(run);
        return run;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Nothing_is_cut_off_or_overlaps_at_the_largest_UI_scale_in_a_1024_by_768_window(ScreenState state)
        => AssertLaidOutWell(state, 150, 1024, 768, output);

    /// <summary>Opens the screen at a UI scale and window size and checks its layout.</summary>
    public static void AssertLaidOutWell(ScreenState state, int uiScale, int width, int height, ITestOutputHelper output)
    {
        using var run = Open(state, uiScale, width, height);
        var ui = run.Engine.GetSystem<UISystem>();
        Assert.Equal(uiScale / 100f, ui.UIScale);
        var problems = LayoutAudit.Check(ui);
        foreach (var p in problems) output.WriteLine(p.ToString());
        Assert.True(problems.Count == 0, $"{state.Name} at {uiScale}% in {width}x{height}:\n" + string.Join("\n", problems));
    }
}

/// <summary>The same screens at the UI scale's other steps, and at the largest in a wide window.</summary>
public class UIScaleStepsLayoutTests
{
    readonly ITestOutputHelper output;
    public UIScaleStepsLayoutTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<UIScaleLayoutTests.ScreenState, int, int, int> Cases()
    {
        var d = new TheoryData<UIScaleLayoutTests.ScreenState, int, int, int>();
        foreach (var s in UIScaleLayoutTests.Screens)
        {
            foreach (var step in new[] { 100, 110, 120, 130, 140 }) d.Add(s, step, 1024, 768);
            d.Add(s, 150, 1280, 720);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_is_cut_off_or_overlaps(UIScaleLayoutTests.ScreenState state, int uiScale, int width, int height)
        => UIScaleLayoutTests.AssertLaidOutWell(state, uiScale, width, height, output);
}
