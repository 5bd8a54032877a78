using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>
/// Stands in for a screen that is not built yet: shows the running scene's name, and the Back key
/// returns to the main menu.
/// </summary>
public class PlaceholderScreen : Script
{
    /// <summary>Where the caption is shown.</summary>
    public Text? Label;

    /// <summary>The caption shown: the running scene's name.</summary>
    public string? Caption { get; private set; }

    /// <summary>The line under the caption, which says why the screen stands in.</summary>
    public Text? Hint;

    protected override void Start()
    {
        Caption = Engine.Scenes.ActiveName;
        ShowCaption();
        bool failed = Engine.Scenes.Active?.StandInFor != null;
        bool onMenu = string.Equals(Engine.Scenes.ActiveName, SceneNames.Menu, StringComparison.OrdinalIgnoreCase);
        if (Hint != null && (failed || onMenu))
            Hint.Value = (failed ? "this screen could not be loaded" : "coming soon") + (onMenu ? " — press Esc to quit" : " — press Esc for the menu");
    }

    protected override void Update()
    {
        if (!Input.BackPressed) return;
        // From the menu itself the only way on is out.
        if (string.Equals(Engine.Scenes.ActiveName, SceneNames.Menu, StringComparison.OrdinalIgnoreCase)) Engine.Quit();
        else Engine.Scenes.Load(SceneNames.Menu);
    }

    void ShowCaption()
    {
        if (Label != null) Label.Value = Caption ?? "";
    }
}
