using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// Applies the player's desktop settings in every scene, each from its catalogued key: music and
/// effects volume on the sound controller's sources (the ambience follows the effects), full screen,
/// the graphics settings (see <see cref="StoredGraphics"/>), when the touch controls show and the pace
/// of play. Sits beside the sound controller, so a change made in the settings is heard or seen at
/// once and holds in the next scene.
/// </summary>
public class PlayerSettings : Script
{
    public static readonly StoreKey<float> MusicVolumeKey = Progress.MusicVolume, EffectsVolumeKey = Progress.EffectsVolume;
    public static readonly StoreKey<int> FullScreenKey = Progress.FullScreen;
    public static readonly StoreKey<int> GameSpeedKey = Progress.GameSpeed;

    AudioSource? music, effects, ambience;
    float musicBase = 1f, effectsBase = 1f, ambienceBase = 1f;
    int appliedFullScreen = -1;
    GraphicsSettings? appliedGraphics;
    (int, int, int, int, float, int, float, bool) graphicsRead;
    RenderSystem? appliedTo;

    /// <summary>The graphics settings as stored (full screen is its own switch, F11 included); damaged values come back in range.</summary>
    public static GraphicsSettings StoredGraphics() => new GraphicsSettings
    {
        WindowWidth = Progress.WindowWidth.Get(),
        WindowHeight = Progress.WindowHeight.Get(),
        VSync = Progress.VSync.Get() != 0,
        FrameRateCap = Progress.FrameRateCap.Get(),
        RenderScale = Progress.RenderScale.Get(),
        ContactShadows = Progress.ContactShadows.Get() != 0,
        DrawDistance = Progress.DrawDistance.Get(),
    }.Checked();

    /// <summary>Stores the graphics settings (the window's full screen stays as it is).</summary>
    public static void StoreGraphics(GraphicsSettings s)
    {
        Progress.WindowWidth.Set(s.WindowWidth);
        Progress.WindowHeight.Set(s.WindowHeight);
        Progress.VSync.Set(s.VSync ? 1 : 0);
        Progress.FrameRateCap.Set(s.FrameRateCap);
        Progress.RenderScale.Set(s.RenderScale);
        Progress.ContactShadows.Set(s.ContactShadows ? 1 : 0);
        Progress.DrawDistance.Set(s.DrawDistance);
    }

    protected override void Awake()
    {
        var sources = GameObject.GetComponents<AudioSource>();
        if (sources.Length > 0) { music = sources[0]; musicBase = music.Volume; }
        if (sources.Length > 1) { effects = sources[1]; effectsBase = effects.Volume; }
        if (sources.Length > 2) { ambience = sources[2]; ambienceBase = ambience.Volume; }
        Apply();
    }

    protected override void Update() => Apply();

    /// <summary>A stored volume kept to 0..1 (a damaged value plays at full volume rather than not at all or too loud).</summary>
    public static float Volume(StoreKey<float> key)
    {
        float v = key.Exists ? key.Get(1f) : 1f;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>The chosen pace of play: 0.75 when the game is slowed for players who need time, else 1.</summary>
    public static float GameSpeed() => GameSpeedKey.Get() == 75 ? 0.75f : 1f;

    void Apply()
    {
        Screen.GameSpeed = GameSpeed();
        if (music != null) music.Volume = musicBase * Volume(MusicVolumeKey);
        if (effects != null) effects.Volume = effectsBase * Volume(EffectsVolumeKey);
        // The touch controls: with the mouse or a touch screen (the default), always, or never.
        if (Engine.GetSystem<InputSystem>() is { } input)
            input.Devices.Mode = Progress.TouchControls.Get() switch { 1 => TouchWidgetMode.Always, 2 => TouchWidgetMode.Never, _ => TouchWidgetMode.Auto };
        if (ambience != null) ambience.Volume = ambienceBase * Volume(EffectsVolumeKey);
        int full = FullScreenKey.Get() == 1 ? 1 : 0;
        if (full != appliedFullScreen)
        {
            appliedFullScreen = full;
            Screen.FullScreen = full == 1;
        }
        // Put into force when they change, and in every new scene's drawing; the stored values are
        // compared first, so a frame where nothing changed makes no settings to compare.
        var render = Engine.GetSystem<RenderSystem>();
        var read = (Progress.WindowWidth.Get(), Progress.WindowHeight.Get(), Progress.VSync.Get(), Progress.FrameRateCap.Get(),
            Progress.RenderScale.Get(), Progress.ContactShadows.Get(), Progress.DrawDistance.Get(), Engine.Device.FullScreen);
        if (appliedGraphics != null && render == appliedTo && read == graphicsRead) return;
        graphicsRead = read;
        var graphics = StoredGraphics() with { FullScreen = Engine.Device.FullScreen };
        if (graphics != appliedGraphics || render != appliedTo)
        {
            appliedGraphics = graphics;
            appliedTo = render;
            graphics.ApplyTo(Engine);
        }
    }
}
