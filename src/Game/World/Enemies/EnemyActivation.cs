using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Enemies;

/// <summary>
/// An activation zone (tagged "ActiveEnemy"): the fighter's contact routine wakes its enemies and
/// switches the zone off, so it fires once.
/// </summary>
public class MakeEnemyActive : Script
{
    public GameObject[] EnemyObjs = Array.Empty<GameObject>();

    /// <summary>Shows the zone's enemies, sets them chasing and disarms the zone.</summary>
    public void WakeEnemies()
    {
        foreach (var enemy in EnemyObjs)
        {
            if (enemy == null) continue;
            enemy.SetActive(true);
            var ai = enemy.GetComponent<EnemyController>();
            if (ai != null) ai.PlayerWithInRange = ai.TempForStorePlayerInRange = true;
        }
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}

/// <summary>A calm zone: enemies that are still alive stop chasing when the fighter walks in. Stays armed.</summary>
public class MakeEnemyInActive : Script
{
    public GameObject[] EnemyObjs = Array.Empty<GameObject>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        foreach (var enemy in EnemyObjs)
        {
            var ai = enemy != null ? enemy.GetComponent<EnemyController>() : null;
            if (ai != null) ai.PlayerWithInRange = ai.TempForStorePlayerInRange = false;
        }
    }
}

/// <summary>Timed waves: one more enemy every 10 s, six in all.</summary>
public class InstantiateEnemy : Script
{
    public GameObject[] Enemies = Array.Empty<GameObject>();
    public int Count;
    public int CountForEnemy;

    protected override void Start()
    {
        Count = 1;
        CountForEnemy = 0;
        InvokeRepeating(nameof(InstEnemy), 10f, 10f);
    }

    protected override void Update()
    {
        if (Count == 7) CancelInvoke(nameof(InstEnemy));
    }

    public void InstEnemy()
    {
        if (CountForEnemy < Enemies.Length && Enemies[CountForEnemy] != null) Enemies[CountForEnemy].SetActive(true);
        CountForEnemy++;
        Count++;
    }
}

/// <summary>Shows the fighter chosen in character selection among the nine models of the level.</summary>
public class InstPlayer : Script
{
    public GameObject[] Players = Array.Empty<GameObject>();

    protected override void Awake()
    {
        int n = FighterCatalog.StoredChoice();
        if (n >= 1 && n <= Players.Length && Players[n - 1] != null) Players[n - 1].SetActive(true);
    }
}

/// <summary>Puts the chosen fighter's outfit on: weapon, hat, sun glasses and mask by their stored numbers.</summary>
public class ActivatingProps : Script
{
    public GameObject[] Weapons = Array.Empty<GameObject>();
    public GameObject[] Hats = Array.Empty<GameObject>();
    public GameObject[] SunGlasses = Array.Empty<GameObject>();
    public GameObject[] Masks = Array.Empty<GameObject>();

    protected override void Start()
    {
        int n = FighterCatalog.StoredChoice();
        Show(Weapons, Progress.PlayerSelectedWeaponNo[n].Get());
        Show(Hats, Progress.PlayerSelectedHatNo[n].Get());
        Show(SunGlasses, Progress.PlayerSelectedGlassesNo[n].Get());
        Show(Masks, Progress.PlayerSelectedMaskNo[n].Get());
    }

    static void Show(GameObject[] items, int v)
    {
        if (v > 0 && v <= items.Length && items[v - 1] != null) items[v - 1].SetActive(true);
    }
}
