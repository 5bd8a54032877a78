using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Host;

namespace BrawlCity.Game.Services.Ads;

/// <summary>
/// Our own stand-in for a video ad, shown over the game window: a house ad of one of the publisher's
/// games with a short countdown, then a button that closes it (and, for a rewarded video, collects
/// the reward). Skipping a rewarded video before the end gives nothing. The overlay sits above every
/// other canvas and catches every click, so nothing underneath is pressed by accident.
/// </summary>
public sealed class RewardedVideoOverlay : IRewardedVideo
{
    /// <summary>How long the "video" runs before it can be closed or its reward collected, in real seconds.</summary>
    public float Seconds = 5f;
    public AdKind Kind = AdKind.Rewarded;
    /// <summary>The game advertised; a built-in one when not set.</summary>
    public HouseAd? Ad;

    public void Show(Action? onCompleted) => Open(onCompleted);

    public RewardedVideoPanel Open(Action? onCompleted = null)
    {
        var root = OverlayWidgets.Layer(RewardedVideoPanel.ObjectName, 1000);
        var panel = new RewardedVideoPanel { Remaining = Seconds, OnCompleted = onCompleted, Kind = Kind, Ad = Ad ?? HouseAdCatalog.BuiltIn[0] };
        root.AddComponent(panel);
        panel.Build();
        return panel;
    }
}

/// <summary>The overlay on screen; it removes itself when closed, the reward collected or the video skipped.</summary>
public sealed class RewardedVideoPanel : Script
{
    public const string ObjectName = "RewardedVideoOverlay";
    public const string CollectButton = "CollectReward";
    public const string SkipButton = "SkipVideo";
    public const string PlayButton = "PlayAdvertisedGame";

    public float Remaining;
    public Action? OnCompleted;
    public AdKind Kind = AdKind.Rewarded;
    public HouseAd? Ad;
    /// <summary>Runs when the overlay goes, whatever the reason.</summary>
    public Action? Closed;
    Text? countdown;
    GameObject? collect, skip;
    bool closed;

    static readonly Vector2 Half = OverlayWidgets.Half;

    internal void Build()
    {
        Ad ??= HouseAdCatalog.BuiltIn[0];
        OverlayWidgets.Shade(GameObject, 0.92f);
        var frame = OverlayWidgets.Centered("Frame", GameObject, Vector2.Zero, new Vector2(760, 520));
        OverlayWidgets.Panel(frame, OverlayWidgets.PanelColor);
        string heading = Kind switch { AdKind.Rewarded => "WATCH TO EARN YOUR REWARD", AdKind.AppOpen => "WELCOME BACK, BRAWLER", _ => "ADVERTISEMENT" };
        OverlayWidgets.Label(frame, "Kind", heading, new Vector2(0, 222), 18, new Color(1, 1, 1, 0.6f), "Inter-Bold", 700);

        var screen = OverlayWidgets.Centered("Screen", frame, new Vector2(0, 60), new Vector2(680, 280));
        screen.AddComponent(new Image { Sprite = Ad.Picture ?? HouseAdArt.Poster(Ad), Color = Color.White, PreserveAspect = false });
        var caption = OverlayWidgets.Centered("Caption", screen, new Vector2(0, -105), new Vector2(680, 70));
        caption.AddComponent(new Image { Color = new Color(0.03f, 0.02f, 0.07f, 0.72f), RaycastTarget = false });
        var title = OverlayWidgets.Label(caption, "Title", Ad.Title.ToUpperInvariant(), new Vector2(0, 12), 34, OverlayWidgets.Gold, "Title", 660);
        title.OutlineColor = OverlayWidgets.Ink;
        title.OutlineWidth = 3;
        OverlayWidgets.Label(caption, "Sponsor", Ad.Tagline, new Vector2(0, -20), 18, new Color(1, 1, 1, 0.85f), "Inter-Medium", 660);

        countdown = OverlayWidgets.Label(frame, "Countdown", "", new Vector2(0, -115), 24, Color.White, "Inter-Bold", 700);
        var play = OverlayWidgets.Button(frame, this, PlayButton, "GET IT FREE", new Vector2(-190, -200), new Vector2(300, 70), OverlayWidgets.Gold);
        collect = OverlayWidgets.Button(frame, this, CollectButton, Kind == AdKind.Rewarded ? "COLLECT REWARD" : "CLOSE", new Vector2(170, -200), new Vector2(320, 70), OverlayWidgets.Green);
        collect.SetActive(false);
        skip = OverlayWidgets.Button(frame, this, SkipButton, "SKIP", new Vector2(170, -200), new Vector2(200, 60), OverlayWidgets.Pale);
        skip.SetActive(Kind == AdKind.Rewarded);
        // A pad's A or the Enter key lands on leaving the ad, never on opening its game by surprise
        // (the mouse still reaches "get it free").
        play.GetRequiredComponent<Button>().Focusable = false;
        collect.GetRequiredComponent<Button>().FirstFocus = true;
        skip.GetRequiredComponent<Button>().FirstFocus = true;
        Refresh();
    }

    object? backBefore;
    protected override void Awake() => backBefore = Input.TakeBack(this);
    protected override void OnDestroy() => Input.ReleaseBack(this, backBefore);

    protected override void Update()
    {
        if (Remaining > 0) Remaining = MathF.Max(0, Remaining - Time.UnscaledDeltaTime);
        // Back does what the button on show does: skip a video, close an ad once it may be closed.
        if (Input.BackPressedFor(this)) ButtonActions(Kind == AdKind.Rewarded && Remaining > 0 ? SkipButton : CollectButton);
        Refresh();
    }

    int shownSeconds = -1;

    void Refresh()
    {
        if (countdown == null) return;
        bool done = Remaining <= 0;
        // The text changes once a second: it is written only then, not made anew every frame.
        int seconds = done ? 0 : (int)MathF.Ceiling(Remaining);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            countdown.Value = done
                ? Kind == AdKind.Rewarded ? "Thanks for watching!" : "Thanks for your time!"
                : Kind == AdKind.Rewarded ? $"Reward in {seconds} s" : $"You can close this in {seconds} s";
        }
        if (collect!.ActiveSelf != done) collect.SetActive(done);
        bool showSkip = Kind == AdKind.Rewarded && !done;
        if (skip!.ActiveSelf != showSkip) skip.SetActive(showSkip);
    }

    public void ButtonActions(string ClickedBtn)
    {
        if (closed) return;
        if (ClickedBtn == CollectButton && Remaining <= 0) Close(rewarded: Kind == AdKind.Rewarded);
        else if (ClickedBtn == SkipButton) Close(rewarded: false);
        else if (ClickedBtn == PlayButton && !string.IsNullOrEmpty(Ad?.Link))
        {
            gameConfigs.mee?.clickstorePHP(Ad.PackageId, "housead");
            GameEngine.Running.Services.Find<ILinkOpener>()?.Open(Ad.Link);
        }
    }

    void Close(bool rewarded)
    {
        closed = true;
        Destroy(GameObject);
        Closed?.Invoke();
        if (rewarded) OnCompleted?.Invoke();
    }
}
