using BrawlCity.Engine;
using static BrawlCity.Game.World.Hud.ObjectSwitch;
using BrawlCity.Game.World.Hud;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// The map and throw hints of the first level: each stops the fighter, hides the HUD behind a shade
/// and shows its panel; "Back" puts the HUD back. The scene binds when they show.
/// </summary>
public class PopUpManager : Script
{
    public GameObject? LiftImg, ThrowImg, kickBtn, PunchBtn, HealthImg, JumpImg, MoveImg, BlackImg, MapObj;
    public GameObject? Level1PopUp1, Level1PopUp2, Level1PopUp3, Level1PopUp4;
    public GameObject? Level1Arrow1, Level1Arrow2, Level1Arrow3;
    public GameObject? MapObj1, DestObj;
    public GameObject? TouchObj;

    public void ShowMap()
    {
        Recentre();
        HideAll();
        Show(BlackImg); Show(Level1PopUp4); Show(Level1Arrow3); Show(MapObj1); Show(DestObj);
    }

    public void ShowingThrowIcon()
    {
        Recentre();
        HideAll();
        Show(BlackImg); Show(Level1PopUp3); Show(Level1Arrow2); Show(ThrowImg);
    }

    public void ButtonActions(string ClickedButton)
    {
        if (ClickedButton != "Back" || Engine.Scenes.ActiveName != "Level1") return;
        if (Shown(Level1PopUp1))
        {
            Hide(Level1PopUp1);
            ShowAll();
            Hide(MapObj); Hide(BlackImg);
        }
        if (Shown(Level1PopUp4))
        {
            Hide(Level1PopUp4); Hide(Level1Arrow3);
            ShowAll();
            Hide(BlackImg);
            LevelState.Current.ShowingLiftIcon = 7;
        }
    }

    void Recentre() => TouchObj?.SendMessage("MakeCentre");
    void HideAll() => SetGroup(false);
    void ShowAll() => SetGroup(true);

    // The HUD the hints cover.
    void SetGroup(bool show) => SetAll(show, [LiftImg, ThrowImg, kickBtn, PunchBtn, HealthImg, JumpImg, MoveImg, BlackImg, MapObj]);
}
