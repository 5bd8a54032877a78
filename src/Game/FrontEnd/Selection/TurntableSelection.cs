using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// The five-fighter turntable of the alternate screen set: fighters 1 to 5 stand round a turntable
/// that turns the chosen one to the front; the others are drawn shaded. Locked fighters are bought
/// with coins (too few opens the store). Select goes on to level selection, Back to the menu.
/// </summary>
[RequiredIn("character selection", SceneNames.CharSel)]
[DataName("NEwCharSel")]
public class TurntableSelection : Script
{
    public GameObject? RotaingObj;
    /// <summary>The fighter at the front, 1 to 5.</summary>
    public int CountForCharsel = 1;
    public GameObject? Player1Obj, Player2Obj, Player3Obj, Player4Obj, Player5Obj;
    /// <summary>Fighter n's look in front (element n − 1); none keeps the model's own colours.</summary>
    Material[] OriginalMAt = Array.Empty<Material>();
    /// <summary>What every part of fighter n is drawn with while it is not in front.</summary>
    public Material[] ShadedMAt = Array.Empty<Material>();
    public Text? TotalCoins;
    public GameObject? NextBtn, PrevBtn, SelectBtn, Backbtn, PurchaseBtn;
    /// <summary>Under the front fighter: "Available" or its price.</summary>
    public Text? PlayerAvaiText;

    /// <summary>Turntable speed toward the front fighter, degrees per second.</summary>
    public const float TurnSpeed = 100f;

    readonly Dictionary<MeshRenderer, Material?> own = new();
    readonly int[] shownAs = new int[FighterCatalog.TurntableCount]; // 0 not set yet, 1 original, 2 shaded

    GameObject? PlayerObj(int n) => n switch { 1 => Player1Obj, 2 => Player2Obj, 3 => Player3Obj, 4 => Player4Obj, 5 => Player5Obj, _ => null };

    protected override void Start()
    {
        for (int n = 1; n <= FighterCatalog.TurntableCount; n++)
            foreach (var r in PlayerObj(n)?.GetComponentsInChildren<MeshRenderer>(true) ?? Array.Empty<MeshRenderer>())
                own[r] = r.Material;
        CountForCharsel = 1;
        TurntableStep();
        if (!FighterCatalog.CoinsKey.Exists) FighterCatalog.CoinsKey.Set(0);
        foreach (var b in new[] { NextBtn, PrevBtn, SelectBtn, Backbtn })
            if (b != null) Tween.ScaleFrom(b, new Vector3(0, 0, b.Transform.LocalScale.Z), 1.2f, Ease.EaseOutElastic);
        if (!FighterCatalog.BoughtKey(1).Exists) FighterCatalog.BoughtKey(1).Set(1);
        for (int n = 2; n <= FighterCatalog.TurntableCount; n++)
            if (!FighterCatalog.BoughtKey(n).Exists) FighterCatalog.BoughtKey(n).Set(0);
    }

    protected override void Update()
    {
        if (Input.BackPressed) { Engine.Scenes.Load(SceneNames.MenuNew); return; }
        if (TotalCoins != null) TotalCoins.Value = FighterCatalog.FormatCoins(FighterCatalog.Coins);
        TurntableStep();
        int c = CountForCharsel;
        bool owned = c == 1 || FighterCatalog.BoughtKey(c).Get() == 1;
        Show(SelectBtn, owned);
        Show(PurchaseBtn, !owned);
        if (PlayerAvaiText != null) PlayerAvaiText.Value = owned ? CharSelection.Available : FighterCatalog.TurntablePriceTexts[c - 1];
    }

    /// <summary>Browse buttons, the turntable's turn toward the front fighter, and who is drawn shaded.</summary>
    void TurntableStep()
    {
        int c = CountForCharsel = Math.Clamp(CountForCharsel, 1, FighterCatalog.TurntableCount);
        Show(NextBtn, c < FighterCatalog.TurntableCount);
        Show(PrevBtn, c > 1);
        if (RotaingObj != null)
        {
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (c - 1) * 72f * Mathf.Deg2Rad);
            RotaingObj.Transform.Rotation = VectorMath.RotateTowards(RotaingObj.Transform.Rotation, target, Time.DeltaTime * TurnSpeed);
        }
        for (int n = 1; n <= FighterCatalog.TurntableCount; n++) Dress(n, n == c);
    }

    void Dress(int n, bool front)
    {
        int want = front ? 1 : 2;
        if (shownAs[n - 1] == want) return;
        shownAs[n - 1] = want;
        var material = front ? At(OriginalMAt, n) : At(ShadedMAt, n);
        foreach (var r in PlayerObj(n)?.GetComponentsInChildren<MeshRenderer>(true) ?? Array.Empty<MeshRenderer>())
            r.Material = material ?? own.GetValueOrDefault(r, r.Material);
    }

    static Material? At(Material[] list, int n) => n - 1 < list.Length ? list[n - 1] : null;

    public void ButtonActions(string ClickedBtn)
    {
        var sound = SoundController.Static;
        switch (ClickedBtn)
        {
            case "Next":
                sound?.CharAppear();
                if (CountForCharsel <= 4) CountForCharsel++;
                break;
            case "Prev":
                sound?.CharDisppear();
                if (CountForCharsel > 1) CountForCharsel--;
                break;
            case "Back":
                Invoke(nameof(BackBtnAction), 0.5f);
                sound?.PlayClickSound();
                break;
            case "Select":
                Invoke(nameof(SelectBtnAction), 0.5f);
                FighterCatalog.SelectedKey.Set(CountForCharsel);
                sound?.PlayClickSound();
                break;
            case "Purchase":
                sound?.PlayClickSound();
                Purchase(CountForCharsel);
                break;
        }
    }

    void Purchase(int c)
    {
        if (c < 2 || c > FighterCatalog.TurntableCount || FighterCatalog.BoughtKey(c).Get() != 0) return;
        int balance = FighterCatalog.Coins, price = FighterCatalog.TurntablePrices[c - 1];
        if (balance >= price)
        {
            FighterCatalog.BoughtKey(c).Set(1);
            FighterCatalog.CoinsKey.Set(balance - price);
        }
        else Engine.Scenes.Load(SceneNames.Store);
    }

    public void BackBtnAction() => Engine.Scenes.Load(SceneNames.MenuNew);
    public void SelectBtnAction() => Engine.Scenes.Load(SceneNames.LevelSelection);

    static void Show(GameObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
