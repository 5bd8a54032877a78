using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.World.Hud;

/// <summary>
/// The health bar of a lieutenant or the boss, with the name from the level's banner: shown at the top
/// of the screen while he fights (awake, alive, the fighter near), hidden otherwise.
/// </summary>
public class FoeHealthBar : Script
{
    /// <summary>The enemy it follows; the level's "Assistant" (the GameManager's) when the scene names none.</summary>
    public GameObject? Foe;
    /// <summary>The bar's root, shown while the fight is on.</summary>
    public GameObject? Bar;
    public Image? Fill;
    public Text? NameText;
    /// <summary>Where the name comes from: the cut-in banner's title (the level's "LieutenantIntro" when the scene names none).</summary>
    public Text? BannerName;
    /// <summary>The fight is on while the fighter is this near (metres) and the foe has been woken.</summary>
    public float FightDistance = 14f;

    EnemyController? foe;
    bool woken;

    protected override void Start()
    {
        if (Foe == null) Foe = GameObject.Find("GameManager")?.GetComponent<GameManagerScript>()?.Assistant;
        foe = Foe?.GetComponent<EnemyController>();
        if (BannerName == null) BannerName = GameObject.Find("LieutenantIntro")?.Transform.FindDeep("Who")?.GameObject.GetComponent<Text>();
        if (NameText != null && BannerName != null && !string.IsNullOrEmpty(BannerName.Value)) NameText.Value = BannerName.Value;
        Bar?.SetActive(false);
    }

    /// <summary>Whether the bar shows now.</summary>
    public bool Showing => Bar != null && Bar.ActiveSelf;

    protected override void Update()
    {
        if (foe == null || foe.IsRemoved) { Bar?.SetActive(false); return; }
        var fighter = PlayerController.Instance;
        float distance = fighter != null ? System.Numerics.Vector3.Distance(fighter.Transform.Position, foe.Transform.Position) : float.MaxValue;
        woken |= foe.PlayerWithInRange || foe.CountForNoOfHits > 0 || foe.HealthOfTheEnemy < foe.StartHealth;
        bool on = woken && foe.HealthOfTheEnemy > 0 && distance < FightDistance && Time.TimeScale > 0;
        if (Bar != null && Bar.ActiveSelf != on) Bar.SetActive(on);
        if (Fill != null && foe.StartHealth > 0) Fill.FillAmount = Math.Clamp(foe.HealthOfTheEnemy / foe.StartHealth, 0f, 1f);
    }
}
