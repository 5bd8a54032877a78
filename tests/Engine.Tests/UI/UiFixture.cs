/*
 * Gives UI tests a running engine without a window: input comes from a programmable source and the
 * UI talks to a null backend. The constructor builds the scene and runs a first frame; tests then
 * queue input and advance with Frame or Click. The static helpers build canvases and widgets
 * inside the build callback.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.UI;

/// <summary>A headless engine with input and UI, and a one-scene world built by the test.</summary>
sealed class UiFixture
{
    public readonly GameEngine Engine;
    public readonly ProgrammableInputSource Input = new();
    public readonly NullUIBackend Backend = new();
    public readonly UISystem Ui;

    public UiFixture(Action<Scene> build, float width = 1280, float height = 720)
    {
        Engine = new GameEngine(new SceneRegistry().Add("S"));
        Engine.AddSystem(new InputSystem(Input));
        // The screen size is set before the first frame, which lays the canvas out against it.
        Backend.ScreenSize = new Vector2(width, height);
        Ui = Engine.AddSystem(new UISystem(Backend));
        Engine.Scenes.Source = new CodeSceneSource().Add("S", build);
        Engine.Scenes.Load("S");
        // A frame of zero length lets the new scene settle without game time passing.
        Engine.Frame(0);
    }

    public void Frame(int n = 1) { for (int i = 0; i < n; i++) Engine.Frame(1f / 60f); }

    /// <summary>
    /// Press and release get a frame each, so both are seen.
    /// </summary>
    public void Click(Vector2 at) { Input.PointerDown(at); Frame(); Input.PointerUp(); Frame(); }

    public static GameObject Canvas(string name = "Canvas", int sort = 0)
    {
        var o = new GameObject(name);
        o.AddComponent<Canvas>().SortOrder = sort;
        return o;
    }

    /// <summary>An element under a parent: anchors, position, size and pivot in reference pixels.</summary>
    public static GameObject Widget(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null, bool image = true)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<UIRect>().Place(anchorMin, anchorMax, pos, size, pivot);
        if (image) o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// Equal anchors make the size absolute instead of relative to the parent.
    /// </summary>
    public static GameObject Centered(GameObject parent, string name, Vector2 pos, Vector2 size, bool image = true)
        => Widget(parent, name, new(0.5f), new(0.5f), pos, size, null, image);
}
