using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Menus;

/// <summary>
/// The opening splash: keeps the screen awake, turns music and sound on, writes the first-start
/// defaults and after 11 s goes on to the story (very first run) or the main menu.
/// </summary>
public class LoadMainMenu : Script
{
    public const float SplashSeconds = 11f;

    protected override void Start()
    {
        Screen.KeepAwake = true;
        Invoke(nameof(LoadNextScene), SplashSeconds);
        Progress.SoundBool.Set(1);
        Progress.MusicBool.Set(1);
        if (!Progress.TotalScore.Exists) Progress.TotalScore.Set(0);
        if (!Progress.IsIntroDone.Exists) Progress.IsIntroDone.Set(0);
    }

    public void LoadNextScene()
    {
        // Any value but 0 means the story was seen; a negative one (no run writes it) must not keep
        // the player on the splash for ever.
        int intro = Progress.IsIntroDone.Get();
        Engine.Scenes.Load(intro == 0 ? SceneNames.Story : SceneNames.Menu);
    }
}
