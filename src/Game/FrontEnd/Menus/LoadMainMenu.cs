using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Menus;

/// <summary>
/// The opening splash: keeps the screen awake, writes the first-start defaults (music and sound on, no
/// coins, the story not seen) and after 11 s goes on to the story (very first run) or the main menu.
/// A player's music and sound switches are kept from one launch to the next: writing them on at every
/// start threw the stored choice away.
/// </summary>
[RequiredIn("the opening splash", SceneNames.Opening)]
public class LoadMainMenu : Script
{
    public const float SplashSeconds = 11f;

    protected override void Start()
    {
        Screen.KeepAwake = true;
        Invoke(nameof(LoadNextScene), SplashSeconds);
        Progress.SoundBool.SetIfAbsent(1);
        Progress.MusicBool.SetIfAbsent(1);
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
