using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd.Customization;

/// <summary>
/// One accessory slot of the customization screen and the levels: its tile word, its panel button,
/// its progress keys, and where its items hang on a fighter model.
/// </summary>
public sealed record OutfitSlot(
    string TileWord,        // tile k is named TileWord + k ("Hats2")
    string PanelButton,     // the button that opens the slot's panel
    string OwnedPrefix,     // "Player" + n + OwnedPrefix + k is 1 when owned
    string WornSuffix,      // "Player" + n + WornSuffix holds the worn item (0 none); alone, the slot key nobody reads
    string ModelSlot,       // the object under the fighter model that holds the items
    string ModelItemPrefix) // item k on the model is ModelItemPrefix + k
{
    public bool IsWeapon => TileWord == OutfitSlots.Weapons.TileWord;
    /// <summary>The slot's key without a fighter number, created at start and read by nobody.</summary>
    public string SharedWornKey => WornSuffix;

    public string OwnedKey(int fighter, int item) => "Player" + fighter + OwnedPrefix + item;
    public string WornKey(int fighter) => "Player" + fighter + WornSuffix;
    public bool Owns(int fighter, int item) => Store.GetInt(OwnedKey(fighter, item)) == 1;

    /// <summary>The worn item when it is one the model has and the fighter owns, else 0.</summary>
    public int Worn(int fighter, int itemCount)
    {
        int k = Store.GetInt(WornKey(fighter));
        return k >= 1 && k <= itemCount && Owns(fighter, k) ? k : 0;
    }
}

/// <summary>The four slots in the order the screens go through them: hats, weapons, sun glasses, masks.</summary>
public static class OutfitSlots
{
    /// <summary>Every item of every slot costs the same.</summary>
    public const int ItemPrice = 2500;
    public const int ItemsPerSlot = 5;

    public static readonly OutfitSlot Hats = new("Hats", "Hats", "Hats", "SelectedHatNo", "HatSlot", "Hat");
    public static readonly OutfitSlot Weapons = new("Weapons", "Weapns", "Weapon", "SelectedWeaponNo", "WeaponSlot", "Weapon");
    public static readonly OutfitSlot SunGlasses = new("SunGlasses", "SunGlasses", "SunGlass", "SelectedGlassesNo", "GlassesSlot", "Glasses");
    public static readonly OutfitSlot Masks = new("Masks", "Masks", "Mask", "SelectedMaskNo", "MaskSlot", "Mask");

    public static readonly OutfitSlot[] All = { Hats, Weapons, SunGlasses, Masks };

    /// <summary>"IsPlayer1SelectedWeapon" …: 1 while that fighter carries a weapon.</summary>
    public static string WeaponFlagKey(int fighter) => "IsPlayer" + fighter + "SelectedWeapon";

    /// <summary>The items of a slot on a fighter model, in catalogue order (missing ones are null).</summary>
    public static GameObject[] ItemsOn(GameObject model, OutfitSlot slot, int count = ItemsPerSlot)
    {
        var items = new GameObject[count];
        var holder = model?.Transform.FindDeep(slot.ModelSlot);
        if (holder == null) return items;
        for (int k = 1; k <= count; k++) items[k - 1] = holder.Find(slot.ModelItemPrefix + k)?.GameObject;
        return items;
    }
}
