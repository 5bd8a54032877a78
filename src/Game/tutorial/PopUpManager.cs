using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// The map and throw hints of the first level: each stops the fighter, hides the HUD behind a shade
/// and shows its panel; "Back" puts the HUD back. The scene binds when they show.
/// </summary>
public class PopUpManager : Script
{
    public GameObject LiftImg, ThrowImg, kickBtn, PunchBtn, HealthImg, JumpImg, MoveImg, BlackImg, MapObj;
    public GameObject Level1PopUp1, Level1PopUp2, Level1PopUp3, Level1PopUp4;
    public GameObject Level1Arrow1, Level1Arrow2, Level1Arrow3;
    public GameObject MapObj1, DestObj;
    public GameObject TouchObj;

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
            Store.SetInt("ShowingLiftIcon", 7);
        }
    }

    void Recentre() => TouchObj?.SendMessage("MakeCentre");
    void HideAll() => SetGroup(false);
    void ShowAll() => SetGroup(true);

    // The HUD the hints cover, one by one (a hint opening makes no garbage).
    void SetGroup(bool show)
    {
        Set(LiftImg, show); Set(ThrowImg, show); Set(kickBtn, show); Set(PunchBtn, show); Set(HealthImg, show);
        Set(JumpImg, show); Set(MoveImg, show); Set(BlackImg, show); Set(MapObj, show);
    }

    static void Set(GameObject o, bool show) { if (show) Show(o); else Hide(o); }
    static bool Shown(GameObject o) => o != null && o.ActiveInHierarchy;
    static void Show(GameObject o) { if (o != null && !o.ActiveSelf) o.SetActive(true); }
    static void Hide(GameObject o) { if (o != null && o.ActiveSelf) o.SetActive(false); }
}
