using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// The story map ("LevelSelectionNew"): 25 slot buttons, open up to "UnLockedLevels", the highest
/// open slot preselected. A slot button selects, Next starts the selected slot through the loading
/// screen (or its story dialog first, by the slot table), Back returns to character selection.
/// </summary>
[RequiredIn("the story map", SceneNames.LevelSelectionNew)]
public class LevelSelectionNew : Script
{
    public GameObject[] AllLevels = Array.Empty<GameObject>();
    public GameObject[] LockedLevels = Array.Empty<GameObject>();
    public GameObject[] PresentLevel = Array.Empty<GameObject>();
    public int ClickedLevel;
    public Text? presentLevelText;
    public Sprite? PresentLevelSprite, UnlockedSprite;
    /// <summary>The lieutenants' and the boss's slots keep their own shapes, open and selected.</summary>
    public Sprite? AssistantSprite, AssistantLitSprite, BossSprite, BossLitSprite;

    protected override void Start()
    {
        int open = SelectionStart.CreateKeysAndOpen(AllLevels, LockedLevels, SlotTable.Slots);
        if (!Progress.BossAsst.Exists) Progress.BossAsst.Set(0);
        Select(open);
        Show(PresentLevel, open);
    }

    void Select(int slot)
    {
        ClickedLevel = slot;
        Progress.ClickedLevel.Set(slot);
        if (presentLevelText != null) presentLevelText.Value = slot.ToString();
    }

    protected override void Update()
    {
        int open = SlotTable.OpenSlots();
        int selected = Progress.ClickedLevel.Get();
        for (int i = 0; i < AllLevels.Length && i < open; i++) SetSprite(AllLevels[i], SpriteFor(i + 1, lit: i + 1 == selected));
        if (presentLevelText != null) presentLevelText.Value = selected.ToString();
        Show(PresentLevel, selected);
        if (Input.BackPressed) Engine.Scenes.Load(SceneNames.CharSel);
    }

    /// <summary>The picture of an open slot: lit while selected, in the shape of its kind.</summary>
    public Sprite? SpriteFor(int slot, bool lit)
    {
        if (SlotTable.IsBoss(slot)) return (lit ? BossLitSprite : BossSprite) ?? (lit ? PresentLevelSprite : UnlockedSprite);
        if (SlotTable.IsAssistant(slot)) return (lit ? AssistantLitSprite : AssistantSprite) ?? (lit ? PresentLevelSprite : UnlockedSprite);
        return lit ? PresentLevelSprite : UnlockedSprite;
    }

    static void SetSprite(GameObject button, Sprite? sprite)
    {
        if (button == null || sprite == null) return;
        var image = button.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
    }

    /// <summary>Shows the marker of one slot (1-based) and hides the others.</summary>
    static void Show(GameObject[] markers, int slot)
    {
        for (int i = 0; i < markers.Length; i++) markers[i]?.SetActive(i == slot - 1);
    }

    public void ButtonActions(string ClickedButton)
    {
        if (int.TryParse(ClickedButton, out int slot) && slot >= 1 && slot <= SlotTable.Slots)
        {
            SoundController.Static?.LevelSelBtn();
            Select(slot);
            return;
        }
        switch (ClickedButton)
        {
            case "NextBtn":
            {
                var target = SlotTable.Resolve(ClickedLevel);
                if (target == null) return;
                SoundController.Static?.PlayClickSound();
                Loading.LevelToLoad = target;
                Invoke(nameof(CallNextPage), 0.6f);
                break;
            }
            case "BackBtn":
                SoundController.Static?.PlayClickSound();
                Engine.Scenes.Load(SceneNames.CharSel);
                break;
        }
    }

    public void CallNextPage() => Engine.Scenes.Load(SceneNames.Loading);
}
