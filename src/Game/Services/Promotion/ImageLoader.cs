using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Telemetry;

namespace BrawlCity.Game.Services.Promotion;

/// <summary>
/// The promotion splash: publishes this game's package name, shows the menu-start promotion image
/// with a close button when the configuration asks for it, shows a progress bar while the first
/// menu scene loads in the background, and starts that load. An empty <see cref="menuLevelName"/>
/// leaves the scene change to the start-up scene's own timer.
/// </summary>
public class ImageLoader : Script
{
    public GameObject? Bg;
    public GameObject? menuImg;
    public string menuLevelName = "EnterUrMenupageName";
    public int menuLevelLoadTime = 1;
    public string gamePackageName = "YouPackageName";
    public bool isPortraitGame;
    GuiStyle closeBtn = new();
    /// <summary>The close button's picture (scene data), put into <see cref="closeBtn"/>.</summary>
    public Sprite? closeButtonPicture;
    public bool closeButtonIsLeftSide;
    public GameObject? ProgressBar;
    public Image? fillbar;
    public GameObject? ProgressStatus;
    Vector3 progressBarLocalScale = Vector3.One;
    SceneLoadOperation? AsyncOperationObj;
    WebRequest? www2;
    bool isShowingMenuAd;

    public static ImageLoader? mee { get => PerGameRef<ImageLoader?>.Value; set => PerGameRef<ImageLoader?>.Value = value; }
    public const bool needChartBoost = true;

    bool IsSecondCopy => mee != null && mee != this && mee.GameObject != null && Engine.Scenes.IsPersistent(mee.GameObject);

    protected override void Awake()
    {
        // On a second visit to the start-up scene the splash of the first one keeps serving.
        if (IsSecondCopy) return;
        if (closeButtonPicture != null) (closeBtn ??= new GuiStyle()).Background = closeButtonPicture;
        gameConfigs.gamePackageID = gamePackageName;
        if (ProgressBar != null) progressBarLocalScale = ProgressBar.Transform.LocalScale;
        // The configuration may be applied before this splash's Start: be reachable from creation on.
        mee = this;
    }

    protected override void Start()
    {
        if (IsSecondCopy) return;
        mee = this;
        gameConfigs.gamePackageID = gamePackageName;
        if (closeBtn?.Background == null) gameConfigs.mee?.jarToast("Check: Close Button In ImageLoader.");
        ShowProgress(0);
    }

    protected override void OnDestroy() { if (mee == this) mee = null; }

    /// <summary>The configuration's menu-image switch ("1" shows the image at <paramref name="imageToLoad"/>).</summary>
    public void loadImageForMenuAd(string? menuAdVal, string imageToLoad)
    {
        int show = ConfigXml.TryInt(menuAdVal, out int v) ? v : 0;
        if (show != 1)
        {
            if (menuLevelLoadTime <= 0) loadmenusomedelay();
            else Invoke(nameof(loadmenusomedelay), menuLevelLoadTime);
            return;
        }
        if (imageToLoad == null || imageToLoad.Length <= 2) return;
        isShowingMenuAd = true;
        www2 = PromoImages.Load(imageToLoad, ShowMenuImage, loadmenusomedelay);
        if (www2 == null) loadmenusomedelay();
    }

    void ShowMenuImage(Sprite picture)
    {
        if (this == null || GameObject == null) return;
        menuImg = new GameObject("menuImg");
        var canvas = GetComponentInParent<Canvas>() ?? Engine.Scenes.FindAll<Canvas>().FirstOrDefault();
        if (canvas != null) menuImg.Transform.SetParent(canvas.Transform, false);
        var rect = menuImg.AddComponent<UIRect>();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, FitInto(picture, 1100, 600));
        menuImg.AddComponent(new Image { Sprite = picture, PreserveAspect = true });
        // Created at scale 0 and popped in.
        menuImg.Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(menuImg, Vector3.One, 0.35f, Ease.EaseOutBack);
    }

    static Vector2 FitInto(Sprite s, float w, float h)
    {
        if (s.Width <= 0 || s.Height <= 0) return new Vector2(w, h);
        float k = MathF.Min(w / s.Width, h / s.Height);
        return new Vector2(s.Width * k, s.Height * k);
    }

    protected override void OnGUI()
    {
        if (menuImg == null) return;
        int w = Screen.Width;
        var rect = new Rect(closeButtonIsLeftSide ? w / 12 : w - w / 12, 10, w / 15, w / 15);
        bool pressed = closeBtn?.Background != null ? Gui.Button(rect, closeBtn.Background) : Gui.Button(rect, "X", closeBtn ?? Gui.DefaultButton);
        if (!pressed) return;
        Destroy(menuImg);
        menuImg = null;
        Enabled = false;
        loadmenusomedelay();
        Analytics.SendEvent("NewAd", "MenuAdClosed");
    }

    /// <summary>Starts the menu scene load now.</summary>
    public void loadmenusomedelay()
    {
        gameConfigs.mee?.showAsyncLoader();
        gameConfigs.LoadedNextScene = true;
        StartMenuLoad();
    }

    /// <summary>The background load of the menu scene, once.</summary>
    public void StartMenuLoad()
    {
        if (AsyncOperationObj != null || string.IsNullOrEmpty(menuLevelName)) return;
        AsyncOperationObj = Engine.Scenes.LoadAsync(menuLevelName);
    }

    protected override void Update()
    {
        if (AsyncOperationObj != null && !AsyncOperationObj.Failed) ShowLoadProgress(AsyncOperationObj.Progress);
        else if (isShowingMenuAd && www2 != null) ShowLoadProgress(www2.Progress);
    }

    /// <summary>The bar, text and fill for a load or download progress (shown 15 % ahead, so it reads 100 % before the end).</summary>
    internal void ShowLoadProgress(float progress) => ShowProgress(Math.Clamp(progress * 1.15f, 0f, 1f));

    void ShowProgress(float p)
    {
        if (ProgressBar != null) ProgressBar.Transform.LocalScale = new Vector3(p, progressBarLocalScale.Y, progressBarLocalScale.Z);
        var text = ProgressStatus != null ? ProgressStatus.GetComponent<Text>() : null;
        if (text != null) text.Value = (int)(p * 100) + "%";
        if (fillbar != null) fillbar.FillAmount = p;
    }
}
