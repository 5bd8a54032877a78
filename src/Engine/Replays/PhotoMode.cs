using System.Numerics;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// Photo mode: its action (P, pad left shoulder) freezes the game, live or in a replay, and
/// frees the camera within <see cref="Radius"/> of the fighter (see <see cref="FreeCamera"/>); the
/// picture is shown without the HUD, and Enter (pad A) saves it as a PNG at the window's size, or
/// 2×, 3× or 4× as large (keys 1 to 4, d-pad up and down), in <see cref="Folder"/>; a note says its
/// name and place. P, Escape or pad B goes back to the game exactly where it stood: no frame of the
/// game runs while it is frozen, so a recording is not changed by it.
/// </summary>
public sealed class PhotoMode : EngineSystem, IFrameDriver, IOverlayRenderer
{
    public const int MaxScale = 4;
    /// <summary>Seconds the note about a saved photo stays.</summary>
    public const float NoteSeconds = 4f;

    readonly IFrameDriver? inner;
    readonly ViewerInput viewer;
    readonly bool mirrorsGame;
    static Sprite? panel;
    RenderTexture? view;
    Sprite? viewSprite;
    string hint = "", note = "";
    float noteLeft;
    int shownScale = -1;

    /// <param name="inner">What runs the frames while the game is not frozen: null runs them live, one per turn.</param>
    /// <param name="viewer">The viewer's keys; null reads the game's own input (live play).</param>
    public PhotoMode(IFrameDriver? inner, ViewerInput? viewer, IInputSource devices)
    {
        this.inner = inner;
        mirrorsGame = viewer == null;
        this.viewer = viewer ?? new ViewerInput(devices);
    }

    /// <summary>The point the camera stays near (the fighter); null where there is none, and photo mode does not open.</summary>
    public Func<Vector3?> Anchor { get; set; } = () => null;
    public float Radius { get; set; } = 8f;
    /// <summary>Where photos are saved.</summary>
    public string Folder { get; set; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify), "BrawlCity");
    /// <summary>Saves the main camera's view at a size; the window sets the real one (headless saves nothing).</summary>
    public Func<GameEngine, int, int, string, string?>? Save { get; set; }
    public bool Frozen { get; private set; }
    public int Scale { get; private set; } = 1;
    /// <summary>The last photo saved, and what the note said.</summary>
    public string? LastPhoto { get; private set; }
    public string Note => note;

    public int OverlayOrder => 2000;

    public bool Turn(GameEngine engine, float realSeconds)
    {
        engine.MakeCurrent();
        noteLeft = MathF.Max(0, noteLeft - realSeconds);
        if (!Frozen)
        {
            bool more;
            // Live frames at the player's pace (a replay has its recorded frame times).
            if (inner == null) { engine.Frame(realSeconds * Math.Clamp(engine.Device.GameSpeed, 0.25f, 1f)); more = !engine.QuitRequested; }
            else more = inner.Turn(engine, realSeconds);
            if (mirrorsGame && engine.GetSystem<InputSystem>() is { } input) viewer.Mirror(input);
            if (more && PhotoModePressed(engine)) Freeze(engine);
            return more;
        }
        viewer.Poll(realSeconds);
        var free = engine.GetSystem<FreeCamera>();
        if (PhotoModePressed(engine) || viewer.Pressed(Key.Escape, GamepadButton.East)) { Thaw(engine); return !engine.QuitRequested; }
        for (int s = 1; s <= MaxScale; s++) if (viewer.Pressed(Key.Alpha0 + s)) Scale = s;
        if (viewer.Pressed(GamepadButton.DPadUp)) Scale = Math.Min(MaxScale, Scale + 1);
        if (viewer.Pressed(GamepadButton.DPadDown)) Scale = Math.Max(1, Scale - 1);
        if (free != null) ReplayPlayback.Fly(free, viewer.Now, viewer.Before, realSeconds);
        if (viewer.Pressed(Key.Enter, GamepadButton.South)) TakePhoto(engine);
        DrawWithoutHud(engine);
        return !engine.QuitRequested;
    }

    /// <summary>
    /// The photo mode action: in live play read from the input layer (its gates shut it and the rebinding
    /// check keeps its key); frozen, or watching a replay (whose input is the recording), its keys and pad
    /// buttons are read off the viewer's devices, so the way out is never shut.
    /// </summary>
    bool PhotoModePressed(GameEngine engine)
    {
        var map = engine.GetSystem<InputSystem>()?.Actions;
        if (map == null) return viewer.Pressed(Key.P, GamepadButton.LeftShoulder);
        if (mirrorsGame && !Frozen) return map.Down(StandardActions.PhotoMode);
        foreach (var b in map.BindingsOf(StandardActions.PhotoMode))
            if (b.Kind == BindingKind.Key ? viewer.Pressed(b.Key) : b.Kind == BindingKind.GamepadButton && viewer.Pressed(b.Button)) return true;
        return false;
    }

    /// <summary>Stops the game and frees the camera near the fighter; false where there is no fighter to stay near.</summary>
    public bool Freeze(GameEngine engine)
    {
        if (Frozen) return true;
        var at = Anchor?.Invoke();
        if (at == null || Camera.Main == null) return false;
        var free = engine.GetSystem<FreeCamera>() ?? engine.AddSystem(new FreeCamera());
        free.Radius = Radius;
        free.Begin(at);
        Frozen = true;
        return true;
    }

    public void Thaw(GameEngine engine)
    {
        Frozen = false;
        engine.GetSystem<FreeCamera>()?.End();
    }

    /// <summary>Saves the free camera's view at <see cref="Scale"/> times the window's size; returns the file, or null.</summary>
    public string? TakePhoto(GameEngine engine)
    {
        int w = Math.Max(1, engine.Device.ScreenWidth), h = Math.Max(1, engine.Device.ScreenHeight);
        // The biggest picture the renderer can draw into is 8192 pixels a side.
        int scale = Math.Max(1, Math.Min(Scale, Math.Min(8192 / w, 8192 / h)));
        var name = $"BrawlCity-{DateTime.Now:yyyyMMdd-HHmmss-fff}-{w * scale}x{h * scale}.png";
        string? path = Path.Combine(Folder, name);
        string? error = null;
        try
        {
            Directory.CreateDirectory(Folder);
            var free = engine.GetSystem<FreeCamera>();
            free?.Take();
            try { error = Save == null ? "photos are saved only in the window" : Save(engine, w * scale, h * scale, path); }
            finally { free?.GiveBack(); }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { error = ex.Message; }
        if (error != null)
        {
            note = $"The photo could not be saved: {error}";
            Log.Warn(note);
            path = null;
        }
        else
        {
            note = $"Photo saved: {name} ({w * scale}×{h * scale}) in {Folder}";
            Log.Info(note);
            LastPhoto = path;
        }
        noteLeft = NoteSeconds;
        return path;
    }

    // While frozen the main camera draws into a picture of the window's size, shown over everything,
    // so the HUD is hidden without touching the game's screens.
    void DrawWithoutHud(GameEngine engine)
    {
        var cam = Camera.Main;
        if (cam == null) { ReplayPlayback.Redraw(engine); return; }
        int w = Math.Clamp(engine.Device.ScreenWidth, 1, 8192), h = Math.Clamp(engine.Device.ScreenHeight, 1, 8192);
        if (view == null || view.Width != w || view.Height != h)
        {
            view = new RenderTexture(w, h);
            viewSprite = Sprite.FromTexture("PhotoView", view);
        }
        var old = cam.TargetTexture;
        cam.TargetTexture = view;
        try { ReplayPlayback.Redraw(engine); }
        finally { cam.TargetTexture = old; }
    }

    public void DrawOverlay()
    {
        var ui = Engine?.GetSystem<UISystem>();
        if (ui == null || !Frozen && noteLeft <= 0) return;
        var screen = ui.ScreenSize;
        float size = MathF.Max(14f, screen.Y / 40f);
        panel ??= Sprite.FromPixels("PhotoPanel", 4, 4, () => Enumerable.Repeat((byte)255, 64).ToArray());
        if (Frozen && viewSprite != null)
        {
            // Black under the view: its picture keeps the alpha blending wrote (a shadow's patch), and
            // the HUD under it would show through there.
            ui.Backend.DrawSprite(panel, new Rect(0, 0, 1, 1), Vector2.Zero, screen, Vector2.Zero, 0, new Color(0, 0, 0, 1));
            ui.Backend.DrawSprite(viewSprite, new Rect(0, 0, 1, 1), Vector2.Zero, screen, Vector2.Zero, 0, Color.White);
        }
        if (Frozen)
        {
            if (shownScale != Scale)
            {
                shownScale = Scale;
                hint = $"PHOTO  Enter: save at {Scale}× · 1-4: size · WASD QE, right mouse, Z X, wheel: camera · P: back to the game";
            }
            ui.Backend.DrawSprite(panel, new Rect(0, 0, 1, 1), new Vector2(0, screen.Y - size * 1.6f), new Vector2(screen.X, size * 1.6f), Vector2.Zero, 0, new Color(0, 0, 0, 0.55f));
            ui.Backend.DrawText(ui.DefaultFont, hint, new Vector2(size * 0.6f, screen.Y - size * 1.3f), Vector2.Zero, 0, size, 0, new Color(1, 1, 1, 1));
        }
        if (noteLeft > 0)
        {
            ui.Backend.DrawSprite(panel, new Rect(0, 0, 1, 1), new Vector2(0, screen.Y * 0.45f), new Vector2(screen.X, size * 1.8f), Vector2.Zero, 0, new Color(0, 0, 0, 0.7f));
            ui.Backend.DrawText(ui.DefaultFont, note, new Vector2(size * 0.8f, screen.Y * 0.45f + size * 0.4f), Vector2.Zero, 0, size, 0, new Color(1, 0.85f, 0.3f, 1));
        }
    }
}
