using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// The coin store of the main screen set. It is left by Back (button or key) for the screen that
/// opened it, as "WentToStoreValue" says: 0 the menu, 1 character selection, 2 customization; any
/// other value keeps the store open.
/// </summary>
public class StoreScript : Script
{
    public const string WentToStoreKey = "WentToStoreValue";

    protected override void Update()
    {
        if (Input.BackPressed) BackBtnAction();
    }

    public void StoreButtonAction(string ButtonClick)
    {
        if (ButtonClick != "BackBtn") return;
        SoundController.Static?.PlayClickSound();
        Invoke(nameof(BackBtnAction), 0.5f);
    }

    /// <summary>The scene Back returns to, or null to stay.</summary>
    public static string ReturnScene(int wentToStore) => wentToStore switch
    {
        0 => SceneNames.Menu,
        1 => SceneNames.CharSel,
        2 => SceneNames.CharSetup,
        _ => null,
    };

    public void BackBtnAction()
    {
        var scene = ReturnScene(Store.GetInt(WentToStoreKey));
        if (scene != null) Engine.Scenes.Load(scene);
    }
}
