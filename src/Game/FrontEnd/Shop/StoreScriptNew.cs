using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Shop;

/// <summary>The coin store of the alternate screen set: Back (button or key) returns to its menu.</summary>
[RequiredIn("the coin store", SceneNames.Store)]
public class StoreScriptNew : Script
{
    protected override void Update()
    {
        if (Input.BackPressed) Engine.Scenes.Load(SceneNames.MenuNew);
    }

    public void ButtonActions(string ClickedBtn)
    {
        if (ClickedBtn == "Back") Engine.Scenes.Load(SceneNames.MenuNew);
    }
}
