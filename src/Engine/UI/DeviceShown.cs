namespace BrawlCity.Engine;

/// <summary>Which player an object on screen is for.</summary>
public enum ShownFor
{
    /// <summary>On-screen touch widgets: drawn and touched only while the player uses a mouse or a touch screen (or the setting says always).</summary>
    Touch,
    /// <summary>What stands in their place for keys and pads: drawn only while the touch widgets are not.</summary>
    Keys,
}

/// <summary>
/// Shows its object (and what is under it) to one kind of player. A touch widget hidden this way
/// keeps its place in the scene: the rules still show and hide it as they like, a script may still
/// press it by name, and a child marked <see cref="ShownFor.Keys"/> (a key cap where the widget was)
/// is drawn in its stead while the widget itself is not.
/// </summary>
public sealed class DeviceShown : Behaviour
{
    public ShownFor For = ShownFor.Touch;
}

/// <summary>
/// Writes into the text on its object what the player's device presses for an action: the bound key
/// at a keyboard, the button's glyph on a pad ("Z", "A", "L-STICK"). <see cref="Format"/> places it
/// ("{0}  PUNCH"). Kept up as the device or the binding changes.
/// </summary>
public sealed class ActionPrompt : Behaviour
{
    public string Action = "";
    public string Format = "{0}";

    string? shownLabel;
    // What the label was made from: it is made again only when one of them changes.
    (ActionMap? Map, int Version, InputDevice Device, string Action) madeFrom;

    /// <summary>
    /// A key cap (its own prompt or those of its children) that has nothing to name on this device, as an
    /// action with no pad button on a pad: an empty pill says nothing, so it is not drawn.
    /// </summary>
    internal static bool NamesNothing(GameObject cap, ActionMap? map, InputDevice device)
    {
        if (map == null) return false;
        bool any = false;
        if (Names(cap, map, device, ref any)) return false;
        var children = cap.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf && Names(children[i].GameObject, map, device, ref any)) return false;
        return any;
    }

    static bool Names(GameObject obj, ActionMap map, InputDevice device, ref bool any)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ActionPrompt { Enabled: true } p)
            {
                any = true;
                if (!string.IsNullOrEmpty(p.Action) && map.IsDefined(p.Action) && HasGlyph(map, p.Action, device)) return true;
            }
        return false;
    }

    // Whether InputGlyphs.Label has something to say, without making the text.
    static bool HasGlyph(ActionMap map, string action, InputDevice device)
    {
        var bindings = map.BindingsOf(action);
        bool vector = map.KindOf(action) == ActionKind.Vector;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (device == InputDevice.Gamepad ? vector && b.Kind == BindingKind.Stick || b.Kind == BindingKind.GamepadButton && !b.OnlyWithFocus
                                              : b.Kind == BindingKind.Key)
                return true;
        }
        return false;
    }

    internal void Refresh(Text? text, ActionMap? map, InputDevice device)
    {
        if (text == null || map == null || string.IsNullOrEmpty(Action) || !map.IsDefined(Action)) return;
        var from = (map, map.BindingsVersion, device, Action);
        if (shownLabel != null && text.Value.Length > 0 && madeFrom == from) return;
        madeFrom = from;
        var label = InputGlyphs.Label(map, Action, device);
        if (label == shownLabel && text.Value.Length > 0) return;
        shownLabel = label;
        try { text.Value = string.Format(Format ?? "{0}", label); }
        catch (FormatException) { text.Value = label; }
    }
}
