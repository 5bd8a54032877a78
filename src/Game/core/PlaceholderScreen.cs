using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// Stands in for a screen that is not built yet: shows the running scene's name, and the Back key
/// returns to the main menu.
/// </summary>
public class PlaceholderScreen : Script
{
    /// <summary>Where the caption is shown.</summary>
    public Text Label;

    /// <summary>The caption shown: the running scene's name.</summary>
    public string Caption { get; private set; }

    protected override void Start()
    {
        Caption = Engine.Scenes.ActiveName;
        ShowCaption();
    }

    protected override void Update()
    {
        if (Input.BackPressed && Engine.Scenes.ActiveName != SceneNames.Menu) Engine.Scenes.Load(SceneNames.Menu);
    }

    void ShowCaption()
    {
        if (Label != null) Label.Value = Caption;
    }
}
