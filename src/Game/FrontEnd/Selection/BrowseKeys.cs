using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// Browsing a row of fighters from the keyboard or a gamepad: Q / E and the shoulder buttons press the
/// screen's Prev and Next buttons, so the arrows stay with the focus and every press goes through the
/// screen's own button handler.
/// </summary>
public class BrowseKeys : Script
{
    public string PrevButton = "Prev", NextButton = "Next";

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Q) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) UI.PressButton(PrevButton);
        if (Input.GetKeyDown(Key.E) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) UI.PressButton(NextButton);
    }
}
