using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Results;

/// <summary>
/// The story set's level-fail screen: shows the balance (nothing is paid), slides its buttons up,
/// reports the level-fail page, and Retry starts the same slot again by the slot table, through the
/// story dialog where a gate is still closed. Home and Back lead to "Menu".
/// </summary>
[RequiredIn("the level-fail screen", SceneNames.LevelFail)]
public class LevelFailScript : Script
{
    public Text? TotalCash, LevelCash;
    public GameObject? NextBtn, HomeBtn, MoreGamesBtn;
    /// <summary>The heading and the line under it: they say how the level was lost.</summary>
    public Text? Heading, Line;

    protected override void Start()
    {
        // The screen is written for a knock-out; a level lost another way says that instead.
        var reason = RunState.Current.FailReason;
        RunState.Current.FailReason = null;
        if (reason == BrawlCity.Game.World.Rules.BridgeTrigger.FailReason)
        {
            if (Heading != null) Heading.Value = "BRIDGE LOST";
            if (Line != null) Line.Value = "The gang got onto the bridge. Keep them off it.";
        }
        LevelState.Current.CanShowPause = 1;
        LevelCompleteScript.SlideUp(NextBtn, 1.5f);
        LevelCompleteScript.SlideUp(HomeBtn, 1.8f);
        LevelCompleteScript.SlideUp(MoreGamesBtn, 1.8f);
        if (TotalCash != null) TotalCash.Value = Coins.Balance.ToString();
        Invoke(nameof(ShowAd), 1.35f);
    }

    public void ShowAd()
    {
        if (ScreenServices.HasRemoteConfig) ScreenServices.RunPageActions(ScreenServices.LevelFailPage, 2);
    }

    protected override void Update()
    {
        if (Input.BackPressed) Engine.Scenes.Load(SceneNames.Menu);
    }

    public void LevelFailButtonAction(string ButtonClick)
    {
        switch (ButtonClick)
        {
            case "Retry": Retry(); break;
            case "Home": Engine.Scenes.Load(SceneNames.Menu); break;
            case "MoreGames": StoreLinks.OpenMoreGames(); break;
            case "FeaturedGame": StoreLinks.OpenFeaturedGame(); break;
            case "WatchReplay": Engine.Services.Find<BrawlCity.Engine.Replays.IReplayService>()?.WatchLastLevel(); break;
        }
    }

    /// <summary>Starts the slot just played again; slot 1 before the first assistant's dialog opens the dialog at once.</summary>
    void Retry()
    {
        int slot = Progress.ClickedLevel.Get();
        if (slot < 1 || slot > SlotTable.Slots) return;
        if (slot == 1 && Progress.IsIntroDone.Get() == 1) { Engine.Scenes.Load(SceneNames.AllPopUpScene); return; }
        Loading.LevelToLoad = SlotTable.Resolve(slot);
        Invoke(nameof(CallNextPage), 0.6f);
    }

    public void CallNextPage() => Engine.Scenes.Load(SceneNames.Loading);
}
