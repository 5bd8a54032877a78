/*
 * Keeps two on/off settings in the store and shows each as the position of a slide button. Update
 * re-reads the stored ints each frame and places both buttons from them, so the store decides what
 * is shown. Presses reach SettingsButtonAction by button name; it closes that toggle's gate,
 * changes the stored int and schedules the method that opens the gate again.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// The story set's settings ("Settings"): two slide toggles, background music and sound effects,
/// stored as "MusicBool" and "SoundBool". A press flips its flag once and is ignored for 0.5 s after.
/// Back returns to "Menu".
/// </summary>
public class SettingsScript : Script
{
    public GameObject MusicBtn, SoundBtn;
    /// <summary>
    /// Gates, not the settings themselves: true means the toggle accepts a press. The settings are
    /// the ints stored under the same names.
    /// </summary>
    public bool SoundBool = true, MusicBool = true;
    public GameObject SoundObj;
    public AudioClip BgSound;

    public static readonly Vector3 SoundOnAt = new(-198f, -173f, 0), SoundOffAt = new(-138.4f, -173f, 0);
    public static readonly Vector3 MusicOnAt = new(187.7f, -173f, 0), MusicOffAt = new(245.7f, -173f, 0);
    public const float RearmSeconds = 0.5f;

    AudioSource Music => SoundObj?.GetComponent<AudioSource>();

    protected override void Update()
    {
        if (Input.BackPressed && !DesktopSettings.TookBack) { Engine.Scenes.Load(SceneNames.Menu); return; }
        if (SoundBtn != null) SoundBtn.Transform.LocalPosition = Store.GetInt("SoundBool") == 1 ? SoundOnAt : SoundOffAt;
        if (MusicBtn != null) MusicBtn.Transform.LocalPosition = Store.GetInt("MusicBool") == 1 ? MusicOnAt : MusicOffAt;
        // A stored 0 takes the clip away; the Clip test keeps this from assigning again on later
        // frames.
        if (Store.GetInt("MusicBool") == 0 && Music is { } source && source.Clip != null) source.Clip = null;
    }

    public void SettingsButtonAction(string Button)
    {
        // This screen's clicks follow the music switch (the sound controller checks the effects switch as well).
        if (Store.GetInt("MusicBool") == 1) SoundController.Static?.PlayClickSound();
        switch (Button)
        {
            case "MusicBtn":
                if (!MusicBool) return;
                MusicBool = false;
                Invoke(nameof(MakeMusicTrue), RearmSeconds);
                if (Store.GetInt("MusicBool") == 0)
                {
                    // Update removed the clip while music was off, so it has to be assigned again
                    // before Play.
                    if (Music is { } source) { source.Clip = BgSound; source.Play(); }
                    Store.SetInt("MusicBool", 1);
                    if (MusicBtn != null) MusicBtn.Transform.LocalPosition = MusicOnAt;
                }
                else
                {
                    Store.SetInt("MusicBool", 0);
                    if (MusicBtn != null) MusicBtn.Transform.LocalPosition = MusicOffAt;
                }
                break;
            case "SoundBtn":
                if (!SoundBool) return;
                SoundBool = false;
                Invoke(nameof(MakeSoundTrue), RearmSeconds);
                // Anything but 1 counts as off, as in Update: 0 becomes 1, and 1 becomes 0.
                bool on = Store.GetInt("SoundBool") != 1;
                Store.SetInt("SoundBool", on ? 1 : 0);
                if (SoundBtn != null) SoundBtn.Transform.LocalPosition = on ? SoundOnAt : SoundOffAt;
                break;
            case "BackBtn":
                Engine.Scenes.Load(SceneNames.Menu);
                break;
        }
    }

    public void MakeMusicTrue() => MusicBool = true;
    public void MakeSoundTrue() => SoundBool = true;
}
