using BrawlCity.Engine;
using BrawlCity.Game.Services.Ads;

namespace BrawlCity.Game.Fighter;

/// <summary>The revive offer after the fighter falls: watch a video to get up again, or give up.</summary>
public class SaveMe : Script
{
    public void ButtonActions(string ClickedBtn)
    {
        switch (ClickedBtn)
        {
            case "VideoBtn":
                RewardedVideo.Current.Show(Reward);
                break;
            case "Close":
                Engine.Scenes.Load("LevelFail");
                break;
        }
    }

    /// <summary>The video was watched to the end.</summary>
    public void Reward()
    {
        if (PlayerController.Instance != null) PlayerController.Instance.SaveMe();
    }
}
