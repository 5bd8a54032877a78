using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Customization;

/// <summary>
/// One accessory slot of the customization screen and the levels: its tile word, its panel button,
/// its progress keys, and where its items hang on a fighter model.
/// </summary>
public sealed record OutfitSlot(
    string TileWord,        // tile k is named TileWord + k ("Hats2")
    string PanelButton,     // the button that opens the slot's panel
    StoreKeyFamily<int> Owned,  // 1 when fighter n owns item k
    StoreKeyFamily<int> WornBy, // the item fighter n wears (0 none)
    StoreKey<int> SharedWornKey, // the slot's key without a fighter number, created at start and read by nobody
    string ModelSlot,       // the object under the fighter model that holds the items
    string ModelItemPrefix) // item k on the model is ModelItemPrefix + k
{
    public bool IsWeapon => TileWord == OutfitSlots.Weapons.TileWord;

    public StoreKey<int> OwnedKey(int fighter, int item) => Owned[fighter, item];
    public StoreKey<int> WornKey(int fighter) => WornBy[fighter];
    public bool Owns(int fighter, int item) => OwnedKey(fighter, item).Get() == 1;

    /// <summary>The worn item when it is one the model has and the fighter owns, else 0.</summary>
    public int Worn(int fighter, int itemCount)
    {
        int k = WornKey(fighter).Get();
        return k >= 1 && k <= itemCount && Owns(fighter, k) ? k : 0;
    }
}

/// <summary>The four slots in the order the screens go through them: hats, weapons, sun glasses, masks.</summary>
public static class OutfitSlots
{
    /// <summary>Every item of every slot costs the same.</summary>
    public const int ItemPrice = 2500;
    public const int ItemsPerSlot = 5;

    public static readonly OutfitSlot Hats = new("Hats", "Hats", Progress.PlayerHats, Progress.PlayerSelectedHatNo, Progress.SelectedHatNo, "HatSlot", "Hat");
    public static readonly OutfitSlot Weapons = new("Weapons", "Weapns", Progress.PlayerWeapon, Progress.PlayerSelectedWeaponNo, Progress.SelectedWeaponNo, "WeaponSlot", "Weapon");
    public static readonly OutfitSlot SunGlasses = new("SunGlasses", "SunGlasses", Progress.PlayerSunGlass, Progress.PlayerSelectedGlassesNo, Progress.SelectedGlassesNo, "GlassesSlot", "Glasses");
    public static readonly OutfitSlot Masks = new("Masks", "Masks", Progress.PlayerMask, Progress.PlayerSelectedMaskNo, Progress.SelectedMaskNo, "MaskSlot", "Mask");

    public static readonly OutfitSlot[] All = { Hats, Weapons, SunGlasses, Masks };

    /// <summary>"IsPlayer1SelectedWeapon" …: 1 while that fighter carries a weapon.</summary>
    public static StoreKey<int> WeaponFlagKey(int fighter) => Progress.IsPlayerSelectedWeapon[fighter];

    /// <summary>The items of a slot on a fighter model, in catalogue order (missing ones are null).</summary>
    public static GameObject?[] ItemsOn(GameObject? model, OutfitSlot slot, int count = ItemsPerSlot)
    {
        var items = new GameObject?[count];
        var holder = model?.Transform.FindDeep(slot.ModelSlot);
        if (holder == null) return items;
        for (int k = 1; k <= count; k++) items[k - 1] = holder.Find(slot.ModelItemPrefix + k)?.GameObject;
        return items;
    }
}
