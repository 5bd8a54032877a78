using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// Our own stand-in for a rewarded video, drawn in the game window: a short countdown, then a button
/// that collects the reward. Skipping before the end gives nothing.
/// </summary>
public sealed class RewardedVideoOverlay : IRewardedVideo
{
    /// <summary>How long the "video" runs before the reward can be collected, in real seconds.</summary>
    public float Seconds = 5f;

    public void Show(Action onCompleted)
    {
        var obj = new GameObject("RewardedVideoOverlay");
        obj.AddComponent(new RewardedVideoPanel { Remaining = Seconds, OnCompleted = onCompleted });
    }
}

/// <summary>The overlay on screen; it removes itself when collected or skipped.</summary>
public sealed class RewardedVideoPanel : Script
{
    public const string CollectCaption = "Collect reward";
    public const string SkipCaption = "Skip video";

    public float Remaining;
    public Action OnCompleted;
    bool closed;

    static readonly GuiStyle Shade = new() { BackgroundColor = new Color(0, 0, 0, 0.75f) };
    static readonly GuiStyle Panel = new() { BackgroundColor = new Color(0.12f, 0.16f, 0.3f, 0.97f), FontSize = 34 };
    static readonly GuiStyle Caption = new() { BackgroundColor = Color.Clear, FontSize = 26 };
    static readonly GuiStyle Collect = new() { BackgroundColor = new Color(0.95f, 0.65f, 0.1f, 1f), FontSize = 26 };

    protected override void Update()
    {
        if (Remaining > 0) Remaining = MathF.Max(0, Remaining - Time.UnscaledDeltaTime);
    }

    protected override void OnGUI()
    {
        if (closed) return;
        var screen = UI.ScreenSize;
        float w = 560, h = 300, x = (screen.X - w) / 2, y = (screen.Y - h) / 2;
        Gui.Box(new Rect(0, 0, screen.X, screen.Y), null, Shade);
        Gui.Box(new Rect(x, y, w, h), "REVIVE VIDEO", Panel);
        if (Remaining > 0)
        {
            Gui.Label(new Rect(x, y + 170, w, 40), $"Reward in {MathF.Ceiling(Remaining):0} s", Caption);
            if (Gui.Button(new Rect(x + w - 150, y + 10, 140, 44), SkipCaption)) Close(rewarded: false);
        }
        else if (Gui.Button(new Rect(x + 130, y + 200, w - 260, 70), CollectCaption, Collect))
        {
            Close(rewarded: true);
        }
    }

    void Close(bool rewarded)
    {
        closed = true;
        Destroy(GameObject);
        if (rewarded) OnCompleted?.Invoke();
    }
}
