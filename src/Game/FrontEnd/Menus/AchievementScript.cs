using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd.Menus;

/// <summary>
/// The in-game achievements page behind an envelope button: eleven icons that show the achieved
/// picture while their condition in the progress store holds, and an alert badge shown when the
/// screen opens and again 50 s after the page was last closed.
/// </summary>
public class AchievementScript : Script
{
    public Sprite Achieved, Pending;
    public GameObject Ach1, Ach2, Ach3, Ach4, Ach5, Ach6, Ach7, Ach8, Ach9, Ach10, Ach11;
    public GameObject AchievementPage;
    public GameObject AlertIcon;
    /// <summary>Seconds counted towards the next alert; lives for the whole run.</summary>
    public static int AlertCount;

    public const int AlertAfter = 50;

    /// <summary>Each icon's key and the value it must reach, in icon order.</summary>
    public static readonly (string key, int atLeast)[] Conditions =
    {
        ("UnLockedLevels", 2), ("UnLockedLevels", 5), ("UnLockedLevels", 6), ("LiftAch", 1),
        ("UnLockedLevels", 7), ("UnLockedLevels", 5), ("CustomizeAchievement", 1), ("UnLockedLevels", 11),
        ("UnLockedLevels", 16), ("UnLockedLevels", 21), ("UnLockedLevels", 25),
    };

    GameObject[] Icons => new[] { Ach1, Ach2, Ach3, Ach4, Ach5, Ach6, Ach7, Ach8, Ach9, Ach10, Ach11 };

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
    public static bool IsAchieved(int index) => Store.GetInt(Conditions[index].key) >= Conditions[index].atLeast;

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
