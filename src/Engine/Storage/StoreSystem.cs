namespace BrawlCity.Engine;

/// <summary>
/// Flushes the progress store once per frame, after everything else, and at shutdown; folds the
/// journal into the file whenever a scene changes (a level or screen has ended). When saving starts
/// to fail, the player is told once, in a banner over the screen, while the store keeps trying.
/// </summary>
public sealed class StoreSystem : EngineSystem
{
    const float NoticeSeconds = 10f;
    static readonly GuiStyle NoticeStyle = new()
    {
        BackgroundColor = new Color(0.55f, 0.08f, 0.06f, 0.92f),
        TextColor = Color.White,
        FontSize = 20,
    };

    string? notice;
    double noticeUntil;
    bool told;

    public ProgressStore Store { get; }

    /// <summary>The banner text while it shows, else null (tests, tools).</summary>
    public string? Notice => notice != null && Engine != null && Engine.Time.UnscaledTime < noticeUntil ? notice : null;

    public StoreSystem(ProgressStore store)
    {
        Store = store;
        Store.WriteFailed += reason =>
        {
            if (told) return;
            told = true;
            notice = "progress is not being saved: " + reason;
            noticeUntil = (Engine?.Time.UnscaledTime ?? 0) + NoticeSeconds;
        };
    }

    // After the UI (which gathers the scripts' immediate-mode GUI in its LateUpdate, so the banner lies
    // on top) and before the renderer (which draws in its LateUpdate: later, the banner would be
    // cleared with the next frame's GUI before it was ever drawn); its flush still ends the frame.
    public override int Order => 990;

    public override void LateUpdate(float dt)
    {
        if (Notice == null) return;
        var screen = Engine?.GetSystem<UISystem>()?.ScreenSize ?? default;
        if (screen.X <= 0) return;
        Gui.Box(new Rect(screen.X * 0.1f, 12f, screen.X * 0.8f, 44f), notice, NoticeStyle);
    }

    public override void EndFrame() => Store.FlushInBackground();

    // The first scene is no change of scene: the store folded its journal in when it opened, and a
    // checkpoint now would only hold up the first frames' saves.
    public override void SceneLoaded(Scene scene)
    {
        if (scenesLoaded++ > 0) Store.Checkpoint();
    }

    int scenesLoaded;

    public override void Shutdown() => Store.Dispose();
}
