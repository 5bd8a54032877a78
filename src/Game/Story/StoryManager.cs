using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Story;

/// <summary>
/// The opening story: eight pages shown one after another, each for a set number of seconds, cross-faded
/// through a black image; captions under most of them; a Continue button on the last page that goes
/// on to the main menu, and a Skip button that leaves at any time.
/// </summary>
[RequiredIn("the story slideshow", SceneNames.Story)]
public class StoryManager : Script
{
    /// <summary>Full-screen black image; its fader's "BlackImgFadeValue" 1 fades out to the picture, 2 fades in to black.</summary>
    public GameObject? BlackImage;
    public GameObject? Image1, Image2, Image3, Image4, Image5, Image6, Image7, Image8;
    public GameObject? TextForImage2, TextForImage3, TextForImage4, TextForImage5, TextForImage6, TextForImage8;
    public GameObject? BorderImage;
    public GameObject? ContinueBtn;
    int TempCount1, TempCount2, TempCount3, TempCount4, TempCount5, TempCount6, TempCount7, TempCount8;
    public bool TempBool1, TempBool2, TempBool3, TempBool4, TempBool5, TempBool6, TempBool7, TempBool8;

    /// <summary>Seconds page 1..7 is shown: the page's counter must pass this before the next one starts.</summary>
    public static readonly int[] PageLengths = { 7, 12, 12, 12, 7, 12, 7 };

    protected override void Start()
    {
        TempCount1 = TempCount2 = TempCount3 = TempCount4 = TempCount5 = TempCount6 = TempCount7 = TempCount8 = 0;
        TempBool1 = TempBool2 = TempBool3 = TempBool4 = TempBool5 = TempBool6 = TempBool7 = TempBool8 = true;
        Fade(1);
        InvokeRepeating(nameof(Image1Function), 0.01f, 1f);
    }

    protected override void Update()
    {
        if (TempCount1 > 7 && TempBool1) { TempBool1 = false; StartNextPage(nameof(Image1Function), nameof(Image2Function)); }
        if (TempCount2 > 12 && TempBool2) { TempBool2 = false; StartNextPage(nameof(Image2Function), nameof(Image3Function)); }
        if (TempCount3 > 12 && TempBool3) { TempBool3 = false; StartNextPage(nameof(Image3Function), nameof(Image4Function)); }
        if (TempCount4 > 12 && TempBool4) { TempBool4 = false; StartNextPage(nameof(Image4Function), nameof(Image5Function)); }
        if (TempCount5 > 7 && TempBool5) { TempBool5 = false; StartNextPage(nameof(Image5Function), nameof(Image6Function)); }
        if (TempCount6 > 12 && TempBool6) { TempBool6 = false; StartNextPage(nameof(Image6Function), nameof(Image7Function)); }
        if (TempCount7 > 7 && TempBool7) { TempBool7 = false; StartNextPage(nameof(Image7Function), nameof(Image8Function)); }
        if (TempCount8 > 7 && TempBool8) { TempBool8 = false; ContinueBtn?.SetActive(true); }
    }

    /// <summary>The current page fades to black; the next one comes up out of it.</summary>
    void StartNextPage(string current, string next)
    {
        CancelInvoke(current);
        Fade(2);
        Invoke(nameof(MakeFadeOut), 1.1f);
        InvokeRepeating(next, 1.2f, 1f);
    }

    public void MakeFadeOut() => Fade(1);

    void Fade(int value) => BlackImage?.GetComponent<ImageFader>()?.SetInteger("BlackImgFadeValue", value);

    public void Image1Function() => TempCount1++;

    public void Image2Function()
    {
        TempCount2++;
        Turn(Image1, Image2);
        Set(BorderImage, true); Set(TextForImage2, true);
    }

    public void Image3Function() { TempCount3++; Turn(Image2, Image3); Set(TextForImage2, false); Set(TextForImage3, true); }
    public void Image4Function() { TempCount4++; Turn(Image3, Image4); Set(TextForImage3, false); Set(TextForImage4, true); }
    public void Image5Function() { TempCount5++; Turn(Image4, Image5); Set(TextForImage4, false); Set(TextForImage5, true); }
    public void Image6Function() { TempCount6++; Turn(Image5, Image6); Set(TextForImage5, false); Set(TextForImage6, true); }

    public void Image7Function()
    {
        TempCount7++;
        Turn(Image6, Image7);
        Set(TextForImage6, false); Set(BorderImage, false);
    }

    public void Image8Function()
    {
        TempCount8++;
        Turn(Image7, Image8);
        Set(BorderImage, true); Set(TextForImage8, true);
    }

    static void Turn(GameObject? previous, GameObject? page) { Set(previous, false); Set(page, true); }
    static void Set(GameObject? o, bool on) { if (o != null && o.ActiveSelf != on) o.SetActive(on); }

    public void ButtonActions(string clicked)
    {
        SoundController.Static?.PlayClickSound();
        if (clicked == "Skip") GoToMenu();
    }

    /// <summary>The Continue button of the last page.</summary>
    public void NextPage() => GoToMenu();

    static void GoToMenu()
    {
        Loading.LevelToLoad = SceneNames.Menu;
        GameEngine.Running.Scenes.Load(SceneNames.Loading);
    }
}
