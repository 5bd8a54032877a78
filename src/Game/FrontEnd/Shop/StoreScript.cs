using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Shop;

/// <summary>
/// The coin store of the main screen set. It is left by Back (button or key) for the screen that
/// opened it, as "WentToStoreValue" says: 0 the menu, 1 character selection, 2 customization. No
/// screen writes any other value; a store that holds one (damaged or edited by hand) returns to the
/// menu rather than keep the player in the store with no way out.
/// </summary>
[RequiredIn("the coin store", SceneNames.Store)]
public class StoreScript : Script
{
    public static readonly StoreKey<int> WentToStoreKey = Progress.WentToStoreValue;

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

    /// <summary>The scene Back returns to.</summary>
    public static string ReturnScene(int wentToStore) => wentToStore switch
    {
        1 => SceneNames.CharSel,
        2 => SceneNames.CharSetup,
        _ => SceneNames.Menu,
    };

    public void BackBtnAction() => Engine.Scenes.Load(ReturnScene(WentToStoreKey.Get()));
}
