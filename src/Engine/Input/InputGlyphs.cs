namespace BrawlCity.Engine;

/// <summary>How keys and pad buttons read on screen: the caption of a key cap, the glyph of a pad button.</summary>
public static class InputGlyphs
{
    // Captions are made once: prompts ask for them every frame.
    static readonly string[] keyCaptions = Enumerable.Range(0, Enum.GetValues<Key>().Max(k => (int)k) + 1).Select(i => MakeCaption((Key)i)).ToArray();
    static readonly System.Numerics.Vector2[] movementWays = { new(0, 1), new(-1, 0), new(0, -1), new(1, 0) };

    public static string Caption(Key k) => (uint)k < (uint)keyCaptions.Length ? keyCaptions[(int)k] : MakeCaption(k);

    static string MakeCaption(Key k) => k switch
    {
        Key.None => "",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(),
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        Key.LeftAlt or Key.RightAlt => "ALT",
        Key.Backspace => "BKSP",
        Key.Delete => "DEL",
        Key.Escape => "ESC",
        Key.UpArrow => "UP",
        Key.DownArrow => "DOWN",
        Key.LeftArrow => "LEFT",
        Key.RightArrow => "RIGHT",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>The names most pads print on their buttons.</summary>
    public static string Caption(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "BACK",
        GamepadButton.Start => "START",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        _ => b.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// What to show for an action on a device: for the pad its stick (a movement) or its first button, its first
    /// key otherwise (a mouse player has the keyboard too). Empty when the device has no binding for it.
    /// </summary>
    public static string Label(ActionMap map, string action, InputDevice device)
    {
        var bindings = map.BindingsOf(action);
        if (device == InputDevice.Gamepad)
        {
            bool vector = map.KindOf(action) == ActionKind.Vector;
            for (int i = 0; i < bindings.Count; i++)
                if (vector && bindings[i].Kind == BindingKind.Stick) return bindings[i].Stick == StickSide.Left ? "L-STICK" : "R-STICK";
            for (int i = 0; i < bindings.Count; i++)
                if (bindings[i].Kind == BindingKind.GamepadButton && !bindings[i].OnlyWithFocus) return Caption(bindings[i].Button);
            return "";
        }
        if (map.KindOf(action) == ActionKind.Vector)
        {
            // A movement reads as its four keys in the order fingers lie on them: up, left, down, right.
            var ways = "";
            foreach (var way in movementWays)
                for (int i = 0; i < bindings.Count; i++)
                    if (bindings[i].Kind == BindingKind.Key && bindings[i].Direction == way) { ways += Caption(bindings[i].Key); break; }
            return ways;
        }
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Kind == BindingKind.Key) return Caption(bindings[i].Key);
        return "";
    }
}
