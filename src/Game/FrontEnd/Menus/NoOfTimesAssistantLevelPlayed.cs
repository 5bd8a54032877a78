using BrawlCity.Engine;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Menus;

/// <summary>
/// Sits in the assistant and boss levels. Sets how hard the assistant or boss hits by how often the
/// level was played before (first plays hit hardest), and holds the level in a paused cut-in with a
/// Continue button the first time the fighter walks up to the assistant.
/// </summary>
public class NoOfTimesAssistantLevelPlayed : Script
{
    [Required] public GameObject Asistant = null!;
    public GameObject[] ButtonsObj = Array.Empty<GameObject>();
    public GameObject? Mapobj;
    public GameObject? PlayerObj;
    public float Distance;
    public bool TempBool;
    public GameObject? FirstCam;
    public GameObject? ContinueBtn;

    public const float CutInDistance = 2.5f;
    public static readonly StoreKey<int>[] Counters =
        { Progress.NoOfTimeAssistant2LevelPlayed, Progress.NoOfTimeAssistant3LevelPlayed, Progress.NoOfTimeAssistant4LevelPlayed, Progress.NoOfTimeBossLevelPlayed };

    protected override void Start()
    {
        PlayerObj = GameObject.Find("Player");
        foreach (var b in ButtonsObj) b?.SetActive(false);
        Mapobj?.SetActive(false);
        TempBool = true;
        foreach (var key in Counters) if (!key.Exists) key.Set(0);

        var scene = Engine.Scenes.ActiveName;
        var counter = CounterOf(scene);
        var enemy = Asistant?.GetComponent<EnemyController>();
        if (enemy != null && counter != null && StaminaFor(scene, counter.Get()) is float factor)
            enemy.StaminaOfTheEnemy = factor;
        // This play counts from now on: the next start of the level is a replay.
        if (counter != null) counter.Set(Math.Max(0, counter.Get()) + 1);
    }

    /// <summary>The replay counter of a level scene, or null for a scene that has none.</summary>
    public static StoreKey<int>? CounterOf(string scene) => scene switch
    {
        "AssistantLevel2" => Counters[0],
        "AssistantLevel3" => Counters[1],
        "AssistantLevel4" => Counters[2],
        "BossLevel" => Counters[3],
        _ => null,
    };

    /// <summary>The hit factor of the assistant or boss for a level played <paramref name="played"/> times before; null keeps the scene's own.</summary>
    public static float? StaminaFor(string scene, int played) => scene switch
    {
        "AssistantLevel2" or "AssistantLevel3" => played <= 0 ? 2f : 0.5f,
        "BossLevel" => played <= 0 ? 2f : played <= 2 ? 1.5f : 0.5f,
        _ => null,
    };

    protected override void Update()
    {
        if (PlayerObj == null) return;
        Distance = System.Numerics.Vector3.Distance(Transform.Position, PlayerObj.Transform.Position);
        if (TempBool && Distance < CutInDistance)
        {
            TempBool = false;
            ContinueBtn?.SetActive(true);
            Time.TimeScale = 0;
        }
    }

    public void ButtonActions(string ClickedBtn)
    {
        if (ClickedBtn != "Continue") return;
        Time.TimeScale = 1;
        foreach (var b in ButtonsObj) b?.SetActive(true);
        Mapobj?.SetActive(true);
        FirstCam?.SetActive(false);
        ContinueBtn?.SetActive(false);
    }
}
