using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.FrontEnd.SettingsScreen;
namespace BrawlCity.Game.Core;

/// <summary>
/// Every scene the game loads by name. Lookups ignore letter case, which is how "charSel",
/// "CharSetUp" and "Levelcomplete" reach the screens registered as "CharSel", "CharSetup" and
/// "LevelComplete".
/// </summary>
public static class SceneNames
{
    public const string Opening = "Splash";
    public const string Story = "story";
    public const string Loading = "Loading";
    public const string Menu = "Menu";
    public const string MenuNew = "MenuNew";
    public const string AllPopUpScene = "AllPopUpScene";
    public const string CharSel = "CharSel";
    public const string CharSetup = "CharSetup";
    public const string Store = "Store";
    public const string Settings = "Settings";
    public const string LevelSelection = "LevelSelection";
    public const string LevelSelectionNew = "LevelSelectionNew";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFail = "LevelFail";
    public const string IntroLevel = "IntroLevel";
    public const string BossLevel = "BossLevel";
    /// <summary>Every numbered story level and assistant level, as scene requirements name them.</summary>
    public const string NumberedLevels = "Level#", AssistantLevels = "AssistantLevel#";

    /// <summary>The scene of a level slot 1 to 25: slots 5, 10, 15, 20 are the assistants, 25 the boss.</summary>
    public static string? ForSlot(int slot)
    {
        if (slot < 1 || slot > 25) return null;
        if (slot == 25) return BossLevel;
        if (slot % 5 == 0) return "AssistantLevel" + slot / 5;
        return "Level" + (slot - slot / 5);
    }

    /// <summary>Every scene name, one spelling each (the case-insensitive lookup covers the others).</summary>
    public static IEnumerable<string> All()
    {
        yield return Opening;
        foreach (var n in new[] { Story, Loading, Menu, MenuNew, AllPopUpScene, CharSel, CharSetup, Store, Settings,
                     LevelSelection, LevelSelectionNew, LevelComplete, LevelFail, "Kidnap1", "Kidnap2", IntroLevel })
            yield return n;
        for (int i = 1; i <= 20; i++) yield return "Level" + i;
        for (int i = 1; i <= 4; i++) yield return "AssistantLevel" + i;
        yield return BossLevel;
    }
}
