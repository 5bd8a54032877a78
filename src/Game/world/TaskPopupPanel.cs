using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// A task pop-up that a level's trigger opens over a paused game (the road block's briefing): its
/// close button hides it (the script sits on the pop-up's canvas, the pop-up is <see cref="Panel"/>), lets the game run again and gives the pause button back a moment later.
/// </summary>
public class TaskPopupPanel : Script
{
    public string CloseButton = "Level5TaskClose";
    public GameObject Panel;

    public void ButtonActions(string clicked)
    {
        if (clicked != CloseButton) return;
        SoundController.Static?.PlayClickSound();
        (Panel ?? GameObject).SetActive(false);
        Time.TimeScale = 1f;
        Invoke(nameof(MakePauseTrue), 0.2f);
    }

    public void MakePauseTrue() => Store.SetInt("CanShowPause", 1);
}
