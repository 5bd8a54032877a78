using BrawlCity.Engine;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.FrontEnd.Shop;
using BrawlCity.Game.Services.Social;

namespace BrawlCity.Game.FrontEnd.Customization;

/// <summary>
/// The customization screen: dresses the fighter chosen in character selection. Four slots (hats,
/// weapons, sun glasses, masks) each have a panel of tiles; a tile buys its item for 2500 coins when
/// the fighter does not own it yet, puts it on the fighter and stores it as worn. "None" takes
/// everything off. Each fighter owns and wears its own items.
/// </summary>
[RequiredIn("customization", SceneNames.CharSetup)]
public class CharSetUpScript : Script
{
    /// <summary>The tiles of the four panels; only their lengths are used, as the highest tile number looked for.</summary>
    public GameObject[] Hats = Array.Empty<GameObject>(), Weapons = Array.Empty<GameObject>(), SunGlasses = Array.Empty<GameObject>(), Masks = Array.Empty<GameObject>();
    public GameObject? WeaponsObj, HatsObj, SunGlassesObj, MasksObj;
    // The accessories on each fighter's model, in catalogue order; left empty, they are found on the model by name.
    public GameObject[] Player1Weapons = Array.Empty<GameObject>(), Player1hats = Array.Empty<GameObject>(), Player1SunGlasses = Array.Empty<GameObject>(), Player1Masks = Array.Empty<GameObject>();
    public GameObject[] Player2Weapons = Array.Empty<GameObject>(), Player2hats = Array.Empty<GameObject>(), Player2SunGlasses = Array.Empty<GameObject>(), Player2Masks = Array.Empty<GameObject>();
    public GameObject[] Player3Weapons = Array.Empty<GameObject>(), Player3hats = Array.Empty<GameObject>(), Player3SunGlasses = Array.Empty<GameObject>(), Player3Masks = Array.Empty<GameObject>();
    public GameObject[] Player4Weapons = Array.Empty<GameObject>(), Player4hats = Array.Empty<GameObject>(), Player4SunGlasses = Array.Empty<GameObject>(), Player4Masks = Array.Empty<GameObject>();
    public GameObject[] Player5Weapons = Array.Empty<GameObject>(), Player5hats = Array.Empty<GameObject>(), Player5SunGlasses = Array.Empty<GameObject>(), Player5Masks = Array.Empty<GameObject>();
    public GameObject[] Player6Weapons = Array.Empty<GameObject>(), Player6hats = Array.Empty<GameObject>(), Player6SunGlasses = Array.Empty<GameObject>(), Player6Masks = Array.Empty<GameObject>();
    public GameObject[] Player7Weapons = Array.Empty<GameObject>(), Player7hats = Array.Empty<GameObject>(), Player7SunGlasses = Array.Empty<GameObject>(), Player7Masks = Array.Empty<GameObject>();
    public GameObject[] Player8Weapons = Array.Empty<GameObject>(), Player8hats = Array.Empty<GameObject>(), Player8SunGlasses = Array.Empty<GameObject>(), Player8Masks = Array.Empty<GameObject>();
    public GameObject[] Player9Weapons = Array.Empty<GameObject>(), Player9hats = Array.Empty<GameObject>(), Player9SunGlasses = Array.Empty<GameObject>(), Player9Masks = Array.Empty<GameObject>();
    /// <summary>The nine fighter models; element n − 1 is fighter n.</summary>
    public GameObject[] Players = Array.Empty<GameObject>();
    public bool DoubleClickBool;
    /// <summary>Price tags; tag k − 1 lies on tile k and is hidden once the item is owned.</summary>
    public GameObject[] WeaponsPrices = Array.Empty<GameObject>(), HatsPrices = Array.Empty<GameObject>(), MasksPrices = Array.Empty<GameObject>(), SunGlassesPrices = Array.Empty<GameObject>();
    public Text? TotalCoins;
    GameObject[] WeaponsPricesText = Array.Empty<GameObject>();
    public int NoOfTimesWatchedVideo;

    public static readonly StoreKey<int> AchievementKey = Progress.CustomizeAchievement;
    const string WeaponValue = "WeaponValue";

    /// <summary>The fighter being dressed, 1 to 9.</summary>
    public int Fighter { get; private set; } = 1;

    GameObject? Model => Fighter - 1 < Players.Length ? Players[Fighter - 1] : null;

    (GameObject[]? hats, GameObject[]? weapons, GameObject[]? glasses, GameObject[]? masks) ModelItems(int n) => n switch
    {
        1 => (Player1hats, Player1Weapons, Player1SunGlasses, Player1Masks),
        2 => (Player2hats, Player2Weapons, Player2SunGlasses, Player2Masks),
        3 => (Player3hats, Player3Weapons, Player3SunGlasses, Player3Masks),
        4 => (Player4hats, Player4Weapons, Player4SunGlasses, Player4Masks),
        5 => (Player5hats, Player5Weapons, Player5SunGlasses, Player5Masks),
        6 => (Player6hats, Player6Weapons, Player6SunGlasses, Player6Masks),
        7 => (Player7hats, Player7Weapons, Player7SunGlasses, Player7Masks),
        8 => (Player8hats, Player8Weapons, Player8SunGlasses, Player8Masks),
        9 => (Player9hats, Player9Weapons, Player9SunGlasses, Player9Masks),
        _ => (null, null, null, null),
    };

    /// <summary>Fighter n's items of a slot, as the scene data gives them or as they hang on the model.</summary>
    public GameObject?[] ItemsOf(int n, OutfitSlot slot)
    {
        var (hats, weapons, glasses, masks) = ModelItems(n);
        var given = slot == OutfitSlots.Hats ? hats : slot == OutfitSlots.Weapons ? weapons : slot == OutfitSlots.SunGlasses ? glasses : masks;
        if (given != null && given.Length > 0) return given;
        var model = n - 1 < Players.Length ? Players[n - 1] : null;
        return found[(n, slot.TileWord)] = found.GetValueOrDefault((n, slot.TileWord)) ?? OutfitSlots.ItemsOn(model, slot);
    }
    readonly Dictionary<(int, string), GameObject?[]> found = new();

    /// <summary>The tiles of a slot's panel.</summary>
    public GameObject[] TilesOf(OutfitSlot s) => s == OutfitSlots.Hats ? Hats : s == OutfitSlots.Weapons ? Weapons : s == OutfitSlots.SunGlasses ? SunGlasses : Masks;
    GameObject[] PricesOf(OutfitSlot s) => s == OutfitSlots.Hats ? HatsPrices : s == OutfitSlots.Weapons ? WeaponsPrices : s == OutfitSlots.SunGlasses ? SunGlassesPrices : MasksPrices;
    GameObject? PanelOf(OutfitSlot s) => s == OutfitSlots.Hats ? HatsObj : s == OutfitSlots.Weapons ? WeaponsObj : s == OutfitSlots.SunGlasses ? SunGlassesObj : MasksObj;

    protected override void Start()
    {
        DoubleClickBool = false;
        CreateIfAbsent(AchievementKey);
        for (int n = 1; n <= FighterCatalog.Count; n++) CreateIfAbsent(OutfitSlots.WeaponFlagKey(n));
        foreach (var slot in new[] { OutfitSlots.Weapons, OutfitSlots.Hats, OutfitSlots.SunGlasses, OutfitSlots.Masks })
        {
            CreateIfAbsent(slot.SharedWornKey);
            for (int n = 1; n <= FighterCatalog.Count; n++) CreateIfAbsent(slot.WornKey(n));
        }

        // A stored number that names no fighter dresses the first one.
        Fighter = FighterCatalog.StoredChoice();
        for (int i = 0; i < Players.Length; i++) if (Players[i] != null) Players[i].SetActive(i == Fighter - 1);

        foreach (var slot in OutfitSlots.All)
        {
            var items = ItemsOf(Fighter, slot);
            int k = slot.WornKey(Fighter).Get();
            // Only an item the model has and the fighter owns is put on (a damaged key shows nothing).
            if (k <= 0 || k > items.Length || !slot.Owns(Fighter, k)) continue;
            if (slot.IsWeapon) SetWeaponValue(1);
            Show(items[k - 1], true);
        }
        CheckPricesLocks();
    }

    static void CreateIfAbsent(StoreKey<int> key)
    {
        if (!key.Exists) key.Set(0);
    }

    /// <summary>Shows the balance and hides the price tag of every item the fighter owns.</summary>
    public void CheckPricesLocks()
    {
        if (TotalCoins != null) TotalCoins.Value = FighterCatalog.FormatCoins(FighterCatalog.Coins);
        foreach (var slot in OutfitSlots.All)
        {
            var tags = PricesOf(slot);
            for (int k = 1; k <= tags.Length; k++)
                if (slot.Owns(Fighter, k)) Show(tags[k - 1], false);
        }
    }

    public void CheckAch()
    {
        GSConfig.CheckAchievments();
    }

    public void HatActions() { }

    protected override void Update()
    {
        if (Input.BackPressed) Engine.Scenes.Load(SceneNames.CharSel);
    }

    /// <summary>A tile was tapped (the tiles are buttons that pass themselves here).</summary>
    public void TileActions(GameObject tile) => TapTile(tile);

    /// <summary>Finds which item a tapped object is: slot by slot, tile numbers 0 up to the length of the slot's tile list.</summary>
    public void TapTile(GameObject hit)
    {
        if (hit == null || !hit.ActiveInHierarchy) return;
        foreach (var slot in OutfitSlots.All)
            for (int k = 0; k <= TilesOf(slot).Length; k++)
                if (hit.Name == slot.TileWord + k)
                {
                    HandleItem(slot, k, hit);
                    return;
                }
    }

    void HandleItem(OutfitSlot slot, int k, GameObject tile)
    {
        int n = Fighter;
        SoundController.Static?.PlayClickSound();
        Tween.PunchScale(tile, new System.Numerics.Vector3(0.1f, 0.1f, 0f), 0.5f);
        var items = ItemsOf(n, slot);
        foreach (var item in items) Show(item, false);

        int balance = FighterCatalog.Coins, price = OutfitSlots.ItemPrice;
        // A purchase is asked first; too few coins says how many are missing before it offers the store.
        if (!slot.Owns(n, k) && balance >= price)
            HostDialog.Show("BUY ITEM", $"Buy this item for {price:N0} coins? You have {balance:N0}.", "BUY", "CANCEL", yes =>
            {
                if (yes && !IsRemoved) BuyItem(slot, n, k, items);
            });
        else if (slot.Owns(n, k))
        {
            if (slot.IsWeapon) { OutfitSlots.WeaponFlagKey(n).Set(1); SetWeaponValue(1); }
            Wear(items, k);
            slot.WornKey(n).Set(k);
        }
        // Too few coins: the slot stays empty on the model and the stored item is kept.
        else if (balance >= 0)
            HostDialog.Show("NOT ENOUGH COINS", $"This item costs {price:N0} coins: you need {price - balance:N0} more.", "GET COINS", "CANCEL", yes =>
            {
                if (!yes || IsRemoved) return;
                StoreScript.WentToStoreKey.Set(1);
                Engine.Scenes.Load(SceneNames.Store);
            });
    }

    void BuyItem(OutfitSlot slot, int n, int k, GameObject?[] items)
    {
        // The balance is read again: it may have changed while the question was up.
        int balance = FighterCatalog.Coins;
        if (slot.Owns(n, k) || balance < OutfitSlots.ItemPrice) return;
        if (AchievementKey.Get() == 0)
        {
            AchievementKey.Set(1);
            Invoke(nameof(CheckAch), 1f);
        }
        slot.OwnedKey(n, k).Set(1);
        if (slot.IsWeapon) { OutfitSlots.WeaponFlagKey(n).Set(1); SetWeaponValue(1); }
        Wear(items, k);
        slot.WornKey(n).Set(k);
        FighterCatalog.CoinsKey.Set(balance - OutfitSlots.ItemPrice);
        CheckPricesLocks();
    }

    static void Wear(GameObject?[] items, int k)
    {
        if (k >= 1 && k <= items.Length) Show(items[k - 1], true);
    }

    void SetWeaponValue(int v)
    {
        var animator = Model?.GetComponent<Animator>();
        if (animator != null && animator.HasParameter(WeaponValue)) animator.SetInteger(WeaponValue, v);
    }

    public void ButtonActions(string ClickedButton)
    {
        var sound = SoundController.Static;
        var panel = Array.Find(OutfitSlots.All, s => s.PanelButton == ClickedButton);
        if (panel != null) { SwitchPanel(panel); return; }
        switch (ClickedButton)
        {
            case "None":
                sound?.PlayClickSound();
                SetWeaponValue(2);
                foreach (var slot in OutfitSlots.All)
                {
                    foreach (var item in ItemsOf(Fighter, slot)) Show(item, false);
                    slot.WornKey(Fighter).Set(0);
                }
                OutfitSlots.WeaponFlagKey(Fighter).Set(0);
                break;
            case "MoreCoins":
                StoreScript.WentToStoreKey.Set(2);
                sound?.PlayClickSound();
                Engine.Scenes.Load(SceneNames.Store);
                break;
            case "Back":
                sound?.PlayClickSound();
                Engine.Scenes.Load(SceneNames.CharSel);
                break;
            case "Continue":
                sound?.PlayClickSound();
                Engine.Scenes.Load(SceneNames.LevelSelectionNew);
                break;
        }
    }

    /// <summary>The other three panels slide back and hide; the chosen one shows and slides forward.</summary>
    void SwitchPanel(OutfitSlot chosen)
    {
        SoundController.Static?.PlayClickSound();
        foreach (var slot in OutfitSlots.All)
        {
            var panel = PanelOf(slot);
            if (panel == null || slot == chosen) continue;
            Tween.MoveTo(panel, new System.Numerics.Vector3(0, -0.25f, 0.45f), 0.3f, local: true);
            panel.SetActive(false);
        }
        var open = PanelOf(chosen);
        if (open == null) return;
        open.SetActive(true);
        Tween.MoveTo(open, new System.Numerics.Vector3(0, -0.25f, 0), 0.3f, local: true);
    }

    static void Show(GameObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
