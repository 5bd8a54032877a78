using System.Numerics;
using BrawlCity.Content.Characters;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.Props;

/// <summary>
/// The nine fighters under the player's object ("PlayerFighters" model): each fighter model hidden,
/// with fist hit boxes (tag "Hand") on its hands and foot hit boxes (tag "Leg") on its feet that move
/// with the animation. The level shows the chosen fighter; that fighter's foot boxes are the ones named
/// "RightLeg" and "LeftLeg", which the fighter switches on for the length of a kick, and only it
/// carries the outfit items, hidden until the level puts on the stored choice. Enemies use
/// "brawler:KIND": the character model with the same hit boxes, always on.
/// </summary>
public static class FighterRigs
{
    public const string Model = "PlayerFighters";
    public const int Count = 9;

    static readonly Vector3 FistSize = new(0.2f, 0.2f, 0.2f);
    static readonly Vector3 FootSize = new(0.22f, 0.22f, 0.34f);

    /// <summary>"brawler:KIND": one character model (an enemy kind) with its fist and foot hit boxes, always on.</summary>
    public const string BrawlerPrefix = "brawler:";

    public static void Register()
    {
        Assets.Register(Model, () => new ModelFactory(BuildInto));
        foreach (var kind in new[] { "Thug1", "Thug2", "Thug3", "Thug4", "RedShirt1", "RedShirt2", "Assistant1", "Assistant2", "Assistant3", "Assistant4", "BigMan", "Boss" })
        {
            string k = kind;
            Assets.Register(BrawlerPrefix + k, () => new ModelFactory(root => BuildBrawler(root, k)));
        }
    }

    static void BuildBrawler(GameObject root, string kind)
    {
        var model = Assets.Get<ModelFactory>(kind) ?? throw new KeyNotFoundException($"there is no character model '{kind}'");
        model.BuildInto(root);
        AddLimbs(root, "Hand", "Leg", legsOn: true, rightLeg: "RightLeg", leftLeg: "LeftLeg");
    }

    /// <summary>The fighter the level will show: the stored choice, 1 to 9.</summary>
    public static int Chosen => Math.Clamp(Store.GetInt("SelectedChar", 1), 1, Count);

    public static void BuildInto(GameObject root)
    {
        int chosen = Chosen;
        for (int n = 1; n <= Count; n++)
        {
            var fighter = GameObject.CreateDetached("Fighter" + n);
            fighter.Transform.SetParent(root.Transform, false);
            fighter.SetActive(false);
            var model = Assets.Get<ModelFactory>("Fighter" + n);
            if (model == null) { Log.Error($"there is no fighter model 'Fighter{n}'"); continue; }
            model.BuildInto(fighter);
            bool mine = n == chosen;
            AddLimbs(fighter, "Hand", "Leg", legsOn: false, rightLeg: mine ? "RightLeg" : $"RightLeg{n}", leftLeg: mine ? "LeftLeg" : $"LeftLeg{n}");
            if (mine) AddOutfits(fighter);
        }
    }

    /// <summary>The outfit items the chosen fighter can wear, hidden in their slots ("OutfitHat1" …), in catalogue order.</summary>
    public static readonly (string Slot, string Prefix, int Count)[] Outfits =
    {
        (Slot.Weapons, "OutfitWeapon", OutfitItems.WeaponCount),
        (Slot.Hats, "OutfitHat", OutfitItems.HatCount),
        (Slot.SunGlasses, "OutfitGlasses", OutfitItems.GlassesCount),
        (Slot.Masks, "OutfitMask", OutfitItems.MaskCount),
    };

    static void AddOutfits(GameObject fighter)
    {
        foreach (var (slotName, prefix, count) in Outfits)
        {
            var slot = fighter.Transform.FindDeep(slotName);
            if (slot == null) { Log.Error($"fighter '{fighter.Name}' has no slot '{slotName}'"); continue; }
            for (int k = 1; k <= count; k++)
            {
                var item = GameObject.CreateDetached(prefix + k);
                item.Transform.SetParent(slot, false);
                item.SetActive(false);
                Assets.Get<ModelFactory>(prefix + k)?.BuildInto(item);
            }
        }
    }

    static void AddLimbs(GameObject body, string handTag, string legTag, bool legsOn, string rightLeg, string leftLeg)
    {
        HitBox(body, "RightHand", "RightFist", handTag, FistSize, Vector3.Zero, on: true);
        HitBox(body, "LeftHand", "LeftFist", handTag, FistSize, Vector3.Zero, on: true);
        HitBox(body, "RightFoot", rightLeg, legTag, FootSize, new Vector3(0, 0, 0.08f), on: legsOn);
        HitBox(body, "LeftFoot", leftLeg, legTag, FootSize, new Vector3(0, 0, 0.08f), on: legsOn);
    }

    static void HitBox(GameObject fighter, string bone, string name, string tag, Vector3 size, Vector3 offset, bool on)
    {
        var b = fighter.Transform.FindDeep(bone);
        if (b == null) { Log.Error($"fighter '{fighter.Name}' has no bone '{bone}' for its hit box"); return; }
        var box = GameObject.CreateDetached(name);
        box.Tag = tag;
        box.Transform.SetParent(b, false);
        box.Transform.LocalPosition = offset;
        var c = box.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        c.Enabled = on;
    }
}
