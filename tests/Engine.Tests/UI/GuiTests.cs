/*
 * Covers the text and immediate-mode side of the UI: a button drawn anew from OnGUI, word wrapping
 * in Text, and a Text that copies its words from a TextMesh. The button and copying tests run
 * frames in a fixture, while wrapping is asked of Text directly with the measuring backend.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

public class GuiTests
{
    sealed class CloseBox : Script
    {
        public int Clicks;
        protected internal override void OnGUI()
        {
            if (Gui.Button(new Rect(1100, 10, 100, 60), "Close")) Clicks++;
            Gui.Label(new Rect(10, 10, 300, 30), "FPS 60");
        }
    }

    [Fact]
    public void An_immediate_button_is_true_once_for_a_click_inside_it_or_a_scripted_press()
    {
        CloseBox box = null;
        var f = new UiFixture(_ => box = new GameObject("Promo").AddComponent<CloseBox>());
        f.Frame();
        f.Click(new Vector2(1150, 40));
        // Extra frames after the click prove that it is not reported again.
        f.Frame(3);
        Assert.Equal(1, box.Clicks);

        f.Input.PointerDown(new Vector2(1150, 40)); f.Frame();
        f.Input.PointerUp(new Vector2(600, 400)); f.Frame(); // let go outside
        Assert.Equal(1, box.Clicks);

        using var errors = Log.CaptureErrors();
        f.Input.PressUIButton("Close");
        f.Frame(2);
        Assert.Equal(2, box.Clicks);
        // A scripted press finds its button by label; no error naming 'Close' means it was found.
        Assert.DoesNotContain(errors.Messages, e => e.Contains("'Close'"));
    }

    [Fact]
    public void Text_wraps_at_word_breaks_to_its_width()
    {
        var t = new Text { Value = "Defeat all the enemies\nthen find the key", FontSize = 20 };
        var m = new NullUIBackend(); // 11 px per character at size 20
        // At 11 px a character 18 fit into 200, so the first sentence (22) breaks and the second
        // (17) does not.
        Assert.Equal(new[] { "Defeat all the", "enemies", "then find the key" }, t.Lines(200, m));
        t.Wrap = false;
        Assert.Equal(2, t.Lines(200, m).Count);
    }

    [Fact]
    public void A_label_can_show_the_words_of_a_3D_text_that_a_script_writes()
    {
        TextMesh word = null; Text label = null;
        var f = new UiFixture(_ =>
        {
            var o = UiFixture.Centered(UiFixture.Canvas(), "LoadingWord", Vector2.Zero, new(200, 40), image: false);
            word = o.AddComponent<TextMesh>();
            label = o.AddComponent<Text>();
            label.Source = word;
        });
        word.Text = "Loading..";
        // The words are copied during a frame, not when they are written.
        f.Frame();
        Assert.Equal("Loading..", label.Value);
    }
}
