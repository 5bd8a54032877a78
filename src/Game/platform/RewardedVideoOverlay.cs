/*
 * Runs a timed overlay in place of a video and calls the caller's reward action only if the player
 * collects after the countdown. Show creates a root object with a canvas and a panel, and Build
 * hangs the widgets under it. From then on Update lowers Remaining and Refresh derives the text
 * and the visible button from it. Both buttons lead to ButtonActions, which closes the panel once,
 * with or without the reward.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// Our own stand-in for a rewarded video, shown over the game window: a short countdown, then a
/// button that collects the reward. Skipping before the end gives nothing. The overlay sits above
/// every other canvas and catches every click, so nothing underneath is pressed by accident.
/// </summary>
public sealed class RewardedVideoOverlay : IRewardedVideo
{
    /// <summary>How long the "video" runs before the reward can be collected, in real seconds.</summary>
    public float Seconds = 5f;

    public void Show(Action onCompleted)
    {
        var root = new GameObject(RewardedVideoPanel.ObjectName);
        root.AddComponent(new Canvas { SortOrder = 1000 });
        // Remaining must be set before Build, whose closing Refresh already reads it to choose the
        // text and button.
        var panel = new RewardedVideoPanel { Remaining = Seconds, OnCompleted = onCompleted };
        root.AddComponent(panel);
        // Build comes after AddComponent because it parents the widgets to the panel's own
        // GameObject.
        panel.Build();
    }
}

/// <summary>The overlay on screen; it removes itself when the reward is collected or the video skipped.</summary>
public sealed class RewardedVideoPanel : Script
{
    public const string ObjectName = "RewardedVideoOverlay";
    public const string CollectButton = "CollectReward";
    public const string SkipButton = "SkipVideo";

    public float Remaining;
    public Action OnCompleted;
    Text countdown;
    GameObject collect, skip;
    /// <summary>
    /// Set by the first accepted click; later clicks are ignored, so the reward cannot run twice.
    /// </summary>
    bool closed;

    internal void Build()
    {
        // Anchors from zero to one with no extra size stretch the shade over the whole canvas.
        Widget("Shade", GameObject, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent(new Image { Color = new Color(0.03f, 0.02f, 0.07f, 0.92f) });
        var frame = Widget("Frame", GameObject, Half, Half, Vector2.Zero, new Vector2(600, 360));
        frame.AddComponent(new Image { Sprite = Look("Panel"), Color = new Color(0.14f, 0.11f, 0.27f, 1f) });
        var screen = Widget("Screen", frame, Half, Half, new Vector2(0, 30), new Vector2(520, 170));
        screen.AddComponent(new Image { Sprite = Look("PanelSmall"), Color = new Color(0.05f, 0.04f, 0.1f, 1f) });
        Label(screen, "Title", "REVIVE VIDEO", new Vector2(0, 40), 40, new Color(1f, 0.82f, 0.25f, 1f), "Title");
        Label(screen, "Sponsor", "A word from our sponsors...", new Vector2(0, -10), 22, new Color(1, 1, 1, 0.75f));
        countdown = Label(screen, "Countdown", "", new Vector2(0, -50), 26, Color.White);
        collect = MakeButton(frame, CollectButton, "COLLECT REWARD", new Vector2(0, -115), new Vector2(340, 76), new Color(0.26f, 0.71f, 0.35f, 1f));
        // Collect and Skip share one spot, so only one may be active; Refresh swaps them when
        // Remaining reaches 0.
        collect.SetActive(false);
        skip = MakeButton(frame, SkipButton, "SKIP", new Vector2(0, -115), new Vector2(180, 56), new Color(0.91f, 0.89f, 0.94f, 1f));
        Refresh();
    }

    static readonly Vector2 Half = new(0.5f, 0.5f);

    static GameObject Widget(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 at, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<UIRect>().Place(anchorMin, anchorMax, at, size);
        return obj;
    }

    /// <summary>The game's own panel and button pictures when the level has them, else plain colour.</summary>
    static Sprite Look(string name) => Assets.Get<Sprite>(name);

    static Text Label(GameObject parent, string name, string value, Vector2 at, int size, Color color, string font = "Inter-Bold")
    {
        // The box is 16 units taller than the font size, so the size 40 title gets a height of 56.
        var text = Widget(name, parent, Half, Half, at, new Vector2(500, size + 16)).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Font = Assets.Get<Font>(font);
        return text;
    }

    GameObject MakeButton(GameObject parent, string name, string caption, Vector2 at, Vector2 size, Color color)
    {
        var obj = Widget(name, parent, Half, Half, at, size);
        obj.AddComponent(new Image { Sprite = Look("Button"), Color = color });
        obj.AddComponent(new Button { Handler = this, Method = nameof(ButtonActions) });
        var label = Widget("Label", obj, Vector2.Zero, Vector2.One, new Vector2(0, 3), Vector2.Zero).AddComponent<Text>();
        label.Value = caption;
        // The caption scales with the button: height 76 gives 28.88, cut to 28, and height 56
        // gives 21.
        label.FontSize = (int)(size.Y * 0.38f);
        label.Font = Assets.Get<Font>("Inter-Bold");
        label.Color = new Color(0.16f, 0.09f, 0.19f, 1f);
        return obj;
    }

    protected override void Update()
    {
        // Unscaled time keeps the countdown running while the game's time scale is 0; the clamp
        // stops it at exactly 0.
        if (Remaining > 0) Remaining = MathF.Max(0, Remaining - Time.UnscaledDeltaTime);
        Refresh();
    }

    void Refresh()
    {
        // Nothing can be refreshed until Build has made the countdown text; both buttons exist by
        // the time it calls here.
        if (countdown == null) return;
        bool done = Remaining <= 0;
        // Rounding up means 4.2 seconds left reads "5 s", and "0 s" is not shown because 0 already
        // counts as done.
        countdown.Value = done ? "Thanks for watching!" : $"Reward in {MathF.Ceiling(Remaining):0} s";
        if (collect.ActiveSelf != done) collect.SetActive(done);
        if (skip.ActiveSelf == done) skip.SetActive(!done);
    }

    public void ButtonActions(string ClickedBtn)
    {
        if (closed) return;
        // The time is checked here too, so an early collect call does nothing and leaves the panel
        // open.
        if (ClickedBtn == CollectButton && Remaining <= 0) Close(rewarded: true);
        else if (ClickedBtn == SkipButton) Close(rewarded: false);
    }

    void Close(bool rewarded)
    {
        // Closed is set before the callback runs, so a click handled during or after it finds the
        // panel finished.
        closed = true;
        Destroy(GameObject);
        if (rewarded) OnCompleted?.Invoke();
    }
}
