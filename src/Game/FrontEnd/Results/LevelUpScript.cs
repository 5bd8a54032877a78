using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Results;

/// <summary>The level-up popup of the level-complete screen: it springs open, shows its number, and "ok" pays 1000 coins.</summary>
public class LevelUpScript : Script
{
    public GameObject LevelUpObj, RightMark, OkBtn, BgImg;
    public Text LevelUpNum;

    public const int Bonus = 1000;

    protected override void Start()
    {
        if (!Store.HasKey("LevelUpCount")) Store.SetInt("LevelUpCount", 1);
        if (BgImg != null) Tween.ScaleFrom(BgImg, new Vector3(0, 0, 1), 1f, Ease.EaseOutElastic);
        Invoke(nameof(MakeBtnsTrue), 1.1f);
    }

    public void MakeBtnsTrue()
    {
        if (LevelUpNum != null)
        {
            LevelUpNum.Value = Store.GetInt("LevelUpCount").ToString();
            LevelUpNum.GameObject.SetActive(true);
        }
        OkBtn?.SetActive(true);
    }

    public void ButtonActions(string Btn)
    {
        if (Btn != "ok") return;
        Coins.Add(Bonus);
        Store.SetInt("LevelUpCount", Store.GetInt("LevelUpCount") + 1);
        RightMark?.SetActive(false);
        Invoke(nameof(MakeThisFalse), 0.4f);
    }

    public void MakeThisFalse() => LevelUpObj?.SetActive(false);
}
