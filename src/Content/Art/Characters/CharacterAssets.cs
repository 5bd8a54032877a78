/*
 * Puts factories for characters, their animation sets and outfit items into the resource store
 * under names that the helpers here compose. Register walks the roster and the item counts once
 * and stores only lambdas, so models and sets are built when a name is asked for. Fighters get a
 * plain and a weapon set each, enemies one set per kind plus a shared one.
 */
using BrawlCity.Engine;

namespace BrawlCity.Content.Characters;

/// <summary>
/// Registers the characters in the resource store, each made the first time it is asked for:
/// model factories "Fighter1" … "Fighter9" and one per enemy kind ("Thug1", "Boss", …), animation sets
/// "Player1Animator" … "Player9AnimatorWeapon", "EnemyAnimator" and "&lt;kind&gt;Animator" per enemy kind,
/// and a model factory per outfit item ("OutfitHat1", "OutfitGlasses1", "OutfitMask1", "OutfitWeapon1", …).
/// </summary>
public static class CharacterAssets
{
    public const string EnemySet = "EnemyAnimator";

    public static string PlainSet(int fighter) => $"Player{fighter}Animator";
    public static string WeaponSet(int fighter) => $"Player{fighter}AnimatorWeapon";
    public static string EnemySetOf(string kind) => kind + "Animator";

    /// <summary>
    /// Gives 18 names, from "Player1Animator" and "Player1AnimatorWeapon" up to 9. The 9 is fixed
    /// here while Register counts Roster.Fighters, so the two must be kept in step.
    /// </summary>
    public static IEnumerable<string> FighterSetNames => Enumerable.Range(1, 9).SelectMany(n => new[] { PlainSet(n), WeaponSet(n) });
    public static IEnumerable<string> EnemySetNames => Roster.Enemies.Select(e => EnemySetOf(e.Model)).Prepend(EnemySet);

    public static void Register()
    {
        for (int i = 0; i < Roster.Fighters.Length; i++)
        {
            var kind = Roster.Fighters[i];
            // Index 0 becomes "Player1Animator". The lambdas run later and capture n, which is new
            // in each pass; capturing i would give them its final value.
            int n = i + 1;
            Assets.Register(kind.Model, () => new ModelFactory(root => RigBuilder.Build(root, kind.Look)));
            Assets.Register(PlainSet(n), () => CharacterAnimationSets.Fighter(PlainSet(n), kind.Style, weapon: false));
            Assets.Register(WeaponSet(n), () => CharacterAnimationSets.Fighter(WeaponSet(n), kind.Style, weapon: true));
        }
        foreach (var kind in Roster.Enemies)
        {
            Assets.Register(kind.Model, () => new ModelFactory(root => RigBuilder.Build(root, kind.Look)));
            Assets.Register(EnemySetOf(kind.Model), () => CharacterAnimationSets.Enemy(EnemySetOf(kind.Model), kind.Style));
        }
        // The shared set borrows the first enemy's style, so the order of Roster.Enemies matters
        // here.
        Assets.Register(EnemySet, () => CharacterAnimationSets.Enemy(EnemySet, Roster.Enemies[0].Style));
        Assets.Register("CharacterLineupStage", () => new ModelFactory(LineupStage.BuildInto));
        SelectionStage.Register();
        Art.Ui.OutfitIcons.Register();

        for (int k = 1; k <= OutfitItems.HatCount; k++) RegisterItem("OutfitHat" + k, OutfitItems.Hat, k);
        for (int k = 1; k <= OutfitItems.GlassesCount; k++) RegisterItem("OutfitGlasses" + k, OutfitItems.Glasses, k);
        for (int k = 1; k <= OutfitItems.MaskCount; k++) RegisterItem("OutfitMask" + k, OutfitItems.Mask, k);
        for (int k = 1; k <= OutfitItems.WeaponCount; k++) RegisterItem("OutfitWeapon" + k, OutfitItems.Weapon, k);
    }

    /// <summary>
    /// Calling make inside the factory gives each built model its own item object.
    /// </summary>
    static void RegisterItem(string name, Func<int, GameObject> make, int k)
        => Assets.Register(name, () => new ModelFactory(root => make(k).Transform.SetParent(root.Transform, false)));
}
