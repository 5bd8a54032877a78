/*
 * Keeps one number, CurrentCount, as the state of the screen, and derives the buttons, the price
 * text and the camera's goal from it. Start takes it from the stored choice, and Next and Prev in
 * ButtonActions change it; each change is followed by CheckLock, which sets the buttons and price
 * once. Update then runs per frame, moving the camera toward that fighter's marker and refreshing
 * the coin total and the parts CheckLock leaves alone for fighters 1 and 2. Buying goes from Buy
 * through a dialog to CompletePurchase, which writes the progress store and calls CheckLock again
 * after a delay. Ownership lives only in the store, so the buttons follow what is saved there.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.Shop;
using BrawlCity.Game.Services.Social;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// The nine-fighter selection screen of the main screen set, on its camera: all nine fighters stand in
/// the scene and the camera glides from one fighter's marker to the next. Locked fighters 3 to 9 are
/// bought with coins (too few opens the store); fighter 2 is unlocked by sharing. Select goes on to
/// level selection, Customize to the outfit screen, Back to the menu.
/// </summary>
[RequiredIn("character selection", SceneNames.CharSel)]
public class CharSelection : Script
{
    public GameObject? Char1MovePos, Char2MovePos, Char3MovePos, Char4MovePos, Char5MovePos, Char6MovePos, Char7MovePos, Char8MovePos, Char9MovePos;
    /// <summary>Position approach rate, per second.</summary>
    public float speedToMove = 3f;
    /// <summary>Rotation approach speed, degrees per second.</summary>
    public float RotateSpeed = 90f;
    /// <summary>The fighter on display, 1 to 9.</summary>
    public int CurrentCount = 1;
    public GameObject? PrevBtn, NextBtn;
    public GameObject? BuyBtn, SelectBtn, CustomizeBtn;
    public GameObject? FShareToUnlock;
    /// <summary>Element n − 1 shows fighter n's price, and "Available" once it is owned.</summary>
    public Text[] PlayerPricesTexts = Array.Empty<Text>();
    public GameObject? StarsObj;
    public Text? TotalCoins;
    public GameObject? VideoBtnForChar3, VideoBtnForChar4, VideoBtnForChar5, VideoBtnForChar6, VideoBtnForChar7, VideoBtnForChar8, VideoBtnForChar9;

    /// <summary>
    /// Held in the current LevelState, not in a field here. CharSelDisplay reads it each frame to
    /// learn which fighter is in front, and does nothing while it is null.
    /// </summary>
    public static CharSelection? Instance { get => LevelState.Current.CharSelection; set => LevelState.Current.CharSelection = value; }

    public const string Available = "Available";

    /// <summary>
    /// The order matters: fighter n's button is at index n − 3, so fighter 3 is at 0 and fighter 9
    /// at 6.
    /// </summary>
    GameObject?[] VideoButtons => new[] { VideoBtnForChar3, VideoBtnForChar4, VideoBtnForChar5, VideoBtnForChar6, VideoBtnForChar7, VideoBtnForChar8, VideoBtnForChar9 };
    /// <summary>
    /// A number outside 1 to 9, or a marker left unset, gives null, and Update then leaves the
    /// camera where it is.
    /// </summary>
    GameObject? Marker(int n) => n switch
    {
        1 => Char1MovePos, 2 => Char2MovePos, 3 => Char3MovePos, 4 => Char4MovePos, 5 => Char5MovePos,
        6 => Char6MovePos, 7 => Char7MovePos, 8 => Char8MovePos, 9 => Char9MovePos, _ => null,
    };

    protected override void Start()
    {
        Instance = this;
        Show(FShareToUnlock, false);
        Progress.IsSelectedWeapon.Set(0);
        CurrentCount = Math.Clamp(CurrentCount, 1, FighterCatalog.Count);
        CheckLock();
        if (!FighterCatalog.SelectedKey.Exists) FighterCatalog.SelectedKey.Set(1);
        // A stored number that names no fighter shows the first one.
        CurrentCount = FighterCatalog.StoredChoice();
        // CurrentCount has just been replaced by the stored choice, so the buttons and price have
        // to be worked out again.
        CheckLock();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a screen that registered later
        // keeps its place.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        int n = CurrentCount;
        // CheckLock returns early for fighters 1 and 2 without touching the video buttons, so
        // those left from a locked fighter are hidden here.
        if (n == 1 || n == 2) foreach (var v in VideoButtons) Show(v, false);
        // Fighter 2's key is not written in this class, so it is read each frame: an unlock shows
        // up without another CheckLock. This is also where its Buy button goes away.
        if (n == 2)
        {
            bool owned = FighterCatalog.BoughtKey(2).Get() == 1;
            Show(FShareToUnlock, !owned);
            Show(BuyBtn, false);
            Show(SelectBtn, owned);
            Show(CustomizeBtn, owned);
        }
        else Show(FShareToUnlock, false);

        if (Input.BackPressed) { Engine.Scenes.Load(SceneNames.Menu); return; }

        if (TotalCoins != null) TotalCoins.Value = FighterCatalog.FormatCoins(FighterCatalog.Coins);

        var marker = Marker(n);
        if (marker != null)
        {
            float dt = Time.DeltaTime;
            // The step is a share of the remaining distance, so the glide slows as it arrives. At
            // speed 3 a 0.02 s frame covers 6% of the gap; the clamp makes a frame longer than a
            // third of a second land on the marker instead of overshooting.
            float t = Mathf.Clamp01(dt * speedToMove);
            var pos = Transform.Position;
            Transform.Position = pos + (marker.Transform.Position - pos) * t;
            Transform.Rotation = VectorMath.RotateTowards(Transform.Rotation, marker.Transform.Rotation, dt * RotateSpeed);
        }
    }

    /// <summary>Shows the price or "Available" of the fighter on display and the buttons that fit it.</summary>
    public void CheckLock()
    {
        int n = Math.Clamp(CurrentCount, 1, FighterCatalog.Count);
        ShowOnlyPrice(n);
        if (n == 1)
        {
            Show(BuyBtn, false);
            Show(SelectBtn, true);
            Show(CustomizeBtn, true);
            return;
        }
        if (n == 2)
        {
            if (FighterCatalog.BoughtKey(2).Get() == 0)
            {
                Show(FShareToUnlock, true);
                Show(SelectBtn, false);
                Show(CustomizeBtn, false);
            }
            else
            {
                SetPriceText(2, Available);
                Show(FShareToUnlock, false);
                Show(SelectBtn, true);
                Show(CustomizeBtn, true);
            }
            return;
        }
        var videos = VideoButtons;
        foreach (var v in videos) Show(v, false);
        if (FighterCatalog.BoughtKey(n).Get() == 0)
        {
            // Fighters 1 and 2 have returned above, so n is at least 3 and the index cannot go
            // negative.
            Show(videos[n - 3], true);
            Show(BuyBtn, true);
            Show(SelectBtn, false);
            Show(CustomizeBtn, false);
        }
        else
        {
            // Only "Available" is ever written; a locked fighter's price is whatever text the
            // scene holds.
            SetPriceText(n, Available);
            Show(BuyBtn, false);
            Show(SelectBtn, true);
            Show(CustomizeBtn, true);
        }
    }

    public void ButtonActions(string Button)
    {
        var sound = SoundController.Static;
        switch (Button)
        {
            case "Next":
                sound?.CharSelCam();
                // Browsing wraps round: Next on fighter 9 gives 1, and Prev on fighter 1 gives 9.
                CurrentCount = CurrentCount >= FighterCatalog.Count ? 1 : CurrentCount + 1;
                CheckLock();
                break;
            case "Prev":
                sound?.CharSelCam();
                CurrentCount = CurrentCount <= 1 ? FighterCatalog.Count : CurrentCount - 1;
                CheckLock();
                break;
            case "BackBtn":
                sound?.PlayClickSound();
                Engine.Scenes.Load(SceneNames.Menu);
                break;
            case "Select":
                sound?.PlayClickSound();
                // Stored before the scene changes, because StoredChoice reads this key when the
                // screen next starts.
                FighterCatalog.SelectedKey.Set(CurrentCount);
                Engine.Scenes.Load(SceneNames.LevelSelectionNew);
                break;
            case "Customize":
                sound?.PlayClickSound();
                FighterCatalog.SelectedKey.Set(CurrentCount);
                Engine.Scenes.Load("CharSetUp");
                break;
            case "MoreCoins":
                StoreScript.WentToStoreKey.Set(1);
                sound?.PlayClickSound();
                Engine.Scenes.Load(SceneNames.Store);
                break;
            case "FbShare":
                FBMainMenu.Instance?.ShareLevelCompleteNormal();
                break;
            case "Buy":
                sound?.PlayClickSound();
                Buy(CurrentCount);
                break;
        }
    }

    void Buy(int n)
    {
        // Fighters 1 and 2 have price 0 in the table, so without this guard they would be offered
        // for nothing.
        if (n < 3 || n > FighterCatalog.Count || FighterCatalog.BoughtKey(n).Get() != 0) return;
        // Prices is indexed from zero: fighter 4 costs Prices[3], 55000. With 40000 coins the
        // second dialog asks for 15000 more.
        int balance = FighterCatalog.Coins, price = FighterCatalog.Prices[n - 1];
        // A purchase is asked first; too few coins says how many are missing before it offers the store.
        if (balance >= price)
            HostDialog.Show("BUY FIGHTER", $"Buy this fighter for {price:N0} coins? You have {balance:N0}.", "BUY", "CANCEL", yes =>
            {
                // The answer uses the n and price captured when the question was asked, whichever
                // fighter is on display by then.
                if (yes) CompletePurchase(n, price);
            });
        else
            HostDialog.Show("NOT ENOUGH COINS", $"This fighter costs {price:N0} coins: you need {price - balance:N0} more.", "GET COINS", "CANCEL", yes =>
            {
                if (!yes) return;
                StoreScript.WentToStoreKey.Set(1);
                Engine.Scenes.Load(SceneNames.Store);
            });
    }

    void CompletePurchase(int n, int price)
    {
        // The balance is read again: it may have changed while the question was up.
        int balance = FighterCatalog.Coins;
        // Checking ownership again keeps a second confirmation from charging twice, and checking
        // the balance keeps it from going below zero.
        if (FighterCatalog.BoughtKey(n).Get() != 0 || balance < price) return;
        FighterCatalog.CoinsKey.Set(balance - price);
        FighterCatalog.BoughtKey(n).Set(1);
        Show(StarsObj, true);
        // Until this runs the Buy button stays up, but Buy ignores a fighter already bought.
        // CheckLock reads CurrentCount at that moment, so it refreshes the fighter then on
        // display.
        Invoke(nameof(CheckLock), 1.5f);
    }

    void ShowOnlyPrice(int n)
    {
        for (int i = 0; i < PlayerPricesTexts.Length; i++)
            if (PlayerPricesTexts[i] != null) PlayerPricesTexts[i].GameObject.SetActive(i == n - 1);
    }

    void SetPriceText(int n, string value)
    {
        // The text array may be shorter than nine or have gaps; such a fighter simply shows no
        // text.
        if (n - 1 < PlayerPricesTexts.Length && PlayerPricesTexts[n - 1] != null) PlayerPricesTexts[n - 1].Value = value;
    }

    static void Show(GameObject? obj, bool on)
    {
        // Update calls this each frame, so SetActive is reached only when the state really
        // changes.
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
