using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd;

/// <summary>
/// A shared screen's two layouts: both placed inactive in the scene data, this wakes the one of the
/// running screen set (and so only that one's scripts ever run).
/// </summary>
public class ScreenSetVariant : Script
{
    [Required] public GameObject Alternate = null!;
    [Required] public GameObject Main = null!;

    protected override void Awake()
    {
        var show = ScreenSet.IsAlternate ? Alternate : Main;
        var hide = ScreenSet.IsAlternate ? Main : Alternate;
        hide?.SetActive(false);
        show?.SetActive(true);
    }
}
