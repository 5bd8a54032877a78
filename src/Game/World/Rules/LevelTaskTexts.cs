using BrawlCity.Engine;

namespace BrawlCity.Game.World.Rules;

/// <summary>
/// The task texts of a level, as scene values: a level scene puts this on any object to word its
/// tasks (and may keep the task list from opening at the start). Without one the task panel shows
/// the texts of <see cref="Defaults"/>, written from each level's rule.
/// </summary>
public class LevelTaskTexts : Script
{
    public string Task1 = "";
    public string Task2 = "";
    /// <summary>Open the task list as the level starts.</summary>
    public bool ShowTask = true;

    /// <summary>What each level asks of the player, by scene name: the first and the second task line.</summary>
    public static readonly IReadOnlyDictionary<string, (string Task1, string Task2)> Defaults = new Dictionary<string, (string, string)>
    {
        ["Level1"] = ("Beat the gangs on the avenue: the third one down drops the key.", "Take the key and reach the marked spot at the north end."),
        ["Level2"] = ("Beat five of the market gang.", "Pick up a health box. Then take the key home."),
        ["Level3"] = ("Beat five of the gang in the parking lot.", "Wreck a car. Then take the key home."),
        ["Level4"] = ("Smash up the avenue: every wreck pays.", "Take the key at the far end and get home."),
        ["Level5"] = ("Push six cars into the road block before the clock runs out.", "Take down the man in the red shirt and get home."),
        ["Level6"] = ("Win the duel in the alley.", "Keep your health up: he hits hard."),
        ["Level7"] = ("Beat eight of the gang: more keep coming.", "Take the key at the warehouse door and get home."),
        ["Level8"] = ("Win the harbour duel against two fighters, one after the other.", "Keep your health up between the rounds."),
        ["Level9"] = ("Wreck the two marked cars.", "Bring the truck down with thrown things. Then take the key home."),
        ["Level10"] = ("Bring the truck down.", "Take the key and get home."),
        ["Level11"] = ("Take down both men in red shirts.", "Take the key and get home."),
        ["Level12"] = ("Bring the truck down in the freight yard.", "Take the key and get home."),
        ["Level13"] = ("Wreck a car on the showroom street.", "Take the key and get home."),
        ["Level14"] = ("Smash up the shopping street: every wreck pays.", "Take the key at the far end and get home."),
        ["Level15"] = ("Bring the helicopter down with thrown things.", "Take the key and get home."),
        ["Level16"] = ("Win the night market duel against three fighters in turn.", "Keep your health up between the rounds."),
        ["Level17"] = ("Beat seven of the gang.", "Keep them off the bridge: if one gets across, the level is lost."),
        ["Level18"] = ("Beat the old town gang: they run when they are hurt.", "Take the key at the square and get home."),
        ["Level19"] = ("Bring the helicopter down over the tower.", "Take the key and get home."),
        ["Level20"] = ("Bring the helicopter down and beat the last group.", "Take the key and get home."),
        ["AssistantLevel1"] = ("Beat Knuckles, the first lieutenant.", "Take his key and get home."),
        ["AssistantLevel2"] = ("Beat Viper among the harbour cranes.", "Take his key and get home."),
        ["AssistantLevel3"] = ("Beat Blade in the train yard.", "Take his key and get home."),
        ["AssistantLevel4"] = ("Beat Brick in the stadium.", "Take his key and get home."),
        ["BossLevel"] = ("Beat the boss on the fortress roof.", "Take his key and bring the city home."),
    };

    /// <summary>
    /// The texts for the running scene: its own scene values, else the lines of the level's task
    /// marks on screen (the "TaskList" object), else the table, else none.
    /// </summary>
    public static (string Task1, string Task2, bool ShowTask)? For(string? scene)
    {
        var own = GameEngine.Current?.Scenes.FindAll<LevelTaskTexts>().FirstOrDefault();
        if (own != null) return (own.Task1, own.Task2, own.ShowTask);
        bool known = Defaults.TryGetValue(scene ?? "", out var t);
        if (MarkLine("Task1") is { } mark1)
            return (Sentence(mark1), MarkLine("Task2") is { } mark2 ? Sentence(mark2) : known ? t.Task2 : GoHome, true);
        return known ? (t.Task1, t.Task2, true) : null;
    }

    const string GoHome = "Take the key and get home.";

    static string? MarkLine(string task)
    {
        var list = GameObject.Find("TaskList");
        var label = list?.Transform.Find(task + "/Label")?.GameObject.GetComponent<Text>();
        return string.IsNullOrWhiteSpace(label?.Value) ? null : label.Value;
    }

    static string Sentence(string line) => line.Length == 0 || line.EndsWith('.') || line.EndsWith('!') ? line : line + ".";
}
