/*
 * Builds small screens, runs one frame so that they are laid out, and compares what
 * LayoutAudit.Check reports with what a player would see. Check does the set-up for each test and
 * Label adds text without an image behind it. One test holds oddities that must pass, one holds
 * five faults that must be found, and one shows how the UI scale changes the verdict on the same
 * row.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

/// <summary>The layout check finds what a player would see as broken, and lets pass what is meant.</summary>
public class LayoutAuditTests
{
    /// <summary>
    /// The scale is set after the build but before the frame, so the layout being checked already
    /// uses it.
    /// </summary>
    static List<LayoutProblem> Check(Action<GameObject> build, float scale = 1f)
    {
        var f = new UiFixture(_ => build(UiFixture.Canvas()));
        f.Ui.UIScale = scale;
        f.Frame();
        return LayoutAudit.Check(f.Ui);
    }

    static GameObject Label(GameObject parent, string name, Vector2 pos, Vector2 size, string text, int fontSize = 24)
    {
        var o = UiFixture.Centered(parent, name, pos, size, image: false);
        var t = o.AddComponent<Text>();
        t.Value = text; t.FontSize = fontSize;
        return o;
    }

    [Fact]
    public void A_clean_screen_passes_with_its_backdrop_bleeding_art_a_popup_veil_and_a_panel_put_away()
    {
        var problems = Check(c =>
        {
            UiFixture.Widget(c, "Backdrop", new(0, 0), new(1, 1), Vector2.Zero, new(200, 200)).GetComponent<Image>().RaycastTarget = false;
            // Spans x -800 to -400 and so crosses the left edge at -640. It passes as art because
            // it takes no raycasts.
            UiFixture.Centered(c, "Glow", new(-600, 0), new(400, 400)).GetComponent<Image>().RaycastTarget = false;
            Label(c, "Title", new(0, 300), new(600, 60), "SETTINGS");
            UiFixture.Centered(c, "Play", new(0, 0), new(200, 60)).AddComponent<Button>();
            // Wholly outside the screen, so it counts as put away; a widget that crosses the edge
            // would be cut off.
            Label(UiFixture.Centered(c, "Away", new(-20000, 0), new(300, 100)), "Note", Vector2.Zero, new(280, 40), "put away");
            // Under the popup's veil, a label the popup covers is not seen.
            Label(c, "Under", new(0, -100), new(300, 40), "covered by the popup");
            var popup = UiFixture.Widget(c, "Popup", new(0, 0), new(1, 1), Vector2.Zero, Vector2.Zero);
            // The veil is see-through, yet it must count as covering: Under and Question have the
            // same place and size and may not be reported as overlapping.
            popup.GetComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
            Label(popup, "Question", new(0, -100), new(300, 40), "QUIT?");
        });
        Assert.Empty(problems);
    }

    [Fact]
    public void It_finds_a_cut_off_button_two_overlapping_texts_a_text_too_long_for_its_box_a_card_taller_than_the_screen_and_a_title_cut_by_a_box()
    {
        var problems = Check(c =>
        {
            // Pinned by its top-left corner 40 units left of the screen's edge, so 40 of its 200
            // units are cut off.
            UiFixture.Widget(c, "Back", new(0, 1), new(0, 1), new(-40, -20), new(200, 60), new(0, 1)).AddComponent<Button>();
            Label(c, "Name", new(0, 100), new(300, 40), "FIGHTER");
            // The two boxes share an area of 260 by 30 units.
            Label(c, "Price", new(40, 110), new(300, 40), "500 COINS");
            Label(c, "Note", new(0, -200), new(120, 30), "far too long a sentence for this little box");
            // A card taller than the screen, with a rim drawn over it: cut off, though it spans the screen like a backdrop.
            var card = UiFixture.Centered(c, "Card", new(450, 0), new(200, 800));
            UiFixture.Widget(card, "Rim", new(0, 0), new(1, 1), Vector2.Zero, Vector2.Zero).GetComponent<Image>().RaycastTarget = false;
            Label(card, "Heading", new(0, 300), new(180, 40), "GRAPHICS");
            // A title that runs under the coin box beside it: cut by the box's edge.
            var coins = UiFixture.Centered(c, "Coins", new(-300, 150), new(200, 60));
            Label(coins, "Count", new(50, 0), new(80, 40), "1200");
            // Reaches from x -570 to -270, while the coin box begins at -400, so 130 units of the
            // two coincide.
            Label(c, "Title", new(-420, 150), new(300, 50), "CHOOSE YOUR FIGHTER");
        });
        Assert.Contains(problems, p => p.Kind == LayoutProblem.OffScreen && p.Element.EndsWith("/Back"));
        Assert.Contains(problems, p => p.Kind == LayoutProblem.Overlap && p.Element.EndsWith("/Name") && p.Other!.EndsWith("/Price"));
        Assert.Contains(problems, p => p.Kind == LayoutProblem.Overflow && p.Element.EndsWith("/Note"));
        // Uses Exists so that a failure can print the whole list of problems.
        Assert.True(problems.Exists(p => p.Kind == LayoutProblem.OffScreen && p.Element.EndsWith("/Card")), string.Join("\n", problems));
        Assert.Contains(problems, p => p.Kind == LayoutProblem.Overlap && p.Element.EndsWith("/Coins") && p.Other!.EndsWith("/Title"));
        // The exact count also proves that Rim, Heading and Count raise no reports of their own.
        Assert.Equal(5, problems.Count);
    }

    [Fact]
    public void A_row_that_fits_the_reference_screen_is_cut_off_at_a_large_scale_and_a_room_on_its_canvas_keeps_it_whole()
    {
        Action<GameObject> row = c =>
        {
            for (int i = 0; i < 4; i++)
                UiFixture.Centered(c, "B" + i, new(-450 + 300 * i, 0), new(280, 60)).AddComponent<Button>();
        };
        Assert.Empty(Check(row));
        Assert.Contains(Check(row, 1.5f), p => p.Kind == LayoutProblem.OffScreen);
        // The row is 1180 units wide, so a guaranteed room of 1200 keeps it whole despite the
        // scale.
        Assert.Empty(Check(c => { c.GetComponent<Canvas>().MinimumRoom = new Vector2(1200, 0); row(c); }, 1.5f));
    }
}
