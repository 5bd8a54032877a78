/*
 * Runs on timers: Start seeds the stored level number and springs the panel open, MakeBtnsTrue
 * then reveals number and button, and "ok" pays, advances the number and has MakeThisFalse hide
 * the popup.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Results;

/// <summary>The level-up popup of the level-complete screen: it springs open, shows its number, and "ok" pays 1000 coins.</summary>
public class LevelUpScript : Script
{
    public GameObject? LevelUpObj, RightMark, OkBtn, BgImg;
    public Text? LevelUpNum;

    public const int Bonus = 1000;

    protected override void Start()
    {
        if (!Progress.LevelUpCount.Exists) Progress.LevelUpCount.Set(1);
        if (BgImg != null) Tween.ScaleFrom(BgImg, new Vector3(0, 0, 1), 1f, Ease.EaseOutElastic);
        // The 1.1 s wait outlasts the 1 s spring, so number and button appear on a settled panel.
        Invoke(nameof(MakeBtnsTrue), 1.1f);
    }

    public void MakeBtnsTrue()
    {
        if (LevelUpNum != null)
        {
            LevelUpNum.Value = Progress.LevelUpCount.Get().ToString();
            LevelUpNum.GameObject.SetActive(true);
        }
        OkBtn?.SetActive(true);
    }

    public void ButtonActions(string Btn)
    {
        if (Btn != "ok") return;
        Coins.Add(Bonus);
        // Stored for the next popup: one that showed 1 leaves 2.
        Progress.LevelUpCount.Set(Progress.LevelUpCount.Get() + 1);
        RightMark?.SetActive(false);
        Invoke(nameof(MakeThisFalse), 0.4f);
    }

    public void MakeThisFalse() => LevelUpObj?.SetActive(false);
}
