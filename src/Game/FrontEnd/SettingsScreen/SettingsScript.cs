using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// The story set's settings ("Settings"): two slide toggles, background music and sound effects,
/// stored as "MusicBool" and "SoundBool". A press flips its flag once and is ignored for 0.5 s after.
/// Each switch reads its state twice: on is the knob to the right with "ON" on its left on a green
/// pill, off is the knob to the left with "OFF" on its right on a grey pill. Back returns to "Menu".
/// </summary>
[RequiredIn("the settings", SceneNames.Settings)]
public class SettingsScript : Script
{
    public GameObject? MusicBtn, SoundBtn;
    /// <summary>The pills under the knobs, painted by their switch's state.</summary>
    public Image? MusicPill, SoundPill;
    public bool SoundBool = true, MusicBool = true;
    public GameObject? SoundObj;
    public AudioClip? BgSound;

    // As a desktop switch reads: on = knob to the right, off = knob to the left.
    public static readonly Vector3 SoundOnAt = new(-138.4f, -173f, 0), SoundOffAt = new(-198f, -173f, 0);
    public static readonly Vector3 MusicOnAt = new(245.7f, -173f, 0), MusicOffAt = new(187.7f, -173f, 0);
    public const float RearmSeconds = 0.5f;
    public static readonly Color PillOn = Color.FromBytes(0x41, 0xB4, 0x5A), PillOff = Color.FromBytes(0x5C, 0x5C, 0x66);

    AudioSource? Music => SoundObj?.GetComponent<AudioSource>();

    protected override void Start() => ShowSwitches();

    protected override void Update()
    {
        if (Input.BackPressed && !DesktopSettings.TookBack) { Engine.Scenes.Load(SceneNames.Menu); return; }
        ShowSwitches();
        if (Progress.MusicBool.Get() == 0 && Music is { } source && source.Clip != null) source.Clip = null;
    }

    void ShowSwitches()
    {
        bool sound = Progress.SoundBool.Get() == 1, music = Progress.MusicBool.Get() == 1;
        if (SoundBtn != null) SoundBtn.Transform.LocalPosition = sound ? SoundOnAt : SoundOffAt;
        if (MusicBtn != null) MusicBtn.Transform.LocalPosition = music ? MusicOnAt : MusicOffAt;
        if (SoundPill != null) SoundPill.Color = sound ? PillOn : PillOff;
        if (MusicPill != null) MusicPill.Color = music ? PillOn : PillOff;
    }

    public void SettingsButtonAction(string Button)
    {
        // This screen's clicks follow the music switch (the sound controller checks the effects switch as well).
        if (Progress.MusicBool.Get() == 1) SoundController.Static?.PlayClickSound();
        switch (Button)
        {
            case "MusicBtn":
                if (!MusicBool) return;
                MusicBool = false;
                Invoke(nameof(MakeMusicTrue), RearmSeconds);
                if (Progress.MusicBool.Get() == 0)
                {
                    if (Music is { } source) { source.Clip = BgSound; source.Play(); }
                    Progress.MusicBool.Set(1);
                }
                else Progress.MusicBool.Set(0);
                ShowSwitches();
                break;
            case "SoundBtn":
                if (!SoundBool) return;
                SoundBool = false;
                Invoke(nameof(MakeSoundTrue), RearmSeconds);
                Progress.SoundBool.Set(Progress.SoundBool.Get() == 1 ? 0 : 1);
                ShowSwitches();
                break;
            case "BackBtn":
                Engine.Scenes.Load(SceneNames.Menu);
                break;
        }
    }

    public void MakeMusicTrue() => MusicBool = true;
    public void MakeSoundTrue() => SoundBool = true;
}
