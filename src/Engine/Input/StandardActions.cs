using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// The actions every screen shares, with their keys and pad buttons: moving, confirming, going back,
/// pausing, and the four focus moves (walking is the held one, see <see cref="ActionMap.HoldToToggle"/>). Their keys are reserved (no rebinding takes them). A game adds
/// its own actions beside them.
/// </summary>
public static class StandardActions
{
    public const string Move = "Move", Confirm = "Confirm", Back = "Back", Pause = "Pause";
    public const string NavigateUp = "NavigateUp", NavigateDown = "NavigateDown", NavigateLeft = "NavigateLeft", NavigateRight = "NavigateRight";

    static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);

    public static void Define(ActionMap map)
    {
        map.Define(Move, ActionKind.Vector, false,
            InputBinding.Of(Key.W, Up), InputBinding.Of(Key.S, Down), InputBinding.Of(Key.A, Left), InputBinding.Of(Key.D, Right),
            InputBinding.Of(Key.UpArrow, Up), InputBinding.Of(Key.DownArrow, Down), InputBinding.Of(Key.LeftArrow, Left), InputBinding.Of(Key.RightArrow, Right),
            InputBinding.Of(GamepadButton.DPadUp, Up), InputBinding.Of(GamepadButton.DPadDown, Down),
            InputBinding.Of(GamepadButton.DPadLeft, Left), InputBinding.Of(GamepadButton.DPadRight, Right),
            InputBinding.Of(StickSide.Left));
        // Walking is held: the one action hold-to-toggle latches.
        map.MarkHeld(Move);
        map.Define(Confirm, ActionKind.Button, false, InputBinding.Of(Key.Enter), InputBinding.Of(GamepadButton.South));
        // Pad B goes back on a screen with focus; in a fight it is a move of the game's own.
        map.Define(Back, ActionKind.Button, false, InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.East).WithFocusOnly(), InputBinding.Of(GamepadButton.Select));
        map.Define(Pause, ActionKind.Button, false, InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.Start));
        Navigate(map, NavigateUp, Key.UpArrow, GamepadButton.DPadUp, Up);
        Navigate(map, NavigateDown, Key.DownArrow, GamepadButton.DPadDown, Down);
        Navigate(map, NavigateLeft, Key.LeftArrow, GamepadButton.DPadLeft, Left);
        Navigate(map, NavigateRight, Key.RightArrow, GamepadButton.DPadRight, Right);
    }

    static void Navigate(ActionMap map, string name, Key key, GamepadButton pad, Vector2 dir)
        => map.Define(name, ActionKind.Button, false, InputBinding.Of(key), InputBinding.Of(pad), InputBinding.Of(StickSide.Left, dir));
}
