using BrawlCity.Engine;
using BrawlCity.Game.Services.Configuration;

namespace BrawlCity.Game.FrontEnd.Shop;

/// <summary>
/// The store's "watch videos to unlock" counter for a weapon: each tap counts one video down and says
/// how many are left; it plays no video and waits for none. Nothing is stored, so the count starts
/// again with the scene.
/// </summary>
public class WatchToUnlockWeapon : Script
{
    /// <summary>Videos still to watch.</summary>
    public int TotalViews = 3;
    /// <summary>The weapon the counter stands for (not used by the count).</summary>
    public int GunNum;
    public Text? WatchText;
    /// <summary>Where the message after a tap shows in the window, fading out.</summary>
    public Text? ToastText;

    /// <summary>The last message the counter gave the player.</summary>
    public string? LastToast { get; private set; }

    protected override void Start() => ShowCount();

    /// <summary>The widget's button calls this.</summary>
    public void ButtonActions(string name) => CheckCount();

    public void CheckCount()
    {
        TotalViews--;
        ShowCount();
        LastToast = TotalViews <= 0 ? "Succefully Unlocked Bow" : "Watch " + TotalViews + " more videosto unlock";
        // The screen's own toast line when it has one, else the host's toast.
        if (ToastText == null) gameConfigs.mee?.jarToast(LastToast);
        if (ToastText != null)
        {
            ToastText.Value = LastToast;
            ToastText.Alpha = 1f;
            Tween.FadeTo(ToastText.GameObject, 0f, 0.6f, Ease.Linear, 2.4f);
        }
    }

    void ShowCount()
    {
        if (WatchText != null) WatchText.Value = "Watch " + TotalViews + " videos\nto unlock";
    }
}
