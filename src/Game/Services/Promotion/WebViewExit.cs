using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Host;

namespace BrawlCity.Game.Services.Promotion;

/// <summary>
/// The exit page of the alternate main menu: Back opens the document's exit page in the host's web
/// view, the next Back closes it, and with no exit page configured Back leaves the game.
/// </summary>
public class WebViewExit : Script
{
    public bool IsMoreGamesShowing, IsExitShowing;
    public sealed class Shared { public string ExitPageURL = ""; }
    public static string ExitPageURL { get => PerGame<Shared>.Current.ExitPageURL; set => PerGame<Shared>.Current.ExitPageURL = value; }
    public static WebViewExit? instance { get => PerGameRef<WebViewExit?>.Value; set => PerGameRef<WebViewExit?>.Value = value; }

    protected override void Awake() => instance = this;
    protected override void OnDestroy() { if (instance == this) instance = null; }

    public void ShowExit()
    {
        ExitPageURL = gameConfigs.mee?.ExitPageURL ?? "";
        if (IsMoreGamesShowing) { Hide(); IsMoreGamesShowing = false; return; }
        if (IsExitShowing) { Hide(); IsExitShowing = false; return; }
        if (!string.IsNullOrEmpty(ExitPageURL))
        {
            gameConfigs.HostCall(HostClasses.WebView, "showWebView", ExitPageURL, ImageLoader.mee?.gamePackageName ?? gameConfigs.gamePackageID);
            IsExitShowing = true;
            return;
        }
        var scene = Engine.Scenes.ActiveName ?? "";
        var controls = GameObject.Find("UIcontrols(Clone)");
        if (scene.Contains("Level") && scene != "Levelcomplete" && controls != null) controls.SendMessage("Quitpagefunc");
        else Application.Quit();
    }

    static void Hide() => gameConfigs.HostCall(HostClasses.WebView, "hideWebView");
}
