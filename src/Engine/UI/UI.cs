using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>Questions scripts ask the screen UI.</summary>
public static class UI
{
    static UISystem? Sys => GameEngine.Current?.GetSystem<UISystem>();

    /// <summary>Is the pointer over UI that catches it? -1 (the default) asks about the mouse, otherwise a finger id (the mouse button is finger 0).</summary>
    public static bool IsPointerOverUI(int pointerId = -1) => Sys?.IsPointerOverUI(pointerId) == true;

    /// <summary>The topmost UI object under a screen point (pixels, y down), or null.</summary>
    public static GameObject? ObjectAt(Vector2 screen) => Sys?.Raycast(screen);

    /// <summary>Presses the active button whose object has this name now, as a click would. False if there is none.</summary>
    public static bool PressButton(string name) => Sys?.PressButton(name) == true;

    /// <summary>The active button whose object has this name (the topmost when several share it), or null.</summary>
    public static Button? ButtonNamed(string name) => Sys?.ButtonNamed(name);

    /// <summary>The window (or headless screen) size in pixels.</summary>
    public static Vector2 ScreenSize => Sys?.ScreenSize ?? new Vector2(1280, 720);
}
