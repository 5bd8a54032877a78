namespace BrawlCity.Engine;

/// <summary>
/// The engine's last stand-in, made in code: shown when a scene and the game's own stand-in screen both
/// fail to load, so the player always has a way on. Enter tries the screen at build position 1 (the
/// menu) again, Escape quits; the log says what went wrong.
/// </summary>
public sealed class LoadErrorScreen : Script
{
    /// <summary>What a scene source's stand-in returns to ask for this screen.</summary>
    public static readonly object Prepared = new();

    static readonly GuiStyle Panel = new() { BackgroundColor = new Color(0.08f, 0.09f, 0.13f, 1f), FontSize = 26 };

    public string SceneName = "";

    internal static Scene Build(SceneManager scenes, string sceneName) => scenes.BuildInCode(sceneName, scene =>
    {
        var go = new GameObject("LoadError");
        go.AddComponent<LoadErrorScreen>().SceneName = sceneName;
    });

    /// <summary>The screen to retry: build position 1, unless that is the one that failed.</summary>
    string? RetryTarget
    {
        get
        {
            var menu = Engine.Scenes.Registry.At(1);
            return menu != null && !string.Equals(menu, SceneName, StringComparison.OrdinalIgnoreCase) ? menu : null;
        }
    }

    public string Message => RetryTarget != null
        ? $"'{SceneName}' could not be loaded.  Enter: back to the menu   Esc: quit"
        : $"'{SceneName}' could not be loaded.  Esc: quit";

    protected internal override void Update()
    {
        if (Input.BackPressed) Engine.Quit();
        else if (Input.GetKeyDown(Key.Enter) && RetryTarget is { } target) Engine.Scenes.Load(target);
    }

    protected internal override void OnGUI()
    {
        var screen = Engine.GetSystem<UISystem>()?.ScreenSize ?? default;
        if (screen.X <= 0) return;
        Gui.Box(new Rect(0, 0, screen.X, screen.Y), Message, Panel);
    }
}
