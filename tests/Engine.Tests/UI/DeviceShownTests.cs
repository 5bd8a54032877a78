using System.Numerics;
using BrawlCity.Engine;
using In = BrawlCity.Engine.Input;

namespace BrawlCity.Engine.Tests.UI;

public class DeviceShownTests
{
    /// <summary>A Punch touch widget with its key cap under it, for the keys and pads.</summary>
    static (UiFixture f, GameObject widget, Text cap) Hud()
    {
        GameObject widget = null; Text cap = null;
        var f = new UiFixture(_ =>
        {
            var c = UiFixture.Canvas();
            widget = UiFixture.Centered(c, "Punch", new(400, -200), new(150, 150));
            var b = widget.AddComponent<Button>();
            b.Action = "Punch"; b.Focusable = false;
            widget.AddComponent<DeviceShown>().For = ShownFor.Touch;
            var capObj = UiFixture.Centered(widget, "Cap", Vector2.Zero, new(60, 30), image: false);
            cap = capObj.AddComponent<Text>();
            capObj.AddComponent<DeviceShown>().For = ShownFor.Keys;
            var prompt = capObj.AddComponent<ActionPrompt>();
            prompt.Action = "Punch"; prompt.Format = "{0} PUNCH";
        });
        f.Engine.GetSystem<InputSystem>().Actions.Define("Punch", ActionKind.Button, true, InputBinding.Of(Key.Z), InputBinding.Of(GamepadButton.West));
        return (f, widget, cap);
    }

    static readonly Vector2 At = new(640 + 400, 360 + 200);

    [Fact]
    public void Touch_widgets_show_only_to_a_pointer_player_and_their_key_cap_stands_in_for_keys_and_pads()
    {
        var (f, widget, cap) = Hud();
        f.Frame();
        // The keyboard (a desktop game starts there): the widget is neither drawn nor touched; its cap reads the key.
        Assert.Null(BrawlCity.Engine.UI.ObjectAt(At));
        int keysGraphics = f.Ui.GraphicCount;
        Assert.Equal("Z PUNCH", cap.Value);
        f.Input.PointerDown(At);
        f.Frame();
        Assert.False(In.GetActionDown("Punch"), "the click that makes a mouse player does not press a widget that was not there");
        Assert.Equal(InputDevice.Pointer, In.LastDevice);
        f.Input.PointerUp();
        f.Frame();

        // Now a pointer player: the widget is there and touched; the cap is not drawn.
        Assert.Same(widget, BrawlCity.Engine.UI.ObjectAt(At));
        Assert.Equal(keysGraphics, f.Ui.GraphicCount);      // the round image instead of the cap's text
        f.Input.PointerDown(At);
        f.Frame();
        Assert.True(In.GetActionDown("Punch"));
        f.Input.PointerUp();

        // A pad player reads the pad's button; the setting can keep the widgets up whatever the device.
        f.Input.GamepadDown(GamepadButton.South);
        f.Frame(2);                                          // the layout follows from the frame after
        Assert.Null(BrawlCity.Engine.UI.ObjectAt(At));
        Assert.Equal("X PUNCH", cap.Value);
        f.Engine.GetSystem<InputSystem>().Devices.Mode = TouchWidgetMode.Always;
        f.Frame();
        Assert.Same(widget, BrawlCity.Engine.UI.ObjectAt(At));
    }

    [Fact]
    public void A_key_cap_follows_a_rebinding_at_once()
    {
        var (f, _, cap) = Hud();
        f.Frame();
        Assert.Equal("Z PUNCH", cap.Value);
        Assert.True(f.Engine.GetSystem<InputSystem>().Actions.RebindKey("Punch", Key.C));
        f.Frame();
        Assert.Equal("C PUNCH", cap.Value);
    }

    [Fact]
    public void A_hidden_touch_widget_is_still_pressed_by_name_and_follows_the_rules_that_switch_it_off()
    {
        var (f, widget, cap) = Hud();
        f.Frame();
        f.Input.PressUIButton("Punch");
        f.Frame();
        Assert.True(In.GetActionDown("Punch"));
        int shown = f.Ui.GraphicCount;
        widget.SetActive(false);                             // the tutorial holds the fight back
        f.Frame();
        Assert.Equal(shown - 1, f.Ui.GraphicCount);          // and its key cap goes with it
    }
}
