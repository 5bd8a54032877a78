using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Menus;

/// <summary>
/// The in-game achievements page behind an envelope button: eleven icons that show the achieved
/// picture while their condition in the progress store holds, and an alert badge shown when the
/// screen opens and again 50 s after the page was last closed.
/// </summary>
public class AchievementScript : Script
{
    public Sprite? Achieved, Pending;
    public GameObject? Ach1, Ach2, Ach3, Ach4, Ach5, Ach6, Ach7, Ach8, Ach9, Ach10, Ach11;
    public GameObject? AchievementPage;
    public GameObject? AlertIcon;
    /// <summary>Seconds counted towards the next alert; lives for the whole run.</summary>
    public static int AlertCount { get => RunState.Current.AchievementAlertSeconds; set => RunState.Current.AchievementAlertSeconds = value; }

    public const int AlertAfter = 50;

    /// <summary>Each icon's key and the value it must reach, in icon order.</summary>
    public static readonly (StoreKey<int> key, int atLeast)[] Conditions =
    {
        (Progress.UnLockedLevels, 2), (Progress.UnLockedLevels, 5), (Progress.UnLockedLevels, 6), (Progress.LiftAch, 1),
        (Progress.UnLockedLevels, 7), (Progress.UnLockedLevels, 5), (Progress.CustomizeAchievement, 1), (Progress.UnLockedLevels, 11),
        (Progress.UnLockedLevels, 16), (Progress.UnLockedLevels, 21), (Progress.UnLockedLevels, 25),
    };

    GameObject?[] Icons => new[] { Ach1, Ach2, Ach3, Ach4, Ach5, Ach6, Ach7, Ach8, Ach9, Ach10, Ach11 };

    protected override void Start()
    {
        if (AlertCount == 0) AlertIcon?.SetActive(true);
        InvokeRepeating(nameof(AlertCountCheck), 1f, 1f);
    }

    public void AlertCountCheck() => AlertCount++;

    protected override void Update()
    {
        if (AlertCount >= AlertAfter)
        {
            AlertIcon?.SetActive(true);
            CancelInvoke(nameof(AlertCountCheck));
            AlertCount = 0;
        }
        var icons = Icons;
        for (int i = 0; i < icons.Length; i++)
        {
            var image = icons[i]?.GetComponent<Image>();
            if (image != null && IsAchieved(i)) image.Sprite = Achieved;
        }
    }

    /// <summary>Whether the condition of icon <paramref name="index"/> (0 for Ach1) holds.</summary>
    public static bool IsAchieved(int index) => Conditions[index].key.Get() >= Conditions[index].atLeast;

    public void ButtonActions(string ClickedBtn)
    {
        switch (ClickedBtn)
        {
            case "Envelop":
                AlertIcon?.SetActive(false);
                CancelInvoke(nameof(AlertCountCheck));
                AlertCount = 0;
                AchievementPage?.SetActive(true);
                break;
            case "Close":
                AlertCount = 0;
                AchievementPage?.SetActive(false);
                AlertIcon?.SetActive(false);
                InvokeRepeating(nameof(AlertCountCheck), 0f, 1f);
                break;
        }
    }
}
