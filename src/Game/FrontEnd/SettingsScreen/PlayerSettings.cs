using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// Applies the player's desktop settings in every scene: music and effects volume (store floats
/// "MusicVolume" and "EffectsVolume", 0 to 1, default 1) on the sound controller's two sources, and
/// full screen ("FullScreen" 1), and when the touch controls show ("TouchControls"). Sits beside the sound controller, so a change made in the settings
/// is heard at once and holds in the next scene.
/// </summary>
public class PlayerSettings : Script
{
    public static readonly StoreKey<float> MusicVolumeKey = Progress.MusicVolume, EffectsVolumeKey = Progress.EffectsVolume;
    public static readonly StoreKey<int> FullScreenKey = Progress.FullScreen;

    AudioSource? music, effects;
    float musicBase = 1f, effectsBase = 1f;
    int appliedFullScreen = -1;

    protected override void Awake()
    {
        var sources = GameObject.GetComponents<AudioSource>();
        if (sources.Length > 0) { music = sources[0]; musicBase = music.Volume; }
        if (sources.Length > 1) { effects = sources[1]; effectsBase = effects.Volume; }
        Apply();
    }

    protected override void Update() => Apply();

    /// <summary>A stored volume kept to 0..1 (a damaged value plays at full volume rather than not at all or too loud).</summary>
    public static float Volume(StoreKey<float> key)
    {
        float v = key.Exists ? key.Get(1f) : 1f;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    void Apply()
    {
        if (music != null) music.Volume = musicBase * Volume(MusicVolumeKey);
        if (effects != null) effects.Volume = effectsBase * Volume(EffectsVolumeKey);
        // The touch controls: with the mouse or a touch screen (the default), always, or never.
        if (Engine.GetSystem<InputSystem>() is { } input)
            input.Devices.Mode = Progress.TouchControls.Get() switch { 1 => TouchWidgetMode.Always, 2 => TouchWidgetMode.Never, _ => TouchWidgetMode.Auto };
        int full = FullScreenKey.Get() == 1 ? 1 : 0;
        if (full != appliedFullScreen)
        {
            appliedFullScreen = full;
            Screen.FullScreen = full == 1;
        }
    }
}
