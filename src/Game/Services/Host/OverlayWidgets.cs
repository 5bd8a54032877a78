using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Host;

/// <summary>
/// Building blocks of the platform's in-window layers (toasts, host dialogs, house ads): a canvas
/// above every scene canvas, panels, labels and buttons in the game's own look.
/// </summary>
public static class OverlayWidgets
{
    public static readonly Vector2 Half = new(0.5f, 0.5f);
    public static readonly Color Ink = new(0.16f, 0.09f, 0.19f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f, 1f);
    public static readonly Color Green = new(0.26f, 0.71f, 0.35f, 1f);
    public static readonly Color Pale = new(0.91f, 0.89f, 0.94f, 1f);
    public static readonly Color PanelColor = new(0.14f, 0.11f, 0.27f, 1f);

    /// <summary>A root object with a canvas drawn above the scene's (and kept across scene changes).</summary>
    public static GameObject Layer(string name, int sortOrder)
    {
        var root = new GameObject(name);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        GameObject.DontDestroyOnLoad(root);
        return root;
    }

    public static GameObject Widget(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 at, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<UIRect>().Place(anchorMin, anchorMax, at, size);
        return obj;
    }

    public static GameObject Centered(string name, GameObject parent, Vector2 at, Vector2 size) => Widget(name, parent, Half, Half, at, size);

    /// <summary>The game's panel and button pictures when they are registered, else plain colour.</summary>
    public static Sprite? Look(string name) => Assets.Has<Sprite>(name) ? Assets.Get<Sprite>(name) : null;

    public static Image Panel(GameObject obj, Color color, string look = "Panel")
        => (Image)obj.AddComponent(new Image { Sprite = Look(look), Color = color });

    public static Text Label(GameObject parent, string name, string value, Vector2 at, int size, Color color, string font = "Inter-Bold", float width = 500)
    {
        var text = Centered(name, parent, at, new Vector2(width, size + 16)).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Font = Assets.Has<Font>(font) ? Assets.Get<Font>(font) : null;
        return text;
    }

    public static GameObject Button(GameObject parent, Script handler, string name, string caption, Vector2 at, Vector2 size, Color color)
    {
        var obj = Centered(name, parent, at, size);
        obj.AddComponent(new Image { Sprite = Look("Button"), Color = color });
        obj.AddComponent(new Button { Handler = handler, Method = "ButtonActions" });
        var label = Widget("Label", obj, Vector2.Zero, Vector2.One, new Vector2(0, 3), Vector2.Zero).AddComponent<Text>();
        label.Value = caption;
        label.FontSize = (int)(size.Y * 0.38f);
        label.Font = Assets.Has<Font>("Inter-Bold") ? Assets.Get<Font>("Inter-Bold") : null;
        label.Color = Ink;
        return obj;
    }

    /// <summary>A full-screen shade that also catches every click meant for the screen underneath.</summary>
    public static void Shade(GameObject root, float alpha = 0.85f)
        => Widget("Shade", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent(new Image { Color = new Color(0.03f, 0.02f, 0.07f, alpha) });
}
