/*
 * Checks that a settings card too tall for its window scrolls to follow the focus and answers the
 * mouse wheel. Open starts the Settings scene for a screen set at 150% scale, and CardList finds
 * its one active list. The focus test steps down and then up, calling AssertInView after every
 * step; the wheel test compares the scroll position with the list's own limits.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.Accessibility;

/// <summary>
/// The settings cards at the largest UI scale in a 1024x768 window hold more rows than they show: the
/// focus walked down with the arrow keys or the pad scrolls each row it reaches into view, to the
/// card's last row and back, and the mouse wheel over the card scrolls it.
/// </summary>
public class ScrollingSettingsTests
{
    /// <summary>
    /// The set doubles as the state's name. The window size is left to the shared Open's default of
    /// 1024x768.
    /// </summary>
    static GameRun Open(string set) =>
        UIScaleLayoutTests.Open(new UIScaleLayoutTests.ScreenState(set, "Settings", set), 150);

    /// <summary>
    /// Objects without a ScrollView give null, which the pattern drops along with inactive lists.
    /// Single then fails unless exactly one remains.
    /// </summary>
    static ScrollView CardList(GameRun run) =>
        run.Engine.Scenes.Active.AllObjects().Select(o => o.GetComponent<ScrollView>()).Single(l => l is { IsActiveAndEnabled: true })!;

    /// <summary>
    /// Fails when nothing has the focus. A focused widget outside the list passes, since scrolling
    /// cannot move it; one inside must fit the viewport vertically, with one unit of slack for
    /// rounding.
    /// </summary>
    static void AssertInView(GameRun run, ScrollView list, string step)
    {
        var focused = run.Engine.GetSystem<UISystem>().FocusedWidget;
        Assert.True(focused != null, $"{step}: nothing has the focus");
        if (!focused!.GameObject.Transform.IsChildOf(list.Transform)) return;   // the title's buttons
        var box = focused.GetComponent<UIRect>()!.ScreenRect;
        var view = list.Viewport;
        Assert.True(box.Y >= view.Y - 1 && box.YMax <= view.YMax + 1,
            $"{step}: {focused.Name} at {box} is out of the card's view {view} (scroll {list.Scroll})");
    }

    public static TheoryData<string, bool> Walks => new()
    {
        { "Main", false }, { "Main", true }, { "Alternate", false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_focus_walked_down_and_up_keeps_its_row_in_view(string set, bool pad)
    {
        using var run = Open(set);
        var list = CardList(run);
        Assert.True(list.CanScroll, "the card holds no more than it shows: nothing to scroll");
        void Step(bool down)
        {
            // The pad button is held for a frame before its release, so the UI sees the press.
            if (pad) { var b = down ? GamepadButton.DPadDown : GamepadButton.DPadUp; run.Input.GamepadDown(b); run.Frames(1); run.Input.GamepadUp(b); }
            else run.Input.TapKey(down ? Key.DownArrow : Key.UpArrow);
            // Gives the focus and the scroll time to settle before they are checked.
            run.Frames(3);
        }
        float top = list.Scroll;
        var reached = new HashSet<string>();
        for (int i = 0; i < 14; i++)
        {
            Step(true);
            AssertInView(run, list, $"down {i + 1}");
            reached.Add(run.Engine.GetSystem<UISystem>().FocusedWidget!.Name);
        }
        // The card's last row was reached, and the list moved to show it.
        var lastRow = set == "Main" ? new[] { "Difficulty", "ScreenShake", "Flashes" } : new[] { "MusicBtn", "SoundBtn", "Home", "Back" };
        Assert.True(reached.Overlaps(lastRow), "the card's last row was never reached: " + string.Join(", ", reached));
        float bottom = list.Scroll;
        // The margins make the test about real movement: more than 20 units down here, then back
        // to within 10 of the start.
        Assert.True(bottom > top + 20, $"the list stayed at {bottom} (from {top})");
        for (int i = 0; i < 14; i++) { Step(false); AssertInView(run, list, $"up {i + 1}"); }
        Assert.True(list.Scroll < top + 10, $"back at the top row the list is still at {list.Scroll} (from {top})");
    }

    [Fact]
    public void The_mouse_wheel_over_the_card_scrolls_it_and_stops_at_its_ends()
    {
        using var run = Open("Main");
        var list = CardList(run);
        // The pointer is placed over the card first, as the wheel is meant to scroll what lies
        // under it.
        run.Input.PointerMove(list.Viewport.Center);
        run.Frames(2);
        float top = list.Scroll;
        Assert.Equal(list.MinScroll, top, 1);
        // A negative y moves the list toward its end, raising Scroll.
        run.Input.Scroll(new System.Numerics.Vector2(0, -1));
        run.Frames(2);
        Assert.True(list.Scroll > top, $"a notch toward the player left the card at {list.Scroll}");
        // Thirty notches are meant to overrun the card's length, so ending exactly at MaxScroll
        // shows that the list stops there. The way back checks MinScroll likewise.
        for (int i = 0; i < 30; i++) { run.Input.Scroll(new System.Numerics.Vector2(0, -1)); run.Frames(1); }
        Assert.Equal(list.MaxScroll, list.Scroll, 1);
        for (int i = 0; i < 30; i++) { run.Input.Scroll(new System.Numerics.Vector2(0, 1)); run.Frames(1); }
        Assert.Equal(list.MinScroll, list.Scroll, 1);
    }
}
