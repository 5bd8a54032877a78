/*
 * Start reveals the levels reached so far and shows page one; after that, button names passed to
 * ButtonActions drive the screen. A level button records its choice in Loading.LevelToLoad and
 * Progress.ClickedLevel, then the loading scene follows after a delay.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// The alternate set's level selection ("LevelSelection"): 15 levels on two pages; an open level's
/// button starts that level at once through the loading screen; Back returns to character selection.
/// </summary>
[RequiredIn("level selection", SceneNames.LevelSelection)]
public class NewLevelSelection : Script
{
    public GameObject[] AllLevels = Array.Empty<GameObject>();
    public GameObject[] LockedLevels = Array.Empty<GameObject>();
    public GameObject? UnLockPart1, UnLockPart2, LockPart1, LockPart2;
    public GameObject? NextBtn, PreBtn;
    public int CurrentCount = 1;

    protected override void Start()
    {
        if (!Progress.UnLockedLevels.Exists) Progress.UnLockedLevels.Set(1);
        if (!Progress.ClickedLevel.Exists) Progress.ClickedLevel.Set(1);
        // Only this local count is clamped, the stored one stays as it is: a stored 0 still opens
        // level 1.
        int open = Math.Clamp(Progress.UnLockedLevels.Get(), 1, SlotTable.AlternateLevels);
        for (int j = 0; j < open; j++)
        {
            // Index j stands for level j + 1; either array may be shorter than the open count or
            // hold empty elements.
            if (j < AllLevels.Length) AllLevels[j]?.SetActive(true);
            if (j < LockedLevels.Length) LockedLevels[j]?.SetActive(false);
        }
        ShowPage(1);
    }

    public void ShowPage(int page)
    {
        // Any page but 2 counts as page 1, so the two halves are never switched on together.
        CurrentCount = page == 2 ? 2 : 1;
        bool first = CurrentCount == 1;
        UnLockPart1?.SetActive(first); LockPart1?.SetActive(first);
        UnLockPart2?.SetActive(!first); LockPart2?.SetActive(!first);
        NextBtn?.SetActive(first);
        PreBtn?.SetActive(!first);
    }

    protected override void Update()
    {
        // Leaves at once, without the Back button's click sound and half-second wait.
        if (Input.BackPressed) Engine.Scenes.Load(SceneNames.CharSel);
    }

    public void ButtonActions(string ClickedBtn)
    {
        // "7" loads "Level7"; "0" fails the range test and matches no case below, so nothing
        // happens.
        if (int.TryParse(ClickedBtn, out int level) && level >= 1 && level <= SlotTable.AlternateLevels)
        {
            SoundController.Static?.LevelSelBtn();
            // LoadnextLevel carries no level itself, so the choice is stored before it runs.
            Loading.LevelToLoad = "Level" + level;
            Progress.ClickedLevel.Set(level);
            Invoke(nameof(LoadnextLevel), 0.5f);
            return;
        }
        switch (ClickedBtn)
        {
            case "Next": SoundController.Static?.PlayClickSound(); ShowPage(2); break;
            case "Prev": SoundController.Static?.PlayClickSound(); ShowPage(1); break;
            case "Back":
                SoundController.Static?.PlayClickSound();
                Invoke(nameof(BackBtnAction), 0.5f);
                break;
        }
    }

    public void LoadnextLevel() => Engine.Scenes.Load(SceneNames.Loading);
    public void BackBtnAction() => Engine.Scenes.Load(SceneNames.CharSel);
}
